/*
 * Fills one panel from a race group, or from a locked tier's number and picture. Build lays out
 * two sibling nodes, one for race details and one for the locked message, and SetForLocked and
 * SetForUnlocked swap them. Refresh picks the group from currentTier and currentRaceVariant and
 * hands it to LoadRace, which writes both back from the race it finds, then shows only the widgets
 * that fit the race's class. Clicks leave through the pane, except the ranking button, which the
 * bar handles itself.
 */
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>
/// The map's panel about the chosen race: name and description, distance, difficulty and reward, fuel, and by
/// kind the ladder's progress with the ranking button, a modified or sponsor race's demand, the boss ladder's
/// holes, the daily countdown or the zone's ranks; a locked tier shows its boss's card and what opens it.
/// </summary>
public sealed class RaceInfoBar : Component
{
    const string Tag = "[RaceInfoBar] ";

    public BossProgresBar? bossProgres;
    public TextRenderer? fuelCostDisplay;
    public TMPStringLabel? raceNameDisplay;
    public TMPStringLabel? raceDescriptionDisplay;
    public RaceInfoDisplayGroup? infoDisplays;
    public DailyRaceCooldownDisplay? raceCooldownDisplay;
    public ProgressBar? raceGroupProgressBar;
    public RankChooser? rankChooser;
    /// <summary>
    /// Counts from 1. Refresh reads it to find the tier, and LoadRace overwrites it with the loaded
    /// race's own tier.
    /// </summary>
    public int currentTier = 1;
    public RaceVariant currentRaceVariant = RaceVariant.Zone;
    public MenuButton? raceButton;
    public SceneObject? raceInfoGroup;
    public SceneObject? tierLockedInfoGroup;
    public TMPStringLabel? tierLockedInfoDisplay;
    public SpriteRenderer? tierLockedPic;
    /// <summary>
    /// While true, Refresh does nothing, so the locked card stays until LoadRace or SetForUnlocked
    /// is called directly.
    /// </summary>
    public bool isLocked;
    public SceneObject? requirementGroup;
    public TMPStringLabel? requirementLabelDisplay;
    public TextRenderer? requirementDisplay;
    public SceneObject? rankingGroup;

    /// <summary>The race the bar describes; for a daily race cooling down, the info row may show the next one.</summary>
    public RaceData? shownRace;

    public void SetForLocked(int tier, string? picId)
    {
        raceInfoGroup?.SetActive(false);
        tierLockedInfoGroup?.SetActive(true);
        // The message names the tier before the locked one: locked tier 3 passes "2".
        tierLockedInfoDisplay?.Refresh("map_tier_locked", [(tier - 1).ToString(CultureInfo.InvariantCulture)]);
        // Without a picture id the sprite is cleared, so the card of a previously shown tier does
        // not linger.
        if (tierLockedPic != null) tierLockedPic.sprite = picId == null ? null : MenuSprites.GetBigCharacterSprite(picId);
        isLocked = true;
        shownRace = null;
    }

    public void SetForUnlocked()
    {
        raceInfoGroup?.SetActive(true);
        tierLockedInfoGroup?.SetActive(false);
        isLocked = false;
    }

    /// <summary>
    /// Reloads the group last shown, to pick up changed progress or a new race. A locked bar or a
    /// tier outside 1 to TierCount leaves the panel as it is.
    /// </summary>
    public void Refresh()
    {
        if (isLocked) return;
        var manager = RaceManager.Instance;
        if (currentTier < 1 || currentTier > manager.TierCount) return;
        var tier = manager.GetTierData(currentTier);
        switch (currentRaceVariant)
        {
            case RaceVariant.Influence: LoadRace(tier.influenceRaceGroup); break;
            case RaceVariant.Zone: LoadRace(tier.zoneRaceGroup); break;
            case RaceVariant.Boss: LoadRace(tier.bossRaceGroup); break;
            case RaceVariant.Daily: LoadRace(tier.dailyRaceGroup); break;
            case RaceVariant.Modified: LoadRace(tier.modifiedGroup); break;
            case RaceVariant.Limited: LoadRace(tier.limitedRaceGroup); break;
            case RaceVariant.Master: LoadRace(tier.masterRaceGroup); break;
        }
    }

    /// <summary>
    /// Takes the group's current race and rewrites the whole info side. The group is generic, so
    /// the steps shared by all kinds come first and the switch on the race's class handles the
    /// rest.
    /// </summary>
    public void LoadRace<T>(RaceGroup<T> group) where T : RaceData, new()
    {
        SetForUnlocked();
        // The boss bar is emptied and hidden for every kind; only the boss case below fills and
        // shows it again.
        bossProgres?.Clear();
        bossProgres?.SetActive(false);
        var race = group.GetCurrentRace();
        // Keeping the race's own tier and variant lets a later Refresh find this same group, even
        // when the caller passed it in directly.
        currentTier = race.Tier;
        currentRaceVariant = race.Variant;
        shownRace = race;
        raceNameDisplay?.RefreshWithId(race.NameId);
        raceDescriptionDisplay?.RefreshWithId(race.DescriptionId);
        infoDisplays?.SetInfo(race, false);
        if (fuelCostDisplay != null) fuelCostDisplay.text = race.fuelCost.ToString(CultureInfo.InvariantCulture);
        var daily = DailyManager.Instance;
        // The countdown on the race button reads the cooldown each second and refreshes the map at its end.
        bool cooling = race is DailyRaceData && daily.CooldownSeconds >= 1;
        // During a cooldown the info row previews the next race, unless the current one is being
        // repeated. Name, description, fuel cost and shownRace stay with the current race.
        if (cooling && !daily.IsCurrentRaceRepeated())
        {
            var next = daily.GetNextRace();
            if (next != null) infoDisplays?.SetInfo(next, false);
        }
        raceCooldownDisplay?.Refresh();
        if (raceCooldownDisplay != null) raceCooldownDisplay.enabled = race is DailyRaceData;
        // Also runs for races that are not daily, as cooling is false for them, so a countdown
        // left from a daily race disappears.
        if (!cooling && raceCooldownDisplay?.display != null) raceCooldownDisplay.display.gameObject.SetActive(false);

        // The cases only raise these flags. The groups are switched after the switch statement, on
        // or off, so nothing from the previous race stays visible.
        bool progressShown = false, requirementShown = false;
        var tier = RaceManager.Instance.GetTierData(race.Tier);
        switch (race)
        {
            case InfluenceRaceData ladder:
                Progress(ladder.step, tier.influenceRaceGroup.MaxStep);
                progressShown = true;
                break;
            case ModifiedRaceData modified:
                Progress(modified.step, tier.modifiedGroup.MaxStep);
                if (requirementDisplay != null) requirementDisplay.text = modified.maxRating.ToString(CultureInfo.InvariantCulture);
                requirementLabelDisplay?.RefreshWithId("map_req_modified_label");
                progressShown = requirementShown = true;
                break;
            case LimitedRaceData limited:
                Progress(limited.step, tier.limitedRaceGroup.MaxStep);
                if (requirementDisplay != null) requirementDisplay.text = RequiredCarName(limited);
                requirementLabelDisplay?.RefreshWithId("map_req_limited_label");
                progressShown = requirementShown = true;
                break;
            case MasterRaceData master:
                Progress(master.step, tier.masterRaceGroup.MaxStep);
                progressShown = true;
                break;
            case BossRaceData:
                bossProgres?.Init(tier.bossRaceGroup.MaxStep, tier.bossRaceGroup.CurrentTotalStep);
                bossProgres?.SetActive(true);
                break;
        }
        rankingGroup?.SetActive(race is InfluenceRaceData);
        raceGroupProgressBar?.SetActive(progressShown);
        requirementGroup?.SetActive(requirementShown);
        // The race test decides the kind, and the group pattern gives typed access to the zone's
        // Rank, which the generic parameter does not offer.
        if (race is ZoneRaceData && group is ZoneRaceGroup zone)
        {
            rankChooser?.SetActive(true);
            rankChooser?.SetMaxRank(StreetRaceMapItem.MaxRank(zone));
            var car = CarManager.Instance.CurrentPlayerCarData;
            // The zone's rank is marked only if there is a current car of at least the zone's
            // tier; otherwise the tabs keep their marks.
            if (car != null && car.tier >= zone.Tier) rankChooser?.SetRank(zone.Rank);
        }
        else rankChooser?.SetActive(false);
    }

    /// <summary>
    /// Step 3 of 12 fills the bar to 0.25 and writes "3 / 12". The cast avoids integer division,
    /// and a max of zero gives an empty bar instead of a division by zero.
    /// </summary>
    void Progress(int step, int max)
    {
        if (raceGroupProgressBar == null) return;
        raceGroupProgressBar.Set(max > 0 ? (float)step / max : 0f);
        raceGroupProgressBar.SetText(string.Format(CultureInfo.InvariantCulture, "{0} / {1}", step, max));
    }

    /// <summary>The sponsor race's vessel by name; an unknown id is named as it stands.</summary>
    static string RequiredCarName(LimitedRaceData race)
    {
        // The opponent's car decides first; requiredCarId steps in when the opponent, its
        // parameters or its id is null.
        string? id = race.GetOpponent()?.carParams?.id ?? race.requiredCarId;
        var car = id == null ? null : CarManager.Instance.GetCar(id);
        if (car != null) return Menu.PlayerInfo.InfoBar.CarName(car);
        Debug.LogWarning(Tag + "Unknown sponsor vessel " + (id ?? "(none)") + "; naming the required one");
        return race.requiredCarId ?? "";
    }

    /// <summary>
    /// Called by name from the ranking button made in Build. It only starts the routine, as the
    /// window has to wait for the screenshot.
    /// </summary>
    public void ShowRankWindowAction() => StartRoutine(WaitForScreenShoot());

    /// <summary>
    /// The screenshot is requested before the window shows, so the window is not in its own
    /// backdrop. The routine checks canGo once a frame, and ends quietly if there is no menu or
    /// ranking window.
    /// </summary>
    System.Collections.IEnumerator WaitForScreenShoot()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        var window = MenuControl.instance?.rankingWindow;
        if (window == null) yield break;
        window.Show();
        // The tier is read after the wait, so the window follows the tier current at opening, not
        // at the click.
        window.SetForTier(currentTier, false);
    }

    /// <summary>
    /// Base sorting order of the bar's parts: the panel lies one below it and the boss picture one
    /// above.
    /// </summary>
    public const int Order = 8;

    public static RaceInfoBar Build(Transform parent, Vector2 at, MapPane pane)
    {
        var obj = MenuLook.Node("RaceInfoBar", parent, at);
        var bar = obj.AddComponent<RaceInfoBar>();
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(1180f, 136f), Order - 1);
        var info = MenuLook.Node("RaceInfo", obj.transform, Vector2.Zero);
        bar.raceInfoGroup = info;
        // The panel is 1180 wide, so its left edge is at -590 and the text starts 20 px inside, at
        // -570, in line with the description.
        var name = MenuLook.Label("Name", info.transform, new Vector2(-590f + 20f, 36f), "", 30f, UiLook.Text, UiLook.TitleFont, 380f, Order);
        Left(name);
        bar.raceNameDisplay = name;
        var desc = MenuLook.Label("Description", info.transform, new Vector2(-570f, -12f), "", 16f, UiLook.SecondaryText, UiLook.BodyFont, 360f, Order, true);
        Left(desc);
        desc.display!.tmPro!.pivot = new Vector2(0f, 0.5f);
        bar.raceDescriptionDisplay = desc;
        bar.infoDisplays = RaceInfoDisplayGroup.Build(info.transform, new Vector2(40f, 30f), Order);
        foreach (var r in bar.infoDisplays.GetComponentsInChildren<RectRenderer>()) r.size = new Vector2(176f, 40f);
        for (int i = 0; i < bar.infoDisplays.transform.childCount; i++)
        {
            var chip = bar.infoDisplays.transform.GetChild(i);
            // Child 1 sits at the group's centre, with children 0 and 2 at -186 and 186. Chips 176
            // wide leave gaps of 10 px.
            chip.localPosition = new Vector3((i - 1) * 186f, 0f, 0f);
        }
        // Shared anchor for the progress bar, rank tabs and boss bar. They may overlap because
        // LoadRace shows just one of them at a time.
        var middle = new Vector2(40f, -26f);
        bar.raceGroupProgressBar = ProgressBar.Create(info.transform, middle + new Vector2(-60f, 0f), new Vector2(300f, 26f), UiLook.Experience, Order);
        var req = MenuLook.Node("Requirement", info.transform, middle + new Vector2(170f, 0f));
        bar.requirementGroup = req;
        bar.requirementLabelDisplay = MenuLook.Label("Caption", req.transform, new Vector2(0f, 0f), "map_req_modified_label", 16f, UiLook.SecondaryText, UiLook.SemiBoldFont, 150f, Order);
        bar.requirementDisplay = MenuLook.Text("Value", req.transform, new Vector2(0f, -20f), "", 18f, UiLook.Premium, MenuLook.BoldFont, TextAlignment.MiddleCenter, 160f, Order);
        // Replaces the position given at creation, 10 px higher: the caption falls at -16 and the
        // value 20 below at -36, centred on the middle line at -26.
        req.transform.localPosition = new Vector3(middle.X + 170f, middle.Y + 10f, 0f);
        // Stands where the requirement does. LoadRace shows the button for influence races and the
        // requirement for modified and limited ones, so they do not meet.
        var ranking = MenuLook.Button("Ranking", info.transform, middle + new Vector2(170f, 0f), new Vector2(150f, 36f), MenuLook.Grey, "map_ranking_button", bar, nameof(ShowRankWindowAction), fontSize: 16f, sortingOrder: Order);
        bar.rankingGroup = ranking.gameObject;
        bar.rankChooser = RankChooser.Build(info.transform, middle, Order);
        bar.rankChooser.control = pane;
        bar.bossProgres = BossProgresBar.Build(info.transform, middle + new Vector2(-116f, 0f));
        var fuel = MenuLook.Node("Fuel", info.transform, new Vector2(352f, 0f));
        MenuLook.Text("FuelCaption", fuel.transform, new Vector2(0f, 18f), StringManager.Get("map_fuel_cost"), 16f, UiLook.SecondaryText, UiLook.SemiBoldFont, TextAlignment.MiddleCenter, 100f, Order);
        bar.fuelCostDisplay = MenuLook.Text("FuelCost", fuel.transform, new Vector2(0f, -10f), "", 28f, MenuLook.Fuel, MenuLook.BoldFont, TextAlignment.MiddleCenter, 100f, Order);
        // The target is the pane, not the bar: starting a race is the pane's job.
        var go = MenuLook.Button("Race", info.transform, new Vector2(490f, 0f), new Vector2(170f, 72f), MenuLook.Orange, "map_race", pane, nameof(MapPane.RaceAction), takeScreenShoot: true, sortingOrder: Order, fontSize: 28f);
        go.actionName = "GoRace";
        bar.raceButton = go;
        bar.raceCooldownDisplay = DailyRaceCooldownDisplay.Attach(go, pane.Refresh);
        TutorialAnchor.Mark(go, "goRace");

        var locked = MenuLook.Node("Locked", obj.transform, Vector2.Zero);
        bar.tierLockedInfoGroup = locked;
        var card = MenuLook.Node("BossCard", locked.transform, new Vector2(-500f, 0f));
        var frame = card.AddComponent<RectRenderer>();
        frame.size = new Vector2(104f, 104f);
        frame.cornerRadius = 12f;
        frame.color = Color.FromBytes(0x0E, 0x14, 0x1C);
        frame.outlineWidth = 2f;
        frame.outlineColor = CareerArt.Gold;
        frame.sortingOrder = Order;
        bar.tierLockedPic = MenuLook.Node("Pic", card.transform, Vector2.Zero).AddComponent<SpriteRenderer>();
        bar.tierLockedPic.size = new Vector2(96f, 96f);
        // One above the frame, which is 104 wide against the picture's 96, so a 4 px rim shows all
        // round.
        bar.tierLockedPic.sortingOrder = Order + 1;
        var padlock = MenuLook.Node("Padlock", locked.transform, new Vector2(-390f, 0f)).AddComponent<SpriteRenderer>();
        padlock.sprite = CareerArt.Padlock;
        padlock.size = new Vector2(56f, 56f);
        padlock.sortingOrder = Order;
        var text = MenuLook.Label("Message", locked.transform, new Vector2(60f, 0f), "map_tier_locked", 22f, UiLook.Text, UiLook.SemiBoldFont, 760f, Order, true, "1");
        bar.tierLockedInfoDisplay = text;
        // Starts hidden, so a new bar shows its race side until SetForLocked is called.
        locked.SetActive(false);
        return bar;
    }

    /// <summary>
    /// Puts the pivot at the left edge too, so the node's position marks where the text begins and
    /// longer names grow to the right. The label must already have its display and text component.
    /// </summary>
    static void Left(TMPStringLabel label)
    {
        var t = label.display!.tmPro!;
        t.alignment = TextAlignment.MiddleLeft;
        t.pivot = new Vector2(0f, 0.5f);
    }
}
