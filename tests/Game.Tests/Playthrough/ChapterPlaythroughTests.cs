using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C1 from the boot, played only through the joystick's keys and the jump key along its route: every
/// checkpoint in order, the finish, and what the store holds afterwards; a death on the way.
/// </summary>
public class ChapterPlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 150;

    readonly List<string> _events = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    CourseWatch _watch = null!;

    /// <summary>From the boot to C1 being played, as the home panel starts it, with the route runner as the input.</summary>
    void StartC1()
    {
        (_gc, _runner) = Playing.FromBoot(Host, ChappterType.C1, () => TrackingManager.trackers.Add(new RecordingTracker(_events)));
        _watch = new CourseWatch(Host, _gc, Store, _runner);
    }

    void RunUntil(Func<bool> done, int maxFrames = MaxFrames) => _watch.RunUntil(done, maxFrames);

    static string List(int c1) => $"[{c1},0,0,0,0,0,0]";

    [Fact]
    public void The_route_reaches_every_checkpoint_in_order_and_the_finish_and_the_store_keeps_the_win()
    {
        StartC1();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 10, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));

        RunUntil(() => _gc.State == ChapterState.Idle);

        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(_runner.Jumps >= 6, $"{_runner.Jumps} jumps");
        // over every gap, up the ladder, stairs and ramps on the way
        Assert.DoesNotContain(_watch.StoodOn, n => n.StartsWith("Pit", StringComparison.Ordinal));
        Assert.True(_watch.Climbed, "never on a ladder");
        Assert.Superset(new HashSet<string> { "Ground", "Stair" }, _watch.LayersStoodOn);
        var profile = GameManager.Instance!.PlayerProfiler;
        // each checkpoint saved and flushed the rise; the win is in memory only, until the next save
        Assert.Equal(Enumerable.Range(1, count - 1).Select(List), _watch.SavedLists);
        Assert.Equal(count - 1, Store.Values["total_checkpoint"]);
        Assert.Equal(count - 1, profile.TotalCheckPoint);
        Assert.Equal(1, profile.ChapterState[(int)ChappterType.C1]);
        Assert.Equal(0, profile.GetCheckPoint(ChappterType.C1));
        Assert.Equal("[0,0,0,0,0,0,0]", Store.Values["chapter_state"]);
        Assert.True(UIManager.Instance!.HomePanel.IsVisible());
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => $"track check_point point={id} type=C1 time="),
            _events.Where(e => e.StartsWith("track check_point", StringComparison.Ordinal)).Select(e => e[..(e.IndexOf("time=", StringComparison.Ordinal) + 5)]));

        Application.SetFocus(false);
        Assert.Equal("[1,0,0,0,0,0,0]", Store.Values["chapter_state"]);
        Assert.Equal(List(0), Store.Values["checkpoints"]);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_death_on_the_way_revives_at_the_saved_checkpoint_3_s_later_and_the_run_goes_on_to_the_finish()
    {
        StartC1();
        RunUntil(() => _watch.Reached.Contains(4));
        Host.Frames(20); // on past it
        var player = _gc.Player;
        var spot = _gc.checkPoints[4].Transform.Position;
        Assert.True(Vector3.Distance(spot, player.Transform.Position) > 1f);

        player.Die();
        float died = Time.UnscaledTime;
        RunUntil(() => !player.isDie, 60 * 5);
        Assert.InRange(Time.UnscaledTime - died, 3f - 1e-3f, 3f + 1.5f / 60);
        Assert.Equal(spot, player.Transform.Position);
        Assert.True(Vector3.Distance(_gc.checkPoints[4].GetForward, player.Transform.Forward) < 1e-3f);
        Assert.Equal(4, GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C1));

        RunUntil(() => _gc.State == ChapterState.Idle);
        Assert.Equal(Enumerable.Range(1, _gc.checkPoints.Count - 1), _watch.Reached);
        Assert.Equal(1, GameManager.Instance.PlayerProfiler.ChapterState[(int)ChappterType.C1]);
    }
}
