using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The showroom's scene, built in code: a dark round stage under a key and two rim lights, a turntable that turns
/// with the vessel, a soft shadow for each tier's hull, the dealer and customisation camera pivots and the rig
/// of the buy cinematics. Its 3D draws over the menu's backdrop and under every pane.
/// </summary>
public static class ShowroomStudio
{
    /// <summary>The canvas layer the showroom's cameras draw over: the menu's backdrop.</summary>
    public const int BackdropOrder = -10;

    // Shadow footprint of each tier's hull as shown (width, length in metres): runabouts, long narrow
    // cigarettes, offshore racers, the wide catamarans (2.5 times the others) and the hydroplanes' sponsons.
    public static readonly Vector2[] ShadowSizes =
    [
        new(2.6f, 6.0f), new(1.8f, 4.6f), new(2.0f, 5.2f), new(5.4f, 11.4f), new(2.4f, 4.4f),
    ];

    public static readonly Color StageColor = Color.FromBytes(0x1B, 0x23, 0x2E);
    public static readonly Color StageRim = Color.FromBytes(0x4F, 0xC3, 0xF7);

    static Mesh? stageMesh, turntableMesh, ringMesh, blobMesh;
    static Material? stageMaterial, tableMaterial, ringMaterial, shadowMaterial;

    public static void Build(CarShowcase showcase, ShowroomData data)
    {
        var root = showcase.transform;
        showcase.rotationSpeed = data.rotationSpeed;
        showcase.startFOV = data.startFOV;
        showcase.endFOV = data.endFOV;
        showcase.zoomTime = data.zoomTime;
        showcase.FOVlerp = data.FOVlerp;

        // The stage fades into the backdrop at its rim, so the vessel seems to stand in a pool of light.
        Part("Stage", root, stageMesh ??= Stage(9f, 64), stageMaterial ??= new Material(Color.white)
        {
            name = "Stage", gloss = 0.2f, renderQueue = Material.TransparentQueue, blendMode = BlendMode.Alpha,
        });
        var ring = Part("StandRing", root, ringMesh ??= Ring(0.985f, 1f, 96), ringMaterial ??= new Material(StageRim.WithAlpha(0.55f)) { name = "StandRing", unlit = true });
        ring.transform.localPosition = new Vector3(0f, 0.025f, 0f);
        ring.transform.localScale = new Vector3(3.25f, 1f, 3.25f);

        var stand = new SceneObject("SpawnPoint", root);
        showcase.spawnPoint = stand.transform;
        var table = Part("Turntable", stand.transform, turntableMesh ??= Disc(1f, 48, Color.FromBytes(0x3A, 0x46, 0x57), Color.FromBytes(0x2A, 0x33, 0x40)), tableMaterial ??= new Material(Color.white) { name = "Turntable", gloss = 0.3f });
        table.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        showcase.shadows = new SceneObject?[ShadowSizes.Length];
        for (int i = 0; i < ShadowSizes.Length; i++)
        {
            var holder = new SceneObject("Shadow" + (i + 1), stand.transform);
            var blob = Part("Blob", holder.transform, blobMesh ??= Blob(48), shadowMaterial ??= new Material(Color.white)
            {
                name = "Shadow", unlit = true, renderQueue = Material.TransparentQueue, blendMode = BlendMode.Alpha,
            });
            blob.transform.localPosition = new Vector3(0f, 0.04f, 0f);
            blob.transform.localScale = new Vector3(ShadowSizes[i].X / 2f, 1f, ShadowSizes[i].Y / 2f);
            holder.SetActive(false);
            showcase.shadows[i] = holder;
        }
        // The turntable stands a little past the longest footprint of each tier.
        table.transform.localScale = new Vector3(3.2f, 1f, 3.2f);
        showcase.turntable = table.transform;
        showcase.standRing = ring.transform;

        Light(root, "Key", new Vector3(-6f, 9f, 7f), Color.FromBytes(0xFF, 0xF1, 0xDD), 1.1f, 30f);
        Light(root, "RimCool", new Vector3(8f, 4f, -8f), Color.FromBytes(0x7F, 0xC8, 0xFF), 0.9f, 24f);
        Light(root, "RimWarm", new Vector3(-9f, 3f, -6f), Color.FromBytes(0xFF, 0x9E, 0x5A), 0.5f, 20f);

        // Dealer: a high three-quarter view from the bow; customisation: lower and from the other side.
        showcase.cameraPivot2 = Pivot(root, "DealerPivot", new Vector3(0f, 0.9f, 0f), new Vector3(14f, 215f, 0f), showcase.endFOV);
        showcase.cameraPivot = Pivot(root, "CustomizePivot", new Vector3(0f, 0.7f, 0f), new Vector3(9f, 140f, 0f), showcase.endFOV);
        showcase.cam = showcase.cameraPivot2.GetComponentInChildren<CameraComponent>(true);
        showcase.dealerSpawnEulers = new Vector3(0f, 180f, 0f);
        showcase.customizeSpawnEulers = new Vector3(0f, 200f, 0f);

        var rig = new SceneObject("BuyBoatRig", root);
        var anim = rig.AddComponent<Animation>();
        anim.playAutomatically = false;
        foreach (var clip in data.buyClips) anim.AddClip(clip, clip.name);
        var camRig = new SceneObject("CamRig", rig.transform);
        var rigCam = new SceneObject("Cam", camRig.transform);
        Camera(rigCam, data.startFOV);
        showcase.buyBoatRig = rig;
        showcase.buyBoatAnim = anim;
        showcase.buyBoatCamRig = camRig.transform;
        rig.SetActive(false);

        // The studio's light: from above the key's side, soft ambient, no fog on a stage this size.
        RenderSettings.sunDirection = Vector3.Normalize(new Vector3(0.35f, -1f, -0.45f));
        RenderSettings.sunColor = Color.FromBytes(0xE8, 0xEC, 0xF2);
        RenderSettings.ambientLight = Color.FromBytes(0x3A, 0x42, 0x50);
        RenderSettings.fog = false;
    }

    static SceneObject Part(string name, Transform parent, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return obj;
    }

    static void Light(Transform parent, string name, Vector3 at, Color color, float intensity, float range)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = at;
        var light = obj.AddComponent<Light>();
        light.color = color;
        light.intensity = intensity;
        light.range = range;
    }

    static SceneObject Pivot(Transform parent, string name, Vector3 at, Vector3 eulers, float fov)
    {
        var pivot = new SceneObject(name, parent);
        pivot.transform.localPosition = at;
        pivot.transform.localEulerAngles = eulers;
        var cam = new SceneObject("Cam", pivot.transform);
        cam.transform.localPosition = new Vector3(0f, 0f, -CarShowcase.FrameDistance(5f, fov));
        Camera(cam, fov);
        pivot.SetActive(false);
        return pivot;
    }

    static void Camera(SceneObject obj, float fov)
    {
        var camera = obj.AddComponent<CameraComponent>();
        camera.fieldOfView = fov;
        camera.nearClipPlane = 0.2f;
        camera.farClipPlane = 120f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.drawOverCanvasUpTo = BackdropOrder;
    }

    // A flat disc facing up, its colour running from the centre out.
    static Mesh Disc(float radius, int segments, Color centre, Color edge)
    {
        var b = new MeshBuilder();
        int c = b.Add(Vector3.Zero, Vector3.UnitY, centre, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int i = 0; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var p = new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
            int k = i == segments ? first : b.Add(p, Vector3.UnitY, edge, new Vector2(0.5f + p.X / (2f * radius), 0.5f + p.Z / (2f * radius)));
            if (i == 0) first = k;
            else b.FacingTri(c, prev, k, Vector3.UnitY);
            prev = k;
        }
        return b.ToMesh("Disc", smoothNormals: false);
    }

    // Rings of a disc whose opacity holds in the middle and falls to nothing at the rim.
    static Mesh Stage(float radius, int segments)
    {
        var b = new MeshBuilder();
        float[] radii = [0f, 0.35f, 0.7f, 1f];
        float[] alpha = [1f, 0.92f, 0.45f, 0f];
        float[] shade = [1f, 0.85f, 0.7f, 0.6f];
        var rings = new int[radii.Length][];
        for (int r = 0; r < radii.Length; r++)
        {
            rings[r] = new int[r == 0 ? 1 : segments];
            var c = MenuLook.Darker(StageColor, shade[r]).WithAlpha(alpha[r]);
            for (int i = 0; i < rings[r].Length; i++)
            {
                float a = i * MathF.Tau / segments;
                rings[r][i] = b.Add(new Vector3(MathF.Cos(a) * radii[r] * radius, 0f, MathF.Sin(a) * radii[r] * radius), Vector3.UnitY, c, Vector2.Zero);
            }
        }
        Fill(b, rings, segments);
        return b.ToMesh("Stage", smoothNormals: false);
    }

    static void Fill(MeshBuilder b, int[][] rings, int segments)
    {
        for (int i = 0; i < segments; i++) b.FacingTri(rings[0][0], rings[1][i], rings[1][(i + 1) % segments], Vector3.UnitY);
        for (int r = 1; r < rings.Length - 1; r++)
            for (int i = 0; i < segments; i++)
            {
                int j = (i + 1) % segments;
                b.FacingTri(rings[r][i], rings[r + 1][i], rings[r + 1][j], Vector3.UnitY);
                b.FacingTri(rings[r][i], rings[r + 1][j], rings[r][j], Vector3.UnitY);
            }
    }

    static Mesh Ring(float inner, float outer, int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = i * MathF.Tau / segments, a1 = (i + 1) * MathF.Tau / segments;
            int p = b.Add(new Vector3(MathF.Cos(a0) * inner, 0f, MathF.Sin(a0) * inner), Vector3.UnitY, Color.white, Vector2.Zero);
            int q = b.Add(new Vector3(MathF.Cos(a0) * outer, 0f, MathF.Sin(a0) * outer), Vector3.UnitY, Color.white, Vector2.Zero);
            int r = b.Add(new Vector3(MathF.Cos(a1) * outer, 0f, MathF.Sin(a1) * outer), Vector3.UnitY, Color.white, Vector2.Zero);
            int s = b.Add(new Vector3(MathF.Cos(a1) * inner, 0f, MathF.Sin(a1) * inner), Vector3.UnitY, Color.white, Vector2.Zero);
            b.FacingTri(p, q, r, Vector3.UnitY);
            b.FacingTri(p, r, s, Vector3.UnitY);
        }
        return b.ToMesh("Ring", smoothNormals: false);
    }

    // A unit disc in black whose opacity falls from the middle to nothing at the rim: a soft contact shadow.
    static Mesh Blob(int segments)
    {
        var b = new MeshBuilder();
        float[] radii = [0f, 0.45f, 0.75f, 1f];
        float[] alpha = [0.62f, 0.5f, 0.22f, 0f];
        var rings = new int[radii.Length][];
        for (int r = 0; r < radii.Length; r++)
        {
            rings[r] = new int[r == 0 ? 1 : segments];
            for (int i = 0; i < rings[r].Length; i++)
            {
                float a = i * MathF.Tau / segments;
                rings[r][i] = b.Add(new Vector3(MathF.Cos(a) * radii[r], 0f, MathF.Sin(a) * radii[r]), Vector3.UnitY, new Color(0f, 0f, 0f, alpha[r]), Vector2.Zero);
            }
        }
        Fill(b, rings, segments);
        return b.ToMesh("ShadowBlob", smoothNormals: false);
    }
}
