using Raylib_cs;
using Wakeburn.Engine.Drawing;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>A render texture a draw list is rendered into, for screenshots and render tests; needs an open window.</summary>
public sealed class RaylibOffscreen : IDisposable
{
    readonly RaylibRenderer renderer;
    bool disposed;

    public RaylibOffscreen(RaylibRenderer renderer, int width, int height, bool depth = true)
    {
        this.renderer = renderer;
        Width = width;
        Height = height;
        Target = depth ? RL.LoadRenderTexture(width, height) : ColourOnly(width, height);
    }

    public int Width { get; }
    public int Height { get; }
    public RenderTexture2D Target { get; }

    public void Render(DrawList list)
    {
        // Texture modes do not nest: the list's own render textures are drawn before this one is bound.
        renderer.RenderTargets(list);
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

    // An image pass draws no 3D: its target needs no depth buffer, which would double its memory.
    static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        uint fbo = Rlgl.LoadFramebuffer();
        if (fbo == 0) return RL.LoadRenderTexture(width, height);
        uint tex = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, tex, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadTexture(tex);
            Rlgl.UnloadFramebuffer(fbo);
            return RL.LoadRenderTexture(width, height);
        }
        return new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = tex, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = default,
        };
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        RL.UnloadRenderTexture(Target);
    }
}
