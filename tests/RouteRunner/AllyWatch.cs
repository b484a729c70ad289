using System.Globalization;
using Engine;
using Game;

namespace Game.Tests.Playthrough;

/// <summary>
/// Watches the ally manager's allies frame by frame: each spawn as one run (a pooled ally taken again is a new run), how
/// far it went, which states it was seen in, and how many were out at once. Shared by the chapter playthroughs and the bench.
/// </summary>
public sealed class AllyWatch
{
    /// <summary>One ally from its spawn to its return.</summary>
    public sealed class Run(AllyPlayer ally, Vector3 at)
    {
        public readonly AllyPlayer Ally = ally;
        public Vector3 Last = at;
        public float Travelled;
        public readonly HashSet<AiState> Seen = new();
    }

    readonly Dictionary<AllyPlayer, Run> _live = new(ReferenceEqualityComparer.Instance);
    readonly List<AllyPlayer> _gone = new();

    public readonly List<Run> Runs = new();

    public int MostLive { get; private set; }

    public int Live => _live.Count;

    public void Look()
    {
        var gc = GameController.Instance;
        var manager = gc.IsAlive() ? gc!.AllyManager : null;
        if (manager.IsAlive())
            foreach (var ally in manager!.activeBots)
            {
                if (!ally.IsAlive() || !ally.GameObject.ActiveSelf) continue;
                var p = ally.Transform.Position;
                if (!_live.TryGetValue(ally, out var run))
                {
                    _live[ally] = run = new Run(ally, p);
                    Runs.Add(run);
                }
                run.Travelled += Vector3.Distance(run.Last, p);
                run.Last = p;
                run.Seen.Add(ally.AiState);
            }
        _gone.Clear();
        foreach (var (ally, _) in _live)
            if (!ally.IsAlive() || !ally.GameObject.ActiveSelf || !manager.IsAlive() || !manager!.activeBots.Contains(ally))
                _gone.Add(ally);
        foreach (var ally in _gone) _live.Remove(ally);
        MostLive = Math.Max(MostLive, _live.Count);
    }

    /// <summary>Runs that went at least <paramref name="metres"/>.</summary>
    public int Moved(float metres = 3f) => Runs.Count(r => r.Travelled >= metres);

    /// <summary>Runs seen in <paramref name="state"/>.</summary>
    public int SeenIn(AiState state) => Runs.Count(r => r.Seen.Contains(state));

    public string Describe() => string.Format(CultureInfo.InvariantCulture,
        "{0} spawns, {1} went 3 m or more, {2} jumped, {3} climbed, at most {4} out at once",
        Runs.Count, Moved(), SeenIn(AiState.Jump), SeenIn(AiState.ClimbLadder), MostLive);
}
