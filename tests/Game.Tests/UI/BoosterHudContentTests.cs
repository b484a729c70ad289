using Services.Ads;

namespace Game.Tests.UI;

/// <summary>The HUD's booster cells, jetpack buttons and gold counter as the main scene authors them, in C1 from the boot.</summary>
public class BoosterHudContentTests : GameTest
{
    static UIManager Ui => UIManager.Instance!;

    static Button HudButton(string name) =>
        Ui.InGamePanel.GetComponentsInChildren<Button>(includeInactive: true).Single(b => b.Name == name);

    static BoosterItem Cell(string name) => HudButton(name).GetComponent<BoosterItem>()!;

    /// <summary>Plays C1 from the boot, once the boot's app-open ad has gone and a rewarded video is ready.</summary>
    Player PlayC1()
    {
        var player = GameBoot.PlayC1(Host);
        Assert.True(Host.RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 60 * 10), "the app-open ad stayed");
        Assert.True(Host.RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.Rewarded), 60 * 10), "no rewarded video loaded");
        return player;
    }

    [Fact]
    public void The_cells_give_their_boosters_for_a_watched_video_and_the_jetpack_buttons_fly_it()
    {
        Store.SetInt(PlayerProfiler.GOLD, 1250);
        var player = PlayC1();
        Assert.Equal("1250", Ui.InGamePanel.GetComponentInChildren<GoldUi>()!.txGold!.Content);
        var (jet, spring, skip) = (Cell("BoosterJetpack"), Cell("BoosterSpring"), Cell("BoosterSkip"));
        Assert.Equal((BoosterType.Jetpack, BoosterType.Spring, BoosterType.Skip), (jet.boosterType, spring.boosterType, skip.boosterType));
        Assert.Equal((10f, 15f), (jet.boosterTimer, spring.boosterTimer));
        var buttons = Ui.InGamePanel.groupJetpack!;
        Assert.False(buttons.ActiveSelf);

        // the stand-in's video plays to its end (the game is covered meanwhile), then the jetpack is on
        HudButton("BoosterJetpack").Press();
        Assert.True(jet.IsUse);
        Assert.True(Host.RunUntil(() => player.boosterManager!.IsBooster(BoosterType.Jetpack), 60 * 20), "the video never paid");
        Assert.True(buttons.ActiveSelf);
        Assert.True(player.playerJetpack!.g_jetpack!.ActiveSelf);
        float ground = player.Transform.Position.Y;

        HudButton("Up").Press();
        Host.RunFor(1f);
        Assert.True(player.Transform.Position.Y > ground + 3f, $"the jetpack is at {player.Transform.Position.Y}");
        HudButton("Exit").Press();
        Assert.Equal(0f, player.playerJetpack.currentDirection);
        Assert.InRange(Ring(jet), 0.05f, 0.95f);

        Assert.True(Host.RunUntil(() => !jet.IsUse, 60 * 10));
        Assert.False(player.boosterManager!.IsBooster(BoosterType.Jetpack));
        Assert.False(buttons.ActiveSelf);

        // the skip cell: one checkpoint on
        Assert.True(Host.RunUntil(() => AdManager.Instance!.IsLoaded(AdsType.Rewarded), 60 * 10));
        int saved = GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C1);
        HudButton("BoosterSkip").Press();
        Assert.True(Host.RunUntil(() => GameManager.Instance.PlayerProfiler.GetCheckPoint(ChappterType.C1) == saved + 1, 60 * 20));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    static float Ring(BoosterItem cell) => cell.circleTimer!.FillAmount;
}
