/*
 * Shows one of three windows at a time and sends purchases to the store. Build lays out the
 * windows and pages, Init fills the pages from the shop data, and StartShow picks the window to
 * open, which may have been asked for beforehand through ForceWindow. Window changes go through
 * Open, which keeps currentWindow in step with what is visible. Item cards and the endless fuel
 * button both end in Buy, which checks the connection, calls StoreManager and then saves.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Vorn.ExtendedInput;

/// <summary>
/// The shop: a main window with the ways in (cash, gold, endless fuel), and a cash and a gold window each holding
/// its page of items. The store grants every item at once, and the grant is written to the save at once. The back
/// button steps from a page back to the main window before it leaves; [ and ] (the pad's shoulders) turn between
/// the two pages.
/// </summary>
public sealed class ShopPane : AnimatedPane
{
    const string Tag = "[ShopPane] ";

    /// <summary>The page the shop opens on next, if one was asked for.</summary>
    public static CurrencyType? forcedWindow;

    /// <summary>
    /// A page asked for but not yet opened is forgotten on a reset.
    /// </summary>
    static ShopPane() => Reset.Register(() => forcedWindow = null);

    public static void ForceWindow(CurrencyType currency) => forcedWindow = currency;

    public SceneObject? mainWindow, cashWindow, premiumWindow, currentWindow;
    public ShopPage? cashPage, premiumPage;
    public MenuButton? unlimitedFuelButton;
    public TMPStringLabel? unlimitedFuelPriceDisplay;

    public bool IsInMain => currentWindow == mainWindow;

    public override void Init()
    {
        base.Init();
        var shop = GameData.Instance.shopData;
        // The pages must have been built by now: a missing one is skipped without a message.
        cashPage?.InitItems(shop.GetItemsByType(CurrencyType.Cash));
        premiumPage?.InitItems(shop.GetItemsByType(CurrencyType.Premium));
        // Each window starts hidden; Open then only has to hide the one it replaces.
        mainWindow?.SetActive(false);
        cashWindow?.SetActive(false);
        premiumWindow?.SetActive(false);
    }

    public override void WillShow()
    {
        base.WillShow();
        // Fills the pages before the pane is first seen; once the pane is initialised, later shows
        // keep the same cards.
        if (!IsInitialized) Init();
        // Removing first keeps a single subscription even if the pane is shown twice without
        // WillHide in between.
        PlayerData.UnlimitedFuelBoughtEvent -= UnlimitedFuelPurchased;
        PlayerData.UnlimitedFuelBoughtEvent += UnlimitedFuelPurchased;
        // Read afresh on each show, because the pane does not listen while hidden and endless fuel
        // may have been granted meanwhile.
        unlimitedFuelButton?.gameObject.SetActive(!PlayerData.UnlimitedFuel);
        unlimitedFuelPriceDisplay?.SetText(StoreManager.GetPriceStringFor("unlimited_fuel"));
    }

    public override void StartShow()
    {
        base.StartShow();
        // With no request, or one for any other currency, the main window opens.
        var window = forcedWindow switch
        {
            CurrencyType.Premium => premiumWindow,
            CurrencyType.Cash => cashWindow,
            _ => mainWindow,
        };
        // Cleared so that a request holds for one show only; the next show starts at the main
        // window again.
        forcedWindow = null;
        Open(window);
    }

    public override void ShowFinished()
    {
        base.ShowFinished();
        AdditionalAnalyticsData.TotalShopVisits++;
    }

    public override void WillHide()
    {
        base.WillHide();
        // Matches the subscription in WillShow; the event is static and would otherwise go on
        // holding the pane.
        PlayerData.UnlimitedFuelBoughtEvent -= UnlimitedFuelPurchased;
    }

    /// <summary>
    /// False while a page of items is open. PrepareToHide goes back to the main window, after which
    /// this turns true.
    /// </summary>
    public override bool CanHide() => IsInMain;

    public override void PrepareToHide() => Open(mainWindow);

    void Open(SceneObject? window)
    {
        // Opening the window that is already open does not switch it off and on. A null window
        // closes the current one and leaves none open.
        if (currentWindow != null && currentWindow != window) currentWindow.SetActive(false);
        currentWindow = window;
        window?.SetActive(true);
    }

    protected override void Update()
    {
        base.Update();
        var stack = EscapeButtonHandler.backStack;
        // Keys are ignored in the main window, while menu input is off, and when the top of the
        // back stack is neither a pane nor the menu control. An empty stack does not block them,
        // and the count test guards the index.
        if (IsInMain || !MenuControl.InputEnabled || stack.Count > 0 && stack[^1] is not (Pane or MenuControl)) return;
        // With only two pages, left and right do the same: each opens the other page.
        if (GameInput.IsKeyDown(GameKey.MenuLeft) || GameInput.IsKeyDown(GameKey.MenuRight))
            Open(currentWindow == cashWindow ? premiumWindow : cashWindow);
    }

    public void ShowCashAction() => Open(cashWindow);

    public void ShowPremiumAction() => Open(premiumWindow);

    /// <summary>
    /// The id must equal StoreManager.UnlimitedFuelId, or Grant does not take the endless fuel
    /// branch.
    /// </summary>
    public void UnlimitedFuelAction() => Buy("unlimited_fuel");

    /// <summary>Free gold: the offerwall, online only.</summary>
    public void FreeGoldAction()
    {
        // A missing offerwall is treated like a missing connection and gives the same popup.
        if (!Device.IsConnected() || PlacementOfferwall.instance == null)
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        PlacementOfferwall.instance.ShowOfferwall();
    }

    public void ItemClicked(ShopItem item) => Buy(item.itemId);

    void Buy(string id)
    {
        // Offline, the request stops here: the store does not record it, and nothing is granted or
        // saved.
        if (!Device.IsConnected())
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        Debug.Log(Tag + "Buying " + id);
        StoreManager.PurchaseItem(id);
        // The store grants at once; the grant goes to the save at once too, not two seconds later.
        SaveManager.Instance.Save(true);
    }

    /// <summary>
    /// Hides the button at once when fuel is bought with the pane open. Only the button goes; its
    /// card with title and text stays.
    /// </summary>
    public void UnlimitedFuelPurchased() => unlimitedFuelButton?.gameObject.SetActive(false);

    // ---- the layout

    public static ShopPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<ShopPane>("ShopPane", parent, "pane_shop_title", PaneType.Shop);
        var content = pane.content!;

        var main = MenuLook.Node("Main", content, Vector2.Zero);
        pane.mainWindow = main;
        Door(main.transform, "Cash", new Vector2(-450f, -40f), UiLook.Cash, IconTemplates.Cash, "shop_cash_title", "shop_cash_body", pane, nameof(ShowCashAction));
        Door(main.transform, "Gold", new Vector2(-150f, -40f), UiLook.Premium, IconTemplates.Gold, "shop_gold_title", "shop_gold_body", pane, nameof(ShowPremiumAction));
        Door(main.transform, "FreeGold", new Vector2(150f, -40f), UiLook.Premium, IconTemplates.Gold, "shop_free_gold_title", "shop_free_gold_body", pane, nameof(FreeGoldAction));
        // Fuel has no icon, and its button is kept because it is hidden once endless fuel is
        // owned.
        var fuel = Door(main.transform, "Fuel", new Vector2(450f, -40f), MenuLook.Fuel, null, "shop_fuel_title", "shop_fuel_body", pane, nameof(UnlimitedFuelAction));
        pane.unlimitedFuelButton = fuel;
        // The first label under the button is the one that says "shop_open" on the other cards;
        // WillShow overwrites it here with the price.
        pane.unlimitedFuelPriceDisplay = fuel.GetComponentsInChildren<TMPStringLabel>()[0];

        var cash = MenuLook.Node("CashWindow", content, Vector2.Zero);
        pane.cashWindow = cash;
        PaneLayout.Note(cash.transform, 130f, "shop_cash_title");
        // The page is given the pane itself, since clicks on its items travel back through
        // ShopPage to ItemClicked.
        pane.cashPage = ShopPage.Build(cash.transform, pane, CurrencyType.Cash);
        var gold = MenuLook.Node("PremiumWindow", content, Vector2.Zero);
        pane.premiumWindow = gold;
        PaneLayout.Note(gold.transform, 130f, "shop_gold_title");
        pane.premiumPage = ShopPage.Build(gold.transform, pane, CurrencyType.Premium);
        return pane;
    }

    // One way in: a tall card with its icon, title and line, pressed as a whole.
    static MenuButton Door(Transform parent, string name, Vector2 at, Color accent, string? icon, string titleId, string bodyId, ShopPane pane, string method)
    {
        var card = MenuLook.Panel(name + "Card", parent, at, new Vector2(280f, 320f), 1);
        card.outlineColor = accent.WithAlpha(0.5f);
        if (icon != null)
        {
            var pic = MenuLook.Node("Icon", card.transform, new Vector2(0f, 80f)).AddComponent<SpriteRenderer>();
            pic.sprite = IconTemplates.SpriteOf(icon);
            pic.size = icon == IconTemplates.Cash ? new Vector2(96f, 60f) : new Vector2(72f, 72f);
            pic.sortingOrder = 3;
        }
        MenuLook.Label("Title", card.transform, new Vector2(0f, 10f), titleId, 34f, accent, UiLook.TitleFont, 260f, 3);
        MenuLook.Label("Body", card.transform, new Vector2(0f, -36f), bodyId, MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 240f, 3);
        // The button is told what to call by target and method name; callers pass nameof, so a
        // renamed method is caught when compiling.
        var button = MenuLook.Button(name, card.transform, new Vector2(0f, -110f), new Vector2(220f, 56f), MenuLook.Darker(accent, 0.85f), "shop_open", pane, method, takeScreenShoot: true);
        return button;
    }
}
