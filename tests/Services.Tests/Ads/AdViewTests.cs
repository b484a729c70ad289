/*
 * Runs a real AdManager and its MediationModule against the fake ad service. A test asks the
 * manager to load, show or hide, plays the service's part with the Ads.Answer methods, and steps
 * the host so that the answers are handled. Results are read from Ads.Calls for requests going
 * out, Sent and Analytics.Events for analytics, LogSink for messages, and the caller's own
 * counters for callbacks. Lists are cleared between stages where a test cares only about what
 * comes later.
 */
using Services.Ads;

namespace Services.Tests.Ads;

/// <summary>The module and its views over the fake service: loads, throttle, life cycles, events and revenue.</summary>
public sealed class AdViewTests : ServicesTest
{
    /// <summary>
    /// Fails the test at once if the manager holds another module, such as the one that serves no
    /// ads.
    /// </summary>
    static MediationModule Module(AdManager m) => Assert.IsType<MediationModule>(m.AdsModule);

    /// <summary>
    /// Throws when no view has been built for the type, so load the format first. The type check is
    /// exact and would reject a subclass.
    /// </summary>
    static T View<T>(AdManager m, AdsType t) where T : class, IAdsView => Assert.IsType<T>(Module(m).adsViews[t]);

    /// <summary>
    /// A view may ask again once 7 s have passed since its last load, whatever its status: 6.9 s is
    /// refused and 7.0 s allowed. With status None there is nothing to wait for.
    /// </summary>
    [Theory]
    [InlineData(AsdStatus.None, 0.0, true, AsdStatus.None)]
    [InlineData(AsdStatus.Loading, 6.9, false, AsdStatus.Loading)]
    [InlineData(AsdStatus.Loading, 7.0, true, AsdStatus.None)]
    [InlineData(AsdStatus.Loaded, 7.0, true, AsdStatus.None)]
    [InlineData(AsdStatus.Loaded, 3.0, false, AsdStatus.Loaded)]
    public void The_load_throttle(AsdStatus status, double since, bool canLoad, AsdStatus after)
    {
        var m = PlaceAds();
        m.InitAdsInGame(false);
        var view = View<InterstitialView>(m, AdsType.Interstitial);
        view.status = status;
        view.lastLoadAds = Now - since;

        // CanLoadAds is more than a question: when the wait is over it also puts the status back
        // to None. The tuple is evaluated left to right, so the status is read after that change.
        Assert.Equal((canLoad, after), (view.CanLoadAds(), view.status));
    }

    [Fact]
    public void A_view_that_got_no_answer_asks_again_once_the_throttle_has_passed()
    {
        var m = PlaceAds();
        m.InitAdsInGame(false);
        int Loads() => Ads.Calls.Count(c => c == "LoadAd Interstitial int-1");
        Assert.Equal(1, Loads());

        // The service stays silent, so the status stays at loading. At 6.75 s the throttle still
        // holds; at 7.25 s it has run out and the recheck sends the second request.
        Host.RunFor(6.75f);
        Assert.Equal(1, Loads());
        Host.RunFor(0.5f);
        Assert.Equal(2, Loads());
    }

    /// <summary>
    /// App-open is not requested here, yet its load goes out ahead of the interstitial whenever its
    /// switch is on. The interstitial loads if either its own switch or the rewarded fallback needs
    /// it, so turning off shouldShowInter alone does not stop it.
    /// </summary>
    [Theory]
    [InlineData(false, true, false, new[] { "LoadAd Interstitial int-1" })]            // app-open switched off
    [InlineData(true, false, false, new[] { "LoadAd AppOpen aoa-1" })]                // interstitial switches both off
    [InlineData(true, false, true, new[] { "LoadAd AppOpen aoa-1", "LoadAd Interstitial int-1" })] // loaded for the rewarded fallback
    [InlineData(true, true, false, new[] { "LoadAd AppOpen aoa-1", "LoadAd Interstitial int-1" })]
    public void Switches_decide_which_full_screen_formats_load(bool appOpen, bool inter, bool interWhenNoReward, string[] expected)
    {
        var m = PlaceAds(Config(c =>
        {
            c.shouldShowAppOpen = appOpen;
            c.shouldShowInter = inter;
            c.isShowInterWhenNoReward = interWhenNoReward;
        }));
        m.LoadAd(AdsType.Interstitial);

        Assert.Equal(expected, Ads.Calls.Where(c => c.StartsWith("LoadAd", StringComparison.Ordinal)));
        Assert.False(m.IsLoaded(AdsType.AppOpen));
    }

    /// <summary>
    /// An interstitial pays when it is hidden. A rewarded video pays only if the reward was
    /// answered, so a plain close runs the no-reward callback instead. App-open runs neither
    /// callback. Doubled answers must not pay twice, and a failed display releases the caller
    /// without payment.
    /// </summary>
    public static TheoryData<AdsType, string, int, int, string[]> LifeCycles => new()
    {
        // format, service answers in order, reward/close callback runs, no-reward callback runs, events after the show's two
        { AdsType.Interstitial, "Displayed Clicked Hidden", 1, 0, ["AdsInter_Display", "AdsInter_Click"] },
        { AdsType.Interstitial, "Hidden Hidden", 1, 0, [] },
        { AdsType.Interstitial, "DisplayFailed", 0, 1, ["AdsInter_DisplayFailed"] },
        { AdsType.Rewarded, "Displayed Reward Hidden", 1, 0, ["AdsReward_Displayed"] },
        { AdsType.Rewarded, "Reward Reward Hidden Hidden", 1, 0, [] },
        { AdsType.Rewarded, "Displayed Clicked Hidden", 0, 1, ["AdsReward_Displayed", "AdsReward_Click"] },
        { AdsType.Rewarded, "DisplayFailed", 0, 1, ["AdsReward_FailedToDisplay"] },
        { AdsType.AppOpen, "Displayed DisplayFailed Hidden", 0, 0, ["AdsAOA_Displayed", "AdsAOA_Closed"] },
    };

    [Theory]
    [MemberData(nameof(LifeCycles))]
    public void Full_screen_life_cycles(AdsType type, string answers, int paid, int noReward, string[] events)
    {
        // A long recheck period keeps new load requests, and the events they send, out of the
        // exact list compared below.
        var m = PlaceAdsAllReady(Config(c => c.checkLoadAdsInterval = 1000)); // no reload after the show
        var format = type switch { AdsType.Interstitial => AdFormat.Interstitial, AdsType.Rewarded => AdFormat.Rewarded, _ => AdFormat.AppOpen };
        string prefix = type switch { AdsType.Interstitial => "AdsInter", AdsType.Rewarded => "AdsReward", _ => "AdsAOA" };
        int calls = 0, noRewards = 0;
        bool showingWhenPaid = false;
        // The flag is copied at the moment of payment, because by the end of the test it is false
        // in every row.
        m.Show(type, () => { calls++; showingWhenPaid = m.isShowingAds; }, "p", () => noRewards++);
        // App-open does not raise isShowingAds, unlike the other two formats.
        Assert.Equal(type != AdsType.AppOpen, m.isShowingAds);

        foreach (var a in answers.Split(' '))
        {
            switch (a)
            {
                case "Displayed": Ads.AnswerDisplayed(format); break;
                case "Clicked": Ads.AnswerClicked(format); break;
                case "Reward": Ads.AnswerReward(format); break;
                case "Hidden": Ads.AnswerHidden(format); break;
                case "DisplayFailed": Ads.AnswerDisplayFailed(format); break;
            }
            // One step after each answer fixes the order in which they are handled, so a reward is
            // dealt with before the close that follows it.
            Host.Step();
        }

        Assert.Equal((paid, noReward), (calls, noRewards));
        Assert.Equal([$"{prefix}_CallShow(placement=\"p\")", $"{prefix}_PassedLogic(placement=\"p\")", .. events], Sent);
        Assert.False(m.isShowingAds);
        if (type == AdsType.Rewarded && paid == 1) Assert.True(showingWhenPaid); // the reward comes before the close
        // Only a real close starts the intervals; after a failed display the format's own stamp
        // stays null. Closing an interstitial or a rewarded video also stamps lastTimeShowOpen,
        // which keeps an app-open ad from following directly.
        bool closed = answers.Contains("Hidden");
        if (type == AdsType.Interstitial) Assert.Equal(closed, m.lastTimeShowInter is not null);
        if (type == AdsType.Rewarded) Assert.Equal(closed, m.lastTimeShowReward is not null);
        Assert.Equal(closed || type == AdsType.AppOpen, m.lastTimeShowOpen is not null);
    }

    /// <summary>
    /// The service may answer before its own show call has returned. For this to pay, the view must
    /// have stored the caller's callback, and the manager must have raised isShowingAds, before the
    /// service is called; otherwise the payment would be lost or the flag left standing.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Interstitial)]
    [InlineData(AdsType.Rewarded)]
    public void A_service_that_answers_inside_the_show_call_still_pays_once(AdsType type)
    {
        var m = PlaceAdsAllReady();
        var format = type == AdsType.Rewarded ? AdFormat.Rewarded : AdFormat.Interstitial;
        // Raises the callbacks directly during the show, the close twice over, and no step
        // follows, so the single payment has to happen inside Show.
        Ads.OnShow = (f, u) =>
        {
            var cb = Ads.Callbacks(f);
            cb.RaiseRewardReceived(u, new AdReward(), Ads.Info(f));
            cb.RaiseHidden(u, Ads.Info(f));
            cb.RaiseHidden(u, Ads.Info(f));
        };
        int paid = 0;

        m.Show(type, () => paid++, "p");

        Assert.Equal(1, paid);
        Assert.False(m.isShowingAds);
    }

    [Fact]
    public void A_show_that_replaces_one_still_open_lets_the_first_caller_go_and_pays_the_second()
    {
        var m = PlaceAdsAllReady();
        var journal = new List<string>();
        m.Show(AdsType.Rewarded, () => journal.Add("paid 1"), "a", () => journal.Add("no reward 1"));
        // Makes a video ready for the second request, which might otherwise go to the interstitial
        // fallback and not replace the open video.
        Ads.SetReady(AdFormat.Rewarded, true);
        m.Show(AdsType.Rewarded, () => journal.Add("paid 2"), "b", () => journal.Add("no reward 2"));
        // The reward arrives after the second show and belongs to that caller alone. The first has
        // already lost its turn, so the journal holds one outcome for each, in the order of the
        // requests.
        Ads.AnswerReward();
        Ads.AnswerHidden(AdFormat.Rewarded);
        Host.Step();

        Assert.Equal(["no reward 1", "paid 2"], journal);
    }

    /// <summary>
    /// Seconds are cut off, not rounded: 6.9 is sent as "6" and 0.4 as "0". Event names are
    /// compared letter for letter, so any change of spelling in the views shows up here.
    /// </summary>
    public static TheoryData<AdFormat, bool, double, string> LoadAnswers => new()
    {
        { AdFormat.Interstitial, true, 6.9, "AdsInter_LoadDone(load_interval=\"6\")" },
        { AdFormat.Interstitial, false, 0.4, "AdsInter_LoadFailed(load_interval=\"0\")" },
        { AdFormat.Rewarded, true, 12.3, "AdsReward_LoadDone(load_interval=\"12\")" },
        { AdFormat.Rewarded, false, 7.05, "AdsReward_LoadFailed(load_interval=\"7\")" },
        { AdFormat.AppOpen, true, 1.5, "AdsAOA_LoadDone(load_interval=\"1\")" },
        { AdFormat.AppOpen, false, 2.9, "AdsAOA_LoadFailded(load_interval=\"2\")" },
    };

    [Theory]
    [MemberData(nameof(LoadAnswers))]
    public void Load_answers_send_their_events_with_the_whole_seconds_the_load_took(AdFormat format, bool loaded, double after, string expected)
    {
        // A long reload interval stops a failed load from being requested again before the check,
        // which would add a second event.
        var m = PlaceAds(Config(c => c.checkReloadAdsInterval = 100));
        m.InitAdsInGame(false);
        Host.FrameSeconds = 0.05f;
        Analytics.Events.Clear();

        // The answer is handled in the step, which itself lasts 0.05 s, so that much is held back
        // here. For 6.9 the clock moves 6.85 s and the frame brings it to 6.9.
        Advance(after - 0.05);
        if (loaded) Ads.AnswerLoaded(format);
        else Ads.AnswerLoadFailed(format);
        Host.Step();

        Assert.Equal([expected], Sent);
        Assert.Equal(loaded, m.IsLoaded(format switch { AdFormat.Interstitial => AdsType.Interstitial, AdFormat.Rewarded => AdsType.Rewarded, _ => AdsType.AppOpen }));
    }

    /// <summary>
    /// The rectangle's loaded and clicked answers send no analytics; the load only leaves a log
    /// message. Showing it sends a CallShow event, which showing the banner does not.
    /// </summary>
    [Fact]
    public void Banner_and_medium_rectangle_events()
    {
        var m = PlaceAds();
        m.InitAdsInGame(true);
        Ads.AnswerLoaded(AdFormat.Banner);
        Ads.AnswerClicked(AdFormat.Banner);
        Ads.AnswerLoadFailed(AdFormat.Banner);
        Ads.AnswerLoaded(AdFormat.MRec);
        Ads.AnswerClicked(AdFormat.MRec);
        Host.Step();
        m.Show(AdsType.MREC, null, "LoadingPanel");
        m.Hide(AdsType.MREC);

        Assert.Equal(
        [
            "AdsAOA_CallLoad", "AdsBanner_CallLoad", "AdsInter_CallLoad", "AdsReward_CallLoad", "AdsMREC_CallLoad",
            "AdsBanner_LoadDone", "AdsBanner_Click", "AdsBanner_LoadFailed", "AdsMREC_CallShow(placement=\"LoadingPanel\")",
        ], Sent);
        // The failed load answered above does not take the banner's loaded state away again.
        Assert.True(m.IsLoaded(AdsType.Banner)); // loaded once, for good
        Assert.False(m.IsLoaded(AdsType.MREC));  // never
        Assert.Contains(LogSink.Entries, e => e.Message == "Load MREC Success");
        // The rectangle is shown and hidden although IsLoaded is false for it, so its show must
        // not wait for that answer.
        Assert.Equal(["ShowAdView Banner ban-1", "ShowAdView MRec mrec-1", "HideAdView MRec mrec-1"],
            Ads.Calls.Where(c => c.StartsWith("ShowAdView", StringComparison.Ordinal) || c.StartsWith("HideAdView", StringComparison.Ordinal)));
    }

    /// <summary>
    /// One event object is reused for each impression, so a listener must read what it needs while
    /// it is being called; a kept reference would show the later impression's values.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Banner, AdFormat.Banner, "ban-1")]
    [InlineData(AdsType.Interstitial, AdFormat.Interstitial, "int-1")]
    [InlineData(AdsType.Rewarded, AdFormat.Rewarded, "rew-1")]
    [InlineData(AdsType.AppOpen, AdFormat.AppOpen, "aoa-1")]
    [InlineData(AdsType.MREC, AdFormat.MRec, "mrec-1")]
    public void An_impression_raises_the_one_revenue_event_and_sends_the_eight_impression_parameters(AdsType type, AdFormat format, string unit)
    {
        var m = PlaceAds();
        m.InitAdsInGame(false);
        var seen = new List<(AdsRevPaidEvent e, AdsType t, string u, double r)>();
        // Copies the fields during the call. Reading them from the stored event at the end would
        // give 0.5 twice instead of 0.0125 and then 0.5.
        EventManager.Instance.AddListener<AdsRevPaidEvent>(e => seen.Add((e, e.adsType, e.adUnitId, e.info.Revenue)));
        Analytics.Events.Clear();

        Ads.AnswerRevenuePaid(format);
        Host.Step();
        Ads.Revenue = 0.5;
        Ads.AnswerRevenuePaid(format);
        Host.Step();

        Assert.Equal(2, seen.Count);
        Assert.Same(seen[0].e, seen[1].e);
        Assert.Equal([(type, unit, 0.0125), (type, unit, 0.5)], seen.Select(s => (s.t, s.u, s.r)));
        var impression = Analytics.Events[0];
        Assert.Equal("custom_ad_impression", impression.Name);
        Assert.Equal(
        [
            new("ad_platform", "Fake Mediation"), new("ad_source", "FakeNetwork"), new("ad_unit_name", unit),
            new("ad_format", format.ToString().ToUpperInvariant()), new("ad_creative", "fake-creative"), new("country", "ZZ"),
            new AnalyticsParameter("value", 0.0125), new("currency", "USD"),
        ], impression.Parameters);
        // Two impressions make two analytics events in all, so nothing else is sent alongside
        // them.
        Assert.Equal(2, Analytics.Events.Count);
    }

    [Fact]
    public void LoadAd_builds_a_view_that_loads_at_once_and_later_loads_only_what_is_not_ready()
    {
        // An interval of 0 takes the throttle away, so whether the later calls load depends on
        // readiness alone.
        var m = PlaceAds(Config(c => c.checkReloadAdsInterval = 0));
        Assert.False(m.IsLoaded(AdsType.Interstitial)); // no view yet

        m.LoadAd(AdsType.Interstitial);
        // The key has to reach the service before it is initialised, and both come before any
        // load. The app-open load is again sent first without being asked for.
        Assert.Equal(["SetSdkKey key-1", "Initialize", "LoadAd AppOpen aoa-1", "LoadAd Interstitial int-1"], Ads.Calls);
        Ads.AnswerLoaded(AdFormat.Interstitial);
        Host.Step();
        Ads.Calls.Clear();

        m.LoadAd(AdsType.Interstitial);
        Assert.Empty(Ads.Calls);
        Assert.Contains(LogSink.Entries, e => e.Message == "AdView Has+Interstitial");
        Ads.SetReady(AdFormat.Interstitial, false);
        m.LoadAd(AdsType.Interstitial);
        Assert.Equal(["LoadAd Interstitial int-1"], Ads.Calls);
        Assert.Contains(LogSink.Entries, e => e.Message == "AdView Null: Start Load Asd +Interstitial");
    }

    /// <summary>
    /// Four views exist by now: the three asked for and the app-open one that came with the first
    /// load. No interstitial was requested, so the recheck must not create one.
    /// </summary>
    [Fact]
    public void The_recheck_loads_the_full_screen_views_that_exist_in_their_order_and_leaves_banner_and_rectangle_alone()
    {
        var m = PlaceAds(Config(c => c.checkReloadAdsInterval = 2));
        m.LoadAd(AdsType.Rewarded);
        m.LoadAd(AdsType.Banner);
        m.LoadAd(AdsType.MREC);
        Ads.Calls.Clear();

        // With the interval set to 2, the unanswered views ask again after 2 s instead of the
        // default 7.
        Host.RunFor(2f);

        Assert.Equal(["LoadAd AppOpen aoa-1", "LoadAd Rewarded rew-1"], Ads.Calls);
    }

    /// <summary>
    /// Each case breaks one setting and expects exactly one error, however many requests follow. A
    /// missing unit id costs only its own format, while a missing key leaves no views at all and
    /// nothing sent to the service.
    /// </summary>
    [Theory]
    [InlineData("no rewarded unit")]
    [InlineData("empty rectangle unit")]
    [InlineData("no service key")]
    public void A_missing_ad_unit_id_or_key_is_reported_and_leaves_its_formats_unloaded(string fault)
    {
        var m = PlaceAds(edit: a =>
        {
            if (fault == "no rewarded unit") a.AndroidUnitId.Remove(AdsType.Rewarded);
            if (fault == "empty rectangle unit") a.AndroidUnitId[AdsType.MREC] = "";
            if (fault == "no service key") a.adsNetworkConfig.extras = [];
        });
        int noReward = 0;

        m.InitAdsInGame(true);
        m.Show(AdsType.MREC, null, "x");
        // Closes the interstitial fallback, so the rewarded request has nothing to show and must
        // release its caller in all three cases.
        Ads.SetReady(AdFormat.Interstitial, false);
        m.Show(AdsType.Rewarded, () => { }, "x", () => noReward++);
        Host.Step();

        var views = Module(m).adsViews;
        Assert.Single(LogSink.Entries, e => e.Level == LogLevel.Error);
        Assert.Equal(1, noReward);
        switch (fault)
        {
            case "no rewarded unit":
                Assert.False(views.ContainsKey(AdsType.Rewarded));
                Assert.True(views.ContainsKey(AdsType.MREC));
                break;
            case "empty rectangle unit":
                Assert.False(views.ContainsKey(AdsType.MREC));
                Assert.DoesNotContain(Ads.Calls, c => c.Contains("MRec", StringComparison.Ordinal));
                Assert.DoesNotContain("AdsMREC_CallLoad", Sent);
                break;
            default:
                Assert.Empty(views);
                Assert.Empty(Ads.Calls);
                break;
        }
    }

    /// <summary>
    /// Unlike full-screen ads, the banner and the rectangle are created once and kept, so a
    /// repeated load must neither create them nor subscribe to their callbacks again.
    /// </summary>
    [Fact]
    public void Banner_and_rectangle_are_created_and_hear_their_callbacks_once_however_often_they_are_loaded()
    {
        var m = PlaceAds();
        for (int i = 0; i < 3; i++)
        {
            m.LoadAd(AdsType.Banner);
            m.LoadAd(AdsType.MREC);
        }
        Analytics.Events.Clear();
        Ads.AnswerRevenuePaid(AdFormat.Banner);
        Ads.AnswerRevenuePaid(AdFormat.MRec);
        Host.Step();

        // Four handlers are one subscription's worth. Subscribing on each of the three loads would
        // give twelve, and one impression would then be reported three times.
        Assert.Equal(4, Ads.Callbacks(AdFormat.Banner).HandlerCount);
        Assert.Equal(4, Ads.Callbacks(AdFormat.MRec).HandlerCount);
        Assert.Single(Ads.Calls, c => c.StartsWith("CreateAdView Banner", StringComparison.Ordinal));
        Assert.Single(Ads.Calls, c => c.StartsWith("CreateAdView MRec", StringComparison.Ordinal));
        Assert.Equal(2, Analytics.Events.Count(e => e.Name == "custom_ad_impression"));
    }

    /// <summary>
    /// When the banner is switched off, loading, showing, hiding and moving it must all pass
    /// without a service call or event.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_banner_is_created_where_configured_and_show_and_hide_wait_for_it(bool on, bool adaptive)
    {
        var m = PlaceAds(Config(c =>
        {
            c.shouldShowBanner = on;
            c.isAdaptiveBanner = adaptive;
            c.bannerPosition = AdViewPosition.TopCenter;
            c.bannerBackgroundColor = new Color(0.1f, 0.2f, 0.3f, 1f);
        }));
        m.InitAdsInGame(true);
        m.Hide(AdsType.Banner);
        m.UpdatePositionBanner(AdViewPosition.BottomLeft);

        if (!on)
        {
            Assert.DoesNotContain(Ads.Calls, c => c.Contains("Banner", StringComparison.Ordinal));
            Assert.DoesNotContain("AdsBanner_CallLoad", Sent);
            return;
        }
        var view = Ads.Views[(AdFormat.Banner, "ban-1")];
        Assert.Equal((AdViewPosition?)AdViewPosition.BottomLeft, view.Anchor);
        // The service takes the setting as lower-case text, whereas a C# bool turns into "True" or
        // "False" by default.
        Assert.Equal(adaptive ? "true" : "false", view.Extras["adaptive_banner"]);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 1f), view.Background);
        // The banner is created at the configured place and given its options before it is shown,
        // so it never appears with the wrong look. The later move changes the existing view and
        // does not create a new one.
        Assert.Equal(
            ["CreateAdView Banner ban-1 TopCenter", "SetAdViewExtraParameter Banner ban-1 adaptive_banner=" + (adaptive ? "true" : "false"),
             "SetAdViewBackgroundColor Banner ban-1", "ShowAdView Banner ban-1", "HideAdView Banner ban-1", "UpdateAdViewPosition Banner ban-1 BottomLeft"],
            Ads.Calls.Where(c => c.Contains("Banner", StringComparison.Ordinal)));
    }

    /// <summary>
    /// In points the screen is 360 × 640, so centring gives x = (360 - 300) / 2 = 30 and y = (640 -
    /// 250) / 2 = 195. The doubled names centre the view within one half of the screen:
    /// TopCenterCenter gives y = (320 - 250) / 2 = 35, BottomCenterCenter 320 + 35 = 355, and
    /// CenterCenterLeft x = (180 - 300) / 2 = -60. An undefined position gives the origin.
    /// </summary>
    public static TheoryData<MRECPos, float, float> RectanglePositions => new()
    {
        // 1080 × 1920 pixels at density 3, a 300 × 250 point view
        { MRECPos.TopCenter, 30, 0 },
        { MRECPos.BottomCenter, 30, 390 },
        { MRECPos.CenterLeft, 0, 195 },
        { MRECPos.CenterRigh, 60, 195 },
        { MRECPos.Centered, 30, 195 },
        { MRECPos.TopCenterCenter, 30, 35 },
        { MRECPos.BottomCenterCenter, 30, 355 },
        { MRECPos.CenterCenterLeft, -60, 195 }, // not clamped
        { MRECPos.CenterCenterRigh, 120, 195 },
        { MRECPos.TopLeft, 0, 0 },
        { MRECPos.TopRight, 60, 0 },
        { MRECPos.BottomLeft, 0, 390 },
        { MRECPos.BottomRight, 60, 390 },
        { (MRECPos)13, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(RectanglePositions))]
    public void Rectangle_coordinates_in_points(MRECPos pos, float x, float y)
    {
        var p = ExtensionMediationModule.GetPositionBannerExtra(pos, new Vector2(300, 250), 1080, 1920, 3f);
        Assert.Equal(x, p.X, 3);
        Assert.Equal(y, p.Y, 3);
    }

    /// <summary>
    /// Positions the service knows by name are passed as names, the others as coordinates.
    /// BottomCenterCenter on this screen gives x = (1280 - 300) / 2 = 490 and y = 360 + (360 - 250)
    /// / 2 = 415.
    /// </summary>
    [Theory]
    [InlineData(MRECPos.Centered, "CreateAdView MRec mrec-1 Centered")]
    [InlineData(MRECPos.CenterRigh, "CreateAdView MRec mrec-1 CenterRight")]
    [InlineData(MRECPos.BottomRight, "CreateAdView MRec mrec-1 BottomRight")]
    [InlineData(MRECPos.BottomCenterCenter, "CreateAdView MRec mrec-1 (490, 415)")]
    [InlineData((MRECPos)13, null)]
    public void The_rectangle_is_created_at_a_named_place_or_at_coordinates(MRECPos pos, string? expected)
    {
        var m = PlaceAds(Config(c => c.mrecPosition = pos)); // on the headless 1280 × 720 screen at density 1
        m.LoadAd(AdsType.MREC);
        m.Show(AdsType.MREC, null, "settingMrec");

        var created = Ads.Calls.Where(c => c.StartsWith("CreateAdView", StringComparison.Ordinal)).ToList();
        // For an undefined position no view is created, not even at the origin that the coordinate
        // helper returns for it.
        Assert.Equal(expected is null ? [] : [expected], created);
        // The load event is sent even when the position yields no view, but the show event is not,
        // so the two counts can differ.
        Assert.Equal(["AdsAOA_CallLoad", "AdsMREC_CallLoad", .. expected is null ? Array.Empty<string>() : ["AdsMREC_CallShow(placement=\"settingMrec\")"]], Sent);
    }
}
