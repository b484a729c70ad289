/*
 * Gathers small stateless helpers for vectors and colours, a cache of wait objects, a generic pair
 * and an empty component base. The vector and colour members only forward to the maths types or
 * hold constants. The wait cache alone keeps shared state: it builds a wait on the first request
 * for a duration and hands the same object to later callers.
 */
namespace Korvane;

public static class Vector3Utils
{
    public static readonly Vector3 Zero = Vector3.Zero;
    public static readonly Vector3 One = Vector3.One;
    public static readonly Vector3 Up = Vec.Up;
    public static readonly Vector3 Forward = Vec.Forward;
    public static readonly Vector3 Right = Vec.Right;

    /// <summary>Squared distance: for comparisons, without the square root.</summary>
    public static float SqrDistance(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b);

    /// <summary>
    /// Still takes the square root; when only comparing, use SqrDistance against a squared limit,
    /// such as 25 for a range of 5.
    /// </summary>
    public static float FastDistance(Vector3 a, Vector3 b) => Vector3.Distance(a, b);

    /// <summary>Unclamped lerp.</summary>
    public static Vector3 FastLerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
}

public static class Vector2Utils
{
    public static readonly Vector2 Zero = Vector2.Zero;
    public static readonly Vector2 One = Vector2.One;
    public static readonly Vector2 Half = new(0.5f, 0.5f);

    public static float SqrDistance(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b);
    public static float FastDistance(Vector2 a, Vector2 b) => Vector2.Distance(a, b);
    /// <summary>
    /// The factor is not clamped: from (0, 0) to (10, 0), 1.5 gives (15, 0) and -0.5 gives (-5, 0).
    /// </summary>
    public static Vector2 FastLerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;
}

public static class ColorUtils
{
    public static readonly Color Transparent = Color.Clear;
    /// <summary>
    /// Keeps full red, green and blue, so blending to opaque white changes alpha alone.
    /// </summary>
    public static readonly Color TransparentWhite = new(1f, 1f, 1f, 0f);
    public static readonly Color HalfBlack = new(0f, 0f, 0f, 0.5f);
    public static readonly Color Orange = new(1f, 0.5f, 0f);
}

/// <summary>Waits shared by value; each yield of a wait takes its own deadline, so sharing is safe.</summary>
public static class WaitUtils
{
    /// <summary>
    /// Keyed by the exact float, and entries are never removed, so each distinct duration stays in
    /// memory; prefer a few fixed values to computed ones. The plain dictionary has no locking, so
    /// calls must not overlap across threads.
    /// </summary>
    static readonly Dictionary<float, WaitSeconds> Scaled = new();
    static readonly Dictionary<float, WaitRealSeconds> Real = new();

    public static WaitEndOfFrame EndOfFrame => Wait.EndOfFrame;

    public static WaitSeconds Seconds(float seconds)
    {
        if (!Scaled.TryGetValue(seconds, out var w)) Scaled[seconds] = w = new WaitSeconds(seconds);
        return w;
    }

    public static WaitRealSeconds RealSeconds(float seconds)
    {
        if (!Real.TryGetValue(seconds, out var w)) Real[seconds] = w = new WaitRealSeconds(seconds);
        return w;
    }
}

/// <summary>A key and a value.</summary>
[Serializable]
public class Pair<T1, T2>
{
    public T1 Key;
    public T2 Value;

    /// <summary>
    /// For reference types the defaults are null despite the non-nullable declarations, so check
    /// both fields before use.
    /// </summary>
    public Pair() : this(default!, default!) { }

    public Pair(T1 key, T2 value)
    {
        Key = key;
        Value = value;
    }
}

[Serializable]
public class PairIntLong : Pair<int, long>
{
    /// <summary>
    /// Runs the base's parameterless constructor, giving 0 and 0.
    /// </summary>
    public PairIntLong() { }
    public PairIntLong(int key, long value) : base(key, value) { }
}

/// <summary>An empty component base.</summary>
public abstract class AutoReferencer<T> : Behaviour where T : AutoReferencer<T>;
