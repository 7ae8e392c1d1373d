using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A side-on picture of a vessel as it is built in the race (hull, deck, driver, outboard, in its own paint):
/// its meshes projected onto the course's side plane, depth-tested and lit by a fixed key light, drawn at twice the
/// size and filtered down. Painted once when the race ends, for the finish overlay.
/// </summary>
public static class HullPicture
{
    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.4f));
    const int Supersample = 2;

    /// <summary>
    /// The picture of the meshes under <paramref name="vessel"/>, facing right; null when it has none. Each mesh is
    /// taken in the frame of the nearest of <paramref name="levels"/> above it (the hull's rig), so the picture
    /// stands level whatever the vessel's lean at the line.
    /// </summary>
    public static Texture? Paint(Transform vessel, int width, int height, params Transform?[] levels)
    {
        var renderers = vessel.gameObject.GetComponentsInChildren<MeshRenderer>();
        var parts = new List<(Mesh mesh, Matrix4x4 toWorld, Material? material, bool clear)>();
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var r in renderers)
        {
            var mesh = r.mesh;
            if (mesh == null || !r.isActiveAndEnabled || mesh.triangles.Length == 0) continue;
            var m = r.transform.localToWorldMatrix;
            if (LevelOf(r.transform, levels) is { } level && Matrix4x4.Invert(level.localToWorldMatrix, out var toLevel))
            {
                // Into the rig's frame, then turned back to its heading only: the lean goes, the course's axes stay.
                var ahead = Vector3.TransformNormal(Vector3.UnitZ, level.localToWorldMatrix);
                float yaw = ahead.X * ahead.X + ahead.Z * ahead.Z > 1e-6f ? MathF.Atan2(ahead.X, ahead.Z) : 0f;
                m = m * toLevel * Matrix4x4.CreateRotationY(yaw);
            }
            var material = r.sharedMaterial;
            parts.Add((mesh, m, material, (material?.color.a ?? 1f) < 0.99f));
            foreach (var v in mesh.vertices)
            {
                var w = Vector3.Transform(v, m);
                min = Vector2.Min(min, new Vector2(w.X, w.Y));
                max = Vector2.Max(max, new Vector2(w.X, w.Y));
            }
        }
        if (parts.Count == 0 || !(max.X > min.X) || !(max.Y > min.Y)) return null;

        int W = width * Supersample, H = height * Supersample;
        float margin = 4f * Supersample;
        float scale = MathF.Min((W - 2f * margin) / (max.X - min.X), (H - 2f * margin) / (max.Y - min.Y));
        var offset = new Vector2((W - (max.X - min.X) * scale) / 2f, (H - (max.Y - min.Y) * scale) / 2f);
        var rgba = new float[W * H * 4];
        var depth = new float[W * H];
        Array.Fill(depth, float.PositiveInfinity);

        // Opaque parts first with depth; clear ones (windscreens) blended over them.
        foreach (bool clearPass in (bool[])[false, true])
            foreach (var (mesh, m, material, clear) in parts)
            {
                if (clear != clearPass) continue;
                var paint = new PaintMix(material);
                var verts = mesh.vertices;
                var cols = mesh.colors.Length == verts.Length ? mesh.colors : null;
                var uvs = mesh.uv.Length == verts.Length ? mesh.uv : null;
                var tris = mesh.triangles;
                for (int t = 0; t + 2 < tris.Length; t += 3)
                {
                    int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                    var w0 = Vector3.Transform(verts[i0], m);
                    var w1 = Vector3.Transform(verts[i1], m);
                    var w2 = Vector3.Transform(verts[i2], m);
                    var n = Vector3.Cross(w1 - w0, w2 - w0);
                    if (n.LengthSquared() < 1e-12f) continue;
                    n = Vector3.Normalize(n);
                    // Seen from the open water's side (-z), looking along +z: both faces light the same way.
                    if (n.Z > 0f) n = -n;
                    float lit = 0.42f + 0.58f * MathF.Max(0f, Vector3.Dot(n, Light));
                    var tri = new Corner[3];
                    tri[0] = new Corner(Project(w0, min, scale, offset, H), cols?[i0] ?? Color.white, uvs?[i0] ?? Vector2.Zero);
                    tri[1] = new Corner(Project(w1, min, scale, offset, H), cols?[i1] ?? Color.white, uvs?[i1] ?? Vector2.Zero);
                    tri[2] = new Corner(Project(w2, min, scale, offset, H), cols?[i2] ?? Color.white, uvs?[i2] ?? Vector2.Zero);
                    Fill(rgba, depth, W, H, tri, paint, lit, clear);
                }
            }

        var texture = new Texture(width, height) { name = "hull-picture" };
        const float n2 = Supersample * Supersample;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float r = 0f, g = 0f, b = 0f, a = 0f;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = ((y * Supersample + sy) * W + x * Supersample + sx) * 4;
                        r += rgba[i]; g += rgba[i + 1]; b += rgba[i + 2]; a += rgba[i + 3];
                    }
                // Premultiplied sums back to straight colour.
                texture.SetPixel(x, y, a > 0f ? new Color(r / a, g / a, b / a, a / n2) : new Color(0f, 0f, 0f, 0f));
            }
        texture.Apply();
        return texture;
    }

    static Transform? LevelOf(Transform t, Transform?[] levels)
    {
        for (var p = t; p != null; p = p.parent)
            if (Array.IndexOf(levels, p) >= 0) return p;
        return null;
    }

    readonly record struct Corner(Vector3 at, Color color, Vector2 uv);

    // The race's paint as its shader mixes it: the second colour where the vertex colour's red is low, the decal
    // (tinted, through its mask) over it; other materials are their colour times the vertex colour.
    readonly struct PaintMix
    {
        readonly Color color, second, decalColor;
        readonly Texture? decal, mask;
        readonly Vector4 maskVector;
        readonly bool twoTone;

        public PaintMix(Material? m)
        {
            color = m?.color ?? Color.white;
            twoTone = m != null && m.HasProperty("_Color1");
            second = twoTone ? m!.GetColor("_Color1") : color;
            decal = twoTone ? m!.GetTexture("_Decal") : null;
            mask = twoTone ? m!.GetTexture("_MaskTex") : null;
            decalColor = twoTone && m!.HasProperty("_DecalColor") ? m.GetColor("_DecalColor") : Color.white;
            maskVector = twoTone && m!.HasProperty("_MaskVector") ? m.GetVector("_MaskVector") : new Vector4(1f, 0f, 0f, 0f);
        }

        public Color At(Color vertex, Vector2 uv)
        {
            if (!twoTone) return new Color(color.r * vertex.r, color.g * vertex.g, color.b * vertex.b, color.a * vertex.a);
            var c = Color.Lerp(second, color, vertex.r);
            if (decal == null) return c.WithAlpha(1f);
            var d = Sample(decal, uv);
            float k = d.a;
            if (mask != null)
            {
                var mk = Sample(mask, uv);
                k *= Math.Clamp(mk.r * maskVector.X + mk.g * maskVector.Y + mk.b * maskVector.Z + mk.a * maskVector.W, 0f, 1f);
            }
            return Color.Lerp(c, new Color(d.r * decalColor.r, d.g * decalColor.g, d.b * decalColor.b, 1f), k).WithAlpha(1f);
        }

        static Color Sample(Texture t, Vector2 uv)
        {
            float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
            return t.GetPixel((int)(u * t.width), (int)(v * t.height));
        }
    }

    // Course x to the right, up to the top of the picture; the depth is how far the point lies from the viewer.
    static Vector3 Project(Vector3 w, Vector2 min, float scale, Vector2 offset, int h) =>
        new(offset.X + (w.X - min.X) * scale, h - (offset.Y + (w.Y - min.Y) * scale), w.Z);

    static void Fill(float[] rgba, float[] depth, int w, int h, Corner[] tri, PaintMix paint, float lit, bool blend)
    {
        Vector3 a = tri[0].at, b = tri[1].at, c = tri[2].at;
        float area = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(h - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float inv = 1f / area;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                float l0 = ((b.X - px) * (c.Y - py) - (b.Y - py) * (c.X - px)) * inv;
                float l1 = ((c.X - px) * (a.Y - py) - (c.Y - py) * (a.X - px)) * inv;
                float l2 = 1f - l0 - l1;
                if (l0 < 0f || l1 < 0f || l2 < 0f) continue;
                float z = l0 * a.Z + l1 * b.Z + l2 * c.Z;
                int p = y * w + x;
                if (z >= depth[p]) continue;
                Color c0 = tri[0].color, c1 = tri[1].color, c2 = tri[2].color;
                var vc = new Color(c0.r * l0 + c1.r * l1 + c2.r * l2, c0.g * l0 + c1.g * l1 + c2.g * l2, c0.b * l0 + c1.b * l1 + c2.b * l2, c0.a * l0 + c1.a * l1 + c2.a * l2);
                var uv = tri[0].uv * l0 + tri[1].uv * l1 + tri[2].uv * l2;
                var col = paint.At(vc, uv);
                float r = col.r * lit, g = col.g * lit, bl = col.b * lit;
                int i = p * 4;
                if (blend)
                {
                    float k = col.a;
                    rgba[i] = rgba[i] * (1f - k) + r * k;
                    rgba[i + 1] = rgba[i + 1] * (1f - k) + g * k;
                    rgba[i + 2] = rgba[i + 2] * (1f - k) + bl * k;
                    rgba[i + 3] = rgba[i + 3] * (1f - k) + k;
                    continue;
                }
                depth[p] = z;
                rgba[i] = r;
                rgba[i + 1] = g;
                rgba[i + 2] = bl;
                rgba[i + 3] = 1f;
            }
    }
}
