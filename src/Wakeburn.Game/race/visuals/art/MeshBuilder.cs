using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// Collects triangles for the art made in code: lofts through cross-sections, boxes, ellipsoids and cylinders,
/// each with vertex colours and texture coordinates. Front faces wind clockwise seen from outside (the layer's
/// convention).
/// </summary>
public sealed class MeshBuilder : IDisposable
{
    // Plain arrays grown by doubling rather than lists: a hull adds thousands of vertices, and list code over these
    // value types is not precompiled, so a fresh process would run it unoptimised through its whole first build.
    Vector3[] v, n;
    Color[] c;
    Vector2[] uv;
    int[] t;
    int vertexCount, indexCount;

    // Arrays of disposed builders, taken up by the next builders on the same thread: a catalogue of hulls is
    // built through the same few megabytes instead of allocating (and zeroing) them again for every model.
    sealed record Spare(Vector3[] v, Vector3[] n, Color[] c, Vector2[] uv, int[] t);
    [ThreadStatic] static Stack<Spare>? spares;

    /// <summary>A builder with room for <paramref name="vertices"/> vertices before it grows.</summary>
    public MeshBuilder(int vertices = 256)
    {
        if (spares is { Count: > 0 } pool)
        {
            (v, n, c, uv, t) = pool.Pop();
            return;
        }
        vertices = Math.Max(4, vertices);
        v = new Vector3[vertices];
        n = new Vector3[vertices];
        c = new Color[vertices];
        uv = new Vector2[vertices];
        t = new int[vertices * 3];
    }

    /// <summary>Hands the builder's arrays on to the next builder of this thread; the builder is empty after.</summary>
    public void Dispose()
    {
        if (v.Length == 0) return;
        (spares ??= new Stack<Spare>()).Push(new Spare(v, n, c, uv, t));
        v = n = [];
        c = [];
        uv = [];
        t = [];
        vertexCount = indexCount = 0;
    }

    public int VertexCount => vertexCount;

    public int Add(Vector3 position, Vector3 normal, Color color, Vector2 texcoord)
    {
        if (vertexCount == v.Length) GrowVertices();
        v[vertexCount] = position;
        n[vertexCount] = normal;
        c[vertexCount] = color;
        uv[vertexCount] = texcoord;
        return vertexCount++;
    }

    void GrowVertices()
    {
        int size = Math.Max(16, v.Length * 2);
        v = Grown(v, vertexCount, size);
        n = Grown(n, vertexCount, size);
        c = Grown(c, vertexCount, size);
        uv = Grown(uv, vertexCount, size);
    }

    // Copies without generic helpers, whose instantiations over these types a fresh process would first compile.
    static Vector3[] Grown(Vector3[] from, int used, int size)
    {
        var to = new Vector3[size];
        Array.Copy(from, to, used);
        return to;
    }

    static Vector2[] Grown(Vector2[] from, int used, int size)
    {
        var to = new Vector2[size];
        Array.Copy(from, to, used);
        return to;
    }

    static Color[] Grown(Color[] from, int used, int size)
    {
        var to = new Color[size];
        Array.Copy(from, to, used);
        return to;
    }

    static int[] Grown(int[] from, int used, int size)
    {
        var to = new int[size];
        Array.Copy(from, to, used);
        return to;
    }

    /// <summary>A triangle a, b, c clockwise as seen from the side the normal points to.</summary>
    public void Tri(int a, int b, int d)
    {
        if (indexCount + 3 > t.Length) t = Grown(t, indexCount, Math.Max(48, t.Length * 2));
        t[indexCount] = a;
        t[indexCount + 1] = b;
        t[indexCount + 2] = d;
        indexCount += 3;
    }

    public void Quad(int a, int b, int d, int e)
    {
        Tri(a, b, d);
        Tri(a, d, e);
    }

    /// <summary>
    /// A skin through rings of points (each ring ordered the same way round); rings run along the length. With
    /// outward set the faces look away from the ring centres. Texture u runs along the rings, v around.
    /// </summary>
    public void Loft(IReadOnlyList<Vector3[]> rings, Color color, bool closeRings, Func<int, int, Color>? colorAt = null, Func<int, int, Vector2>? uvAt = null)
    {
        int start = vertexCount;
        int count = rings[0].Length;
        for (int r = 0; r < rings.Count; r++)
            for (int i = 0; i < count; i++)
                Add(rings[r][i], Vector3.UnitY, colorAt?.Invoke(r, i) ?? color,
                    uvAt?.Invoke(r, i) ?? new Vector2(rings.Count > 1 ? r / (float)(rings.Count - 1) : 0f, count > 1 ? i / (float)(count - 1) : 0f));
        int segs = closeRings ? count : count - 1;
        for (int r = 0; r + 1 < rings.Count; r++)
        {
            var centre = (Centroid(rings[r]) + Centroid(rings[r + 1])) * 0.5f;
            for (int i = 0; i < segs; i++)
            {
                int i2 = (i + 1) % count;
                int a = start + r * count + i, b = start + (r + 1) * count + i;
                int d = start + (r + 1) * count + i2, e = start + r * count + i2;
                var outward = (v[a] + v[d]) * 0.5f - centre;
                FacingTri(a, b, d, outward);
                FacingTri(a, d, e, outward);
            }
        }
    }

    static Vector3 Centroid(Vector3[] ring)
    {
        var c = Vector3.Zero;
        foreach (var p in ring) c += p;
        return c / ring.Length;
    }

    /// <summary>Closes a ring with a fan around its centre, facing along <paramref name="facing"/>.</summary>
    public void Cap(ReadOnlySpan<Vector3> ring, Color color, Vector3 facing)
    {
        var centre = Vector3.Zero;
        foreach (var p in ring) centre += p;
        centre /= ring.Length;
        int ci = Add(centre, facing, color, new Vector2(0.5f, 0.5f));
        int first = vertexCount;
        foreach (var p in ring) Add(p, facing, color, new Vector2(0.5f, 0.5f));
        for (int i = 0; i + 1 < ring.Length; i++) FacingTri(ci, first + i, first + i + 1, facing);
    }

    public void Box(Vector3 centre, Vector3 size, Color color)
    {
        var h = size * 0.5f;
        Span<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var nrm in axes)
        {
            var u = MathF.Abs(nrm.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(nrm, u);
            var f = centre + nrm * Vector3.Dot(h, Vector3.Abs(nrm));
            var du = u * Vector3.Dot(h, Vector3.Abs(u));
            var dw = w * Vector3.Dot(h, Vector3.Abs(w));
            int a = Add(f - du - dw, nrm, color, new Vector2(0, 0));
            int b = Add(f + du - dw, nrm, color, new Vector2(1, 0));
            int d = Add(f + du + dw, nrm, color, new Vector2(1, 1));
            int e = Add(f - du + dw, nrm, color, new Vector2(0, 1));
            FacingTri(a, b, d, nrm);
            FacingTri(a, d, e, nrm);
        }
    }

    /// <summary>A box turned by <paramref name="rotation"/> about its centre.</summary>
    public void Box(Vector3 centre, Vector3 size, Color color, Quaternion rotation)
    {
        int first = vertexCount;
        Box(Vector3.Zero, size, color);
        for (int i = first; i < vertexCount; i++)
        {
            v[i] = centre + Vector3.Transform(v[i], rotation);
            n[i] = Vector3.Transform(n[i], rotation);
        }
    }

    /// <summary>
    /// A round tube along a path of points (rails, frames, arms of a rig), its ends left open; closed joins the
    /// last point back to the first (a wheel rim).
    /// </summary>
    public void Tube(ReadOnlySpan<Vector3> path, float radius, Color color, int segments = 6, bool closed = false)
    {
        int count = path.Length;
        if (count < 2) return;
        int start = vertexCount;
        Span<float> cosTh = stackalloc float[segments + 1], sinTh = stackalloc float[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            cosTh[s] = MathF.Cos(th);
            sinTh[s] = MathF.Sin(th);
        }
        for (int p = 0; p < count; p++)
        {
            var prev = path[p > 0 ? p - 1 : closed ? count - 1 : 0];
            var next = path[p + 1 < count ? p + 1 : closed ? 0 : count - 1];
            var along = next - prev;
            if (along.LengthSquared() < 1e-10f) along = Vector3.UnitZ;
            along = Vector3.Normalize(along);
            // Any axis not along the path frames its ring.
            var reference = MathF.Abs(along.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
            var u = Vector3.Normalize(Vector3.Cross(along, reference));
            var w = Vector3.Cross(u, along);
            for (int s = 0; s <= segments; s++)
            {
                var d = u * cosTh[s] + w * sinTh[s];
                Add(path[p] + d * radius, d, color, new Vector2(s / (float)segments, p / (float)(count - 1)));
            }
        }
        int rings = closed ? count : count - 1;
        for (int p = 0; p < rings; p++)
        {
            int q = (p + 1) % count;
            for (int s = 0; s < segments; s++)
            {
                int a = start + p * (segments + 1) + s, b = start + q * (segments + 1) + s;
                var outward = n[a] + n[b + 1];
                FacingTri(a, b, b + 1, outward);
                FacingTri(a, b + 1, a + 1, outward);
            }
        }
    }

    /// <summary>An ellipsoid with the given radii (a sphere when equal), in rings and segments.</summary>
    public void Ellipsoid(Vector3 centre, Vector3 radii, Color color, int rings = 8, int segments = 12)
    {
        int start = vertexCount;
        // The angles' sines and cosines once per ring and once per segment, not at every vertex.
        Span<float> cosTh = stackalloc float[segments + 1], sinTh = stackalloc float[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            cosTh[s] = MathF.Cos(th);
            sinTh[s] = MathF.Sin(th);
        }
        var safeRadii = Vector3.Max(radii, new Vector3(1e-4f));
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            float sinPhi = MathF.Sin(phi), cosPhi = MathF.Cos(phi);
            for (int s = 0; s <= segments; s++)
            {
                var dir = new Vector3(sinPhi * cosTh[s], cosPhi, sinPhi * sinTh[s]);
                var nrm = Vector3.Normalize(dir / safeRadii);
                Add(centre + dir * radii, nrm, color, new Vector2(s / (float)segments, r / (float)rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                int a = start + r * (segments + 1) + s, b = a + segments + 1;
                var mid = (v[a] + v[b + 1]) * 0.5f - centre;
                FacingTri(a, b, b + 1, mid);
                FacingTri(a, b + 1, a + 1, mid);
            }
    }

    /// <summary>A closed cylinder from a to b.</summary>
    public void Cylinder(Vector3 a, Vector3 b, float radius, Color color, int segments = 10)
    {
        var axis = Vector3.Normalize(b - a);
        var u = Vector3.Normalize(Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var w = Vector3.Cross(axis, u);
        Span<Vector3> ra = stackalloc Vector3[segments + 1];
        Span<Vector3> rb = stackalloc Vector3[segments + 1];
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            var d = (u * MathF.Cos(th) + w * MathF.Sin(th)) * radius;
            ra[s] = a + d;
            rb[s] = b + d;
        }
        int start = vertexCount;
        for (int s = 0; s <= segments; s++)
        {
            var nrm = Vector3.Normalize(ra[s] - a);
            Add(ra[s], nrm, color, new Vector2(s / (float)segments, 0));
            Add(rb[s], nrm, color, new Vector2(s / (float)segments, 1));
        }
        for (int s = 0; s < segments; s++)
        {
            int i0 = start + s * 2;
            var outward = (v[i0] + v[i0 + 3]) * 0.5f - (a + b) * 0.5f;
            FacingTri(i0, i0 + 1, i0 + 3, outward);
            FacingTri(i0, i0 + 3, i0 + 2, outward);
        }
        Cap(ra, color, -axis);
        Cap(rb, color, axis);
    }

    /// <summary>Adds a triangle wound so that it faces along <paramref name="facing"/>.</summary>
    public void FacingTri(int a, int b, int d, Vector3 facing)
    {
        // Clockwise front faces in a left-handed space: the face normal is (b - a) x (d - a).
        var nrm = Vector3.Cross(v[b] - v[a], v[d] - v[a]);
        if (Vector3.Dot(nrm, facing) < 0f) Tri(a, d, b);
        else Tri(a, b, d);
    }

    /// <summary>The mesh; smooth normals are computed unless the parts set their own (boxes, ellipsoids).</summary>
    public Mesh ToMesh(string name, bool smoothNormals)
    {
        var mesh = new Mesh(name)
        {
            vertices = Grown(v, vertexCount, vertexCount),
            normals = Grown(n, vertexCount, vertexCount),
            colors = Grown(c, vertexCount, vertexCount),
            uv = Grown(uv, vertexCount, vertexCount),
            triangles = Grown(t, indexCount, indexCount),
        };
        if (smoothNormals) mesh.RecalculateNormals();
        return mesh;
    }
}
