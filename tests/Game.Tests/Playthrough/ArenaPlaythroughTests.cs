namespace Game.Tests.Playthrough;

/// <summary>
/// The arena yard from the boot, played as chapter 1 by input only (started from its card on the home screen): the route's keys to the arena and down into its
/// pit, then the fight runner turning the view onto the nearest enemy by drags and tapping SHOOT until the tenth is
/// down, up the exit ladder and to the finish.
/// </summary>
public sealed class ArenaPlaythroughTests : GameTest
{
    const int MaxFrames = 60 * 150;

    [Fact]
    public void The_runner_wins_the_arena_by_shooting_climbs_out_by_its_ladder_and_finishes()
    {
        var (gc, _) = Playing.FromCard(Host, ChappterType.C1, () =>
            GameManager.Instance!.ChapterData.chapters[ChappterType.C1].maps = ["ArenaDemo"]);
        var route = new RouteRunner(DataAssets.Get<ChapterRoute>("routes/ArenaDemo"), () => gc.Player.Transform);
        var arena = EngineObject.FindObjectsOfType<MiniGameMogwen>().Single();
        var player = gc.Player;
        var fighter = new FightRunner(route, () => FightRunner.Aim(player.Transform.Position, arena), "Shoot");
        Input.Source = fighter;
        var kills = new List<float>();
        int spawned = 0;
        bool firstPerson = false;

        for (int i = 0; i < MaxFrames && gc.State == ChapterState.Playing; i++)
        {
            Host.Step();
            spawned = Math.Max(spawned, arena.lsAI.Count);
            firstPerson |= CameraController.Instance!.CamType == CamType.first_person;
            while (kills.Count < MiniGameMogwen.EnemiesPerRun - arena.countEnemyLive) kills.Add(Time.GameTime);
        }

        Assert.True(arena.IsWon, $"the arena was not won: {MiniGameMogwen.EnemiesPerRun - arena.countEnemyLive} kills, {fighter.Shots} shots; {route.Describe()}");
        Assert.Equal(10, spawned);
        Assert.Equal(10, kills.Count);
        Assert.True(firstPerson);
        Assert.Equal(ChapterState.Idle, gc.State); // the finish beyond the ladder was reached
        Assert.Equal(1, GameManager.Instance!.PlayerProfiler.ChapterState[(int)ChappterType.C1]);
        Assert.True(fighter.Shots >= 30, $"{fighter.Shots} shots for ten enemies of three hits");
        Assert.Equal(CamType.third_person, CameraController.Instance!.CamType);
    }
}
