using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C3 (the factory) from the boot, started by its home card and played only through the keys, the jump key
/// and the HUD's buttons by pointer along its route, with every trap live: every checkpoint in order, the finish, the
/// props the course needs on the way, and what the store holds afterwards; a death in a kill zone on the way.
/// </summary>
public class C3PlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 150;

    readonly List<string> _events = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    CourseWatch _watch = null!;

    void StartC3()
    {
        (_gc, _runner) = Playing.FromCard(Host, ChappterType.C3, () => TrackingManager.trackers.Add(new RecordingTracker(_events)));
        _watch = new CourseWatch(Host, _gc, Store, _runner);
    }

    void RunUntil(Func<bool> done, int maxFrames = MaxFrames) => _watch.RunUntil(done, maxFrames);


    [Fact]
    public void The_route_works_the_props_to_every_checkpoint_in_order_and_the_finish_and_the_store_keeps_the_win()
    {
        StartC3();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        Assert.Equal(2, EngineObject.FindObjectsOfType<trap>().Count(t => t.GameObject.Name.StartsWith("KillFloor", StringComparison.Ordinal)));
        float started = Time.UnscaledTime;

        RunUntil(() => _gc.State == ChapterState.Idle);

        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(Time.UnscaledTime - started >= 60f, $"{Time.UnscaledTime - started:0.0} s");
        // every push button switched on what it drives: the lift's call, the fan, the zip-line's pulley
        var buttons = EngineObject.FindObjectsOfType<pushButton>();
        Assert.Equal(3, buttons.Count);
        Assert.All(buttons, b => Assert.True(b.isPushed, b.Transform.Parent!.GameObject.Name));
        Assert.True(EngineObject.FindObjectsOfType<fan>().Single().boxTrigger!.Enabled);
        Assert.True(_watch.InWind, "never lifted by the fan");
        // a plank carried and dropped across the gap, walked over; a box of the wheel and the lift ridden; let go of the zip-line by the jump button
        Assert.Contains("DropWood", _runner.Taps);
        Assert.Contains("Jump", _runner.Taps);
        Assert.Contains("WoodenPlate(Clone)", _watch.StoodOnPaths);
        Assert.Contains("Platform/Deck", _watch.StoodOnPaths);
        Assert.Contains(_watch.StoodOnPaths, n => n.StartsWith("Gondola", StringComparison.Ordinal) && n.EndsWith("/Floor", StringComparison.Ordinal));
        Assert.DoesNotContain(_watch.StoodOnPaths, n => n.Contains("Molten", StringComparison.Ordinal));
        Assert.True(_watch.Highest >= 10f, $"highest {_watch.Highest}");
        Assert.True(_runner.Jumps >= 3, $"{_runner.Jumps} jumps");

        _watch.AssertTheWinIsSavedAtTheNextSave(ChappterType.C3, _events);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Running_into_the_spikes_revives_at_the_saved_checkpoint_and_the_run_goes_on_to_the_finish()
    {
        StartC3();
        RunUntil(() => _watch.Reached.Contains(2));
        var player = _gc.Player;
        var spot = _gc.checkPoints[2].Transform.Position;
        var spikes = GameObject.Find("Props")!.Transform.Find("Spikes1")!.Position;

        // off the route, straight into the first row of spikes
        Input.Source = new RouteRunner(new ChapterRoute { waypoints = [new() { action = RouteAction.Run, position = spikes }] }, () => player.Transform);
        RunUntil(() => player.isDie, 60 * 5);
        float died = Time.UnscaledTime;
        RunUntil(() => !player.isDie, 60 * 5);
        Assert.InRange(Time.UnscaledTime - died, 3f - 1e-3f, 3f + 1.5f / 60);
        Assert.Equal(spot, player.Transform.Position);
        Assert.Equal(2, GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C3));

        Input.Source = _runner;
        RunUntil(() => _gc.State == ChapterState.Idle);
        Assert.Equal(Enumerable.Range(1, _gc.checkPoints.Count - 1), _watch.Reached);
        Assert.Equal(1, GameManager.Instance.PlayerProfiler.ChapterState[(int)ChappterType.C3]);
    }
}
