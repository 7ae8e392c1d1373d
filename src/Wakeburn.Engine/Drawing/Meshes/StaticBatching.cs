using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Merges the meshes under a root that never move relative to it into one mesh per material, so a crowd stand
/// of hundreds of figures is drawn in one call per material. The merged meshes hang under the root (named
/// "Combined " + material); the source renderers are switched off, their objects stay, and those that hold nothing
/// else (no other component, no children) are switched off too, so the draw walk passes over them. Plain opaque
/// materials (no shader or values of their own) that differ only in colour share one merged mesh: each part's
/// colour goes into its vertex colours under a white copy of the material, which the lit shader multiplies the same.
/// </summary>
public static class StaticBatching
{
    /// <summary>Merges every enabled mesh renderer under root (itself included); returns the merged renderers.</summary>
    public static List<MeshRenderer> Combine(SceneObject root)
    {
        var groups = new Dictionary<object, List<(Mesh mesh, int submesh, Matrix4x4 toRoot, Color tint)>>();
        var order = new List<(object key, Material material)>();
        var sources = root.GetComponentsInChildren<MeshRenderer>();
        Matrix4x4.Invert(root.transform.localToWorldMatrix, out var rootInverse);
        foreach (var r in sources)
        {
            if (!r.enabled || r.mesh == null || r.mesh.dynamic || r.mesh.vertexCount == 0) continue;
            var toRoot = r.transform.localToWorldMatrix * rootInverse;
            var mats = r.sharedMaterials;
            for (int s = 0; s < r.mesh.subMeshCount; s++)
            {
                var mat = mats.Length == 0 ? MeshRenderer.DefaultMaterial : mats[Math.Min(s, mats.Length - 1)] ?? MeshRenderer.DefaultMaterial;
                bool plain = IsPlain(mat);
                object key = plain ? PlainKey.Of(mat) : mat;
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = [];
                    order.Add((key, plain ? new Material(mat) { color = Color.white } : mat));
                }
                list.Add((r.mesh, s, toRoot, plain ? mat.color : Color.white));
            }
            r.enabled = false;
            var obj = r.gameObject;
            if (obj != root && obj.Components.Count == 1 && obj.transform.childCount == 0) obj.SetActive(false);
        }

        var made = new List<MeshRenderer>();
        foreach (var (key, mat) in order)
        {
            var merged = Merge(groups[key], "Combined " + mat.name);
            var obj = new SceneObject("Combined " + mat.name);
            obj.layer = root.layer;
            obj.transform.SetParent(root.transform, false);
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.mesh = merged;
            renderer.sharedMaterial = mat;
            made.Add(renderer);
        }
        return made;
    }

    // A material with nothing but its settings and colour: its colour can move into the vertices.
    static bool IsPlain(Material m) =>
        m.shader == null && !m.isTransparent && m.uniforms.Count == 0 && m.namedTextures.Count == 0;

    readonly record struct PlainKey(string name, Texture? texture, Vector2 offset, Vector2 scale, int queue, bool cull, bool unlit, float gloss, BlendMode blend)
    {
        public static PlainKey Of(Material m) =>
            new(m.name, m.mainTexture, m.mainTextureOffset, m.mainTextureScale, m.renderQueue, m.cullBackFaces, m.unlit, m.gloss, m.blendMode);
    }

    static Mesh Merge(List<(Mesh mesh, int submesh, Matrix4x4 toRoot, Color tint)> parts, string name)
    {
        int vcount = 0, icount = 0;
        foreach (var (mesh, sub, _, _) in parts)
        {
            vcount += mesh.vertexCount;
            icount += mesh.GetSubMesh(sub).count;
        }
        var v = new Vector3[vcount];
        var n = new Vector3[vcount];
        var c = new Color[vcount];
        var uv = new Vector2[vcount];
        var tris = new int[icount];
        int vo = 0, io = 0;
        foreach (var (mesh, sub, m, tint) in parts)
        {
            for (int i = 0; i < mesh.vertexCount; i++)
            {
                v[vo + i] = Vector3.Transform(mesh.vertices[i], m);
                var nn = mesh.normals.Length > 0 ? Vector3.TransformNormal(mesh.normals[i], m) : Vector3.UnitY;
                n[vo + i] = nn.LengthSquared() > 1e-12f ? Vector3.Normalize(nn) : Vector3.UnitY;
                var vc = mesh.colors.Length > 0 ? mesh.colors[i] : Color.white;
                c[vo + i] = new Color(vc.r * tint.r, vc.g * tint.g, vc.b * tint.b, vc.a * tint.a);
                uv[vo + i] = mesh.uv.Length > 0 ? mesh.uv[i] : Vector2.Zero;
            }
            var (start, count) = mesh.GetSubMesh(sub);
            for (int i = 0; i < count; i++) tris[io + i] = mesh.triangles[start + i] + vo;
            vo += mesh.vertexCount;
            io += count;
        }
        // Mirrored parts (negative scale) would turn inside out; none of ours are mirrored.
        return new Mesh(name) { vertices = v, normals = n, colors = c, uv = uv, triangles = tris };
    }
}
