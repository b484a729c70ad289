namespace Game.Tests.UI;

/// <summary>
/// The game in a real window from the boot: the home screen with its seven chapters, a click on the first, the
/// loading screen, then the HUD at the saved checkpoint. Screenshots go to the temp folder (escape-course-screens).
/// </summary>
public sealed class ScreensWindowTests : IDisposable
{
    readonly WindowRun _run = new(frameSeconds: 1 / 30.0);
    FakeConnectivity? _web;

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    void Frames(int n) => _run.Frames(n);
    bool RunUntil(Func<bool> done, int maxFrames) => _run.RunUntil(done, maxFrames);
    void Click(Transform target) => _run.Click(target);
    ScreenCapture Capture(string name) => _run.Capture(Path.Combine(Shots, name));

    static bool Near(Color c, Color want, float tolerance = 0.08f) =>
        MathF.Abs(c.R - want.R) < tolerance && MathF.Abs(c.G - want.G) < tolerance && MathF.Abs(c.B - want.B) < tolerance;

    void Start(int width, int height, RecordingStore store)
    {
        KeyValueStore.Use(store);
        Network.Override(() => true);
        _web = new FakeConnectivity();
        _run.Open(width, height, "screens test");
        App.GameApp.Boot();
        Input.Source = _run.Script;
        Assert.True(RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 30 * 30), "the main scene never came");
        // the app-open ad of the boot closes on its own
        Assert.True(RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 30 * 10), "the app-open ad stayed");
        Frames(15); // the home panel's fade
    }

    [DisplayFact]
    public void The_home_screen_starts_the_first_chapter_behind_the_loading_screen_and_the_hud_opens_at_the_saved_checkpoint() =>
        FromHomeToHud(1280, 720);

    [DisplayFact]
    public void The_same_at_1920_by_1080() => FromHomeToHud(1920, 1080);

    void FromHomeToHud(int width, int height)
    {
        var store = new RecordingStore();
        store.SetString(PlayerProfiler.CHECKPOINTS, "[2,0,0,0,0,0,0]");
        store.SetString(PlayerProfiler.CHAPTERSTATE, "[0,1,0,0,0,0,1]");
        Start(width, height, store);
        string size = $"{width}x{height}";
        var ui = UIManager.Instance!;
        var home = ui.HomePanel;

        // seven cells in chapter order, the won ones badged
        Assert.True(home.IsVisible());
        Assert.Equal(Enum.GetValues<ChappterType>(), home.itemChapters.Select(c => c.chappterType));
        Assert.Equal([false, true, false, false, false, false, true], home.itemChapters.Select(c => c.gCompleted!.ActiveInHierarchy));
        var shot = Capture($"home-{size}.png");
        var c1 = home.itemChapters[0];
        var cell = ((RectTransform)c1.Transform).ScreenRect();
        Assert.True(cell.Width > width / 14f && cell.XMin > 0 && cell.YMax < height, $"the first cell lies at {cell}");
        var face = shot.Average(new Vector2(cell.XMin + 14, cell.Center.Y));
        Assert.True(Near(face, c1.GetComponent<Image>()!.Color), $"the first cell's face is {face}");

        // the ranking opens over the home screen and closes again
        var board = ui.LeaderBoardPanel!;
        Click(home.Transform.Find("Buttons/LeaderBoard")!);
        Frames(15);
        Assert.True(board.IsVisible());
        Capture($"ranking-{size}.png");
        Click(board.Transform.Find("Close")!);
        Frames(15);
        Assert.False(board.IsVisible());

        // a real click on the first cell: the loading screen covers the course, then the HUD shows the saved checkpoint
        Click(c1.Transform);
        var gc = GameController.Instance!;
        Assert.Equal(ChappterType.C1, gc.ChapterPlay);
        Assert.NotEqual(ChapterState.Idle, gc.State);
        Assert.True(ui.LoadingPanel.IsVisible());
        Assert.False(home.IsVisible());
        Frames(10);
        Capture($"loading-{size}.png");

        Assert.True(RunUntil(() => gc.State == ChapterState.Playing, 30 * 10), "the chapter never started");
        Frames(15);
        var hud = ui.InGamePanel;
        Assert.True(hud.IsVisible());
        Assert.False(ui.LoadingPanel.IsVisible());
        int total = gc.checkPoints.Count;
        Assert.True(total > 2);
        Assert.Equal($"2/{total}", hud.txCheckPoint!.Content);
        Assert.Equal(2f / total, hud.slideCheckPoint!.FillAmount, 4);
        Assert.True(hud.titleInGame!.isCountDown);
        shot = Capture($"hud-{size}.png");
        // the course shows through the middle of the screen
        var middle = shot.Average(new Vector2(width * 0.5f, height * 0.46f), 6);
        Assert.False(Near(middle, new Color(0.08f, 0.13f, 0.29f)), $"the middle of the HUD is {middle}");

        // the shop button opens the outfit shop over the course; its close button goes back to the HUD
        var shop = ui.ShopPanel!;
        Click(hud.Transform.Find("Shop")!);
        Frames(15);
        Assert.True(shop.IsVisible());
        Assert.False(ui.CommingSoon!.IsVisible());
        shot = Capture($"shop-{size}.png");
        var backdrop = shot.Average(new Vector2(width * 0.02f, height * 0.5f), 4);
        Assert.True(Near(backdrop, shop.Transform.Find("Backdrop")!.GetComponent<Image>()!.Color), $"the shop's backdrop is {backdrop}");
        Click(shop.Transform.Find("Frame/Close")!);
        Frames(15);
        Assert.False(shop.IsVisible());
        Assert.True(hud.IsVisible());

        // offline: the notice comes at the next check
        _web!.Answer = false;
        Assert.True(RunUntil(() => ui.NoInternetPanel!.IsVisible(), 30 * 5), "the no-internet notice never came");
        Frames(15);
        Capture($"offline-{size}.png");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>The boxes on screen of every button and text of a panel, with their names.</summary>
    static IEnumerable<(string Name, Rect Box)> Parts(BaseUI panel) =>
        panel.GetComponentsInChildren<Graphic>(includeInactive: true)
            .Where(g => g is Text || g.GetComponent<Button>() is not null)
            .Select(g => (g.Name, ((RectTransform)g.Transform).ScreenRect()));

    static void AssertInside(BaseUI panel, int width, int height)
    {
        foreach (var (name, box) in Parts(panel))
            Assert.True(box.XMin >= -0.5f && box.YMin >= -0.5f && box.XMax <= width + 0.5f && box.YMax <= height + 0.5f,
                $"{panel.Name}/{name} lies at {box} in a {width}x{height} window");
    }

    /// <summary>The medium-rectangle ad's top edge on screen (pixels, y up), where the ad service puts it.</summary>
    static float MrecTop(int width, int height)
    {
        float density = Services.Sdk.SdkServices.Mediation.ScreenDensity;
        var position = Services.Ads.AdManager.Instance!.adsConfig.mrecPosition;
        var topLeft = Services.Ads.ExtensionMediationModule.GetPositionBannerExtra(position, Services.Ads.MRECView.Size, width, height, density);
        return height - topLeft.Y * density;
    }

    /// <summary>
    /// The settings panel (over the home screen), the rating prompt and the countdown, each shown in turn: every button
    /// and text inside the window, and the settings card clear of the medium-rectangle ad below it.
    /// </summary>
    void PanelsFit(int width, int height)
    {
        var store = new RecordingStore();
        store.SetInt("total_checkpoint", 2);
        Start(width, height, store);
        var ui = UIManager.Instance!;
        string size = $"{width}x{height}";

        Click(ui.HomePanel.Transform.Find("Buttons/Setting")!);
        Frames(15);
        var settings = ui.SettingPanel!;
        Assert.True(settings.IsVisible());
        Assert.Equal(0f, Time.TimeScale);
        AssertInside(settings, width, height);
        var card = ((RectTransform)settings.Transform).ScreenRect();
        Assert.True(card.YMin >= MrecTop(width, height) - 1f, $"the settings card reaches down to {card.YMin}, the ad's top is {MrecTop(width, height)}");
        Capture($"settings-{size}.png");
        Click(settings.btnClose!.Transform);
        Frames(15);
        Assert.Equal(1f, Time.TimeScale);

        ui.RatingPanel!.Open(null);
        Frames(15);
        Assert.True(ui.RatingPanel.IsVisible());
        AssertInside(ui.RatingPanel, width, height);
        Capture($"rating-{size}.png");
        Click(ui.RatingPanel.Transform.Find("Close")!);
        Frames(15);
        Assert.False(ui.RatingPanel.IsVisible());

        AssertInside(ui.InterPanel!, width, height);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [DisplayFact]
    public void The_settings_rating_and_countdown_panels_fit_a_4_by_3_window() => PanelsFit(800, 600);

    [DisplayFact]
    public void The_same_in_a_21_by_9_window() => PanelsFit(2560, 1080);

    [DisplayFact]
    public void The_same_in_a_portrait_window() => PanelsFit(600, 900);

    [DisplayFact]
    public void The_pause_button_stops_the_chapter_under_the_settings_panel_and_a_checkpoint_brings_the_rating_prompt()
    {
        var store = new RecordingStore();
        store.SetInt("total_checkpoint", 1);
        Start(1280, 720, store);
        var ui = UIManager.Instance!;
        Click(ui.HomePanel.itemChapters[0].Transform);
        var gc = GameController.Instance!;
        Assert.True(RunUntil(() => gc.State == ChapterState.Playing, 30 * 10), "the chapter never started");
        Frames(15);
        var hud = ui.InGamePanel;
        var timer = hud.titleInGame!;

        // paused: the clock stands still under the panel, and a switch still slides
        Click(hud.Transform.Find("Setting")!);
        Frames(15);
        var settings = ui.SettingPanel!;
        Assert.True(settings.IsVisible());
        Assert.Equal(0f, Time.TimeScale);
        int counted = timer.CountDown;
        Frames(60);
        Assert.Equal(counted, timer.CountDown);
        var shot = Capture("pause-1280x720.png");
        var card = ((RectTransform)settings.Transform).ScreenRect();
        Assert.True(Near(shot.Average(new Vector2(card.XMin + 12, card.Center.Y)), Color.Hex("#FFF6DC")), "the settings card is not drawn");
        var dimmed = shot.Average(new Vector2(128, 200), 4);
        Assert.True(dimmed.R + dimmed.G + dimmed.B < 1.2f, $"the course beside the panel is {dimmed}");

        Click(settings.btnSound!.Transform);
        Frames(10);
        Assert.False(GameManager.Instance!.SettingData.IsSoundOn);
        Assert.True(settings.btnSettingSound!.textOff!.ActiveSelf);
        Click(settings.Transform.Find("Resume")!);
        Frames(15);
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(settings.IsVisible());
        Frames(75);
        Assert.True(timer.CountDown > counted, "the clock did not go on after the pause");

        // the first checkpoint makes two in all: the rating prompt, whose five stars open the store's review
        var player = gc.Player;
        player.rb.Velocity = Vector3.Zero;
        player.Transform.Position = gc.checkPoints[1].Transform.Position;
        Frames(20);
        var rating = ui.RatingPanel!;
        Assert.True(rating.IsVisible());
        Assert.False(ui.InterPanel!.IsVisible());
        Capture("rating-prompt-1280x720.png");
        Click(rating.Transform.Find("FiveStars")!);
        Frames(7);
        Assert.InRange(rating.iconStars.Count(s => s.ActiveSelf), 2, 4); // one by one
        Capture("rating-stars-1280x720.png");
        Assert.True(RunUntil(() => Services.Sdk.SdkServices.Presenter.IsReviewDialogOpen, 30 * 3), "the store's review never came");
        Assert.False(rating.IsVisible());
        Capture("review-1280x720.png");
        Assert.Equal(1, store.GetInt("rating"));
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
