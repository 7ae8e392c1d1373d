using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Serves the pending screen capture from a draw list: the frame at canvas size, then down into the capture's
/// size through its material (the blur), then back into the texture the game keeps. In a frame with a capture the
/// window host draws the frame once, into the canvas-size target, and shows that (<see cref="DrawFrame"/>), so
/// the capture costs only the blur and the read-back. Both targets are kept: after the first capture nothing is
/// allocated. Needs an open window.
/// </summary>
public sealed class RaylibFrameCapture(RaylibRenderer renderer) : IDisposable
{
    RaylibOffscreen? frame;
    RaylibOffscreen? small;
    bool frameReady;

    /// <summary>
    /// When a capture waits (and wants the canvas), renders the frame into the canvas-size target and draws that to
    /// what is bound, fitted to the given size; false when there is nothing to capture and the caller draws as usual.
    /// </summary>
    public bool DrawFrame(DrawList list, int targetWidth, int targetHeight)
    {
        frameReady = false;
        if (!ScreenCapture.Pending || ScreenCapture.PendingWithoutCanvas) return false;
        RenderFrame(list, withCanvas: true);
        frameReady = true;
        var fit = CanvasFit.For(targetWidth, targetHeight);
        RL.ClearBackground(Raylib_cs.Color.Black);
        var texture = frame!.Target.Texture;
        RL.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height),
            new Rectangle(fit.offsetX, fit.offsetY, CanvasFit.CanvasWidth * fit.scale, CanvasFit.CanvasHeight * fit.scale), Vector2.Zero, 0f, Raylib_cs.Color.White);
        return true;
    }

    public void Serve(DrawList list)
    {
        if (!ScreenCapture.Pending) return;
        var (w, h) = ScreenCapture.PendingSize;
        if (small == null || small.Width != w || small.Height != h)
        {
            small?.Dispose();
            small = new RaylibOffscreen(renderer, w, h);
        }
        if (!frameReady) RenderFrame(list, withCanvas: !ScreenCapture.PendingWithoutCanvas);
        frameReady = false;
        renderer.Blit(frame!.Target, small.Target, ScreenCapture.PendingMaterial);
        RaylibCapture.ReadInto(small.Target, ScreenCapture.PendingTarget().pixels);
        ScreenCapture.Complete();
    }

    void RenderFrame(DrawList list, bool withCanvas)
    {
        if (frame == null)
        {
            frame = new RaylibOffscreen(renderer, (int)CanvasFit.CanvasWidth, (int)CanvasFit.CanvasHeight);
            // The blur reads between texels so that each of its taps already averages a patch of the frame.
            RL.SetTextureFilter(frame.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        }
        // A capture may leave the canvas out (the race's pause backdrop shows the water without the HUD).
        renderer.skipCanvas = !withCanvas;
        try
        {
            frame.Render(list);
        }
        finally
        {
            renderer.skipCanvas = false;
        }
    }

    public void Dispose()
    {
        frame?.Dispose();
        small?.Dispose();
    }
}
