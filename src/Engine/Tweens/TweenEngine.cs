/*
 * Keeps the live tweens of a runtime and drives them through the Update delegate that the
 * constructor hands to that runtime. Register puts a new tween in the main list or, while a pass
 * is running, in a side list that is merged when the pass ends. Queries and kills therefore look
 * through both lists and skip entries that are inactive or have a parent. Kills only deactivate
 * tweens; the end of the next pass drops them.
 */
namespace Engine;

/// <summary>
/// Advances the top-level tweens of one runtime, once per frame after the routines, in creation order.
/// A tween created during a frame first advances in the next frame's pass. Dead tweens leave the list
/// at the end of the pass.
/// </summary>
internal sealed class TweenEngine
{
    readonly Runtime _rt;
    readonly List<Tween> _tweens = new();
    readonly List<Tween> _added = new();
    bool _updating;
    /// <summary>
    /// Incremented before use, so the first seed is 0x5EED + 7919 = 32220; the sum may wrap.
    /// </summary>
    int _seeds;

    public Ease DefaultEase = Ease.OutQuad;

    TweenEngine(Runtime rt)
    {
        _rt = rt;
        rt.TweenUpdate = Update;
    }

    public static TweenEngine Current => Runtime.Current.Service(static rt => new TweenEngine(rt));

    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens) if (t._active && t._parent is null) n++;
            foreach (var t in _added) if (t._active && t._parent is null) n++;
            return n;
        }
    }

    public void Register(Tween t)
    {
        // Update compares this stamp, so a tween registered earlier in the same frame, straight
        // into the main list, also waits for the next one.
        t._createdFrame = _rt.Time.FrameCount;
        (_updating ? _added : _tweens).Add(t);
    }

    /// <summary>A fixed, per-runtime series of seeds for shakes, so that runs replay the same.</summary>
    public int NextSeed() => unchecked(0x5EED + 7919 * ++_seeds);

    public void Report(Exception e, string what, Tween tween) =>
        _rt.HandleException(e, tween._id is null ? $"tween {what}" : $"tween '{tween._id}' {what}");

    void Update(float dt, float unscaledDt)
    {
        if (_tweens.Count == 0 && _added.Count == 0) return;
        int frame = _rt.Time.FrameCount;
        _updating = true;
        try
        {
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (!t._active || t._parent is not null) continue;
                // Checked before the playing test, so a paused tween whose owner is gone dies too.
                if (t.OwnerGone)
                {
                    t.KillCore();
                    continue;
                }
                if (!t._playing || t._complete || t._createdFrame == frame) continue;
                float d = t._realTime ? unscaledDt : dt;
                // With a scaled step of 0 only real-time tweens advance.
                if (d > 0f) t.Advance(d);
            }
        }
        finally
        {
            _updating = false;
            // Compacts in place and keeps creation order: with the middle of three tweens dead,
            // the third moves to slot 1 and one slot is cut. Being in the finally block, this runs
            // even when an advance throws.
            int w = 0;
            for (int i = 0; i < _tweens.Count; i++)
            {
                var t = _tweens[i];
                if (t._active && t._parent is null) _tweens[w++] = t;
            }
            _tweens.RemoveRange(w, _tweens.Count - w);
            for (int i = 0; i < _added.Count; i++)
            {
                var t = _added[i];
                if (t._active && t._parent is null) _tweens.Add(t);
            }
            _added.Clear();
        }
    }

    public int KillById(object id, bool complete)
    {
        ArgumentNullException.ThrowIfNull(id);
        return KillWhere(0, id, complete);
    }

    public int KillByTarget(EngineObject target, bool complete)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillWhere(1, target, complete);
    }

    public int KillAll(bool complete) => KillWhere(2, null, complete);

    public bool HasId(object id)
    {
        foreach (var t in _tweens) if (t._active && t._parent is null && Equals(t._id, id)) return true;
        foreach (var t in _added) if (t._active && t._parent is null && Equals(t._id, id)) return true;
        return false;
    }

    /// <summary>Kills the matching top-level tweens that exist now (not ones created by their callbacks).</summary>
    int KillWhere(int by, object? key, bool complete)
    {
        int killed = 0;
        // Callbacks may register tweens during the loop. They land behind these counts, and only
        // Update removes entries, so the indexes stay valid. With counts 3 and 2, index 4 reads
        // the second added tween.
        int nTweens = _tweens.Count, nAdded = _added.Count;
        for (int i = 0; i < nTweens + nAdded; i++)
        {
            var t = i < nTweens ? _tweens[i] : _added[i - nTweens];
            if (!t._active || t._parent is not null) continue;
            bool match = by switch
            {
                0 => Equals(t._id, key),
                1 => ReferenceEquals(t._target, key),
                _ => true,
            };
            if (!match) continue;
            t.Kill(complete);
            killed++;
        }
        return killed;
    }
}
