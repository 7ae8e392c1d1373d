using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The meshes of one model id, lofted once from cross-sections and shared by every vessel of that id: the
/// painted hull (vertex red 1 takes the body colour, 0 the second colour), the trim (deck line, chines, spray
/// rails, cockpit, seats, console and wheel, arches, outboards or drives), the glass, the propellers and the
/// driver, with the points where flares, nitro flames, propellers and the driver's hip sit. The hull runs along
/// +z (bow), deck up.
/// </summary>
public sealed class HullMeshes
{
    const int Stations = 16;

    // One build per id, ids built side by side on as many threads as ask.
    static readonly System.Collections.Concurrent.ConcurrentDictionary<string, Lazy<HullMeshes>> cache = new(StringComparer.Ordinal);

    // A model id's meshes go at an unload once no vessel on screen draws with them; the next spawn lofts them again.
    static HullMeshes() => Resources.RegisterCache(nameof(HullMeshes), DropUnheld);

    static int DropUnheld(Func<object, bool> isHeld)
    {
        // A build still under way on another thread is nobody's yet: it stays.
        var unheld = cache.Where(e => e.Value.IsValueCreated && !e.Value.Value.Meshes.Any(isHeld)).Select(e => e.Key).ToList();
        int dropped = 0;
        foreach (var id in unheld)
            if (cache.TryRemove(id, out _)) dropped++;
        return dropped;
    }

    public static bool IsCached(string modelId) => cache.ContainsKey(modelId);

    IEnumerable<Mesh> Meshes => [hull, trim, glass, prop, driver.legs, driver.upper, driver.vest, driver.helmet];

    public required HullShape shape;
    public required Mesh hull, trim, glass, prop;
    /// <summary>The driver: legs and boots (fixed), upper body gear (fixed), vest and helmet (tinted per vessel).</summary>
    public required DriverMeshes driver;
    public Vector3 flareR, flareL, flareStern, seat;
    /// <summary>Where each propeller turns, in the hull's frame.</summary>
    public Vector3[] props = [];
    public Vector3[] nitroSlots = [];

    /// <summary>The first propeller (the centre one, or the port one of a pair).</summary>
    public Vector3 propPosition => props.Length > 0 ? props[0] : Vector3.Zero;

    /// <summary>Built the first time an id is asked for, then shared.</summary>
    public static HullMeshes For(string modelId) =>
        cache.GetOrAdd(modelId, static id => new Lazy<HullMeshes>(() => Build(id, HullShape.For(id)))).Value;

    /// <summary>Drops the built meshes, so the next ask builds them again (a cold build, as benchmarks time it).</summary>
    public static void Forget() => cache.Clear();

    static readonly Color Body = Color.white;
    static readonly Color Second = new(0f, 0f, 0f);
    static readonly Color Dark = new(0.13f, 0.14f, 0.16f);
    static readonly Color Graphite = new(0.22f, 0.23f, 0.26f);
    static readonly Color Floor = new(0.3f, 0.29f, 0.27f);
    static readonly Color Seat = new(0.88f, 0.85f, 0.78f);
    static readonly Color Piping = new(0.55f, 0.2f, 0.16f);
    static readonly Color Chrome = new(0.78f, 0.8f, 0.83f);
    static readonly Color Tint = new(0.55f, 0.7f, 0.8f);

    sealed class Parts
    {
        public readonly MeshBuilder hull = new(), trim = new(), glass = new();
        // Arrays with counts, not lists: a list over vectors is code the fresh process would compile first.
        public readonly Points slots = new(), props = new();
        public Vector3 seat, flareR, flareL;
        // Where the driver's hands go, in the hull's frame.
        public Vector3 handL, handR;
        public float torsoLean = 4f;
        public bool astride;
    }

    sealed class Points
    {
        Vector3[] items = new Vector3[4];
        int count;

        public void Add(Vector3 point)
        {
            if (count == items.Length) Array.Resize(ref items, count * 2);
            items[count++] = point;
        }

        public Vector3[] ToArray() => items[..count];
    }

    // One of the lines along a hull: which ring point it follows (-1: between the chine and the side), how far out.
    readonly record struct Line(int index, float outset, float radius, Color color, float from);

    static HullMeshes Build(string id, HullShape s)
    {
        var p = new Parts();
        switch (s.type)
        {
            case HullType.Catamaran: Catamaran(p, s); break;
            case HullType.Hydroplane: Hydroplane(p, s); break;
            case HullType.JetSki: JetSki(p, s); break;
            default: Monohull(p, s); break;
        }

        // Builders are taken from the spares in this order and handed back in the reverse order, so each finds
        // the arrays it grew for the model before.
        var prop = new MeshBuilder();
        var driver = DriverMeshes.Build(id, p.handL - p.seat, p.handR - p.seat, p.astride, p.torsoLean);
        float blade = s.type == HullType.JetSki ? 0.09f : s.type == HullType.Speedboat ? 0.17f : 0.22f;
        Propeller(prop, blade);

        var built = new HullMeshes
        {
            shape = s,
            hull = p.hull.ToMesh(id + " hull", smoothNormals: true),
            trim = p.trim.ToMesh(id + " trim", smoothNormals: false),
            glass = p.glass.ToMesh(id + " glass", smoothNormals: false),
            driver = driver,
            prop = prop.ToMesh(id + " prop", smoothNormals: false),
            seat = p.seat,
            flareR = p.flareR,
            flareL = p.flareL,
            flareStern = new Vector3(0f, SheerAt(s, 0f) + 0.4f, -s.length / 2f + 0.3f),
            props = p.props.ToArray(),
            nitroSlots = p.slots.ToArray(),
        };
        prop.Dispose();
        p.glass.Dispose();
        p.trim.Dispose();
        p.hull.Dispose();
        return built;
    }

    static float SheerAt(HullShape s, float t) => s.depth * (0.5f + s.rise * t * t);

    static float Z(HullShape s, float t) => -s.length / 2f + t * s.length;

    // ---- hull types

    static void Monohull(Parts p, HullShape s)
    {
        float L = s.length, D = s.depth, hb = s.beam * 0.5f;
        var rings = Mono(p.hull, s, 0f, hb, 0f, 1f, D, 1f);
        HullLines(p.trim, rings, s.type == HullType.Speedboat ? 0.3f : 0.15f);

        float ct = s.type == HullType.Speedboat ? 0.42f : s.type == HullType.Cigarette ? 0.46f : 0.5f;
        float cz = Z(s, ct), deck = SheerAt(s, ct);
        float wellLength = L * (s.rows == 2 ? 0.3f : 0.2f);
        Cockpit(p.trim, new Vector3(0f, deck, cz - wellLength * 0.3f), hb * 1.25f, wellLength);

        // Driver to starboard with a console and wheel ahead; a passenger seat to port; a second row behind.
        float sx = hb * 0.32f, seatZ = cz - L * 0.02f;
        SeatAt(p.trim, new Vector3(sx, deck, seatZ), hb * 0.5f);
        SeatAt(p.trim, new Vector3(-sx, deck, seatZ), hb * 0.5f);
        if (s.rows == 2) SeatAt(p.trim, new Vector3(0f, deck, seatZ - wellLength * 0.55f), hb * 1.1f);
        p.seat = new Vector3(sx, deck + 0.14f, seatZ + 0.02f);
        var wheel = Console(p.trim, new Vector3(sx, deck, seatZ + 0.62f));
        p.handR = wheel + new Vector3(0.13f, -0.02f, 0f);
        p.handL = wheel + new Vector3(-0.13f, -0.02f, 0f);

        if (s.type == HullType.Offshore)
        {
            // A closed canopy over the cockpit and two air scoops on the engine deck.
            var c = new Vector3(0f, deck + 0.12f, cz + L * 0.02f);
            var r = new Vector3(hb * 0.82f, D * 0.5f * s.screen, L * 0.15f);
            p.glass.Ellipsoid(c, r, new Color(0.1f, 0.15f, 0.2f));
            CanopyFrame(p.trim, c, r);
            foreach (float side in (float[])[-1f, 1f])
                p.hull.Ellipsoid(new Vector3(hb * 0.45f * side, SheerAt(s, 0.2f) + 0.05f, -L * 0.3f), new Vector3(hb * 0.36f, D * 0.3f, L * 0.13f), Second);
        }
        else
        {
            Windshield(p.glass, p.trim, hb, SheerAt(s, ct + 0.1f), cz + L * 0.1f, D * s.screen);
            if (s.type == HullType.Cigarette)
            {
                // The long engine hatch with its vents, and the exhaust tips through the transom.
                p.hull.Box(new Vector3(0f, SheerAt(s, 0.2f) + 0.06f, -L * 0.3f), new Vector3(hb * 1.1f, 0.14f, L * 0.22f), Body);
                for (int v = 0; v < 4; v++)
                    foreach (float side in (float[])[-1f, 1f])
                        p.trim.Box(new Vector3(hb * 0.32f * side, SheerAt(s, 0.2f) + 0.14f, -L * 0.36f + v * 0.22f), new Vector3(hb * 0.32f, 0.03f, 0.08f), Dark);
                foreach (float side in (float[])[-1f, 1f])
                    p.trim.Cylinder(new Vector3(hb * 0.55f * side, D * 0.15f, -L / 2f + 0.05f), new Vector3(hb * 0.55f * side, D * 0.15f, -L / 2f - 0.18f), 0.07f, Chrome, 8);
                if (s.wing) Spoiler(p.trim, hb, SheerAt(s, 0.04f), Z(s, 0.05f), D * 0.75f);
            }
        }
        if (s.arch) Arch(p.trim, hb * 0.9f, SheerAt(s, ct - 0.12f), Z(s, ct - 0.12f), D * 1.25f);

        // Outboards on the runabouts, stern drives on the rest.
        for (int e = 0; e < s.engines; e++)
        {
            float ex = s.engines == 1 ? 0f : (e == 0 ? -hb * 0.38f : hb * 0.38f);
            float keel = -D * 0.5f;
            if (s.type == HullType.Speedboat) p.props.Add(Outboard(p.trim, ex, SheerAt(s, 0f), keel, -L / 2f, 0.8f + 0.1f * L / 8f));
            else p.props.Add(SternDrive(p.trim, ex, keel, -L / 2f, D));
            p.slots.Add(new Vector3(ex, D * 0.2f, -L / 2f - 0.05f));
        }
        float ft = 0.86f;
        p.flareR = new Vector3(HalfBeam(ft) * hb + 0.02f, SheerAt(s, ft), Z(s, ft));
        p.flareL = new Vector3(-p.flareR.X, p.flareR.Y, p.flareR.Z);
    }

    static void Catamaran(Parts p, HullShape s)
    {
        float L = s.length, D = s.depth, B = s.beam;
        float pod = B * 0.19f;
        foreach (float side in (float[])[-1f, 1f])
        {
            var rings = Mono(p.hull, s, B * 0.34f * side, pod, 0f, 1f, D, 0.9f);
            HullLines(p.trim, rings, 0.2f);
        }
        // The bridge deck between the pods, the tunnel dark below it.
        p.hull.Box(new Vector3(0f, SheerAt(s, 0.4f) - 0.05f, -L * 0.05f), new Vector3(B * 0.72f, D * 0.2f, L * 0.8f), Body);
        p.trim.Box(new Vector3(0f, SheerAt(s, 0.4f) - 0.16f, -L * 0.05f), new Vector3(B * 0.5f, 0.02f, L * 0.78f), Dark);
        // Wing on two struts at the stern, higher on some.
        // A high wing with end plates, or a low one.
        float wing = D * (s.wing ? 2.1f : 1.2f);
        p.trim.Box(new Vector3(0f, wing, -L * 0.44f), new Vector3(B * 0.95f, 0.1f, L * (s.wing ? 0.12f : 0.08f)), Dark);
        if (s.wing)
            foreach (float side in (float[])[-1f, 1f])
                p.trim.Box(new Vector3(B * 0.48f * side, wing + 0.1f, -L * 0.44f), new Vector3(0.05f, 0.6f, L * 0.14f), Dark);
        foreach (float side in (float[])[-1f, 1f])
            p.trim.Box(new Vector3(B * 0.38f * side, (wing + SheerAt(s, 0.06f)) * 0.5f, -L * 0.44f), new Vector3(0.08f, wing - SheerAt(s, 0.06f), 0.2f), Dark);

        float deck = SheerAt(s, 0.55f);
        p.seat = new Vector3(0f, deck + 0.02f, L * 0.04f);
        SeatAt(p.trim, new Vector3(0f, deck - 0.12f, L * 0.04f), 0.5f);
        var c = new Vector3(0f, deck, L * 0.06f);
        var r = new Vector3(B * 0.2f, D * 0.5f * s.screen, L * 0.14f);
        p.glass.Ellipsoid(c, r, new Color(0.1f, 0.15f, 0.2f));
        CanopyFrame(p.trim, c, r);
        var wheel = new Vector3(0f, deck + 0.4f, L * 0.04f + 0.55f);
        SteeringWheel(p.trim, wheel);
        p.handR = wheel + new Vector3(0.13f, -0.02f, 0f);
        p.handL = wheel + new Vector3(-0.13f, -0.02f, 0f);
        foreach (float side in (float[])[-1f, 1f])
        {
            p.props.Add(SternDrive(p.trim, B * 0.34f * side, -D * 0.5f, -L / 2f, D));
            p.slots.Add(new Vector3(B * 0.34f * side, D * 0.25f, -L * 0.5f));
        }
        p.flareR = new Vector3(B * 0.34f + pod, SheerAt(s, 0.9f), L * 0.38f);
        p.flareL = new Vector3(-B * 0.34f - pod, SheerAt(s, 0.9f), L * 0.38f);
    }

    static void Hydroplane(Parts p, HullShape s)
    {
        float L = s.length, D = s.depth, B = s.beam;
        var centre = Mono(p.hull, s, 0f, B * 0.2f, 0f, 1f, D, 0.8f);
        HullLines(p.trim, centre, 0.3f);
        foreach (float side in (float[])[-1f, 1f])
        {
            var sponson = Mono(p.hull, s, B * 0.4f * side, B * 0.12f, 0.45f, 1f, D * 0.8f, 0.7f);
            HullLines(p.trim, sponson, 0.5f);
        }
        // Wing between the sponsons, the tail fin with its stabiliser, an air intake behind the canopy.
        p.hull.Box(new Vector3(0f, SheerAt(s, 0.75f) - 0.05f, L * 0.25f), new Vector3(B * 0.8f, D * 0.12f, L * 0.22f), Second);
        float fin = D * (s.wing ? 1.9f : 1.1f);
        p.trim.Box(new Vector3(0f, SheerAt(s, 0.05f) + fin * 0.5f, -L * 0.45f), new Vector3(0.08f, fin, L * 0.1f), Dark);
        p.trim.Box(new Vector3(0f, SheerAt(s, 0.05f) + fin, -L * 0.46f), new Vector3(B * 0.7f, 0.07f, L * 0.07f), Dark);
        p.trim.Ellipsoid(new Vector3(0f, SheerAt(s, 0.4f) + 0.12f, -L * 0.08f), new Vector3(B * 0.12f, D * 0.3f, L * 0.12f), Graphite);
        p.trim.Ellipsoid(new Vector3(0f, SheerAt(s, 0.4f) + 0.2f, -L * 0.02f), new Vector3(B * 0.09f, D * 0.16f, 0.06f), Dark);

        float deck = SheerAt(s, 0.55f);
        p.seat = new Vector3(0f, deck - 0.02f, L * 0.04f);
        var c = new Vector3(0f, SheerAt(s, 0.6f), L * 0.1f);
        var r = new Vector3(B * 0.16f, D * 0.5f * s.screen, L * 0.12f);
        p.glass.Ellipsoid(c, r, new Color(0.1f, 0.15f, 0.2f));
        CanopyFrame(p.trim, c, r);
        var wheel = new Vector3(0f, deck + 0.38f, L * 0.04f + 0.52f);
        SteeringWheel(p.trim, wheel);
        p.handR = wheel + new Vector3(0.12f, -0.02f, 0f);
        p.handL = wheel + new Vector3(-0.12f, -0.02f, 0f);
        p.props.Add(SurfaceDrive(p.trim, 0f, -D * 0.5f, -L / 2f));
        p.slots.Add(new Vector3(0f, D * 0.35f, -L * 0.5f));
        p.flareR = new Vector3(B * 0.52f, SheerAt(s, 0.95f) - 0.1f, L * 0.44f);
        p.flareL = new Vector3(-B * 0.52f, SheerAt(s, 0.95f) - 0.1f, L * 0.44f);
    }

    // A hull of its own: short and deep with a raised hood, a saddle, footwells either side, bars on a column and
    // a jet nozzle at the stern; the rider sits astride, leaning into the bars.
    static void JetSki(Parts p, HullShape s)
    {
        float L = s.length, D = s.depth, B = s.beam;
        var rings = Mono(p.hull, s, 0f, B * 0.5f, 0f, 1f, D, 1f);
        HullLines(p.trim, rings, 0.2f);
        float deck = SheerAt(s, 0.35f);
        // Hood over the bow, its nose cap in the second colour.
        p.hull.Ellipsoid(new Vector3(0f, SheerAt(s, 0.72f) + 0.04f, L * 0.2f), new Vector3(B * 0.34f, 0.1f + 0.12f * s.screen, L * 0.24f), Body, 8, 14);
        p.hull.Ellipsoid(new Vector3(0f, SheerAt(s, 0.86f) + 0.02f, L * 0.33f), new Vector3(B * 0.2f, 0.1f, L * 0.1f), Second);
        // Footwells: dark treads either side of the saddle.
        foreach (float side in (float[])[-1f, 1f])
            p.trim.Box(new Vector3(B * 0.33f * side, deck + 0.02f, -L * 0.1f), new Vector3(B * 0.24f, 0.03f, L * 0.45f), Dark);
        // The saddle on its pedestal in the second colour, with a grab strap.
        // A two-seater's saddle runs on aft over a raised rear deck.
        float saddle = s.wing ? 0.34f : 0.24f, saddleZ = s.wing ? -L * 0.17f : -L * 0.12f;
        p.hull.Box(new Vector3(0f, deck + 0.08f, saddleZ), new Vector3(B * 0.34f, 0.16f, L * (saddle * 1.7f)), Second);
        p.trim.Ellipsoid(new Vector3(0f, deck + 0.2f, saddleZ), new Vector3(B * 0.2f, s.wing ? 0.13f : 0.1f, L * saddle), Dark, 6, 12);
        if (s.wing) p.hull.Box(new Vector3(0f, deck + 0.06f, -L * 0.44f), new Vector3(B * 0.7f, 0.12f, L * 0.14f), Second);
        p.trim.Tube(stackalloc Vector3[] { new Vector3(-B * 0.16f, deck + 0.26f, -L * 0.06f), new Vector3(0f, deck + 0.3f, -L * 0.06f), new Vector3(B * 0.16f, deck + 0.26f, -L * 0.06f) }, 0.02f, Graphite, 5);
        // Rear grab handle.
        p.trim.Tube(stackalloc Vector3[] { new Vector3(-B * 0.18f, deck + 0.05f, -L * 0.4f), new Vector3(-B * 0.14f, deck + 0.18f, -L * 0.43f), new Vector3(B * 0.14f, deck + 0.18f, -L * 0.43f), new Vector3(B * 0.18f, deck + 0.05f, -L * 0.4f) }, 0.025f, Graphite, 5);
        // Steering column out of the hood, the bars and their grips.
        var colBase = new Vector3(0f, SheerAt(s, 0.62f) + 0.16f, L * 0.11f);
        var bar = new Vector3(0f, colBase.Y + 0.28f, L * 0.07f);
        p.trim.Cylinder(colBase, bar, 0.045f, Graphite, 8);
        float half = B * 0.36f;
        p.trim.Tube(stackalloc Vector3[] { new Vector3(-half, bar.Y + 0.04f, bar.Z - 0.04f), new Vector3(-half * 0.4f, bar.Y, bar.Z), new Vector3(half * 0.4f, bar.Y, bar.Z), new Vector3(half, bar.Y + 0.04f, bar.Z - 0.04f) }, 0.022f, Chrome, 6);
        foreach (float side in (float[])[-1f, 1f])
            p.trim.Cylinder(new Vector3(half * 0.75f * side, bar.Y + 0.02f, bar.Z - 0.02f), new Vector3(half * 1.1f * side, bar.Y + 0.05f, bar.Z - 0.05f), 0.035f, Dark, 8);
        // A small screen over the bars.
        p.glass.Ellipsoid(new Vector3(0f, bar.Y + 0.05f, bar.Z + 0.16f), new Vector3(B * 0.2f, 0.1f, 0.05f), Tint, 4, 10);
        // The jet nozzle and its impeller under the transom.
        float keel = -D * 0.5f;
        p.trim.Cylinder(new Vector3(0f, keel + 0.14f, -L / 2f + 0.25f), new Vector3(0f, keel + 0.14f, -L / 2f - 0.12f), 0.1f, Graphite, 10);
        p.props.Add(new Vector3(0f, keel + 0.14f, -L / 2f - 0.08f));

        p.astride = true;
        p.torsoLean = 24f;
        p.seat = new Vector3(0f, deck + 0.3f, -L * 0.1f);
        p.handR = new Vector3(half * 0.9f, bar.Y + 0.04f, bar.Z - 0.03f);
        p.handL = new Vector3(-half * 0.9f, bar.Y + 0.04f, bar.Z - 0.03f);
        p.slots.Add(new Vector3(0f, D * 0.15f, -L * 0.5f));
        p.flareR = new Vector3(B * 0.3f, SheerAt(s, 0.85f), L * 0.32f);
        p.flareL = new Vector3(-B * 0.3f, SheerAt(s, 0.85f), L * 0.32f);
    }

    // ---- hull

    // Fraction of the full half beam at a station (0 stern, 1 bow): full aft, rounding into a fine bow.
    static float HalfBeam(float t) => t < 0.45f ? 1f - 0.08f * (0.45f - t) : MathF.Max(0.03f, MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - 0.45f) / 0.55f, 2f))));

    /// <summary>A V-bottomed monohull (or a sponson) from station t0 to t1, centred at x; its cross-sections.</summary>
    static List<Vector3[]> Mono(MeshBuilder b, HullShape s, float x, float halfBeam, float t0, float t1, float depth, float widthScale)
    {
        float L = s.length;
        float tanDead = MathF.Tan(s.deadrise * Mathf.Deg2Rad);
        var rings = new List<Vector3[]>();
        var stations = new float[Stations];
        for (int i = 0; i < Stations; i++)
        {
            float t = t0 + (t1 - t0) * i / (Stations - 1f);
            stations[i] = t;
            float local = (t - t0) / MathF.Max(1e-3f, t1 - t0);
            float hb = halfBeam * HalfBeam(local) * widthScale;
            float z = -L / 2f + t * L;
            float sheer = depth * (0.5f + s.rise * t * t);
            float keel = -depth * 0.5f * (1f - 0.75f * MathF.Pow(local, 2.5f));
            float chineY = MathF.Min(keel + hb * 0.9f * tanDead, sheer - depth * 0.25f);
            float camber = hb * 0.06f;
            Vector3 P(float px, float py) => new(x + px, py, z);
            rings.Add([
                P(0f, sheer + camber),
                P(hb * 0.96f, sheer), P(hb, sheer - depth * 0.06f), P(hb * 0.99f, (sheer + chineY) * 0.5f),
                P(hb * 0.92f, chineY), P(hb * 0.45f, chineY + (keel - chineY) * 0.65f),
                P(0f, keel),
                P(-hb * 0.45f, chineY + (keel - chineY) * 0.65f), P(-hb * 0.92f, chineY),
                P(-hb * 0.99f, (sheer + chineY) * 0.5f), P(-hb, sheer - depth * 0.06f), P(-hb * 0.96f, sheer),
            ]);
        }
        // Deck in the second colour; with split 1 the bottom too, with split 2 a band along the side.
        Color ColorAt(int r, int i)
        {
            if (i is 0 or 1 or 11) return Second;
            if (s.split == 1 && i is 5 or 6 or 7) return Second;
            if (s.split == 2 && i is 3 or 9) return Second;
            return Body;
        }
        Vector2 UvAt(int r, int i)
        {
            var p = rings[r][i];
            float sheer = rings[r][1].Y, keel = rings[r][6].Y;
            float v = i is 0 ? 1f : Math.Clamp((p.Y - keel) / MathF.Max(1e-3f, sheer - keel), 0f, 1f);
            return new Vector2(stations[r], v);
        }
        b.Loft(rings, Body, closeRings: true, ColorAt, UvAt);
        b.Cap(rings[0], Body, -Vector3.UnitZ);
        b.Cap(rings[^1], Body, Vector3.UnitZ);
        return rings;
    }

    /// <summary>
    /// The lines that make a hull read as built: the rubbing strake along the deck edge, the hard chine, and a
    /// spray rail between them from <paramref name="railFrom"/> of the length to the bow.
    /// </summary>
    static void HullLines(MeshBuilder trim, List<Vector3[]> rings, float railFrom)
    {
        int n = rings.Count;
        Span<Vector3> path = stackalloc Vector3[n];
        foreach (var (index, outset, radius, color, from) in (Line[])[new(2, 0.02f, 0.035f, Chrome, 0f), new(4, 0.012f, 0.026f, Dark, 0f), new(-1, 0.015f, 0.022f, Chrome, railFrom)])
            foreach (int side in (int[])[1, -1])
            {
                int count = 0;
                for (int r = 0; r < n; r++)
                {
                    if (r < from * (n - 1)) continue;
                    var ring = rings[r];
                    var centre = ring[6] with { Y = 0f };
                    Vector3 q;
                    if (index >= 0) q = ring[side > 0 ? index : 12 - index];
                    else q = Vector3.Lerp(ring[side > 0 ? 3 : 9], ring[side > 0 ? 4 : 8], 0.65f);
                    var outward = new Vector3(q.X - centre.X, 0f, 0f);
                    if (outward.LengthSquared() > 1e-8f) q += Vector3.Normalize(outward) * outset;
                    path[count++] = q;
                }
                trim.Tube(path[..count], radius, color, 5);
            }
    }

    // ---- fittings

    /// <summary>The dark floor of an open cockpit, its coaming round it.</summary>
    static void Cockpit(MeshBuilder trim, Vector3 centre, float width, float length)
    {
        trim.Box(centre + new Vector3(0f, 0.02f, 0f), new Vector3(width, 0.06f, length), Floor);
        float hw = width / 2f, hl = length / 2f, y = centre.Y + 0.07f;
        trim.Tube(stackalloc Vector3[] {
            centre with { X = -hw, Y = y, Z = centre.Z - hl }, centre with { X = hw, Y = y, Z = centre.Z - hl },
            centre with { X = hw, Y = y, Z = centre.Z + hl }, centre with { X = -hw, Y = y, Z = centre.Z + hl },
        }, 0.04f, Dark, 5, closed: true);
    }

    /// <summary>A bucket seat on the deck at <paramref name="at"/>: cushion, a backrest raked aft, its piping.</summary>
    static void SeatAt(MeshBuilder trim, Vector3 at, float width)
    {
        trim.Box(at + new Vector3(0f, 0.08f, 0f), new Vector3(width, 0.14f, 0.48f), Seat);
        var back = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -14f * Mathf.Deg2Rad);
        trim.Box(at + new Vector3(0f, 0.38f, -0.26f), new Vector3(width, 0.56f, 0.13f), Seat, back);
        trim.Box(at + new Vector3(0f, 0.38f, -0.27f), new Vector3(width * 1.04f, 0.5f, 0.1f), Piping, back);
    }

    /// <summary>The helm: a dash ahead of the seat and the wheel on it; answers the wheel's centre.</summary>
    static Vector3 Console(MeshBuilder trim, Vector3 seat)
    {
        trim.Box(seat + new Vector3(0f, 0.22f, 0.16f), new Vector3(0.56f, 0.44f, 0.3f), Graphite);
        trim.Box(seat + new Vector3(0f, 0.45f, 0.1f), new Vector3(0.5f, 0.04f, 0.16f), Dark);
        var wheel = seat + new Vector3(0f, 0.58f, -0.04f);
        SteeringWheel(trim, wheel);
        return wheel;
    }

    static void SteeringWheel(MeshBuilder trim, Vector3 centre)
    {
        // A rim facing the driver, raked back by 30 degrees, on a hub and three spokes.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -30f * Mathf.Deg2Rad);
        Span<Vector3> rim = stackalloc Vector3[12];
        for (int i = 0; i < rim.Length; i++)
        {
            float a = MathF.Tau * i / rim.Length;
            rim[i] = centre + Vector3.Transform(new Vector3(MathF.Cos(a) * 0.16f, MathF.Sin(a) * 0.16f, 0f), tilt);
        }
        trim.Tube(rim, 0.018f, Dark, 5, closed: true);
        trim.Cylinder(centre, centre + Vector3.Transform(new Vector3(0f, 0f, 0.14f), tilt), 0.03f, Chrome, 6);
        Span<Vector3> spoke = stackalloc Vector3[2];
        for (int i = 0; i < 3; i++)
        {
            spoke[0] = centre;
            spoke[1] = rim[i * 4 + 1];
            trim.Tube(spoke, 0.012f, Chrome, 4);
        }
    }

    static void Windshield(MeshBuilder g, MeshBuilder trim, float hb, float baseY, float z, float height)
    {
        float h = height * 0.42f;
        var a = new Vector3(-hb * 0.85f, baseY, z - 0.1f);
        var b = new Vector3(0f, baseY, z + 0.12f);
        var c = new Vector3(hb * 0.85f, baseY, z - 0.1f);
        var d = new Vector3(hb * 0.7f, baseY + h, z - 0.35f);
        var e = new Vector3(0f, baseY + h * 1.05f, z - 0.15f);
        var f = new Vector3(-hb * 0.7f, baseY + h, z - 0.35f);
        int ia = g.Add(a, Vector3.UnitZ, Tint, new Vector2(0, 0));
        int ib = g.Add(b, Vector3.UnitZ, Tint, new Vector2(0.5f, 0));
        int ic = g.Add(c, Vector3.UnitZ, Tint, new Vector2(1, 0));
        int id = g.Add(d, Vector3.UnitZ, Tint, new Vector2(1, 1));
        int ie = g.Add(e, Vector3.UnitZ, Tint, new Vector2(0.5f, 1));
        int iff = g.Add(f, Vector3.UnitZ, Tint, new Vector2(0, 1));
        g.FacingTri(ia, ib, ie, new Vector3(-0.3f, 0.3f, 1f));
        g.FacingTri(ia, ie, iff, new Vector3(-0.3f, 0.3f, 1f));
        g.FacingTri(ib, ic, id, new Vector3(0.3f, 0.3f, 1f));
        g.FacingTri(ib, id, ie, new Vector3(0.3f, 0.3f, 1f));
        // Its frame: the top rail and the side posts.
        trim.Tube(stackalloc Vector3[] { a, f, e, d, c }, 0.022f, Chrome, 5);
    }

    static void CanopyFrame(MeshBuilder trim, Vector3 c, Vector3 r)
    {
        // The frame's spine over the top and a hoop round its rim.
        Span<Vector3> spine = stackalloc Vector3[9];
        for (int i = 0; i < spine.Length; i++)
        {
            float a = MathF.PI * i / (spine.Length - 1);
            spine[i] = c + new Vector3(0f, MathF.Sin(a) * r.Y * 1.02f, MathF.Cos(a) * r.Z * 1.02f);
        }
        trim.Tube(spine, 0.025f, Dark, 5);
        Span<Vector3> hoop = stackalloc Vector3[9];
        for (int i = 0; i < hoop.Length; i++)
        {
            float a = MathF.PI * i / (hoop.Length - 1);
            hoop[i] = c + new Vector3(MathF.Cos(a) * r.X * 1.02f, MathF.Sin(a) * r.Y * 1.02f, -r.Z * 0.1f);
        }
        trim.Tube(hoop, 0.025f, Dark, 5);
    }

    static void Arch(MeshBuilder trim, float halfWidth, float deck, float z, float height)
    {
        // The legs rise from the gunwales and lean aft; a light bar along the top.
        trim.Tube(stackalloc Vector3[] {
            new Vector3(-halfWidth, deck, z), new Vector3(-halfWidth * 0.82f, deck + height * 0.8f, z - 0.3f),
            new Vector3(-halfWidth * 0.6f, deck + height, z - 0.4f), new Vector3(halfWidth * 0.6f, deck + height, z - 0.4f),
            new Vector3(halfWidth * 0.82f, deck + height * 0.8f, z - 0.3f), new Vector3(halfWidth, deck, z),
        }, 0.055f, Chrome, 6);
        trim.Box(new Vector3(0f, deck + height + 0.05f, z - 0.4f), new Vector3(halfWidth * 1.1f, 0.08f, 0.14f), Dark);
    }

    /// <summary>A racing spoiler on two swept struts over the transom.</summary>
    static void Spoiler(MeshBuilder trim, float hb, float deck, float z, float height)
    {
        Span<Vector3> strut = stackalloc Vector3[2];
        foreach (float side in (float[])[-1f, 1f])
        {
            strut[0] = new Vector3(hb * 0.6f * side, deck, z + 0.3f);
            strut[1] = new Vector3(hb * 0.62f * side, deck + height, z - 0.1f);
            trim.Tube(strut, 0.04f, Dark, 5);
        }
        trim.Box(new Vector3(0f, deck + height, z - 0.12f), new Vector3(hb * 1.7f, 0.06f, 0.45f), Dark, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * Mathf.Deg2Rad));
    }

    /// <summary>An outboard on the transom: cowling, the leg down into the water, plate, gearcase and skeg.</summary>
    static Vector3 Outboard(MeshBuilder trim, float x, float transomTop, float keel, float transomZ, float size)
    {
        float z = transomZ - 0.32f * size;
        var cowl = new Vector3(x, transomTop + 0.22f * size, z);
        trim.Box(new Vector3(x, transomTop - 0.05f, transomZ - 0.1f), new Vector3(0.22f * size, 0.3f * size, 0.2f), Graphite);
        trim.Ellipsoid(cowl, new Vector3(0.24f, 0.3f, 0.34f) * size, Dark, 8, 12);
        trim.Ellipsoid(cowl + new Vector3(0f, 0.02f, 0f), new Vector3(0.245f, 0.06f, 0.345f) * size, Chrome, 3, 12);
        trim.Box(cowl - new Vector3(0f, 0.3f * size, -0.02f), new Vector3(0.3f, 0.25f, 0.38f) * size, Dark);
        float bottom = keel - 0.28f * size;
        trim.Box(new Vector3(x, (cowl.Y - 0.4f * size + bottom) * 0.5f, z + 0.02f), new Vector3(0.1f, cowl.Y - 0.4f * size - bottom, 0.2f) * new Vector3(size, 1f, size), Graphite);
        trim.Box(new Vector3(x, keel - 0.05f, z - 0.02f), new Vector3(0.34f, 0.025f, 0.4f) * new Vector3(size, 1f, size), Graphite);
        trim.Ellipsoid(new Vector3(x, bottom, z), new Vector3(0.07f, 0.08f, 0.24f) * size, Graphite, 5, 8);
        trim.Box(new Vector3(x, bottom - 0.12f * size, z - 0.04f), new Vector3(0.03f, 0.18f, 0.14f) * size, Graphite);
        return new Vector3(x, bottom, z - 0.26f * size);
    }

    /// <summary>A stern drive: a raked leg under the transom to its torpedo and propeller.</summary>
    static Vector3 SternDrive(MeshBuilder trim, float x, float keel, float transomZ, float depth)
    {
        var top = new Vector3(x, keel + depth * 0.3f, transomZ + 0.05f);
        var foot = new Vector3(x, keel - 0.2f, transomZ - 0.4f);
        trim.Box(new Vector3(x, top.Y, transomZ - 0.06f), new Vector3(0.3f, 0.3f, 0.16f), Graphite);
        trim.Cylinder(top, foot, 0.07f, Graphite, 8);
        trim.Ellipsoid(foot, new Vector3(0.08f, 0.09f, 0.22f), Graphite, 5, 8);
        return foot + new Vector3(0f, 0f, -0.24f);
    }

    /// <summary>A surface drive: a strut straight aft with the propeller half out of the water.</summary>
    static Vector3 SurfaceDrive(MeshBuilder trim, float x, float keel, float transomZ)
    {
        var from = new Vector3(x, keel + 0.2f, transomZ + 0.1f);
        var to = new Vector3(x, keel + 0.1f, transomZ - 0.7f);
        trim.Cylinder(from, to, 0.06f, Graphite, 8);
        trim.Box(new Vector3(x, keel + 0.05f, transomZ - 0.4f), new Vector3(0.03f, 0.2f, 0.4f), Graphite);
        return to + new Vector3(0f, 0f, -0.06f);
    }

    /// <summary>Three blades round a hub, turning about x (the hull's z once placed).</summary>
    static void Propeller(MeshBuilder b, float radius)
    {
        b.Cylinder(new Vector3(-0.07f, 0f, 0f), new Vector3(0.07f, 0f, 0f), radius * 0.22f, Chrome, 8);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f;
            var r = Quaternion.CreateFromAxisAngle(Vector3.UnitX, a) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 25f * Mathf.Deg2Rad);
            var dir = Vector3.Transform(Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitX, a));
            b.Box(dir * radius * 0.6f, new Vector3(0.02f, radius * 0.85f, radius * 0.5f), Chrome, r);
        }
    }
}
