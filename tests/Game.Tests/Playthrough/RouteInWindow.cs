namespace Game.Tests.Playthrough;

/// <summary>
/// A chapter's route played in the window from its home-screen card to the finish: the route runner drives the keys and
/// the HUD's buttons, the rating prompt is closed with its button whenever it comes (the keys let go meanwhile, as a
/// player's would be), the HUD must stay up, and the checkpoint bar's texts are noted. Pictures go to the temp folder
/// (escape-course-screens) as PREFIX-NAME-1280x720.png, one per name.
/// </summary>
public sealed class RouteInWindow(WindowRun run, string prefix)
{
    public static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    public GameController Controller { get; private set; } = null!;
    public RouteRunner Runner { get; private set; } = null!;
    public UIManager Ui { get; private set; } = null!;
    public RecordingStore Store { get; private set; } = null!;

    /// <summary>The checkpoint bar's texts, in the order shown.</summary>
    public List<string> Bar { get; } = new();

    public int RatingsClosed { get; private set; }

    /// <summary>The pictures taken, by name.</summary>
    public HashSet<string> Taken { get; } = new();

    /// <summary>Asks for a picture of this frame, once per name.</summary>
    public void Shot(string name)
    {
        if (Taken.Add(name)) Screen.RequestScreenshot(Path.Combine(Shots, $"{prefix}-{name}-1280x720.png"));
    }

    /// <summary>What drives the input: the route runner, or what <see cref="Start"/> wrapped round it.</summary>
    public IInputSource Driver { get; private set; } = null!;

    /// <summary>
    /// Opens the window at the home screen and clicks <paramref name="chapter"/>'s card; its route runner takes the input,
    /// or what <paramref name="wrap"/> makes of it (a fight runner round it). <paramref name="atHome"/> runs at the home
    /// screen, before the click.
    /// </summary>
    public void Start(ChappterType chapter, Func<RouteRunner, IInputSource>? wrap = null, Action? atHome = null)
    {
        var (ui, gc, store) = Playing.ToHomeScreen(run, 1280, 720, $"{chapter} route");
        Store = store;
        atHome?.Invoke();
        run.Click(ui.HomePanel.itemChapters[(int)chapter].Transform);
        Assert.True(run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.Equal(chapter, gc.ChapterPlay);
        (Ui, Controller) = (ui, gc);
        Runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/" + chapter), () => gc.Player.Transform);
        Driver = wrap?.Invoke(Runner) ?? Runner;
        Input.Source = Driver;
        Bar.Add(ui.InGamePanel.txCheckPoint!.Content);
    }

    /// <summary>
    /// Plays until the chapter is over and won, calling <paramref name="look"/> in each frame of play; fails where the
    /// runner stands if it never ends.
    /// </summary>
    public void ToTheFinish(int maxFrames, Action look)
    {
        ToTheEnd(maxFrames, look);
        Assert.True(Controller.State == ChapterState.Idle, $"stuck: {Runner.Describe()}, the bar at {Bar[^1]}");
        Assert.True(Ui.HomePanel.IsVisible());
        Assert.True(RatingsClosed > 0, "the rating prompt never came");
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)Controller.ChapterPlay]);
        // the HUD's checkpoint bar counted up through every checkpoint
        int count = Controller.checkPoints.Count;
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), Bar);
    }

    /// <summary>Plays until the chapter stops playing (a win, or C7's restart), calling <paramref name="look"/> in each frame of play.</summary>
    public void ToTheEnd(int maxFrames, Action look)
    {
        var hud = Ui.InGamePanel;
        var rating = Ui.RatingPanel!;
        var gc = Controller;
        for (int frame = 0; frame < maxFrames && gc.State == ChapterState.Playing; frame++)
        {
            run.Frames(1);
            if (gc.State != ChapterState.Playing) break;
            if (rating.IsVisible() && !rating.isSelected)
            {
                Input.Source = run.Script;
                run.Click(rating.Transform.Find("Close")!);
                Input.Source = Driver;
                RatingsClosed++;
                continue;
            }
            Assert.True(hud.IsVisible(), $"the HUD went away in {gc.ChapterPlay}");
            if (hud.txCheckPoint!.Content != Bar[^1]) Bar.Add(hud.txCheckPoint.Content);
            look();
        }
        Assert.True(gc.State != ChapterState.Playing, $"stuck: {Runner.Describe()}, the bar at {Bar[^1]}");
    }
}
