using System.Globalization;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Watches the race bots frame by frame: each spawn as one run (a pooled bot taken again is a new run), the nodes it
/// reaches, and how long each travel lasts. Shared by the race playthroughs and the bench.
/// </summary>
public sealed class RaceWatch
{
    /// <summary>One bot from its spawn to its return.</summary>
    public sealed class Run(AIPlayer bot, int spawnFrame, AgentNode? start)
    {
        public readonly AIPlayer Bot = bot;
        public readonly int SpawnFrame = spawnFrame;
        public AgentNode? Node = start;
        public int NodesReached;
        public AIState State = AIState.Idle;
        public float StateSince;
        public float LongestTravel;
        public AIState LongestTravelState;
        public int EndFrame = -1;
    }

    readonly Dictionary<AIPlayer, Run> _live = new(ReferenceEqualityComparer.Instance);
    readonly List<AIPlayer> _gone = new();

    public readonly List<Run> Runs = new();

    /// <summary>The most bots out at once.</summary>
    public int MostLive { get; private set; }

    public int Live => _live.Count;

    public void Look(int frame)
    {
        var manager = AIPlayerManager.Instance;
        float now = Time.GameTime;
        if (manager.IsAlive())
        {
            foreach (var bot in manager!.activeAIPlayers)
            {
                if (!bot.IsAlive() || !bot.GameObject.ActiveSelf) continue;
                if (!_live.TryGetValue(bot, out var run))
                {
                    run = new Run(bot, frame, bot.currentNode) { State = bot.currentState, StateSince = now };
                    _live[bot] = run;
                    Runs.Add(run);
                }
                if (!ReferenceEquals(run.Node, bot.currentNode))
                {
                    run.Node = bot.currentNode;
                    run.NodesReached++;
                }
                if (run.State != bot.currentState)
                {
                    run.State = bot.currentState;
                    run.StateSince = now;
                }
                if (run.State is not (AIState.Idle or AIState.Stunned) && now - run.StateSince > run.LongestTravel)
                {
                    run.LongestTravel = now - run.StateSince;
                    run.LongestTravelState = run.State;
                }
            }
        }
        _gone.Clear();
        foreach (var (bot, run) in _live)
            if (!bot.IsAlive() || !bot.GameObject.ActiveSelf || !manager.IsAlive() || !manager!.activeAIPlayers.Contains(bot))
            {
                run.EndFrame = frame;
                _gone.Add(bot);
            }
        foreach (var bot in _gone) _live.Remove(bot);
        MostLive = Math.Max(MostLive, _live.Count);
    }

    /// <summary>Runs that reached at least one node after their spawn node: bots seen moving along the graph.</summary>
    public int Moved => Runs.Count(r => r.NodesReached > 0);

    public float LongestTravel => Runs.Count == 0 ? 0 : Runs.Max(r => r.LongestTravel);

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "{0} spawns, {1} moved along the graph, at most {2} out at once, longest travel {3:0.00} s",
        Runs.Count, Moved, MostLive, LongestTravel);
}
