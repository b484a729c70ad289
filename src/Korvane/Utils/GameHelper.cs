using System.Text.Json;

namespace Korvane;

/// <summary>Small game helpers: shuffles, name combinations, remapping, trimming, JSON lists.</summary>
public static class GameHelper
{
    sealed class Wrapper<T>
    {
        public List<T> Items { get; set; } = new();
    }

    static readonly JsonSerializerOptions Json = new() { IncludeFields = true };

    public static void ShuffleList(List<string> list) => list.Shuffle();

    public static void Shuffle<T>(List<T> list) => list.Shuffle();

    /// <summary>Shuffles both lists and pairs them into texts "prefix suffix", as many as the shorter list holds.</summary>
    public static List<string> CombineShuffled(List<string> prefixes, List<string> suffixes)
    {
        prefixes.Shuffle();
        suffixes.Shuffle();
        int n = Math.Min(prefixes.Count, suffixes.Count);
        var result = new List<string>(n);
        for (int i = 0; i < n; i++) result.Add(prefixes[i] + " " + suffixes[i]);
        return result;
    }

    /// <summary>Maps <paramref name="value"/> from [from1, to1] onto [from2, to2] (not clamped).</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        to1 == from1 ? from2 : (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>Removes one <paramref name="value"/> from the end of <paramref name="source"/> if it ends with it.</summary>
    public static string TrimEnd(string source, string value) =>
        value.Length > 0 && source.EndsWith(value, StringComparison.Ordinal) ? source[..^value.Length] : source;

    /// <summary>The list as JSON, wrapped in an object with an "Items" field.</summary>
    public static string ToJson<T>(List<T> list) => JsonSerializer.Serialize(new Wrapper<T> { Items = list }, Json);

    /// <summary>The list of a text written by <see cref="ToJson{T}"/>; an empty text gives an empty list.</summary>
    public static List<T> FromJson<T>(string? json)
    {
        if (string.IsNullOrWhiteSpace(json)) return new List<T>();
        return JsonSerializer.Deserialize<Wrapper<T>>(json, Json)?.Items ?? new List<T>();
    }
}
