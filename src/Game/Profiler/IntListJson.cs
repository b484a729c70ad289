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
    /// </summary>
    public static List<int>? Read(string key)
    {
        var text = KeyValueStore.GetString(key, "");
        if (string.IsNullOrWhiteSpace(text)) return null;
        var list = Parse(text, out bool valid);
        if (!valid)
        {
            var shown = text.Length > 60 ? text[..60] + "..." : text;
            Log.Warning($"Saved \"{key}\" is not a list of whole numbers ('{shown}'): using the default");
        }
        return list is { Count: > 0 } ? list : null;
    }

    /// <summary>The whole numbers of a JSON array; null for JSON null and for anything else, then with <paramref name="valid"/> false.</summary>
    public static List<int>? Parse(string text, out bool valid)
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
            var list = new List<int>(root.GetArrayLength());
            foreach (var e in root.EnumerateArray())
            {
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
