using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>Clips the 2D renderers below its object to its rectangle (scroll lists); nested masks intersect.</summary>
public sealed class RectMask : Component
{
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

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
}
