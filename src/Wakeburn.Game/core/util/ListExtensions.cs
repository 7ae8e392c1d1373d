/*
 * Removal and printing helpers for lists. The Pop methods take an item out and return it, logging
 * an error and giving the default value when there is none to take; PopRandom draws an index and
 * leaves the removal to Pop.
 */
using System.Text;
using Wakeburn.Engine;

public static class ListExtensions
{
    public static T? Pop<T>(this List<T> list, int index)
    {
        // Only the upper bound is checked here; a negative index reaches the list's indexer, which
        // throws.
        if (index >= list.Count)
        {
            Debug.LogError("Index out of bounds while popping");
            return default;
        }
        var item = list[index];
        list.RemoveAt(index);
        return item;
    }

    public static T? PopRandom<T>(this List<T> list)
    {
        if (list.Count == 0)
        {
            Debug.LogError("List empty while popping");
            return default;
        }
        // Next excludes its upper bound, so the index is at most Count - 1.
        return list.Pop(Random.Shared.Next(list.Count));
    }

    /// <summary>[1, 2]; [] when empty.</summary>
    public static string ToPrintableString<T>(this List<T> list) => ToPrintableString(list, static x => x);

    public static string ToPrintableString<T, TOut>(this List<T> list, Func<T, TOut> converter)
    {
        if (list.Count == 0) return "[]";
        var sb = new StringBuilder("[");
        for (int i = 0; i < list.Count; i++)
        {
            if (i > 0) sb.Append(", ");
            // TextForm writes numbers in invariant form and null as empty text, so 1 and null
            // print as [1, ].
            sb.Append(Helper.TextForm(converter(list[i])));
        }
        return sb.Append(']').ToString();
    }

    /// <summary>The converter's results in order (a mapping, despite the name).</summary>
    public static List<TOut> GetFilteredList<T, TOut>(this List<T> list, Func<T, TOut> converter)
    {
        var result = new List<TOut>(list.Count);
        foreach (var item in list) result.Add(converter(item));
        return result;
    }
}
