using Engine;

namespace Game;

/// <summary>
/// The player's boat mode. Only the two calls of the car ride exist so far, and they do nothing: the boat itself comes
/// with the boat mode, which replaces this class.
/// </summary>
public class PlayerCanoController : Behaviour
{
    /// <summary>Leaves boat mode at once, without animation.</summary>
    public virtual void ForceExit() { }

    /// <summary>A silent reset, then a test for water where the character stands.</summary>
    public virtual void ResetAndCheckWater() { }
}
