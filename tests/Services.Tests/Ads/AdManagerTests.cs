/*
 * Checks what an AdManager does with each request, watching it from two sides. Some tests build a
 * manager with PlaceAds or PlaceAdsAllReady, call Show and read what arrived at the fake service
 * in Ads.Calls; others swap in a RecordingModule afterwards and read the calls the manager passes
 * on. Service answers and no-reward callbacks are delivered by Host.Step, so a test has to step
 * before it counts them. Time is moved by Advance and by frames, and the manager's lastTimeShow
 * fields are compared with Now.
 */
using Services.Ads;

namespace Services.Tests.Ads;

/// <summary>The manager's rules: which requests reach the service, the gates and when callbacks run.</summary>
public sealed class AdManagerTests : ServicesTest
{
    /// <summary>
    /// Notes calls as text in the order they come and never runs a callback, so a test sees the
    /// manager's own decisions with no view or service behind them. Tests assign it after PlaceAds,
    /// so Calls holds only what follows the swap. IsLoaded answers false and leaves no entry.
    /// </summary>
    sealed class RecordingModule : IAdsModule
    {
        public readonly List<string> Calls = new();

        public void Init(AdManager adManager, Dictionary<AdsType, string> androidUnitIds, Dictionary<AdsType, string> iosUnitIds, string[] others) => Calls.Add("Init");
        public void Update() => Calls.Add("Update");
        public void UpdateBannerPosition() => Calls.Add("UpdateBannerPosition");
        public void UpdateMRECPosition() => Calls.Add("UpdateMRECPosition");
        public bool IsLoaded(AdsType adsType) => false;
        public void LoadAd(AdsType adsType) => Calls.Add($"LoadAd {adsType}");
        public void ShowAds(AdsType adsType, Action? callback, string placement, Action? noReward = null) => Calls.Add($"ShowAds {adsType} '{placement}'");
        public void Hide(AdsType adsType) => Calls.Add($"Hide {adsType}");
    }

    /// <summary>
    /// MREC is served by the default arm, so a new ad type would count as a rectangle here until it
    /// gets an arm of its own.
    /// </summary>
    static AdFormat FormatOf(AdsType t) => t switch
    {
        AdsType.Banner => AdFormat.Banner,
        AdsType.Interstitial => AdFormat.Interstitial,
        AdsType.Rewarded => AdFormat.Rewarded,
        AdsType.AppOpen => AdFormat.AppOpen,
        _ => AdFormat.MRec,
    };

    /// <summary>
    /// Each row changes one thing in a manager that would otherwise show the ad. A refused
    /// interstitial releases its caller through the no-reward callback, while refused app-open,
    /// banner and rectangle requests end silently.
    /// </summary>
    public static TheoryData<AdsType, string, bool, bool> Rules => new()
    {
        // format, what differs from "everything ready, nothing shown yet", reaches the service, no-reward callback runs
        { AdsType.Interstitial, "", true, false },
        { AdsType.Interstitial, "isFakeInter", false, true },
        { AdsType.Interstitial, "rewarded closed 10 s ago", false, true },
        { AdsType.Interstitial, "interstitial closed 10 s ago", false, true },
        { AdsType.Interstitial, "interstitial closed 30 s ago", true, false },
        { AdsType.Interstitial, "not ready", false, true },
        { AdsType.Interstitial, "device clock set back a day", true, false },
        { AdsType.Rewarded, "", true, false },
        { AdsType.Rewarded, "isFakeReward", false, false },
        { AdsType.Rewarded, "not ready", false, true },
        { AdsType.AppOpen, "", true, false },
        { AdsType.AppOpen, "isFakeOpenApp", false, false },
        { AdsType.AppOpen, "shouldShowAppOpen off", false, false },
        { AdsType.AppOpen, "isShowingAds", false, false },
        { AdsType.AppOpen, "app-open shown 10 s ago", false, false },
        { AdsType.AppOpen, "interstitial closed 10 s ago", false, false },
        { AdsType.Banner, "", true, false },
        { AdsType.Banner, "isFakeBanner", false, false },
        { AdsType.MREC, "", true, false },
        { AdsType.MREC, "shouldShowMREC off", false, false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Show_rules(AdsType format, string setup, bool reaches, bool noRewardRuns)
    {
        DeviceClock.Use(new FakeDeviceClock(new DateTime(2030, 3, 1, 12, 0, 0)));
        // The rectangle switch has to be in the config before the manager is built. The other
        // setups alter the finished manager in the switch below, where this one and the empty
        // setup match no case.
        var m = PlaceAdsAllReady(Config(c => c.shouldShowMREC = setup != "shouldShowMREC off"));
        switch (setup)
        {
            case "isFakeInter": m.isFakeInter = true; break;
            case "isFakeReward": m.isFakeReward = true; break;
            case "isFakeOpenApp": m.isFakeOpenApp = true; break;
            case "isFakeBanner": m.isFakeBanner = true; break;
            case "isShowingAds": m.isShowingAds = true; break;
            case "shouldShowAppOpen off": m.adsConfig.shouldShowAppOpen = false; break;
            case "rewarded closed 10 s ago": m.lastTimeShowReward = Now - 10; break;
            // Stamps an interstitial at the present moment and then moves time on, giving a gap of
            // 10 s, which is refused; the next case gives 30 s, which passes.
            case "interstitial closed 10 s ago": m.ReseLastShowIntervalInterFromInter(); Advance(10); break;
            case "interstitial closed 30 s ago": m.ReseLastShowIntervalInterFromInter(); Advance(30); break;
            case "app-open shown 10 s ago": m.lastTimeShowOpen = Now - 10; break;
            // Game time runs 30 s forward while the device clock drops a day. The ad still has to
            // pass, so the interval may not be measured on the device clock, where the gap would
            // be negative.
            case "device clock set back a day": m.ReseLastShowIntervalInterFromInter(); Advance(30); ((FakeDeviceClock)DeviceClock.Current).Advance(TimeSpan.FromDays(-1)); break;
            case "not ready":
                Ads.SetReady(FormatOf(format), false);
                // A rewarded request without a video falls back to an interstitial, so that one
                // has to be unready too before the caller is let go.
                Ads.SetReady(AdFormat.Interstitial, false);
                break;
        }
        int calls = 0, noReward = 0;

        m.Show(format, () => calls++, "p1", () => noReward++);

        // The prefix also matches "ShowAdView", so one filter finds full-screen shows as well as
        // banner and rectangle shows; the StartsWith check then tells them apart.
        var shown = Ads.Calls.Where(c => c.StartsWith("ShowAd", StringComparison.Ordinal)).ToList();
        Assert.Equal(reaches, shown.Count == 1);
        if (reaches) Assert.StartsWith(format is AdsType.Banner or AdsType.MREC ? $"ShowAdView {FormatOf(format)}" : $"ShowAd {FormatOf(format)}", shown[0]);
        Assert.Equal(setup == "isFakeReward" ? 1 : 0, calls); // only a fake reward calls back at once
        Assert.Equal(0, noReward);                            // never inside the call
        // Delivers the deferred no-reward callback. Counting calls once more afterwards shows that
        // the step brings no late or second reward.
        Host.Step();
        Assert.Equal(noRewardRuns ? 1 : 0, noReward);
        Assert.Equal(setup == "isFakeReward" ? 1 : 0, calls);
    }

    /// <summary>
    /// The fallback interstitial stands in for the reward, so it ignores both the fake switch and
    /// the interval that would refuse a plain interstitial request. It reports under the
    /// interstitial's event names but keeps the placement of the rewarded request.
    /// </summary>
    [Fact]
    public void A_rewarded_request_without_a_video_shows_an_interstitial_past_its_switch_and_gates_and_pays_when_it_closes()
    {
        var m = PlaceAdsAllReady();
        Ads.SetReady(AdFormat.Rewarded, false);
        m.isFakeInter = true;
        m.ReseLastShowIntervalInterFromInter(); // an interstitial a moment ago
        Advance(1);
        int paid = 0, noReward = 0;

        m.Show(AdsType.Rewarded, () => paid++, "reward_Ninja", () => noReward++);

        Assert.Equal(["ShowAd Interstitial int-1"], Ads.Calls);
        Assert.Equal(["AdsInter_CallShow(placement=\"reward_Ninja\")", "AdsInter_PassedLogic(placement=\"reward_Ninja\")"], Sent);
        Assert.True(m.isShowingAds);
        // Being displayed earns nothing; the fallback pays on closing. The close is then answered
        // twice, and the caller must still be paid once.
        Ads.AnswerDisplayed(AdFormat.Interstitial);
        Host.Step();
        Assert.Equal(0, paid);
        Ads.AnswerHidden(AdFormat.Interstitial);
        Ads.AnswerHidden(AdFormat.Interstitial);
        Host.Step();
        Assert.Equal((1, 0), (paid, noReward));
        Assert.False(m.isShowingAds);
    }

    [Fact]
    public void A_rewarded_request_with_nothing_ready_shows_nothing_sends_the_interstitial_passed_logic_and_lets_the_caller_go()
    {
        var m = PlaceAdsAllReady();
        Ads.SetReady(AdFormat.Rewarded, false);
        Ads.SetReady(AdFormat.Interstitial, false);
        int paid = 0, noReward = 0;

        m.Show(AdsType.Rewarded, () => paid++, "skin_map_Robot", () => noReward++);
        // Three frames rather than one, so that a no-reward callback repeated on a later frame
        // would be counted.
        Host.Frames(3);

        Assert.Empty(Ads.Calls);
        Assert.Equal(["AdsInter_PassedLogic(placement=\"skin_map_Robot\")"], Sent);
        Assert.Equal((0, 1), (paid, noReward));
        Assert.False(m.isShowingAds);
    }

    /// <summary>
    /// The stamps start as null, which lets the first app-open and the first interstitial through
    /// without a wait. Closing a rewarded video writes the same time to lastTimeShowReward and
    /// lastTimeShowOpen, and both formats are then measured from it.
    /// </summary>
    [Fact]
    public void Closing_a_rewarded_video_holds_back_app_open_and_interstitial_for_their_intervals_and_the_first_of_each_passes_at_once()
    {
        var m = PlaceAdsAllReady();
        Assert.True(m.CheckTimeShowOpen());
        Assert.True(m.CheckTimeShowInter());
        Assert.Null(m.lastTimeShowInter); // never shown

        m.Show(AdsType.Rewarded, null, "Booster_Type_Speed");
        Ads.AnswerHidden(AdFormat.Rewarded);
        Host.Step();
        double closed = Now;
        Assert.Equal((closed, closed), (m.lastTimeShowReward, m.lastTimeShowOpen));
        Ads.Calls.Clear();

        // One quarter second short of 30 both requests are refused; at 30 exactly both pass, so
        // the limit itself counts as elapsed. The app-open shown first does not hold back the
        // interstitial asked for right after it.
        Advance(29.75);
        m.Show(AdsType.AppOpen, null, "");
        m.Show(AdsType.Interstitial, null, "");
        Assert.Empty(Ads.Calls);

        Advance(0.25);
        m.Show(AdsType.AppOpen, null, "");
        Assert.Equal(["ShowAd AppOpen aoa-1"], Ads.Calls);
        m.Show(AdsType.Interstitial, null, "");
        Assert.Equal(["ShowAd AppOpen aoa-1", "ShowAd Interstitial int-1"], Ads.Calls);
    }

    /// <summary>
    /// Eight frames of 1.25 s make 10 s. A period of 5 s spans four frames and so fits twice, while
    /// a period of 0 is due on all eight.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 8)]   // every frame
    [InlineData(5f, 1f, 2)]   // once per 5 real seconds
    [InlineData(5f, 0f, 2)]   // ... whatever the time scale
    public void The_recheck_runs_at_its_period_on_real_time(float period, float timeScale, int expected)
    {
        var m = PlaceAds(Config(c => c.checkLoadAdsInterval = period));
        var rec = new RecordingModule();
        m.AdsModule = rec;
        Time.TimeScale = timeScale;
        Host.FrameSeconds = 1.25f;
        // Raised above the 1.25 s frame so that a cap on the frame time cannot shorten the frames
        // and upset the count.
        Time.MaximumDeltaTime = 2f;

        Host.Frames(8); // 10 s

        Assert.Equal(expected, rec.Calls.Count(c => c == "Update"));
    }

    /// <summary>
    /// App-open is missing from the expected calls because the manager does not ask for it here.
    /// The banner is shown last, after the loads, with an empty placement.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "LoadAd Banner", "LoadAd Interstitial", "LoadAd Rewarded", "LoadAd MREC", "ShowAds Banner ''" })]
    [InlineData(false, new[] { "LoadAd Banner", "LoadAd Interstitial", "LoadAd Rewarded", "ShowAds Banner ''" })]
    public void InitAdsInGame_loads_the_formats_in_order_and_shows_the_banner(bool mrec, string[] expected)
    {
        var m = PlaceAds(Config(c => c.shouldShowMREC = mrec));
        var rec = new RecordingModule();
        m.AdsModule = rec;

        m.InitAdsInGame(true);

        Assert.Equal(expected, rec.Calls);
    }

    [Fact]
    public void Resuming_from_a_pause_asks_for_an_app_open_ad_and_going_into_it_does_nothing()
    {
        var m = PlaceAds();
        var rec = new RecordingModule();
        m.AdsModule = rec;

        Application.SetPaused(true);
        Assert.Empty(rec.Calls);
        Application.SetPaused(false);
        Assert.Equal(["ShowAds AppOpen ''"], rec.Calls);
    }

    /// <summary>
    /// The flags are set twice, so clearing one between wake and start does not last. The boot
    /// app-open goes through ShowAdsOpenFirt, which passes both the fake flag and isShowingAds,
    /// although the same two stop an ordinary Show.
    /// </summary>
    [Fact]
    public void A_development_run_sets_the_fake_flags_at_wake_and_again_at_start_and_the_boot_app_open_still_reaches_the_module()
    {
        Application.IsDevelopment = true;
        // Left uninitialised so that the flags can be read, and one of them cleared, before the
        // first step runs the start.
        var m = PlaceAds(initialise: false);
        Assert.True(m.isFakeBanner && m.isFakeInter && m.isFakeOpenApp && m.isFakeReward);
        m.isFakeReward = false;
        Host.Step();
        Assert.True(m.isFakeReward);

        int paid = 0;
        m.Show(AdsType.Rewarded, () => paid++, "x");
        Assert.Equal(1, paid);

        var rec = new RecordingModule();
        m.AdsModule = rec;
        m.isShowingAds = true;
        m.Show(AdsType.AppOpen, null, "");
        m.Show(AdsType.Banner, null, "");
        Assert.Empty(rec.Calls);
        m.ShowAdsOpenFirt();
        Assert.Equal(["ShowAds AppOpen ''"], rec.Calls);
    }

    /// <summary>
    /// With no real module the manager holds a NoAdsModule, so callers need no null check. A
    /// rewarded request then ends in one no-reward callback; its reward callback throws here to
    /// expose any wrong payment.
    /// </summary>
    [Fact]
    public void A_module_type_without_a_module_leaves_every_request_harmless()
    {
        var m = PlaceAds(edit: a => a.adsNetworkConfig.adsModule = AdsModuleType.OtherAds);
        int noReward = 0;

        m.InitAdsInGame(true);
        m.Show(AdsType.Rewarded, () => throw new InvalidOperationException("no reward without an ad"), "x", () => noReward++);
        m.Hide(AdsType.MREC);
        Host.Frames(3);

        Assert.False(m.IsLoaded(AdsType.AppOpen));
        Assert.Equal(1, noReward);
        Assert.IsType<NoAdsModule>(m.AdsModule);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
