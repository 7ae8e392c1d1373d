namespace Wakeburn.Engine.Drawing;

/// <summary>What enclosing objects pass down to the renderers below them while a frame is collected.</summary>
public struct DrawContext
{
    public int canvasOrder;
    public float alpha;
    public bool clipped;
    public Rect clipRect;

    /// <summary>Below a <see cref="Canvas"/> or a <see cref="CanvasSpace"/>: particles draw on the canvas.</summary>
    public bool onCanvas;

    /// <summary>Inside a <see cref="CanvasSpace"/>: world x and y are the centred y-up space.</summary>
    public bool centred;

    public static DrawContext Root => new() { alpha = 1f };

    /// <summary>Applies the group alpha and the clip to a command just added.</summary>
    public readonly DrawCommand Stamp(DrawCommand c)
    {
        c.canvasOrder = canvasOrder;
        c.color = c.color.WithAlpha(c.color.a * alpha);
        c.opacity = alpha;
        c.clipped = clipped;
        c.clipRect = clipRect;
        return c;
    }
}
