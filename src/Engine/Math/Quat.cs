/*
 * Turns angles, axes and directions into quaternions and back, and measures or steps the turn
 * between two rotations. It keeps no state. Axes and directions too short to normalise give the
 * identity instead of NaN, which relies on Normalized returning exactly zero for them.
 * RotateTowards likewise relies on Angle returning exactly 0 for nearly equal rotations.
 */
namespace Engine;

/// <summary>
/// Rotation helpers. Euler angles are degrees applied Z, then X, then Y (q = Ry * Rx * Rz);
/// angles read back lie in [0, 360). A positive Y angle turns +Z towards +X.
/// </summary>
public static class Quat
{
    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad));

    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360).</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        float x = q.X, y = q.Y, z = q.Z, w = q.W;
        // This matrix element equals -sin(X): a 30 degree X turn gives -0.5, and Asin(-r12)
        // restores 30.
        float r12 = 2f * (y * z - w * x);
        float ex, ey, ez;
        if (MathF.Abs(r12) < 0.99999f)
        {
            ex = MathF.Asin(-r12);
            ey = MathF.Atan2(2f * (x * z + w * y), 1f - 2f * (x * x + y * y));
            ez = MathF.Atan2(2f * (x * y + w * z), 1f - 2f * (x * x + z * z));
        }
        else
        {
            // Within about a quarter degree of straight up or down, Y and Z turn about the same
            // axis, so Z is set to 0 and Y takes the combined turn: (90, 30, 10) reads back as
            // (90, 20, 0).
            ex = r12 < 0 ? MathF.PI / 2f : -MathF.PI / 2f;
            ey = MathF.Atan2(-(2f * (x * z - w * y)), 1f - 2f * (y * y + z * z));
            ez = 0f;
        }
        return new Vector3(Mathf.NormalizeAngle(ex * Mathf.Rad2Deg), Mathf.NormalizeAngle(ey * Mathf.Rad2Deg),
            Mathf.NormalizeAngle(ez * Mathf.Rad2Deg));
    }

    public static Quaternion AngleAxis(float degrees, Vector3 axis)
    {
        var n = axis.Normalized();
        if (n == Vector3.Zero) return Quaternion.Identity;
        return Quaternion.CreateFromAxisAngle(n, degrees * Mathf.Deg2Rad);
    }

    /// <summary>A rotation whose +Z looks along <paramref name="forward"/> and whose +Y is as close to <paramref name="up"/> as it can be.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var z = forward.Normalized();
        if (z == Vector3.Zero) return Quaternion.Identity;
        // Neither argument needs unit length; a zero up also ends in the fallback below.
        var x = Vector3.Cross(up, z);
        if (x.LengthSquared() < 1e-10f)
        {
            // forward parallel to up: pick any perpendicular axis
            x = Vector3.Cross(MathF.Abs(z.Y) < 0.9f ? Vec.Up : Vec.Right, z);
        }
        x = Vector3.Normalize(x);
        var y = Vector3.Cross(z, x);
        // The axes go in as rows because System.Numerics multiplies row vectors, so +Z maps to z.
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public static Quaternion LookRotation(Vector3 forward) => LookRotation(forward, Vec.Up);

    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = from.Normalized();
        var b = to.Normalized();
        if (a == Vector3.Zero || b == Vector3.Zero) return Quaternion.Identity;
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions the cross product and 1 + d both vanish, so a half turn about
        // any axis perpendicular to a is used; Right fails when a lies along X, hence Up.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vec.Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec.Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // Sine and 1 + cosine stand in the ratio of the half angle's sine and cosine, so
        // normalising suffices: X to Y gives (0, 0, 1, 1), a 90 degree turn about Z.
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }

    /// <summary>Angle in degrees between two rotations.</summary>
    public static float Angle(Quaternion a, Quaternion b)
    {
        // Abs because q and -q are the same rotation; Min keeps rounding from making Acos return
        // NaN.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Avoids dividing by zero and lands exactly on the target once Angle snaps to 0, below
        // about 0.16 degrees.
        if (angle == 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Rotate(this Quaternion q, Vector3 v) => Vector3.Transform(v, q);
}
