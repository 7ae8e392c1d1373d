using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Render.Tests;

// The menu's blur on a plain picture, in the window back end.
[Collection(RenderCollection.Name)]
public sealed class MenuBlurRenderTests
{
    [DisplayFact]
    public void A_blurred_square_stays_where_it_was_and_spreads_evenly_each_way()
    {
        // A square off the blur's grids: its centre at (503, 297) canvas pixels, (125.75, 74.25) in the capture.
        var shot = RenderThread.Shared.Invoke(() =>
        {
            var list = new DrawList();
            list.Clear();
            list.background = Color.black;
            list.AddRect(new Rect(483, 277, 40, 40), Color.white);
            list.Finish();
            var blur = BlurShader.CreateMaterial();
            blur.SetVector("paramiters", new System.Numerics.Vector4(1f / 320f, 1f / 180f, 7f, 0f));
            using var capture = new RaylibFrameCapture(RenderThread.Shared.Renderer);
            Texture? got = null;
            ScreenCapture.Request(BlurShader.CreateEffect(blur, 320, 180), t => got = t);
            capture.Serve(list);
            return got!;
        });

        double sum = 0, sx = 0, sy = 0, sxx = 0, syy = 0;
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
            {
                double v = shot.GetPixel(x, y).r;
                sum += v;
                sx += v * (x + 0.5);
                sy += v * (y + 0.5);
            }
        double cx = sx / sum, cy = sy / sum;
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
            {
                double v = shot.GetPixel(x, y).r;
                sxx += v * (x + 0.5 - cx) * (x + 0.5 - cx);
                syy += v * (y + 0.5 - cy) * (y + 0.5 - cy);
            }
        Assert.InRange(cx, 125.75 - 0.5, 125.75 + 0.5);
        Assert.InRange(cy, 74.25 - 0.5, 74.25 + 0.5);
        // Spread the same across as down, and wide: the square alone is 10 capture pixels (sigma 2.9).
        double sdx = Math.Sqrt(sxx / sum), sdy = Math.Sqrt(syy / sum);
        Assert.InRange(sdx / sdy, 0.95, 1.05);
        Assert.InRange(sdx, 4.0, 7.0);
        // Its brightest point is the blurred square's middle.
        int bx = 0, by = 0;
        float best = -1f;
        for (int y = 0; y < shot.height; y++)
            for (int x = 0; x < shot.width; x++)
                if (shot.GetPixel(x, y).r > best)
                {
                    best = shot.GetPixel(x, y).r;
                    (bx, by) = (x, y);
                }
        Assert.InRange(bx, 124, 127);
        Assert.InRange(by, 73, 75);
    }
}
