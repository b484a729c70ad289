namespace Engine;

/// <summary>
/// Scenes from content/scenes/NAME.scene.json. Preparing reads the file and builds its objects detached and
/// asleep (every error is a <see cref="ContentException"/> naming the file, object and field); building moves
/// them into the scene being loaded, and they wake when it goes live, as the objects of a scene built in code do.
/// </summary>
public sealed class ContentSceneSource(ContentLibrary library) : ISceneSource
{
    public bool Has(string sceneName) => library.HasScene(sceneName);

    public object? Prepare(string sceneName) => library.PrepareScene(sceneName);

    public void Build(string sceneName, object? prepared, Scene scene)
    {
        var p = (ContentLibrary.PreparedScene)prepared!;
        foreach (var root in p.Roots) root.MoveToScene(scene);
    }
}

/// <summary>Switches the running engine to the scenes of the content folder.</summary>
public static class ContentScenes
{
    sealed class Installed(ContentSceneSource source)
    {
        public readonly ContentSceneSource Source = source;
    }

    /// <summary>
    /// Adds the content folder as a scene source (once per engine) and, when content/data/BuildSettings.json exists,
    /// takes the build list (index 0 boot, 1 main) and the layer names from it.
    /// </summary>
    public static ContentSceneSource Install()
    {
        var rt = Runtime.Current;
        var inst = rt.Service(static r =>
        {
            var src = new ContentSceneSource(ContentLibrary.Current);
            SceneManager.AddSource(src);
            return new Installed(src);
        });
        var settings = DataAssets.TryGet<BuildSettings>("BuildSettings");
        if (settings is not null)
        {
            foreach (var (index, name) in settings.layers) Layers.SetName(index, name);
            for (int i = 0; i < settings.scenes.Count; i++)
            {
                var s = settings.scenes[i];
                if (inst.Source.Has(s) || SceneManager.HasScene(s)) continue;
                var error = $"content/data/BuildSettings.json: scenes[{i}]: no scene '{s}' (content/scenes/{s}.scene.json)";
                Log.Error(error);
                ContentErrors.Report(error);
            }
            SceneManager.SetBuildList(settings.scenes);
        }
        return inst.Source;
    }
}
