using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;

// The currency icons of the icon label, drawn once into textures and registered as templates under their paths.
// Their size suits a label of font size 50; the label scales them to its own size.
public static class IconTemplates
{
    public const string Cash = "Prefabs/Icons/IconCash";
    public const string Gold = "Prefabs/Icons/IconGold";
    public const string GoldWhite = "Prefabs/Icons/IconGoldWhite";
    public const string BlackCash = "Prefabs/Icons/IconBlackCash";
    public const string BlackGold = "Prefabs/Icons/IconBlackGold";

    // Drawn at twice the size they are shown at, so they stay crisp when a label scales them up.
    const int Supersample = 2;
    static readonly Vector2 noteSize = new(64f, 40f);
    static readonly Vector2 coinSize = new(44f, 44f);

    static readonly Color cashGreen = Color.FromBytes(0x3D, 0xDC, 0x84);
    static readonly Color premiumGold = Color.FromBytes(0xFF, 0xC8, 0x3D);
    static readonly Color ink = Color.FromBytes(0x14, 0x1A, 0x22);

    // Any thread may paint them (the start-up paints the three the menu shows on a worker).
    static readonly Prepared<Sprite> cash = new(static () => Banknote("IconCash", cashGreen, Shade(cashGreen, 0.62f), Tint(cashGreen, 0.55f))),
        gold = new(static () => Coin("IconGold", premiumGold, Shade(premiumGold, 0.7f), Tint(premiumGold, 0.6f))),
        goldWhite = new(static () => Coin("IconGoldWhite", Color.white, Color.FromBytes(0xC9, 0xD0, 0xD9), Color.white)),
        blackCash = new(static () => Banknote("IconBlackCash", ink, Color.FromBytes(0x05, 0x07, 0x0A), Color.FromBytes(0x3A, 0x44, 0x52))),
        blackGold = new(static () => Coin("IconBlackGold", ink, Color.FromBytes(0x05, 0x07, 0x0A), Color.FromBytes(0x3A, 0x44, 0x52)));

    static IconTemplates() => Reset.Register(static () =>
    {
        foreach (var art in (Prepared<Sprite>[])[cash, gold, goldWhite, blackCash, blackGold]) art.Clear();
    });

    public static void Register()
    {
        Templates.Register(Cash, static () => Icon("IconCash", cash.Value, noteSize));
        Templates.Register(Gold, static () => Icon("IconGold", gold.Value, coinSize));
        Templates.Register(GoldWhite, static () => Icon("IconGoldWhite", goldWhite.Value, coinSize));
        Templates.Register(BlackCash, static () => Icon("IconBlackCash", blackCash.Value, noteSize));
        Templates.Register(BlackGold, static () => Icon("IconBlackGold", blackGold.Value, coinSize));
    }

    /// <summary>Paints the sprites of the icons the menu shows (any thread).</summary>
    public static void PaintMenuIcons()
    {
        _ = cash.Value;
        _ = gold.Value;
        _ = goldWhite.Value;
    }

    public static Sprite? SpriteOf(string path) => Templates.Instantiate(path) is { } obj ? TakeSprite(obj) : null;

    static Sprite? TakeSprite(SceneObject obj)
    {
        var sprite = obj.GetComponent<SpriteRenderer>()?.sprite;
        SceneObject.DestroyImmediate(obj);
        return sprite;
    }

    static SceneObject Icon(string name, Sprite sprite, Vector2 size)
    {
        var obj = new SceneObject(name);
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = sprite;
        renderer.size = size;
        return obj;
    }

    // A banknote: body with a darker rim, an inner frame line and a round seal in the middle.
    static Sprite Banknote(string name, Color body, Color rim, Color light)
    {
        int w = (int)noteSize.X * Supersample, h = (int)noteSize.Y * Supersample;
        float s = Supersample;
        var c = new Vector2(w / 2f, h / 2f);
        var art = new IconArt(w, h)
            .RoundedRect(c, new Vector2(w / 2f - s, h / 2f - s), 6f * s, rim)
            .RoundedRect(c, new Vector2(w / 2f - 3.5f * s, h / 2f - 3.5f * s), 4f * s, body);
        art.RoundedRect(c, new Vector2(w / 2f - 7f * s, h / 2f - 7f * s), 2.5f * s, light.WithAlpha(0.55f))
            .RoundedRect(c, new Vector2(w / 2f - 8.5f * s, h / 2f - 8.5f * s), 1.5f * s, body)
            .Circle(c, 9f * s, rim)
            .Circle(c, 6.5f * s, light)
            .Circle(new Vector2(c.X - 20f * s, c.Y), 2.5f * s, rim)
            .Circle(new Vector2(c.X + 20f * s, c.Y), 2.5f * s, rim);
        return Sprite.Create(art.Finish(name), name);
    }

    // A coin: rim, face, an inner ring, a raised centre and a soft highlight at the top left.
    static Sprite Coin(string name, Color face, Color rim, Color light)
    {
        int size = (int)coinSize.X * Supersample;
        float s = Supersample;
        var c = new Vector2(size / 2f, size / 2f);
        float r = size / 2f - s;
        var art = new IconArt(size, size)
            .Circle(c, r, rim)
            .Circle(c, r - 3f * s, face)
            .Ring(c, r - 8f * s, 1.6f * s, rim.WithAlpha(0.8f))
            .Circle(c, r - 13f * s, Tint(face, 0.25f))
            .Clipped(p => (p - c).Length() - (r - 3f * s), p => (p - (c + new Vector2(5f * s, 5f * s))).Length() - (r - 4f * s), light.WithAlpha(0.45f));
        // A star of four points pressed into the centre.
        art.Segment(c + new Vector2(0f, -6f * s), c + new Vector2(0f, 6f * s), 2.4f * s, rim)
            .Segment(c + new Vector2(-6f * s, 0f), c + new Vector2(6f * s, 0f), 2.4f * s, rim);
        return Sprite.Create(art.Finish(name), name);
    }

    static Color Shade(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a);

    static Color Tint(Color c, float k) => Color.Lerp(c, Color.white, k) with { a = c.a };
}
