/*
 * Turns an integer list into text and back, in the invariant culture so that the device's language
 * cannot change how numbers are written or read.
 */
using System.Globalization;
using System.Text;
using Engine;

namespace Game;

/// <summary>The comma-joined integer text that the store helpers share.</summary>
static class StoreText
{
    public static bool TryInt(string s, out int v) => int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v);

    /// <summary>
    /// Clears and refills the caller's builder, so two calls must not use the same one at once.
    /// </summary>
    public static string JoinInts(StringBuilder sb, List<int>? list)
    {
        if (list is null || list.Count == 0) return "";
        sb.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(list[i].ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    /// <summary>
    /// Keeps order and duplicates: "4,x,6" gives 4 and 6, while "x" gives an empty list, not null.
    /// </summary>
    public static List<int>? SplitInts(string text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var parts = text.Split(',');
        var list = new List<int>(parts.Length);
        foreach (var part in parts)
        {
            if (TryInt(part, out int v)) list.Add(v);
            else Log.Error("GetListInt error : parse to int failed : " + part);
        }
        return list;
    }
}
