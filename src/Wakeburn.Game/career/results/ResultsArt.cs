using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

// The results screen's own marks, painted once: the stopwatch beside a time, the spinning coins of the reward
// roll and the gold star of a new best.
public static class ResultsArt
{
    static readonly Color Ink = Color.FromBytes(0x14, 0x1A, 0x22);
    // Any thread may paint them (the start-up paints the ones the results pane's build takes on a worker).
    static readonly Prepared<Sprite> stopwatch = new(PaintStopwatch), cashCoin = new(static () => Coin(UiLook.Cash, MenuLook.Darker(UiLook.Cash, 0.6f), "CashCoin")),
        premiumCoin = new(static () => Coin(UiLook.Premium, MenuLook.Darker(UiLook.Premium, 0.6f), "PremiumCoin")), star = new(PaintStar),
        wrench = new(PaintWrench), bolt = new(PaintBolt), boat = new(PaintBoat);

    static ResultsArt() => Reset.Register(static () =>
    {
        foreach (var art in (Prepared<Sprite>[])[stopwatch, cashCoin, premiumCoin, star, wrench, bolt, boat]) art.Clear();
    });

    static Sprite Make(IconArt art, string name) => Sprite.Create(art.Finish(name), name);

    public static Sprite Stopwatch => stopwatch.Value;

    static Sprite PaintStopwatch() => Make(new IconArt(64, 64)
        .RoundedRect(new Vector2(32f, 7f), new Vector2(7f, 4f), 2f, UiLook.SecondaryText)
        .Ring(new Vector2(32f, 36f), 22f, 6f, UiLook.SecondaryText)
        .Segment(new Vector2(32f, 36f), new Vector2(32f, 22f), 5f, UiLook.Text)
        .Segment(new Vector2(32f, 36f), new Vector2(42f, 40f), 4f, UiLook.Text), "Stopwatch");

    /// <summary>A coin with a rim and a mark that shows its turn as it spins.</summary>
    public static Sprite CashCoin => cashCoin.Value;

    public static Sprite PremiumCoin => premiumCoin.Value;

    static Sprite Coin(Color face, Color rim, string name) => Make(new IconArt(64, 64)
        .Circle(new Vector2(32f), 30f, rim)
        .Circle(new Vector2(32f), 24f, face)
        .RoundedRect(new Vector2(32f), new Vector2(5f, 13f), 3f, rim)
        .Segment(new Vector2(20f, 20f), new Vector2(26f, 14f), 3f, Color.white.WithAlpha(0.6f)), name);

    /// <summary>A five-pointed gold star with a dark outline.</summary>
    public static Sprite Star => star.Value;

    static Sprite PaintStar() => Make(new IconArt(96, 96)
        .Paint(Ink, p => StarShape(p) - 4f)
        .Paint(UiLook.Premium, StarShape), "NewBestStar");

    static float StarShape(Vector2 p)
    {
        var q = p - new Vector2(48f, 50f);
        float angle = MathF.Atan2(q.X, -q.Y);
        float sector = MathF.PI * 2f / 5f;
        float a = MathF.Abs(((angle % sector) + sector) % sector - sector / 2f);
        // Between the inner and outer radius by the angle to the nearest point.
        float radius = 20f + 22f * MathF.Pow(1f - a / (sector / 2f), 1.6f);
        return q.Length() - radius;
    }

    /// <summary>An open-ended spanner: the upgrade offer.</summary>
    public static Sprite Wrench => wrench.Value;

    static Sprite PaintWrench() => Make(new IconArt(64, 64)
        .Segment(new Vector2(18f, 48f), new Vector2(40f, 26f), 9f, UiLook.Text)
        .Ring(new Vector2(44f, 20f), 11f, 7f, UiLook.Text), "Wrench");

    /// <summary>A lightning bolt: the mechanic's power boost.</summary>
    public static Sprite Bolt => bolt.Value;

    static Sprite PaintBolt() => Make(new IconArt(64, 64)
        .Paint(UiLook.Premium, p => Polygon(p, [new(38f, 4f), new(14f, 38f), new(34f, 38f)]))
        .Paint(UiLook.Premium, p => Polygon(p, [new(26f, 60f), new(50f, 26f), new(30f, 26f)])), "Bolt");

    /// <summary>A speedboat seen from the side: the dealer's offer.</summary>
    public static Sprite Boat => boat.Value;

    static Sprite PaintBoat() => Make(new IconArt(64, 64)
        .Paint(UiLook.Text, p => Polygon(p, [new(4f, 36f), new(60f, 36f), new(50f, 48f), new(12f, 48f)]))
        .Paint(UiLook.Experience, p => Polygon(p, [new(26f, 36f), new(34f, 24f), new(46f, 24f), new(44f, 36f)])), "Boat");

    // Signed distance to a convex polygon given clockwise or counter-clockwise: the largest edge distance.
    static float Polygon(Vector2 p, Vector2[] points)
    {
        float d = float.NegativeInfinity;
        float sign = Cross(points[1] - points[0], points[2] - points[1]) > 0f ? 1f : -1f;
        for (int i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            var e = Vector2.Normalize(b - a);
            d = MathF.Max(d, -sign * Cross(e, p - a));
        }
        return d;
    }

    static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
