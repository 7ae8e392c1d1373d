/*
 * Draws the boost and fuel offers from player and game data, and turns button presses into
 * purchases. Build creates both layouts, the static currentMode picks one, and Refresh redraws it
 * from PlayerData, so purchase handlers change data first and then call Refresh. A boost goes from
 * TryBuy through a confirming popup to BuyMechanic, while a refill is bought straight from its
 * button. Shop items are only started here; their outcome comes back through PlayerData events
 * that end in FuelBought. WillShow subscribes to those events and WillHide unsubscribes and stops
 * the countdown tick, so the two must stay paired.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The mechanic: power boosts for the next races, or fuel. In race mode three offers of boosted races for premium
/// currency (the first free during the mechanic's part of the tutorial), or the races left while a boost runs; in
/// fuel mode a full refill for premium currency, the tank extension and unlimited fuel from the shop, and the time
/// to the next free unit. Every purchase is committed with its payment.
/// </summary>
public sealed class MechanicPane : AnimatedPane
{
    const string Tag = "[MechanicPane] ";

    public enum Mode
    {
        Race = 0,
        Fuel = 1,
    }

    /// <summary>The page the mechanic shows next.</summary>
    public static Mode currentMode;

    /// <summary>
    /// The mode is static and outlives any one pane, so a reset callback is needed to put it back
    /// to Race.
    /// </summary>
    static MechanicPane() => Reset.Register(() => currentMode = Mode.Race);

    /// <summary>
    /// Null until Init or WillShow has run; the methods that read it fall back to
    /// GameData.Instance.mechanic.
    /// </summary>
    public MechanicData? mechanicData;
    public SceneObject? mainGroup, mechActiveGroup, mechInactiveGroup, fuelGroup;
    public TMPStringLabel? racesLeftDisplay, fuelCountdownDisplay;
    /// <summary>
    /// Shares its index with raceCountDisplays and with the offers in helpDatas: entry i of each
    /// belongs to the same card.
    /// </summary>
    public readonly PriceButton?[] buttons = new PriceButton?[3];
    public readonly TMPStringLabel?[] raceCountDisplays = new TMPStringLabel?[3];
    public PriceButton? fullRefillButton;
    public MenuButton? upgradeTankButton, unlimitedTankButton;
    /// <summary>
    /// Written by TryBuy for the last offer pressed. The popup's confirm doesn't read them; it uses
    /// its own captured values.
    /// </summary>
    public int selectedMechanicOption, currentOptionCost;

    /// <summary>
    /// Only stores the mode. A pane already on screen keeps its layout until its next Refresh.
    /// </summary>
    public static void SetMode(Mode mode) => currentMode = mode;

    public override void Init()
    {
        base.Init();
        mechanicData = GameData.Instance.mechanic;
    }

    /// <summary>
    /// Fetches the data again and redraws at each showing. Each handler is removed before it is
    /// added, so two calls without a WillHide between them still leave one subscription, and one
    /// purchase runs FuelBought once.
    /// </summary>
    public override void WillShow()
    {
        base.WillShow();
        mechanicData = GameData.Instance.mechanic;
        PlayerData.FuelTankExtendedEvent -= FuelBought;
        PlayerData.FuelTankExtendedEvent += FuelBought;
        PlayerData.UnlimitedFuelBoughtEvent -= FuelBought;
        PlayerData.UnlimitedFuelBoughtEvent += FuelBought;
        Refresh();
    }

    /// <summary>
    /// Undoes what showing set up: a pending tick would go on refreshing a hidden pane, and a
    /// handler left on the static events would call GoBack from whatever screen is open by then.
    /// </summary>
    public override void WillHide()
    {
        base.WillHide();
        CancelInvoke(nameof(Refresh));
        PlayerData.FuelTankExtendedEvent -= FuelBought;
        PlayerData.UnlimitedFuelBoughtEvent -= FuelBought;
        MenuTutorialItems.Set(nameof(MenuTutorialItems.mechanicLeave), false);
    }

    /// <summary>
    /// On resume the countdown and fuel state may be out of date, so a visible pane is redrawn at
    /// once. A hidden one is left alone, since WillShow refreshes it anyway.
    /// </summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && gameObject.activeInHierarchy) Refresh();
    }

    /// <summary>
    /// True in just these two steps; it decides both the free label in RefreshRace and the zero
    /// price in TryBuy, which have to agree.
    /// </summary>
    static bool InTutorial => TutorialManager.Instance.MechanicStep is MechanicTutorialStep.Started or MechanicTutorialStep.Explained;

    public override void Refresh()
    {
        base.Refresh();
        // In fuel mode a refresh may schedule the next one. Dropping the pending call first keeps
        // a single chain when a purchase or resume refreshes between ticks; it also ends the
        // ticking after a switch to race mode.
        CancelInvoke(nameof(Refresh));
        bool fuel = currentMode == Mode.Fuel;
        fuelGroup?.SetActive(fuel);
        mainGroup?.SetActive(!fuel);
        if (fuel) RefreshFuel();
        else RefreshRace();
    }

    void RefreshFuel()
    {
        var data = mechanicData ?? GameData.Instance.mechanic;
        // The second argument of Price is the premium amount, as in the boost offers.
        fullRefillButton?.Set(new Price(0, data.fullRefillCost));
        if (fullRefillButton != null) fullRefillButton.gameObject.SetActive(!PlayerData.IsFuelFull);
        upgradeTankButton?.gameObject.SetActive(!PlayerData.FuelTankExtension);
        unlimitedTankButton?.gameObject.SetActive(!PlayerData.UnlimitedFuel);
        // A full tank has nothing to count down to, so no further tick is scheduled.
        if (PlayerData.IsFuelFull)
        {
            fuelCountdownDisplay?.RefreshWithId("mechanic_tank_full");
            return;
        }
        int seconds = FreeFuelTimer.Instance.NextRefillSeconds;
        // With a negative value the label keeps its text and the ticking stops until something
        // else calls Refresh. Zero still counts as a running countdown.
        if (seconds < 0) return;
        fuelCountdownDisplay?.Refresh("mechanic_next_fuel", [FormatHelper.FormatSeconds(seconds)]);
        // A second's tick keeps the countdown moving; the refresh one second after the unit lands shows it.
        Invoke(nameof(Refresh), Math.Min(seconds + 1f, 1f));
    }

    void RefreshRace()
    {
        int left = PlayerData.MechanicRaces;
        // The two groups exclude each other: with 1 race left the offers are hidden, with 0 they
        // return.
        mechActiveGroup?.SetActive(left > 0);
        mechInactiveGroup?.SetActive(left <= 0);
        if (left > 0)
        {
            racesLeftDisplay?.Refresh("mechanic_races_left", [left.ToString(CultureInfo.InvariantCulture)]);
            return;
        }
        var offers = (mechanicData ?? GameData.Instance.mechanic).helpDatas;
        // Runs over the buttons, not the offers: with two offers the third button is hidden, and
        // offers past the third get no button.
        for (int i = 0; i < buttons.Length; i++)
        {
            var offer = i < offers.Length ? offers[i] : null;
            buttons[i]?.gameObject.SetActive(offer != null);
            if (offer == null) continue;
            raceCountDisplays[i]?.Refresh("mechanic_races", [offer.raceCount.ToString(CultureInfo.InvariantCulture)]);
            // Must match the price rule in TryBuy, or the button would show a different price from
            // the one charged.
            if (i == 0 && InTutorial) buttons[i]?.SetFree(StringManager.Get("upgrades_free"));
            else buttons[i]?.Set(new Price(0, offer.premiumCost));
            if (buttons[i] != null) buttons[i]!.clicked = false;
        }
        // Reached only when no boost is running, so the buy hint appears together with the offers.
        // BuyMechanic turns it off.
        if (InTutorial) MenuTutorialItems.Set(nameof(MenuTutorialItems.mechanicBuy), true);
    }

    /// <summary>
    /// Build binds the buttons to these three by name, so the fixed index in each has to match the
    /// button's place in buttons.
    /// </summary>
    public void MechanicHelp1Action() => TryBuy(0);

    public void MechanicHelp2Action() => TryBuy(1);

    public void MechanicHelp3Action() => TryBuy(2);

    public void TryBuyingMechanic(int index) => TryBuy(index);

    /// <summary>
    /// Settles the offer and its price, then opens the confirming popup or the one for too little
    /// currency. Nothing is spent here; BuyMechanic does that on confirm.
    /// </summary>
    void TryBuy(int index)
    {
        var offers = (mechanicData ?? GameData.Instance.mechanic).helpDatas;
        if (index < 0 || index >= offers.Length)
        {
            Debug.LogWarning(Tag + "No boost offer " + index.ToString(CultureInfo.InvariantCulture) + ": nothing sold");
            return;
        }
        var offer = offers[index];
        selectedMechanicOption = index;
        // In the tutorial an offer priced at 50 costs 0 at index 0, while index 1 still costs its
        // full premiumCost.
        currentOptionCost = index == 0 && InTutorial ? 0 : offer.premiumCost;
        // The popup buys what it shows: this offer at this price.
        int cost = currentOptionCost, races = offer.raceCount;
        // An early check only. BuyMechanic handles a shortage again, because the balance can
        // change while the popup is open.
        if (PlayerData.CanSpendPremium(cost))
        {
            PopupManager.CreateBuyMechanicPopup(cost, races, () => BuyMechanic(index, races, cost));
            ReportOpened(index, cost);
        }
        else PopupManager.CreateInsufficientGoldPopup("popup_mech_not_enough", () => MenuControl.instance?.ShowShop(CurrencyType.Premium));
        if (buttons[index] is { } b) b.clicked = false;
    }

    /// <summary>
    /// Runs when the popup opens, before any confirm, so these totals count opened popups,
    /// including those the player then cancels.
    /// </summary>
    static void ReportOpened(int index, int cost)
    {
        int total;
        string key;
        switch (index)
        {
            case 0:
                // A free offer leaves the total unchanged, but the event is still sent with it.
                if (cost != 0) AdditionalAnalyticsData.TotalMechanicBoosts1Bought++;
                total = AdditionalAnalyticsData.TotalMechanicBoosts1Bought;
                key = "mechanic_id_1";
                break;
            case 1:
                total = ++AdditionalAnalyticsData.TotalMechanicBoosts2Bought;
                key = "mechanic_id_2";
                break;
            default:
                total = ++AdditionalAnalyticsData.TotalMechanicBoosts3Bought;
                key = "mechanic_id_3";
                break;
        }
        Analytics.ReportEvent("premium_boost", new Dictionary<string, object> { [key] = total });
    }

    /// <summary>The buy popup's confirm: the boosted races and their price in one commit.</summary>
    public void BuyMechanic(int index, int races, int cost)
    {
        var result = PlayerData.BuyMechanicRaces(races, cost);
        if (result == Purchase.Result.NotEnoughPremium)
        {
            PopupManager.CreateInsufficientGoldPopup("popup_mech_not_enough", () => MenuControl.instance?.ShowShop(CurrencyType.Premium));
            return;
        }
        // Only the first offer completes the tutorial step. The comparisons rely on the order of
        // the enum's values and accept any step strictly between NotStarted and Finished, a wider
        // range than InTutorial.
        if (result == Purchase.Result.Done && index == 0 && TutorialManager.Instance.MechanicStep is > MechanicTutorialStep.NotStarted and < MechanicTutorialStep.Finished)
        {
            TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.FreeMechanicUsed);
            MenuTutorialItems.Set(nameof(MenuTutorialItems.mechanicBuy), false);
            MenuTutorialItems.Set(nameof(MenuTutorialItems.mechanicLeave), true);
        }
        // After a successful purchase this swaps the offers for the races left; other results that
        // get here redraw the current state.
        Refresh();
    }

    /// <summary>A full tank for premium currency, committed with its payment; no popup, the button is gone while the tank is full.</summary>
    public void FullRefillAction()
    {
        var data = mechanicData ?? GameData.Instance.mechanic;
        var result = PlayerData.BuyRefill(data.fullRefillCost);
        if (result == Purchase.Result.NotEnoughPremium)
        {
            PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
            return;
        }
        // Any other failure is neither counted nor reported, and the player stays on the pane with
        // its buttons redrawn.
        if (result != Purchase.Result.Done)
        {
            Refresh();
            return;
        }
        // Incremented before reporting, so the event includes this refill: a total of 3 is sent as
        // 4.
        int total = ++AdditionalAnalyticsData.TotalRefillsBought;
        Analytics.ReportEvent("premium_fuel", new Dictionary<string, object> { ["refills_total"] = total });
        Refresh();
        Debug.Log("Fuel refilled");
        MenuControl.instance?.GoBack();
    }

    public void UpgradeTankAction()
    {
        Debug.Log("Trying to upgrade tank");
        BuyShopItem("ext_fuel");
    }

    public void UnlimitedTankAction() => BuyShopItem("unlimited_fuel");

    /// <summary>
    /// Returns without knowing whether the purchase succeeds. Offline, the store isn't contacted
    /// and a popup is shown.
    /// </summary>
    static void BuyShopItem(string id)
    {
        if (Device.IsConnected()) StoreManager.PurchaseItem(id);
        else PopupManager.CreateNoNetPopup();
    }

    /// <summary>
    /// Handles both the tank extension and unlimited fuel: redraws, so the bought item's button
    /// disappears, then leaves the pane.
    /// </summary>
    void FuelBought()
    {
        Refresh();
        MenuControl.instance?.GoBack();
    }

    public void BackAction() => MenuControl.instance?.GoBack();

    // ---- the layout

    public static MechanicPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<MechanicPane>("MechanicPane", parent, "pane_mechanic_title", PaneType.Mechanic);
        var content = pane.content!;

        var main = MenuLook.Node("Race", content, Vector2.Zero);
        pane.mainGroup = main;
        PaneLayout.Note(main.transform, 130f, "mechanic_race_subtitle");
        var inactive = MenuLook.Node("Offers", main.transform, Vector2.Zero);
        pane.mechInactiveGroup = inactive;
        // The order matters: entry i becomes the action of button i and so decides which offer is
        // bought.
        string[] actions = [nameof(MechanicHelp1Action), nameof(MechanicHelp2Action), nameof(MechanicHelp3Action)];
        for (int i = 0; i < 3; i++)
        {
            // Centres three columns on the middle card: i = 0, 1, 2 gives x = -330, 0, 330. The
            // fuel cards below use the same positions as literals.
            float x = (i - 1) * 330f;
            var card = MenuLook.Panel("Offer" + i, inactive.transform, new Vector2(x, -40f), new Vector2(300f, 250f), 1);
            card.outlineColor = UiLook.Premium.WithAlpha(0.35f);
            MenuLook.Label("Bolt", inactive.transform, new Vector2(x, 40f), "mechanic_boost", 34f, UiLook.Premium, UiLook.TitleFont, 280f, 3);
            pane.raceCountDisplays[i] = MenuLook.Label("Races", inactive.transform, new Vector2(x, -10f), "mechanic_races", MenuLook.BodySize, UiLook.Text, UiLook.SemiBoldFont, 280f, 3, false, "0");
            pane.buttons[i] = PriceButtonGroup.CreateButton(inactive.transform, "Buy" + i, new Vector2(x, -110f), CurrencyType.Premium, pane, actions[i]);
        }
        var active = MenuLook.Node("Running", main.transform, Vector2.Zero);
        pane.mechActiveGroup = active;
        MenuLook.Panel("Card", active.transform, new Vector2(0f, -40f), new Vector2(640f, 200f), 1).outlineColor = UiLook.Premium.WithAlpha(0.35f);
        pane.racesLeftDisplay = MenuLook.Label("RacesLeft", active.transform, new Vector2(0f, -40f), "mechanic_races_left", 34f, UiLook.Premium, UiLook.TitleFont, 600f, 3, false, "0");

        var fuel = MenuLook.Node("Fuel", content, Vector2.Zero);
        pane.fuelGroup = fuel;
        PaneLayout.Note(fuel.transform, 130f, "mechanic_fuel_subtitle");
        MenuLook.Panel("RefillCard", fuel.transform, new Vector2(-330f, -40f), new Vector2(300f, 250f), 1).outlineColor = MenuLook.Fuel.WithAlpha(0.4f);
        MenuLook.Label("RefillTitle", fuel.transform, new Vector2(-330f, 40f), "mechanic_refill", 34f, MenuLook.Fuel, UiLook.TitleFont, 280f, 3);
        pane.fuelCountdownDisplay = MenuLook.Label("NextFuel", fuel.transform, new Vector2(-330f, -10f), "mechanic_tank_full", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 280f, 3);
        pane.fullRefillButton = PriceButtonGroup.CreateButton(fuel.transform, "Refill", new Vector2(-330f, -110f), CurrencyType.Premium, pane, nameof(FullRefillAction));
        MenuLook.Panel("TankCard", fuel.transform, new Vector2(0f, -40f), new Vector2(300f, 250f), 1);
        MenuLook.Label("TankTitle", fuel.transform, new Vector2(0f, 40f), "mechanic_tank", 34f, UiLook.Text, UiLook.TitleFont, 280f, 3);
        pane.upgradeTankButton = MenuLook.Button("Tank", fuel.transform, new Vector2(0f, -110f), new Vector2(220f, 56f), MenuLook.Green, "mechanic_buy", pane, nameof(UpgradeTankAction));
        MenuLook.Panel("UnlimitedCard", fuel.transform, new Vector2(330f, -40f), new Vector2(300f, 250f), 1);
        MenuLook.Label("UnlimitedTitle", fuel.transform, new Vector2(330f, 40f), "mechanic_unlimited", 34f, UiLook.Text, UiLook.TitleFont, 280f, 3);
        pane.unlimitedTankButton = MenuLook.Button("Unlimited", fuel.transform, new Vector2(330f, -110f), new Vector2(220f, 56f), MenuLook.Green, "mechanic_buy", pane, nameof(UnlimitedTankAction));
        return pane;
    }
}
