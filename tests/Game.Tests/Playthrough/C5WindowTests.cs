namespace Game.Tests.Playthrough;

/// <summary>
/// C5 in a real window, started from its card on the home screen: the route's keys and HUD taps take the runner along
/// the kitchen's counter tops, through the chef's fight at the pass, on the roller coaster, in the head chef's costume
/// among its cooks and across the sink in the boat to the finish fence, which brings the home screen back.
/// Screenshots go to the temp folder (escape-course-screens): the first pots, the fight with the chef behind the pass,
/// the costume among its cooks, and rowing the sink.
/// </summary>
public sealed class C5WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C5_beats_the_chef_and_rows_the_sink_to_the_finish_fence()
    {
        var (ui, gc, _) = Playing.ToHomeScreen(_run, 1280, 720, "C5 route");
        var shots = new HashSet<string>();
        void Shot(string name)
        {
            if (shots.Add(name)) Screen.RequestScreenshot(Path.Combine(Shots, $"c5-{name}-1280x720.png"));
        }
        var (bar, _) = Playing.RouteInWindow(_run, ui, gc, ChappterType.C5, 60 * 240, runner =>
        {
            var wp = runner.Current;
            var at = gc.Player.Transform.Position;
            // among the pots on the first counter, the tiled floor far below
            if (at.Z is > 16f and < 17f) Shot("pots");
            // the fight in first person, the chef behind the pass half beaten
            if (wp is { action: RouteAction.Shoot } && runner.Shots == 10) Shot("chef");
            // in the head chef's costume, about to swing at its cooks
            if (PlayerSkinBossController.IsAnyPlayerInBossMode && wp is { action: RouteAction.Tap, button: "MeleeAttack" }) Shot("costume");
            // rowing across the sink
            if (gc.Player.PlayerCanoController is { IsInCanoMode: true } && at.Z is > 188f and < 189f) Shot("sink");
        });
        int count = gc.checkPoints.Count;

        Assert.Equal(ChapterState.Idle, gc.State);
        Assert.True(ui.HomePanel.IsVisible());
        Assert.Equal(["chef", "costume", "pots", "sink"], shots.Order(StringComparer.Ordinal));
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C5]);
        Assert.Equal(Enumerable.Range(0, count).Select(k => $"{k}/{count}"), bar);
    }
}
