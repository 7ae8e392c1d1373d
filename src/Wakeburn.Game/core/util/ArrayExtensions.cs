using System.Text;

public static class ArrayExtensions
{
    /// <summary>An element at a uniformly drawn index; the default value for an empty array.</summary>
    public static T? GetRandom<T>(this T[] array) =>
        array.Length == 0 ? default : array[Random.Shared.Next(array.Length)];

    /// <summary>{1, 2, 3}; {} when empty.</summary>
    public static string ToPrintableString<T>(this T[] array) => ToPrintableString(array, static x => x);

    public static string ToPrintableString<T, TOut>(this T[] array, Func<T, TOut> converter)
    {
        if (array.Length == 0) return "{}";
        var sb = new StringBuilder("{");
        for (int i = 0; i < array.Length; i++)
        {
            if (i > 0) sb.Append(", ");
            sb.Append(Helper.TextForm(converter(array[i])));
        }
        return sb.Append('}').ToString();
    }

    public static string ToPrintableString<T>(this T[][] array)
    {
        if (array.Length == 0) return "{}";
        var sb = new StringBuilder("{\n\t");
        for (int i = 0; i < array.Length; i++)
        {
            if (i > 0) sb.Append(",\n\t");
            sb.Append(array[i].ToPrintableString());
        }
        return sb.Append("\n}").ToString();
    }

    /// <summary>The converter's result for every element (a mapping, despite the name).</summary>
    public static TOut[] GetFilteredArray<T, TOut>(this T[] array, Func<T, TOut> converter)
    {
        var result = new TOut[array.Length];
        for (int i = 0; i < array.Length; i++) result[i] = converter(array[i]);
        return result;
    }

    public static void Swap<T>(this T[] array, int index1, int index2) =>
        (array[index1], array[index2]) = (array[index2], array[index1]);

    // The drawn index never reaches n itself, so an element never stays in place by being swapped with itself.
    public static T[] Shuffle<T>(this T[] array)
    {
        for (int n = array.Length - 1; n >= 1; n--)
        {
            int k = Random.Shared.Next(0, n);
            array.Swap(n, k);
        }
        return array;
    }
}
