namespace Korvane;

/// <summary>The random numbers of the helpers: one shared generator, re-seedable.</summary>
public static class RandomSource
{
    static Random _random = new();

    public static void Seed(int seed) => _random = new Random(seed);

    public static int Next(int maxExclusive) => _random.Next(maxExclusive);
    public static int Range(int minInclusive, int maxExclusive) => _random.Next(minInclusive, maxExclusive);
    public static float Value => (float)_random.NextDouble();
}
