using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// Art of the menus painted from primitives once: the mechanic of the character popups, the rays of the level-up.
// The big pictures are painted when first drawn: the popups that show them are built with the menu but may
// never open, and opening one paints it in a frame.
public static class MenuArt
{
    static Sprite? mechanic, rays, glow, error;

    static MenuArt() => Reset.Register(() => mechanic = rays = glow = error = null);

    static readonly Color skin = Color.FromBytes(0xE8, 0xB8, 0x8A);
    static readonly Color overall = Color.FromBytes(0x2F, 0x6F, 0xB5);
    static readonly Color cap = Color.FromBytes(0xF2, 0x8C, 0x28);
    static readonly Color steel = Color.FromBytes(0xC9, 0xD0, 0xD9);
    static readonly Color ink = Color.FromBytes(0x14, 0x1A, 0x22);

    /// <summary>The harbour mechanic from the waist up: cap, overalls, a wrench on the shoulder.</summary>
    public static Sprite Mechanic => mechanic ??= Sprite.Create(Texture.PaintedOnUse(220, 280, "Mechanic", PaintMechanic), "Mechanic");

    /// <summary>Sixteen soft rays around a centre, white, for tinting.</summary>
    public static Sprite Rays => rays ??= Sprite.Create(Texture.PaintedOnUse(512, 512, "Rays", PaintRays), "Rays");

    /// <summary>A soft round glow, white, for tinting.</summary>
    public static Sprite Glow => glow ??= Sprite.Create(Painted(new Texture(256, 256) { name = "Glow" }, PaintGlow), "Glow");

    /// <summary>The placeholder of a missing sprite: magenta with a cross, so a wrong id shows.</summary>
    public static Sprite Error => error ??= PaintError();

    static void PaintMechanic(Texture into)
    {
        new IconArt(into)
            // Shoulders and overalls
            .RoundedRect(new Vector2(110f, 230f), new Vector2(92f, 60f), 40f, Color.FromBytes(0x24, 0x56, 0x8E))
            .RoundedRect(new Vector2(110f, 236f), new Vector2(84f, 56f), 36f, overall)
            .RoundedRect(new Vector2(110f, 224f), new Vector2(36f, 40f), 8f, Color.FromBytes(0x3A, 0x82, 0xCC))
            .Circle(new Vector2(80f, 200f), 6f, steel)
            .Circle(new Vector2(140f, 200f), 6f, steel)
            // Neck and head
            .RoundedRect(new Vector2(110f, 160f), new Vector2(20f, 20f), 8f, Color.FromBytes(0xD4, 0xA0, 0x72))
            .Circle(new Vector2(110f, 112f), 50f, skin)
            .Circle(new Vector2(92f, 116f), 5f, ink)
            .Circle(new Vector2(128f, 116f), 5f, ink)
            .Segment(new Vector2(96f, 138f), new Vector2(124f, 138f), 5f, Color.FromBytes(0x9A, 0x55, 0x3A))
            // Cap with its peak
            .Clipped(p => (p - new Vector2(110f, 100f)).Length() - 54f, p => 86f - p.Y, cap)
            .RoundedRect(new Vector2(130f, 90f), new Vector2(48f, 7f), 6f, Color.FromBytes(0xC8, 0x6A, 0x12))
            // The wrench over the shoulder
            .Segment(new Vector2(166f, 250f), new Vector2(193f, 154f), 12f, steel)
            .Ring(new Vector2(196f, 142f), 13f, 8f, steel)
            .Finish("Mechanic");
    }

    // Soft wedges: each ray brightest along its middle and fading toward its sides and the rim.
    static void PaintRays(Texture t)
    {
        int size = t.width;
        const int rays = 16;
        var c = new Vector2(size / 2f);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                var d = new Vector2(x + 0.5f, y + 0.5f) - c;
                float r = d.Length() / (size / 2f);
                float a = MathF.Atan2(d.Y, d.X) * rays / (2f * MathF.PI);
                float across = MathF.Abs(a - MathF.Round(a)) * 2f;
                float ray = Math.Clamp(1f - across / 0.9f, 0f, 1f);
                float fade = Math.Clamp(1f - r, 0f, 1f) * Math.Clamp(r * 4f, 0f, 1f);
                t.SetPixel(x, y, Color.white.WithAlpha(ray * ray * fade));
            }
        }
    }

    // The race's shift light shows the glow too: small, and painted at once so no race frame paints it.
    static Texture Painted(Texture texture, Action<Texture> paint)
    {
        paint(texture);
        texture.Apply();
        return texture;
    }

    static void PaintGlow(Texture t)
    {
        int size = t.width;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = (new Vector2(x + 0.5f, y + 0.5f) - new Vector2(size / 2f)).Length() / (size / 2f);
                float a = MathF.Max(0f, 1f - d);
                t.SetPixel(x, y, Color.white.WithAlpha(a * a));
            }
        }
    }

    static Sprite PaintError()
    {
        var art = new IconArt(64, 64)
            .RoundedRect(new Vector2(32f), new Vector2(30f), 6f, Color.FromBytes(0xFF, 0x00, 0xFF))
            .Segment(new Vector2(16f), new Vector2(48f), 6f, Color.white)
            .Segment(new Vector2(48f, 16f), new Vector2(16f, 48f), 6f, Color.white);
        return Sprite.Create(art.Finish("ErrorSprite"), "ErrorSprite");
    }
}
