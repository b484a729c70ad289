/*
 * Checks the analytics calls of the game as lines of text. The constructor adds a recording
 * tracker to the static TrackingManager.trackers list, and that tracker shares _tracked with the
 * test, so a call on GameAnalytics can be compared with "track name key=value". The last test
 * empties that list and puts an AnalyticsTracker over a fake SDK there instead, to see what is
 * sent before and after the dependency check.
 */
using Services.Sdk;
using Services.Tracking;

namespace Game.Tests.Manager;

/// <summary>The game's own analytics events: names, parameters in order and their text values, and the readiness check they wait for.</summary>
public sealed class GameAnalyticsTests : GameTest
{
    readonly List<string> _tracked = new();

    public GameAnalyticsTests() => TrackingManager.trackers.Add(new RecordingTracker(_tracked));

    /// <summary>
    /// Each row holds its call as a delegate, so the event is sent inside the test, after the
    /// constructor has registered the tracker, and not while the rows are being built.
    /// </summary>
    public static TheoryData<string, Action, string> Events => new()
    {
        { "chapter picked", () => GameAnalytics.SelectedChapter(ChappterType.C3), "track selected_chapter type=C3" },
        { "checkpoint 7 of C2 after 95 s", () => GameAnalytics.CheckPoint(7, ChappterType.C2, 95), "track check_point point=7 type=C2 time=95" },
        { "death in C5 at checkpoint 0", () => GameAnalytics.Die(0, ChappterType.C5), "track die point=0 type=C5" },
        { "shop video paid", () => GameAnalytics.BuyAds("Cowboy Hat"), "track buy_ads type=Cowboy Hat" },
        { "shop opened", GameAnalytics.ShowShop, "track show_shop" },
        { "rating closed", () => GameAnalytics.Rating(GameAnalytics.RatingClosed), "track Rating type=close_rating" },
        { "five stars", () => GameAnalytics.Rating(GameAnalytics.RatingFiveStars), "track Rating type=5_star" },
        { "four stars", () => GameAnalytics.Rating(GameAnalytics.RatingFourStars), "track Rating type=4_star" },
        { "pedestal outfit", () => GameAnalytics.SkinUnlockedMap(IDType.S14), "track skin_unlocked_map skin_id=S14" },
        { "outfit zone entered", () => GameAnalytics.IapTrigger(IDType.H3), "track IAP_Trigger type=H3" },
        { "weapon zone entered", () => GameAnalytics.IapTriggerWeapon(IDWeaponType.Shuriken), "track IAP_Trigger_Weapon type=Shuriken" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void Each_game_event_goes_out_with_its_name_and_its_parameters_in_order(string when, Action send, string expected)
    {
        send();
        // The whole sequence is compared, so a second event or a duplicate fails as well as a
        // wrong text.
        Assert.True(_tracked.SequenceEqual([expected]), $"{when}: {string.Join(" | ", _tracked)}");
    }

    [Fact]
    public void The_name_tables_hold_the_names_on_the_wire()
    {
        Assert.Equal(["selected_chapter", "buy_ads", "die", "check_point", "show_interstitial"],
            [TrackingEvent.SELECTED_CHAPTER, TrackingEvent.BUY_ADS, TrackingEvent.DIE, TrackingEvent.CHECK_POINT, TrackingEvent.SHOW_INTERSTITIAL]);
        Assert.Equal(["type", "point", "time"], [TrackingParamater.TYPE, TrackingParamater.POINT, TrackingParamater.TIME]);
    }

    [Fact]
    public void An_event_before_the_analytics_service_is_ready_is_dropped_and_after_it_every_value_goes_as_text()
    {
        var sdk = new FakeAnalyticsSdk();
        // Removes the recording tracker of the constructor; from here on only the SDK's own record
        // counts.
        TrackingManager.trackers.Clear();
        TrackingManager.trackers.Add(new AnalyticsTracker(sdk));

        GameAnalytics.CheckPoint(1, ChappterType.C1, 3);
        // The checkpoint sent above must be missing from the lines below: it is dropped, not
        // queued until the answer comes.
        sdk.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Step();
        GameAnalytics.CheckPoint(12345, ChappterType.C7, 3600);
        GameAnalytics.Die(4, ChappterType.C2);

        Assert.Equal(["check_point(point=\"12345\", type=\"C7\", time=\"3600\")", "die(point=\"4\", type=\"C2\")"], sdk.Lines());
        // Covers the numbers too: point 12345 and time 3600 must arrive as text parameters.
        Assert.All(sdk.Events.SelectMany(e => e.Parameters), p => Assert.Equal(ParameterKind.Text, p.Kind));
    }
}
