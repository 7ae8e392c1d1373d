using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>Where an object is for the navigation: x right and y up from the canvas centre, in canvas pixels.</summary>
public static class NaviPoint
{
    public static Vector2 Of(Transform transform)
    {
        var p = transform.position;
        return new Vector2(p.X - 640f, 360f - p.Y);
    }
}
