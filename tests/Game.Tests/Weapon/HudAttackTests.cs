namespace Game.Tests.Weapons;

/// <summary>The HUD's attack buttons in the game as it boots, pressed as a player presses them in C1.</summary>
public class HudAttackTests : GameTest
{
    [Fact]
    public void The_attack_buttons_swing_or_throw_the_equipped_weapon_once_per_cooldown_with_the_overlay_draining()
    {
        App.GameApp.Boot();
        Assert.True(Host.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 60 * 25));
        var ui = UIManager.Instance!;
        ui.HomePanel.itemChapters[0].GetComponent<Button>()!.Press();
        var gc = GameController.Instance!;
        Assert.True(Host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Host.RunFor(1f); // the HUD has come in
        var hud = ui.InGamePanel;
        var holder = gc.Player.playerWeapon!;

        // the starting slap
        Assert.True(hud.btnMeleeAttack!.ActiveSelf);
        Assert.Equal(IDWeaponType.NormalSlap, holder.currentData!.IDWeaponType);
        var slap = hud.btnMeleeAttack.GetComponent<Button>()!;
        float t0 = Time.GameTime;
        slap.Press();
        Assert.Equal(t0 + 1f, holder.nextAttackTime);
        Assert.True(holder.currentMeleeScript!.col!.Enabled);
        Host.RunFor(0.5f);
        var overlay = hud.meleeWeaponImageCoolDown!;
        Assert.True(overlay.GameObject.ActiveSelf);
        Assert.InRange(overlay.FillAmount, 0.4f, 0.6f);
        slap.Press(); // inside the cooldown: nothing, the overlay drains on
        Assert.Equal(t0 + 1f, holder.nextAttackTime);
        Host.RunFor(0.6f);
        Assert.False(overlay.GameObject.ActiveSelf);

        // a ranged weapon from the shop: its own button, and the throw's release launches a bullet
        GameManager.Instance!.PlayerProfiler.WeaponShopProfiler.UseChange(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken);
        Assert.False(hud.btnMeleeAttack.ActiveSelf);
        Assert.True(hud.btnRangeAttack!.ActiveSelf);
        Assert.Equal(IDWeaponType.Shuriken, holder.currentData!.IDWeaponType);
        hud.btnRangeAttack.GetComponent<Button>()!.Press();
        Assert.True(Host.RunUntil(() => EngineObject.FindObjectsOfType<RangeWeapon>().Any(w => w.isBullet), 60), "no bullet left the hand");
        Assert.True(hud.rangeWeaponImageCoolDown!.GameObject.ActiveSelf);
    }
}
