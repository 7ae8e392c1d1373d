/*
 * Builds one highlight per named button on a single root and turns each on or off as the tutorial
 * moves. Build fills both the named fields, which Refresh uses, and the list that Get searches by
 * anchor name. Start runs Refresh once and subscribes it to the tutorial's step changes; OnDestroy
 * unsubscribes it. Other code reaches the live component through the static methods, which change
 * no highlight while none is registered.
 */
using Wakeburn.Engine;

/// <summary>
/// The tutorial's highlights over the menu: one per button the tutorial may point at, each following the anchor
/// of its name. <see cref="Refresh"/> switches the first ten by the step; the dealer, paint, mechanic and upgrade
/// screens switch theirs through <see cref="instance"/>.
/// </summary>
public sealed class MenuTutorialItems : Component
{
    public const int CanvasOrder = 36;
    const string Tag = "[MenuTutorialItems] ";

    public static MenuTutorialItems? instance;

    /// <summary>
    /// A static constructor runs before the first use of the static field, so the clearing callback
    /// is registered before Awake can store a component there.
    /// </summary>
    static MenuTutorialItems() => Reset.Register(() => instance = null);

    public TutorialHighlight? dealerGoBack, dealerCarSwitch, dealerColorSwitch, dealerBuy, goMap, goRace, raceCosts,
        getMoneyForUpgrades, goUpgrades, mapBack, customizeColor, customizeDecal, customizeBuy, customizeLeave,
        mechanicBuy, mechanicLeave, upgradeBuy, upgradeEngine, upgradeChange, upgradeLeave;

    /// <summary>
    /// nameof makes a renamed field carry its string along. A new highlight needs a field, an entry
    /// here and an H call in Build.
    /// </summary>
    public static readonly string[] Names =
    [
        nameof(dealerGoBack), nameof(dealerCarSwitch), nameof(dealerColorSwitch), nameof(dealerBuy), nameof(goMap),
        nameof(goRace), nameof(raceCosts), nameof(getMoneyForUpgrades), nameof(goUpgrades), nameof(mapBack),
        nameof(customizeColor), nameof(customizeDecal), nameof(customizeBuy), nameof(customizeLeave), nameof(mechanicBuy),
        nameof(mechanicLeave), nameof(upgradeBuy), nameof(upgradeEngine), nameof(upgradeChange), nameof(upgradeLeave),
    ];

    public readonly List<TutorialHighlight> all = [];

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Refresh();
        // Removing first keeps a single subscription: removing a handler that is not there does
        // nothing, and a second one would run Refresh twice per step.
        TutorialManager.StepChangedEvent -= Refresh;
        TutorialManager.StepChangedEvent += Refresh;
    }

    protected override void OnDestroy()
    {
        TutorialManager.StepChangedEvent -= Refresh;
        // Only the registered component clears the reference; if a newer one has already replaced
        // it in Awake, that one stays reachable.
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Null when no anchor name matches, which turns Set into a no-op, so a mistyped name fails
    /// silently.
    /// </summary>
    public TutorialHighlight? Get(string name) => all.Find(h => h.anchorName == name);

    /// <summary>Hides or shows one highlight by name; the owning screens call this.</summary>
    public static void Set(string name, bool on) => instance?.Get(name)?.Want(on);

    public void Refresh()
    {
        var tutorial = TutorialManager.Instance;
        // Clearing first lets each case name only what it turns on: going from ZoneRaceExplained
        // to VisitMechanic, goRace and dealerGoBack go off here and only goMap comes back. mapBack
        // is not in the array because it is assigned below on every call.
        foreach (var h in new[] { goRace, dealerGoBack, dealerCarSwitch, dealerColorSwitch, dealerBuy, raceCosts, goMap, getMoneyForUpgrades, goUpgrades })
            h?.Want(false);
        bool explained = tutorial.UpgradeStep == UpgradeTutorialStep.Explained;
        goUpgrades?.Want(explained);
        mapBack?.Want(explained);
        // An explained upgrade step overrides the main step: goUpgrades and mapBack stay on, and
        // the early return leaves the rest of the array off, dealerBuy included.
        if (explained) return;
        switch (tutorial.Step)
        {
            case TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained:
                dealerGoBack?.Want(true);
                goMap?.Want(true);
                goRace?.Want(true);
                break;
            case TutorialStep.ZoneRaceWon or TutorialStep.ZoneRaceLost or TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained
                or TutorialStep.InfluenceRaceWon or TutorialStep.BossRace or TutorialStep.BossRaceExplained or TutorialStep.DailyRace
                or TutorialStep.DailyRaceExplained:
                goMap?.Want(true);
                goRace?.Want(true);
                break;
            case TutorialStep.VisitMechanic or TutorialStep.VisitMechanicExplained:
                goMap?.Want(true);
                break;
            // Steps that want none of these highlights are still listed, so that a step missing
            // from the switch reaches the error below.
            case TutorialStep.NotStarted or TutorialStep.ChooseName or TutorialStep.Start or TutorialStep.SoloRace
                or TutorialStep.InitialOpponentRace or TutorialStep.InitialOpponentRaceLost or TutorialStep.BuyCar
                or TutorialStep.BuyCarReceivedMoney or TutorialStep.BossRaceWon or TutorialStep.BossRaceLost
                or TutorialStep.ZeroRacesAfterRanking or TutorialStep.OneRaceAfterRanking or TutorialStep.TwoRacesAfterRanking
                or TutorialStep.TutorialFinished:
                break;
            default:
                // Only logs; the dealerBuy check after the switch still runs.
                Debug.LogError(Tag + "Main step out of range: " + (int)tutorial.Step);
                break;
        }
        // While a boat is to be bought the dealer points at its buy button.
        dealerBuy?.Want(tutorial.ShouldBuyCar());
    }

    /// <summary>The zone race is starting: point at its cost, not at the button already pressed.</summary>
    public static void SetForRaceWillStart()
    {
        Debug.Log(Tag + "Race will start");
        if (instance == null) return;
        // This swap lasts until the next Refresh, which turns raceCosts off and decides goRace
        // from the step again.
        instance.raceCosts?.Want(true);
        instance.goRace?.Want(false);
    }

    public static MenuTutorialItems Build()
    {
        var root = MenuLook.Root("TutorialHighlights", CanvasOrder);
        var items = root.AddComponent<MenuTutorialItems>();
        // Adds each highlight to the list as well as returning it; one built without this would be
        // missed by Get and Set.
        TutorialHighlight H(string name)
        {
            var h = TutorialHighlight.Build(name, root.transform);
            items.all.Add(h);
            return h;
        }
        items.dealerGoBack = H(nameof(dealerGoBack));
        items.dealerCarSwitch = H(nameof(dealerCarSwitch));
        items.dealerColorSwitch = H(nameof(dealerColorSwitch));
        items.dealerBuy = H(nameof(dealerBuy));
        items.goMap = H(nameof(goMap));
        items.goRace = H(nameof(goRace));
        items.raceCosts = H(nameof(raceCosts));
        items.getMoneyForUpgrades = H(nameof(getMoneyForUpgrades));
        items.goUpgrades = H(nameof(goUpgrades));
        items.mapBack = H(nameof(mapBack));
        items.customizeColor = H(nameof(customizeColor));
        items.customizeDecal = H(nameof(customizeDecal));
        items.customizeBuy = H(nameof(customizeBuy));
        items.customizeLeave = H(nameof(customizeLeave));
        items.mechanicBuy = H(nameof(mechanicBuy));
        items.mechanicLeave = H(nameof(mechanicLeave));
        items.upgradeBuy = H(nameof(upgradeBuy));
        items.upgradeEngine = H(nameof(upgradeEngine));
        items.upgradeChange = H(nameof(upgradeChange));
        items.upgradeLeave = H(nameof(upgradeLeave));
        return items;
    }
}
