using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

// The career screens' own icons, painted once: the tutorial's gold arrow, the trophy and padlock of the
// achievements, and the busted stamp of a won wanted run. Texture rows run top down.
public static class CareerArt
{
    public static readonly Color Gold = Color.FromBytes(0xFF, 0xC8, 0x3D);
    static readonly Color GoldDeep = Color.FromBytes(0xC7, 0x8A, 0x12);
    static readonly Color Steel = Color.FromBytes(0xC9, 0xD0, 0xD9);
    static readonly Color Slate = Color.FromBytes(0x14, 0x1A, 0x22);

    // Any thread may paint them (the start-up paints the arrow and padlock on a worker).
    static readonly Prepared<Sprite> arrow = new(PaintArrow), trophy = new(PaintTrophy), padlock = new(PaintPadlock), stamp = new(PaintStamp);

    static CareerArt() => Reset.Register(static () =>
    {
        foreach (var art in (Prepared<Sprite>[])[arrow, trophy, padlock, stamp]) art.Clear();
    });

    static Sprite Make(IconArt art, string name) => Sprite.Create(art.Finish(name), name);

    /// <summary>A thick gold arrow pointing down, with a darker rim so it reads on gold and orange buttons.</summary>
    public static Sprite Arrow => arrow.Value;

    static Sprite PaintArrow() => Make(new IconArt(64, 72)
        .Paint(GoldDeep, p => ArrowShape(p) - 3f)
        .Paint(Gold, ArrowShape), "TutorialArrow");

    static float ArrowShape(Vector2 p)
    {
        // Head: a triangle with its tip at the bottom; shaft: a rounded bar above it.
        float head = MathF.Max(MathF.Abs(p.X - 32f) - (62f - p.Y) * 0.75f, 34f - p.Y);
        var q = Vector2.Abs(p - new Vector2(32f, 20f)) - new Vector2(9f, 16f);
        float shaft = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
        return MathF.Min(MathF.Max(head, p.Y - 62f), shaft);
    }

    /// <summary>A gold cup on a stand.</summary>
    public static Sprite Trophy => trophy.Value;

    static Sprite PaintTrophy() => Make(new IconArt(64, 64)
        .Ring(new Vector2(14f, 22f), 8f, 5f, GoldDeep)
        .Ring(new Vector2(50f, 22f), 8f, 5f, GoldDeep)
        .Paint(Gold, p => MathF.Max((p - new Vector2(32f, 12f)).Length() - 22f, 12f - p.Y))
        .RoundedRect(new Vector2(32f, 10f), new Vector2(20f, 4f), 2f, Gold)
        .Segment(new Vector2(32f, 34f), new Vector2(32f, 46f), 7f, GoldDeep)
        .RoundedRect(new Vector2(32f, 52f), new Vector2(14f, 5f), 2f, Gold)
        .Segment(new Vector2(25f, 16f), new Vector2(25f, 26f), 3f, Color.white.WithAlpha(0.55f)), "Trophy");

    /// <summary>A closed grey padlock: an achievement still to win.</summary>
    public static Sprite Padlock => padlock.Value;

    static Sprite PaintPadlock() => Make(new IconArt(64, 64)
        .Ring(new Vector2(32f, 26f), 12f, 6f, Steel)
        .RoundedRect(new Vector2(32f, 42f), new Vector2(19f, 14f), 4f, Color.FromBytes(0x8A, 0x94, 0xA3))
        .Circle(new Vector2(32f, 40f), 4f, Slate)
        .Segment(new Vector2(32f, 40f), new Vector2(32f, 48f), 3f, Slate), "PadlockClosed");

    /// <summary>A red rubber stamp ring with a bar across: "busted" on a won wanted run.</summary>
    public static Sprite Stamp => stamp.Value;

    static Sprite PaintStamp() => Make(new IconArt(128, 128)
        .Ring(new Vector2(64f), 54f, 9f, MenuLook.Danger)
        .Ring(new Vector2(64f), 42f, 3f, MenuLook.Danger)
        .RoundedRect(new Vector2(64f), new Vector2(62f, 17f), 4f, MenuLook.Danger), "BustedStamp");
}
