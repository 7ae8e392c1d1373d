using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Where a pointer can hit its object: a rectangle placed like a renderer's (<see cref="Renderer2D.size"/>,
/// <see cref="Renderer2D.pivot"/>, world scale), drawn by nothing. Hit boxes are gathered in the same walk as the
/// drawing, so only active objects count, masks clip them and the one drawn last is on top
/// (<see cref="DrawList.HitTest"/>).
/// </summary>
public sealed class HitBox : Renderer2D
{
    /// <summary>The layer tested against a hit test's layer set; -1 uses the object's layer.</summary>
    public int layer = -1;

    public int Layer => layer >= 0 ? layer : gameObject.layer;

    /// <summary>A hit box of the given size on the object.</summary>
    public static HitBox Add(SceneObject obj, Vector2 size, int sortingOrder = 0)
    {
        var box = obj.AddComponent<HitBox>();
        box.size = size;
        box.sortingOrder = sortingOrder;
        return box;
    }

    public override void Collect(DrawList list, in DrawContext context) => list.AddHit(this, CanvasRect(context.centred), sortingOrder, context);
}
