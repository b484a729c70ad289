namespace Korvane;

/// <summary>
/// The game's event bus: listeners subscribe per exact event class and <see cref="Raise"/> calls them
/// in subscription order. The listeners of one raise are those subscribed when it starts. There is one bus per
/// running engine.
/// </summary>
public class EventManager
{
    public delegate void EventDelegate<T>(T e) where T : GameEvent;
    public delegate void EventDelegate(GameEvent e);

    readonly Dictionary<Type, EventDelegate> delegates = new();
    readonly Dictionary<Delegate, EventDelegate> delegateLookup = new();

    /// <summary>The running engine's bus, created on first use.</summary>
    public static EventManager Instance => Runtime.Current.Service(static _ => new EventManager());

    /// <summary>Number of subscribed listeners.</summary>
    public int DelegateLookupCount => delegateLookup.Count;

    public void AddListener<T>() where T : GameEvent => throw new NotImplementedException();

    /// <summary>Subscribes <paramref name="del"/> to events of class T; a listener already subscribed (for any class) is left as it is.</summary>
    public void AddListener<T>(EventDelegate<T> del) where T : GameEvent
    {
        if (delegateLookup.ContainsKey(del)) return;
        EventDelegate wrapper = e => del((T)e);
        delegateLookup[del] = wrapper;
        delegates[typeof(T)] = delegates.TryGetValue(typeof(T), out var existing)
            ? (EventDelegate)Delegate.Combine(existing, wrapper)
            : wrapper;
    }

    public void RemoveListener<T>(EventDelegate<T> del) where T : GameEvent
    {
        if (!delegateLookup.TryGetValue(del, out var wrapper)) return;
        if (delegates.TryGetValue(typeof(T), out var existing))
        {
            var reduced = (EventDelegate?)Delegate.Remove(existing, wrapper);
            if (reduced is null) delegates.Remove(typeof(T));
            else delegates[typeof(T)] = reduced;
        }
        delegateLookup.Remove(del);
    }

    /// <summary>
    /// Calls every listener of the exact class of <paramref name="e"/>. A listener that throws is logged
    /// and the remaining listeners still run.
    /// </summary>
    public void Raise(GameEvent e)
    {
        if (!delegates.TryGetValue(e.GetType(), out var combined)) return;
        // the combined delegate is immutable: changes made by listeners reach later raises only
        foreach (var listener in Delegate.EnumerateInvocationList(combined))
        {
            try { listener(e); }
            catch (Exception ex) { CallbackGuard.Report(ex, "listener of " + e.GetType().Name); }
        }
    }

    internal bool HasEntry(Type eventClass) => delegates.ContainsKey(eventClass);

    public void RemoveAllListener()
    {
        delegates.Clear();
        delegateLookup.Clear();
    }
}
