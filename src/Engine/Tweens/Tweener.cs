namespace Engine;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/> through a getter and a setter.
/// By default it goes from the value read when it starts (after its delay) to the end value.
/// </summary>
public sealed class Tweener<T> : Tween
{
    readonly TweenPlugin<T> _plugin;
    Func<T>? _getter;
    Action<T>? _setter;
    readonly T _endInput;
    T _start = default!;
    T _delta = default!;
    bool _relative;
    bool _speedBased;
    bool _startSet;

    internal Tweener(TweenEngine engine, TweenPlugin<T> plugin, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(engine, duration, engine.DefaultEase)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        _plugin = plugin;
        _getter = getter;
        _setter = setter;
        _endInput = endValue;
    }

    /// <summary>The value the tween starts from (known once it has started, or after From).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at once it has started (or after From); before that, the value given.</summary>
    public T EndValue => _started || _startSet ? _plugin.Add(_start, _delta) : _endInput;

    /// <summary>True when the end value is an offset from the start (<see cref="SetRelative"/>).</summary>
    public bool IsRelative => _relative;

    /// <summary>True when the duration given is a speed (<see cref="SetSpeedBased"/>).</summary>
    public bool IsSpeedBased => _speedBased;

    internal override bool SpeedBased => _speedBased;

    /// <summary>The end value is an offset from the start value (end = start + value). Call before the tween starts.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        ThrowIfTimingLocked(nameof(SetRelative));
        if (_startSet) throw new InvalidOperationException("SetRelative: this is a From tween; use From(relative: true)");
        _relative = relative;
        return this;
    }

    /// <summary>
    /// The duration given at creation is a speed in units per second (degrees per second for rotations);
    /// the real duration is the distance over the speed, worked out when the tween starts. Not inside sequences.
    /// </summary>
    public Tweener<T> SetSpeedBased(bool speedBased = true)
    {
        ThrowIfTimingLocked(nameof(SetSpeedBased));
        _speedBased = speedBased;
        return this;
    }

    /// <summary>
    /// Turns this into a tween from the given value back to the current one: the target is set to the
    /// start at once. With <paramref name="relative"/> the start is the current value plus the given value.
    /// </summary>
    public Tweener<T> From(bool relative = false)
    {
        ThrowIfTimingLocked(nameof(From));
        T current = _getter!();
        T start = relative ? _plugin.Add(current, _endInput) : _endInput;
        return SetStart(start, current);
    }

    /// <summary>Starts from <paramref name="start"/> instead of the current value; the target is set to it at once.</summary>
    public Tweener<T> From(T start)
    {
        ThrowIfTimingLocked(nameof(From));
        return SetStart(start, _endInput);
    }

    Tweener<T> SetStart(T start, T end)
    {
        _start = start;
        _delta = _plugin.Delta(start, _plugin.AdjustEnd(start, end));
        _startSet = true;
        _relative = false;
        _setter!(start);
        return this;
    }

    private protected override bool Startup()
    {
        if (!_startSet)
        {
            T current;
            try { current = _getter!(); }
            catch (Exception e)
            {
                Fail(e, "getter");
                return false;
            }
            _start = current;
            T end = _relative ? _plugin.Add(current, _endInput) : _endInput;
            _delta = _plugin.Delta(current, _plugin.AdjustEnd(current, end));
        }
        if (_speedBased)
        {
            float speed = _duration;
            _duration = speed > 0f ? _plugin.Magnitude(_delta) / speed : 0f;
            if (!float.IsFinite(_duration)) _duration = 0f;
        }
        return true;
    }

    private protected override bool Render(int prevLoop, float prevPos, int loop, float pos)
    {
        float e = EasedAt(loop, pos);
        if (_loopType == LoopType.Incremental) e += loop;
        return Apply(_plugin.Add(_start, _plugin.Scale(_delta, e)));
    }

    private protected override bool RewindValues() => Apply(_start);

    bool Apply(T value)
    {
        try
        {
            _setter!(value);
            return true;
        }
        catch (Exception e)
        {
            Fail(e, "setter");
            return false;
        }
    }

    private protected override void Release()
    {
        _getter = null;
        _setter = null;
    }
}

/// <summary>The arithmetic a tweened type needs: a change between two values, adding a scaled change, its size.</summary>
internal abstract class TweenPlugin<T>
{
    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Delta(T from, T to);

    public abstract T Add(T value, T delta);

    /// <summary>A fraction (or multiple) of a change.</summary>
    public abstract T Scale(T delta, float s);

    /// <summary>Size of a change, for speed-based tweens.</summary>
    public abstract float Magnitude(T delta);

    /// <summary>Adjusts the end value once the start is known (shortest-way angles).</summary>
    public virtual T AdjustEnd(T start, T end) => end;
}

internal sealed class FloatPlugin : TweenPlugin<float>
{
    public static readonly FloatPlugin Instance = new();
    public override float Delta(float from, float to) => to - from;
    public override float Add(float value, float delta) => value + delta;
    public override float Scale(float delta, float s) => delta * s;
    public override float Magnitude(float delta) => MathF.Abs(delta);
}

/// <summary>Integers move in whole steps: start plus the rounded fraction of the change.</summary>
internal sealed class IntPlugin : TweenPlugin<int>
{
    public static readonly IntPlugin Instance = new();
    public override int Delta(int from, int to) => to - from;
    public override int Add(int value, int delta) => value + delta;
    public override int Scale(int delta, float s) => (int)MathF.Round(delta * s, MidpointRounding.AwayFromZero);
    public override float Magnitude(int delta) => Math.Abs(delta);
}

internal sealed class Vector2Plugin : TweenPlugin<Vector2>
{
    public static readonly Vector2Plugin Instance = new();
    public override Vector2 Delta(Vector2 from, Vector2 to) => to - from;
    public override Vector2 Add(Vector2 value, Vector2 delta) => value + delta;
    public override Vector2 Scale(Vector2 delta, float s) => delta * s;
    public override float Magnitude(Vector2 delta) => delta.Length();
}

internal class Vector3Plugin : TweenPlugin<Vector3>
{
    public static readonly Vector3Plugin Instance = new();
    public override Vector3 Delta(Vector3 from, Vector3 to) => to - from;
    public override Vector3 Add(Vector3 value, Vector3 delta) => value + delta;
    public override Vector3 Scale(Vector3 delta, float s) => delta * s;
    public override float Magnitude(Vector3 delta) => delta.Length();
}

/// <summary>Euler angles in degrees; the shortest mode moves each axis by at most 180 degrees.</summary>
internal sealed class EulerPlugin : Vector3Plugin
{
    static readonly EulerPlugin ShortestWay = new(true);
    static readonly EulerPlugin Literal = new(false);
    readonly bool _shortest;

    EulerPlugin(bool shortest) => _shortest = shortest;

    public static EulerPlugin For(RotateMode mode) => mode == RotateMode.Shortest ? ShortestWay : Literal;

    public override Vector3 AdjustEnd(Vector3 start, Vector3 end) =>
        _shortest
            ? new Vector3(start.X + Mathf.DeltaAngle(start.X, end.X), start.Y + Mathf.DeltaAngle(start.Y, end.Y),
                start.Z + Mathf.DeltaAngle(start.Z, end.Z))
            : end;
}

/// <summary>Rotations: the change is the local rotation from start to end along the shorter arc.</summary>
internal sealed class QuaternionPlugin : TweenPlugin<Quaternion>
{
    public static readonly QuaternionPlugin Instance = new();

    public override Quaternion Delta(Quaternion from, Quaternion to)
    {
        var d = Quaternion.Normalize(Quaternion.Inverse(Quaternion.Normalize(from)) * Quaternion.Normalize(to));
        return d.W < 0f ? Quaternion.Negate(d) : d;
    }

    public override Quaternion Add(Quaternion value, Quaternion delta) => Quaternion.Normalize(value * delta);

    public override Quaternion Scale(Quaternion delta, float s)
    {
        float w = Mathf.Clamp(delta.W, -1f, 1f);
        float half = MathF.Acos(w);
        float sin = MathF.Sin(half);
        if (sin < 1e-6f) return Quaternion.Identity;
        var axis = new Vector3(delta.X, delta.Y, delta.Z) / sin;
        return Quaternion.CreateFromAxisAngle(axis, 2f * half * s);
    }

    public override float Magnitude(Quaternion delta) => 2f * MathF.Acos(Mathf.Clamp(MathF.Abs(delta.W), 0f, 1f)) * Mathf.Rad2Deg;
}

internal sealed class ColorPlugin : TweenPlugin<Color>
{
    public static readonly ColorPlugin Instance = new();
    public override Color Delta(Color from, Color to) => to - from;
    public override Color Add(Color value, Color delta) => value + delta;
    public override Color Scale(Color delta, float s) => delta * s;

    public override float Magnitude(Color delta) =>
        MathF.Sqrt(delta.R * delta.R + delta.G * delta.G + delta.B * delta.B + delta.A * delta.A);
}
