namespace Game.Tests.Playthrough;

/// <summary>
/// C2 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner through
/// the school, through its doors, to the classroom's key and its gate, up the stairs, past the fire door's button, down
/// into the gym to throw a ball through the hoop, up the gallery's ladder and across the back yard to the school gate
/// and the finish, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): the classroom with the key by the blackboard, the ball
/// carried to the hoop with the HUD's throw button, and the jump over the back yard's ditch.
/// </summary>
public sealed class C2WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C2_opens_the_schools_doors_to_the_finish()
    {
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "C2 route");
        _run.Click(ui.HomePanel.itemChapters[(int)ChappterType.C2].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.Equal(ChappterType.C2, gc.ChapterPlay);

        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/C2"), () => gc.Player.Transform);
        Input.Source = runner;
        var hud = ui.InGamePanel;
        var action = hud.Transform.Find("Action")!;
        int count = gc.checkPoints.Count;
        var bar = new List<string> { hud.txCheckPoint!.Content };
        var shots = new HashSet<string>();
        int ratingsClosed = 0;
        var rating = ui.RatingPanel!;
        void Shot(string name)
        {
            if (shots.Add(name)) Screen.RequestScreenshot(Path.Combine(Shots, $"c2-{name}-1280x720.png"));
        }
        for (int frame = 0; frame < 60 * 240 && gc.State == ChapterState.Playing; frame++)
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
            Assert.True(hud.IsVisible(), "the HUD went away in the school");
            if (hud.txCheckPoint.Content != bar[^1]) bar.Add(hud.txCheckPoint.Content);
            var wp = runner.Current;
            var at = gc.Player.Transform.Position;
            // between the desks on the way to the key by the blackboard
            if (wp is { action: RouteAction.Run } && wp.position.X < -4f && at.Z > 91.5f && at.Z < 96f) Shot("classroom");
            // the ball held on the throw spot, the HUD's action button up
            if (wp is { action: RouteAction.Run } && wp.position.Z > 176f && wp.position.Z < 177f && action.GameObject.ActiveInHierarchy && at.Z > 175.4f) Shot("hoop");
            // in the air over the back yard's ditch
            if (at.Z > 230.6f && at.Z < 232f && at.Y > 0.5f) Shot("ditch");
        }

        Assert.True(gc.State == ChapterState.Idle, $"stuck: {runner.Describe()}, the bar at {bar[^1]}, holding a key {gc.Player.GetComponent<PlayerHold>()!.CheckHoldingObj(HoldObj.Key)}");
        Assert.True(ui.HomePanel.IsVisible());
        Assert.True(ratingsClosed > 0, "the rating prompt never came");
        Assert.Equal(["classroom", "ditch", "hoop"], shots.Order(StringComparer.Ordinal));
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C2]);
        // the HUD's checkpoint bar counted up through every checkpoint
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), bar);
    }
}
