/*
 * Builds the items of one tier's page and keeps their state current. MapPane sets control and then
 * calls CreateItems, which makes an item for each race group that has races, adds the mechanic and
 * ends in Refresh. Refresh runs again on later showings, reading the unlock and completion state
 * anew to set what is hidden, greyed or clickable. The items dictionary holds one item per kind,
 * and a tap comes back through ItemPressed, which hands races to the pane.
 */
using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// One tier's page of the race map: an item per race group of the tier and the mechanic, placed from the design
/// data; each refresh decides which are shown, clickable or greyed, and taps go to the pane.
/// </summary>
public sealed class MapTier : Component
{
    const string Tag = "[MapTier] ";

    /// <summary>Pixels per unit of the design data's map positions: the chart fits between caption and bar.</summary>
    public const float UnitScale = 0.82f;

    public MapPane? control;
    public readonly Dictionary<MapItem.Type, MapItem> items = [];
    public Transform? itemsAnchor;
    public SceneObject? lockedCover;
    public RaceTier? tierData;
    public int pageIndex;

    public void Init(MapPane pane) => control = pane;

    /// <summary>The page the map shows now: only its items take the keys' and pad's focus.</summary>
    public bool IsShown => control != null && control.list != null && control.list.currentElementIndex == pageIndex && !IsLocked;

    /// <summary>
    /// Without tier data the page counts as open, since there is no tier to compare.
    /// </summary>
    public bool IsLocked => tierData != null && tierData.Tier > RaceManager.Instance.UnlockedTier;

    static bool Has<T>(RaceGroup<T> group) where T : RaceData, new() => group.races.Length > 0;

    public void CreateItems(RaceTier data)
    {
        // Set first because Refresh and the error text in AddItem read it.
        tierData = data;
        if (Has(data.bossRaceGroup)) CreateRaceItem(MapItem.Type.RaceBoss, data.bossRaceGroup);
        if (Has(data.zoneRaceGroup)) CreateRaceItem(MapItem.Type.RaceZone, data.zoneRaceGroup);
        if (Has(data.influenceRaceGroup)) CreateRaceItem(MapItem.Type.RaceInfluence, data.influenceRaceGroup);
        if (Has(data.dailyRaceGroup)) CreateRaceItem(MapItem.Type.RaceDaily, data.dailyRaceGroup);
        if (Has(data.modifiedGroup)) CreateRaceItem(MapItem.Type.RaceModified, data.modifiedGroup);
        if (Has(data.limitedRaceGroup)) CreateRaceItem(MapItem.Type.RaceLimited, data.limitedRaceGroup);
        if (Has(data.masterRaceGroup)) CreateRaceItem(MapItem.Type.RaceMaster, data.masterRaceGroup);
        CreateMechanic(new Vector2(data.mechanicPosition.x, data.mechanicPosition.y), data.mechanicUnlocked, data.mechanicScale);
        Refresh();
    }

    public void CreateRaceItem<T>(MapItem.Type kind, RaceGroup<T> group) where T : RaceData, new()
    {
        RaceMapItem? item = kind switch
        {
            MapItem.Type.RaceInfluence => RankingRaceMapItem.Create(),
            MapItem.Type.RaceBoss => BossRaceMapItem.Create(),
            MapItem.Type.RaceZone => StreetRaceMapItem.Create(),
            MapItem.Type.RaceModified or MapItem.Type.RaceDaily or MapItem.Type.RaceLimited or MapItem.Type.RaceMaster => RaceMapItem.Create(kind),
            _ => null,
        };
        // A missing template was logged by the spawn: the page goes on without that item.
        if (item == null) return;
        // AddItem files the item under its type, so the type is set before it; Setup then runs on
        // an item that already knows its page.
        item.type = kind;
        AddItem(item);
        item.Setup(group);
        float s = group.mapScale;
        item.transform.localScale = new Vector3(s, s, s);
        // Only the starting state: for the modified, limited and master kinds Refresh decides
        // again.
        if (!group.isUnlocked) item.SetActive(false);
    }

    public void CreateMechanic(Vector2 position, bool unlocked, float scale)
    {
        var item = MapItem.CreateMechanic();
        if (item == null) return;
        AddItem(item);
        // Set after AddItem, so the position is relative to the items anchor. A design position of
        // (100, 50) lands at (82, 41).
        item.transform.localPosition = new Vector3(position.X, position.Y, 0f) * UnitScale;
        item.transform.localScale = new Vector3(scale, scale, scale);
        if (!unlocked) item.SetActive(false);
    }

    public void AddItem(MapItem item)
    {
        item.transform.SetParent(itemsAnchor ?? transform, true);
        item.control = this;
        // The first item of a kind wins; a second is logged and destroyed before it gets a roller
        // or a page.
        if (!items.TryAdd(item.type, item))
        {
            Debug.LogError(Tag + "A second item of type " + item.type + " on tier " + (tierData?.Tier ?? 0));
            SceneObject.Destroy(item.gameObject);
            return;
        }
        var list = GetComponentInParent<MapTierList>();
        if (list != null) item.SetRoller(list);
        // MapPane.EdgePush reads this page to tell whether the item a push found is on the shown
        // page.
        if (item.menuButton is MapItemButton button) button.page = this;
    }

    public MapItem? GetItem(MapItem.Type kind) => items.GetValueOrDefault(kind);

    public RaceMapItem? GetRaceItem(MapItem.Type kind)
    {
        // An item that is not a race item, such as the mechanic, gives null without the warning.
        if (items.TryGetValue(kind, out var item)) return item as RaceMapItem;
        Debug.LogWarning(Tag + "No item of type: " + kind);
        return null;
    }

    public void SetLocked(bool locked)
    {
        itemsAnchor?.gameObject.SetActive(!locked);
        lockedCover?.SetActive(locked);
    }

    public void ItemPressed(MapItem item)
    {
        // Relies on the order of MapItem.Type: kinds up to RaceMaster must have a RaceMapItem
        // behind them, or the cast throws.
        if (item.type <= MapItem.Type.RaceMaster) control?.PlayerSelectedRace((RaceMapItem)item);
        else if (item.type == MapItem.Type.Mechanic) MenuControl.instance?.ShowMechanic(MechanicPane.Mode.Race);
    }

    /// <summary>The boss item's tier emblem and, once masters are open, the master item's emblem.</summary>
    void SpawnEmblems(int tier)
    {
        var rig = control?.emblemCamera;
        if (rig == null || rig.destroyed || rig.cam == null) return;
        // This runs on each Refresh, so HasEmblem keeps a second emblem from being made. Up to
        // unlocked tier 5 the boss item gets one, from 6 on the master item, the same point at
        // which Refresh hides the boss.
        if (GetItem(MapItem.Type.RaceBoss) is BossRaceMapItem boss && !boss.HasEmblem && RaceManager.Instance.UnlockedTier < 6)
        {
            boss.AttachEmblemParent(rig.AnchorFor(boss, tier), rig.cam);
            boss.SpawnEmblem(tier);
        }
        if (GetItem(MapItem.Type.RaceMaster) is RaceMapItem master && !master.HasEmblem && RaceManager.Instance.UnlockedTier > 5)
        {
            master.AttachEmblemParent(rig.AnchorFor(master, tier), rig.cam);
            master.SetupMasterEmblem(tier);
        }
    }

    public void Refresh()
    {
        if (tierData == null) return;
        var races = RaceManager.Instance;
        var data = tierData;
        SetLocked(data.Tier > races.UnlockedTier);
        SpawnEmblems(data.Tier);
        var daily = GetItem(MapItem.Type.RaceDaily);
        if (daily != null)
        {
            // Stays clickable even when greyed, because choosing the daily item leads to its own
            // pane and not straight into a race.
            daily.SetClickable(true);
            daily.SetGrayedOut(!DailyManager.Instance.CanRace());
        }
        var modified = GetItem(MapItem.Type.RaceModified);
        if (modified != null)
        {
            // Needs the mode unlocked and this tier's boss group completed, so a tier without boss
            // races shows it only with debugUnlockRaces.
            bool visible = races.debugUnlockRaces || (races.IsModifiedUnlocked && Has(data.bossRaceGroup) && data.bossRaceGroup.IsCompleted());
            modified.SetActive(visible);
            if (visible)
            {
                bool can = data.modifiedGroup.CanRace();
                modified.SetClickable(can);
                Debug.Log(Tag + "TIER MOD: " + (can ? "RACEABLE" : "NOT RACEABLE"));
            }
            modified.SetGrayedOut(!modified.buttonEnabled);
        }
        var limited = GetItem(MapItem.Type.RaceLimited);
        limited?.SetGrayedOut(!limited.buttonEnabled);
        var ranking = GetItem(MapItem.Type.RaceInfluence);
        if (ranking != null && !ranking.buttonEnabled) ranking.SetGrayedOut(true);
        if (limited != null)
        {
            var ladder = data.influenceRaceGroup;
            // Opens halfway up the influence ladder: with a MaxStep of 10, from CurrentStep 5 on.
            // A tier without influence races shows it only with debugUnlockRaces.
            limited.SetActive(races.debugUnlockRaces || (races.IsLimitedUnlocked && Has(ladder) && ladder.CurrentStep >= ladder.MaxStep / 2));
        }
        GetItem(MapItem.Type.RaceZone)?.Refresh();
        int u = races.UnlockedTier;
        var master = GetItem(MapItem.Type.RaceMaster);
        master?.SetActive(u > 5);
        var boss = GetItem(MapItem.Type.RaceBoss);
        if (boss != null && data.bossRaceGroup.IsCompleted()) boss.SetGrayedOut(true);
        if (u >= 6) boss?.SetActive(false);
        // Has to follow the SetActive above, which shows the master item from unlocked tier 6 on;
        // a completed master group hides it again.
        if (master != null && data.masterRaceGroup.IsCompleted()) master.SetActive(false);
    }
}
