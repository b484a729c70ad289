namespace Engine;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets.
/// A destroyed object stays a live C# reference; test it with <see cref="EngineObjectExtensions.IsAlive"/>.
/// </summary>
public abstract class EngineObject
{
    internal bool _destroyed;
    internal bool _destroyQueued;
    string _name = "";

    protected EngineObject()
    {
        InstanceId = Runtime.Current.NextInstanceId();
    }

    public int InstanceId { get; }

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? "";
    }

    public bool IsDestroyed => _destroyed;

    /// <summary>Called once when an asset or an engine-owned component is destroyed, to free what it holds.</summary>
    protected internal virtual void OnDestroyed() { }

    public override string ToString() => $"{Name} ({GetType().Name})";

    // --- engine operations, reachable unqualified from every component ---

    /// <summary>Destroys an object or component at the end of the frame (after <paramref name="delay"/> scaled seconds if given).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || obj._destroyed) return;
        if (delay > 0f) Runtime.Current.Lifecycle.DestroyLater(obj, delay);
        else Runtime.Current.Lifecycle.QueueDestroy(obj);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null || obj._destroyed) return;
        Runtime.Current.Lifecycle.DestroyNow(obj);
    }

    /// <summary>Moves a root object (and its tree) into the persistent scene that survives single loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        var go = obj switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (go is null || go._destroyed) return;
        if (go.Transform.Parent is not null)
        {
            Log.Warning($"DontDestroyOnLoad only works on root objects: '{go.Name}'");
            return;
        }
        go.MoveToScene(Runtime.Current.Scenes.Persistent);
    }

    public static T Instantiate<T>(T original) where T : EngineObject =>
        ObjectCloner.Instantiate(original, null, null, null, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays = false) where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation, true);

    /// <summary>
    /// Clones at a world pose; with <paramref name="inactive"/> the clone's root starts inactive, so nothing
    /// in it wakes or enables until it is activated (whatever the original's active flag).
    /// </summary>
    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent, bool inactive)
        where T : EngineObject =>
        ObjectCloner.Instantiate(original, parent, position, rotation, true, inactive);

    /// <summary>First active component of type T in the loaded scenes (persistent scene last).</summary>
    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Runtime.Current.Scenes.ForEachObject(go =>
        {
            if (!includeInactive && !go.ActiveInHierarchy) return true;
            var c = go.GetComponent<T>();
            if (c is null) return true;
            found = c;
            return false;
        });
        return found;
    }

    /// <summary>Every component of type T in the loaded scenes, in scene then hierarchy order.</summary>
    public static List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Runtime.Current.Scenes.ForEachObject(go =>
        {
            if (!includeInactive && !go.ActiveInHierarchy) return true;
            go.GetComponents(list, append: true);
            return true;
        });
        return list;
    }
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for an object that has been destroyed.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj._destroyed;

    /// <summary>Shows or hides the object when there is one: an unset or destroyed reference is skipped.</summary>
    public static void SetActiveIfAlive(this GameObject? go, bool value)
    {
        if (go.IsAlive()) go!.SetActive(value);
    }

    /// <summary>Shows or hides the component's object when there is one: an unset or destroyed reference is skipped.</summary>
    public static void SetActiveIfAlive(this Component? component, bool value)
    {
        if (component.IsAlive()) component!.GameObject.SetActive(value);
    }
}
