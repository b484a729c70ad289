using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A place in a chapter where a boss costume taken at its pedestal sends a crowd of allies after the player: once
/// active it keeps <see cref="maxAICount"/> allies out, refilling every <see cref="respawnCheckInterval"/> seconds of
/// game time (an ally killed by the costume is hidden and replaced), each chasing the player through its
/// <see cref="BossAreaAI"/>. Stopping it, or the area leaving with its chapter, gives every ally of the area back.
/// </summary>
public class BossAreaManager : Behaviour
{
    /// <summary>Where the allies come out (a random one each time).</summary>
    public List<Transform?> spawnPoints = new();

    public int maxAICount = 5;

    /// <summary>Seconds of game time between refills.</summary>
    public float respawnCheckInterval = 1.5f;

    /// <summary>How far from a spawn point an ally is put on the walkable mesh.</summary>
    public const float MeshSearchRadius = 5f;

    [NotSerialized] public bool _isActive;
    [NotSerialized] public Player? _player;
    [NotSerialized] public Routine? _manageRoutine;
    [NotSerialized] public List<AllyPlayer> _managedAIs = new();

    public bool IsActive => _isActive;

    /// <summary>The allies of the area now.</summary>
    public IReadOnlyList<AllyPlayer> ManagedAIs => _managedAIs;

    /// <summary>Starts keeping allies around <paramref name="player"/>; a crowd of an earlier run goes back first.</summary>
    public void Activate(Player player)
    {
        if (_isActive) Deactivate();
        _player = player;
        _isActive = true;
        _managedAIs.Clear();
        _manageRoutine = StartRoutine(ManageAIs());
    }

    /// <summary>Stops refilling and gives every ally of the area back to its pool (or destroys it without one).</summary>
    public void Deactivate()
    {
        _isActive = false;
        if (_manageRoutine is not null) StopRoutine(_manageRoutine);
        _manageRoutine = null;
        var pooling = Pooling;
        foreach (var ally in _managedAIs)
        {
            if (!ally.IsAlive()) continue;
            Release(ally);
            if (pooling is not null) pooling.DestroyAIPlayes(ally.GameObject);
            else Destroy(ally.GameObject);
        }
        _managedAIs.Clear();
        _player = null;
    }

    /// <summary>The refill: drops the allies that are gone or hidden, then spawns up to the crowd's size; again and again.</summary>
    public IEnumerator ManageAIs()
    {
        var wait = new WaitSeconds(respawnCheckInterval);
        while (_isActive)
        {
            var pooling = Pooling;
            for (int i = _managedAIs.Count - 1; i >= 0; i--)
            {
                var ally = _managedAIs[i];
                if (ally.IsAlive() && ally.GameObject.ActiveInHierarchy) continue;
                _managedAIs.RemoveAt(i);
                if (!ally.IsAlive()) continue;
                Release(ally);
                pooling?.DestroyAIPlayes(ally.GameObject);
            }
            for (int n = maxAICount - _managedAIs.Count; n > 0; n--) SpawnAI();
            wait.Seconds = respawnCheckInterval;
            yield return wait;
        }
    }

    /// <summary>One ally from the pool at a random spawn point, on the mesh, chasing the player; nothing when it cannot be.</summary>
    public void SpawnAI()
    {
        if (spawnPoints is not { Count: > 0 }) return;
        var pooling = Pooling;
        if (pooling is null) return;
        var point = spawnPoints[Rng.Range(0, spawnPoints.Count)];
        if (!point.IsAlive()) return;
        var ally = pooling.InstantiateAIPlayers();
        if (ally is null) return;

        var at = NavMesh.SamplePosition(point!.Position, out var hit, MeshSearchRadius, NavMesh.AllAreas) ? hit.Position : point.Position;
        ally.Transform.SetPositionAndRotation(at, point.Rotation);
        if (ally.navAgent.IsAlive()) ally.navAgent!.Enabled = true;
        ally.GameObject.SetActive(true);
        ally.SetInfo(false);
        ally.Target = _player.IsAlive() ? _player!.Transform : null;

        var chaser = ally.GetComponent<BossAreaAI>() ?? ally.GameObject.AddComponent<BossAreaAI>();
        chaser.Initialize(_player);
        _managedAIs.Add(ally);
    }

    static void Release(AllyPlayer ally)
    {
        var chaser = ally.GetComponent<BossAreaAI>();
        if (chaser.IsAlive()) chaser!.Initialize(null);
    }

    static Pooling? Pooling
    {
        get
        {
            var gm = GameManager.Instance;
            return gm.IsAlive() ? gm!.Pooling : null;
        }
    }

    /// <summary>The area leaving with its chapter (or switched off) gives its allies back: none is left chasing.</summary>
    protected override void OnDisable()
    {
        if (_isActive || _managedAIs.Count > 0) Deactivate();
    }
}

/// <summary>
/// Added to an ally by a boss area: while it has a player, the ally runs at the player whatever its own state asked
/// (unless it is hit or dead). Stays on the ally; with its player cleared it does nothing.
/// </summary>
public class BossAreaAI : Behaviour
{
    [NotSerialized] public AllyPlayer? _ally;
    [NotSerialized] public Player? _player;

    public void Initialize(Player? player)
    {
        _ally = GetComponent<AllyPlayer>();
        _player = player;
    }

    protected override void Update()
    {
        if (!_ally.IsAlive() || !_player.IsAlive()) return;
        var ally = _ally!;
        if (ally.AiState is AiState.Die or AiState.GotHit) return;
        var target = _player!.Transform;
        ally.Target = target;
        var agent = ally.navAgent;
        if (agent.IsAlive() && agent!.Enabled && agent.IsOnNavMesh) agent.SetDestination(target.Position);
    }
}
