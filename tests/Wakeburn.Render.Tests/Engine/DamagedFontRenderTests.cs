/*
 * Runs one test per kind of damage: a copy of the default font's file is broken in one way,
 * written to a temporary folder and registered under a name of its own. On the render thread, two
 * labels with the same text, one in the damaged font and one in the default font, go through the
 * draw system and are read back from an off-screen target. A log sink hooked around that work
 * gathers the messages. The checks then compare the logged line and the two labels' pixels.
 */
using System.Buffers.Binary;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;

namespace Wakeburn.Render.Tests;

// A font's bytes went unchecked to the rasteriser, which crashed the window on random bytes or a file cut short.
// Each damaged copy of a shipped font is one error line naming it, and its text is drawn in the default font.
[Collection(RenderCollection.Name)]
public sealed class DamagedFontRenderTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new object for each case, so each case writes to a folder of its own and
    /// Dispose removes it.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-fonts-" + Guid.NewGuid().ToString("N"));

    public DamagedFontRenderTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [DisplayTheory]
    [InlineData("random", "not an OpenType or TrueType font")]
    [InlineData("cut", "lies outside the file")]
    [InlineData("zero-tables", "lists no tables")]
    [InlineData("table-past-end", "lies outside the file")]
    [InlineData("huge-count", "lists 65535 tables")]
    [InlineData("no-cmap", "has no 'cmap' table")]
    public void DamagedFontIsOneLineAndDrawsInTheDefaultFont(string damage, string reason)
    {
        string name = "Damaged-" + damage;
        string path = Path.Combine(folder, name + ".otf");
        File.WriteAllBytes(path, Damage(File.ReadAllBytes(ShippedFont()), damage));

        var lines = new List<(LogLevel level, string message)>();
        void Collect(LogLevel level, string message)
        {
            // The path is unique to this case, so lines about anything else in the shared window
            // are dropped. The lock is needed because a font prepared on a worker can log from
            // another thread.
            if (message.Contains(path, StringComparison.Ordinal)) lock (lines) lines.Add((level, message));
        }
        Logger.Sink += Collect;
        (Pixels px, Rect damaged, Rect good) shot;
        try
        {
            shot = RenderThread.Shared.Invoke(() =>
            {
                using var host = new HeadlessHost(null);
                FontRegistry.Register(name, path);
                // As the window does: rasterised on a worker first, then taken.
                RenderThread.Shared.Renderer.Fonts.Prepare([name]);
                DrawSystem.background = Color.black;
                // The labels stand 640 apart and are 400 wide, so they cannot overlap. They share
                // y 360, so one row number serves both when their pixels are compared.
                var a = Label(name, new Vector2(320f, 360f));
                var b = Label(FontRegistry.DefaultFont, new Vector2(960f, 360f));
                host.RunFrames(2);
                using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
                target.Render(DrawSystem.Current);
                var list = DrawSystem.Current;
                return (new Pixels(target.ReadPixels(), 1280, 720), list.Texts.Single(t => t.source == a).rect, list.Texts.Single(t => t.source == b).rect);
            });
        }
        finally
        {
            // The sink is static: left hooked after a failure, it would go on collecting during
            // later tests.
            Logger.Sink -= Collect;
        }

        var line = Assert.Single(lines);
        Assert.Equal(LogLevel.Error, line.level);
        Assert.Contains(reason, line.message);
        Assert.Contains("using the default font " + FontRegistry.DefaultFont, line.message);
        // Laid out and drawn alike: the damaged font's text is the default font's, pixel for pixel.
        var good = shot.good;
        Assert.Equal(good.size, shot.damaged.size);
        int drawn = 0;
        for (int y = (int)good.y; y < (int)good.yMax; y++)
            for (int x = 0; x < (int)good.width; x++)
            {
                var want = shot.px.At((int)good.x + x, y);
                Assert.Equal(want, shot.px.At((int)shot.damaged.x + x, y));
                // The text is white on black, so a red value above 128 is part of a glyph. Without
                // this count, two empty areas would compare equal and pass.
                if (want.r > 128) drawn++;
            }
        Assert.True(drawn > 100, "no text drawn");
    }

    static TextRenderer Label(string font, Vector2 at)
    {
        var obj = new SceneObject("Label " + font);
        obj.transform.localPosition = new Vector3(at, 0f);
        var text = obj.AddComponent<TextRenderer>();
        text.text = "Wakeburn 42";
        text.font = font;
        text.fontSize = 48f;
        text.color = Color.white;
        text.size = new Vector2(400f, 80f);
        return text;
    }

    static string ShippedFont() => Path.Combine(Resources.DefaultContentRoot, "fonts", FontRegistry.DefaultFont + ".otf");

    /// <summary>
    /// Offsets follow the big-endian sfnt layout: the table count at byte 4, then from byte 12 one
    /// 16-byte record per table with its tag, checksum, offset and length. Some cases change the
    /// given array in place, so the caller must pass bytes it does not need intact.
    /// </summary>
    static byte[] Damage(byte[] font, string damage)
    {
        switch (damage)
        {
            case "random":
                var noise = new byte[font.Length];
                // The fixed seed gives the same noise on each run, so a failure can be repeated.
                new Random(32).NextBytes(noise);
                return noise;
            case "cut":
                // The table directory at the front survives and still lists tables that lay in the
                // lost half.
                return font[..(font.Length / 2)];
            case "zero-tables":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 0);
                return font;
            case "table-past-end":
                // Byte 24 is the length in the first record. A table as long as the file that
                // starts after the header must end past the file's end.
                BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(12 + 12), (uint)font.Length);
                return font;
            case "huge-count":
                BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(4), 0xFFFF);
                return font;
            default:
                // The no-cmap case lands here. Renaming the tag leaves the count, offsets and
                // lengths as they were, so just the lookup by tag fails.
                int tables = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
                for (int i = 0; i < tables; i++)
                {
                    var tag = font.AsSpan(12 + i * 16, 4);
                    if (tag.SequenceEqual("cmap"u8)) "xmap"u8.CopyTo(tag);
                }
                return font;
        }
    }
}
