using Engine;

namespace Game;

/// <summary>An ally bot; the ally manager spawns and removes it. Its behaviour comes with the allies themselves.</summary>
public class AllyPlayer : Behaviour
{
    /// <summary>Knocked down, then idle (a kill zone's hit). Does nothing until the allies' behaviour exists.</summary>
    public virtual void Die() { }
}
