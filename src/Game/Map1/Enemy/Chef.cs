using Engine;

namespace Game;

/// <summary>
/// The chef: the shooting half of a pair with the chasing teacher <see cref="teacher"/> on the same object. It neither
/// moves nor shoots by itself; while it lives and the player, alive and without a boss costume, is inside its zone it
/// holds the first-person fight view. Its chaser shows the HUD's other forms and lets go of it. Dead, it stops its
/// chaser where it stands and hides at once.
/// </summary>
public class Chef : TeacherXeAI
{
    /// <summary>Its chaser.</summary>
    public TeacherAI? teacher;

    protected override void Update()
    {
        if (isDie || !PlayerFightable || PlayerSkinBossController.IsAnyPlayerInBossMode) return;
        Engage(FightHud, bossMode: false);
    }

    /// <summary>The base's hit; then, whenever it is dead (also on hits after its death), its chaser stops and it hides.</summary>
    public override void OnTakeDamage(float damage)
    {
        base.OnTakeDamage(damage);
        if (!isDie) return;
        if (teacher.IsAlive())
        {
            teacher!.Behaviour?.Stop();
            if (teacher.agent.IsAlive()) teacher.agent!.Speed = 0f;
        }
        g_game.SetActiveIfAlive(false);
        CloseFight(FightHud);
    }
}
