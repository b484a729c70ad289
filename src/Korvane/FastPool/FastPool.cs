using System.Collections;

namespace Korvane;

/// <summary>
/// Inactive copies of one template kept for reuse. Taking pops the copy returned last (or clones the source),
/// returning deactivates the copy and pushes it. A copy is kept at most once, and never the pool's own source.
/// </summary>
[Serializable]
public class FastPool
{
    const string SourceSuffix = "_SceneSource";
    const string InstantiateMessage = "OnFastInstantiate";
    const string DestroyMessage = "OnFastDestroy";

    public GameObject? sourcePrefab;
    public int Capacity;
    public int PreloadCount;
    public PoolItemNotificationType NotificationType = PoolItemNotificationType.None;
    public bool WarmOnLoad = true;
    public bool ParentOnCache;
    public bool useCustomID;
    public int customID = -1;

    [NonSerialized] int cached_internal;
    [NonSerialized] Stack<GameObject> cache = new();
    [NonSerialized] HashSet<GameObject> cachedSet = new(ReferenceEqualityComparer.Instance); // what is on the stack
    [NonSerialized] Transform? parentTransform;
    [NonSerialized] WaitEndOfFrame waitEndFrame = Wait.EndOfFrame;
    [NonSerialized] List<IFastPoolItem>? itemScratch;

    /// <summary>An authored pool; <see cref="Init"/> sets it up.</summary>
    public FastPool() { }

    /// <summary>A pool keyed by the template's identity, set up at once under <paramref name="root"/>.</summary>
    public FastPool(GameObject prefab, Transform root, bool warmOnLoad, int preloadCount, int capacity)
    {
        sourcePrefab = prefab;
        WarmOnLoad = warmOnLoad;
        PreloadCount = preloadCount;
        Capacity = capacity;
        Init(root);
    }

    /// <summary>A pool keyed by a chosen id, set up at once under <paramref name="root"/>.</summary>
    public FastPool(int id, GameObject prefab, Transform root, bool warmOnLoad, int preloadCount, int capacity)
    {
        useCustomID = true;
        customID = id;
        sourcePrefab = prefab;
        WarmOnLoad = warmOnLoad;
        PreloadCount = preloadCount;
        Capacity = capacity;
        Init(root);
    }

    public int ID { get; private set; }
    public bool IsValid { get; private set; }
    public string Name => sourcePrefab.IsAlive() ? sourcePrefab!.Name : "";
    public int Cached => cache.Count;

    /// <summary>The number of kept copies as the pool counts them.</summary>
    public int CachedInternal => cached_internal;

    public bool Init(Transform root)
    {
        if (!sourcePrefab.IsAlive())
        {
            Log.Error("Creating pool with null prefab!");
            IsValid = false;
            return false;
        }
        cached_internal = 0;
        cache = new Stack<GameObject>(Math.Max(0, PreloadCount));
        cachedSet = new HashSet<GameObject>(ReferenceEqualityComparer.Instance);
        waitEndFrame = Wait.EndOfFrame;
        parentTransform = root;
        ID = useCustomID ? customID : sourcePrefab!.InstanceId;

        if (WarmOnLoad)
        {
            // The source is cloned inactive, so nothing in it wakes, enables or schedules anything.
            var source = EngineObject.Instantiate(sourcePrefab!, Vector3.Zero, Quaternion.Identity, root, inactive: true);
            source.Name = sourcePrefab!.Name + SourceSuffix;
            sourcePrefab = source;
        }

        for (int i = 0; i < PreloadCount; i++)
            FastDestroy(MakeClone(Vector3.Zero, Quaternion.Identity, null));

        IsValid = true;
        return true;
    }

    /// <summary>Clones the source at the pose, then puts the clone under <paramref name="parent"/> keeping its local values.</summary>
    GameObject MakeClone(Vector3 position, Quaternion rotation, Transform? parent)
    {
        var clone = EngineObject.Instantiate(sourcePrefab!, position, rotation);
        if (parent is not null) clone.Transform.SetParent(parent, worldPositionStays: false);
        return clone;
    }

    public GameObject? FastInstantiate(Transform? parent = null) =>
        FastInstantiate(Vector3.Zero, Quaternion.Identity, parent);

    /// <summary>
    /// A kept copy at the local pose under <paramref name="parent"/> (without one it stays where it was kept),
    /// active and notified; or, with none kept, a fresh clone, which is not notified.
    /// </summary>
    public GameObject? FastInstantiate(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        while (cache.Count > 0)
        {
            var obj = cache.Pop();
            cachedSet.Remove(obj);
            cached_internal--;
            if (!obj.IsAlive())
            {
                Log.Warning("The pool with the " + Name + " prefab contains null entry. Don't destroy cached items manually!");
                continue;
            }
            var t = obj.Transform;
            t.SetLocalPositionAndRotation(position, rotation);
            if (parent is not null) t.SetParent(parent, worldPositionStays: false);
            obj.SetActive(true);
            Notify(obj, taken: true);
            return obj;
        }
        if (!sourcePrefab.IsAlive())
        {
            Log.Error("The pool with the ID " + ID + " has lost its source and cannot make copies");
            return null;
        }
        var clone = MakeClone(position, rotation, parent);
        if (WarmOnLoad) clone.SetActive(true);
        return clone;
    }

    public T? FastInstantiate<T>(Transform? parent = null) where T : class =>
        FastInstantiate(parent)?.GetComponent<T>();

    public T? FastInstantiate<T>(Vector3 position, Quaternion rotation, Transform? parent = null) where T : class =>
        FastInstantiate(position, rotation, parent)?.GetComponent<T>();

    /// <summary>
    /// Keeps a copy: pushed, under the pool's root when <see cref="ParentOnCache"/>, notified, deactivated.
    /// Past <see cref="Capacity"/> the copy is destroyed instead. A copy already kept is not kept twice.
    /// </summary>
    public void FastDestroy(GameObject? sceneObject)
    {
        if (!sceneObject.IsAlive())
        {
            Log.Warning("Attempt to destroy a null object");
            return;
        }
        var obj = sceneObject!;
        if (ReferenceEquals(obj, sourcePrefab))
        {
            Log.Warning("The pool with the " + Name + " prefab does not take its own source '" + obj.Name + "'");
            return;
        }
        if (cachedSet.Contains(obj))
        {
            Log.Warning("The pool with the " + Name + " prefab already keeps '" + obj.Name + "'; it is not returned twice");
            return;
        }
        if (Capacity > 0 && cache.Count >= Capacity)
        {
            EngineObject.Destroy(obj);
            return;
        }
        cache.Push(obj);
        cachedSet.Add(obj);
        cached_internal++;
        if (ParentOnCache && parentTransform.IsAlive()) obj.Transform.SetParent(parentTransform, worldPositionStays: false);
        Notify(obj, taken: false);
        obj.SetActive(false);
    }

    void Notify(GameObject obj, bool taken)
    {
        switch (NotificationType)
        {
            case PoolItemNotificationType.Interface:
                var items = itemScratch ?? new List<IFastPoolItem>();
                itemScratch = null; // a callback that re-enters the pool gets its own list
                obj.GetComponents(items);
                foreach (var item in items)
                {
                    if (taken) item.OnFastInstantiate();
                    else item.OnFastDestroy();
                }
                items.Clear();
                itemScratch = items;
                break;
            case PoolItemNotificationType.SendMessage:
                obj.SendMessage(taken ? InstantiateMessage : DestroyMessage);
                break;
            case PoolItemNotificationType.BroadcastMessage:
                obj.BroadcastMessage(taken ? InstantiateMessage : DestroyMessage);
                break;
        }
    }

    /// <summary>Destroys every kept copy now.</summary>
    public void ClearCache()
    {
        while (cache.Count > 0)
        {
            var obj = cache.Pop();
            if (obj.IsAlive()) EngineObject.Destroy(obj);
        }
        cachedSet.Clear();
        cached_internal = 0;
    }

    /// <summary>Destroys the kept copies one per frame, each at the end of a frame.</summary>
    public IEnumerator CoClearCache()
    {
        while (cache.Count > 0)
        {
            var obj = cache.Pop();
            cachedSet.Remove(obj);
            yield return waitEndFrame;
            if (obj.IsAlive()) EngineObject.Destroy(obj);
        }
        cached_internal = 0;
    }
}
