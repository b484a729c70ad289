using Services.Ads;

namespace Services.Tests.Ads;

/// <summary>The desktop ad service under the real manager, presented headless.</summary>
public sealed class MediationStandInTests : ServicesTest
{
    readonly HeadlessAdPresenter _presenter;

    public MediationStandInTests() => _presenter = new HeadlessAdPresenter(); // on this test's engine

    /// <summary>
    /// Builds a new object on each call, so one test's edit cannot reach another. With these values
    /// a rewarded ad can be closed from 2 s and ends at 15 s, an interstitial from 3 s and at 5 s.
    /// </summary>
    static AdStandInSettings Settings(Action<AdStandInSettings>? edit = null)
    {
        var s = new AdStandInSettings
        {
            initDelay = 0.25f,
            loadDelay = 1.5f,
            rewardedSeconds = 15f,
            rewardedCloseAfter = 2f,
            interstitialSeconds = 5f,
            interstitialCloseAfter = 3f,
            revenueMin = 0.001,
            revenueMax = 0.002,
        };
        edit?.Invoke(s);
        return s;
    }

    MediationStandIn Use(AdStandInSettings s)
    {
        var sdk = new MediationStandIn(s, _presenter);
        SdkServices.Use(sdk);
        SdkServices.Use(_presenter);
        return sdk;
    }

    /// <summary>The manager over the stand-in, started, with every format asked for and loaded when the fill allows.</summary>
    AdManager Start(AdStandInSettings s, AdsConfig? config = null)
    {
        var sdk = Use(s);
        var m = PlaceAds(config, initialise: false);
        // Twenty frames at 60 a second are about 0.33 s, just enough for the 0.25 s initDelay.
        Assert.True(Host.RunUntil(() => sdk.IsInitialized, 20));
        m.InitAdsInGame(false);
        // The half second on top of loadDelay leaves room for the requests to go out and be
        // answered, so tests begin with loaded ads.
        Host.RunFor(s.loadDelay + 0.5f);
        // Drops the events of the start, so that a test can count the ones its own ad causes.
        Analytics.Events.Clear();
        return m;
    }

    AppEvents Watch()
    {
        AppEvents w = null!;
        // The component is created in the scene callback, which has to run before MakeScene
        // returns for w to be set.
        MakeScene("watch", _ => w = new GameObject("watch").AddComponent<AppEvents>());
        return w;
    }

    [Fact]
    public void A_rewarded_video_covers_the_game_plays_on_real_time_pays_at_its_end_and_gives_the_game_back()
    {
        var m = Start(Settings());
        var watch = Watch();
        Assert.True(m.IsLoaded(AdsType.Rewarded));
        int paid = 0, noReward = 0;

        m.Show(AdsType.Rewarded, () => paid++, "reward_weapon_Hammer", () => noReward++);
        Assert.False(Application.IsCovered); // nothing happens inside the call
        Host.Step();

        Assert.Equal(new FullScreenAd(AdFormat.Rewarded, "reward_weapon_Hammer", 15f, 2f), _presenter.Current);
        Assert.True(Application.IsCovered);
        Assert.Equal((false, true, 0f), (Application.IsFocused, Application.IsPaused, Time.TimeScale));
        Application.SetFocus(true); // the window still has focus: the ad keeps it covered
        Assert.False(Application.IsFocused);
        // Both clocks are read while the ad is on: game time must stand still at time scale 0
        // while unscaled time runs on.
        float gameTime = Time.GameTime, realTime = Time.UnscaledTime;
        // 14.5 s of the 15 s ad: still on screen and nothing paid. The further 1 s below carries
        // it past its end.
        Host.RunFor(14.5f);
        Assert.Equal(gameTime, Time.GameTime);
        Assert.True(Time.UnscaledTime - realTime >= 14f);
        Assert.Equal(0, paid);

        Host.RunFor(1f);

        Assert.Null(_presenter.Current);
        Assert.Equal((1, 0), (paid, noReward));
        Assert.Equal((true, false, 1f, false), (Application.IsFocused, Application.IsPaused, Time.TimeScale, m.isShowingAds));
        Assert.Equal(["blur", "pause", "resume", "focus"], watch.Seen);
        // Single also proves that the ad reported one impression and no more, which holds only
        // because Start cleared the earlier events.
        var impression = Analytics.Events.Single(e => e.Name == "custom_ad_impression");
        Assert.InRange(impression.Parameters.Single(p => p.Name == "value").Float, 0.001, 0.002);
        Assert.Equal(MediationStandIn.Name, impression.Parameters[0].Text);
        Assert.Contains("AdsReward_Displayed", Sent);
        Assert.DoesNotContain(Sent, e => e.StartsWith("AdsAOA_CallShow", StringComparison.Ordinal)); // the resume came while the ad was still on
    }

    [Theory]
    [InlineData(AdsType.Rewarded, 1.0, false, 0, 0)]  // the close button is not there yet
    [InlineData(AdsType.Rewarded, 3.0, true, 0, 1)]   // closed early: no reward
    [InlineData(AdsType.Rewarded, 16.0, false, 1, 0)] // played through (it closed by itself)
    [InlineData(AdsType.Interstitial, 3.5, true, 1, 0)] // an interstitial's callback runs on any close
    public void Pressing_close(AdsType type, double at, bool closes, int paid, int noReward)
    {
        var m = Start(Settings());
        int calls = 0, noRewards = 0;
        m.Show(type, () => calls++, "p", () => noRewards++);
        Host.Step();

        // The press falls a quarter second before the row's time. For rewarded, 0.75 s is under
        // the 2 s limit and refused, 2.75 s is accepted, and at 15.75 s the ad has already ended,
        // so there is nothing to close. For the interstitial, 3.25 s is past its 3 s limit.
        Host.RunFor((float)at - 0.25f);
        Assert.Equal(closes, _presenter.PressClose());
        Host.Frames(2);

        Assert.Equal((paid, noReward), (calls, noRewards));
        if (closes) Assert.False(Application.IsCovered);
    }

    [Fact]
    public void With_no_fill_nothing_loads_every_load_fails_and_a_rewarded_request_lets_its_caller_go()
    {
        var m = Start(Settings(s => s.fill = FillMode.Never));
        Assert.False(m.IsLoaded(AdsType.Rewarded));
        Assert.False(m.IsLoaded(AdsType.AppOpen));
        int noReward = 0;

        // The reward callback throws, so a reward paid without an ad cannot pass unnoticed as a
        // mere count.
        m.Show(AdsType.Rewarded, () => throw new InvalidOperationException("no reward without an ad"), "Booster_Type_Magnet", () => noReward++);
        Host.RunFor(8f);

        // Loads go on failing during the 8 s, yet the caller is told only once.
        Assert.Equal(1, noReward);
        Assert.Null(_presenter.Current);
        Assert.Contains("AdsReward_LoadFailed(load_interval=\"1\")", Sent); // the reload after the throttle
    }

    [Fact]
    public void The_fill_ratio_fills_about_that_share_of_requests()
    {
        // A fixed seed makes the random fills the same on each run.
        Rng.InitState(7);
        var sdk = Use(Settings(s =>
        {
            s.fill = FillMode.Ratio;
            s.fillRatio = 0.3f;
            s.loadDelay = 0f;
        }));
        sdk.SetSdkKey("k");
        sdk.Initialize();
        Host.Frames(3);
        int loaded = 0, failed = 0;
        // Attached after initialisation and before the first request, so the two counters see all
        // 400 answers.
        sdk.Callbacks(AdFormat.Interstitial).Loaded += (_, _) => loaded++;
        sdk.Callbacks(AdFormat.Interstitial).LoadFailed += (_, _) => failed++;

        for (int i = 0; i < 400; i++) sdk.LoadAd(AdFormat.Interstitial, "unit-" + i);
        Host.Frames(3);

        Assert.Equal(400, loaded + failed);
        // The expected count is 400 × 0.3 = 120, and the range allows 30 either way, a little over
        // three standard deviations of about 9.
        Assert.InRange(loaded, 90, 150);
    }

    [Fact]
    public void A_display_failure_never_covers_the_game_clears_the_on_screen_flag_and_lets_the_caller_go()
    {
        var m = Start(Settings(s => s.displayFailureRatio = 1f));
        int paid = 0, noReward = 0;

        m.Show(AdsType.Rewarded, () => paid++, "p", () => noReward++);
        // The flag goes up inside the Show call, before any frame has run, so the failure has to
        // take it down again.
        Assert.True(m.isShowingAds);
        Host.Frames(2);

        Assert.Equal((0, 1, false, false), (paid, noReward, m.isShowingAds, Application.IsCovered));
        Assert.Contains("AdsReward_FailedToDisplay", Sent);
    }

    [Fact]
    public void Every_answer_comes_later_in_order_even_with_instant_ads()
    {
        // With this set, the 1.5 s load answers within two frames and the 15 s ad is over within
        // three, although Settings is unchanged.
        Application.IsDevelopment = true;
        var sdk = Use(Settings());
        var journal = new List<string>();
        var cb = sdk.Callbacks(AdFormat.Rewarded);
        cb.Loaded += (_, _) => journal.Add("loaded");
        // The covered state is read at the moment of the callback: the game is covered when the ad
        // is displayed and already uncovered when the reward comes, which is before hidden.
        cb.Displayed += (_, _) => journal.Add($"displayed, covered {Application.IsCovered}");
        cb.RevenuePaid += (_, _) => journal.Add("revenue");
        cb.RewardReceived += (_, _, _) => journal.Add($"reward, covered {Application.IsCovered}");
        cb.Hidden += (_, _) => journal.Add("hidden");
        sdk.Initialized += _ => journal.Add("ready");

        sdk.SetSdkKey("k");
        sdk.Initialize();
        // No frame has run since Initialize, so an entry here would mean an answer given inside
        // the call. The checks straight after LoadAd and ShowAd work the same way.
        Assert.Empty(journal);
        Host.Frames(2);
        sdk.LoadAd(AdFormat.Rewarded, "r");
        Assert.Equal(["ready"], journal);
        Host.Frames(2);
        sdk.ShowAd(AdFormat.Rewarded, "r", "p");
        Assert.Equal(["ready", "loaded"], journal);
        Host.Frames(3);

        Assert.Equal(["ready", "loaded", "displayed, covered True", "revenue", "reward, covered False", "hidden"], journal);
    }

    [Fact]
    public void The_banner_is_a_strip_at_the_bottom_and_the_rectangle_a_300_by_250_box_at_its_configured_place()
    {
        var m = Start(Settings(), Config(c => c.bannerBackgroundColor = new Color(0.2f, 0.2f, 0.25f, 1f)));
        m.Show(AdsType.Banner, null, "");
        m.Show(AdsType.MREC, null, "LoadingPanel");
        Host.Step();

        var banner = _presenter.Views[AdFormat.Banner];
        // The strip spans the full width and starts at 720 - 50 = 670.
        Assert.Equal((new Vector2(0, 670), new Vector2(1280, 50)), banner.Layout(1280, 720));
        Assert.Equal(new Color(0.2f, 0.2f, 0.25f, 1f), banner.Background);
        // Centred across: (1280 - 300) / 2 = 490. Its lower edge is at 415 + 250 = 665, 5 above
        // the banner's top.
        Assert.Equal((new Vector2(490, 415), new Vector2(300, 250)), _presenter.Views[AdFormat.MRec].Layout(1280, 720));
        Assert.Equal(2, Analytics.Events.Count(e => e.Name == "custom_ad_impression"));

        m.Hide(AdsType.MREC);
        Assert.False(_presenter.Views.ContainsKey(AdFormat.MRec));
        Assert.True(_presenter.Views.ContainsKey(AdFormat.Banner));
    }

    [Fact]
    public void A_time_scale_the_game_sets_under_the_ad_is_kept_when_it_closes()
    {
        var m = Start(Settings());
        m.Show(AdsType.Interstitial, null, "");
        Host.Step();
        // Set while the ad holds the scale at 0. Closing must leave 0.5 alone and not put back the
        // 1 from before the ad.
        Time.TimeScale = 0.5f;
        Host.RunFor(6f);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.False(Application.IsCovered);
    }

    [Fact]
    public void An_ad_asked_for_as_the_last_one_closes_shows_and_the_game_comes_back_once_both_are_done()
    {
        var m = Start(Settings());
        m.Show(AdsType.Interstitial, null, "");
        Host.Step();
        Host.RunFor(3.5f);
        Assert.True(_presenter.PressClose());
        int paid = 0;

        // Asked for right after the press, with no frame between, so the second ad takes over
        // while the game is still covered.
        m.Show(AdsType.Rewarded, () => paid++, "next");
        Host.Step();
        Assert.Equal(AdFormat.Rewarded, _presenter.Current?.Format);
        Assert.Equal((true, 0f), (Application.IsCovered, Time.TimeScale));
        Host.RunFor(16f);

        // The scale must be 1 again: had the second ad taken the 0 it started under as the game's
        // own value, the game would stay frozen.
        Assert.Equal((1, false, 1f), (paid, Application.IsCovered, Time.TimeScale));
    }
}
