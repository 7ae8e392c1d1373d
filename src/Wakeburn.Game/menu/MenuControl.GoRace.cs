using Wakeburn.Engine;

// The go-race checks: every race started from the menu runs this chain, in this order: fuel, vessel, difficulty,
// last fuel; then the fuel is spent, the race made current and the race scene loaded after a delay by tier.
public sealed partial class MenuControl
{
    RaceData? currentRaceData;
    RaceData? lastRaceData;
    bool askedAboutImpossibleRace;
    bool askedAboutLastFuelDaily;

    bool raceStartAsked;

    /// <summary>
    /// A race has been paid for and its load asked, and the menu's input is still shut for it: the player's race
    /// buttons start nothing more (a double click must not spend the fuel twice or start a second loader).
    /// </summary>
    public bool RaceStarting => raceStartAsked && InputSuppressed;

    public RaceData? CurrentRaceData => currentRaceData;

    public void GoRace()
    {
        if (currentRaceData == null || IgnoredWhileStarting(currentRaceData)) return;
        GoRace(currentRaceData);
        MenuAudio.instance?.RaceSound();
    }

    public void GoRace(RaceData raceData)
    {
        // A wanted run cooling down (or won today) starts nothing, whichever button asked.
        if (raceData.Variant == RaceVariant.Daily && !DailyManager.Instance.CanRace())
        {
            Debug.LogWarning(Tag + "The daily race cannot be run now (" + DailyManager.Instance.CooldownSeconds + " s of cooldown); not starting it");
            return;
        }
        currentRaceData = raceData;
        if (raceData != lastRaceData)
        {
            lastRaceData = raceData;
            askedAboutImpossibleRace = false;
        }

        if (!PlayerData.CanSpendFuel(raceData.fuelCost))
        {
            ShowMechanic(MechanicPane.Mode.Fuel);
            return;
        }

        var playerCar = CarManager.Instance.CurrentPlayerCar;
        if (playerCar == null)
        {
            // No vessel yet (a new player): the dealer offers the first one, on the unlocked tier.
            Debug.Log(Tag + "No vessel to race " + raceData + "; the dealer offers the first one");
            dealerPane?.SetForSpecificTier(RaceManager.Instance.ClampedUnlockedTier);
            ShowPane(PaneType.CarShop, true);
            return;
        }
        var carParams = playerCar.GetParams();
        var carData = CarManager.Instance.GetCar(playerCar.carId);
        if (!raceData.IsCarValid(carParams))
        {
            raceReqResolver.ResolveRequirements(raceData, carParams, carData);
            return;
        }

        var grade = RaceManager.Instance.CalcRelativeDifficultyByTime(raceData.Tier, raceData.targetTime, carParams.GetSimTime(false, false));
        if (grade == RaceDifficulty.Impossible && raceData.Variant is not (RaceVariant.Daily or RaceVariant.Master) && !askedAboutImpossibleRace)
        {
            PopupManager.CreateRaceImpossiblePopup(ShowUpgrades, IgnoreImpossibleRacePopup);
            return;
        }

        if (raceData.Variant != RaceVariant.Daily && PlayerData.Fuel == raceData.fuelCost && DailyManager.Instance.CanRace() && !askedAboutLastFuelDaily)
        {
            askedAboutLastFuelDaily = true;
            PopupManager.CreateLowFuelDailyPopup(GoRace, ForceRaceToDaily);
            return;
        }

        MenuAudio.instance?.RaceSound();
        switch (raceData.Variant)
        {
            case RaceVariant.Boss:
                BossEmblem.Instance.ToGameplayAnimation(raceData.Tier - 1);
                break;
            case RaceVariant.Master:
                BossEmblem.Instance.ToGameplayMasterAnimation(raceData.Tier - 1);
                break;
            default:
                BossEmblem.Instance.canGo = true;
                break;
        }
        ProceedWithRace(raceData, carParams);
    }

    public void IgnoreImpossibleRacePopup()
    {
        askedAboutImpossibleRace = true;
        GoRace();
    }

    public void ForceRaceToDaily() => GoRace(DailyManager.Instance.GetCurrentRace());

    public void AutoAdjustAndGoRace(int reqRating)
    {
        CarManager.Instance.RecordPreRaceUpgrades();
        CarManager.Instance.AutoAdjustCurrentPlayerCar(reqRating);
        Menu.PlayerInfo.InfoBar.instance?.ResetCar();
        GoRace();
    }

    /// <summary>A race button's start while a race is already starting: logged and dropped.</summary>
    public bool IgnoredWhileStarting(RaceData raceData)
    {
        if (!RaceStarting) return false;
        Debug.Log(Tag + "A race is already starting; ignoring " + raceData);
        return true;
    }

    public void ProceedWithRace(RaceData raceData, CarParams carParams)
    {
        raceStartAsked = true;
        PlayerData.TrySpendingFuel(raceData.fuelCost, false);
        ProfileData.FuelUsed(raceData.fuelCost);
        if (raceData.Variant == RaceVariant.Daily)
        {
            Race.SetNewDailyRace(raceData);
            DailyManager.Instance.RaceStarted();
        }
        else
        {
            Race.SetNew(raceData, carParams);
            if (PlayerData.MechanicRaces > 0)
            {
                PlayerData.SpendMechanicRace();
                ProfileData.AddPowerBoost();
                Race.current!.isPlayerBoosted = true;
            }
        }
        Debug.Log(Tag + "Staring game with:\n" + Race.current);
        if (!PlayerData.UnlimitedFuel) Menu.PlayerInfo.InfoBar.instance?.AnimateFuelSpent();
        RaceLoader.LoadMap(DelayTime(raceData.Tier));
        if (TutorialManager.Instance.Step == TutorialStep.ZoneRaceExplained) MenuTutorialItems.SetForRaceWillStart();
        InputSuppressed = true;
    }

    public float DelayTime(int tier)
    {
        if (Race.current?.RaceVariant == RaceVariant.Master) return 1f;
        return tier switch
        {
            1 => 0.76f,
            2 => 1f,
            3 => 1.1f,
            4 => 0.82f,
            5 => 0.38f,
            _ => 0f,
        };
    }
}
