using System.Globalization;

/// <summary>
/// The one race being prepared, run and booked. <see cref="current"/> carries it from the menu to the race scene,
/// which writes both results into it, and back to the menu, which books it and pays its rewards.
/// </summary>
public partial class Race
{
    public static Race? current;

    public RaceData raceData;
    public CarParams playerCarParams;
    /// <summary>For a daily race the opponent's rating, which scales the power of the vessel the player is given; else -1.</summary>
    public int playerRatingOverride;
    /// <summary>Chosen once: a zone race draws a new opponent for every race.</summary>
    public Opponent? opponent;
    public RaceState state;
    public Result? playerResult;
    public Result? opponentResult;
    public bool isDebug;
    public bool forfeited;
    public bool quitToShop;
    public bool isPlayerBoosted;

    /// <summary>
    /// The menu has booked this race's result. Kept in memory only: every new race object (a new race, a daily
    /// race, a restart) starts unbooked, so a race that stays current is never booked twice.
    /// </summary>
    public bool booked;

    /// <summary>
    /// The results of this race were paid (wallet, profile, statistics of the run). Memory only, beside
    /// <see cref="booked"/>: a second start of the menu, a quit or a later show of the results pays nothing.
    /// </summary>
    public bool paid;

    /// <summary>What the payment gave, for the results screen to present; null until paid.</summary>
    public RacePayment? payment;

    static Race() => Wakeburn.Engine.Reset.Register(() => current = null);

    public Race(RaceData raceData, CarParams playerCarParams)
    {
        playerRatingOverride = -1;
        this.raceData = raceData;
        this.playerCarParams = playerCarParams;
        opponent = raceData.GetOpponent();
        if (opponent != null)
        {
            opponent.RefreshColor();
            opponent.RefreshName();
            opponent.RefreshDecal();
        }
    }

    /// <summary>False for the daily and tutorial races, where the player is given a vessel.</summary>
    public bool UsePlayerCar => raceData.Variant is not (RaceVariant.Daily or RaceVariant.Tutorial);

    public RaceVariant RaceVariant => raceData.Variant;

    public static void SetNew(RaceData raceData, CarParams playerCarParams) => current = new Race(raceData, playerCarParams);

    /// <summary>The player drives the daily race's own opponent configuration, at the opponent's rating.</summary>
    public static void SetNewDailyRace(RaceData raceData)
    {
        var opponentParams = raceData.opponent?.carParams;
        if (opponentParams == null)
        {
            Wakeburn.Engine.Debug.LogError("[Race] Daily race " + raceData + " has no opponent vessel; the player drives vessel 1");
            opponentParams = new CarParams();
        }
        current = new Race(raceData, opponentParams);
        current.playerRatingOverride = raceData.opponent?.rating ?? -1;
    }

    /// <summary>The same race and configuration again, with no override and every flag cleared.</summary>
    public static void SetRestart()
    {
        if (current == null)
        {
            Wakeburn.Engine.Debug.LogError("[Race] No race to restart");
            return;
        }
        SetNew(current.raceData, current.playerCarParams);
    }

    /// <summary>The race scene started without a race: tier 1's first daily race with the selected vessel.</summary>
    public static void SetDebug()
    {
        var manager = RaceManager.Instance;
        if (manager.TierCount == 0)
        {
            Wakeburn.Engine.Debug.LogError("[Race] No tiers for a debug race");
            return;
        }
        var dailies = manager.GetTierData(1).dailyRaceGroup;
        var race = NewDebugRace(dailies.races.Length > 0 ? dailies.races[0] : dailies.GetCurrentRace());
        if (race != null) current = race;
    }

    public static void SetDebugWithWinResult() => SetDebugWithResult(10000, 11000);

    public static void SetDebugWithLoseResult() => SetDebugWithResult(11000, 10000);

    public void SetState(RaceState state) => this.state = state;

    public void SetPlayerResult(Result result) => playerResult = result;

    public void SetOpponentResult(Result result) => opponentResult = result;

    /// <summary>A forfeit loses; a race without an opponent is won; else the strictly lower time wins.</summary>
    public bool HasPlayerWon()
    {
        if (forfeited) return false;
        if (opponent == null) return true;
        if (playerResult == null) return false;
        return playerResult.timeMillis < (opponentResult?.timeMillis ?? int.MaxValue);
    }

    public RaceDifficulty GetRaceDifficulty() => RaceManager.Instance.CalcRelativeDifficultyByTime(
        raceData.Tier, raceData.targetTime, playerCarParams.GetSimTime(false, isPlayerBoosted));

    /// <summary>Player ms - opponent ms: negative when the player was faster.</summary>
    public int GetTimeDifference() => (playerResult?.timeMillis ?? 0) - (opponentResult?.timeMillis ?? 0);

    public Reward GetBaseReward() => HasPlayerWon() ? raceData.winReward : raceData.loseReward;

    public Reward GetIdealShiftReward() =>
        playerResult == null ? default : new Reward(playerResult.perfectShifts * raceData.idealShiftCashBonus, 0, 0);

    public Reward GetIdealStartReward() =>
        playerResult == null ? default : new Reward(playerResult.perfectStart ? raceData.idealStartCashBonus : 0, 0, 0);

    /// <summary>A fitted part group pays its win reward instead of the decal's cash bonus.</summary>
    public Reward GetDecalReward()
    {
        var partGroup = playerCarParams.GetCarPartGroup();
        if (partGroup != null) return partGroup.winReward;
        return new Reward(playerCarParams.GetCarDecal()?.cashBonus ?? 0, 0, 0);
    }

    public Reward GetTotalReward(bool awardDecals)
    {
        var total = GetBaseReward() + GetIdealShiftReward() + GetIdealStartReward();
        return awardDecals ? total + GetDecalReward() : total;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[Race:\nraceData={0},\nplayerCarParams={1},\nplayerRatingOverride={2},\nopponent={3},\nstate={4},\nplayerResult={5},\nopponentResult={6},\nisDebug={7},\nforfeited={8},\nUsePlayerCar={9},\nRaceVariant={10}]",
        raceData, playerCarParams, playerRatingOverride, opponent, state, playerResult, opponentResult, isDebug, forfeited,
        UsePlayerCar, RaceVariant);

    static void SetDebugWithResult(int playerMillis, int opponentMillis)
    {
        var race = NewDebugRace(RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetRace(ZoneRaceData.Rank.Rookie));
        if (race == null) return;
        race.playerResult = DebugResult(playerMillis);
        race.opponentResult = DebugResult(opponentMillis);
        current = race;
    }

    static Race? NewDebugRace(RaceData raceData)
    {
        var cars = CarManager.Instance;
        if (cars.CurrentPlayerCar == null && cars.playerCars.Count > 0) cars.DebugSetPlayerCar();
        var car = cars.CurrentPlayerCar;
        if (car != null) return new Race(raceData, car.GetParams()) { isDebug = true };
        // A fresh player owns nothing: the debug race lends the catalogue's first vessel, stock, and gives it to nobody.
        foreach (var data in cars.cars.Values)
        {
            Wakeburn.Engine.Debug.LogWarning("[Race] No owned vessel for a debug race; lending vessel " + data.id + ", stock");
            return new Race(raceData, new CarParams { id = data.id, decalId = data.GetDefaultCarDecal().decalId }) { isDebug = true };
        }
        Wakeburn.Engine.Debug.LogError("[Race] No vessel for a debug race");
        return null;
    }

    static Result DebugResult(int millis) => new()
    {
        timeMillis = millis,
        perfectShifts = 1,
        perfectStart = true,
        finishSpeed = 99f,
        timeTo60Millis = 6606,
        timeTo100Millis = 9909,
    };
}
