/*
 * Ticks the registered animators in the order they were added. An animator's ModuleIndex is its
 * slot in the list, negative when it has none. Remove only empties the slot, so animators can
 * leave during the loop without shifting the others, and Animate closes the gaps once the loop is
 * over.
 */
namespace Engine;

/// <summary>Steps every enabled <see cref="Animator"/> of the running engine in the animators stage (after tweens, before LateUpdate).</summary>
internal sealed class AnimatorModule : EngineModule
{
    public static AnimatorModule Current => Runtime.Current.Service(static _ => new AnimatorModule());

    readonly List<Animator?> _active = new();
    /// <summary>
    /// Number of null slots in _active, kept so that Count needs no scan.
    /// </summary>
    int _holes;

    public int Count => _active.Count - _holes;

    public void Add(Animator a)
    {
        if (a.ModuleIndex >= 0) return;
        a.ModuleIndex = _active.Count;
        _active.Add(a);
    }

    public void Remove(Animator a)
    {
        int i = a.ModuleIndex;
        if (i < 0 || i >= _active.Count || _active[i] != a) return;
        _active[i] = null;
        a.ModuleIndex = -1;
        _holes++;
    }

    public override void Animate()
    {
        float dt = Time.DeltaTime;
        int n = _active.Count; // animators enabled meanwhile start next frame
        for (int i = 0; i < n; i++)
        {
            var a = _active[i];
            if (a is null) continue;
            // A failing animator is reported and the rest still tick.
            try { a.Tick(dt); }
            catch (Exception e) { Runtime.Current.HandleException(e, $"animator on '{a.Name}'"); }
        }
        if (_holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _active.Count; r++)
        {
            var a = _active[r];
            if (a is null) continue;
            // Slots move down, so ModuleIndex must follow or Remove would miss the animator.
            a.ModuleIndex = w;
            _active[w++] = a;
        }
        _active.RemoveRange(w, _active.Count - w);
        _holes = 0;
    }
}
