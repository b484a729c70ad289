namespace Engine;

/// <summary>
/// The GPU copies of meshes and textures belong to the window backend. A destroyed asset hands its copy
/// here; the backend frees the queued copies on the main thread at the start of its next frame.
/// </summary>
internal static class GpuResources
{
    static readonly List<IDisposable> Pending = new();
    static readonly object Gate = new();

    public static void Release(Mesh m)
    {
        if (m.Gpu is IDisposable d) Queue(d);
        m.Gpu = null;
    }

    public static void Release(Texture2D t)
    {
        if (t.Gpu is IDisposable d) Queue(d);
        t.Gpu = null;
    }

    static void Queue(IDisposable d)
    {
        lock (Gate) Pending.Add(d);
    }

    /// <summary>Frees what was queued (backend only, with its context current).</summary>
    public static void FreePending()
    {
        lock (Gate)
        {
            if (Pending.Count == 0) return;
            foreach (var d in Pending) d.Dispose();
            Pending.Clear();
        }
    }
}
