using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>A render texture a draw list is rendered into, for screenshots and render tests; needs an open window.</summary>
public sealed class RaylibOffscreen : IDisposable
{
    readonly RaylibRenderer renderer;
    bool disposed;

    public RaylibOffscreen(RaylibRenderer renderer, int width, int height)
    {
        this.renderer = renderer;
        Width = width;
        Height = height;
        Target = RL.LoadRenderTexture(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Target { get; }

    public void Render(DrawList list)
    {
        RL.BeginTextureMode(Target);
        renderer.targetFramebuffer = Target.Id;
        try
        {
            renderer.Render(list, Width, Height);
        }
        finally
        {
            renderer.targetFramebuffer = 0;
        }
        RL.EndTextureMode();
    }

    /// <summary>RGBA bytes, rows from the top.</summary>
    public byte[] ReadPixels() => RaylibCapture.ReadPixels(Target);

    public bool SavePng(string path) => RaylibCapture.SavePng(Target, path);

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.UnloadRenderTexture(Target);
    }
}
