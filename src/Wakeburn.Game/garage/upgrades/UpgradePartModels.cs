/*
 * Turns an upgrade type and stage into a template of two meshes with their colours and gloss.
 * Register hands Resources one lazy loader for each path that PathFor forms, so it has to run
 * before a part is loaded. On first load the loader calls Build, which passes two empty mesh
 * builders to the shape method of the type. Main bodies go to the finish builder and most fittings
 * to the trim builder, because each mesh gets its own colour. The shape methods draw in white and
 * vary only the geometry with the stage.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The 42 upgrade parts made in code, registered as templates under "UpgradeParts/" + folder + "_" + variant and
/// built only when a viewer loads one. Low-poly shapes per type: an engine block, turbos ("Clutch"), an intake
/// filter ("Fuel_Filter"), nitro bottles, a hull section, propellers from three blades to a five-blade cleaver, a
/// gearbox; the finish runs from dull stock metal to a bright race colour by stage, and the stage-5 hull is carbon.
/// </summary>
public static class UpgradePartModels
{
    /// <summary>
    /// PathFor puts this in front of each path and Register cuts it off again by length to get the
    /// template's name.
    /// </summary>
    public const string Root = "UpgradeParts/";

    public static readonly string[] Folders = ["Engine", "Clutch", "Fuel_Filter", "Nitro", "Body", "Propeller", "Gearbox"];
    /// <summary>
    /// The index is the stage, so the order decides which path a stage loads.
    /// </summary>
    public static readonly string[] Variants = ["Default", "Jetstar", "Octane", "Platinum", "Proton_9", "Skidoo"];
    /// <summary>
    /// Also indexed by stage, for the hull only. The names just form the path: Build picks the
    /// carbon look by stage 5, whose name here is "Wood".
    /// </summary>
    public static readonly string[] BodyVariants = ["Aluminium", "Carbon", "Compsite", "Fiber_Glass", "Plastic", "Wood"];

    /// <summary>
    /// Indexed by stage and shared by the types; only the stage 5 hull replaces its entry.
    /// </summary>
    static readonly Color[] Finishes =
    [
        Color.FromBytes(0x86, 0x8A, 0x90),
        Color.FromBytes(0x4A, 0x78, 0xC8),
        Color.FromBytes(0x2E, 0xB8, 0x72),
        Color.FromBytes(0xE2, 0xE6, 0xEC),
        Color.FromBytes(0x8E, 0x5C, 0xF2),
        Color.FromBytes(0xF2, 0x5A, 0x28),
    ];

    static bool registered;

    /// <summary>
    /// Clears the flag on a reset, so the next run registers its templates again. A static
    /// constructor runs before the first call to a static method here, so the hook is in place
    /// before Register can set the flag.
    /// </summary>
    static UpgradePartModels() => Reset.Register(() => registered = false);

    /// <summary>The template's name of a type's folder and a stage; "None" beyond stage 5.</summary>
    public static string PathFor(UpgradeType type, int stage)
    {
        if ((int)type < 0 || (int)type > 6) throw new ArgumentOutOfRangeException(nameof(type), type, "No upgrade type");
        string folder = FolderOf(type);
        bool inRange = stage >= 0 && stage <= 5;
        // The range is tested before either array is indexed, so a stage such as -1 or 6 gives a
        // "None" path, for which Register adds no template. Turbo at stage 3 gives
        // "UpgradeParts/Clutch_Platinum".
        string variant = !inRange ? "None" : type == UpgradeType.Body ? BodyVariants[stage] : Variants[stage];
        return string.Format(CultureInfo.InvariantCulture, "{0}_{1}", Root + folder, variant);
    }

    /// <summary>
    /// Three folders do not follow their type's name: Turbo is "Clutch", Intake is "Fuel_Filter"
    /// and Tires is "Propeller". An unknown type throws, so it cannot end up in another type's
    /// folder.
    /// </summary>
    public static string FolderOf(UpgradeType type) => type switch
    {
        UpgradeType.Engine => "Engine",
        UpgradeType.Turbo => "Clutch",
        UpgradeType.Intake => "Fuel_Filter",
        UpgradeType.Nitro => "Nitro",
        UpgradeType.Body => "Body",
        UpgradeType.Tires => "Propeller",
        UpgradeType.Gearbox => "Gearbox",
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "No upgrade type"),
    };

    /// <summary>Registers the templates once per run; each is built the first time it is loaded.</summary>
    public static void Register()
    {
        if (registered) return;
        registered = true;
        for (int t = 0; t < 7; t++)
        {
            var type = (UpgradeType)t;
            for (int stage = 0; stage <= 5; stage++)
            {
                string path = PathFor(type, stage);
                // The loader runs long after the loop, and a for loop's variable is shared by its
                // iterations. Without this copy the loaders would see stage 6, which is past the
                // end of Finishes.
                int s = stage;
                Resources.RegisterLazy(path, () => Build(type, s, path[Root.Length..]));
            }
        }
    }

    /// <summary>
    /// The stage must be 0 to 5, since it indexes Finishes. A type without a case of its own is
    /// built as a gearbox.
    /// </summary>
    public static UpgradePartTemplate Build(UpgradeType type, int stage, string name)
    {
        var finish = new MeshBuilder();
        var trim = new MeshBuilder();
        var white = Color.white;
        switch (type)
        {
            case UpgradeType.Engine: Engine(finish, trim, stage, white); break;
            case UpgradeType.Turbo: Turbo(finish, trim, stage, white); break;
            case UpgradeType.Intake: Intake(finish, trim, stage, white); break;
            case UpgradeType.Nitro: Nitro(finish, trim, stage, white); break;
            case UpgradeType.Body: Hull(finish, trim, stage, white); break;
            case UpgradeType.Tires: Propeller(finish, trim, stage, white); break;
            default: Gearbox(finish, trim, stage, white); break;
        }
        bool carbon = type == UpgradeType.Body && stage == 5;
        // Runs from 0 at stock to 1 at stage 5; the float divisor avoids integer division, which
        // would give 0 up to stage 4. Gloss follows as 0.15 at stage 0, 0.43 at stage 2 and 0.85
        // at stage 5, or 0.9 for carbon.
        float t = stage / 5f;
        return new UpgradePartTemplate
        {
            name = name,
            finish = finish.ToMesh(name + "_finish", false),
            trim = trim.ToMesh(name + "_trim", false),
            finishColor = carbon ? Color.FromBytes(0x24, 0x27, 0x2C) : Finishes[stage],
            trimColor = Color.Lerp(Color.FromBytes(0x4C, 0x50, 0x56), Color.FromBytes(0xD8, 0xDC, 0xE2), t),
            gloss = carbon ? 0.9f : 0.15f + 0.7f * t,
        };
    }

    // A block with a row of heads per bank, more and taller with the stage, a pulley in front.
    static void Engine(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        f.Box(new Vector3(0f, 0f, 0f), new Vector3(0.9f, 0.55f, 1.1f), c);
        // Integer division adds a head at stages 1, 3 and 5, so stages 0 to 5 have 3, 4, 4, 5, 5
        // and 6 in each bank.
        int heads = 3 + (stage + 1) / 2;
        float step = 1f / heads;
        for (int i = 0; i < heads; i++)
        {
            // The middle of each slot in a row 1 unit long: four heads sit at -0.375, -0.125,
            // 0.125 and 0.375. Heads fill 0.8 of their slot, so a gap stays between them however
            // many there are.
            float z = -0.5f + step * (i + 0.5f);
            f.Box(new Vector3(-0.28f, 0.38f, z), new Vector3(0.28f, 0.2f + 0.03f * stage, step * 0.8f), c);
            f.Box(new Vector3(0.28f, 0.38f, z), new Vector3(0.28f, 0.2f + 0.03f * stage, step * 0.8f), c);
            m.Cylinder(new Vector3(-0.28f, 0.48f + 0.03f * stage, z), new Vector3(-0.28f, 0.56f + 0.03f * stage, z), 0.05f, c, 6);
            m.Cylinder(new Vector3(0.28f, 0.48f + 0.03f * stage, z), new Vector3(0.28f, 0.56f + 0.03f * stage, z), 0.05f, c, 6);
        }
        m.Cylinder(new Vector3(0f, 0.05f, -0.56f), new Vector3(0f, 0.05f, -0.68f), 0.2f, c, 14);
        m.Box(new Vector3(0f, -0.34f, 0f), new Vector3(0.7f, 0.14f, 0.95f), c);
        if (stage >= 3) m.Box(new Vector3(0f, 0.42f, 0f), new Vector3(0.16f, 0.1f, 1f), c);
        if (stage >= 5) f.Box(new Vector3(0f, 0.62f, 0.1f), new Vector3(0.5f, 0.14f, 0.5f), c);
    }

    // The snail housing with its inlet and outlet; twin turbos from stage 3.
    static void Turbo(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        int count = stage >= 3 ? 2 : 1;
        // Grows from 0.32 to 0.47. The radii and the outlet's place are multiples of it, so
        // changing this number scales the turbo in proportion, though not its depth along z.
        float size = 0.32f + 0.03f * stage;
        for (int i = 0; i < count; i++)
        {
            float x = count == 1 ? 0f : (i == 0 ? -0.42f : 0.42f);
            f.Cylinder(new Vector3(x, 0f, -0.12f), new Vector3(x, 0f, 0.12f), size, c, 16);
            f.Ellipsoid(new Vector3(x, 0f, 0.2f), new Vector3(size * 0.75f, size * 0.75f, 0.14f), c, 6, 12);
            m.Cylinder(new Vector3(x, 0f, 0.2f), new Vector3(x, 0f, 0.5f), size * 0.45f, c, 12);
            // The outlet sits towards positive x on both turbos of a pair; the second is shifted,
            // not mirrored.
            m.Cylinder(new Vector3(x + size * 0.7f, size * 0.55f, 0f), new Vector3(x + size * 0.7f, size * 1.35f, 0f), size * 0.28f, c, 10);
            m.Cylinder(new Vector3(x, 0f, -0.12f), new Vector3(x, 0f, -0.32f), size * 0.55f, c, 12);
        }
    }

    // A round filter with pleats, longer with the stage; velocity stacks from stage 4.
    static void Intake(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        float length = 0.5f + 0.06f * stage;
        f.Cylinder(new Vector3(0f, 0f, -length / 2f), new Vector3(0f, 0f, length / 2f), 0.34f, c, 18);
        int pleats = 4 + stage;
        for (int i = 0; i < pleats; i++)
        {
            // Centres the pleats in equal slots along the filter: at stage 0, four pleats over a
            // length of 0.5 lie at -0.1875, -0.0625, 0.0625 and 0.1875.
            float z = -length / 2f + length * (i + 0.5f) / pleats;
            // The radius must stay above the body's 0.34, or the pleats would vanish inside it.
            m.Cylinder(new Vector3(0f, 0f, z - 0.015f), new Vector3(0f, 0f, z + 0.015f), 0.36f, c, 18);
        }
        m.Cylinder(new Vector3(0f, 0f, length / 2f), new Vector3(0f, 0f, length / 2f + 0.3f), 0.18f, c, 12);
        if (stage >= 4)
            for (int i = 0; i < 3; i++)
                m.Cylinder(new Vector3(-0.3f + 0.3f * i, -0.42f, 0f), new Vector3(-0.3f + 0.3f * i, -0.72f, 0f), 0.09f, c, 10);
    }

    // Bottles with caps and valves: one, two from stage 3, a feed line between them.
    static void Nitro(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        int bottles = stage >= 3 ? 2 : 1;
        float radius = 0.2f + 0.02f * stage;
        float height = 0.9f + 0.06f * stage;
        for (int i = 0; i < bottles; i++)
        {
            float x = bottles == 1 ? 0f : (i == 0 ? -0.26f : 0.26f);
            // Stops one radius short of the top, where the dome is centred, so bottle and dome
            // together end at half the height: at stage 0 the cylinder ends at 0.25 and the dome
            // at 0.45.
            f.Cylinder(new Vector3(x, -height / 2f, 0f), new Vector3(x, height / 2f - radius, 0f), radius, c, 16);
            f.Ellipsoid(new Vector3(x, height / 2f - radius, 0f), new Vector3(radius, radius, radius), c, 6, 16);
            m.Cylinder(new Vector3(x, height / 2f - 0.04f, 0f), new Vector3(x, height / 2f + 0.1f, 0f), 0.06f, c, 8);
            m.Box(new Vector3(x, height / 2f + 0.12f, 0f), new Vector3(0.16f, 0.05f, 0.05f), c);
            m.Cylinder(new Vector3(x, -height / 2f + 0.12f, 0f), new Vector3(x, -height / 2f + 0.16f, 0f), radius + 0.01f, c, 16);
        }
        // Its ends repeat the bottles' x of -0.26 and 0.26, so moving the bottles means moving
        // this line too.
        if (bottles == 2) m.Cylinder(new Vector3(-0.26f, height / 2f + 0.14f, 0f), new Vector3(0.26f, height / 2f + 0.14f, 0f), 0.025f, c, 6);
    }

    // A section of planing hull: a deep V lofted through frames, strakes, and a step from stage 4.
    static void Hull(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        var rings = new List<Vector3[]>();
        for (int i = 0; i <= 6; i++)
        {
            float z = -0.8f + i * (1.6f / 6f);
            // Stays 0 up to z = 0.2, then rises to 1 at the front end, z = 0.8. Squared below, it
            // narrows the hull gently at first, from a half width of 0.45 down to 0.09, while the
            // keel climbs from -0.33 to -0.018.
            float bow = MathF.Max(0f, (z - 0.2f) / 0.6f);
            float half = 0.45f * (1f - 0.8f * bow * bow);
            float deadrise = 0.28f * (1f - 0.4f * bow);
            // Five points from one side over the keel to the other. Each ring needs the same count
            // and order, so that the loft joins matching points.
            rings.Add(
            [
                new Vector3(-half, 0.2f, z),
                new Vector3(-half * 0.9f, -0.05f, z),
                new Vector3(0f, -deadrise - 0.05f + 0.2f * bow, z),
                new Vector3(half * 0.9f, -0.05f, z),
                new Vector3(half, 0.2f, z),
            ]);
        }
        f.Loft(rings, c, false);
        m.Box(new Vector3(0f, 0.2f, -0.1f), new Vector3(0.86f, 0.03f, 1.2f), c);
        // One pair of strakes at stages 0 and 1, two at 2 and 3, three at 4 and 5. The hull's own
        // shape does not change with the stage.
        int strakes = 1 + stage / 2;
        for (int s = 1; s <= strakes; s++)
        {
            float x = 0.4f * s / (strakes + 1);
            // Strakes nearer the keel sit lower, following the V: three pairs lie at -0.19, -0.16
            // and -0.13 going outwards. Without the cast, s / (strakes + 1) would be an integer 0
            // and they would share one height.
            m.Box(new Vector3(-x, -0.1f - 0.12f * (1f - (float)s / (strakes + 1)), 0f), new Vector3(0.02f, 0.03f, 1.2f), c);
            m.Box(new Vector3(x, -0.1f - 0.12f * (1f - (float)s / (strakes + 1)), 0f), new Vector3(0.02f, 0.03f, 1.2f), c);
        }
        if (stage >= 4) m.Box(new Vector3(0f, -0.2f, -0.15f), new Vector3(0.7f, 0.04f, 0.04f), c);
    }

    // A hub with three blades (stages 0 to 2), four (3), or a five-blade cleaver (4 and 5), cupped more by stage.
    static void Propeller(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        int blades = stage <= 2 ? 3 : stage == 3 ? 4 : 5;
        m.Cylinder(new Vector3(0f, 0f, -0.22f), new Vector3(0f, 0f, 0.22f), 0.12f, c, 14);
        m.Ellipsoid(new Vector3(0f, 0f, -0.24f), new Vector3(0.12f, 0.12f, 0.12f), c, 5, 12);
        float reach = 0.55f + 0.02f * stage;
        float pitch = 0.35f + 0.05f * stage;
        bool cleaver = stage >= 4;
        for (int b = 0; b < blades; b++)
        {
            float a = b * MathF.Tau / blades;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            var side = new Vector3(-dir.Y, dir.X, 0f);
            // Starts inside the hub's radius of 0.12, so no gap shows where the blade meets it.
            var root = dir * 0.1f;
            var tip = dir * reach;
            float chord = cleaver ? 0.26f : 0.2f;
            // Listed around the outline, so triangles 0-1-2 and 0-2-3 cover the blade. Opposite z
            // offsets on the two edges tilt it, by 0.0875 each way at the root and 0.07 at the tip
            // for stage 0. A cleaver's tip is 1.3 chords wide against 0.6 for the others.
            Vector3[] corners =
            [
                root + side * chord * 0.5f + new Vector3(0, 0, -pitch * 0.25f),
                root - side * chord * 0.5f + new Vector3(0, 0, pitch * 0.25f),
                tip - side * chord * (cleaver ? 0.7f : 0.25f) + new Vector3(0, 0, pitch * 0.2f),
                tip + side * chord * (cleaver ? 0.6f : 0.35f) + new Vector3(0, 0, -pitch * 0.2f),
            ];
            var normal = Vector3.Normalize(Vector3.Cross(corners[2] - corners[0], corners[1] - corners[0]));
            // Both faces, each with its own normal, so the blade is lit from either side as it turns.
            foreach (var facing in new[] { normal, -normal })
            {
                // The corners are added anew for each side because a vertex carries a single
                // normal, which makes eight vertices and four triangles a blade.
                int p0 = f.Add(corners[0], facing, c, Vector2.Zero), p1 = f.Add(corners[1], facing, c, Vector2.Zero);
                int p2 = f.Add(corners[2], facing, c, Vector2.Zero), p3 = f.Add(corners[3], facing, c, Vector2.Zero);
                f.FacingTri(p0, p1, p2, facing);
                f.FacingTri(p0, p2, p3, facing);
            }
        }
    }

    // A finned housing with its shafts and, from stage 3, a shifter on top.
    static void Gearbox(MeshBuilder f, MeshBuilder m, int stage, Color c)
    {
        f.Box(new Vector3(0f, 0f, 0f), new Vector3(0.7f, 0.55f, 0.9f), c);
        f.Box(new Vector3(0f, 0f, -0.5f), new Vector3(0.9f, 0.75f, 0.12f), c);
        int fins = 3 + stage;
        for (int i = 0; i < fins; i++)
        {
            // Spreads 3 to 8 fins in equal slots from -0.38 to 0.42; the start stays clear of the
            // wide flange at z = -0.5.
            float z = -0.38f + 0.8f * (i + 0.5f) / fins;
            m.Box(new Vector3(0f, 0.3f, z), new Vector3(0.74f, 0.05f, 0.03f), c);
        }
        m.Cylinder(new Vector3(0f, -0.05f, 0.45f), new Vector3(0f, -0.05f, 0.75f), 0.08f, c, 10);
        m.Cylinder(new Vector3(0f, -0.05f, -0.56f), new Vector3(0f, -0.05f, -0.76f), 0.14f, c, 12);
        if (stage >= 3)
        {
            m.Cylinder(new Vector3(0.1f, 0.28f, 0.1f), new Vector3(0.1f, 0.7f, 0.1f), 0.03f, c, 6);
            // The knob reaches down to 0.67, below the rod's end at 0.7, so the two overlap
            // without a gap.
            f.Ellipsoid(new Vector3(0.1f, 0.74f, 0.1f), new Vector3(0.07f, 0.07f, 0.07f), c, 5, 10);
        }
    }
}
