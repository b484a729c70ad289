namespace Engine;

/// <summary>
/// Chained settings of a tween, e.g. <c>t.SetEase(Ease.OutBack).SetDelay(0.2f).SetId("x").OnComplete(...)</c>.
/// Each returns the tween it was called on. Delay and loops must be set before the tween starts and before
/// it goes into a sequence. Callback setters replace the previous callback.
/// </summary>
public static class TweenSettings
{
    /// <summary>A named ease (clears any curve).</summary>
    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween._ease = ease;
        tween._curve = null;
        return tween;
    }

    /// <summary>A named ease with the overshoot of Back eases, which is also the amplitude of Elastic ones.</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot) where T : Tween
    {
        tween.SetEase(ease);
        tween._overshoot = overshoot;
        tween._amplitude = overshoot;
        return tween;
    }

    /// <summary>An Elastic ease with its amplitude (at least 1) and period (in normalised time).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period) where T : Tween
    {
        tween.SetEase(ease);
        tween._amplitude = amplitude;
        tween._period = period;
        return tween;
    }

    /// <summary>Eases by a curve, stretched so that its first to last key spans the tween (values 0 to 1 map start to end).</summary>
    public static T SetEase<T>(this T tween, AnimationCurve curve) where T : Tween
    {
        ArgumentNullException.ThrowIfNull(curve);
        tween._curve = curve;
        return tween;
    }

    /// <summary>Waits <paramref name="seconds"/> before starting (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds) where T : Tween
    {
        tween.ThrowIfTimingLocked(nameof(SetDelay));
        tween._delay = float.IsFinite(seconds) ? MathF.Max(0f, seconds) : 0f;
        return tween;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: for ever) in the given way.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        tween.ThrowIfTimingLocked(nameof(SetLoops));
        tween._loops = loops < 0 ? -1 : Math.Max(1, loops);
        tween._loopType = loopType;
        return tween;
    }

    /// <summary>Runs on real time (going on while the game is paused) or on scaled time (the default).</summary>
    public static T SetUpdate<T>(this T tween, bool realTime) where T : Tween
    {
        tween._realTime = realTime;
        return tween;
    }

    /// <summary>An id to find and kill the tween by (any object; compared with Equals).</summary>
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween._id = id;
        return tween;
    }

    /// <summary>The object the tween animates: the tween dies with it and <see cref="Tween.KillTarget"/> finds it.</summary>
    public static T SetTarget<T>(this T tween, EngineObject? target) where T : Tween
    {
        tween._target = target;
        return tween;
    }

    /// <summary>Binds the tween to an owner: when the owner is destroyed the tween dies without completing.</summary>
    public static T SetLink<T>(this T tween, EngineObject? owner) where T : Tween
    {
        tween._link = owner;
        return tween;
    }

    /// <summary>With auto-kill off, a complete tween stays alive (paused at its end) so that it can be restarted.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill) where T : Tween
    {
        tween._autoKill = autoKill;
        return tween;
    }

    /// <summary>Called once, when the delay is over and the start values have been read.</summary>
    public static T OnStart<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStart = callback;
        return tween;
    }

    /// <summary>Called after every advance, once the new values are set.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop (also the last one, before OnComplete).</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onStepComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween reaches its end, or is completed; never when it is killed without completing.</summary>
    public static T OnComplete<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onComplete = callback;
        return tween;
    }

    /// <summary>Called when the tween dies, however it dies.</summary>
    public static T OnKill<T>(this T tween, Action? callback) where T : Tween
    {
        tween._onKill = callback;
        return tween;
    }
}
