/*
 * Supplies direction constants and vector operations, with angles in degrees, that Quat also
 * builds on. Vectors too short to divide by give a defined result instead of NaN: zero, an angle
 * of 0, or the input unchanged. The methods return new values; only SmoothDamp also writes back,
 * through its velocity argument.
 */
namespace Engine;

/// <summary>Vector helpers over System.Numerics, in the engine's Y-up, Z-forward frame.</summary>
public static class Vec
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    public static Vector3 Normalized(this Vector3 v)
    {
        float m = v.Length();
        // Callers can test the result against exact zero to detect a vector without a usable
        // direction.
        return m > 1e-5f ? v / m : Vector3.Zero;
    }

    public static Vector2 Normalized(this Vector2 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector2.Zero;
    }

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float sq = v.LengthSquared();
        // Comparing squares saves the root when nothing is clamped, and a zero vector never
        // reaches the division: (3, 4, 0) with max 2 gives (1.2, 1.6, 0).
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        Vector3 d = target - current;
        float m = d.Length();
        // Returning the target itself prevents overshoot and lets callers test for arrival by
        // equality; the second test guards the division when maxDelta is zero or negative.
        if (m <= maxDelta || m < 1e-9f) return target;
        return current + d / m * maxDelta;
    }

    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));

    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-12f) return v;
        // Dividing by the squared length means the normal need not be a unit vector: (1, 2, 0)
        // against (0, 2, 0) leaves (1, 0, 0).
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }

    public static Vector3 Project(Vector3 v, Vector3 onNormal)
    {
        float sq = onNormal.LengthSquared();
        // Zero here matches ProjectOnPlane returning v, so the two parts still add up to v.
        if (sq < 1e-12f) return Vector3.Zero;
        return onNormal * (Vector3.Dot(v, onNormal) / sq);
    }

    /// <summary>Unsigned angle in degrees between two vectors.</summary>
    public static float Angle(Vector3 from, Vector3 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors just past 1, where Acos would return
        // NaN.
        float dot = Mathf.Clamp(Vector3.Dot(from, to) / denom, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>Signed angle about <paramref name="axis"/>, positive when turning clockwise seen from above (the frame's convention).</summary>
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float a = Angle(from, to);
        float s = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        // Parallel or opposite vectors have no turning side, so a sign of 0 counts as positive and
        // opposite ones give 180, not 0. Forward to Right about Up is +90, the reverse -90.
        return a * (s == 0 ? 1 : s);
    }

    public static float Angle(Vector2 from, Vector2 to)
    {
        float denom = MathF.Sqrt(from.LengthSquared() * to.LengthSquared());
        if (denom < 1e-15f) return 0f;
        return MathF.Acos(Mathf.Clamp(Vector2.Dot(from, to) / denom, -1f, 1f)) * Mathf.Rad2Deg;
    }

    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;

    /// <summary>
    /// Each axis is damped separately, and the caller must pass the same velocity variable on every
    /// call, since it carries the motion from one step to the next.
    /// </summary>
    public static Vector3 SmoothDamp(Vector3 current, Vector3 target, ref Vector3 velocity, float smoothTime, float deltaTime)
    {
        float vx = velocity.X, vy = velocity.Y, vz = velocity.Z;
        var r = new Vector3(
            Mathf.SmoothDamp(current.X, target.X, ref vx, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Y, target.Y, ref vy, smoothTime, deltaTime),
            Mathf.SmoothDamp(current.Z, target.Z, ref vz, smoothTime, deltaTime));
        velocity = new Vector3(vx, vy, vz);
        return r;
    }

    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
}
