using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Text;

/// <summary>
/// The race map as a list: the current tier's races that are open (each group's current race and today's daily)
/// with distance, fuel, target time and how hard the race looks for the current vessel, each with its race
/// button. Without a vessel it offers the tier's first dealer vessel instead.
/// </summary>
public sealed class MapPane : AnimatedPane
{
    public const int MaxRows = 7;

    public Transform? list;
    public SceneObject? header;
    public SceneObject? offer;
    public TMPStringLabel? offerLabel;
    public readonly List<MapRaceItem> items = [];
    public string? offeredCarId;

    /// <summary>The kind of race the tutorial sends the player to; its row is marked and its race button anchored.</summary>
    public RaceVariant? forcedVariant;

    /// <summary>Marks the first race of that kind on the list as the one to run (the tutorial's pick).</summary>
    public void ForceSelect(RaceVariant variant)
    {
        Debug.Log("[MapPane] Forced selection: " + variant);
        forcedVariant = variant;
        if (gameObject.activeSelf) Fill();
    }

    public override void WillShow()
    {
        base.WillShow();
        Refresh();
        if (GameSessionInfo.IsLastRaceWon() && Rater.Instance.CanShow(Rater.MapTrigger)) StartRoutine(Rater.ShowOverBlur());
    }

    public override void Refresh()
    {
        base.Refresh();
        Fill();
    }

    /// <summary>The races the list shows now, in map order.</summary>
    public static List<RaceData> CurrentRaces()
    {
        var races = new List<RaceData>();
        var manager = RaceManager.Instance;
        if (manager.TierCount == 0) return races;
        var tier = manager.GetTierData(manager.ClampedUnlockedTier);
        void Add<T>(RaceGroup<T> group) where T : RaceData, new()
        {
            if (group.isUnlocked && group.CanRace() && group.races.Length > 0) races.Add(group.GetCurrentRace());
        }
        Add(tier.influenceRaceGroup);
        Add(tier.zoneRaceGroup);
        Add(tier.bossRaceGroup);
        Add(tier.modifiedGroup);
        Add(tier.limitedRaceGroup);
        Add(tier.masterRaceGroup);
        var daily = DailyManager.Instance;
        // Cooling down, the wanted run stays on the list with its countdown over a greyed button.
        if (manager.GetDailyRaceGroup(1).isUnlocked && daily.races.Length > 0 && daily.HasToday) races.Add(daily.GetCurrentRace());
        return races;
    }

    /// <summary>The first vessel the dealer sells in the current tier, for a player who owns none.</summary>
    public static CarData? FirstDealerCar()
    {
        int tier = RaceManager.Instance.ClampedUnlockedTier;
        var cars = CarManager.Instance.GetCars(c => c.buyable && c.tier == tier, false);
        return cars.Length > 0 ? cars[0] : CarManager.Instance.GetCars(c => c.buyable, false).FirstOrDefault();
    }

    /// <summary>The offer leads to the dealer's stock of the offered vessel's tier, where the first vessel is bought.</summary>
    public void TakeOfferedCar()
    {
        if (offeredCarId == null) return;
        var menu = MenuControl.instance;
        var car = CarManager.Instance.GetCar(offeredCarId);
        if (menu?.dealerPane == null || car == null) return;
        menu.dealerPane.SetForSpecificTier(car.tier);
        menu.ShowPane(PaneType.CarShop, true);
    }

    void Fill()
    {
        foreach (var item in items)
            if (!item.destroyed) SceneObject.Destroy(item.gameObject);
        items.Clear();
        bool hasCar = CarManager.Instance.CurrentPlayerCar != null;
        var car = FirstDealerCar();
        offeredCarId = hasCar ? null : car?.id;
        offer?.SetActive(!hasCar && car != null);
        // The column heads belong to the list: over the vessel offer they would only read as clutter.
        header?.SetActive(hasCar);
        if (!hasCar && car != null) offerLabel?.Refresh("map_offer_car", [Menu.PlayerInfo.InfoBar.CarName(car)]);
        if (list == null) return;
        var races = hasCar ? CurrentRaces() : [];
        int playerTime = hasCar ? CarManager.Instance.CurrentPlayerCar!.GetParams().GetSimTime() : 0;
        // Once the tutorial is past its forced picks the mark goes.
        if (TutorialManager.Instance.IsDone()) forcedVariant = null;
        bool marked = false;
        for (int i = 0; i < races.Count && i < MaxRows; i++)
        {
            bool forced = !marked && races[i].Variant == forcedVariant;
            marked |= forced;
            items.Add(Row(races[i], i, playerTime, forced));
        }
    }

    MapRaceItem Row(RaceData race, int index, int playerTime, bool forced)
    {
        var row = MenuLook.Node("Race" + index, list, new Vector2(0f, -index * 64f));
        var bg = MenuLook.Node("Row", row.transform, Vector2.Zero).AddComponent<Wakeburn.Engine.Drawing.RectRenderer>();
        bg.size = new Vector2(1140f, 56f);
        bg.cornerRadius = 10f;
        bg.color = Color.white.WithAlpha(index % 2 == 0 ? 0.05f : 0.025f);
        if (forced)
        {
            bg.color = CareerArt.Gold.WithAlpha(0.12f);
            bg.outlineWidth = 2f;
            bg.outlineColor = CareerArt.Gold;
        }
        string name = StringManager.Has(race.NameId) ? StringManager.Get(race.NameId) : race.Variant.ToString();
        Cell(row, "Name", -540f, 290f, name, UiLook.Text, UiLook.SemiBoldFont);
        Cell(row, "Distance", -240f, 140f, StringManager.Get(race.distance == RaceDistance.Quarter ? "map_quarter_mile" : "map_half_mile"), UiLook.SecondaryText);
        Cell(row, "Fuel", -90f, 120f, StringManager.Get("map_fuel", race.fuelCost.ToString(CultureInfo.InvariantCulture)), MenuLook.Fuel);
        // A daily race is run in a vessel the race gives: neither its target nor the player's chances apply.
        bool own = race.Variant != RaceVariant.Daily && race.targetTime > 0;
        Cell(row, "Target", 40f, 130f, own ? FormatHelper.FormatTimeMillis(race.targetTime, false) + " s" : "\u2014", UiLook.Text);
        var grade = RaceManager.Instance.CalcRelativeDifficultyByTime(race.Tier, race.targetTime, playerTime);
        Cell(row, "Grade", 185f, 190f, own ? StringManager.Get("map_grade_" + grade.ToString().ToLowerInvariant()) : StringManager.Get("map_grade_given_boat"), own ? GradeColor(grade) : UiLook.SecondaryText, UiLook.SemiBoldFont);
        var item = row.AddComponent<MapRaceItem>();
        item.race = race;
        // The checks may open a popup: its backdrop needs a fresh blurred screen first.
        var go = MenuLook.Button("Go", row.transform, new Vector2(470f, 0f), new Vector2(150f, 44f), MenuLook.Orange, "map_race", item, nameof(MapRaceItem.Go), takeScreenShoot: true, fontSize: 20f);
        go.actionName = "GoRace";
        if (forced) TutorialAnchor.Mark(go, "goRace");
        // A daily race cooling down shows its countdown over a greyed button that starts nothing.
        if (race.Variant == RaceVariant.Daily) DailyRaceCooldownDisplay.Attach(go, Refresh, inside: true);
        return item;
    }

    static void Cell(SceneObject row, string name, float x, float width, string text, Color color, string font = UiLook.BodyFont) =>
        MenuLook.Text(name, row.transform, new Vector2(x, 0f), text, 20f, color, font, TextAlignment.MiddleLeft, width, 2).pivot = new Vector2(0f, 0.5f);

    static Color GradeColor(RaceDifficulty grade) => grade switch
    {
        RaceDifficulty.Easy => UiLook.Cash,
        RaceDifficulty.Challenging => UiLook.Premium,
        RaceDifficulty.Difficult => MenuLook.Orange,
        _ => MenuLook.Danger,
    };

    public static MapPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<MapPane>("MapPane", parent, "pane_map_title", PaneType.Map);
        var content = pane.content!;
        var header = MenuLook.Node("Header", content, new Vector2(0f, PaneLayout.PanelTop - 100f));
        HeaderCell(header, -540f, 290f, "map_head_race");
        HeaderCell(header, -240f, 140f, "map_head_distance");
        HeaderCell(header, -90f, 120f, "map_head_fuel");
        HeaderCell(header, 40f, 130f, "map_head_target");
        HeaderCell(header, 185f, 190f, "map_head_grade");
        pane.header = header;
        pane.list = MenuLook.Node("List", content, new Vector2(0f, PaneLayout.PanelTop - 150f)).transform;
        var offer = MenuLook.Node("Offer", content, new Vector2(0f, 20f));
        pane.offerLabel = MenuLook.Label("OfferText", offer.transform, new Vector2(0f, 60f), "map_offer_car", MenuLook.BodySize, UiLook.Text, UiLook.BodyFont, 900f);
        var take = MenuLook.Button("TakeCar", offer.transform, new Vector2(0f, -30f), new Vector2(320f, MenuLook.ButtonHeight), MenuLook.Green, "map_take_car", pane, nameof(TakeOfferedCar));
        take.actionName = "TakeOfferedCar";
        pane.offer = offer;
        offer.SetActive(false);
        TutorialAnchor.Mark(take, "dealerBuy");
        return pane;
    }

    static void HeaderCell(SceneObject header, float x, float width, string id)
    {
        var label = MenuLook.Label(id, header.transform, new Vector2(x, 0f), id, MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.SemiBoldFont, width);
        label.display!.tmPro!.alignment = TextAlignment.MiddleLeft;
        label.display.tmPro.pivot = new Vector2(0f, 0.5f);
    }
}
