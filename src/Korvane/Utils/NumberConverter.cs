using System.Globalization;
using System.Numerics;

namespace Korvane;

/// <summary>How many digits a number keeps before it is shortened with a unit.</summary>
public enum NumberLengthType
{
    Short = 1,
    Medium = 2,
    Long = 3,
    VeryLong = 4,
}

/// <summary>
/// Big numbers as text: with thousands separators up to the length's digits (3, 6, 9 or 12), longer ones
/// shortened to "{0:#,###,##0.##} " and a unit: K, M, B, T, then AA to ZZ, then AAA to ZZZ, and so on.
/// </summary>
public static class NumberConverter
{
    static readonly string[] BaseUnits = ["", "K", "M", "B", "T"];

    public static string Convert(double value, NumberLengthType length = NumberLengthType.Short) =>
        Convert(new BigInteger(Math.Truncate(value)), length);

    public static string Convert(BigInteger value, NumberLengthType length = NumberLengthType.Short)
    {
        var inv = CultureInfo.InvariantCulture;
        string sign = value.Sign < 0 ? "-" : "";
        var abs = BigInteger.Abs(value);
        int digits = abs.IsZero ? 1 : abs.ToString(inv).Length;
        int allowed = 3 * (int)length;
        if (digits <= allowed) return sign + abs.ToString("#,##0", inv);

        int groups = (digits - allowed + 2) / 3;
        // two decimals, cut rather than rounded, so that a value never shows as the next unit's 1,000
        var hundredths = abs * 100 / BigInteger.Pow(1000, groups);
        double shown = (double)hundredths / 100.0;
        return sign + string.Format(inv, "{0:#,###,##0.##} ", shown) + Unit(groups);
    }

    /// <summary>The unit of 1000^<paramref name="groups"/>: "K", "M", "B", "T", then "AA", "BB" … "ZZ", "AAA" ….</summary>
    public static string Unit(int groups)
    {
        if (groups < BaseUnits.Length) return BaseUnits[Math.Max(0, groups)];
        int n = groups - BaseUnits.Length;
        char letter = (char)('A' + n % 26);
        return new string(letter, 2 + n / 26);
    }
}

public static class MathUtils
{
    /// <summary><paramref name="value"/> to the power <paramref name="exponent"/>, exactly.</summary>
    public static BigInteger Pow(BigInteger value, int exponent) => BigInteger.Pow(value, exponent);

    public static BigInteger Pow(int value, int exponent) => BigInteger.Pow(value, exponent);
}
