using Game.Tests.Manager;

namespace Game.Tests.RaceBots;

/// <summary>
/// The race-bot manager inside the chapter flow (the chapter fixture's fake scenes, C7 mapping a graph built in code
/// under the path provider): the first group and one more every 3 s of game time at the player's checkpoint, only
/// while the race chapter is played; the clean-up as the checkpoint rises; clearing; a population that stays bounded.
/// Bots are plain bodies without looks, so the scripted draws are the manager's own and the nodes' rests.
/// </summary>
public class RaceManagerTests : ChapterTest
{
    readonly ScriptedRandom _random;
    readonly Pooling _pools = new();
    readonly Dictionary<int, List<AgentNode>> _nodes = new();

    public RaceManagerTests()
    {
        _random = ScriptedRandom.Install();
        RaceBots.PassThrough = true;
        MakeScene("Pools", _ =>
        {
            new GameObject("FastPoolManager").AddComponent<FastPoolManager>();
            var floor = new GameObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 45);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 160);
        });
        GameManager.Instance!.Pooling = _pools;
        _pools.aiPlayer = BotTemplate();
    }

    static GameObject BotTemplate()
    {
        var t = GameObject.CreateTemplate("Bot");
        var body = t.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        body.Mass = 2;
        var capsule = t.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.15f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        t.AddComponent<AIPlayer>().rb = body;
        return t;
    }

    /// <summary>Three nodes a little to the side of each checkpoint's spot, counting for it, resting <paramref name="rest"/> s, each leading to the next checkpoint's.</summary>
    void Graph(float rest, int last = 9)
    {
        var root = Controller.aiPathProvider!.Transform;
        for (int id = 0; id <= last; id++)
        {
            var list = _nodes[id] = new List<AgentNode>();
            foreach (float x in new[] { -3f, -5f, -7f })
            {
                var go = new GameObject($"N{id}{x}");
                go.Transform.SetParent(root, false);
                go.Transform.Position = Spot(id) + new Vector3(x, 0, 0);
                var node = go.AddComponent<AgentNode>();
                node.nodeCheckpointID = id;
                node.minWaitTime = node.maxWaitTime = rest;
                list.Add(node);
            }
        }
        for (int id = 0; id < last; id++)
            for (int k = 0; k < 3; k++)
                _nodes[id][k].connections.Add(new NodeConnection { destinationNode = _nodes[id + 1][k] });
    }

    List<AIPlayer> Bots => AIPlayerManager.Instance!.activeAIPlayers;
    int Kept => FastPoolManager.GetPool(_pools.aiPlayer, 0)!.Cached;
    AIPlayerManager Race => AIPlayerManager.Instance!;

    /// <summary>The checkpoint the nodes of the listed bots count for.</summary>
    List<int> At() => Bots.Select(b => b.currentNode!.nodeCheckpointID).ToList();

    /// <summary>C7 from a saved checkpoint, its first group's size and nodes scripted.</summary>
    void RaceFrom(int saved, params int[] draws)
    {
        _random.Ints(draws);
        ToPlaying(ChappterType.C7, saved);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_chapter_load_sends_a_first_group_to_its_saved_checkpoint_then_one_more_every_3_s_of_game_time(int saved)
    {
        Graph(rest: 1000);
        RaceFrom(saved, 5, 0, 1, 2, 0, 1);

        Assert.Equal(saved, Race.CurrentPlayerCheckpointID);
        Assert.Equal(Enumerable.Repeat(saved, 5), At());
        Assert.Equal([0, 1, 2, 0, 1], Bots.Select(b => _nodes[saved].IndexOf(b.currentNode!)));
        Assert.True(LogSink.Contains($"Game Started: Spawning bots at Checkpoint {saved}", LogLevel.Info));

        _random.Ints(2, 0);
        Host.RunFor(2.95f);
        Assert.Equal(5, Bots.Count);
        Host.RunFor(0.1f);
        Assert.Equal(6, Bots.Count);
        Time.TimeScale = 0;
        Host.RunFor(10);
        Assert.Equal(6, Bots.Count);
        Time.TimeScale = 1;
        Host.RunFor(3);
        Assert.Equal(7, Bots.Count);
        Assert.Same(_nodes[saved][2], Bots[5].currentNode);
        Assert.Same(_nodes[saved][0], Bots[6].currentNode);
        Assert.False(Store.HasKey(AIPlayerManager.SavedCheckpointKey)); // a start is not a checkpoint reached
    }

    [Fact]
    public void The_spawn_point_follows_the_players_checkpoint_as_it_rises()
    {
        Graph(rest: 1000);
        RaceFrom(0, 4, 0, 0, 0, 0);
        Teleport(Spot(2));
        Teleport(Nowhere);
        _random.Ints(1);
        Host.RunFor(3.05f);
        Assert.Same(_nodes[2][1], Bots[^1].currentNode);
        Assert.Equal(2, Bots[^1].CurrentCheckpointID);
    }

    [Fact]
    public void A_start_at_minus_one_keeps_the_current_checkpoint_and_another_value_is_set_without_being_saved()
    {
        Graph(rest: 1000);
        RaceFrom(0, 4, 0, 0, 0, 0);
        _random.Ints(4, 0, 0, 0, 0, 4, 0, 0, 0, 0);
        Race.StartAutoSpawning(7);
        Assert.Equal(7, Race.CurrentPlayerCheckpointID);
        Race.StartAutoSpawning(-1);
        Assert.Equal(7, Race.CurrentPlayerCheckpointID);
        Assert.False(Store.HasKey(AIPlayerManager.SavedCheckpointKey));
        Assert.Equal([0, 0, 0, 0, 7, 7, 7, 7, 7, 7, 7, 7], At()); // a fresh first group each time
    }

    [Fact]
    public void No_bot_spawns_with_no_chapter_played_nor_over_another_chapters_course_until_the_race_chapter_maps_the_paths()
    {
        Graph(rest: 1000);
        RaceFrom(0, 4, 0, 0, 0, 0);
        Controller.OnWinMap(); // the paths stay registered after a win
        Assert.Empty(Bots);
        Assert.NotEmpty(Race.checkpointPaths);
        Host.RunFor(10);
        Assert.Empty(Bots);

        ToPlaying(ChappterType.C1, 0);
        Host.RunFor(10);
        Assert.Empty(Bots);
        Controller.OnWinMap();

        Race.DestroyAIPlayers();
        Race.ClearPaths(); // the settings panel's home road
        Assert.Empty(Race.checkpointPaths);
        RaceFrom(0, 4, 0, 0, 0, 0);
        Assert.Equal(4, Bots.Count);
    }

    public static TheoryData<int, int, int[]> Rises => new()
    {
        // the player's checkpoint, the one reached; the checkpoints of the bots that stay (one bot rests at each of 3 to 8)
        { 6, 7, [5, 6, 7] },
        { 6, 6, [3, 4, 5, 6, 7] },
        { 6, 5, [3, 4, 5, 6, 7] },
        { 6, 9, [7] },
    };

    [Theory]
    [MemberData(nameof(Rises))]
    public void Reaching_a_new_highest_checkpoint_sends_back_the_bots_two_ahead_or_more_than_two_behind(int current, int reached, int[] stay)
    {
        Graph(rest: 1000);
        RaceFrom(current, 4, 0, 0, 0, 0);
        Race.DestroyAIPlayers();
        for (int id = 3; id <= 8; id++)
        {
            _random.Ints(0);
            Race.SpawnAutoAI(1, id);
        }
        // the bot at 8 rested two ahead of the player at once and left on its own
        Assert.Equal([3, 4, 5, 6, 7], At());
        int kept = Kept;

        Teleport(Spot(reached));

        Assert.Equal(stay, At().Order());
        Assert.Equal(Math.Max(current, reached), Race.CurrentPlayerCheckpointID);
        Assert.Equal(kept + 5 - stay.Length, Kept);
        Assert.Equal(reached > current ? reached : 0, Store.GetInt(AIPlayerManager.SavedCheckpointKey));
    }

    [Fact]
    public void Clearing_sends_every_bot_back_once_and_the_spawning_goes_on()
    {
        Graph(rest: 0.2f, last: 3);
        RaceFrom(0, 4, 0, 1, 2, 0);
        var leaver = Bots[0];
        leaver.DestroyAIPlayer(); // left on its own first
        Assert.Equal(3, Bots.Count);

        Race.DestroyAIPlayers();
        Assert.Empty(Bots);
        Assert.Equal(4, Kept);
        Assert.DoesNotContain(LogSink.Entries, e => e.Message.Contains("already keeps", StringComparison.Ordinal));

        _random.Ints(0);
        Host.RunFor(3.05f);
        Assert.Single(Bots);
    }

    [Fact]
    public void A_spawn_without_nodes_or_without_a_bot_template_makes_nothing_and_a_bot_stands_on_its_node_under_the_bot_parent()
    {
        Graph(rest: 1000);
        RaceFrom(0, 4, 0, 0, 0, 0);
        Race.DestroyAIPlayers();
        Race.SpawnAutoAI(3, 42);
        Race.checkpointPaths[43] = new List<AgentNode>();
        Race.SpawnAutoAI(3, 43);
        Assert.Empty(Bots);

        var parent = new GameObject("Bots");
        Race.botParent = parent.Transform;
        var node = _nodes[1][2];
        node.Transform.Rotation = Quat.Euler(0, 90, 0);
        _random.Ints(2);
        Race.SpawnAutoAI(1, 1);
        var bot = Assert.Single(Bots);
        Assert.Same(parent.Transform, bot.Transform.Parent);
        Assert.Equal(node.Transform.Position, bot.Transform.Position);
        Assert.True(Quat.Angle(node.Transform.Rotation, bot.Transform.Rotation) < 0.01f);
        Assert.Equal(1, bot.CurrentCheckpointID);

        _pools.aiPlayer = null;
        Race.SpawnAutoAI(2, 1);
        Assert.Single(Bots);
    }

    [Fact]
    public void Over_ten_minutes_of_race_with_the_player_standing_still_the_bots_stay_few()
    {
        Graph(rest: 0.5f);
        RaceFrom(0, 6, 0, 1, 2, 0, 1, 2);
        int most = 0;
        for (int i = 0; i < 60 * 600; i++)
        {
            Host.Step();
            most = Math.Max(most, Bots.Count);
        }
        // a bot spawns every 3 s and runs two checkpoints ahead in a few seconds, where it leaves
        Assert.InRange(most, 2, 8);
        Assert.True(Kept + Bots.Count <= most + 1, $"{Kept} kept and {Bots.Count} out: the pool made more copies than ever ran at once");
        Assert.DoesNotContain(LogSink.Entries, e => e.Level == LogLevel.Error);
    }
}

/// <summary>The race-bot manager's stored key: read when it wakes, written and flushed as the player rises, never lowered.</summary>
public class RaceCheckpointKeyTests : GameTest
{
    [Fact]
    public void The_stored_checkpoint_is_the_highest_reached_and_a_race_started_lower_does_not_lower_it()
    {
        Store.SetInt(AIPlayerManager.SavedCheckpointKey, 5);
        AIPlayerManager manager = null!;
        MakeScene("Main", _ => manager = new GameObject("AIPlayerManager").AddComponent<AIPlayerManager>());
        Assert.Equal(5, manager.CurrentPlayerCheckpointID);

        manager.StartAutoSpawning(3);
        int flushes = Store.SaveCount;
        manager.UpdatePlayerCheckpoint(3);
        manager.UpdatePlayerCheckpoint(2);
        Assert.Equal(3, manager.CurrentPlayerCheckpointID);
        manager.UpdatePlayerCheckpoint(4);
        Assert.Equal(4, manager.CurrentPlayerCheckpointID);
        Assert.Equal(5, Store.GetInt(AIPlayerManager.SavedCheckpointKey));
        Assert.Equal(flushes, Store.SaveCount);

        manager.UpdatePlayerCheckpoint(6);
        Assert.Equal(6, manager.CurrentPlayerCheckpointID);
        Assert.Equal(6, Store.GetInt(AIPlayerManager.SavedCheckpointKey));
        Assert.Equal(flushes + 1, Store.SaveCount);
    }
}
