using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>One pointer event of a scroll view's drag: where the pointer is (canvas pixels) and how far it moved.</summary>
public sealed class ScrollEventData
{
    public Vector2 position;
    public Vector2 delta;

    /// <summary>True while the drag goes on; a handler that clears it ends the drag (the end event follows).</summary>
    public bool dragging;
}
