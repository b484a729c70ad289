using System.Globalization;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Watches the race bots frame by frame: each spawn as one run (a pooled bot taken again is a new run), the nodes it
/// reaches, how long each travel lasts and whether it rode its boat. Shared by the race playthroughs and the bench.
/// </summary>
public sealed class RaceWatch
{
    /// <summary>One bot from its spawn to its return.</summary>
    public sealed class Run(AIPlayer bot, int spawnFrame, AgentNode? start)
    {
        public readonly AIPlayer Bot = bot;
        public readonly AINodeCanoController? Boat = bot.GetComponent<AINodeCanoController>();
        public readonly int SpawnFrame = spawnFrame;
        public AgentNode? Node = start;
        public int NodesReached;
        public AIState State = AIState.Idle;
        public float StateSince;
        public float LongestTravel;
        public AIState LongestTravelState;
        public int EndFrame = -1;
        /// <summary>Frames seen in its boat.</summary>
        public int BoatFrames;
    }

    readonly Dictionary<AIPlayer, Run> _live = new(ReferenceEqualityComparer.Instance);
    readonly List<AIPlayer> _gone = new();

    public readonly List<Run> Runs = new();

    /// <summary>The most bots out at once.</summary>
    public int MostLive { get; private set; }

    public int Live => _live.Count;

    /// <summary>Bots in their boats in the last frame looked at, and the most at once.</summary>
    public int InBoats { get; private set; }

    public int MostInBoats { get; private set; }

    public void Look(int frame)
    {
        var manager = AIPlayerManager.Instance;
        float now = Time.GameTime;
        InBoats = 0;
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
                if (run.Boat is { IsInCanoMode: true })
                {
                    run.BoatFrames++;
                    InBoats++;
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
        MostInBoats = Math.Max(MostInBoats, InBoats);
    }

    /// <summary>Runs that rode their boat.</summary>
    public int Boated => Runs.Count(r => r.BoatFrames > 0);

    /// <summary>Runs that reached at least one node after their spawn node: bots seen moving along the graph.</summary>
    public int Moved => Runs.Count(r => r.NodesReached > 0);

    public float LongestTravel => Runs.Count == 0 ? 0 : Runs.Max(r => r.LongestTravel);

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "{0} spawns, {1} moved along the graph, at most {2} out at once, longest travel {3:0.00} s, {4} rode a boat (at most {5} at once)",
        Runs.Count, Moved, MostLive, LongestTravel, Boated, MostInBoats);
}
