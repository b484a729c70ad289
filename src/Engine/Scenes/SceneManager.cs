namespace Engine;

/// <summary>Loads and unloads scenes. Single loads keep persistent objects; additive loads run over frames.</summary>
public static class SceneManager
{
    static SceneSystem S => Runtime.Current.Scenes;

    /// <summary>Scene names by build index (0 boot, 1 main).</summary>
    public static IReadOnlyList<string> BuildList => S.BuildList;

    public static void SetBuildList(IEnumerable<string> names) => S.SetBuildList(names);

    /// <summary>Adds a source of scenes; later sources are asked first.</summary>
    public static void AddSource(ISceneSource source) => S.Sources.Insert(0, source);

    /// <summary>Registers a scene built in code.</summary>
    public static void Register(string name, Action<Scene> build) => S.Code.Register(name, build);

    public static Scene ActiveScene => S.Active;
    public static bool SetActiveScene(Scene scene) => S.SetActive(scene);
    public static int SceneCount => S.Loaded.Count;
    public static Scene GetSceneAt(int i) => S.Loaded[i];
    public static Scene? GetSceneByName(string name) => S.Find(name);

    /// <summary>Whether a scene of that name can be loaded (a content file or one registered in code).</summary>
    public static bool HasScene(string name) => S.SourceFor(name) is not null;

    /// <summary>The scene of objects that survive single loads.</summary>
    public static Scene PersistentScene => S.Persistent;

    /// <summary>Replaces every loaded scene but the persistent one. Takes effect at the start of the next frame.</summary>
    public static SceneOperation LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.QueueLoad(S.NameOf(buildIndex), mode, immediate: true);

    public static SceneOperation LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single) =>
        S.QueueLoad(name, mode, immediate: true);

    public static SceneOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Additive) =>
        S.QueueLoad(name, mode);

    public static SceneOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Additive) =>
        S.QueueLoad(S.NameOf(buildIndex), mode);

    public static SceneOperation UnloadSceneAsync(string name) => S.QueueUnload(name);

    public static SceneOperation UnloadSceneAsync(Scene scene) => S.QueueUnload(scene.Name);

    public static event Action<Scene, LoadSceneMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    public static event Action<Scene>? SceneUnloaded
    {
        add => S.SceneUnloaded += value;
        remove => S.SceneUnloaded -= value;
    }

    /// <summary>A load that could not be carried out (no such scene, a broken file); its <see cref="SceneOperation.Error"/> says why.</summary>
    public static event Action<SceneOperation>? SceneLoadFailed
    {
        add => S.SceneLoadFailed += value;
        remove => S.SceneLoadFailed -= value;
    }

    /// <summary>
    /// Moves a root object, with its children, into another loaded scene: it is unloaded with that scene. Objects
    /// with a parent belong to their parent's scene and are left alone, as is a scene that is not loaded.
    /// </summary>
    public static void MoveGameObjectToScene(GameObject go, Scene scene)
    {
        if (go.IsDestroyed || go.Transform.Parent is not null || !scene.IsLive)
        {
            Log.Warning($"'{go.Name}' cannot move to scene '{scene.Name}': only a root object moves, into a loaded scene");
            return;
        }
        go.MoveToScene(scene);
    }

    /// <summary>Builds a scene in code and makes it live at once (tests and tools).</summary>
    public static Scene CreateScene(string name, Action<Scene>? build = null) => S.CreateNow(name, build);
}
