using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Tests.Gui;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Wakeburn.Engine.Tests.Device;

// The game sees one pixel space, the 1280 x 720 canvas, whatever the window: the pointer, the screen size and
// what is drawn agree, and only the window's own size says otherwise.
[Collection("World")]
public sealed class PixelSpaceTests
{
    // The debug button "GO" spans canvas x 91..182, y 72..144; its centre is (136.5, 108).
    [Theory]
    [InlineData(1280, 720, 136.5f, 108f)]
    // 1.5 x, no bars: (136.5 x 1.5, 108 x 1.5).
    [InlineData(1920, 1080, 204.75f, 162f)]
    // 1 x, bars of (1024 - 720) / 2 = 152 above and below.
    [InlineData(1280, 1024, 136.5f, 260f)]
    // 0.5 x, bars of (1000 - 640) / 2 = 180 left and right.
    [InlineData(1000, 360, 248.25f, 54f)]
    public void A_click_at_the_centre_of_a_button_lands_on_it_in_any_window(int windowWidth, int windowHeight, float x, float y)
    {
        using var host = new HeadlessHost(null, windowWidth: windowWidth, windowHeight: windowHeight);
        var overlay = new SceneObject("Debug").AddComponent<DebugGuiTests.Overlay>();
        Assert.Equal((1280, 720, windowWidth, windowHeight), (Screen.width, Screen.height, Screen.windowWidth, Screen.windowHeight));

        host.Input.ClickInWindow(new Vector2(x, y));
        host.RunFrames(2);

        Assert.Equal(1, overlay.clicks);
        Assert.Equal(new Vector2(136.5f, 108f), InputPort.mousePosition);
        var box = host.DrawList.Commands.First(c => c.kind is DrawKind.Rect or DrawKind.RoundedRect);
        Assert.Equal(new Rect(0f, 0f, 91f, 72f), box.rect);
    }

    [Fact]
    public void The_bars_around_the_canvas_are_outside_the_screen_and_a_resize_moves_the_fit()
    {
        using var host = new HeadlessHost(null, windowWidth: 1280, windowHeight: 1024);
        var overlay = new SceneObject("Debug").AddComponent<DebugGuiTests.Overlay>();

        host.Input.ClickInWindow(new Vector2(136.5f, 100f));
        host.RunFrames(2);
        Assert.Equal(0, overlay.clicks);
        Assert.Equal(-52f, InputPort.mousePosition.Y);

        host.SetWindowSize(1920, 1080);
        host.Input.ClickInWindow(new Vector2(204.75f, 162f));
        host.RunFrames(2);
        Assert.Equal(1, overlay.clicks);
    }

    [Fact]
    public void Canvas_and_window_points_convert_both_ways()
    {
        using var host = new HeadlessHost(null, windowWidth: 2560, windowHeight: 1080);
        // 1.5 x, bars of (2560 - 1920) / 2 = 320 left and right.
        Assert.Equal(new Rect(320f, 0f, 1920f, 1080f), Screen.canvasFit.CanvasArea);
        Assert.Equal(new Vector2(320f, 0f), Screen.CanvasToWindow(Vector2.Zero));
        Assert.Equal(new Vector2(1280f, 720f), Screen.WindowToCanvas(new Vector2(2240f, 1080f)));
    }
}
