using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C6 (the stadium) from the boot, started by its home card and played only through the keys, the jump key and
/// the HUD's buttons by pointer along its route, with its robot, arena enemies, allies and kill zones live: the fights
/// are the fight runner's, turning the view by drags and tapping SHOOT; every checkpoint in order, the bus, and what the
/// store holds afterwards; a death on the spikes on the way.
/// </summary>
public class C6PlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 240;

    readonly List<string> _events = new();
    readonly AllyWatch _allies = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    FightRunner _fighter = null!;
    CourseWatch _watch = null!;
    MiniGameMogwen _arena = null!;
    RobotAI _robot = null!;

    void StartC6()
    {
        (_gc, _runner) = Playing.FromCard(Host, ChappterType.C6, () => TrackingManager.trackers.Add(new RecordingTracker(_events)));
        _arena = EngineObject.FindObjectsOfType<MiniGameMogwen>().Single();
        _robot = EngineObject.FindObjectsOfType<RobotAI>().Single();
        _fighter = new FightRunner(_runner, () => FightRunner.Aim(_gc.Player.Transform.Position, _arena, _robot), "Shoot");
        Input.Source = _fighter;
        _watch = new CourseWatch(Host, _gc, Store, _runner);
    }

    void RunUntil(Func<bool> done, int maxFrames = MaxFrames) => _watch.RunUntil(done, maxFrames);

    [Fact]
    public void The_route_fights_the_robot_and_the_arena_rides_the_shuttle_to_every_checkpoint_and_the_bus_and_the_store_keeps_the_win()
    {
        StartC6();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        float started = Time.UnscaledTime;
        var player = _gc.Player;
        var car = EngineObject.FindObjectsOfType<CarDumbrel>().Single();
        var dropOff = car.posPlayer!.Position;
        var gate = GameObject.Find("RobotGate")!;
        bool wore = false, hidden = false, backAtDropOff = false, robotFirstPerson = false, arenaFirstPerson = false, gateUpAtTheFight = false;
        int spawned = 0, deaths = 0;
        bool wasDead = false;

        RunUntil(() =>
        {
            _allies.Look();
            wore |= PlayerSkinBossController.IsAnyPlayerInBossMode;
            bool shown = player.GameObject.ActiveSelf;
            hidden |= !shown && _watch.Reached.Contains(2);
            backAtDropOff |= hidden && shown && Vector3.Distance(player.Transform.Position, dropOff) < 0.5f;
            bool firstPerson = CameraController.Instance!.CamType == CamType.first_person;
            if (_robot.IsEngaged)
            {
                robotFirstPerson |= firstPerson;
                gateUpAtTheFight |= gate.ActiveSelf;
            }
            arenaFirstPerson |= _arena.isSpawn && firstPerson;
            spawned = Math.Max(spawned, _arena.lsAI.Count);
            if (player.isDie && !wasDead) deaths++;
            wasDead = player.isDie;
            return _gc.State == ChapterState.Idle;
        });

        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(Time.UnscaledTime - started >= 60f, $"{Time.UnscaledTime - started:0.0} s");
        Assert.Equal(0, deaths);
        // the security costume from its zone's video, worn until the HUD's HUMAN button took it off
        Assert.True(wore, "the boss costume was never put on");
        Assert.Contains("TurnBackToHuman", _runner.Taps);
        Assert.False(PlayerSkinBossController.IsAnyPlayerInBossMode);
        // allies came at the two spawning checkpoints
        Assert.True(_allies.Runs.Count >= 6, _allies.Describe());
        Assert.True(_allies.Moved() >= 3, _allies.Describe());
        // the shuttle: the player hidden for the drive over the fenced-off bridge, shown again at the drop-off
        Assert.True(hidden && backAtDropOff, $"hidden {hidden}, back at the drop-off {backAtDropOff}");
        Assert.Equal(car.posEnd!.Position, car.Transform.Position);
        // the robot beaten in first person behind its gate, which its death took away
        Assert.True(_robot.isDie);
        Assert.True(robotFirstPerson && gateUpAtTheFight, $"first person {robotFirstPerson}, gate up {gateUpAtTheFight}");
        Assert.False(gate.ActiveSelf);
        // the arena: ten enemies out, all shot, the view back in third person
        Assert.True(_arena.IsWon, $"{MiniGameMogwen.EnemiesPerRun - _arena.countEnemyLive} kills");
        Assert.Equal(MiniGameMogwen.EnemiesPerRun, spawned);
        Assert.True(arenaFirstPerson);
        Assert.Equal(CamType.third_person, CameraController.Instance!.CamType);
        Assert.True(_fighter.Shots >= 20 + 3 * MiniGameMogwen.EnemiesPerRun, $"{_fighter.Shots} shots");
        // the gap and the two spike beds jumped
        Assert.True(_runner.Jumps >= 4, $"{_runner.Jumps} jumps");
        // the bus closed the HUD, which stored the chapter's play time, and won
        Assert.True(Store.Values.TryGetValue(string.Format(TitleInGame.KeyFormat, "C6"), out var played) && Convert.ToInt32(played) >= 60, $"play time {played}");
        _watch.WinKeptUntilTheNextSave(ChappterType.C6, _events);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_run_into_the_tunnels_spikes_dies_and_the_run_goes_on_from_the_saved_checkpoint()
    {
        StartC6();
        RunUntil(() => _watch.Reached.Contains(10));
        // off the route: straight on into the first spike bed instead of jumping it
        _watch.DiesOffTheRouteAndGoesOn(ChappterType.C6, new Vector3(0, 0, 281), 10, 60 * 6);
        Assert.InRange(_watch.DiedAt.Z, 276.5f, 279.5f);
    }
}
