using System.Text.Json;

namespace Engine;

/// <summary>
/// The content of one running engine: data assets, templates and resources, each read once from the content
/// folder and shared afterwards. It lives in the runtime, so a fresh engine (every test) reads the files again.
/// Nothing here ever writes a content file.
/// </summary>
public sealed class ContentLibrary
{
    internal sealed record Document(JsonElement Root, string File);

    readonly Dictionary<string, DataAsset?> _assets = new(StringComparer.Ordinal);
    readonly Dictionary<string, Document?> _templateDocs = new(StringComparer.Ordinal);
    readonly Dictionary<string, GameObject?> _templates = new(StringComparer.Ordinal);
    readonly Dictionary<(string, Type), object?> _resources = new();
    readonly Dictionary<string, GameObject?> _resourceTemplates = new(StringComparer.Ordinal);

    static readonly JsonDocumentOptions ParseOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 128,
    };

    public ContentLibrary(string root) => Root = Path.GetFullPath(root);

    /// <summary>The content library of the running engine (its folder is <see cref="Application.ContentRoot"/>).</summary>
    public static ContentLibrary Current => Runtime.Current.Service(static rt => new ContentLibrary(rt.Options.ContentRoot));

    public string Root { get; }

    internal string DisplayDataPath(string name) => $"content/data/{name}.json";
    internal string DisplayTemplatePath(string name) => $"content/templates/{name}.json";
    internal string Display(string full) => ContentPaths.Display(Root, full);

    // --- files ---

    /// <summary>Parses a JSON file; a syntax error names the file, line and column.</summary>
    internal JsonDocument Parse(string fullPath)
    {
        var display = Display(fullPath);
        byte[] bytes;
        try { bytes = File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"{display}: cannot be read: {e.Message}");
        }
        var json = bytes.AsMemory();
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..]; // editors that write a byte-order mark
        try { return JsonDocument.Parse(json, ParseOptions); }
        catch (JsonException e)
        {
            var msg = e.Message;
            int cut = msg.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0) msg = msg[..cut];
            throw new ContentException($"{display}: line {e.LineNumber + 1}, column {e.BytePositionInLine + 1}: not valid JSON: {msg}");
        }
    }

    string Under(string folder, string name, string extension) => ContentPaths.Resolve(Root, $"{folder}/{name}{extension}");

    // --- data assets ---

    /// <summary>The data asset in content/data/NAME.json, read on first use; throws <see cref="ContentException"/> when missing or broken.</summary>
    public T GetDataAsset<T>(string name) where T : DataAsset
    {
        var a = TryGetDataAsset(name) ?? throw new ContentException($"{DisplayDataPath(name)}: no such data asset");
        return a as T ?? throw new ContentException($"{DisplayDataPath(name)}: is a {a.GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>The data asset of that name, or null when it has no file. A broken file throws <see cref="ContentException"/>.</summary>
    public DataAsset? TryGetDataAsset(string name)
    {
        if (_assets.TryGetValue(name, out var cached)) return cached;
        var full = Under("data", name, ".json");
        if (!File.Exists(full))
        {
            _assets[name] = null;
            return null;
        }
        var display = Display(full);
        using var doc = Parse(full);
        var root = doc.RootElement;
        var loc = new Loc(display, null, "");
        if (root.ValueKind != JsonValueKind.Object) throw loc.Error("a data asset is { \"$type\": \"TypeName\", fields... }");
        if (!root.TryGetProperty("$type", out var tn) || tn.ValueKind != JsonValueKind.String)
            throw loc.Error("a data asset needs \"$type\": \"TypeName\"");
        var type = ContentTypes.TryResolve(tn.GetString()!, typeof(DataAsset), out var err) ?? throw loc.Field("$type").Error(err!);
        if (type.IsAbstract) throw loc.Field("$type").Error($"{type.Name} is abstract");
        DataAsset asset;
        try { asset = (DataAsset)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (MissingMethodException) { throw loc.Error($"{type.Name} needs a constructor without parameters"); }
        catch (System.Reflection.TargetInvocationException te) { throw loc.Error($"creating {type.Name} failed: {(te.InnerException ?? te).Message}"); }
        asset.Name = name;
        _assets[name] = asset; // before its fields, so that assets can refer to each other
        try
        {
            new ValueReader(this, null, null).Populate(asset, root, loc, "$type");
            RunLoadedHook(asset, loc);
        }
        catch
        {
            _assets.Remove(name);
            throw;
        }
        return asset;
    }

    internal static void RunLoadedHook(DataAsset asset, Loc loc)
    {
        try { asset.CallLoaded(); }
        catch (ContentException e) { throw loc.Error(e.Message); }
        catch (Exception e)
        {
            throw new ContentException($"{loc}: {asset.GetType().Name}.OnLoaded failed: {e.Message}", e);
        }
    }

    internal static void RunLoadedHook(IContentLoaded hook, EngineObject asset, Loc loc)
    {
        try { hook.OnContentLoaded(); }
        catch (ContentException e) { throw loc.Error(e.Message); }
        catch (Exception e)
        {
            throw new ContentException($"{loc}: {asset.GetType().Name} could not be made: {e.Message}", e);
        }
    }

    // --- templates ---

    /// <summary>The template in content/templates/NAME.json: a detached object tree to copy with Instantiate; null when it has no file.</summary>
    public GameObject? TryGetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var cached)) return cached;
        var doc = TemplateDocument(name);
        if (doc is null) return null;
        try
        {
            return new ObjectBuilder(this).BuildTemplate(doc.Root, doc.File, name, go => _templates[name] = go);
        }
        catch
        {
            _templates.Remove(name);
            throw;
        }
    }

    public GameObject GetTemplate(string name) =>
        TryGetTemplate(name) ?? throw new ContentException($"{DisplayTemplatePath(name)}: no such template");

    /// <summary>The parsed file of a template, kept for building its instances in scenes.</summary>
    internal Document? TemplateDocument(string name)
    {
        if (_templateDocs.TryGetValue(name, out var d)) return d;
        var full = Under("templates", name, ".json");
        if (!File.Exists(full))
        {
            _templateDocs[name] = null;
            return null;
        }
        var doc = Parse(full); // kept for the run: instances are built from it
        var display = Display(full);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{display}: a template is one object {{ \"name\": ..., \"components\": [...], ... }}");
        return _templateDocs[name] = new Document(doc.RootElement, display);
    }

    // --- scenes ---

    internal sealed class PreparedScene(List<GameObject> roots)
    {
        public readonly List<GameObject> Roots = roots;
    }

    internal string ScenePath(string name) => Under("scenes", name, ".scene.json");

    public bool HasScene(string name) => ContentPaths.Check(name) is null && File.Exists(ScenePath(name));

    /// <summary>The file of a scene as messages name it: content/scenes/NAME.scene.json.</summary>
    public string SceneFile(string name) => Display(ScenePath(name));

    /// <summary>
    /// The root objects of a scene file, built detached and asleep (they never go live, nothing wakes): for checks
    /// that read what a scene holds. Throws <see cref="ContentException"/> on a broken file.
    /// </summary>
    public IReadOnlyList<GameObject> ReadScene(string name) => PrepareScene(name).Roots;

    /// <summary>Reads a scene file and builds its objects, detached and asleep; throws <see cref="ContentException"/>.</summary>
    internal PreparedScene PrepareScene(string name)
    {
        var full = ScenePath(name);
        if (!File.Exists(full)) throw new ContentException($"{Display(full)}: no such scene file");
        using var doc = Parse(full);
        return new PreparedScene(new ObjectBuilder(this).BuildScene(doc.RootElement, Display(full)));
    }

    // --- resources ---

    /// <summary>
    /// A resource from content/resources by path (without extension for JSON files): a template (for GameObject
    /// and component types), a value written as in a field (assets, curves, presets), or a file read by a registered
    /// loader. Null when there is no such file; a broken file throws <see cref="ContentException"/>.
    /// </summary>
    public object? LoadResource(string path, Type type)
    {
        var key = (path, type);
        if (_resources.TryGetValue(key, out var cached)) return cached;
        var value = LoadResourceUncached(path, type);
        _resources[key] = value;
        return value;
    }

    object? LoadResourceUncached(string path, Type type)
    {
        var loaded = Resources.TryCustomLoaders(this, path, type);
        if (loaded is not null) return loaded;

        var full = Under("resources", path, ".json");
        if (!File.Exists(full)) return null;
        var display = Display(full);

        if (type == typeof(GameObject) || typeof(Component).IsAssignableFrom(type))
        {
            var root = ResourceTemplate(path, full, display);
            if (type == typeof(GameObject)) return root;
            return root.GetComponent(type); // null: the template has no such component
        }

        using var doc = Parse(full);
        var loc = new Loc(display, null, "");
        var reader = new ValueReader(this, null, null);
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw loc.Error("an asset file is { \"$type\": \"TypeName\", fields... }");
            var asset = (EngineObject)reader.Read(doc.RootElement, type, null, loc)!;
            asset.Name = Path.GetFileName(path);
            return asset;
        }
        return reader.Read(doc.RootElement, type, null, loc);
    }

    GameObject ResourceTemplate(string path, string full, string display)
    {
        if (_resourceTemplates.TryGetValue(path, out var cached) && cached is not null) return cached;
        var doc = Parse(full);
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
            throw new ContentException($"{display}: a template is one object {{ \"name\": ..., \"components\": [...], ... }}");
        try
        {
            return new ObjectBuilder(this).BuildTemplate(doc.RootElement, display, path, go => _resourceTemplates[path] = go);
        }
        catch
        {
            _resourceTemplates.Remove(path);
            throw;
        }
    }

    // --- checking everything ---

    /// <summary>
    /// Reads every content file (data assets, templates, scenes and resources) and throws on the first error,
    /// also for a build list naming a scene that has no file. Returns the files checked. Scenes are built detached
    /// and never go live.
    /// </summary>
    public IReadOnlyList<string> CheckAll()
    {
        var done = new List<string>();
        foreach (var (name, full) in Files("data", ".json"))
        {
            TryGetDataAsset(name);
            done.Add(Display(full));
        }
        if (TryGetDataAsset("BuildSettings") is BuildSettings build)
            for (int i = 0; i < build.scenes.Count; i++)
                if (!HasScene(build.scenes[i]))
                    throw new ContentException($"{DisplayDataPath("BuildSettings")}: scenes[{i}]: no scene '{build.scenes[i]}' ({SceneFile(build.scenes[i])})");
        foreach (var (name, full) in Files("templates", ".json"))
        {
            TryGetTemplate(name);
            done.Add(Display(full));
        }
        foreach (var (name, full) in Files("scenes", ".scene.json"))
        {
            PrepareScene(name);
            done.Add(Display(full));
        }
        foreach (var (name, full) in Files("resources", ".json"))
        {
            LoadResource(name, ResourceTypeOf(full));
            done.Add(Display(full));
        }
        foreach (var (path, full, type) in Resources.CustomResourceFiles(this))
        {
            if (LoadResource(path, type) is null) throw new ContentException($"{Display(full)}: could not be loaded as a {type.Name}");
            done.Add(Display(full));
        }
        return done;
    }

    /// <summary>What a JSON resource holds: an asset when it names a "$type", else a template.</summary>
    Type ResourceTypeOf(string full)
    {
        using var doc = Parse(full);
        var root = doc.RootElement;
        if (root.ValueKind == JsonValueKind.Object && root.TryGetProperty("$type", out var tn) && tn.ValueKind == JsonValueKind.String)
        {
            var name = tn.GetString()!;
            if (name == nameof(AnimationCurve)) return typeof(AnimationCurve);
            return ContentTypes.TryResolve(name, typeof(object), out var err) ?? throw new ContentException($"{Display(full)}: $type: {err}");
        }
        if (root.ValueKind == JsonValueKind.Array) return typeof(AnimationCurve);
        return typeof(GameObject);
    }

    IEnumerable<(string name, string full)> Files(string folder, string extension)
    {
        var dir = Path.Combine(Root, folder);
        if (!Directory.Exists(dir)) yield break;
        foreach (var f in Directory.EnumerateFiles(dir, "*" + extension, SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var rel = Path.GetRelativePath(dir, f).Replace(Path.DirectorySeparatorChar, '/');
            yield return (rel[..^extension.Length], f);
        }
    }
}
