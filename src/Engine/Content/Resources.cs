using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Loads what the game asks for by path at run time, from content/resources: templates, data assets, curves,
/// presets written as JSON, and any file type a module registers a loader for (textures, sounds).
/// </summary>
public static class Resources
{
    sealed record Loader(Type Type, string Extension, Func<string, object> Load);

    static readonly ConcurrentQueue<Loader> Loaders = new();

    /// <summary>
    /// Teaches the loader a file type: <c>Resources.Load&lt;T&gt;("icons/S3")</c> reads "icons/S3" + <paramref name="extension"/>
    /// with <paramref name="load"/> (given the full file path). Registered loaders are asked before JSON files.
    /// </summary>
    public static void RegisterLoader<T>(string extension, Func<string, T> load) where T : class
    {
        if (string.IsNullOrEmpty(extension) || extension[0] != '.') throw new ArgumentException("an extension starts with '.'", nameof(extension));
        foreach (var l in Loaders)
            if (l.Type == typeof(T) && l.Extension == extension) return;
        Loaders.Enqueue(new Loader(typeof(T), extension, p => load(p)));
    }

    /// <summary>The resource at <paramref name="path"/> as a <typeparamref name="T"/>, or null when there is none.
    /// The same path gives the same shared object for the rest of the run. A refused path or a broken file is logged.</summary>
    public static T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public static object? Load(string path, Type type)
    {
        var why = ContentPaths.Check(path);
        if (why is not null)
        {
            Log.Error($"Resources.Load: path '{path}' refused: {why}");
            return null;
        }
        try { return ContentLibrary.Current.LoadResource(path, type); }
        catch (ContentException e)
        {
            Log.Error(e.Message);
            return null;
        }
    }

    internal static object? TryCustomLoaders(ContentLibrary lib, string path, Type type)
    {
        foreach (var l in Loaders)
        {
            if (!type.IsAssignableFrom(l.Type)) continue;
            var full = ContentPaths.Resolve(lib.Root, $"resources/{path}{l.Extension}");
            if (!File.Exists(full)) continue;
            object value;
            try { value = l.Load(full); }
            catch (Exception e) when (e is not ContentException)
            {
                throw new ContentException($"{lib.Display(full)}: cannot be loaded: {e.Message}", e);
            }
            if (value is EngineObject eo && eo.Name.Length == 0) eo.Name = Path.GetFileName(path);
            return value;
        }
        return null;
    }

    internal static IEnumerable<(string path, string full, Type type)> CustomResourceFiles(ContentLibrary lib)
    {
        var dir = Path.Combine(lib.Root, "resources");
        if (!Directory.Exists(dir)) yield break;
        foreach (var l in Loaders)
            foreach (var f in Directory.EnumerateFiles(dir, "*" + l.Extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var rel = Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/');
                yield return (rel[..^l.Extension.Length], f, l.Type);
            }
    }
}
