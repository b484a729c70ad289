using Engine;

namespace Game;

/// <summary>Beside a rig's animator: relays the throw clip's event to the weapon holder, which launches the bullet.</summary>
public class RangeWeaponEvent : Behaviour
{
    public PlayerWeapon1? weaponBrevoltScript;

    public void OnThrow()
    {
        if (weaponBrevoltScript.IsAlive()) weaponBrevoltScript!.SpawnRangeBullet();
    }

    public void OnNO() { }

    public void CancelMeleeAttack() { }

    public void CancelSwordAttack() { }
}
