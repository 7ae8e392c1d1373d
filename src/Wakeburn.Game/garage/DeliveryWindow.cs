/*
 * Drives one modal card with two faces: a confirmation with a countdown and a skip price, and a
 * delivered notice with a button leading to the new item. Build creates the hierarchy and leaves
 * it inactive, and Init publishes the window through instance. A caller fills it with
 * SetDeliveryConfirmation plus SetForCar, SetUpgrade or SetSprite for the picture, or with one of
 * the SetDelivered methods; none of these shows the window, so that is a separate step.
 * shownItemType, written by the picture and delivered setters, later decides what WaitAction and
 * ShowMeAction do. Every button action ends the card through Hide, which also stops the timers.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The wait-or-skip question after buying something that is delivered later: the time to go counting down and
/// the premium price of having it now. It hides itself when the delivery time has passed.
/// </summary>
public sealed class DeliveryWindow : Window, IEscapeBackable
{
    const string Tag = "[DeliveryWindow] ";

    public enum ItemType { Car = 0, Upgrade = 1 }

    public static DeliveryWindow? instance;

    /// <summary>
    /// Registered once per type, so a reset drops the reference to a window of the earlier session.
    /// </summary>
    static DeliveryWindow() => Reset.Register(() => instance = null);

    public SceneObject? confirmationGroup, deliveredGroup;
    public SpritableTextMeshPro? descriptionDisplay, skipPriceDisplay;
    public SpriteRenderer? pic;
    public SceneObject? carPic;
    public TextRenderer? carName;
    public IUpgradeViewer? upgradeViewer;
    public SceneObject? upgradePlane;
    public CarShowcase? showcase;
    public PriceButton? skipButton;

    public int skipPrice;
    /// <summary>
    /// Runs after a skip has gone through. In the plain form it is what delivers the item; with
    /// skipPurchase set it only follows the purchase.
    /// </summary>
    public Action? skipAction;
    public int secondsToGo;
    public ItemType shownItemType = ItemType.Car;
    public CarData? carData;
    /// <summary>
    /// Written only by the SetDelivered methods. While it is null, ShowMeAction just closes the
    /// window.
    /// </summary>
    public string? deliveredCarId;
    public UpgradeType deliveredUpgradeType;
    public int deliveredUpgradeLevel;

    /// <summary>
    /// Mirrors the last SetActive value, so the escape handler gets one Register and one matching
    /// Deregister however often the same state is set again.
    /// </summary>
    bool registered;

    public void Init()
    {
        instance = this;
        if (gameObject.activeSelf) Hide();
    }

    /// <summary>
    /// Puts the card into its confirmation state and restarts both timers. With 90 seconds, Tick
    /// counts 89, 88 and so on while Hide is due after 90; with zero or less, Tick is not started
    /// and Hide is due at once.
    /// </summary>
    public void SetDeliveryConfirmation(int seconds, int price, Action? action)
    {
        Debug.Log(Tag + "Delivery seconds: " + seconds.ToString(CultureInfo.InvariantCulture));
        deliveredGroup?.SetActive(false);
        confirmationGroup?.SetActive(true);
        descriptionDisplay?.SetText(FormatHelper.FormatSeconds(seconds));
        skipPriceDisplay?.SetText(FormatHelper.FormatNumber(price));
        skipButton?.Set(new Price(0, price));
        if (skipButton != null) skipButton.clicked = false;
        skipAction = action;
        // Cleared so that a purchase left from an earlier confirmation cannot be run for this one;
        // the other overload sets its own afterwards.
        skipPurchase = null;
        secondsToGo = Math.Max(0, seconds);
        skipPrice = price;
        // A new confirmation replaces the old one's timers.
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Math.Max(0, seconds));
        CancelInvoke(nameof(Tick));
        if (seconds > 0) InvokeRepeating(nameof(Tick), 1f, 1f);
    }

    /// <summary>
    /// A confirmation whose skip is a purchase of its own (charged and fitted in one commit, nothing charged when the
    /// delivery has ended meanwhile); <paramref name="after"/> runs once it is settled.
    /// </summary>
    public void SetDeliveryConfirmation(int seconds, int price, Func<Purchase.Result> skip, Action? after)
    {
        // This call has to come first, because it resets skipPurchase to null.
        SetDeliveryConfirmation(seconds, price, after);
        skipPurchase = skip;
    }

    /// <summary>
    /// When set, it does its own charging and SkipAction leaves skipPrice unspent.
    /// </summary>
    public Func<Purchase.Result>? skipPurchase;

    /// <summary>
    /// Shows the name in place of any upgrade picture, and keeps the car because WaitAction reports
    /// its tier.
    /// </summary>
    public void SetForCar(CarData car)
    {
        upgradeViewer?.gameObject.SetActive(false);
        pic?.gameObject.SetActive(false);
        carPic?.SetActive(true);
        if (carName != null) carName.text = car.displayName;
        carData = car;
        shownItemType = ItemType.Car;
    }

    /// <summary>
    /// Prefers the viewer; pic and carPic are only switched when there is none.
    /// </summary>
    public void SetUpgrade(UpgradeType type, int level)
    {
        if (upgradeViewer != null)
        {
            upgradeViewer.gameObject.SetActive(true);
            upgradeViewer.ShowUpgrade(type, level);
        }
        else
        {
            // Without the parts viewer the part's picture stands in.
            carPic?.SetActive(false);
            if (pic != null)
            {
                // A level without a sprite of its own falls back to the general icon of the
                // upgrade type.
                pic.sprite = MenuSprites.GetUpgradeSprite(type, level) ?? MenuSprites.Instance.GetUpgradeIcon(type);
                pic.gameObject.SetActive(true);
            }
        }
        shownItemType = ItemType.Upgrade;
    }

    public void SetDeliveredCar(string carId)
    {
        ShowDelivered();
        deliveredCarId = carId;
        if (pic != null) pic.sprite = MenuSprites.Instance.errorSprite;
        shownItemType = ItemType.Car;
    }

    public void SetDeliveredUpgrade(string carId, UpgradeType type, int level)
    {
        ShowDelivered();
        deliveredCarId = carId;
        deliveredUpgradeType = type;
        deliveredUpgradeLevel = level;
        if (pic != null) pic.sprite = MenuSprites.GetUpgradeSprite(type, level);
        shownItemType = ItemType.Upgrade;
    }

    /// <summary>
    /// Any item shown through a bare sprite counts as an upgrade, so WaitAction asks for the
    /// upgrade notification place.
    /// </summary>
    public void SetSprite(Sprite? sprite)
    {
        if (pic != null)
        {
            pic.sprite = sprite;
            pic.gameObject.SetActive(true);
        }
        carPic?.SetActive(false);
        shownItemType = ItemType.Upgrade;
    }

    void ShowDelivered()
    {
        confirmationGroup?.SetActive(false);
        deliveredGroup?.SetActive(true);
    }

    public void ShowMeAction()
    {
        var menu = MenuControl.instance;
        if (shownItemType == ItemType.Upgrade)
        {
            if (deliveredCarId != null) menu?.ShowUpgrades(deliveredCarId, deliveredUpgradeType, deliveredUpgradeLevel);
        }
        else if (deliveredCarId != null)
        {
            // The current car is switched before the pane opens, so Customize opens with the
            // delivered one already selected.
            CarManager.Instance.CurrentPlayerCarId = deliveredCarId;
            menu?.ShowPane(PaneType.Customize, true);
        }
        Hide();
    }

    public void Tick()
    {
        secondsToGo = Math.Max(0, secondsToGo - 1);
        descriptionDisplay?.SetText(FormatHelper.FormatSeconds(secondsToGo));
    }

    /// <summary>
    /// Closing early by a button leaves the timed Hide pending. Cancelling it here keeps it from
    /// closing the window again after it has been reopened, for example with the delivered notice.
    /// </summary>
    public override void Hide()
    {
        base.Hide();
        CancelInvoke(nameof(Hide));
        CancelInvoke(nameof(Tick));
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        if (active && !registered) EscapeButtonHandler.Register(this);
        else if (!active && registered) EscapeButtonHandler.Deregister(this);
        registered = active;
        // The plane is shown only while no showcase is active; this is re-evaluated on opening and
        // on closing alike.
        upgradePlane?.SetActive(showcase == null || !showcase.gameObject.activeSelf);
    }

    public void EscapeButtonAction()
    {
        if (MenuControl.InputEnabled) Hide();
    }

    /// <summary>
    /// Leaves the delivery running. The window is hidden before the notification prompt may appear,
    /// and shownItemType and carData are still valid because Hide does not touch them.
    /// </summary>
    public void WaitAction()
    {
        Hide();
        if (shownItemType == ItemType.Car)
        {
            AskForNotifications(Notifications.Place.Car);
            if (carData != null)
                Analytics.AddPendingEvent("tier" + carData.tier.ToString(CultureInfo.InvariantCulture) + "_wait_start", new Dictionary<string, object> { ["start"] = 1 });
        }
        else AskForNotifications(Notifications.Place.Upgrade);
    }

    static void AskForNotifications(Notifications.Place place)
    {
        if (Notifications.CanAskForNotifs(place)) MenuControl.instance?.notifPromptWindow?.ShowFor(place);
    }

    /// <summary>
    /// Two routes: a supplied skipPurchase settles charge and item by itself, otherwise the premium
    /// is spent here and skipAction delivers. Both end in Hide, and both open the insufficient
    /// funds popup when the premium falls short.
    /// </summary>
    public void SkipAction()
    {
        if (skipPurchase != null)
        {
            var result = skipPurchase();
            skipPurchase = null;
            if (result == Purchase.Result.NotEnoughPremium) PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium, Hide);
            else
            {
                // Only Done plays the fitting animation, while skipAction runs for every result
                // except NotEnoughPremium, so the caller can also update when the delivery had
                // already ended.
                if (result == Purchase.Result.Done && upgradeViewer != null && upgradeViewer.gameObject.activeSelf) upgradeViewer.StartAnimateUpgrade();
                skipAction?.Invoke();
            }
            Hide();
            return;
        }
        if (PlayerData.TrySpendingPremium(skipPrice))
        {
            if (skipAction != null)
            {
                skipAction();
                if (upgradeViewer != null && upgradeViewer.gameObject.activeSelf) upgradeViewer.StartAnimateUpgrade();
                if (showcase != null && showcase.gameObject.activeSelf) showcase.AnimateBuyBoat();
            }
        }
        else PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium, Hide);
        Hide();
    }

    protected override void OnDestroy()
    {
        if (registered) EscapeButtonHandler.Deregister(this);
        // A newer window may have taken the place already, and then its reference must stay.
        if (instance == this) instance = null;
    }

    // ---- the layout

    /// <summary>
    /// A card across the lower screen, so the vessel in the showroom stays in view above it: the vessel's name,
    /// the time to go, and the wait and skip buttons.
    /// </summary>
    public static DeliveryWindow Build(Transform parent)
    {
        var obj = new SceneObject("DeliveryWindow", parent);
        var dim = MenuLook.Node("Dim", obj.transform, Vector2.Zero).AddComponent<RectRenderer>();
        dim.size = new Vector2(1280f, 720f);
        dim.color = Color.FromBytes(0x00, 0x00, 0x00, 0x60);
        dim.sortingOrder = 20;
        dim.gameObject.AddComponent<ScaleToScreenScript>();
        // The hit box covers the whole 1280 by 720 layout at the dim's order, below the card's 21
        // and 22.
        HitBox.Add(dim.gameObject, new Vector2(1280f, 720f), 20);
        var window = obj.AddComponent<DeliveryWindow>();
        var card = MenuLook.Node("Card", obj.transform, new Vector2(0f, -170f));
        MenuLook.Panel("Panel", card.transform, Vector2.Zero, new Vector2(760f, 300f), 21);

        // CarPic and Pic share one spot, so the setters show one and hide the other. The name is a
        // child of CarPic and disappears with it.
        window.carPic = MenuLook.Node("CarPic", card.transform, new Vector2(0f, 112f));
        window.carName = MenuLook.Text("Name", window.carPic.transform, Vector2.Zero, "", 40f, UiLook.Text, UiLook.TitleFont, width: 700f, sortingOrder: 22);
        var pic = MenuLook.Node("Pic", card.transform, new Vector2(0f, 112f)).AddComponent<SpriteRenderer>();
        pic.size = new Vector2(72f, 72f);
        pic.sortingOrder = 22;
        pic.gameObject.SetActive(false);
        window.pic = pic;

        var confirm = MenuLook.Node("Confirmation", card.transform, Vector2.Zero);
        window.confirmationGroup = confirm;
        MenuLook.Label("Title", confirm.transform, new Vector2(0f, 66f), "window_delivery_title", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 700f, 22);
        var time = MenuLook.Text("Time", confirm.transform, new Vector2(0f, 18f), "", 52f, UiLook.Text, UiLook.TitleFont, width: 400f, sortingOrder: 22);
        window.descriptionDisplay = Spritable(time);
        MenuLook.Label("Body", confirm.transform, new Vector2(0f, -30f), "delivery_body", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 700f, 22);
        var wait = MenuLook.Button("Wait", confirm.transform, new Vector2(-150f, -100f), new Vector2(240f, 56f), MenuLook.Grey, "delivery_wait", window, nameof(WaitAction), sortingOrder: 22);
        var skip = PriceButtonGroup.CreateButton(confirm.transform, "Skip", new Vector2(150f, -100f), CurrencyType.Premium, window, nameof(SkipAction));
        MenuLook.Label("SkipCaption", skip.transform, new Vector2(0f, 44f), "delivery_skip", MenuLook.CaptionSize, UiLook.Premium, UiLook.SemiBoldFont, 240f, 22);
        window.skipButton = skip;
        window.skipPriceDisplay = skip.display;
        // Runs after the caption has been added, so the caption is lifted together with the
        // button.
        SortAbove(skip.gameObject, 22);

        var delivered = MenuLook.Node("Delivered", card.transform, Vector2.Zero);
        window.deliveredGroup = delivered;
        MenuLook.Label("Title", delivered.transform, new Vector2(0f, 30f), "delivery_arrived", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 700f, 22);
        var show = MenuLook.Button("ShowMe", delivered.transform, new Vector2(0f, -80f), new Vector2(280f, 56f), MenuLook.Green, "delivery_show_me", window, nameof(ShowMeAction), sortingOrder: 22);
        delivered.SetActive(false);

        foreach (var b in new MenuButton[] { wait, skip, show })
        {
            b.actionName = "";
            b.priority = PopupButton.WindowPriority;
        }
        obj.SetActive(false);
        return window;
    }

    static SpritableTextMeshPro Spritable(TextRenderer text)
    {
        var display = text.gameObject.AddComponent<SpritableTextMeshPro>();
        display.tmPro = text;
        return display;
    }

    // A price button is built for a pane's layer; in the window it draws above the card.
    static void SortAbove(SceneObject obj, int order)
    {
        // Raises to at least the given order, with text and sprites one step above shapes. For
        // order 22, a shape at 3 becomes 22 and a text at 3 becomes 23, while a text at 30 becomes
        // 31. A second call would lift text and sprites by one more.
        foreach (var r in obj.GetComponentsInChildren<Renderer2D>(true)) r.sortingOrder = Math.Max(r.sortingOrder, order) + (r is TextRenderer or SpriteRenderer ? 1 : 0);
    }
}
