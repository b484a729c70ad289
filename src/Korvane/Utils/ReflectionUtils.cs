using System.Collections.Concurrent;
using System.Reflection;

namespace Korvane;

/// <summary>
/// Type look-ups by name. The static member access is for the game's own code only: it must never be
/// given names that come from outside (remote values, files), so it is not public.
/// </summary>
public static class ReflectionUtils
{
    static readonly ConcurrentDictionary<string, Type?> TypeCache = new(StringComparer.Ordinal);

    /// <summary>The type with that assembly-qualified or full name in any loaded assembly, or null (logged).</summary>
    public static Type? GetTypeByQualifiedName(string name)
    {
        var type = TypeCache.GetOrAdd(name, static n =>
        {
            try
            {
                var t = Type.GetType(n, throwOnError: false);
                if (t is not null) return t;
                foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
                {
                    t = a.GetType(n, throwOnError: false);
                    if (t is not null) return t;
                }
            }
            catch (Exception) { /* a malformed name is a missing type */ }
            return null;
        });
        if (type is null)
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture,
                "QReflection - Get Type by Qualified Name : Can't find the type - {0} - with the exception.", name));
        return type;
    }

    /// <summary>The namespaces of the loaded assemblies, sorted.</summary>
    public static List<string> GetNamespaces()
    {
        var set = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var a in AppDomain.CurrentDomain.GetAssemblies())
        {
            Type?[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types; }
            foreach (var t in types)
                if (t?.Namespace is { } ns) set.Add(ns);
        }
        return set.ToList();
    }

    const BindingFlags StaticMember = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;

    /// <summary>Reads a static property or field (a singleton's Instance, say) by name; null when there is none.</summary>
    internal static object? GetStaticValue(Type type, string memberName)
    {
        var p = type.GetProperty(memberName, StaticMember);
        if (p is not null && p.CanRead) return p.GetValue(null);
        return type.GetField(memberName, StaticMember)?.GetValue(null);
    }

    /// <summary>Writes a static property or field by name; false when there is none that can be written.</summary>
    internal static bool SetStaticValue(Type type, string memberName, object? value)
    {
        var p = type.GetProperty(memberName, StaticMember);
        if (p is not null && p.CanWrite)
        {
            p.SetValue(null, value);
            return true;
        }
        var f = type.GetField(memberName, StaticMember);
        if (f is null || f.IsInitOnly || f.IsLiteral) return false;
        f.SetValue(null, value);
        return true;
    }
}

/// <summary>Loading data assets by resource path, and filtering objects by type.</summary>
public static class RuntimeAssetUtils
{
    /// <summary>Loads a resource of a type from a path under the content's resources, or returns null. Wired by the content loader.</summary>
    public static Func<string, Type, object?> AssetLoader { get; set; } = static (_, _) => null;

    public static T? LoadAsset<T>(string path) where T : class
    {
        var asset = AssetLoader(path, typeof(T)) as T;
        if (asset is null) Log.Warning("No " + typeof(T).Name + " resource at '" + path + "'");
        return asset;
    }

    public static T[] FilterByType<T>(object?[] objects) where T : class
    {
        var list = new List<T>(objects.Length);
        foreach (var o in objects)
            if (o is T t) list.Add(t);
        return list.ToArray();
    }
}
