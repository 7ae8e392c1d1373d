/*
 * Small StringBuilder helpers for chained calls; Clear and RemoveLast edit the builder in place
 * and return it.
 */
using System.Text;

public static class StringBuilderExtensions
{
    public static StringBuilder Clear(this StringBuilder builder)
    {
        builder.Length = 0;
        return builder;
    }

    public static StringBuilder RemoveLast(this StringBuilder builder)
    {
        // A negative Length would throw, so an empty builder stays empty.
        if (builder.Length > 0) builder.Length--;
        return builder;
    }

    public static StringBuilder AppendExtended(this StringBuilder builder, IAppendable item) => item.AppendTo(builder);
}
