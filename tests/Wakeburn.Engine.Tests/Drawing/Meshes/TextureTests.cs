/*
 * Checks textures whose pixels are painted by a callback when they are first read. PaintedOnUse
 * keeps size and name at once but delays the painter until GetPixel or pixels asks for the data. A
 * painter that throws is logged and leaves clear pixels.
 */
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Tests.Drawing;

public sealed class TextureTests
{
    [Fact]
    public void A_texture_painted_on_use_paints_once_when_its_pixels_are_first_wanted()
    {
        int paints = 0;
        var texture = Texture.PaintedOnUse(2, 1, "Late", t =>
        {
            paints++;
            t.SetPixel(1, 0, Color.red);
        });
        int version = texture.version;
        Assert.False(texture.isPainted);
        Assert.Equal((2, 1, "Late"), (texture.width, texture.height, texture.name));
        Assert.Equal(0, paints);

        Assert.Equal(Color.red, texture.GetPixel(1, 0));
        // Byte 3 is the alpha of the first pixel, which the painter did not touch: it starts out
        // clear.
        Assert.Equal(0, texture.pixels[3]);
        Assert.True(texture.isPainted);
        Assert.Equal(1, paints);
        // The back end sees new pixels to upload.
        Assert.NotEqual(version, texture.version);
    }

    [Fact]
    public void A_painter_that_fails_leaves_clear_pixels_and_one_log_line()
    {
        var lines = new List<string>();
        // The sink is shared by the whole process, so other lines are filtered out and the handler
        // is removed in finally.
        Action<LogLevel, string> sink = (_, m) => { if (m.StartsWith("[Texture]", StringComparison.Ordinal)) lines.Add(m); };
        Logger.Sink += sink;
        try
        {
            var texture = Texture.PaintedOnUse(1, 1, "Broken", _ => throw new InvalidOperationException("no brush"));
            Assert.All(texture.pixels, b => Assert.Equal(0, b));
            // The second read must not run the failed painter again, which would log a second
            // line.
            Assert.All(texture.pixels, b => Assert.Equal(0, b));
        }
        finally
        {
            Logger.Sink -= sink;
        }
        Assert.Equal(["[Texture] Painting Broken failed: no brush"], lines);
    }
}
