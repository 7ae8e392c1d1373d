/*
 * Tests a ray against a sphere in world space, working out centre and radius from the transform on
 * each call, so a moved or rescaled object needs no refresh.
 */
using System.Numerics;

namespace Wakeburn.Engine;

/// <summary>A sphere at a local centre; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    Vector3 WorldCenter => Vector3.Transform(center, transform.localToWorldMatrix);

    float WorldRadius
    {
        get
        {
            var s = transform.lossyScale;
            // Scale (1, -3, 2) with radius 0.5 gives 1.5.
            return radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        }
    }

    public override Bounds bounds => new(WorldCenter, new Vector3(WorldRadius * 2f));

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var c = WorldCenter;
        float r = WorldRadius;
        var oc = origin - c;
        // Solves t * t + 2 * b * t + k = 0, which needs a unit-length direction. Aimed at the
        // centre from 5 away with radius 1, b = -5 and k = 24, so disc = 1 and t = 4.
        float b = Vector3.Dot(oc, direction);
        float k = Vector3.Dot(oc, oc) - r * r;
        float disc = b * b - k;
        if (disc < 0f) return false;
        float sq = MathF.Sqrt(disc);
        float t = -b - sq;
        if (t < 0f) t = k <= 0f ? 0f : -b + sq; // a ray that starts inside hits at its origin
        if (t < 0f || t > maxDistance) return false;
        hit.point = origin + direction * t;
        hit.distance = t;
        var n = hit.point - c;
        // A ray starting at the centre makes n zero, which has no direction to normalise.
        hit.normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        hit.collider = this;
        return true;
    }
}
