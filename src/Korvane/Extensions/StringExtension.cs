using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Korvane;

/// <summary>Helpers on text. Regular expressions run with a time limit.</summary>
public static class StringExtension
{
    static readonly TimeSpan MatchTimeout = TimeSpan.FromMilliseconds(250);
    static readonly Regex Tags = new("<[^>]*>", RegexOptions.CultureInvariant, MatchTimeout);
    static readonly Regex PascalBoundary = new("(?<=[a-z0-9])(?=[A-Z])|(?<=[A-Z])(?=[A-Z][a-z])", RegexOptions.CultureInvariant, MatchTimeout);

    /// <summary>True when the text is missing, empty, or only white-space.</summary>
    public static bool IsNullOrWhitespace(this string? s) => string.IsNullOrWhiteSpace(s);

    public static bool ContainsIgnoreCase(this string s, string value) => s.Contains(value, StringComparison.OrdinalIgnoreCase);
    public static bool StartsWithIgnoreCase(this string s, string value) => s.StartsWith(value, StringComparison.OrdinalIgnoreCase);
    public static bool EndsWithIgnoreCase(this string s, string value) => s.EndsWith(value, StringComparison.OrdinalIgnoreCase);

    /// <summary>True for a whole number, with an optional sign.</summary>
    public static bool IsInteger(this string s) => long.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);

    /// <summary>True for a number in invariant notation ("1.5", "-3", "2e3").</summary>
    public static bool IsNumeric(this string s) => double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out _);

    /// <summary>Index of the n-th (1-based) occurrence of <paramref name="value"/>, or -1.</summary>
    public static int NthIndexOf(this string s, string value, int n)
    {
        if (n <= 0 || value.Length == 0) return -1;
        int index = -1;
        for (int i = 0; i < n; i++)
        {
            index = s.IndexOf(value, index + 1, StringComparison.Ordinal);
            if (index < 0) return -1;
        }
        return index;
    }

    /// <summary>How many times <paramref name="value"/> occurs, without overlaps.</summary>
    public static int OccurrenceCount(this string s, string value)
    {
        if (value.Length == 0) return 0;
        int count = 0;
        for (int i = s.IndexOf(value, StringComparison.Ordinal); i >= 0; i = s.IndexOf(value, i + value.Length, StringComparison.Ordinal))
            count++;
        return count;
    }

    /// <summary>True when the pattern matches; false for a bad pattern or one that runs too long.</summary>
    public static bool IsMatch(this string s, string pattern)
    {
        try { return Regex.IsMatch(s, pattern, RegexOptions.CultureInvariant, MatchTimeout); }
        catch (ArgumentException) { return false; }
        catch (RegexMatchTimeoutException) { return false; }
    }

    public static string RemoveWhitespace(this string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
            if (!char.IsWhiteSpace(c)) sb.Append(c);
        return sb.ToString();
    }

    const string Accented = "ÀÁÂÃÄÅàáâãäåĀāĂăĄąÇçĆćĈĉĊċČčĎďĐđÈÉÊËèéêëĒēĔĕĖėĘęĚěĜĝĞğĠġĢģĤĥĦħÌÍÎÏìíîïĨĩĪīĬĭĮįİıĴĵĶķĹĺĻļĽľĿŀŁłÑñŃńŅņŇňÒÓÔÕÖØòóôõöøŌōŎŏŐőŔŕŖŗŘřŚśŜŝŞşŠšŢţŤťŦŧÙÚÛÜùúûüŨũŪūŬŭŮůŰűŲųŴŵÝýÿŶŷŸŹźŻżŽž";
    const string Plain = "AAAAAAaaaaaaAaAaAaCcCcCcCcCcDdDdEEEEeeeeEeEeEeEeEeGgGgGgGgHhHhIIIIiiiiIiIiIiIiIiJjKkLlLlLlLlLlNnNnNnNnOOOOOOooooooOoOoOoRrRrRrSsSsSsSsTtTtTtUUUUuuuuUuUuUuUuUuUuWwYyyYyYZzZzZz";

    /// <summary>Replaces accented Latin letters by their plain letters.</summary>
    public static string RemoveDiacritics(this string s)
    {
        var sb = new StringBuilder(s.Length);
        foreach (var c in s)
        {
            int i = Accented.IndexOf(c);
            sb.Append(i >= 0 ? Plain[i] : c);
        }
        return sb.ToString();
    }

    /// <summary>Removes markup tags such as "&lt;b&gt;".</summary>
    public static string StripTags(this string s) => Tags.Replace(s, "");

    /// <summary>Upper-cases the first letter of every word and lower-cases the rest.</summary>
    public static string ToTitleCase(this string s) => CultureInfo.InvariantCulture.TextInfo.ToTitleCase(s.ToLowerInvariant());

    /// <summary>"PlayerMoveSpeed" → "Player Move Speed".</summary>
    public static string SplitPascalCase(this string s) => PascalBoundary.Replace(s, " ");

    /// <summary>Turns written "\n" sequences into line breaks.</summary>
    public static string FixLineBreaks(this string s) => s.Replace("\\n", "\n", StringComparison.Ordinal);
}
