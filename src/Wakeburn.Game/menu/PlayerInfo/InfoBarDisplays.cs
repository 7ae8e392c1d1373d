/*
 * Assembles a row of status readouts in code, as a tree of scene objects under the root the caller
 * passes in. Build fixes where each group sits along x and calls one builder per group. A builder
 * creates its renderers through the shared helpers Node, Text, Segment and Balance, then adds the
 * display component and hands it references to them. Positions inside a group are relative to that
 * group's node, so a group is moved by changing its position in Build alone. No player values are
 * set here; the four display components are returned for that.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

namespace Menu.PlayerInfo;

// Builds the bar's displays in its own centred y-up space, (0, 0) the middle of the strip: the vessel (tier icon,
// name, rating), the level badge over the blue experience bar, the fuel can with its orange gauge, count, low-fuel
// mark and infinity sign, and the cash and premium balances with their icons.
public static class InfoBarDisplays
{
    /// <summary>
    /// Leaves 36 units above and below zero; the highest box inside is the vessel name's, which
    /// tops out at 25 (11 + 28 / 2).
    /// </summary>
    public const float StripHeight = 72f;

    public readonly record struct Parts(CarInfoDisplay car, LevelDisplay level, FuelDisplay fuel, FundsDisplay funds);

    public static Parts Build(Transform root)
    {
        // Each x leaves room for the group before it: the name's box runs from -472 to -252, short
        // of the badge edge at -218, and the experience bar ends at -70, short of the can at -23.
        // Widening a group means shifting its neighbours.
        var car = BuildCar(root, new Vector2(-500f, 0f));
        var level = BuildLevel(root, new Vector2(-196f, 0f));
        var fuel = BuildFuel(root, new Vector2(-10f, 0f));
        var funds = BuildFunds(root, new Vector2(196f, 0f), new Vector2(372f, 0f));
        return new Parts(car, level, fuel, funds);
    }

    static CarInfoDisplay BuildCar(Transform root, Vector2 at)
    {
        var node = Node("CarDisplay", root, at);
        // Centred on the node, the 40-unit icon reaches x 20, so the texts starting at 28 keep a
        // gap of 8.
        var tier = Node("TierIcon", node.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        tier.size = new Vector2(40f, 40f);
        tier.sortingOrder = 2;
        var name = Text(node.transform, "CarName", new Vector2(28f, 11f), UiLook.Text, 20f, 220f, UiLook.SemiBoldFont, TextAlignment.MiddleLeft);
        var rating = Text(node.transform, "Rating", new Vector2(28f, -13f), UiLook.SecondaryText, 16f, 220f, UiLook.BodyFont, TextAlignment.MiddleLeft);
        var display = node.AddComponent<CarInfoDisplay>();
        display.carNameDisplay = name;
        display.tierPic = tier;
        display.rankDisplay = rating;
        return display;
    }

    static LevelDisplay BuildLevel(Transform root, Vector2 at)
    {
        var node = Node("LevelDisplay", root, at);
        const float barWidth = 120f;
        // The track is placed by its centre and the fill by its left end, hence the half width
        // here: 60 + 6 = 66 puts the track from 6 to 126, exactly under a full fill. The badge
        // reaches x 22 and is drawn above both, covering their first 16 units.
        var track = Node("XpTrack", node.transform, new Vector2(barWidth / 2f + 6f, 0f)).AddComponent<RectRenderer>();
        track.size = new Vector2(barWidth, 10f);
        track.cornerRadius = 5f;
        track.color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1F);
        track.sortingOrder = 1;
        var fill = Segment(node.transform, "XpFill", new Vector2(6f, 0f), barWidth, 10f, UiLook.Experience, 2);

        var badge = Node("Badge", node.transform, Vector2.Zero).AddComponent<RectRenderer>();
        badge.size = new Vector2(44f, 44f);
        // Half the side, which turns the square into a circle.
        badge.cornerRadius = 22f;
        badge.color = Color.FromBytes(0x1B, 0x3A, 0x4F);
        badge.outlineWidth = 2f;
        badge.outlineColor = UiLook.Experience;
        badge.sortingOrder = 3;
        var number = Text(node.transform, "Level", Vector2.Zero, UiLook.Text, 20f, 44f, "Inter-Bold", TextAlignment.MiddleCenter, 4);

        var bar = node.AddComponent<AnimatedProgressBar>();
        // The fill is assigned before Init is called, so Init can already reach it.
        bar.bar = fill;
        bar.initialized = false;
        bar.Init();
        var counter = node.AddComponent<AnimatedDisplay>();
        counter.display = number;
        // SetLevel skips a null counter or bar without a word, so leaving out either assignment
        // would show only as a number or bar that never moves.
        var level = node.AddComponent<LevelDisplay>();
        level.display = counter;
        level.bar = bar;
        return level;
    }

    static FuelDisplay BuildFuel(Transform root, Vector2 at)
    {
        var node = Node("FuelDisplay", root, at);
        var can = Node("FuelCan", node.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        can.sprite = BarIcons.FuelCan;
        can.size = new Vector2(26f, 30f);
        can.sortingOrder = 2;

        const float gaugeWidth = 96f;
        var gaugeNode = Node("Gauge", node.transform, new Vector2(24f, 0f));
        var track = Node("Track", gaugeNode.transform, new Vector2(gaugeWidth / 2f, 0f)).AddComponent<RectRenderer>();
        track.size = new Vector2(gaugeWidth, 12f);
        track.cornerRadius = 6f;
        track.color = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x1F);
        track.sortingOrder = 1;
        var gauge = gaugeNode.AddComponent<ColoredBar>();
        // The three segments share one left end, width and sorting order, so they lie on top of
        // each other until the gauge scales them.
        gauge.mainBar = Segment(gaugeNode.transform, "Main", Vector2.Zero, gaugeWidth, 12f, BarIcons.Fuel, 2);
        gauge.secondaryBar = Segment(gaugeNode.transform, "Second", Vector2.Zero, gaugeWidth, 12f, Color.Lerp(BarIcons.Fuel, Color.white, 0.35f), 2);
        gauge.tertiaryBar = Segment(gaugeNode.transform, "Third", Vector2.Zero, gaugeWidth, 12f, BarIcons.Danger, 2);
        gauge.initialized = false;
        gauge.Init();
        // Segment builds at full width, so a starting value is given here, once the segments are
        // assigned and Init has run.
        gauge.Set(0f);

        var count = Text(node.transform, "FuelCount", new Vector2(24f + gaugeWidth + 10f, 0f), UiLook.Text, 22f, 48f, UiLook.SemiBoldFont, TextAlignment.MiddleLeft);
        // Takes the count's place: its centre at 148 spans 131 to 165, inside the count's box from
        // 130 to 178. It starts hidden so the two do not overlap.
        var infinity = Node("Infinity", node.transform, new Vector2(24f + gaugeWidth + 28f, 0f)).AddComponent<SpriteRenderer>();
        infinity.sprite = BarIcons.Infinity;
        infinity.size = new Vector2(34f, 19f);
        infinity.sortingOrder = 2;
        infinity.gameObject.SetActive(false);

        // Sits over the can's lower right corner, one sorting step above it, and starts hidden;
        // FuelDisplay gets the whole object, so it can switch picture and animation together.
        var mark = Node("NoFuelMark", node.transform, new Vector2(11f, -12f));
        var markPic = mark.AddComponent<SpriteRenderer>();
        markPic.sprite = BarIcons.Warning;
        markPic.size = new Vector2(16f, 16f);
        markPic.sortingOrder = 3;
        mark.AddComponent<IndicatorAnim>();
        mark.SetActive(false);

        var fuel = node.AddComponent<FuelDisplay>();
        fuel.bar = gauge;
        fuel.countDisplay = count;
        fuel.noFuelMark = mark;
        fuel.infinityPic = infinity.gameObject;
        return fuel;
    }

    static FundsDisplay BuildFunds(Transform root, Vector2 cashAt, Vector2 premiumAt)
    {
        // The node stays at the root's origin, so both balance positions are given in the strip's
        // own coordinates.
        var node = Node("FundsDisplay", root, Vector2.Zero);
        var cash = Balance(node.transform, "Cash", cashAt, IconTemplates.Cash, new Vector2(34f, 21f), UiLook.Cash);
        var premium = Balance(node.transform, "Premium", premiumAt, IconTemplates.Gold, new Vector2(24f, 24f), UiLook.Premium);
        var funds = node.AddComponent<FundsDisplay>();
        funds.cashDisplay = cash;
        funds.premiumDisplay = premium;
        return funds;
    }

    static AnimatedDisplay Balance(Transform parent, string name, Vector2 at, string iconPath, Vector2 iconSize, Color color)
    {
        var node = Node(name, parent, at);
        var icon = Node(name + "Icon", node.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        icon.sprite = IconTemplates.SpriteOf(iconPath);
        icon.size = iconSize;
        icon.sortingOrder = 2;
        // The amount starts 8 units past the icon's right edge: 34 / 2 + 8 = 25 for cash, 24 / 2 +
        // 8 = 20 for premium.
        var text = Text(node.transform, name + "Amount", new Vector2(iconSize.X / 2f + 8f, 0f), color, 24f, 140f, UiLook.SemiBoldFont, TextAlignment.MiddleLeft);
        var counter = node.AddComponent<AnimatedDisplay>();
        counter.display = text;
        return counter;
    }

    // A segment growing from its left end: a one-unit rectangle scaled along x to the full width.
    static Transform Segment(Transform parent, string name, Vector2 leftMiddle, float width, float height, Color color, int order)
    {
        var node = Node(name, parent, leftMiddle);
        var rect = node.AddComponent<RectRenderer>();
        rect.size = new Vector2(1f, height);
        // With the pivot on the left edge, a change of x scale moves only the right end; a centred
        // pivot would shrink the bar from both sides.
        rect.pivot = new Vector2(0f, 0.5f);
        rect.color = color;
        rect.sortingOrder = order;
        node.transform.localScale = new Vector3(width, 1f, 1f);
        return node.transform;
    }

    static SceneObject Node(string name, Transform parent, Vector2 at)
    {
        var obj = new SceneObject(name, parent);
        obj.transform.localPosition = new Vector3(at, 0f);
        return obj;
    }

    static SpritableTextMeshPro Text(Transform parent, string name, Vector2 at, Color color, float size, float width, string font,
        TextAlignment alignment, int order = 2)
    {
        var label = Node(name, parent, at).AddComponent<TextRenderer>();
        label.font = font;
        label.fontSize = size;
        label.color = color;
        label.alignment = alignment;
        // The pivot follows the alignment, so the position given is the left edge of left-aligned
        // text and the centre for any other alignment.
        label.pivot = alignment == TextAlignment.MiddleLeft ? new Vector2(0f, 0.5f) : new Vector2(0.5f, 0.5f);
        // The box height follows the font size, so size 20 gets 28 units.
        label.size = new Vector2(width, size * 1.4f);
        label.wordWrap = false;
        label.sortingOrder = order;
        var icons = label.gameObject.AddComponent<SpritableTextMeshPro>();
        icons.tmPro = label;
        return icons;
    }
}
