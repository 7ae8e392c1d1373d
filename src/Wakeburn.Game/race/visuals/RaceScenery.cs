/*
 * Builds all that surrounds a race course and afterwards answers how far a camera can see past it.
 * Build is the entry point: it makes a root object, settles the tier and its look, then runs the
 * private steps in a fixed order, each adding children under that root. The water step comes
 * before the track surface and the buoys because both use the material it creates. Stands and
 * landmarks also record world boxes in the blockers list, which Clearance and Blocked search
 * later. Box meshes, prop materials, the buoy mesh, the window texture and the crowd sound are
 * kept in static fields, so later builds can reuse them.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The scenery of a map tier (1 to 6): the sky and light, the water tiles with their far plane, buoys along
/// the lanes, the start and finish lines, the crowd stands and the tier's landmarks. Built once per race.
/// </summary>
public sealed class RaceScenery : Component
{
    /// <summary>
    /// Serves as both the mesh size and the loop step in BuildWater, so neighbouring tiles meet
    /// edge to edge.
    /// </summary>
    const float TileSize = 150f;
    const int TileVertices = 71;

    /// <summary>
    /// Build replaces anything outside 1 to 6 with 1, and the value also seeds the random layout of
    /// the landmarks.
    /// </summary>
    public int mapTier;
    public TierLook look = TierLook.For(1);
    public Material? water;
    public WaterControler? waterControler;
    public TribuneController? tribunes;
    public BuoyController? buoys;
    public SceneObject? fireworks;
    public RoadTextureSwapper? roadTextureSwapper;
    public readonly List<SceneObject> waterTiles = [];
    /// <summary>World boxes of the tall scenery (walls, stands, stacks, towers): what a camera must not look into.</summary>
    public readonly List<Bounds> blockers = [];
    /// <summary>Scenery lower than this stays under every camera's line of sight and blocks nothing.</summary>
    public const float BlockerMinHeight = 2f;

    /// <summary>
    /// Synthesised on the first call to Murmur and shared from then on, until a reset clears it.
    /// </summary>
    static AudioClip? murmur;

    static RaceScenery() => Reset.Register(() => murmur = null);

    /// <summary>Builds the scenery of the tier under <paramref name="parent"/>; the course runs along +x from 0 to <paramref name="courseEnd"/>.</summary>
    public static RaceScenery Build(int mapTier, Transform parent, float courseEnd = 805f, Transform? follow = null)
    {
        var root = new SceneObject("Scenery", parent);
        var s = root.AddComponent<RaceScenery>();
        // A tier of 0 or 7 becomes 1. The look is fetched from the corrected value, so colours and
        // landmarks agree.
        s.mapTier = mapTier is >= 1 and <= 6 ? mapTier : 1;
        s.look = TierLook.For(s.mapTier);
        s.ApplyLook();
        // Must run before BuildTrackSurface, which dereferences the water material, and before
        // BuildBuoys, which hands it on as the swell source.
        s.BuildWater(courseEnd, follow);
        s.BuildTrackSurface();
        s.BuildBuoys(courseEnd);
        s.BuildLines(courseEnd);
        s.BuildStands();
        s.BuildLandmarks(courseEnd);
        s.BuildFireworks(courseEnd);
        return s;
    }

    /// <summary>
    /// These are global render settings, not values of this component, so the scenery built last
    /// decides them. The fog takes the horizon colour so that distant water fades into the sky
    /// without a visible edge.
    /// </summary>
    void ApplyLook()
    {
        RenderSettings.skyTopColor = look.skyTop;
        RenderSettings.skyHorizonColor = look.skyHorizon;
        RenderSettings.sunDirection = look.sunDirection;
        RenderSettings.sunColor = look.sun;
        RenderSettings.current.sunDiscColor = look.sunDisc;
        RenderSettings.sunDiscRadius = look.sunDiscRadius;
        RenderSettings.ambientLight = look.ambient;
        RenderSettings.fog = true;
        RenderSettings.fogColor = look.skyHorizon;
        RenderSettings.fogStartDistance = look.fogStart;
        RenderSettings.fogEndDistance = look.fogEnd;
    }

    void BuildWater(float courseEnd, Transform? follow)
    {
        water = WaterArt.NewMaterial(look.deepWater, look.shallowWater, Color.Lerp(look.skyHorizon, look.skyTop, 0.35f));
        var grid = WaterArt.Grid(TileSize, TileVertices);
        // With courseEnd 805 the limit is 1030, so x runs from -150 to 900 in eight columns. With
        // z at -150, 0 and 150 that makes 24 tiles.
        for (float x = -TileSize; x <= courseEnd + TileSize * 1.5f; x += TileSize)
            for (float z = -TileSize; z <= TileSize; z += TileSize)
            {
                var tile = new SceneObject("WaterTile", transform);
                tile.transform.localPosition = new Vector3(x, 0f, z);
                var r = tile.AddComponent<MeshRenderer>();
                r.mesh = grid;
                // One material serves all the tiles, so a texture or float set on it later changes
                // the whole near water at once.
                r.sharedMaterial = water;
                waterTiles.Add(tile);
            }
        // The far plane rides no swell: beyond the tiles nobody can see waves, only colour to the horizon.
        var far = new SceneObject("WaterFar", transform);
        // Lies a quarter of a metre below the tiles' own level, so the two surfaces do not share
        // the same depth where they overlap.
        far.transform.localPosition = new Vector3(courseEnd / 2f, -0.25f, 0f);
        var fr = far.AddComponent<MeshRenderer>();
        fr.mesh = WaterArt.Grid(6000f, 9);
        // The far plane needs its own material because _Flat set on the shared one would reach the
        // tiles too.
        var farMat = new Material(water) { name = "WaterFar" };
        farMat.SetFloat("_Flat", 1f);
        fr.sharedMaterial = farMat;
        waterControler = AddComponentTo<WaterControler>("WaterControler");
        // ToArray takes a snapshot, so a tile added to waterTiles after this point does not reach
        // the controller.
        waterControler.waterPlanes = waterTiles.ToArray();
        waterControler.target = follow;
    }

    // The water is the track: its ripples come sharp and blurred along the course, and the race controller
    // swaps to the blurred ones once the player is fast.
    void BuildTrackSurface()
    {
        // Needs the material from BuildWater. The sharp texture is put on it now, and the swap
        // group names the same material, so a swap shows on all the near tiles together.
        var (sharp, blurred) = TrackArt.Build(mapTier);
        water!.SetFloat("_Detail", 1f);
        water.mainTexture = sharp;
        roadTextureSwapper = AddComponentTo<RoadTextureSwapper>("RoadTextureSwapper");
        roadTextureSwapper.groups.Add(new RoadTextureSwapper.TextureSwapGroup { normalTexture = sharp, blurredTexture = blurred, mat = water });
    }

    /// <summary>
    /// Each call creates a new child object of the scenery root to carry the component, so calling
    /// it twice gives two objects.
    /// </summary>
    T AddComponentTo<T>(string name) where T : Component, new() => new SceneObject(name, transform).AddComponent<T>();

    void BuildBuoys(float courseEnd)
    {
        buoys = AddComponentTo<BuoyController>("Buoys");
        buoys.xWave = 6f;
        buoys.zWave = 8f;
        buoys.swellSource = water;
        var mesh = BuoyMesh();
        var orange = new Material(Color.FromBytes(0xF2, 0x6A, 0x1B)) { name = "Buoy", gloss = 0.5f };
        var white = new Material(Color.FromBytes(0xF5, 0xF7, 0xFA)) { name = "BuoyWhite", gloss = 0.5f };
        var list = new List<SceneObject>();
        // With courseEnd 805 the rows run from x = -40 to 860, which is 37 rows of three, or 111
        // buoys.
        for (float x = -40f; x <= courseEnd + 60f; x += 25f)
            foreach (float z in (float[])[0f, -9f, 9f])
            {
                var b = new SceneObject("Buoy", buoys.transform);
                b.transform.position = new Vector3(x, 0.1f, z);
                b.transform.localEulerAngles = new Vector3(-90f, 0f, 0f);
                var r = b.AddComponent<MeshRenderer>();
                r.mesh = mesh;
                // The exact comparison holds because z comes straight from the literals above.
                // White buoys mark the middle line, orange ones the outer edges.
                r.sharedMaterial = z == 0f ? white : orange;
                list.Add(b);
            }
        buoys.buoys = list.ToArray();
    }

    /// <summary>
    /// Built once and shared by all the buoys, which differ only in material and position.
    /// </summary>
    static Mesh? buoyMesh;

    // Built along +z, which the buoys' rest angle of -90 about x turns upright.
    static Mesh BuoyMesh()
    {
        if (buoyMesh != null) return buoyMesh;
        var b = new MeshBuilder();
        b.Ellipsoid(new Vector3(0f, 0f, 0.15f), new Vector3(0.35f, 0.35f, 0.35f), Color.white, 6, 10);
        // The pole ends at 0.9 along z. With the buoy placed at height 0.1 and turned upright, its
        // tip rests 1 metre above zero.
        b.Cylinder(new Vector3(0f, 0f, 0.4f), new Vector3(0f, 0f, 0.9f), 0.05f, new Color(0.2f, 0.2f, 0.22f), 6);
        return buoyMesh = b.ToMesh("buoy", smoothNormals: false);
    }

    /// <summary>
    /// The line positions come from the race control when one is in the scene, otherwise from the
    /// fallbacks below. The gantries are not passed to CollectBlockers, so camera rays go through
    /// them.
    /// </summary>
    void BuildLines(float courseEnd)
    {
        var white = new Material(Color.FromBytes(0xF5, 0xF7, 0xFA)) { name = "Line", unlit = true };
        var check = new Material(Color.white) { name = "FinishLine", unlit = true, mainTexture = Checker() };
        var control = SceneObject.FindObjectOfType<RaceControl>();
        float quarter = control?.quarterVariant.worldCoordEnd ?? 402.3f;
        float half = control?.halfVariant.worldCoordEnd ?? courseEnd;
        foreach (var (name, x) in new[] { ("StartLine", 0f), ("QuarterLine", quarter), ("HalfLine", half) })
        {
            var line = new SceneObject(name, transform);
            line.transform.localPosition = new Vector3(x, 0.08f, 0f);
            var r = line.AddComponent<MeshRenderer>();
            // Centred at height 0.08 and 0.12 thick, the line spans 0.02 to 0.14 above zero. Its
            // 18 metre width reaches exactly to the buoy rows at -9 and 9.
            r.mesh = Box(new Vector3(0.8f, 0.12f, 18f));
            r.sharedMaterial = name == "StartLine" ? white : check;
            // Gantry over each line.
            foreach (float z in (float[])[-10f, 10f]) Prop(line.transform, new Vector3(0f, 3f, z), new Vector3(0.4f, 6f, 0.4f), Color.FromBytes(0x30, 0x34, 0x3A));
            // The beam spans heights 5.75 to 6.65 and the posts end at 6, so they overlap and
            // leave no gap. Its 20.4 metre length covers the outer faces of the 0.4 wide posts at
            // -10 and 10.
            Prop(line.transform, new Vector3(0f, 6.2f, 0f), new Vector3(0.6f, 0.9f, 20.4f), name == "StartLine" ? Color.FromBytes(0x2E, 0xB8, 0x72) : Color.FromBytes(0xE5, 0x39, 0x35));
        }
    }

    /// <summary>
    /// Integer halving groups the texels into 2 x 2 squares: texel (2, 0) gives 1 and is dark, (2,
    /// 2) gives 2 and is white. Four squares each way is an even count, so the pattern continues
    /// unbroken where the texture repeats.
    /// </summary>
    static Texture Checker()
    {
        var t = new Texture(8, 8) { name = "checker", filterMode = TextureFilter.Point, wrapMode = TextureWrap.Repeat };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++) t.SetPixel(x, y, (x / 2 + y / 2) % 2 == 0 ? Color.white : new Color(0.08f, 0.08f, 0.09f));
        t.Apply();
        return t;
    }

    void BuildStands()
    {
        tribunes = AddComponentTo<TribuneController>("Tribunes");
        // The crowd draws on the shirt colours of all six tiers, not only on those of the current
        // look.
        foreach (var l in Enumerable.Range(1, 6).Select(TierLook.For)) tribunes.shirtColors.AddRange(l.shirts);
        // Stands at z = 24 are turned by 180 degrees and those at -24 are not, so the two sides
        // face opposite ways. Tier 6 gets four stands, the other tiers three.
        var stands = new List<(Vector3 at, float yaw)> { (new Vector3(40f, 0f, 24f), 180f), (new Vector3(260f, 0f, 24f), 180f) };
        if (mapTier == 6) stands.AddRange([(new Vector3(60f, 0f, -24f), 0f), (new Vector3(330f, 0f, -24f), 0f)]);
        else stands.Add((new Vector3(120f, 0f, -24f), 0f));
        bool first = true;
        foreach (var (at, yaw) in stands)
        {
            // Indexes up to shirts[3], as BuildFireworks also does, so each tier's look needs at
            // least four shirt colours.
            var stand = Tribune.Build(transform, at, yaw, look.shirts[3], look.shirts[0]);
            tribunes.tribunes.Add(stand);
            CollectBlockers(stand.transform);
            if (first)
            {
                // One stand carries the crowd's murmur; the others would only add the same sound again.
                var src = stand.gameObject.AddComponent<AudioSource>();
                src.clip = Murmur();
                src.loop = true;
                src.volume = 0.5f;
                stand.gameObject.AddComponent<ImprovedAudioSource>().Configure(AudioType.Sound, src);
                var control = SceneObject.FindObjectOfType<RaceControl>();
                // A stand already assigned to the race control is kept; only an empty slot is
                // filled.
                if (control != null && control.tribune == null) control.tribune = stand;
                first = false;
            }
        }
    }

    /// <summary>A looping crowd murmur: filtered noise swelling and falling like many voices.</summary>
    public static AudioClip Murmur()
    {
        if (murmur != null) return murmur;
        const int rate = 22050;
        var buf = new float[rate * 4];
        // The fixed seed makes the same clip on each synthesis. It must not be zero, because the
        // shifts and exclusive-ors below would then yield zero for ever.
        uint seed = 12345;
        float low = 0f, band = 0f;
        for (int i = 0; i < buf.Length; i++)
        {
            seed ^= seed << 13; seed ^= seed >> 17; seed ^= seed << 5;
            // The top 24 bits divided by 2^23 give 0 to just under 2, and subtracting 1 centres
            // the noise on zero.
            float noise = (seed >> 8) / 8388608f - 1f;
            // Two smoothing filters in a row: low follows the noise and band follows low more
            // slowly still. Their difference, used below, drops both the hiss and the slow drift
            // and leaves a middle band.
            low += (noise - low) * 0.08f;
            band += (low - band) * 0.3f;
            float t = i / (float)rate;
            // Loops seamlessly: every swell has a whole number of periods in the 4 s.
            float swell = 0.6f + 0.25f * MathF.Sin(t * MathF.Tau * 0.5f) + 0.15f * MathF.Sin(t * MathF.Tau * 1.75f);
            // Also periodic over the clip: 5.5 per second gives 22 cycles in 4 s and 0.25 gives
            // one. The inner sine shifts the phase by up to 3 radians, so the babble speeds up and
            // slows down instead of pulsing evenly.
            float babble = 0.7f + 0.3f * MathF.Sin(t * MathF.Tau * 5.5f + MathF.Sin(t * MathF.Tau * 0.25f) * 3f);
            buf[i] = (low - band) * 2.2f * swell * babble;
        }
        // Scales the loudest sample to 0.7: a peak of 0.35 doubles everything. A silent buffer is
        // left alone, since its peak would be a division by zero.
        float peak = buf.Max(MathF.Abs);
        if (peak > 0f) for (int i = 0; i < buf.Length; i++) buf[i] *= 0.7f / peak;
        return murmur = AudioClip.Create("crowd_murmur", buf, 1, rate);
    }

    void BuildLandmarks(float courseEnd)
    {
        var props = new SceneObject("Landmarks", transform);
        // Seeding by tier gives the same layout on each build for the same course length. The
        // draws form one sequence, so adding, removing or reordering an R or Next call moves
        // everything placed after it.
        var rnd = new Random(mapTier * 97);
        float R(float a, float b) => a + (float)rnd.NextDouble() * (b - a);
        switch (mapTier)
        {
            case 2:
                // Each bank is 60 wide and centred 75 out, so it starts 45 metres from the middle
                // line.
                foreach (float side in (float[])[-1f, 1f]) Prop(props.transform, new Vector3(courseEnd / 2f, 0.6f, 75f * side), new Vector3(courseEnd + 800f, 2.4f, 60f), Color.FromBytes(0x5C, 0x9E, 0x4A));
                for (float x = -60f; x < courseEnd + 200f; x += R(22f, 36f))
                {
                    float z = R(52f, 70f);
                    var wall = Color.FromBytes((byte)R(200, 245), (byte)R(190, 235), (byte)R(170, 220));
                    Prop(props.transform, new Vector3(x, 3.2f, z), new Vector3(R(7f, 11f), 4.5f, R(7f, 10f)), wall);
                    Prop(props.transform, new Vector3(x, 6.2f, z), new Vector3(R(8f, 12f), 1.6f, R(8f, 11f)), Color.FromBytes(0xA4, 0x4A, 0x3F));
                    // About half the houses get a jetty. It is 22 long around z = 40, so it runs
                    // from 29 to 51 and overlaps the bank's edge at 45.
                    if (R(0f, 1f) > 0.5f) Prop(props.transform, new Vector3(x, 0.5f, 40f), new Vector3(2.2f, 0.3f, 22f), Color.FromBytes(0x8D, 0x6E, 0x4E));
                }
                break;
            case 3:
            {
                // The bridge stands at 45% of the course but no further than 320: a course of 805
                // would give 362 and is capped, one of 402 gives about 181.
                float bx = Math.Min(courseEnd * 0.45f, 320f);
                Prop(props.transform, new Vector3(bx, 14f, 0f), new Vector3(16f, 2f, 400f), Color.FromBytes(0xB8, 0xB4, 0xAC));
                Prop(props.transform, new Vector3(bx, 15.6f, 0f), new Vector3(16.4f, 1.2f, 400f), Color.FromBytes(0x9A, 0x96, 0x8E));
                // Piers stand every 50 metres, and the test below drops only the one at z = 0,
                // which would block the lanes. Each spans heights -1 to 14 and so ends inside the
                // deck, which starts at 13.
                for (float z = -150f; z <= 150f; z += 50f)
                    if (MathF.Abs(z) > 20f) Prop(props.transform, new Vector3(bx, 6.5f, z), new Vector3(5f, 15f, 5f), Color.FromBytes(0xA8, 0xA4, 0x9C));
                foreach (float side in (float[])[-1f, 1f]) Prop(props.transform, new Vector3(courseEnd / 2f, 0.8f, 90f * side), new Vector3(courseEnd + 900f, 3f, 80f), Color.FromBytes(0x8A, 0x7A, 0x58));
                break;
            }
            case 4:
            {
                foreach (float side in (float[])[-1f, 1f])
                {
                    Prop(props.transform, new Vector3(courseEnd / 2f, 1.5f, 34f * side), new Vector3(courseEnd + 600f, 4f, 6f), Color.FromBytes(0x6B, 0x5B, 0x52));
                    for (float x = -40f; x < courseEnd + 200f; x += R(12f, 20f))
                        Prop(props.transform, new Vector3(x, R(6f, 12f), R(42f, 55f) * side), new Vector3(R(8f, 12f), R(10f, 20f), 10f), Color.FromBytes((byte)R(80, 130), (byte)R(40, 70), (byte)R(45, 70)));
                }
                var red = new Material(Color.FromBytes(0xFF, 0x3B, 0x2F)) { name = "Lantern", unlit = true };
                var gold = new Material(Color.FromBytes(0xFF, 0xC8, 0x3D)) { name = "LanternGold", unlit = true };
                var lantern = Box(new Vector3(0.6f, 0.8f, 0.6f));
                for (float x = 20f; x < courseEnd + 100f; x += 45f)
                    for (float z = -30f; z <= 30f; z += 3f)
                    {
                        // A parabola across the course: 10 metres high at z = -30 and 30, falling
                        // to 7.5 in the middle.
                        float sag = 10f - 2.5f * (1f - (z / 30f) * (z / 30f));
                        var l = new SceneObject("Lantern", props.transform);
                        l.transform.localPosition = new Vector3(x, sag, z);
                        var r = l.AddComponent<MeshRenderer>();
                        r.mesh = lantern;
                        // Colours alternate along the string. For negative z the remainder is -1
                        // rather than 1, which the comparison with 0 handles the same way.
                        r.sharedMaterial = (int)(z / 3f) % 2 == 0 ? red : gold;
                    }
                break;
            }
            case 5:
            {
                var windows = WindowTexture();
                for (float x = -120f; x < courseEnd + 300f; x += R(18f, 30f))
                    foreach (float side in (float[])[-1f, 1f])
                    {
                        float h = R(40f, 140f), w = R(14f, 24f);
                        var t = new SceneObject("Tower", props.transform);
                        t.transform.localPosition = new Vector3(x, h / 2f, R(70f, 130f) * side);
                        var r = t.AddComponent<MeshRenderer>();
                        r.mesh = Box(new Vector3(w, h, w));
                        // Whole window cells across and up (a cell is a floor of about four metres), started at
                        // a different cell of the tile on each tower so neighbours do not repeat one another. A box's
                        // side faces run their texture's u up the height.
                        float across = MathF.Max(2f, MathF.Round(w / WindowCellMetres)), floors = MathF.Max(4f, MathF.Round(h / WindowCellMetres));
                        // Each tower needs its own material because scale and offset differ. A
                        // tower 100 high and 20 wide has 25 floors and 5 cells across, so its
                        // scale is 3.125 by 0.625. Offsets are whole eighths, so faces start on a
                        // cell boundary.
                        var m = new Material(Color.white)
                        {
                            name = "Tower", mainTexture = windows, unlit = true,
                            mainTextureScale = new Vector2(floors / WindowCells, across / WindowCells),
                            mainTextureOffset = new Vector2(MathF.Floor(R(0f, WindowCells)) / WindowCells, MathF.Floor(R(0f, WindowCells)) / WindowCells),
                        };
                        r.sharedMaterial = m;
                    }
                var neonA = new Material(Color.FromBytes(0xFF, 0x2E, 0x88)) { name = "NeonPink", unlit = true };
                var neonB = new Material(Color.FromBytes(0x00, 0xE5, 0xFF)) { name = "NeonCyan", unlit = true };
                foreach (float side in (float[])[-1f, 1f])
                {
                    var strip = new SceneObject("Neon", props.transform);
                    strip.transform.localPosition = new Vector3(courseEnd / 2f, 1.2f, 30f * side);
                    var r = strip.AddComponent<MeshRenderer>();
                    // At 0.35 high the strip stays under BlockerMinHeight and does not hinder the
                    // cameras.
                    r.mesh = Box(new Vector3(courseEnd + 400f, 0.35f, 0.35f));
                    r.sharedMaterial = side > 0 ? neonA : neonB;
                }
                break;
            }
            case 6:
            {
                for (float x = 0f; x < courseEnd + 100f; x += 120f)
                    foreach (float side in (float[])[-1f, 1f])
                    {
                        Prop(props.transform, new Vector3(x, 12f, 45f * side), new Vector3(1f, 24f, 1f), Color.FromBytes(0x50, 0x55, 0x60));
                        var lamp = new SceneObject("Floodlight", props.transform);
                        // The lamp hangs one metre nearer the course than its mast and overlaps
                        // the mast's top, which is at 24.
                        lamp.transform.localPosition = new Vector3(x, 24.5f, 44f * side);
                        var r = lamp.AddComponent<MeshRenderer>();
                        r.mesh = Box(new Vector3(6f, 2.5f, 0.6f));
                        r.sharedMaterial = new Material(Color.FromBytes(0xFF, 0xFB, 0xE8)) { name = "Flood", unlit = true };
                    }
                foreach (float side in (float[])[-1f, 1f]) Prop(props.transform, new Vector3(courseEnd / 2f, 0.8f, 40f * side), new Vector3(courseEnd + 700f, 2.5f, 8f), Color.FromBytes(0x3A, 0x40, 0x4C));
                break;
            }
            // Build lets only tiers 1 to 6 through, so in scenery it makes this is tier 1.
            default:
            {
                Prop(props.transform, new Vector3(courseEnd / 2f, 1.2f, 38f), new Vector3(courseEnd + 800f, 3.4f, 10f), Color.FromBytes(0x77, 0x77, 0x74));
                var palette = new[] { Color.FromBytes(0xA4, 0x3E, 0x33), Color.FromBytes(0x2F, 0x7A, 0x78), Color.FromBytes(0x8C, 0x6A, 0x3A), Color.FromBytes(0x4C, 0x5F, 0x7A) };
                for (float x = -60f; x < courseEnd + 200f; x += 14f)
                {
                    // The upper bound is exclusive, so a stack has one to four boxes. Each is 2.6
                    // high and raised by 2.6 per level, so they touch without overlapping, while
                    // their depth is drawn anew for each box.
                    int stack = rnd.Next(1, 5);
                    for (int k = 0; k < stack; k++)
                        Prop(props.transform, new Vector3(x, 4.1f + k * 2.6f, R(50f, 62f)), new Vector3(12.2f, 2.6f, 2.5f), palette[rnd.Next(palette.Length)]);
                }
                for (float x = 30f; x < courseEnd + 100f; x += 110f)
                {
                    var crane = Color.FromBytes(0xD9, 0x8A, 0x2B);
                    Prop(props.transform, new Vector3(x, 18f, 46f), new Vector3(1.6f, 36f, 1.6f), crane);
                    // The jib is 40 long around z = 34 and so reaches from 14 to 54, stopping
                    // short of the outer buoys at 9. The counterweight below begins where it ends,
                    // at 54.
                    Prop(props.transform, new Vector3(x, 35f, 34f), new Vector3(1.4f, 1.4f, 40f), crane);
                    Prop(props.transform, new Vector3(x, 35f, 58f), new Vector3(1.4f, 3f, 8f), Color.FromBytes(0x55, 0x55, 0x55));
                }
                break;
            }
        }
        // Blockers are taken from the separate props before these go to static batching, so each
        // tall prop has a box of its own instead of one box around them all.
        CollectBlockers(props.transform);
        StaticBatching.Combine(props);
    }

    /// <summary>
    /// The boxes are worked out once in world space, so an object moved afterwards leaves its
    /// blocker behind.
    /// </summary>
    void CollectBlockers(Transform root)
    {
        foreach (var r in root.gameObject.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (r.mesh == null) continue;
            var b = r.mesh.bounds.Transformed(r.transform.localToWorldMatrix);
            // Measures the object's own height, not how high it stands: a crane jib 1.4 thick at
            // height 35 is left out, while a container 2.6 high counts.
            if (b.size.Y >= BlockerMinHeight) blockers.Add(b);
        }
    }

    /// <summary>Whether a segment from <paramref name="from"/> meets a blocker within <paramref name="distance"/> metres.</summary>
    public bool Blocked(Vector3 from, Vector3 direction, float distance) => Clearance(from, direction, distance) < distance;

    /// <summary>How far a ray goes before it meets a blocker, up to <paramref name="distance"/> (0 from inside one).</summary>
    public float Clearance(Vector3 from, Vector3 direction, float distance)
    {
        // A zero direction cannot be normalised, so it counts as an open view. Blocked tests for
        // strictly less than the distance, so returning the full distance means nothing is in the
        // way.
        if (direction.LengthSquared() < 1e-12f) return distance;
        direction = Vector3.Normalize(direction);
        float best = distance;
        for (int i = 0; i < blockers.Count; i++)
        {
            var b = blockers[i];
            if (b.Contains(from)) return 0f;
            // Passing best as the limit lets only a nearer hit replace it. With a distance of 50
            // and boxes met at 30 and then 12, the result is 12, whatever their order in the list.
            if (b.IntersectRay(from, direction, best, out float d, out _)) best = d;
        }
        return best;
    }

    static Texture? windowTexture;

    /// <summary>
    /// The tower code in BuildLandmarks divides by this count to turn cells into texture repeats,
    /// so the texture and the towers stay in step if it changes.
    /// </summary>
    const int WindowCells = 8;
    const int WindowCellTexels = 8;
    const float WindowCellMetres = 4f;

    // Lit and dark windows, one per cell, large enough to read at the skyline's distance: a window of a few texels
    // per metre shimmered into a lattice of dots. Filtered, so the far towers soften instead of sparkling.
    static Texture WindowTexture()
    {
        if (windowTexture != null) return windowTexture;
        const int size = WindowCells * WindowCellTexels;
        var t = new Texture(size, size) { name = "windows", wrapMode = TextureWrap.Repeat, filterMode = TextureFilter.Bilinear };
        // A fixed seed gives the same pattern of lit windows each time the texture is made.
        var rnd = new Random(5);
        var wall = Color.FromBytes(0x0C, 0x12, 0x22);
        var dark = Color.FromBytes(0x16, 0x20, 0x36);
        var warm = Color.FromBytes(0xFF, 0xD8, 0x8A);
        var cool = Color.FromBytes(0xB8, 0xD8, 0xFF);
        // Fills the whole texture with wall first; the loops then paint only the panes, and what
        // they leave is the frame around each window.
        t.Fill(wall);
        for (int cy = 0; cy < WindowCells; cy++)
            for (int cx = 0; cx < WindowCells; cx++)
            {
                double roll = rnd.NextDouble();
                // One roll picks the colour: below 0.22 warm, from there to 0.3 cool, and the
                // remaining 70% dark.
                var color = roll < 0.22 ? warm : roll < 0.3 ? cool : dark;
                // A window of 4 x 4 texels in its 8 x 8 cell: a wide pane with wall around it.
                for (int y = 2; y < 6; y++)
                    for (int x = 2; x < 6; x++)
                        t.SetPixel(cx * WindowCellTexels + x, cy * WindowCellTexels + y, color);
            }
        t.Apply();
        return windowTexture = t;
    }

    void BuildFireworks(float courseEnd)
    {
        fireworks = new SceneObject("Fireworks", transform);
        var control = SceneObject.FindObjectOfType<RaceControl>();
        float at = control?.halfVariant.worldCoordEnd ?? courseEnd;
        for (int i = 0; i < 4; i++)
        {
            var o = new SceneObject("Burst" + i, fireworks.transform);
            // With the finish at 805 the bursts sit at x = 402.5 to 522.5, climbing from 30 to 42
            // metres and crossing from z = 50 to -40.
            o.transform.localPosition = new Vector3(at * 0.5f + i * 40f, 30f + i * 4f, 50f - i * 30f);
            var ps = o.AddComponent<ParticleSystem>();
            ps.maxParticles = 150;
            // No steady emission: all particles come from the single burst of 120 at time zero,
            // which fits under the limit of 150.
            ps.rateOverTime = 0f;
            ps.duration = 1.6f + i * 0.2f;
            ps.bursts.Add(new ParticleSystem.Burst(0f, 120));
            ps.shape = ParticleShape.Sphere;
            ps.shapeRadius = 0.5f;
            ps.startSpeed = new MinMaxFloat(8f, 12f);
            ps.startLifetime = new MinMaxFloat(1f, 1.5f);
            ps.startSize = 0.9f;
            ps.gravityModifier = 0.3f;
            ps.simulationSpace = ParticleSimulationSpace.World;
            ps.startColor = new MinMaxColor(look.shirts[i % 4], Color.white, true);
            // Particles keep full opacity for 70% of their life, then fade out.
            ps.colorOverLifetime = new ColorGradient((0f, Color.white), (0.7f, Color.white), (1f, new Color(1f, 1f, 1f, 0f)));
            ps.material = VesselArt.AdditiveParticles;
        }
        // Left inactive, so nothing bursts until the object is activated. The race control, if
        // there is one, receives the reference for that.
        fireworks.SetActive(false);
        if (control != null) control.fireworks = fireworks;
    }

    /// <summary>
    /// One mesh per distinct size, kept for later builds. The vertices are white, so the material
    /// alone gives the colour.
    /// </summary>
    static readonly Dictionary<Vector3, Mesh> boxes = [];

    static Mesh Box(Vector3 size)
    {
        // The lookup and the insertion share one lock, so simultaneous callers cannot build the
        // same size twice or corrupt the dictionary.
        lock (boxes)
        {
            if (boxes.TryGetValue(size, out var m)) return m;
            var b = new MeshBuilder();
            b.Box(Vector3.Zero, size, Color.white);
            return boxes[size] = b.ToMesh("box", smoothNormals: false);
        }
    }

    /// <summary>
    /// Props of equal colour share one material, so changing it on one prop changes it on all of
    /// them.
    /// </summary>
    static readonly Dictionary<Color, Material> propMaterials = [];

    static void Prop(Transform parent, Vector3 at, Vector3 size, Color color)
    {
        var o = new SceneObject("Prop", parent);
        o.transform.localPosition = at;
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Box(size);
        lock (propMaterials)
        {
            if (!propMaterials.TryGetValue(color, out var m)) propMaterials[color] = m = new Material(color) { name = "Prop", gloss = 0.1f };
            r.sharedMaterial = m;
        }
    }
}
