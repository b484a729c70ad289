/*
 * Drives the in-game HUD through its public calls and checks the widgets that HudTest wires up:
 * checkpoint and health bars, hit flash, attack buttons, cooldown overlays and tutorial hint. Each
 * test calls Build first, since the widgets are null before it, then makes a call, lets frames of
 * 50 ms pass and reads the widget. Setting Time.TimeScale to 0 between two readings shows that an
 * animation runs on game time.
 */
namespace Game.Tests.UI;

/// <summary>What the chapter controller, the player and the weapon shop drive on the HUD, on game time.</summary>
public class HudTests : HudTest
{
    /// <summary>
    /// The saved checkpoint is capped at the total before both text and fill are made, so 12 of 10
    /// reads "10/10" with a fill of 1, while 5 of 10 gives 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 12, "0/12", 0f)]
    [InlineData(5, 10, "5/10", 0.5f)]
    [InlineData(10, 10, "10/10", 1f)]
    [InlineData(12, 10, "10/10", 1f)] // skips at the last checkpoint raise the saved one past the count
    public void The_checkpoint_bar_shows_the_saved_checkpoint_of_the_total(int checkPoint, int total, string text, float fill)
    {
        Build();
        Hud.UpdateCheckPoint(checkPoint, total);
        Assert.Equal(text, CheckText.Content);
        Assert.Equal(fill, CheckBar.FillAmount, 5);
    }

    [Fact]
    public void The_health_bar_eases_to_the_new_share_in_a_quarter_second_of_game_time_and_a_new_hit_takes_it_from_where_it_is()
    {
        Build();
        Hud.UpdateHealthUI(7.2f, 10f);
        Assert.Equal("8/10", HealthText.Content); // rounded up
        Assert.Equal(1f, HealthBar.FillAmount);
        // Six frames of 50 ms, just past the quarter second, so the bar has settled on 7.2 / 10 =
        // 0.72. The text rounds up but the fill does not.
        Host.RunFor(0.3f);
        Assert.Equal(0.72f, HealthBar.FillAmount, 4);

        Hud.UpdateHealthUI(2f, 10f);
        // Two frames are 0.1 s of the 0.25 s, which leaves the bar strictly between 0.72 and 0.2.
        // The margins of 0.01 rule out a bar that has not moved or has already arrived.
        Host.Frames(2);
        float midway = HealthBar.FillAmount;
        Assert.InRange(midway, 0.2f + 0.01f, 0.72f - 0.01f);
        Hud.UpdateHealthUI(0f, 10f);
        Assert.Equal(midway, HealthBar.FillAmount); // the first tween is dropped where it stands
        Assert.Equal("0/10", HealthText.Content);

        // With game time stopped, half a second of frames is twice the tween's length and must
        // still not move the bar.
        Time.TimeScale = 0f;
        Host.RunFor(0.5f);
        Assert.Equal(midway, HealthBar.FillAmount);
        Time.TimeScale = 1f;
        Host.RunFor(0.3f);
        Assert.Equal(0f, HealthBar.FillAmount);
    }

    [Fact]
    public void A_hit_flashes_at_six_tenths_and_fades_out_in_a_second_and_a_second_hit_starts_it_again()
    {
        Build();
        Hud.PlayTakeDamageEffect();
        Assert.True(Flash.Enabled);
        Assert.Equal(0.6f, Flash.Color.A, 4);
        Assert.Equal((1f, 0.1f), (Flash.Color.R, Flash.Color.G)); // the colour is kept
        Host.RunFor(0.3f);
        Assert.InRange(Flash.Color.A, 0.01f, 0.59f);

        Hud.PlayTakeDamageEffect();
        Assert.Equal(0.6f, Flash.Color.A, 4);
        // Now 1.2 s after the first hit but 0.9 s after the second, so the flash is still on only
        // if the second hit replaced the first fade. The next 0.15 s brings the second fade to
        // 1.05 s, past its end.
        Host.RunFor(0.9f);
        Assert.True(Flash.Enabled); // the first fade would have ended here
        Host.RunFor(0.15f);
        Assert.False(Flash.Enabled);
        Assert.Equal(0f, Flash.Color.A, 4);
    }

    /// <summary>
    /// Each row gives a weapon, the slot it is equipped in, and whether the melee, ranged and hook
    /// buttons show. M0 shows none of them, and Hook sits in the melee slot but gets its own
    /// button.
    /// </summary>
    public static TheoryData<IDWeaponType, CategoryWeaponType, bool, bool, bool> Weapons => new()
    {
        { IDWeaponType.M0, CategoryWeaponType.Melee, false, false, false },
        { IDWeaponType.NormalSlap, CategoryWeaponType.Melee, true, false, false },
        { IDWeaponType.WarTrident, CategoryWeaponType.Melee, true, false, false },
        { IDWeaponType.Hook, CategoryWeaponType.Melee, false, false, true },
        { (IDWeaponType)15, CategoryWeaponType.Melee, true, false, false }, // no catalogue row: melee
        { IDWeaponType.Shuriken, CategoryWeaponType.RangeWeapon, false, true, false },
    };

    [Theory]
    [MemberData(nameof(Weapons))]
    public void The_equipped_weapon_chooses_the_one_attack_button_and_its_overlay_starts_empty_and_hidden(
        IDWeaponType id, CategoryWeaponType slot, bool melee, bool ranged, bool hook)
    {
        Build();
        var icon = Sprite.Create(Texture2D.Solid(Color.White));
        MeleeIcon.Sprite = RangeIcon.Sprite = icon;
        // Both overlays start visible and half full, so that a reset by Open can be told apart
        // from an overlay that was never touched.
        foreach (var overlay in new[] { MeleeCoolDown, RangeCoolDown })
        {
            overlay.GameObject.SetActive(true);
            overlay.FillAmount = 0.5f;
        }
        Equip(id, slot);

        Hud.Open();

        Assert.Equal((melee, ranged, hook), Buttons);
        Assert.Same(icon, MeleeIcon.Sprite); // no sprite for the weapon: the icon stays
        Assert.Same(icon, RangeIcon.Sprite);
        // Null for the hook and for M0, whose cases check the buttons and icons but no overlay.
        var shown = melee ? MeleeCoolDown : ranged ? RangeCoolDown : null;
        if (shown is not null) Assert.Equal((false, 0f), (shown.GameObject.ActiveSelf, shown.FillAmount));
        var other = melee ? RangeCoolDown : MeleeCoolDown;
        if (ranged || melee) Assert.Equal((true, 0.5f), (other.GameObject.ActiveSelf, other.FillAmount)); // the other button's is left alone
    }

    [Fact]
    public void An_equip_rechooses_the_button_while_the_hud_is_enabled()
    {
        Build();
        Hud.Open();
        Assert.Equal((true, false, false), Buttons);
        Manager.PlayerProfiler.WeaponShopProfiler.UseChange(CategoryWeaponType.RangeWeapon, IDWeaponType.Shuriken);
        Assert.Equal((false, true, false), Buttons);

        // While the HUD object is inactive an equip does not reach the buttons: the hook is
        // equipped, yet the ranged button chosen before stays.
        Hud.GameObject.SetActive(false);
        Manager.PlayerProfiler.WeaponShopProfiler.UseChange(CategoryWeaponType.Melee, IDWeaponType.Hook);
        Assert.Equal((false, true, false), Buttons);
    }

    [Fact]
    public void An_attack_cooldown_drains_from_full_on_game_time_restarts_from_full_and_is_hidden_at_its_end()
    {
        Build();
        Hud.RestartCooldown(ranged: false, 2f);
        Host.Step();
        Assert.True(MeleeCoolDown.GameObject.ActiveSelf);
        // With the step before it, about 0.95 s of the 2 s have passed, so the fill is near 1 -
        // 0.95 / 2 = 0.525.
        Host.RunFor(0.9f);
        float half = MeleeCoolDown.FillAmount;
        Assert.InRange(half, 0.45f, 0.55f);

        Time.TimeScale = 0f;
        Host.RunFor(1f);
        Assert.Equal(half, MeleeCoolDown.FillAmount);
        Time.TimeScale = 1f;

        Hud.RestartCooldown(ranged: false, 2f); // pressed again after the weapon's own cooldown
        Host.Step();
        // One frame into the new cooldown the fill is about 1 - 0.05 / 2 = 0.975. Had the old one
        // gone on, it would be near a half.
        Assert.InRange(MeleeCoolDown.FillAmount, 0.95f, 1f);
        Host.RunFor(2.1f);
        Assert.Equal((false, 0f), (MeleeCoolDown.GameObject.ActiveSelf, MeleeCoolDown.FillAmount));

        Hud.RestartCooldown(ranged: true, 0f); // a weapon without cooldown shows none
        Host.Step();
        Assert.False(RangeCoolDown.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_hook_cooldown_blocks_the_hook_for_five_seconds_while_its_overlay_drains()
    {
        Build();
        Hud.StartHookCooldown();
        Assert.True(Hud.isHookOnCooldown);
        Assert.InRange(HookCoolDown.FillAmount, 0.98f, 1f); // the first step takes this frame's time
        Host.RunFor(2.5f);
        // Compared to one decimal because a frame more or less shifts the fill by 0.05 / 5 = 0.01.
        Assert.Equal(0.5f, HookCoolDown.FillAmount, 1);
        Assert.True(Hud.isHookOnCooldown);
        // 5.1 s in all, just past the five seconds, so flag, timer and fill must have been cleared
        // together.
        Host.RunFor(2.6f);
        Assert.False(Hud.isHookOnCooldown);
        Assert.Equal((0f, 0f), (Hud.hookCooldownTimer, HookCoolDown.FillAmount));
    }

    /// <summary>
    /// The stored key decides: absent, the first Open shows the hint and writes 1; present, the
    /// hint stays hidden.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_hint_shows_in_the_first_chapter_ever_only_and_a_run_spent_at_home_does_not_use_it_up(bool seenBefore, bool shown)
    {
        if (seenBefore) Store.SetInt(InGamePanel.TutorialKey, 1);
        Build(ChappterType.C1);
        Host.RunFor(1f); // at home
        // A second of frames without opening the HUD must not write the key, so it exists here
        // only if the test stored it.
        Assert.Equal(seenBefore, Store.HasKey(InGamePanel.TutorialKey));

        Hud.Open();
        Assert.Equal(shown, Tutorial.ActiveSelf);
        Assert.Equal(1, Store.GetInt(InGamePanel.TutorialKey));
        Hud.Close();
        Hud.Open(); // the next chapter of the same run leaves it as it is
        Assert.Equal(shown, Tutorial.ActiveSelf);
        Assert.False(Jetpack.ActiveSelf); // hidden until the jetpack booster
        Hud.OnJetpack(true);
        Assert.True(Jetpack.ActiveSelf);
    }
}
