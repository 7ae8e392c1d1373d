/*
 * Finds where a ray first meets a mesh by testing its triangles in local space. Raycast rejects a
 * missing or empty mesh, then a ray that misses the mesh's box, and only then runs Intersect on
 * each triangle. The winning triangle's index and weights are kept, so the world normal and
 * texture coordinate are worked out once, after the loop.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine;

/// <summary>
/// The triangles of a mesh as a collider; a hit reports the texture coordinate under it. When no mesh is set it
/// takes the mesh of the object's mesh renderer.
/// </summary>
public sealed class MeshCollider : Collider
{
    public Mesh? sharedMesh;

    Mesh? ActiveMesh => sharedMesh ?? GetComponent<MeshRenderer>()?.mesh;

    public override Bounds bounds
    {
        get
        {
            var mesh = ActiveMesh;
            return mesh == null ? new Bounds(transform.position, Vector3.Zero) : mesh.bounds.Transformed(transform.localToWorldMatrix);
        }
    }

    public override bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var mesh = ActiveMesh;
        if (mesh == null || mesh.triangleCount == 0) return false;
        var (o, d, toWorld) = LocalRay(origin, direction);
        // Contains lets through a ray that starts inside the box, whatever the box test reports
        // for it.
        if (!mesh.bounds.IntersectRay(o, d, maxDistance, out _, out _) && !mesh.bounds.Contains(o)) return false;

        var v = mesh.vertices;
        var tris = mesh.triangles;
        float best = maxDistance;
        int bestTri = -1;
        float bestU = 0f, bestV = 0f;
        for (int i = 0; i + 2 < tris.Length; i += 3)
        {
            int ia = tris[i], ib = tris[i + 1], ic = tris[i + 2];
            // The cast turns a negative index into a huge one, so one comparison catches both ends
            // of the range; a bad triangle is skipped.
            if ((uint)ia >= (uint)v.Length || (uint)ib >= (uint)v.Length || (uint)ic >= (uint)v.Length) continue;
            // Best starts at maxDistance, so a hit exactly there counts; on a tie the later
            // triangle wins.
            if (!Intersect(o, d, v[ia], v[ib], v[ic], out float t, out float bu, out float bv) || t > best) continue;
            best = t;
            bestTri = i;
            bestU = bu;
            bestV = bv;
        }
        if (bestTri < 0) return false;

        int a = tris[bestTri], b = tris[bestTri + 1], c = tris[bestTri + 2];
        hit.distance = best;
        hit.point = origin + direction * best;
        var n = Vector3.TransformNormal(Vector3.Cross(v[b] - v[a], v[c] - v[a]), toWorld);
        hit.normal = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : -direction;
        // Either face can be hit, so the normal is flipped to oppose the ray whatever the winding.
        if (Vector3.Dot(hit.normal, direction) > 0f) hit.normal = -hit.normal;
        // Weights sum to one: u 0.25 and v 0.5 leave 0.25 for a.
        if (mesh.uv.Length == v.Length)
            hit.textureCoord = mesh.uv[a] * (1f - bestU - bestV) + mesh.uv[b] * bestU + mesh.uv[c] * bestV;
        hit.collider = this;
        return true;
    }

    // Moeller-Trumbore, both faces: t along the ray and the barycentric weights of b and c.
    static bool Intersect(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, out float t, out float u, out float v)
    {
        t = u = v = 0f;
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        // Near zero the ray is parallel to the triangle or the triangle has no area, and the
        // division below would blow up.
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        var s = o - a;
        u = Vector3.Dot(s, p) * inv;
        if (u < 0f || u > 1f) return false;
        var q = Vector3.Cross(s, e1);
        v = Vector3.Dot(d, q) * inv;
        if (v < 0f || u + v > 1f) return false;
        t = Vector3.Dot(e2, q) * inv;
        return t >= 0f;
    }
}
