/*
 * Runs the race map screen from building its scene to starting the chosen race. Build lays out
 * five empty pages; the first WillShow has Setup fill them from the race data, and later ones
 * refresh them. ShowTier makes a page current and picks a race through SelectRace, which loads
 * currentChosenRace for GoRaceRoutine to start. Tier numbers count from 1 and page indexes from 0,
 * so tier 3 is tiers[2]. The static last choices outlive a pane, and a pending demo holds back the
 * offers in ShowFinished until SlowRollFinished clears it.
 */
using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The race map: the five tiers as pages of a sideways list, each race of a tier on its tier's water, the chosen
/// one marked and described in the bar below and started by its race button (or a second tap). It opens on the
/// tier last shown and the kind last raced, plays a newly unlocked tier's demo, and offers fuel or the rating
/// prompt when the show ends.
/// </summary>
public sealed class MapPane : AnimatedPane
{
    public const float PageWidth = 1280f;
    public const float DemoSeconds = 5f;
    public const float PagesY = 18f;
    public const int TierPages = 5;

    public RaceInfoBar? raceInfoBar;
    /// <summary>
    /// The last unlocked tier shown. ShowTier leaves it alone on a locked page, so it can belong to
    /// another page than the one currentTierIndex points at.
    /// </summary>
    public RaceTier? currentTierData;
    public int currentTierIndex;
    public MapTier[] tiers = [];
    public ChosenRaceIndicator? chosenRaceIndicator;
    public MapTierList? list;
    public MapEmblemCamera? emblemCamera;
    public MapTierDisplay? tierDisplay;
    /// <summary>
    /// The race GoRaceRoutine will start, set by LoadRaceInfo and ZoneRankChosen.
    /// </summary>
    public RaceData? currentChosenRace;
    public bool initialized;
    /// <summary>
    /// After a turn to a locked page this still names an item of the earlier page, which is why
    /// RefreshRaceButton, RaceAction and ChosenButton compare its control with Page.
    /// </summary>
    public RaceMapItem? lastSelectedRaceItem;
    /// <summary>
    /// Tier number, counted from 1, of the demo still to play. Setup reads it and SlowRollFinished
    /// clears it.
    /// </summary>
    public int? pendingDemoTier;
    public Transform? pagesRoot;

    /// <summary>
    /// Written when a race is started and cleared by TierChanged, so coming back from a race
    /// reselects its kind while a page turn starts afresh.
    /// </summary>
    public static MapItem.Type? lastChosenType;
    public static int? lastChosenTier;

    /// <summary>
    /// Both values are static and survive the pane; the registered callback clears them, or a map
    /// opened after a reset would still start from the earlier choice.
    /// </summary>
    static MapPane() => Reset.Register(() =>
    {
        lastChosenType = null;
        lastChosenTier = null;
    });

    protected override void OnEnable()
    {
        base.OnEnable();
        NavigationManager.SteerPush = EdgePush;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Delegates compare by target and method, so this empties the slot only while it still
        // holds this pane's handler and leaves one that another object has set since.
        if (NavigationManager.SteerPush == EdgePush) NavigationManager.SteerPush = null;
    }

    public override void WillShow()
    {
        base.WillShow();
        if (initialized)
        {
            // Refresh comes before the selection because it may hide items, while SelectRace turns
            // the chosen one back on. The other way round, the chosen item could end up hidden.
            Refresh();
            ShowLastTier();
        }
        else
        {
            // Init goes before Setup, which already calls SetTier on the display through ShowTier.
            tierDisplay?.Init();
            Setup();
            // Has to be set before ForceSelect, which looks for an item only once the map is
            // initialized.
            initialized = true;
            if (forcedKind is { } kind && !TutorialManager.Instance.IsDone()) ForceSelect(kind);
        }
        raceInfoBar?.Refresh();
        // Runs after the tier is chosen, since ShowTier sets the element index to snap to.
        list?.SnapToCurrentElement();
    }

    public override void Refresh()
    {
        base.Refresh();
        raceInfoBar?.Refresh();
        // A page without tier data returns at once, so fewer tiers than pages do no harm here.
        foreach (var page in tiers) page.Refresh();
    }

    public void Setup()
    {
        var datas = RaceManager.Instance.GetTierDatas();
        // Stops at the shorter of the two arrays; a page beyond the data keeps a null tierData and
        // no items.
        for (int i = 0; i < datas.Length && i < tiers.Length; i++)
        {
            // CreateItems ends in a Refresh that reads the emblem camera through control, so
            // control has to be set first.
            tiers[i].control = this;
            tiers[i].CreateItems(datas[i]);
        }
        list?.Init();
        list?.MoveToEnd();
        pendingDemoTier = RaceManager.Instance.GetLowestPendingDemoTier();
        // Opens one tier before the new one, so the demo has a page to roll from. For demo tier 3
        // this shows tier 2, and ShowFinished then rolls to page index 2, which is tier 3.
        if (pendingDemoTier is int demo) ShowTier(demo - 1);
        else ShowLastTier();
    }

    /// <summary>
    /// Without a remembered tier the map opens on the tier of the player's current car.
    /// </summary>
    public void ShowLastTier() => ShowTier(lastChosenTier ?? CarManager.Instance.CurrentPlayerCarTier);

    public void ShowTier(int tier)
    {
        var manager = RaceManager.Instance;
        // The outer Max keeps the upper bound at 1 or more, as Math.Clamp throws when the bounds
        // cross. With 5 pages and 4 tiers in the data, a request for 6 gives 4 and one for 0 gives
        // 1.
        tier = Math.Clamp(tier, 1, Math.Max(Math.Min(tiers.Length, manager.TierCount), 1));
        lastChosenTier = tier;
        if (raceInfoBar != null) raceInfoBar.currentTier = tier;
        Debug.Log(GetTag() + "Trying to show tier: " + tier);
        currentTierIndex = tier - 1;
        // A locked tier gets no selection: the marker is hidden, the earlier item is kept, and
        // RefreshRaceButton below turns the button off because the page is locked.
        if (manager.UnlockedTier < tier)
        {
            raceInfoBar?.SetForLocked(tier, manager.GetBossGroup(tier - 1).MainBossMapPicId);
            chosenRaceIndicator?.gameObject.SetActive(false);
        }
        else if (manager.TierCount >= tier)
        {
            currentTierData = manager.GetTierData(tier);
            if (lastChosenType != null) SelectLastRace(currentTierData);
            else SelectFirstRace(currentTierData);
            raceInfoBar?.SetForUnlocked();
        }
        tierDisplay?.SetTier(tier);
        if (list != null)
        {
            // Keeps the list on the same page as the pane; MapTier.IsShown and EdgePush read this
            // index.
            list.currentElementIndex = currentTierIndex;
            list.enabled = true;
        }
        // Needed here as well as in SelectRace, which is not reached for a locked tier or when the
        // page has no fitting item.
        RefreshRaceButton();
    }

    public void TierChanged(int tier)
    {
        // Forgetting the kind first makes ShowTier take SelectFirstRace, so the page offers its
        // own first choice instead of the kind last raced.
        lastChosenType = null;
        ShowTier(tier);
        MenuAudio.instance?.PlaySwish();
    }

    public void SelectLastRace(RaceTier tier)
    {
        // A null or unlisted kind gives false and falls through to SelectFirstRace, as does a
        // group that can't race now or a kind with no item on the page. The kind is therefore
        // non-null where it is unwrapped below.
        bool can = lastChosenType switch
        {
            MapItem.Type.RaceInfluence => tier.influenceRaceGroup.CanRace(),
            MapItem.Type.RaceBoss => tier.bossRaceGroup.CanRace(),
            MapItem.Type.RaceZone => tier.zoneRaceGroup.CanRace(),
            MapItem.Type.RaceModified => tier.modifiedGroup.CanRace(),
            MapItem.Type.RaceLimited => tier.limitedRaceGroup.CanRace(),
            MapItem.Type.RaceMaster => tier.masterRaceGroup.CanRace(),
            MapItem.Type.RaceDaily => DailyManager.Instance.CanRace(),
            _ => false,
        };
        var item = can ? Page?.GetRaceItem(lastChosenType!.Value) : null;
        if (item != null) SelectRace(item);
        else SelectFirstRace(tier);
    }

    public void SelectFirstRace(RaceTier tier)
    {
        var manager = RaceManager.Instance;
        MapItem.Type kind;
        // First match wins, with the zone race as the fallback that is not tested. Master needs an
        // unlocked tier above 5, the same point at which MapTier hides the boss items.
        if (tier.masterRaceGroup.races.Length > 0 && tier.masterRaceGroup.CanRace() && manager.UnlockedTier > 5) kind = MapItem.Type.RaceMaster;
        else if (tier.bossRaceGroup.races.Length > 0 && tier.bossRaceGroup.CanRace()) kind = MapItem.Type.RaceBoss;
        else if (tier.influenceRaceGroup.races.Length > 0 && tier.influenceRaceGroup.CanRace()) kind = MapItem.Type.RaceInfluence;
        else if (DailyManager.Instance.CanRace()) kind = MapItem.Type.RaceDaily;
        else if (tier.modifiedGroup.races.Length > 0 && tier.modifiedGroup.CanRace() && manager.IsModifiedUnlocked) kind = MapItem.Type.RaceModified;
        else if (tier.limitedRaceGroup.races.Length > 0 && tier.limitedRaceGroup.CanRace() && manager.IsLimitedUnlocked) kind = MapItem.Type.RaceLimited;
        else kind = MapItem.Type.RaceZone;
        var item = Page?.GetRaceItem(kind);
        // With no item of that kind the earlier selection stays; if it belongs to another page,
        // RefreshRaceButton keeps the race button off.
        if (item != null) SelectRace(item);
    }

    /// <summary>The tutorial's pick: the item of that kind on the shown page, whatever its state.</summary>
    public void ForceSelect(MapItem.Type kind)
    {
        forcedKind = kind;
        var item = initialized ? Page?.GetRaceItem(kind) : null;
        if (item != null) SelectRace(item);
    }

    /// <summary>The kind the tutorial asked for last; a map not built yet chooses it when it opens.</summary>
    public MapItem.Type? forcedKind;

    public void ForceSelect(RaceVariant variant)
    {
        // A variant with no map kind is ignored and leaves forcedKind as it was.
        if (KindOf(variant) is { } kind) ForceSelect(kind);
    }

    public static MapItem.Type? KindOf(RaceVariant variant) => variant switch
    {
        RaceVariant.Influence => MapItem.Type.RaceInfluence,
        RaceVariant.Boss => MapItem.Type.RaceBoss,
        RaceVariant.Zone => MapItem.Type.RaceZone,
        RaceVariant.Modified => MapItem.Type.RaceModified,
        RaceVariant.Daily => MapItem.Type.RaceDaily,
        RaceVariant.Limited => MapItem.Type.RaceLimited,
        RaceVariant.Master => MapItem.Type.RaceMaster,
        _ => null,
    };

    MapTier? Page => currentTierIndex >= 0 && currentTierIndex < tiers.Length ? tiers[currentTierIndex] : null;

    public void SelectRace(RaceMapItem item)
    {
        // The same item is skipped so its animation is not switched off just before it is switched
        // on, and a destroyed one is left alone.
        if (lastSelectedRaceItem != null && lastSelectedRaceItem != item && !lastSelectedRaceItem.destroyed) lastSelectedRaceItem.ToggleAnim(false);
        item.ToggleAnim(true);
        if (chosenRaceIndicator != null)
        {
            // A locked page hides the marker, so it is turned on again before it moves to the
            // item.
            chosenRaceIndicator.gameObject.SetActive(true);
            chosenRaceIndicator.SetItem(item.transform);
        }
        // CreateRaceItem or a page's Refresh may have hidden the item; a forced pick has to show
        // all the same.
        if (!item.IsActive()) item.SetActive(true);
        LoadRaceInfo(item.type);
        lastSelectedRaceItem = item;
        // Reads lastSelectedRaceItem, so it has to follow the assignment above.
        RefreshRaceButton();
    }

    public void LoadRaceInfo(MapItem.Type kind)
    {
        Debug.Log(GetTag() + "Trying to load race info for: " + kind);
        var tier = currentTierData;
        // Without a tier or a bar currentChosenRace keeps its old value, as it does for a kind not
        // handled below.
        if (tier == null || raceInfoBar == null) return;
        // Each case fills the bar and takes the race from the same group, so the race described is
        // the race started; a new kind needs both steps.
        switch (kind)
        {
            case MapItem.Type.RaceInfluence: raceInfoBar.LoadRace(tier.influenceRaceGroup); currentChosenRace = tier.influenceRaceGroup.GetCurrentRace(); break;
            case MapItem.Type.RaceBoss: raceInfoBar.LoadRace(tier.bossRaceGroup); currentChosenRace = tier.bossRaceGroup.GetCurrentRace(); break;
            case MapItem.Type.RaceZone: raceInfoBar.LoadRace(tier.zoneRaceGroup); currentChosenRace = tier.zoneRaceGroup.GetCurrentRace(); break;
            case MapItem.Type.RaceModified: raceInfoBar.LoadRace(tier.modifiedGroup); currentChosenRace = tier.modifiedGroup.GetCurrentRace(); break;
            case MapItem.Type.RaceDaily: raceInfoBar.LoadRace(tier.dailyRaceGroup); currentChosenRace = tier.dailyRaceGroup.GetCurrentRace(); break;
            case MapItem.Type.RaceLimited: raceInfoBar.LoadRace(tier.limitedRaceGroup); currentChosenRace = tier.limitedRaceGroup.GetCurrentRace(); break;
            case MapItem.Type.RaceMaster: raceInfoBar.LoadRace(tier.masterRaceGroup); currentChosenRace = tier.masterRaceGroup.GetCurrentRace(); break;
            default: Debug.LogWarning(GetTag() + "Not implemented"); break;
        }
    }

    public void ZoneRankChosen(ZoneRaceData.Rank rank)
    {
        if (currentTierData == null) return;
        // The rank can change which race the group returns, so it is set first and the race read
        // again after it. The selected kind is not checked: the caller must have the zone race
        // chosen, or the button would start a zone race under another item's marker.
        currentTierData.zoneRaceGroup.SetRank(rank);
        currentChosenRace = currentTierData.zoneRaceGroup.GetCurrentRace();
        raceInfoBar?.Refresh();
    }

    /// <summary>The race button works only with a race chosen on an open page.</summary>
    void RefreshRaceButton()
    {
        if (raceInfoBar?.raceButton is not { } button) return;
        // The item must still exist and belong to the shown page, and that page must be open; a
        // missing page counts as locked.
        bool can = lastSelectedRaceItem != null && !lastSelectedRaceItem.destroyed && lastSelectedRaceItem.control == Page && !(Page?.IsLocked ?? true);
        button.selectable = can;
        if (button is RaceButton race) race.SetEnabled(can);
    }

    public void PlayerSelectedRace(RaceMapItem item)
    {
        if (item != lastSelectedRaceItem)
        {
            SelectRace(item);
            return;
        }
        // A daily race opens its own pane at once, without the screenshot that GoRaceRoutine takes
        // and waits for.
        if (item.type == MapItem.Type.RaceDaily) MenuControl.instance?.ShowPane(PaneType.Daily, true);
        else StartRoutine(GoRaceRoutine());
    }

    public void RaceAction()
    {
        if (lastSelectedRaceItem == null || lastSelectedRaceItem.control != Page)
        {
            Debug.LogWarning(GetTag() + "Nothing chosen on this page; not racing");
            return;
        }
        StartRoutine(GoRaceRoutine());
    }

    System.Collections.IEnumerator GoRaceRoutine()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        // Menu and item are read only after the wait, because the selection may have changed in
        // the frames it took.
        var menu = MenuControl.instance;
        var item = lastSelectedRaceItem;
        if (menu == null || item == null) yield break;
        // The race button brings a daily race here too. It leaves for its pane before the kind is
        // stored, so this routine doesn't remember the daily kind.
        if (item.type == MapItem.Type.RaceDaily)
        {
            menu.ShowPane(PaneType.Daily, true);
            yield break;
        }
        if (MenuControl.InputSuppressed || currentChosenRace == null || menu.IgnoredWhileStarting(currentChosenRace)) yield break;
        // Stored only when the start goes ahead, so a refused start leaves the remembered kind
        // alone.
        lastChosenType = item.type;
        menu.GoRace(currentChosenRace);
        if (GameSessionInfo.IsFirst()) FirstSessionEvent();
    }

    static void FirstSessionEvent()
    {
        var step = TutorialManager.Instance.Step;
        (string name, string param)? e = step switch
        {
            TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained => ("1st_session_street", "gorace_street"),
            TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained => ("1st_session_ranking", "gorace_ranking"),
            TutorialStep.BossRace or TutorialStep.BossRaceExplained => ("1st_session_boss", "gorace_boss"),
            _ => null,
        };
        // Steps outside the zone, influence and boss races give null and queue no event.
        if (e is { } ev) Analytics.AddPendingEvent(ev.name, new Dictionary<string, object> { [ev.param] = 1 });
    }

    public override void ShowFinished()
    {
        base.ShowFinished();
        // At most one thing follows a showing: the demo, else the fuel offer, else the rating
        // prompt. The early returns keep them from piling up.
        if (pendingDemoTier is int demo)
        {
            PlayNewTierDemo(demo - 1);
            return;
        }
        if (PlayerData.Fuel <= 4 && !GameSessionInfo.askedAboutLowFuel && AdManager.IsRewardedVideoReady())
        {
            // Set before the popup is fetched, so the offer counts as made even if no popup comes
            // back.
            GameSessionInfo.askedAboutLowFuel = true;
            var popup = PopupManager.GetCleanCharPopup();
            if (popup == null) return;
            popup.closeableViaButton = true;
            popup.SetAnimated();
            popup.SetPic("agent");
            popup.SetLabel("popup_get_fuel");
            popup.SetBody("popup_watch_movie");
            popup.SetButtons([
                new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_no_thanks"),
                new PopupButtonParams(PopupButton.Variant.Orange, WatchAdFromPopup, true, "popup_ok"),
            ]);
            return;
        }
        if (ShouldAskForRating()) StartRoutine(Rater.ShowOverBlur());
    }

    /// <summary>After a won race, when at least half the run's last races (ten at most, the ring's size) were won.</summary>
    public static bool ShouldAskForRating()
    {
        if (!Rater.Instance.CanShow(Rater.MapTrigger) || PopupManager.HasActivePopups() || !GameSessionInfo.IsLastRaceWon()) return false;
        return WinShareReached(GameSessionInfo.totalGameCount);
    }

    /// <summary>At least half of the run's last n races won, n capped at the ten results the run keeps.</summary>
    public static bool WinShareReached(int racesInRun)
    {
        int n = Math.Min(racesInRun, 10);
        int? won = GameSessionInfo.GetWonRaceCountIn(n);
        // Integer division rounds the half down: 25 races are capped to 10 and need 5 wins, while
        // 7 races need 3. A null count gives false.
        return won is int w && w >= n / 2;
    }

    public void WatchAdFromPopup()
    {
        Debug.Log(GetTag() + "Watching ad from popup");
        // The video was ready when the popup was made but may be gone by the time the button is
        // pressed, so it is tested again, after the connection.
        if (!ConnectChecker.Connected) PopupManager.CreateNoNetPopup();
        else if (!AdManager.IsRewardedVideoReady()) PopupManager.CreateNoVideoPopup();
        else
        {
            AdManager.EnergyRewardedVideo();
            // Still on when this method returns, and while it is on GoRaceRoutine refuses to start
            // a race.
            MenuControl.InputSuppressed = true;
        }
    }

    /// <summary>
    /// Takes a page index counted from 0. Input stays suppressed until SlowRollFinished is called,
    /// so the end of the roll has to be reported there.
    /// </summary>
    public void PlayNewTierDemo(int page)
    {
        Debug.Log(GetTag() + "Playing demo from tier " + page);
        MenuControl.InputSuppressed = true;
        list?.SlowRoll(page, DemoSeconds);
    }

    public void SlowRollFinished()
    {
        MenuControl.InputSuppressed = false;
        // Reports the page that is current now rather than pendingDemoTier, so currentTierIndex
        // must have reached the new tier before this runs.
        RaceManager.Instance.ShownDemoForTier(currentTierIndex + 1);
        pendingDemoTier = null;
        InformAboutNewModes();
    }

    /// <summary>After the tier 2 and 3 demos: what the new tier brings.</summary>
    public void InformAboutNewModes()
    {
        // The index counts from 0, so 1 stands for tier 2; a tier not listed shows no popup.
        string? body = currentTierIndex switch
        {
            1 => "popup_unlocked_modified",
            2 => "popup_unlocked_limited",
            _ => null,
        };
        if (body == null) return;
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null) return;
        popup.closeableViaButton = true;
        popup.SetAnimated();
        popup.SetPic("agent");
        popup.SetLabel("popup_boss_hello_label");
        popup.SetBody(body);
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Orange, null, true, "popup_ok")]);
    }

    protected override void Update()
    {
        base.Update();
        var menu = MenuControl.instance;
        // Keys turn pages only while this pane is in front with no popup open and the list at
        // rest, so a key press during the demo's roll is ignored.
        if (list == null || menu == null || !MenuControl.InputEnabled || PopupManager.HasActivePopups() || menu.GetCurrentPane() != this || list.Rolling) return;
        if (GameInput.IsKeyDown(GameKey.MenuLeft)) TurnWithKeys(-1);
        else if (GameInput.IsKeyDown(GameKey.MenuRight)) TurnWithKeys(1);
    }

    void TurnWithKeys(int change)
    {
        list!.TierChanged(change);
        // A focused map item belongs to the page just left, so the focus moves to the new page's
        // chosen item. It stays put if it was on something else or if a locked page offers no
        // chosen item.
        if (NavigationManager.CurrentItem is MapItemButton && ChosenButton() is { } b) NavigationManager.SelectItem(b);
    }

    /// <summary>
    /// Null when the selection is on another page, as after a turn to a locked one.
    /// </summary>
    MapItemButton? ChosenButton() => lastSelectedRaceItem?.control == Page ? lastSelectedRaceItem?.menuButton as MapItemButton : null;

    /// <summary>
    /// A sideways push from an item that finds no other item of the page that way turns the page and lands on the
    /// new page's chosen item (at the ends, the focus stays).
    /// </summary>
    INavigatable? EdgePush(INavigatable focused, Vector2 direction, INavigatable? found)
    {
        // Mostly vertical pushes, and pushes from anything but a map item, keep the target already
        // found; an exact diagonal counts as sideways.
        if (list == null || focused is not MapItemButton || MathF.Abs(direction.X) < MathF.Abs(direction.Y)) return found;
        if (found is MapItemButton { page: { } page } && page.IsShown && FartherThat(focused, found, direction)) return found;
        // The index before and after the call tells whether a page was really turned, so
        // TierChanged has to update it before returning.
        int before = list.currentElementIndex;
        list.TierChanged(direction.X > 0f ? 1 : -1);
        if (list.currentElementIndex == before) return focused;
        // A locked page has no chosen item, so the old focus is kept there instead of being lost.
        return ChosenButton() ?? focused;
    }

    // An item "that way" lies more across than up or down from the focused one.
    static bool FartherThat(INavigatable from, INavigatable to, Vector2 direction)
    {
        var v = to.GetNaviPosition() - from.GetNaviPosition();
        // The bar is half the vertical distance: an item 100 across and 150 down passes (100 >
        // 75), one 100 across and 250 down fails (100 < 125). An item on the far side from the
        // push gives a negative product and fails.
        return v.X * MathF.Sign(direction.X) > MathF.Abs(v.Y) * 0.5f;
    }

    public static MapPane Build(Transform parent)
    {
        MapItemArt.Register();
        var obj = new SceneObject("MapPane", parent);
        obj.AddComponent<CanvasGroup>();
        var content = MenuLook.Node("Content", obj.transform, Vector2.Zero);
        var pane = obj.AddComponent<MapPane>();
        pane.type = PaneType.Map;
        pane.content = content.transform;
        var viewport = MenuLook.Node("Pages", content.transform, new Vector2(0f, PagesY));
        var roller = MenuLook.Node("TierList", viewport.transform, Vector2.Zero);
        var list = roller.AddComponent<MapTierList>();
        list.control = pane;
        // The scene is built before the race catalogue loads: one page per career tier.
        int count = TierPages;
        // The two arrays share their indexes: entry i is the page's component here and the same
        // page's transform in the list.
        pane.tiers = new MapTier[count];
        list.tiers = new Transform[count];
        for (int i = 0; i < count; i++)
        {
            // Pages lie side by side, so page index 2 sits at x 2560; Configure below has to get
            // the same width.
            var pageObj = MenuLook.Node("Tier" + (i + 1), roller.transform, new Vector2(i * PageWidth, 0f));
            var page = pageObj.AddComponent<MapTier>();
            page.pageIndex = i;
            var swipe = MenuLook.Node("Water", pageObj.transform, Vector2.Zero);
            Wakeburn.Engine.Drawing.HitBox.Add(swipe, MapPageArt.Size, 1);
            swipe.AddComponent<MapSwipeArea>().roller = list;
            page.lockedCover = MapPageArt.Build(pageObj.transform, i + 1);
            page.itemsAnchor = MenuLook.Node("Items", pageObj.transform, new Vector2(0f, 14f)).transform;
            pane.tiers[i] = page;
            list.tiers[i] = pageObj.transform;
        }
        list.Configure(PageWidth, count);
        pane.list = list;
        pane.emblemCamera = MapEmblemCamera.Build(pane, roller.transform);
        // A child of the roller like the pages, so the marker keeps its place among them when the
        // roller moves.
        var marker = MenuLook.Node("ChosenMarker", roller.transform, Vector2.Zero);
        pane.chosenRaceIndicator = BuildMarker(marker);
        pane.tierDisplay = MapTierDisplay.Build(content.transform, new Vector2(0f, 240f), count);
        pane.raceInfoBar = RaceInfoBar.Build(content.transform, new Vector2(0f, -274f), pane);
        // The emblems draw over the pages; what stands over them draws in the next canvas layer.
        var over = MenuLook.Node("OverEmblems", content.transform, Vector2.Zero);
        over.AddComponent<Canvas>().sortingOrder = MapEmblemCamera.OverPagesOrder;
        marker.AddComponent<Canvas>().sortingOrder = MapEmblemCamera.OverPagesOrder;
        // Built under content first and moved here once the upper layer exists; that layer sits at
        // zero within content.
        pane.tierDisplay.transform.SetParent(over.transform, false);
        pane.raceInfoBar.transform.SetParent(over.transform, false);
        Arrow(over.transform, list, -1);
        Arrow(over.transform, list, 1);
        return pane;
    }

    static ChosenRaceIndicator BuildMarker(SceneObject marker)
    {
        var shadow = MenuLook.Node("Shadow", marker.transform, new Vector2(0f, -22f));
        var s = shadow.AddComponent<Wakeburn.Engine.Drawing.RectRenderer>();
        s.size = new Vector2(22f, 6f);
        s.cornerRadius = 4f;
        s.color = Color.black.WithAlpha(0.35f);
        s.sortingOrder = 5;
        var chevron = MenuLook.Node("Chevron", marker.transform, Vector2.Zero).AddComponent<Wakeburn.Engine.Drawing.SpriteRenderer>();
        chevron.sprite = CareerArt.Arrow;
        chevron.size = new Vector2(30f, 34f);
        chevron.sortingOrder = 6;
        var indicator = marker.AddComponent<ChosenRaceIndicator>();
        indicator.shadow = shadow.transform;
        return indicator;
    }

    static void Arrow(Transform parent, MapTierList list, int side)
    {
        // The side, -1 or 1, mirrors the arrow: a 40 wide button centred at 613 ends at 633,
        // inside the page's half width of 640. The handler is passed by name, and nameof keeps
        // that name in step with the list's methods.
        var button = MenuLook.Button(side < 0 ? "PrevTier" : "NextTier", parent, new Vector2(side * 613f, PagesY), new Vector2(40f, 96f), Color.FromBytes(0x14, 0x1A, 0x22), "", list,
            side < 0 ? nameof(MapTierList.LeftArrow) : nameof(MapTierList.RightArrow), sortingOrder: 7);
        button.actionName = "MapArrow";
        // The arrows are for the pointer; keys and pads turn pages with [ ], LB RB or a push past the edge.
        button.selectable = false;
        var glyph = MenuLook.Node("Glyph", button.transform, Vector2.Zero);
        var arrow = glyph.AddComponent<SpriteRenderer>();
        arrow.sprite = CareerArt.Arrow;
        arrow.size = new Vector2(26f, 30f);
        arrow.sortingOrder = 8;
        // The gold arrow points down: a quarter turn either way points it at the next or previous tier.
        glyph.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * MathF.PI / 2f);
    }
}
