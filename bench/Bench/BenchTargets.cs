namespace Bench;

/// <summary>The figures a bench holds to a target; with --check a run that misses one exits non-zero.</summary>
public static class BenchTargets
{
    static readonly List<string> Missed = new();

    public static IReadOnlyList<string> Misses => Missed;

    /// <summary>The middle value of a bench's byte counts (0 for none).</summary>
    public static long Median(long[] v) => v.Length == 0 ? 0 : v.Order().ElementAt(v.Length / 2);

    /// <summary>Records <paramref name="value"/> against an upper <paramref name="limit"/>; returns the text to print after the figure.</summary>
    public static string AtMost(string what, double value, double limit)
    {
        if (value <= limit) return $"(target <= {limit:0.##})";
        Missed.Add($"{what} {value:F2} is above its target of {limit:0.##}");
        return $"(target <= {limit:0.##}: MISSED)";
    }
}
