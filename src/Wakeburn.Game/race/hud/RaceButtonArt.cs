using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The race buttons' art, painted once from shapes: a light disc the button tints, the four glows of the shift
/// button, the nitro's lightning with its glow and ring, and the throttle pedal. Drawn at twice the shown size.
/// </summary>
public static class RaceButtonArt
{
    const int S = 2;
    public const float DiscSize = 152f;
    public const float NitroSize = 120f;
    public static readonly Vector2 PedalSize = new(152f, 184f);

    public static readonly Color Slate = Color.FromBytes(0x2A, 0x33, 0x40);
    public static readonly Color Amber = Color.FromBytes(0xFF, 0xC8, 0x3D);
    public static readonly Color Green = Color.FromBytes(0x3D, 0xDC, 0x84);
    public static readonly Color Danger = Color.FromBytes(0xE5, 0x39, 0x35);
    public static readonly Color Nitro = Color.FromBytes(0x4F, 0xC3, 0xF7);

    // Painted once, on whichever thread asks first: the race scene's build has a worker paint them ahead of its HUD.
    sealed class Art
    {
        public readonly Lazy<Sprite> disc = new(static () => MakeDisc("RaceDisc", 1f));
        public readonly Lazy<Sprite> emptyDisc = new(MakeEmptyDisc);
        public readonly Lazy<Sprite?[]> glows = new(static () =>
        [
            null,
            MakeGlow("ShiftGlowEarly", Amber),
            MakeGlow("ShiftGlowPerfect", Green),
            MakeGlow("ShiftGlowLate", Danger),
        ]);
        public readonly Lazy<Sprite> bolt = new(static () => MakeBolt("NitroBolt", 0f, 1f));
        public readonly Lazy<Sprite> boltGlow = new(static () => MakeBolt("NitroBoltGlow", 7f, 0.35f));
        public readonly Lazy<Sprite> ring = new(static () => MakeRing("NitroRing", 3f, 1f));
        public readonly Lazy<Sprite> ringGlow = new(static () => MakeRing("NitroRingGlow", 10f, 0.4f));
        public readonly Lazy<Sprite> pedal = new(MakePedal);
        public readonly Lazy<Sprite> chevron = new(MakeChevron);
    }

    static volatile Art art = new();
    static Task? painting;

    static RaceButtonArt() => Reset.Register(static () =>
    {
        art = new Art();
        painting = null;
    });

    /// <summary>Paints every sprite not painted yet on a worker; one asked for meanwhile waits for it or is painted by the caller.</summary>
    public static Task PaintAll()
    {
        var a = art;
        if (a.chevron.IsValueCreated) return Task.CompletedTask;
        if (painting is { IsCompleted: false } running) return running;
        return painting = Task.Run(() =>
        {
            _ = a.glows.Value;
            _ = a.disc.Value;
            _ = a.emptyDisc.Value;
            _ = a.pedal.Value;
            _ = a.ring.Value;
            _ = a.ringGlow.Value;
            _ = a.bolt.Value;
            _ = a.boltGlow.Value;
            _ = a.chevron.Value;
        });
    }

    /// <summary>A near-white disc with a soft lower shade and a rim, tinted by the button's colour.</summary>
    public static Sprite Disc => art.disc.Value;

    /// <summary>The disc of a vessel without nitro: darker, with the bolt only pressed into it.</summary>
    public static Sprite EmptyDisc => art.emptyDisc.Value;

    /// <summary>The shift glows by state: none, amber (early or good), green (perfect), red (late).</summary>
    public static Sprite?[] ShiftGlows => art.glows.Value;

    public static Sprite Bolt => art.bolt.Value;

    public static Sprite BoltGlow => art.boltGlow.Value;

    public static Sprite Ring => art.ring.Value;

    public static Sprite RingGlow => art.ringGlow.Value;

    public static Sprite Pedal => art.pedal.Value;

    /// <summary>An upward chevron: the shift's sign.</summary>
    public static Sprite Chevron => art.chevron.Value;

    static Sprite MakeDisc(string name, float light)
    {
        int size = (int)DiscSize * S;
        var c = new Vector2(size / 2f);
        float r = size / 2f - 2f * S;
        var art = new IconArt(size, size)
            .Circle(c, r, new Color(0.62f * light, 0.66f * light, 0.72f * light))
            .Circle(c - new Vector2(0f, 3f * S), r - 4f * S, new Color(light, light, light))
            .Clipped(p => (p - c).Length() - (r - 4f * S), p => (p - (c - new Vector2(0f, 14f * S))).Length() - (r - 8f * S),
                new Color(0.8f * light, 0.84f * light, 0.9f * light));
        return Sprite.Create(art.Finish(name), name);
    }

    static Sprite MakeEmptyDisc()
    {
        int size = (int)DiscSize * S;
        var c = new Vector2(size / 2f);
        float r = size / 2f - 2f * S;
        // The bolt spans the middle 70 % of the disc, as on the nitro button.
        var points = boltShape.Select(p => c + (p - new Vector2(0.5f)) * size * 0.8f).ToArray();
        var art = new IconArt(size, size)
            .Circle(c, r, new Color(0.3f, 0.32f, 0.36f))
            .Circle(c - new Vector2(0f, 3f * S), r - 4f * S, new Color(0.45f, 0.47f, 0.52f));
        art.Clipped(p => Polygon(points, p), static _ => float.PositiveInfinity, new Color(0.58f, 0.6f, 0.65f));
        return Sprite.Create(art.Finish("RaceDiscEmpty"), "RaceDiscEmpty");
    }

    // Soft glow: rings of falling strength outside the disc's edge.
    static Sprite MakeGlow(string name, Color color)
    {
        int size = (int)(DiscSize + 48f) * S;
        var c = new Vector2(size / 2f);
        float r = DiscSize / 2f * S;
        var art = new IconArt(size, size);
        for (int i = 0; i < 12; i++)
            art.Ring(c, r + i * 2f * S, 2.5f * S, color.WithAlpha(0.5f * (1f - i / 12f)));
        return Sprite.Create(art.Finish(name), name);
    }

    static readonly Vector2[] boltShape =
    [
        new(0.58f, 0.06f), new(0.24f, 0.55f), new(0.47f, 0.55f), new(0.38f, 0.94f), new(0.77f, 0.40f), new(0.53f, 0.40f),
    ];

    static Sprite MakeBolt(string name, float spread, float alpha)
    {
        int size = (int)NitroSize * S;
        var points = boltShape.Select(p => p * size).ToArray();
        var art = new IconArt(size, size);
        art.Clipped(p => Polygon(points, p) - spread * S, static _ => float.PositiveInfinity, Color.white.WithAlpha(alpha));
        return Sprite.Create(art.Finish(name), name);
    }

    static Sprite MakeRing(string name, float width, float alpha)
    {
        int size = (int)(NitroSize + 24f) * S;
        var c = new Vector2(size / 2f);
        var art = new IconArt(size, size).Ring(c, NitroSize / 2f * S, width * S, Color.white.WithAlpha(alpha));
        return Sprite.Create(art.Finish(name), name);
    }

    // A pedal: a rounded plate with grip ridges and an arrow pointing forward.
    static Sprite MakePedal()
    {
        int w = (int)PedalSize.X * S, h = (int)PedalSize.Y * S;
        var c = new Vector2(w / 2f, h / 2f);
        var art = new IconArt(w, h)
            .RoundedRect(c, new Vector2(w / 2f - 2f * S, h / 2f - 2f * S), 22f * S, new Color(0.62f, 0.66f, 0.72f))
            .RoundedRect(c - new Vector2(0f, 3f * S), new Vector2(w / 2f - 6f * S, h / 2f - 7f * S), 18f * S, Color.white);
        for (int i = 0; i < 4; i++)
        {
            float y = h * 0.52f + i * 16f * S;
            art.Segment(new Vector2(w * 0.22f, y), new Vector2(w * 0.78f, y), 5f * S, new Color(0.72f, 0.76f, 0.82f));
        }
        art.Segment(new Vector2(w * 0.32f, h * 0.36f), new Vector2(w * 0.5f, h * 0.2f), 9f * S, new Color(0.35f, 0.4f, 0.47f))
            .Segment(new Vector2(w * 0.5f, h * 0.2f), new Vector2(w * 0.68f, h * 0.36f), 9f * S, new Color(0.35f, 0.4f, 0.47f));
        return Sprite.Create(art.Finish("ThrottlePedal"), "ThrottlePedal");
    }

    static Sprite MakeChevron()
    {
        int size = 64 * S;
        var art = new IconArt(size, size)
            .Segment(new Vector2(size * 0.2f, size * 0.68f), new Vector2(size * 0.5f, size * 0.32f), 10f * S, Color.white)
            .Segment(new Vector2(size * 0.5f, size * 0.32f), new Vector2(size * 0.8f, size * 0.68f), 10f * S, Color.white);
        return Sprite.Create(art.Finish("ShiftChevron"), "ShiftChevron");
    }

    // Signed distance to a simple polygon (negative inside).
    static float Polygon(Vector2[] v, Vector2 p)
    {
        float d = Vector2.DistanceSquared(p, v[0]);
        float sign = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, Vector2.Dot(b, b));
            bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
        }
        return sign * MathF.Sqrt(d);
    }
}
