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
    /// screen is up (the home panel hides), then hands the input to a runner of the chapter's route. Needed where the
    /// route taps the HUD's buttons: the home panel left up would sit over them.
    /// </summary>
    public static (GameController Controller, RouteRunner Runner) FromCard(HeadlessHost host, ChappterType chapter, Action? booted = null)
    {
        var pointer = new ScriptedInput();
        Input.Source = pointer;
        App.GameApp.Boot();
        Assert.True(host.RunUntil(() => GameController.Instance is not null && UIManager.Instance is not null, 60 * 25));
        booted?.Invoke();
        var ui = UIManager.Instance!;
        var gc = GameController.Instance!;
        Assert.True(host.RunUntil(() => !Application.IsCovered && ui.HomePanel.IsVisible() && gc.State == ChapterState.Idle, 60 * 15), "the home screen never came up");
        host.Frames(30); // the panel's entrance
        var card = ui.HomePanel.itemChapters.First(c => c.IsAlive() && c.chappterType == chapter);
        pointer.At(pointer.Frame).PointerDown(((RectTransform)card.Transform).ScreenRect().Center).At(pointer.Frame + 1).PointerUp();
        host.Frames(2);
        Assert.NotEqual(ChapterState.Idle, gc.State);
        Assert.True(host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/" + chapter), () => gc.Player.Transform);
        Input.Source = runner;
        return (gc, runner);
    }

    /// <summary>
    /// Opens the window over a recording store and an online network and boots, with the scripted pointer as the
    /// input, to the home screen once the app-open ad has gone.
    /// </summary>
    public static (UIManager Ui, GameController Controller, RecordingStore Store) ToHomeScreen(WindowRun run, int width, int height, string title)
    {
        var store = new RecordingStore();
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
}
