/*
 * Guides the first races by freezing Time.timeScale around prompts and releasing it again.
 * TutorialFrame, run by Update while the tutorial is active, watches the car's shift grade and
 * opens prompts from it; GearUpAction and NitroAction open or close others. A freeze needs a later
 * call that sets the scale back to 1, such as TutorialEarlyNoticeHide, a gear shift, the nitro or
 * a restart action. FirstSessionEvent works apart from the prompts: it looks the tutorial step up
 * in a table and queues an analytics event.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Tweening;

// The in-race tutorial of the first races (prompts that freeze the race, early and late notices, the nitro
// prompt, restart popups) and the first play session's analytics.
public partial class RaceUI
{
    public const string TooFastPopupTextId = "tutorial_too_fast_popup";
    public const string PerfectStartTryAgainTextId = "tutorial_perfect_start_try_again";

    enum FirstSessionMoment
    {
        Start,
        FirstShift,
        Finish,
    }

    // One row per tutorial step group: the event and its key at countdown start, first shift and finish.
    readonly record struct FirstSessionRow(TutorialStep[] steps, RaceVariant? variant, string eventName, string start, string? firstShift,
        string finish, bool reportAtFinish);

    /// <summary>
    /// FirstSessionEvent takes the row whose steps hold the current tutorialStep. A null variant
    /// accepts any race variant, and a null first-shift key sends nothing at that moment, as in the
    /// second row. Keep each step in one row, since the search stops at its first match.
    /// </summary>
    static readonly FirstSessionRow[] firstSessionRows =
    [
        new([TutorialStep.SoloRace], null, "1st_session_1tut", "tut_race1_start", "tut_race1_1st_shift", "tut_race1_finish", false),
        new([TutorialStep.InitialOpponentRace, TutorialStep.InitialOpponentRaceLost], null, "1st_session_2tut", "tut_race2_start", null, "tut_race2_finish", false),
        new([TutorialStep.ZoneRace, TutorialStep.ZoneRaceExplained], RaceVariant.Zone, "1st_session_street", "street_start", "street_1st_shift", "street_finish", true),
        new([TutorialStep.InfluenceRace, TutorialStep.InfluenceRaceExplained], RaceVariant.Influence, "1st_session_ranking", "ranking_start", "ranking_1st_shift", "ranking_finish", true),
        new([TutorialStep.BossRace, TutorialStep.BossRaceExplained], RaceVariant.Boss, "1st_session_boss", "boss_start", "boss_1st_shift", "boss_finish", true),
    ];

    /// <summary>
    /// Kept so that a new early notice can cancel the hide timer of the one before.
    /// </summary>
    Tween? earlyNoticeHideTween;

    void TutorialFrame(Car car)
    {
        var elements = tutorialElements;
        var potential = car.CurrentPotentialShiftType;
        var state = control?.state ?? RaceControl.State.NotStarted;
        switch (tutorialStep)
        {
            case TutorialStep.InitialOpponentRace:
                if (state == RaceControl.State.Started) elements?.perfectEssential?.SetActive(false);
                // lastShiftType still holds the previous frame's grade, because Update stores the
                // new one after this call. The reminder is therefore scheduled once, on the change
                // to Late, and leaving Late within the second cancels it in the branch below.
                if (potential == Car.ShiftType.Late && lastShiftType != Car.ShiftType.Late && car.GearNum != 0)
                {
                    this.Reinvoke(TutorialLateNoticeShow, 1f);
                }
                else if ((potential != Car.ShiftType.Late && lastShiftType == Car.ShiftType.Late) || state == RaceControl.State.Finished)
                {
                    this.CancelInvoke(TutorialLateNoticeShow);
                    elements?.gearShiftReminder?.SetActive(false);
                }
                break;
            case TutorialStep.SoloRace:
                // Update does not start the countdown for this step; it starts here, when revving
                // reaches the Perfect grade. Repeated calls on later frames do nothing while the
                // countdown plays.
                if (state == RaceControl.State.Revving && potential == Car.ShiftType.Perfect)
                {
                    StartCountdown();
                    elements?.rev?.SetActive(false);
                }
                // Freezes the race when first gear reaches its Perfect moment. The time scale test
                // keeps later frames from doing it again while the prompt waits; GearUpAction sets
                // the scale back to 1.
                if (state == RaceControl.State.Started && potential == Car.ShiftType.Perfect && car.GearNum == 1 && !Mathf.Approximately(Time.timeScale, 0f))
                {
                    clock?.NudgeNeedle(20f);
                    Time.timeScale = 0f;
                    // Held by the pause, a banner still playing would stand frozen behind the prompt.
                    clock?.shiftDisplay?.Clear();
                    elements?.shift?.SetActive(true);
                }
                break;
        }
    }

    public void TutorialEarlyNoticeShow()
    {
        // Fails 1 and 2 bring a notice; from the third on the restart popup takes its place.
        tutorialFails++;
        if (tutorialFails > 2)
        {
            ShowTutorialPopup(TooFastPopupTextId);
            return;
        }
        clock?.TutorialShiftedTooFast();
        // The notice says what the EARLY banner said; held mid-slide by the pause, the banner stood cut at the edge.
        clock?.shiftDisplay?.Clear();
        var elements = tutorialElements;
        if (TutorialManager.Instance.Step == TutorialStep.SoloRace)
        {
            // This notice gets no hide timer: Update ends it on Accept or Back.
            elements?.tooFastTap?.SetActive(true);
            Time.timeScale = 0f;
        }
        else
        {
            elements?.tooFast?.SetActive(true);
            SetNitroPressable(false);
            Time.timeScale = 0f;
            // Lasts 4 seconds when there is no game data. The timer has to ignore the time scale,
            // which is 0 by now, or the notice would never end.
            float wait = GameData.instance?.tutorialData.changedTooFastDuration ?? 4f;
            // A timer left over from an earlier notice would close this one too soon.
            earlyNoticeHideTween?.Kill();
            earlyNoticeHideTween = Tweens.DelayedCall(wait, TutorialEarlyNoticeHide, ignoreTimeScale: true);
        }
        SetShiftPressable(false);
        pauseButton?.SetActive(false);
    }

    public void TutorialEarlyNoticeHide()
    {
        Time.timeScale = 1f;
        clock?.TutorialNoticeEnded();
        SetNitroPressable(true);
        SetShiftPressable(true);
        // Serves both kinds of notice, so both objects are switched off whichever was shown.
        tutorialElements?.tooFast?.SetActive(false);
        tutorialElements?.tooFastTap?.SetActive(false);
    }

    public void TutorialLateNoticeShow() => tutorialElements?.gearShiftReminder?.SetActive(true);

    public void TutorialLateNoticeHide() => tutorialElements?.gearShiftReminder?.SetActive(false);

    public void TutorialNitroPromptShow()
    {
        Time.timeScale = 0f;
        clock?.shiftDisplay?.Clear();
        tutorialElements?.nitro?.SetActive(true);
        // GearUpAction drops shifts while this is set, so the prompt is answered with nitro;
        // NitroAction clears it.
        tutorialNitroShiftBlock = true;
    }

    public void ShowTutorialPopup(string textId) => ShowTutorialPopup(textId, nameof(TutorialRestartAction));

    public void ShowTutorialPopup(string textId, string action)
    {
        ShowTutorialPopup();
        tutorialElements?.tutorialPopupText?.RefreshWithId(textId);
        // Has to follow the parameterless ShowTutorialPopup, which sets TutorialRestartAction and
        // would overwrite this choice. The action is passed as a method name, so callers use
        // nameof to survive a rename.
        SetTutorialPopupAction(action);
        SetInputActive(true);
    }

    public void ShowTutorialPopup()
    {
        Time.timeScale = 0f;
        tutorialElements?.tutorialRestartPopup?.SetActive(true);
        SetTutorialPopupAction(nameof(TutorialRestartAction));
    }

    public void TutorialRestartAction()
    {
        SetInputActive(false);
        Race.SetRestart();
        RaceLoader.LoadMap();
        // The popup froze the time scale, and the reloaded race needs it running.
        Time.timeScale = 1f;
        CountTutorialRepeat();
    }

    /// <summary>
    /// Repeats the countdown without loading the map again, unlike TutorialRestartAction.
    /// CountdownFinished offers it after a start that was not Perfect.
    /// </summary>
    public void TutorialQuickRestartAction()
    {
        StartCountdown();
        // Straight into the field: the HUD keeps its revving layout.
        if (control != null) control.state = RaceControl.State.Revving;
        tutorialElements?.tutorialRestartPopup?.SetActive(false);
        Time.timeScale = 1f;
        CountTutorialRepeat();
    }

    void CountTutorialRepeat()
    {
        if (tutorialStep == TutorialStep.InitialOpponentRace) AdditionalAnalyticsData.timesRepeatedFirstOpponentRace++;
        else if (tutorialStep == TutorialStep.SoloRace) AdditionalAnalyticsData.timesRepeatedFirstSoloRace++;
    }

    void FirstSessionEvent(FirstSessionMoment moment)
    {
        foreach (var row in firstSessionRows)
        {
            if (Array.IndexOf(row.steps, tutorialStep) < 0) continue;
            // Returning instead of searching on loses nothing, as no other row holds the same
            // step.
            if (row.variant.HasValue && row.variant.Value != raceVariant) return;
            string? key = moment switch
            {
                FirstSessionMoment.Start => row.start,
                FirstSessionMoment.FirstShift => row.firstShift,
                _ => row.finish,
            };
            if (key == null) return;
            Analytics.AddPendingEvent(row.eventName, new Dictionary<string, object> { [key] = 1 });
            // A finished Zone race, for example, queues street_finish = 1 under 1st_session_street
            // and reports it at once; the first two rows only queue theirs.
            if (moment == FirstSessionMoment.Finish && row.reportAtFinish) Analytics.ReportPendingEvent(row.eventName);
            return;
        }
    }
}
