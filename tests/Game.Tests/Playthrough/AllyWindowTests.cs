namespace Game.Tests.Playthrough;

/// <summary>
/// C1 in a real window from its saved checkpoint 12, started from its card on the home screen: the route's keys bring
/// the runner through the allies' run to the finish, with allies running about it and climbing the ladder beside it.
/// Screenshots go to the temp folder (escape-course-screens).
/// </summary>
public sealed class AllyWindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    static string Shots => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "escape-course-screens")).FullName;

    [DisplayFact]
    public void From_checkpoint_12_the_route_runs_among_the_allies_up_their_ladder_to_the_finish()
    {
        var (ui, gc, store) = Playing.ToHomeScreen(_run, 1280, 720, "C1 allies");
        store.SetInt(RatingPanel.RatingKey, 1); // a player who has rated: no prompt and no ad countdown at checkpoints
        Rng.InitState(22);
        GameManager.Instance!.PlayerProfiler.SaveCheckPoint(ChappterType.C1, 12);
        _run.Click(ui.HomePanel.itemChapters[(int)ChappterType.C1].Transform);
        Assert.True(_run.RunUntil(() => gc.State == ChapterState.Playing, 60 * 10));
        Assert.Equal(gc.checkPoints[12].Transform.Position, gc.Player.Transform.Position);

        var runner = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/C1"), () => gc.Player.Transform);
        runner.StartFrom(gc.Player.Transform.Position);
        Input.Source = runner;
        var allies = new AllyWatch();
        bool besideShot = false, climbShot = false;
        for (int frame = 0; frame < 60 * 60 && gc.State == ChapterState.Playing; frame++)
        {
            _run.Frames(1);
            allies.Look();
            bool clear = frame > 90 && Services.Sdk.SdkServices.Presenter is not { IsShowingFullScreen: true };
            var player = gc.Player.Transform.Position;
            var near = gc.AllyManager.activeBots.Where(a => a.GameObject.ActiveSelf && Vector3.Distance(a.Transform.Position, player) < 7f).ToList();
            if (clear && !besideShot && near.Count >= 2 && near.Any(a => a.Transform.Position.Z > player.Z + 1f))
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c1-allies-beside-1280x720.png"));
                besideShot = true;
            }
            // an ally up the ladder beside the runner, which climbs it too
            var climbing = gc.AllyManager.activeBots.FirstOrDefault(a => a.AiState == AiState.ClimbLadder && a.Transform.Position.Y > 2.2f);
            if (clear && !climbShot && climbing is not null && Vector3.Distance(climbing.Transform.Position, player) < 4f)
            {
                Screen.RequestScreenshot(Path.Combine(Shots, "c1-allies-climbing-1280x720.png"));
                climbShot = true;
            }
        }

        Assert.True(gc.State == ChapterState.Idle, runner.Describe());
        Assert.True(besideShot, "no allies beside: " + allies.Describe());
        Assert.True(climbShot, "no ally climbing near: " + allies.Describe());
        Assert.Empty(gc.AllyManager.activeBots);
        Assert.DoesNotContain(_run.LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
