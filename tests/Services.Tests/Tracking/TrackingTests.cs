using System.Text.Json;
using Services.Tracking;

namespace Services.Tests.Tracking;

public sealed class TrackingTests : ServicesTest
{
    TrackingManager Place(params TrackerType[] types)
    {
        TrackingManager t = null!;
        MakeScene("boot", _ => t = NewTracking(types));
        return t;
    }

    /// <summary>
    /// Trackers listed, deliveries expected for one event, and whether analytics ends up ready. A
    /// type listed twice makes two trackers and so sends twice; Alternate makes none.
    /// </summary>
    public static TheoryData<TrackerType[], int, bool> FanOut => new()
    {
        { [], 0, false },
        { [TrackerType.Analytics], 1, true },
        { [TrackerType.Analytics, TrackerType.Analytics], 2, true },
        { [TrackerType.Alternate], 0, false },
    };

    [Theory]
    [MemberData(nameof(FanOut))]
    public void Each_listed_tracker_gets_every_event(TrackerType[] types, int deliveries, bool ready)
    {
        var t = Place(types);
        // One answer is enough for the row with two trackers: both have to be ready for the event
        // to arrive twice.
        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Step();

        TrackingManager.TrackEvent("open_shop");

        Assert.Equal(deliveries, Analytics.Events.Count);
        Assert.Equal(types.Count(x => x == TrackerType.Analytics), TrackingManager.trackers.Count);
        Assert.Equal(ready, t.analytics_init);
    }

    [Theory]
    [InlineData(DependencyStatus.Available, true)]
    [InlineData(DependencyStatus.Outdated, false)]
    [InlineData(DependencyStatus.Failed, false)]
    public void Events_before_the_check_answers_are_lost_and_a_failed_check_loses_them_for_good(DependencyStatus answer, bool ready)
    {
        // Nothing is queued: with a good answer only "later" arrives, while "early" and "still
        // early" are gone. After an outdated or failed answer the user property is dropped as
        // well.
        var t = Place(TrackerType.Analytics);
        TrackingManager.TrackEvent("early");
        Host.Frames(3);
        Assert.False(t.analytics_init);

        Analytics.AnswerDependencyCheck(answer);
        TrackingManager.TrackEvent("still early"); // the answer is posted: it comes with the next frame
        Host.Step();
        TrackingManager.TrackEvent("later");
        TrackingManager.TrackUserProperty("tier", "gold");

        Assert.Equal(ready, t.analytics_init);
        Assert.Equal(ready ? ["later"] : [], Sent);
        Assert.Equal(ready ? 1 : 0, Analytics.UserProperties.Count);
        // One request over the whole test, whatever the answer: a failed check is not tried again.
        Assert.Equal(1, Analytics.ChecksAsked);
    }

    [Fact]
    public void Each_operation_sends_its_parameters_in_order_with_their_types()
    {
        // Each case pairs a call with the text the fake makes of it: strings in quotes, whole
        // numbers bare, fractions with an f. This shows types as well as order: the level helpers
        // send the level as a string but play_time as a number, so TrackLevelCompleted(3, 120)
        // gives level="3", play_time=120. An empty parameter array reads the same as no
        // parameters.
        PlaceTracking();
        (Action send, string sent)[] cases =
        [
            (() => TrackingManager.TrackEvent("a"), "a"),
            (() => TrackingManager.TrackEvent("a", "p", "v"), "a(p=\"v\")"),
            (() => TrackingManager.TrackEvent("a", "p", 3), "a(p=3)"),
            (() => TrackingManager.TrackEvent("die", "chapter", "C1", "checkpoint", "4"), "die(chapter=\"C1\", checkpoint=\"4\")"),
            (() => TrackingManager.TrackEvent("a", "p", "v", "n", 5), "a(p=\"v\", n=5)"),
            (() => TrackingManager.TrackEvent("a", "m", 1, "n", 2), "a(m=1, n=2)"),
            (() => TrackingManager.TrackEvent("a", "p", "v", "f", 0.5f), "a(p=\"v\", f=0.5f)"),
            (() => TrackingManager.TrackEvent("check_point", "chapter", "C2", "id", "7", "time", "93"), "check_point(chapter=\"C2\", id=\"7\", time=\"93\")"),
            (() => TrackingManager.TrackEvent("a", "p", "v", "q", "w", "n", 9), "a(p=\"v\", q=\"w\", n=9)"),
            (() => TrackingManager.TrackEvent("a", [new AnalyticsParameter("x", 1.25), new AnalyticsParameter("y", "z")]), "a(x=1.25f, y=\"z\")"),
            (() => TrackingManager.TrackEvent("a", Array.Empty<AnalyticsParameter>()), "a"),
            (() => TrackingManager.TrackScreen("Home"), "screen_view(screen_name=\"Home\")"),
            (() => TrackingManager.TrackLevelStart(3), "play_level(level=\"3\")"),
            (() => TrackingManager.TrackLevelCompleted(3, 120), "finish_level(level=\"3\", play_time=120)"),
            (() => TrackingManager.TrackLevelFail(4, 61), "fail_level(level=\"4\", play_time=61)"),
        ];
        foreach (var (send, sent) in cases)
        {
            // Emptied for each case, so that comparing with a one-element list also catches an
            // event sent twice.
            Analytics.Events.Clear();
            send();
            Assert.Equal([sent], Sent);
        }
    }

    [Fact]
    public void With_collection_off_nothing_is_sent_screen_views_included_and_the_service_is_told()
    {
        PlaceTracking();
        // Switched off after the service is ready, so the events below are held back by the switch
        // alone and not by a pending check.
        TrackingManager.SetEnableUserDataCollected(false);

        TrackingManager.TrackEvent("a");
        TrackingManager.TrackEvent("a", [new AnalyticsParameter("x", 1L)]);
        TrackingManager.TrackScreen("Home");
        TrackingManager.TrackUserProperty("k", "v");
        TrackingManager.TrackLevelStart(1);

        Assert.Empty(Analytics.Events);
        Assert.Empty(Analytics.UserProperties);
        Assert.Equal([false], Analytics.CollectionSwitches);
        Assert.False(((AnalyticsTracker)TrackingManager.trackers[0]).canCollectData);

        // Switching on again needs no new check. The single screen view proves that the one
        // tracked while collection was off was dropped, not kept for later: otherwise there would
        // be two.
        TrackingManager.SetEnableUserDataCollected(true);
        TrackingManager.TrackScreen("Home");
        Assert.Equal(["screen_view(screen_name=\"Home\")"], Sent);
        Assert.Equal([false, true], Analytics.CollectionSwitches);
    }

    [Fact]
    public void A_collection_switch_set_before_the_service_is_ready_reaches_it_when_it_is()
    {
        // The check is still open here. The tracker has to remember the choice and hand it over
        // once the service is ready, or collection would start against the player's wish.
        Place(TrackerType.Analytics);
        TrackingManager.SetEnableUserDataCollected(false);
        Assert.Empty(Analytics.CollectionSwitches);

        Analytics.AnswerDependencyCheck(DependencyStatus.Available);
        Host.Step();

        Assert.Equal([false], Analytics.CollectionSwitches);
    }

    [Fact]
    public void The_operations_need_no_manager()
    {
        // With no manager placed the tracker list is empty but not null, so these static calls
        // reach nobody and do not throw. They add no tracker either.
        TrackingManager.TrackEvent("a", "p", "v");
        TrackingManager.TrackScreen("s");
        TrackingManager.SetEnableUserDataCollected(false);
        Assert.Empty(TrackingManager.trackers);
    }

    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]  // a development run
    [InlineData(false, true, true)]  // the App was given --log FILE
    public void The_manager_switches_the_engine_log_off_unless_a_development_run_or_a_log_file_asks_for_it(bool dev, bool logFile, bool stays)
    {
        // Both flags are set before the manager is placed, because it decides about the log as it
        // starts.
        Application.IsDevelopment = dev;
        Runtime.Options.KeepLogOn = logFile;
        var console = new MemoryLogSink();
        Log.AddSink(console);

        Place(TrackerType.Analytics);
        // Written after the manager has started. With the log off the message reaches no sink, so
        // the sink's content must agree with the Enabled flag.
        Log.Warning("after start");

        Assert.Equal(stays, Log.Enabled);
        Assert.Equal(stays, console.Contains("after start"));
    }

    [Fact]
    public void The_stand_in_answers_on_the_next_frame_and_writes_each_event_as_a_json_line()
    {
        // Installed before the manager so that the tracker asks this service. It answers by
        // itself, which is why no test call does: not ready right after placing, ready one frame
        // later.
        var standIn = new AnalyticsStandIn(new AnalyticsStandInSettings());
        SdkServices.Use(standIn);
        var t = Place(TrackerType.Analytics);
        Assert.False(t.analytics_init);
        Host.Step();
        Assert.True(t.analytics_init);

        // Three kinds of content: plain strings, a fraction and a whole number that have to stay
        // JSON numbers, and a text with quotes and non-ASCII letters that has to survive escaping
        // and parsing.
        TrackingManager.TrackEvent("die", "chapter", "C3", "checkpoint", "2");
        TrackingManager.TrackEvent("custom_ad_impression", [new AnalyticsParameter("value", 0.002), new AnalyticsParameter("n", 3L)]);
        TrackingManager.TrackEvent("x", "text", "quote \" and ünïcode");
        // Closes the file, so that its lines can be read back in full. The events in memory stay
        // readable afterwards.
        standIn.Dispose();

        Assert.Equal(3, standIn.Events.Count);
        Assert.StartsWith(Application.PersistentDataPath, standIn.FilePath);
        var lines = File.ReadAllLines(standIn.FilePath);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("die", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("C3", first.RootElement.GetProperty("params").GetProperty("chapter").GetString());
        using var second = JsonDocument.Parse(lines[1]);
        var p = second.RootElement.GetProperty("params");
        Assert.Equal((0.002, 3L), (p.GetProperty("value").GetDouble(), p.GetProperty("n").GetInt64()));
        using var third = JsonDocument.Parse(lines[2]);
        Assert.Equal("quote \" and ünïcode", third.RootElement.GetProperty("params").GetProperty("text").GetString());
    }

    [Fact]
    public void The_stand_in_can_fail_its_check_and_then_writes_nothing()
    {
        var standIn = new AnalyticsStandIn(new AnalyticsStandInSettings { dependencyCheckFails = true });
        SdkServices.Use(standIn);
        var t = Place(TrackerType.Analytics);
        Host.Step();

        TrackingManager.TrackEvent("a");

        Assert.False(t.analytics_init);
        Assert.Empty(standIn.Events);
        // A failed check must not leave even an empty file behind.
        Assert.False(File.Exists(standIn.FilePath));
        Assert.Contains(LogSink.Entries, e => e.Message.Contains("Failed", StringComparison.Ordinal));
    }

    [Fact]
    public void The_attribution_stand_in_writes_one_line_per_record()
    {
        var standIn = new AttributionStandIn();
        // Two records with different revenue and placement; the first is then read back field by
        // field, so a mix-up between the lines would show.
        standIn.TrackAdRevenue(new AdRevenueRecord(MediationStandIn.Name, "USD", 0.0021, "stand-in-banner", MediationStandIn.Name, "Banner"));
        standIn.TrackAdRevenue(new AdRevenueRecord(MediationStandIn.Name, "USD", 0.5, "stand-in-rewarded", MediationStandIn.Name, "Rewarded"));
        standIn.Dispose();

        var lines = File.ReadAllLines(standIn.FilePath);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        var r = doc.RootElement;
        Assert.Equal(("USD", 0.0021, "stand-in-banner", "Banner"),
            (r.GetProperty("currency").GetString(), r.GetProperty("revenue").GetDouble(), r.GetProperty("ad_unit_id").GetString(), r.GetProperty("placement").GetString()));
        Assert.Equal(2, standIn.Records.Count);
    }

    public static TheoryData<string> StandIns => new() { "analytics", "attribution" };

    [Theory]
    [MemberData(nameof(StandIns))]
    public void A_stand_in_keeps_only_a_window_of_recent_records_in_memory_and_rotates_its_file_at_a_size(string which)
    {
        // Sixty records against a memory window of four and a limit of 900 bytes per file: enough
        // to rotate more than once, which the last assertion relies on.
        const int kept = 4, sent = 60;
        const long rotateAt = 900;
        Action<int> send;
        Func<IEnumerable<long>> inMemory;
        string file, rotated;
        IDisposable close;
        if (which == "analytics")
        {
            var a = new AnalyticsStandIn(new AnalyticsStandInSettings(), kept, rotateAt);
            // No manager is placed here, so the test asks for the check itself and runs the frame
            // that brings the answer.
            a.CheckDependencies(_ => { });
            Host.Step();
            send = i => a.LogEvent("e", new AnalyticsParameter("n", (long)i));
            inMemory = () => a.Events.Select(e => e.Parameters[0].Integer);
            (file, rotated, close) = (a.FilePath, a.RotatedFilePath, a);
        }
        else
        {
            var b = new AttributionStandIn(kept, rotateAt);
            send = i => b.TrackAdRevenue(new AdRevenueRecord(MediationStandIn.Name, "USD", 0.001, "unit-" + i, MediationStandIn.Name, "Banner"));
            // The record's number travels in the unit name; dropping the five characters of
            // "unit-" turns "unit-57" into 57.
            inMemory = () => b.Records.Select(r => long.Parse(r.AdUnitId[5..], System.Globalization.CultureInfo.InvariantCulture));
            (file, rotated, close) = (b.FilePath, b.RotatedFilePath, b);
        }

        for (int i = 0; i < sent; i++) send(i);
        close.Dispose();

        // Records are numbered 0 to 59, so the four newest are 56 to 59, oldest first.
        Assert.Equal([56, 57, 58, 59], inMemory());
        // The lower bound of 1 requires each file to hold something; the upper bound allows a file
        // of exactly the limit.
        Assert.InRange(new FileInfo(file).Length, 1, rotateAt);
        Assert.InRange(new FileInfo(rotated).Length, 1, rotateAt);
        // The rotated file holds the older lines, so it is read first to keep the numbers rising.
        var numbers = File.ReadAllLines(rotated).Concat(File.ReadAllLines(file)).Select(line =>
        {
            using var doc = JsonDocument.Parse(line); // whole lines only, none cut at a rotation
            var r = doc.RootElement;
            return which == "analytics" ? r.GetProperty("params").GetProperty("n").GetInt64() : long.Parse(r.GetProperty("ad_unit_id").GetString()![5..], System.Globalization.CultureInfo.InvariantCulture);
        }).ToList();
        Assert.Equal(sent - 1, numbers[^1]);
        // Builds the unbroken run that starts at the first number found: if 40 came first with 20
        // lines, it would be 40 to 59. A gap, a repeat or a swap makes the lists differ.
        Assert.Equal(Enumerable.Range((int)numbers[0], numbers.Count).Select(n => (long)n), numbers); // the newest lines, in order, none lost between the files
        // Only one rotated file is looked at, so a first number above 0 means that earlier lines
        // are in neither file.
        Assert.True(numbers[0] > 0, "the oldest lines went with the second rotation");
    }
}
