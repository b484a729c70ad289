/*
 * Checks which chapter cells on the home panel carry the completed badge, and in what order a tap
 * sends its event, hides the panel and starts the chapter. The constructor registers a tracker
 * that notes the screen and controller state with each event, hangs one cell per chapter below the
 * home panel and runs a frame. Each test then edits the saved profile or taps a cell, and reads
 * the outcome from the badges, the recorded events, the loader's requests or the HUD.
 */
using Game.Tests.Manager;
using Services.Sdk;
using Services.Tracking;

namespace Game.Tests.UI;

/// <summary>A tracker that writes down each event with one parameter and what the screen was doing when it came.</summary>
public sealed class SnapshotTracker(Func<string> snapshot) : ITracker
{
    public readonly List<string> Events = new();

    /// <summary>
    /// The snapshot is taken inside the call, so an entry holds the state at the moment of sending,
    /// not at the assertion. The other overloads record nothing, so an event sent through one of
    /// them would not show up in Events.
    /// </summary>
    public void TrackEvent(string name, string param, string value) => Events.Add($"{name} {param}={value} [{snapshot()}]");

    public void Init() { }
    public void TrackScreen(string screen) { }
    public void TrackEvent(string name) { }
    public void TrackEvent(string name, string param, int value) { }
    public void TrackEvent(string name, string param1, string value1, string param2, string value2) { }
    public void TrackEvent(string name, string param1, string value1, string param2, int value2) { }
    public void TrackEvent(string name, string param1, int value1, string param2, int value2) { }
    public void TrackEvent(string name, string param1, string value1, string param2, float value2) { }
    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, string value3) { }
    public void TrackEvent(string name, string param1, string value1, string param2, string value2, string param3, int value3) { }
    public void TrackEvent(string name, AnalyticsParameter[] parameters) { }
    public void TrackUserProperty(string name, string value) { }
    public void SetCollectDataEnabled(bool enabled) { }
    public void TrackLevelStart(int level) { }
    public void TrackLevelCompleted(int level, int playTime) { }
    public void TrackLevelFail(int level, int playTime) { }
}

/// <summary>The home panel's chapter cells over the chapter controller of the fake scene loader.</summary>
public class HomeTests : ChapterTest
{
    /// <summary>
    /// Filled in the ascending order of the enum's values, so _cells[2] is the cell of C3 and
    /// Badges lines up index by index with the profile's ChapterState.
    /// </summary>
    readonly List<ItemChapter> _cells = new();
    readonly SnapshotTracker _tracker;

    public HomeTests()
    {
        // The lambda reads Home and Controller each time it is called, so it follows their changes
        // during a test.
        _tracker = new SnapshotTracker(() => $"home {(Home.IsVisible() ? "shown" : "hidden")}, {Controller.State}");
        TrackingManager.trackers.Add(_tracker);
        foreach (var chapter in Enum.GetValues<ChappterType>())
        {
            var go = new GameObject(chapter.ToString());
            go.Transform.SetParent(Home.Transform);
            var badge = new GameObject("Completed");
            badge.Transform.SetParent(go.Transform);
            var cell = go.AddComponent<ItemChapter>();
            cell.chappterType = chapter;
            cell.gCompleted = badge;
            _cells.Add(cell);
        }
        Home.itemChapters.AddRange(_cells);
        Host.Step();
    }

    IEnumerable<bool> Badges => _cells.Select(c => c.gCompleted!.ActiveSelf);

    [Fact]
    public void A_cell_is_badged_exactly_when_its_chapter_state_is_one_and_the_badges_change_when_the_panel_opens()
    {
        Saved.ChapterState.Clear();
        // 2 and -1 are there to show that the value must equal one: being non-zero or above zero
        // earns no badge.
        Saved.ChapterState.AddRange([1, 0, 2, -1, 1, 0, 0]);
        Home.LoadInfo();
        Assert.Equal([true, false, false, false, true, false, false], Badges);

        Saved.ChapterState[1] = 1;
        Saved.ChapterState[0] = 0;
        Assert.Equal([true, false, false, false, true, false, false], Badges); // only a refresh reads the profile
        Home.Hide();
        Home.Open();
        Assert.Equal([false, true, false, false, true, false, false], Badges);
        Assert.True(Home.IsVisible());
    }

    [Fact]
    public void A_tap_sends_the_chosen_chapter_then_hides_the_home_panel_and_starts_the_chapter_once()
    {
        _cells[2].Open();
        _cells[2].Open(); // a second tap while the home panel fades out

        // One entry for two taps shows that the second did nothing. "home shown, Idle" shows that
        // the event went out before the panel was hidden and before the controller left Idle.
        Assert.Equal(["selected_chapter type=C3 [home shown, Idle]"], _tracker.Events);
        Assert.False(Home.IsVisible());
        Assert.Equal((ChappterType.C3, ChapterState.Loading), (Controller.ChapterPlay, Controller.State));
        Assert.Equal(["load Single"], Loader.Requests);
        Assert.Equal(1, LoadingBar.Calls.Count(c => c == "Open"));
    }

    [Fact]
    public void A_won_chapter_starts_like_any_other_from_the_checkpoint_the_profile_holds()
    {
        // State 1 marks the chapter as won, yet the saved checkpoint 4 still decides the start:
        // the player stands at 4 and the bar is set once, to 4 of 10.
        Saved.ChapterState[0] = 1;
        Saved.CheckPoints[0] = 4;
        _cells[0].Open();
        FinishLoading();
        Assert.True(Host.RunUntil(() => Controller.State == ChapterState.Playing, 300));
        AssertStandsAt(4);
        Assert.True(Hud.IsVisible());
        Assert.Equal([(4, 10)], Hud.Bars);
    }
}
