/*
 * Draws an opaque square, an additive square and an additive sprite in the same grey over a
 * reddish background, then reads one pixel inside each and one outside them. The equal tint means
 * that a difference in the results comes from the blend mode alone.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// Additive rectangles and sprites brighten what lies beneath; alpha ones cover it.
[Collection(RenderCollection.Name)]
public sealed class BlendRenderTests
{
    [DisplayFact]
    public void AdditiveRectsAndSpritesAddTheirLightToTheBackground()
    {
        var px = RenderThread.Shared.Invoke(() =>
        {
            var white = new Texture(4, 4) { name = "white" };
            // A plain white texture leaves the tint unchanged, so the sprite should match the
            // additive rectangle.
            for (int y = 0; y < 4; y++)
                for (int x = 0; x < 4; x++) white.SetPixel(x, y, Color.white);
            white.Apply();
            var sprite = Sprite.Create(white, "white");
            var list = new DrawList();
            list.AddRect(new Rect(0f, 0f, 1280f, 720f), Color.FromBytes(100, 40, 40));
            var glow = Color.FromBytes(100, 100, 100);
            list.AddRect(new Rect(100f, 100f, 100f, 100f), glow);
            // The blend mode is set on the command that AddRect returns, before Finish closes the
            // list.
            list.AddRect(new Rect(300f, 100f, 100f, 100f), glow).blend = BlendMode.Additive;
            list.AddSprite(sprite, new Rect(500f, 100f, 100f, 100f), glow).blend = BlendMode.Additive;
            list.Finish();
            using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, 1280, 720);
            target.Render(list);
            return new Pixels(target.ReadPixels(), 1280, 720);
        });
        Assert.True(px.Near(150, 150, (100, 100, 100)), "alpha: " + px.At(150, 150));
        // Each channel is summed: 100 + 100 = 200 for red, 40 + 100 = 140 for green and blue.
        // Covering would have left 100 in all three.
        Assert.True(px.Near(350, 150, (200, 140, 140)), "additive rect: " + px.At(350, 150));
        Assert.True(px.Near(550, 150, (200, 140, 140)), "additive sprite: " + px.At(550, 150));
        Assert.True(px.Near(800, 150, (100, 40, 40)), "background: " + px.At(800, 150));
    }
}
