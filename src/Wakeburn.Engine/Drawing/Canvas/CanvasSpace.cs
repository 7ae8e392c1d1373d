using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Puts the 2D renderers of its object and everything below it into the centred space: (0, 0) is the middle of the
/// 1280 x 720 canvas, y grows upward and one unit is one canvas pixel, so a point 500 above the centre is
/// (0, 500). Pivots follow the space (a pivot y of 0 is the bottom edge) and z rotations turn counter-clockwise on
/// screen. Outside such an object, world x and y are canvas pixels from the top-left corner, y down.
/// </summary>
public sealed class CanvasSpace : Component
{
    public const float HalfWidth = 640f;
    public const float HalfHeight = 360f;

    /// <summary>A point of the centred space in canvas pixels (y down, from the top-left corner).</summary>
    public static Vector2 ToCanvas(Vector2 centred) => new(HalfWidth + centred.X, HalfHeight - centred.Y);

    /// <summary>A canvas pixel (y down, from the top-left corner) in the centred space.</summary>
    public static Vector2 FromCanvas(Vector2 canvas) => new(canvas.X - HalfWidth, HalfHeight - canvas.Y);

    /// <summary>A height of the centred space as a canvas row.</summary>
    public static float ToCanvasY(float centredY) => HalfHeight - centredY;

    /// <summary>Whether the object lies in a centred space (it or a parent carries an enabled one).</summary>
    public static bool Contains(Transform? transform)
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var components = t.gameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasSpace { enabled: true, destroyed: false }) return true;
        }
        return false;
    }

    /// <summary>
    /// The canvas rectangle (y down) of a box of the given world size around a world point, placed by a pivot of
    /// its own space.
    /// </summary>
    public static Rect Place(Vector3 worldPosition, float width, float height, Vector2 pivot, bool centred)
    {
        if (!centred) return new Rect(worldPosition.X - pivot.X * width, worldPosition.Y - pivot.Y * height, width, height);
        var p = ToCanvas(new Vector2(worldPosition.X, worldPosition.Y));
        return new Rect(p.X - pivot.X * width, p.Y - (1f - pivot.Y) * height, width, height);
    }
}
