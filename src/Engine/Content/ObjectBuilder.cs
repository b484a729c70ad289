/*
 * Turns the JSON of a scene or template into detached object trees. BuildScene and BuildTemplate
 * start BuildObject, which recurses through children and hands entries with a "template" key to
 * BuildInstance; both apply their keys through ApplyObjectKeys, and AddComponents queues a
 * FieldJob for each component entry. RunJobs then fills the fields, when the trees are complete,
 * with Refs resolving object paths inside the FileScope of the file that wrote them. The builder
 * carries state between these steps: the job queue, the template scopes still open, and the stack
 * of template names that catches cycles.
 */
using System.Text.Json;

namespace Engine;

/// <summary>
/// The objects one file (a scene or a template) contributes, for looking up references written in that file.
/// A template instanced in a scene is its own scope: its references resolve inside the instance, by the names
/// its file gives, whatever the scene renames or adds.
/// </summary>
internal sealed class FileScope(string file, Dictionary<GameObject, string>? names)
{
    public readonly string File = file;
    public readonly List<GameObject> Roots = new();

    /// <summary>Objects of a template scope with their names in the template's file; null for a scene (all objects, current names).</summary>
    readonly Dictionary<GameObject, string>? _names = names;
    /// <summary>
    /// Name index built by the first ByName call and not updated afterwards, so the roots must be
    /// added and the names settled before references are looked up. RunJobs keeps to this by
    /// starting after the trees are built.
    /// </summary>
    Dictionary<string, List<GameObject>>? _byName;

    public bool IsMember(GameObject go) => _names is null || _names.ContainsKey(go);
    public string NameOf(GameObject go) => _names is not null && _names.TryGetValue(go, out var n) ? n : go.Name;
    /// <summary>
    /// The first name recorded stays. A template's own scope is offered the same object twice, once
    /// directly and once through the open scopes, and the second attempt changes nothing.
    /// </summary>
    public void Add(GameObject go, string name) => _names?.TryAdd(go, name);

    /// <summary>The name the file gives an object it already holds (a template instance it renames).</summary>
    public void SetName(GameObject go, string name)
    {
        if (_names is not null && _names.ContainsKey(go)) _names[go] = name;
    }

    public Dictionary<string, List<GameObject>> ByName()
    {
        if (_byName is not null) return _byName;
        _byName = new Dictionary<string, List<GameObject>>(StringComparer.Ordinal);
        foreach (var r in Roots) Index(r);
        return _byName;

        void Index(GameObject go)
        {
            // Stops at an object that is not a member, leaving out its whole subtree, so what a
            // placing file hangs under a template instance is invisible to the template's
            // references.
            if (!IsMember(go)) return;
            var n = NameOf(go);
            if (!_byName!.TryGetValue(n, out var list)) _byName[n] = list = new List<GameObject>(1);
            list.Add(go);
            foreach (var c in go.Transform._children) Index(c.GameObject);
        }
    }
}

/// <summary>
/// Builds the objects of a scene or template file as detached trees: first every object and component
/// (pass 1), then every field (pass 2), so that a field can refer to any object of its file. Nothing wakes
/// here; a scene's objects wake when the scene goes live, a template's in the copies made from it.
/// </summary>
internal sealed class ObjectBuilder(ContentLibrary library)
{
    /// <summary>
    /// One component entry waiting for pass 2. Scope is that of the file that wrote the entry, not
    /// of the file that created the object, so a scene's patch on a template component resolves
    /// paths in the scene. Fields is read only when RunJobs runs, so the JSON behind it must stay
    /// readable until then.
    /// </summary>
    readonly record struct FieldJob(EngineObject Target, JsonElement Fields, FileScope Scope, GameObject Owner, Loc Loc);

    static readonly string[] ObjectKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    static readonly string[] InstanceKeys = ["template", "name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children", "overrides"];
    /// <summary>
    /// An override takes the keys of a plain object. It cannot name a template or hold overrides of
    /// its own, so a deeper object is reached by a longer path such as "Arm/Hand".
    /// </summary>
    static readonly string[] PatchKeys = ["name", "tag", "layer", "active", "position", "rotation", "scale", "components", "children"];
    /// <summary>
    /// Dealt with in pass 1 by AddComponents, and therefore passed to Populate as keys that are not
    /// fields.
    /// </summary>
    static readonly string[] ComponentReserved = ["$type", "$enabled"];

    readonly List<FieldJob> _jobs = new();
    readonly List<FileScope> _open = new();
    readonly List<string> _templateStack = new();

    /// <summary>A scene file: { "objects": [ ... ] }. Returns its root objects, detached.</summary>
    public List<GameObject> BuildScene(JsonElement root, string file)
    {
        var loc = new Loc(file, null, "");
        if (root.ValueKind != JsonValueKind.Object) throw loc.Error("a scene file holds { \"objects\": [ ... ] }");
        JsonElement objects = default;
        bool found = false;
        foreach (var p in root.EnumerateObject())
        {
            if (p.Name == "objects") { objects = p.Value; found = true; }
            else throw loc.Field(p.Name).Error("unknown key (a scene file has \"objects\")");
        }
        // Without a name table each object counts as a member under its current name, so a scene
        // can refer to objects inside the template instances it places. A file without "objects"
        // gives an empty list.
        var scope = new FileScope(file, null);
        if (found)
        {
            if (objects.ValueKind != JsonValueKind.Array) throw loc.Field("objects").Error("expected a list of objects [ { ... }, ... ]");
            foreach (var o in objects.EnumerateArray())
                scope.Roots.Add(BuildObject(o, null, scope, ""));
        }
        RunJobs();
        // ApplyObjectKeys sets only the active flag of single objects, so the state of each tree
        // is refreshed from its root once the tree is complete.
        foreach (var r in scope.Roots) Runtime.Current.Lifecycle.RefreshActive(r);
        return scope.Roots;
    }

    /// <summary>A template file: one object. <paramref name="built"/> sees the root before fields are read (references to itself).</summary>
    public GameObject BuildTemplate(JsonElement root, string file, string name, Action<GameObject> built)
    {
        // Puts the template's own name at the bottom of the stack, so that an instance of itself,
        // direct or through other templates, is refused in BuildInstance.
        _templateStack.Add(name);
        var scope = new FileScope(file, new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance));
        // While open, the scope also records the objects of templates nested in this one, which
        // lets this file refer to them.
        _open.Add(scope);
        GameObject go;
        try { go = BuildObject(root, null, scope, ""); }
        finally { _open.Remove(scope); }
        scope.Roots.Add(go);
        built(go);
        RunJobs();
        Runtime.Current.Lifecycle.RefreshActive(go);
        return go;
    }

    void RunJobs()
    {
        // jobs queued while running (none today) still run, in order
        for (int i = 0; i < _jobs.Count; i++)
        {
            var j = _jobs[i];
            var reader = new ValueReader(library, new Refs(j.Scope), j.Owner);
            reader.Populate(j.Target, j.Fields, j.Loc, ComponentReserved);
        }
        // a template instance's components are patched by the file that places it: check once every field is read
        for (int i = 0; i < _jobs.Count; i++)
        {
            var j = _jobs[i];
            RequiredReferences.Check(j.Target, j.Loc);
            if (j.Target is IContentChecked check && check.ContentProblem(out var field) is { } why)
                throw (field is null ? j.Loc : j.Loc.Field(field)).Error(why);
        }
        _jobs.Clear();
    }

    GameObject BuildObject(JsonElement e, Transform? parent, FileScope scope, string parentPath)
    {
        if (e.ValueKind != JsonValueKind.Object)
            throw new Loc(scope.File, parentPath.Length == 0 ? "/" : parentPath, "").Error("expected an object { \"name\": ..., ... }");
        if (e.TryGetProperty("template", out var tn)) return BuildInstance(e, tn, parent, scope, parentPath);

        string name = ReadName(e, scope, parentPath, "GameObject");
        string path = parentPath + "/" + name;
        var loc = new Loc(scope.File, path, "");
        CheckKeys(e, ObjectKeys, loc, "an object");

        // The transform's type has to be known when the GameObject is created, so the component
        // list is searched for it ahead of AddComponents. Entries that do not resolve to a
        // transform are passed over silently here; AddComponents reports the malformed and unknown
        // ones.
        var transformType = typeof(Transform);
        if (e.TryGetProperty("components", out var comps) && comps.ValueKind == JsonValueKind.Array)
            foreach (var c in comps.EnumerateArray())
                if (c.ValueKind == JsonValueKind.Object && c.TryGetProperty("$type", out var ct) && ct.ValueKind == JsonValueKind.String &&
                    ContentTypes.TryResolve(ct.GetString()!, typeof(Transform), out _) is { } tt)
                    transformType = tt;

        var go = new GameObject(name, null, transformType);
        Attach(go, parent);
        scope.Add(go, name);
        // Enclosing templates learn of the object too. If template A places template B, B's
        // objects enter both scopes, and A's references can reach them.
        foreach (var s in _open) s.Add(go, name);

        ApplyObjectKeys(go, e, scope, path, isPatch: false);
        return go;
    }

    GameObject BuildInstance(JsonElement e, JsonElement tn, Transform? parent, FileScope scope, string parentPath)
    {
        if (tn.ValueKind != JsonValueKind.String)
            throw new Loc(scope.File, parentPath + "/?", "template").Error("expected a template name in quotes");
        var tname = tn.GetString()!;
        // until the template is read, the instance is known by its own name or the template's
        var label = e.TryGetProperty("name", out var nn) && nn.ValueKind == JsonValueKind.String ? nn.GetString()! : tname.Split('/')[^1];
        var at = new Loc(scope.File, parentPath + "/" + label, "");
        var why = ContentPaths.Check(tname);
        if (why is not null) throw at.Error($"path '{tname}' refused: {why}");
        // The stack holds the templates being built right now, so A placing B placing A is refused
        // and shown as "A > B > A", while two instances of B side by side are fine because the
        // first is popped before the second starts.
        if (_templateStack.Contains(tname))
            throw at.Error($"template '{tname}' contains itself ({string.Join(" > ", _templateStack.Append(tname))})");
        var doc = library.TemplateDocument(tname) ?? throw at.Error($"no template '{tname}' ({library.DisplayTemplatePath(tname)})");

        _templateStack.Add(tname);
        var tscope = new FileScope(doc.File, new Dictionary<GameObject, string>(ReferenceEqualityComparer.Instance));
        _open.Add(tscope);
        GameObject go;
        // The real parent is passed so the instance is attached at once, but the path restarts at
        // "", because errors and names inside belong to the template's file.
        try { go = BuildObject(doc.Root, parent, tscope, ""); }
        finally
        {
            // Closed before the placing file's keys are applied: children it adds stay out of the
            // template's scope, and its new name does not reach it. With a root "Crate" placed as
            // "Crate2", the template's own "/Crate" still resolves.
            _open.Remove(tscope);
            _templateStack.RemoveAt(_templateStack.Count - 1);
        }
        tscope.Roots.Add(go);

        // the instance's own keys belong to the file that places it
        string name = ReadName(e, scope, parentPath, go.Name);
        go.Name = name;
        string path = parentPath + "/" + name;
        var loc = new Loc(scope.File, path, "");
        CheckKeys(e, InstanceKeys, loc, "a template instance");
        // Replaces the name in the placing file's scope and in the enclosing templates, which
        // recorded the object under the template's name while it was being built. For a scene
        // scope this does nothing, as it reads current names.
        scope.SetName(go, name);
        foreach (var s in _open) s.SetName(go, name);
        ApplyObjectKeys(go, e, scope, path, isPatch: true);

        if (e.TryGetProperty("overrides", out var ov))
        {
            var ol = loc.Field("overrides");
            if (ov.ValueKind != JsonValueKind.Object) throw ol.Error("expected { \"Child/Path\": { ... }, ... }");
            foreach (var p in ov.EnumerateObject())
            {
                var pl = new Loc(scope.File, path + "/" + p.Name, "");
                // Looked up by the names in the template's file, so keys stay valid when the
                // instance or an earlier override renames objects, and objects added by the
                // placing file are not found.
                var target = FindInside(go, p.Name, tscope) ?? throw ol.Error($"no object '{p.Name}' in template '{tname}'");
                if (p.Value.ValueKind != JsonValueKind.Object) throw pl.Error("expected { ... } with the changes to this object");
                CheckKeys(p.Value, PatchKeys, pl, "an override");
                if (p.Value.TryGetProperty("name", out _)) target.Name = ReadName(p.Value, scope, path, target.Name);
                ApplyObjectKeys(target, p.Value, scope, path + "/" + p.Name, isPatch: true);
            }
        }
        return go;
    }

    /// <summary>
    /// Follows the path one level at a time, starting below the root. Among siblings of the same
    /// name the first is taken, without trying the others if the rest of the path fails. Null means
    /// a part had no match.
    /// </summary>
    static GameObject? FindInside(GameObject root, string relPath, FileScope scope)
    {
        var cur = root;
        foreach (var part in relPath.Split('/'))
        {
            GameObject? next = null;
            foreach (var c in cur.Transform._children)
                if (scope.IsMember(c.GameObject) && scope.NameOf(c.GameObject) == part) { next = c.GameObject; break; }
            if (next is null) return null;
            cur = next;
        }
        return cur;
    }

    /// <summary>
    /// A missing name gives the fallback, but a null, empty or non-text one throws. The slash is
    /// refused because paths are split on it: an object "A/B" could not be told from B under A.
    /// </summary>
    static string ReadName(JsonElement e, FileScope scope, string parentPath, string fallback)
    {
        if (!e.TryGetProperty("name", out var n)) return fallback;
        if (n.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(n.GetString()))
            throw new Loc(scope.File, parentPath + "/" + fallback, "name").Error("expected a name in quotes");
        var s = n.GetString()!;
        if (s.Contains('/')) throw new Loc(scope.File, parentPath + "/" + s, "name").Error("an object name cannot contain '/'");
        return s;
    }

    /// <summary>
    /// Run before ApplyObjectKeys, whose switch skips keys it does not know; without this check a
    /// misspelt key would be ignored. The comparison is case-sensitive.
    /// </summary>
    static void CheckKeys(JsonElement e, string[] allowed, Loc loc, string what)
    {
        foreach (var p in e.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw loc.Field(p.Name).Error($"unknown key ({what} has: {string.Join(", ", allowed)})");
    }

    static void Attach(GameObject go, Transform? parent)
    {
        if (parent is null) return;
        // Both directions are linked by hand, and appending keeps the children in file order. A
        // root has no parent and is left unlinked.
        go.Transform._parent = parent;
        parent._children.Add(go.Transform);
    }

    /// <summary>
    /// Writes only the keys that are present, so a patch leaves the rest of a template object as it
    /// was. Names are settled by the callers. Components and children follow after the loop,
    /// wherever they stand in the JSON.
    /// </summary>
    void ApplyObjectKeys(GameObject go, JsonElement e, FileScope scope, string path, bool isPatch)
    {
        var loc = new Loc(scope.File, path, "");
        var reader = new ValueReader(library, null, null);
        var t = go.Transform;
        foreach (var p in e.EnumerateObject())
        {
            var pl = loc.Field(p.Name);
            switch (p.Name)
            {
                case "tag":
                    go.Tag = (string?)reader.Read(p.Value, typeof(string), null, pl) ?? "";
                    break;
                case "layer":
                    if (p.Value.ValueKind == JsonValueKind.String)
                    {
                        go.Layer = ValueReader.LayerByName(p.Value.GetString()!, pl);
                        break;
                    }
                    int layer = (int)reader.Read(p.Value, typeof(int), null, pl)!;
                    // The unsigned cast covers both ends in one test: -1 becomes 4294967295 and is
                    // refused like a number that is too high.
                    if ((uint)layer >= Layers.Count) throw pl.Error("a layer is a name or a number from 0 to 31");
                    go.Layer = layer;
                    break;
                case "active":
                    go._activeSelf = (bool)reader.Read(p.Value, typeof(bool), null, pl)!;
                    break;
                case "position":
                    t.LocalPosition = (Vector3)reader.Read(p.Value, typeof(Vector3), null, pl)!;
                    break;
                case "rotation":
                    t.LocalRotation = (Quaternion)reader.Read(p.Value, typeof(Quaternion), null, pl)!;
                    break;
                case "scale":
                    t.LocalScale = (Vector3)reader.Read(p.Value, typeof(Vector3), null, pl)!;
                    break;
            }
        }
        if (e.TryGetProperty("components", out var comps)) AddComponents(go, comps, scope, path, isPatch);
        if (e.TryGetProperty("children", out var children))
        {
            if (children.ValueKind != JsonValueKind.Array) throw loc.Field("children").Error("expected a list of objects [ { ... }, ... ]");
            foreach (var c in children.EnumerateArray()) BuildObject(c, t, scope, path);
        }
    }

    void AddComponents(GameObject go, JsonElement comps, FileScope scope, string path, bool isPatch)
    {
        var loc = new Loc(scope.File, path, "components");
        if (comps.ValueKind != JsonValueKind.Array) throw loc.Error("expected a list of components [ { \"$type\": \"Name\", ... }, ... ]");
        int i = 0;
        foreach (var c in comps.EnumerateArray())
        {
            var cl = loc.Index(i++);
            if (c.ValueKind != JsonValueKind.Object || !c.TryGetProperty("$type", out var tn) || tn.ValueKind != JsonValueKind.String)
                throw cl.Error("a component is { \"$type\": \"Name\", fields... }");
            var typeName = tn.GetString()!;
            var type = ContentTypes.TryResolve(typeName, typeof(Component), out var err) ?? throw cl.Error(err!);
            if (type.IsAbstract) throw cl.Error($"{type.Name} is abstract and cannot be added");
            Component comp;
            if (typeof(Transform).IsAssignableFrom(type))
            {
                // A transform entry adds nothing. It refers to the transform the object already
                // has, which must be of the named type or derived from it, and its fields are
                // queued like those of other components.
                if (!type.IsInstanceOfType(go.Transform))
                    throw cl.Error(isPatch ? $"the transform of a template object cannot be replaced by a {type.Name}" : $"{type.Name} must be listed first");
                comp = go.Transform;
            }
            else
            {
                // In a patch, the first component of exactly this type is changed, and one is
                // added if there is none; a derived type does not count. Outside a patch an entry
                // goes straight to AddComponent, so listing a type twice asks for two.
                Component? existing = null;
                if (isPatch)
                    foreach (var x in go.Components)
                        if (x.GetType() == type) { existing = x; break; }
                try { comp = existing ?? go.AddComponent(type); }
                catch (Exception ex) when (ex is ArgumentException or InvalidOperationException or MissingMethodException)
                {
                    throw cl.Error($"cannot add {type.Name}: {ex.Message}");
                }
                catch (System.Reflection.TargetInvocationException ex)
                {
                    // Reflection wraps what a constructor throws, so the inner exception supplies
                    // the message and is kept as the cause.
                    throw new ContentException($"{cl}: creating {type.Name} failed: {(ex.InnerException ?? ex).Message}", ex.InnerException ?? ex);
                }
            }
            if (c.TryGetProperty("$enabled", out var en))
            {
                if (en.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) throw cl.Field("$enabled").Error("expected true or false");
                if (comp is not Behaviour b) throw cl.Field("$enabled").Error($"{type.Name} cannot be switched off");
                b._enabled = en.ValueKind == JsonValueKind.True;
            }
            // Located by type name rather than list index, so later field errors name the
            // component. The fields wait because they may refer to objects not built yet.
            _jobs.Add(new FieldJob(comp, c, scope, go, new Loc(scope.File, path, type.Name)));
        }
    }

    /// <summary>Object paths of one file: "/Root/Child" from the file's roots, "." for the owner, or a relative path tried
    /// under the owner first and then from any object of that name in the file (it must be the only one).</summary>
    sealed class Refs(FileScope scope) : IObjectRefs
    {
        public GameObject? Find(string path, GameObject owner, out string error)
        {
            error = "";
            if (path == ".") return owner;
            if (path.Length == 0 || path.EndsWith('/') || path.Contains("//"))
            {
                error = $"'{path}' is not an object path";
                return null;
            }
            // From the roots the first match wins, with no test for a second one. "/Root/Child"
            // compares "Root" with the roots' names and walks on from part 1.
            if (path[0] == '/')
            {
                var parts = path[1..].Split('/');
                foreach (var r in scope.Roots)
                    if (scope.NameOf(r) == parts[0] && Walk(r, parts, 1) is { } hit) return hit;
                error = $"no object '{path}'";
                return null;
            }
            var segs = path.Split('/');
            // The owner's own subtree comes first and ends the search, so "Hand" below the owner
            // is chosen even when other objects in the file have that name.
            if (Walk(owner, segs, 0) is { } below) return below;
            if (!scope.ByName().TryGetValue(segs[0], out var starts))
            {
                error = $"no object '{path}'";
                return null;
            }
            // Each object named like the first part is a possible start. For "Arm/Hand" with two
            // Arms, one result is returned if only one has a Hand; if both do, the path is refused
            // as ambiguous.
            var found = new List<GameObject>();
            foreach (var s in starts)
                if (Walk(s, segs, 1) is { } h && !found.Contains(h)) found.Add(h);
            if (found.Count == 1) return found[0];
            error = found.Count == 0
                ? $"no object '{path}'"
                : $"'{path}' could be any of {found.Count} objects ({string.Join(", ", found.Take(4).Select(f => f.HierarchyPath))}); write its full path";
            return null;
        }

        /// <summary>
        /// Matches parts from index i on against children, depth first. If one child of the right
        /// name leads nowhere, the next of that name is tried, so "A/B" is found under a second A
        /// when the first has no B. Children outside the scope are skipped with all below them.
        /// </summary>
        GameObject? Walk(GameObject from, string[] parts, int i)
        {
            if (i == parts.Length) return from;
            foreach (var c in from.Transform._children)
            {
                var g = c.GameObject;
                if (!scope.IsMember(g) || scope.NameOf(g) != parts[i]) continue;
                if (Walk(g, parts, i + 1) is { } hit) return hit;
            }
            return null;
        }
    }
}
