using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Menu.PlayerInfo;

// The bar's own icons, painted once: the fuel can, the infinity sign of unlimited fuel and the low-fuel mark.
public static class BarIcons
{
    const int Supersample = 2;

    static Sprite? fuelCan, infinity, warning;

    static BarIcons() => Reset.Register(() => fuelCan = infinity = warning = null);

    public static readonly Color Fuel = Color.FromBytes(0xFF, 0x70, 0x43);
    public static readonly Color Danger = Color.FromBytes(0xE5, 0x39, 0x35);

    public static Sprite FuelCan => fuelCan ??= PaintFuelCan();

    public static Sprite Infinity => infinity ??= PaintInfinity();

    public static Sprite Warning => warning ??= PaintWarning();

    // A jerrycan: body with a darker rim, the handle cut-out at the top, a spout at the top left and an X pressed in.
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
            .Segment(c + new Vector2(-6f * s, -4f * s), c + new Vector2(6f * s, 8f * s), 2.2f * s, rim.WithAlpha(0.7f))
            .Segment(c + new Vector2(6f * s, -4f * s), c + new Vector2(-6f * s, 8f * s), 2.2f * s, rim.WithAlpha(0.7f));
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
