using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// Keeps an intro shot's camera off the vessels: the shots are drawn around a hull of about five metres, which
/// every one of them keeps 4 m or more from, so on a long or wide hull (the catamaran) the low stern shot would stand
/// against its transom. After the cinematic has posed the mount for the frame, a lens closer than
/// <see cref="Clearance"/> to a hull's box is moved out of the nearest face (never down, into the water); the clip
/// poses the mount afresh each frame.
/// </summary>
public sealed class HullClearance : Component
{
    /// <summary>Metres kept between the lens and each hull's box.</summary>
    public const float Clearance = 3f;

    /// <summary>The lens whose place is checked; the component moves its own object, the lens's mount.</summary>
    public Transform? lens;

    public Car?[] vessels = [];

    MeshRenderer?[] hulls = [];

    protected override void LateUpdate()
    {
        if (lens == null) return;
        if (hulls.Length != vessels.Length) hulls = new MeshRenderer?[vessels.Length];
        for (int i = 0; i < vessels.Length; i++)
        {
            var hull = HullOf(i);
            if (hull?.mesh == null) continue;
            var toWorld = hull.transform.localToWorldMatrix;
            if (!Matrix4x4.Invert(toWorld, out var toHull)) continue;
            var at = Vector3.Transform(lens.position, toHull);
            if (!OutOf(hull.mesh.bounds, ref at)) continue;
            transform.position += Vector3.Transform(at, toWorld) - lens.position;
        }
    }

    MeshRenderer? HullOf(int i)
    {
        var hull = hulls[i];
        if (hull != null && !hull.destroyed && hull.gameObject.activeInHierarchy) return hull;
        var car = vessels[i];
        var model = car != null && !car.destroyed ? car.GetComponentInChildren<VesselModel>() : null;
        hull = model != null && model.colorableRenderers.Length > 0 ? model.colorableRenderers[0] : null;
        hulls[i] = hull;
        return hull != null && hull.gameObject.activeInHierarchy ? hull : null;
    }

    /// <summary>
    /// Moves a point (in the hull's frame) inside the box grown by <see cref="Clearance"/> out of its nearest face,
    /// up, to a side or past either end; false when it already stood clear.
    /// </summary>
    public static bool OutOf(Bounds hull, ref Vector3 at)
    {
        var min = hull.min - new Vector3(Clearance);
        var max = hull.max + new Vector3(Clearance);
        if (at.X <= min.X || at.X >= max.X || at.Y <= min.Y || at.Y >= max.Y || at.Z <= min.Z || at.Z >= max.Z) return false;
        float up = max.Y - at.Y, right = max.X - at.X, left = at.X - min.X, ahead = max.Z - at.Z, behind = at.Z - min.Z;
        float least = MathF.Min(up, MathF.Min(MathF.Min(right, left), MathF.Min(ahead, behind)));
        if (least == up) at.Y = max.Y;
        else if (least == right) at.X = max.X;
        else if (least == left) at.X = min.X;
        else if (least == ahead) at.Z = max.Z;
        else at.Z = min.Z;
        return true;
    }
}
