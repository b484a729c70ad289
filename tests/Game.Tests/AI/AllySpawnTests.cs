/*
 * Spawns allies through the ally manager, straight from SpawnBots or from a checkpoint's
 * StartSpawning, and follows them until they go back to the pool. The manager keeps two records
 * that must change together: activeBots, in order of spawning, and usedSpawnPoints, which keeps a
 * second ally off a taken point. DestroyBot and DestroyBots undo both and raise Kept, which the
 * tests read to see that an ally really was returned. The last two tests start from one spawned
 * ally and check its removal by a checkpoint and its running animation in a boat.
 */
namespace Game.Tests.Allies;

/// <summary>The ally manager: spawning on a checkpoint's free points, one by one on the scaled clock, and giving allies back.</summary>
public class AllySpawnTests : AllyTest
{
    static List<Transform> PointsAt(params Vector3[] spots) =>
        spots.Select((p, i) =>
        {
            var t = new GameObject("Point" + i).Transform;
            t.Position = p;
            t.Rotation = Quat.Euler(0, 90, 0);
            return t;
        }).ToList();

    [Fact]
    public void A_checkpoint_spawns_its_allies_at_0_0_3_and_0_6_s_on_the_mesh_under_its_points_and_none_while_paused()
    {
        var cp = Points[0];
        cp.CheckPointType = CheckPointType.SpawnBotNavMesh;
        cp.numBotsToSpawn = 3;
        cp.spawnDelay = 0.3f;
        cp.WanderOnly = true;
        // The points hang 0.6 above the floor, so an ally left exactly on its point would be off
        // the ground; the manager has to bring it down to the mesh.
        cp.SpawnPoint = PointsAt(new(-2, 0.6f, 2), new(0, 0.6f, 3), new(2, 0.6f, 2));
        var times = new List<float>();
        var started = new List<(AiState, bool)>();
        void Look()
        {
            // times.Count doubles as the index of the first ally not yet seen, which holds because
            // activeBots grows at its end and nothing leaves it here. State and WanderOnly are
            // taken at first sight, before later ticks can re-roll them.
            while (times.Count < Manager.activeBots.Count)
            {
                var ally = Manager.activeBots[times.Count];
                times.Add(Time.GameTime);
                started.Add((ally.AiState, ally.WanderOnly));
            }
        }

        cp.StartSpawning();
        Look();
        float start = Time.GameTime;
        Assert.Single(times); // the first in the same frame
        // With the scale at 0, the 120 steps (about 2 s) would be ample for both remaining spawns
        // if the delay ran on real time.
        Time.TimeScale = 0f;
        for (int i = 0; i < 120; i++)
        {
            Host.Step();
            Look();
        }
        Assert.Single(times);
        Time.TimeScale = 1f;
        for (int i = 0; i < 60; i++)
        {
            Host.Step();
            Look();
        }

        Assert.Equal(3, times.Count);
        // A delay is noticed at the first step after it runs out, so a spawn may be up to one step
        // late: the one due at 0.3 s must fall between 0.3 and about 0.317 s. The 1e-4 on either
        // side absorbs float rounding.
        Assert.All(times.Zip([0f, 0.3f, 0.6f]), p => Assert.InRange(p.First - start - p.Second, -1e-4f, 1f / 60 + 1e-4f));
        Assert.All(started, s => Assert.Equal((AiState.Move, true), s));
        Assert.All(Manager.activeBots, a => Assert.True(a.navAgent!.IsOnNavMesh));
        Assert.Equal(cp.SpawnPoint.ToHashSet(), Manager.usedSpawnPoints);
        Assert.Empty(Problems());
    }

    [Fact]
    public void A_spawned_ally_stands_on_the_mesh_point_nearest_its_spawn_point_faces_its_way_and_starts_moving()
    {
        var points = PointsAt(new Vector3(1, 0.8f, 2.5f));
        Manager.SpawnBots(1, 4, points, wanderOnly: false);

        var ally = Assert.Single(Manager.activeBots);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 2.5f), ally.Transform.Position) < 0.05f, $"{ally.Transform.Position}");
        Assert.True(Quat.Angle(points[0].Rotation, ally.Transform.Rotation) < 0.01f);
        Assert.Equal((AiState.Move, false), (ally.AiState, ally.WanderOnly));
        Assert.True(ally.nextAttackTime >= Time.GameTime + 1f - 1e-4f);
        Assert.Contains(LogSink.Entries, e => e.Message.StartsWith($"AllyManager: Spawned AllyPlayer {ally.Name} at checkpoint 4, position ", StringComparison.Ordinal));
    }

    /// <summary>
    /// Asking for more allies than there are free points is no error: 3 asked with two free gives
    /// 2. A null message means the log is not looked at for that row.
    /// </summary>
    public static TheoryData<int, string, int, string?> Counts => new()
    {
        // asked for; the points ("off": one off the mesh first); spawned; the message
        { 3, "two free", 2, null },
        { 1, "two taken", 0, "AllyManager: No available spawn points for checkpoint 7." },
        { 1, "none", 0, "AllyManager: No spawn points provided for checkpoint 7." },
        { 1, "no list", 0, "AllyManager: No spawn points provided for checkpoint 7." },
        { 2, "off", 1, "AllyManager: Spawn point <0, 0, -40> is not on NavMesh for Ally" },
        { 1, "no registry", 0, "AllyManager: Cannot spawn bots: Pooling is null." },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void Only_free_points_on_the_mesh_get_an_ally_and_an_ally_that_finds_no_mesh_goes_back_to_its_pool(int asked, string points, int spawned, string? message)
    {
        var two = PointsAt(new(-2, 0, 2), new(2, 0, 2));
        List<Transform>? list = points switch
        {
            "none" => new(),
            "no list" => null,
            "off" => [.. PointsAt(new Vector3(0, 0, -40)), two[0]],
            _ => two,
        };
        // The first call uses up both points, and the count is taken after it, so the difference
        // below belongs to the second call alone.
        if (points == "two taken") Manager.SpawnBots(2, 7, two, false);
        if (points == "no registry") Manager.pooling = null;
        int before = Manager.activeBots.Count;
        if (points == "off") Random.Ints(0, 1); // first the point off the mesh, then the other

        Manager.SpawnBots(asked, 7, list!, false);

        Assert.Equal(spawned, Manager.activeBots.Count - before);
        if (message is not null) Assert.Contains(Problems(), p => p.StartsWith(message, StringComparison.Ordinal));
        if (points == "off")
        {
            // not left running unlisted: back to its pool at once (where the next attempt took it again), its point still free
            Assert.Equal(Manager.activeBots, EngineObject.FindObjectsOfType<AllyPlayer>().Where(a => a.GameObject.ActiveSelf));
            Assert.DoesNotContain(list![0], Manager.usedSpawnPoints);
        }
    }

    [Fact]
    public void Allies_go_back_one_by_one_freeing_their_points_or_all_at_once_with_the_hidden_ones_and_others_are_left_alone()
    {
        var points = PointsAt(new(-2, 0, 2), new(0, 0, 2), new(2, 0, 2));
        Manager.SpawnBots(3, 0, points, false);
        var (a, b, c) = (Manager.activeBots[0], Manager.activeBots[1], Manager.activeBots[2]);
        var stranger = Pools.InstantiateAIPlayers()!; // not this manager's (the boss area's, say)
        stranger.SetInfo(false);
        Host.Frames(10);

        Manager.DestroyBot(stranger);
        Assert.True(stranger.GameObject.ActiveSelf);

        Manager.DestroyBot(a);
        // The repeat must change nothing: the ally is no longer listed, so Kept stays at 1 and the
        // log holds a single line for it.
        Manager.DestroyBot(a);
        Assert.False(a.GameObject.ActiveSelf);
        Assert.Equal([b, c], Manager.activeBots);
        Assert.Equal(1, Kept);
        Assert.Single(LogSink.Entries, e => e.Message == "AllyManager: Destroyed AllyPlayer " + a.Name);
        // its point is free again for the next spawn there
        Assert.Equal(2, Manager.usedSpawnPoints.Count);
        Manager.SpawnBots(3, 0, points, false);
        Assert.Equal(3, Manager.activeBots.Count);

        // The killed ally hides itself within the 2 s, and DestroyBots still has to return it.
        // Kept runs 1, then 0 as the respawn takes the pooled ally out again, then 3.
        b.KillByBoss();
        Host.RunFor(2f);
        Assert.False(b.GameObject.ActiveSelf);
        Manager.DestroyBots();
        Assert.Empty(Manager.activeBots);
        Assert.Empty(Manager.usedSpawnPoints);
        Assert.Equal(3, Kept);
        Assert.True(stranger.GameObject.ActiveSelf);
        Manager.DestroyBots();
        Assert.Equal(3, Kept);
    }

    [Fact]
    public void A_removal_checkpoint_takes_back_an_ally_that_runs_into_it_through_its_body_not_through_its_hit_box()
    {
        var cp = Points[1];
        cp.DestroyBotOrNot = true;
        var ally = Spawn(new Vector3(0, 0, 9.5f));
        // Puts the next re-roll far off, so that no new behaviour is drawn during the test.
        ally.nextBehaviorChangeTime = 1000f;
        Host.Step();
        Assert.True(ally.GameObject.ActiveSelf);

        ally.Transform.Position = cp.Transform.Position;
        Host.Frames(2);

        Assert.False(ally.GameObject.ActiveSelf);
        Assert.Empty(Manager.activeBots);
        Assert.Equal(1, Kept);
    }

    [Fact]
    public void An_ally_in_its_boat_keeps_its_running_legs_still_whatever_state_it_moves_in_and_runs_again_out_of_it()
    {
        var template = AllyTemplate<AllyPlayer>();
        template.AddComponent<AINavMeshCanoController>();
        // The template has to be swapped before Spawn, because the pool builds its allies from
        // AIPlayer.
        Pools.AIPlayer = template;
        var ally = Spawn(new Vector3(0, 0, 2));
        Assert.Equal(AiState.Move, State(ally));
        Assert.True(Rig(ally).GetBool("IsMoving"));

        var boat = ally.GetComponent<AINavMeshCanoController>()!;
        boat.EnterCanoMode();
        Assert.True(ally.IsInCanoMode);
        Assert.False(Rig(ally).GetBool("IsMoving"));
        // Going to idle and back enters a moving state afresh, the moment at which IsMoving would
        // be switched on; the same two changes after ExitCanoMode do switch it on.
        ally.behaviour!.ChangeState(AiState.Idle);
        ally.behaviour.ChangeState(AiState.FindCheckPoint);
        Assert.False(Rig(ally).GetBool("IsMoving"));

        boat.ExitCanoMode();
        Assert.False(ally.IsInCanoMode);
        ally.behaviour.ChangeState(AiState.Idle);
        ally.behaviour.ChangeState(AiState.FindCheckPoint);
        Assert.True(Rig(ally).GetBool("IsMoving"));
    }
}
