/*
 * Paints boss portraits as vector-like shapes in a fixed drawing space, turns them into sprites
 * and keeps those for reuse. Get checks the indices, looks in the shared cache under a lock and,
 * on a miss, hands a Look from the Looks table to a fresh Painter. The Painter lays shapes back to
 * front on one IconArt: backdrop, rear hair, torso, head, then gear, so a later fill covers an
 * earlier one and the order of calls is part of the picture. The face shape's centre and half-size
 * place the head's parts, while clothes sit at fixed coordinates. Register offers the small
 * pictures by path and paints none until one is loaded.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using static PortraitShape;

/// <summary>
/// The twenty boss portraits, painted in code the first time each is shown: head and shoulders over a
/// backdrop in the tier's mood (the port's cranes, the bay's houses, the river's bridge, the canal's lanterns,
/// the city's towers). Every boss has their own face shape, skin, hair, headgear, eyewear and clothes.
/// </summary>
public static class BossPortraitArt
{
    /// <summary>The slot portrait's size in canvas pixels (the boss screens) and the ladder strip's.</summary>
    public static readonly (int w, int h) Large = (110, 120), Small = (64, 70);

    /// <summary>
    /// Finished sprites, read and written under a lock on the dictionary itself. The key holds the
    /// width but not the height, so two sizes may share a width only if they may share a picture;
    /// Large and Small differ, at 110 and 64.
    /// </summary>
    static readonly Dictionary<(int tier, int boss, int w), Sprite> cache = [];

    /// <summary>
    /// Static fields are initialised before this body runs, so the cache exists by the time
    /// ClearCache is handed over.
    /// </summary>
    static BossPortraitArt() => Reset.Register(ClearCache);

    /// <summary>Forgets every painted portrait (they are painted again when next shown).</summary>
    public static void ClearCache()
    {
        // Takes the same lock as Get, so a clear waits for a portrait being painted and cannot
        // fall between its lookup and its store. Only the entries go; a sprite that a renderer
        // already holds is not touched here.
        lock (cache) cache.Clear();
    }

    /// <summary>
    /// Picks the head's outline and half-size in HeadShape. Round has no case there and takes the
    /// default branch, as would a new value without a case.
    /// </summary>
    public enum Face { Round, Square, Long, Wide }
    /// <summary>
    /// HairFront paints the part over the forehead; Long, Bob, Ponytail and Curly also have a part
    /// in HairBehind, painted before the torso. A new style that hangs behind the shoulders needs a
    /// case in both.
    /// </summary>
    public enum Hair { None, Short, Crew, Slick, Quiff, Mohawk, Flame, Long, Bob, Ponytail, Curly, Bun }
    /// <summary>
    /// Most of these are drawn last over the hair by Headgear. JudgeWig also has side curls in
    /// HairBehind, and Helmet replaces the whole head, so face, hair and eyewear of such a look are
    /// not painted.
    /// </summary>
    public enum Hat { None, HardHat, Beanie, CaptainCap, SunHat, JudgeWig, Bicorne, Goggles, FlatCap, TopHat, Newsboy, Headband, Crown, Headphones, Helmet }
    /// <summary>
    /// Features paints these in two passes: Stubble, Full and Sideburns go under the mouth,
    /// Moustache, Walrus and Pencil over it, and Goatee has a piece in both.
    /// </summary>
    public enum Beard { None, Stubble, Moustache, Full, Goatee, Sideburns, Walrus, Pencil }
    /// <summary>
    /// Shades and Visor stand in for the eyes, which are then not drawn; Round and Monocle are laid
    /// over finished eyes.
    /// </summary>
    public enum Eyewear { None, Shades, Round, Monocle, Visor }
    /// <summary>
    /// Chooses the torso, and a few values reach further: Dress and Gown add blush, TechJacket
    /// turns earrings into bolts, and Tuxedo greys the temples of slick hair. Changing a boss's
    /// outfit can therefore change the face too.
    /// </summary>
    public enum Clothes { HiVis, PeaCoat, Flannel, Braided, Polo, Dress, Robe, Epaulettes, Overalls, TechJacket, Denim, HighCollar, Scarf, Courier, Tank, Gown, Hoodie, RaceSuit, Tuxedo }
    /// <summary>
    /// Sets the lips in Features and also the slant of the brows in Eyes.
    /// </summary>
    public enum Mouth { Smile, Stern, Smirk, Grin }

    /// <summary>
    /// What one boss looks like. The hair colour also colours beard and brows, so a bald boss with
    /// a beard still needs one. The hat colour may be left default when there is no hat, unless the
    /// eyewear is Visor, whose gradient ends in it. The accent's use depends on the outfit and
    /// gear: buttons, ties, stripes, hat badges, pearls or some earrings.
    /// </summary>
    public sealed record Look(Face face, Color skin, Hair hair, Color hairColor, Hat hat, Color hatColor, Beard beard, Eyewear eyewear,
        Clothes clothes, Color clothesColor, Color accent, Mouth mouth, bool earrings = false, bool pearls = false, bool chain = false, bool freckles = false, bool soot = false);

    /// <summary>
    /// Splits 0xRRGGBB by shifting; the byte casts keep the low eight bits, so 0xFFC83D gives FF,
    /// C8 and 3D.
    /// </summary>
    static Color Hex(uint rgb) => Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);

    /// <summary>
    /// Static initialisers run in the order they are written, so these tones must stay above Looks;
    /// below it, the table would be filled before they had their values.
    /// </summary>
    static readonly Color Pale = Hex(0xF2D2BC), Fair = Hex(0xE8BE9E), Tan = Hex(0xC98E68), Olive = Hex(0xB88A5E), Brown = Hex(0x8D5A3B), Deep = Hex(0x5E3A26);

    /// <summary>Tier by tier, boss by boss, as the race tables order them.</summary>
    public static readonly Look[][] Looks =
    [
        [
            // Rook Hadley, crane driver: hard hat, hi-vis vest, stubble.
            new(Face.Square, Tan, Hair.Crew, Hex(0x3B2A20), Hat.HardHat, Hex(0xFFC83D), Beard.Stubble, Eyewear.None, Clothes.HiVis, Hex(0xFF7043), Hex(0xE6EAEE), Mouth.Smirk),
            // Nessa Tarrow, tug skipper: red ponytail under a beanie, freckles, pea coat.
            new(Face.Round, Pale, Hair.Ponytail, Hex(0xC4532B), Hat.Beanie, Hex(0x2E7D7A), Beard.None, Eyewear.None, Clothes.PeaCoat, Hex(0x24344F), Hex(0xC9A227), Mouth.Smile, freckles: true),
            // Big Tam Harlow, container hauler: bald, huge black beard, flannel.
            new(Face.Wide, Brown, Hair.None, Hex(0x1E1A18), Hat.None, default, Beard.Full, Eyewear.None, Clothes.Flannel, Hex(0xB3362E), Hex(0x5A1A16), Mouth.Grin),
            // The Harbourmaster: captain's cap, grey beard, braided coat.
            new(Face.Long, Fair, Hair.Short, Hex(0xB8BCC2), Hat.CaptainCap, Hex(0xF5F7FA), Beard.Full, Eyewear.None, Clothes.Braided, Hex(0x1C2B4A), Hex(0xE0B84C), Mouth.Stern),
        ],
        [
            // Preston Wilde, yacht-club money: blond quiff, shades, pink polo with a sweater on the shoulders.
            new(Face.Long, Fair, Hair.Quiff, Hex(0xE8C76A), Hat.None, default, Beard.None, Eyewear.Shades, Clothes.Polo, Hex(0xF2A7B8), Hex(0x8EC9F0), Mouth.Smirk),
            // Coco Ballard, marina owner: sun hat, black bob, pearls.
            new(Face.Round, Deep, Hair.Bob, Hex(0x16110F), Hat.SunHat, Hex(0xF3E6C8), Beard.None, Eyewear.None, Clothes.Dress, Hex(0xC2266E), Hex(0xF5EFE6), Mouth.Smile, earrings: true, pearls: true),
            // Judge Hartley: white curled wig, round spectacles, black robe with bands.
            new(Face.Long, Pale, Hair.None, Hex(0x8A8A8A), Hat.JudgeWig, Hex(0xEDEDE6), Beard.None, Eyewear.Round, Clothes.Robe, Hex(0x17171C), Hex(0xF5F7FA), Mouth.Stern),
            // The Commodore: bicorne, white walrus moustache, epaulettes.
            new(Face.Square, Fair, Hair.Short, Hex(0xE8E8E8), Hat.Bicorne, Hex(0x1A2340), Beard.Walrus, Eyewear.None, Clothes.Epaulettes, Hex(0x1F2E57), Hex(0xE0B84C), Mouth.Stern),
        ],
        [
            // Girder Gus, welder: goggles up, soot, ginger beard, overalls.
            new(Face.Square, Fair, Hair.Crew, Hex(0xB5562A), Hat.Goggles, Hex(0x3A3A3A), Beard.Full, Eyewear.None, Clothes.Overalls, Hex(0x4A5563), Hex(0xFF9A3D), Mouth.Grin, soot: true),
            // Ria Volt, tuner: electric blue mohawk, bolt earrings, teal jacket.
            new(Face.Round, Olive, Hair.Mohawk, Hex(0x3DB2FF), Hat.None, default, Beard.None, Eyewear.None, Clothes.TechJacket, Hex(0x16837A), Hex(0xFFE04D), Mouth.Smirk, earrings: true),
            // Steelhead Sam, river pilot: silver flat cap, sideburns, denim.
            new(Face.Long, Tan, Hair.Short, Hex(0x9EA4AB), Hat.FlatCap, Hex(0x7D848C), Beard.Sideburns, Eyewear.None, Clothes.Denim, Hex(0x3E5F8A), Hex(0xD9C7A0), Mouth.Stern),
            // The Toll Keeper: top hat, monocle, pencil moustache, high collar.
            new(Face.Long, Pale, Hair.Slick, Hex(0x141414), Hat.TopHat, Hex(0x141418), Beard.Pencil, Eyewear.Monocle, Clothes.HighCollar, Hex(0x1D1D22), Hex(0x8E1F2A), Mouth.Smirk),
        ],
        [
            // Wick Mallory, lamplighter: newsboy cap, stubble, red scarf.
            new(Face.Long, Fair, Hair.Short, Hex(0x5A3A22), Hat.Newsboy, Hex(0x6B4A2E), Beard.Stubble, Eyewear.None, Clothes.Scarf, Hex(0x4A3B32), Hex(0xD13B2F), Mouth.Smile),
            // Sena Ardent, canal courier: black bob with a yellow band, courier jacket and strap.
            new(Face.Round, Tan, Hair.Bob, Hex(0x121216), Hat.Headband, Hex(0xFFC83D), Beard.None, Eyewear.None, Clothes.Courier, Hex(0xD9322B), Hex(0xFFC83D), Mouth.Smirk),
            // Oskar Flame, fire-show artist: flame hair, goatee, black tank.
            new(Face.Square, Olive, Hair.Flame, Hex(0xFF6A1A), Hat.None, default, Beard.Goatee, Eyewear.None, Clothes.Tank, Hex(0x18181C), Hex(0xFFB02E), Mouth.Grin),
            // The Lantern Queen: golden crown hung with lanterns, long black hair, red gown.
            new(Face.Long, Fair, Hair.Long, Hex(0x0F0C10), Hat.Crown, Hex(0xE8B73A), Beard.None, Eyewear.None, Clothes.Gown, Hex(0xA3122A), Hex(0xE8B73A), Mouth.Smile, earrings: true),
        ],
        [
            // DJ Pulse: neon headphones, visor shades, hoodie and chain.
            new(Face.Round, Deep, Hair.Crew, Hex(0x111111), Hat.Headphones, Hex(0xFF3DB8), Beard.Goatee, Eyewear.Visor, Clothes.Hoodie, Hex(0x3A2466), Hex(0x3DF2FF), Mouth.Grin, chain: true),
            // Vesper Knight: a visored helmet, never her face.
            new(Face.Round, Fair, Hair.None, default, Hat.Helmet, Hex(0x2A1F3D), Beard.None, Eyewear.None, Clothes.RaceSuit, Hex(0x221A33), Hex(0xB455FF), Mouth.Stern),
            // Cobalt Ray, hydroplane builder: cobalt quiff, racing suit.
            new(Face.Square, Tan, Hair.Quiff, Hex(0x2F5BFF), Hat.None, default, Beard.None, Eyewear.None, Clothes.RaceSuit, Hex(0x1F49C7), Hex(0xF5F7FA), Mouth.Smirk),
            // The Skyline Baron: slick hair going grey, shades, tuxedo and gold tie.
            new(Face.Wide, Tan, Hair.Slick, Hex(0x2A2A2E), Hat.None, default, Beard.Moustache, Eyewear.Shades, Clothes.Tuxedo, Hex(0x111115), Hex(0xE0B84C), Mouth.Smirk, chain: true),
        ],
    ];

    /// <summary>The map's small pictures by path ("Sprites/Map/boss_1_2_small"), painted when first loaded.</summary>
    public static void Register()
    {
        // Tiers count from 1 in paths and in Get, bosses from 0, hence the bounds: t runs up to
        // and including the length, b stops before it.
        for (int t = 1; t <= Looks.Length; t++)
            for (int b = 0; b < Looks[t - 1].Length; b++)
            {
                // The lambda below runs long after the loops end, and a for loop shares one
                // variable among its passes. Without these copies the lambdas would see the final
                // values, tier 6 and boss 4 with the present table, and Get would return null for
                // them.
                int tier = t, boss = b;
                // PictureId adds one to the boss, so boss index 1 of tier 1 is registered as
                // "Sprites/Map/boss_1_2_small". The path and the painted picture come from the
                // same pair of copies and cannot drift apart.
                Resources.RegisterLazy("Sprites/Map/" + PictureId(tier, boss) + "_small", () => Get(tier, boss, Small));
            }
    }

    /// <summary>The race tables' picture id of a boss: "boss_{tier}_{boss from 1}".</summary>
    public static string PictureId(int tier, int boss) =>
        "boss_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + (boss + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The boss's portrait at a size; an unknown tier or boss gives none.</summary>
    public static Sprite? Get(int tier, int boss, (int w, int h) size)
    {
        // The tests run left to right, so the tier is known to be in range before Looks is indexed
        // with it. Tier 1 with boss 1 means Looks[0][1], the second boss of the first tier.
        if (tier < 1 || tier > Looks.Length || boss < 0 || boss >= Looks[tier - 1].Length) return null;
        // Held through the painting as well as the lookup, so two callers asking for the same
        // portrait get one sprite and the second waits for the first.
        lock (cache)
        {
            // A hit returns the very sprite handed out before, so users of the same boss and size
            // share it; changing it in one place changes it for the others.
            if (cache.TryGetValue((tier, boss, size.w), out var s)) return s;
            string name = "Boss" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture) + "_" + (boss + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // A Painter carries the pixels of one picture, so each miss makes a new one. Paint
            // returns its canvas, and Finish turns that into the texture.
            var texture = new Painter(size.w, size.h).Paint(tier, Looks[tier - 1][boss]).Finish(name);
            s = Sprite.Create(texture, name);
            // Stored only once the sprite is complete; if painting throws, nothing is cached and
            // the next call tries again.
            cache[(tier, boss, size.w)] = s;
            return s;
        }
    }

    /// <summary>The four portraits of a tier at the slot size.</summary>
    public static Sprite?[] Tier(int tier) => [.. Enumerable.Range(0, 4).Select(b => Get(tier, b, Large))];

    /// <summary>
    /// Scales red, green and blue and leaves alpha alone. Factors above 1 lighten, and the clamp
    /// stops a channel at full: 0.6 times 1.8 is 1.08 and becomes 1. A channel at zero stays zero
    /// whatever the factor, so pure black cannot be lightened this way.
    /// </summary>
    static Color Shade(Color c, float f) => new(Math.Clamp(c.r * f, 0f, 1f), Math.Clamp(c.g * f, 0f, 1f), Math.Clamp(c.b * f, 0f, 1f), c.a);

    /// <summary>
    /// The clamp lets gradient callers pass a raw coordinate ratio: outside the gradient's span the
    /// colour simply stays at the nearer end. In the bay sky, y 100 over 80 gives 1.25, which
    /// counts as 1.
    /// </summary>
    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>
    /// Draws one portrait in units where x runs from 0 to about 100 with the middle at 50, and y
    /// grows downward to about 109. The same coordinates serve both picture sizes; only the scale
    /// differs.
    /// </summary>
    sealed class Painter(int width, int height)
    {
        readonly IconArt art = new(width, height);
        /// <summary>
        /// Pixels per drawing unit, kept per axis because width and height are given separately.
        /// </summary>
        readonly Vector2 scale = new(width / Extent.X, height / Extent.Y);
        /// <summary>
        /// The rounded panel over the whole drawing space: centre, half-size and corner radius.
        /// Fill trims shapes to it.
        /// </summary>
        readonly PortraitShape card = Box(Extent / 2f, Extent / 2f, 8f);

        void Fill(PortraitShape shape, Color color) => Fill(shape, _ => color);

        /// <summary>
        /// Paints one shape, with a colour chosen per point in drawing units. The other Fill and
        /// the body-part methods end up here; only the panel's light edge goes to the canvas
        /// directly.
        /// </summary>
        void Fill(PortraitShape shape, Func<Vector2, Color> color)
        {
            // Shapes may run past the panel on purpose, as the torso does, down to y 132. The trim
            // keeps them inside the rounded corners, so callers need not care.
            var clipped = shape.And(card);
            var d = clipped.Distance;
            var s = scale;
            // A distance is a single number, so it takes one scale; the smaller of the two axes is
            // used, which keeps it from being overstated where they differ.
            float unit = MathF.Min(s.X, s.Y);
            // The canvas works in pixels, the shape in drawing units: points are divided by the
            // scale on the way in, distances and bounds multiplied on the way out. At a scale of
            // 0.64, pixel 32 is unit 50.
            art.Paint(p => color(p / s), p => d(p / s) * unit, clipped.Min * s, clipped.Max * s);
        }

        /// <summary>
        /// Runs the layers in painting order and returns the canvas it drew on. The canvas is not
        /// cleared here, so a second call on the same Painter would paint over the first portrait.
        /// </summary>
        public IconArt Paint(int tier, Look look)
        {
            Backdrop(tier);
            // The centre c and half-size r set here are passed on to the head's parts, so a new
            // face shape moves hair, hat, eyes and mouth along with it.
            var head = HeadShape(look.face, out var c, out var r);
            bool helmet = look.hat == Hat.Helmet;
            // Must come before the torso so that long hair falls behind the shoulders and its
            // lower end is covered.
            if (!helmet) HairBehind(look, c, r);
            Torso(look);
            if (helmet)
            {
                Helmet(look, c, r);
            }
            else
            {
                // Starts above the chin and ends below the collar line: for a round face the
                // centre is y 75 and it spans 66 to 84. Painted after the torso, it covers the
                // middle of a collar; painted before the head, its top is hidden under the chin.
                var neck = Box(new Vector2(50f, c.Y + r.Y + 4f), new Vector2(8f, 9f), 3f);
                Fill(neck, Shade(look.skin, 0.8f));
                // The ears, circles centred right on the sides of the face. The head is filled
                // next and hides their inner halves.
                Fill(Circle(new Vector2(c.X - r.X, c.Y + 3f), 4f).Or(Circle(new Vector2(c.X + r.X, c.Y + 3f), 4f)), Shade(look.skin, 0.9f));
                // Light from the upper left: the far cheek a shade darker.
                var skin = look.skin;
                // The blend starts a little left of the middle, at 0.2 of the half-width, and
                // reaches 1.2 / 1.8, about 0.67, at the right edge. The far cheek therefore ends
                // near 0.88 of the skin colour rather than the full 0.82.
                Fill(head, p => Mix(skin, Shade(skin, 0.82f), (p.X - c.X + r.X * 0.2f) / (r.X * 1.8f)));
                Features(look, c, r);
                // Hair goes over the finished face, then the eyes so that the brows stay above a
                // fringe, then the hat, which hides the hairline. Swapping these calls changes
                // what is covered.
                HairFront(look, c, r);
                Eyes(look, c, r);
                Headgear(look, c, r);
            }
            // Runs for helmeted bosses too; it paints only what the look's flags ask for.
            Accessories(look, c, r);
            // The panel's 1 px light edge.
            var edge = card.Distance;
            float unit = MathF.Min(scale.X, scale.Y);
            var sc = scale;
            // Distances are negative inside the panel, so adding 0.75 centres the line three
            // quarters of a pixel within the edge, and 0.6 to either side makes it run from 0.15
            // to 1.35 pixels in. It is worked out in pixels, so the line is equally thin at both
            // sizes.
            art.Paint(_ => Color.white.WithAlpha(0.16f), p => MathF.Abs(edge(p / sc) * unit + 0.75f) - 0.6f, Vector2.Zero, new Vector2(width, height));
            return art;
        }

        /// <summary>
        /// Gives the outline together with its centre and half-size. The chin stays at y 71 or 72
        /// for the four shapes so that it meets the neck, while the crown moves: 26 for Long, 29
        /// for Square and Round, 31 for Wide.
        /// </summary>
        static PortraitShape HeadShape(Face face, out Vector2 c, out Vector2 r)
        {
            c = new Vector2(50f, 50f);
            switch (face)
            {
                case Face.Square: r = new Vector2(18f, 21f); return Box(c, r, 9f);
                case Face.Long: r = new Vector2(16f, 23f); c.Y = 49f; return Ellipse(c, r);
                case Face.Wide: r = new Vector2(22f, 20f); c.Y = 51f; return Box(c, r, 12f);
                default: r = new Vector2(19f, 21f); return Ellipse(c, r);
            }
        }

        /// <summary>
        /// Fills the whole panel first, so nothing of an empty canvas shows behind the figure.
        /// Scenery sits mostly near the sides and the top, since head and torso cover the middle.
        /// </summary>
        void Backdrop(int tier)
        {
            var all = Box(Extent / 2f, Extent / 2f, 8f);
            switch (tier)
            {
                case 1: // Morning in the port: pale sky, a red crane, teal and red containers.
                    Fill(all, p => Mix(Hex(0xA9D4EE), Hex(0xE4EEF2), p.Y / 109f));
                    var crane = Hex(0xB5473A);
                    // Mast, boom and two stays joined into one shape and filled once; the boom
                    // spans x 40 to 100 at y 24, and part of it vanishes behind the head.
                    Fill(Box(new Vector2(84f, 70f), new Vector2(2.2f, 42f), 0f).Or(Box(new Vector2(70f, 24f), new Vector2(30f, 2f), 0f))
                        .Or(Capsule(new Vector2(84f, 14f), new Vector2(60f, 23f), 1f)).Or(Capsule(new Vector2(84f, 14f), new Vector2(98f, 23f), 1f)), crane);
                    Fill(Capsule(new Vector2(58f, 26f), new Vector2(58f, 40f), 0.8f), Shade(crane, 0.7f));
                    Fill(Box(new Vector2(12f, 84f), new Vector2(14f, 7f), 0.5f), Hex(0x2E7D7A));
                    Fill(Box(new Vector2(10f, 70f), new Vector2(12f, 7f), 0.5f), Hex(0xA64B3C));
                    Fill(Box(new Vector2(90f, 90f), new Vector2(14f, 7f), 0.5f), Hex(0x3E8F8A));
                    break;
                case 2: // Noon on the bay: bright sky, green banks, low houses.
                    // Divided by 80 rather than 109, so the sky reaches its palest at y 80 and
                    // stays there down to the bottom.
                    Fill(all, p => Mix(Hex(0x6EC1F0), Hex(0xD4F0F7), p.Y / 80f));
                    // Banks before houses: their tops lie at y 66 and 64 and the walls end at 76
                    // and 73, so the houses stand in the green.
                    Fill(Ellipse(new Vector2(10f, 92f), new Vector2(40f, 26f)).Or(Ellipse(new Vector2(92f, 88f), new Vector2(36f, 24f))), Hex(0x5DAA5A));
                    House(new Vector2(12f, 70f), Hex(0xF1E3C6), Hex(0xB5473A));
                    House(new Vector2(88f, 67f), Hex(0xDCE8F0), Hex(0x4A6FA5));
                    Fill(Circle(new Vector2(80f, 18f), 7f), Hex(0xFFF3B0));
                    break;
                case 3: // Late afternoon on the river: warm sky, low sun, the concrete bridge.
                    Fill(all, p => Mix(Hex(0xF29B55), Hex(0xFCE2BE), p.Y / 109f));
                    Fill(Circle(new Vector2(80f, 30f), 10f), Hex(0xFFE9A8));
                    var concrete = Hex(0x8F8A84);
                    Fill(Box(new Vector2(50f, 62f), new Vector2(60f, 3.5f), 0f), concrete);
                    Fill(Box(new Vector2(8f, 85f), new Vector2(4f, 24f), 0f).Or(Box(new Vector2(92f, 85f), new Vector2(4f, 24f), 0f)), Shade(concrete, 0.85f));
                    Fill(Box(new Vector2(50f, 57f), new Vector2(60f, 1f), 0f), Hex(0xC9C3B8));
                    break;
                case 4: // Dusk on the canal: purple into orange, a string of lanterns.
                    Fill(all, p => Mix(Hex(0x4E2E72), Hex(0xF08A4B), p.Y / 109f));
                    Fill(Capsule(new Vector2(0f, 16f), new Vector2(30f, 24f), 0.8f).Or(Capsule(new Vector2(30f, 24f), new Vector2(70f, 24f), 0.8f))
                        .Or(Capsule(new Vector2(70f, 24f), new Vector2(100f, 16f), 0.8f)), Hex(0x2A1830));
                    foreach (var x in new[] { 9f, 24f, 76f, 91f })
                    {
                        // Follows the cord, which drops from y 16 at the panel's side to 24 at x
                        // 30, and hangs the lantern 6 lower. At x 9 that is 16 + 2.4 + 6 = 24.4,
                        // and x 91 gives the same through 100 - x. Moving the cord means changing
                        // this sum as well.
                        float y = x < 50f ? 16f + x / 30f * 8f + 6f : 16f + (100f - x) / 30f * 8f + 6f;
                        // The faint glow goes under the lantern's body, so it tints only the sky
                        // around it.
                        Fill(Circle(new Vector2(x, y), 7f), Hex(0xFFB347).WithAlpha(0.25f));
                        Fill(Ellipse(new Vector2(x, y), new Vector2(3.4f, 4.2f)), Hex(0xE0362C));
                        Fill(Box(new Vector2(x, y - 4.2f), new Vector2(2f, 0.8f), 0.3f).Or(Box(new Vector2(x, y + 4.2f), new Vector2(2f, 0.8f), 0.3f)), Hex(0xE8B73A));
                    }
                    break;
                // Serves tier 5; a further tier added to Looks would also get this scene until it
                // had a case of its own.
                default: // Night downtown: towers with lit windows, a neon line.
                    Fill(all, p => Mix(Hex(0x0A1230), Hex(0x22307A), p.Y / 109f));
                    // A fixed start makes the window pattern the same each time the portrait is
                    // painted, so a cleared cache or the other size does not change the skyline.
                    uint seed = 7;
                    foreach (var (x, w, top) in new[] { (6f, 8f, 30f), (18f, 7f, 48f), (84f, 9f, 22f), (96f, 6f, 44f), (72f, 6f, 52f) })
                    {
                        // Turns the tower's top and the floor at 109 into a centre and
                        // half-height: a top of 30 gives centre 69.5 and half-height 39.5.
                        Fill(Box(new Vector2(x, (top + 109f) / 2f), new Vector2(w / 2f, (109f - top) / 2f), 0f), Hex(0x141B3E));
                        // Rows are 6 apart and stop before y 100, columns 3 apart within the
                        // walls. The first tower, 8 wide at x 6, has rows from 34 to 94 and
                        // columns at 4 and 7, so 22 possible windows.
                        for (float wy = top + 4f; wy < 100f; wy += 6f)
                            for (float wx = x - w / 2f + 2f; wx < x + w / 2f - 1f; wx += 3f)
                            {
                                // The product overflows and wraps at 32 bits, which the sequence
                                // relies on. It advances for dark windows too, so adding a tower
                                // or changing one's size alters the pattern of those after it.
                                seed = seed * 1103515245u + 12345u;
                                // Uses the upper bits and lights a window when they divide by
                                // three. The first step gives 52332, a multiple of 3, so the first
                                // window is lit.
                                if ((seed >> 16) % 3 == 0) Fill(Box(new Vector2(wx, wy), new Vector2(0.8f, 1.3f), 0f), Hex(0xFFD86B));
                            }
                    }
                    Fill(Box(new Vector2(50f, 86f), new Vector2(50f, 0.7f), 0f), Hex(0xFF3DB8).WithAlpha(0.9f));
                    // A wider, faint band over the bright line makes its glow.
                    Fill(Box(new Vector2(50f, 86f), new Vector2(50f, 2.4f), 0f), Hex(0xFF3DB8).WithAlpha(0.2f));
                    foreach (var (sx, sy) in new[] { (30f, 8f), (62f, 12f), (44f, 18f), (14f, 16f) }) Fill(Circle(new Vector2(sx, sy), 0.7f), Color.white.WithAlpha(0.8f));
                    break;
            }
        }

        /// <summary>
        /// The point is the middle of the wall, not the ground. At (12, 70) the wall covers x 3 to
        /// 21 and y 64 to 76, the roof overhangs by 2 on either side and its ridge is at 56.
        /// </summary>
        void House(Vector2 at, Color wall, Color roof)
        {
            Fill(Box(at, new Vector2(9f, 6f), 0.5f), wall);
            Fill(Polygon(new Vector2(at.X - 11f, at.Y - 6f), new Vector2(at.X + 11f, at.Y - 6f), new Vector2(at.X, at.Y - 14f)), roof);
            Fill(Box(at + new Vector2(-3f, 1f), new Vector2(2f, 2f), 0.3f), Hex(0x6FA8D6));
        }

        /// <summary>
        /// Paints only what must lie behind torso and head; styles without a case have nothing
        /// there.
        /// </summary>
        void HairBehind(Look look, Vector2 c, Vector2 r)
        {
            var hair = look.hairColor;
            switch (look.hair)
            {
                case Hair.Long:
                    // On a long face this reaches from y 26 to 100, and the torso then covers most
                    // of what falls below the shoulders.
                    Fill(Box(new Vector2(c.X, c.Y + 14f), new Vector2(r.X + 6f, r.Y + 14f), 12f), Shade(hair, 0.9f));
                    break;
                case Hair.Bob:
                    // The cut gives the bob its straight lower edge, at y 69 on a round face, two
                    // above the chin.
                    Fill(Box(new Vector2(c.X, c.Y + 2f), new Vector2(r.X + 4.5f, r.Y - 1f), 11f).And(Above(c.Y + r.Y - 2f)), hair);
                    break;
                case Hair.Ponytail:
                    Fill(Ellipse(new Vector2(c.X + r.X + 3f, c.Y + 10f), new Vector2(5f, 13f)), Shade(hair, 0.9f));
                    break;
                case Hair.Curly:
                    Fill(Circle(new Vector2(c.X, c.Y - 6f), r.X + 9f), hair);
                    break;
            }
            // Tested apart from the hair switch because the wig belongs to the hat: the judge's
            // own hair is None. These are three curls down either side, 8 apart in alternating
            // shades; Headgear adds the top.
            if (look.hat == Hat.JudgeWig)
            {
                var wig = look.hatColor;
                for (int i = 0; i < 3; i++)
                    foreach (float side in new[] { -1f, 1f })
                        Fill(Circle(new Vector2(c.X + side * (r.X + 3f), c.Y - 2f + i * 8f), 5f), i % 2 == 0 ? wig : Shade(wig, 0.9f));
            }
        }

        /// <summary>
        /// Clothes use fixed coordinates rather than the face's, since the shoulders do not move
        /// with the head. Within a case, later fills lie on top: garment, then shirt or lapels,
        /// then buttons and trim.
        /// </summary>
        void Torso(Look look)
        {
            var cloth = look.clothesColor;
            // Spans x 8 to 92 and y 80 to 132, with the lower part trimmed by the panel. The
            // shoulder line at 80 is what the collars below are placed against.
            var body = Box(new Vector2(50f, 106f), new Vector2(42f, 26f), 20f);
            var accent = look.accent;
            // Plain cloth up to x 30, then darker to the right, matching the light on the face.
            Func<Vector2, Color> shaded = p => Mix(cloth, Shade(cloth, 0.78f), (p.X - 30f) / 70f);
            // There is no default, so a new Clothes value without a case would leave the backdrop
            // showing under the neck.
            switch (look.clothes)
            {
                case Clothes.HiVis:
                    Fill(body, Hex(0x5C6670));
                    // The vest has its neck opening and front gap cut out, so the grey shirt
                    // filled just before shows through.
                    Fill(body.Minus(Polygon(new Vector2(40f, 80f), new Vector2(60f, 80f), new Vector2(50f, 100f))).Minus(Box(new Vector2(50f, 104f), new Vector2(4f, 12f), 0f)), shaded);
                    // The bands are limited to the body and lose the same centre gap as the vest,
                    // x 46 to 54; change both together or the stripes will bridge the opening.
                    Fill(body.And(Box(new Vector2(50f, 97f), new Vector2(42f, 1.6f), 0f).Or(Box(new Vector2(50f, 103f), new Vector2(42f, 1.6f), 0f))).Minus(Box(new Vector2(50f, 104f), new Vector2(4f, 12f), 0f)), accent);
                    break;
                case Clothes.PeaCoat:
                    Fill(body, shaded);
                    Fill(Polygon(new Vector2(42f, 80f), new Vector2(50f, 100f), new Vector2(36f, 92f)).Or(Polygon(new Vector2(58f, 80f), new Vector2(50f, 100f), new Vector2(64f, 92f))), Shade(cloth, 1.3f));
                    foreach (var y in new[] { 98f, 105f }) Fill(Circle(new Vector2(45f, y), 1.4f).Or(Circle(new Vector2(55f, y), 1.4f)), accent);
                    break;
                case Clothes.Flannel:
                    Fill(body, p =>
                    {
                        // The fractional part of x / 6 repeats every 6 units, and below 0.35 it
                        // makes a stripe about 2 wide; y does the same. Crossings get the darkest
                        // shade, single stripes the middle one. At x 13 the fraction is 0.17, so
                        // it lies in a stripe.
                        bool a = (p.X / 6f) - MathF.Floor(p.X / 6f) < 0.35f, b = (p.Y / 6f) - MathF.Floor(p.Y / 6f) < 0.35f;
                        return a && b ? Shade(cloth, 0.55f) : a || b ? Shade(cloth, 0.78f) : cloth;
                    });
                    Fill(Polygon(new Vector2(42f, 79f), new Vector2(58f, 79f), new Vector2(50f, 90f)), Shade(look.skin, 0.85f));
                    break;
                case Clothes.Braided:
                case Clothes.Epaulettes:
                    Fill(body, shaded);
                    Fill(Polygon(new Vector2(43f, 80f), new Vector2(57f, 80f), new Vector2(50f, 96f)), Hex(0xF5F7FA));
                    Fill(Polygon(new Vector2(48.5f, 82f), new Vector2(51.5f, 82f), new Vector2(52f, 94f), new Vector2(50f, 97f), new Vector2(48f, 94f)), Hex(0x141418));
                    foreach (var y in new[] { 99f, 105f }) Fill(Circle(new Vector2(43f, y), 1.5f).Or(Circle(new Vector2(57f, y), 1.5f)), accent);
                    // The two uniforms share coat, shirt, tie and buttons, and part here: one gets
                    // shoulder boards, fringe and a sash, the other a short braid on either side.
                    if (look.clothes == Clothes.Epaulettes)
                    {
                        Fill(Box(new Vector2(18f, 86f), new Vector2(9f, 3f), 2f).Or(Box(new Vector2(82f, 86f), new Vector2(9f, 3f), 2f)), accent);
                        // Seven strands, from x 10 to 25, with the right shoulder mirrored through
                        // 100 - x.
                        for (float x = 10f; x < 27f; x += 2.5f) Fill(Capsule(new Vector2(x, 89f), new Vector2(x, 93f), 1f).Or(Capsule(new Vector2(100f - x, 89f), new Vector2(100f - x, 93f), 1f)), Shade(accent, 0.85f));
                        // Limited to the body so that the sash's ends do not stick out past the
                        // shoulder; it comes after the buttons and crosses over them.
                        Fill(body.And(Capsule(new Vector2(30f, 84f), new Vector2(72f, 112f), 5f)), Hex(0xB3262E));
                    }
                    else Fill(Box(new Vector2(22f, 100f), new Vector2(8f, 1f), 0.5f).Or(Box(new Vector2(78f, 100f), new Vector2(8f, 1f), 0.5f)), accent);
                    break;
                case Clothes.Polo:
                    Fill(body, shaded);
                    Fill(Polygon(new Vector2(41f, 80f), new Vector2(50f, 86f), new Vector2(44f, 90f)).Or(Polygon(new Vector2(59f, 80f), new Vector2(50f, 86f), new Vector2(56f, 90f))), Hex(0xFFFFFF));
                    // The sweater tied over the shoulders.
                    Fill(Capsule(new Vector2(14f, 88f), new Vector2(40f, 84f), 6f).Or(Capsule(new Vector2(60f, 84f), new Vector2(86f, 88f), 6f)), accent);
                    Fill(Capsule(new Vector2(40f, 86f), new Vector2(50f, 98f), 5f).Or(Capsule(new Vector2(60f, 86f), new Vector2(50f, 98f), 5f)), Shade(accent, 0.9f));
                    break;
                case Clothes.Dress:
                case Clothes.Gown:
                    Fill(body, shaded);
                    if (look.clothes == Clothes.Dress)
                        Fill(Polygon(new Vector2(40f, 80f), new Vector2(60f, 80f), new Vector2(50f, 96f)), Shade(look.skin, 0.92f));
                    else
                    {
                        Fill(Polygon(new Vector2(42f, 80f), new Vector2(58f, 80f), new Vector2(50f, 92f)), Shade(look.skin, 0.92f));
                        // Only the ring's lower arc is kept, which leaves a necklace-like collar
                        // below the chin.
                        Fill(Ring(new Vector2(50f, 76f), 13f, 3f).And(Below(78f)), accent);
                        Fill(Capsule(new Vector2(50f, 92f), new Vector2(50f, 109f), 2f), accent);
                    }
                    break;
                case Clothes.Robe:
                    Fill(body, shaded);
                    Fill(Box(new Vector2(47.5f, 88f), new Vector2(2f, 5f), 0.5f).Or(Box(new Vector2(52.5f, 88f), new Vector2(2f, 5f), 0.5f)), accent);
                    Fill(Capsule(new Vector2(36f, 82f), new Vector2(42f, 109f), 1.2f).Or(Capsule(new Vector2(64f, 82f), new Vector2(58f, 109f), 1.2f)), Shade(cloth, 1.8f));
                    break;
                case Clothes.Overalls:
                    Fill(body, Hex(0x8A6B4E));
                    // Trousers from y 92 down joined with a bib that rises to 88, over the brown
                    // shirt filled before. The straps follow, then the buttons that sit on their
                    // ends.
                    Fill(body.And(Below(92f)).Or(Box(new Vector2(50f, 96f), new Vector2(12f, 8f), 2f)), shaded);
                    Fill(Capsule(new Vector2(38f, 82f), new Vector2(40f, 92f), 3f).Or(Capsule(new Vector2(62f, 82f), new Vector2(60f, 92f), 3f)), shaded);
                    Fill(Circle(new Vector2(40f, 91f), 1.3f).Or(Circle(new Vector2(60f, 91f), 1.3f)), accent);
                    break;
                case Clothes.TechJacket:
                    Fill(body, shaded);
                    Fill(Capsule(new Vector2(50f, 84f), new Vector2(50f, 109f), 1.2f), Hex(0xD0D6DD));
                    Fill(Polygon(new Vector2(30f, 94f), new Vector2(35f, 94f), new Vector2(32f, 99f), new Vector2(36f, 99f), new Vector2(28f, 108f), new Vector2(30f, 101f), new Vector2(26f, 101f)), accent);
                    Fill(Box(new Vector2(50f, 81f), new Vector2(11f, 2.5f), 2f), Shade(cloth, 0.7f));
                    break;
                case Clothes.Denim:
                    Fill(body, shaded);
                    Fill(Polygon(new Vector2(40f, 79f), new Vector2(48f, 92f), new Vector2(34f, 90f)).Or(Polygon(new Vector2(60f, 79f), new Vector2(52f, 92f), new Vector2(66f, 90f))), Shade(cloth, 1.25f));
                    Fill(Capsule(new Vector2(26f, 98f), new Vector2(40f, 98f), 0.6f).Or(Capsule(new Vector2(60f, 98f), new Vector2(74f, 98f), 0.6f)), accent);
                    Fill(Polygon(new Vector2(44f, 80f), new Vector2(56f, 80f), new Vector2(50f, 90f)), Hex(0xE9E4D8));
                    break;
                case Clothes.HighCollar:
                    Fill(body, shaded);
                    Fill(Polygon(new Vector2(34f, 74f), new Vector2(43f, 80f), new Vector2(44f, 92f), new Vector2(32f, 86f)).Or(Polygon(new Vector2(66f, 74f), new Vector2(57f, 80f), new Vector2(56f, 92f), new Vector2(68f, 86f))), Shade(cloth, 1.6f));
                    Fill(Polygon(new Vector2(45f, 82f), new Vector2(55f, 82f), new Vector2(52f, 94f), new Vector2(48f, 94f)), accent);
                    break;
                case Clothes.Scarf:
                    Fill(body, shaded);
                    Fill(Box(new Vector2(50f, 80f), new Vector2(13f, 4.5f), 4f), accent);
                    Fill(Box(new Vector2(56f, 94f), new Vector2(4f, 11f), 2f), Shade(accent, 0.85f));
                    Fill(Box(new Vector2(56f, 96f), new Vector2(4f, 0.6f), 0f).Or(Box(new Vector2(56f, 100f), new Vector2(4f, 0.6f), 0f)), Hex(0xF2C14E));
                    break;
                case Clothes.Courier:
                    Fill(body, shaded);
                    Fill(body.And(Capsule(new Vector2(28f, 84f), new Vector2(76f, 112f), 4.5f)), accent);
                    Fill(Box(new Vector2(50f, 81f), new Vector2(10f, 2.5f), 2f), Shade(cloth, 0.7f));
                    break;
                case Clothes.Tank:
                    // Skin is filled over the whole body first, so the arms stay bare where the
                    // narrower top, x 28 to 72, leaves them uncovered.
                    Fill(body, Shade(look.skin, 0.9f));
                    Fill(body.And(Box(new Vector2(50f, 104f), new Vector2(22f, 24f), 6f)).Minus(Ellipse(new Vector2(50f, 80f), new Vector2(9f, 6f))), cloth);
                    for (int i = 0; i < 5; i++)
                    {
                        float x = 32f + i * 9f;
                        // The remainder i % 2 serves twice: it raises odd flames by 5, from y 96
                        // to 91, and as a blend factor of 0 or 1 it picks one of the two colours
                        // outright.
                        Fill(body.And(Polygon(new Vector2(x - 4f, 109f), new Vector2(x + 4f, 109f), new Vector2(x + 1f, 96f - (i % 2) * 5f))), Mix(Hex(0xFF5A1F), accent, i % 2));
                    }
                    break;
                case Clothes.Hoodie:
                    Fill(body, shaded);
                    Fill(Ring(new Vector2(50f, 80f), 12f, 5f).And(Below(78f)), Shade(cloth, 0.75f));
                    Fill(Capsule(new Vector2(46f, 86f), new Vector2(45f, 98f), 1f).Or(Capsule(new Vector2(54f, 86f), new Vector2(55f, 98f), 1f)), accent);
                    break;
                case Clothes.RaceSuit:
                    Fill(body, shaded);
                    Fill(body.And(Box(new Vector2(50f, 104f), new Vector2(42f, 2.2f), 0f)).Or(body.And(Box(new Vector2(34f, 100f), new Vector2(2f, 20f), 0f))), accent);
                    Fill(Box(new Vector2(50f, 80f), new Vector2(10f, 3f), 2f), Shade(cloth, 0.7f));
                    break;
                case Clothes.Tuxedo:
                    Fill(body, shaded);
                    Fill(Polygon(new Vector2(42f, 80f), new Vector2(58f, 80f), new Vector2(50f, 100f)), Hex(0xF5F7FA));
                    Fill(Polygon(new Vector2(49f, 82f), new Vector2(51f, 82f), new Vector2(52f, 95f), new Vector2(50f, 98f), new Vector2(48f, 95f)), accent);
                    // The lapels come after shirt and tie and trim the shirt's white sides.
                    Fill(Polygon(new Vector2(41f, 80f), new Vector2(48f, 99f), new Vector2(38f, 94f)).Or(Polygon(new Vector2(59f, 80f), new Vector2(52f, 99f), new Vector2(62f, 94f))), Hex(0x2A2A30));
                    break;
            }
        }

        void Features(Look look, Vector2 c, Vector2 r)
        {
            var skin = look.skin;
            // Eyes uses the same eye line, one below the face's centre, and the two must agree or
            // nose and beard will drift from the eyes. The mouth lies 0.56 of the half-height
            // down: 61.76 on a square face.
            float eyeY = c.Y + 1f, mouthY = c.Y + r.Y * 0.56f;
            if (look.soot)
                foreach (var (x, y, s) in new[] { (c.X - 10f, c.Y + 8f, 3f), (c.X + 11f, c.Y - 4f, 2.5f), (c.X + 6f, c.Y + 11f, 2f) })
                    Fill(Circle(new Vector2(x, y), s), Hex(0x2A2420).WithAlpha(0.35f));
            if (look.freckles)
                foreach (var (x, y) in new[] { (-9f, 6f), (-7f, 8f), (-11f, 8.5f), (9f, 6f), (7f, 8f), (11f, 8.5f) })
                    Fill(Circle(c + new Vector2(x, y), 0.6f), Shade(skin, 0.7f));
            // There is no flag for blush; it follows from the outfit or the ponytail. Being
            // translucent, it works on different skin tones.
            if (look.clothes is Clothes.Dress or Clothes.Gown || look.hair is Hair.Ponytail)
                Fill(Circle(new Vector2(c.X - 10f, c.Y + 8f), 3.5f).Or(Circle(new Vector2(c.X + 10f, c.Y + 8f), 3.5f)), Hex(0xE86A7A).WithAlpha(0.25f));

            // Rebuilt as a mask so that beards end at the jaw; centre and half-size are already at
            // hand and are dropped.
            var head = HeadShape(look.face, out _, out _);
            var beard = look.hairColor;
            // First pass: beards that lie under nose and mouth. The second switch, after the
            // mouth, paints those that hang over it.
            switch (look.beard)
            {
                case Beard.Stubble:
                    // Translucent, so the skin shows through as shadow instead of solid hair.
                    Fill(head.And(Below(mouthY - 5f)), beard.WithAlpha(0.3f));
                    break;
                case Beard.Full:
                    // The lower face joined with an ellipse that carries the beard past the chin,
                    // minus an opening that leaves skin around the nose. Wide faces get a longer
                    // one: it hangs to y 86, against 80 on a square face.
                    Fill(head.And(Below(eyeY + 6f)).Or(Ellipse(new Vector2(c.X, c.Y + r.Y - 1f), new Vector2(r.X + (look.face == Face.Wide ? 2f : 0f), look.face == Face.Wide ? 16f : 10f))).Minus(Box(new Vector2(c.X, eyeY + 5f), new Vector2(6f, 4f), 3f)),
                        p => Mix(beard, Shade(beard, 0.8f), (p.Y - eyeY) / 30f));
                    break;
                case Beard.Goatee:
                    Fill(Ellipse(new Vector2(c.X, mouthY + 6f), new Vector2(4.5f, 5f)), beard);
                    break;
                case Beard.Sideburns:
                    Fill(head.And(Box(new Vector2(c.X - r.X + 2f, c.Y + 4f), new Vector2(3f, 8f), 1f).Or(Box(new Vector2(c.X + r.X - 2f, c.Y + 4f), new Vector2(3f, 8f), 1f))), beard);
                    break;
            }

            // Nose and mouth.
            Fill(Ellipse(new Vector2(c.X + 0.5f, eyeY + 8f), new Vector2(2.6f, 1.7f)), Shade(skin, 0.78f));
            // Derived from the skin and pulled 40 percent toward red, so lips stay darker than the
            // face for light and dark skins alike.
            var lip = Mix(Shade(skin, 0.6f), Hex(0x9A3A3A), 0.4f);
            switch (look.mouth)
            {
                case Mouth.Smile:
                    // The lower arc of a ring whose centre lies 5 above the mouth line; with
                    // radius 6 it dips to about 1 below that line, and the cut raises the corners.
                    Fill(Ring(new Vector2(c.X, mouthY - 5f), 6f, 1.6f).And(Below(mouthY - 2f)), lip);
                    break;
                case Mouth.Stern:
                    Fill(Capsule(new Vector2(c.X - 5f, mouthY), new Vector2(c.X + 5f, mouthY), 1.6f), lip);
                    break;
                case Mouth.Smirk:
                    Fill(Capsule(new Vector2(c.X - 5f, mouthY + 0.5f), new Vector2(c.X + 5f, mouthY - 1.5f), 1.6f), lip);
                    break;
                case Mouth.Grin:
                    var grin = Ellipse(new Vector2(c.X, mouthY - 1f), new Vector2(6.5f, 4f)).And(Below(mouthY - 1.5f));
                    // The enlarged shape in lip colour goes first, so the white filled over it
                    // leaves a 0.8 rim.
                    Fill(grin.Grow(0.8f), lip);
                    Fill(grin, Hex(0xF7F4EC));
                    break;
            }
            switch (look.beard)
            {
                case Beard.Moustache:
                    Fill(Capsule(new Vector2(c.X - 6f, mouthY - 2f), new Vector2(c.X - 0.5f, mouthY - 3.5f), 2.6f).Or(Capsule(new Vector2(c.X + 0.5f, mouthY - 3.5f), new Vector2(c.X + 6f, mouthY - 2f), 2.6f)), beard);
                    break;
                case Beard.Walrus:
                    Fill(Capsule(new Vector2(c.X - 9f, mouthY + 0.5f), new Vector2(c.X - 0.5f, mouthY - 3.5f), 4.2f).Or(Capsule(new Vector2(c.X + 0.5f, mouthY - 3.5f), new Vector2(c.X + 9f, mouthY + 0.5f), 4.2f)), beard);
                    break;
                case Beard.Pencil:
                    Fill(Capsule(new Vector2(c.X - 5.5f, mouthY - 2.4f), new Vector2(c.X - 1f, mouthY - 3.1f), 1f).Or(Capsule(new Vector2(c.X + 1f, mouthY - 3.1f), new Vector2(c.X + 5.5f, mouthY - 2.4f), 1f)), beard);
                    break;
                case Beard.Goatee:
                    // The goatee's upper-lip part; its chin part was painted in the first pass so
                    // that the mouth lies over it.
                    Fill(Capsule(new Vector2(c.X - 5f, mouthY - 2.6f), new Vector2(c.X + 5f, mouthY - 2.6f), 1.6f), beard);
                    break;
            }
        }

        void Eyes(Look look, Vector2 c, Vector2 r)
        {
            // Eye spacing grows with the face but never falls below 7: a wide face gives 9.24, a
            // long one 6.72, which is raised to 7.
            float eyeY = c.Y + 1f, dx = MathF.Max(7f, r.X * 0.42f);
            var dark = Hex(0x1B1B22);
            // Brows take the hair colour, except on a bald head without a full beard, where a dark
            // skin tone is used. A bald boss with a full beard thus gets brows to match it.
            var brow = look.hair == Hair.None && look.beard != Beard.Full ? Shade(look.skin, 0.55f) : Shade(look.hairColor, 0.85f);
            // How far the brows' inner ends move, with positive values going down. Stern lowers
            // both by 1.4 and the cheerful mouths raise both by 0.6. Smirk flips the sign on the
            // right, so one inner end drops and the other rises, which makes the look lopsided.
            float tilt = look.mouth switch { Mouth.Stern => 1.4f, Mouth.Smirk => 0.6f, _ => -0.6f };
            // Brows: stern ones dip toward the nose.
            Fill(Capsule(new Vector2(c.X - dx - 3.5f, eyeY - 5.5f), new Vector2(c.X - dx + 3.5f, eyeY - 5.5f + tilt), 1.7f)
                .Or(Capsule(new Vector2(c.X + dx - 3.5f, eyeY - 5.5f + tilt * (look.mouth == Mouth.Smirk ? -1f : 1f)), new Vector2(c.X + dx + 3.5f, eyeY - 5.5f), 1.7f)), brow);
            // Both cases return early because they hide the eyes; the brows above are already
            // painted.
            switch (look.eyewear)
            {
                case Eyewear.Shades:
                    Fill(Box(new Vector2(c.X - dx, eyeY), new Vector2(5f, 3.3f), 2f).Or(Box(new Vector2(c.X + dx, eyeY), new Vector2(5f, 3.3f), 2f))
                        .Or(Capsule(new Vector2(c.X - dx + 4f, eyeY - 1.5f), new Vector2(c.X + dx - 4f, eyeY - 1.5f), 1f)), Hex(0x121418));
                    Fill(Capsule(new Vector2(c.X - dx - 3f, eyeY - 1.5f), new Vector2(c.X - dx - 0.5f, eyeY - 2.2f), 0.9f).Or(Capsule(new Vector2(c.X + dx - 3f, eyeY - 1.5f), new Vector2(c.X + dx - 0.5f, eyeY - 2.2f), 0.9f)), Color.white.WithAlpha(0.55f));
                    return;
                case Eyewear.Visor:
                    // Runs from the accent at the left end to the hat colour at the right, over
                    // exactly the visor's width, so the visor matches the headphones.
                    Fill(Box(new Vector2(c.X, eyeY), new Vector2(dx + 6f, 3.4f), 3f), p => Mix(look.accent, look.hatColor, (p.X - c.X + dx + 6f) / (2f * dx + 12f)));
                    Fill(Capsule(new Vector2(c.X - dx - 3f, eyeY - 1.6f), new Vector2(c.X + dx, eyeY - 1.6f), 0.8f), Color.white.WithAlpha(0.5f));
                    return;
            }
            foreach (float side in new[] { -1f, 1f })
            {
                var e = new Vector2(c.X + side * dx, eyeY);
                Fill(Ellipse(e, new Vector2(2.6f, 2.2f)), Hex(0xF7F5F0));
                // The pupil and its glint are offset the same way for both eyes, not mirrored, so
                // the two look in one direction.
                Fill(Circle(e + new Vector2(0.3f, 0.2f), 1.6f), dark);
                Fill(Circle(e + new Vector2(0.9f, -0.5f), 0.5f), Color.white);
            }
            // Frames go over the finished eyes. The monocle sits on the picture's right, and its
            // cord runs down past the jaw.
            switch (look.eyewear)
            {
                case Eyewear.Round:
                    Fill(Ring(new Vector2(c.X - dx, eyeY), 4.2f, 1.1f).Or(Ring(new Vector2(c.X + dx, eyeY), 4.2f, 1.1f))
                        .Or(Capsule(new Vector2(c.X - dx + 4f, eyeY - 0.5f), new Vector2(c.X + dx - 4f, eyeY - 0.5f), 0.9f)), Hex(0xC9A227));
                    break;
                case Eyewear.Monocle:
                    Fill(Ring(new Vector2(c.X + dx, eyeY), 4.6f, 1.2f), Hex(0xE0B84C));
                    Fill(Capsule(new Vector2(c.X + dx + 3f, eyeY + 3.5f), new Vector2(c.X + r.X + 6f, c.Y + r.Y + 12f), 0.6f), Hex(0xE0B84C));
                    break;
            }
        }

        void HairFront(Look look, Vector2 c, Vector2 r)
        {
            var hair = look.hairColor;
            float top = c.Y - r.Y;
            // The basic head of hair, shared by most styles: an ellipse slightly larger than the
            // skull, cut off above the brows. On a round face it rises to about y 26.5, over a
            // crown at 29, and ends at 43.3.
            var cap = Ellipse(new Vector2(c.X, c.Y - r.Y * 0.3f), new Vector2(r.X + 1.6f, r.Y * 0.82f)).And(Above(c.Y - r.Y * 0.32f));
            switch (look.hair)
            {
                case Hair.Short:
                    Fill(cap, hair);
                    break;
                case Hair.Crew:
                    Fill(Ellipse(new Vector2(c.X, c.Y - r.Y * 0.3f), new Vector2(r.X + 0.8f, r.Y * 0.8f)).And(Above(c.Y - r.Y * 0.45f)), hair);
                    break;
                case Hair.Slick:
                    // A soft streak of shine: strongest at 5 right of centre, where it reaches
                    // half the lighter shade, and gone 6 to either side.
                    Fill(cap, p => Mix(hair, Shade(hair, 1.8f), MathF.Max(0f, 1f - MathF.Abs(p.X - c.X - 5f) / 6f) * 0.5f));
                    Fill(Capsule(new Vector2(c.X - 6f, top + 1.5f), new Vector2(c.X - 8f, c.Y - r.Y * 0.4f), 0.8f), Shade(hair, 0.6f));
                    // Grey temples, tied to the tuxedo and not to a flag of their own: strips 4
                    // wide inside the face's edges, trimmed to the hair.
                    if (look.clothes == Clothes.Tuxedo)
                        Fill(cap.And(Below(c.Y - r.Y * 0.55f)).And(LeftOf(c.X - r.X + 4f).Or(RightOf(c.X + r.X - 4f))), Hex(0xA9AEB5));
                    break;
                case Hair.Quiff:
                    Fill(cap.Or(Ellipse(new Vector2(c.X + 3f, top + 1f), new Vector2(r.X * 0.8f, 6.5f))), p => Mix(Shade(hair, 1.25f), hair, (p.Y - top + 5f) / 12f));
                    break;
                case Hair.Mohawk:
                    // Shaved sides: stubble of the crest's colour over the skin.
                    Fill(cap, Mix(Shade(look.skin, 0.8f), hair, 0.25f));
                    // The crest rises 11 above the crown and reaches 7 below it, lightest at the
                    // tip.
                    Fill(Box(new Vector2(c.X, top - 2f), new Vector2(4.2f, 9f), 3.5f), p => Mix(Shade(hair, 1.3f), hair, (p.Y - top + 10f) / 16f));
                    break;
                case Hair.Flame:
                    var flames = cap;
                    for (int i = -2; i <= 2; i++)
                    {
                        float x = c.X + i * 7f;
                        // Five tongues 7 apart. The middle tip stands 12 above the crown and the
                        // outer ones 5, leaning 3 outward. They are joined to the cap first so
                        // that one gradient runs through them, yellow at the tips.
                        flames = flames.Or(Polygon(new Vector2(x - 5.5f, top + 6f), new Vector2(x + 5.5f, top + 6f), new Vector2(x + i * 1.5f, top - 12f + MathF.Abs(i) * 3.5f)));
                    }
                    Fill(flames, p => Mix(Hex(0xFFD23D), hair, (p.Y - (top - 12f)) / 18f));
                    break;
                case Hair.Long:
                case Hair.Bob:
                    Fill(cap, hair);
                    // A bob gets a straight fringe, except under the sun hat; that case and long
                    // hair get a swept lock on the left instead.
                    if (look.hair == Hair.Bob && look.hat != Hat.SunHat) Fill(Box(new Vector2(c.X, top + 7f), new Vector2(r.X, 4.5f), 3f), hair);
                    else Fill(Polygon(new Vector2(c.X - r.X - 1f, top + 4f), new Vector2(c.X + 4f, top + 1f), new Vector2(c.X - r.X + 2f, c.Y - 2f)), hair);
                    break;
                case Hair.Ponytail:
                    Fill(cap, hair);
                    Fill(Polygon(new Vector2(c.X - r.X - 1f, top + 5f), new Vector2(c.X + 6f, top + 2f), new Vector2(c.X - r.X + 1f, c.Y - 4f)), hair);
                    break;
                case Hair.Curly:
                    var curls = cap;
                    for (int i = 0; i < 7; i++)
                    {
                        // Seven curls from 18 to 162 degrees, left to right along the cap's upper
                        // edge; the fourth, at 90 degrees, sits on top.
                        float a = MathF.PI * (0.1f + 0.8f * i / 6f);
                        curls = curls.Or(Circle(new Vector2(c.X - MathF.Cos(a) * (r.X + 2f), c.Y - r.Y * 0.3f - MathF.Sin(a) * (r.Y * 0.8f)), 4.5f));
                    }
                    Fill(curls, hair);
                    break;
                case Hair.Bun:
                    Fill(cap.Or(Circle(new Vector2(c.X, top - 4f), 6f)), hair);
                    break;
                case Hair.None:
                    // With no hair to paint, a faint shine marks the bald scalp; under the judge's
                    // wig it is covered afterwards.
                    Fill(Ellipse(new Vector2(c.X - 5f, top + 5f), new Vector2(6f, 2.5f)), Color.white.WithAlpha(0.18f));
                    break;
            }
        }

        void Headgear(Look look, Vector2 c, Vector2 r)
        {
            var hat = look.hatColor;
            // The crown of the head, from which hats are measured so that they fit each face
            // shape. Values below zero from here lie above the skull.
            float top = c.Y - r.Y;
            switch (look.hat)
            {
                case Hat.HardHat:
                    // The dome is cut flat at 7 below the crown, and the brim filled next hides
                    // the cut.
                    Fill(Ellipse(new Vector2(c.X, top + 6f), new Vector2(r.X + 3f, 12f)).And(Above(top + 7f)), p => Mix(Shade(hat, 1.1f), Shade(hat, 0.85f), (p.X - c.X + r.X) / (2f * r.X)));
                    Fill(Box(new Vector2(c.X, top + 7.5f), new Vector2(r.X + 7f, 1.8f), 1.5f), Shade(hat, 0.8f));
                    Fill(Box(new Vector2(c.X, top - 0.5f), new Vector2(2.2f, 6.5f), 1.5f), Shade(hat, 0.88f));
                    break;
                case Hat.Beanie:
                    Fill(Ellipse(new Vector2(c.X, top + 6f), new Vector2(r.X + 2f, 11f)).And(Above(top + 9f)), hat);
                    // Ribs 2.4 wide, half of each darker, made from the fractional part of x as in
                    // the flannel pattern.
                    Fill(Box(new Vector2(c.X, top + 9f), new Vector2(r.X + 2.5f, 3.5f), 2f), p => (p.X / 2.4f) - MathF.Floor(p.X / 2.4f) < 0.5f ? Shade(hat, 0.8f) : Shade(hat, 0.7f));
                    break;
                case Hat.CaptainCap:
                    Fill(Polygon(new Vector2(c.X - r.X - 5f, top - 6f), new Vector2(c.X + r.X + 5f, top - 6f), new Vector2(c.X + r.X + 1f, top + 4f), new Vector2(c.X - r.X - 1f, top + 4f)), hat);
                    Fill(Box(new Vector2(c.X, top + 5f), new Vector2(r.X + 1.5f, 2.5f), 0.8f), Hex(0x15161A));
                    Fill(Ellipse(new Vector2(c.X, top + 8f), new Vector2(r.X + 1f, 3f)).And(Below(top + 7f)), Hex(0x0E0F12));
                    Fill(Circle(new Vector2(c.X, top - 1f), 3.2f), look.accent);
                    Fill(Capsule(new Vector2(c.X, top - 3f), new Vector2(c.X, top + 1f), 0.8f), Shade(look.accent, 0.6f));
                    break;
                case Hat.SunHat:
                    // Brim first, crown next, then a ribbon in the dress's colour, so the brim
                    // seems to pass behind the crown.
                    Fill(Ellipse(new Vector2(c.X, top + 6f), new Vector2(r.X + 18f, 5f)), Shade(hat, 0.95f));
                    Fill(Box(new Vector2(c.X, top - 1f), new Vector2(r.X - 1f, 8f), 6f), hat);
                    Fill(Box(new Vector2(c.X, top + 3.5f), new Vector2(r.X - 1f, 1.8f), 0.5f), look.clothesColor);
                    break;
                case Hat.JudgeWig:
                    Fill(Ellipse(new Vector2(c.X, top + 3f), new Vector2(r.X + 4f, 9f)).And(Above(top + 8f)), hat);
                    for (int i = -2; i <= 2; i++) Fill(Capsule(new Vector2(c.X + i * 5f - 2f, top + 1f), new Vector2(c.X + i * 5f + 2f, top + 1f), 1f), Shade(hat, 0.85f));
                    break;
                case Hat.Bicorne:
                    Fill(Ellipse(new Vector2(c.X, top + 3f), new Vector2(r.X + 17f, 11f)).And(Above(top + 4.5f)), hat);
                    Fill(Box(new Vector2(c.X, top + 4f), new Vector2(r.X + 15f, 1.3f), 1f), look.accent);
                    Fill(Circle(new Vector2(c.X, top - 2f), 3f), Hex(0xB3262E));
                    Fill(Circle(new Vector2(c.X, top - 2f), 1.3f), look.accent);
                    break;
                case Hat.Goggles:
                    Fill(Box(new Vector2(c.X, top + 8f), new Vector2(r.X + 1f, 2.2f), 1f), hat);
                    // The lenses sit 8 below the crown, on the forehead, so the eyes stay visible
                    // below them.
                    foreach (float side in new[] { -1f, 1f })
                    {
                        Fill(Circle(new Vector2(c.X + side * 7f, top + 8f), 5f), Hex(0x2B2B2B));
                        Fill(Circle(new Vector2(c.X + side * 7f, top + 8f), 3.4f), p => Mix(Hex(0x9BE07A), Hex(0x2E6B3A), (p.Y - top - 4f) / 8f));
                    }
                    break;
                case Hat.FlatCap:
                    Fill(Ellipse(new Vector2(c.X + 1f, top + 4f), new Vector2(r.X + 3f, 8f)).And(Above(top + 7f)), hat);
                    Fill(Ellipse(new Vector2(c.X - 2f, top + 7f), new Vector2(r.X + 2f, 2.8f)), Shade(hat, 0.75f));
                    break;
                case Hat.TopHat:
                    // The sheen is lightest 4 left of centre and fades over 6 units. The factor of
                    // 2.2 is high because the hat is nearly black.
                    Fill(Box(new Vector2(c.X, top - 9f), new Vector2(r.X - 2f, 13f), 2f), p => Mix(Shade(hat, 2.2f), hat, MathF.Abs(p.X - c.X + 4f) / 6f));
                    Fill(Box(new Vector2(c.X, top + 1f), new Vector2(r.X - 2f, 2f), 0f), look.accent);
                    Fill(Box(new Vector2(c.X, top + 3.5f), new Vector2(r.X + 7f, 1.8f), 1.8f), hat);
                    break;
                case Hat.Newsboy:
                    Fill(Ellipse(new Vector2(c.X + 2f, top + 3f), new Vector2(r.X + 5f, 8.5f)).And(Above(top + 6f)), p => Mix(hat, Shade(hat, 0.8f), (p.X - c.X) / 20f + 0.5f));
                    Fill(Ellipse(new Vector2(c.X - 1f, top + 6.5f), new Vector2(r.X + 1f, 2.6f)), Shade(hat, 0.7f));
                    Fill(Circle(new Vector2(c.X + 2f, top - 5f), 1.4f), Shade(hat, 0.6f));
                    break;
                case Hat.Headband:
                    Fill(Box(new Vector2(c.X, top + 8.5f), new Vector2(r.X + 1f, 2.3f), 1f), hat);
                    break;
                case Hat.Crown:
                    var crown = Box(new Vector2(c.X, top + 1f), new Vector2(r.X + 1f, 3f), 0.5f);
                    // Adds five points, the middle one 8 high and the outer ones 5, to the band
                    // before filling, so that one gradient covers the whole crown.
                    for (int i = -2; i <= 2; i++)
                        crown = crown.Or(Polygon(new Vector2(c.X + i * 7f - 3.5f, top), new Vector2(c.X + i * 7f + 3.5f, top), new Vector2(c.X + i * 7f, top - 8f + MathF.Abs(i) * 1.5f)));
                    Fill(crown, p => Mix(Shade(hat, 1.25f), Shade(hat, 0.85f), (p.Y - top + 8f) / 12f));
                    // Repeats the sum that places the points' tips, so a lantern sits on each;
                    // change the two together.
                    for (int i = -2; i <= 2; i++) Fill(Circle(new Vector2(c.X + i * 7f, top - 8f + MathF.Abs(i) * 1.5f), 1.6f), Hex(0xE0362C));
                    Fill(Circle(new Vector2(c.X, top + 1f), 1.6f), Hex(0xE0362C));
                    break;
                case Hat.Headphones:
                    // The ring is centred near the face's middle and cut 6 above it, leaving the
                    // band over the head. The cups painted after it cover its ends and the ears.
                    Fill(Ring(c with { Y = c.Y - 1f }, r.Y + 2.5f, 2.6f).And(Above(c.Y - 6f)), Hex(0x26262C));
                    foreach (float side in new[] { -1f, 1f })
                    {
                        Fill(Box(new Vector2(c.X + side * (r.X + 2f), c.Y + 1f), new Vector2(4.5f, 7.5f), 3.5f), hat);
                        Fill(Box(new Vector2(c.X + side * (r.X + 2f), c.Y + 1f), new Vector2(2f, 4.5f), 1.5f), look.accent.WithAlpha(0.8f));
                    }
                    break;
            }
        }

        /// <summary>
        /// Stands in for neck, face, hair, eyes and hat, so it draws its own neck piece in the
        /// shell's colour first. The shell is larger than the head, and the visor's streaks are
        /// limited to the visor so that they end at its rim.
        /// </summary>
        void Helmet(Look look, Vector2 c, Vector2 r)
        {
            var shell = look.hatColor;
            Fill(Box(new Vector2(50f, c.Y + r.Y + 4f), new Vector2(10f, 9f), 3f), Shade(shell, 0.7f));
            Fill(Ellipse(new Vector2(c.X, c.Y - 1f), new Vector2(r.X + 5f, r.Y + 4f)), p => Mix(Shade(shell, 1.6f), shell, (p.X - c.X + r.X) / (2f * r.X)));
            var visor = Box(new Vector2(c.X, c.Y + 2f), new Vector2(r.X + 1f, 7.5f), 6.5f);
            Fill(visor, p => Mix(Hex(0x0A0A14), Hex(0x1E1440), (p.Y - c.Y + 6f) / 14f));
            Fill(visor.And(Capsule(new Vector2(c.X - r.X, c.Y + 4f), new Vector2(c.X + r.X, c.Y - 4f), 2.2f)), look.accent.WithAlpha(0.75f));
            Fill(visor.And(Capsule(new Vector2(c.X - r.X + 6f, c.Y + 7f), new Vector2(c.X + r.X, c.Y + 1f), 1f)), Hex(0x3DF2FF).WithAlpha(0.6f));
            Fill(Box(new Vector2(c.X, c.Y - r.Y - 1f), new Vector2(2f, 6f), 2f), look.accent);
        }

        /// <summary>
        /// Painted last, so jewellery lies over clothes, hair and hat. Earrings follow the face's
        /// width; pearls and chain hang at fixed points on the torso.
        /// </summary>
        void Accessories(Look look, Vector2 c, Vector2 r)
        {
            if (look.earrings)
            {
                foreach (float side in new[] { -1f, 1f })
                {
                    var at = new Vector2(c.X + side * r.X, c.Y + 8f);
                    // The flag only says that there are earrings; their form comes from the rest
                    // of the look: bolts with the tech jacket, small lanterns with the crown,
                    // otherwise plain studs.
                    if (look.clothes == Clothes.TechJacket)
                        Fill(Polygon(at + new Vector2(-1f, 0f), at + new Vector2(1.5f, 0f), at + new Vector2(0f, 3f), at + new Vector2(1.5f, 3f), at + new Vector2(-1.5f, 7f), at + new Vector2(-0.5f, 4f), at + new Vector2(-2f, 4f)), look.accent);
                    else if (look.hat == Hat.Crown)
                        Fill(Ellipse(at + new Vector2(0f, 4f), new Vector2(1.8f, 2.4f)), Hex(0xE0362C));
                    else Fill(Circle(at + new Vector2(0f, 2f), 1.5f), look.accent);
                }
            }
            if (look.pearls)
                for (int i = -4; i <= 4; i++)
                {
                    // Runs from -1 to 1 and bends the string: the ends lie at y 82 and the middle
                    // at 86. For i = 2 it is 0.5, which puts the pearl at x 55.2 and y 85.
                    float a = i / 4f;
                    Fill(Circle(new Vector2(50f + i * 2.6f, 82f + (1f - a * a) * 4f), 1.4f), look.accent);
                }
            if (look.chain)
            {
                // The lower arc of a ring of radius 11 around y 80, so its lowest point is near
                // 91, where the pendant at 92 meets it.
                Fill(Ring(new Vector2(50f, 80f), 11f, 1.3f).And(Below(84f)), Hex(0xE0B84C));
                Fill(Circle(new Vector2(50f, 92f), 2.2f), Hex(0xE0B84C));
            }
        }
    }
}
