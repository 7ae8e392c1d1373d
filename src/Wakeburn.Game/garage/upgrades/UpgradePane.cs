/*
 * Drives the garage screen where the player browses, buys, fits and hurries along upgrades. SetFor
 * may queue a selection while the pane is hidden; WillShow applies it, and from then on keys,
 * arrows and category changes end in Select, which stores the stage, feeds the viewer and calls
 * Refresh. Refresh works out from the vessel whether to show prices, a countdown or the fit
 * button. A purchase runs from Buy through a popup to BuyConfirmed, which acts on captured values
 * and not on the selection. While a delivery runs, a refresh is scheduled for its end.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Vorn.ExtendedInput;

/// <summary>
/// The upgrades of the current vessel: seven categories, six stages each, the part turning on its stand, its name,
/// description and stat change against the stage fitted, and by the stage's state the buy buttons, the delivery
/// countdown with its premium skip, or the fit button. Every purchase, fit and skip goes through the vessel's
/// record, committed with its payment; the pane keeps only its selection.
/// </summary>
public sealed class UpgradePane : AnimatedPane, IUpgradePreview
{
    const string Tag = "[UpgradePane] ";

    /// <summary>The order of the categories on screen.</summary>
    public static readonly UpgradeType[] upgradeOrder =
        [UpgradeType.Tires, UpgradeType.Nitro, UpgradeType.Intake, UpgradeType.Engine, UpgradeType.Gearbox, UpgradeType.Turbo, UpgradeType.Body];

    public string? presetCarId;
    public UpgradeType presetType;
    public int presetLevel;
    /// <summary>
    /// Set by SetFor and cleared by the next WillShow. It needs a flag of its own because level 0
    /// and each upgrade type are valid presets, so the values alone cannot say whether one is
    /// waiting.
    /// </summary>
    bool preset;

    public UpgradeType currentType = UpgradeType.Engine;
    /// <summary>
    /// Stage 0 is the stock part. Select writes this, clamped to UpgradeVals.MaxLevel, so change it
    /// through there to keep the viewer, dots and buttons in step.
    /// </summary>
    public int currentStage;
    /// <summary>
    /// True once the wheelspin warning has been raised for this selection, which lets the second
    /// call to Buy pass. Select and ResetWheelspinAsking clear it.
    /// </summary>
    public bool askedForWheelspin;
    /// <summary>
    /// Vessel id at the last WillShow; a different id at the next one puts the category back to
    /// Engine.
    /// </summary>
    string? shownCarId;

    public UpgradeContainer? viewer;
    /// <summary>The stand's drag area: dragging across it spins the part.</summary>
    public CarShowcaseDragger? swipe;
    /// <summary>
    /// Indexed by position in upgradeOrder, not by the enum's value: slot 0 is Tires. Build and
    /// Refresh both walk it that way.
    /// </summary>
    public readonly MenuButton?[] categoryButtons = new MenuButton?[7];
    public MenuButton? prevButton, nextButton;
    public TMPStringLabel? nameLabel, descriptionLabel, stageLabel;
    public readonly RectRenderer?[] dots = new RectRenderer?[6];
    public StatDisplayGroup? stats;
    public PriceButtonGroup? priceGroup;
    public DeliveryButtonGroup? deliveryGroup;
    public ToggleMenuButton? fitButton;
    public TMPStringLabel? stateLabel;

    /// <summary>
    /// Read from CarManager on each use and not kept, so the next action or Refresh picks up a
    /// changed current vessel.
    /// </summary>
    public PlayerCar? PreviewCar => CarManager.Instance.CurrentPlayerCar;
    public UpgradeType PreviewType => currentType;
    public int PreviewLevel => currentStage;

    /// <summary>Selects the vessel as the current one and preselects the upgrade and level for the next show.</summary>
    public void SetFor(string carId, UpgradeType type, int level)
    {
        // An unknown id leaves the current vessel as it was, yet the type and level are still
        // queued for the next show.
        var car = CarManager.Instance.GetPlayerCar(carId);
        if (car != null) CarManager.Instance.CurrentPlayerCar = car;
        presetCarId = carId;
        presetType = type;
        presetLevel = level;
        preset = true;
    }

    public override void WillShow()
    {
        base.WillShow();
        var car = PreviewCar;
        // Has to come before the preset check: a new vessel resets the category to Engine, and a
        // waiting preset then overrides that.
        if (car?.carId != shownCarId) currentType = UpgradeType.Engine;
        shownCarId = car?.carId;
        // Enabled before the selection, because Select calls ShowUpgrade only on a viewer that is
        // active and enabled; the other way round the stand would not get its part.
        if (viewer != null) viewer.enabled = true;
        if (preset)
        {
            preset = false;
            currentType = presetType;
            Select(presetLevel);
        }
        else SetUpgrade(currentType);
        TutorialStarted();
    }

    public override void WillHide()
    {
        base.WillHide();
        // Drops the refresh that SetOwnedButtons schedules for the end of a delivery, so it does
        // not fire on a hidden pane.
        CancelInvoke(nameof(Refresh));
        if (viewer != null) viewer.enabled = false;
        MenuAudio.instance?.SwitchFromGarage();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // Back from the background: the record says whether the part arrived meanwhile.
        if (!paused && gameObject.activeInHierarchy) Refresh();
    }

    protected override void Update()
    {
        base.Update();
        // Only while the pane is on top: no window or popup over it.
        var stack = EscapeButtonHandler.backStack;
        if (!MenuControl.InputEnabled || stack.Count > 0 && stack[^1] is not (Pane or MenuControl))
        {
            // Forgetting the direction means a key still down when a popup closes does not resume
            // stepping; it has to be pressed again.
            heldDirection = 0;
            return;
        }
        float now = Time.unscaledTime;
        if (GameInput.IsKeyDown(GameKey.MenuLeft)) StartHeld(-1, now);
        else if (GameInput.IsKeyDown(GameKey.MenuRight)) StartHeld(1, now);
        else if (heldDirection != 0 && GameInput.IsKeyPressed(heldDirection < 0 ? GameKey.MenuLeft : GameKey.MenuRight))
        {
            // Held, the category key steps on through the categories.
            if (now < nextRepeat) return;
            // Adding to the old due time keeps the rhythm when frames fall late: a press at 10.0
            // repeats at 10.4, then 10.55. The second term caps the backlog after a stall: due at
            // 10.55 but reached at 12.0, the next due time is 11.85 and not 10.7, so a few quick
            // steps follow instead of a long burst.
            nextRepeat = MathF.Max(nextRepeat + RepeatInterval, now - RepeatInterval);
            StepCategory(heldDirection);
        }
        else heldDirection = 0;
    }

    /// <summary>A held category key steps once, then after this delay every interval (real seconds).</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.15f;
    int heldDirection;
    float nextRepeat;

    void StartHeld(int direction, float now)
    {
        heldDirection = direction;
        // The first repeat waits the longer delay, so a short tap moves just one category.
        nextRepeat = now + RepeatDelay;
        StepCategory(direction);
    }

    // ---- selection

    /// <summary>Selects a type at the stage it offers: the next to buy, or the one in delivery.</summary>
    public void SetUpgrade(UpgradeType type)
    {
        currentType = type;
        var car = PreviewCar;
        Select(car == null ? 0 : car.GetMaxAvailableUpgradeStage(type));
    }

    /// <summary>Picks a category by its number as text ("0" to "6"); anything else picks Engine.</summary>
    public void SetUpgrade(string typeId)
    {
        // The digit is the enum's value, not a place in upgradeOrder. The length test comes first,
        // so empty text falls to Engine instead of failing on the index.
        var type = typeId.Length == 1 && typeId[0] is >= '0' and <= '6' ? (UpgradeType)(typeId[0] - '0') : UpgradeType.Engine;
        TutorialEvent(global::TutorialEvent.UpgradeChanged);
        SetUpgrade(type);
    }

    void Select(int stage)
    {
        // A preset level outside the range lands on the nearest valid stage.
        currentStage = Math.Clamp(stage, 0, UpgradeVals.MaxLevel);
        askedForWheelspin = false;
        if (viewer != null && viewer.isActiveAndEnabled) viewer.ShowUpgrade(currentType, currentStage);
        Refresh();
    }

    public void PrevUpgradeAction() => StepCategory(-1);

    public void NextUpgradeAction() => StepCategory(1);

    void StepCategory(int by)
    {
        TutorialEvent(global::TutorialEvent.UpgradeChanged);
        int at = Array.IndexOf(upgradeOrder, currentType);
        // Adding the length before the remainder keeps the index from going negative: one step
        // back from Tires at 0 is (0 - 1 + 7) % 7 = 6, which is Body.
        SetUpgrade(upgradeOrder[(at + by + upgradeOrder.Length) % upgradeOrder.Length]);
    }

    public void PrevAction()
    {
        // Missing design data counts as not upgradable. SetArrows shows the button by the same
        // test, so the two must change together.
        if (currentStage > 0 && (PreviewCar?.Data?.upgradable ?? false)) Select(currentStage - 1);
    }

    public void NextAction()
    {
        var car = PreviewCar;
        if (car == null) return;
        if (NextEnabled(car)) Select(currentStage + 1);
    }

    /// <summary>
    /// True for a stage on its way that is also the highest owned one. The true passed to
    /// GetMaxOwnedStage makes a part in delivery count as owned, which the comparison relies on.
    /// </summary>
    bool DeliveringThis(PlayerCar car) =>
        car.IsUpgradeBeingDelivered(currentType, currentStage) && car.GetMaxOwnedStage(currentType, true) == currentStage;

    /// <summary>
    /// Stage 5 is the last, so moving on stops at 4. The next stage must also be available: with 3
    /// as the highest, stage 2 may move on and stage 3 may not. A stage in delivery holds the
    /// selection there too.
    /// </summary>
    bool NextEnabled(PlayerCar car) =>
        currentStage <= 4 && currentStage < car.GetMaxAvailableUpgradeStage(currentType) && !DeliveringThis(car);

    // ---- what the stage shows

    /// <summary>The selected stage's upgrade of the design data, or null (logged) when the data lacks it.</summary>
    Upgrade? CurrentUpgrade(PlayerCar car)
    {
        var data = car.Data;
        var upgrades = data?.GetUpgradeGroup(currentType).upgrades;
        // The length is checked before indexing, since the data may hold fewer stages than the
        // pane can select.
        if (upgrades != null && currentStage < upgrades.Length && upgrades[currentStage] != null) return upgrades[currentStage];
        Debug.LogWarning(Tag + "No " + currentType + " stage " + currentStage.ToString(CultureInfo.InvariantCulture) + " for vessel " + car.carId + ": nothing to sell");
        return null;
    }

    /// <summary>
    /// Needs both the Engine category and one of two tutorial steps. Refresh uses it for the price
    /// shown and Buy for the amount charged, so the two agree.
    /// </summary>
    public bool IsUpgradeFree() =>
        currentType == UpgradeType.Engine && TutorialManager.Instance.UpgradeStep is UpgradeTutorialStep.Explained or UpgradeTutorialStep.Changed;

    public override void Refresh()
    {
        base.Refresh();
        // Clears a refresh left from an earlier pass; SetOwnedButtons schedules a new one if the
        // shown stage is in delivery.
        CancelInvoke(nameof(Refresh));
        for (int i = 0; i < upgradeOrder.Length; i++)
            if (categoryButtons[i] is { } b) Highlight(b, upgradeOrder[i] == currentType);
        // The dots follow the selection, not ownership: at stage 2, dots 0 and 1 take the
        // secondary colour, dot 2 the premium one and dots 3 to 5 a faint edge colour.
        for (int i = 0; i < dots.Length; i++)
            if (dots[i] is { } d) d.color = i == currentStage ? UiLook.Premium : i < currentStage ? UiLook.SecondaryText : UiLook.PanelEdge.WithAlpha(0.4f);
        nameLabel?.RefreshWithId(GetUpgradeName(currentType));
        stageLabel?.Refresh(currentStage == 0 ? "upgrade_stage_stock" : "upgrade_stage", [currentStage.ToString(CultureInfo.InvariantCulture)]);
        var car = PreviewCar;
        var upgrade = car == null ? null : CurrentUpgrade(car);
        // Nothing can be priced or fitted without both, so the pane shows dashes, hides the button
        // groups and returns before the code below reads the upgrade.
        if (car == null || upgrade == null)
        {
            descriptionLabel?.SetText("-");
            stats?.SetNone();
            priceGroup?.SetActive(false);
            deliveryGroup?.SetActive(false);
            fitButton?.gameObject.SetActive(false);
            stateLabel?.SetText("-");
            viewer?.SetBuyed(false);
            return;
        }
        descriptionLabel?.RefreshWithId(currentStage == 0 ? "upgrade_stock" : DescriptionId(currentType, currentStage));
        // A part in delivery counts as owned here, so it goes to SetOwnedButtons and its
        // countdown, not to the price buttons.
        int owned = car.GetMaxOwnedStage(currentType, true);
        // Bought is bought, on its way or not: grey only what is still for sale.
        if (viewer != null && !viewer.AnimStarted) viewer.SetBuyed(owned >= currentStage);
        SetStats(car);
        SetArrows(car);
        // With stage 2 owned, stage 3 shows prices, while stages 0 to 2 go to SetOwnedButtons.
        if (owned < currentStage)
        {
            fitButton?.gameObject.SetActive(false);
            deliveryGroup?.SetActive(false);
            stateLabel?.gameObject.SetActive(false);
            priceGroup?.SetActive(true);
            priceGroup?.Rearm();
            priceGroup?.SetPrice(IsUpgradeFree() ? new Price(0, 0) : upgrade.price);
        }
        else SetOwnedButtons(car, upgrade);
    }

    /// <summary>After a purchase or a skip: the stats, arrows and the owned stage's buttons.</summary>
    public void SetButtons()
    {
        // Unlike Refresh, this leaves the viewer, dots and name labels alone, so an upgrade
        // animation that has just started is not disturbed.
        var car = PreviewCar;
        if (car == null || CurrentUpgrade(car) is not { } upgrade) return;
        SetStats(car);
        SetArrows(car);
        priceGroup?.SetActive(false);
        SetOwnedButtons(car, upgrade);
    }

    void SetOwnedButtons(PlayerCar car, Upgrade upgrade)
    {
        priceGroup?.SetActive(false);
        if (DeliveringThis(car))
        {
            int left = car.UpgradeDeliverySeconds(currentType, currentStage);
            deliveryGroup?.SetActive(true);
            deliveryGroup?.SetDelivery(upgrade.deliverySkipCost, left);
            fitButton?.gameObject.SetActive(false);
            stateLabel?.gameObject.SetActive(false);
            // One second past the countdown, so the refresh falls after the delivery has ended:
            // with 90 seconds left it runs in 91.
            Invoke(nameof(Refresh), left + 1f);
            return;
        }
        deliveryGroup?.SetActive(false);
        // Compared for equality, not order: with stage 3 fitted, an owned stage 1 still offers the
        // fit button, so an older part can go back on.
        bool fitted = car.GetUsedUpgradeStage(currentType) == currentStage;
        fitButton?.Set(!fitted, true);
        if (stateLabel != null)
        {
            stateLabel.gameObject.SetActive(fitted);
            stateLabel.RefreshWithId("upgrade_fitted");
        }
    }

    void SetStats(PlayerCar car)
    {
        if (stats == null || car.Data == null) return;
        int fitted = car.GetUsedUpgradeStage(currentType);
        // The difference runs from the fitted stage to the selected one, so selecting an older
        // part gives the change of going back to it.
        stats.Set(car.GetCurrentStats(), car.Data.GetDifferenceBetweenUpgrades(currentType, fitted, currentStage));
        int a = car.GetRating(currentType, fitted), b = car.GetRating(currentType, currentStage);
        // Equal ratings, as when the fitted stage is selected, show one number instead of a
        // change.
        if (a == b) stats.SetRating(a);
        else stats.SetRating(a, b);
    }

    void SetArrows(PlayerCar car)
    {
        bool prev = (car.Data?.upgradable ?? false) && currentStage > 0;
        prevButton?.gameObject.SetActive(prev);
        nextButton?.gameObject.SetActive(NextEnabled(car));
    }

    static void Highlight(MenuButton button, bool on)
    {
        // Face and Edge are looked up by child name; a button that lacks one simply keeps going
        // without that recolouring.
        var face = button.transform.Find("Face")?.gameObject.GetComponent<RectRenderer>();
        if (face != null) face.color = on ? MenuLook.Orange : MenuLook.Grey;
        var edge = button.transform.Find("Edge")?.gameObject.GetComponent<RectRenderer>();
        if (edge != null) edge.color = MenuLook.Darker(on ? MenuLook.Orange : MenuLook.Grey, 0.62f);
    }

    /// <summary>
    /// Returns a text id, not the words themselves. Gearbox has no arm of its own and shares the
    /// last one with values outside the enum.
    /// </summary>
    public static string GetUpgradeName(UpgradeType type) => type switch
    {
        UpgradeType.Engine => "upgrade_name_engine",
        UpgradeType.Turbo => "upgrade_name_turbo",
        UpgradeType.Intake => "upgrade_name_intake",
        UpgradeType.Nitro => "upgrade_name_nitro",
        UpgradeType.Body => "upgrade_name_body",
        UpgradeType.Tires => "upgrade_name_tiers",
        _ => "upgrade_name_gearbox",
    };

    static string DescriptionId(UpgradeType type, int stage) =>
        "upg_" + type.ToString().ToLowerInvariant() + "_" + stage.ToString(CultureInfo.InvariantCulture);

    // ---- buying, fitting, skipping

    public void BuyWithCashAction() => Buy(CurrencyType.Cash);

    public void BuyWithPremiumAction() => Buy(CurrencyType.Premium);

    /// <summary>
    /// Only opens a popup; nothing is charged until BuyConfirmed runs. Each way out rearms the
    /// price buttons, either here or inside CheckForBuyBlocks.
    /// </summary>
    void Buy(CurrencyType currency)
    {
        var car = PreviewCar;
        if (car == null || CurrentUpgrade(car) is not { } upgrade)
        {
            priceGroup?.Rearm();
            return;
        }
        // A raised warning ends this call. Its popup runs the same buy action again, and
        // askedForWheelspin then lets it through.
        if (CheckForBuyBlocks(currency)) return;
        int amount = IsUpgradeFree() ? 0 : currency == CurrencyType.Cash ? upgrade.price.cash : upgrade.price.premiumCurrency;
        // The popup buys what it shows: this type, this stage, this amount, even if the selection moves on.
        var (type, stage, carId) = (currentType, currentStage, car.carId);
        // Only chooses the popup. The balance can change before the confirm, so BuyConfirmed
        // handles a shortage again from the purchase result.
        bool affordable = currency == CurrencyType.Cash ? PlayerData.CanSpendCash(amount) : PlayerData.CanSpendPremium(amount);
        if (affordable) PopupManager.CreateBuyUpgradePopup(currency, amount, () => BuyConfirmed(carId, type, stage, currency, amount));
        else PopupManager.CreateInsufficientFundsPopup(currency);
        priceGroup?.Rearm();
    }

    /// <summary>The buy popup's confirm: charges and grants in one commit, only while the stage is still unowned.</summary>
    public void BuyConfirmed(string carId, UpgradeType type, int stage, CurrencyType currency, int amount)
    {
        // Looked up again by id, so the purchase stays with the vessel the popup was opened for
        // even if another is current by now. If it or its design data is missing, nothing is
        // charged.
        var car = CarManager.Instance.GetPlayerCar(carId);
        if (car?.Data is not { } data) return;
        // A zero amount is not enough: the tutorial must still be offering the free engine, or
        // UpgradeBought is not reported.
        bool free = amount == 0 && IsUpgradeFree();
        var result = car.BuyUpgrade(type, stage, currency, amount);
        switch (result)
        {
            case Purchase.Result.NotEnoughCash:
            case Purchase.Result.NotEnoughPremium:
                PopupManager.CreateInsufficientFundsPopup(currency);
                return;
            case Purchase.Result.NotWanted:
                Refresh();
                return;
        }
        Debug.Log(Tag + "Bought (" + type + "|" + stage.ToString(CultureInfo.InvariantCulture) + ") with " + (currency == CurrencyType.Cash ? "cash" : "premium"));
        var upgrade = data.GetUpgrade(type, stage);
        if (free) TutorialEvent(global::TutorialEvent.UpgradeBought);
        // Only a cash purchase waits for delivery; the same part bought with premium takes the
        // immediate branch even when HasDelivery is true.
        bool delivering = currency == CurrencyType.Cash && upgrade.HasDelivery();
        if (!delivering)
        {
            int rating = car.GetRating();
            stats?.SetRatingAnimated(car.GetRating(type, car.GetUsedUpgradeStage(type)), rating);
            // The selection may have moved on while the popup was open, so the animation plays
            // only if the stand still shows the bought part.
            if (type == currentType && stage == currentStage) viewer?.StartAnimateUpgrade();
            SetButtons();
        }
        else
        {
            if (DeliveryWindow.instance is { } window)
            {
                // The window is filled before it is shown. Its skip callback keeps the vessel,
                // type and cost of this purchase, whatever is selected later.
                window.SetDeliveryConfirmation(upgrade.deliveryDelay, upgrade.deliverySkipCost, () => car.SkipUpgradeDelivery(type, upgrade.deliverySkipCost), () => AfterSkip(type));
                window.SetUpgrade(type, stage);
                window.Show();
            }
            CarManager.Instance.RefreshPendingDeliveries();
            // Brings the pane back to the bought category at the stage it offers, and through
            // Refresh starts the countdown there.
            SetUpgrade(type);
        }
        // Experience goes in first, so a level it brings can be among those AwardPendingLevels
        // hands out.
        PlayerData.AddExp(upgrade.xp);
        MenuControl.instance?.AwardPendingLevels();
        MenuAudio.instance?.PlayShopGratification();
        if (currency == CurrencyType.Cash)
        {
            AchievementManager.Instance?.UpgradeCashSpent(amount);
            TutorialEvent(global::TutorialEvent.UpgradeChanged);
        }
        else
        {
            var fields = new Dictionary<string, object> { ["part_stage"] = PartStage(data, stage) };
            Analytics.ReportEvent("premium_part", fields);
        }
    }

    /// <summary>
    /// Tier 2 and stage 4 give "tier_2_stage_4", the form that the purchase and skip events share.
    /// </summary>
    static string PartStage(CarData data, int stage) =>
        "tier_" + data.tier.ToString(CultureInfo.InvariantCulture) + "_stage_" + stage.ToString(CultureInfo.InvariantCulture);

    // The wheelspin warning: more power than the propeller can put down, once a selection.
    bool CheckForBuyBlocks(CurrencyType currency)
    {
        var car = PreviewCar;
        if (car == null || askedForWheelspin || currentType is not (UpgradeType.Engine or UpgradeType.Turbo or UpgradeType.Intake)) return false;
        // Compares owned stages, not the one about to be bought: engine 3 against propeller 1 is a
        // lead of 2 and warns, engine 2 against 1 does not.
        if (car.GetMaxOwnedStage(currentType, true) - car.GetMaxOwnedStage(UpgradeType.Tires, true) <= 1) return false;
        // Set before the popup opens, because its callback calls the buy action again and would
        // otherwise raise the same warning once more.
        askedForWheelspin = true;
        PopupManager.CreateInfoPopup(currency == CurrencyType.Cash ? BuyWithCashAction : BuyWithPremiumAction, ResetWheelspinAsking, "popup_wheelspin_label", "popup_wheelspin");
        priceGroup?.Rearm();
        return true;
    }

    public void ResetWheelspinAsking() => askedForWheelspin = false;

    public void FitAction()
    {
        var car = PreviewCar;
        if (car == null || car.GetUsedUpgradeStage(currentType) == currentStage) return;
        // The ratings and Refresh below read the stage back from the vessel, so it has to be set
        // first.
        car.SetUsedUpgradeStage(currentType, currentStage);
        stats?.SetRatingAnimated(car.GetRating(currentType, car.GetUsedUpgradeStage(currentType)), car.GetRating());
        Refresh();
    }

    /// <summary>The countdown's skip: charged and fitted in one commit only while the delivery runs; an ended one is fitted free.</summary>
    public void SkipDeliveryAction()
    {
        var car = PreviewCar;
        if (car == null || CurrentUpgrade(car) is not { } upgrade) return;
        var type = currentType;
        var result = car.SkipUpgradeDelivery(type, upgrade.deliverySkipCost);
        if (result is Purchase.Result.NotEnoughPremium)
        {
            Debug.LogWarning(Tag + "Not enough premium");
            PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
            return;
        }
        // Only Done reports the event and plays the animation. Apart from the shortage handled
        // above, other results go straight to AfterSkip, which redraws the buttons from the
        // record.
        if (result == Purchase.Result.Done && car.Data != null)
        {
            var fields = new Dictionary<string, object> { ["part_stage"] = PartStage(car.Data, currentStage) };
            Analytics.ReportEvent("premium_skippart", fields);
            viewer?.StartAnimateUpgrade();
        }
        AfterSkip(type);
    }

    void AfterSkip(UpgradeType type)
    {
        CarManager.Instance.RefreshPendingDeliveries();
        // SetButtons works on the current selection, so a skip confirmed for another category
        // leaves the screen as it is.
        if (type == currentType) SetButtons();
    }

    // ---- tutorial

    void TutorialStarted()
    {
        // Reported only from these early steps, so visits later in the tutorial do not send it
        // again.
        if (TutorialManager.Instance.UpgradeStep is UpgradeTutorialStep.NotStarted or UpgradeTutorialStep.NotStartedCompat or UpgradeTutorialStep.Started)
            TutorialEvent(global::TutorialEvent.UpgradesEntered);
    }

    /// <summary>
    /// Shares its name with the enum, so calls in this class write global::TutorialEvent for the
    /// value; the bare name would bind to this method.
    /// </summary>
    static void TutorialEvent(TutorialEvent e) => TutorialManager.Instance.TutorialEventCompleted(e);

    // ---- the layout

    public static UpgradePane Build(Transform parent)
    {
        var pane = PaneLayout.Build<UpgradePane>("UpgradePane", parent, "pane_upgrades_title", PaneType.Upgrades);
        var content = pane.content!;
        for (int i = 0; i < upgradeOrder.Length; i++)
        {
            var type = upgradeOrder[i];
            // Subtracting 3 centres the seven buttons: x runs from -492 to 492 in steps of 164,
            // which leaves 12 between buttons 152 wide.
            var b = MenuLook.Button("Category" + type, content, new Vector2((i - 3) * 164f, 150f), new Vector2(152f, 48f), MenuLook.Grey,
                GetUpgradeName(type), null, nameof(UpgradeButton.Pressed), fontSize: 20f);
            // The button is made with no target because its UpgradeButton can be added only once
            // the button exists; control is then pointed at it, and Pressed is called there.
            var category = b.gameObject.AddComponent<UpgradeButton>();
            category.pane = pane;
            category.type = type;
            b.control = category;
            b.actionName = "";
            pane.categoryButtons[i] = b;
        }
        var stand = MenuLook.Panel("Stand", content, new Vector2(-268f, -64f), new Vector2(612f, 342f), 1);
        stand.color = Color.FromBytes(0x0B, 0x10, 0x17, 0xFF);
        pane.viewer = UpgradeContainer.Build(content, new Vector2(-268f, -64f), new Vector2(600f, 330f), 2);
        // Between the stage arrows, so a press on either is never taken for a drag.
        var swipeArea = MenuLook.Node("UpgradeSwipe", content, new Vector2(-268f, -64f));
        // Spans x from -503 to -33. The arrows' inner edges lie at -512 and -24, so 9 units stay
        // free on either side; resizing this box or moving an arrow has to keep that gap.
        HitBox.Add(swipeArea, new Vector2(470f, 330f), 2);
        pane.swipe = swipeArea.AddComponent<CarShowcaseDragger>();
        pane.swipe.priority = 0;
        pane.swipe.Bind(pane.viewer);
        pane.prevButton = MenuLook.Button("PrevStage", content, new Vector2(-538f, -64f), new Vector2(52f, 110f), MenuLook.Grey, "upgrade_prev_stage", pane, nameof(PrevAction), sortingOrder: 4, fontSize: 32f);
        pane.nextButton = MenuLook.Button("NextStage", content, new Vector2(2f, -64f), new Vector2(52f, 110f), MenuLook.Grey, "upgrade_next_stage", pane, nameof(NextAction), sortingOrder: 4, fontSize: 32f);
        pane.stageLabel = MenuLook.Label("Stage", content, new Vector2(-268f, -262f), "upgrade_stage_stock", 26f, UiLook.Text, UiLook.TitleFont, 300f, 3);
        for (int i = 0; i < 6; i++)
        {
            // Subtracting 2.5 centres six dots under the stand, at offsets from -55 to 55 in steps
            // of 22.
            var dot = MenuLook.Node("Dot" + i, content, new Vector2(-268f + (i - 2.5f) * 22f, -292f)).AddComponent<RectRenderer>();
            dot.size = new Vector2(12f, 12f);
            dot.cornerRadius = 6f;
            dot.sortingOrder = 3;
            pane.dots[i] = dot;
        }
        pane.nameLabel = MenuLook.Label("Name", content, new Vector2(340f, 100f), "upgrade_name_engine", 40f, UiLook.Text, UiLook.TitleFont, 480f, 3);
        pane.descriptionLabel = MenuLook.Label("Description", content, new Vector2(340f, 62f), "upgrade_stock", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 480f, 3);
        pane.stats = StatDisplayGroup.Build(content, new Vector2(340f, -96f), changeable: true);
        pane.stats.upgradePane = pane;
        pane.priceGroup = PriceButtonGroup.Create(content, new Vector2(205f, -276f), pane);
        // The delivery group, the fit button and the fitted label share this spot, so
        // SetOwnedButtons has to hide the others whenever it shows one.
        pane.deliveryGroup = DeliveryButtonGroup.Build(content, new Vector2(340f, -276f), pane);
        var fitObj = MenuLook.ButtonFace("Fit", content, new Vector2(340f, -276f), new Vector2(260f, 56f), MenuLook.Green);
        MenuLook.Label("Caption", fitObj.transform, new Vector2(0f, 1f), "upgrade_fit", MenuLook.BodySize, UiLook.Text, UiLook.SemiBoldFont, 240f, 2);
        var fit = fitObj.AddComponent<ToggleMenuButton>();
        fit.control = pane;
        // The button calls its target by name; nameof turns a missed rename into a build error
        // instead of a dead button.
        fit.methodToCall = nameof(FitAction);
        pane.fitButton = fit;
        pane.stateLabel = MenuLook.Label("Fitted", content, new Vector2(340f, -276f), "upgrade_fitted", MenuLook.BodySize, UiLook.Cash, UiLook.SemiBoldFont, 300f, 3);
        // Starts switched off; WillShow and WillHide turn it on and off with the pane.
        pane.viewer.enabled = false;
        return pane;
    }
}
