using Engine;

namespace Game;

/// <summary>A scene load or unload under way, polled once per frame.</summary>
public interface ISceneProgress
{
    /// <summary>0 to 1.</summary>
    float Progress { get; }

    bool IsDone { get; }

    /// <summary>Once done: why the scene could not be loaded or unloaded (naming the file), or null.</summary>
    string? Error { get; }
}

/// <summary>How the chapter controller loads and unloads a chapter's scenes (the engine's scene manager in the game).</summary>
public interface IChapterSceneLoader
{
    /// <summary>Starts loading the scene additively and asynchronously.</summary>
    ISceneProgress LoadAdditive(string sceneName);

    /// <summary>Starts unloading the scene asynchronously.</summary>
    ISceneProgress Unload(string sceneName);
}

/// <summary>Chapter scenes through the engine's scene manager.</summary>
public sealed class EngineSceneLoader : IChapterSceneLoader
{
    public static readonly EngineSceneLoader Shared = new();

    sealed class Progress(SceneOperation op) : ISceneProgress
    {
        float ISceneProgress.Progress => op.Progress;
        public bool IsDone => op.IsDone;
        public string? Error => op.Error;
    }

    public ISceneProgress LoadAdditive(string sceneName) => new Progress(SceneManager.LoadSceneAsync(sceneName, LoadSceneMode.Additive));

    public ISceneProgress Unload(string sceneName) => new Progress(SceneManager.UnloadSceneAsync(sceneName));
}
