/*
 * Converts or adjusts bools, numbers, colours, vectors, transforms, dates, dictionaries and audio
 * levels through extension methods that keep no state. Helpers on value types return a new value
 * and leave their input alone, while the Transform helpers and AddOrUpdate change the object they
 * are given. The per-axis Transform setters rest on WithX, WithY and WithZ, and the per-axis
 * resets rest on those setters. Numbers and dates are formatted with the invariant culture, so the
 * text doesn't vary with the machine's settings. PlayOneShotDelayed alone schedules work for
 * later.
 */
using System.Globalization;

namespace Korvane;

public static class BoolExtensions
{
    public static int ToInt(this bool value) => value ? 1 : 0;
    public static bool ToBool(this int value) => value != 0;
    public static string ToOnOff(this bool value) => value ? "On" : "Off";
}

public static class FloatExtensions
{
    /// <summary>
    /// Halves go away from zero, unlike MathF.Round's default of rounding to even: 2.5 with 0
    /// decimals gives 3, not 2, and -2.5 gives -3. MathF.Round throws when decimals is outside
    /// 0..6.
    /// </summary>
    public static float Round(this float value, int decimals) => MathF.Round(value, decimals, MidpointRounding.AwayFromZero);
    /// <summary>
    /// Rounds where a plain cast would truncate: 1.7 gives 2 and -2.5 gives -3. The result is only
    /// defined when the rounded value fits an int.
    /// </summary>
    public static int ToInt(this float value) => (int)MathF.Round(value, MidpointRounding.AwayFromZero);
    /// <summary>
    /// The tolerance is absolute and inclusive, so it doesn't grow with the values. Near 1000
    /// neighbouring floats lie about 6e-5 apart, so the default then accepts only equal values;
    /// pass a larger one there. NaN on either side gives false.
    /// </summary>
    public static bool IsApproximately(this float value, float other, float tolerance = 1e-5f) => MathF.Abs(value - other) <= tolerance;
    /// <summary>
    /// The default format keeps at most two decimals and drops trailing zeros: 1.257 gives "1.26"
    /// and 2 gives "2".
    /// </summary>
    public static string ToInvariantString(this float value, string format = "0.##") => value.ToString(format, CultureInfo.InvariantCulture);

    /// <summary>Maps <paramref name="value"/> from one range to another.</summary>
    public static float Remap(this float value, float from1, float to1, float from2, float to2) =>
        GameHelper.Remap(value, from1, to1, from2, to2);
}

/// <summary>Colour helpers (the colour's own <c>WithAlpha</c> sets the alpha).</summary>
public static class ColorExtensions
{
    /// <summary>
    /// Subtracts a fixed amount from the channels instead of scaling them, so a channel of 0.05
    /// darkened by 0.1 stops at 0 and the hue can shift. Alpha is kept.
    /// </summary>
    public static Color Darker(this Color c, float amount = 0.1f) =>
        new(Mathf.Clamp01(c.R - amount), Mathf.Clamp01(c.G - amount), Mathf.Clamp01(c.B - amount), c.A);

    public static Color Lighter(this Color c, float amount = 0.1f) =>
        new(Mathf.Clamp01(c.R + amount), Mathf.Clamp01(c.G + amount), Mathf.Clamp01(c.B + amount), c.A);

    /// <summary>
    /// Expects channels in 0..1, as the result isn't clamped: 1.2 would become -0.2.
    /// </summary>
    public static Color Invert(this Color c) => new(1f - c.R, 1f - c.G, 1f - c.B, c.A);
}

public static class VectorExtensions
{
    public static Vector3 WithX(this Vector3 v, float x) => new(x, v.Y, v.Z);
    public static Vector3 WithY(this Vector3 v, float y) => new(v.X, y, v.Z);
    public static Vector3 WithZ(this Vector3 v, float z) => new(v.X, v.Y, z);
    public static Vector2 WithX(this Vector2 v, float x) => new(x, v.Y);
    public static Vector2 WithY(this Vector2 v, float y) => new(v.X, y);

    /// <summary>The vector with its height removed.</summary>
    public static Vector3 Flat(this Vector3 v) => new(v.X, 0f, v.Z);

    /// <summary>
    /// The vector's z lands in the result's Y. ToVector3XZ reverses this but needs the lost height
    /// back: (1, 2, 3) gives (1, 3), and ToVector3XZ(2) on that gives (1, 2, 3).
    /// </summary>
    public static Vector2 XZ(this Vector3 v) => new(v.X, v.Z);
    public static Vector3 ToVector3XZ(this Vector2 v, float y = 0f) => new(v.X, y, v.Y);
}

public static class TransformExtensions
{
    /// <summary>
    /// Reads the whole position, swaps one axis and writes it back through the property, so setting
    /// several axes costs one read and one write apiece.
    /// </summary>
    public static void SetX(this Transform t, float x) => t.Position = t.Position.WithX(x);
    public static void SetY(this Transform t, float y) => t.Position = t.Position.WithY(y);
    public static void SetZ(this Transform t, float z) => t.Position = t.Position.WithZ(z);
    public static void SetLocalX(this Transform t, float x) => t.LocalPosition = t.LocalPosition.WithX(x);
    public static void SetLocalY(this Transform t, float y) => t.LocalPosition = t.LocalPosition.WithY(y);
    public static void SetLocalZ(this Transform t, float z) => t.LocalPosition = t.LocalPosition.WithZ(z);
    public static void ResetLocalX(this Transform t) => t.SetLocalX(0f);
    public static void ResetLocalY(this Transform t) => t.SetLocalY(0f);
    public static void ResetLocalZ(this Transform t) => t.SetLocalZ(0f);

    /// <summary>Back to the parent's origin, unrotated, at scale 1.</summary>
    public static void ResetLocal(this Transform t)
    {
        t.SetLocalPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        t.LocalScale = Vector3.One;
    }

    /// <summary>Mirrors the local scale on x.</summary>
    public static void FlipX(this Transform t) => t.LocalScale = t.LocalScale.WithX(-t.LocalScale.X);

    /// <summary>
    /// Overwrites all three axes, so a mirroring made by FlipX is lost unless it is applied again
    /// afterwards.
    /// </summary>
    public static void SetScale(this Transform t, float uniform) => t.LocalScale = new Vector3(uniform);
}

public static class DateTimeExtensions
{
    public static DateTime Midnight(this DateTime d) => d.Date;
    /// <summary>
    /// The time of day is cut off before the day is moved: 10:30 on the 15th gives 00:00 on the
    /// 14th.
    /// </summary>
    public static DateTime Yesterday(this DateTime d) => d.Date.AddDays(-1);
    public static DateTime Tomorrow(this DateTime d) => d.Date.AddDays(1);
    public static string ToDayMonthYear(this DateTime d) => d.ToString("dd/MM/yyyy", CultureInfo.InvariantCulture);
    public static string ToDayMonthName(this DateTime d) => d.ToString("dd MMM", CultureInfo.InvariantCulture);
}

public static class DictionaryExtenstions
{
    /// <summary>Sets the value of the key, adding the key when missing.</summary>
    public static void AddOrUpdate<TKey, TValue>(this IDictionary<TKey, TValue> d, TKey key, TValue value) => d[key] = value;

    /// <summary>
    /// The fallback is returned only for a missing key and isn't stored; a key held with a null
    /// value returns that null.
    /// </summary>
    public static TValue GetOrDefault<TKey, TValue>(this IDictionary<TKey, TValue> d, TKey key, TValue fallback) =>
        d.TryGetValue(key, out var v) ? v : fallback;
}

/// <summary>
/// The two conversions share a floor at -80 dB, which keeps Log10 away from zero, where it gives
/// negative infinity. The floor meets the curve without a jump, since 20 * log10(0.0001) is -80.
/// Half volume gives about -6 dB, and -80 dB converts back to exactly 0.
/// </summary>
public static class AudioExtensions
{
    /// <summary>Linear volume (0..1) to decibels; silence is -80 dB.</summary>
    public static float ToDecibel(this float linear) => linear <= 0.0001f ? -80f : 20f * MathF.Log10(linear);

    /// <summary>Decibels to linear volume.</summary>
    public static float FromDecibel(this float decibel) => decibel <= -80f ? 0f : MathF.Pow(10f, decibel / 20f);

    /// <summary>
    /// Plays <paramref name="clip"/> once on <paramref name="source"/> after <paramref name="delay"/> seconds (scaled
    /// time unless <paramref name="realTime"/>); nothing plays if the source is destroyed first. Cancel through the handle.
    /// </summary>
    public static DelayedCall PlayOneShotDelayed(this AudioSource source, AudioClip clip, float delay, float volumeScale = 1f,
        bool realTime = false)
    {
        // Checked here so that a missing source fails at the call, not inside the callback once
        // the delay has passed.
        ArgumentNullException.ThrowIfNull(source);
        return Tween.Delay(delay, () => source.PlayOneShot(clip, volumeScale), realTime, source);
    }
}
