using System.Globalization;

namespace Game.Tests.Shared;

/// <summary>Short number texts, written the same in every culture.</summary>
public class BigNumberTests
{
    public static TheoryData<float, int, string> Numbers => new()
    {
        { 999f, 1, "999" },           // one decimal asked, none written below a thousand
        { -5f, 1, "-5" },
        { 999.6f, 0, "1000" },        // rounded after choosing no suffix
        { 12.345f, 2, "12.35" },
        { 1500f, 1, "1.5K" },
        { 1500f, 0, "2K" },           // halves round away from zero
        { -1500f, 1, "-1.5K" },
        { 999_999f, 1, "1000.0K" },   // the suffix is chosen before rounding: no carry into M
        { 1_000_000f, 2, "1.00M" },
        { 1_000_000_000f, 1, "1.0B" },
        { 2.5e12f, 1, "2.5T" },
        { 1.5e18f, 3, "1.500ab" },
        { 1500f, 7, "1.500K" },       // more than three decimals: three
        { 1500f, -1, "2K" },          // fewer than none: none
        { float.PositiveInfinity, 1, "Infinity" },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_read_short_with_their_suffix_in_a_comma_culture_too(float number, int decimals, string text)
    {
        var culture = CultureInfo.CurrentCulture;
        var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
        comma.NumberFormat.NumberDecimalSeparator = ",";
        comma.NumberFormat.NumberGroupSeparator = ".";
        CultureInfo.CurrentCulture = comma;
        try
        {
            Assert.Equal(text, number.ToReadableString(decimals));
            Assert.Equal(text, ((double)number).ToReadableString(decimals));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }
}
