namespace Game.Tests.Playthrough;

/// <summary>
/// Chapter C1 from the boot, played only through the joystick's keys and the jump key along its route, through the
/// allies' run before the finish: its checkpoints spawn allies that run and climb about the runner, two clear them, and
/// none is left once the chapter is won or left for the home screen.
/// </summary>
public class AllyPlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 150;

    readonly AllyWatch _allies = new();

    [Fact]
    public void The_route_meets_the_allies_at_their_checkpoints_and_leaves_none_behind_at_the_finish()
    {
        var (gc, runner) = Playing.FromBoot(Host, ChappterType.C1, () => Rng.InitState(22));
        var manager = gc.AllyManager;
        var spawners = gc.checkPoints.Where(c => c.CheckPointType == CheckPointType.SpawnBotNavMesh).ToList();
        Assert.True(spawners.Count >= 2, $"{spawners.Count} ally checkpoints");
        var lastClear = gc.checkPoints.Last(c => c.shouldDestroyBotNavMesh);
        int cleared = -1;

        for (int i = 0; i < MaxFrames && gc.State == ChapterState.Playing; i++)
        {
            Host.Step();
            _allies.Look();
            if (lastClear.isComplete && cleared < 0) cleared = i;
            if (cleared >= 0) Assert.Empty(manager.activeBots);
        }

        Assert.True(gc.State == ChapterState.Idle, $"stuck: {runner.Describe()}; {_allies.Describe()}");
        Assert.True(cleared >= 0, "the clearing checkpoint was never reached");
        int asked = spawners.Sum(c => c.numBotsToSpawn);
        Assert.True(_allies.Runs.Count >= asked, _allies.Describe());
        // those spawned again at the ladder's foot still head for the next checkpoint: up the ladder, and on
        Assert.True(_allies.SeenIn(AiState.ClimbLadder) >= 2, _allies.Describe());
        Assert.True(_allies.Moved() >= 3, _allies.Describe());
        // the win took every ally back to its pool
        Assert.Empty(manager.activeBots);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AllyPlayer>(), a => a.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Going_home_from_the_settings_panel_takes_the_allies_back_with_the_chapter()
    {
        Store.Values["checkpoints"] = "[14,0,0,0,0,0,0]";
        var (gc, _) = Playing.FromBoot(Host, ChappterType.C1);
        Host.RunFor(1f); // the saved checkpoint's allies came at the load
        var manager = gc.AllyManager;
        Assert.NotEmpty(manager.activeBots);
        Assert.All(manager.activeBots, a => Assert.True(a.GameObject.ActiveInHierarchy));

        var settings = UIManager.Instance!.SettingPanel!;
        settings.Open();
        Host.Frames(10);
        settings.Home();
        Host.Frames(10);

        Assert.Equal(ChapterState.Idle, gc.State);
        Assert.Empty(manager.activeBots);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<AllyPlayer>(), a => a.GameObject.ActiveInHierarchy);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}
