/*
 * Builds the dealer's object tree in code and returns a DealerPane whose widget fields point into
 * it. Build creates the pane first, because the group builders store their widgets on it and bind
 * buttons to its methods by name. The filter group is left active and the car group inactive,
 * which is the tier choice; after that DealerPane switches between them. Some widgets share one
 * spot, such as the price buttons, the delivery group and the use button, and rely on the pane to
 * show one set at a time.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

// The dealer's screen around the showroom: the middle of the screen stays open for the vessel on its stand,
// the stats on a card to the left, name, tier and price to the right, the arrows, dots, colours and buy buttons
// below it; on the tier choice, five tier cards along the bottom.
static class DealerLayout
{
    /// <summary>
    /// Distance of both side cards from the centre line: the stats card sits at -SideX and the info
    /// card at +SideX, so one change moves both and keeps them mirrored.
    /// </summary>
    public const float SideX = 474f;
    public const float CardY = 40f;
    /// <summary>
    /// The rows under the vessel go down as y falls: arrows, dots, colours, buy row. They are
    /// packed closely: an arrow is 56 high and ends at y -170, while the dots are 10 high and begin
    /// at -171, so moving one row means checking its neighbours.
    /// </summary>
    public const float CyclerY = -142f;
    public const float DotsY = -176f;
    public const float ColorsY = -222f;
    /// <summary>
    /// Shared by the price buttons, the special offer, the delivery group and the use button. They
    /// would overlap if shown together; DealerPane.ShowCar turns on the one that fits the vessel's
    /// state.
    /// </summary>
    public const float BuyY = -298f;

    public static DealerPane Build(Transform parent)
    {
        var obj = new SceneObject("DealerPane", parent);
        obj.AddComponent<CanvasGroup>();
        var content = MenuLook.Node("Content", obj.transform, Vector2.Zero);
        var pane = obj.AddComponent<DealerPane>();
        pane.type = PaneType.CarShop;
        pane.content = content.transform;

        // Under everything: the showroom's drag area.
        var drag = MenuLook.Node("ShowroomDrag", content.transform, new Vector2(0f, 40f));
        // The area covers y -140 to 220 and x -300 to 300, so the cycler arrows, whose top edge is
        // at y -114, reach into it. It keeps the number 0, below the 1 given to the tier cards,
        // and the dragger's priority is 0 as well.
        HitBox.Add(drag, new Vector2(600f, 360f), 0);
        pane.dragger = drag.AddComponent<CarShowcaseDragger>();
        pane.dragger.priority = 0;

        BuildFilterGroup(pane, content.transform);
        BuildCarGroup(pane, content.transform);
        return pane;
    }

    static void BuildFilterGroup(DealerPane pane, Transform content)
    {
        var group = MenuLook.Node("FilterGroup", content, Vector2.Zero);
        pane.filterGroup = group;
        MenuLook.Label("Title", group.transform, new Vector2(0f, 246f), "pane_dealer_title", 48f, UiLook.Text, UiLook.TitleFont, 600f, 2);
        // The caption starts with the argument 1, in step with DealerPane.Init, which selects T1
        // as the first filter.
        var caption = MenuLook.Label("Caption", group.transform, new Vector2(0f, -128f), "dealer_tap_to_see_cars_tier", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 900f, 2, false, "1");
        pane.filterDisplay = caption.gameObject.AddComponent<FilterDisplay>();
        pane.filterDisplay.label = caption;
        var empty = MenuLook.Label("Empty", group.transform, new Vector2(0f, -92f), "dealer_nothing_to_show", MenuLook.CaptionSize, MenuLook.Orange, UiLook.SemiBoldFont, 900f, 2);
        // Hidden until DealerPane.ShowFilteredCars finds nothing to list; the next list that does
        // have a vessel hides it again.
        empty.gameObject.SetActive(false);
        pane.emptyNotice = empty.gameObject;

        // Index i holds tier i + 1. The pane finds a card by comparing itemId with ids such as T3,
        // not by its index, so the ids must come from DealerPane.TierId.
        pane.filterList = new DealerTierItem[DealerPane.Tiers];
        const float w = 208f, h = 116f, gap = 18f;
        // Centres the row: the step is 208 + 18 = 226, so five cards start at -226 * 4 / 2 = -452
        // and stand at -452, -226, 0, 226 and 452. The formula follows Tiers, but the card width
        // does not shrink for a larger number.
        float x0 = -(w + gap) * (DealerPane.Tiers - 1) / 2f;
        for (int i = 0; i < DealerPane.Tiers; i++)
        {
            int tier = i + 1;
            var card = MenuLook.Node("Tier" + tier, group.transform, new Vector2(x0 + (w + gap) * i, -212f));
            var face = MenuLook.Panel("Face", card.transform, Vector2.Zero, new Vector2(w, h), 1);
            // A thin strip just inside the top edge: the card's half height is 58, so the strip's
            // centre is at 55 and its 4 units run from 53 to 57.
            var accent = MenuLook.Node("Accent", card.transform, new Vector2(0f, h / 2f - 3f)).AddComponent<RectRenderer>();
            accent.size = new Vector2(w - 24f, 4f);
            accent.cornerRadius = 2f;
            accent.color = TierColor(tier);
            accent.sortingOrder = 2;
            MenuLook.Label("Tier", card.transform, new Vector2(0f, 20f), "dealer_tier", 36f, UiLook.Text, UiLook.TitleFont, w - 16f, 2, false, tier.ToString(System.Globalization.CultureInfo.InvariantCulture));
            MenuLook.Label("Season", card.transform, new Vector2(0f, -14f), "season_name_" + tier.ToString(System.Globalization.CultureInfo.InvariantCulture), MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, w - 16f, 2);
            // Shows 0 only until RefreshCount runs on the item, which SetState does each time the
            // pane enters the tier choice.
            var count = MenuLook.Label("Count", card.transform, new Vector2(0f, -40f), "dealer_boat_count", 16f, TierColor(tier), UiLook.SemiBoldFont, w - 16f, 2, false, "0");
            HitBox.Add(card, new Vector2(w, h), 1);
            card.AddComponent<MenuButtonFlash>().sprites = [face];
            var item = card.AddComponent<DealerTierItem>();
            item.pane = pane;
            item.itemId = DealerPane.TierId(tier);
            item.outline = face;
            item.countLabel = count;
            // The card is its own target: a press goes to DealerTierItem.Pressed, unlike the other
            // buttons here, which name a method of the pane. The item therefore needs its pane
            // reference set above.
            item.control = item;
            item.methodToCall = nameof(DealerTierItem.Pressed);
            item.actionName = "cycle_car";
            pane.filterList[i] = item;
        }
        // Opens the list of the card that is current, so it gives the same result as pressing that
        // card a second time.
        var choose = MenuLook.Button("Choose", group.transform, new Vector2(0f, -310f), new Vector2(300f, 56f), MenuLook.Green, "dealer_see_boats", pane, nameof(DealerPane.ChooseCurrentFilterAction));
        choose.actionName = "cycle_car";
    }

    /// <summary>
    /// Tiers 1 to 4 have their own colour; tier 5 and any number outside the range take the last
    /// one, so the switch cannot throw.
    /// </summary>
    public static Color TierColor(int tier) => tier switch
    {
        1 => Color.FromBytes(0x4F, 0xC3, 0xF7),
        2 => Color.FromBytes(0x3D, 0xDC, 0x84),
        3 => Color.FromBytes(0xFF, 0xB3, 0x4D),
        4 => Color.FromBytes(0xF0, 0x62, 0x92),
        _ => Color.FromBytes(0xB3, 0x88, 0xFF),
    };

    static void BuildCarGroup(DealerPane pane, Transform content)
    {
        var group = MenuLook.Node("CarGroup", content, Vector2.Zero);
        pane.carGroup = group;
        pane.statDisplayGroup = StatDisplayGroup.Build(group.transform, new Vector2(-SideX, CardY));

        // The right card: tier, name, the promotion's discount, the delivery note and stamps.
        var side = MenuLook.Node("Info", group.transform, new Vector2(SideX, CardY));
        MenuLook.Panel("Card", side.transform, Vector2.Zero, new Vector2(StatDisplayGroup.Width, 272f), 3);
        pane.tierText = MenuLook.Text("Tier", side.transform, new Vector2(0f, 104f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, width: 270f, sortingOrder: 4);
        pane.boatName = MenuLook.Text("Name", side.transform, new Vector2(0f, 64f), "", 34f, UiLook.Text, UiLook.TitleFont, width: 280f, sortingOrder: 4);
        // Stands at the same place as the special stamp below, (0, 10). ShowCar turns on at most
        // one of them: the discount for the vessel of the day, the stamp for the special offer.
        var discount = MenuLook.Node("Discount", side.transform, new Vector2(0f, 10f));
        var tag = MenuLook.Node("Tag", discount.transform, Vector2.Zero).AddComponent<RectRenderer>();
        tag.size = new Vector2(110f, 40f);
        tag.cornerRadius = 20f;
        tag.color = MenuLook.Orange;
        tag.sortingOrder = 4;
        pane.discountDisplay = MenuLook.Text("Text", discount.transform, new Vector2(0f, 1f), "", MenuLook.BodySize, UiLook.Text, MenuLook.BoldFont, width: 104f, sortingOrder: 5);
        MenuLook.Label("Label", discount.transform, new Vector2(0f, -34f), "dealer_todays_deal", 16f, MenuLook.Orange, UiLook.SemiBoldFont, 270f, 4);
        pane.discountGroup = discount;
        var special = MenuLook.Label("Special", side.transform, new Vector2(0f, 10f), "dealer_special_offer", MenuLook.BodySize, UiLook.Premium, MenuLook.BoldFont, 270f, 4);
        pane.specialStamp = special.gameObject;
        var import = MenuLook.Node("Import", side.transform, new Vector2(0f, -86f));
        var clock = MenuLook.Node("Clock", import.transform, new Vector2(-112f, 0f)).AddComponent<RingRenderer>();
        clock.size = new Vector2(22f, 22f);
        clock.thickness = 3f;
        clock.color = UiLook.SecondaryText;
        clock.sortingOrder = 4;
        pane.importText = MenuLook.Text("Text", import.transform, new Vector2(12f, 0f), "", 16f, UiLook.SecondaryText, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, 230f, 4);
        pane.importPic = import;
        // Whatever the field name suggests, ShowCar shows this label together with the delivery
        // note, when a cash purchase would arrive later.
        var stamp = MenuLook.Label("Stamp", side.transform, new Vector2(0f, -112f), "dealer_not_instant", 16f, UiLook.SecondaryText, UiLook.BodyFont, 270f, 4);
        pane.noImportStamp = stamp.gameObject;
        var reward = MenuLook.Label("Reward", side.transform, new Vector2(0f, -40f), "dealer_reward", 16f, UiLook.Experience, UiLook.SemiBoldFont, 270f, 4);
        reward.gameObject.SetActive(false);
        pane.rewardGroup = reward.gameObject;

        // Under the vessel: the arrows with the name, the dots, the colours, then what can be done with it.
        var cycler = MenuLook.Node("CarCycler", group.transform, new Vector2(0f, CyclerY));
        pane.carCycler = cycler;
        pane.previousCarButton = Arrow(cycler.transform, "Previous", -250f, pane, nameof(DealerPane.PreviousCarAction), left: true);
        pane.nextCarButton = Arrow(cycler.transform, "Next", 250f, pane, nameof(DealerPane.NextCarAction), left: false);
        pane.carCyclerName = MenuLook.Text("Name", cycler.transform, Vector2.Zero, "", 32f, UiLook.Text, UiLook.TitleFont, width: 420f, sortingOrder: 3);
        TutorialAnchor.Mark(pane.nextCarButton, "dealerCarSwitch");

        const int maxDots = 20;
        // A fixed pool of 20 dots, 20 units apart and centred on x 0, so from -190 to 190. They
        // start hidden, and ShowCar passes the pool, the number of listed vessels and the current
        // index to PaginationDots.
        pane.paginationDots = new SpriteRenderer[maxDots];
        for (int i = 0; i < maxDots; i++)
        {
            var dot = MenuLook.Node("Dot" + i, group.transform, new Vector2((i - (maxDots - 1) / 2f) * 20f, DotsY)).AddComponent<SpriteRenderer>();
            dot.size = new Vector2(10f, 10f);
            dot.sortingOrder = 3;
            dot.gameObject.SetActive(false);
            pane.paginationDots[i] = dot;
        }

        pane.colorPicker = DealerColorPicker.Build(group.transform, new Vector2(0f, ColorsY), pane, 3);
        // The tutorial points at the second colour chip, because the first is already selected
        // when a vessel that is not owned appears. The MenuButton is on the chip's parent, so the
        // picker must build at least two chips, each under a button.
        TutorialAnchor.Mark(pane.colorPicker.chips[1].transform.parent!.gameObject.GetComponent<MenuButton>()!, "dealerColorSwitch");

        var prices = PriceButtonGroup.Create(group.transform, new Vector2(0f, BuyY), pane);
        pane.priceButtonGroup = prices;
        // Both buttons must exist once Create returns, since the null checks are waived here and
        // the loop would throw otherwise.
        foreach (var b in new[] { prices.cashButton!, prices.premiumButton! }) b.actionName = "buy_car";
        TutorialAnchor.Mark(prices.cashButton!, "dealerBuy");
        // Puts the separator in the middle of the group, between the pair that
        // CentreLonePriceButton spreads to -120 and 120.
        if (prices.orGameobject != null) prices.orGameobject.transform.localPosition = Vector3.Zero;

        var specialPrice = SpecialPriceButtonGroup.Create(group.transform, new Vector2(-140f, BuyY));
        foreach (var icon in specialPrice.GetComponentsInChildren<SpriteRenderer>(true))
            if (icon.gameObject.name == "Icon") { icon.sprite = IconTemplates.SpriteOf(IconTemplates.Gold); icon.size = new Vector2(26f, 26f); }
        if (specialPrice.activePriceDisplay?.tmPro != null) specialPrice.activePriceDisplay.tmPro.color = UiLook.Premium;
        pane.specialPriceButtonGroup = specialPrice;
        // The button is created with coordinates of the car group, then moved under the special
        // price group, so that hiding that group takes the button with it. The price group also
        // gets a reference to it.
        var specialBuy = PriceButtonGroup.CreateButton(group.transform, "SpecialBuy", new Vector2(200f, BuyY), CurrencyType.Premium, pane, nameof(DealerPane.BuyWithPremiumAction));
        specialBuy.actionName = "buy_car";
        specialBuy.transform.SetParent(specialPrice.transform, true);
        pane.specialBuyButton = specialBuy;
        prices.specialButton = specialBuy;
        specialPrice.gameObject.SetActive(false);

        pane.deliveryGroup = DeliveryButtonGroup.Build(group.transform, new Vector2(0f, BuyY), pane);
        pane.deliveryGroup.gameObject.SetActive(false);

        // Built from a bare face instead of MenuLook.Button because it needs a ToggleMenuButton,
        // which switches between the captions for use and in use.
        var use = MenuLook.ButtonFace("Use", group.transform, new Vector2(0f, BuyY), new Vector2(300f, 56f), MenuLook.Green, 1);
        var useLabel = MenuLook.Label("Caption", use.transform, new Vector2(0f, 1f), "dealer_use_boat", MenuLook.BodySize, UiLook.Text, UiLook.SemiBoldFont, 284f, 2);
        var toggle = use.AddComponent<ToggleMenuButton>();
        toggle.control = pane;
        toggle.methodToCall = nameof(DealerPane.UseAction);
        toggle.actionName = nameof(DealerPane.UseAction);
        toggle.labelDisplay = useLabel;
        toggle.enabledText = "dealer_use_boat";
        toggle.disabledText = "dealer_in_use";
        // Found by the child name Face, which ButtonFace has to supply; if that name changed, bg
        // would be null without an error.
        toggle.bg = use.transform.Find("Face")?.gameObject.GetComponent<RectRenderer>();
        pane.useCarButton = toggle;
        use.SetActive(false);
        // Deactivated last, after the builders have run on its children. DealerPane.SetState turns
        // it on for the vessel view.
        group.SetActive(false);
    }

    /// <summary>
    /// Makes one cycler arrow; left chooses only the glyph, while x and method decide where it
    /// stands and what it does. The method travels as a string, so callers use nameof to keep it
    /// valid when a method is renamed.
    /// </summary>
    static MenuButton Arrow(Transform parent, string name, float x, DealerPane pane, string method, bool left)
    {
        var face = MenuLook.ButtonFace(name, parent, new Vector2(x, 0f), new Vector2(64f, 56f), MenuLook.Grey, 3);
        MenuLook.Text("Arrow", face.transform, new Vector2(0f, 3f), left ? "<" : ">", 34f, UiLook.Text, MenuLook.BoldFont, width: 60f, sortingOrder: 5);
        var button = face.AddComponent<MenuButton>();
        button.control = pane;
        button.methodToCall = method;
        button.actionName = "change_car";
        return button;
    }
}
