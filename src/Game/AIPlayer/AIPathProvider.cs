using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// The parent of the race bots' path nodes, in the main scene so that the nodes outlive the chapters. On each load
/// of the race chapter it files every node under the checkpoint nearest to it and registers that table with the
/// race-bot manager.
/// </summary>
public class AIPathProvider : Behaviour
{
    /// <summary>The nodes to map; filled from this object's hierarchy when empty at mapping time.</summary>
    public List<AgentNode?> allNodes = new();

    /// <summary>Replaces <see cref="allNodes"/> with every node on this object and below, inactive ones too, depth first.</summary>
    public void CollectNodes()
    {
        allNodes.Clear();
        foreach (var node in GetComponentsInChildren<AgentNode>(includeInactive: true)) allNodes.Add(node);
    }

    /// <summary>
    /// Files each node under the ID of its nearest checkpoint (the first of the list on a tie, the lowest ID as the
    /// caller sorts them) and registers the table with the race-bot manager; an empty list registers nothing.
    /// </summary>
    public void MapPathsWithExistingCheckpoints(List<checkPoint>? checkPoints)
    {
        if (checkPoints is null || checkPoints.Count == 0) return;
        if (allNodes.Count == 0) CollectNodes();

        var table = new Dictionary<int, List<AgentNode>>();
        foreach (var node in allNodes)
        {
            if (!node.IsAlive()) continue;
            var at = node!.Transform.Position;
            checkPoint? nearest = null;
            float best = float.PositiveInfinity;
            foreach (var cp in checkPoints)
            {
                if (!cp.IsAlive()) continue;
                float d = Vector3.Distance(at, cp.Transform.Position);
                // strictly nearer only: on equal distances the earlier checkpoint keeps it
                if (d < best)
                {
                    best = d;
                    nearest = cp;
                }
            }
            if (nearest is null) continue;
            if (!table.TryGetValue(nearest.ID, out var list)) table[nearest.ID] = list = new List<AgentNode>();
            list.Add(node);
        }

        var manager = AIPlayerManager.Instance;
        if (manager.IsAlive()) manager!.RegisterPaths(table);
        Log.Info(string.Format(CultureInfo.InvariantCulture,
            "<color=green>AIPathProvider:</color> Mapped {0} nodes using GameController's list.", allNodes.Count));
    }
}
