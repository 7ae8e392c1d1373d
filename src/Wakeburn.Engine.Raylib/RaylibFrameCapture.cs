using System.Numerics;
using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Serves the pending screen capture from a draw list: the frame at canvas size, then down into the capture's
/// size through its material or its chain of passes (the blur), then back into the texture the game keeps. In a
/// frame with a capture the window host draws the frame once, into the canvas-size target, and shows that
/// (<see cref="DrawFrame"/>), so the capture costs only the passes and the read-back. Every target is kept (the
/// passes share them by size where a pass does not read its own): after the first capture nothing is allocated.
/// Needs an open window.
/// </summary>
public sealed class RaylibFrameCapture(RaylibRenderer renderer) : IDisposable
{
    RaylibOffscreen? frame;
    bool frameHasDepth;
    RaylibOffscreen? small;
    readonly List<RaylibOffscreen> passTargets = [];
    byte[] halfSize = [];
    int[] doubling = [];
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
        if (!frameReady) RenderFrame(list, withCanvas: !ScreenCapture.PendingWithoutCanvas);
        frameReady = false;
        RenderTexture2D result;
        if (ScreenCapture.PendingEffect is { Count: > 0 } effect)
        {
            result = frame!.Target;
            var passes = effect.Passes;
            for (int i = 0; i < passes.Count; i++)
            {
                var pass = passes[i];
                var target = PassTarget(pass.width, pass.height, result.Id);
                renderer.Blit(result, target, pass.material, opaque: i > 0);
                result = target;
            }
            if (effect.doubledOnCpu)
            {
                int w = result.Texture.Width, h = result.Texture.Height;
                if (halfSize.Length != w * h * 4) halfSize = new byte[w * h * 4];
                if (doubling.Length < ImageUpscale.ScratchLength(w)) doubling = new int[ImageUpscale.ScratchLength(w)];
                RaylibCapture.ReadInto(result, halfSize);
                ImageUpscale.Double(halfSize, w, h, ScreenCapture.PendingTarget().pixels, doubling);
                ScreenCapture.Complete();
                return;
            }
        }
        else
        {
            var (w, h) = ScreenCapture.PendingSize;
            if (small == null || small.Width != w || small.Height != h)
            {
                small?.Dispose();
                small = new RaylibOffscreen(renderer, w, h, depth: false);
            }
            renderer.Blit(frame!.Target, small.Target, ScreenCapture.PendingMaterial);
            result = small.Target;
        }
        RaylibCapture.ReadInto(result, ScreenCapture.PendingTarget().pixels);
        ScreenCapture.Complete();
    }

    /// <summary>How many targets the chains of passes keep (render tests check that captures reuse them).</summary>
    internal int PassTargetCount => passTargets.Count;

    // A kept target of the size that is not the image the pass reads; a new one only when none is free.
    RenderTexture2D PassTarget(int width, int height, uint reading)
    {
        for (int i = 0; i < passTargets.Count; i++)
        {
            var t = passTargets[i];
            if (t.Width == width && t.Height == height && t.Target.Id != reading) return t.Target;
        }
        var made = new RaylibOffscreen(renderer, width, height, depth: false);
        ReadBetweenTexels(made);
        passTargets.Add(made);
        return made.Target;
    }

    void RenderFrame(DrawList list, bool withCanvas)
    {
        // A frame of the canvas alone needs no depth buffer, which would be as big again as its colours: the menu's
        // captures keep a colour-only target, the race's one with depth (made again only when that changes).
        bool depth = list.Cameras.Any(c => c.target == null);
        if (frame != null && frameHasDepth != depth)
        {
            frame.Dispose();
            frame = null;
        }
        if (frame == null)
        {
            frame = new RaylibOffscreen(renderer, (int)CanvasFit.CanvasWidth, (int)CanvasFit.CanvasHeight, depth);
            frameHasDepth = depth;
            ReadBetweenTexels(frame);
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

    // Passes sample between texels (a bilinear read averages four of them, which is how they average cheaply), and
    // a read past an edge takes the edge: textures repeat by default, which would blur the right edge into the left.
    static void ReadBetweenTexels(RaylibOffscreen target)
    {
        RL.SetTextureFilter(target.Target.Texture, Raylib_cs.TextureFilter.Bilinear);
        RL.SetTextureWrap(target.Target.Texture, Raylib_cs.TextureWrap.Clamp);
    }

    public void Dispose()
    {
        frame?.Dispose();
        small?.Dispose();
        foreach (var t in passTargets) t.Dispose();
        passTargets.Clear();
    }
}
