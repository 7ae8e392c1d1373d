using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>Clips the 2D renderers below its object to its rectangle (scroll lists); nested masks intersect.</summary>
public sealed class RectMask : Component
{
    public Vector2 size = new(100f, 100f);
    public Vector2 pivot = new(0.5f, 0.5f);

    public Rect canvasRect => CanvasRect(CanvasSpace.Contains(transform));

    public Rect CanvasRect(bool centred)
    {
        var s = transform.lossyScale;
        return CanvasSpace.Place(transform.position, size.X * s.X, size.Y * s.Y, pivot, centred);
    }
}
