/*
 * Shows one starter-pack offer and carries it through to purchase or dismissal. Build lays out the
 * window hidden; ShowForCurrent then has SetupFor fill the groups, prices and countdown and Place
 * spread the visible groups, before Show hooks up the escape button and the store's purchase
 * event. BuyAction only starts a purchase, and the outcome arrives through ItemPurchased, which
 * closes the window. Hide may stop to ask the player once the time is up, so the actual teardown
 * sits in Close.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The offer of a starter pack: its bundles, endless fuel and vessel side by side with "+" between, the worth
/// struck through, the price on the buy button and the discount in orange. Buying grants it at once.
/// </summary>
public sealed class StarterPackWindow : Window, IEscapeBackable
{
    const string Tag = "[StarterPackWindow] ";

    /// <summary>
    /// Five places across the window, 135 units apart. SlotX gives their positions and SlotOf turns
    /// a position back into a slot.
    /// </summary>
    public enum Slot { Left, MiddleLeft, Middle, MiddleRight, Right }

    public static readonly Dictionary<Slot, float> SlotX = new()
    {
        [Slot.Left] = -270f, [Slot.MiddleLeft] = -135f, [Slot.Middle] = 0f, [Slot.MiddleRight] = 135f, [Slot.Right] = 270f,
    };

    public SceneObject? currency1Group, fuelGroup, carGroup, currency2Group;
    /// <summary>
    /// Place picks these by index, so the order set in Build has to hold.
    /// </summary>
    public SceneObject[] plusSigns = [];
    public TextRenderer? currency1Amount, currency2Amount, carName, carRating, worthText, discountText, priceText;
    public SpriteRenderer? currency1Pic, currency2Pic, carTierIcon;
    public SceneObject? carPicHolder;
    public SceneObject? worthGroup;
    public StarterPackCountdownDisplay? countdown;

    /// <summary>
    /// Null until SetupFor is given a pack; an id that finds none leaves the previous pack here.
    /// </summary>
    StarterPackData? pack;
    /// <summary>
    /// These two flags let Show run again on an open window without hooking up twice, and let Close
    /// and OnDestroy undo only what was done.
    /// </summary>
    bool registered;
    bool listening;

    public StarterPackData? Pack => pack;

    /// <summary>
    /// Reads each group's own flag, so the count holds even while the window itself is inactive.
    /// </summary>
    public int ShownGroups => new[] { currency1Group, fuelGroup, carGroup, currency2Group }.Count(g => g?.activeSelf == true);

    public void ShowForCurrent()
    {
        SetupFor(PromotionManager.Instance.CurrentStarterPackId);
        Show();
    }

    /// <summary>
    /// An unknown id leaves the window's contents as they were, after a warning.
    /// </summary>
    public void SetupFor(string packId)
    {
        var found = PromotionManager.FindPack(packId);
        if (found == null)
        {
            Debug.LogWarning(Tag + "No starter pack by id: " + packId);
            return;
        }
        SetupFor(found);
    }

    public void SetupFor(StarterPackData data)
    {
        // Set first because RefreshPrices reads the field, not the argument.
        pack = data;
        SetupCurrency(data.HasCurrency1() ? data.currency1 : null, currency1Group, currency1Amount, currency1Pic, "1");
        fuelGroup?.SetActive(data.hasUnlimitedFuel);
        if (data.hasUnlimitedFuel) Debug.Log(Tag + "Has fuel");
        SetupCar(data);
        SetupCurrency(data.HasCurrency2() ? data.currency2 : null, currency2Group, currency2Amount, currency2Pic, "2");
        RefreshPrices();
        // The time comes from the promotion manager's current pack, not from the data passed in.
        countdown?.RefreshTime();
        // Must come last: Place chooses slots by counting active groups, so each group's
        // visibility has to be settled by now.
        Place();
    }

    void SetupCurrency(StarterPackData.CurrencyPack? bundle, SceneObject? group, TextRenderer? amount, SpriteRenderer? pic, string which)
    {
        // A null bundle is how the caller says the pack has none; the group is hidden and its old
        // amount and picture stay unseen.
        group?.SetActive(bundle != null);
        if (bundle == null) return;
        Debug.Log(Tag + "Has currency " + which);
        if (amount != null) amount.text = FormatHelper.FormatNumber(bundle.amount);
        if (pic != null) pic.sprite = MenuSprites.Instance.GetIAPSprite(bundle.picId ?? "");
    }

    /// <summary>
    /// Runs again when a requested vessel picture is ready, so it has to be repeatable: what an
    /// earlier run put in the picture holder is cleared before anything new is built.
    /// </summary>
    void SetupCar(StarterPackData data)
    {
        carGroup?.SetActive(data.HasCar());
        if (!data.HasCar()) return;
        Debug.Log(Tag + "Has car");
        var car = CarManager.Instance.GetCar(data.carId);
        if (car == null)
        {
            Debug.LogWarning(Tag + "No car by id: " + data.carId);
            return;
        }
        if (carName != null) carName.text = car.displayName;
        if (carRating != null) carRating.text = car.ratingBase.ToString(CultureInfo.InvariantCulture);
        if (carTierIcon != null) carTierIcon.sprite = MenuSprites.Instance.GetTierIcon(car.tier);
        if (carPicHolder != null)
        {
            // Walks a copy, so destroying a child cannot disturb the loop.
            foreach (var child in carPicHolder.transform.Children.ToArray()) SceneObject.Destroy(child.gameObject);
            // Min keeps the slice inside an id shorter than the prefix. "starterpack_12" gives 12;
            // when nothing can be parsed TryParse leaves 0, and the picture is built with that.
            int.TryParse(data.id.AsSpan(Math.Min(data.id.Length, "starterpack_".Length)), NumberStyles.Integer, CultureInfo.InvariantCulture, out int number);
            PackPicture.Build(carPicHolder.transform, number, 24);
            // Comes after the crate is built, because it either replaces the crate or leaves it
            // standing.
            ShowVesselPicture(car);
        }
    }

    const string PictureSheet = "starter_pack_boats";
    // Inside the card's width, below the tier icon.
    static readonly Vector2 PictureSize = new(112f, 56f);

    // The pack's vessel drawn once from its model and kept; until it is (and headless, where it stays clear) the
    // drawn crate stands in.
    void ShowVesselPicture(CarData car)
    {
        if (carPicHolder == null) return;
        string name = "sp_pack_boat_" + car.id;
        var picture = MenuSprites.LoadFromMultipleSprite(PictureSheet, name);
        if (picture == null)
        {
            // Requested at twice the shown size: 224 by 112 for a picture laid out at 112 by 56.
            VesselPictures.Request(car.id, PictureSheet, name, () =>
            {
                // By the time this runs the window may show another pack or be destroyed, so both
                // are checked. SetupCar then starts over and looks the picture up again.
                if (pack?.carId == car.id && !destroyed) SetupCar(pack);
            }, 2 * (int)PictureSize.X, 2 * (int)PictureSize.Y);
            return;
        }
        // Takes away the crate that SetupCar has just built, so the two are not drawn together.
        foreach (var child in carPicHolder.transform.Children.ToArray()) SceneObject.Destroy(child.gameObject);
        var boat = MenuLook.Node("Boat", carPicHolder.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        boat.sprite = picture;
        boat.size = PictureSize;
        boat.sortingOrder = 24;
    }

    /// <summary>The worth the discount is taken from, "39.96USD"; none for a discount of 100 % or more.</summary>
    public static string? WorthText(StarterPackData data)
    {
        // At 100 the divisor below would be zero, and above 100 the worth would turn negative.
        if (data.discountPercent >= 100) return null;
        // Works back from the reduced price: 9.99 at 75 % off is 9.99 / 0.25 = 39.96. Decimal
        // arithmetic keeps the cents exact where binary fractions would not.
        decimal worth = StoreManager.GetPriceFor(data.id) / (1m - data.discountPercent / 100m);
        return worth.ToString("f2", CultureInfo.InvariantCulture) + StoreManager.GetCurrencyCodeFor(data.id);
    }

    public void RefreshPrices()
    {
        if (pack == null) return;
        string? worth = WorthText(pack);
        // Hides the whole group, since the strike line would otherwise remain across an empty
        // text.
        worthGroup?.SetActive(worth != null);
        if (worthText != null) worthText.text = worth ?? "";
        if (priceText != null) priceText.text = StoreManager.GetPriceStringFor(pack.id);
        if (discountText != null) discountText.text = "-" + pack.discountPercent.ToString(CultureInfo.InvariantCulture) + "%";
        StoreManager.Initd -= RefreshPrices;
    }

    // Shown groups take the slots in one order: endless fuel, vessel, bundle 1, bundle 2. Two stand middle left and
    // right with the middle plus, three left, middle and right with the two pluses between; one or four keep the
    // layout's places.
    void Place()
    {
        // An earlier pack may have left some on, so all go off before the layout is chosen.
        foreach (var plus in plusSigns) plus.SetActive(false);
        var shown = new[] { fuelGroup, carGroup, currency1Group, currency2Group }.Where(g => g?.activeSelf == true).ToArray();
        Slot[]? slots = shown.Length switch
        {
            2 => [Slot.MiddleLeft, Slot.MiddleRight],
            3 => [Slot.Left, Slot.Middle, Slot.Right],
            _ => null,
        };
        // Hidden groups are placed here too, so a group's place does not depend on the others: a
        // vessel on its own stands at -135, not in the centre. No plus is shown in this layout.
        if (slots == null)
        {
            Put(fuelGroup, Slot.Left);
            Put(carGroup, Slot.MiddleLeft);
            Put(currency1Group, Slot.MiddleRight);
            Put(currency2Group, Slot.Right);
            return;
        }
        // Fuel, vessel and bundle 1 land at -270, 0 and 270, with the pluses at -135 and 135
        // midway between them. Vessel and bundle 2 land at -135 and 135, with the plus at 0.
        for (int i = 0; i < shown.Length; i++) Put(shown[i], slots[i]);
        if (shown.Length == 2 && plusSigns.Length > 2) plusSigns[2].SetActive(true);
        if (shown.Length == 3 && plusSigns.Length > 1)
        {
            plusSigns[0].SetActive(true);
            plusSigns[1].SetActive(true);
        }
    }

    /// <summary>
    /// Moves the group sideways only; its height and depth stay as laid out.
    /// </summary>
    static void Put(SceneObject? group, Slot slot)
    {
        if (group == null) return;
        var p = group.transform.localPosition;
        group.transform.localPosition = new Vector3(SlotX[slot], p.Y, p.Z);
    }

    /// <summary>
    /// The reverse of Put. The half-unit tolerance absorbs rounding and is far below the 135
    /// between slots, so at most one slot can match. A missing or hidden group, or one standing
    /// between slots, gives null.
    /// </summary>
    public static Slot? SlotOf(SceneObject? group)
    {
        if (group == null || !group.activeSelf) return null;
        float x = group.transform.localPosition.X;
        foreach (var (slot, at) in SlotX)
            if (MathF.Abs(at - x) < 0.5f) return slot;
        return null;
    }

    public override void Show()
    {
        base.Show();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        if (!listening)
        {
            StoreManager.ItemPurchasedEvent += ItemPurchased;
            listening = true;
        }
        if (GameSessionInfo.IsFirst())
            Analytics.AddPendingEvent("1st_session_end", new Dictionary<string, object> { ["tierpack_popup"] = 1 });
    }

    /// <summary>
    /// Closes at once while the offer has time left or no pack is active. With an active pack at
    /// zero seconds it asks first, and the window stays open until the answer.
    /// </summary>
    public override void Hide()
    {
        // Done before the branch, so the flag is cleared whether the window closes or the prompt
        // comes up.
        GameSessionInfo.manuallyEnteredIntoStarter = false;
        var promos = PromotionManager.Instance;
        if (promos.HasStarterPackActive && promos.SecondsUntilCurrentPackEnd <= 0)
        {
            AskBeforeLeaving();
            return;
        }
        Close();
    }

    /// <summary>
    /// The teardown without the question. A purchase and the prompt's yes come straight here, as
    /// going through Hide could ask the player again.
    /// </summary>
    void Close()
    {
        // Calls the base version on purpose: this class's own Hide leads back here and would
        // recurse.
        base.Hide();
        if (registered) EscapeButtonHandler.Deregister(this);
        registered = false;
        if (listening) StoreManager.ItemPurchasedEvent -= ItemPurchased;
        listening = false;
        // Comes last and relies on callers having cleared the offer beforehand, if it is to go.
        MenuControl.instance?.mainPane?.RefreshStarterPackBadge();
    }

    /// <summary>
    /// Keeps pointing at the popup after that is destroyed, so read it through ExitPrompt, which
    /// gives null then.
    /// </summary>
    Popup? exitPrompt;

    public Popup? ExitPrompt => exitPrompt is { destroyed: false } ? exitPrompt : null;

    // The offer is over: leaving drops it for good, so the player is asked.
    void AskBeforeLeaving()
    {
        // Pressing escape or close again while the prompt is up must not stack a second one.
        if (ExitPrompt != null) return;
        var popup = PopupManager.GetCleanCharPopup();
        // With no popup to be had, the window simply stays open and the offer is kept.
        if (popup == null) return;
        popup.Init(null);
        popup.closeableViaButton = true;
        popup.SetAnimated();
        popup.HideLabel();
        popup.SetPic(MainPane.SellerPic);
        popup.SetBody("starter_pack_exit_prompt");
        popup.SetButtons(
        [
            new PopupButtonParams(PopupButton.Variant.Orange, () =>
            {
                // Cleared before Close, so that the badge refresh there already sees the offer
                // gone. The no button has no action, which leaves both window and offer in place.
                PromotionManager.Instance.ClearStarterPack();
                Close();
            }, true, "popup_yes"),
            new PopupButtonParams(PopupButton.Variant.Orange, null, true, "popup_no"),
        ]);
        exitPrompt = popup;
    }

    public void EscapeButtonAction()
    {
        // Takes the same path as the close button, question included, but is ignored while menu
        // input is off.
        if (MenuControl.InputEnabled) Hide();
    }

    public void HideAction() => Hide();

    public void BuyAction()
    {
        if (pack == null) return;
        if (!Device.IsConnected())
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        // The window stays open and listening; ItemPurchased finishes the job when the store
        // reports the purchase.
        StoreManager.PurchaseItem(pack.id);
    }

    /// <summary>
    /// Called for whatever the store sells while the window is open, so the id is compared with the
    /// shown pack. On a mismatch the offer is kept, but the window still closes after a warning.
    /// </summary>
    public void ItemPurchased(string id, int amount)
    {
        if (pack != null && id == pack.id)
        {
            PromotionManager.Instance.ClearStarterPack();
            // The vessel becomes the current one only if the store has already granted it by now;
            // otherwise the player's choice and the pane stay unchanged.
            if (pack.HasCar() && CarManager.Instance.IsCarOwned(pack.carId))
            {
                CarManager.Instance.CurrentPlayerCarId = pack.carId;
                MenuControl.instance?.ShowPane(PaneType.Garage, true);
            }
        }
        else Debug.LogWarning(Tag + "Bought not selected pack!");
        Close();
    }

    /// <summary>
    /// Covers a window destroyed while open, when Close has not run. The store's events are static
    /// and would keep calling a dead window. Removing a handler that is not attached does nothing.
    /// </summary>
    protected override void OnDestroy()
    {
        if (registered) EscapeButtonHandler.Deregister(this);
        if (listening) StoreManager.ItemPurchasedEvent -= ItemPurchased;
        StoreManager.Initd -= RefreshPrices;
    }

    // ---- the layout

    public static StarterPackWindow Build(Transform parent)
    {
        var obj = new SceneObject("StarterPackWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(860f, 540f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 222f), "window_starter_pack_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 600f, 22);
        // Added before the groups and buttons, because they store their parts in it or take it as
        // their click target.
        var window = obj.AddComponent<StarterPackWindow>();

        var time = MenuLook.Text("Countdown", obj.transform, new Vector2(300f, 222f), "", MenuLook.BodySize, UiLook.Premium, MenuLook.BoldFont, width: 200f, sortingOrder: 22);
        window.countdown = time.gameObject.AddComponent<StarterPackCountdownDisplay>();
        window.countdown.display = time;

        // Slot positions are local to this node, so moving it shifts all groups and pluses
        // together.
        var groups = MenuLook.Node("Groups", obj.transform, new Vector2(0f, 50f));
        window.currency1Group = CurrencyGroup(groups.transform, "Currency1", out window.currency1Amount, out window.currency1Pic);
        window.fuelGroup = FuelGroup(groups.transform);
        window.carGroup = CarGroup(groups.transform, window);
        window.currency2Group = CurrencyGroup(groups.transform, "Currency2", out window.currency2Amount, out window.currency2Pic);
        // Plus signs between the slots: for three groups the first two, for two the middle one.
        window.plusSigns =
        [
            Plus(groups.transform, "Plus1", -135f), Plus(groups.transform, "Plus2", 135f), Plus(groups.transform, "Plus3", 0f),
        ];

        // The worth, struck through, and the discount tag.
        var worth = MenuLook.Node("Worth", obj.transform, new Vector2(-120f, -120f));
        window.worthText = MenuLook.Text("Text", worth.transform, Vector2.Zero, "", MenuLook.BodySize, UiLook.SecondaryText, MenuLook.BoldFont, width: 220f, sortingOrder: 22);
        var strike = MenuLook.Node("Strike", worth.transform, Vector2.Zero).AddComponent<RectRenderer>();
        // A fixed length, not fitted to the text, so a longer worth may stick out on both sides.
        strike.size = new Vector2(150f, 3f);
        strike.color = UiLook.SecondaryText;
        strike.sortingOrder = 23;
        window.worthGroup = worth;
        var tag = MenuLook.Node("Discount", obj.transform, new Vector2(110f, -120f)).AddComponent<RectRenderer>();
        tag.size = new Vector2(120f, 44f);
        tag.cornerRadius = 22f;
        tag.color = MenuLook.Orange;
        tag.sortingOrder = 22;
        window.discountText = MenuLook.Text("Text", tag.transform, new Vector2(0f, 1f), "", MenuLook.BodySize, UiLook.Text, MenuLook.BoldFont, width: 110f, sortingOrder: 23);

        var close = MenuLook.Button("Close", obj.transform, new Vector2(-150f, -210f), new Vector2(240f, MenuLook.ButtonHeight), MenuLook.Grey, "popup_close", window, nameof(HideAction), sortingOrder: 22);
        // Built without a label because the price text below takes its place, sorted above the
        // button.
        var buy = MenuLook.Button("Buy", obj.transform, new Vector2(150f, -210f), new Vector2(240f, MenuLook.ButtonHeight), MenuLook.Orange, "", window, nameof(BuyAction), sortingOrder: 22);
        window.priceText = MenuLook.Text("Price", buy.transform, new Vector2(0f, 1f), "", MenuLook.BodySize, UiLook.Text, MenuLook.BoldFont, width: 220f, sortingOrder: 24);
        close.actionName = buy.actionName = "";
        close.priority = buy.priority = PopupButton.WindowPriority;
        // Left inactive, so building the window does not open it.
        obj.SetActive(false);
        return window;
    }

    static SceneObject Plus(Transform parent, string name, float x)
    {
        var text = MenuLook.Text(name, parent, new Vector2(x, 0f), "+", 48f, UiLook.Premium, MenuLook.BoldFont, width: 60f, sortingOrder: 24);
        // Place switches the whole object on and off, so that is returned, not the text.
        return text.gameObject;
    }

    /// <summary>
    /// The frame shared by the four groups. Each starts at x 0 and is moved by Place; at 120 wide
    /// on slots 135 apart, neighbours keep a gap of 15.
    /// </summary>
    static SceneObject Card(Transform parent, string name, Color accent)
    {
        var group = MenuLook.Node(name, parent, Vector2.Zero);
        var card = MenuLook.Node("Card", group.transform, Vector2.Zero).AddComponent<RectRenderer>();
        card.size = new Vector2(120f, 170f);
        card.cornerRadius = 14f;
        card.color = UiLook.Background.WithAlpha(0.85f);
        card.outlineWidth = 2f;
        card.outlineColor = accent.WithAlpha(0.8f);
        card.sortingOrder = 22;
        return group;
    }

    /// <summary>
    /// The out parameters let Build store the parts straight into the window's fields. Both stay
    /// empty until SetupCurrency fills them.
    /// </summary>
    static SceneObject CurrencyGroup(Transform parent, string name, out TextRenderer? amount, out SpriteRenderer? pic)
    {
        var group = Card(parent, name, UiLook.Premium);
        var sprite = MenuLook.Node("Pic", group.transform, new Vector2(0f, 22f)).AddComponent<SpriteRenderer>();
        sprite.size = new Vector2(72f, 72f);
        sprite.sortingOrder = 23;
        pic = sprite;
        amount = MenuLook.Text("Amount", group.transform, new Vector2(0f, -50f), "", MenuLook.BodySize, UiLook.Text, MenuLook.BoldFont, width: 116f, sortingOrder: 23);
        return group;
    }

    /// <summary>
    /// Endless fuel has no amount, so nothing here is filled in later and SetupFor only switches
    /// the group on or off.
    /// </summary>
    static SceneObject FuelGroup(Transform parent)
    {
        var group = Card(parent, "Fuel", MenuLook.Fuel);
        // A fuel can: body, spout and a band across.
        var can = MenuLook.Node("Can", group.transform, new Vector2(0f, 18f)).AddComponent<RectRenderer>();
        can.size = new Vector2(52f, 62f);
        can.cornerRadius = 8f;
        can.color = MenuLook.Fuel;
        can.sortingOrder = 23;
        var spout = MenuLook.Node("Spout", group.transform, new Vector2(16f, 54f)).AddComponent<RectRenderer>();
        spout.size = new Vector2(16f, 12f);
        spout.cornerRadius = 3f;
        spout.color = MenuLook.Darker(MenuLook.Fuel, 0.7f);
        spout.sortingOrder = 23;
        var band = MenuLook.Node("Band", group.transform, new Vector2(0f, 18f)).AddComponent<RectRenderer>();
        band.size = new Vector2(52f, 10f);
        band.color = UiLook.Text.WithAlpha(0.85f);
        band.sortingOrder = 24;
        MenuLook.Label("Label", group.transform, new Vector2(0f, -50f), "starter_pack_endless", MenuLook.CaptionSize, UiLook.Text, MenuLook.BoldFont, 116f, 23);
        return group;
    }

    static SceneObject CarGroup(Transform parent, StarterPackWindow window)
    {
        var group = Card(parent, "Car", UiLook.Experience);
        // Left empty for SetupCar, which destroys all children of this node; anything permanent
        // belongs under the group instead.
        window.carPicHolder = MenuLook.Node("Pic", group.transform, new Vector2(0f, 24f));
        var icon = MenuLook.Node("Tier", group.transform, new Vector2(-40f, 66f)).AddComponent<SpriteRenderer>();
        icon.size = new Vector2(28f, 28f);
        icon.sortingOrder = 23;
        window.carTierIcon = icon;
        window.carName = MenuLook.Text("Name", group.transform, new Vector2(0f, -40f), "", 16f, UiLook.Text, MenuLook.BoldFont, width: 116f, sortingOrder: 23);
        window.carRating = MenuLook.Text("Rating", group.transform, new Vector2(0f, -64f), "", MenuLook.CaptionSize, UiLook.Experience, MenuLook.BoldFont, width: 116f, sortingOrder: 23);
        return group;
    }
}
