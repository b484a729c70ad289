using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Callbacks posted from anywhere (service callbacks, task continuations, other threads) that run on the main
/// thread once per frame, after the tweens. A posted callback never runs inside the call that posted it: the
/// earliest is the next drain. Callbacks posted while the queue drains wait for the next frame. An exception in
/// one is logged and the others still run.
/// </summary>
public sealed class MainThreadQueue
{
    readonly Runtime _rt;
    readonly ConcurrentQueue<Action> _queue = new();

    internal MainThreadQueue(Runtime rt)
    {
        _rt = rt;
        Context = new QueueContext(this);
    }

    public int Count => _queue.Count;

    /// <summary>A synchronisation context whose continuations go through this queue.</summary>
    public SynchronizationContext Context { get; }

    /// <summary>Queues a callback; safe from any thread.</summary>
    public void Post(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _queue.Enqueue(callback);
    }

    internal void Drain()
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var cb); i++)
        {
            try { cb(); }
            catch (Exception e) { _rt.HandleException(e, "main-thread callback"); }
        }
    }

    sealed class QueueContext(MainThreadQueue q) : SynchronizationContext
    {
        public override void Post(SendOrPostCallback d, object? state) => q.Post(() => d(state));
        public override SynchronizationContext CreateCopy() => this;
    }
}

/// <summary>The main-thread queue of the running engine. Fetch <see cref="Queue"/> on the main thread and hand it to workers.</summary>
public static class MainThread
{
    public static MainThreadQueue Queue => Runtime.Current.Service(static rt =>
    {
        var q = new MainThreadQueue(rt);
        rt.AddFrameHook(q.Drain);
        return q;
    });

    public static void Post(Action callback) => Queue.Post(callback);
}
