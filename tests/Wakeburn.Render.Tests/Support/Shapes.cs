using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Render.Tests;

// Meshes for the tests, wound the way the layer expects (clockwise seen from the front).
internal static class Shapes
{
    public static Mesh Cube(float size)
    {
        float h = size / 2f;
        var verts = new List<Vector3>();
        var normals = new List<Vector3>();
        var tris = new List<int>();
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (var n in axes)
        {
            var u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(n, u);
            int b = verts.Count;
            foreach (var (su, sv) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
            {
                verts.Add((n + u * su + v * sv) * h);
                normals.Add(n);
            }
            AddFront(verts, tris, n, b, b + 1, b + 2);
            AddFront(verts, tris, n, b, b + 2, b + 3);
        }
        return new Mesh("cube") { vertices = verts.ToArray(), normals = normals.ToArray(), triangles = tris.ToArray() };
    }

    /// <summary>A triangle in the plane z = 0, facing -z (toward a camera behind it) or, reversed, facing +z.</summary>
    public static Mesh Triangle(Vector2 center, float size, bool facingMinusZ)
    {
        var a = new Vector3(center.X - size, center.Y - size, 0f);
        var b = new Vector3(center.X, center.Y + size, 0f);
        var c = new Vector3(center.X + size, center.Y - size, 0f);
        var verts = new List<Vector3> { a, b, c };
        var tris = new List<int>();
        AddFront(verts, tris, facingMinusZ ? -Vector3.UnitZ : Vector3.UnitZ, 0, 1, 2);
        var n = facingMinusZ ? -Vector3.UnitZ : Vector3.UnitZ;
        return new Mesh("triangle") { vertices = verts.ToArray(), normals = [n, n, n], triangles = tris.ToArray() };
    }

    // Clockwise from the front in a left-handed space: (b - a) x (c - a) points out of the front.
    static void AddFront(List<Vector3> verts, List<int> tris, Vector3 normal, int a, int b, int c)
    {
        var face = Vector3.Cross(verts[b] - verts[a], verts[c] - verts[a]);
        if (Vector3.Dot(face, normal) < 0f) (b, c) = (c, b);
        tris.Add(a);
        tris.Add(b);
        tris.Add(c);
    }
}
