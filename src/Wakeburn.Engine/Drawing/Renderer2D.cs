using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Base of the canvas renderers. The object's world x and y are canvas pixels (y down); the drawn rectangle is
/// <see cref="size"/> times the world scale, placed so that <see cref="pivot"/> (0 to 1 across it, 0.5 the
/// centre) lies on that point. The world z rotation turns it about that point, clockwise on screen. Draw order:
/// the enclosing <see cref="Canvas"/>'s order, then <see cref="sortingOrder"/>, then hierarchy order.
/// </summary>
public abstract class Renderer2D : Component, IDrawable
{
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Color color = Color.white;
    public int sortingOrder;

    /// <summary>The rectangle this renderer covers on the canvas now.</summary>
    public Rect canvasRect
    {
        get
        {
            var p = transform.position;
            var s = transform.lossyScale;
            float w = size.X * s.X, h = size.Y * s.Y;
            return new Rect(p.X - pivot.X * w, p.Y - pivot.Y * h, w, h);
        }
    }

    public abstract void Collect(DrawList list, in DrawContext context);

    /// <summary>Rotation, origin and source of a command made from this renderer.</summary>
    protected DrawCommand Finish(DrawCommand c, in DrawContext context)
    {
        var p = transform.position;
        c.origin = new Vector2(p.X, p.Y);
        var t = transform;
        c.rotation = t.hasNoWorldRotation ? 0f : t.eulerAngles.Z;
        if (c.rotation > 180f) c.rotation -= 360f;
        c.source = this;
        return context.Stamp(c);
    }
}
