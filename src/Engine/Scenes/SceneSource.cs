namespace Engine;

/// <summary>Where scenes come from: code builders, content files.</summary>
public interface ISceneSource
{
    bool Has(string sceneName);

    /// <summary>First loading step (reading and checking the data); may throw with a clear message.</summary>
    object? Prepare(string sceneName);

    /// <summary>Creates the scene's objects; they wake when the scene goes live.</summary>
    void Build(string sceneName, object? prepared, Scene scene);
}

/// <summary>Scenes built by code, registered by name.</summary>
public sealed class CodeSceneSource : ISceneSource
{
    readonly Dictionary<string, Action<Scene>> _builders = new(StringComparer.Ordinal);

    public void Register(string name, Action<Scene> build) => _builders[name] = build;

    public bool Has(string sceneName) => _builders.ContainsKey(sceneName);
    public object? Prepare(string sceneName) => null;
    public void Build(string sceneName, object? prepared, Scene scene) => _builders[sceneName](scene);
}
