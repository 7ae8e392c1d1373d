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

    protected override void OnEnable() => bonusDisplay?.SetText(bonusText);

    public void Set(int inactivePrice, int activePrice, int bonus, int discount)
    {
        inactivePriceDisplay?.SetText(FormatHelper.FormatNumber(inactivePrice));
        activePriceDisplay?.SetText(FormatHelper.FormatNumber(activePrice));
        bonusText = BonusText(bonus);
        discountDisplay?.SetText("-" + discount.ToString(CultureInfo.InvariantCulture) + "%");
        FitStrike();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    static string BonusText(int bonus)
    {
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

    void FitStrike()
    {
        var text = inactivePriceDisplay?.tmPro;
        if (strike == null || text == null) return;
        strike.size = new Vector2(text.preferredWidth + 8f, 2f);
    }
}
