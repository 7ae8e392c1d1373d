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

    /// <summary>One per vertex, or empty: a second coordinate set (particles carry size and spin in it).</summary>
    public Vector2[] uv2 { get; set; } = [];

    /// <summary>Three vertex indices per triangle.</summary>
    public int[] triangles { get; set; } = [];

    /// <summary>
    /// Ranges of <see cref="triangles"/> (start index and index count) drawn with the renderer's material of the
    /// same position; empty means one submesh of every triangle.
    /// </summary>
    public List<(int start, int count)> subMeshes { get; } = [];

    /// <summary>Rewritten often (particles): the back end updates its buffers in place instead of uploading anew.</summary>
    public bool dynamic { get; set; }

    public int subMeshCount => subMeshes.Count == 0 ? 1 : subMeshes.Count;

    /// <summary>The index range of a submesh; the whole index list for submesh 0 of a mesh without ranges.</summary>
    public (int start, int count) GetSubMesh(int index) =>
        subMeshes.Count == 0 ? (0, triangles.Length) : subMeshes[Math.Clamp(index, 0, subMeshes.Count - 1)];

    /// <summary>Sets the triangle lists of all submeshes at once, concatenated in order.</summary>
    public void SetSubMeshes(IReadOnlyList<int[]> lists)
    {
        subMeshes.Clear();
        int total = 0;
        foreach (var l in lists) total += l.Length;
        var all = new int[total];
        int at = 0;
        foreach (var l in lists)
        {
            Array.Copy(l, 0, all, at, l.Length);
            subMeshes.Add((at, l.Length));
            at += l.Length;
        }
        triangles = all;
        MarkChanged();
    }

    Bounds bounds_;
    int boundsVersion = -1;

    /// <summary>The local box around the vertices, computed again after <see cref="MarkChanged"/>.</summary>
    public Bounds bounds
    {
        get
        {
            if (boundsVersion != version) RecalculateBounds();
            return bounds_;
        }
        set
        {
            bounds_ = value;
            boundsVersion = version;
        }
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) bounds_ = default;
        else
        {
            var lo = vertices[0];
            var hi = lo;
            for (int i = 1; i < vertices.Length; i++)
            {
                lo = Vector3.Min(lo, vertices[i]);
                hi = Vector3.Max(hi, vertices[i]);
            }
            bounds_ = Bounds.FromMinMax(lo, hi);
        }
        boundsVersion = version;
    }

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
            && (uv.Length == 0 || uv.Length == vertices.Length)
            && (uv2.Length == 0 || uv2.Length == vertices.Length);
    }
}
