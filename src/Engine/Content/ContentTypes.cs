using System.Reflection;

namespace Engine;

/// <summary>
/// Finds the types that content files name: components, data assets, records and assets. A name is a type's
/// simple name ("Rigidbody") or its full name ("Game.Player.Player"); types come from the engine, the assemblies
/// the layers above add at boot (<see cref="AddAssembly"/>) and every loaded assembly that uses the engine, plus
/// any registered explicitly.
/// </summary>
public static class ContentTypes
{
    static readonly object Gate = new();
    static readonly Dictionary<string, List<Type>> BySimpleName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> ByFullName = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Type> Registered = new(StringComparer.Ordinal);
    static readonly HashSet<Assembly> Scanned = new();
    static int _seenAssemblyCount = -1;

    /// <summary>
    /// Makes an assembly's types known to content files. A layer above the engine adds its own (and those of the
    /// layers below it) at boot, so that content can name its types before any of its code has run.
    /// </summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (Gate) Index(assembly);
    }

    /// <summary>Makes a type known under its simple name (and <paramref name="alias"/> if given), ahead of any found by scanning.</summary>
    public static void Register(Type type, string? alias = null)
    {
        lock (Gate)
        {
            Registered[alias ?? type.Name] = type;
            ByFullName[type.FullName ?? type.Name] = type;
        }
    }

    /// <summary>
    /// The type of that name assignable to <paramref name="baseType"/>; throws <see cref="ContentException"/>
    /// with a readable message when there is none or more than one.
    /// </summary>
    public static Type Resolve(string name, Type baseType)
    {
        var t = TryResolve(name, baseType, out var error);
        return t ?? throw new ContentException(error!);
    }

    public static Type? TryResolve(string name, Type baseType, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(name))
        {
            error = "a type name is empty";
            return null;
        }
        lock (Gate)
        {
            Refresh();
            if (Registered.TryGetValue(name, out var reg) && baseType.IsAssignableFrom(reg)) return reg;
            if (ByFullName.TryGetValue(name, out var full))
            {
                if (baseType.IsAssignableFrom(full)) return full;
                error = $"type '{name}' is not a {Describe(baseType)}";
                return null;
            }
            if (!BySimpleName.TryGetValue(name, out var all) || all.Count == 0)
            {
                error = $"unknown type '{name}'";
                return null;
            }
            var fits = all.Where(baseType.IsAssignableFrom).ToList();
            if (fits.Count == 1) return fits[0];
            if (fits.Count == 0)
            {
                error = $"type '{name}' is not a {Describe(baseType)}";
                return null;
            }
            error = $"type name '{name}' is ambiguous ({string.Join(", ", fits.Select(f => f.FullName))}); write the full name";
            return null;
        }
    }

    static string Describe(Type t) =>
        t == typeof(Component) ? "component" :
        t == typeof(DataAsset) ? "data asset" :
        t.Name;

    /// <summary>Indexes the engine-using assemblies loaded since the last look-up.</summary>
    static void Refresh()
    {
        var loaded = AppDomain.CurrentDomain.GetAssemblies();
        if (loaded.Length == _seenAssemblyCount) return;
        _seenAssemblyCount = loaded.Length;
        var engine = typeof(EngineObject).Assembly;
        var engineName = engine.GetName().Name;
        foreach (var a in loaded)
        {
            if (Scanned.Contains(a) || a.IsDynamic) continue;
            if (a == engine || a.GetReferencedAssemblies().Any(r => r.Name == engineName)) Index(a);
            else Scanned.Add(a);
        }
    }

    static void Index(Assembly a)
    {
        if (!Scanned.Add(a)) return;
        Type[] types;
        try { types = a.GetTypes(); }
        catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t is not null).ToArray()!; }
        foreach (var t in types)
        {
            if (t.IsGenericTypeDefinition || t.Name.Contains('<') || t.IsInterface) continue;
            if (!BySimpleName.TryGetValue(t.Name, out var list)) BySimpleName[t.Name] = list = new List<Type>(1);
            list.Add(t);
            if (t.FullName is not null) ByFullName.TryAdd(t.FullName.Replace('+', '.'), t);
        }
    }
}
