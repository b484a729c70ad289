using Engine;

namespace Game;

/// <summary>
/// The weapon holder in a character's hand. Only its equip entry, its attack entry and the switches a bot's owner sets
/// exist so far: it holds nothing yet and an attack only plays the owner's animation.
/// </summary>
public class PlayerWeapon1 : Behaviour
{
    /// <summary>Set on the player's holder, clear on bots' holders.</summary>
    public bool isPlayerWeapon = true;

    /// <summary>Set by a bot's owner: plays the owner's attack animation.</summary>
    [NotSerialized] public Action? onPlayAttackAnim;

    /// <summary>Takes weapon <paramref name="id"/> in hand.</summary>
    public virtual void SetInfoWeapon(IDWeaponType id) { }

    /// <summary>One attack: a bot's holder plays its owner's animation.</summary>
    public virtual void OnAttack()
    {
        if (!isPlayerWeapon) onPlayAttackAnim?.Invoke();
    }
}
