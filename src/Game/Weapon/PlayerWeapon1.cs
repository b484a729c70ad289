using Engine;

namespace Game;

/// <summary>The weapon holder in a character's hand. Only its equip entry exists so far: it holds nothing yet.</summary>
public class PlayerWeapon1 : Behaviour
{
    /// <summary>Takes weapon <paramref name="id"/> in hand.</summary>
    public virtual void SetInfoWeapon(IDWeaponType id) { }
}
