/*
 * Finds methods by reflection and invokes them on the enabled behaviours of an object. Send
 * handles one object, and Broadcast walks the active part of a subtree, calling Send on each
 * object. Lookups are cached per type and name, and misses are cached as null.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls a method by name on the behaviours of an object (and its children for a broadcast).</summary>
internal static class MessageDispatch
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> Cache = new();

    static MethodInfo? Find(Type t, string name) => Cache.GetOrAdd((t, name), static k =>
    {
        // Searches from the derived class upwards, so the most derived match wins and private
        // methods of base classes are found. Stopping at Behaviour keeps the engine's own methods
        // out of reach.
        for (var c = k.Item1; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            foreach (var m in c.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == k.Item2 && m.GetParameters().Length <= 1) return m;
        }
        return null;
    });

    public static bool Send(GameObject go, string name, object? arg, bool require)
    {
        bool any = false;
        // A copy, since a receiver may add or remove components.
        var comps = go._components.ToArray();
        foreach (var c in comps)
        {
            if (c is not Behaviour b || b._destroyed || !b._enabled) continue;
            var m = Find(b.GetType(), name);
            if (m is null) continue;
            any = true;
            try
            {
                var ps = m.GetParameters();
                // The argument is dropped for a method without parameters.
                m.Invoke(b, ps.Length == 0 ? null : [arg]);
            }
            catch (TargetInvocationException e)
            {
                Runtime.Current.HandleException(e.InnerException ?? e, $"message '{name}' to '{go.Name}'");
            }
        }
        if (!any && require) Log.Warning($"Message '{name}' has no receiver on '{go.Name}'");
        return any;
    }

    public static void Broadcast(GameObject go, string name, object? arg, bool require)
    {
        bool any = Visit(go, name, arg);
        if (!any && require) Log.Warning($"Message '{name}' has no receiver under '{go.Name}'");
    }

    static bool Visit(GameObject go, string name, object? arg)
    {
        if (!go.ActiveInHierarchy) return false;
        // Passes false so that Broadcast gives one warning for the tree, not one per object.
        bool any = Send(go, name, arg, false);
        foreach (var child in go.Transform._children.ToArray()) any |= Visit(child.GameObject, name, arg);
        return any;
    }
}
