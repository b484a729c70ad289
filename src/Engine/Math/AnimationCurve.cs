namespace Engine;

/// <summary>One key of an <see cref="AnimationCurve"/>: a value at a time and the slopes on either side.</summary>
public struct Keyframe
{
    /// <summary>Where the key sits on the curve's time axis.</summary>
    public float Time;

    /// <summary>The curve's value at <see cref="Time"/>.</summary>
    public float Value;

    /// <summary>Slope arriving at this key (value per unit of time). An infinite tangent makes the segment a step.</summary>
    public float InTangent;

    /// <summary>Slope leaving this key.</summary>
    public float OutTangent;

    /// <summary>A key with flat tangents.</summary>
    public Keyframe(float time, float value) : this(time, value, 0f, 0f) { }

    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    public override readonly string ToString() =>
        FormattableString.Invariant($"({Time}, {Value}, in {InTangent}, out {OutTangent})");
}

/// <summary>What a curve returns outside its first and last key.</summary>
public enum WrapMode
{
    /// <summary>The first or last key's value.</summary>
    Clamp,

    /// <summary>The curve repeats.</summary>
    Loop,

    /// <summary>The curve repeats, every other pass backwards.</summary>
    PingPong,
}

/// <summary>
/// A curve through keyframes, evaluated by cubic Hermite interpolation between neighbouring keys
/// (each segment uses the left key's out tangent and the right key's in tangent).
/// </summary>
public sealed class AnimationCurve
{
    Keyframe[] _keys;

    /// <summary>A curve without keys (it evaluates to 0).</summary>
    public AnimationCurve() => _keys = [];

    /// <summary>A curve through <paramref name="keys"/>, sorted by time.</summary>
    public AnimationCurve(params Keyframe[] keys) => _keys = Sorted(keys);

    /// <summary>A copy of the keys in time order; setting replaces them (sorted by time).</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = Sorted(value ?? []);
    }

    /// <summary>Number of keys.</summary>
    public int Length => _keys.Length;

    /// <summary>The key at <paramref name="index"/> in time order.</summary>
    public Keyframe this[int index] => _keys[index];

    /// <summary>What the curve does before its first key.</summary>
    public WrapMode PreWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>What the curve does after its last key.</summary>
    public WrapMode PostWrapMode { get; set; } = WrapMode.Clamp;

    /// <summary>Time of the first key, 0 without keys.</summary>
    public float StartTime => _keys.Length > 0 ? _keys[0].Time : 0f;

    /// <summary>Time of the last key, 0 without keys.</summary>
    public float EndTime => _keys.Length > 0 ? _keys[^1].Time : 0f;

    /// <summary>Adds a key and returns its index; a key at the same time as an existing one is refused (-1).</summary>
    public int AddKey(Keyframe key)
    {
        int i = 0;
        while (i < _keys.Length && _keys[i].Time < key.Time) i++;
        if (i < _keys.Length && _keys[i].Time == key.Time) return -1;
        var next = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, 0, next, 0, i);
        next[i] = key;
        Array.Copy(_keys, i, next, i + 1, _keys.Length - i);
        _keys = next;
        return i;
    }

    /// <summary>Adds a key with flat tangents (see <see cref="AddKey(Keyframe)"/>).</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Removes the key at <paramref name="index"/>.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_keys.Length) throw new ArgumentOutOfRangeException(nameof(index));
        var next = new Keyframe[_keys.Length - 1];
        Array.Copy(_keys, 0, next, 0, index);
        Array.Copy(_keys, index + 1, next, index, _keys.Length - index - 1);
        _keys = next;
    }

    /// <summary>The curve's value at <paramref name="time"/>; 0 without keys.</summary>
    public float Evaluate(float time)
    {
        var keys = _keys;
        int n = keys.Length;
        if (n == 0) return 0f;
        if (n == 1) return keys[0].Value;
        float start = keys[0].Time, end = keys[n - 1].Time, length = end - start;
        if (time < start) time = Wrap(time, start, length, PreWrapMode);
        else if (time > end) time = Wrap(time, start, length, PostWrapMode);
        if (time <= start) return keys[0].Value;
        if (time >= end) return keys[n - 1].Value;

        // the last key whose time is <= time
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return Segment(keys[lo], keys[lo + 1], time);
    }

    static float Wrap(float time, float start, float length, WrapMode mode)
    {
        if (length <= 0f) return start;
        return mode switch
        {
            WrapMode.Loop => start + Mathf.Repeat(time - start, length),
            WrapMode.PingPong => start + Mathf.PingPong(time - start, length),
            _ => time,
        };
    }

    static float Segment(in Keyframe a, in Keyframe b, float time)
    {
        float dt = b.Time - a.Time;
        if (dt <= 0f) return b.Value;
        if (float.IsInfinity(a.OutTangent) || float.IsInfinity(b.InTangent)) return a.Value;
        float s = (time - a.Time) / dt;
        float s2 = s * s, s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * a.Value + h10 * dt * a.OutTangent + h01 * b.Value + h11 * dt * b.InTangent;
    }

    static Keyframe[] Sorted(Keyframe[] keys)
    {
        var copy = (Keyframe[])keys.Clone();
        // stable, so that keys with equal times keep their order
        var order = new int[copy.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) =>
        {
            int c = copy[x].Time.CompareTo(copy[y].Time);
            return c != 0 ? c : x.CompareTo(y);
        });
        var result = new Keyframe[copy.Length];
        for (int i = 0; i < order.Length; i++) result[i] = copy[order[i]];
        return result;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>A curve from (t0, v0) to (t1, v1) with flat ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) =>
        new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>A flat curve at <paramref name="value"/> between t0 and t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float value) =>
        new(new Keyframe(t0, value), new Keyframe(t1, value));
}
