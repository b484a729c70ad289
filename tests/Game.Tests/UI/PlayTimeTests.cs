namespace Game.Tests.UI;

/// <summary>The chapter's play time on the HUD: counted in game seconds from Open and kept under "cd_" + chapter.</summary>
public class PlayTimeTests : HudTest
{
    static GameController Controller => GameController.Instance!;

    [Theory]
    [InlineData(0, "00:00")]
    [InlineData(59, "00:59")]
    [InlineData(3725, "62:05")]
    [InlineData(6000, "100:00")]
    public void The_time_reads_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, TitleInGame.Format(seconds));

    [Fact]
    public void Open_loads_the_chapters_time_counts_game_seconds_and_Close_stores_it_and_stops()
    {
        Store.SetInt("cd_C3", 100);
        Build(ChappterType.C3);
        Hud.Open();
        var timer = Hud.TitleInGame!;
        Assert.Equal((100, "01:40"), (timer.CountDown, TimeText.Content));

        // frames of 0.3 s: a counter that dropped the part past each second would count 50 in a minute
        Host.FrameSeconds = 0.3f;
        Host.RunFor(60f);
        Assert.InRange(timer.GetCountDown, 159, 160);
        Time.TimeScale = 0f; // the settings panel's pause
        Host.RunFor(10f);
        int counted = timer.CountDown;
        Assert.InRange(counted, 159, 160);
        Time.TimeScale = 1f;

        Hud.Close();
        Assert.Equal(counted, Store.GetInt("cd_C3"));
        Assert.False(Hud.IsVisible());
        Host.RunFor(5f);
        Assert.Equal(counted, timer.CountDown);
    }

    [Fact]
    public void A_stored_time_near_the_top_stops_there_instead_of_wrapping()
    {
        Store.SetInt("cd_C1", int.MaxValue - 1);
        Build(ChappterType.C1);
        Hud.Open();

        Host.RunFor(5.5f);
        Hud.Close();

        Assert.Equal(int.MaxValue, Hud.TitleInGame!.CountDown);
        Assert.Equal(int.MaxValue, Store.GetInt("cd_C1"));
    }

    [Fact]
    public void A_chapter_without_a_stored_time_starts_at_zero()
    {
        Store.SetInt("cd_C1", 77);
        Build(ChappterType.C2);
        Hud.Open();
        Assert.Equal((0, "00:00"), (Hud.TitleInGame!.CountDown, TimeText.Content));
        Host.RunFor(1.1f);
        Assert.Equal("00:01", TimeText.Content);
    }

    public static TheoryData<string> Exits => new() { "win", "focus" };

    [Theory]
    [MemberData(nameof(Exits))]
    public void The_time_is_kept_when_the_hud_goes_without_Close_and_when_the_game_loses_focus(string exit)
    {
        Build(ChappterType.C1);
        Hud.Open();
        Host.RunFor(5.02f);

        if (exit == "win") Hud.Hide(); // the chapter controller's win road
        else Application.SetFocus(false); // quitting goes this way too
        Host.Step();

        Assert.Equal(5, Store.GetInt("cd_C1"));
        if (exit == "win") Assert.False(Hud.TitleInGame!.isCountDown);
        else Assert.False(Store.HasUnsavedChanges); // written before the store's flush
        Hud.Open();
        Assert.Equal(5, Hud.TitleInGame!.CountDown);
    }

    [Fact]
    public void A_chapter_opened_again_while_counting_keeps_its_time_under_its_own_key()
    {
        Store.SetInt("cd_C2", 30);
        Build(ChappterType.C1);
        Hud.Open();
        Host.RunFor(3.02f);

        Hud.Open(); // a restart
        Assert.Equal(3, Hud.TitleInGame!.CountDown);
        Controller.ChapterPlay = ChappterType.C2; // another chapter started without Close
        Hud.Open();
        Assert.Equal((3, 30), (Store.GetInt("cd_C1"), Hud.TitleInGame.CountDown));
    }

    [Fact]
    public void Close_with_no_chapter_counted_leaves_the_stored_time_alone()
    {
        Store.SetInt("cd_C1", 42);
        Build(ChappterType.C1);
        Hud.Close(); // the settings panel's home road from the home screen
        Assert.Equal(42, Store.GetInt("cd_C1"));
    }
}
