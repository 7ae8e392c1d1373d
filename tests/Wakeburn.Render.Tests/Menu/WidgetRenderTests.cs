using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// Menu widgets in a hidden window: the name field with its caret, and the three-colour ring.
[Collection(RenderCollection.Name)]
public sealed class WidgetRenderTests
{
    static readonly (int r, int g, int b) Slate = (0x0E, 0x14, 0x1C);

    static Pixels Shoot(HeadlessHost host, string file)
    {
        using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
        target.Render(DrawSystem.Current);
        Directory.CreateDirectory(FrameTests.OutputDirectory);
        target.SavePng(Path.Combine(FrameTests.OutputDirectory, file));
        return new Pixels(target.ReadPixels(), 1280, 720);
    }

    [DisplayFact]
    public void TheFieldShowsWhiteTextInItsSlateBoxAndACaretAfterTheLastLetter()
    {
        var (px, box, text, caret) = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null);
            DrawSystem.background = Color.FromBytes(0x0E, 0x14, 0x1C);
            var field = OnScreenKeyboardField.Create(null, new Vector2(640f, 360f), new Vector2(480f, 64f));
            field.SetText("Skipper");
            field.ToggleKeyboard(true);
            host.RunFrames(2);
            var list = DrawSystem.Current;
            var b = list.Rects.First(c => c.source == field.box).rect;
            var t = list.Texts.Single(c => c.plainText == "Skipper").rect;
            var k = list.Rects.Single(c => c.source == field.caret).rect;
            return (Shoot(host, "keyboard-field.png"), b, t, k);
        });

        // The box is the field's slate, lighter than the background; letters are white.
        Assert.True(px.Near((int)box.x + 8, (int)box.center.Y, (0x1E, 0x27, 0x33), 10), px.Describe((int)box.x + 8, (int)box.center.Y));
        Assert.True(px.CountDifferent((int)text.x, (int)text.y, (int)text.xMax, (int)text.yMax, (0x1E, 0x27, 0x33), 60) > 150);
        Assert.True(px.Near((int)caret.center.X, (int)caret.center.Y, (255, 255, 255), 30), px.Describe((int)caret.center.X, (int)caret.center.Y));
        Assert.InRange(caret.x - text.xMax, -2f, 6f);
    }

    [DisplayFact]
    public void ARingDrawsEachColourOverItsShareOfTheTurnClockwiseFromTheTop()
    {
        var px = RenderThread.Shared.Invoke(() =>
        {
            using var host = new HeadlessHost(null);
            DrawSystem.background = Color.FromBytes(0x0E, 0x14, 0x1C);
            var obj = new SceneObject("Ring");
            obj.transform.localPosition = new Vector3(640f, 360f, 0f);
            var ring = obj.AddComponent<RingRenderer>();
            ring.size = new Vector2(200f, 200f);
            ring.thickness = 30f;
            var bar = obj.AddComponent<CircularColoredBar>();
            bar.SetColors(Color.FromBytes(0xFF, 0x00, 0x00), Color.FromBytes(0x00, 0xFF, 0x00), Color.FromBytes(0x00, 0x00, 0xFF));
            bar.Set(0f, 0.25f, 0.5f, 0.75f);
            host.RunFrames(1);
            return Shoot(host, "ring.png");
        });

        // Radius 85 is the middle of the band: red at 1:30, green at 4:30, blue at 7:30, nothing at 10:30.
        float r = 85f, d = r * MathF.Sqrt(0.5f);
        Assert.True(px.Near((int)(640 + d), (int)(360 - d), (255, 0, 0), 20), px.Describe((int)(640 + d), (int)(360 - d)));
        Assert.True(px.Near((int)(640 + d), (int)(360 + d), (0, 255, 0), 20), px.Describe((int)(640 + d), (int)(360 + d)));
        Assert.True(px.Near((int)(640 - d), (int)(360 + d), (0, 0, 255), 20), px.Describe((int)(640 - d), (int)(360 + d)));
        Assert.True(px.Near((int)(640 - d), (int)(360 - d), Slate, 10), px.Describe((int)(640 - d), (int)(360 - d)));
        Assert.True(px.Near(640, 360, Slate, 10));
    }
}
