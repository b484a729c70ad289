namespace Game.Tests.Playthrough;

/// <summary>
/// C6 in a real window, started from its card on the home screen: the route's keys and HUD taps, and the fight runner's
/// drags and SHOOT taps in the fights, take the runner through the stadium to the team bus, which brings the home screen
/// back. Screenshots go to the temp folder (escape-course-screens): the concourse from the start, in the security
/// costume among its barriers, the shuttle over the road bridge seen through its camera, down the aisle onto the pitch,
/// the robot fight, the arena pit with its enemies, and the team bus.
/// </summary>
public sealed class C6WindowTests : IDisposable
{
    readonly WindowRun _run = new();

    public void Dispose() => _run.Dispose();

    [DisplayFact]
    public void From_the_home_screen_the_route_through_C6_fights_its_way_to_the_team_bus()
    {
        var play = new RouteInWindow(_run, "c6");
        MiniGameMogwen arena = null!;
        RobotAI robot = null!;
        FightRunner fighter = null!;
        play.Start(ChappterType.C6, runner =>
        {
            arena = EngineObject.FindObjectsOfType<MiniGameMogwen>().Single();
            robot = EngineObject.FindObjectsOfType<RobotAI>().Single();
            return fighter = new FightRunner(runner, () => FightRunner.Aim(play.Controller.Player.Transform.Position, arena, robot), "Shoot");
        });
        var car = EngineObject.FindObjectsOfType<CarDumbrel>().Single();
        int arenaFrames = 0;
        play.ToTheFinish(60 * 240, () =>
        {
            var player = play.Controller.Player;
            var at = player.Transform.Position;
            // the concourse ahead from the start: barriers, flags, the stadium's facade beyond
            if (at.Z is > 8.5f and < 9.5f && !PlayerSkinBossController.IsAnyPlayerInBossMode) play.Shot("concourse");
            // the security costume on, among the barriers of the concourse
            if (PlayerSkinBossController.IsAnyPlayerInBossMode && at.Z is > 17f and < 20f) play.Shot("costume");
            // the shuttle halfway over the road bridge, the player hidden inside
            if (!player.GameObject.ActiveSelf && car.Transform.Position.Z is > 72f and < 74f) play.Shot("shuttle");
            // down the south stand's aisle onto the pitch: the stands, the floodlights, the scoreboard
            if (at.Z is > 158f and < 159.5f) play.Shot("pitch");
            // the robot fight in first person, the fight HUD's bars and SHOOT up, the robot hit a few times
            if (robot.IsEngaged && robot.healthCur <= robot.health - 6) play.Shot("robot");
            // in the arena, three enemies down and the next one out
            arenaFrames = arena.isSpawn && MiniGameMogwen.EnemiesPerRun - arena.countEnemyLive >= 3 &&
                arena.lsAI.Any(e => e.IsAlive() && e.GetComponent<MogwenAI>() is { isDie: false }) ? arenaFrames + 1 : 0;
            if (arenaFrames == 10) play.Shot("arena");
            // the team bus ahead, its button at the door
            if (at.Z is > 316.5f and < 317.5f) play.Shot("bus");
        });
        Assert.Equal(["arena", "bus", "concourse", "costume", "pitch", "robot", "shuttle"], play.Taken.Order(StringComparer.Ordinal));
        Assert.True(arena.IsWon && robot.isDie);
        Assert.True(fighter.Shots > 0);
    }
}
