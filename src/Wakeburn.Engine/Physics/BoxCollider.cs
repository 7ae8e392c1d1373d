/*
 * Tests a ray against a box by moving the ray into local space, where the box is axis-aligned,
 * then carrying the hit back to the world.
 */
using System.Numerics;

namespace Wakeburn.Engine;

/// <summary>A box in the object's local space, scaled and turned with it.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override Bounds bounds => new Bounds(center, size).Transformed(transform.localToWorldMatrix);

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var (o, d, toWorld) = LocalRay(origin, direction);
        if (!new Bounds(center, size).IntersectRay(o, d, maxDistance, out float t, out var localNormal)) return false;
        hit.point = origin + direction * t;
        hit.distance = t;
        var n = Vector3.TransformNormal(localNormal, toWorld);
        // An axis scaled to 1e-7 gives a squared length of 1e-14, too short to normalise, so the
        // normal faces back along the ray.
        hit.normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        hit.collider = this;
        return true;
    }
}
