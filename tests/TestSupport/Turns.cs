using System.Numerics;

namespace TestSupport;

/// <summary>Angles between rotations, for tests that look at how far something turned.</summary>
public static class Turns
{
    /// <summary>The angle between two rotations in degrees, also below a tenth of a degree.</summary>
    public static double Degrees(Quaternion a, Quaternion b)
    {
        double dot = Math.Min(1.0, Math.Abs((double)Quaternion.Dot(Quaternion.Normalize(a), Quaternion.Normalize(b))));
        return 2.0 * Math.Acos(dot) * 180.0 / Math.PI;
    }
}
