/*
 * Hands a vessel's stats and ratings to one display per stat and a rating badge, and builds the
 * card that holds them. Build lays out the card and decides through its changeable flag whether
 * the rows can preview an upgrade. Setting a StatGroup alone fills in plain values; setting it
 * with a second one passes differences to the rows and asks upgradePane for the vessel, part and
 * level behind the rating preview. Bounds are only stored by the displays and read at their next
 * Set, so the tier's bounds belong before the values.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// A vessel's four stats (power, weight, grip, shift time) and its rating, as the vessel screens show them. In
/// the upgrade pane the stats preview an upgrade; elsewhere they show plain values.
/// </summary>
public sealed class StatDisplayGroup : Component
{
    public readonly record struct StatDisplayBounds(int powerMin, int powerMax, int weightMin, int weightMax,
        int gripMin, int gripMax, int gearboxMin, int gearboxMax);

    public StatDisplay? power, weight, grip, gearbox;
    public RatingDisplay? ratingDisplay;
    /// <summary>
    /// Needed only for the rating preview; without it the stat rows still show their differences.
    /// </summary>
    public IUpgradePreview? upgradePane;

    /// <summary>Index tier - 1: the range each stat's bar spans in that tier.</summary>
    public readonly StatDisplayBounds[] bounds =
    [
        new(220, 390, 2250, 4000, 2250, 13000, 0, 550),
        new(280, 515, 2250, 3500, 2800, 13000, 0, 690),
        new(435, 740, 2100, 3600, 3800, 16000, 150, 690),
        new(590, 920, 2300, 4000, 6900, 27000, 100, 690),
        new(950, 2050, 2300, 4000, 11000, 93230, 0, 700),
    ];

    /// <summary>
    /// OfType drops the displays that are null, so callers can loop without checks.
    /// </summary>
    public IEnumerable<StatDisplay> Stats => new[] { power, weight, grip, gearbox }.OfType<StatDisplay>();

    /// <summary>
    /// Tiers count from 1: tier 3 reads index 2 and gives power the range 435 to 740. A tier
    /// outside the table logs a warning and leaves the earlier bounds in place.
    /// </summary>
    public void SetBoundsForTier(int tier)
    {
        if (tier < 1 || tier > bounds.Length)
        {
            Debug.LogWarning("Tier unsupported: " + tier);
            return;
        }
        var b = bounds[tier - 1];
        power?.SetBounds(b.powerMin, b.powerMax);
        weight?.SetBounds(b.weightMin, b.weightMax);
        grip?.SetBounds(b.gripMin, b.gripMax);
        gearbox?.SetBounds(b.gearboxMin, b.gearboxMax);
    }

    /// <summary>
    /// The one-value Set is not overridden by ChangeableStatDisplay, so it writes the value and
    /// leaves the previewed value, arrow and label placement as they were.
    /// </summary>
    public void Set(StatGroup stats)
    {
        power?.Set(stats.power);
        weight?.Set(stats.weight);
        grip?.Set(stats.grip);
        gearbox?.Set(stats.gearbox);
    }

    /// <summary>The fitted stats with the difference the previewed upgrade makes, and the ratings before and after.</summary>
    public void Set(StatGroup current, StatGroup change)
    {
        // The second argument is a difference: power 300 with a change of 25 previews 325. A plain
        // StatDisplay only logs a warning here and keeps its text, so this overload is meant for a
        // group built as changeable.
        power?.Set(current.power, change.power);
        weight?.Set(current.weight, change.weight);
        grip?.Set(current.grip, change.grip);
        gearbox?.Set(current.gearbox, change.gearbox);
        var car = upgradePane?.PreviewCar;
        // By this point the rows are already updated; without a badge, pane or vessel only the
        // rating keeps its old content.
        if (ratingDisplay == null || upgradePane == null || car == null) return;
        var type = upgradePane.PreviewType;
        // Both arguments are whole ratings, one at the part's used stage and one at the previewed
        // level, unlike the differences given to the rows.
        ratingDisplay.SetDisplayChange(car.GetRating(type, car.GetUsedUpgradeStage(type)), car.GetRating(type, upgradePane.PreviewLevel));
    }

    public void SetRating(int rating) => ratingDisplay?.Set(rating);

    public void SetRating(int oldRating, int newRating) => ratingDisplay?.Set(oldRating, newRating);

    public void SetRatingAnimated(int ratingFrom, int ratingTo) => ratingDisplay?.SetAnimated(ratingFrom, ratingTo);

    public void SetRatingAnimated(int ratingFrom, int ratingTo, int ratingNew) => ratingDisplay?.SetAnimated(ratingFrom, ratingTo, ratingNew);

    /// <summary>
    /// Only the value labels turn to dashes; previewed values and arrows are not touched.
    /// </summary>
    public void SetNone()
    {
        foreach (var stat in Stats) stat.SetNone();
        ratingDisplay?.valueDisplay?.SetText("-");
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    protected override void OnDisable() => Debug.Log("Disable");

    // ---- the layout

    public const float RowHeight = 44f;
    /// <summary>
    /// Rows and badge are inset from this: the rules and the badge are 300 - 32 = 268 wide, and the
    /// columns are placed at fractions of it.
    /// </summary>
    public const float Width = 300f;

    /// <summary>
    /// The group on a slate card: the rating badge on top, then a row a stat, name left and value right. A
    /// changeable group (the upgrade pane's) puts the previewed value and its arrow beside each value.
    /// </summary>
    public static StatDisplayGroup Build(Transform? parent, Vector2 at, bool changeable = false, int sortingOrder = 3)
    {
        var root = MenuLook.Node("StatDisplayGroup", parent, at);
        // Four rows of 44 plus 96 for the badge give 272. The 4 must match the number of rows
        // below, or the card no longer fits them.
        float height = 4 * RowHeight + 96f;
        MenuLook.Panel("Card", root.transform, Vector2.Zero, new Vector2(Width, height), sortingOrder);
        var group = root.AddComponent<StatDisplayGroup>();
        float top = height / 2f;
        group.ratingDisplay = BuildRating(root.transform, new Vector2(0f, top - 46f), changeable, sortingOrder + 1);
        (string id, bool lowerIsBetter)[] rows = [("stat_power", false), ("stat_weight", true), ("stat_grip", false), ("stat_gearbox", true)];
        // Filled in the order of rows and handed out by index after the loop, so reordering the
        // rows means reordering that assignment too.
        var stats = new StatDisplay[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            // The half step centres each row in its band: with top at 136 the rows fall at 18,
            // -26, -70 and -114, and the last band ends at -136, the card's lower edge.
            float y = top - 96f - RowHeight * (i + 0.5f);
            stats[i] = BuildStat(root.transform, rows[i].id, y, changeable, rows[i].lowerIsBetter, sortingOrder + 1);
        }
        (group.power, group.weight, group.grip, group.gearbox) = (stats[0], stats[1], stats[2], stats[3]);
        // upgradePane is still unset here; the rating preview is skipped until it is assigned.
        return group;
    }

    /// <summary>
    /// Starts on a dash, the same text SetNone writes, so a display reads as empty until its first
    /// Set. Linking tmPro lets the previews colour the text.
    /// </summary>
    static SpritableTextMeshPro Value(string name, Transform parent, Vector2 at, float size, Color color, string font, TextAlignment alignment, float width, int order)
    {
        var text = MenuLook.Text(name, parent, at, "-", size, color, font, alignment, width, order);
        var display = text.gameObject.AddComponent<SpritableTextMeshPro>();
        display.tmPro = text;
        return display;
    }

    static StatDisplay BuildStat(Transform parent, string labelId, float y, bool changeable, bool lowerIsBetter, int order)
    {
        var row = MenuLook.Node(labelId, parent, new Vector2(0f, y));
        // A thin line on the row's lower edge, half a row height (22) below its centre.
        var rule = MenuLook.Node("Rule", row.transform, new Vector2(0f, -RowHeight / 2f)).AddComponent<RectRenderer>();
        rule.size = new Vector2(Width - 32f, 1f);
        rule.color = UiLook.PanelEdge;
        rule.sortingOrder = order;
        var label = MenuLook.Label("Label", row.transform, new Vector2(-Width / 4f + 2f, 0f), labelId, MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, Width / 2f - 24f, order);
        // Relies on MenuLook.Label having filled in both display and its tmPro; a null in either
        // would throw here.
        label.display!.tmPro!.alignment = TextAlignment.MiddleLeft;
        // A plain row has no use for lowerIsBetter, as it never judges a change.
        if (!changeable)
        {
            var plain = row.AddComponent<StatDisplay>();
            plain.valueDisplay = Value("Value", row.transform, new Vector2(Width / 4f - 2f, 0f), 22f, UiLook.Text, MenuLook.BoldFont, TextAlignment.MiddleRight, Width / 2f - 24f, order);
            return plain;
        }
        var stat = row.AddComponent<ChangeableStatDisplay>();
        stat.labelDisplay = label.display;
        stat.lowerIsBetter = lowerIsBetter;
        // With no offset, an unchanged value doubles in size but stays on the row's line.
        stat.heightOffset = 0f;
        stat.valueDisplay = Value("Value", row.transform, new Vector2(8f, 0f), 18f, UiLook.Text, MenuLook.BoldFont, TextAlignment.MiddleCenter, 80f, order);
        // Arrow and previewed value share this node, so the display hides both with one call when
        // the change is zero. It sits at x = 75 + 16 = 91, which puts the arrow at 53 and the
        // value at 101.
        var change = MenuLook.Node("Change", row.transform, new Vector2(Width / 4f + 16f, 0f));
        stat.changeGroup = change;
        stat.changeArrowRenderer = Arrow(change.transform, new Vector2(-38f, 0f), order);
        stat.changeDisplay = Value("Value", change.transform, new Vector2(10f, 0f), 18f, UiLook.Text, MenuLook.BoldFont, TextAlignment.MiddleCenter, 80f, order);
        // The base scale and height can be read only now that valueDisplay is assigned and placed.
        stat.TakeStart();
        return stat;
    }

    /// <summary>
    /// The arrow gets no sprite or colour here; the display picks both when it shows a change.
    /// </summary>
    static SpriteRenderer Arrow(Transform parent, Vector2 at, int order)
    {
        var arrow = MenuLook.Node("Arrow", parent, at).AddComponent<SpriteRenderer>();
        arrow.size = new Vector2(16f, 14f);
        arrow.sortingOrder = order;
        return arrow;
    }

    static RatingDisplay BuildRating(Transform parent, Vector2 at, bool changeable, int order)
    {
        var root = MenuLook.Node("Rating", parent, at);
        var display = root.AddComponent<RatingDisplay>();
        // The pulse scales this inner node, so underlay, label and numbers swell together while
        // the Rating root keeps its scale.
        var pulse = MenuLook.Node("Badge", root.transform, Vector2.Zero);
        display.displayGroup = pulse.transform;
        // The badge under the number: it lights in the rating's blue while the number counts up.
        var underlay = pulse.AddComponent<RectRenderer>();
        underlay.size = new Vector2(Width - 32f, 64f);
        underlay.cornerRadius = 32f;
        underlay.outlineWidth = 2f;
        underlay.outlineColor = UiLook.Experience.WithAlpha(0.7f);
        display.restColor = UiLook.Background.WithAlpha(0.9f);
        display.litColor = MenuLook.Darker(UiLook.Experience, 0.45f);
        // Starts on the same tint the count animation returns to, so the badge looks alike before
        // and after a pulse.
        underlay.color = display.restColor;
        underlay.sortingOrder = order;
        display.underlay = underlay;
        MenuLook.Label("Label", pulse.transform, new Vector2(-60f, 0f), "stat_rating", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 120f, order + 1);
        display.valueDisplay = Value("Value", pulse.transform, new Vector2(50f, 0f), 34f, UiLook.Experience, UiLook.TitleFont, TextAlignment.MiddleCenter, 110f, order + 1);
        if (changeable)
        {
            var change = MenuLook.Node("Change", pulse.transform, new Vector2(112f, 0f));
            display.changeGroup = change;
            display.changeArrowRenderer = Arrow(change.transform, new Vector2(-20f, 0f), order + 1);
            display.changeDisplay = Value("Value", change.transform, new Vector2(10f, 0f), 22f, UiLook.Text, UiLook.TitleFont, TextAlignment.MiddleCenter, 60f, order + 1);
            var upgrade = MenuLook.Node("Upgrade", pulse.transform, new Vector2(112f, 0f));
            // Hidden until SetAnimated is called with three ratings, which turns it on and fills
            // in the To label.
            upgrade.SetActive(false);
            display.upgradeGroup = upgrade;
            display.toDisplay = Value("To", upgrade.transform, Vector2.Zero, 22f, UiLook.Cash, UiLook.TitleFont, TextAlignment.MiddleCenter, 60f, order + 1);
        }
        // heightOffset and lowerIsBetter keep their defaults of 0 and false: an unchanged rating
        // doubles in place, and a higher one counts as better.
        display.TakeStart();
        return display;
    }
}
