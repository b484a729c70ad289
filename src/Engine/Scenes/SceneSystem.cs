/*
 * Carries out scene loads and unloads and tracks which scenes are loaded, active or being built.
 * Requests only join a queue; Advance works on the head until it is done, so operations finish in
 * the order they were queued. A load finds a source, prepares its data, builds a scene that is not
 * yet live, then goes live, and only that last step touches the scenes already loaded. CreateNow
 * skips the queue but shares the same go-live step. While a builder runs, SceneForNewObjects is
 * the scene under construction; otherwise it is the active one.
 */
namespace Engine;

/// <summary>The runtime's scenes and the queue of scene operations, advanced once per frame.</summary>
internal sealed class SceneSystem
{
    readonly Runtime _rt;
    readonly List<string> _buildList = new();
    readonly Queue<SceneOperation> _ops = new();
    readonly List<Scene> _loaded = new();
    /// <summary>
    /// Null once the last loaded scene is gone; Active then falls back to the persistent scene.
    /// </summary>
    Scene? _active;
    Scene? _building;

    public readonly CodeSceneSource Code = new();
    public readonly List<ISceneSource> Sources = new();
    public Scene Persistent { get; }
    public event Action<Scene, LoadSceneMode>? SceneLoaded;
    public event Action<Scene>? SceneUnloaded;
    public event Action<SceneOperation>? SceneLoadFailed;

    public SceneSystem(Runtime rt)
    {
        _rt = rt;
        Sources.Add(Code);
        // Kept out of _loaded, so Find, SetActive and the unload paths never reach it.
        Persistent = new Scene("DontDestroyOnLoad", -1, persistent: true) { IsLive = true };
        // Gives new objects a scene before any load; a single load unloads it like any other.
        var untitled = new Scene("Untitled", -1) { IsLive = true };
        _loaded.Add(untitled);
        _active = untitled;
    }

    public IReadOnlyList<string> BuildList => _buildList;
    public List<Scene> Loaded => _loaded;
    public Scene Active => _active ?? Persistent;
    public Scene SceneForNewObjects => _building ?? Active;
    public bool HasPendingOperations => _ops.Count > 0;

    public void SetBuildList(IEnumerable<string> names)
    {
        _buildList.Clear();
        _buildList.AddRange(names);
    }

    /// <summary>
    /// The unsigned comparison rejects negatives too: -1 becomes 4294967295, which is past any
    /// count, and gives "#-1". Such a name is not refused here; the load fails later, when no
    /// source has it.
    /// </summary>
    public string NameOf(int buildIndex) =>
        (uint)buildIndex < (uint)_buildList.Count ? _buildList[buildIndex] : $"#{buildIndex}";

    int IndexOf(string name) => _buildList.IndexOf(name);

    public Scene? Find(string name)
    {
        foreach (var s in _loaded)
            if (s.Name == name) return s;
        return null;
    }

    public bool SetActive(Scene scene)
    {
        if (!_loaded.Contains(scene)) return false;
        _active = scene;
        return true;
    }

    public ISceneSource? SourceFor(string name)
    {
        foreach (var s in Sources)
            if (s.Has(name)) return s;
        return null;
    }

    public SceneOperation QueueLoad(string name, LoadSceneMode mode, bool immediate = false)
    {
        var op = new SceneOperation(name, false, mode) { Immediate = immediate };
        _ops.Enqueue(op);
        return op;
    }

    public SceneOperation QueueUnload(string name)
    {
        var op = new SceneOperation(name, true, LoadSceneMode.Additive);
        _ops.Enqueue(op);
        return op;
    }

    /// <summary>
    /// Advances the operation at the head of the queue by one step. An asynchronous load takes three frames
    /// (read, build, go live), an immediate one a single frame; a single load replaces the other scenes in its
    /// last step; an unload takes one frame.
    /// </summary>
    public void Advance()
    {
        if (_ops.Count == 0) return;
        // Only peeked, so HasPendingOperations stays true until the operation's last step has run.
        var op = _ops.Peek();
        bool done;
        try
        {
            done = op.IsUnload ? StepUnload(op) : StepLoad(op);
            while (!done && op.Immediate) done = StepLoad(op);
        }
        catch (Exception e)
        {
            op.Error = $"scene '{op.SceneName}': {e.Message}";
            Log.Error(op.Error);
            if (e is ContentException) ContentErrors.Report(op.Error);
            else _rt.HandleException(e, $"loading scene '{op.SceneName}'");
            DropUnbuilt(op);
            done = true;
        }
        if (!done) return;
        // Leaves the queue before the callbacks run, so they no longer see this operation as
        // pending.
        _ops.Dequeue();
        op.Finish();
        if (op.Error is not null && !op.IsUnload) SceneLoadFailed?.Invoke(op);
    }

    /// <summary>The objects of a scene whose load failed after it was built: they never go live.</summary>
    void DropUnbuilt(SceneOperation op)
    {
        // Matches only a scene that was created but is not live: a failure in Prepare leaves
        // nothing to drop, and a failure after going live leaves the scene in place.
        if (op.Scene is not { IsLive: false } scene) return;
        foreach (var go in scene.GetRootGameObjects()) _rt.Lifecycle.DestroyNow(go);
        op.Scene = null;
    }

    bool StepLoad(SceneOperation op)
    {
        // The stage moves on before its work runs: 0 prepares, 1 builds, 2 goes live.
        switch (op.Stage++)
        {
            case 0:
                op.Source = SourceFor(op.SceneName);
                if (op.Source is null)
                {
                    op.Error = $"no scene named '{op.SceneName}'";
                    Log.Error($"Cannot load scene: {op.Error}");
                    ContentErrors.Report(op.Error);
                    return true;
                }
                op.Prepared = op.Source.Prepare(op.SceneName);
                op.Progress = 0.3f;
                return false;
            case 1:
                var scene = new Scene(op.SceneName, IndexOf(op.SceneName));
                // Stored before the build, so that if the builder throws, DropUnbuilt can find the
                // half-built scene and destroy its roots.
                op.Scene = scene;
                BuildInto(scene, op.Source!, op.Prepared);
                op.Progress = 0.9f;
                return false;
            default:
                // The old scenes go only now, so a failed read or build leaves them untouched. The
                // new scene is not in _loaded yet and escapes the sweep.
                if (op.Mode == LoadSceneMode.Single) UnloadAllButPersistent();
                GoLive(op.Scene!, op.Mode);
                return true;
        }
    }

    void BuildInto(Scene scene, ISceneSource source, object? prepared)
    {
        // Restored rather than cleared, because a builder may call CreateNow and then go on
        // building its own scene.
        var prev = _building;
        _building = scene;
        try { source.Build(scene.Name, prepared, scene); }
        finally { _building = prev; }
    }

    void GoLive(Scene scene, LoadSceneMode mode)
    {
        // Listed, made active if due and marked live before its objects wake, so their callbacks
        // already see the scene in its final state.
        _loaded.Add(scene);
        if (mode == LoadSceneMode.Single || _active is null) _active = scene;
        scene.IsLive = true;
        _rt.Lifecycle.ActivateScene(scene);
        SceneLoaded?.Invoke(scene, mode);
    }

    bool StepUnload(SceneOperation op)
    {
        // If several loaded scenes share the name, the one loaded first is unloaded.
        var scene = Find(op.SceneName);
        if (scene is null)
        {
            op.Error = $"scene '{op.SceneName}' is not loaded";
            Log.Warning($"Cannot unload: {op.Error}");
            return true;
        }
        op.Scene = scene;
        Unload(scene);
        return true;
    }

    void Unload(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        foreach (var go in roots) _rt.Lifecycle.DestroyNow(go);
        scene.IsLive = false;
        _loaded.Remove(scene);
        // With A and B loaded and A active, unloading A makes B active; unloading B as well leaves
        // null.
        if (_active == scene) _active = _loaded.Count > 0 ? _loaded[0] : null;
        SceneUnloaded?.Invoke(scene);
    }

    void UnloadAllButPersistent()
    {
        // Runs backwards because Unload removes the entry from the list being walked.
        for (int i = _loaded.Count - 1; i >= 0; i--) Unload(_loaded[i]);
    }

    public Scene CreateNow(string name, Action<Scene>? build)
    {
        var scene = new Scene(name, IndexOf(name));
        if (build is not null)
        {
            var prev = _building;
            _building = scene;
            try { build(scene); }
            finally { _building = prev; }
        }
        // Additive, so the active scene changes only if there was none. If the builder throws,
        // this is not reached and the exception goes to the caller.
        GoLive(scene, LoadSceneMode.Additive);
        return scene;
    }

    /// <summary>Visits every object of the loaded scenes, then of the persistent scene, depth first; stop by returning false.</summary>
    public void ForEachObject(Func<GameObject, bool> visit)
    {
        // The visitor must not load or unload scenes: changing _loaded during this loop makes the
        // enumerator throw.
        foreach (var s in _loaded)
            if (!VisitRoots(s, visit)) return;
        VisitRoots(Persistent, visit);
    }

    static bool VisitRoots(Scene s, Func<GameObject, bool> visit)
    {
        for (int i = 0; i < s._roots.Count; i++)
            if (!Visit(s._roots[i], visit)) return false;
        return true;
    }

    static bool Visit(GameObject go, Func<GameObject, bool> visit)
    {
        // True means carry on: a destroyed object is skipped with its children, but the walk
        // continues with its siblings.
        if (go._destroyed) return true;
        if (!visit(go)) return false;
        var children = go.Transform._children;
        for (int i = 0; i < children.Count; i++)
            if (!Visit(children[i].GameObject, visit)) return false;
        return true;
    }
}

/// <summary>A content error with a message that names the file, the object and the field.</summary>
public class ContentException(string message, Exception? inner = null) : Exception(message, inner);
