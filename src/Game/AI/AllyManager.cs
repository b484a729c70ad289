using System.Globalization;
using Engine;

namespace Game;

/// <summary>
/// Takes allies from the template pool, places them on free spawn points of a checkpoint, keeps the list of the allies
/// it spawned and gives them back one by one or all at once. A spawn point holds at most one of its allies until that
/// ally is given back.
/// </summary>
public class AllyManager : Behaviour
{
    const float OnMeshSearch = 5f;

    /// <summary>Editor-set points; an ally given back while standing on one frees it.</summary>
    public List<Transform> chapterSpawnPoints = new();

    /// <summary>The allies spawned here and not yet given back, in spawn order.</summary>
    [NotSerialized] public List<AllyPlayer> activeBots = new();

    [NotSerialized] public Pooling? pooling;

    /// <summary>Spawn points that hold an ally spawned here.</summary>
    [NotSerialized] public HashSet<Transform> usedSpawnPoints = new();

    readonly Dictionary<AllyPlayer, Transform> _spawnedOn = new();
    readonly List<Transform> _free = new();

    protected override void Start()
    {
        var gm = GameManager.Instance;
        pooling = gm.IsAlive() ? gm!.Pooling : null;
    }

    /// <summary>
    /// Spawns up to <paramref name="numBots"/> allies on free points of <paramref name="spawnPoints"/>, each on the mesh
    /// point nearest its point with the point's facing; <paramref name="checkpointId"/> names the checkpoint in messages.
    /// </summary>
    public virtual void SpawnBots(int numBots, int checkpointId, List<Transform> spawnPoints, bool wanderOnly)
    {
        if (pooling is null)
        {
            Log.Error("AllyManager: Cannot spawn bots: Pooling is null.");
            return;
        }
        if (spawnPoints is null || spawnPoints.Count == 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "AllyManager: No spawn points provided for checkpoint {0}.", checkpointId));
            return;
        }
        _free.Clear();
        foreach (var p in spawnPoints)
            if (p.IsAlive() && !usedSpawnPoints.Contains(p)) _free.Add(p);
        int n = Math.Min(numBots, _free.Count);
        if (n <= 0)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "AllyManager: No available spawn points for checkpoint {0}.", checkpointId));
            return;
        }

        for (int attempt = 0; attempt < n; attempt++)
        {
            var ally = pooling.InstantiateAIPlayers();
            if (ally is null)
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "AllyManager: Failed to instantiate AllyPlayer for checkpoint {0}.", checkpointId));
                continue;
            }
            int index = Rng.Range(0, _free.Count);
            var point = _free[index];
            if (!NavMesh.SamplePosition(point.Position, out var hit, OnMeshSearch, NavMesh.AllAreas))
            {
                Log.Error(string.Format(CultureInfo.InvariantCulture, "AllyManager: Spawn point {0} is not on NavMesh for {1}!", point.Position, ally.Name));
                // not set up nor listed, so nothing would ever give it back: back to the pool at once
                pooling.DestroyAIPlayes(ally.GameObject);
                continue;
            }
            ally.Transform.Position = hit.Position;
            if (ally.navAgent.IsAlive()) ally.navAgent!.Enabled = true;
            if (Log.Heard)
                Log.Info(string.Format(CultureInfo.InvariantCulture, "AllyManager: Spawned AllyPlayer {0} at checkpoint {1}, position {2}, WanderOnly={3}",
                    ally.Name, checkpointId, hit.Position, wanderOnly));
            ally.Transform.Rotation = point.Rotation;
            ally.SetInfo(wanderOnly);
            activeBots.Add(ally);
            usedSpawnPoints.Add(point);
            _spawnedOn[ally] = point;
            _free.RemoveAt(index);
        }
    }

    /// <summary>Gives one ally spawned here back, freeing the point it was spawned on; any other ally is left alone.</summary>
    public virtual void DestroyBot(AllyPlayer bot)
    {
        if (!bot.IsAlive() || !activeBots.Contains(bot)) return;
        var at = bot.Transform.Position;
        foreach (var p in chapterSpawnPoints)
            if (p.IsAlive() && Vector3.Distance(p.Position, at) <= 0.1f)
            {
                usedSpawnPoints.Remove(p);
                break;
            }
        if (_spawnedOn.Remove(bot, out var point)) usedSpawnPoints.Remove(point);
        GiveBack(bot);
        activeBots.Remove(bot);
        if (Log.Heard) Log.Info("AllyManager: Destroyed AllyPlayer " + bot.Name);
    }

    /// <summary>Gives every ally spawned here back; every spawn point is free again.</summary>
    public virtual void DestroyBots()
    {
        foreach (var bot in activeBots)
            if (bot.IsAlive()) GiveBack(bot);
        activeBots.Clear();
        usedSpawnPoints.Clear();
        _spawnedOn.Clear();
        Log.Info("AllyManager: All bots destroyed, cleared used spawn points.");
    }

    /// <summary>To the pool with the hit effects hanging on it; without a registry it only leaves the course.</summary>
    void GiveBack(AllyPlayer bot)
    {
        if (pooling is null)
        {
            bot.GameObject.SetActive(false);
            return;
        }
        pooling.DestroyEffectsOn(bot.GameObject);
        pooling.DestroyAIPlayes(bot.GameObject);
    }
}

/// <summary>A list of spawn points (nothing uses it).</summary>
public class SpawnPointManager : Behaviour
{
    public List<Transform> spawnPoints = new();

    public List<Transform> GetSpawnPoints() => spawnPoints;
}
