/*
 * Draws one shop item at random and fills the tile from it: SetRandom picks a currency on an even
 * chance, takes an item paid in it, then writes amount, mark and picture. The tile starts hidden;
 * filling it does not show it, so SetActive(true) is a separate call.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A shop tile with a random item of a random currency: its amount, currency mark and picture.</summary>
public sealed class ResultsIAP : Component
{
    public SceneObject? cashIcon, premiumIcon;
    public TextRenderer? amountDisplay;
    public SpriteRenderer? pic;
    public ShopData.Item? shopItem;

    protected override void Awake() => SetActive(false);

    public void SetRandom()
    {
        var currency = System.Random.Shared.Next(2) == 0 ? CurrencyType.Cash : CurrencyType.Premium;
        var items = GameData.instance?.shopData.GetItemsByType(currency) ?? [];
        shopItem = items.GetRandom();
        if (shopItem == null)
        {
            Debug.LogWarning("[ResultsIAP] No shop item paid in " + currency + "; the tile stays hidden");
            SetActive(false);
            return;
        }
        // Cash wins when it is above zero: 5000 cash shows 5000 under the cash mark, while 0 cash
        // and 20 premium shows 20 under the premium mark.
        int amount = shopItem.amount.cash > 0 ? shopItem.amount.cash : shopItem.amount.premiumCurrency;
        if (amountDisplay != null) amountDisplay.text = FormatHelper.FormatNumber(amount);
        bool cash = shopItem.amount.cash > 0;
        cashIcon?.SetActive(cash);
        premiumIcon?.SetActive(!cash);
        if (pic != null) pic.sprite = MenuSprites.Instance.GetIAPSprite(shopItem.id);
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    public void ButtonPressedAction() { }
}
