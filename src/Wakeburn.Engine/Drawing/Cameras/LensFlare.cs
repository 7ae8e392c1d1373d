using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A glow around a bright light: a quad of soft radial light, added to what is behind it, that turns every frame to
/// face the camera drawing it (the main camera unless one is given) and keeps its size on screen from afar.
/// </summary>
public sealed class LensFlare : Component
{
    static Texture? glow;
    static Mesh? quad;

    static LensFlare() => Reset.Register(static () =>
    {
        glow = null;
        quad = null;
    });

    public Color color = new(1f, 0.92f, 0.75f);
    public float brightness = 1f;
    /// <summary>World size of the glow at <see cref="referenceDistance"/>; it grows with distance to keep its screen size.</summary>
    public float size = 4f;
    public float referenceDistance = 60f;
    public CameraComponent? cam;
    MeshRenderer? renderer;
    Material? material;

    public MeshRenderer? Renderer => renderer;

    protected internal override void Awake()
    {
        var obj = new SceneObject("Glow", transform);
        obj.layer = gameObject.layer;
        renderer = obj.AddComponent<MeshRenderer>();
        renderer.mesh = quad ??= Quad();
        material = new Material(color) { name = "LensFlare", unlit = true, blendMode = BlendMode.Additive, renderQueue = Material.TransparentQueue, cullBackFaces = false };
        material.mainTexture = glow ??= Glow();
        renderer.sharedMaterial = material;
        renderer.allowCulling = false;
    }

    protected internal override void OnEnable() => renderer?.gameObject.SetActive(true);

    protected internal override void OnDisable()
    {
        if (renderer != null && !renderer.destroyed) renderer.gameObject.SetActive(false);
    }

    protected internal override void LateUpdate()
    {
        var c = cam != null && cam.isActiveAndEnabled ? cam : CameraComponent.main;
        if (c == null || renderer == null || material == null) return;
        var t = renderer.transform;
        var toCamera = c.transform.position - transform.position;
        float distance = toCamera.Length();
        if (distance < 1e-4f) return;
        t.rotation = Smoothing.LookRotation(-toCamera / distance, c.transform.up);
        float s = size * MathF.Max(distance / referenceDistance, 0.25f);
        t.localScale = new Vector3(s, s, s);
        material.color = new Color(color.r * brightness, color.g * brightness, color.b * brightness, color.a);
    }

    static Mesh Quad()
    {
        var mesh = new Mesh("LensFlareQuad")
        {
            vertices = [new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(0.5f, 0.5f, 0f), new(-0.5f, 0.5f, 0f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [new(0f, 0f), new(1f, 0f), new(1f, 1f), new(0f, 1f)],
            triangles = [0, 1, 2, 0, 2, 3],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    // A bright core fading to nothing at the edge, with a faint horizontal streak.
    static Texture Glow()
    {
        const int n = 64;
        var tex = new Texture(n, n) { name = "LensFlareGlow" };
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = (x + 0.5f) / n * 2f - 1f, dy = (y + 0.5f) / n * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float core = MathF.Exp(-r * r * 14f);
                float halo = MathF.Max(0f, 1f - r) * 0.35f;
                float streak = MathF.Exp(-dy * dy * 600f) * MathF.Max(0f, 1f - MathF.Abs(dx)) * 0.5f;
                float v = Math.Clamp(core + halo * halo + streak, 0f, 1f);
                int i = (y * n + x) * 4;
                tex.pixels[i] = tex.pixels[i + 1] = tex.pixels[i + 2] = 255;
                tex.pixels[i + 3] = (byte)(v * 255f);
            }
        tex.Apply();
        return tex;
    }
}
