using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Base of the canvas renderers. The object's world x and y are canvas pixels (y down), or, below a
/// <see cref="CanvasSpace"/>, units of the centred y-up space; the drawn rectangle is <see cref="size"/> times the
/// world scale, placed so that <see cref="pivot"/> (0 to 1 across it, 0.5 the centre) lies on that point. The
/// world z rotation turns it about that point (clockwise on screen y down, counter-clockwise in the centred space).
/// Draw order: the enclosing <see cref="Canvas"/>'s order, then <see cref="sortingOrder"/>, then hierarchy order.
/// A <see cref="material"/> gives the back end's 2D effects (or its own shader) and travels with each command.
/// </summary>
public abstract class Renderer2D : Component, IDrawable
{
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.white;
    public int sortingOrder;

    /// <summary>The 2D material (brightness, grey, cut-off band, or a shader of its own); none draws plainly.</summary>
    public Material? material;

    /// <summary>Alpha over what lies beneath, or additive: colour times alpha added to it, so light brightens.</summary>
    public BlendMode blendMode;

    /// <summary>The rectangle this renderer covers on the canvas now (canvas pixels, y down).</summary>
    public Rect canvasRect => CanvasRect(CanvasSpace.Contains(transform));

    /// <summary>The rectangle on the canvas, the space known (as the draw walk knows it).</summary>
    public Rect CanvasRect(bool centred)
    {
        var s = transform.lossyScale;
        return CanvasSpace.Place(transform.position, size.X * s.X, size.Y * s.Y, pivot, centred);
    }

    public abstract void Collect(DrawList list, in DrawContext context);

    /// <summary>Rotation, origin, material and source of a command made from this renderer.</summary>
    protected DrawCommand Finish(DrawCommand c, in DrawContext context)
    {
        var p = transform.position;
        c.origin = context.centred ? CanvasSpace.ToCanvas(new Vector2(p.X, p.Y)) : new Vector2(p.X, p.Y);
        var t = transform;
        c.rotation = t.hasNoWorldRotation ? 0f : t.eulerAngles.Z;
        if (c.rotation > 180f) c.rotation -= 360f;
        if (context.centred) c.rotation = -c.rotation;
        c.source = this;
        c.material = material;
        c.blend = blendMode;
        c.centred = context.centred;
        return context.Stamp(c);
    }
}
