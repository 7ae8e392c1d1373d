using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Tests.Drawing;

public sealed class ImageUpscaleTests
{
    static byte[] Grey(params byte[] values)
    {
        var rgba = new byte[values.Length * 4];
        for (int i = 0; i < values.Length; i++) (rgba[i * 4], rgba[i * 4 + 1], rgba[i * 4 + 2], rgba[i * 4 + 3]) = (values[i], values[i], values[i], 0);
        return rgba;
    }

    static byte[] Doubled(byte[] src, int width, int height)
    {
        var dest = new byte[src.Length * 4];
        ImageUpscale.Double(src, width, height, dest, new int[ImageUpscale.ScratchLength(width)]);
        return dest;
    }

    static int[] Reds(byte[] rgba) => Enumerable.Range(0, rgba.Length / 4).Select(i => (int)rgba[i * 4]).ToArray();

    // Output pixel centres sit a quarter of a source pixel either side of each source centre: 3/4 of the nearer
    // pixel and 1/4 of the next, and the edges clamp.
    [Theory]
    [InlineData(2, 1, new byte[] { 0, 160 }, new[] { 0, 40, 120, 160, 0, 40, 120, 160 })]
    [InlineData(1, 2, new byte[] { 0, 160 }, new[] { 0, 0, 40, 40, 120, 120, 160, 160 })]
    // One lit corner of 2 x 2: 9/16 at the pixel beside it inside, 3/16 one step further along one axis, 1/16 along both.
    [InlineData(2, 2, new byte[] { 160, 0, 0, 0 }, new[] { 160, 120, 40, 0, 120, 90, 30, 0, 40, 30, 10, 0, 0, 0, 0, 0 })]
    public void Doubling_weighs_the_nearest_pixel_three_to_one_along_each_axis(int width, int height, byte[] grey, int[] expected)
    {
        var dest = Doubled(Grey(grey), width, height);
        Assert.Equal(expected, Reds(dest));
        Assert.All(Enumerable.Range(0, dest.Length / 4), i => Assert.Equal(255, dest[i * 4 + 3]));
    }

    [Fact]
    public void Spans_too_small_leave_the_destination_alone()
    {
        var src = Grey(10, 20, 30, 40);
        var dest = new byte[64];
        ImageUpscale.Double(src, 2, 2, dest.AsSpan(0, 60), new int[ImageUpscale.ScratchLength(2)]);
        ImageUpscale.Double(src, 2, 2, dest, new int[1]);
        ImageUpscale.Double(src.AsSpan(0, 12), 2, 2, dest, new int[ImageUpscale.ScratchLength(2)]);
        Assert.All(dest, b => Assert.Equal(0, b));
    }
}
