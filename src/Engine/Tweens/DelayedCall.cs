namespace Engine;

/// <summary>
/// An action run once after a delay on scaled or real time. It is skipped when its owner is destroyed
/// (or, for a behaviour owner, no longer alive) and can be cancelled through its handle.
/// </summary>
public sealed class DelayedCall
{
    internal Action? Action;
    internal EngineObject? Owner;
    internal bool RealTime;
    internal double Due;

    public bool IsActive { get; internal set; }
    public bool IsCancelled { get; private set; }

    /// <summary>Schedules <paramref name="action"/> in <paramref name="delay"/> seconds.</summary>
    public static DelayedCall Create(Action action, float delay, bool realTime = false, EngineObject? owner = null) =>
        Runtime.Current.DelayedCalls.Add(action, delay, realTime, owner);

    public void Cancel()
    {
        if (!IsActive) return;
        IsCancelled = true;
        IsActive = false;
        Action = null;
        Owner = null;
    }
}

internal sealed class DelayedCallScheduler
{
    readonly Runtime _rt;
    readonly List<DelayedCall> _calls = new();
    readonly List<DelayedCall> _due = new();

    public DelayedCallScheduler(Runtime rt) => _rt = rt;

    public int Count => _calls.Count;

    public DelayedCall Add(Action action, float delay, bool realTime, EngineObject? owner)
    {
        ArgumentNullException.ThrowIfNull(action);
        var c = new DelayedCall
        {
            Action = action,
            Owner = owner,
            RealTime = realTime,
            Due = (realTime ? _rt.Time.Clock.Now : _rt.Time.GameTime) + Math.Max(0f, delay),
            IsActive = true,
        };
        _calls.Add(c);
        return c;
    }

    public void Update()
    {
        if (_calls.Count == 0) return;
        double real = _rt.Time.Clock.Now, scaled = _rt.Time.GameTime;
        int w = 0;
        for (int i = 0; i < _calls.Count; i++)
        {
            var c = _calls[i];
            if (!c.IsActive) continue;
            if (c.Owner is not null && !c.Owner.IsAlive())
            {
                c.Cancel();
                continue;
            }
            if ((c.RealTime ? real : scaled) >= c.Due) _due.Add(c);
            else _calls[w++] = c;
        }
        _calls.RemoveRange(w, _calls.Count - w);
        // calls added by a due call join the list for the next pass
        for (int i = 0; i < _due.Count; i++)
        {
            var c = _due[i];
            if (!c.IsActive) continue;
            var a = c.Action!;
            c.IsActive = false;
            c.Action = null;
            c.Owner = null;
            try { a(); }
            catch (Exception e) { _rt.HandleException(e, "delayed call"); }
        }
        _due.Clear();
    }
}
