namespace Wakeburn.Engine.Text;

/// <summary>
/// Places glyph bitmaps on a font atlas in shelves, tallest first, each with a clear border of the padding, on a
/// power-of-two width and only as many rows as they fill. The window library's own atlas reserves a full line per
/// row and rounds both sides up to powers of two, which leaves half of it empty.
/// </summary>
public static class GlyphAtlasPacker
{
    public readonly record struct Placement(int x, int y);

    /// <summary>
    /// The top-left corner of every glyph (without its padding), in the order given, and the atlas size they
    /// need. Empty bitmaps take no room and sit at the origin.
    /// </summary>
    public static (Placement[] places, int width, int height) Pack(IReadOnlyList<(int w, int h)> sizes, int padding)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(padding);
        var places = new Placement[sizes.Count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            if (w <= 0 || h <= 0) continue;
            area += (long)(w + 2 * padding) * (h + 2 * padding);
            widest = Math.Max(widest, w + 2 * padding);
        }
        // Near square: a power of two at least as wide as the square root of the area and the widest glyph.
        int width = 1;
        while ((long)width * width < area || width < widest) width *= 2;

        var order = Enumerable.Range(0, sizes.Count)
            .Where(i => sizes[i].w > 0 && sizes[i].h > 0)
            .OrderByDescending(i => sizes[i].h).ThenBy(i => i)
            .ToArray();
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var (w, h) = sizes[i];
            int boxW = w + 2 * padding, boxH = h + 2 * padding;
            if (x + boxW > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            places[i] = new Placement(x + padding, y + padding);
            x += boxW;
            shelf = Math.Max(shelf, boxH);
        }
        // Rows a multiple of four keep every mip level of the atlas a whole number of texels down to a quarter.
        int height = Math.Max(4, (y + shelf + 3) / 4 * 4);
        return (places, width, height);
    }
}
