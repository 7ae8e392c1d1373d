using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

namespace Menu.PlayerInfo;

// The bar's own icons, painted once: the fuel can, the infinity sign of unlimited fuel and the low-fuel mark.
public static class BarIcons
{
    const int Supersample = 2;

    // Any thread may paint them (the start-up paints the fuel can on a worker).
    static readonly Prepared<Sprite> fuelCan = new(PaintFuelCan), infinity = new(PaintInfinity), warning = new(PaintWarning);
    static Sprite?[]? tiers;

    static BarIcons() => Reset.Register(static () =>
    {
        fuelCan.Clear();
        infinity.Clear();
        warning.Clear();
        tiers = null;
    });

    // The tiers' moods: harbour teal, willow green, bridge amber, lantern red, neon blue.
    static readonly Color[] tierColors =
    [
        Color.FromBytes(0x2A, 0x9D, 0x8F), Color.FromBytes(0x5C, 0xB8, 0x5C), Color.FromBytes(0xE9, 0xA2, 0x3B),
        Color.FromBytes(0xD6, 0x45, 0x5D), Color.FromBytes(0x4C, 0x6E, 0xF5),
    ];

    /// <summary>The five tier badges: a shield in the tier's colour with its Roman numeral.</summary>
    public static Sprite?[] TierIcons() => tiers ??= Enumerable.Range(1, tierColors.Length).Select(PaintTier).ToArray<Sprite?>();

    public static readonly Color Fuel = Color.FromBytes(0xFF, 0x70, 0x43);
    public static readonly Color Danger = Color.FromBytes(0xE5, 0x39, 0x35);

    public static Sprite FuelCan => fuelCan.Value;

    public static Sprite Infinity => infinity.Value;

    public static Sprite Warning => warning.Value;

    // A jerrycan: body with a darker rim, the handle cut-out at the top, a spout at the top left, a pressed panel and a highlight.
    static Sprite PaintFuelCan()
    {
        float s = Supersample;
        int w = (int)(32 * s), h = (int)(36 * s);
        var c = new Vector2(w / 2f + 2f * s, h / 2f + 3f * s);
        var rim = Color.FromBytes(0xB0, 0x45, 0x26);
        var art = new IconArt(w, h)
            .Segment(new Vector2(5f * s, 9f * s), new Vector2(10f * s, 4f * s), 4f * s, rim)
            .RoundedRect(c, new Vector2(12f * s, 14f * s), 4f * s, rim)
            .RoundedRect(c, new Vector2(10f * s, 12f * s), 3f * s, Fuel)
            .RoundedRect(new Vector2(c.X + 3f * s, 8.5f * s), new Vector2(5f * s, 1.6f * s), 1.5f * s, rim)
            .RoundedRect(c + new Vector2(0f, 2f * s), new Vector2(6f * s, 7f * s), 2f * s, rim.WithAlpha(0.55f))
            .Segment(c + new Vector2(-7f * s, -8f * s), c + new Vector2(-7f * s, 8f * s), 1.8f * s, Color.white.WithAlpha(0.35f));
        return Sprite.Create(art.Finish("BarFuelCan"), "BarFuelCan");
    }

    // Two rings side by side, drawn as one stroke.
    static Sprite PaintInfinity()
    {
        float s = Supersample;
        int w = (int)(40 * s), h = (int)(22 * s);
        var art = new IconArt(w, h)
            .Ring(new Vector2(w / 2f - 8.5f * s, h / 2f), 7.5f * s, 3.2f * s, Fuel)
            .Ring(new Vector2(w / 2f + 8.5f * s, h / 2f), 7.5f * s, 3.2f * s, Fuel);
        return Sprite.Create(art.Finish("BarInfinity"), "BarInfinity");
    }

    static Sprite PaintTier(int tier)
    {
        float s = Supersample;
        int size = (int)(40 * s);
        var c = new Vector2(size / 2f, size / 2f);
        var color = tierColors[tier - 1];
        var rim = new Color(color.r * 0.6f, color.g * 0.6f, color.b * 0.6f);
        var art = new IconArt(size, size)
            .RoundedRect(c, new Vector2(18f * s, 18f * s), 9f * s, rim)
            .RoundedRect(c, new Vector2(15.5f * s, 15.5f * s), 7f * s, color);
        // The numeral from strokes: I, II, III, IV, V.
        float top = c.Y - 8f * s, bottom = c.Y + 8f * s, w = 2.6f * s;
        void I(float x) => art.Segment(new Vector2(x, top), new Vector2(x, bottom), w, Color.white);
        void V(float x) => art.Segment(new Vector2(x - 4.5f * s, top), new Vector2(x, bottom), w, Color.white).Segment(new Vector2(x + 4.5f * s, top), new Vector2(x, bottom), w, Color.white);
        switch (tier)
        {
            case 1: I(c.X); break;
            case 2: I(c.X - 3.5f * s); I(c.X + 3.5f * s); break;
            case 3: I(c.X - 6f * s); I(c.X); I(c.X + 6f * s); break;
            case 4: I(c.X - 6f * s); V(c.X + 3f * s); break;
            default: V(c.X); break;
        }
        string name = "TierIcon" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return Sprite.Create(art.Finish(name), name);
    }

    // A red disc with a white exclamation mark.
    static Sprite PaintWarning()
    {
        float s = Supersample;
        int size = (int)(18 * s);
        var c = new Vector2(size / 2f, size / 2f);
        var art = new IconArt(size, size)
            .Circle(c, size / 2f - s, Danger)
            .Segment(c + new Vector2(0f, -4.5f * s), c + new Vector2(0f, 1.5f * s), 2.4f * s, Color.white)
            .Circle(c + new Vector2(0f, 4.8f * s), 1.3f * s, Color.white);
        return Sprite.Create(art.Finish("BarWarning"), "BarWarning");
    }
}
