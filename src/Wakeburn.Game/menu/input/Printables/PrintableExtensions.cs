/*
 * Turns a sequence into one string for logs. The overloads all end in the one that takes an
 * item-text function and a direction, which appends each text plus a separator and then cuts the
 * last separator off. Without a function, the ToString here supplies the text. The StringBuilder
 * helpers change the builder they are given and return it for chaining.
 */
using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput.Extensions.Printables;

/// <summary>Collections printed for debug logs: { a, b, c } on one line, or one item per line.</summary>
public static class PrintableExtensions
{
    public sealed record Options(string opening, string separator, string ending);

    public static readonly Options horizontalOptions = new("{ ", ", ", " }");
    public static readonly Options verticalOptions = new("{\n  ", ",\n  ", "\n}");

    public static string ToPrintableString<T>(this IEnumerable<T>? collection, Func<T, string> itemText, PrintDir dir)
    {
        if (collection == null) return "<nullCollection>";
        // Any value other than Vertical falls back to the one-line form.
        var options = dir == PrintDir.Vertical ? verticalOptions : horizontalOptions;
        var sb = new StringBuilder(options.opening);
        bool any = false;
        foreach (var item in collection)
        {
            any = true;
            sb.Append(itemText(item)).Append(options.separator);
        }
        // An empty sequence gives "{}" in both directions; the opening already in the builder is
        // dropped.
        if (!any) return "{}";
        // With items a and b, "{ a, b, " becomes "{ a, b" here, and the ending makes it "{ a, b
        // }".
        sb.RemoveLast(options.separator.Length);
        // Also strips whitespace that ends the last item's text; a single empty text gives "{ }".
        sb.TrimEnd();
        return sb.Append(options.ending).ToString();
    }

    public static string ToPrintableString<T>(this IEnumerable<T>? collection, Func<T, string> itemText) =>
        collection.ToPrintableString(itemText, PrintDir.Horizontal);

    public static string ToPrintableString<T>(this IEnumerable<T>? collection, PrintDir dir) =>
        collection.ToPrintableString(static item => ToString(item), dir);

    public static string ToPrintableString<T>(this IEnumerable<T>? collection) =>
        collection.ToPrintableString(static item => ToString(item), PrintDir.Horizontal);

    /// <summary>The default item text: key codes by name, pairs as [key, value], numbers in invariant form.</summary>
    public static string ToString<T>(T item) => item switch
    {
        null => "null",
        KeyCode code => GameInputUtils.GetName(code),
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => item.ToString() ?? "null",
    };

    public static StringBuilder RemoveLast(this StringBuilder builder, int count)
    {
        // Remove would throw on a negative start, so a too-large count only warns and leaves the
        // text whole.
        if (builder.Length < count)
        {
            Debug.LogWarning("String builder isnt long enough to remove: " + count.ToString(CultureInfo.InvariantCulture));
            return builder;
        }
        return builder.Remove(builder.Length - count, count);
    }

    public static StringBuilder RemoveLast(this StringBuilder builder) => builder.RemoveLast(1);

    public static StringBuilder? TrimEnd(this StringBuilder? builder)
    {
        if (builder == null || builder.Length == 0) return builder;
        // Stops at 0 when all is whitespace, which empties the builder.
        int end = builder.Length;
        while (end > 0 && char.IsWhiteSpace(builder[end - 1])) end--;
        return builder.Remove(end, builder.Length - end);
    }
}
