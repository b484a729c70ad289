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

        // the shop button opens the coming-soon popup over a dimmed course; its button closes it
        var soon = ui.CommingSoon!;
        Click(hud.Transform.Find("Shop")!);
        Frames(15);
        Assert.True(soon.IsVisible());
        shot = Capture($"popup-{size}.png");
        var dimmed = shot.Average(new Vector2(width * 0.1f, height * 0.5f), 4);
        Assert.True(dimmed.R + dimmed.G + dimmed.B < 1.2f, $"the course beside the popup is {dimmed}");
        Click(soon.Transform.Find("Close")!);
        Frames(15);
        Assert.False(soon.IsVisible());

        // offline: the notice comes at the next check
        _web!.Answer = false;
        Assert.True(RunUntil(() => ui.NoInternetPanel!.IsVisible(), 30 * 5), "the no-internet notice never came");
        Frames(15);
        Capture($"offline-{size}.png");
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
