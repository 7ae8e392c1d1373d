using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

// The sprite catalogue's template: every sprite it holds painted from primitives once, in the interface colours.
public static class MenuSpriteArt
{
    static readonly Color[] tierColors =
    [
        Color.FromBytes(0x4F, 0xC3, 0xF7), Color.FromBytes(0x66, 0xBB, 0x6A), Color.FromBytes(0xFF, 0xB7, 0x4D),
        Color.FromBytes(0xE5, 0x73, 0x73), Color.FromBytes(0xBA, 0x68, 0xC8),
    ];

    static readonly Color[] difficultyColors =
    [
        UiLook.Cash, UiLook.Premium, Color.FromBytes(0xF2, 0x8C, 0x28), Color.FromBytes(0xE5, 0x39, 0x35),
    ];

    public static void Register() => Templates.Register(MenuSprites.TemplatePath, Build);

    static SceneObject Build()
    {
        var obj = new SceneObject("MenuSprites");
        var s = obj.AddComponent<MenuSprites>();
        s.errorSprite = MenuArt.Error;
        var cash = IconTemplates.SpriteOf(IconTemplates.Cash);
        var gold = IconTemplates.SpriteOf(IconTemplates.Gold);
        var goldWhite = IconTemplates.SpriteOf(IconTemplates.GoldWhite);
        s.cashIcon = s.cashSprite = cash;
        s.goldSprite = gold;
        s.currencySprites = [cash, cash, goldWhite, gold, gold, gold];
        s.arrowUp = Triangle("ArrowUp", up: true, UiLook.Cash);
        s.arrowDown = Triangle("ArrowDown", up: false, Color.FromBytes(0xE5, 0x39, 0x35));
        s.difficultySprites = [.. difficultyColors.Select((c, i) => Badge("Difficulty" + i, c, i + 1))];
        s.distanceQuarter = Bars("DistanceQuarter", 1);
        s.distanceHalf = Bars("DistanceHalf", 2);
        s.checkSprite = Check();
        s.crossSprite = Cross();
        s.iconUnlock = OpenPadlock();
        s.tierIcons = [.. tierColors.Select((c, i) => Badge("Tier" + (i + 1), c, i + 1))];
        s.tierLoaderBackgrounds = [.. tierColors.Select((c, i) => Backdrop("TierBackground" + (i + 1), c))];
        s.upgradeIcons = [.. Enumerable.Range(0, 7).Select(i => Badge("Upgrade" + i, UiLook.Experience, i % 4 + 1))];
        s.upgradeLogos = s.upgradeIcons;
        s.emblemSprites = EmblemSprites.All();
        s.winer = Badge("Winner", UiLook.Premium, 4);
        s.loser = Badge("Loser", Color.FromBytes(0x5A, 0x64, 0x72), 1);
        s.paginationWhite = Dot("PageWhite", Color.white);
        s.paginationDark = Dot("PageDark", Color.FromBytes(0x5A, 0x64, 0x72));
        s.starterPackBoatsSprites = [MenuArt.Glow];
        return obj;
    }

    static Sprite Make(IconArt art, string name) => Sprite.Create(art.Finish(name), name);

    // A round badge in a colour, with n small pips in a row: tiers and grades read by count as well as colour.
    static Sprite Badge(string name, Color color, int pips)
    {
        const int size = 96;
        var c = new Vector2(size / 2f);
        var art = new IconArt(size, size).Circle(c, 46f, MenuLook.Darker(color, 0.6f)).Circle(c, 40f, color);
        for (int i = 0; i < pips; i++)
            art.Circle(new Vector2(c.X + (i - (pips - 1) / 2f) * 16f, c.Y), 5.5f, Color.white);
        return Make(art, name);
    }

    static Sprite Triangle(string name, bool up, Color color)
    {
        var art = new IconArt(48, 48).Paint(color, p =>
        {
            float y = up ? p.Y : 48f - p.Y;
            return MathF.Max(MathF.Abs(p.X - 24f) - (y - 8f) * 0.6f, MathF.Max(8f - y, y - 40f));
        });
        return Make(art, name);
    }

    static Sprite Bars(string name, int filled)
    {
        var art = new IconArt(96, 32);
        for (int i = 0; i < 4; i++)
            art.RoundedRect(new Vector2(12f + i * 24f, 16f), new Vector2(9f, 9f), 3f, i < filled ? UiLook.Experience : Color.FromBytes(0x5A, 0x64, 0x72));
        return Make(art, name);
    }

    static Sprite Check() =>
        Make(new IconArt(64, 64).Circle(new Vector2(32f), 30f, UiLook.Cash)
            .Segment(new Vector2(18f, 33f), new Vector2(28f, 44f), 7f, Color.white)
            .Segment(new Vector2(28f, 44f), new Vector2(47f, 22f), 7f, Color.white), "Check");

    static Sprite Cross() =>
        Make(new IconArt(64, 64).Circle(new Vector2(32f), 30f, Color.FromBytes(0xE5, 0x39, 0x35))
            .Segment(new Vector2(21f, 21f), new Vector2(43f, 43f), 7f, Color.white)
            .Segment(new Vector2(43f, 21f), new Vector2(21f, 43f), 7f, Color.white), "Cross");

    static Sprite Padlock() =>
        Make(new IconArt(64, 64).Ring(new Vector2(32f, 26f), 13f, 6f, Color.FromBytes(0xC9, 0xD0, 0xD9))
            .RoundedRect(new Vector2(32f, 42f), new Vector2(20f, 15f), 4f, UiLook.Premium)
            .Circle(new Vector2(32f, 40f), 4f, Color.FromBytes(0x14, 0x1A, 0x22)), "Padlock");

    // The padlock sprung open: the shackle's free leg lifted clear of the body.
    static Sprite OpenPadlock()
    {
        var c = new Vector2(28f, 20f);
        return Make(new IconArt(64, 64)
            .Paint(Color.FromBytes(0xC9, 0xD0, 0xD9), p => MathF.Max(MathF.Abs((p - c).Length() - 12f) - 3f, p.Y - c.Y))
            .Segment(new Vector2(16f, 20f), new Vector2(16f, 34f), 6f, Color.FromBytes(0xC9, 0xD0, 0xD9))
            .Segment(new Vector2(40f, 20f), new Vector2(40f, 23f), 6f, Color.FromBytes(0xC9, 0xD0, 0xD9))
            .RoundedRect(new Vector2(32f, 44f), new Vector2(20f, 15f), 4f, UiLook.Premium)
            .Circle(new Vector2(32f, 42f), 4f, Color.FromBytes(0x14, 0x1A, 0x22)), "PadlockOpen");
    }

    static Sprite Dot(string name, Color color) => Make(new IconArt(24, 24).Circle(new Vector2(12f), 8f, color), name);

    // A vertical wash of the tier's colour into the slate, for loading screens.
    static Sprite Backdrop(string name, Color color)
    {
        var t = new Texture(4, 90) { name = name };
        for (int y = 0; y < 90; y++)
        {
            var row = Color.Lerp(color.WithAlpha(1f), UiLook.Background, 0.35f + 0.65f * y / 89f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, row);
        }
        t.Apply();
        return Sprite.Create(t, name);
    }
}
