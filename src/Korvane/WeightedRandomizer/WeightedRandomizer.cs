namespace Korvane;

/// <summary>A value and its weight; <see cref="AdjustedWeight"/> is the running total up to and including it.</summary>
[Serializable]
public class WeightedChance<T>
{
    public T Value;
    public float Weight;
    public float AdjustedWeight;

    public WeightedChance(T value, float weight)
    {
        Value = value;
        Weight = weight;
    }
}

/// <summary>
/// Weighted random choice: draws a number in [0, total weight) and returns the first value whose running total
/// exceeds it. It keeps its own generator, so seeding it changes no other random sequence.
/// </summary>
public class WeightedRandomizer<T>
{
    readonly List<WeightedChance<T>> chances = new();
    Random random;

    public WeightedRandomizer(int seed = 0) => random = seed != 0 ? new Random(seed) : new Random();

    public IReadOnlyList<WeightedChance<T>> Chances => chances;
    public float TotalWeight { get; private set; }
    public int Count => chances.Count;

    /// <summary>Re-seeds the generator; 0 leaves it as it is.</summary>
    public void Seed(int seed)
    {
        if (seed != 0) random = new Random(seed);
    }

    /// <summary>Adds a value, or updates the weight of a value already held. Negative weights count as 0.</summary>
    public void Add(T value, float weight)
    {
        weight = Math.Max(0f, weight);
        var existing = chances.Find(c => EqualityComparer<T>.Default.Equals(c.Value, value));
        if (existing is not null) existing.Weight = weight;
        else chances.Add(new WeightedChance<T>(value, weight));
        Recompute();
    }

    public bool Remove(T value)
    {
        int removed = chances.RemoveAll(c => EqualityComparer<T>.Default.Equals(c.Value, value));
        if (removed > 0) Recompute();
        return removed > 0;
    }

    public void Clear()
    {
        chances.Clear();
        TotalWeight = 0f;
    }

    void Recompute()
    {
        float total = 0f;
        foreach (var c in chances)
        {
            total += c.Weight;
            c.AdjustedWeight = total;
        }
        TotalWeight = total;
    }

    /// <summary>A value drawn by weight; the default when there is nothing to draw (no values, or all weights 0).</summary>
    public T? Next()
    {
        if (TotalWeight <= 0f) return default;
        return Pick((float)(random.NextDouble() * TotalWeight));
    }

    /// <summary>The first value whose running total exceeds <paramref name="roll"/> (a roll in [0, total)).</summary>
    public T? Pick(float roll)
    {
        foreach (var c in chances)
            if (c.AdjustedWeight > roll) return c.Value;
        for (int i = chances.Count - 1; i >= 0; i--)
            if (chances[i].Weight > 0f) return chances[i].Value; // a roll at the total, from rounding
        return default;
    }
}
