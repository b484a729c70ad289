namespace Engine;

/// <summary>A loaded (or loading) scene: a named set of root objects.</summary>
public sealed class Scene
{
    internal readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex, bool persistent = false)
    {
        Name = name;
        BuildIndex = buildIndex;
        IsPersistent = persistent;
    }

    public string Name { get; }

    /// <summary>Index in the build list, or -1 for a scene that is not in it.</summary>
    public int BuildIndex { get; }

    /// <summary>The scene of objects that survive single loads.</summary>
    public bool IsPersistent { get; }

    /// <summary>Built and running: its objects receive callbacks.</summary>
    public bool IsLive { get; internal set; }

    public bool IsLoaded => IsLive;

    public int RootCount => _roots.Count;

    public GameObject[] GetRootGameObjects() => _roots.ToArray();

    public void GetRootGameObjects(List<GameObject> results)
    {
        results.Clear();
        results.AddRange(_roots);
    }

    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go)) _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    internal int RootIndex(GameObject go) => _roots.IndexOf(go);

    internal void SetRootIndex(GameObject go, int index)
    {
        _roots.Remove(go);
        _roots.Insert(Math.Clamp(index, 0, _roots.Count), go);
    }

    public override string ToString() => Name;
}

public enum LoadSceneMode { Single, Additive }
