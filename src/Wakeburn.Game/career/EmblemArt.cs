using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Audio;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Anim = Wakeburn.Engine.Animations.Animation;

/// <summary>
/// The emblems made in code: a shield extruded from one outline with a bevelled rim and the tier's numeral in
/// relief, in the tier's colours, and the gold master emblem with wings and a star. Their clips come from
/// "Emblems/emblem_clips" and are named per tier; the two emblem sounds are short synthesised whooshes.
/// </summary>
public static class EmblemArt
{
    const string Tag = "[EmblemArt] ";
    public const string ClipsPath = "Emblems/emblem_clips";
    public const float Depth = 0.12f;

    // Face, rim and numeral of tiers 1 to 5 (the tiers' moods), then the master emblem.
    static readonly (Color face, Color rim, Color mark)[] palette =
    [
        (Color.FromBytes(0x2A, 0x7F, 0x86), Color.FromBytes(0xB5, 0x52, 0x3B), Color.FromBytes(0xF2, 0xE6, 0xD0)),
        (Color.FromBytes(0x3E, 0x9A, 0x4F), Color.FromBytes(0xA8, 0x73, 0x3A), Color.FromBytes(0xF5, 0xF7, 0xFA)),
        (Color.FromBytes(0xE0, 0x7A, 0x2E), Color.FromBytes(0xB9, 0xB2, 0xA6), Color.FromBytes(0xFF, 0xF1, 0xD6)),
        (Color.FromBytes(0x5B, 0x2A, 0x6E), Color.FromBytes(0xD6, 0x3A, 0x34), Color.FromBytes(0xE8, 0xB8, 0x3A)),
        (Color.FromBytes(0x14, 0x20, 0x4A), Color.FromBytes(0x3F, 0xE0, 0xF0), Color.FromBytes(0xFF, 0x4F, 0xD8)),
        (Color.FromBytes(0xE8, 0xB8, 0x3A), Color.FromBytes(0xB8, 0x86, 0x2A), Color.FromBytes(0xFF, 0xF4, 0xC8)),
    ];

    static readonly Dictionary<string, Mesh> meshes = new(StringComparer.Ordinal);
    static Dictionary<string, AnimationClip>? clipData;
    static bool clipsFailed;

    static EmblemArt() => Reset.Register(static () =>
    {
        meshes.Clear();
        clipData = null;
        clipsFailed = false;
    });

    public static Color FaceColor(int tier) => palette[Math.Clamp(tier, 1, 6) - 1].face;

    /// <summary>Face, rim and numeral colours of tier 1 to 5, or 6 for the master emblem.</summary>
    public static (Color face, Color rim, Color mark) Colors(int tier) => palette[Math.Clamp(tier, 1, 6) - 1];

    /// <summary>Forgets the meshes and clips made so far (they are made again on next use).</summary>
    public static void ClearCache()
    {
        meshes.Clear();
        clipData = null;
        clipsFailed = false;
    }

    public static void Register()
    {
        for (int tier = 1; tier <= 5; tier++)
        {
            int t = tier;
            string id = t.ToString(CultureInfo.InvariantCulture);
            Templates.Register(BossEmblem.PathFor(id, false), () => Build(t, animated: true));
            // The menus' lists bring their own flat still emblems; the 3D one stands in where they do not.
            if (!Templates.Exists(BossEmblem.PathFor(id, true))) Templates.Register(BossEmblem.PathFor(id, true), () => Build(t, animated: false));
        }
        Templates.Register(BossEmblem.MasterPath, () => Build(6, animated: true));
        Templates.Register(EmblemAnimScript.InSound, () => Sound(EmblemAnimScript.InSound, "woosh2"));
        Templates.Register(EmblemAnimScript.OutSound, () => Sound(EmblemAnimScript.OutSound, "woosh1"));
        // The announcer's lines are a short fanfare until voices are recorded.
        for (int t = 1; t <= 5; t++)
            for (int boss = 1; boss <= 4; boss++)
                for (int race = 1; race <= 3; race++)
                    Resources.RegisterLazy(string.Format(CultureInfo.InvariantCulture, "Lector/voiceboss_0{0}_0{1}_0{2}", t, boss, race), static () => MenuSounds.Effect("buyBoat"));
        for (int n = 1; n <= 2; n++)
            Resources.RegisterLazy("Lector/voiceboss_tutorial_" + n.ToString(CultureInfo.InvariantCulture), static () => MenuSounds.Effect("gratif"));
    }

    /// <summary>An emblem of tier 1 to 5, or the master emblem for 6.</summary>
    public static SceneObject Build(int tier, bool animated)
    {
        bool master = tier == 6;
        var (face, rim, mark) = palette[tier - 1];
        var root = new SceneObject(master ? "MasterEmblem" : "Emblem" + tier.ToString(CultureInfo.InvariantCulture));
        Part(root, "Face", ShieldMesh(), face, 0.55f);
        Part(root, "Rim", RimMesh(), rim, 0.8f);
        Part(root, "Mark", master ? StarMesh() : NumeralMesh(tier), mark, 0.7f);
        if (master) Part(root, "Wings", WingsMesh(), mark, 0.6f);
        if (!animated) return root;

        var anim = root.AddComponent<Anim>();
        anim.playAutomatically = false;
        foreach (var (suffix, key) in new[] { (EmblemAnimScript.MenuOutSuffix, "menuOut"), (EmblemAnimScript.InSuffix, "in"), (EmblemAnimScript.OutSuffix, "out") })
        {
            var clip = Clip(key);
            if (clip != null) anim.AddClip(clip, EmblemAnimScript.ClipName(master, tier, suffix));
        }
        var script = root.AddComponent<EmblemAnimScript>();
        script.anim = anim;
        script.masterEmblem = master;
        return root;
    }

    static void Part(SceneObject root, string name, Mesh mesh, Color color, float gloss)
    {
        var obj = new SceneObject(name, root.transform);
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.sharedMaterial = new Material(color) { name = "Emblem" + name, gloss = gloss, cullBackFaces = false };
    }

    static SceneObject Sound(string name, string effect)
    {
        var obj = new SceneObject(name);
        var source = obj.AddComponent<AudioSource>();
        source.clip = MenuSounds.Effect(effect);
        source.volume = 0.8f;
        obj.AddComponent<AudioAutokiller>().source = source;
        return obj;
    }

    // A broken clip file is logged once; the emblems then have no clips and their callers go on at once.
    static AnimationClip? Clip(string key)
    {
        if (clipData == null && !clipsFailed)
        {
            clipData = ContentJson.Load(Tag, "Emblem clips", ClipsPath, "the emblems show without their animations", root =>
            {
                var data = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
                foreach (var p in ContentJson.Members(root, ClipsPath)) data[p.Name] = AnimationJson.ReadClip(p.Value, ClipsPath + "." + p.Name);
                return data;
            });
            clipsFailed = clipData == null;
        }
        return clipData != null && clipData.TryGetValue(key, out var clip) ? clip : null;
    }

    // ---- meshes (x right, y up, the face toward -z, where the emblem camera looks from)

    /// <summary>The shield's outline, clockwise from the top left, about 1 wide and 1.25 tall.</summary>
    public static Vector2[] Outline(float scale = 1f)
    {
        var pts = new List<Vector2> { new(-0.5f, 0.55f), new(-0.18f, 0.55f), new(0f, 0.62f), new(0.18f, 0.55f), new(0.5f, 0.55f), new(0.5f, 0.12f) };
        for (int i = 1; i <= 8; i++)
        {
            float t = i / 8f;
            // A quadratic curve from the right shoulder to the point, through (0.46, -0.4).
            var a = new Vector2(0.5f, 0.12f);
            var c = new Vector2(0.46f, -0.4f);
            var b = new Vector2(0f, -0.66f);
            pts.Add((1 - t) * (1 - t) * a + 2 * (1 - t) * t * c + t * t * b);
        }
        // The left side mirrors the right, from the point back up to the shoulder.
        for (int i = pts.Count - 2; i >= 5; i--) pts.Add(new Vector2(-pts[i].X, pts[i].Y));
        for (int i = 0; i < pts.Count; i++) pts[i] *= scale;
        return [.. pts];
    }

    static Mesh ShieldMesh() => Cached("face", () =>
    {
        var b = new MeshBuilder();
        b.Prism(Outline(0.88f), -0.05f, Depth / 2f);
        return b.ToMesh("EmblemFace");
    });

    static Mesh RimMesh() => Cached("rim", () =>
    {
        var b = new MeshBuilder();
        var outer = Outline(1f);
        var mid = Outline(0.94f);
        var inner = Outline(0.88f);
        b.Strip(outer, -0.07f, mid, -0.1f);
        b.Strip(mid, -0.1f, inner, -0.07f);
        b.Sides(outer, -0.07f, Depth / 2f);
        b.Sides(inner, -0.07f, -0.05f, inward: true);
        b.Strip(inner, Depth / 2f, outer, Depth / 2f);
        return b.ToMesh("EmblemRim");
    });

    static Mesh NumeralMesh(int tier) => Cached("numeral" + tier.ToString(CultureInfo.InvariantCulture), () =>
    {
        // Roman numerals from bars: I, II, III, IV, V.
        var b = new MeshBuilder();
        const float h = 0.62f, w = 0.085f, y = 0.0f;
        void Bar(float x) => b.Prism([new(x - w / 2, y + h / 2), new(x + w / 2, y + h / 2), new(x + w / 2, y - h / 2), new(x - w / 2, y - h / 2)], -0.1f, -0.05f);
        void Vee(float x)
        {
            const float s = 0.15f;
            b.Prism([new(x - s - w / 2, y + h / 2), new(x - s + w / 2, y + h / 2), new(x + w / 2, y - h / 2), new(x - w / 2, y - h / 2)], -0.1f, -0.05f);
            b.Prism([new(x + s - w / 2, y + h / 2), new(x + s + w / 2, y + h / 2), new(x + w / 2, y - h / 2), new(x - w / 2, y - h / 2)], -0.1f, -0.05f);
        }
        switch (tier)
        {
            case 1: Bar(0f); break;
            case 2: Bar(-0.1f); Bar(0.1f); break;
            case 3: Bar(-0.18f); Bar(0f); Bar(0.18f); break;
            case 4: Bar(-0.2f); Vee(0.1f); break;
            default: Vee(0f); break;
        }
        return b.ToMesh("EmblemNumeral");
    });

    static Mesh StarMesh() => Cached("star", () =>
    {
        var b = new MeshBuilder();
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI / 2f - i * MathF.PI / 5f;
            float r = i % 2 == 0 ? 0.34f : 0.14f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.02f);
        }
        b.Prism(pts, -0.11f, -0.05f);
        return b.ToMesh("EmblemStar");
    });

    static Mesh WingsMesh() => Cached("wings", () =>
    {
        var b = new MeshBuilder();
        foreach (float side in new[] { -1f, 1f })
        {
            for (int f = 0; f < 4; f++)
            {
                float y0 = 0.42f - f * 0.16f;
                float reach = 0.95f - f * 0.1f;
                Vector2 P(float x, float y) => new(side * x, y);
                var feather = new[] { P(0.42f, y0 + 0.06f), P(reach, y0 + 0.12f - f * 0.02f), P(reach - 0.08f, y0 - 0.04f), P(0.42f, y0 - 0.1f) };
                if (side > 0) Array.Reverse(feather);
                b.Prism(feather, -0.02f + f * 0.01f, 0.03f + f * 0.01f);
            }
        }
        return b.ToMesh("EmblemWings");
    });

    static Mesh Cached(string key, Func<Mesh> make)
    {
        if (!meshes.TryGetValue(key, out var mesh)) meshes[key] = mesh = make();
        return mesh;
    }

    /// <summary>Flat-shaded triangles gathered from outlines.</summary>
    sealed class MeshBuilder
    {
        readonly List<Vector3> v = [];
        readonly List<Vector3> n = [];
        readonly List<int> tri = [];

        void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            var normal = Vector3.Normalize(Vector3.Cross(b - a, d - a));
            if (float.IsNaN(normal.X)) normal = -Vector3.UnitZ;
            int i = v.Count;
            v.AddRange([a, b, c, d]);
            n.AddRange([normal, normal, normal, normal]);
            tri.AddRange([i, i + 1, i + 2, i, i + 2, i + 3]);
        }

        // A flat polygon fanned from its centre (every outline here is seen whole from its centre).
        void Cap(Vector2[] pts, float z, Vector3 normal)
        {
            var centre = Vector2.Zero;
            foreach (var p in pts) centre += p;
            centre /= pts.Length;
            int c = v.Count;
            v.Add(new Vector3(centre, z));
            n.Add(normal);
            foreach (var p in pts)
            {
                v.Add(new Vector3(p, z));
                n.Add(normal);
            }
            for (int i = 0; i < pts.Length; i++) tri.AddRange([c, c + 1 + i, c + 1 + (i + 1) % pts.Length]);
        }

        public void Prism(Vector2[] pts, float front, float back)
        {
            Cap(pts, front, -Vector3.UnitZ);
            Cap(pts, back, Vector3.UnitZ);
            Sides(pts, front, back);
        }

        public void Sides(Vector2[] pts, float front, float back, bool inward = false)
        {
            for (int i = 0; i < pts.Length; i++)
            {
                var a = pts[i];
                var b = pts[(i + 1) % pts.Length];
                if (inward) (a, b) = (b, a);
                Quad(new Vector3(a, front), new Vector3(b, front), new Vector3(b, back), new Vector3(a, back));
            }
        }

        /// <summary>A band between two outlines of the same count (a bevel or a ring face).</summary>
        public void Strip(Vector2[] from, float zFrom, Vector2[] to, float zTo)
        {
            for (int i = 0; i < from.Length; i++)
            {
                int j = (i + 1) % from.Length;
                Quad(new Vector3(from[i], zFrom), new Vector3(from[j], zFrom), new Vector3(to[j], zTo), new Vector3(to[i], zTo));
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { vertices = [.. v], normals = [.. n], triangles = [.. tri] };
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
