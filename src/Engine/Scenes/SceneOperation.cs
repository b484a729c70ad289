namespace Engine;

/// <summary>An asynchronous scene load or unload; a routine can yield it to wait until it is done.</summary>
public sealed class SceneOperation : IWait
{
    internal SceneOperation(string sceneName, bool isUnload, LoadSceneMode mode)
    {
        SceneName = sceneName;
        IsUnload = isUnload;
        Mode = mode;
    }

    public string SceneName { get; }
    public bool IsUnload { get; }
    public LoadSceneMode Mode { get; }

    /// <summary>0 to 1; 1 once <see cref="IsDone"/>.</summary>
    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    /// <summary>Set when the operation could not be carried out (unknown scene, scene not loaded).</summary>
    public string? Error { get; internal set; }

    /// <summary>The scene that was loaded or unloaded.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>Runs once when the operation is done (at once if it already is).</summary>
    public event Action<SceneOperation>? Completed
    {
        add
        {
            if (IsDone) { value?.Invoke(this); return; }
            _completed += value;
        }
        remove => _completed -= value;
    }

    Action<SceneOperation>? _completed;
    internal int Stage;
    internal bool Immediate;
    internal object? Prepared;
    internal ISceneSource? Source;

    internal void Finish()
    {
        Progress = 1f;
        IsDone = true;
        var c = _completed;
        _completed = null;
        if (c is null) return;
        try { c(this); }
        catch (Exception e) { Runtime.Current.HandleException(e, "scene operation callback"); }
    }

    bool IWait.KeepWaiting => !IsDone;
}
