using Engine;

namespace Game;

/// <summary>The character's hit points; at 0 it dies.</summary>
public class PlayerHealth : Behaviour
{
    public Player? Player;

    /// <summary>Maximum hit points.</summary>
    public int health = 20;

    public int healthCur;

    static InGamePanel? Hud => UIManager.Instance?.InGamePanel is { } hud && hud.IsAlive() ? hud : null;

    /// <summary>Full hit points, shown on the HUD's health bar.</summary>
    public void SetInfo()
    {
        healthCur = health;
        Hud?.UpdateHealthUI(healthCur, health);
    }

    /// <summary>Loses <paramref name="damage"/> hit points, never below 0 (the HUD's bars follow at once), and dies at 0; nothing while dead.</summary>
    public void TakeDamage(int damage)
    {
        if (!Player.IsAlive() || Player!.isDie) return;
        healthCur = Math.Max(0, healthCur - damage);
        var hud = Hud;
        hud?.UpdateHealthUI(healthCur, health);
        hud?.PlayTakeDamageEffect();
        var fight = hud?.UIAttackPlayerx;
        if (fight.IsAlive() && fight!.GameObject.ActiveInHierarchy) fight.RefreshPlayerHealthUI(health > 0 ? (float)healthCur / health : 0f);
        if (healthCur <= 0) Player.Die();
    }
}
