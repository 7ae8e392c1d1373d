/*
 * Decides which follow-up comes after a race's results, and carries out the taps on the offer bar.
 * RollOutPopups walks a fixed order of cases and returns at the first that fits; the ranking
 * window is the exception, since closing it runs the walk again with shownRankingWindow set.
 * Character popups go through CharPopup, which keeps them hidden until the blurred backdrop is
 * ready. The bar's actions count or report the tap and then spend, buy, play a video or move to
 * another pane. The roll reads race and payment, which ShowResults has set before.
 */
using System.Collections;
using Wakeburn.Engine;

// The banner's actions and the roll of follow-up popups after the sequence.
public sealed partial class ResultsPane
{
    /// <summary>The follow-up popup of this screen: the first step of the priority list that applies, once.</summary>
    public void RollOutPopups()
    {
        // Raised before any case is tried, so SkipAction won't start a second roll.
        // RankingWindowClosed calls this method directly and so isn't held back by it.
        popupsRolled = true;
        if (race == null) return;
        var promos = PromotionManager.Instance;
        var menu = MenuControl.instance;
        bool won = payment?.Won ?? race.HasPlayerWon();
        if (promos.PendingBossCarTier != null)
        {
            CharPopup(MainPane.SellerPic, "popup_boss_car_intro", null,
                [new PopupButtonParams(PopupButton.Variant.Orange, () => MenuControl.instance?.ShowPendingBossCar(), true, "popup_sure")]);
            return;
        }
        if (race.RaceVariant == RaceVariant.Daily)
        {
            if (menu != null) menu.forceNextPane = PaneType.Daily;
            if (won) menu?.dailyPane?.SetForAnimation();
            return;
        }
        // shownRankingWindow is raised in the routine, not here, and the window's button comes
        // back to this method. The second pass then falls through to the cases below.
        if (!shownRankingWindow && race.RaceVariant == RaceVariant.Influence && won)
        {
            StartRoutine(WaitToShowRanking());
            return;
        }
        if (!TutorialManager.Instance.IsDone())
        {
            Debug.Log(GetTag() + "Ignoring popups during tutorial");
            return;
        }
        var car = CarManager.Instance.CurrentPlayerCar;
        if (car != null && car.NeedsCustomization())
        {
            // The old value decides, the lowered one is stored. After a prompt the counter is 4,
            // so the next four rolls that get here read 4, 3, 2 and 1 and go on to the cases
            // below; the fifth reads 0 and prompts again.
            int before = car.decalPromptCounter;
            car.decalPromptCounter--;
            if (before <= 0)
            {
                car.decalPromptCounter = 4;
                CharPopup(MainPane.AgentPic, "popup_get_decal", null,
                [
                    new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_no_thanks"),
                    new PopupButtonParams(PopupButton.Variant.Orange, () => MenuControl.instance?.ShowCustomize(), true, "popup_sure"),
                ]);
                return;
            }
        }
        bool maxed = car?.IsUpgradedToMax() ?? false;
        int losses = GameSessionInfo.timesLostLastRace;
        // After a loss with no level pending, the count picks the offer: 0, 3 or 6 suggest
        // upgrades, 1 or 5 only check for levels, 2 or 4 reach the mechanic unless the race rates
        // Impossible. With a maxed car or a Modified race, 3 falls to the level check and 6 to the
        // mechanic.
        if (!PlayerData.IsLevelPending && !won && losses % 3 == 0 && !maxed && race.RaceVariant != RaceVariant.Modified)
        {
            CharPopup(MainPane.AgentPic, "popup_consecutive_losses", null,
            [
                new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_no_thanks"),
                new PopupButtonParams(PopupButton.Variant.Orange, () => MenuControl.instance?.ShowUpgrades(), true, "popup_sure"),
            ]);
            return;
        }
        if (PlayerData.IsLevelPending || won || losses % 2 == 1 || ImpossibleForVessel(race))
        {
            CheckForLevels();
            return;
        }
        // Closed with the back key it leads to the dealer's offer only when there is one to show; else it is a no.
        CharPopup(MechanicPic, "popup_losses_mechanic", MechanicPopupClosed,
        [
            new PopupButtonParams(PopupButton.Variant.Grey, null, true, "popup_no_thanks"),
            new PopupButtonParams(PopupButton.Variant.Orange, MechanicAction, true, "popup_ok"),
        ]);
    }

    void MechanicPopupClosed()
    {
        if (PromotionManager.Instance.IsEligibleForSpecialPromo()) GoToSpecialPromotion();
        else Debug.Log(GetTag() + "Mechanic popup closed; no special offer to show");
    }

    /// <summary>
    /// Rates the race by time: the simulated time of the car as raced, against the target time of
    /// the race.
    /// </summary>
    static bool ImpossibleForVessel(Race race) =>
        RaceManager.Instance.CalcRelativeDifficultyByTime(race.raceData.Tier, race.raceData.targetTime, race.playerCarParams.GetSimTime(false, false)) == RaceDifficulty.Impossible;

    public const string MechanicPic = "mechanic";

    /// <summary>The popup last rolled out, for the screen's own checks.</summary>
    public Popup? rolledPopup;

    void CharPopup(string pic, string body, Action? closeAction, PopupButtonParams[] buttonParams)
    {
        var popup = PopupManager.GetCleanCharPopup();
        // Without a popup the roll ends with a warning: no other case is tried, and rolledPopup
        // keeps its earlier value.
        if (popup == null)
        {
            Debug.LogWarning(GetTag() + "No character popup for " + body);
            return;
        }
        if (closeAction != null) popup.Init(closeAction);
        else popup.Init(null);
        popup.SetPic(pic);
        popup.SetLabel("popup_boss_hello_label");
        popup.SetBody(body);
        popup.SetButtons(buttonParams);
        rolledPopup = popup;
        StartRoutine(WaitForScreenShoot(popup));
    }

    IEnumerator WaitForScreenShoot(Popup popup)
    {
        // Hidden first, so that the popup doesn't end up in the screenshot behind it.
        popup.gameObject.SetActive(false);
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        // The popup may have been destroyed during the wait, so that is checked before its object
        // is touched.
        if (!popup.destroyed) popup.gameObject.SetActive(true);
    }

    IEnumerator WaitToShowRanking()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        var window = MenuControl.instance?.rankingWindow;
        if (window == null || race == null)
        {
            Debug.LogWarning(GetTag() + "No ranking window; the roll goes on");
            // Must be raised before the call: otherwise RollOutPopups would find the same won
            // Influence race and start this routine again, without end.
            shownRankingWindow = true;
            RollOutPopups();
            yield break;
        }
        window.Show();
        window.SetForTier(race.raceData.Tier, true);
        window.AnimateForNext(race.raceData.Tier);
        window.SetButtonAction(RankingWindowClosed);
        shownRankingWindow = true;
    }

    // ---- the banner's actions

    public void ReportBarClickToAnalytics(string actionName) =>
        Analytics.ReportEvent("result_bar", new Dictionary<string, object>
        {
            ["result_bar_id"] = actionName,
            ["result_bar_show"] = GameSessionInfo.resultsOfferShownTimes,
            ["result_bar_click"] = GameSessionInfo.resultsOfferClicks,
            ["purchase_clicked"] = GameSessionInfo.resultsOfferIAPClicked,
        });

    /// <summary>
    /// The counter goes up before the event is sent, so the event includes this click: from 2
    /// clicks it reports 3.
    /// </summary>
    void CountClick(string id)
    {
        GameSessionInfo.resultsOfferClicks++;
        ReportBarClickToAnalytics(id);
    }

    public void FreeFuelAction()
    {
        CountClick("fuel_video");
        Debug.Log(GetTag() + "Free fuel");
        if (AdManager.IsRewardedVideoReady())
        {
            AdManager.EnergyRewardedVideo();
            MenuControl.InputSuppressed = true;
        }
        else StartRoutine(WaitForFreeFuelAction());
    }

    IEnumerator WaitForFreeFuelAction()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        PopupManager.CreateNoVideoPopup();
    }

    public void RefillAction()
    {
        CountClick("fuel_refill");
        Debug.Log(GetTag() + "Fuel refill");
        // The price is taken first and a refusal ends it here, so fuel is given only once the
        // spending went through. The click is counted either way.
        if (!PlayerData.TrySpendingPremium(ResultsButtonGroup.RefillCost()))
        {
            PopupManager.CreateInsufficientFundsPopup(CurrencyType.Premium);
            return;
        }
        int total = AdditionalAnalyticsData.TotalRefillsBought + 1;
        AdditionalAnalyticsData.TotalRefillsBought = total;
        Analytics.ReportEvent("premium_fuel", new Dictionary<string, object> { ["refills_total"] = total });
        PlayerData.RefillFuel();
        buttons?.middleGroup?.SetActive(false);
    }

    public const string ExtendItemId = "ext_fuel";

    public void ExtendAction()
    {
        CountClick("fuel_extend");
        if (PlayerData.FuelTankExtension || !Device.IsConnected())
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        // This only asks the store; the bar's middle group is hidden by FuelTankExtendedCallback
        // once FuelTankExtendedEvent is raised.
        StoreManager.PurchaseItem(ExtendItemId);
    }

    public void UpgradeAction()
    {
        CountClick("mech_upgr");
        MenuControl.instance?.GoBackTo(PaneType.Upgrades);
    }

    /// <summary>
    /// Also the orange button of the mechanic popup, so accepting there counts as a bar click too.
    /// </summary>
    public void MechanicAction()
    {
        CountClick("mech_boost");
        Debug.Log(GetTag() + "Mechanic");
        MenuControl.instance?.GoBackTo(PaneType.Mechanic);
    }

    /// <summary>
    /// Raises the click counter without sending an event, so the click shows only in the total that
    /// a later bar event carries.
    /// </summary>
    public void SpecialPromoAction()
    {
        GameSessionInfo.resultsOfferClicks++;
        MenuControl.instance?.GoBackTo(PaneType.CarShop);
    }

    public void CustomizeAction()
    {
        GameSessionInfo.resultsOfferClicks++;
        MenuControl.instance?.GoBackTo(PaneType.Customize);
    }

    public void IAPAction()
    {
        // Set before the report, so that this very event carries purchase_clicked as true. The
        // click counter isn't raised here.
        GameSessionInfo.resultsOfferIAPClicked = true;
        string id = buttons?.currentIAPId ?? "";
        ReportBarClickToAnalytics(id);
        Debug.Log(GetTag() + "IAP");
        if (Device.IsConnected()) StoreManager.PurchaseItem(id);
        else PopupManager.CreateNoNetPopup();
    }
}

