using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>Where an object is for the navigation: x right and y up from the canvas centre, in canvas pixels.</summary>
public static class NaviPoint
{
    public static Vector2 Of(Transform transform)
    {
        var p = transform.position;
        var point = new Vector2(p.X, p.Y);
        return CanvasSpace.Contains(transform) ? point : CanvasSpace.FromCanvas(point);
    }
}
