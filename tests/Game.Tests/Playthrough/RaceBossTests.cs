namespace Game.Tests.Playthrough;

/// <summary>
/// On C7's own course with its race running: the robot costume taken at the offer zone by the water (keys only), then
/// the boss's ways with race bots: the boat rams one away and off the course, and the robot's volley takes another.
/// </summary>
public class RaceBossTests : GameTest
{
    [Fact]
    public void In_the_robot_costume_the_boat_rams_a_race_bot_away_on_the_water_and_a_volley_takes_another()
    {
        // the chapter picked up at checkpoint 8, on the shore before the water, where the costume's zone stands
        Store.Values["checkpoints"] = CourseWatch.List(ChappterType.C7, 8);
        var (gc, _) = Playing.FromCard(Host, ChappterType.C7, () => Rng.InitState(20));
        var player = gc.Player;
        var race = AIPlayerManager.Instance!;
        Input.Source = new RouteRunner(new ChapterRoute
        {
            waypoints = [new() { action = RouteAction.Run, position = new Vector3(0, 0, 157.4f) }, new() { action = RouteAction.Run, position = new Vector3(0, 0, 165f) }],
        }, () => player.Transform);
        var boss = PlayerSkinBossController.Instance!;
        Assert.True(Host.RunUntil(() => boss.IsInBossMode && player.PlayerCanoController!.IsInCanoMode && player.Transform.Position.Z > 164.5f, 60 * 40),
            $"costume {boss.IsInBossMode}, boat {player.PlayerCanoController!.IsInCanoMode}, at {player.Transform.Position}");
        Assert.Equal(IDType.RobotBoss, boss.CurrentBossIDType);
        Host.Frames(30);

        // the ram: a bot that comes up against the boat is knocked off up and away, and goes half a second later
        var rammed = race.activeAIPlayers.First(b => b.GameObject.ActiveInHierarchy);
        var at = player.Transform.Position;
        rammed.Transform.Position = at + player.Transform.Forward * 0.05f; // right into the boat's body
        float placed = Time.RealtimeSinceStartup;
        Vector3 knock = Vector3.Zero;
        Assert.True(Host.RunUntil(() =>
        {
            if (rammed.rb.Velocity.Y > knock.Y) knock = rammed.rb.Velocity;
            return !rammed.GameObject.ActiveInHierarchy;
        }, 60 * 2), "the rammed bot stayed");
        Assert.InRange(Time.RealtimeSinceStartup - placed, player.PlayerCanoController!.canoRamKillDelay, player.PlayerCanoController.canoRamKillDelay + 0.2f);
        Assert.True(knock.Y > 0.5f, $"knocked {knock}");
        Assert.DoesNotContain(rammed, race.activeAIPlayers);

        // the volley: a bot just ahead of a muzzle is hit by its ball and goes at once
        var shot = race.activeAIPlayers.First(b => b.GameObject.ActiveInHierarchy);
        var muzzle = player.currentSkinInstance!.robotShotPoints[0]!;
        var ahead = muzzle.Position + player.Transform.Forward * 0.7f;
        shot.Transform.Position = new Vector3(ahead.X, player.Transform.Position.Y, ahead.Z);
        Input.Source = new RouteRunner(new ChapterRoute
        {
            waypoints = [new() { action = RouteAction.Tap, position = player.Transform.Position, button = "RobotShoot" }],
        }, () => player.Transform);
        Assert.True(Host.RunUntil(() => !shot.GameObject.ActiveInHierarchy, 20), "the shot bot stayed");
        Assert.DoesNotContain(shot, race.activeAIPlayers);
        Assert.True(player.GameObject.ActiveInHierarchy && !player.isDie);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

