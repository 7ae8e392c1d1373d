/*
 * Holds the tutorial's state, loads and saves it, and moves it on as the game reports events. The
 * single instance is created on first use; Init subscribes it to the menu and the privacy policy,
 * then Load restores the steps or picks a starting point. From there TutorialEventCompleted moves
 * the main line and the side tracks, usually saving and in some cases calling Refresh so that the
 * menu gating acts on the new step at once. Popup buttons come back into the scripted actions,
 * which start the two fixed races or send the player to the dealer. ChangeStep notifies listeners
 * but does not save, so every caller has to decide on that itself.
 */
using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// The first session's scripted tutorial: where the player stands on the main line (a name, a solo run, a first
/// rival, a first boat, then one race of each kind) and on the four side tracks (upgrades, mechanic, paint and
/// nitro). Screens report <see cref="TutorialEvent"/>s; the state is kept under "Tut". Each time a menu pane has
/// shown, <see cref="PaneLoaded"/> steers the menu: character popups, a forced pick on the map, the races of tier 1
/// the step allows and the list of button actions the player may use.
/// </summary>
public sealed partial class TutorialManager : Component, ITutorialProgress
{
    public const string PrefsKey = "Tut";
    /// <summary>
    /// Paid by MovePlayerToDealer, guarded by the step so that it is paid once.
    /// </summary>
    public const int InitialCarCash = 76000;
    const string Tag = "[TutorialManager] ";

    /// <summary>The actions allowed at steps 40 and 41, while the player is sent to buy a first boat.</summary>
    public static readonly string[] BuyCarActions = ["buy_car", "cycle_car", "change_color", "change_car", "escape_shop", "shop_item", "shop_button"];

    /// <summary>
    /// Can still point to a destroyed component, so each use tests destroyed as well as null.
    /// </summary>
    static TutorialManager? instance;

    /// <summary>Fired by <see cref="ChangeStep"/> and by the side tracks the highlights follow.</summary>
    public static event Action? StepChangedEvent;

    /// <summary>
    /// Static state outlives the scene objects, so a reset has to drop both the instance and the
    /// event's subscribers.
    /// </summary>
    static TutorialManager() => Reset.Register(() =>
    {
        instance = null;
        StepChangedEvent = null;
    });

    /// <summary>
    /// Creates and loads the tutorial on first access; use Exists to ask without that side effect.
    /// </summary>
    public static TutorialManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static bool Exists => instance != null && !instance.destroyed;

    /// <summary>
    /// Does nothing while a live instance exists, so it may be called repeatedly.
    /// </summary>
    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        // Assigned before Init, because loading can raise StepChangedEvent: a listener that reads
        // Instance then gets this object and does not create another.
        instance = CreationHelper.SpawnScriptInstance<TutorialManager>(PersistentAnchor.Get());
        instance.Init();
    }

    /// <summary>
    /// Setting any of these five directly neither saves nor notifies. Use ChangeStep for the main
    /// line when the highlights have to follow.
    /// </summary>
    public TutorialStep Step { get; set; }
    public UpgradeTutorialStep UpgradeStep { get; set; }
    public MechanicTutorialStep MechanicStep { get; set; }
    public CustomizeTutorialStep CustomizeStep { get; set; }
    public NitroTutorialStep NitroStep { get; set; }

    /// <summary>The button actions allowed while set (none: all).</summary>
    public string[]? possibleActions;

    /// <summary>Non-perfect starts in the first opponent race (the race's tutorial counts them).</summary>
    public int timesFailedPerfectStart;

    /// <summary>Lost first opponent races (the race offers a retry while these are few).</summary>
    public int timesFailedOpponentRace;

    /// <summary>When set, the welcome popup offers to skip the tutorial; nothing sets it in a normal build.</summary>
    public bool tutorialSkipActive;

    public void Init()
    {
        // Removing before adding leaves exactly one subscription even if Init runs twice; with
        // two, every pane would be gated twice.
        MenuControl.PaneLoadedEvent -= PaneLoaded;
        MenuControl.PaneLoadedEvent += PaneLoaded;
        Vorn.Other.Info.PrivacyPolicy.onClosed -= PolicyClosed;
        Vorn.Other.Info.PrivacyPolicy.onClosed += PolicyClosed;
        Load();
    }

    /// <summary>
    /// Both events are static and would keep calling a destroyed tutorial if it stayed subscribed.
    /// </summary>
    protected override void OnDestroy()
    {
        MenuControl.PaneLoadedEvent -= PaneLoaded;
        Vorn.Other.Info.PrivacyPolicy.onClosed -= PolicyClosed;
    }

    /// <summary>
    /// Lets TutorialHighlight log under the same tag.
    /// </summary>
    public static string GetTag() => Tag;

    // ---- persistence

    public void Load()
    {
        // Ends in one of three states: a new tutorial, a finished one with all tier 1 races open,
        // or one resumed midway with the races shut until a pane shows.
        string? text = SaveManager.Instance.GetString(PrefsKey);
        if (string.IsNullOrEmpty(text))
        {
            StartOrFinishOlderSave("no tutorial record");
            return;
        }
        if (!TryRead(text, out string? problem))
        {
            // TryRead has already applied the parts it could read. The raw text is handed over
            // now, because the next Save overwrites the record.
            UnreadableRecord.Keep(Tag, PrefsKey, text, problem!);
            // A damaged side track alone does not cost the player the main line; only a missing
            // main step falls back to the boat check.
            if (Step == TutorialStep.NotStarted)
            {
                StartOrFinishOlderSave("main step unreadable");
                return;
            }
        }
        // A record that reads cleanly but holds NotStarted begins the tutorial without the boat
        // check.
        if (Step == TutorialStep.NotStarted) StartTutorial();
        else if (Step == TutorialStep.TutorialFinished) Tier1()?.UnlockAllRaces();
        else
        {
            // Lock first, then refresh: the other way round would shut the races the gating had
            // just opened. On a fresh instance no pane is remembered yet, so the races open when
            // the first pane reports.
            Tier1()?.LockAllRaces();
            Refresh();
        }
    }

    // A save from before the tutorial was kept, with boats in it, is a player past the tutorial.
    void StartOrFinishOlderSave(string why)
    {
        // Owned boats are the only evidence of an older player. The steps are set without saving,
        // so until something saves them the next load decides again in the same way.
        if (CarManager.Instance.GetPlayerCarCount() > 0)
        {
            Debug.LogWarning(Tag + why + " in a save that owns boats; counting the tutorial as finished");
            Step = TutorialStep.TutorialFinished;
            UpgradeStep = UpgradeTutorialStep.Finished;
            MechanicStep = MechanicTutorialStep.Finished;
            CustomizeStep = CustomizeTutorialStep.Finished;
            NitroStep = NitroTutorialStep.Finished;
            Tier1()?.UnlockAllRaces();
            return;
        }
        StartTutorial();
    }

    // Reads what parses: the main step first, then each side track; a part that does not parse stays as it was.
    bool TryRead(string text, out string? problem)
    {
        // Problem keeps the first fault found, and reading goes on after it, so one bad part does
        // not discard the others.
        problem = null;
        var parts = text.Split('.');
        // Two parts are the main and upgrade steps alone; five add mechanic, paint and nitro. A
        // record of another length is reported, yet the parts it does have are still read.
        if (parts.Length != 2 && parts.Length != 5) problem = parts.Length.ToString(CultureInfo.InvariantCulture) + " parts, not 2 or 5";
        // Reset so that Load can recognise an unreadable main part by NotStarted. The side tracks
        // are not reset and keep the values they had.
        Step = TutorialStep.NotStarted;
        if (Parse<TutorialStep>(parts, 0, ref problem) is { } main) Step = main;
        if (Parse<UpgradeTutorialStep>(parts, 1, ref problem) is { } upgrade)
            UpgradeStep = upgrade == UpgradeTutorialStep.NotStartedCompat ? UpgradeTutorialStep.NotStarted : upgrade;
        if (parts.Length > 2)
        {
            if (Parse<MechanicTutorialStep>(parts, 2, ref problem) is { } mechanic) MechanicStep = mechanic;
            if (Parse<CustomizeTutorialStep>(parts, 3, ref problem) is { } customize) CustomizeStep = customize;
            if (Parse<NitroTutorialStep>(parts, 4, ref problem) is { } nitro) NitroStep = nitro;
        }
        return problem == null;
    }

    /// <summary>
    /// Gives null for a part that is missing or not a defined value. A missing part adds no problem
    /// of its own, since TryRead has already judged the length. T must be an enum based on int, or
    /// the IsDefined check and the cast would throw.
    /// </summary>
    static T? Parse<T>(string[] parts, int index, ref string? problem) where T : struct, Enum
    {
        if (index >= parts.Length) return null;
        // NumberStyles.None takes digits only, so "-1", "+5", " 5" and an empty part all fail.
        // IsDefined then rejects numbers the enum does not name.
        if (int.TryParse(parts[index], NumberStyles.None, CultureInfo.InvariantCulture, out int value) && Enum.IsDefined(typeof(T), value))
            return (T)(object)value;
        // Positions count from 1 for the reader: "abc" as the first part gives: part 1 "abc" is no
        // TutorialStep.
        problem ??= "part " + (index + 1).ToString(CultureInfo.InvariantCulture) + " \"" + parts[index] + "\" is no " + typeof(T).Name;
        return null;
    }

    /// <summary>The "Tut" value: an explanation stage is written as the step before it, so a restart explains it again.</summary>
    public string SaveText()
    {
        var main = Step switch
        {
            TutorialStep.ZoneRaceExplained => TutorialStep.ZoneRace,
            TutorialStep.InfluenceRaceExplained => TutorialStep.InfluenceRace,
            TutorialStep.BossRaceExplained => TutorialStep.BossRace,
            TutorialStep.DailyRaceExplained => TutorialStep.DailyRace,
            _ => Step,
        };
        // The order has to match the indexes TryRead uses: main, upgrade, mechanic, paint, nitro.
        // The values are written as numbers, so renumbering an enum would change the meaning of
        // existing saves.
        return string.Join('.', (int)main, (int)UpgradeStep, (int)MechanicStep, (int)CustomizeStep, (int)NitroStep);
    }

    /// <summary>
    /// Writes all five steps together, whichever one changed. The step in memory is untouched, even
    /// where SaveText writes an earlier one.
    /// </summary>
    public void Save() => SaveManager.Instance.SetString(PrefsKey, SaveText());

    /// <summary>A new player: the name comes first, and tier 1 stays shut until the steps open it.</summary>
    public void StartTutorial()
    {
        // Sets the step without saving it.
        ChangeStep(TutorialStep.ChooseName);
        Tier1()?.LockAllRaces();
    }

    /// <summary>
    /// Reopens tier 1 for a finished player and leaves the races alone at any other step.
    /// </summary>
    public void RefreshTut()
    {
        if (Step == TutorialStep.TutorialFinished) Tier1()?.UnlockAllRaces();
    }

    public void GameLoaded()
    {
    }

    /// <summary>
    /// Null while no tiers are loaded, so callers have to allow for that.
    /// </summary>
    static RaceTier? Tier1() => RaceManager.Instance.TierCount > 0 ? RaceManager.Instance.GetTierData(1) : null;

    // ---- steps and events

    public void ChangeStep(TutorialStep step)
    {
        // The value is set before the event so that listeners read the new step.
        Step = step;
        StepChangedEvent?.Invoke();
    }

    public bool IsDone() => Step == TutorialStep.TutorialFinished;

    /// <summary>
    /// Compares the enum's numbers, so they must rise in playing order. Standing on a step already
    /// counts: at BuyCar, StepIsDone(BuyCar) is true.
    /// </summary>
    public bool StepIsDone(TutorialStep step) => Step >= step;

    /// <summary>
    /// Also guards the CarBought event, so that boats bought later do not send the player back to
    /// ZoneRace.
    /// </summary>
    public bool ShouldBuyCar() => Step is TutorialStep.BuyCar or TutorialStep.BuyCarReceivedMoney;

    /// <summary>
    /// Most cases carry a guard on the current step, and an event that fits none is only logged.
    /// This lets screens report events freely, also long after the tutorial has moved past them.
    /// </summary>
    public void TutorialEventCompleted(TutorialEvent tutorialEvent)
    {
        Debug.Log(Tag + "Tutorial event completed: " + tutorialEvent);
        switch (tutorialEvent)
        {
            // Has no guard on the step because the gating may already have turned ChooseName into
            // SoloRace; this brings the player back to Start for the welcome.
            case TutorialEvent.NameChosen:
                ChangeStep(TutorialStep.Start);
                SaveAndRefresh();
                break;
            case TutorialEvent.SoloRacePedalRevved or TutorialEvent.SoloRaceTimeToShift or TutorialEvent.SoloRaceShifted:
                Debug.LogWarning(Tag + "Event not found");
                break;
            // The solo result and the two first-race results below change the step in memory only.
            case TutorialEvent.SoloRaceFinished:
                ChangeStep(TutorialStep.InitialOpponentRace);
                break;
            case TutorialEvent.FirstRaceFinishedWin:
                ChangeStep(TutorialStep.BuyCar);
                break;
            case TutorialEvent.FirstRaceFinishedLoss:
                ChangeStep(TutorialStep.InitialOpponentRaceLost);
                break;
            case TutorialEvent.CarBought when ShouldBuyCar():
                if (GameSessionInfo.IsFirst())
                {
                    Analytics.AddPendingEvent("1st_session_firstcar", new Dictionary<string, object> { ["firstcar_purchased"] = 1 });
                    Analytics.ReportPendingEvent("1st_session_firstcar");
                }
                ChangeStep(TutorialStep.ZoneRace);
                // Owning a boat opens the paint track. It is set before the save so that one write
                // carries both changes.
                CustomizeStep = CustomizeTutorialStep.Started;
                SaveAndRefresh();
                break;
            // The guard covers both events, and it accepts the step before and after the
            // introduction, since the race can be run from either.
            case TutorialEvent.ZoneRaceWon or TutorialEvent.ZoneRaceLost when Step is TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained:
                ChangeStep(tutorialEvent == TutorialEvent.ZoneRaceWon ? TutorialStep.ZoneRaceWon : TutorialStep.ZoneRaceLost);
                Save();
                break;
            case TutorialEvent.InfluenceRaceWon when Step is TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained:
                ChangeStep(TutorialStep.InfluenceRaceWon);
                Save();
                break;
            // A lost influence race skips the two congratulation popups; a won one arrives here
            // through them. Both open the mechanic track and lead to the boss race.
            case TutorialEvent.InfluenceRaceLost when Step is TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained:
            case TutorialEvent.InfluenceRaceCongratulated when Step == TutorialStep.InfluenceRaceWon:
                // Set before ChangeStep so that listeners already find the mechanic track started.
                MechanicStep = MechanicTutorialStep.Started;
                ChangeStep(TutorialStep.BossRace);
                SaveAndRefresh();
                break;
            case TutorialEvent.BossRaceWon or TutorialEvent.BossRaceLost when Step is TutorialStep.BossRace or TutorialStep.BossRaceExplained:
                ChangeStep(tutorialEvent == TutorialEvent.BossRaceWon ? TutorialStep.BossRaceWon : TutorialStep.BossRaceLost);
                Save();
                break;
            case TutorialEvent.MechanicVisited when Step is TutorialStep.VisitMechanic or TutorialStep.VisitMechanicExplained:
                ChangeStep(TutorialStep.DailyRace);
                Save();
                break;
            case TutorialEvent.FinishedRaceAfterRanking:
                // Counts three races by moving one step each: zero to one, one to two, two to
                // DailyRace. At any other step only the save happens.
                if (Step == TutorialStep.ZeroRacesAfterRanking) ChangeStep(TutorialStep.OneRaceAfterRanking);
                else if (Step == TutorialStep.OneRaceAfterRanking) ChangeStep(TutorialStep.TwoRacesAfterRanking);
                else if (Step == TutorialStep.TwoRacesAfterRanking) ChangeStep(TutorialStep.DailyRace);
                Save();
                break;
            case TutorialEvent.DailyRaceFinished when Step is TutorialStep.DailyRace or TutorialStep.DailyRaceExplained:
                ChangeStep(TutorialStep.TutorialFinished);
                Tier1()?.UnlockAllRaces();
                // With a pane remembered, the gating's finished case clears the list of allowed
                // actions.
                Refresh();
                Save();
                break;
            // The guard keeps a second purchase from taking the track back from Finished to
            // Bought.
            case TutorialEvent.NitroBought when NitroStep is not (NitroTutorialStep.Bought or NitroTutorialStep.Finished):
                NitroStep = NitroTutorialStep.Bought;
                Save();
                break;
            case TutorialEvent.NitroUsed when NitroStep != NitroTutorialStep.Finished:
                NitroStep = NitroTutorialStep.Finished;
                Save();
                break;
            case TutorialEvent.FreeMechanicUsed when MechanicStep is MechanicTutorialStep.Started or MechanicTutorialStep.Explained:
                MechanicStep = MechanicTutorialStep.Finished;
                Save();
                break;
            // Paint stages count in order: a decal changed before the colour is ignored, because
            // the next case needs ChangedColor.
            case TutorialEvent.CustomizeColorChanged when CustomizeStep == CustomizeTutorialStep.Started:
                CustomizeStep = CustomizeTutorialStep.ChangedColor;
                Save();
                break;
            case TutorialEvent.CustomizeDecalChanged when CustomizeStep == CustomizeTutorialStep.ChangedColor:
                CustomizeStep = CustomizeTutorialStep.ChangedDecal;
                Save();
                break;
            // Leaving finishes the track only after both changes, while buying a decal finishes it
            // from any stage.
            case TutorialEvent.CustomizeLeft when CustomizeStep == CustomizeTutorialStep.ChangedDecal:
            case TutorialEvent.CustomizeDecalBought when CustomizeStep != CustomizeTutorialStep.Finished:
                CustomizeStep = CustomizeTutorialStep.Finished;
                Save();
                break;
            // Only the first loss starts the track; the agent's introduction follows at the next
            // map pane.
            case TutorialEvent.LostARace when UpgradeStep == UpgradeTutorialStep.NotStarted:
                UpgradeStep = UpgradeTutorialStep.Started;
                Save();
                break;
            case TutorialEvent.UpgradesEntered when UpgradeStep is UpgradeTutorialStep.NotStarted or UpgradeTutorialStep.NotStartedCompat or UpgradeTutorialStep.Started:
                UpgradeStep = UpgradeTutorialStep.Explained;
                Save();
                break;
            // Buying counts from any unfinished stage, even if the introduction was never seen.
            // The closing popup comes on the next main or map pane.
            case TutorialEvent.UpgradeBought when UpgradeStep != UpgradeTutorialStep.Finished:
                UpgradeStep = UpgradeTutorialStep.Upgraded;
                Save();
                break;
            case TutorialEvent.UpgradeChanged when UpgradeStep == UpgradeTutorialStep.Explained:
                UpgradeStep = UpgradeTutorialStep.Changed;
                // The upgrade track does not go through ChangeStep, so listeners are told here.
                StepChangedEvent?.Invoke();
                Save();
                break;
        }
    }

    /// <summary>
    /// Saves first because Refresh can move the step again. After NameChosen with the main pane
    /// remembered, the record holds Start while memory is already at SoloRace, so a restart shows
    /// the welcome again.
    /// </summary>
    void SaveAndRefresh()
    {
        Save();
        Refresh();
    }

    // ---- scripted actions

    public void StartSoloRace()
    {
        // The null opponent makes this a run alone.
        var race = ScriptedRace(null);
        if (GameSessionInfo.IsFirst()) Analytics.AddPendingEvent("1st_session_1tut", new Dictionary<string, object> { ["tut_race1_load"] = 1 });
        Analytics.ReportFirebaseEvent("race_tutorial_first_popup");
        Race.SetNew(race, TutorialParams(new UpgradeVals()));
        // The race and the boat must be set before the map is loaded.
        RaceLoader.LoadMap(0f);
    }

    public void StartFirstRace()
    {
        var opponent = new Opponent { carParams = new CarParams { id = "11", colorId = 10 }, rating = 0 };
        var race = ScriptedRace(opponent);
        if (GameSessionInfo.IsFirst()) Analytics.AddPendingEvent("1st_session_2tut", new Dictionary<string, object> { ["tut_race2_load"] = 1 });
        // The player's boat gets level 1 in the fourth value, unlike in the solo run, which passes
        // default levels.
        Race.SetNew(race, TutorialParams(new UpgradeVals(0, 0, 0, 1, 0, 0, 0)));
        RaceLoader.LoadMap(0f);
    }

    /// <summary>
    /// Shared by both scripted races, which cost no fuel. They use Tier 4, separate from the tier 1
    /// races the steps unlock.
    /// </summary>
    static TutorialRaceData ScriptedRace(Opponent? opponent)
    {
        var race = new TutorialRaceData { Tier = 4, distance = RaceDistance.Quarter, fuelCost = 0, opponent = opponent! };
        race.SetDefaultStrings("tutorial_race_label", "tutorial_race_desc");
        return race;
    }

    /// <summary>
    /// Both scripted races use this same boat, differing only in upgrade levels, so neither depends
    /// on one the player owns.
    /// </summary>
    static CarParams TutorialParams(UpgradeVals levels) => new() { id = "13", colorId = 8, decalId = "10", upgradeLevels = levels };

    public void FirstRaceRetryRejected()
    {
        // Goes on to buying a boat without a win. If the main pane is the remembered one and no
        // popup is open, Refresh shows the dealer popup at once.
        ChangeStep(TutorialStep.BuyCar);
        Refresh();
    }

    /// <summary>Sends the player to tier 1's dealer; the starting cash is granted once however often this runs.</summary>
    public void MovePlayerToDealer()
    {
        Debug.Log(Tag + "Move to dealer");
        // The step itself is the mark that the money was paid. It is saved below, so a restart
        // followed by another visit does not pay again.
        if (Step != TutorialStep.BuyCarReceivedMoney)
        {
            PlayerData.AddCash(InitialCarCash);
            ProfileData.AddCash(InitialCarCash);
            Step = TutorialStep.BuyCarReceivedMoney;
        }
        // Comes before the menu check so that the payment is on record even when there is no menu
        // to show.
        Save();
        var menu = MenuControl.instance;
        if (menu == null) return;
        // The tier is chosen before the pane shows, so the shop opens on tier 1.
        menu.dealerPane?.SetForSpecificTier(1);
        menu.ShowPane(PaneType.CarShop, true);
    }

    public void SkipTutorial()
    {
        // Has to run first: it pays the starting cash and sets the step to BuyCarReceivedMoney,
        // which would undo TutorialFinished if it came later.
        MovePlayerToDealer();
        Tier1()?.UnlockAllRaces();
        // The unlocked races are saved by RaceManager, apart from the tutorial's own record.
        RaceManager.Instance.Save();
        ChangeStep(TutorialStep.TutorialFinished);
        UpgradeStep = UpgradeTutorialStep.Finished;
        MechanicStep = MechanicTutorialStep.Finished;
        CustomizeStep = CustomizeTutorialStep.Finished;
        NitroStep = NitroTutorialStep.Finished;
        Save();
    }

    // ---- race hooks: analytics only

    public void RaceWillStart(RaceVariant variant)
    {
        // Steps without a name send nothing. The influence stage also checks the variant, since
        // the player may start another kind of race there.
        string? name = Step switch
        {
            TutorialStep.SoloRace => "race_tutorial_1",
            TutorialStep.InitialOpponentRace => "race_tutorial_2",
            TutorialStep.ZoneRaceExplained => "race_tutorial_3",
            TutorialStep.InfluenceRaceExplained when variant == RaceVariant.Influence => "tutorial_ladder_start",
            _ => null,
        };
        if (name != null) Analytics.ReportFirebaseEvent(name);
    }

    /// <summary>
    /// Reads the step as it was during the race, so it has to be called before the matching
    /// TutorialEventCompleted: once that has set ZoneRaceWon, no case here fits.
    /// </summary>
    public void PlayerWonRace(RaceVariant variant)
    {
        switch (Step)
        {
            case TutorialStep.SoloRace:
                Analytics.ReportFirebaseEvent("race_tutorial_1_win");
                Analytics.ReportFirebaseEvent("gear_change_fail_tutorial_first_race", "repeat_tutorial_race_1", AdditionalAnalyticsData.timesRepeatedFirstSoloRace);
                break;
            case TutorialStep.InitialOpponentRace:
                Analytics.ReportFirebaseEvent("race_tutorial_2_win");
                Analytics.ReportFirebaseEvent("gear_change_fail_tutorial_second_race", "repeat_tutorial_race_2", AdditionalAnalyticsData.timesRepeatedFirstOpponentRace);
                break;
            case TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained:
                Analytics.ReportFirebaseEvent("tutorial_race3_win");
                break;
            case TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained when variant == RaceVariant.Influence:
                Analytics.ReportFirebaseEvent("tutorial_ladder_win");
                break;
        }
    }

    public void PlayerLostRace(RaceVariant variant)
    {
        switch (Step)
        {
            case TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained:
                Analytics.ReportFirebaseEvent("tutorial_race3_lose");
                break;
            case TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained when variant == RaceVariant.Influence:
                Analytics.ReportFirebaseEvent("tutorial_ladder_lose");
                break;
            case TutorialStep.InitialOpponentRace:
                // Only counted here; PlayerWonRace reports the total with the win.
                AdditionalAnalyticsData.timesRepeatedFirstOpponentRace++;
                break;
        }
    }

    // ---- debug

    public void DebugSetStep(TutorialStep step)
    {
        // Neither notifies listeners nor runs the gating, so the menu follows at the next pane or
        // Refresh. An explanation stage set here is saved as the step before it.
        Step = step;
        Save();
    }
}
