/*
 * Builds shapes as closures that give a point's signed distance, each with a box to bound the area
 * worth testing. The factories make basic shapes and half-planes, and Or, And, Minus and Grow wrap
 * existing closures in new ones, leaving their operands unchanged. Because distances are negative
 * inside, union is a minimum, intersection a maximum, and a cut a maximum with the second sign
 * flipped.
 */
using System.Numerics;

/// <summary>
/// A shape for the portrait painter: a signed distance (negative inside) and the box it lies in, both in the
/// portrait's own units; shapes combine by union, intersection and cut.
/// </summary>
public readonly record struct PortraitShape(Func<Vector2, float> Distance, Vector2 Min, Vector2 Max)
{
    /// <summary>
    /// Far corner of the canvas, which starts at zero; it closes the boxes of the otherwise endless
    /// half-planes.
    /// </summary>
    public static readonly Vector2 Extent = new(100f, 109f);

    public PortraitShape Or(PortraitShape o)
    {
        // Copied to locals because a lambda in a struct cannot capture its instance members.
        var (a, b) = (Distance, o.Distance);
        return new(p => MathF.Min(a(p), b(p)), Vector2.Min(Min, o.Min), Vector2.Max(Max, o.Max));
    }

    public PortraitShape And(PortraitShape o)
    {
        var (a, b) = (Distance, o.Distance);
        // For shapes whose boxes do not meet, Min ends up beyond Max, which means an empty box.
        return new(p => MathF.Max(a(p), b(p)), Vector2.Max(Min, o.Min), Vector2.Min(Max, o.Max));
    }

    public PortraitShape Minus(PortraitShape o)
    {
        var (a, b) = (Distance, o.Distance);
        // Cutting can only remove area, so the first shape's box still holds.
        return new(p => MathF.Max(a(p), -b(p)), Min, Max);
    }

    public PortraitShape Grow(float by)
    {
        var a = Distance;
        // A negative value shrinks the shape and its box instead.
        return new(p => a(p) - by, Min - new Vector2(by), Max + new Vector2(by));
    }

    public static PortraitShape Circle(Vector2 c, float r) => new(p => (p - c).Length() - r, c - new Vector2(r), c + new Vector2(r));

    // Not exact away from the rim, which is all an anti-aliased edge needs.
    public static PortraitShape Ellipse(Vector2 c, Vector2 r)
    {
        float m = MathF.Min(r.X, r.Y);
        // Both radii must be non-zero. With radii 10 and 5, a point 20 along x from the centre
        // gives (2 - 1) * 5 = 5, though the rim is 10 away.
        return new(p => (((p - c) / r).Length() - 1f) * m, c - r, c + r);
    }

    public static PortraitShape Box(Vector2 c, Vector2 half, float radius)
    {
        // Capped at the shorter half side, where that side becomes fully round.
        radius = MathF.Min(radius, MathF.Min(half.X, half.Y));
        return new(p =>
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(radius);
            // The first term measures outside the corners, the second inside: half (10, 5) with
            // radius 2 gives -3 - 2 = -5 at the centre.
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        }, c - half, c + half);
    }

    public static PortraitShape Capsule(Vector2 a, Vector2 b, float width)
    {
        float r = width / 2f;
        return new(p =>
        {
            var ab = b - a;
            // Clamping t rounds the ends; the small floor avoids 0 / 0 when a equals b, which
            // leaves a circle.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return (p - (a + ab * t)).Length() - r;
        }, Vector2.Min(a, b) - new Vector2(r), Vector2.Max(a, b) + new Vector2(r));
    }

    public static PortraitShape Ring(Vector2 c, float radius, float width) =>
        new(p => MathF.Abs((p - c).Length() - radius) - width / 2f, c - new Vector2(radius + width), c + new Vector2(radius + width));

    /// <summary>A convex polygon, its corners in either winding.</summary>
    public static PortraitShape Polygon(params Vector2[] corners)
    {
        // The corners' average lies inside a convex polygon, so it tells which way is outward
        // whatever the winding. Neighbouring corners must differ, as a zero-length edge has no
        // normal.
        var centre = Vector2.Zero;
        foreach (var v in corners) centre += v;
        centre /= corners.Length;
        var normals = new Vector2[corners.Length];
        var offsets = new float[corners.Length];
        for (int i = 0; i < corners.Length; i++)
        {
            var a = corners[i];
            var e = corners[(i + 1) % corners.Length] - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X));
            if (Vector2.Dot(centre - a, n) > 0f) n = -n;
            normals[i] = n;
            offsets[i] = Vector2.Dot(n, a);
        }
        var min = corners[0];
        var max = corners[0];
        foreach (var v in corners)
        {
            min = Vector2.Min(min, v);
            max = Vector2.Max(max, v);
        }
        return new(p =>
        {
            float d = float.MinValue;
            // The farthest-out edge decides: a point is inside only when it is behind every edge.
            for (int i = 0; i < normals.Length; i++) d = MathF.Max(d, Vector2.Dot(normals[i], p) - offsets[i]);
            return d;
        }, min, max);
    }

    /// <summary>Everything above the line y (smaller y: the canvas runs downward).</summary>
    public static PortraitShape Above(float y) => new(p => p.Y - y, Vector2.Zero, Extent with { Y = y });

    public static PortraitShape Below(float y) => new(p => y - p.Y, new Vector2(0f, y), Extent);

    public static PortraitShape LeftOf(float x) => new(p => p.X - x, Vector2.Zero, Extent with { X = x });

    public static PortraitShape RightOf(float x) => new(p => x - p.X, new Vector2(x, 0f), Extent);
}
