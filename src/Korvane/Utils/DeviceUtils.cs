using System.Text.RegularExpressions;

namespace Korvane;

public enum DeviceType
{
    Phone = 0,
    Tablet = 1,
}

/// <summary>Screen size classes: a tablet has an aspect ratio below 1.6 and a diagonal above 6.5 inches.</summary>
public static class DeviceUtils
{
    public static float DiagonalInches(int width, int height, float dpi) =>
        dpi <= 0f ? 0f : MathF.Sqrt((float)width * width + (float)height * height) / dpi;

    public static DeviceType GetDeviceType(int width, int height, float dpi)
    {
        int shorter = Math.Min(width, height), longer = Math.Max(width, height);
        float aspect = shorter > 0 ? (float)longer / shorter : 0f;
        return aspect < 1.6f && DiagonalInches(width, height, dpi) > 6.5f ? DeviceType.Tablet : DeviceType.Phone;
    }

    /// <summary>The class of the game's screen.</summary>
    public static DeviceType GetDeviceType() => GetDeviceType(Screen.Width, Screen.Height, Screen.Dpi);
}

/// <summary>The display's size in pixels and its density.</summary>
public static class DisplayMetrics
{
    public static int WidthPixels => Screen.Width;
    public static int HeightPixels => Screen.Height;
    public static float Dpi => Screen.Dpi;
}

/// <summary>Dotted IPv4 address test.</summary>
public static class IPValidator
{
    static readonly Regex Pattern = new(
        @"^((25[0-5]|2[0-4]\d|1\d\d|[1-9]?\d)\.){3}(25[0-5]|2[0-4]\d|1\d\d|[1-9]?\d)$",
        RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 15) return false;
        try { return Pattern.IsMatch(address); }
        catch (RegexMatchTimeoutException) { return false; }
    }
}

/// <summary>E-mail address test: one "@", a dotted domain, no white-space.</summary>
public static class EmailValidator
{
    static readonly Regex Pattern = new(
        @"^[^@\s]+@[^@\s.]+(\.[^@\s.]+)+$",
        RegexOptions.CultureInvariant, TimeSpan.FromMilliseconds(100));

    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > 254) return false;
        try { return Pattern.IsMatch(address); }
        catch (RegexMatchTimeoutException) { return false; }
    }
}

/// <summary>Phone vibration. The desktop has no vibrator: the calls do nothing.</summary>
public static class VibrationUtils
{
    public static bool HasVibrator => false;

    public static void Vibrate(long milliseconds) { }

    public static void Cancel() { }
}
