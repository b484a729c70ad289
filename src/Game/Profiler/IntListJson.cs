using System.Globalization;
using System.Text;
using System.Text.Json;
using Engine;

namespace Game;

/// <summary>The profile's integer lists in the store: JSON arrays of whole numbers without blanks, such as [0,3,0].</summary>
public static class IntListJson
{
    /// <summary>The list as JSON: [1,-1].</summary>
    public static string Write(IReadOnlyList<int> list)
    {
        var sb = new StringBuilder(2 + list.Count * 4).Append('[');
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(list[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>
    /// The list stored under <paramref name="key"/>; null when it is absent, empty text, JSON null or an empty
    /// array, and also (with a warning in the log) when the text is not a JSON array of 32-bit whole numbers.
    /// A list longer than <paramref name="length"/> is cut to it, with a warning.
    /// </summary>
    public static List<int>? Read(string key, int length)
    {
        var text = KeyValueStore.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = Parse(text, out bool valid, length + 1);
        if (!valid)
            Log.Warning($"Saved \"{key}\" is not a list of whole numbers ('{Shown(text)}'): using the default");
        else if (list is not null && list.Count > length)
        {
            list.RemoveRange(length, list.Count - length);
            Log.Warning($"Saved \"{key}\" holds more than {length} entries ('{Shown(text)}'): only the first {length} are kept");
        }
        return list is { Count: > 0 } ? list : null;
    }

    static string Shown(string text) => text.Length > 60 ? text[..60] + "..." : text;

    /// <summary>
    /// The whole numbers of a JSON array (at most the first <paramref name="max"/>; what follows them is not read);
    /// null for JSON null and for anything else, then with <paramref name="valid"/> false.
    /// </summary>
    public static List<int>? Parse(string text, out bool valid, int max = int.MaxValue)
    {
        valid = false;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Null)
            {
                valid = true;
                return null;
            }
            if (root.ValueKind != JsonValueKind.Array) return null;
            var list = new List<int>(Math.Min(root.GetArrayLength(), max));
            foreach (var e in root.EnumerateArray())
            {
                if (list.Count == max) break;
                if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) return null;
                list.Add(v);
            }
            valid = true;
            return list;
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
