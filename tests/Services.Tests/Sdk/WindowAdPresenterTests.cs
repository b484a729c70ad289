using Services.Ads;

namespace Services.Tests.Sdk;

/// <summary>
/// The window presenter without a window: its canvases lay out on the 1280 × 720 headless screen and pointers come
/// from a script, so what the player sees and presses is checked under the real manager and ad stand-in.
/// </summary>
public sealed class WindowAdPresenterTests : ServicesTest
{
    readonly WindowAdPresenter _presenter;
    readonly ScriptedInput _script = new();

    public WindowAdPresenterTests()
    {
        // Built in the constructor body because a field initialiser would run before the base
        // constructors have prepared the host and the services.
        _presenter = new WindowAdPresenter();
        Engine.Input.Source = _script;
    }

    /// <summary>
    /// Every duration is a multiple of the 0.25 s frame, so a test can land exactly on a limit. The
    /// density scales the banner and the rectangle from points to pixels.
    /// </summary>
    static AdStandInSettings Settings(float density = 1f) => new()
    {
        initDelay = 0.25f,
        loadDelay = 1f,
        rewardedSeconds = 15f,
        rewardedCloseAfter = 2f,
        interstitialSeconds = 5f,
        interstitialCloseAfter = 3f,
        appOpenSeconds = 4f,
        appOpenCloseAfter = 1f,
        screenDensity = density,
    };

    /// <summary>The manager over the stand-in drawn by the window presenter, every format loaded.</summary>
    AdManager Start(AdStandInSettings? s = null, AdsConfig? config = null)
    {
        s ??= Settings();
        var sdk = new MediationStandIn(s, _presenter);
        SdkServices.Use(sdk);
        SdkServices.Use(_presenter);
        var m = PlaceAds(config, initialise: false);
        Assert.True(Host.RunUntil(() => sdk.IsInitialized, 20));
        m.InitAdsInGame(false);
        // Loading takes loadDelay; the extra half second is two spare frames for the answers to
        // arrive.
        Host.RunFor(s.loadDelay + 0.5f);
        return m;
    }

    static void Show(AdManager m, AdsType type, Action paid, Action noReward)
    {
        // The app-open ad has its own entry point without callbacks, so both actions are ignored
        // for it.
        if (type == AdsType.AppOpen) m.ShowAdsOpenFirt();
        else m.Show(type, paid, "p", noReward);
    }

    FullScreenCard Card => _presenter.Screens.FullScreen;

    void Click(Vector2 at)
    {
        // Presses on the script's current frame and releases on the following one; the two frames
        // then play both. A press and release on one spot is what makes a button click.
        _script.At(_script.Frame).PointerDown(at).At(_script.Frame + 1).PointerUp();
        Host.Frames(2);
    }

    /// <summary>Where a graphic is on screen now (a canvas switched on this frame is placed at the next layout).</summary>
    static Rect ScreenRect(Component c)
    {
        Canvas.ForceUpdateCanvases();
        return ((RectTransform)c.Transform).ScreenRect();
    }

    static (float, float, float, float) Box(Rect r) => (r.X, r.Y, r.Width, r.Height);

    [Fact]
    public void A_full_screen_ad_covers_the_whole_window_above_every_game_canvas_and_takes_every_pointer_until_it_closes()
    {
        var m = Start();
        int gameClicks = 0;
        MakeScene("game", _ =>
        {
            var go = new GameObject("Game UI", typeof(RectTransform));
            // A button stretched over the whole screen on a high-sorted canvas: any pointer the ad
            // lets through would raise the count.
            go.AddComponent<Canvas>().SortingOrder = 5000;
            go.AddComponent<GraphicRaycaster>();
            var b = new GameObject("Everywhere", typeof(RectTransform));
            var rt = (RectTransform)b.Transform;
            rt.SetParent(go.Transform, false);
            rt.AnchorMin = Vector2.Zero;
            rt.AnchorMax = Vector2.One;
            rt.SizeDelta = Vector2.Zero;
            b.AddComponent<Image>();
            b.AddComponent<Button>().OnClick.AddListener(() => gameClicks++);
        });
        // Proves that the button does receive clicks, so an unchanged count later means they were
        // blocked.
        Click(new Vector2(100, 100));
        Assert.Equal(1, gameClicks);

        m.Show(AdsType.Interstitial, null, "p");
        Host.Step();

        Assert.True(Card.IsShown);
        Assert.Equal((0f, 0f, 1280f, 720f), Box(ScreenRect(Card.Backdrop)));
        Assert.Equal(new Vector2(640, 360), ScreenRect(Card.Card).Center);
        Assert.True(Card.Canvas.SortingOrder > 5000);
        Assert.Equal("Interstitial", Card.Format.Content);
        // The backdrop, the middle of the card and a screen corner. The three clicks take 1.5 s,
        // less than the 3 s before an interstitial may be closed, so none of them can end the ad.
        foreach (var at in new[] { new Vector2(100, 100), new Vector2(640, 360), new Vector2(1270, 10) })
        {
            Click(at);
            Assert.True(EventSystem.IsPointerOverUI());
            Assert.True(EventSystem.PointerTarget(0)!.Transform.IsChildOf(Card.Canvas.Transform), $"a pointer at {at} reached {EventSystem.PointerTarget(0)?.Name}");
        }
        Assert.Equal(1, gameClicks);

        // Longer than the 5 s the interstitial lasts, so it closes by itself and the next click
        // reaches the game again.
        Host.RunFor(6f);
        Assert.False(Card.IsShown);
        Click(new Vector2(640, 360));
        Assert.Equal(2, gameClicks);
    }

    /// <summary>
    /// Seconds left are rounded up: 15 - 1.75 = 13.25 reads 14. The big number counts to the end of
    /// the ad, while a non-rewarded status counts to the moment it may be closed: an interstitial
    /// at 2.25 s shows 3 - 2.25 = 0.75 as 1, and 5 - 2.25 = 2.75 as 3. Once closing is allowed the
    /// status counts to the end too. The row at exactly 2.0 s shows that the limit itself already
    /// counts.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Rewarded, 0.0, "Rewarded video", "Reward in 15 s", "15", false, "Close · no reward")]
    [InlineData(AdsType.Rewarded, 1.75, "Rewarded video", "Reward in 14 s", "14", false, "Close · no reward")]
    [InlineData(AdsType.Rewarded, 2.0, "Rewarded video", "Reward in 13 s", "13", true, "Close · no reward")]
    [InlineData(AdsType.Rewarded, 14.25, "Rewarded video", "Reward in 1 s", "1", true, "Close · no reward")]
    [InlineData(AdsType.Interstitial, 0.25, "Interstitial", "Close in 3 s", "5", false, "Close")]
    [InlineData(AdsType.Interstitial, 2.25, "Interstitial", "Close in 1 s", "3", false, "Close")]
    [InlineData(AdsType.Interstitial, 3.25, "Interstitial", "Ad ends in 2 s", "2", true, "Close")]
    [InlineData(AdsType.AppOpen, 1.25, "App-open ad", "Ad ends in 3 s", "3", true, "Close")]
    public void The_card_names_the_format_counts_down_on_real_time_and_shows_close_once_the_ad_may_be_closed(
        AdsType type, double at, string format, string status, string number, bool closeShown, string closeCaption)
    {
        var m = Start();
        Show(m, type, () => { }, () => { });
        Host.Step();
        // The frame that puts the ad up adds nothing to its time, so the row's seconds are counted
        // from here.
        Assert.Equal(0.0, _presenter.Elapsed);

        if (at > 0) Host.RunFor((float)at);

        Assert.Equal(at, _presenter.Elapsed, 3);
        Assert.Equal(0f, Time.TimeScale); // the game stands still; the card goes on
        Assert.Equal((format, status, number), (Card.Format.Content, Card.Status.Content, Card.Number.Content));
        Assert.Equal((closeShown, closeCaption), (Card.Close.GameObject.ActiveInHierarchy, Card.CloseLabel.Content));
        var ad = _presenter.Current!.Value;
        // The ring holds the share still to run: an interstitial at 3.25 s has 1.75 / 5 = 0.35
        // left.
        Assert.Equal((ad.Seconds - at) / ad.Seconds, Card.RingFill.FillAmount, 3);
    }

    /// <summary>
    /// The clicked column tells whether the press lands on a live button, not whether a press is
    /// made: each row presses the same spot.
    /// </summary>
    [Theory]
    [InlineData(AdsType.Rewarded, 1.0, false, 0, 0)]     // the close button is not there yet: a click on its place does nothing
    [InlineData(AdsType.Rewarded, 3.0, true, 0, 1)]      // closed early: no reward
    [InlineData(AdsType.Rewarded, 16.0, false, 1, 0)]    // played through: it closed by itself and paid
    [InlineData(AdsType.Interstitial, 3.5, true, 1, 0)]  // an interstitial's callback runs on any close
    public void Closing_with_the_button(AdsType type, double at, bool clicked, int paid, int noReward)
    {
        var m = Start();
        int calls = 0, noRewards = 0;
        m.Show(type, () => calls++, "p", () => noRewards++);
        Host.Step();
        // Taken while the button is still hidden, so that the early row can press the place where
        // it will appear.
        var close = ScreenRect(Card.Close).Center;

        // Stops one frame early because the click's first frame brings the clock to the row's
        // time. The 16 s row is at 15.75 s here, past the video's 15 s, so its ad has already
        // gone.
        Host.RunFor((float)at - 0.25f);
        bool showing = _presenter.IsShowingFullScreen;
        Click(close);
        Host.Frames(2);

        Assert.Equal((paid, noReward), (calls, noRewards));
        // Still up only if it was showing before the press and the press did not close it.
        Assert.Equal(showing && !clicked, _presenter.IsShowingFullScreen);
        Assert.Equal(_presenter.IsShowingFullScreen, Card.IsShown);
        Assert.Equal(_presenter.IsShowingFullScreen, Application.IsCovered);
    }

    /// <summary>
    /// Positions are the lower left corner in pixels. TopLeft gives y = 720 - 250 = 470. At density
    /// 2 the rectangle is 600 × 500, so centred it starts at (1280 - 600) / 2 = 340 and (720 - 500)
    /// / 2 = 110, and the banner doubles to 100.
    /// </summary>
    [Theory]
    // banner: a strip along the bottom, the view's height in points; the rectangle: 300 × 250 points at its place
    [InlineData(MRECPos.BottomCenterCenter, 1f, 50f, 490f, 55f, 300f, 250f)]
    [InlineData(MRECPos.TopLeft, 1f, 50f, 0f, 470f, 300f, 250f)]
    [InlineData(MRECPos.Centered, 2f, 100f, 340f, 110f, 600f, 500f)]
    public void The_banner_and_the_medium_rectangle_sit_where_their_frames_put_them_and_stay_over_a_scene_load(
        MRECPos mrecPosition, float density, float bannerHeight, float x, float y, float w, float h)
    {
        var banner = new Color(0.13f, 0.16f, 0.2f, 1f);
        var m = Start(Settings(density), Config(c =>
        {
            c.mrecPosition = mrecPosition;
            c.bannerBackgroundColor = banner;
        }));
        m.Show(AdsType.Banner, null, "");
        m.Show(AdsType.MREC, null, "p");
        Host.Step();

        var ui = _presenter.Screens;
        Assert.True(ui.Banner.GameObject.ActiveInHierarchy && ui.Mrec.GameObject.ActiveInHierarchy);
        Assert.Equal((0f, 0f, 1280f, bannerHeight), Box(ScreenRect(ui.Banner)));
        Assert.Equal(banner, ui.Banner.GameObject.GetComponent<Image>()!.Color);
        var creative = ui.Banner.Find("Creative")!.GetComponent<RectTransform>()!.ScreenRect();
        Assert.Equal((640f, bannerHeight * 0.5f), (creative.Center.X, creative.Center.Y));
        Assert.Equal((x, y, w, h), Box(ui.Mrec.ScreenRect()));
        Assert.True(ui.ViewsCanvas.SortingOrder > 10000);

        SceneManager.Register("next", _ => new GameObject("something"));
        SceneManager.LoadScene("next");
        Host.Frames(2);
        Assert.True(ui.Banner.GameObject.ActiveInHierarchy && ui.Mrec.GameObject.ActiveInHierarchy);

        m.Hide(AdsType.MREC);
        Host.Step();
        Assert.False(ui.Mrec.GameObject.ActiveInHierarchy);
        Assert.True(ui.Banner.GameObject.ActiveInHierarchy);
        // The banner is checked without running a frame: hiding has to switch it off within the
        // call.
        m.Hide(AdsType.Banner);
        Assert.False(ui.Banner.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("Rate", true)]
    [InlineData("NotNow", false)]
    public void The_review_dialog_waits_for_the_players_answer_and_blocks_the_game_until_then(string button, bool sent)
    {
        var answers = new List<bool>();
        _presenter.ShowReviewDialog(answers.Add);
        // Ten seconds without an answer: the dialog has no timeout that closes it or answers for
        // the player.
        Host.RunFor(10f);
        var dialog = _presenter.Screens.Review;
        Assert.True(dialog.IsOpen);
        Assert.Empty(answers);
        // A press away from the dialog lands on its canvas, and neither dismisses it nor counts as
        // an answer.
        Click(new Vector2(50, 50));
        Assert.True(EventSystem.PointerTarget(0)!.Transform.IsChildOf(dialog.Canvas.Transform));
        Assert.Empty(answers);

        Click(ScreenRect(button == "Rate" ? dialog.Rate : dialog.NotNow).Center);

        // Comparing the whole list also proves that the callback ran once only.
        Assert.Equal([sent], answers);
        Assert.False(dialog.IsOpen);
        Assert.False(_presenter.IsReviewDialogOpen);
    }
}
