using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C5 (the giant kitchen) from the boot, started by its home card and played only through the keys, the jump key
/// and the HUD's buttons by pointer along its route, with the chef, the dishwasher and the kitchen floor's kill zone
/// live: every checkpoint in order, the finish fence, the props the course needs on the way, and what the store holds
/// afterwards; a fall on the way.
/// </summary>
public class C5PlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 240;

    readonly List<string> _events = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    CourseWatch _watch = null!;

    void StartC5()
    {
        (_gc, _runner) = Playing.FromCard(Host, ChappterType.C5, () => TrackingManager.trackers.Add(new RecordingTracker(_events)));
        _watch = new CourseWatch(Host, _gc, Store, _runner);
    }

    [Fact]
    public void The_route_beats_the_chef_rides_the_coaster_wears_the_head_chef_and_rows_the_sink_to_the_finish_fence_and_the_store_keeps_the_win()
    {
        StartC5();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        float started = Time.UnscaledTime;
        var chef = EngineObject.FindObjectsOfType<Chef>().Single();
        var dishwasher = EngineObject.FindObjectsOfType<TeacherAI>().Single(t => t.GameObject.Name == "Dishwasher");
        var area = EngineObject.FindObjectsOfType<BossAreaManager>().Single();
        var boss = PlayerSkinBossController.Instance!;
        bool woreChef = false, cookDown = false, dishwasherAfloat = false, dishwasherChased = false, allyAfloat = false, playerAfloat = false;
        int mostInArea = 0;
        _watch.RunUntil(() =>
        {
            woreChef |= boss.IsInBossMode && boss.CurrentBossType == CharacterType.ChefBoss;
            cookDown |= area._managedAIs.Any(a => a.IsAlive() && a.AiState == AiState.Die);
            mostInArea = Math.Max(mostInArea, area.IsActive ? area._managedAIs.Count(a => a.IsAlive() && a.GameObject.ActiveInHierarchy) : 0);
            dishwasherAfloat |= dishwasher.bossCanoController!.IsInCanoMode;
            dishwasherChased |= dishwasher.target == _gc.Player.Transform;
            allyAfloat |= EngineObject.FindObjectsOfType<AllyPlayer>().Any(a => a.GameObject.ActiveInHierarchy && a.IsInCanoMode);
            playerAfloat |= _gc.Player.PlayerCanoController!.IsInCanoMode;
            return _gc.State == ChapterState.Idle;
        }, MaxFrames);

        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(Time.UnscaledTime - started >= 60f, $"{Time.UnscaledTime - started:0.0} s");
        // the chef at the pass, beaten from the aisle by the fight HUD's shots: its shutter is up
        Assert.True(chef.isDie, "the chef still stands");
        Assert.True(_runner.Shots >= 20, $"{_runner.Shots} shots");
        Assert.False(chef.Transform.Parent!.Find("Shutter")!.GameObject.ActiveSelf, "the shutter is still down");
        // the coaster ridden to its end deck
        Assert.True(EngineObject.FindObjectsOfType<TauLuon>().Single().isComplete, "the coaster was never ridden");
        // the head chef's costume from the pedestal's two videos, its cooks sent out, one knocked out by a swing, and the costume taken off again
        Assert.True(woreChef, "never wore the head chef's costume");
        Assert.Equal(5, mostInArea);
        Assert.True(cookDown, "no cook was knocked out");
        Assert.False(boss.IsInBossMode);
        Assert.False(area.IsActive);
        // the sink crossed in boats: the player's, the dishwasher's on its rounds and the allies' running on
        Assert.True(playerAfloat, "the player never rowed");
        Assert.True(dishwasherAfloat, "the dishwasher never took its boat");
        Assert.True(dishwasherChased, "the dishwasher never gave chase");
        Assert.True(allyAfloat, "no ally crossed the water");
        Assert.Equal(["MeleeAttack", "MeleeAttack", "MeleeAttack", "TurnBackToHuman"], _runner.Taps.Where(t => t != "Close"));
        Assert.True(_runner.Jumps >= 3, $"{_runner.Jumps} jumps");

        _watch.WinKeptUntilTheNextSave(ChappterType.C5, _events);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fall_off_the_counter_ends_on_the_kitchen_floor_far_below_and_the_run_goes_on_from_the_saved_checkpoint()
    {
        StartC5();
        _watch.RunUntil(() => _watch.Reached.Contains(1), MaxFrames);
        // off the route, into the gap between the first two counters: the kitchen floor's kill zone far below
        _watch.DiesOffTheRouteAndGoesOn(ChappterType.C5, new Vector3(0, 0, 33.1f), 1, 60 * 6);
        Assert.True(_watch.DiedAt.Y < -10f, $"died at {_watch.DiedAt}");
    }
}
