/*
 * Builds one item card and fills it from the shop data. Build creates the nodes and keeps the
 * references that Setup writes to; Setup skips any that are missing. A press goes through
 * ButtonAction to the page, which passes it on, while the price text is read from StoreManager.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>One shop item: its title, the amount it gives with any free part, and the store's price on its button.</summary>
public sealed class ShopItem : Component
{
    public ShopPage? control;
    public TMPStringLabel? labelDisplay;
    public SpritableTextMeshPro? rewardDisplay, freeDisplay;
    public TMPStringLabel? buttonLabel;
    public SceneObject? freeGroup;
    public MenuButton? button;
    public string itemId = "";

    public void Setup(ShopPage page, ShopData.Item item)
    {
        control = page;
        itemId = item.id;
        labelDisplay?.RefreshWithId(item.titleId ?? "-");
        // Any type other than Cash reads the premium amounts, for the reward and the free part
        // alike.
        bool cash = item.type == CurrencyType.Cash;
        int reward = cash ? item.amount.cash : item.amount.premiumCurrency;
        int free = cash ? item.freeAmount.cash : item.freeAmount.premiumCurrency;
        rewardDisplay?.SetText(FormatHelper.FormatNumber(reward));
        // Switched both ways, so a card that is set up again for an item without a free part loses
        // its old line.
        freeGroup?.SetActive(free != 0);
        if (free != 0) freeDisplay?.SetText("+" + FormatHelper.FormatNumber(free) + " " + StringManager.Get("shop_free"));
        buttonLabel?.SetText(StoreManager.GetPriceStringFor(itemId));
        // Until the store is ready the button may show the fallback price, so the card waits for
        // Initd to write it again.
        if (!StoreManager.IsReady)
        {
            // Removing the handler first keeps it to a single subscription when Setup runs twice;
            // removing one that is absent does nothing.
            StoreManager.Initd -= StoreInitialized;
            StoreManager.Initd += StoreInitialized;
        }
    }

    public void StoreInitialized()
    {
        buttonLabel?.SetText(StoreManager.GetPriceStringFor(itemId));
        // One update is enough, so the card stops listening here.
        StoreManager.Initd -= StoreInitialized;
    }

    public void ButtonAction() => control?.ItemClicked(this);

    /// <summary>
    /// Initd is static: a card left subscribed would be kept alive by it and called after its
    /// destruction.
    /// </summary>
    protected override void OnDestroy() => StoreManager.Initd -= StoreInitialized;

    public static ShopItem Build(Transform parent, Vector2 at, CurrencyType currency)
    {
        var root = MenuLook.Node("Item", parent, at);
        var item = root.AddComponent<ShopItem>();
        var accent = currency == CurrencyType.Cash ? UiLook.Cash : UiLook.Premium;
        var card = MenuLook.Panel("Card", root.transform, Vector2.Zero, new Vector2(184f, 300f), 1);
        card.outlineColor = accent.WithAlpha(0.4f);
        var icon = MenuLook.Node("Icon", root.transform, new Vector2(0f, 84f)).AddComponent<SpriteRenderer>();
        icon.sprite = IconTemplates.SpriteOf(currency == CurrencyType.Cash ? IconTemplates.Cash : IconTemplates.Gold);
        icon.size = currency == CurrencyType.Cash ? new Vector2(64f, 40f) : new Vector2(48f, 48f);
        icon.sortingOrder = 3;
        item.labelDisplay = MenuLook.Label("Title", root.transform, new Vector2(0f, 34f), "-", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 170f, 3);
        var reward = MenuLook.Text("Reward", root.transform, new Vector2(0f, -6f), "", 32f, accent, UiLook.TitleFont, width: 170f, sortingOrder: 3);
        item.rewardDisplay = reward.gameObject.AddComponent<SpritableTextMeshPro>();
        item.rewardDisplay.tmPro = reward;
        var free = MenuLook.Node("Free", root.transform, new Vector2(0f, -44f));
        item.freeGroup = free;
        var freeText = MenuLook.Text("FreeText", free.transform, Vector2.Zero, "", 16f, UiLook.Cash, UiLook.SemiBoldFont, width: 170f, sortingOrder: 3);
        item.freeDisplay = freeText.gameObject.AddComponent<SpritableTextMeshPro>();
        item.freeDisplay.tmPro = freeText;
        var button = MenuLook.Button("Buy", root.transform, new Vector2(0f, -108f), new Vector2(160f, 52f), currency == CurrencyType.Cash ? MenuLook.Green : MenuLook.Orange, "-", item, nameof(ButtonAction), takeScreenShoot: true, fontSize: 20f);
        item.button = button;
        // Takes the first label found under the button; Setup replaces its "-" with the price.
        item.buttonLabel = button.GetComponentsInChildren<TMPStringLabel>()[0];
        return item;
    }
}
