using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The tier emblems as flat icons, painted from the same shield outline as the 3D emblems.</summary>
public static class EmblemSprites
{
    public const int Size = 128;

    static Sprite?[]? cache;
    // The painting started on a worker at start-up, taken by the first call of All.
    static Task<Sprite?[]>? pending;

    static EmblemSprites() => Reset.Register(static () =>
    {
        cache = null;
        pending = null;
    });

    /// <summary>
    /// Paints the emblems on a worker thread (a tenth of a second of shapes), so the sprite catalogue the menu's
    /// first frame waits for does not; only the pixels are made there, the textures upload when first drawn.
    /// </summary>
    public static void Prepare()
    {
        if (cache != null || pending != null) return;
        pending = Task.Run(static () =>
        {
            using var timed = Wakeburn.Engine.Logging.StartupPhases.Measure("emblem sprites");
            return PaintAll();
        });
    }

    /// <summary>Tiers 1 to 5, index tier - 1.</summary>
    public static Sprite?[] All()
    {
        if (cache != null) return cache;
        var prepared = Interlocked.Exchange(ref pending, null);
        cache = prepared != null ? prepared.GetAwaiter().GetResult() : PaintAll();
        return cache;
    }

    static Sprite?[] PaintAll()
    {
        var sprites = new Sprite?[5];
        for (int tier = 1; tier <= 5; tier++) sprites[tier - 1] = Paint(tier);
        return sprites;
    }

    static Sprite Paint(int tier)
    {
        var (face, rim, mark) = EmblemArt.Colors(tier);
        var art = new IconArt(Size, Size);
        var centre = new Vector2(Size / 2f, Size / 2f + 2f);
        float scale = Size * 0.74f;
        Vector2[] Points(float k) => [.. EmblemArt.Outline(k).Select(p => centre + new Vector2(p.X, -p.Y) * scale)];
        var outer = Points(1f);
        var inner = Points(0.88f);
        art.Paint(rim, p => Polygon(outer, p));
        art.Paint(face, p => Polygon(inner, p));
        art.Paint(Color.white.WithAlpha(0.18f), p => MathF.Max(Polygon(inner, p), p.Y - centre.Y + 4f));
        // The numeral as bars, as on the 3D emblem.
        float h = 0.62f * scale * 0.7f, w = 0.085f * scale;
        void Bar(float x) => art.Segment(centre + new Vector2(x * scale, -h / 2f), centre + new Vector2(x * scale, h / 2f), w, mark);
        void Vee(float x)
        {
            art.Segment(centre + new Vector2((x - 0.15f) * scale, -h / 2f), centre + new Vector2(x * scale, h / 2f), w, mark);
            art.Segment(centre + new Vector2((x + 0.15f) * scale, -h / 2f), centre + new Vector2(x * scale, h / 2f), w, mark);
        }
        switch (tier)
        {
            case 1: Bar(0f); break;
            case 2: Bar(-0.1f); Bar(0.1f); break;
            case 3: Bar(-0.18f); Bar(0f); Bar(0.18f); break;
            case 4: Bar(-0.2f); Vee(0.1f); break;
            default: Vee(0f); break;
        }
        return Sprite.Create(art.Finish("emblem" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    // Signed distance to a closed polygon: negative inside.
    static float Polygon(Vector2[] pts, Vector2 p)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            d = MathF.Min(d, (p - (a + ab * t)).Length());
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }
}
