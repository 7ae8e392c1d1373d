namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Bilinear doubling of an RGBA image on the CPU (rows from the top, opaque result): what a bilinear copy to twice
/// the size would draw, pixel centres aligned, edges clamped. A capture's last step can run here instead of as a
/// pass, where a pass costs more than the sums (a software rasteriser waits for all its threads after each).
/// </summary>
public static class ImageUpscale
{
    /// <summary>
    /// Writes <paramref name="src"/> (<paramref name="width"/> x <paramref name="height"/>) doubled into
    /// <paramref name="dest"/>, using <paramref name="scratch"/> (at least <see cref="ScratchLength"/> of the width);
    /// nothing when a span is too small.
    /// </summary>
    public static int ScratchLength(int width) => (width + 2) * 4;

    public static unsafe void Double(ReadOnlySpan<byte> src, int width, int height, Span<byte> dest, Span<int> scratch)
    {
        if (width <= 0 || height <= 0 || src.Length < width * height * 4 || dest.Length < width * height * 16 || scratch.Length < ScratchLength(width)) return;
        int row = width * 4, outRow = row * 2;
        // Each output pixel lies a quarter of a source pixel from its nearest: 3/4 of that one and 1/4 of the next
        // one on its side, along each axis. A row is blended down first (out of 4, one padding pixel each side for
        // the clamped edges), then across (out of 16).
        fixed (byte* s0 = src, o0 = dest)
        fixed (int* m0 = scratch)
        {
            for (int y = 0; y < height * 2; y++)
            {
                int near = y >> 1;
                int far = Math.Clamp((y & 1) == 0 ? near - 1 : near + 1, 0, height - 1);
                byte* a = s0 + near * row, b = s0 + far * row;
                int* m = m0 + 4;
                for (int i = 0; i < row; i += 4)
                {
                    m[i] = 3 * a[i] + b[i];
                    m[i + 1] = 3 * a[i + 1] + b[i + 1];
                    m[i + 2] = 3 * a[i + 2] + b[i + 2];
                }
                m[-4] = m[0]; m[-3] = m[1]; m[-2] = m[2];
                m[row] = m[row - 4]; m[row + 1] = m[row - 3]; m[row + 2] = m[row - 2];
                byte* o = o0 + y * outRow;
                for (int i = 0; i < row; i += 4, o += 8)
                {
                    int r = 3 * m[i], g = 3 * m[i + 1], bl = 3 * m[i + 2];
                    o[0] = (byte)((r + m[i - 4] + 8) >> 4);
                    o[1] = (byte)((g + m[i - 3] + 8) >> 4);
                    o[2] = (byte)((bl + m[i - 2] + 8) >> 4);
                    o[3] = 255;
                    o[4] = (byte)((r + m[i + 4] + 8) >> 4);
                    o[5] = (byte)((g + m[i + 5] + 8) >> 4);
                    o[6] = (byte)((bl + m[i + 6] + 8) >> 4);
                    o[7] = 255;
                }
            }
        }
    }
}
