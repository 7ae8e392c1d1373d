using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Plain meshes the race scene stands on until the vessel and scenery art is built: boxes, a flat plane and a wedge hull.</summary>
public static class PlaceholderMeshes
{
    static readonly Dictionary<string, Mesh> cache = new(StringComparer.Ordinal);

    static PlaceholderMeshes() => Reset.Register(cache.Clear);

    /// <summary>A box centred on the origin.</summary>
    public static Mesh Box(Vector3 size)
    {
        string key = "box:" + size;
        if (cache.TryGetValue(key, out var mesh)) return mesh;
        var h = size / 2f;
        var c = new[]
        {
            new Vector3(-h.X, -h.Y, -h.Z), new Vector3(h.X, -h.Y, -h.Z), new Vector3(h.X, h.Y, -h.Z), new Vector3(-h.X, h.Y, -h.Z),
            new Vector3(-h.X, -h.Y, h.Z), new Vector3(h.X, -h.Y, h.Z), new Vector3(h.X, h.Y, h.Z), new Vector3(-h.X, h.Y, h.Z),
        };
        mesh = Faceted("box", c, [[0, 3, 2, 1], [4, 5, 6, 7], [0, 1, 5, 4], [3, 7, 6, 2], [0, 4, 7, 3], [1, 2, 6, 5]]);
        cache[key] = mesh;
        return mesh;
    }

    /// <summary>A flat rectangle in the x-z plane facing up, centred on the origin.</summary>
    public static Mesh Plane(float sizeX, float sizeZ)
    {
        string key = "plane:" + sizeX + "x" + sizeZ;
        if (cache.TryGetValue(key, out var mesh)) return mesh;
        float x = sizeX / 2f, z = sizeZ / 2f;
        mesh = Faceted("plane", [new(-x, 0f, -z), new(-x, 0f, z), new(x, 0f, z), new(x, 0f, -z)], [[0, 1, 2, 3]]);
        cache[key] = mesh;
        return mesh;
    }

    /// <summary>A hull running along +x: a pointed bow, a flat transom and a low deck, length by width by height.</summary>
    public static Mesh Hull(float length, float width, float height)
    {
        string key = "hull:" + length + "," + width + "," + height;
        if (cache.TryGetValue(key, out var mesh)) return mesh;
        float l = length / 2f, w = width / 2f;
        var v = new[]
        {
            new Vector3(-l, height, -w), new Vector3(l * 0.45f, height, -w), new Vector3(l, height * 0.9f, 0f), new Vector3(l * 0.45f, height, w), new Vector3(-l, height, w),
            new Vector3(-l, 0f, -w * 0.8f), new Vector3(l * 0.35f, 0f, -w * 0.6f), new Vector3(l * 0.95f, height * 0.5f, 0f), new Vector3(l * 0.35f, 0f, w * 0.6f), new Vector3(-l, 0f, w * 0.8f),
        };
        mesh = Faceted("hull", v,
        [
            [0, 4, 3, 1], [1, 3, 2, 2],
            [5, 6, 8, 9], [6, 7, 8, 8],
            [0, 1, 6, 5], [1, 2, 7, 6],
            [4, 9, 8, 3], [3, 8, 7, 2],
            [0, 5, 9, 4],
        ]);
        cache[key] = mesh;
        return mesh;
    }

    /// <summary>Copies of a mesh at each offset, as one mesh: many small props drawn in one go.</summary>
    public static Mesh Repeat(Mesh part, IReadOnlyList<Vector3> offsets)
    {
        int n = part.vertexCount;
        var vertices = new Vector3[n * offsets.Count];
        var normals = new Vector3[n * offsets.Count];
        var triangles = new int[part.triangles.Length * offsets.Count];
        for (int k = 0; k < offsets.Count; k++)
        {
            for (int i = 0; i < n; i++)
            {
                vertices[k * n + i] = part.vertices[i] + offsets[k];
                normals[k * n + i] = part.normals.Length == n ? part.normals[i] : Vector3.UnitY;
            }
            for (int t = 0; t < part.triangles.Length; t++) triangles[k * part.triangles.Length + t] = part.triangles[t] + k * n;
        }
        var mesh = new Mesh(part.name + "x" + offsets.Count) { vertices = vertices, normals = normals, triangles = triangles };
        mesh.MarkChanged();
        return mesh;
    }

    // Each quad gets its own vertices, so edges stay sharp; a quad whose last two corners repeat is a triangle.
    static Mesh Faceted(string name, Vector3[] corners, int[][] quads)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        foreach (var q in quads)
        {
            int b = vertices.Count;
            foreach (int i in q) vertices.Add(corners[i]);
            triangles.AddRange([b, b + 1, b + 2]);
            if (q[2] != q[3]) triangles.AddRange([b, b + 2, b + 3]);
        }
        var mesh = new Mesh(name) { vertices = vertices.ToArray(), triangles = triangles.ToArray() };
        mesh.RecalculateNormals();
        return mesh;
    }
}
