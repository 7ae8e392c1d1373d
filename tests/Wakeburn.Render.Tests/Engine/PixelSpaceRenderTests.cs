using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Render.Tests;

// In a real window of another size than the canvas, the pointer over a button's centre reads as a canvas point
// inside the button, and the pixel drawn under it is the button's.
[Collection(RenderCollection.Name)]
public sealed class PixelSpaceRenderTests
{
    static readonly Rect Button = new(100f, 560f, 240f, 80f);
    static readonly (int r, int g, int b) ButtonColour = (230, 120, 20);

    [DisplayFact]
    public void The_pointer_over_a_buttons_centre_lands_on_it_in_a_1920_x_1080_and_a_1280_x_1024_window()
    {
        // Canvas centre (220, 600): at 1.5 x it is (330, 900); at 1 x with 152-pixel bars above, (220, 752).
        foreach (var (w, h, at) in new[] { (1920, 1080, new Vector2(330f, 900f)), (1280, 1024, new Vector2(220f, 752f)) })
        {
            var (canvasPoint, pixel) = RenderThread.Shared.Invoke(() =>
            {
                RL.SetWindowSize(w, h);
                RL.SetMousePosition((int)at.X, (int)at.Y);
                var frame = new InputFrame();
                new RaylibInput().Poll(frame);

                var list = new DrawList();
                list.AddRect(Button, Color.FromBytes(230, 120, 20));
                list.Finish();
                using var target = new RaylibOffscreen(RenderThread.Shared.Renderer, RL.GetScreenWidth(), RL.GetScreenHeight());
                target.Render(list);
                var px = new Pixels(target.ReadPixels(), target.Width, target.Height);
                return (frame.mousePosition, px.At((int)at.X, (int)at.Y));
            });
            Assert.True(Button.Contains(canvasPoint), w + " x " + h + ": pointer at canvas " + canvasPoint);
            Assert.Equal(new Vector2(220f, 600f), canvasPoint);
            Assert.True(Math.Abs(pixel.r - ButtonColour.r) < 12 && Math.Abs(pixel.g - ButtonColour.g) < 12, w + " x " + h + ": pixel " + pixel);
        }
        RenderThread.Shared.Invoke(() =>
        {
            RL.SetWindowSize(320, 180);
            return 0;
        });
    }
}
