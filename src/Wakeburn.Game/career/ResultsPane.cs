/*
 * Drives the results screen from opening to leaving. WillShow calls ShowResults once; it takes
 * Race.current, reads the payment, sets up boats, bar and badge, and starts ShowResultAnim, which
 * fills the player's row, the rival's row and the reward panel with waits between them. SkipAction
 * is the common end: the routine calls it last, and a skip or a hide can call it earlier, so flags
 * keep its steps from running twice. NextAction leaves by way of an interstitial and perhaps a
 * dealer's offer, and WillHide restores the car and clears Race.current.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Text;
using Wakeburn.Engine.Tweening;

/// <summary>
/// Where a finished race turns into progress on screen: both boats, both rows, the reward rolling up, a new
/// best, then one offer and the follow-up popups. The menu has booked and paid the race before this shows
/// (<see cref="RaceBooking"/>); the screen only presents the payment, so nothing it does or fails to do can
/// pay twice or lose the reward. Next leaves through an interstitial, once.
/// </summary>
public sealed partial class ResultsPane : AnimatedPane
{
    /// <summary>The id of every tween of the sequence, which a skip completes at once.</summary>
    public static readonly object TweenId = new();
    /// <summary>The reward panel's entry in the results' clip file.</summary>
    public const string RewardClipName = "RewardIn";
    /// <summary>
    /// Seconds from the show to ShowBest when nothing cuts in; if the sequence ends sooner,
    /// SkipAction cancels the timer and calls ShowBest itself.
    /// </summary>
    public const float ShowBestDelay = 4f;

    public Race? race;
    public ResultsRacerInfo? playerDisplay, opponentDisplay;
    public ResultsRewards? rewardDisplays;
    public SceneObject? newBest;
    public SceneObject? skipCollider;
    public bool isPlayerBest;
    public ResultsButtonGroup? buttons;
    public Animation? rewardAnim;
    public float timeOffshowOpponentResult = 0.4f;
    public bool bestShown, popupsRolled, topBarRefreshed, shownResults, shownRankingWindow, skippedAlready;
    public ResultBoatViewer? resultBoatViewer;
    public TMPStringLabel? verdict;
    public TMPStringLabel? times;
    public MenuButton? nextButton;

    /// <summary>
    /// Null until ShowResults reads it, and it stays null for a race without results; where the
    /// winner is needed, race.HasPlayerWon() then stands in.
    /// </summary>
    RacePayment? payment;
    /// <summary>
    /// Raised by whichever comes first, the counting roll or the final figures of a skip; the other
    /// then leaves the amounts alone.
    /// </summary>
    bool rollStarted;
    /// <summary>
    /// leaving stops a second press of Next from asking for another ad; wentNext stops a second
    /// exit when both the ad event and a failed ad call lead to GoNext.
    /// </summary>
    bool leaving, wentNext;
    IDisposable? fuelTankSubscription;

    /// <summary>The payment the screen presents: the race's own, read when the results showed.</summary>
    public RacePayment? Payment => payment;

    /// <summary>
    /// The skip collider itself is the state: whoever hides it ends the sequence for CanHide and
    /// NextAction. Without a collider the sequence counts as not running.
    /// </summary>
    public bool SequenceRunning => skipCollider != null && skipCollider.activeSelf;

    public override void Refresh() => base.Refresh();

    public override void Init()
    {
        base.Init();
        ResultsWarmup.Start();
    }

    public override void WillShow()
    {
        base.WillShow();
        if (!shownResults) ShowResults();
        // WillHide sets the field back to null, so a pane shown again subscribes anew, while a
        // second WillShow without a hide keeps the one subscription.
        fuelTankSubscription ??= SubscribeUntilDestroyed<EventExtensions.EventDelegate>(
            static h => PlayerData.FuelTankExtendedEvent += h, static h => PlayerData.FuelTankExtendedEvent -= h, FuelTankExtendedCallback);
        MenuControl.InputSuppressed = true;
    }

    public override void ShowFinished()
    {
        base.ShowFinished();
        // The skip collider takes every click while the sequence runs; once it has ended the screen is open.
        MenuControl.InputSuppressed = false;
    }

    public override void WillHide()
    {
        base.WillHide();
        resultBoatViewer?.Hide();
        MenuControl.instance?.RemovePane(PaneType.Results);
        fuelTankSubscription?.Dispose();
        fuelTankSubscription = null;
        // Left by the bar's buttons past the sequence: the bar still shows the balance from before the race.
        if (!topBarRefreshed && payment != null)
        {
            topBarRefreshed = true;
            PlayerData.Refresh();
        }
        // Upgrades set aside before the race come back only on leaving the screen; the info bar is
        // then reset so it doesn't keep the car as it was raced.
        if (CarManager.Instance.HasPreRaceUpgrades)
        {
            CarManager.Instance.RestorePreRaceUpgrades();
            Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        }
        Race.current = null;
    }

    public override bool CanHide() => !SequenceRunning;

    /// <summary>
    /// Ends the sequence at once, which hides the skip collider and so lets CanHide answer true.
    /// </summary>
    public override void PrepareToHide() => SkipAction();

    public override void WillDestroy()
    {
        fuelTankSubscription?.Dispose();
        fuelTankSubscription = null;
    }

    // ---- the show

    /// <summary>
    /// Presents the race once per screen. Each display step is guarded: whatever one of them does, the rest
    /// runs, and the write of the booking and payment ends it.
    /// </summary>
    void ShowResults()
    {
        using var timed = Wakeburn.Engine.Logging.StartupPhases.Measure("results show");
        // Raised before the work, so a show that breaks off halfway isn't started again by the
        // next WillShow.
        shownResults = true;
        race = Race.current;
        if (race == null)
        {
            verdict?.RefreshWithId("results_none");
            times?.SetText("");
            HideSequence();
            return;
        }
        Debug.Log(GetTag() + "Showing results of " + race);
        if (!RaceBooking.ShowsResults(race))
        {
            // The hub's last results of a race given up (or a tutorial race): no times, nothing paid.
            verdict?.RefreshWithId(race.forfeited ? "results_forfeited" : "results_none");
            times?.SetText("");
            HideSequence();
            return;
        }
        payment = RaceBooking.Pay(race);
        bool won = payment?.Won ?? race.HasPlayerWon();
        verdict?.RefreshWithId(won ? "results_won" : "results_lost");
        if (verdict?.display?.tmPro is { } headline) headline.color = won ? UiLook.Premium : UiLook.SecondaryText;
        times?.SetText(RaceTitle(race));
        var r = race;
        Guard("boats", () =>
        {
            resultBoatViewer?.gameObject.SetActive(true);
            resultBoatViewer?.ShowOpponent(r);
            resultBoatViewer?.ShowPlayer(r);
            resultBoatViewer?.ShowWater(r);
        });
        // The guard covers only the start of the routine; the steps after its first wait run later
        // and carry their own guards.
        Guard("sequence", () => StartRoutine(ShowResultAnim()));
        isPlayerBest = payment?.IsPlayerBest ?? false;
        Guard("best badge", () => newBest?.SetActive(false));
        // Shows the unlocked-tier bar when a demo tier is pending, or when the tutorial is
        // unfinished and its BossRaceLost step isn't done (&& binds tighter than ||). Otherwise
        // outcome, variant and times pick the offer, a missing result counting as 0.
        Guard("banner", () =>
        {
            var tutorial = TutorialManager.Instance;
            if (buttons == null) return;
            if (RaceManager.Instance.GetLowestPendingDemoTier() != null || !tutorial.IsDone() && !tutorial.StepIsDone(TutorialStep.BossRaceLost))
                buttons.SetForUnlockedTier();
            else buttons.SetFor(won, r.RaceVariant, r.playerResult?.timeMillis ?? 0, r.opponentResult?.timeMillis ?? 0);
        });
        Invoke(nameof(ShowBest), ShowBestDelay);
        if (r.RaceVariant is RaceVariant.Influence or RaceVariant.Boss) Guard("analytics", () => ReportResultToAnalytics(r, won));
        using (Wakeburn.Engine.Logging.StartupPhases.Measure("results write")) SaveManager.Instance.ForceSave();
    }

    /// <summary>
    /// Runs one display step and, after logging, swallows what it throws, so a failure costs that
    /// step alone. The time is measured in either case, since the using ends on both paths.
    /// </summary>
    void Guard(string step, Action run)
    {
        using var timed = Wakeburn.Engine.Logging.StartupPhases.Measure("results step ", step);
        try
        {
            run();
        }
        catch (Exception e)
        {
            Debug.LogError(GetTag() + "The " + step + " step failed; the results go on: " + e.Message);
        }
    }

    // Nothing to present: no skip, no rows, the buttons open at once.
    void HideSequence()
    {
        skipCollider?.SetActive(false);
        playerDisplay?.SetActive(false);
        opponentDisplay?.SetActive(false);
        rewardDisplays?.SetActive(false);
        newBest?.SetActive(false);
        buttons?.SetForUnlockedTier();
        resultBoatViewer?.gameObject.SetActive(false);
        // With these raised SkipAction returns at once: no badge, no popups, and WillHide skips
        // the balance refresh.
        skippedAlready = bestShown = popupsRolled = topBarRefreshed = true;
    }

    static string RaceTitle(Race race)
    {
        var data = race.raceData;
        string name = StringManager.Has(data.NameId) ? StringManager.Get(data.NameId) : "";
        return StringManager.Get("results_subtitle", [FormatHelper.IntToRoman(Math.Clamp(data.Tier, 1, 9)), name]);
    }

    /// <summary>
    /// The waits are 1 s (left out after a boss race), 0.5 s, the rival row's animation plus 0.4 s
    /// by default, then the reward clip. With a 1 s row animation and a 2 s clip the end comes
    /// after 4.9 s: 1 + 0.5 + 1.4 + 2.
    /// </summary>
    IEnumerator ShowResultAnim()
    {
        if (!BossEmblem.Instance.fromBossRace) yield return new WaitForSeconds(1f);
        // An exception here would end the routine, and the closing SkipAction would never run; the
        // guards keep the sequence going to its end.
        Guard("player row", FillPlayerResult);
        yield return new WaitForSeconds(0.5f);
        Guard("rival row", FillOpponentResult);
        yield return new WaitForSeconds((opponentDisplay?.AnimationLength ?? 0f) + timeOffshowOpponentResult);
        Guard("reward panel", PlayRewardAnim);
        yield return new WaitForSeconds(rewardAnim?[RewardClipName]?.length ?? 0f);
        SkipAction();
    }

    void FillPlayerResult()
    {
        if (race == null || playerDisplay == null) return;
        playerDisplay.SetActive(true);
        MenuAudio.instance?.PlayWoosh1();
        var car = CarManager.Instance.GetCar(race.playerCarParams.id);
        // A daily race brings its own car name; otherwise a known car gives its display name, and
        // an id the car list lacks is shown as it is.
        string carName = race.raceData is DailyRaceData daily ? daily.carNameOverride : car != null ? Menu.PlayerInfo.InfoBar.CarName(car) : race.playerCarParams.id;
        playerDisplay.SetRacer(PlayerData.Name, carName, race.playerCarParams.Rating, car?.tier ?? race.raceData.Tier);
        if (race.RaceVariant == RaceVariant.Daily) playerDisplay.SetPolice();
        bool won = payment?.Won ?? race.HasPlayerWon();
        var result = race.playerResult;
        playerDisplay.SetRaceResult(won, result?.timeMillis ?? 0, result?.finishSpeed ?? 0f, result?.timeTo60Millis, result?.timeTo100Millis);
        playerDisplay.SetResultTitle(won);
        playerDisplay.StartAnimation();
    }

    void FillOpponentResult()
    {
        if (race == null || opponentDisplay == null) return;
        var opponent = race.opponent;
        if (opponent == null)
        {
            Debug.Log(GetTag() + "No opponent");
            opponentDisplay.SetActive(false);
            return;
        }
        opponentDisplay.SetActive(true);
        string carId = opponent.carParams?.id ?? "";
        var car = CarManager.Instance.GetCar(carId);
        opponentDisplay.SetRacer(opponent.Name ?? "", car != null ? Menu.PlayerInfo.InfoBar.CarName(car) : carId, opponent.rating, car?.tier ?? race.raceData.Tier);
        if (race.raceData is DailyRaceData daily) opponentDisplay.SetCriminal(daily.criminalPicIndex);
        else if (race.raceData is BossRaceData boss)
        {
            // The boss's own picture goes first, then that of the tier's boss group; a tier
            // outside the range gives null, which becomes an empty id.
            string? pic = string.IsNullOrEmpty(boss.picIdOverride) ? TierGroupPic(race.raceData.Tier) : boss.picIdOverride;
            opponentDisplay.SetBoss(MenuSprites.Instance.GetMapSprite(pic ?? ""));
        }
        var result = race.opponentResult;
        opponentDisplay.SetRaceResult(false, result?.timeMillis ?? 0, result?.finishSpeed ?? 0f, result?.timeTo60Millis, result?.timeTo100Millis);
        opponentDisplay.StartAnimation();
        // The rival's title is the opposite of the player's, so exactly one of the two rows is
        // titled as the winner.
        opponentDisplay.SetResultTitle(!(payment?.Won ?? race.HasPlayerWon()));
    }

    static string? TierGroupPic(int tier) =>
        tier >= 1 && tier <= RaceManager.Instance.TierCount ? RaceManager.Instance.GetTierData(tier).bossRaceGroup.mapPicId : null;

    void PlayRewardAnim()
    {
        rewardDisplays?.SetActive(true);
        StartRewardRoll();
        if (rewardAnim == null) Debug.LogWarning(GetTag() + "No reward panel animation; the panel shows at once");
        // A clip the clip file lacks has been told there; the panel shows at once.
        else if (rewardAnim[RewardClipName] != null) rewardAnim.Play(RewardClipName);
    }

    /// <summary>The roll counts up each line of what was paid, with its ticking.</summary>
    public void StartRewardRoll()
    {
        if (rollStarted || payment == null || rewardDisplays == null) return;
        rollStarted = true;
        var p = payment;
        rewardDisplays.SetAnimated(p.Base.cash, p.IdealShifts.cash, p.IdealStart.cash, p.Decal.cash, p.Total.premiumCurrency, 5.5f);
    }

    // ---- bound by name

    public void SkipAction()
    {
        if (skippedAlready) return;
        // Raised first, so that a call coming back in from the steps below, such as a pane change
        // that runs PrepareToHide, returns at once.
        skippedAlready = true;
        rewardDisplays?.SetActive(true);
        // If the roll never began, the final amounts are set directly; if it is already counting,
        // ForceFinish below takes it to its end.
        if (!rollStarted && payment != null && rewardDisplays != null)
        {
            rollStarted = true;
            var p = payment;
            rewardDisplays.SetRewards(p.Base.cash, p.IdealShifts.cash, p.IdealStart.cash, p.Decal.cash, p.Total.premiumCurrency);
        }
        Tweens.Complete(TweenId);
        Tweens.Kill(TweenId, complete: true);
        rewardDisplays?.ForceFinish();
        if (rewardAnim != null)
        {
            var state = rewardAnim[RewardClipName];
            if (state != null)
            {
                // Moving the clip to its end and sampling once puts the panel in its final pose
                // now, instead of on a later frame.
                rewardAnim.Play(RewardClipName);
                state.time = state.length;
                rewardAnim.Sample();
            }
        }
        // Drops the pending ShowBest timer, so that the badge, shown directly below, doesn't pop a
        // second time.
        CancelInvoke();
        if (!bestShown) ShowBest();
        if (!popupsRolled) RollOutPopups();
        if (!topBarRefreshed)
        {
            topBarRefreshed = true;
            PlayerData.Refresh();
        }
        skipCollider?.SetActive(false);
        // A pane that isn't in front, for instance one being replaced, leaves the input lock as it
        // is.
        if (IsActive) MenuControl.InputSuppressed = false;
        Debug.Log(GetTag() + "Sequence finished");
    }

    bool IsActive => gameObject.activeInHierarchy && MenuControl.instance?.GetCurrentPane() == this;

    public void NextAction()
    {
        // The first press of a key or pad while the sequence runs finishes it, as a click anywhere does.
        if (SequenceRunning)
        {
            SkipAction();
            return;
        }
        if (leaving) return;
        leaving = true;
        Debug.LogError("[AdManager] Result Pane Try to show AD");
        AdManager.GameplayCounterIncrease();
        // Subscribed before the call, since the event can fire inside it. When the call returns
        // false, no event is waited for: the handler comes off and the pane leaves at once.
        AdManager.InterstitialWatched += InterstitialAdClosed;
        if (!AdManager.BackFromRaceInterstitial())
        {
            AdManager.InterstitialWatched -= InterstitialAdClosed;
            GoNext();
        }
    }

    public void InterstitialAdClosed()
    {
        Debug.Log("[AdManager] InterstitialAdClosed");
        // The event is static and outlives the pane; left on, the handler would be called again
        // after later ads.
        AdManager.InterstitialWatched -= InterstitialAdClosed;
        GoNext();
    }

    void GoNext()
    {
        // The watched event may come inside the interstitial call and the call then report failure: one way out.
        if (wentNext) return;
        wentNext = true;
        bool daily = race?.RaceVariant == RaceVariant.Daily;
        // The dealer's offer comes only if no level is pending and the race wasn't a daily one;
        // the other cases go straight back.
        if (!PlayerData.IsLevelPending && PromotionManager.Instance.IsEligibleForSpecialPromo() && !daily)
        {
            StartRoutine(WaitForGoNext());
            return;
        }
        Debug.Log(GetTag() + "Next");
        MenuControl.instance?.GoBack();
    }

    IEnumerator WaitForGoNext()
    {
        var popup = PopupManager.GetCleanCharPopup();
        if (popup == null)
        {
            GoToSpecialPromotion();
            yield break;
        }
        // Closing and the button share one action, so either way leads to the dealer.
        popup.Init(GoToSpecialPromotion);
        popup.SetPic(MainPane.SellerPic);
        popup.SetLabel("popup_boss_hello_label");
        popup.SetBody("popup_special_promotion");
        popup.SetButtons([new PopupButtonParams(PopupButton.Variant.Orange, GoToSpecialPromotion, true, "popup_ok")]);
        popup.gameObject.SetActive(false);
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        if (!popup.destroyed) popup.gameObject.SetActive(true);
        Debug.Log(GetTag() + "Next");
    }

    public void RestartAction()
    {
        Debug.Log(GetTag() + "Restart");
        if (MenuControl.InputSuppressedByLoader || race == null) return;
        BossEmblem.Instance.canGo = true;
        MenuControl.instance?.GoRace(race.raceData);
    }

    public void ProfileAction()
    {
        Debug.Log(GetTag() + "Profile");
        MenuControl.instance?.GoBackTo(PaneType.Profile);
    }

    public void ShareAction() => Debug.Log(GetTag() + "Share");

    public void BottomBarWillAppear()
    {
        Invoke(nameof(PlayBottomBarSound), 0.3f);
        skipCollider?.SetActive(false);
        MenuControl.InputSuppressed = false;
    }

    public void PlayBottomBarSound() => MenuAudio.instance?.PlayWoosh2();

    public void OpponentWillHide() => MenuAudio.instance?.PlaySwish();

    public void RefreshTopBarVals()
    {
        topBarRefreshed = true;
        PlayerData.Refresh();
    }

    public void ShowBest()
    {
        bestShown = true;
        newBest?.SetActive(isPlayerBest);
        if (isPlayerBest && newBest != null)
        {
            var t = newBest.transform;
            // Starts at 1.6 times the size and shrinks to 1 in 0.35 s; OutBack overshoots, so it
            // dips a little below 1 before it settles. The tween is tagged with its transform, not
            // with TweenId, so completing the sequence's tweens doesn't touch it.
            t.localScale = Vector3.One * 1.6f;
            t.TweenScale(1f, 0.35f).SetEase(Ease.OutBack).SetTarget(t);
            MenuAudio.instance?.PlayGratification();
        }
    }

    public void CheckForLevels() => MenuControl.instance?.AwardPendingLevels();

    public void RankingWindowClosed() => RollOutPopups();

    public void FuelTankExtendedCallback() => buttons?.middleGroup?.SetActive(false);

    public void GoToSpecialPromotion()
    {
        // The dealer pane is set up before the switch, so that it opens on the special offer.
        MenuControl.instance?.dealerPane?.SetForSpecialPromo();
        MenuControl.instance?.GoBackTo(PaneType.CarShop);
    }

    // ---- analytics

    void ReportResultToAnalytics(Race r, bool won)
    {
        var rm = RaceManager.Instance;
        var pr = r.playerResult;
        // The step goes up by one for the id: tier 3 with step 0 becomes ranking_3_1. Other races
        // use the last boss's id, or empty text if there is none.
        string raceId = r.raceData is ProgressableRaceData step && r.RaceVariant == RaceVariant.Influence
            ? "ranking_" + Num(r.raceData.Tier) + "_" + Num(step.step + 1)
            : rm.GetLastBossAnalyticsId() ?? "";
        var decal = r.playerCarParams.GetCarDecal();
        // A missing decal or a cash bonus below 1 counts as none; otherwise a price in cash gives
        // s_decal and any other g_decal.
        string whichDecal = decal == null || decal.cashBonus < 1 ? "no_decal" : decal.price.cash > 0 ? "s_decal" : "g_decal";
        // time_diff is player minus rival in milliseconds: 12300 against 12800 gives -500, so a
        // faster player gets a negative value. A missing result enters as 0.
        Analytics.ReportEvent("race_end_basic", new Dictionary<string, object>
        {
            ["win_status"] = won,
            ["difficulty"] = r.GetRaceDifficulty().ToString(),
            ["race_id"] = raceId,
            ["time_diff"] = (pr?.timeMillis ?? 0) - (r.opponentResult?.timeMillis ?? 0),
            ["current_tier"] = rm.UnlockedTier,
            ["boost_used"] = Race.current?.isPlayerBoosted ?? r.isPlayerBoosted,
            ["race_in_session"] = GameSessionInfo.totalGameCount,
            ["last_boss"] = rm.GetLastBossAnalyticsId() ?? "",
            ["which_decal"] = whichDecal,
            ["burned_fuel"] = ProfileData.TotalUsedFuel,
        });
        var u = r.playerCarParams.upgradeLevels;
        Analytics.ReportEvent("race_end_upg", new Dictionary<string, object>
        {
            ["upg_engine"] = "u" + Num(u[UpgradeType.Engine]),
            ["upg_turbo"] = "u" + Num(u[UpgradeType.Turbo]),
            ["upg_intake"] = "u" + Num(u[UpgradeType.Intake]),
            ["upg_nitro"] = "u" + Num(u[UpgradeType.Nitro]),
            ["upg_body"] = "u" + Num(u[UpgradeType.Body]),
            ["upg_tires"] = "u" + Num(u[UpgradeType.Tires]),
            ["upg_gearbox"] = "u" + Num(u[UpgradeType.Gearbox]),
        });
        Analytics.ReportEvent("race_end_eco_skill", new Dictionary<string, object>
        {
            ["current_silver"] = PlayerData.Cash,
            ["current_gold"] = PlayerData.PremiumCurrency,
            ["total_silver"] = ProfileData.TotalCash,
            ["total_gold"] = ProfileData.TotalPremium,
            ["car_power"] = r.playerCarParams.Stats.power,
            ["early_count"] = pr?.earlyShifts ?? 0,
            ["perfect_count"] = pr?.perfectShifts ?? 0,
            ["late_count"] = pr?.lateShifts ?? 0,
            ["street_race_count"] = rm.TotalStreetRacesCompleted,
            ["limited_race_count"] = rm.TotalModifiedRacesCompleted,
        });
    }

    /// <summary>
    /// The invariant culture keeps the ids the same whatever the device's language.
    /// </summary>
    static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);
}
