/*
 * Adds one line per segment to the draw list, offsetting points by the object's position alone, so
 * its rotation and scale don't affect them.
 */
using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>Straight segments through points given relative to the object's canvas position.</summary>
public sealed class LineRenderer : Renderer2D
{
    public List<Vector2> points { get; } = [];
    public float width = 2f;
    public bool loop;

    public override void Collect(DrawList list, in DrawContext context)
    {
        if (points.Count < 2 || color.a <= 0f) return;
        var p = transform.position;
        var o = new Vector2(p.X, p.Y);
        int segments = loop ? points.Count : points.Count - 1;
        for (int i = 0; i < segments; i++)
        {
            // With three points, a loop's last segment wraps to the start, (2 + 1) % 3 = 0; an
            // open line stops at i = 1.
            var c = list.AddLine(o + points[i], o + points[(i + 1) % points.Count], width, color, sortingOrder);
            c.source = this;
            context.Stamp(c);
        }
    }
}
