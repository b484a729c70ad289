namespace Game.Tests.Playthrough;

/// <summary>How the playthroughs begin: the game booted as it starts, and a chapter played with the route runner as the input.</summary>
public static class Playing
{
    /// <summary>
    /// Boots headless, then plays <paramref name="chapter"/> as the home panel starts it (after <paramref name="booted"/>,
    /// when given), with a runner of the chapter's route as the input.
    /// </summary>
    public static (GameController Controller, RouteRunner Runner) FromBoot(HeadlessHost host, ChappterType chapter, Action? booted = null)
    {
        App.GameApp.Boot();
        Assert.True(host.RunUntil(() => GameController.Instance is not null, 60 * 25));
        booted?.Invoke();
        var gc = GameController.Instance!;
        gc.PlayChapter(chapter, true);
        Assert.True(host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/" + chapter), () => gc.Player.Transform);
        Input.Source = runner;
        return (gc, runner);
    }

    /// <summary>
    /// Boots headless and starts <paramref name="chapter"/> the way a player does, by a click on its card once the home
    /// screen is up (the home panel hides), then hands the input to a runner of the chapter's route (or of the route
    /// named <paramref name="route"/>). Needed where the route taps the HUD's buttons: the home panel left up would sit
    /// over them.
    /// </summary>
    public static (GameController Controller, RouteRunner Runner) FromCard(HeadlessHost host, ChappterType chapter, Action? booted = null,
        string? route = null)
    {
        var pointer = new ScriptedInput();
        Input.Source = pointer;
        App.GameApp.Boot();
        Assert.True(host.RunUntil(() => GameController.Instance is not null && UIManager.Instance is not null, 60 * 25));
        booted?.Invoke();
        return (GameController.Instance!, ByCard(host, pointer, chapter, route: route));
    }

    /// <summary>
    /// With the game at its home screen (or on its way back there), clicks <paramref name="chapter"/>'s card with
    /// <paramref name="pointer"/> as the input, waits for the chapter to play, and hands the input to a runner of its route.
    /// <paramref name="atHome"/> runs once the home screen is up, before the click; <paramref name="route"/> names another
    /// route than the chapter's.
    /// </summary>
    public static RouteRunner ByCard(HeadlessHost host, ScriptedInput pointer, ChappterType chapter, Action? atHome = null,
        string? route = null)
    {
        Input.Source = pointer;
        var ui = UIManager.Instance!;
        var gc = GameController.Instance!;
        Assert.True(host.RunUntil(() => !Application.IsCovered && ui.HomePanel.IsVisible() && gc.State == ChapterState.Idle, 60 * 15), "the home screen never came up");
        host.Frames(30); // the panel's entrance
        var card = (RectTransform)ui.HomePanel.itemChapters.First(c => c.IsAlive() && c.chappterType == chapter).Transform;
        // popups left from the chapter before (the rating prompt, the interstitial's countdown) are closed or waited
        // out, as a player would
        void Click(Vector2 at) => pointer.At(pointer.Frame).PointerDown(at).At(pointer.Frame + 1).PointerUp();
        for (int i = 0; i < 60 * 30 && (Application.IsCovered || !RouteRunner.Reachable(card)); i++)
        {
            if (!Application.IsCovered && RouteRunner.PopupClose() is { } close)
            {
                Click(close.ScreenRect().Center);
                host.Frames(30);
            }
            else host.Frames(1);
        }
        atHome?.Invoke();
        Click(card.ScreenRect().Center);
        host.Frames(2);
        Assert.True(gc.State != ChapterState.Idle, $"a click on {chapter}'s card did not start it (under the pointer: {Describe(EventSystem.Raycast(card.ScreenRect().Center)?.GameObject)})");
        Assert.True(host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/" + (route ?? chapter.ToString())), () => gc.Player.Transform);
        Input.Source = runner;
        return runner;
    }

    static string Describe(GameObject? go)
    {
        var names = new List<string>();
        for (var t = go?.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    /// <summary>A waypoint on the ground at (x, z).</summary>
    public static RouteWaypoint At(RouteAction action, float x, float z, float seconds = 0) =>
        new() { action = action, position = new Vector3(x, 0, z), seconds = seconds };

    /// <summary>The ad stand-in's rewarded videos made 2 s long (its own are 15 s) and quick to load, for the boot that follows.</summary>
    public static void ShortRewardedVideos()
    {
        var settings = DataAssets.Get<Services.Sdk.SdkStandIns>("SdkStandIns");
        settings.ads.rewardedSeconds = 2f;
        settings.ads.loadDelay = 0.5f;
        Services.Sdk.SdkServices.UseSettings(settings);
    }

    /// <summary>
    /// Opens the window over a recording store (given what <paramref name="saved"/> puts in it) and an online network
    /// and boots, with the scripted pointer as the input, to the home screen once the app-open ad has gone.
    /// </summary>
    public static (UIManager Ui, GameController Controller, RecordingStore Store) ToHomeScreen(WindowRun run, int width, int height, string title,
        Action<RecordingStore>? saved = null)
    {
        var store = new RecordingStore();
        saved?.Invoke(store);
        KeyValueStore.Use(store);
        Network.Override(() => true);
        _ = new FakeConnectivity();
        run.Open(width, height, title);
        Input.Source = run.Script;
        App.GameApp.Boot();
        Assert.True(run.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 60 * 25));
        Assert.True(run.RunUntil(() => Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true }, 60 * 10), "the app-open ad stayed");
        run.Frames(30);
        return (UIManager.Instance!, GameController.Instance!, store);
    }

    /// <summary>
    /// Starts <paramref name="chapter"/> by a click on its home card in the window and plays its route to the end of
    /// the run (or <paramref name="maxFrames"/>), calling <paramref name="frame"/> after each frame of play. The rating
    /// prompt is closed with its button whenever it shows, the keys let go meanwhile, as a player would. Returns the
    /// HUD's checkpoint bar texts in the order they showed and how often the prompt was closed.
    /// </summary>
    public static (List<string> Bar, int RatingsClosed) RouteInWindow(WindowRun run, UIManager ui, GameController gc, ChappterType chapter,
        int maxFrames, Action<RouteRunner> frame)
    {
        run.Click(ui.HomePanel.itemChapters[(int)chapter].Transform);
        Assert.True(run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.Equal(chapter, gc.ChapterPlay);
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/" + chapter), () => gc.Player.Transform);
        Input.Source = runner;
        var hud = ui.InGamePanel;
        var bar = new List<string> { hud.txCheckPoint!.Content };
        var rating = ui.RatingPanel!;
        int ratingsClosed = 0;
        for (int i = 0; i < maxFrames && gc.State == ChapterState.Playing; i++)
        {
            run.Frames(1);
            if (gc.State != ChapterState.Playing) break;
            if (rating.IsVisible() && !rating.isSelected)
            {
                Input.Source = run.Script;
                run.Click(rating.Transform.Find("Close")!);
                Input.Source = runner;
                ratingsClosed++;
                continue;
            }
            Assert.True(hud.IsVisible(), $"the HUD went away in {chapter}");
            if (hud.txCheckPoint.Content != bar[^1]) bar.Add(hud.txCheckPoint.Content);
            frame(runner);
        }
        return (bar, ratingsClosed);
    }
}
