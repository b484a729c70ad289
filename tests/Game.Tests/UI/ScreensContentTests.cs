/*
 * Loads the authored main scene and checks what it carries: where each panel sits, how it sorts
 * and fades, which buttons are wired and to what. The first three tests go through LoadMain and
 * only inspect the scene. The later ones boot chapter C1 through PlayC1, press HUD buttons or call
 * the player directly, and let the host run frames or seconds before reading the result. Both
 * groups reach the screens through the UIManager singleton, so a scene must be loaded before Ui is
 * touched.
 */
namespace Game.Tests.UI;

/// <summary>The screens as the main scene authors them, and their buttons in a chapter booted from the content.</summary>
public class ScreensContentTests : GameTest
{
    static UIManager Ui => UIManager.Instance!;

    /// <summary>
    /// Installs the content scenes before asking for "Main" by name, then runs two frames so the
    /// scene's start-up work is over before a test looks at it.
    /// </summary>
    void LoadMain()
    {
        ContentScenes.Install();
        SceneManager.LoadScene("Main");
        Host.Frames(2);
    }

    [Fact]
    public void Every_panel_sits_below_the_manager_a_screen_stretched_over_it_a_card_centred_across_and_only_home_shows_at_start()
    {
        LoadMain();
        // Inactive objects are included so that a panel authored as inactive is still listed and
        // fails on the ActiveSelf check below, with its name.
        var panels = Ui.GetComponentsInChildren<UIPanel>(includeInactive: true);
        Assert.Equal(["CommingSoon", "HomePanel", "InGamePanel", "InterPanel", "LeaderBoardPanel", "LoadingPanel", "NoInternetPanel", "RatingPanel",
                "RewardPanel", "SettingPanel", "ShopPanel", "UpgradePanel", "WeaponPanel"],
            panels.Select(p => p.Name).Order());
        foreach (var p in panels)
        {
            var rt = (RectTransform)p.Transform;
            Assert.True(rt.Pivot == new Vector2(0.5f), $"{p.Name} does not turn and scale about its middle");
            // Five panels must stretch from corner to corner with no size offset. The other eight
            // are cards anchored to a single point at X 0.5; their vertical anchor is left free.
            if (p.Name is "HomePanel" or "InGamePanel" or "LoadingPanel" or "ShopPanel" or "WeaponPanel")
                Assert.True((rt.AnchorMin, rt.AnchorMax, rt.SizeDelta) == (Vector2.Zero, Vector2.One, Vector2.Zero), $"{p.Name} does not fill the screen");
            else
                Assert.True(rt.AnchorMin == rt.AnchorMax && rt.AnchorMin.X == 0.5f, $"{p.Name} is not a card centred across the screen");
            Assert.True(p.GameObject.ActiveSelf, $"{p.Name} starts inactive");
            Assert.True(p.inAnimations.Enabled && p.outAnimations.Enabled, $"{p.Name} lacks an In or Out animation");
            Assert.Equal(1f, p.startAlpha);
            Assert.True(p.Canvas.OverrideSorting && p.Canvas.SortingOrder > 0, $"{p.Name} does not sort over the controls");
            Assert.Equal(p.Name == "HomePanel", p.isVisible);
            Assert.Same(p, p.GameObject.GetComponent<BaseUI>()!.UiElement);
        }
        // stacked panels borrow backgrounds one order below their own
        var orders = panels.Select(p => p.Canvas.SortingOrder).Order().ToList();
        // Each order is paired with the next higher one. Orders 10 and 12 pass because 11 is left
        // for a background; 10 and 11, or two equal orders, fail.
        Assert.All(orders.Zip(orders.Skip(1)), o => Assert.True(o.Second - o.First >= 2));
        Assert.True(Ui.background.IsAlive());
        Assert.All(new object?[] { Ui.HomePanel, Ui.InGamePanel, Ui.NoInternetPanel, Ui.LeaderBoardPanel, Ui.LoadingPanel, Ui.CommingSoon,
            Ui.SettingPanel, Ui.RatingPanel, Ui.InterPanel, Ui.ShopPanel, Ui.WeaponPanel, Ui.RewardPanel, Ui.UpgradePanel, Ui.JoyStick, Ui.TouchField }, Assert.NotNull);
        Assert.Equal(("TouchField", "JoyStick"), (Ui.TouchField!.Name, Ui.JoyStick!.Name));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void The_home_panel_lists_the_seven_chapters_in_order_each_cell_starting_its_own()
    {
        LoadMain();
        var cells = Ui.HomePanel.itemChapters;
        Assert.Equal(Enum.GetValues<ChappterType>(), cells.Select(c => c.chappterType));
        foreach (var cell in cells)
        {
            Assert.False(string.IsNullOrWhiteSpace(cell.txName!.Content));
            Assert.False(cell.gCompleted!.ActiveSelf); // no profile: nothing won
            // The call must point at the cell it sits on. A cell copied from another and still
            // aimed at its source would open the wrong chapter.
            var call = Assert.Single(cell.GetComponent<Button>()!.OnClick.PersistentCalls);
            Assert.Equal((cell, "Open"), (call.target as ItemChapter, call.method));
        }
        Assert.Equal(7, cells.Select(c => c.txName!.Content).Distinct().Count());
    }

    [Fact]
    public void The_buttons_active_at_start_have_the_click_sound_and_only_the_later_features_are_left_unwired()
    {
        LoadMain();
        var all = Ui.GetComponentsInChildren<Button>(includeInactive: true);
        var atStart = new HashSet<Button>(Ui.buttons);
        // Membership in the manager's list decides the count: one listener for a button in it,
        // none for the others. A sound added twice would read 2 and fail.
        foreach (var b in all) Assert.Equal(atStart.Contains(b) ? 1 : 0, b.OnClick.ListenerCount);
        Assert.Contains(all, b => b.Name == "Jump" && atStart.Contains(b));
        Assert.Contains(all, b => b.Name == "Action" && !atStart.Contains(b)); // shown only while the ball is held
        // the settings panel wires its close and switch buttons itself when it opens
        var settings = Ui.SettingPanel!;
        var byCode = new[] { settings.btnClose, settings.btnSound, settings.btnMusic, settings.btnVibrate };
        Assert.All(byCode, b => Assert.True(b.IsAlive() && b!.OnClick.PersistentCallCount == 0));
        // Apart from the four buttons wired in code, each button needs at least one authored call.
        // Selecting the names makes a failure say which ones lack it.
        Assert.Empty(all.Where(b => b.OnClick.PersistentCallCount == 0 && !byCode.Contains(b)).Select(b => b.Name));
        foreach (var b in all)
            foreach (var call in b.OnClick.PersistentCalls)
                Assert.True(call.target.IsAlive() && SceneEventCall.FindMethod(call.target!.GetType(), call.method, call.argument) is not null,
                    $"{b.Name} calls {call.method} on nothing");
    }

    Player PlayC1() => GameBoot.PlayC1(Host);

    /// <summary>
    /// Searches inactive buttons too, since Action and DropWood start hidden. Single throws when
    /// the name is missing or used twice.
    /// </summary>
    static Button HudButton(string name) =>
        Ui.InGamePanel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    [Fact]
    public void In_a_chapter_the_jump_button_jumps_and_the_throw_button_comes_with_the_ball_and_throws_it()
    {
        var player = PlayC1();
        Assert.True(Ui.InGamePanel.IsVisible());
        // The jump is pressed from the ground, so the player gets up to 120 frames to land first.
        Assert.True(Host.RunUntil(() => player.isGrounded, 120));

        HudButton("Jump").Press();
        Assert.True(player.isJumping);
        Host.Frames(3);
        Assert.True(player.rb.Velocity.Y > 1f, $"the body rises at {player.rb.Velocity.Y}");

        var action = HudButton("Action");
        Assert.False(action.GameObject.ActiveSelf);
        player.playerHold!.SetHoldObj(HoldObj.Ball);
        // The HUD button follows the held object only after a step, both when it appears and when
        // it goes.
        Host.Step();
        Assert.True(action.GameObject.ActiveSelf);
        action.Press();
        Assert.False(player.playerHold.CheckHoldingObj(HoldObj.Ball));
        Host.Step();
        Assert.False(action.GameObject.ActiveSelf);
    }

    [Fact]
    public void Damage_shows_on_the_health_bar_with_the_hit_flash_and_a_carried_plate_brings_the_drop_button()
    {
        var player = PlayC1();
        var hud = Ui.InGamePanel;
        Assert.Equal("20/20", hud.FillHealthText!.Content);

        player.PlayerHealth!.TakeDamage(5);
        Assert.Equal("15/20", hud.FillHealthText.Content);
        Assert.True(hud.TakeDamage!.Enabled);
        // The text changes at once, but the bar and the flash take time. After 1.1 s the bar must
        // stand at 15 / 20 = 0.75 and the flash must be off.
        Host.RunFor(1.1f);
        Assert.Equal(0.75f, hud.FillHealthBar!.FillAmount, 3);
        Assert.False(hud.TakeDamage.Enabled);

        var drop = hud.btDropWood!;
        Assert.False(drop.ActiveSelf);
        // The plate starts with no Rigidbody, so the one found at the end shows that it was given
        // a body along the way.
        var plate = new GameObject("Plate");
        plate.AddComponent<BoxCollider>().Enabled = false;
        player.PlayerCarry!.HoldWoodPlate(plate.Transform);
        Assert.True(drop.ActiveSelf);
        HudButton("DropWood").Press();
        Assert.False(player.PlayerCarry.isHoldWood);
        Assert.False(drop.ActiveSelf);
        Assert.NotNull(plate.GetComponent<Rigidbody>());
    }

    [Fact]
    public void A_won_chapter_keeps_its_play_time()
    {
        var player = PlayC1();
        Host.RunFor(3.05f);
        // Read before the win, so the stored value is compared with the count the player had
        // reached.
        int counted = Ui.InGamePanel.TitleInGame!.CountDown;
        Assert.InRange(counted, 3, 4);
        GameController.Instance!.OnWinMap();
        Host.Step();
        Assert.Equal(counted, Store.GetInt("cd_C1"));
        Assert.True(Ui.HomePanel.IsVisible());
        Assert.False(player.GameObject.ActiveSelf);
    }
}
