/*
 * Assembles boats as trees of scene objects from ready hull meshes, and makes the small effects
 * and materials that go with them. Register has to run before these paths are asked for: it stores
 * factories, which later call BuildModel, BuildAnimData, BuildNitroFlame and BuildDroplet.
 * BuildModel takes its geometry from HullMeshes, hangs the parts, flares and propellers under one
 * root, then hands VesselModel direct references to them. Static fields hold materials and meshes
 * that many models share, so editing one of them in place shows wherever it is used. The static
 * constructor ties the hull, trim, glass, driver, flare and wash materials to Reset.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The vessel resources made in code: "Prefabs/" + each model id, "Prefabs/ModelAnimData", "NitroFlame", the
/// menu materials, the decals and their masks, and the droplet template. Registering is cheap; each mesh and
/// texture is built the first time something spawns or loads it.
/// </summary>
public static class VesselArt
{
    public const string DropletPath = "FX/Droplet";

    /// <summary>Every model id of the catalogue.</summary>
    public static readonly string[] ModelIds =
    [
        "speedboat_skiff16", "speedboat_skiff19", "speedboat_sprint22", "speedboat_classic26", "speedboat_longfin",
        "speedboat_petrel", "speedboat_dart", "speedboat_dart_r",
        "cigarette_shoal24", "cigarette_tern27", "cigarette_needle28", "cigarette_arrow32", "cigarette_gantry",
        "cigarette_commodore", "cigarette_needle_r",
        "offshore_current30", "offshore_breaker34", "offshore_albatross35", "offshore_squall36", "offshore_slipstream",
        "offshore_warden", "offshore_current_r",
        "catamaran_skimmer", "catamaran_lantern38", "catamaran_shearwater40", "catamaran_stormwing",
        "catamaran_redlantern", "catamaran_twinwake", "catamaran_twinwake_r",
        "hydroplane_volt3", "hydroplane_arc1", "hydroplane_zenith", "hydroplane_aurelia", "hydroplane_sovereign",
        "hydroplane_arc_r",
        "jetski_rider900", "jetski_rider1300", "jetski_vortex",
    ];

    /// <summary>The jet ski the daily races show for both vessels.</summary>
    public const string DailyJetSkiId = "jetski_rider900";

    /// <summary>
    /// Null until first read, then one instance serves the models built after it. Recolouring one
    /// of these directly would recolour the other vessels using it.
    /// </summary>
    static Material? hull, trim, glass, driver, flare;

    /// <summary>
    /// A static constructor runs before the first use of a static member, so the callback is in
    /// place before a material can be cached. After a reset the next read makes a new material,
    /// while models already built keep the one they were given.
    /// </summary>
    static VesselArt() => Reset.Register(() => { hull = trim = glass = driver = flare = washMaterial = null; });

    public static Material HullMaterial => hull ??= new Material(VesselShaders.Paint) { name = "Hull" };

    public static Material TrimMaterial => trim ??= new Material(Color.white) { name = "Trim", gloss = 0.35f };

    /// <summary>
    /// An alpha of 0.45 needs the transparent queue, so that what lies behind the pane is drawn
    /// first. Back faces stay on because the pane is looked through from both sides.
    /// </summary>
    public static Material GlassMaterial => glass ??= new Material(new Color(0.12f, 0.2f, 0.26f, 0.45f), VesselShaders.Glass)
    {
        name = "Glass",
        renderQueue = Material.TransparentQueue,
        cullBackFaces = false,
    };

    public static Material DriverMaterial => driver ??= new Material(Color.white) { name = "Driver", gloss = 0.2f };

    /// <summary>
    /// Additive blending only brightens what is behind it, so dark edges of the soft dot vanish.
    /// The base is white because each flare gets its own colour in Flare.
    /// </summary>
    public static Material FlareMaterial => flare ??= new Material(Color.white)
    {
        name = "Flare",
        unlit = true,
        renderQueue = Material.TransparentQueue,
        blendMode = BlendMode.Additive,
        cullBackFaces = false,
        mainTexture = ParticleShaders.SoftDot,
    };

    public static void Register()
    {
        // Found by name (the garage form by the menu set-up): registering is only text, no GPU work.
        _ = VesselShaders.Paint;
        // The garage shader is otherwise first read inside the Hull_menu factory, which may run
        // much later; reading it here makes it findable by name from the start.
        _ = VesselShaders.Garage;
        _ = VesselShaders.Glass;
        // Each id is captured by its own factory, so the loop builds no mesh.
        foreach (var id in ModelIds) RegisterModel(id);
        Templates.Register(CarModel.AnimDataPath, BuildAnimData);
        Templates.Register(CarModel.NitroFlamePath, BuildNitroFlame);
        Templates.Register(DropletPath, BuildDroplet);
        // The menu materials are made when first loaded. The glass and trim ones start from the
        // race materials as they stand at that moment, then differ by name and, for trim, by a
        // gloss of 0.6 in place of 0.35.
        Resources.RegisterLazy("Materials/Hull_menu", () => new Material(VesselShaders.Garage) { name = "Hull_menu" });
        Resources.RegisterLazy("Materials/Glass_menu", () => new Material(GlassMaterial) { name = "Glass_menu" });
        Resources.RegisterLazy("Materials/Trim_menu", () => new Material(TrimMaterial) { name = "Trim_menu", gloss = 0.6f });
        DecalArt.Register();
    }

    /// <summary>
    /// The lambda puts BuildModel off until the template is wanted. The key must carry the same
    /// prefix that the loading side uses, or the model is not found.
    /// </summary>
    public static void RegisterModel(string id) => Templates.Register(CarModel.ResourcePathPrefix + id, () => BuildModel(id));

    /// <summary>A complete vessel model of that id, its meshes shared with every other of the same id.</summary>
    public static SceneObject BuildModel(string id)
    {
        // All geometry and mounting points below come from this one set: seat, flares, nitro slots
        // and propellers are positions in the hull's own space.
        var m = HullMeshes.For(id);
        var root = new SceneObject(id);
        var body = new SceneObject("BodyGroup", root.transform);

        var hullObj = Part("Body_Hull", body.transform, m.hull, HullMaterial);
        Part("Trim", body.transform, m.trim, TrimMaterial);
        // A hull without glass gets no object for it, so glassObj is null and both glass
        // references on the model stay null too. Code that uses them must allow for that.
        var glassObj = m.glass.vertexCount > 0 ? Part("Glass", body.transform, m.glass, GlassMaterial) : null;
        // The driver stands at the hip: legs fixed, the upper body on a lean of its own, vest and helmet tinted.
        var driverObj = Part("Driver", body.transform, m.driver.legs, DriverMaterial);
        // The legs' object sits at the seat point, and Lean is its child with no offset. Turning
        // Lean therefore pivots the upper body about the hip, and the vest and helmet follow as
        // its children.
        driverObj.transform.localPosition = m.seat;
        var lean = Part("Lean", driverObj.transform, m.driver.upper, DriverMaterial);
        var vest = Part("Vest", lean.transform, m.driver.vest, DriverMaterial).GetComponent<MeshRenderer>()!;
        var helmet = Part("Helmet", lean.transform, m.driver.helmet, DriverMaterial).GetComponent<MeshRenderer>()!;
        var flareR = Flare("FlareR", body.transform, m.flareR, new Color(0.3f, 1f, 0.45f));
        var flareL = Flare("FlareL", body.transform, m.flareL, new Color(1f, 0.25f, 0.2f));
        var flareStern = Flare("FlareStern", body.transform, m.flareStern, new Color(1f, 0.97f, 0.9f));
        // Slot i keeps the order of m.nitroSlots; a hull without slots gets an empty array, not
        // null.
        var slots = new SceneObject[m.nitroSlots.Length];
        for (int i = 0; i < slots.Length; i++)
        {
            slots[i] = new SceneObject("Nitro" + i, body.transform);
            slots[i].transform.localPosition = m.nitroSlots[i];
            slots[i].transform.localEulerAngles = new Vector3(0f, 180f, 0f); // flames blow out astern
        }
        // One propeller turns as the rear part (about x), a pair as the two front parts (about y); each is turned
        // so that axis runs along the hull. Each churns a wash behind it.
        Transform? back = null, portProp = null, starboardProp = null;
        // Propellers hang from the root, not from BodyGroup, so tilting or bobbing the body leaves
        // them in place. With no propellers all three references stay null.
        for (int i = 0; i < m.props.Length; i++)
        {
            bool pair = m.props.Length > 1;
            // A single propeller uses the mesh as built, with its axis on x, and a yaw of 90
            // degrees lays that axis along z. A pair uses the mesh turned onto y, and a pitch of
            // 90 degrees brings y to z. Mesh and angles must change together, or the blades would
            // spin across the hull.
            var prop = Part(pair ? (i == 0 ? "Prop_L" : "Prop_R") : "Wheel_Back", root.transform, pair ? PairPropMesh(m) : m.prop, TrimMaterial);
            prop.transform.localPosition = m.props[i];
            prop.transform.localEulerAngles = pair ? new Vector3(90f, 0f, 0f) : new Vector3(0f, 90f, 0f);
            if (!pair) back = prop.transform;
            else if (i == 0) portProp = prop.transform;
            else starboardProp = prop.transform;
            // A jet ski's wash is scaled by 0.6: the box is 0.18 wide instead of 0.3 and the
            // starting sizes run from 0.3 to 0.54.
            PropWash(root.transform, m.props[i], m.shape.type == HullType.JetSki ? 0.6f : 1f);
        }

        // The model receives references rather than searching by name, so a part added above has
        // no effect here until it is assigned too.
        var model = root.AddComponent<VesselModel>();
        var hullRenderer = hullObj.GetComponent<MeshRenderer>()!;
        model.colorableRenderers = [hullRenderer];
        model.bodyElements = [hullObj];
        model.bodyGroup = body.transform;
        model.glass = glassObj;
        model.glassMaterial = glassObj?.GetComponent<MeshRenderer>();
        model.driver = driverObj.transform;
        model.driverLean = lean.transform;
        model.driverVest = vest;
        model.driverHelmet = helmet;
        // The order is starboard, port, stern. The side flares are also given singly below; the
        // stern one is reached only through this array.
        model.flares = [flareR, flareL, flareStern];
        model.flareR = flareR;
        model.flareL = flareL;
        model.nitroEffectSlots = slots;
        // One propeller fills only backWheels; a pair fills only the two front fields, port being
        // index 0.
        model.backWheels = back;
        model.frontWheelL = portProp;
        model.frontWheelR = starboardProp;
        model.length = m.shape.length;

        // Kinematic and without gravity, so the physics step does not push or drop the hull; the
        // controller is given this same body.
        var rb = root.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        rb.useGravity = false;
        var controller = root.AddComponent<BoatController>();
        controller.rigidbody = rb;
        controller.heightAboveWater = -1f;
        return root;
    }

    /// <summary>
    /// Turned propeller meshes by mesh set, so repeated builds of one model share a single copy.
    /// </summary>
    static readonly Dictionary<HullMeshes, Mesh> pairProps = [];

    // The same blades laid about y, for the parts that turn about y.
    static Mesh PairPropMesh(HullMeshes m)
    {
        // Lookup and insert sit under one lock, so two threads building the same hull cannot each
        // make a mesh.
        lock (pairProps)
        {
            if (pairProps.TryGetValue(m, out var mesh)) return mesh;
            // A quarter turn about z takes (1, 0, 0) to (0, 1, 0), moving the spin axis from x to
            // y. Being a pure rotation it keeps the winding, which is why the triangles can be
            // reused unchanged; normals need the same turn as the positions or the shading would
            // be wrong.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            mesh = new Mesh(m.prop.name + " y")
            {
                vertices = Array.ConvertAll(m.prop.vertices, v => Vector3.Transform(v, turn)),
                normals = Array.ConvertAll(m.prop.normals, v => Vector3.Transform(v, turn)),
                colors = m.prop.colors,
                uv = m.prop.uv,
                triangles = m.prop.triangles,
            };
            pairProps[m] = mesh;
            return mesh;
        }
    }

    static Material? washMaterial;

    // Churned water behind a propeller: flat foam laid over distance, so a hull at rest (the showroom) makes none.
    static void PropWash(Transform root, Vector3 prop, float scale)
    {
        var obj = new SceneObject("PropWash", root);
        // The height is fixed and ignores prop.Y, so foam lies at the same level however deep the
        // propeller sits. Bow is +z, so subtracting 0.3 puts it just astern.
        obj.transform.localPosition = new Vector3(prop.X, -0.12f, prop.Z - 0.3f);
        var ps = obj.AddComponent<ParticleSystem>();
        ps.maxParticles = 48;
        // With no rate over time, only movement emits. World space then leaves each patch where it
        // was laid instead of dragging it along with the hull.
        ps.rateOverTime = 0f;
        ps.rateOverDistance = 1.1f;
        ps.simulationSpace = ParticleSimulationSpace.World;
        ps.renderMode = ParticleRenderMode.Horizontal;
        ps.shape = ParticleShape.Box;
        ps.shapeBox = new Vector3(0.3f * scale, 0f, 0.4f);
        ps.startSpeed = 0f;
        ps.startLifetime = new MinMaxFloat(0.7f, 1.2f);
        ps.startSize = new MinMaxFloat(0.5f * scale, 0.9f * scale);
        ps.sizeOverLifetime = new Vector2(0.8f, 2.6f);
        ps.startRotation = new MinMaxFloat(0f, 360f);
        ps.startColor = new Color(0.95f, 0.98f, 1f, 0.7f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        // A copy of the default particle material shared by all washes, so naming it leaves the
        // default untouched.
        ps.material = washMaterial ??= new Material(ParticleSystem.DefaultMaterial) { name = "PropWash" };
    }

    /// <summary>
    /// The part starts at its parent's origin; callers that need an offset or a turn set it on the
    /// returned object.
    /// </summary>
    static SceneObject Part(string name, Transform parent, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = material;
        return obj;
    }

    static Mesh? flareMesh;

    static MeshRenderer Flare(string name, Transform parent, Vector3 at, Color color)
    {
        // One glow mesh serves all flares, spanning 0.25 each way from its centre.
        flareMesh ??= CrossQuad(0.5f);
        var obj = Part(name, parent, flareMesh, FlareMaterial);
        obj.transform.localPosition = at;
        var r = obj.GetComponent<MeshRenderer>()!;
        // The colour goes through material, not sharedMaterial: FlareMaterial is common to all
        // flares, and writing to it would give green, red and white lamps the same colour.
        r.material!.color = color;
        obj.AddComponent<CarFlare>();
        return r;
    }

    // Two crossed quads and a flat one: a glow seen from any side.
    static Mesh CrossQuad(float size)
    {
        var b = new MeshBuilder();
        float h = size / 2f;
        // Each pair spans one plane through the centre: xy, zy and xz. The corners are added in
        // order round the quad, and the two triangles share the diagonal from a to d.
        foreach (var (u, w) in new[] { (Vector3.UnitX, Vector3.UnitY), (Vector3.UnitZ, Vector3.UnitY), (Vector3.UnitX, Vector3.UnitZ) })
        {
            var n = Vector3.Cross(u, w);
            int a = b.Add(-u * h - w * h, n, Color.white, new Vector2(0, 0));
            int c = b.Add(u * h - w * h, n, Color.white, new Vector2(1, 0));
            int d = b.Add(u * h + w * h, n, Color.white, new Vector2(1, 1));
            int e = b.Add(-u * h + w * h, n, Color.white, new Vector2(0, 1));
            b.FacingTri(a, c, d, n);
            b.FacingTri(a, d, e, n);
        }
        // The normals were set per quad, so smoothing is off; recalculating would discard them.
        return b.ToMesh("flare", smoothNormals: false);
    }

    // Kicks end at 0 so spent entries add nothing; the rev tilt lifts the bow as the revs climb.
    static SceneObject BuildAnimData()
    {
        var obj = new SceneObject("ModelAnimData");
        var a = obj.AddComponent<CarModelAnimation>();
        a.tiltMax = 9f;
        // The two rev curves rise from 0 and finish at 1, unlike the kicks, because they follow a
        // level that can be held.
        a.rev = new CarModelAnimation.DataGroup(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.6f, -4f);
        a.revInteria = new CarModelAnimation.DataGroup(AnimationCurve.EaseInOut(0f, 0f, 1f, 1f), 0.8f, 1f);
        // This kick goes 0, then 1 at 0.25, 0.35 at 0.6 and 0 at 1. Peak and rebound times must
        // lie in rising order between 0 and 1 to keep the keys sorted.
        a.start = new CarModelAnimation.DataGroup(Kick(0.25f, 1f, 0.6f, 0.35f), 2.2f, -7f);
        // The negative third value swings past rest to -0.25 before settling, where the start and
        // nitro kicks only ease off.
        a.shift = new CarModelAnimation.DataGroup(Kick(0.15f, 1f, 0.5f, -0.25f), 0.9f, 2.5f);
        a.nitro = new CarModelAnimation.DataGroup(Kick(0.2f, 1f, 0.55f, 0.4f), 1.6f, -5f);
        // One full wave, 0, 1, 0, -1, 0: it ends where it began, so repeating it leaves no jump.
        a.bodyBobbing = new CarModelAnimation.DataGroup(new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.25f, 1f), new Keyframe(0.5f, 0f), new Keyframe(0.75f, -1f), new Keyframe(1f, 0f)), 1.3f, 0.035f);
        return obj;
    }

    /// <summary>Up to a peak, a dip or rebound, back to exactly 0 at the end.</summary>
    public static AnimationCurve Kick(float peakTime, float peak, float reboundTime, float rebound) =>
        new(new Keyframe(0f, 0f), new Keyframe(peakTime, peak), new Keyframe(reboundTime, rebound), new Keyframe(1f, 0f));

    static SceneObject BuildNitroFlame()
    {
        var obj = new SceneObject("NitroFlame");
        var ps = obj.AddComponent<ParticleSystem>();
        // Ample room: 40 a second living at most 0.22 seconds is about 9 alive at once.
        ps.maxParticles = 60;
        ps.rateOverTime = 40f;
        ps.startLifetime = new MinMaxFloat(0.12f, 0.22f);
        ps.startSpeed = new MinMaxFloat(3f, 5f);
        ps.startSize = new MinMaxFloat(0.25f, 0.45f);
        ps.shape = ParticleShape.Cone;
        ps.shapeRadius = 0.05f;
        ps.shapeAngle = 8f;
        // Local space keeps the flame attached to a moving hull, the opposite of the wash. It has
        // no direction of its own here; the half turn of the nitro slot points it astern.
        ps.simulationSpace = ParticleSimulationSpace.Local;
        ps.renderMode = ParticleRenderMode.Stretched;
        ps.lengthScale = 0.08f;
        ps.startColor = new MinMaxColor(new Color(1f, 0.55f, 0.15f, 0.9f), new Color(0.35f, 0.55f, 1f, 0.9f), true);
        ps.sizeOverLifetime = new Vector2(1f, 0.3f);
        ps.colorOverLifetime = new ColorGradient((0f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
        ps.material = AdditiveParticles;
        return obj;
    }

    static Material? additive;

    /// <summary>
    /// A separate material made from the default one, so switching to additive blending does not
    /// change ordinary particles.
    /// </summary>
    public static Material AdditiveParticles => additive ??= new Material(ParticleSystem.DefaultMaterial)
    {
        name = "ParticlesAdditive",
        blendMode = BlendMode.Additive,
    };

    static SceneObject BuildDroplet()
    {
        var obj = new SceneObject("Droplet");
        var r = obj.AddComponent<MeshRenderer>();
        // The mesh is kept between calls, but each call makes a new material.
        r.mesh = dropletQuad ??= Quad(1f);
        // The queue is 10 past the usual transparent one, so droplets draw after the other
        // transparent surfaces.
        r.sharedMaterial = new Material(new Color(0.8f, 0.9f, 1f), VesselShaders.Droplet)
        {
            name = "Droplet",
            renderQueue = Material.TransparentQueue + 10,
            cullBackFaces = false,
        };
        r.allowCulling = false;
        return obj;
    }

    static Mesh? dropletQuad;

    /// <summary>
    /// A square in the xy plane, centred on the origin and facing -z; Quad(1f) has its corners at
    /// plus and minus 0.5. Texture v is 1 at the bottom and 0 at the top, the reverse of CrossQuad,
    /// so swapping one for the other flips the picture.
    /// </summary>
    public static Mesh Quad(float size)
    {
        var b = new MeshBuilder();
        float h = size / 2f;
        int a = b.Add(new Vector3(-h, -h, 0), -Vector3.UnitZ, Color.white, new Vector2(0, 1));
        int c = b.Add(new Vector3(h, -h, 0), -Vector3.UnitZ, Color.white, new Vector2(1, 1));
        int d = b.Add(new Vector3(h, h, 0), -Vector3.UnitZ, Color.white, new Vector2(1, 0));
        int e = b.Add(new Vector3(-h, h, 0), -Vector3.UnitZ, Color.white, new Vector2(0, 0));
        b.FacingTri(a, c, d, -Vector3.UnitZ);
        b.FacingTri(a, d, e, -Vector3.UnitZ);
        return b.ToMesh("quad", smoothNormals: false);
    }
}
