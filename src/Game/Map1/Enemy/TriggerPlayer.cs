using Engine;

namespace Game;

/// <summary>
/// An enemy's zone, a trigger volume: <see cref="triggered"/> while a collider tagged "Player" is inside. Its two
/// flags choose how the fight HUD shows an enemy fought here.
/// </summary>
public class TriggerPlayer : Behaviour
{
    /// <summary>The player is inside.</summary>
    [NotSerialized] public bool triggered;

    /// <summary>The fight HUD hides the player's own bar.</summary>
    public bool hidePlayerSlider;

    /// <summary>In a boss costume, the HUD's attack buttons are hidden during the fight.</summary>
    public bool hideMeleeAttack;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.CompareTag(ballShot.PlayerTag)) triggered = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ballShot.PlayerTag)) triggered = false;
    }
}
