using System.Globalization;
using System.Text;

namespace Game;

/// <summary>
/// Short texts for large numbers: below 1000 written plainly, above that scaled by thousands and followed by a
/// suffix ("K", "M", "B", "T", then "aa" to "az"). Always in the invariant culture; halves round away from zero,
/// after the scaling (999 999 is "1000.0K", not "1.0M").
/// </summary>
public static class BigNumberExtension
{
    static readonly string[] s_Suffixes = Suffixes();

    /// <summary>Plain numbers by decimal count; one decimal writes none, as the game always has.</summary>
    static readonly string[] s_NumberFormats = ["0", "0", "0.00", "0.000"];

    static readonly string[] s_Patterns = ["{0:0}{1}", "{0:0.0}{1}", "{0:0.00}{1}", "{0:0.000}{1}"];
    static readonly string[] s_SciFormats = ["0E+0", "0.0E+0", "0.00E+0", "0.000E+0"];

    [ThreadStatic] static StringBuilder? t_Sb;

    static string[] Suffixes()
    {
        var s = new string[31];
        s[0] = "";
        s[1] = "K";
        s[2] = "M";
        s[3] = "B";
        s[4] = "T";
        for (int i = 0; i < 26; i++) s[5 + i] = "a" + (char)('a' + i);
        return s;
    }

    /// <summary>The number with at most 3 decimals (<paramref name="decimalPlaces"/> is clamped to 0..3).</summary>
    public static string ToReadableString(this float number, int decimalPlaces)
    {
        var inv = CultureInfo.InvariantCulture;
        int d = Math.Clamp(decimalPlaces, 0, 3);
        double a = Math.Abs((double)number);
        if (a < 1000d)
        {
            string plain = ((float)a).ToString(s_NumberFormats[d], inv);
            return number < 0f ? "-" + plain : plain;
        }

        int i = 0;
        while (a >= 1000d && i < 30)
        {
            a *= 0.001;
            i++;
        }
        // only an infinite number is still this large
        if (a >= 1000d) return (number < 0f ? -a : a).ToString(s_SciFormats[d], inv);

        var sb = t_Sb ??= new StringBuilder(24);
        sb.Clear();
        if (number < 0f) sb.Append('-');
        sb.AppendFormat(inv, s_Patterns[d], a, s_Suffixes[i]);
        return sb.ToString();
    }

    /// <summary>The same for a double, narrowed to single precision first.</summary>
    public static string ToReadableString(this double number, int decimalPlaces) => ToReadableString((float)number, decimalPlaces);
}
