namespace Engine;

/// <summary>
/// A value animated over time, or a <see cref="Sequence"/> of them. Tweens start playing when created and
/// first advance in the next frame's tween pass (after routines). Settings are chained with the extension
/// methods of <see cref="TweenSettings"/>; the static members here create and find tweens.
/// </summary>
/// <remarks>
/// Clock: scaled time unless <see cref="TweenSettings.SetUpdate{T}"/> asks for real time; a scaled tween is
/// frozen at time scale 0. A tween whose target or link owner is destroyed is killed without completing
/// (OnKill runs, OnComplete does not). An exception in a callback is logged and the tween goes on; one in a
/// getter or setter kills the tween. A handle stays valid after the tween dies: it reports
/// <see cref="IsActive"/> false and ignores every call.
/// Callback order: OnStart (once, after the delay), OnUpdate (each advance), OnStepComplete (each loop),
/// OnComplete, OnKill.
/// </remarks>
public abstract class Tween
{
    internal readonly TweenEngine _engine;

    // settings
    internal float _delay;
    internal float _duration;
    internal int _loops = 1;
    internal LoopType _loopType;
    internal Ease _ease;
    internal float _overshoot = Easing.DefaultOvershoot;
    internal float _amplitude = Easing.DefaultAmplitude;
    internal float _period = Easing.DefaultPeriod;
    internal AnimationCurve? _curve;
    internal bool _realTime;
    internal bool _autoKill = true;
    internal object? _id;
    internal EngineObject? _target, _link;
    internal Action? _onStart, _onUpdate, _onStepComplete, _onComplete, _onKill;

    // state
    internal bool _active = true;
    internal bool _playing = true;
    internal bool _started;
    internal bool _delayDone;
    internal bool _complete;
    internal float _delayElapsed;
    internal int _loop;
    internal float _pos;
    internal Sequence? _parent;
    internal int _createdFrame;

    private protected Tween(TweenEngine engine, float duration, Ease ease)
    {
        _engine = engine;
        _duration = float.IsFinite(duration) ? MathF.Max(0f, duration) : 0f;
        _ease = ease;
        engine.Register(this);
    }

    // --- state ---

    /// <summary>The id given with <see cref="TweenSettings.SetId{T}"/>, for <see cref="Kill(object, bool)"/>.</summary>
    public object? Id => _id;

    /// <summary>The object this tween animates (set by the transform shortcuts or <see cref="TweenSettings.SetTarget{T}"/>).</summary>
    public EngineObject? Target => _target;

    /// <summary>False once the tween has been killed (or completed with auto-kill on).</summary>
    public bool IsActive => _active;

    /// <summary>Active, not paused and not complete (a tween waiting out its delay is playing).</summary>
    public bool IsPlaying => _active && _playing && !_complete && (_parent is null || _parent.IsPlaying);

    /// <summary>True once the tween has reached its end (it stays so while auto-kill is off, until restarted).</summary>
    public bool IsComplete => _complete;

    /// <summary>Seconds played since the delay ended, loops included.</summary>
    public float Elapsed => _started ? _loop * _duration + _pos : 0f;

    /// <summary>Length of one loop in seconds; for a speed-based tween, its speed until it starts.</summary>
    public float Duration => _duration;

    /// <summary>Seconds waited before the tween starts.</summary>
    public float StartDelay => _delay;

    /// <summary>Number of loops; -1 for infinite.</summary>
    public int Loops => _loops;

    /// <summary>How the loops follow each other.</summary>
    public LoopType LoopType => _loopType;

    /// <summary>Loops finished so far.</summary>
    public int CompletedLoops => _complete ? (_loops < 0 ? _loop + 1 : _loops) : _loop;

    /// <summary>True when the tween runs on real time rather than scaled time.</summary>
    public bool IsRealTime => _realTime;

    /// <summary>True while this tween is inside a sequence, which drives it.</summary>
    public bool IsNested => _parent is not null;

    // --- control ---

    /// <summary>
    /// Kills the tween. With <paramref name="complete"/> it first jumps to its end and fires OnComplete
    /// (unless its target or owner is gone, or it is inside a sequence). OnKill runs last. A dead tween ignores this.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!_active) return;
        if (complete && _parent is null && !OwnerGone) CompleteCore();
        KillCore();
    }

    /// <summary>
    /// Jumps to the end and fires OnComplete (and OnStart first if it had not started). An infinitely looping
    /// tween ends at the end of its current loop. Kills the tween unless auto-kill is off.
    /// Ignored inside a sequence.
    /// </summary>
    public void Complete()
    {
        if (!_active || _parent is not null || _complete) return;
        if (OwnerGone)
        {
            KillCore();
            return;
        }
        CompleteCore();
    }

    /// <summary>Stops advancing until <see cref="Play"/>. Ignored inside a sequence.</summary>
    public void Pause()
    {
        if (_active && _parent is null) _playing = false;
    }

    /// <summary>Resumes a paused tween. Ignored inside a sequence.</summary>
    public void Play()
    {
        if (_active && _parent is null) _playing = true;
    }

    /// <summary>
    /// Goes back to the start values and plays again (waiting out the delay again unless
    /// <paramref name="includeDelay"/> is false). Start values are not read again and OnStart does not fire again.
    /// </summary>
    public void Restart(bool includeDelay = true)
    {
        if (!_active || _parent is not null) return;
        if (_started && !RewindCore()) return;
        _delayElapsed = 0f;
        _delayDone = !includeDelay;
        _playing = true;
    }

    /// <summary>
    /// Jumps to <paramref name="elapsed"/> seconds after the delay (loops included), firing the callbacks on
    /// the way, and pauses there unless <paramref name="andPlay"/>. Going to the end completes the tween.
    /// Ignored inside a sequence.
    /// </summary>
    public void Goto(float elapsed, bool andPlay = false)
    {
        if (!_active || _parent is not null) return;
        if (OwnerGone)
        {
            KillCore();
            return;
        }
        _delayDone = true;
        if (!_started && !DoStartup()) return;
        GotoTime(elapsed);
        if (_active && !_complete) _playing = andPlay;
    }

    // --- for subclasses ---

    /// <summary>Reads start values when the delay is over; false when the tween died doing so.</summary>
    private protected virtual bool Startup() => true;

    /// <summary>Shows the tween at (loop, pos), coming from (prevLoop, prevPos); false when it died doing so.</summary>
    private protected abstract bool Render(int prevLoop, float prevPos, int loop, float pos);

    /// <summary>Puts the start values back without callbacks (restart, sequence loops).</summary>
    private protected abstract bool RewindValues();

    internal virtual bool SpeedBased => false;

    /// <summary>Length of this tween on its parent's timeline.</summary>
    internal float ParentSpan => _delay + _duration * (_loops < 0 ? 1 : _loops);

    internal bool OwnerGone => (_target is not null && !_target.IsAlive()) || (_link is not null && !_link.IsAlive());

    /// <summary>Progress through the current loop after easing (backwards on the odd loops of a yoyo).</summary>
    private protected float EasedAt(int loop, float pos)
    {
        float t = _duration > 0f ? pos / _duration : 1f;
        if (t > 1f) t = 1f;
        if (IsBackward(loop)) t = 1f - t;
        if (_curve is not null) return _curve.Evaluate(_curve.StartTime + t * (_curve.EndTime - _curve.StartTime));
        return Easing.Evaluate(_ease, t, _overshoot, _amplitude, _period);
    }

    private protected bool IsBackward(int loop) => _loopType == LoopType.Yoyo && (loop & 1) == 1;

    private protected void Call(Action? action, string what)
    {
        if (action is null) return;
        try { action(); }
        catch (Exception e) { _engine.Report(e, what, this); }
    }

    /// <summary>A getter or setter threw: the tween dies (OnKill runs) and the exception is reported.</summary>
    private protected void Fail(Exception e, string what)
    {
        KillCore();
        _engine.Report(e, what, this);
    }

    internal void ThrowIfTimingLocked(string what)
    {
        if (_parent is not null) throw new InvalidOperationException($"{what}: the tween is inside a sequence");
        if (_started) throw new InvalidOperationException($"{what}: the tween has already started");
        if (!_active) throw new InvalidOperationException($"{what}: the tween has been killed");
    }

    // --- the clock ---

    /// <summary>One frame of a top-level tween.</summary>
    internal void Advance(float dt)
    {
        if (!_delayDone)
        {
            _delayElapsed += dt;
            if (_delayElapsed < _delay) return;
            dt = _delayElapsed - _delay;
            _delayDone = true;
        }
        if (!_started && !DoStartup()) return;
        if (_complete) return;
        MoveBy(dt);
    }

    /// <summary>A sequence shows this child at <paramref name="local"/> seconds into its span.</summary>
    internal void RenderInParent(float local)
    {
        if (!_active) return;
        if (OwnerGone)
        {
            KillCore();
            return;
        }
        float t = local - _delay;
        if (t < 0f)
        {
            if (!_started) return;
            t = 0f;
        }
        if (!_started && !DoStartup()) return;
        GotoTime(t);
    }

    bool DoStartup()
    {
        _started = true;
        if (!Startup() || !_active) return false;
        Call(_onStart, "OnStart");
        return _active;
    }

    void CompleteCore()
    {
        _delayDone = true;
        if (!_started && !DoStartup()) return;
        if (_complete) return;
        int last = _loops < 0 ? _loop : _loops - 1;
        MoveTo(last, _duration, finish: true);
    }

    void MoveBy(float dt)
    {
        int loop = _loop;
        float pos = _pos + dt;
        if (_duration > 0f && pos >= _duration)
        {
            if (_loops >= 0 && loop + pos / _duration >= _loops)
            {
                MoveTo(_loops - 1, _duration, finish: false);
                return;
            }
            float n = MathF.Floor(pos / _duration);
            loop += (int)n;
            pos -= n * _duration;
            if (pos < 0f) pos = 0f;
            else if (pos >= _duration) { pos -= _duration; loop++; }
        }
        MoveTo(loop, pos, finish: false);
    }

    void GotoTime(float t)
    {
        if (!(t > 0f)) t = 0f;
        int loop;
        float pos;
        if (_duration <= 0f)
        {
            loop = 0;
            pos = 0f;
        }
        else if (_loops >= 0 && t >= _duration * _loops)
        {
            loop = _loops - 1;
            pos = _duration;
        }
        else
        {
            float n = MathF.Floor(t / _duration);
            loop = n >= int.MaxValue ? int.MaxValue - 1 : (int)n;
            pos = t - n * _duration;
            if (pos < 0f) pos = 0f;
            else if (pos >= _duration) { pos = 0f; loop++; }
        }
        MoveTo(loop, pos, finish: false);
    }

    void MoveTo(int loop, float pos, bool finish)
    {
        bool finishing = finish || _duration <= 0f || (_loops >= 0 && loop >= _loops - 1 && pos >= _duration);
        if (_duration <= 0f)
        {
            loop = _loops < 0 ? 0 : _loops - 1;
            pos = 0f;
        }
        int prevLoop = _loop;
        float prevPos = _pos;
        bool wasComplete = _complete;
        _loop = loop;
        _pos = pos;
        _complete = finishing;
        if (!Render(prevLoop, prevPos, loop, pos) || !_active) return;
        Call(_onUpdate, "OnUpdate");
        if (!_active) return;
        int steps = Math.Max(0, loop - prevLoop) + (finishing && !wasComplete ? 1 : 0);
        for (int i = 0; i < steps; i++)
        {
            Call(_onStepComplete, "OnStepComplete");
            if (!_active) return;
        }
        if (!finishing || wasComplete) return;
        Call(_onComplete, "OnComplete");
        if (!_active || _parent is not null) return;
        if (_autoKill) KillCore();
        else _playing = false;
    }

    /// <summary>Back to loop 0 at the start values.</summary>
    internal bool RewindCore()
    {
        _loop = 0;
        _pos = 0f;
        _complete = false;
        return !_started || RewindValues();
    }

    internal virtual void KillCore()
    {
        if (!_active) return;
        _active = false;
        _playing = false;
        var onKill = _onKill;
        _onStart = _onUpdate = _onStepComplete = _onComplete = _onKill = null;
        Call(onKill, "OnKill");
        Release();
    }

    /// <summary>Drops references held for animating, once dead.</summary>
    private protected virtual void Release() { }

    public override string ToString() =>
        $"{GetType().Name}{(_id is null ? "" : $" '{_id}'")} ({(_active ? _complete ? "complete" : _playing ? "playing" : "paused" : "dead")})";

    // --- creating and finding tweens ---

    /// <summary>The ease of tweens created without one (OutQuad unless changed); sequences, punches and shakes default to Linear.</summary>
    public static Ease DefaultEase
    {
        get => TweenEngine.Current.DefaultEase;
        set => TweenEngine.Current.DefaultEase = value;
    }

    /// <summary>Tweens alive and not inside a sequence.</summary>
    public static int ActiveCount => TweenEngine.Current.ActiveCount;

    /// <summary>Tweens the value read by <paramref name="getter"/> to <paramref name="endValue"/> through <paramref name="setter"/>.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        new(TweenEngine.Current, FloatPlugin.Instance, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        new(TweenEngine.Current, IntPlugin.Instance, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        new(TweenEngine.Current, Vector2Plugin.Instance, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        new(TweenEngine.Current, Vector3Plugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens a rotation along the shortest arc (spherical interpolation).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        new(TweenEngine.Current, QuaternionPlugin.Instance, getter, setter, endValue, duration);

    /// <inheritdoc cref="To(Func{float}, Action{float}, float, float)"/>
    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        new(TweenEngine.Current, ColorPlugin.Instance, getter, setter, endValue, duration);

    /// <summary>Tweens Euler angles in degrees, per axis, the shortest way or literally (<see cref="RotateMode"/>).</summary>
    public static Tweener<Vector3> ToEuler(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration,
        RotateMode mode = RotateMode.Shortest) =>
        new(TweenEngine.Current, EulerPlugin.For(mode), getter, setter, endValue, duration);

    /// <summary>Tweens only the alpha of a colour.</summary>
    public static Tweener<float> ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().A, a =>
        {
            var c = getter();
            c.A = a;
            setter(c);
        }, endAlpha, duration);
    }

    /// <summary>A number going from <paramref name="from"/> to <paramref name="to"/>, handed to <paramref name="onValue"/> each frame.</summary>
    public static Tweener<float> Value(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var box = new Box<float>(from);
        return To(() => box.Value, v => { box.Value = v; onValue(v); }, to, duration);
    }

    /// <inheritdoc cref="Value(float, float, float, Action{float})"/>
    public static Tweener<int> Value(int from, int to, float duration, Action<int> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var box = new Box<int>(from);
        return To(() => box.Value, v => { box.Value = v; onValue(v); }, to, duration);
    }

    /// <summary>An empty sequence to fill with Append, Join, Insert and the interval and callback calls.</summary>
    public static Sequence Sequence() => new(TweenEngine.Current);

    /// <summary>
    /// Calls <paramref name="action"/> after <paramref name="seconds"/> on scaled or real time, unless
    /// <paramref name="owner"/> is destroyed first. Cancel it through the returned handle.
    /// </summary>
    public static DelayedCall Delay(float seconds, Action action, bool realTime, EngineObject? owner = null) =>
        DelayedCall.Create(action, seconds, realTime, owner);

    /// <summary>Kills every top-level tween whose id equals <paramref name="id"/>; returns how many. See <see cref="KillTarget"/>.</summary>
    public static int Kill(object id, bool complete = false) => TweenEngine.Current.KillById(id, complete);

    /// <summary>Kills every top-level tween whose target is <paramref name="target"/>; returns how many.</summary>
    public static int KillTarget(EngineObject target, bool complete = false) => TweenEngine.Current.KillByTarget(target, complete);

    /// <summary>Kills every tween; returns how many.</summary>
    public static int KillAll(bool complete = false) => TweenEngine.Current.KillAll(complete);

    /// <summary>True when a live top-level tween has this id.</summary>
    public static bool IsTweening(object id) => TweenEngine.Current.HasId(id);

    sealed class Box<T>(T value)
    {
        public T Value = value;
    }
}
