using System.Globalization;
using System.Text;
using Engine;
using Game;

namespace Common;

/// <summary>Store helpers for integer lists, longs and integer dictionaries, all as comma-joined text.</summary>
public class CommonStoreExtension : Behaviour
{
    static readonly StringBuilder Builder = new();

    public static void SetListInt(string key, List<int>? list) => KeyValueStore.SetString(key, StoreText.JoinInts(Builder, list));

    /// <summary>The stored list, or null for an absent or empty text; parts that are not whole numbers are skipped with an error line.</summary>
    public static List<int>? GetListInt(string key) => StoreText.SplitInts(KeyValueStore.GetString(key, ""));

    public static void SetLong(string key, long value) => KeyValueStore.SetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>The stored long; <paramref name="defaultValue"/> when absent, or with a warning when the text is not a long.</summary>
    public static long GetLong(string key, long defaultValue)
    {
        var text = KeyValueStore.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v)) return v;
        Log.Warning($"GetLong: key {key} holds '{text}', not a long; using the default {defaultValue.ToString(CultureInfo.InvariantCulture)}");
        return defaultValue;
    }

    /// <summary>Stores keys and values alternating ("1,5,2,7"); a missing or empty dictionary deletes the key.</summary>
    public static void SetDictIntInt(string key, Dictionary<int, int>? dict)
    {
        if (dict is null || dict.Count == 0)
        {
            KeyValueStore.DeleteKey(key);
            return;
        }
        Builder.Clear();
        foreach (var (k, v) in dict)
        {
            if (Builder.Length > 0) Builder.Append(',');
            Builder.Append(k.ToString(CultureInfo.InvariantCulture)).Append(',').Append(v.ToString(CultureInfo.InvariantCulture));
        }
        KeyValueStore.SetString(key, Builder.ToString());
    }

    /// <summary>The stored dictionary (empty when absent, empty or of odd length); pairs that do not parse are skipped, the first pair of a key wins.</summary>
    public static Dictionary<int, int> GetDictIntInt(string key)
    {
        var dict = new Dictionary<int, int>();
        var text = KeyValueStore.GetString(key, "");
        if (string.IsNullOrEmpty(text)) return dict;
        var parts = text.Split(',');
        if (parts.Length % 2 != 0)
        {
            Log.Warning("Data corrupted for key " + key + ". Length is odd.");
            return dict;
        }
        for (int i = 0; i < parts.Length; i += 2)
            if (StoreText.TryInt(parts[i], out int k) && StoreText.TryInt(parts[i + 1], out int v))
                dict.TryAdd(k, v);
        return dict;
    }
}
