/*
 * Decides what the menu does for the current tutorial step each time a pane has shown. PaneLoaded
 * is the entry: it waits while a tutorial popup or the privacy policy is up, then passes the pane
 * to the main line, the upgrade track, the nitro track and the mechanic's introduction, and
 * remembers it in currentPaneType. Refresh runs the same path again for the remembered pane, which
 * is how a step changed by a popup button or a game event takes effect without the player changing
 * panes. The popup helpers record what they open in activePopup, and PopupOpen reads that to hold
 * the gating back.
 */
using System.Collections;
using Wakeburn.Engine;

// The menu gating: what each pane does, once it has shown, for the step the player stands on.
public sealed partial class TutorialManager
{
    /// <summary>The menu pane the tutorial saw last; none until one has shown.</summary>
    public PaneType? currentPaneType;

    /// <summary>The last character popup the tutorial opened.</summary>
    public Popup? activePopup;

    // The pane that showed while the privacy policy stood over it, gated once the policy closes.
    PaneType? paneBehindPolicy;

    /// <summary>The tutorial's popup is on screen: the gating waits for it.</summary>
    public bool PopupOpen => activePopup != null && !activePopup.destroyed && activePopup.gameObject.activeSelf && !activePopup.willClose;

    /// <summary>
    /// Replays the gating for the last pane that passed through it. It does nothing before a first
    /// pane has been recorded, or while the tutorial's popup is still open.
    /// </summary>
    public void Refresh()
    {
        if (currentPaneType is { } pane) PaneLoaded(pane);
    }

    /// <summary>
    /// Changes only the remembered pane and runs no gating: the next Refresh treats the player as
    /// standing on the main pane.
    /// </summary>
    public void ResetPane() => currentPaneType = PaneType.Main;

    void PolicyClosed(bool _)
    {
        // Closing the policy matters only if a pane was held back behind it.
        if (paneBehindPolicy is not { } pane) return;
        // Cleared before the replay, because PaneLoaded fills the field again if the policy is
        // showing once more.
        paneBehindPolicy = null;
        PaneLoaded(pane);
    }

    /// <summary>
    /// Can run many times for one pane, so each stage that shows a one-time popup also moves its
    /// own step on; otherwise the same popup would return on every visit.
    /// </summary>
    public void PaneLoaded(PaneType pane)
    {
        // A pane turned away here is not remembered, so a later Refresh still replays the one
        // before it.
        if (PopupOpen) return;
        // The privacy policy of a first start opens with the hub after the name: the agent speaks once it is read.
        if (Vorn.Other.Info.PrivacyPolicy.Showing)
        {
            // Only the latest pane is kept: if two show behind the policy, the second alone is
            // gated when it closes.
            paneBehindPolicy = pane;
            return;
        }
        // The main line goes first and may open a popup of its own. PopupOpen is not tested again
        // between the tracks, so a side track can still open a second one in the same call, and
        // activePopup then holds the later one.
        GateMainLine(pane);
        if (!GateUpgradeTrack(pane)) return;
        if (!GateNitroTrack(pane, out bool asked)) return;
        if (!asked && pane == PaneType.Mechanic && MechanicStep == MechanicTutorialStep.Started) StartRoutine(WaitForShopPopup());
        // Written last, so during the call currentPaneType still names the previous pane, and it
        // stays that way when a track reports a bad value.
        currentPaneType = pane;
    }

    /// <summary>
    /// How a case ends matters: break reaches the last line, which lifts the limit on button
    /// actions, while return leaves possibleActions as it was.
    /// </summary>
    void GateMainLine(PaneType pane)
    {
        bool map = pane == PaneType.Map, main = pane == PaneType.Main;
        switch (Step)
        {
            case TutorialStep.ChooseName:
                // No popup here: the welcome belongs to Start, which the NameChosen event sets
                // whatever the step is by then.
                if (main) ChangeStep(TutorialStep.SoloRace);
                return;
            case TutorialStep.Start:
                if (!main) return;
                if (tutorialSkipActive) ShowAgent("popup_okay", StartSoloRace, "popup_no_thanks", SkipTutorial, "tutorial_agent_youre_new");
                else ShowAgent("popup_okay", StartSoloRace, "tutorial_agent_youre_new");
                Pending("1st_session_1tut", "tut_race1_popup");
                // Moves on at once so a second visit to the main pane does not repeat the welcome.
                // The step is not saved here.
                ChangeStep(TutorialStep.SoloRace);
                return;
            case TutorialStep.InitialOpponentRace:
                if (!main) return;
                ShowAgent("popup_okay", StartFirstRace, "tutorial_agent_try_opponent");
                Pending("1st_session_2tut", "tut_race2_popup");
                return;
            case TutorialStep.InitialOpponentRaceLost:
                if (main) ShowAgent("popup_no_thanks", FirstRaceRetryRejected, "popup_sure", StartFirstRace, "tutorial_agent_try_again");
                return;
            case TutorialStep.BuyCar or TutorialStep.BuyCarReceivedMoney:
                if (main)
                {
                    ShowAgent("popup_okay", MovePlayerToDealer, "tutorial_agent_buy_car");
                    Pending("1st_session_firstcar", "popup_firstcar");
                }
                // Set on every pane, not just the main one, so the limit also holds inside the
                // shop. It is lifted when a later step, such as ZoneRace, ends its case with
                // break.
                possibleActions = BuyCarActions;
                return;
            case TutorialStep.ZoneRace:
                if (map)
                {
                    ForceSelect(RaceVariant.Zone);
                    ShowAgent("popup_okay", null, "tutorial_agent_zone_race_intro");
                    Pending("1st_session_street", "popup_street");
                    // The forced pick and the popup happen on the first map visit only. SaveText
                    // writes this stage as ZoneRace, so a restart brings the introduction back.
                    ChangeStep(TutorialStep.ZoneRaceExplained);
                }
                else if (main) Unlock(RaceVariant.Zone);
                break;
            case TutorialStep.ZoneRaceExplained:
                return;
            case TutorialStep.ZoneRaceWon or TutorialStep.ZoneRaceLost:
                if (map)
                {
                    // Won or lost, the button leads to ZoneResultSeen and on to the influence
                    // race; only the text differs.
                    ShowAgent("popup_okay", ZoneResultSeen, Step == TutorialStep.ZoneRaceWon ? "tutorial_agent_boss_won" : "tutorial_agent_boss_failed");
                    Pending("1st_session_ranking", "popup_ranking");
                }
                else if (main) Unlock(RaceVariant.Zone, RaceVariant.Influence);
                break;
            case TutorialStep.InfluenceRace:
                if (map)
                {
                    ForceSelect(RaceVariant.Influence);
                    ShowPopup("rivalrace_1", "popup_okay", null, "tutorial_agent_inf_race_intro");
                    ChangeStep(TutorialStep.InfluenceRaceExplained);
                }
                else if (main) Unlock(RaceVariant.Zone, RaceVariant.Influence);
                break;
            case TutorialStep.InfluenceRaceExplained:
                if (map) ForceSelect(RaceVariant.Influence);
                break;
            case TutorialStep.InfluenceRaceWon:
                if (!main) return;
                // First of two popups: its button opens the second, and that one's button
                // completes InfluenceRaceCongratulated, which moves the step to BossRace.
                ShowPopup("rivalrace_1", "popup_ok", ShowAfterInfluencePopup, "tutorial_agent_inf_race_won");
                Pending("1st_session_boss", "popup_boss");
                return;
            case TutorialStep.BossRace or TutorialStep.BossRaceExplained:
                if (map) ForceSelect(RaceVariant.Boss);
                else if (main) Unlock(RaceVariant.Zone, RaceVariant.Boss, RaceVariant.Influence);
                break;
            case TutorialStep.BossRaceWon or TutorialStep.BossRaceLost:
                if (!main) break;
                Unlock(RaceVariant.Zone, RaceVariant.Boss, RaceVariant.Influence);
                // The boss result is passed over on the first main pane after it. The mechanic
                // opens on the next gating of the main pane, through the ZeroRacesAfterRanking
                // case.
                ChangeStep(TutorialStep.ZeroRacesAfterRanking);
                break;
            case TutorialStep.ZeroRacesAfterRanking or TutorialStep.OneRaceAfterRanking or TutorialStep.TwoRacesAfterRanking:
                if (!main) break;
                Unlock(RaceVariant.Zone, RaceVariant.Boss, RaceVariant.Influence);
                UnlockMechanic();
                break;
            case TutorialStep.DailyRace:
                if (map || main)
                {
                    Unlock(RaceVariant.Zone, RaceVariant.Boss, RaceVariant.Influence);
                    UnlockMechanic();
                    Unlock(RaceVariant.Daily);
                }
                if (map)
                {
                    ForceSelect(RaceVariant.Daily);
                    ShowAgent("popup_okay", null, "tutorial_agent_daily_race_intro");
                    ChangeStep(TutorialStep.DailyRaceExplained);
                }
                break;
            case TutorialStep.DailyRaceExplained:
                if (map) ForceSelect(RaceVariant.Daily);
                break;
            case TutorialStep.TutorialFinished:
                break;
            default:
                // 0, 20, 80, 81 and anything a save holds that the table does not list: nothing, list kept.
                return;
        }
        // Null means no limit: IsActionRestricted then lets every action through.
        possibleActions = null;
    }

    // Each returns false when the track holds a value no build writes: the rest of the call is skipped.
    bool GateUpgradeTrack(PaneType pane)
    {
        // NotStartedCompat has no case here and would count as out of range; TryRead turns it into
        // NotStarted when a record is loaded.
        switch (UpgradeStep)
        {
            case UpgradeTutorialStep.NotStarted:
                if (pane != PaneType.Upgrades) return true;
                // A player who finds the upgrades unprompted needs no introduction, so the track
                // skips Started and its popup.
                UpgradeStep = UpgradeTutorialStep.Explained;
                Save();
                return true;
            case UpgradeTutorialStep.Started:
                if (pane != PaneType.Map) return true;
                ShowAgent("popup_okay", RefreshHighlights, "tutorial_agent_upgrade_intro");
                // Set as the popup opens, not when its button is pressed, so the introduction is
                // not shown again if the player leaves without answering.
                UpgradeStep = UpgradeTutorialStep.Explained;
                Save();
                return true;
            case UpgradeTutorialStep.Upgraded:
                if (pane is not (PaneType.Main or PaneType.Map)) return true;
                UpgradeStep = UpgradeTutorialStep.Finished;
                ShowAgent("popup_okay", RefreshHighlights, "tutorial_agent_upgrade_outro");
                Save();
                return true;
            case UpgradeTutorialStep.Explained or UpgradeTutorialStep.Changed or UpgradeTutorialStep.Finished:
                return true;
            default:
                Debug.LogError(Tag + "Upgrade step out of range: " + (int)UpgradeStep);
                return false;
        }
    }

    /// <summary>
    /// The out value is true only when this call has just put the nitro question on screen, which
    /// happens on the map.
    /// </summary>
    bool GateNitroTrack(PaneType pane, out bool asked)
    {
        asked = false;
        switch (NitroStep)
        {
            case NitroTutorialStep.NotStarted or NitroTutorialStep.Asked or NitroTutorialStep.Bought or NitroTutorialStep.Finished:
                return true;
            case NitroTutorialStep.Started:
                if (pane != PaneType.Map) return true;
                // Declining runs no action and accepting opens the upgrades. Either way the step
                // becomes Asked, so the question comes once.
                ShowAgent("popup_no_thanks", null, "popup_ok", static () => MenuControl.instance?.ShowUpgrades(), "tutorial_agent_nitro_intro");
                NitroStep = NitroTutorialStep.Asked;
                Save();
                asked = true;
                return true;
            default:
                Debug.LogError(Tag + "Nitro step out of range: " + (int)NitroStep);
                return false;
        }
    }

    /// <summary>
    /// Opens the given races of tier 1 and closes none. With no tiers loaded it does nothing, and
    /// repeating it on each visit is how the steps keep their races open.
    /// </summary>
    static void Unlock(params RaceVariant[] variants)
    {
        var tier = Tier1();
        if (tier == null) return;
        foreach (var variant in variants) tier.UnlockRace(variant);
    }

    static void UnlockMechanic()
    {
        if (Tier1() is { } tier) tier.mechanicUnlocked = true;
    }

    /// <summary>
    /// Does nothing when there is no menu or it has no map pane.
    /// </summary>
    static void ForceSelect(RaceVariant variant) => MenuControl.instance?.mapPane?.ForceSelect(variant);

    /// <summary>
    /// Queues the event with the one parameter set to 1, in a player's first session only.
    /// </summary>
    static void Pending(string eventName, string parameter)
    {
        if (GameSessionInfo.IsFirst()) Analytics.AddPendingEvent(eventName, new Dictionary<string, object> { [parameter] = 1 });
    }

    void ZoneResultSeen()
    {
        // The step must change before Refresh. With the map remembered and this popup gone, the
        // replay lands on InfluenceRace and shows the rival introduction straight away; in the old
        // order it would show the zone result again.
        ChangeStep(TutorialStep.InfluenceRace);
        Refresh();
    }

    void ShowAfterInfluencePopup() =>
        ShowAgent("popup_okay", () => TutorialEventCompleted(TutorialEvent.InfluenceRaceCongratulated), "tutorial_agent_after_first_zone_race");

    /// <summary>
    /// Given to the upgrade popups as their button action, since the upgrade steps set there do not
    /// raise StepChangedEvent.
    /// </summary>
    static void RefreshHighlights() => MenuTutorialItems.instance?.Refresh();

    /// <summary>True unless the allowed list is set and does not name the action; all is allowed once the tutorial is done.</summary>
    public bool IsActionRestricted(string action)
    {
        // Comes before the list because a finished tutorial may still have one set: SkipTutorial
        // ends on this step without clearing it.
        if (Step == TutorialStep.TutorialFinished) return false;
        // An empty list counts as no list. With BuyCarActions set, "buy_car" is allowed, while
        // "Buy_Car" is refused because the comparison is by exact case.
        var allowed = possibleActions;
        if (allowed == null || allowed.Length == 0) return false;
        for (int i = 0; i < allowed.Length; i++)
            if (string.Equals(allowed[i], action, StringComparison.Ordinal)) return false;
        return true;
    }

    // ---- popups

    public CharacterPopup? ShowPopup(string picture, string buttonLabelId, Action? buttonAction, string bodyId, params string[] bodyParams)
    {
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null)
        {
            Debug.LogError(Tag + "No character popup for \"" + bodyId + "\"");
            return null;
        }
        // The action goes to the popup itself as well as to its button.
        popup.Init(buttonAction);
        popup.SetBody(bodyId, bodyParams);
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Green, buttonAction, true, buttonLabelId)]);
        popup.SetPic(picture);
        var at = popup.transform.localPosition;
        popup.transform.localPosition = new System.Numerics.Vector3(at.X, at.Y, -150f);
        if (picture == "mechanic" && popup.girl != null)
        {
            popup.girl.sprite = popup.mechanicGirl;
            popup.girl.transform.localScale = new System.Numerics.Vector3(0.55f);
        }
        activePopup = popup;
        return popup;
    }

    public CharacterPopup? ShowAgent(string buttonLabelId, Action? buttonAction, string bodyId, params string[] bodyParams) =>
        ShowPopup("agent", buttonLabelId, buttonAction, bodyId, bodyParams);

    /// <summary>
    /// The fourth argument picks the overload: an Action gives two buttons, a string is a body
    /// parameter of the one-button form. The first action is also the one handed to the popup's
    /// Init, and the depth set in ShowPopup is not applied here.
    /// </summary>
    public CharacterPopup? ShowAgent(string labelId1, Action? action1, string labelId2, Action? action2, string bodyId, params string[] bodyParams)
    {
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null)
        {
            Debug.LogError(Tag + "No character popup for \"" + bodyId + "\"");
            return null;
        }
        popup.Init(action1);
        popup.SetBody(bodyId, bodyParams);
        popup.SetButtons(
        [
            new PopupButtonParams(PopupButton.Variant.Green, action1, true, labelId1),
            new PopupButtonParams(PopupButton.Variant.Green, action2, true, labelId2),
        ]);
        popup.SetPic("agent");
        activePopup = popup;
        return popup;
    }

    public CharacterPopup? ShowMechanic(string buttonLabelId, Action? buttonAction, string bodyId, params string[] bodyParams) =>
        ShowPopup("mechanic", buttonLabelId, buttonAction, bodyId, bodyParams);

    /// <summary>
    /// Takes the screenshot first and opens the popup only once the blur texture reports canGo,
    /// checking once per yield. MechanicStep stays Started until then, so leaving the game during
    /// the wait does not lose the introduction.
    /// </summary>
    public IEnumerator WaitForShopPopup()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        ShowPopup("mechanic", "popup_ok", null, "tutorial_mechanic_intro");
        MechanicStep = MechanicTutorialStep.Explained;
        Save();
        // Raised by hand because MechanicStep does not go through ChangeStep, which would
        // otherwise notify the listeners.
        StepChangedEvent?.Invoke();
    }
}
