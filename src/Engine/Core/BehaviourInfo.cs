/*
 * Reflects over a behaviour class when its type is first requested, and caches its execution order
 * and which callbacks it overrides under that type.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>What the engine knows of a behaviour class: its execution order and the callbacks it overrides.</summary>
internal sealed class BehaviourInfo
{
    static readonly ConcurrentDictionary<Type, BehaviourInfo> Cache = new();

    public int Order;
    public bool HasUpdate, HasLateUpdate, HasFixedUpdate, HasFocus, HasPause;

    public static BehaviourInfo Of(Type t) => Cache.GetOrAdd(t, Build);

    static BehaviourInfo Build(Type t)
    {
        // The strings must match Behaviour's method names; after a rename there, the flag would
        // silently stay false.
        var info = new BehaviourInfo
        {
            Order = t.GetCustomAttribute<ExecutionOrderAttribute>(inherit: true)?.Order ?? 0,
            HasUpdate = Overrides(t, "Update"),
            HasLateUpdate = Overrides(t, "LateUpdate"),
            HasFixedUpdate = Overrides(t, "FixedUpdate"),
            HasFocus = Overrides(t, "OnApplicationFocus"),
            HasPause = Overrides(t, "OnApplicationPause"),
        };
        return info;
    }

    static bool Overrides(Type t, string name)
    {
        // Stops before Behaviour, whose own empty callbacks would otherwise match for every class.
        for (var c = t; c is not null && c != typeof(Behaviour); c = c.BaseType)
        {
            var m = c.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            // An override traces back to Behaviour; a same-named method declared with new does
            // not, so the search goes on in the base class.
            if (m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}
