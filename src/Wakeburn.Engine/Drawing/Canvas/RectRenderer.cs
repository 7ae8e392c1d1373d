/*
 * Adds up to two draw commands for one canvas rectangle, the fill and then the outline, each
 * passed through Finish for rotation, material, clip and group alpha.
 */
namespace Wakeburn.Engine.Drawing;

/// <summary>A filled rectangle, optionally with rounded corners and an outline (panels, bars, buttons).</summary>
public sealed class RectRenderer : Renderer2D
{
    public float cornerRadius;
    public bool fill = true;
    public float outlineWidth;
    public Color outlineColor = Color.white;

    public override void Collect(DrawList list, in DrawContext context)
    {
        var r = CanvasRect(context.centred);
        if (fill && color.a > 0f)
        {
            var c = cornerRadius > 0f ? list.AddRoundedRect(r, cornerRadius, color, sortingOrder) : list.AddRect(r, color, sortingOrder);
            Finish(c, context);
        }
        // Independent of fill and color: with color.a at 0 the outline still draws, as only its
        // own width and alpha count.
        if (outlineWidth > 0f && outlineColor.a > 0f)
            Finish(list.AddRectOutline(r, outlineWidth, outlineColor, cornerRadius, sortingOrder), context);
    }
}
