using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>The fixed argument of a wired call.</summary>
public enum SceneEventArgument { None, Int, Float, Bool, String }

/// <summary>One call wired in a content file: a method of a target object, with a fixed argument.</summary>
[Serializable]
public sealed class SceneEventCall
{
    /// <summary>A component, an object or a data asset.</summary>
    public EngineObject? target;
    public string method = "";
    public SceneEventArgument argument;
    public int intArgument;
    public float floatArgument;
    public bool boolArgument;
    public string? stringArgument;

    static readonly ConcurrentDictionary<(Type, string, SceneEventArgument), MethodInfo?> Methods = new();

    /// <summary>The method this call runs on a target of <paramref name="targetType"/>, or null when it has none.</summary>
    public static MethodInfo? FindMethod(Type targetType, string name, SceneEventArgument argument) =>
        Methods.GetOrAdd((targetType, name, argument), static k =>
        {
            var want = ParameterType(k.Item3);
            for (var t = k.Item1; t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (m.Name != k.Item2 || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (want is null ? ps.Length == 0 : ps.Length == 1 && ps[0].ParameterType == want) return m;
                }
            }
            return null;
        });

    internal static Type? ParameterType(SceneEventArgument a) => a switch
    {
        SceneEventArgument.Int => typeof(int),
        SceneEventArgument.Float => typeof(float),
        SceneEventArgument.Bool => typeof(bool),
        SceneEventArgument.String => typeof(string),
        _ => null,
    };

    object? ArgumentValue => argument switch
    {
        SceneEventArgument.Int => intArgument,
        SceneEventArgument.Float => floatArgument,
        SceneEventArgument.Bool => boolArgument,
        SceneEventArgument.String => stringArgument,
        _ => null,
    };

    public override string ToString() =>
        $"{target?.GetType().Name ?? "(none)"}.{method}({(argument == SceneEventArgument.None ? "" : ArgumentValue)})";

    internal void Run()
    {
        if (!target.IsAlive())
        {
            Log.WarningOnce($"scene-event:{GetHashCode()}", $"Wired call {method} skipped: its target is missing or destroyed");
            return;
        }
        var m = FindMethod(target!.GetType(), method, argument);
        if (m is null)
        {
            Log.WarningOnce($"scene-event-method:{target.GetType().FullName}.{method}",
                $"Wired call skipped: {target.GetType().Name} has no method {method}({ParameterType(argument)?.Name})");
            return;
        }
        try
        {
            m.Invoke(target, argument == SceneEventArgument.None ? null : [ArgumentValue]);
        }
        catch (TargetInvocationException e)
        {
            Runtime.Current.HandleException(e.InnerException ?? e, $"wired call {this}");
        }
    }
}

/// <summary>
/// An event that a button or a trigger raises: the calls wired in the content file run first, in their order,
/// then the listeners added by code. <see cref="RemoveAllListeners"/> removes only the code-added ones.
/// An exception in one call is logged and the others still run.
/// </summary>
[Serializable]
public sealed class SceneEvent
{
    [SerializeField] List<SceneEventCall> _calls = new();
    readonly List<Action> _listeners = new();

    /// <summary>The calls wired in the file (copied by Instantiate, re-pointed inside the copied tree).</summary>
    public IReadOnlyList<SceneEventCall> PersistentCalls => _calls;

    public int PersistentCallCount => _calls.Count;
    public int ListenerCount => _listeners.Count;

    public void AddPersistentCall(SceneEventCall call) => _calls.Add(call);

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => _listeners.Remove(listener);

    public void RemoveAllListeners() => _listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < _calls.Count; i++) _calls[i].Run();
        if (_listeners.Count == 0) return;
        var snapshot = _listeners.ToArray(); // a listener may add or remove listeners
        foreach (var l in snapshot)
        {
            try { l(); }
            catch (Exception e) { Runtime.Current.HandleException(e, "scene event listener"); }
        }
    }
}
