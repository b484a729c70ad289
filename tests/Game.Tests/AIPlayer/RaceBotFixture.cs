using System.Globalization;

namespace Game.Tests.RaceBots;

/// <summary>
/// A main scene with the tick loop, the pools, the game manager holding the content's registry (its race-bot
/// template) and the race-bot manager, a floor on the ground layer and path nodes built in code. The random source is
/// scripted. Bots are spawned the way the manager spawns them.
/// </summary>
public abstract class RaceBotTest : GameTest
{
    protected readonly ScriptedRandom Random;
    protected readonly Pooling Pools;
    protected readonly AIPlayerManager Manager = null!;
    protected readonly GameObject Graph;

    protected RaceBotTest()
    {
        ContentScenes.Install();
        Random = ScriptedRandom.Install();
        Pools = DataAssets.Get<Pooling>("Pooling");
        AIPlayerManager manager = null!;
        GameObject graph = null!;
        MakeScene("Main", _ =>
        {
            PooledGameManager(Pools);
            manager = new GameObject("AIPlayerManager").AddComponent<AIPlayerManager>();
            graph = new GameObject("Graph");
            Block("Floor", new Vector3(0, -0.5f, 50), new Vector3(40, 1, 140), "Ground");
        });
        Manager = manager;
        Graph = graph;
    }

    protected AgentNode Node(string name, Vector3 at, int checkpoint = 0, float rest = 0f)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(Graph.Transform, false);
        go.Transform.Position = at;
        var node = go.AddComponent<AgentNode>();
        node.nodeCheckpointID = checkpoint;
        node.minWaitTime = node.maxWaitTime = rest;
        return node;
    }

    protected static NodeConnection Edge(AgentNode from, AgentNode? to, NodeTraversalType type = NodeTraversalType.Walk, float weight = 1)
    {
        var e = new NodeConnection { destinationNode = to, traversalType = type, traversalWeight = weight };
        from.connections.Add(e);
        return e;
    }

    /// <summary>
    /// One bot spawned by the manager on <paramref name="node"/> (registered as its checkpoint's only spawn node); found
    /// also when its first rest already sent it back.
    /// </summary>
    protected AIPlayer Spawn(AgentNode node)
    {
        Manager.checkpointPaths[node.nodeCheckpointID] = [node];
        var before = Copies();
        Manager.SpawnAutoAI(1, node.nodeCheckpointID);
        var taken = Copies().Where(b => ReferenceEquals(b.currentNode, node)).ToList();
        // a fresh clone, or the copy the pool handed out again
        return taken.FirstOrDefault(b => !before.Contains(b)) ?? taken.Last();
    }

    /// <summary>Every race-bot copy, in its pool or out.</summary>
    protected static List<AIPlayer> Copies() =>
        EngineObject.FindObjectsOfType<AIPlayer>(includeInactive: true).Where(b => !b.GameObject.Name.EndsWith("_SceneSource", StringComparison.Ordinal)).ToList();

    /// <summary>How many race bots the pool keeps.</summary>
    protected int Kept => FastPoolManager.GetPool(Pools.aiPlayer, 0)!.Cached;

    /// <summary>Frames until the bot is back in its pool, at most <paramref name="seconds"/> of game time.</summary>
    protected float UntilGone(AIPlayer bot, float seconds)
    {
        float start = Time.GameTime;
        Host.RunUntil(() => !bot.GameObject.ActiveSelf, (int)(seconds * 60) + 2);
        return Time.GameTime - start;
    }

    protected static string At(Vector3 v) => string.Format(CultureInfo.InvariantCulture, "({0:0.00}, {1:0.00}, {2:0.00})", v.X, v.Y, v.Z);

    protected int GaveUpWarnings => LogSink.Entries.Count(e => e.Level == LogLevel.Warning && e.Message.Contains("bị kẹt", StringComparison.Ordinal));
}
