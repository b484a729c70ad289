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
    /// Boots headless and plays <paramref name="chapter"/> as a player starts it: a tap on its card on the home screen
    /// (after <paramref name="booted"/>, when given), once the app-open ad has gone. The input is left to the caller.
    /// </summary>
    public static GameController FromHomeCard(HeadlessHost host, ChappterType chapter, Action? booted = null)
    {
        App.GameApp.Boot();
        Assert.True(host.RunUntil(() => UIManager.Instance is not null && GameController.Instance is not null, 60 * 25));
        booted?.Invoke();
        var ui = UIManager.Instance!;
        var gc = GameController.Instance!;
        Assert.True(host.RunUntil(() => !Application.IsCovered && ui.HomePanel.IsVisible(), 60 * 25), "the home screen never came");
        host.Frames(30);
        var card = (RectTransform)ui.HomePanel.itemChapters.Single(c => c.chappterType == chapter).Transform;
        var tap = new ScriptedInput();
        tap.At(1).PointerDown(card.ScreenRect().Center).At(2).PointerUp();
        Input.Source = tap;
        Assert.True(host.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10), $"{chapter} never started from its card");
        return gc;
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
