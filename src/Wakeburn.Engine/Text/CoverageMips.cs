namespace Wakeburn.Engine.Text;

/// <summary>
/// The full mip chain of a one-channel image, down to 1 x 1, each level the box average of the one above, laid
/// out level after level as GL uploads them. Built on the CPU so a font atlas needs no GPU mipmap pass (which
/// software GL compiles on first use) and can be made off the main thread.
/// </summary>
public static class CoverageMips
{
    /// <summary>The sizes of the levels, from the image itself down to 1 x 1 (odd sides round down).</summary>
    public static (int w, int h)[] Levels(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        var levels = new List<(int, int)> { (width, height) };
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels.Add((width, height));
        }
        return levels.ToArray();
    }

    /// <summary>Bytes of the whole chain.</summary>
    public static int ChainLength(int width, int height) => Levels(width, height).Sum(l => l.w * l.h);

    /// <summary>
    /// Fills the levels below the first in <paramref name="chain"/>, whose first width x height bytes hold the image.
    /// </summary>
    public static void Build(Span<byte> chain, int width, int height)
    {
        var levels = Levels(width, height);
        if (chain.Length < levels.Sum(l => l.w * l.h)) throw new ArgumentException("The chain is shorter than its levels", nameof(chain));
        int offset = 0;
        for (int i = 1; i < levels.Length; i++)
        {
            var (sw, sh) = levels[i - 1];
            var (dw, dh) = levels[i];
            var src = chain.Slice(offset, sw * sh);
            var dst = chain.Slice(offset + sw * sh, dw * dh);
            // A side that stays 1 wide reads its one texel twice.
            int stepX = sw > 1 ? 1 : 0, stepY = sh > 1 ? 1 : 0;
            for (int y = 0; y < dh; y++)
            {
                int r0 = 2 * y * sw, r1 = (2 * y + stepY) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int c0 = stepX == 0 ? 0 : 2 * x, c1 = c0 + stepX;
                    int sum = src[r0 + c0] + src[r0 + c1] + src[r1 + c0] + src[r1 + c1];
                    dst[y * dw + x] = (byte)((sum + 2) >> 2);
                }
            }
            offset += sw * sh;
        }
    }
}
