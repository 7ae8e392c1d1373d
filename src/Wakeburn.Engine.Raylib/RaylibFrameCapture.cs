using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Serves the pending screen capture from a draw list: the frame at canvas size, then down into the capture's
/// size through its material (the blur), then back into the texture the game keeps. Both targets are kept, so a
/// capture allocates nothing after the first. Needs an open window.
/// </summary>
public sealed class RaylibFrameCapture(RaylibRenderer renderer) : IDisposable
{
    RaylibOffscreen? frame;
    RaylibOffscreen? small;

    public void Serve(DrawList list)
    {
        if (!ScreenCapture.Pending) return;
        var (w, h) = ScreenCapture.PendingSize;
        if (small == null || small.Width != w || small.Height != h)
        {
            small?.Dispose();
            small = new RaylibOffscreen(renderer, w, h);
        }
        frame ??= new RaylibOffscreen(renderer, (int)CanvasFit.CanvasWidth, (int)CanvasFit.CanvasHeight);
        // A capture may leave the canvas out (the race's pause backdrop shows the water without the HUD).
        renderer.skipCanvas = ScreenCapture.PendingWithoutCanvas;
        try
        {
            frame.Render(list);
        }
        finally
        {
            renderer.skipCanvas = false;
        }
        renderer.Blit(frame.Target, small.Target, ScreenCapture.PendingMaterial);
        RaylibCapture.ReadInto(small.Target, ScreenCapture.PendingTarget().pixels);
        ScreenCapture.Complete();
    }

    public void Dispose()
    {
        frame?.Dispose();
        small?.Dispose();
    }
}
