using Engine;

namespace Game;

/// <summary>The ally's attack relay: fires its weapon holder.</summary>
public class AllyWeapon : Behaviour
{
    public PlayerWeapon1? weaponBrevoltController;

    public void PerformAttack()
    {
        if (weaponBrevoltController.IsAlive()) weaponBrevoltController!.OnAttack();
    }
}
