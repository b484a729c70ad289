/*
 * Checks the graph race bots follow: which edge a node hands out, how long a bot rests there, and
 * which checkpoint each node is filed under. The constructor sets up a scene with a manager and a
 * path provider, and the helpers add nodes, edges and checkpoints to it. Mapping runs from the
 * provider's node list and a list of checkpoints to the manager's checkpointPaths, where the tests
 * read the result. Choice tests queue their draw, while the statistical ones replace the scripted
 * source with a seeded stream.
 */
namespace Game.Tests.RaceBots;

/// <summary>The race bots' path graph: the weighted choice of an edge, rest times, and the filing of nodes under checkpoints.</summary>
public class PathGraphTests : GameTest
{
    readonly ScriptedRandom _random;
    readonly AIPlayerManager _manager = null!;
    readonly AIPathProvider _provider = null!;

    public PathGraphTests()
    {
        _random = ScriptedRandom.Install();
        AIPlayerManager manager = null!;
        AIPathProvider provider = null!;
        MakeScene("Main", _ =>
        {
            manager = new GameObject("AIPlayerManager").AddComponent<AIPlayerManager>();
            provider = new GameObject("AIPathProvider").AddComponent<AIPathProvider>();
        });
        _manager = manager;
        _provider = provider;
    }

    /// <summary>
    /// Nodes go below the provider unless a parent is given, which lets it find them by itself when
    /// its list is empty. The position is set after parenting, so it is a world position.
    /// </summary>
    AgentNode Node(string name, Vector3 at, Transform? parent = null)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent ?? _provider.Transform, false);
        go.Transform.Position = at;
        return go.AddComponent<AgentNode>();
    }

    /// <summary>
    /// Only builds the edge; the caller must add it to a node's connections.
    /// </summary>
    static NodeConnection Edge(AgentNode? to, float weight, NodeTraversalType type = NodeTraversalType.Walk) =>
        new() { destinationNode = to, traversalWeight = weight, traversalType = type };

    checkPoint Checkpoint(int id, Vector3 at)
    {
        var cp = new GameObject("CP" + id).AddComponent<checkPoint>();
        cp.ID = id;
        cp.Transform.Position = at;
        return cp;
    }

    public static TheoryData<float[], float, int> Choices => new()
    {
        // weights, the draw r, the edge taken (-1: none)
        { new[] { 1f, 3f }, 0.2f, 0 },
        { new[] { 1f, 3f }, 0.25f, 0 },
        { new[] { 1f, 3f }, 0.3f, 1 },
        { new[] { 1f, 3f }, 1f, 1 },
        { new[] { 0f, 1f }, 0f, 0 },
        { new[] { 0f, 1f }, 0.01f, 1 },
        { new[] { 0f, 0f, 0f }, 0.7f, 0 },
        { new[] { 5f }, 0.9f, 0 },
        { new float[0], 0.5f, -1 },
    };

    /// <summary>
    /// The draw is scaled by the sum of the weights, then compared with the running sum. For
    /// weights 1 and 3 the sum is 4: 0.25 gives 1, which the first edge just reaches, and 0.3 gives
    /// 1.2, which falls to the second. When all weights are 0 the scaled draw is 0 too, so the
    /// first edge is taken.
    /// </summary>
    [Theory]
    [MemberData(nameof(Choices))]
    public void The_next_edge_is_the_first_whose_running_weight_reaches_the_draw(float[] weights, float r, int expected)
    {
        var node = Node("A", Vector3.Zero);
        foreach (var w in weights) node.connections.Add(Edge(Node("to", Vector3.One), w));
        _random.Floats(r);

        var edge = node.GetNextConnection();

        if (expected < 0) Assert.Null(edge);
        else Assert.Same(node.connections[expected], edge);
        // One number is queued in every row, so it must be used up when there are edges and left
        // over when there are none.
        Assert.Equal(weights.Length == 0 ? 1 : 0, _random.FloatsLeft); // no edges: no draw
    }

    [Fact]
    public void Over_many_draws_weights_1_and_3_take_the_first_edge_about_one_time_in_four()
    {
        // Replaces the scripted source; the fixed seed makes the count the same on every run.
        Runtime.SetService(new RandomStream(42));
        var node = Node("A", Vector3.Zero);
        node.connections.Add(Edge(Node("B", Vector3.One), 1));
        node.connections.Add(Edge(Node("C", Vector3.One), 3));
        int first = 0;
        for (int i = 0; i < 4000; i++)
            if (ReferenceEquals(node.GetNextConnection(), node.connections[0])) first++;
        // The expected share is 1 / (1 + 3) = 0.25. Over 4000 draws the standard error is about
        // 0.007, so the band of 0.03 either way is wide for chance yet narrow enough to catch a
        // wrong weighting.
        Assert.InRange(first / 4000.0, 0.22, 0.28);
    }

    [Fact]
    public void A_rest_is_drawn_between_its_two_ends()
    {
        Runtime.SetService(new RandomStream(7));
        var node = Node("A", Vector3.Zero);
        node.minWaitTime = 0.5f;
        node.maxWaitTime = 0.8f;
        var rests = Enumerable.Range(0, 500).Select(_ => node.GetRandomWaitTime()).ToList();
        Assert.All(rests, t => Assert.InRange(t, 0.5f, 0.8f));
        // The window is 0.3 s wide, so a spread above 0.25 s rules out a constant or a draw from
        // just part of it.
        Assert.True(rests.Max() - rests.Min() > 0.25f);
        node.maxWaitTime = 0.5f;
        // Equal ends are valid and give exactly that time.
        Assert.Equal(0.5f, node.GetRandomWaitTime());
    }

    /// <summary>
    /// Half lies 5 m from both 3 and 4, and the tie goes to 3. Below is 6 m from 4 but √(4² + 5²) ≈
    /// 6.4 m from 5, so height counts in the distance. Far shows that no distance is too great to
    /// be filed.
    /// </summary>
    [Fact]
    public void Each_node_is_filed_under_its_nearest_checkpoint_the_lower_on_a_tie_in_the_order_of_the_nodes()
    {
        var cps = new List<checkPoint> { Checkpoint(3, new Vector3(0, 0, 30)), Checkpoint(4, new Vector3(0, 0, 40)), Checkpoint(5, new Vector3(0, 5, 50)) };
        var half = Node("Half", new Vector3(0, 0, 35));
        var below = Node("Below", new Vector3(0, 0, 46));
        var late = Node("Late", new Vector3(2, 0, 33));
        var far = Node("Far", new Vector3(0, 0, 400));
        // The empty entry must be skipped when filing, yet the logged count of 5 is the length of
        // the list and includes it.
        _provider.allNodes.AddRange([half, below, null, late, far]);

        _provider.MapPathsWithExistingCheckpoints(cps);

        var paths = _manager.checkpointPaths;
        Assert.Equal([3, 4, 5], paths.Keys.Order());
        Assert.Equal([half, late], paths[3]);
        Assert.Equal([below], paths[4]); // nearer 5 on the ground, but 5 stands 5 m higher
        Assert.Equal([far], paths[5]);
        Assert.True(LogSink.Contains("Mapped 5 nodes using GameController's list.", LogLevel.Info));
    }

    /// <summary>
    /// The expected order is depth first: the children of Ladder come between A and D, although
    /// Ladder is inactive.
    /// </summary>
    [Fact]
    public void With_no_nodes_given_it_takes_every_node_below_it_inactive_ones_too_in_hierarchy_order()
    {
        var a = Node("A", new Vector3(0, 0, 1));
        var group = new GameObject("Ladder");
        group.Transform.SetParent(_provider.Transform, false);
        group.SetActive(false);
        var b = Node("B", new Vector3(0, 0, 2), group.Transform);
        var c = Node("C", new Vector3(0, 0, 3), group.Transform);
        var d = Node("D", new Vector3(0, 0, 4));

        _provider.MapPathsWithExistingCheckpoints([Checkpoint(0, Vector3.Zero)]);

        Assert.Equal([a, b, c, d], _provider.allNodes);
        Assert.Equal([a, b, c, d], _manager.checkpointPaths[0]);
    }

    [Fact]
    public void An_empty_checkpoint_list_registers_nothing_and_a_second_mapping_keeps_the_lists_registered_first()
    {
        var a = Node("A", new Vector3(0, 0, 1));
        _provider.MapPathsWithExistingCheckpoints([]);
        _provider.MapPathsWithExistingCheckpoints(null);
        Assert.Empty(_manager.checkpointPaths);
        // Node A is already below the provider, so an empty list here shows that nodes are not
        // even gathered without checkpoints.
        Assert.Empty(_provider.allNodes);

        _provider.MapPathsWithExistingCheckpoints([Checkpoint(0, Vector3.Zero)]);
        var first = _manager.checkpointPaths[0];
        var b = Node("B", new Vector3(0, 0, 2));
        _provider.allNodes.Add(b);
        // This is a new checkpoint object with the same ID 0, so the kept list is found by ID and
        // not by object.
        _provider.MapPathsWithExistingCheckpoints([Checkpoint(0, Vector3.Zero), Checkpoint(1, new Vector3(0, 0, 100))]);

        // Same instance and same content: the first list is neither replaced nor extended with b.
        Assert.Same(first, _manager.checkpointPaths[0]);
        Assert.Equal([a], _manager.checkpointPaths[0]);
        Assert.False(_manager.checkpointPaths.ContainsKey(1)); // b is filed under 0, whose list stays the first one
    }
}
