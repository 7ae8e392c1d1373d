using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The meshes of one model id, lofted once from cross-sections and shared by every vessel of that id: the
/// painted hull (vertex red 1 takes the body colour, 0 the second colour), trim, glass, the driver and the
/// propeller, with the points where flares, nitro flames and the driver sit. The hull runs along +z (bow), deck up.
/// </summary>
public sealed class HullMeshes
{
    const int Stations = 16;

    static readonly Dictionary<string, HullMeshes> cache = new(StringComparer.Ordinal);

    // A model id's meshes go at an unload once no vessel on screen draws with them; the next spawn lofts them again.
    static HullMeshes() => Resources.RegisterCache(nameof(HullMeshes), DropUnheld);

    static int DropUnheld(Func<object, bool> isHeld)
    {
        lock (cache)
        {
            var unheld = cache.Where(e => !e.Value.Meshes.Any(isHeld)).Select(e => e.Key).ToList();
            foreach (var id in unheld) cache.Remove(id);
            return unheld.Count;
        }
    }

    public static bool IsCached(string modelId)
    {
        lock (cache) return cache.ContainsKey(modelId);
    }

    IEnumerable<Mesh> Meshes => [hull, trim, glass, driver, prop];

    public required HullShape shape;
    public required Mesh hull, trim, glass, driver, prop;
    public Vector3 flareR, flareL, flareStern, propPosition, seat;
    public Vector3[] nitroSlots = [];

    /// <summary>Built the first time an id is asked for, then shared.</summary>
    public static HullMeshes For(string modelId)
    {
        lock (cache)
        {
            if (cache.TryGetValue(modelId, out var m)) return m;
            m = Build(modelId, HullShape.For(modelId));
            cache[modelId] = m;
            return m;
        }
    }

    static readonly Color Body = Color.white;
    static readonly Color Second = new(0f, 0f, 0f);
    static readonly Color Dark = new(0.13f, 0.14f, 0.16f);
    static readonly Color Seat = new(0.85f, 0.82f, 0.76f);
    static readonly Color Chrome = new(0.7f, 0.72f, 0.75f);

    static HullMeshes Build(string id, HullShape s)
    {
        var hull = new MeshBuilder();
        var trim = new MeshBuilder();
        var glass = new MeshBuilder();
        var driver = new MeshBuilder();
        float L = s.length, B = s.beam, D = s.depth;
        float sheerAt(float t) => D * (0.5f + 0.32f * t * t);
        Vector3 seat;
        var slots = new List<Vector3>();
        Vector3 flareR, flareL;

        switch (s.type)
        {
            case HullType.Catamaran:
            {
                float pod = B * 0.19f;
                foreach (float side in (float[])[-1f, 1f]) Mono(hull, s, B * 0.34f * side, pod, 0f, 1f, D, 0.9f);
                hull.Box(new Vector3(0f, sheerAt(0.4f) - 0.05f, -L * 0.05f), new Vector3(B * 0.72f, D * 0.2f, L * 0.8f), Body);
                // Wing on two struts at the stern.
                trim.Box(new Vector3(0f, D * 1.35f, -L * 0.44f), new Vector3(B * 0.95f, 0.08f, L * 0.08f), Dark);
                foreach (float side in (float[])[-1f, 1f]) trim.Box(new Vector3(B * 0.38f * side, D * 1.05f, -L * 0.44f), new Vector3(0.08f, D * 0.6f, 0.2f), Dark);
                seat = new Vector3(0f, sheerAt(0.55f) + 0.05f, L * 0.05f);
                glass.Ellipsoid(new Vector3(0f, sheerAt(0.55f), L * 0.06f), new Vector3(B * 0.22f, D * 0.45f, L * 0.14f), new Color(0.1f, 0.15f, 0.2f));
                foreach (float side in (float[])[-1f, 1f]) slots.Add(new Vector3(B * 0.34f * side, D * 0.25f, -L * 0.5f));
                flareR = new Vector3(B * 0.34f + pod, sheerAt(0.9f), L * 0.38f);
                flareL = new Vector3(-B * 0.34f - pod, sheerAt(0.9f), L * 0.38f);
                break;
            }
            case HullType.Hydroplane:
            {
                Mono(hull, s, 0f, B * 0.2f, 0f, 1f, D, 0.8f);
                foreach (float side in (float[])[-1f, 1f]) Mono(hull, s, B * 0.4f * side, B * 0.12f, 0.45f, 1.02f, D * 0.8f, 0.7f);
                // Wing between the sponsons and the tail fin.
                hull.Box(new Vector3(0f, sheerAt(0.75f) - 0.05f, L * 0.25f), new Vector3(B * 0.8f, D * 0.12f, L * 0.22f), Second);
                trim.Box(new Vector3(0f, D * 1.45f, -L * 0.45f), new Vector3(0.08f, D * 1.3f, L * 0.1f), Dark);
                trim.Box(new Vector3(0f, D * 2.05f, -L * 0.46f), new Vector3(B * 0.7f, 0.07f, L * 0.07f), Dark);
                seat = new Vector3(0f, sheerAt(0.55f) + 0.02f, L * 0.05f);
                glass.Ellipsoid(new Vector3(0f, sheerAt(0.6f), L * 0.1f), new Vector3(B * 0.16f, D * 0.5f, L * 0.12f), new Color(0.1f, 0.15f, 0.2f));
                slots.Add(new Vector3(0f, D * 0.35f, -L * 0.5f));
                flareR = new Vector3(B * 0.52f, sheerAt(0.95f) - 0.1f, L * 0.44f);
                flareL = new Vector3(-B * 0.52f, sheerAt(0.95f) - 0.1f, L * 0.44f);
                break;
            }
            case HullType.JetSki:
            {
                Mono(hull, s, 0f, B * 0.5f, 0f, 1f, D, 1f);
                trim.Ellipsoid(new Vector3(0f, sheerAt(0.4f) + 0.12f, -L * 0.08f), new Vector3(B * 0.22f, 0.16f, L * 0.24f), Dark);
                hull.Ellipsoid(new Vector3(0f, sheerAt(0.75f), L * 0.22f), new Vector3(B * 0.3f, 0.22f, L * 0.2f), Body);
                trim.Cylinder(new Vector3(-B * 0.35f, sheerAt(0.65f) + 0.45f, L * 0.12f), new Vector3(B * 0.35f, sheerAt(0.65f) + 0.45f, L * 0.12f), 0.03f, Dark);
                trim.Cylinder(new Vector3(0f, sheerAt(0.65f) + 0.1f, L * 0.16f), new Vector3(0f, sheerAt(0.65f) + 0.45f, L * 0.12f), 0.04f, Dark);
                seat = new Vector3(0f, sheerAt(0.4f) + 0.28f, -L * 0.05f);
                slots.Add(new Vector3(0f, D * 0.15f, -L * 0.5f));
                flareR = new Vector3(B * 0.3f, sheerAt(0.85f), L * 0.32f);
                flareL = new Vector3(-B * 0.3f, sheerAt(0.85f), L * 0.32f);
                break;
            }
            default:
            {
                Mono(hull, s, 0f, B * 0.5f, 0f, 1f, D, 1f);
                float hb = B * 0.5f;
                // Cockpit: seats and console in the trim, a windshield or canopy in the glass.
                float ct = s.type == HullType.Speedboat ? 0.45f : 0.5f;
                float cz = -L / 2f + ct * L;
                trim.Box(new Vector3(0f, sheerAt(ct) - 0.02f, cz), new Vector3(hb * 1.2f, 0.08f, L * 0.2f), Dark);
                trim.Box(new Vector3(hb * 0.35f, sheerAt(ct) + 0.18f, cz - L * 0.03f), new Vector3(hb * 0.5f, 0.3f, 0.5f), Seat);
                trim.Box(new Vector3(-hb * 0.35f, sheerAt(ct) + 0.18f, cz - L * 0.03f), new Vector3(hb * 0.5f, 0.3f, 0.5f), Seat);
                seat = new Vector3(hb * 0.35f, sheerAt(ct) + 0.3f, cz - L * 0.03f);
                if (s.type == HullType.Offshore)
                {
                    glass.Ellipsoid(new Vector3(0f, sheerAt(ct) + 0.1f, cz + L * 0.02f), new Vector3(hb * 0.8f, D * 0.55f, L * 0.16f), new Color(0.1f, 0.15f, 0.2f));
                    foreach (float side in (float[])[-1f, 1f])
                        hull.Ellipsoid(new Vector3(hb * 0.45f * side, sheerAt(0.2f) + 0.05f, -L * 0.3f), new Vector3(hb * 0.38f, D * 0.32f, L * 0.14f), Second);
                }
                else
                {
                    Windshield(glass, hb, sheerAt(ct + 0.1f), cz + L * 0.1f, D);
                    if (s.type == HullType.Cigarette)
                        foreach (float side in (float[])[-1f, 1f])
                            hull.Box(new Vector3(hb * 0.42f * side, sheerAt(0.2f) + 0.08f, -L * 0.3f), new Vector3(hb * 0.62f, 0.16f, L * 0.2f), Body);
                }
                if (s.type == HullType.Speedboat)
                {
                    // Outboard or stern drive with its leg down into the water.
                    trim.Box(new Vector3(0f, sheerAt(0f) + 0.15f, -L / 2f - 0.2f), new Vector3(0.45f, 0.6f, 0.4f), Dark);
                    trim.Box(new Vector3(0f, sheerAt(0f) - 0.45f, -L / 2f - 0.22f), new Vector3(0.12f, 0.8f, 0.18f), Dark);
                }
                for (int e = 0; e < s.engines; e++)
                    slots.Add(new Vector3(s.engines == 1 ? 0f : (e == 0 ? -hb * 0.4f : hb * 0.4f), D * 0.2f, -L / 2f - 0.05f));
                flareR = new Vector3(HalfBeam(0.86f) * hb + 0.02f, sheerAt(0.86f), -L / 2f + 0.86f * L);
                flareL = new Vector3(-flareR.X, flareR.Y, flareR.Z);
                break;
            }
        }

        Driver(driver, seat, s.shirt, s.type == HullType.JetSki);

        var prop = new MeshBuilder();
        prop.Box(Vector3.Zero, new Vector3(0.05f, 0.5f, 0.06f), Chrome);
        prop.Box(Vector3.Zero, new Vector3(0.5f, 0.05f, 0.06f), Chrome);

        var m = new HullMeshes
        {
            shape = s,
            hull = hull.ToMesh(id + " hull", smoothNormals: true),
            trim = trim.ToMesh(id + " trim", smoothNormals: false),
            glass = glass.ToMesh(id + " glass", smoothNormals: false),
            driver = driver.ToMesh(id + " driver", smoothNormals: false),
            prop = prop.ToMesh(id + " prop", smoothNormals: false),
            seat = seat,
            flareR = flareR,
            flareL = flareL,
            flareStern = new Vector3(0f, sheerAt(0f) + 0.4f, -L / 2f + 0.3f),
            propPosition = new Vector3(0f, -D * 0.55f, -L / 2f + 0.1f),
            nitroSlots = slots.ToArray(),
        };
        return m;
    }

    // Fraction of the full half beam at a station (0 stern, 1 bow): full aft, rounding into a fine bow.
    static float HalfBeam(float t) => t < 0.45f ? 1f - 0.08f * (0.45f - t) : MathF.Max(0.03f, MathF.Sqrt(MathF.Max(0f, 1f - MathF.Pow((t - 0.45f) / 0.55f, 2f))));

    /// <summary>A V-bottomed monohull (or a sponson) from station t0 to t1, centred at x.</summary>
    static void Mono(MeshBuilder b, HullShape s, float x, float halfBeam, float t0, float t1, float depth, float widthScale)
    {
        float L = s.length;
        float tanDead = MathF.Tan(s.deadrise * Mathf.Deg2Rad);
        var rings = new List<Vector3[]>();
        var stations = new List<float>();
        for (int i = 0; i < Stations; i++)
        {
            float t = t0 + (t1 - t0) * i / (Stations - 1f);
            stations.Add(t);
            float local = (t - t0) / MathF.Max(1e-3f, t1 - t0);
            float hb = halfBeam * HalfBeam(local) * widthScale;
            float z = -L / 2f + t * L;
            float sheer = depth * (0.5f + 0.32f * t * t);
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
    }

    static void Windshield(MeshBuilder g, float hb, float baseY, float z, float depth)
    {
        var tint = new Color(0.55f, 0.7f, 0.8f);
        float h = depth * 0.42f;
        int a = g.Add(new Vector3(-hb * 0.85f, baseY, z - 0.1f), Vector3.UnitZ, tint, new Vector2(0, 0));
        int b = g.Add(new Vector3(0f, baseY, z + 0.12f), Vector3.UnitZ, tint, new Vector2(0.5f, 0));
        int c = g.Add(new Vector3(hb * 0.85f, baseY, z - 0.1f), Vector3.UnitZ, tint, new Vector2(1, 0));
        int d = g.Add(new Vector3(hb * 0.7f, baseY + h, z - 0.35f), Vector3.UnitZ, tint, new Vector2(1, 1));
        int e = g.Add(new Vector3(0f, baseY + h * 1.05f, z - 0.15f), Vector3.UnitZ, tint, new Vector2(0.5f, 1));
        int f = g.Add(new Vector3(-hb * 0.7f, baseY + h, z - 0.35f), Vector3.UnitZ, tint, new Vector2(0, 1));
        g.FacingTri(a, b, e, new Vector3(-0.3f, 0.3f, 1f));
        g.FacingTri(a, e, f, new Vector3(-0.3f, 0.3f, 1f));
        g.FacingTri(b, c, d, new Vector3(0.3f, 0.3f, 1f));
        g.FacingTri(b, d, e, new Vector3(0.3f, 0.3f, 1f));
    }

    static void Driver(MeshBuilder d, Vector3 seat, Color shirt, bool astride)
    {
        var skin = new Color(0.86f, 0.68f, 0.55f);
        var helmet = new Color(0.95f, 0.95f, 0.97f);
        var visor = new Color(0.08f, 0.09f, 0.12f);
        var torso = seat + new Vector3(0f, 0.35f, astride ? 0.02f : 0f);
        d.Ellipsoid(torso, new Vector3(0.22f, 0.32f, 0.16f), shirt, 6, 10);
        d.Ellipsoid(torso + new Vector3(0f, 0.45f, 0.02f), new Vector3(0.16f, 0.17f, 0.17f), helmet, 6, 10);
        d.Box(torso + new Vector3(0f, 0.45f, 0.14f), new Vector3(0.22f, 0.08f, 0.06f), visor);
        foreach (float side in (float[])[-1f, 1f])
        {
            d.Cylinder(torso + new Vector3(0.2f * side, 0.2f, 0f), torso + new Vector3(0.22f * side, 0.05f, 0.38f), 0.055f, shirt, 6);
            d.Ellipsoid(torso + new Vector3(0.22f * side, 0.05f, 0.4f), new Vector3(0.05f, 0.05f, 0.05f), skin, 4, 6);
            if (astride) d.Cylinder(seat + new Vector3(0.16f * side, 0f, 0f), seat + new Vector3(0.22f * side, -0.35f, 0.25f), 0.07f, Dark, 6);
        }
    }
}
