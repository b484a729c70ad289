using Game.Tests.Manager;
using Services.Tracking;

namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C7 (the river race) from the boot, started by its home card and played only through the keys, the jump key
/// and the HUD's buttons by pointer along its route, with the race bots spawning and running their path graph beside
/// the runner and the pits' kill zones live: the marshal fought in first person, the robot costume from its offer
/// zone, the water crossed in the boat with the robot's volleys, the car ride down the road, and the end trigger, which
/// starts the race again; a fall into a pit on the way.
/// </summary>
public class RacePlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 200;

    readonly List<string> _events = new();
    readonly RaceWatch _race = new();
    GameController _gc = null!;
    RouteRunner _runner = null!;
    CourseWatch _watch = null!;
    BoatWatch _boats = null!;
    int _frame;

    // what the run came through
    bool _fightInFirstPerson, _skiShown, _robot, _riding, _hiddenWhileRiding;

    void StartC7()
    {
        (_gc, _runner) = Playing.FromCard(Host, ChappterType.C7, () =>
        {
            Rng.InitState(20);
            TrackingManager.trackers.Add(new RecordingTracker(_events));
        });
        _boats = new BoatWatch(_race, () => _gc.Player);
        _watch = new CourseWatch(Host, _gc, Store, _runner) { Describe = () => $"{_race.Describe()}; {_boats.Describe()}; shots {_runner.Shots}, turns {_runner.Turns}, marshal {EngineObject.FindObjectsOfType<TeacherXeAI>().FirstOrDefault()?.healthCur} at {EngineObject.FindObjectsOfType<TeacherXeAI>().FirstOrDefault()?.Transform.Position}, cam {CameraController.Instance?.CamType} fwd {Camera.Main?.Transform.Forward} at {Camera.Main?.Transform.Position}, hp {_gc.Player.PlayerHealth?.healthCur}" };
        var car = EngineObject.FindObjectsOfType<CarDumbrel>().Single();
        _watch.EachFrame = () =>
        {
            _race.Look(++_frame);
            _boats.Look(_frame);
            var cam = CameraController.Instance!;
            bool fight = UIManager.Instance!.InGamePanel.UIAttackPlayerx is { } hud && hud.GameObject.ActiveInHierarchy;
            if (fight && cam.CamType == CamType.first_person)
            {
                _fightInFirstPerson = true;
                _skiShown |= cam.skiFake!.ActiveInHierarchy;
            }
            _robot |= PlayerSkinBossController.Instance is { IsInBossMode: true, CurrentBossIDType: IDType.RobotBoss };
            bool seated = car.PlayerHolder.IsAlive() && _gc.Player.Transform.Parent == car.PlayerHolder;
            _riding |= seated;
            _hiddenWhileRiding |= seated && !_gc.Player.GameObject.ActiveInHierarchy;
        };
    }

    void RunUntil(Func<bool> done, int maxFrames = MaxFrames) => _watch.RunUntil(done, maxFrames);

    [Fact]
    public void The_route_races_the_bots_through_the_fight_the_water_and_the_car_ride_to_the_end_trigger_which_starts_the_race_again()
    {
        StartC7();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        var race = AIPlayerManager.Instance!;
        Assert.InRange(race.activeAIPlayers.Count, 4, 6);
        var marshal = EngineObject.FindObjectsOfType<TeacherXeAI>().Single();
        var offer = EngineObject.FindObjectsOfType<IAPPlayer>().Single();
        var car = EngineObject.FindObjectsOfType<CarDumbrel>().Single();
        float started = Time.UnscaledTime;

        RunUntil(() => _gc.State != ChapterState.Playing);

        // the end trigger restarts the race: every bot back in its pool, the chapter's checkpoint saved back to 0
        Assert.Equal(ChapterState.Unloading, _gc.State);
        Assert.Equal(Enumerable.Range(1, count - 1), _watch.Reached);
        Assert.True(Time.UnscaledTime - started >= 60f, $"{Time.UnscaledTime - started:0.0} s");
        Assert.True(_runner.Jumps >= 5, $"{_runner.Jumps} jumps");
        Assert.True(_watch.Climbed, "never on the ladder");
        Assert.Empty(race.activeAIPlayers);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AIPlayer>(), b => b.GameObject.ActiveInHierarchy);

        // each rise saved and flushed with its event, then the end trigger's reset; the chapter is never won
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => CourseWatch.List(ChappterType.C7, id)).Append(CourseWatch.List(ChappterType.C7, 0)),
            _watch.SavedLists);
        Assert.Equal(Enumerable.Range(1, count - 1).Select(id => $"track check_point point={id} type=C7 time="),
            _events.Where(e => e.StartsWith("track check_point", StringComparison.Ordinal)).Select(e => e[..(e.IndexOf("time=", StringComparison.Ordinal) + 5)]));
        Assert.Equal(count - 1, Store.Values["total_checkpoint"]);
        Assert.Equal(CourseWatch.List(ChappterType.C7, 0), Store.Values["chapter_state"]);
        Assert.Equal(count - 1, Store.Values[AIPlayerManager.SavedCheckpointKey]);

        // bots raced along the graph and none hung on an edge
        Assert.True(_race.Moved >= 5, _race.Describe());
        Assert.True(_race.LongestTravel <= AIPlayer.TravelTimeout, _race.Describe());
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("bị kẹt", StringComparison.Ordinal));
        Assert.InRange(_race.MostLive, 4, 16);

        // the marshal: fought in first person with the ski in view, and shot down
        Assert.True(_fightInFirstPerson && _skiShown, $"first person {_fightInFirstPerson}, ski {_skiShown}");
        Assert.True(marshal.isDie, $"the marshal has {marshal.healthCur} hit points left");
        Assert.True(_runner.Shots >= 20, $"{_runner.Shots} shots");

        // the robot costume from its zone (which went), its volleys fired on the water
        Assert.True(_robot, "never in the robot costume");
        Assert.False(offer.GameObject.ActiveSelf);
        Assert.True(_runner.Taps.Count(t => t == "RobotShoot") >= 7, string.Join(",", _runner.Taps));

        // the water: the runner crossed it in its boat, got in once and out again, with bots riding theirs beside it,
        // and nobody sat in a boat on dry land or walked on the water
        Assert.Equal(1, _boats.WaterCount);
        Assert.True(_boats.PlayerEntries == 1 && _boats.PlayerBoatFrames > 2 * 60, _boats.Describe());
        Assert.False(_boats.PlayerInBoat);
        Assert.True(_race.Boated >= 3 && _boats.RidingTogether > 30, $"{_race.Describe()}; {_boats.Describe()}");
        Assert.True(_boats.PlayerMisplaced == 0 && _boats.BotsMisplaced == 0, _boats.Describe());

        // the car ride: the runner rode along in its seat, shown, and the car went at the drop-off
        Assert.True(_riding && !_hiddenWhileRiding, $"rode {_riding}, hidden {_hiddenWhileRiding}");
        Assert.False(car.GameObject.ActiveSelf);

        // no bot while the course reloads; the new race starts where the player does
        RunUntil(() => _gc.State == ChapterState.Playing, 60 * 10);
        Assert.Equal(_gc.checkPoints[0].Transform.Position, _gc.Player.Transform.Position);
        Assert.Equal(0, race.CurrentPlayerCheckpointID);
        Assert.InRange(race.activeAIPlayers.Count, 4, 6);
        Assert.All(race.activeAIPlayers, b => Assert.InRange(b.CurrentCheckpointID, 0, 1));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void A_fall_into_a_pit_dies_on_its_floor_and_the_run_goes_on_from_the_saved_checkpoint_to_the_end_trigger()
    {
        StartC7();
        RunUntil(() => _watch.Reached.Contains(2));
        // off the route, into the gap on the high run that the route jumps
        _watch.DiesOffTheRouteAndGoesOn(ChappterType.C7, new Vector3(0, 0, 57.1f), 2, 60 * 12);
        Assert.InRange(_watch.DiedAt.Z, 55.9f, 58.3f);
        Assert.Equal(CourseWatch.List(ChappterType.C7, 0), Store.Values["checkpoints"]);
    }
}
