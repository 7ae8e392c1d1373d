/*
 * Runs the menu's hub screen. WillShow sets the marks, listens for save conflicts, runs the popup
 * chain and then draws the starter-pack badge; ShowFinished notes the bar's resting place and
 * starts the picture's lights, and the hide methods stop the listening and close the bar. The
 * popups made here wait in a routine for a screenshot before they appear. A save conflict is read
 * from the pending save's JSON and ends in ForgetSaveConflict or KeepSaveConflict, which reloads
 * the scene. Build lays out the buttons from Entries, whose method names must match methods here.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Tweening;

/// <summary>
/// The hub: one button for every screen of the menu, the boathouse picture, "new" marks, the starter-pack badge and
/// a sliding bar. Each time it shows it runs a chain that opens at most one popup: the save conflict, the one free
/// fuel refill, the notification prompt, or the starter-pack prompt. The back key here asks whether to leave.
/// </summary>
public sealed class MainPane : AnimatedPane
{
    public const float BarSlide = 121f;
    public const float BarSlideSeconds = 0.2f;
    public const string AgentPic = "agent";
    public const string SellerPic = "seller";
    const string Tag = "[MainPane] ";

    /// <summary>
    /// The order sets the layout in Build: the first entry is the large race button and the others
    /// fill the grid in turn, the second being the green one that Race links to for navigation.
    /// nameof ties each entry to its method through renames.
    /// </summary>
    public static readonly (string labelId, string method)[] Entries =
    [
        ("main_race", nameof(ShowMap)),
        ("main_daily", nameof(ShowDaily)),
        ("main_dealer", nameof(ShowDealer)),
        ("main_garage", nameof(ShowGarage)),
        ("main_upgrades", nameof(ShowUpgrades)),
        ("main_customize", nameof(ShowCustomize)),
        ("main_mechanic", nameof(ShowMechanic)),
        ("main_shop", nameof(ShowShop)),
        ("main_profile", nameof(ShowProfile)),
        ("main_options", nameof(ShowOptions)),
        ("main_bosscar", nameof(ShowBossCar)),
    ];

    public SceneObject? customizeMark, upgradesMark, dealerMark, dailyMark;
    public Transform? buttonBar;
    public SceneObject? buttonBarItems;
    /// <summary>
    /// The bar's X when closed. It is read once, while the bar is at rest, and every slide is
    /// measured from it.
    /// </summary>
    public float initialBarX;
    public bool buttonBarInitialized;
    public bool buttonBarVisible;
    public SceneObject? starterPackButton;
    public StarterPackCountdownDisplay? starterPackCountdown;
    public StarterPackSprite? starterPackSprite;
    public MainPicFlasher? flasher;
    public bool isShowingSaveConflict;

    Popup? conflictPopup;

    /// <summary>Which link of the chain ran at the last show (tests read it).</summary>
    public string LastChainLink { get; private set; } = "";

    public override void Init()
    {
        base.Init();
        hasBackOnTopBar = false;
    }

    public override void WillShow()
    {
        base.WillShow();
        RefreshMarks();
        // Removing first keeps a single subscription when the pane is shown again without a hide
        // between; removing a handler that is not there does nothing.
        DistributedPrefs.SaveConflictEvent -= ShowSaveConflictWindow;
        DistributedPrefs.SaveConflictEvent += ShowSaveConflictWindow;
        // The chain can start a new starter pack, so the badge is drawn after it and shows the
        // result.
        RunPopupChain();
        RefreshStarterPackBadge();
    }

    public override void ShowFinished()
    {
        base.ShowFinished();
        // A later reading could catch the bar slid out and shift its rest position by 121.
        if (!buttonBarInitialized && buttonBar != null)
        {
            initialBarX = buttonBar.localPosition.X;
            buttonBarInitialized = true;
        }
        if (flasher != null && !flasher.IsGarageRunning)
        {
            flasher.StartGarage();
            flasher.StartNeons();
            flasher.StartWindows();
        }
    }

    public override void WillHide()
    {
        base.WillHide();
        DistributedPrefs.SaveConflictEvent -= ShowSaveConflictWindow;
    }

    public override void HideFinished()
    {
        base.HideFinished();
        // Closing the bar here, out of sight, makes the next showing start with it closed.
        if (buttonBarVisible) ToggleButtonBarAction();
    }

    /// <summary>
    /// The event is static and would keep a destroyed pane reachable and call it; this covers a
    /// pane destroyed without being hidden.
    /// </summary>
    protected override void OnDestroy() => DistributedPrefs.SaveConflictEvent -= ShowSaveConflictWindow;

    // ---- marks

    public void RefreshMarks()
    {
        var cars = CarManager.Instance;
        var car = cars.CurrentPlayerCar;
        // Without a selected vessel each mark is off, and the && below stops before car is used.
        bool any = car != null;
        customizeMark?.SetActive(any && car!.NeedsCustomization());
        upgradesMark?.SetActive(any && car!.HasAnyNewUpgrades());
        dealerMark?.SetActive(any && (cars.GetPlayerCarCountForTier(RaceManager.Instance.ClampedUnlockedTier) == 0 || cars.AnyNewCars()));
        dailyMark?.SetActive(any && DailyManager.Instance.CanRace());
    }

    // ---- the popup chain

    public void RunPopupChain()
    {
        // The first condition that holds wins, so the order is the priority. With fuel at 0 the
        // free refill comes first; once it is used, the same empty tank leads to the fuel
        // notification prompt if asking is allowed, and otherwise the checks go on to the daily
        // cooldown and the starter pack.
        var promos = PromotionManager.Instance;
        if (DistributedPrefs.SaveConflictExists())
        {
            LastChainLink = "conflict";
            ShowSaveConflictWindow();
        }
        else if (PlayerData.Fuel == 0 && !promos.FreeFuelRefillUsed)
        {
            LastChainLink = "freefuel";
            ShowFreeRefillPopup();
        }
        else if (PlayerData.Fuel == 0 && Notifications.CanAskForNotifs(Notifications.Place.Fuel))
        {
            LastChainLink = "notif_fuel";
            MenuControl.instance?.notifPromptWindow?.ShowFor(Notifications.Place.Fuel);
        }
        else if (DailyManager.Instance.CooldownSeconds > 0 && Notifications.CanAskForNotifs(Notifications.Place.Daily))
        {
            LastChainLink = "notif_daily";
            MenuControl.instance?.notifPromptWindow?.ShowFor(Notifications.Place.Daily);
        }
        else
        {
            LastChainLink = "starterpack";
            StarterPackPrompt();
        }
    }

    /// <summary>The one free refill: given however its popup closes, and only then marked as used.</summary>
    public Popup? ShowFreeRefillPopup()
    {
        // Give is passed both to Init and to the button, so one closing may call it twice; the
        // flag lets the refill happen once.
        bool given = false;
        void Give()
        {
            if (given) return;
            given = true;
            PlayerData.RefillFuel();
            PromotionManager.Instance.MarkFreeFuelUsed();
        }
        var popup = PopupManager.GetCleanCharPopup();
        // No popup means nothing is given or marked, so the refill is still there for a later
        // showing.
        if (popup == null) return null;
        popup.Init(Give);
        popup.closeableViaButton = true;
        popup.SetAnimated();
        popup.HideLabel();
        popup.SetPic(AgentPic);
        popup.SetBody("popup_free_refill");
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Orange, Give, true, "popup_ok")]);
        StartRoutine(WaitForScreenShoot(popup));
        return popup;
    }

    /// <summary>
    /// A counter of 0 means it is time for a fresh offer: an active pack is replaced and announced,
    /// and without one a new pack is requested and, if that makes one active, its window opened.
    /// With any other count the pane speaks up only for a new pack still pending, or for one whose
    /// end has passed.
    /// </summary>
    void StarterPackPrompt()
    {
        var promos = PromotionManager.Instance;
        Debug.Log(Tag + "Promo: " + promos.starterPackPromptCounter.ToString(CultureInfo.InvariantCulture));
        if (promos.starterPackPromptCounter == 0)
        {
            if (promos.HasStarterPackActive)
            {
                promos.GetNewStarterPack(false, true);
                promos.ResetStarterPackCounter();
                ShowPackChangedPopup("starter_pack_changed");
            }
            else
            {
                promos.GetNewStarterPack(true, false);
                if (promos.HasStarterPackActive) StartRoutine(WaitForShowStarterPack());
            }
            return;
        }
        if (!promos.HasStarterPackActive) return;
        if (promos.HasNewStarterPackPending)
        {
            // Marked before the popup, so later showings do not announce the same pack again.
            promos.MarkNewStarterPackShown();
            ShowPackChangedPopup("starter_pack_changed");
        }
        else if (promos.SecondsUntilCurrentPackEnd < 0) ShowPackChangedPopup("starter_pack_last_chance_entry");
    }

    /// <summary>
    /// Serves both the changed and the last-chance text: the body differs, and the button leads to
    /// the current pack in both cases. Init gets null because closing the popup needs no follow-up.
    /// </summary>
    void ShowPackChangedPopup(string bodyId)
    {
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null) return;
        popup.Init(null);
        popup.closeableViaButton = true;
        popup.SetAnimated();
        popup.HideLabel();
        popup.SetPic(SellerPic);
        popup.SetBody(bodyId);
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Orange, OpenCurrentStarterPack, true, "popup_ok")]);
        StartRoutine(WaitForScreenShoot(popup));
    }

    void OpenCurrentStarterPack() => (MenuControl.instance?.starterPackWindow as StarterPackWindow)?.ShowForCurrent();

    public void RefreshStarterPackBadge()
    {
        var promos = PromotionManager.Instance;
        bool active = promos.HasStarterPackActive;
        starterPackButton?.SetActive(active);
        if (starterPackCountdown == null) return;
        if (active)
        {
            starterPackCountdown.SetActive(true);
            starterPackCountdown.RefreshTime();
            starterPackSprite?.Setup(promos.CurrentStarterPackId);
        }
        else starterPackCountdown.SetActive(false);
    }

    /// <summary>
    /// Hides the popup so that it is not in the screenshot taken for the blur, then checks once a
    /// frame until the picture is ready. The popup may have been closed during the wait, so
    /// destroyed is tested before it is shown.
    /// </summary>
    System.Collections.IEnumerator WaitForScreenShoot(Popup popup)
    {
        popup.gameObject.SetActive(false);
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        if (!popup.destroyed) popup.gameObject.SetActive(true);
    }

    System.Collections.IEnumerator WaitForShowStarterPack()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        OpenCurrentStarterPack();
    }

    // ---- the save conflict

    /// <summary>A save from another device waits: the player keeps this one or loads that one.</summary>
    public void ShowSaveConflictWindow()
    {
        // Both WillShow's chain and the event lead here, so a call is ignored when there is no
        // conflict, or when a window is already being shown.
        if (!DistributedPrefs.SaveConflictExists() || isShowingSaveConflict || (conflictPopup != null && !conflictPopup.destroyed)) return;
        Debug.Log(Tag + "Resolving save conflict");
        isShowingSaveConflict = true;
        if (!TryReadConflict(DistributedPrefs.pendingSave!, out int level, out int races)) return;
        conflictPopup = PopupManager.GetCleanPopup();
        if (conflictPopup == null) return;
        conflictPopup.Init(null);
        conflictPopup.closeableViaButton = true;
        conflictPopup.SetAnimated();
        conflictPopup.HideLabel();
        conflictPopup.SetBodyExplicit(ConflictText(level, races));
        // No drops the other save and Yes loads it. What KeepSaveConflict keeps is the other
        // device's save, not this one.
        conflictPopup.SetButtons(
        [
            new PopupButtonParams(PopupButton.Variant.Grey, ForgetSaveConflict, true, "popup_no"),
            new PopupButtonParams(PopupButton.Variant.Orange, KeepSaveConflict, true, "popup_yes"),
        ]);
        StartRoutine(WaitForScreenShoot(conflictPopup));
    }

    public static string ConflictText(int level, int races) =>
        "We have detected a stored level " + level.ToString(CultureInfo.InvariantCulture) + " save with "
        + races.ToString(CultureInfo.InvariantCulture)
        + " races. Do you want to load this save? Note: your current progress on this device will be overwritten";

    /// <summary>The level and races of the pending save's "Main" member; false (logged) without a usable one.</summary>
    public static bool TryReadConflict(string pending, out int level, out int races)
    {
        level = 1;
        races = 0;
        if (!TryGetMain(pending, out var main, out string? problem))
        {
            Debug.Log(Tag + problem);
            return false;
        }
        level = ReadInt(main, "playerlevel", missing: 1, bad: 1);
        // The fallbacks differ: a save without totalraces counts as 0 races, one with an
        // unreadable value as 1.
        races = ReadInt(main, "totalraces", missing: 0, bad: 1);
        return true;
    }

    /// <summary>
    /// Takes a JSON number or a number held as text, so 12 and "12" both give 12. A fraction such
    /// as 3.5, a number beyond int range or another kind of value gives bad, and an absent key
    /// gives missing.
    /// </summary>
    static int ReadInt(Dictionary<string, JsonElement> main, string key, int missing, int bad)
    {
        if (!main.TryGetValue(key, out var value)) return missing;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int n)) return n;
        if (value.ValueKind == JsonValueKind.String
            && int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out n)) return n;
        return bad;
    }

    /// <summary>
    /// Main comes in two shapes: an object, or a string that holds the object's JSON and has to be
    /// parsed once more. Either way its members end up in the dictionary, and when a name occurs
    /// twice the last one wins. On false, problem says why.
    /// </summary>
    static bool TryGetMain(string pending, out Dictionary<string, JsonElement> main, out string? problem)
    {
        main = [];
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(pending);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Main", out var member))
            {
                problem = "No main in new save";
                return false;
            }
            if (member.ValueKind == JsonValueKind.String)
            {
                // The member is the save text itself.
                using var inner = JsonDocument.Parse(member.GetString() ?? "");
                if (inner.RootElement.ValueKind != JsonValueKind.Object)
                {
                    problem = "Main in new save not castable";
                    return false;
                }
                // An element belongs to its JsonDocument, which using disposes on return; Clone
                // gives a copy that outlives it.
                foreach (var p in inner.RootElement.EnumerateObject()) main[p.Name] = p.Value.Clone();
                return true;
            }
            if (member.ValueKind != JsonValueKind.Object)
            {
                problem = "Main in new save not castable";
                return false;
            }
            foreach (var p in member.EnumerateObject()) main[p.Name] = p.Value.Clone();
            return true;
        }
        catch (JsonException e)
        {
            problem = "Main in new save not castable: " + e.Message;
            return false;
        }
    }

    /// <summary>The save text held in the pending save's "Main" member; null when it holds none.</summary>
    public static string? MainSaveText(string pending)
    {
        // Returns the text without checking that a string Main is itself a valid save;
        // KeepSaveConflict does that with SaveManager.Parse.
        try
        {
            using var doc = JsonDocument.Parse(pending);
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("Main", out var member)) return null;
            return member.ValueKind switch
            {
                JsonValueKind.String => member.GetString(),
                JsonValueKind.Object => member.GetRawText(),
                _ => null,
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    static void ForgetSaveConflict()
    {
        DistributedPrefs.ClearSaveConflict();
        DistributedPrefs.Save();
    }

    /// <summary>
    /// Loads the other device's save: its "Main" member replaces this save. When that text cannot be read, this
    /// save and the conflict both stay, logged, and nothing is reloaded.
    /// </summary>
    public static void KeepSaveConflict()
    {
        string? main = MainSaveText(DistributedPrefs.pendingSave ?? "");
        // This is the text logged when main is null, because Parse then does not run and leaves
        // error alone.
        string? error = "no main";
        if (main == null || SaveManager.Parse(main, out error) == null)
        {
            Debug.LogError(Tag + "The other save cannot be read (" + error + "); keeping this one and the conflict");
            return;
        }
        // The text has passed Parse, so it may now replace the current save. The conflict is
        // cleared before the scene loads, because the new pane's popup chain would otherwise find
        // it and ask again.
        SaveManager.Instance.ForceLoadFromString(main);
        DistributedPrefs.ClearSaveConflict();
        Global.ForceReload(false);
        PopupManager.ClearAll();
        Wakeburn.Engine.Scenes.SceneManager.LoadScene(SceneManagerHelper.GetCurrentSceneName());
    }

    // ---- the bar

    public void ToggleButtonBarAction()
    {
        if (buttonBar == null) return;
        // The bar may be toggled before ShowFinished has noted its rest position.
        if (!buttonBarInitialized)
        {
            initialBarX = buttonBar.localPosition.X;
            buttonBarInitialized = true;
        }
        buttonBarVisible = !buttonBarVisible;
        // Stops a slide that is still running, so two tweens do not pull at the bar. The target is
        // counted from the rest position, not from the current X, so quick presses do not make it
        // drift: with the layout's -536 it is -415 open and -536 closed.
        Tweens.KillTarget(buttonBar);
        buttonBar.TweenLocalMoveX(initialBarX + (buttonBarVisible ? BarSlide : 0f), BarSlideSeconds).SetTarget(buttonBar);
        // A closed bar's items take no focus.
        buttonBarItems?.SetActive(buttonBarVisible);
    }

    // ---- buttons

    public void ShowMap() => StartRoutine(WaitForMap());
    public void ShowDaily() => MenuControl.instance?.ShowPane(PaneType.Daily, true);
    public void ShowDealer() => MenuControl.instance?.ShowDealerFromMain();
    public void ShowGarage() => MenuControl.instance?.ShowGarage();
    public void ShowUpgrades() => MenuControl.instance?.ShowUpgrades();
    public void ShowCustomize() => MenuControl.instance?.ShowCustomize();
    public void ShowMechanic() => MenuControl.instance?.ShowMechanic();
    public void ShowShop() => MenuControl.instance?.ShowShop();
    public void ShowProfile() => MenuControl.instance?.ShowPane(PaneType.Profile, true);
    public void ShowOptions() => MenuControl.instance?.ShowOptions();
    public void ShowBossCar() => MenuControl.instance?.ShowPane(PaneType.BossCar, true);
    public void ShowLeaderboards() => StartRoutine(WaitForGameServices(leaderboards: true));
    public void ShowAchievements() => StartRoutine(WaitForGameServices(leaderboards: false));

    public void ShowCurrentStarterPack()
    {
        GameSessionInfo.manuallyEnteredIntoStarter = true;
        StartRoutine(WaitForShowStarterPack());
    }

    /// <summary>
    /// In a first session the tap on the map is recorded for the tutorial step it belongs to, zone
    /// or influence race; other steps record nothing. It has no wait inside: yield break is there
    /// to make it an iterator for StartRoutine.
    /// </summary>
    System.Collections.IEnumerator WaitForMap()
    {
        if (GameSessionInfo.IsFirst())
        {
            var step = ModelLinks.Tutorial.Step;
            if (step is TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained)
                Analytics.AddPendingEvent("1st_session_street", new Dictionary<string, object> { ["racemap_click_street"] = 1 });
            else if (step is TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained)
                Analytics.AddPendingEvent("1st_session_ranking", new Dictionary<string, object> { ["racemap_click_ranking"] = 1 });
        }
        MenuControl.instance?.ShowPane(PaneType.Map, true);
        yield break;
    }

    /// <summary>
    /// Without a connection neither list opens and the player gets the no-network popup, shown
    /// after the same screenshot wait as the others.
    /// </summary>
    System.Collections.IEnumerator WaitForGameServices(bool leaderboards)
    {
        if (ConnectChecker.Connected)
        {
            if (leaderboards) MenuControl.instance?.ShowLeaderboards();
            else MenuControl.instance?.ShowAchievements();
            yield break;
        }
        var popup = PopupManager.CreateNoNetPopup();
        if (popup != null) yield return WaitForScreenShoot(popup);
    }

    // ---- the layout

    public static MainPane Build(Transform parent)
    {
        var pane = PaneLayout.Build<MainPane>("MainPane", parent, "main_title", PaneType.Main);
        pane.hasBackOnTopBar = false;
        var content = pane.content!;

        pane.flasher = Boathouse.Build(content, new Vector2(-356f, 58f), new Vector2(470f, 300f));

        // The race button leads; the other screens sit in a grid of three columns beside the picture.
        var race = MenuLook.Button("Race", content, new Vector2(253f, 134f), new Vector2(660f, 84f), MenuLook.Orange, Entries[0].labelId, pane, Entries[0].method, takeScreenShoot: false, fontSize: 32f);
        race.actionName = Entries[0].method;
        TutorialAnchor.Mark(race, "goMap");
        for (int i = 1; i < Entries.Length; i++)
        {
            // Turns the entry number into a column and a row, starting at 0 after Race.
            // ShowUpgrades is entry 4, so k is 3, column 0 and row 1, at (29, -58); the last,
            // entry 10, is alone in row 3 at (29, -234).
            int k = i - 1, col = k % 3, row = k / 3;
            var at = new Vector2(29f + col * 224f, 30f - row * 88f);
            var button = MenuLook.Button(Entries[i].method, content, at, new Vector2(212f, MenuLook.ButtonHeight), i == 1 ? MenuLook.Green : MenuLook.Grey, Entries[i].labelId, pane, Entries[i].method);
            if (Entries[i].method == nameof(ShowUpgrades)) TutorialAnchor.Mark(button, "goUpgrades");
            // Each arm makes the mark and stores it in the pane's field in one expression, so
            // RefreshMarks can find it; other buttons give null.
            var mark = Entries[i].method switch
            {
                nameof(ShowCustomize) => pane.customizeMark = Mark(button.transform),
                nameof(ShowUpgrades) => pane.upgradesMark = Mark(button.transform),
                nameof(ShowDealer) => pane.dealerMark = Mark(button.transform),
                nameof(ShowDaily) => pane.dailyMark = Mark(button.transform),
                _ => null,
            };
            mark?.SetActive(false);
            if (i == 1) (race.naviDown, button.naviUp) = (button, race); // Down from Race is the daily race, and back up
        }

        BuildStarterPackBadge(pane, content);
        BuildBar(pane, content);
        return pane;
    }

    // A gold tag at the button's top right corner.
    static SceneObject Mark(Transform button)
    {
        // The tag is 64 wide, so at x 78 it runs from 46 to 110, a little past the edge of a
        // 212-wide button at 106.
        var mark = MenuLook.Node("NewMark", button, new Vector2(78f, 30f));
        var tag = mark.AddComponent<RectRenderer>();
        tag.size = new Vector2(64f, 28f);
        tag.cornerRadius = 14f;
        tag.color = UiLook.Premium;
        tag.sortingOrder = 4;
        MenuLook.Label("Text", mark.transform, new Vector2(0f, 1f), "mark_new", 16f, UiLook.Background, MenuLook.BoldFont, 60f, 5);
        return mark;
    }

    static void BuildStarterPackBadge(MainPane pane, Transform content)
    {
        var badge = MenuLook.Button("StarterPack", content, new Vector2(-356f, -164f), new Vector2(470f, 84f), MenuLook.Darker(MenuLook.Orange, 0.55f), "starter_pack_label", pane, nameof(ShowCurrentStarterPack));
        // The caption moves right of the picture.
        var caption = badge.transform.Find("Caption");
        if (caption != null) caption.localPosition = new Vector3(40f, 14f, 0f);
        var picHolder = MenuLook.Node("Picture", badge.transform, new Vector2(-170f, 0f));
        var sprite = picHolder.AddComponent<StarterPackSprite>();
        sprite.parent = picHolder.transform;
        pane.starterPackSprite = sprite;
        var time = MenuLook.Text("Countdown", badge.transform, new Vector2(40f, -16f), "", MenuLook.CaptionSize + 2f, UiLook.Premium, MenuLook.BoldFont, width: 260f, sortingOrder: 3);
        var countdown = time.gameObject.AddComponent<StarterPackCountdownDisplay>();
        countdown.display = time;
        pane.starterPackCountdown = countdown;
        pane.starterPackButton = badge.gameObject;
        badge.gameObject.SetActive(false);
    }

    static void BuildBar(MainPane pane, Transform content)
    {
        var bar = MenuLook.Node("ButtonBar", content, new Vector2(-536f, -290f));
        pane.buttonBar = bar.transform;
        MenuLook.Button("ToggleBar", bar.transform, Vector2.Zero, new Vector2(110f, 56f), MenuLook.Grey, "main_more", pane, nameof(ToggleButtonBarAction), fontSize: MenuLook.CaptionSize);
        // The items ride with the bar; they show while it is out.
        var items = MenuLook.Node("Items", bar.transform, Vector2.Zero);
        // Positions are relative to the bar, so the items need no tween of their own.
        MenuLook.Button("Leaderboards", items.transform, new Vector2(128f, 0f), new Vector2(170f, 56f), MenuLook.Grey, "main_leaderboards", pane, nameof(ShowLeaderboards), fontSize: MenuLook.CaptionSize);
        MenuLook.Button("Achievements", items.transform, new Vector2(306f, 0f), new Vector2(170f, 56f), MenuLook.Grey, "main_achievements", pane, nameof(ShowAchievements), fontSize: MenuLook.CaptionSize);
        pane.buttonBarItems = items;
        items.SetActive(false);
    }
}
