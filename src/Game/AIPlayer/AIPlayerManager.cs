using System.Collections;
using System.Globalization;
using Engine;
using Korvane;

namespace Game;

/// <summary>
/// Owns the race bots of the main scene: the spawn nodes per checkpoint that the path provider registers, the bots
/// out of their pool, and the player's checkpoint they measure themselves against. At the end of a chapter load it
/// spawns a first group at that checkpoint, then one more every 3 s (game time) while the race chapter is being
/// played; when the player reaches a new highest checkpoint it sends back the bots that fell behind or ran ahead.
/// There is no cap on live bots: their own despawn roads and the clean-up bound how many run.
/// </summary>
public class AIPlayerManager : Singleton<AIPlayerManager>
{
    public const string SavedCheckpointKey = "SavedCheckpoint";
    public const float SpawnInterval = 3f;

    /// <summary>Spawn nodes by checkpoint ID; a list stays as first registered until <see cref="ClearPaths"/>.</summary>
    [NotSerialized] public Dictionary<int, List<AgentNode>> checkpointPaths = new();

    /// <summary>Every bot taken from the pool by this manager and not yet returned, each once.</summary>
    [NotSerialized] public List<AIPlayer> activeAIPlayers = new();

    /// <summary>Parent of spawned bots, when set.</summary>
    public Transform? botParent;

    [NotSerialized] public Routine? autoSpawnCoroutine;

    /// <summary>The player's checkpoint that bots measure themselves against: the chapter's at its load, raised as the player goes on.</summary>
    public int CurrentPlayerCheckpointID { get; private set; }

    int _savedCheckpoint;
    ChappterType? _pathsChapter;
    readonly WaitSeconds _spawnWait = new(SpawnInterval);

    protected override void Init()
    {
        activeAIPlayers = new List<AIPlayer>();
        _savedCheckpoint = KeyValueStore.GetInt(SavedCheckpointKey, 0);
        CurrentPlayerCheckpointID = _savedCheckpoint;
    }

    /// <summary>
    /// The race begins at checkpoint <paramref name="startCheckpointID"/> (-1: the current one; another value is set
    /// without being saved): 4 to 6 bots now, then one more every 3 s at the player's checkpoint of that moment.
    /// </summary>
    public void StartAutoSpawning(int startCheckpointID)
    {
        if (startCheckpointID != -1) CurrentPlayerCheckpointID = startCheckpointID;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Game Started: Spawning bots at Checkpoint {0}", CurrentPlayerCheckpointID));
        if (IsRacing()) SpawnAutoAI(Rng.Range(4, 7), CurrentPlayerCheckpointID);
        if (autoSpawnCoroutine is not null) StopRoutine(autoSpawnCoroutine);
        autoSpawnCoroutine = StartRoutine(AutoSpawn());
    }

    IEnumerator AutoSpawn()
    {
        while (true)
        {
            yield return _spawnWait;
            if (IsRacing()) SpawnAutoAI(1, CurrentPlayerCheckpointID);
        }
    }

    /// <summary>
    /// Whether the chapter whose load registered the paths is being played: no bot spawns behind the home screen,
    /// while a restart unloads the course, nor over another chapter's course.
    /// </summary>
    bool IsRacing()
    {
        var gc = GameController.Instance;
        return gc.IsAlive() && gc!.State == ChapterState.Playing && gc.ChapterPlay == _pathsChapter;
    }

    /// <summary>Up to <paramref name="numBots"/> bots on random spawn nodes of the checkpoint; nothing where it has none.</summary>
    public void SpawnAutoAI(int numBots, int checkpointId)
    {
        if (!checkpointPaths.TryGetValue(checkpointId, out var nodes) || nodes.Count == 0) return;
        var pooling = GameManager.Instance?.Pooling;
        for (int i = 0; i < numBots; i++)
        {
            var bot = pooling?.InstantiateAIPlayer();
            if (!bot.IsAlive()) continue;
            if (botParent.IsAlive()) bot!.Transform.SetParent(botParent, worldPositionStays: true);
            activeAIPlayers.Add(bot!);
            var node = nodes[Rng.Range(0, nodes.Count)];
            bot!.Transform.SetPositionAndRotation(node.Transform.Position, node.Transform.Rotation);
            // its first rest begins here and may send it straight back (a node two checkpoints ahead)
            bot.SetInfo(node);
            bot.CurrentCheckpointID = checkpointId;
        }
    }

    /// <summary>Adds the lists of checkpoint IDs not registered yet; those already there keep their first list.</summary>
    public void RegisterPaths(Dictionary<int, List<AgentNode>>? newPaths)
    {
        if (newPaths is null) return;
        foreach (var (id, list) in newPaths)
            checkpointPaths.TryAdd(id, list);
        var gc = GameController.Instance;
        if (gc.IsAlive()) _pathsChapter = gc!.ChapterPlay;
    }

    /// <summary>
    /// The player reached checkpoint <paramref name="newCheckpointID"/>: a new highest one is recorded (the stored
    /// value, flushed at once, only ever rises) and the bots too far behind or ahead go back.
    /// </summary>
    public virtual void UpdatePlayerCheckpoint(int newCheckpointID)
    {
        if (newCheckpointID <= CurrentPlayerCheckpointID) return;
        CurrentPlayerCheckpointID = newCheckpointID;
        if (newCheckpointID > _savedCheckpoint)
        {
            _savedCheckpoint = newCheckpointID;
            KeyValueStore.SetInt(SavedCheckpointKey, newCheckpointID);
            KeyValueStore.Save();
        }
        CleanupFarBots();
    }

    /// <summary>Sends back the bots two or more checkpoints ahead of the player or more than two behind; drops entries that are gone.</summary>
    public void CleanupFarBots()
    {
        int c = CurrentPlayerCheckpointID;
        for (int i = activeAIPlayers.Count - 1; i >= 0; i--)
        {
            if (i >= activeAIPlayers.Count) continue;
            var bot = activeAIPlayers[i];
            if (!bot.IsAlive())
            {
                activeAIPlayers.RemoveAt(i);
                continue;
            }
            if (bot.CurrentCheckpointID >= c + 2 || bot.CurrentCheckpointID < c - 2) bot.DestroyAIPlayer();
        }
    }

    /// <summary>Sends every bot back to its pool; the list ends empty and the spawning goes on.</summary>
    public virtual void DestroyAIPlayers()
    {
        for (int i = activeAIPlayers.Count - 1; i >= 0; i--)
        {
            if (i >= activeAIPlayers.Count) continue;
            var bot = activeAIPlayers[i];
            if (bot.IsAlive()) bot.DestroyAIPlayer();
        }
        activeAIPlayers.Clear();
    }

    /// <summary>Forgets every spawn node: no bot spawns until the race chapter's next load maps them again.</summary>
    public void ClearPaths()
    {
        checkpointPaths.Clear();
        _pathsChapter = null;
    }

    /// <summary>Destroys the objects of every listed bot instead of pooling them.</summary>
    public void HardDestroyAIPlayers()
    {
        foreach (var bot in activeAIPlayers)
            if (bot.IsAlive()) Destroy(bot.GameObject);
        activeAIPlayers.Clear();
    }

    /// <summary>A bot going back to its pool leaves the list.</summary>
    public void Remove(AIPlayer bot) => activeAIPlayers.Remove(bot);
}
