namespace Korvane;

/// <summary>Helpers on lists.</summary>
public static class IListExtensions
{
    /// <summary>True when the list is missing or has no element.</summary>
    public static bool IsNullOrEmpty<T>(this IList<T>? list) => list is null || list.Count == 0;

    /// <summary>Adds each item the list does not hold yet.</summary>
    public static void AddRangeUnique<T>(this IList<T> list, IEnumerable<T> items)
    {
        foreach (var item in items)
            if (!list.Contains(item)) list.Add(item);
    }

    /// <summary>Adds the value and returns the list, for chaining.</summary>
    public static IList<T> AddValue<T>(this IList<T> list, T value)
    {
        list.Add(value);
        return list;
    }

    /// <summary>A random item, or the default for an empty list.</summary>
    public static T? RandomItem<T>(this IList<T> list) =>
        list.Count == 0 ? default : list[RandomSource.Next(list.Count)];

    /// <summary>Shuffles in place by random swaps.</summary>
    public static void Shuffle<T>(this IList<T> list)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = RandomSource.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}

/// <summary>Helpers on arrays and lists.</summary>
public static class ArrayAndListExtensions
{
    public static T? RandomItem<T>(this T[] array) => array.Length == 0 ? default : array[RandomSource.Next(array.Length)];

    public static void Shuffle<T>(this T[] array)
    {
        for (int i = array.Length - 1; i > 0; i--)
        {
            int j = RandomSource.Next(i + 1);
            (array[i], array[j]) = (array[j], array[i]);
        }
    }

    public static bool IsNullOrEmpty<T>(this T[]? array) => array is null || array.Length == 0;

    /// <summary>Adds the items that the list does not hold yet.</summary>
    public static void AddRangeUnique<T>(this List<T> list, IEnumerable<T> items)
    {
        foreach (var item in items)
            if (!list.Contains(item)) list.Add(item);
    }
}
