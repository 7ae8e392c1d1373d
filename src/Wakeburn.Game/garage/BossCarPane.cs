/*
 * Runs the offer from set-up to purchase or refusal. SetForBeatenTier picks the vessel from Table,
 * Setup fills in the store id and rating, and ShowCar the picture and name. WillShow subscribes to
 * the store's events and WillHide unsubscribes and ends the offer. While carId is set, CanHide
 * refuses until canExit is true, which happens either through the popup's ConfirmExit or through
 * PurchaseSucceeded. Build creates the pane and connects its buttons to PurchaseAction and
 * CloseAction.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The one-time offer of a beaten boss's vessel: its picture and name, its tier and fully upgraded rating, and
/// the store price. Leaving without buying asks first; closing the offer ends it for good.
/// </summary>
public sealed class BossCarPane : AnimatedPane
{
    const string Tag = "[BossCarPane] ";

    /// <summary>
    /// The digits are suffixes for SheetName and SpriteName. nameIndex points into boatNameSprites
    /// and need not equal the row: vessel 70 is in row 3 but has name 4.
    /// </summary>
    public readonly record struct BossCar(string carId, string sheetDigit, string spriteDigit, int nameIndex);

    /// <summary>By beaten tier (index tier - 1): the vessel, its picture's sheet and sprite digits and its name.</summary>
    public static readonly BossCar[] Table =
    [
        new("67", "3", "4", 0), new("68", "2", "1", 1), new("69", "2", "2", 2), new("70", "3", "3", 4), new("76", "1", "5", 3),
    ];

    public SpriteRenderer? tierPic;
    public TMPStringLabel? tierDisplay;
    public TextRenderer? overallDisplay, priceDisplay;
    /// <summary>The vessels' names in Bebas, by name index: 67, 68, 69, 76, 70.</summary>
    public string[] boatNameSprites = [];
    public SpriteRenderer? boat;
    public TextRenderer? boatName;
    public SceneObject? placeholder;
    public string carId = "";
    public string iapId = "";
    /// <summary>
    /// Lets CanHide pass while an offer is open; set by ConfirmExit and by the purchase of this
    /// offer's item.
    /// </summary>
    public bool canExit;
    public int bossItemIndex;
    /// <summary>
    /// True only while WaitForOneTimePopup is preparing the question, so that a second attempt to
    /// leave does not start another.
    /// </summary>
    public bool oneTimeOfferShowed;
    public int beatenTier;
    /// <summary>
    /// Keeps subscribing and unsubscribing paired, however often the pane is shown, hidden or
    /// destroyed.
    /// </summary>
    bool listening;

    public static CarShowcase? Showcase => MenuControl.instance?.specialShowcase;

    /// <summary>
    /// The digit becomes part of the format string: "3" makes "{0}3", which gives
    /// special_offer_spritesheet_03.
    /// </summary>
    public static string SheetName(string digit) => string.Format(CultureInfo.InvariantCulture, "{0}" + digit, "special_offer_spritesheet_0");

    public static string SpriteName(string digit) => string.Format(CultureInfo.InvariantCulture, "{0}" + digit, "sp_boat_0");

    /// <summary>
    /// Clears the old offer first, so a tier outside the table leaves carId empty and the pane free
    /// to close. Tier 1 takes row 0, vessel 67.
    /// </summary>
    public void SetForBeatenTier(int tier)
    {
        beatenTier = tier;
        carId = "";
        iapId = "";
        if (tier >= 1 && tier <= Table.Length) Setup(Table[tier - 1].carId, tier);
        else Debug.LogWarning(Tag + "No boss vessel for tier " + tier.ToString(CultureInfo.InvariantCulture));
        var icons = MenuSprites.Instance.tierIcons;
        // Icons are indexed by the tier itself, not tier - 1, and clamped: with six icons, tier 9
        // shows the one at index 5.
        if (tierPic != null && icons.Length > 0) tierPic.sprite = icons[Math.Clamp(tier, 0, icons.Length - 1)];
    }

    /// <summary>
    /// The store id comes from the beaten tier, but the tier shown is the vessel's own. The id is
    /// set before the lookup, so it is there even when CarManager has no such vessel; only the tier
    /// and rating texts are then left unchanged.
    /// </summary>
    public void Setup(string id, int tier)
    {
        ShowCar(id);
        bossItemIndex = tier - 1;
        iapId = StoreManager.BossCarPrefix + tier.ToString(CultureInfo.InvariantCulture);
        var car = CarManager.Instance.GetCar(id);
        if (car == null) return;
        tierDisplay?.Refresh("bosscar_tier", [car.tier.ToString(CultureInfo.InvariantCulture)]);
        // Rates the vessel as if each upgrade type were at its maximum level, whatever the player
        // has upgraded.
        var full = new UpgradeVals();
        foreach (var type in CarData.UpgradeTypes) full[type] = UpgradeVals.MaxLevel;
        if (overallDisplay != null) overallDisplay.text = car.GetUpgradedRating(full).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Also serves as its own retry: when the picture is missing it requests one and runs again
    /// once that is ready. An empty or unknown id changes nothing.
    /// </summary>
    public void ShowCar(string id)
    {
        int row = Array.FindIndex(Table, r => r.carId == id);
        if (string.IsNullOrEmpty(id) || row < 0) return;
        carId = id;
        var entry = Table[row];
        string sheet = SheetName(entry.sheetDigit), sprite = SpriteName(entry.spriteDigit);
        var picture = MenuSprites.LoadFromMultipleSprite(sheet, sprite);
        if (boat != null) boat.sprite = picture;
        // Picture and placeholder are opposites, so exactly one of them is visible.
        boat?.gameObject.SetActive(picture != null);
        placeholder?.SetActive(picture == null);
        // The check on carId drops a picture that arrives late, after the pane has moved to
        // another vessel or WillHide has emptied carId.
        if (picture == null) VesselPictures.Request(id, sheet, sprite, () => { if (carId == id) ShowCar(id); });
        if (boatName != null && entry.nameIndex < boatNameSprites.Length) boatName.text = boatNameSprites[entry.nameIndex];
    }

    public override void WillShow()
    {
        base.WillShow();
        if (!listening)
        {
            StoreManager.ItemPurchasedEvent += PurchaseSucceeded;
            StoreManager.Initd += StoreInitialized;
            listening = true;
        }
        // Fills in the price right away; the Initd event does it again when the store reports
        // ready.
        StoreInitialized();
    }

    public override void WillHide()
    {
        base.WillHide();
        var showcase = Showcase;
        // SetActive(false) gives up just one count and the showroom stays on if others hold it, so
        // the model is cleared separately.
        showcase?.ClearModel();
        showcase?.SetActive(false);
        PromotionManager.Instance.MarkBossCarShown();
        StopListening();
        // The offer is over: the pane opened again from the hub holds none.
        carId = "";
    }

    void StopListening()
    {
        if (!listening) return;
        StoreManager.ItemPurchasedEvent -= PurchaseSucceeded;
        StoreManager.Initd -= StoreInitialized;
        listening = false;
    }

    /// <summary>
    /// The store's events are static and would otherwise keep calling a destroyed pane that was
    /// never hidden.
    /// </summary>
    protected override void OnDestroy() => StopListening();

    public void StoreInitialized()
    {
        if (priceDisplay != null && iapId.Length > 0) priceDisplay.text = StoreManager.GetPriceStringFor(iapId);
    }

    /// <summary>Leaving asks first only while there is an offer to miss (the hub's entry opens the pane without one).</summary>
    public override bool CanHide() => base.CanHide() && (canExit || carId.Length == 0);

    public override void PrepareToHide()
    {
        // Only starts the question; whether the pane may go is still decided by CanHide.
        if (!oneTimeOfferShowed) StartRoutine(WaitForOneTimePopup());
    }

    IEnumerator WaitForOneTimePopup()
    {
        // Set before the wait for the blurred screenshot, which can last several frames, and reset
        // once the popup is set up.
        oneTimeOfferShowed = true;
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        var popup = PopupManager.GetCleanCharPopup();
        if (popup != null)
        {
            popup.Init(null);
            popup.closeableViaButton = true;
            popup.SetPic(MainPane.SellerPic);
            popup.SetLabel("popup_boss_hello_label");
            popup.SetBody("popup_one_time");
            // Yes runs ConfirmExit. No has no action, so canExit keeps its value and the offer
            // stays open.
            popup.SetButtons(
            [
                new PopupButtonParams(PopupButton.Variant.Grey, ConfirmExit, true, "popup_yes"),
                new PopupButtonParams(PopupButton.Variant.Orange, null, true, "popup_no"),
            ]);
        }
        oneTimeOfferShowed = false;
    }

    public void ConfirmExit()
    {
        // Must come before GoBack, since CanHide refuses while carId is set and canExit is false.
        canExit = true;
        MenuControl.instance?.GoBack();
    }

    /// <summary>
    /// Only starts the purchase; the result arrives through PurchaseSucceeded. Without a connection
    /// the store is not called.
    /// </summary>
    public void PurchaseAction()
    {
        if (!Device.IsConnected())
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        StoreManager.PurchaseItem(iapId);
    }

    /// <summary>
    /// Unlike ConfirmExit it leaves canExit alone, so closing an open offer still has to pass the
    /// question.
    /// </summary>
    public void CloseAction() => MenuControl.instance?.GoBack();

    /// <summary>
    /// Only this offer's item counts: another purchase finishing meanwhile (a bundle from the shop) must not make
    /// a vessel the player may not own the current one.
    /// </summary>
    public void PurchaseSucceeded(string itemId, int amount)
    {
        if (itemId != iapId) return;
        // Set before the ownership check, so a player who has paid can leave without being asked
        // even if the vessel is not owned yet.
        canExit = true;
        if (!CarManager.Instance.IsCarOwned(carId))
        {
            Debug.LogWarning(Tag + "Bought " + itemId + " but " + carId + " is not owned");
            return;
        }
        // Done before the pane changes, because WillHide empties carId.
        CarManager.Instance.CurrentPlayerCarId = carId;
        MenuControl.instance?.ShowPane(PaneType.Garage, false);
    }

    // ---- the layout

    public static BossCarPane Build(Transform parent)
    {
        var obj = new SceneObject("BossCarPane", parent);
        obj.AddComponent<CanvasGroup>();
        var content = MenuLook.Node("Content", obj.transform, Vector2.Zero);
        var pane = obj.AddComponent<BossCarPane>();
        pane.type = PaneType.BossCar;
        pane.content = content.transform;
        // The order must match nameIndex in Table, not the order of its rows.
        pane.boatNameSprites = ["GANTRY KING", "BAY COMMODORE", "OVERPASS WARDEN", "SKYLINE SOVEREIGN", "RED LANTERN"];

        MenuLook.Panel("Panel", content.transform, PaneLayout.PanelCentre, PaneLayout.PanelSize, -1);
        MenuLook.Label("Title", content.transform, new Vector2(0f, PaneLayout.PanelTop - 44f), "pane_bosscar_title", 48f, UiLook.Text, UiLook.TitleFont, 900f);

        // The picture on a lit card to the left, the offer to the right.
        var stage = MenuLook.Node("Stage", content.transform, new Vector2(-230f, -20f));
        var glow = MenuLook.Node("Glow", stage.transform, Vector2.Zero).AddComponent<RectRenderer>();
        glow.size = new Vector2(620f, 360f);
        glow.cornerRadius = 18f;
        glow.color = MenuLook.Darker(UiLook.Premium, 0.22f).WithAlpha(0.9f);
        glow.outlineWidth = 2f;
        glow.outlineColor = UiLook.Premium.WithAlpha(0.6f);
        var boat = MenuLook.Node("Boat", stage.transform, new Vector2(0f, 10f)).AddComponent<SpriteRenderer>();
        boat.size = new Vector2(VesselPictures.Width, VesselPictures.Height);
        boat.sortingOrder = 2;
        // Hidden until ShowCar has a picture; the placeholder drawn below stands in the same spot
        // meanwhile.
        boat.gameObject.SetActive(false);
        pane.boat = boat;
        var placeholder = MenuLook.Node("Placeholder", stage.transform, new Vector2(0f, 10f));
        BossHullArt(placeholder.transform);
        pane.placeholder = placeholder;
        pane.boatName = MenuLook.Text("Name", stage.transform, new Vector2(0f, -150f), "", 48f, UiLook.Premium, UiLook.TitleFont, width: 600f, sortingOrder: 3);

        var side = MenuLook.Node("Offer", content.transform, new Vector2(330f, -20f));
        var tierPic = MenuLook.Node("TierPic", side.transform, new Vector2(0f, 150f)).AddComponent<SpriteRenderer>();
        tierPic.size = new Vector2(56f, 56f);
        tierPic.sortingOrder = 2;
        pane.tierPic = tierPic;
        // The "1" is only a starting argument; Setup refreshes the label with the vessel's tier.
        pane.tierDisplay = MenuLook.Label("Tier", side.transform, new Vector2(0f, 96f), "bosscar_tier", MenuLook.BodySize, UiLook.Text, MenuLook.BoldFont, 420f, 2, false, "1");
        MenuLook.Label("RatingLabel", side.transform, new Vector2(0f, 50f), "bosscar_rating", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, 420f, 2);
        pane.overallDisplay = MenuLook.Text("Rating", side.transform, new Vector2(0f, 8f), "", 56f, UiLook.Experience, UiLook.TitleFont, width: 300f, sortingOrder: 2);
        MenuLook.Label("OneTime", side.transform, new Vector2(0f, -44f), "bosscar_one_time", MenuLook.CaptionSize, MenuLook.Orange, UiLook.SemiBoldFont, 420f, 2);
        var buy = MenuLook.ButtonFace("Buy", side.transform, new Vector2(0f, -110f), new Vector2(300f, 64f), MenuLook.Orange, 2);
        pane.priceDisplay = MenuLook.Text("Price", buy.transform, new Vector2(0f, 1f), "", 28f, UiLook.Text, MenuLook.BoldFont, width: 280f, sortingOrder: 3);
        var buyButton = buy.AddComponent<MenuButton>();
        buyButton.control = pane;
        // The button finds its handler by name on the control; nameof keeps that string right when
        // the method is renamed.
        buyButton.methodToCall = nameof(PurchaseAction);
        buyButton.actionName = nameof(PurchaseAction);
        MenuLook.Button("Close", side.transform, new Vector2(0f, -190f), new Vector2(300f, 56f), MenuLook.Grey, "popup_close", pane, nameof(CloseAction));
        return pane;
    }

    // Until the model's picture is ready: a hull in profile, drawn from rounded bars in the offer's gold.
    static void BossHullArt(Transform parent)
    {
        (Vector2 at, Vector2 size, float radius, Color color)[] parts =
        [
            (new Vector2(0f, -20f), new Vector2(420f, 70f), 35f, Color.FromBytes(0x2A, 0x33, 0x40)),
            (new Vector2(20f, -6f), new Vector2(380f, 18f), 9f, UiLook.Premium),
            (new Vector2(-40f, 36f), new Vector2(150f, 46f), 20f, Color.FromBytes(0x3A, 0x46, 0x57)),
            (new Vector2(-30f, 42f), new Vector2(90f, 22f), 10f, Color.FromBytes(0x7F, 0xC8, 0xFF).WithAlpha(0.6f)),
            (new Vector2(0f, -70f), new Vector2(460f, 14f), 7f, Color.black.WithAlpha(0.35f)),
        ];
        foreach (var (at, size, radius, color) in parts)
        {
            var r = MenuLook.Node("Part", parent, at).AddComponent<RectRenderer>();
            r.size = size;
            // A radius of half the height rounds the ends fully, as with the hull's 35 for a
            // height of 70.
            r.cornerRadius = radius;
            r.color = color;
            r.sortingOrder = 2;
        }
    }
}
