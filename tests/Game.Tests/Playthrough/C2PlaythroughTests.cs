using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C2 (the school) from the boot, started by its home card and played only through the keys, the jump key
/// and the HUD's buttons by pointer along its route: every checkpoint in order, the finish, the doors, keys, button,
/// ball and hoop, the teacher on duty and the court's guard on the way, and what the store holds afterwards; a death in
/// the yard's ditch on the way.
/// </summary>
public class C2PlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 150;

    readonly List<string> _events = new();
    readonly AllyWatch _allies = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    CourseWatch _watch = null!;

    void StartC2()
    {
        (_gc, _runner) = Playing.FromCard(Host, ChappterType.C2, () => TrackingManager.trackers.Add(new RecordingTracker(_events)));
        _watch = new CourseWatch(Host, _gc, Store, _runner);
    }

    void RunUntil(Func<bool> done, int maxFrames = MaxFrames) => _watch.RunUntil(done, maxFrames);


    /// <summary>A prop of either scene: the school's (Props) or the gym's and the back yard's (BackProps).</summary>
    static T Prop<T>(string name) where T : Component =>
        (GameObject.Find("Props")!.Transform.Find(name) ?? GameObject.Find("BackProps")!.Transform.Find(name))!.GetComponent<T>()!;

    [Fact]
    public void The_route_opens_the_schools_doors_to_every_checkpoint_in_order_and_the_finish_and_the_store_keeps_the_win()
    {
        StartC2();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        var doors = new[] { "EntranceDoor", "ClassDoor", "ClassKeyDoor", "FireDoor", "GymExitDoor", "SchoolGate" }
            .ToDictionary(n => n, Prop<DoorAutoOpen>);
        Assert.All(doors.Values, d => Assert.False(d.isOpen));
        var button = Prop<pushButton>("FireButton");
        bool fireDoorBeforeButton = false;
        var manager = _gc.AllyManager;
        var clearing = _gc.checkPoints.Single(c => c.shouldDestroyBotNavMesh);
        bool leftAfterClearing = false;
        int wanderers = 0;
        var chaser = EngineObject.FindObjectsOfType<TeacherAI>().Single();
        var guard = EngineObject.FindObjectsOfType<TeacherXeAI>().Single();
        var fight = UIManager.Instance!.InGamePanel.UIAttackPlayerx!;
        bool chased = false, foughtInFirstPerson = false, died = false;
        float started = Time.UnscaledTime;

        RunUntil(() =>
        {
            fireDoorBeforeButton |= doors["FireDoor"].isOpen && !button.isPushed;
            _allies.Look();
            wanderers = Math.Max(wanderers, manager.activeBots.Count(a => a.WanderOnly && a.Transform.Position.Y > 3f));
            leftAfterClearing |= clearing.isComplete && manager.activeBots.Count > 0;
            chased |= chaser.DistanceTo(_gc.Player.Transform) < 4f;
            died |= _gc.Player.isDie;
            foughtInFirstPerson |= fight.GameObject.ActiveInHierarchy && CameraController.Instance!.CamType == CamType.first_person;
            return _gc.State == ChapterState.Idle;
        });

        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(Time.UnscaledTime - started >= 60f, $"{Time.UnscaledTime - started:0.0} s");
        // the sliding entrance, the classroom's and the gym's doors opened as the runner came; both keys fetched and
        // used up at their gates; the fire door only by its button up the corridor
        Assert.All(doors, d => Assert.True(d.Value.isOpen, d.Key + " stayed shut"));
        Assert.True(button.isPushed);
        Assert.False(fireDoorBeforeButton, "the fire door opened before its button");
        Assert.False(Prop<key>("ClassKey").GameObject.ActiveSelf);
        Assert.False(Prop<key>("GateKey").GameObject.ActiveSelf);
        Assert.False(_gc.Player.GetComponent<PlayerHold>()!.CheckHoldingObj(HoldObj.Key));
        // a ball from the rack thrown through the hoop, which lowered the divider's barrier
        Assert.Contains("Action", _runner.Taps);
        Assert.True(Prop<votBongRo>("Hoop").isOpen, "no ball went through the hoop");
        Assert.True(_watch.Climbed, "never on the gallery's ladder");
        Assert.Superset(new HashSet<string> { "Ground", "Stair" }, _watch.LayersStoodOn);
        Assert.Contains(_watch.StoodOn, n => n.StartsWith("Bleacher", StringComparison.Ordinal));
        Assert.Contains(_watch.StoodOn, n => n.StartsWith("StairsUp", StringComparison.Ordinal));
        Assert.DoesNotContain("DitchBed", _watch.StoodOn);
        Assert.True(_runner.Jumps >= 1, $"{_runner.Jumps} jumps");
        Assert.False(died, "the runner died on the way");
        // the teacher on duty ran after the runner and did not catch it; the court's guard was fought in first person
        // through the fight HUD and beaten, its fight over
        Assert.True(chased, "the teacher never came near");
        Assert.True(foughtInFirstPerson, "no fight at the court");
        Assert.True(guard.isDie);
        Assert.True(_runner.Shots >= 20, $"{_runner.Shots} shots");
        Assert.False(fight.GameObject.ActiveSelf);
        Assert.Equal(CamType.third_person, CameraController.Instance!.CamType);
        // the gym's checkpoint sent three allies after the runner, the gallery's two that only wander about it, and the
        // yard's checkpoint took them all away
        int asked = _gc.checkPoints.Where(c => c.CheckPointType == CheckPointType.SpawnBotNavMesh).Sum(c => c.numBotsToSpawn);
        Assert.Equal(5, asked);
        Assert.True(_allies.Runs.Count >= asked, _allies.Describe());
        Assert.True(_allies.Moved() >= 3, _allies.Describe());
        var gallery = _gc.checkPoints.Single(c => c.WanderOnly);
        Assert.Equal((CheckPointType.SpawnBotNavMesh, 2), (gallery.CheckPointType, gallery.numBotsToSpawn));
        Assert.True(wanderers >= 2, $"{wanderers} wandering on the gallery");
        Assert.False(leftAfterClearing, "allies were left after the yard's checkpoint");
        Assert.Empty(manager.activeBots);

        _watch.WinKeptUntilTheNextSave(ChappterType.C2, _events);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Falling_into_the_ditch_revives_at_the_saved_checkpoint_and_the_run_goes_on_to_the_finish()
    {
        StartC2();
        RunUntil(() => _watch.Reached.Contains(10));
        var player = _gc.Player;
        var spot = _gc.checkPoints[10].Transform.Position;
        var ditch = Prop<trap>("DitchTrap").Transform.Position;

        // off the route, straight into the drain without jumping
        Input.Source = new RouteRunner(new ChapterRoute { waypoints = [new() { action = RouteAction.Run, position = ditch }] }, () => player.Transform);
        RunUntil(() => player.isDie, 60 * 5);
        float died = Time.UnscaledTime;
        RunUntil(() => !player.isDie, 60 * 5);
        Assert.InRange(Time.UnscaledTime - died, 3f - 1e-3f, 3f + 1.5f / 60);
        Assert.Equal(spot, player.Transform.Position);
        Assert.Equal(10, GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C2));

        Input.Source = _runner;
        RunUntil(() => _gc.State == ChapterState.Idle);
        Assert.Equal(Enumerable.Range(1, _gc.checkPoints.Count - 1), _watch.Reached);
        Assert.Equal(1, GameManager.Instance.PlayerProfiler.ChapterState[(int)ChappterType.C2]);
    }

    [Fact]
    public void The_teacher_on_duty_catches_a_runner_who_stops_in_the_lobby_who_revives_at_the_gate_and_gets_away()
    {
        StartC2();
        RunUntil(() => _watch.Reached.Contains(1));
        var player = _gc.Player;
        var teacher = EngineObject.FindObjectsOfType<TeacherAI>().Single();
        var spot = _gc.checkPoints[1].Transform.Position;

        // off the route: standing still by the lobby's gate
        Input.Source = new RouteRunner(new ChapterRoute { waypoints = [new() { action = RouteAction.Wait, position = spot, seconds = 30 }] }, () => player.Transform);
        RunUntil(() => player.isDie, 60 * 20);
        Assert.True(teacher.DistanceTo(player.Transform) <= TeacherAI.ReachDistance + 0.3f, $"died {teacher.DistanceTo(player.Transform):0.0} m from the teacher");
        RunUntil(() => !player.isDie, 60 * 5);
        Assert.Equal(spot, player.Transform.Position);
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.GetCheckPoint(ChappterType.C2));

        // the route again from there: away from the teacher, through the corridor to the classroom
        Input.Source = _runner;
        bool caughtAgain = false;
        RunUntil(() =>
        {
            caughtAgain |= player.isDie;
            return _watch.Reached.Contains(3);
        });
        Assert.False(caughtAgain, "caught again after the revive");
    }
}
