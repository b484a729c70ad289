using Engine;

namespace Game;

/// <summary>How a race bot travels an edge of the path graph; each way has the bot state that travels it.</summary>
public enum NodeTraversalType
{
    Walk = 0,
    Jump = 1,
    StartClimb = 2,
    EndClimb = 3,
}

/// <summary>One directed edge of the path graph: where it leads, how it is travelled and its chance among its node's edges.</summary>
[Serializable]
public class NodeConnection
{
    public AgentNode? destinationNode;
    public NodeTraversalType traversalType;
    public float traversalWeight = 1f;
}

/// <summary>
/// A node of the race bots' path graph: its object's position is where bots stand, its rotation the way a bot spawned
/// here faces. <see cref="nodeCheckpointID"/> is the checkpoint a bot resting here counts as having reached.
/// </summary>
public class AgentNode : Behaviour
{
    /// <summary>Outgoing edges, in authored order.</summary>
    public List<NodeConnection> connections = new();

    /// <summary>Seconds a bot rests here before it leaves.</summary>
    public float minWaitTime;
    public float maxWaitTime = 1.5f;

    public int nodeCheckpointID;

    /// <summary>A rest time from <see cref="minWaitTime"/> to <see cref="maxWaitTime"/>, both included.</summary>
    public float GetRandomWaitTime() => Rng.Range(minWaitTime, maxWaitTime);

    /// <summary>
    /// An edge picked at random by weight: the first whose running total of weights reaches sum × r (r drawn from
    /// [0, 1]), the first edge when rounding leaves every total short; nothing without edges.
    /// </summary>
    public NodeConnection? GetNextConnection()
    {
        if (connections.Count == 0) return null;
        float sum = 0f;
        for (int i = 0; i < connections.Count; i++) sum += connections[i].traversalWeight;
        float target = sum * Rng.Range(0f, 1f);
        float running = 0f;
        for (int i = 0; i < connections.Count; i++)
        {
            running += connections[i].traversalWeight;
            if (running >= target) return connections[i];
        }
        return connections[0];
    }
}

/// <summary>Marks of the ways of moving that a scene object may carry; nothing reads them.</summary>
public enum PointActionType
{
    MoveTo = 0,
    JumpTo = 1,
    StartClimb = 2,
    EndClimb = 3,
}

/// <summary>A scene marker of a way of moving; nothing reads it.</summary>
public class PointAction : Behaviour
{
    public PointActionType actionType;
}
