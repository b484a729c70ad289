namespace Game.Tests.Playthrough;

/// <summary>
/// C3 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner through
/// the factory, past the saws, across the gap on a dropped plank, up the wheel, the lift and the fan, along the
/// zip-line to the finish, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): waiting for a saw in the machine hall, the plank carried
/// to the gap with the HUD's drop button, and the ride down the zip-line.
/// </summary>
public sealed class C3WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C3_works_the_props_to_the_finish()
    {
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "C3 route");
        _run.Click(ui.HomePanel.itemChapters[(int)ChappterType.C3].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.Equal(ChappterType.C3, gc.ChapterPlay);

        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/C3"), () => gc.Player.Transform);
        Input.Source = runner;
        var hud = ui.InGamePanel;
        var drop = hud.Transform.Find("DropWood")!;
        int count = gc.checkPoints.Count;
        var bar = new List<string> { hud.txCheckPoint!.Content };
        var shots = new HashSet<string>();
        int sawWait = 0, ratingsClosed = 0;
        var rating = ui.RatingPanel!;
        void Shot(string name)
        {
            if (shots.Add(name)) Screen.RequestScreenshot(Path.Combine(Shots, $"c3-{name}-1280x720.png"));
        }
        for (int frame = 0; frame < 60 * 150 && gc.State == ChapterState.Playing; frame++)
        {
            _run.Frames(1);
            if (gc.State != ChapterState.Playing) break;
            if (rating.IsVisible() && !rating.isSelected)
            {
                // the rating prompt is closed with its button, as a player would, the keys let go meanwhile
                Input.Source = _run.Script;
                _run.Click(rating.Transform.Find("Close")!);
                Input.Source = runner;
                ratingsClosed++;
                continue;
            }
            Assert.True(hud.IsVisible(), "the HUD went away in the factory");
            if (hud.txCheckPoint.Content != bar[^1]) bar.Add(hud.txCheckPoint.Content);
            var wp = runner.Current;
            var at = gc.Player.Transform.Position;
            // standing before the first saw's lane while it slides across
            sawWait = wp is { action: RouteAction.WaitFor, target: "SawLine1/Blade" } && at.Z > 29f ? sawWait + 1 : 0;
            if (sawWait == 20) Shot("saws");
            // the plank held at the gap's edge, the HUD's drop button up
            if (wp is { action: RouteAction.Tap, button: "DropWood" } && drop.GameObject.ActiveInHierarchy && at.Z > 65.5f) Shot("plank");
            // halfway down the zip-line over the chasm
            if (wp is { action: RouteAction.Ride } && at.Y > 9.5f && at.Z > 179f) Shot("zipline");
        }

        Assert.Equal(ChapterState.Idle, gc.State);
        Assert.True(ui.HomePanel.IsVisible());
        Assert.True(ratingsClosed > 0, "the rating prompt never came");
        Assert.Equal(["plank", "saws", "zipline"], shots.Order(StringComparer.Ordinal));
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C3]);
        // the HUD's checkpoint bar counted up through every checkpoint
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), bar);
    }
}
