using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Triangles made in code. Space is left-handed with y up and z forward; a triangle faces the viewer when its
/// corners run clockwise as seen from the front. The back end caches a GPU copy keyed by <see cref="id"/> and
/// uploads again when <see cref="version"/> changes (call <see cref="MarkChanged"/> after editing the arrays).
/// </summary>
public sealed class Mesh
{
    static int nextId;

    public Mesh(string name = "")
    {
        this.name = name;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public string name { get; set; }
    public int version { get; private set; }

    public Vector3[] vertices { get; set; } = [];

    /// <summary>One per vertex, or empty (the back end then uses flat up normals).</summary>
    public Vector3[] normals { get; set; } = [];

    /// <summary>One per vertex, or empty for white.</summary>
    public Color[] colors { get; set; } = [];

    /// <summary>One per vertex, or empty for (0, 0).</summary>
    public Vector2[] uv { get; set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; set; } = [];

    public int vertexCount => vertices.Length;
    public int triangleCount => triangles.Length / 3;

    public void MarkChanged() => version++;

    /// <summary>Smooth normals: each vertex gets the normalised sum of its triangles' face normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            // Clockwise front faces in a left-handed space: the face normal is (b - a) x (c - a).
            var face = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += face;
            n[b] += face;
            n[c] += face;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-12f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        MarkChanged();
    }

    /// <summary>False when an index points outside the vertices or an optional array has the wrong length.</summary>
    public bool IsValid()
    {
        if (triangles.Length % 3 != 0) return false;
        foreach (int i in triangles)
            if ((uint)i >= (uint)vertices.Length) return false;
        return (normals.Length == 0 || normals.Length == vertices.Length)
            && (colors.Length == 0 || colors.Length == vertices.Length)
            && (uv.Length == 0 || uv.Length == vertices.Length);
    }
}
