namespace Korvane;

/// <summary>The random numbers of the helpers: the running engine's random source, so that one seed covers them too.</summary>
public static class RandomSource
{
    public static void Seed(int seed) => Rng.InitState(seed);

    public static int Next(int maxExclusive) => Rng.Range(0, maxExclusive);
    public static int Range(int minInclusive, int maxExclusive) => Rng.Range(minInclusive, maxExclusive);
    public static float Value => Rng.Value;
}
