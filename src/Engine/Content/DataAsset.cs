namespace Engine;

/// <summary>
/// Base of designers' data: a typed object read once per run from content/data/NAME.json (or from
/// content/resources) and shared by everyone who asks. Fields follow <see cref="SerializedFields"/>; fields
/// missing from the file keep their code defaults. Changes made at run time stay in memory and are never written back.
/// </summary>
public abstract class DataAsset : EngineObject
{
    /// <summary>Runs once after the fields are read: check or complete the data. Throw to report a broken file.</summary>
    protected virtual void OnLoaded() { }

    internal void CallLoaded() => OnLoaded();
}

/// <summary>The data assets of the running engine, by file name under content/data.</summary>
public static class DataAssets
{
    /// <summary>The shared asset; throws <see cref="ContentException"/> when the file is missing, broken or of another type.</summary>
    public static T Get<T>(string name) where T : DataAsset => ContentLibrary.Current.GetDataAsset<T>(name);

    /// <summary>The shared asset, or null when there is no such file or it is of another type (a broken file still throws).</summary>
    public static T? TryGet<T>(string name) where T : DataAsset => ContentLibrary.Current.TryGetDataAsset(name) as T;
}

/// <summary>The scene list of the game: build index 0 is the boot scene, 1 the main scene.</summary>
public sealed class BuildSettings : DataAsset
{
    public List<string> scenes = new();

    /// <summary>Names of the project's own layers by index (8 to 31); the engine names 0 to 7.</summary>
    public Dictionary<int, string> layers = new();

    protected override void OnLoaded()
    {
        if (scenes.Count == 0) throw new ContentException("scenes: the build list is empty");
        foreach (var (index, name) in layers)
        {
            if (index < 8 || index >= Layers.Count) throw new ContentException($"layers: {index} is not a project layer (8 to 31)");
            if (string.IsNullOrWhiteSpace(name)) throw new ContentException($"layers: {index} has no name");
        }
        for (int i = 0; i < scenes.Count; i++)
            if (ContentPaths.Check(scenes[i]) is { } why) throw new ContentException($"scenes[{i}]: '{scenes[i]}' refused: {why}");
    }
}

/// <summary>Templates from content/templates: detached object trees that Instantiate copies.</summary>
public static class Templates
{
    /// <summary>The template of that name; throws <see cref="ContentException"/> when missing or broken.</summary>
    public static GameObject Get(string name) => ContentLibrary.Current.GetTemplate(name);

    public static GameObject? TryGet(string name) => ContentLibrary.Current.TryGetTemplate(name);
}

/// <summary>
/// An asset written in place in a content file (a texture from a recipe, a sprite) that completes itself once its
/// fields are read. Throw <see cref="ContentException"/> to report a broken entry; the loader adds the file and field.
/// </summary>
internal interface IContentLoaded
{
    void OnContentLoaded();
}
