/*
 * Presses Escape through a scripted input and compares which panels show before and after. The
 * constructor adds three hidden panels to the UIManager that the base class has set up, and
 * Showing turns the visible ones into a short string such as "hud settings". Each row of Presses
 * builds a situation, taps the key once, then checks the panels, the time scale, the ad requests,
 * the tracking calls and the chapter state. A second test presses twice and watches the game
 * clock.
 */
namespace Game.Tests.UI;

/// <summary>The Escape key: pause in a chapter, and the close or resume of whatever panel is on top.</summary>
public class EscapeKeyTests : PanelsTest
{
    readonly ScriptedInput _keys = new();
    readonly CommingSoon _soon;
    readonly LeaderBoardPanel _ranking;
    readonly NoInternetPanel _offline;

    /// <summary>
    /// The base constructor runs first, so UIManager.Instance is already there. Panels are assigned
    /// to its fields as well as kept here, which lets game code open the same objects that Showing
    /// inspects.
    /// </summary>
    public EscapeKeyTests()
    {
        var ui = UIManager.Instance!;
        _soon = ui.CommingSoon = TestPanels.Make<CommingSoon>("CommingSoon", ui.Transform, shown: false);
        _ranking = ui.LeaderBoardPanel = TestPanels.Make<LeaderBoardPanel>("LeaderBoardPanel", ui.Transform, shown: false);
        _offline = ui.NoInternetPanel = TestPanels.Make<NoInternetPanel>("NoInternetPanel", ui.Transform, shown: false);
        Input.Source = _keys;
    }

    /// <summary>The panels showing, by short name, in a fixed order.</summary>
    string Showing() => string.Join(" ", new (string Name, BaseUI Panel)[]
    {
        ("home", Home), ("hud", Hud), ("loading", LoadingBar), ("settings", Settings), ("soon", _soon),
        ("rating", Rating), ("ranking", _ranking), ("offline", _offline),
    }.Where(p => p.Panel.IsVisible()).Select(p => p.Name));

    void Escape()
    {
        // The tap is scheduled at the script's current frame, and the ten frames that follow let
        // the game react and the panels settle before anything is compared.
        _keys.At(_keys.Frame).Tap(Key.Escape);
        Host.Frames(10);
    }

    /// <summary>
    /// The first text is more than a label: the test searches it for words such as "chapter",
    /// "paused" or "rating" to choose its set-up, so rewording a row can change what is tested. In
    /// the last row one press closes one panel: the offline notice goes, while the settings stay
    /// open and keep time at 0.
    /// </summary>
    public static TheoryData<string, string, string, float> Presses => new()
    {
        // where Escape is pressed, what shows before it, what shows after it, the time scale after it
        { "chapter", "hud", "hud settings", 0f },
        { "chapter, paused", "hud settings", "hud", 1f },
        { "chapter, rating prompt", "hud rating", "hud", 1f },
        { "chapter, loading", "loading", "loading", 1f },
        { "home", "home", "home", 1f },
        { "home, settings", "home settings", "home", 1f },
        { "home, coming soon", "home soon", "home", 1f },
        { "home, ranking", "home ranking", "home", 1f },
        { "home, offline notice", "home offline", "home", 1f },
        { "home, settings over the offline notice", "home settings offline", "home settings", 0f },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void Escape_pauses_a_chapter_and_otherwise_leaves_the_panel_on_top_as_its_own_button_does(
        string where, string before, string after, float timeScale)
    {
        bool inChapter = where.StartsWith("chapter", StringComparison.Ordinal);
        if (where == "chapter, loading")
        {
            Home.Hide();
            Play(ChappterType.C1, 2); // its scenes never finish loading
        }
        else if (inChapter) PlayFromHome(ChappterType.C1, 2);
        else Host.Step();
        if (where.Contains("offline")) _offline.Show();
        // The HUD and the home panel each have their own way to open the settings. The paused row
        // needs its own check because its text does not contain "settings".
        if (where.Contains("settings") || where.Contains("paused")) (inChapter ? (Action)Hud.Setting : Home.Setting)();
        if (where.Contains("rating"))
        {
            Saved.TotalCheckPoint = 2; // a total the prompt shows at
            Rating.Open(null);
        }
        if (where.Contains("soon")) _soon.SetInfo();
        if (where.Contains("ranking")) Home.OpenLeaderBoard();
        Host.Frames(10);
        Assert.Equal(before, Showing());
        // Opening the settings during set-up has already asked for an ad, so both logs are emptied
        // to leave what Escape itself causes.
        Ads.Calls.Clear();
        Calls.Clear();

        Escape();
        Assert.Equal(after, Showing());
        Assert.Equal(timeScale, Time.TimeScale);
        // the pause asks for the ad its button does, a resume hides it, and nothing else asks for any
        Assert.Equal(
            before.Contains("settings") && !after.Contains("settings") ? ["HideAdView MRec mrec-1"]
            : after.Contains("settings") && !before.Contains("settings") ? ["ShowAdView MRec mrec-1"] : new List<string>(),
            AdRequests());
        // Closing the rating prompt is tracked, and the other rows must not produce that event.
        Assert.Equal(where.Contains("rating"), Calls.Contains("track Rating type=close_rating"));
        Assert.Equal(where == "chapter, loading" ? ChapterState.Loading : inChapter ? ChapterState.Playing : ChapterState.Idle, Controller.State);
    }

    [Fact]
    public void Escape_twice_in_a_chapter_pauses_and_resumes_and_the_clock_stands_still_between()
    {
        PlayFromHome(ChappterType.C1, 2);
        Host.Frames(10);
        Escape();
        float gameTime = Time.GameTime;
        // The host goes on stepping for a second, but with the time scale at 0 the game clock must
        // not move at all.
        Host.RunFor(1f);
        Assert.Equal(gameTime, Time.GameTime);
        Escape();
        Assert.Equal("hud", Showing());
        Host.RunFor(1f);
        // One second was run after the resume; 0.9 leaves a little room for frame rounding.
        Assert.True(Time.GameTime > gameTime + 0.9f, $"the clock stands at {Time.GameTime}, paused at {gameTime}");
        Assert.Equal(new List<string>(), Problems());
    }
}
