namespace Engine;

/// <summary>A scene object: a name, a tag, a layer, an active flag, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    internal readonly List<Component> _components = new(4);
    internal Transform _transform = null!;
    internal Scene? _scene;
    internal bool _activeSelf = true;
    internal bool _activeInHierarchy = true;

    /// <summary>Rises whenever a component is added, replaced or removed (caches of what an object holds check it).</summary>
    internal int ComponentVersion;

    /// <summary>The UI's cache of this object's UI components (see <see cref="Engine.UiNode"/>).</summary>
    internal UiNode? UiNode;
    string _tag = "Untagged";
    int _layer;

    /// <summary>A new object at the root of the active scene (or of the scene being built).</summary>
    public GameObject(string name = "GameObject") : this(name, Runtime.Current.Scenes.SceneForNewObjects, typeof(Transform))
    {
    }

    /// <summary>A new root object that uses a transform of the given type (a RectTransform for UI).</summary>
    public GameObject(string name, Type transformType) : this(name, Runtime.Current.Scenes.SceneForNewObjects, transformType)
    {
    }

    internal GameObject(string name, Scene? scene, Type transformType)
    {
        Name = name;
        var t = (Transform)Activator.CreateInstance(transformType)!;
        t.Attach(this);
        _transform = t;
        _components.Add(t);
        _scene = scene;
        scene?.AddRoot(this);
    }

    /// <summary>A detached object that belongs to no scene: the root of a template built in code.</summary>
    public static GameObject CreateTemplate(string name, Type? transformType = null) =>
        new(name, null, transformType ?? typeof(Transform));

    public Transform Transform => _transform;
    public GameObject GameObjectSelf => this;
    public Scene? Scene => _scene;

    /// <summary>True while the object belongs to a scene that is loaded and running (not to a template).</summary>
    public bool IsLive => _scene is { IsLive: true };

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => _tag == tag;

    public int Layer
    {
        get => _layer;
        set
        {
            if ((uint)value >= Layers.Count) throw new ArgumentOutOfRangeException(nameof(value), "layer must be 0..31");
            _layer = value;
        }
    }

    public bool ActiveSelf => _activeSelf;
    public bool ActiveInHierarchy => _activeInHierarchy;

    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        Runtime.Current.Lifecycle.RefreshActive(this);
    }

    // --- components ---

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (_destroyed) throw new InvalidOperationException($"cannot add {type.Name} to destroyed object '{Name}'");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a concrete component type");
        if (typeof(Transform).IsAssignableFrom(type))
            return ReplaceTransform(type);
        var c = (Component)Activator.CreateInstance(type)!;
        c.Attach(this);
        _components.Add(c);
        ComponentVersion++;
        Runtime.Current.Lifecycle.ComponentAdded(c);
        return c;
    }

    Transform ReplaceTransform(Type type)
    {
        if (_transform.GetType() == type) return _transform;
        var old = _transform;
        var t = (Transform)Activator.CreateInstance(type)!;
        t.Attach(this);
        t.TakeOver(old);
        _components[0] = t;
        _transform = t;
        ComponentVersion++;
        old._destroyed = true;
        return t;
    }

    /// <summary>The component of type T on this object, or the one added when there was none.</summary>
    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    public T? GetComponent<T>() where T : class
    {
        var list = _components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is T t && !list[i]._destroyed) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in _components)
            if (type.IsInstanceOfType(c) && !c._destroyed) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public void GetComponents<T>(List<T> results, bool append = false) where T : class
    {
        if (!append) results.Clear();
        foreach (var c in _components)
            if (c is T t && !c._destroyed) results.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in _transform._children)
        {
            var r = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (r is not null) return r;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    void CollectInChildren<T>(List<T> results, bool includeInactive) where T : class
    {
        if (!includeInactive && !_activeInHierarchy) return;
        GetComponents(results, append: true);
        foreach (var child in _transform._children)
            child.GameObject.CollectInChildren(results, includeInactive);
    }

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = _transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = _transform; t is not null; t = t._parent)
        {
            if (!includeInactive && !t.GameObject._activeInHierarchy) continue;
            t.GameObject.GetComponents(list, append: true);
        }
        return list.ToArray();
    }

    internal IReadOnlyList<Component> Components => _components;

    // --- messages ---

    /// <summary>Calls the method of that name on every behaviour of this object that has one.</summary>
    public void SendMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        MessageDispatch.Send(this, methodName, argument, requireReceiver);

    /// <summary>Calls the method of that name on every behaviour of this object and of its active children.</summary>
    public void BroadcastMessage(string methodName, object? argument = null, bool requireReceiver = false) =>
        MessageDispatch.Broadcast(this, methodName, argument, requireReceiver);

    // --- scene membership ---

    internal void MoveToScene(Scene target)
    {
        if (_scene == target) return;
        bool wasLive = IsLive;
        _scene?.RemoveRoot(this);
        SetSceneRecursive(target);
        target.AddRoot(this);
        if (!wasLive && IsLive) Runtime.Current.Lifecycle.RefreshActive(this);
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        _scene = scene;
        foreach (var child in _transform._children) child.GameObject.SetSceneRecursive(scene);
    }

    /// <summary>First descendant (depth first) whose name contains the text.</summary>
    public GameObject? FindDescendantContaining(string text)
    {
        foreach (var child in _transform._children)
        {
            if (child.GameObject.Name.Contains(text, StringComparison.Ordinal)) return child.GameObject;
            var r = child.GameObject.FindDescendantContaining(text);
            if (r is not null) return r;
        }
        return null;
    }

    /// <summary>Slash-separated path from the scene root, for messages.</summary>
    public string HierarchyPath
    {
        get
        {
            var parts = new Stack<string>();
            for (var t = _transform; t is not null; t = t._parent) parts.Push(t.GameObject.Name);
            return "/" + string.Join("/", parts);
        }
    }

    /// <summary>First live root object with that name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        GameObject? found = null;
        Runtime.Current.Scenes.ForEachObject(go =>
        {
            if (go.Name != name || !go.ActiveInHierarchy) return true;
            found = go;
            return false;
        });
        return found;
    }

    /// <summary>Every active object with that tag in the loaded scenes.</summary>
    public static List<GameObject> FindGameObjectsWithTag(string tag)
    {
        var list = new List<GameObject>();
        Runtime.Current.Scenes.ForEachObject(go =>
        {
            if (go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
            return true;
        });
        return list;
    }
}
