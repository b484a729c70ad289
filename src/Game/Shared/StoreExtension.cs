using System.Text;
using Engine;
using Game;

namespace Lorrimand;

/// <summary>Integer lists in the key-value store as comma-joined numbers ("4,5,6"); an empty or absent list is the empty text.</summary>
public static class StoreExtension
{
    static readonly StringBuilder Builder = new();

    public static void SetListInt(string key, List<int>? list) => KeyValueStore.SetString(key, StoreText.JoinInts(Builder, list));

    /// <summary>The stored list, or null for an absent or empty text; parts that are not whole numbers are skipped with an error line.</summary>
    public static List<int>? GetListInt(string key) => StoreText.SplitInts(KeyValueStore.GetString(key, ""));
}
