/*
 * Shows a promotion as four texts: old price, new price, discount and bonus. Create builds the
 * nodes and hands them to the group's fields, then Set fills them from plain numbers. Set writes
 * the prices and the discount straight away but only stores the bonus text; OnEnable copies that
 * text to its display whenever the group is enabled. The strike line is measured from the old
 * price's text, so it is refitted after each change of price.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A promotion's price: the old price struck through, the new one, the discount and a bonus text.</summary>
public sealed class SpecialPriceButtonGroup : Component
{
    public SpritableTextMeshPro? inactivePriceDisplay;
    public SpritableTextMeshPro? activePriceDisplay;
    public SpritableTextMeshPro? discountDisplay;
    public SpritableTextMeshPro? bonusDisplay;
    public string bonusText = "";

    /// <summary>The line struck through the old price, sized to it.</summary>
    public RectRenderer? strike;

    /// <summary>
    /// Null-tolerant because the component exists before Create has assigned its displays.
    /// </summary>
    protected override void OnEnable() => bonusDisplay?.SetText(bonusText);

    public void Set(int inactivePrice, int activePrice, int bonus, int discount)
    {
        inactivePriceDisplay?.SetText(FormatHelper.FormatNumber(inactivePrice));
        activePriceDisplay?.SetText(FormatHelper.FormatNumber(activePrice));
        bonusText = BonusText(bonus);
        // The minus sign is added here, so the discount is passed as a positive percentage: 30
        // shows as "-30%".
        discountDisplay?.SetText("-" + discount.ToString(CultureInfo.InvariantCulture) + "%");
        // Must follow the old price's SetText, because the line takes its width from that text.
        FitStrike();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>
    /// Builds the bonus line from the translated format, with the formatted number as argument {0}.
    /// A malformed translation is logged and replaced by a fixed marker, so it cannot stop Set
    /// halfway, before the discount and strike are updated.
    /// </summary>
    static string BonusText(int bonus)
    {
        // The icon token is swapped before formatting, so the display receives the cash token
        // whichever of the two the translation uses.
        string format = StringManager.Get("dealer_promo_bonus").Replace("[cabl]", "[cash]");
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, FormatHelper.FormatNumber(bonus));
        }
        catch (FormatException e)
        {
            Debug.LogWarning("[SpecialPriceButtonGroup] Bad bonus text: " + e.Message);
            return "#FOARGH";
        }
    }

    /// <summary>
    /// A promotion's price of the menu's look in its parent's centred space: the old price in grey struck
    /// through, the new price in green beside the cash icon, the discount on an orange tag and the bonus below.
    /// </summary>
    public static SpecialPriceButtonGroup Create(Transform? parent, Vector2 at)
    {
        var root = new SceneObject("SpecialPrice", parent);
        root.transform.localPosition = new Vector3(at, 0f);
        var group = root.AddComponent<SpecialPriceButtonGroup>();
        group.inactivePriceDisplay = Text(root.transform, "OldPrice", new Vector2(-120f, 0f), UiLook.SecondaryText, 22f, 140f);
        // A child of the old price's label, so the line moves and hides with it.
        var strikeNode = new SceneObject("Strike", group.inactivePriceDisplay.transform);
        group.strike = strikeNode.AddComponent<RectRenderer>();
        // The width is provisional: the first Set replaces it through FitStrike.
        group.strike.size = new Vector2(80f, 2f);
        group.strike.color = UiLook.SecondaryText;
        group.strike.sortingOrder = 4;
        var icon = new SceneObject("Icon", root.transform).AddComponent<SpriteRenderer>();
        icon.sprite = IconTemplates.SpriteOf(IconTemplates.Cash);
        icon.size = new Vector2(34f, 21f);
        icon.transform.localPosition = new Vector3(-20f, 0f, 0f);
        icon.sortingOrder = 3;
        group.activePriceDisplay = Text(root.transform, "NewPrice", new Vector2(60f, 0f), UiLook.Cash, 28f, 140f);
        var tag = MenuLook.Node("DiscountTag", root.transform, new Vector2(180f, 0f)).AddComponent<RectRenderer>();
        tag.size = new Vector2(76f, 32f);
        tag.cornerRadius = 8f;
        tag.color = MenuLook.Orange;
        tag.sortingOrder = 2;
        group.discountDisplay = Text(root.transform, "Discount", new Vector2(180f, 0f), UiLook.Text, 20f, 76f);
        group.bonusDisplay = Text(root.transform, "Bonus", new Vector2(0f, -40f), UiLook.SecondaryText, 18f, 400f);
        return group;
    }

    static SpritableTextMeshPro Text(Transform parent, string name, Vector2 at, Color color, float size, float width)
    {
        var label = MenuLook.Text(name, parent, at, "", size, color, MenuLook.BoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, width, 3);
        var icons = label.gameObject.AddComponent<SpritableTextMeshPro>();
        icons.tmPro = label;
        return icons;
    }

    void FitStrike()
    {
        var text = inactivePriceDisplay?.tmPro;
        if (strike == null || text == null) return;
        strike.size = new Vector2(text.preferredWidth + 8f, 2f);
    }
}
