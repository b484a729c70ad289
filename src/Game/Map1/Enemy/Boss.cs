using Engine;

namespace Game;

/// <summary>A marker on a boss enemy's object; it does nothing.</summary>
public class Boss : Behaviour
{
}
