using System.Globalization;

// The printable form of arrays used by the design records' text forms: "{a, b, c}", "{}" when empty.
static class DataText
{
    public static string Printable<T>(T[]? items)
    {
        if (items == null || items.Length == 0) return "{}";
        return "{" + string.Join(", ", items.Select(i => Convert.ToString(i, CultureInfo.InvariantCulture))) + "}";
    }
}
