namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C7 from the boot, played only through the joystick's keys and the jump key along its route, with the race
/// bots spawning and running their path graph beside the runner, across the water in their boats, to the end trigger,
/// which starts the race again.
/// </summary>
public class RacePlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 150;

    GameController _gc = null!;
    RouteRunner _runner = null!;
    readonly RaceWatch _race = new();
    BoatWatch _boats = null!;
    readonly List<int> _reached = new();
    bool _climbed;
    int _frame;

    void StartC7()
    {
        (_gc, _runner) = Playing.FromBoot(Host, ChappterType.C7, () => Rng.InitState(20));
        _boats = new BoatWatch(_race, () => _gc.Player);
    }

    /// <summary>Steps frames until <paramref name="done"/>, watching the bots and writing down each checkpoint as it completes.</summary>
    void RunUntil(Func<bool> done, int maxFrames = MaxFrames, Action? eachFrame = null)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Host.Step();
            _race.Look(++_frame);
            _boats.Look(_frame);
            foreach (var cp in _gc.checkPoints)
                if (cp.IsAlive() && cp.isComplete && cp.ID > 0 && !_reached.Contains(cp.ID)) _reached.Add(cp.ID);
            var move = _gc.Player.GetComponent<PlayerMove>()!;
            _climbed |= _gc.Player.GameObject.ActiveInHierarchy && move.playerConfig.stateMove == StateMove.Move_Up;
            eachFrame?.Invoke();
        }
        Assert.True(done(), $"stuck: {_runner.Describe()}, checkpoints reached {string.Join(",", _reached)}; {_race.Describe()}; {_boats.Describe()}");
    }

    [Fact]
    public void The_route_races_the_bots_to_the_end_trigger_which_starts_the_race_again_at_the_first_checkpoint()
    {
        StartC7();
        int count = _gc.checkPoints.Count;
        Assert.True(count >= 12, $"{count} checkpoints");
        Assert.Equal(Enumerable.Range(0, count), _gc.checkPoints.Select(c => c.ID));
        var race = AIPlayerManager.Instance!;
        Assert.InRange(race.activeAIPlayers.Count, 4, 6);

        RunUntil(() => _gc.State != ChapterState.Playing);

        // the end trigger restarts the race: every bot back in its pool, the chapter's checkpoint saved back to 0
        Assert.Equal(ChapterState.Unloading, _gc.State);
        Assert.Equal(Enumerable.Range(1, count - 1), _reached);
        Assert.True(_runner.Jumps >= 5, $"{_runner.Jumps} jumps");
        Assert.True(_climbed, "never on the ladder");
        Assert.Empty(race.activeAIPlayers);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AIPlayer>(), b => b.GameObject.ActiveInHierarchy);
        Assert.Equal("[0,0,0,0,0,0,0]", Store.Values["checkpoints"]);
        Assert.Equal(count - 1, Store.Values[AIPlayerManager.SavedCheckpointKey]);

        // bots raced along the graph and none hung on an edge
        Assert.True(_race.Moved >= 5, _race.Describe());
        Assert.True(_race.LongestTravel <= AIPlayer.TravelTimeout, _race.Describe());
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("bị kẹt", StringComparison.Ordinal));
        Assert.InRange(_race.MostLive, 4, 14);

        // the water: the runner crossed it in its boat, got in once and out again, with bots riding theirs beside it,
        // and nobody sat in a boat on dry land or walked on the water
        Assert.Equal(1, _boats.WaterCount);
        Assert.True(_boats.PlayerEntries == 1 && _boats.PlayerBoatFrames > 3 * 60, _boats.Describe());
        Assert.False(_boats.PlayerInBoat);
        Assert.True(_race.Boated >= 3 && _boats.RidingTogether > 30, $"{_race.Describe()}; {_boats.Describe()}");
        Assert.True(_boats.PlayerMisplaced == 0 && _boats.BotsMisplaced == 0, _boats.Describe());

        // no bot while the course reloads; the new race starts where the player does
        RunUntil(() => _gc.State == ChapterState.Playing, 60 * 10, () =>
        {
            if (_gc.State != ChapterState.Playing) Assert.Empty(race.activeAIPlayers);
        });
        Assert.Equal(_gc.checkPoints[0].Transform.Position, _gc.Player.Transform.Position);
        Assert.Equal(0, race.CurrentPlayerCheckpointID);
        Assert.InRange(race.activeAIPlayers.Count, 4, 6);
        Assert.All(race.activeAIPlayers, b => Assert.InRange(b.CurrentCheckpointID, 0, 1));
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
