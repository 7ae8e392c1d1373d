/*
 * Runs the garage screen, where the player browses owned vessels by tier. WillShow picks the tier
 * and vessel to open on; after that tabs, arrows and buttons change the tier, playerCars or
 * currentCarIndex and end in ShowCurrentCar, which redraws the showroom, stats, captions and
 * buttons from that state. LoadCarsForTier must run before ShowCurrentCar, since it fills the list
 * the index points into. A vessel under delivery makes ShowCurrentCar schedule a Refresh for the
 * arrival, and HideFinished cancels it. Build creates the node tree and ties the buttons to
 * methods by name.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The player's own vessels, one tier at a time: five tier tabs, the tier's vessels in the showroom with their
/// fitted stats and rating, the season caption and the name, a button to race the shown vessel, and for a
/// vessel still on its way the countdown with its premium skip.
/// </summary>
public sealed class GaragePane : AnimatedPane
{
    const string Tag = "[GaragePane] ";
    public const int Tiers = 5;
    /// <summary>
    /// There is one dot for each vessel up to this count; with 21 or more the dots are hidden and
    /// ShouldShowNumericList turns true.
    /// </summary>
    public const int MaxMarkers = 20;

    public PlayerCar[] playerCars = [];
    /// <summary>
    /// Index into playerCars; LoadCarsForTier sets it to 0 when it finds vessels, and
    /// ShowCurrentCar clamps it before use.
    /// </summary>
    public int currentCarIndex;
    /// <summary>
    /// The vessel ShowCurrentCar last drew, null when the tier is empty. UseAction and
    /// SkipDeliveryAction act on it, not on the index.
    /// </summary>
    public PlayerCar? currentCar;
    public int tier = 1;
    /// <summary>
    /// Holds for one showing: WillShow applies it and sets it back to null.
    /// </summary>
    public int? forcedTier;
    public string? forcedCarId;

    public MenuButton[] tierTabs = [];
    public Transform[] tiers = [];
    public RectRenderer? underlay;
    public SceneObject? noCars, stats, carList;
    public MenuButton? previousCarButton, nextCarButton;
    public TextRenderer? carCyclerName;
    public StatDisplayGroup? statDisplay;
    public ToggleMenuButton? useButton;
    public DeliveryButtonGroup? deliveryButton;
    public TextRenderer? boatStage, boatName;
    public SpriteRenderer[] paginationDots = [];
    public CarShowcaseDragger? dragger;

    static CarShowcase? Showcase => MenuControl.instance?.mainShowcase;

    /// <summary>The next showing opens on this tier; may come before the pane's WillShow.</summary>
    public void ForceTier(int tier) => forcedTier = tier;

    public void ForceCar(string id) => forcedCarId = id;

    public bool ShouldShowNumericList() => playerCars.Length > MaxMarkers;

    /// <summary>
    /// Tiers 1 to 5 have a text id of their own, such as season_name_3. Anything else, including
    /// the 0 ShowCurrentCar passes for a vessel without Data, gives the unknown caption.
    /// </summary>
    public static string SeasonName(int tier)
    {
        if (tier >= 1 && tier <= Tiers) return StringManager.Get("season_name_" + tier.ToString(CultureInfo.InvariantCulture));
        return StringManager.Get("season_name_unknown");
    }

    public override void WillShow()
    {
        base.WillShow();
        var start = CarManager.Instance.CurrentPlayerCar;
        // Without a selected vessel the garage opens on the first tier.
        tier = start?.Data?.tier ?? 1;
        if (tier < 1 || tier > Tiers)
        {
            Debug.LogWarning(Tag + "Tier " + tier.ToString(CultureInfo.InvariantCulture) + " of the selected vessel has no tab; opening tier 1");
            tier = 1;
        }
        MoveUnderlay(tier);
        LoadCarsForTier(tier);
        // This has to follow LoadCarsForTier, which resets the index. IndexOf gives -1 when the
        // selected vessel is not in the list, and Max turns that into the first entry.
        currentCarIndex = start == null ? 0 : Math.Max(0, Array.IndexOf(playerCars, start));
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        // TierChanged takes the tier as text because the tabs hand it over that way; it reloads
        // the list, so a forced tier opens on its first vessel.
        if (forcedTier is { } forced) TierChanged(forced.ToString(CultureInfo.InvariantCulture));
        else ShowCurrentCar();
        forcedTier = null;
        var showroom = Showcase;
        showroom?.SetForDealer();
        showroom?.SetActive(true);
        showroom?.gameObject.SetActive(true);
        dragger?.Bind(showroom);
        // The showroom came on after the vessel was chosen: show it now that it can be drawn.
        if (currentCar != null) ShowCurrentCar();
    }

    public override void Refresh() => ShowCurrentCar();

    public override void HideFinished()
    {
        base.HideFinished();
        CancelInvoke(nameof(Refresh));
        deliveryButton?.SetActive(false);
        Showcase?.SetActive(false);
        Resources.UnloadUnusedAssets();
    }

    /// <summary>
    /// Fills playerCars and switches between the stats and the empty notice, but draws no vessel:
    /// callers follow it with ShowCurrentCar. Tier 0 loads the list without a tier filter and
    /// leaves no tab marked, since i + 1 starts at 1.
    /// </summary>
    public void LoadCarsForTier(int tierToLoad)
    {
        playerCars = tierToLoad == 0 ? CarManager.Instance.GetPlayerCars() : CarManager.Instance.GetPlayerCarsByTier(tierToLoad, true);
        for (int i = 0; i < tierTabs.Length; i++) MarkTab(i, i + 1 == tierToLoad);
        if (playerCars.Length == 0)
        {
            noCars?.SetActive(true);
            stats?.SetActive(false);
            carList?.SetActive(false);
            return;
        }
        currentCarIndex = 0;
        noCars?.SetActive(false);
        stats?.SetActive(true);
        // Dots show for 2 to 20 vessels: one needs no position marker, and there are no more than
        // 20 dots.
        carList?.SetActive(playerCars.Length is >= 2 and <= MaxMarkers);
    }

    public void TierChanged(string tierId)
    {
        // Bad text or a tier outside 1 to 5 is logged and leaves the list, the marker and the tier
        // as they were.
        if (!int.TryParse(tierId, NumberStyles.Integer, CultureInfo.InvariantCulture, out int t) || t < 1 || t > Tiers)
        {
            Debug.LogWarning(Tag + "No tier tab " + tierId);
            return;
        }
        LoadCarsForTier(t);
        MoveUnderlay(t);
        tier = t;
        ShowCurrentCar();
    }

    public void NextTier() => StepTier(1);

    public void PreviousTier() => StepTier(-1);

    void StepTier(int step)
    {
        Resources.UnloadUnusedAssets();
        tier = Helper.ClampRepeat(tier + step, 1, Tiers);
        LoadCarsForTier(tier);
        MoveUnderlay(tier);
        Refresh();
    }

    public void ChangeCar(int change)
    {
        // An empty tier has no last index: the upper bound below would be -1.
        if (playerCars.Length == 0) return;
        currentCarIndex = Helper.ClampRepeat(currentCarIndex + change, 0, playerCars.Length - 1);
        ShowCurrentCar();
    }

    public void NextCarAction() => ChangeCar(1);

    public void PreviousCarAction() => ChangeCar(-1);

    /// <summary>
    /// Draws the pane from playerCars and currentCarIndex, and sets currentCar. It is written to be
    /// repeated: WillShow may call it twice, and Refresh is the same call under the name that
    /// Invoke uses.
    /// </summary>
    public void ShowCurrentCar()
    {
        PaginationDots.Show(paginationDots, playerCars.Length, currentCarIndex);
        if (playerCars.Length == 0)
        {
            boatStage?.gameObject.SetActive(false);
            boatName?.gameObject.SetActive(false);
            Showcase?.ClearModel();
            if (carCyclerName != null) carCyclerName.text = "";
            SetArrows(false);
            statDisplay?.SetNone();
            useButton?.Set(false, false);
            deliveryButton?.SetActive(false);
            currentCar = null;
            return;
        }
        // Drops the refresh booked for the vessel shown before, so stepping through vessels under
        // delivery leaves one pending call, not several.
        CancelInvoke(nameof(Refresh));
        // Keeps a stale index inside the list: 4 with three vessels becomes 2.
        currentCarIndex = Math.Clamp(currentCarIndex, 0, playerCars.Length - 1);
        var car = playerCars[currentCarIndex];
        var data = car.Data;
        var showroom = Showcase;
        showroom?.ShowCar(car.carId, car.currentColorId, car.GetCurrentDecalId() ?? PlayerCar.DefaultDecalId);
        showroom?.SetCurrentCarDecalColorId(car.currentDecalColorId);
        if (data != null && data.HasPartGroups() && car.currentPartGroupId != null) showroom?.SetCurrentCarPartGroupId(car.carId, car.currentPartGroupId);
        if (carCyclerName != null) carCyclerName.text = data?.displayName ?? car.carId;
        SetArrows(playerCars.Length > 1);
        currentCar = car;
        statDisplay?.SetActive(true);
        if (data != null) statDisplay?.SetBoundsForTier(data.tier);
        statDisplay?.Set(car.GetCurrentStats());
        statDisplay?.SetRating(car.GetRating());
        if (car.IsBeingDelivered)
        {
            // The use and delivery buttons share one place in the layout, so each branch hides one
            // and shows the other.
            useButton?.Set(false, false);
            deliveryButton?.SetActive(true);
            deliveryButton?.SetDelivery(data?.deliverySkipCost ?? 0, car.DeliverySeconds);
            // Redraws after arrival: with 90 seconds left the call comes after 91. The extra
            // second lets the delivery end first, so that this redraw takes the other branch and
            // offers the use button.
            Invoke(nameof(Refresh), car.DeliverySeconds + 1);
        }
        else
        {
            bool selected = CarManager.Instance.CurrentPlayerCarId == car.carId;
            // The button stays visible for the selected vessel but is switched off, which shows
            // its garage_in_use text.
            useButton?.Set(true, !selected);
            deliveryButton?.SetActive(false);
        }
        if (boatStage != null) boatStage.text = SeasonName(data?.tier ?? 0);
        if (boatName != null) boatName.text = data?.displayName ?? car.carId;
        boatStage?.gameObject.SetActive(true);
        boatName?.gameObject.SetActive(true);
    }

    void SetArrows(bool on)
    {
        foreach (var arrow in new[] { previousCarButton, nextCarButton })
        {
            if (arrow == null) continue;
            arrow.gameObject.SetActive(on);
        }
    }

    void MarkTab(int index, bool on)
    {
        var face = tierTabs[index].GetComponentInChildren<RectRenderer>();
        if (face != null) face.color = on ? MenuLook.Darker(UiLook.Experience, 0.55f) : UiLook.Panel;
    }

    void MoveUnderlay(int t)
    {
        if (underlay == null || t < 1 || t > tiers.Length) return;
        var p = underlay.transform.localPosition;
        // The marker and the tabs share a parent, so local X values compare directly; Y and Z are
        // kept, which holds the marker below the tabs.
        underlay.transform.localPosition = new Vector3(tiers[t - 1].localPosition.X, p.Y, p.Z);
    }

    public void UseAction()
    {
        if (currentCar == null || currentCar.IsBeingDelivered) return;
        CarManager.Instance.CurrentPlayerCar = currentCar;
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        Refresh();
    }

    public void SkipDeliveryAction()
    {
        if (currentCar?.Data == null) return;
        // The premium is spent first and the delivery is skipped only if that succeeds; Refresh
        // then redraws the buttons for the vessel's new state.
        if (PlayerData.TrySpendingPremium(currentCar.Data.deliverySkipCost))
        {
            currentCar.SkipDelivery();
            Refresh();
        }
        else PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
    }

    // ---- the layout

    public static GaragePane Build(Transform parent)
    {
        // The parts are made in code and put in the pane's fields, which the other methods read.
        // The captions start empty and the use and delivery buttons hidden, until WillShow draws a
        // vessel.
        var obj = new SceneObject("GaragePane", parent);
        obj.AddComponent<CanvasGroup>();
        var content = MenuLook.Node("Content", obj.transform, Vector2.Zero);
        var pane = obj.AddComponent<GaragePane>();
        pane.type = PaneType.Garage;
        pane.content = content.transform;

        var drag = MenuLook.Node("ShowroomDrag", content.transform, new Vector2(0f, 20f));
        HitBox.Add(drag, new Vector2(600f, 300f), 0);
        pane.dragger = drag.AddComponent<CarShowcaseDragger>();
        pane.dragger.priority = 0;

        // The tabs under the bar, the marker under the open one.
        const float tabW = 150f, tabGap = 12f, tabY = 244f;
        var tabs = MenuLook.Node("Tabs", content.transform, new Vector2(0f, tabY));
        var marker = MenuLook.Node("Underlay", tabs.transform, new Vector2(0f, -30f)).AddComponent<RectRenderer>();
        marker.size = new Vector2(tabW - 30f, 4f);
        marker.cornerRadius = 2f;
        marker.color = UiLook.Experience;
        marker.sortingOrder = 4;
        pane.underlay = marker;
        pane.tierTabs = new MenuButton[Tiers];
        pane.tiers = new Transform[Tiers];
        // Centres the row: the step is 150 + 12 = 162, so x0 is -162 * 4 / 2 = -324 and the tabs
        // sit at -324, -162, 0, 162 and 324.
        float x0 = -(tabW + tabGap) * (Tiers - 1) / 2f;
        for (int i = 0; i < Tiers; i++)
        {
            var tab = MenuLook.Node("Tab" + (i + 1), tabs.transform, new Vector2(x0 + (tabW + tabGap) * i, 0f));
            var face = MenuLook.Panel("Face", tab.transform, Vector2.Zero, new Vector2(tabW, 48f), 2);
            MenuLook.Label("Caption", tab.transform, new Vector2(0f, 1f), "dealer_tier", 26f, UiLook.Text, UiLook.TitleFont, tabW - 12f, 3, false, (i + 1).ToString(CultureInfo.InvariantCulture));
            HitBox.Add(tab, new Vector2(tabW, 48f), 2);
            tab.AddComponent<MenuButtonFlash>().sprites = [face];
            // The button calls a method by name and passes no argument, so this component keeps
            // the tier id and hands it to the pane.
            var item = tab.AddComponent<GarageTierTab>();
            item.pane = pane;
            item.tierId = (i + 1).ToString(CultureInfo.InvariantCulture);
            var button = tab.AddComponent<MenuButton>();
            button.control = item;
            button.methodToCall = nameof(GarageTierTab.Pressed);
            button.actionName = "garage_tier";
            pane.tierTabs[i] = button;
            pane.tiers[i] = tab.transform;
        }

        var statsRoot = MenuLook.Node("Stats", content.transform, Vector2.Zero);
        pane.stats = statsRoot;
        pane.statDisplay = StatDisplayGroup.Build(statsRoot.transform, new Vector2(-DealerLayout.SideX, 20f));
        var side = MenuLook.Node("Info", statsRoot.transform, new Vector2(DealerLayout.SideX, 20f));
        MenuLook.Panel("Card", side.transform, Vector2.Zero, new Vector2(StatDisplayGroup.Width, 160f), 3);
        pane.boatStage = MenuLook.Text("Season", side.transform, new Vector2(0f, 40f), "", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, width: 270f, sortingOrder: 4);
        pane.boatName = MenuLook.Text("Name", side.transform, new Vector2(0f, 0f), "", 34f, UiLook.Text, UiLook.TitleFont, width: 280f, sortingOrder: 4);

        var cycler = MenuLook.Node("CarCycler", statsRoot.transform, new Vector2(0f, DealerLayout.CyclerY));
        pane.previousCarButton = Arrow(cycler.transform, "Previous", -250f, pane, nameof(PreviousCarAction), "<");
        pane.nextCarButton = Arrow(cycler.transform, "Next", 250f, pane, nameof(NextCarAction), ">");
        pane.carCyclerName = MenuLook.Text("Name", cycler.transform, Vector2.Zero, "", 32f, UiLook.Text, UiLook.TitleFont, width: 420f, sortingOrder: 3);
        var list = MenuLook.Node("CarList", statsRoot.transform, new Vector2(0f, DealerLayout.DotsY));
        pane.carList = list;
        pane.paginationDots = new SpriteRenderer[MaxMarkers];
        for (int i = 0; i < MaxMarkers; i++)
        {
            // Centres 20 dots, 20 units apart: the first is at -9.5 * 20 = -190, the last at 190.
            var dot = MenuLook.Node("Dot" + i, list.transform, new Vector2((i - (MaxMarkers - 1) / 2f) * 20f, 0f)).AddComponent<SpriteRenderer>();
            dot.size = new Vector2(10f, 10f);
            dot.sortingOrder = 3;
            dot.gameObject.SetActive(false);
            pane.paginationDots[i] = dot;
        }

        var use = MenuLook.ButtonFace("Use", statsRoot.transform, new Vector2(0f, -250f), new Vector2(300f, 56f), MenuLook.Green, 1);
        var useLabel = MenuLook.Label("Caption", use.transform, new Vector2(0f, 1f), "garage_use_boat", MenuLook.BodySize, UiLook.Text, UiLook.SemiBoldFont, 284f, 2);
        var toggle = use.AddComponent<ToggleMenuButton>();
        toggle.control = pane;
        toggle.methodToCall = nameof(UseAction);
        toggle.actionName = nameof(UseAction);
        toggle.labelDisplay = useLabel;
        toggle.enabledText = "garage_use_boat";
        toggle.disabledText = "garage_in_use";
        pane.useButton = toggle;
        use.SetActive(false);
        pane.deliveryButton = DeliveryButtonGroup.Build(statsRoot.transform, new Vector2(0f, -250f), pane);
        pane.deliveryButton.gameObject.SetActive(false);

        // This hangs on content, not on the stats node, because it must show when that node is
        // hidden.
        var none = MenuLook.Label("NoCars", content.transform, new Vector2(0f, 40f), "garage_no_boats", MenuLook.BodySize, UiLook.SecondaryText, UiLook.SemiBoldFont, 800f, 3);
        none.gameObject.SetActive(false);
        pane.noCars = none.gameObject;
        return pane;
    }

    static MenuButton Arrow(Transform parent, string name, float x, GaragePane pane, string method, string glyph)
    {
        var face = MenuLook.ButtonFace(name, parent, new Vector2(x, 0f), new Vector2(64f, 56f), MenuLook.Grey, 3);
        MenuLook.Text("Arrow", face.transform, new Vector2(0f, 3f), glyph, 34f, UiLook.Text, MenuLook.BoldFont, width: 60f, sortingOrder: 5);
        var button = face.AddComponent<MenuButton>();
        button.control = pane;
        button.methodToCall = method;
        button.actionName = "change_car";
        return button;
    }
}
