/*
 * Draws the menu catalogue's icons in code and assembles them into the object that MenuSprites
 * spawns. Register files Build under the template path; Build reads the shared painted value and
 * puts its sprites, with currency icons and emblems from other classes, into a new MenuSprites
 * component. PaintSprites reads the same value ahead of time. Paint makes the set through small
 * helpers: those such as Badge and Triangle draw on an IconArt and end in Make, while Backdrop
 * fills a texture itself. Array positions matter, because the lookups in MenuSprites go by index.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;

// The sprite catalogue's template: every sprite it holds painted from primitives once, in the interface colours.
public static class MenuSpriteArt
{
    /// <summary>
    /// Entry 0 belongs to tier 1. The length sets how many tier badges and loader backgrounds Paint
    /// makes, so the two stay in step.
    /// </summary>
    static readonly Color[] tierColors =
    [
        Color.FromBytes(0x4F, 0xC3, 0xF7), Color.FromBytes(0x66, 0xBB, 0x6A), Color.FromBytes(0xFF, 0xB7, 0x4D),
        Color.FromBytes(0xE5, 0x73, 0x73), Color.FromBytes(0xBA, 0x68, 0xC8),
    ];

    /// <summary>
    /// Indexed by the numeric value of RaceDifficulty; GetDifficultySprite turns values outside 0
    /// to 3 into 0, so four entries cover what it can ask for.
    /// </summary>
    static readonly Color[] difficultyColors =
    [
        UiLook.Cash, UiLook.Premium, Color.FromBytes(0xF2, 0x8C, 0x28), Color.FromBytes(0xE5, 0x39, 0x35),
    ];

    // The catalogue's own sprites, painted by any thread (the start-up paints them on a worker while the window
    // opens); the template takes them as they are, so a catalogue made again after a race paints nothing.
    sealed class Painted
    {
        /// <summary>
        /// Being required, a sprite added here fails to compile until Paint sets it.
        /// </summary>
        public required Sprite arrowUp, arrowDown, distanceQuarter, distanceHalf, check, cross, unlock, winner, loser, pageWhite, pageDark;
        public required Sprite[] difficulty, tiers, tierBackgrounds, upgrades;
    }

    static readonly Prepared<Painted> painted = new(Paint);

    static MenuSpriteArt() => Reset.Register(painted.Clear);

    public static void Register() => Templates.Register(MenuSprites.TemplatePath, Build);

    /// <summary>Paints the catalogue's own sprites (any thread); the template's build waits for a painting under way.</summary>
    public static void PaintSprites() => _ = painted.Value;

    static SceneObject Build()
    {
        var p = painted.Value;
        var obj = new SceneObject("MenuSprites");
        var s = obj.AddComponent<MenuSprites>();
        s.errorSprite = MenuArt.Error;
        var cash = IconTemplates.SpriteOf(IconTemplates.Cash);
        var gold = IconTemplates.SpriteOf(IconTemplates.Gold);
        var goldWhite = IconTemplates.SpriteOf(IconTemplates.GoldWhite);
        s.cashIcon = s.cashSprite = cash;
        s.goldSprite = gold;
        // The order follows CurrencySpriteType: two cash sizes, the white gold, then three orange
        // sizes. Sizes of one kind share a sprite.
        s.currencySprites = [cash, cash, goldWhite, gold, gold, gold];
        s.arrowUp = p.arrowUp;
        s.arrowDown = p.arrowDown;
        // The spread makes a new array for each build, so replacing a slot in one catalogue leaves
        // the painted set alone; the sprites themselves are shared.
        s.difficultySprites = [.. p.difficulty];
        s.distanceQuarter = p.distanceQuarter;
        s.distanceHalf = p.distanceHalf;
        s.checkSprite = p.check;
        s.crossSprite = p.cross;
        s.iconUnlock = p.unlock;
        s.tierIcons = [.. p.tiers];
        s.tierLoaderBackgrounds = [.. p.tierBackgrounds];
        s.upgradeIcons = [.. p.upgrades];
        // One array under two names: changing a slot of upgradeIcons changes upgradeLogos too.
        s.upgradeLogos = s.upgradeIcons;
        s.emblemSprites = EmblemSprites.All();
        s.winer = p.winner;
        s.loser = p.loser;
        s.paginationWhite = p.pageWhite;
        s.paginationDark = p.pageDark;
        s.starterPackBoatsSprites = [MenuArt.Glow];
        return obj;
    }

    static Painted Paint()
    {
        var difficulty = new Sprite[difficultyColors.Length];
        for (int i = 0; i < difficulty.Length; i++) difficulty[i] = Badge("Difficulty" + i, difficultyColors[i], i + 1);
        var tiers = new Sprite[tierColors.Length];
        var backgrounds = new Sprite[tierColors.Length];
        for (int i = 0; i < tierColors.Length; i++)
        {
            tiers[i] = Badge("Tier" + (i + 1), tierColors[i], i + 1);
            backgrounds[i] = Backdrop("TierBackground" + (i + 1), tierColors[i]);
        }
        var upgrades = new Sprite[7];
        // Pips run 1, 2, 3, 4, 1, 2, 3 over the seven slots, so slots 0 and 4 look alike.
        // GetUpgradeIcon picks the slot by the UpgradeType value.
        for (int i = 0; i < upgrades.Length; i++) upgrades[i] = Badge("Upgrade" + i, UiLook.Experience, i % 4 + 1);
        return new Painted
        {
            arrowUp = Triangle("ArrowUp", up: true, UiLook.Cash),
            arrowDown = Triangle("ArrowDown", up: false, Color.FromBytes(0xE5, 0x39, 0x35)),
            difficulty = difficulty,
            distanceQuarter = Bars("DistanceQuarter", 1),
            distanceHalf = Bars("DistanceHalf", 2),
            check = Check(),
            cross = Cross(),
            unlock = OpenPadlock(),
            tiers = tiers,
            tierBackgrounds = backgrounds,
            upgrades = upgrades,
            winner = Badge("Winner", UiLook.Premium, 4),
            loser = Badge("Loser", Color.FromBytes(0x5A, 0x64, 0x72), 1),
            pageWhite = Dot("PageWhite", Color.white),
            pageDark = Dot("PageDark", Color.FromBytes(0x5A, 0x64, 0x72)),
        };
    }

    static Sprite Make(IconArt art, string name) => Sprite.Create(art.Finish(name), name);

    // A round badge in a colour, with n small pips in a row: tiers and grades read by count as well as colour.
    static Sprite Badge(string name, Color color, int pips)
    {
        const int size = 96;
        var c = new Vector2(size / 2f);
        var art = new IconArt(size, size).Circle(c, 46f, MenuLook.Darker(color, 0.6f)).Circle(c, 40f, color);
        // Centres the row on the badge: four pips sit at x 24, 40, 56 and 72 around the centre 48.
        // Five still fit, reaching 37.5 from the centre against the face's 40; a sixth would run
        // onto the rim.
        for (int i = 0; i < pips; i++)
            art.Circle(new Vector2(c.X + (i - (pips - 1) / 2f) * 16f, c.Y), 5.5f, Color.white);
        return Make(art, name);
    }

    static Sprite Triangle(string name, bool up, Color color)
    {
        var art = new IconArt(48, 48).Paint(color, p =>
        {
            // Mirroring y lets one formula serve both arrows, with the tip at y 8 and the base at
            // y 40.
            float y = up ? p.Y : 48f - p.Y;
            // Zero or below inside the triangle: the half-width grows by 0.6 for each pixel from
            // the tip, reaching 19.2 at the base, where the last term cuts it off.
            return MathF.Max(MathF.Abs(p.X - 24f) - (y - 8f) * 0.6f, MathF.Max(8f - y, y - 40f));
        });
        return Make(art, name);
    }

    static Sprite Bars(string name, int filled)
    {
        var art = new IconArt(96, 32);
        // Four cells of 24 fill the width of 96, and each bar counts as a quarter, so the half
        // distance lights two.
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
        // Centre of the shackle's arc, a band from radius 9 to 15 cut to its upper half. The legs
        // carry on from its ends at x 28 - 12 = 16 and 28 + 12 = 40, so moving this point means
        // moving them too.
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
            // Row 0 is already 35% slate and row 89 wholly slate; dividing by 89 rather than 90 is
            // what lets the last row get there.
            var row = Color.Lerp(color.WithAlpha(1f), UiLook.Background, 0.35f + 0.65f * y / 89f);
            for (int x = 0; x < 4; x++) t.SetPixel(x, y, row);
        }
        t.Apply();
        return Sprite.Create(t, name);
    }
}
