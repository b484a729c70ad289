using System.Collections;

namespace Korvane;

/// <summary>
/// The scene's registry of pools, one per template (or per chosen id); its own object is the root of every pool.
/// Its operations are static. Without a registry in the scene they log an error and return nothing.
/// </summary>
public class FastPoolManager : Behaviour
{
    const string MissingRegistry = "There is no FastPoolManager in the scene: pools cannot be used";

    /// <summary>The adopted registry, kept by the running engine.</summary>
    sealed class Slot
    {
        public FastPoolManager? Instance;
    }

    /// <summary>Pools authored in the scene, set up and registered when the registry wakes.</summary>
    public List<FastPool> predefinedPools = new();

    Dictionary<int, FastPool> pools = null!;
    Transform curTransform = null!;

    public static FastPoolManager? Instance
    {
        get => Runtime.HasCurrent ? Runtime.Current.TryService<Slot>()?.Instance : null;
        private set => Runtime.Current.Service(static _ => new Slot()).Instance = value;
    }

    public Dictionary<int, FastPool> Pools => pools;

    protected override void Awake()
    {
        if (!Instance.IsAlive())
        {
            Instance = this;
            curTransform = Transform;
            pools = new Dictionary<int, FastPool>();
        }
        else
        {
            // A second registry has no map of its own: its authored pools are dropped unset.
            Log.Error("You cannot have more than one instance of FastPoolManager in the scene!");
            predefinedPools.Clear();
            return;
        }

        foreach (var pool in predefinedPools)
        {
            if (!pool.Init(curTransform)) continue;
            if (pools.ContainsKey(pool.ID))
            {
                Log.Error("FastPoolManager has a several pools with the same ID. Please make sure that all your pools have unique IDs");
                continue;
            }
            pools[pool.ID] = pool;
        }
        predefinedPools.Clear();
    }

    static FastPoolManager? Registry()
    {
        var r = Instance;
        if (r.IsAlive()) return r;
        Log.Error(MissingRegistry);
        return null;
    }

    // --- look-ups: createIfNotExists is not consulted, a missing pool is always created ---

    /// <summary>The pool of the component's object, created with warm-up, preload 0 and no capacity limit.</summary>
    public static FastPool? GetPool(Component? component, bool createIfNotExists = true)
    {
        if (!component.IsAlive())
        {
            Log.Error("Trying to get pool for null object");
            return null;
        }
        return GetPool(component!.GameObject, 0, createIfNotExists);
    }

    /// <summary>The pool of the template, created with warm-up, preload 5 and no capacity limit.</summary>
    public static FastPool? GetPool(GameObject? template, bool createIfNotExists = true) =>
        GetPool(template, 5, createIfNotExists);

    public static FastPool? GetPool(GameObject? template, int preloadCount, bool createIfNotExists = true)
    {
        if (!template.IsAlive())
        {
            Log.Error("Trying to get pool for null object");
            return null;
        }
        var r = Registry();
        if (r is null) return null;
        if (r.pools.TryGetValue(template!.InstanceId, out var pool)) return pool;
        return CreatePool(template, true, preloadCount, 0);
    }

    /// <summary>The pool keyed by <paramref name="id"/>, created as a custom-ID pool with warm-up, preload 0, no limit.</summary>
    public static FastPool? GetPool(int id, GameObject? template, bool createIfNotExists = true)
    {
        var r = Registry();
        if (r is null) return null;
        if (r.pools.TryGetValue(id, out var pool)) return pool;
        return CreatePool(id, template, true, 0, 0);
    }

    // --- creation ---

    /// <summary>The template's pool: the existing one (arguments ignored) or a new one, set up and registered.</summary>
    public static FastPool? CreatePool(GameObject? template, bool warmOnLoad, int preloadCount, int capacity)
    {
        if (!template.IsAlive())
        {
            Log.Error("Creating pool with null object");
            return null;
        }
        var r = Registry();
        if (r is null) return null;
        if (r.pools.TryGetValue(template!.InstanceId, out var existing)) return existing;
        var pool = new FastPool(template, r.curTransform, warmOnLoad, preloadCount, capacity);
        r.pools[pool.ID] = pool;
        return pool;
    }

    public static FastPool? CreatePool(int id, GameObject? template, bool warmOnLoad, int preloadCount, int capacity)
    {
        if (!template.IsAlive())
        {
            Log.Error("Creating pool with null object");
            return null;
        }
        var r = Registry();
        if (r is null) return null;
        if (r.pools.TryGetValue(id, out var existing)) return existing;
        var pool = new FastPool(id, template!, r.curTransform, warmOnLoad, preloadCount, capacity);
        r.pools[pool.ID] = pool;
        return pool;
    }

    public static FastPool? CreatePoolC<T>(T? component, bool warmOnLoad, int preloadCount, int capacity) where T : Component =>
        component.IsAlive() ? CreatePool(component!.GameObject, warmOnLoad, preloadCount, capacity) : null;

    /// <summary>Creates the template's pool unless it exists; a new pool always warms up, whatever <paramref name="warmOnLoad"/> says.</summary>
    public static void CreatPoolIfNotExisted(GameObject? template, bool warmOnLoad, int preloadCount, int capacity)
    {
        if (template.IsAlive() && Instance.IsAlive() && Instance!.pools.ContainsKey(template!.InstanceId)) return;
        CreatePool(template, true, preloadCount, capacity);
    }

    /// <summary>Destroys the pool's kept copies and forgets the pool.</summary>
    public static void DestroyPool(FastPool? pool)
    {
        if (pool is null) return;
        var r = Registry();
        if (r is null) return;
        pool.ClearCache();
        r.pools.Remove(pool.ID);
    }

    /// <summary>Routine: clears every registered pool in turn, one copy per frame; the pools stay registered.</summary>
    public static IEnumerator CoDestroyPoolSlowly()
    {
        var r = Registry();
        if (r is null) yield break;
        foreach (var pool in r.pools.Values.ToList())
            yield return pool.CoClearCache();
    }
}
