/*
 * Init raises a stored session number by one, and RaceCompleted sends a finished race to RaceWon
 * or RaceLost, which update the counters, the streak and the run of losses in one race. Both pass
 * the result to Record, which writes it to a ring of the latest results that GetWonRaceCountIn and
 * IsLastRaceWon read backwards. The state is static and shared by the whole game, and IsFirst
 * means something only after Init or Load has run.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// Counts the starts of the game across restarts and keeps the race statistics of this run in memory for the
// offers, popups, the rating prompt and analytics. Only the session count is stored.
public static class GameSessionInfo
{
    public const string PrefsKey = "SessionCount";
    public const int RingSize = 10;

    public static int sessionNumber;
    public static bool askedAboutLowFuel;
    public static RaceData? lastRaceData;
    public static int timesLostLastRace;
    public static bool isViewingPromotion;
    public static int winCount;
    /// <summary>
    /// Rises by one with a win and falls by one with a loss, floored at zero: win, loss, loss, win
    /// ends at 1.
    /// </summary>
    public static int gameBalance;
    public static int winsInARow;
    public static int totalWinCount;
    public static int totalLoseCount;
    public static int totalGameCount;
    /// <summary>
    /// A slot is null until a race fills it; once ten results are held, the next one overwrites the
    /// oldest.
    /// </summary>
    public static bool?[] lastRaceStates = new bool?[RingSize];
    /// <summary>
    /// The slot the next result goes into, so the latest result sits one slot before it, wrapping
    /// from 0 to 9.
    /// </summary>
    public static int lastRaceIndex;
    public static int resultsOfferShownTimes;
    public static int resultsOfferClicks;
    public static bool resultsOfferIAPClicked;
    public static bool manuallyEnteredIntoStarter;
    public static int iapsBought;

    static GameSessionInfo() => Reset.Register(ResetState);

    /// <summary>Counts this start; the first start of a fresh install is session 1.</summary>
    public static void Init()
    {
        Load();
        sessionNumber++;
        Save();
    }

    public static void Load() => sessionNumber = Prefs.GetInt(PrefsKey, 0);

    public static void Save() => Prefs.SetInt(PrefsKey, sessionNumber);

    public static bool IsFirst() => sessionNumber == 1;

    public static void RaceCompleted(RaceData race, bool playerWon)
    {
        if (playerWon) RaceWon(race);
        else RaceLost(race);
    }

    public static void RaceWon(RaceData race)
    {
        winCount++;
        winsInARow++;
        gameBalance++;
        totalWinCount++;
        ResetLostRaces();
        Record(true);
        Debug.Log("[GameSessionInfo] Last races: " + PrintRing());
    }

    public static void RaceLost(RaceData race)
    {
        totalLoseCount++;
        winsInARow = 0;
        gameBalance = Math.Max(0, gameBalance - 1);
        // Races are compared by object, not by content: losing the same RaceData again raises the
        // count, another object starts it at 1.
        if (ReferenceEquals(lastRaceData, race)) timesLostLastRace++;
        else
        {
            lastRaceData = race;
            timesLostLastRace = 1;
        }
        Record(false);
    }

    public static void ResetLostRaces()
    {
        lastRaceData = null;
        timesLostLastRace = 0;
    }

    /// <summary>Wins among the n latest results; null when fewer than n results are held. 0 for n of 0 or less.</summary>
    public static int? GetWonRaceCountIn(int n)
    {
        if (n <= 0) return 0;
        int held = 0, wins = 0;
        int slot = lastRaceIndex;
        // Walks back from the newest result. With 3 results held and n = 5, held stops at 3 and
        // the answer is null; an n above RingSize gives null too, since no more than ten results
        // are held.
        for (int i = 0; i < n && i < RingSize; i++)
        {
            slot = slot == 0 ? RingSize - 1 : slot - 1;
            if (lastRaceStates[slot] is not { } won) continue;
            held++;
            if (won) wins++;
        }
        return held < n ? null : wins;
    }

    /// <summary>
    /// Also false before the first race, because an empty slot is null and null == true is false.
    /// </summary>
    public static bool IsLastRaceWon() => lastRaceStates[lastRaceIndex == 0 ? RingSize - 1 : lastRaceIndex - 1] == true;

    static void Record(bool won)
    {
        lastRaceStates[lastRaceIndex] = won;
        lastRaceIndex = (lastRaceIndex + 1) % RingSize;
    }

    static string PrintRing() =>
        lastRaceStates.ToList().ToPrintableString(static s => s switch { true => "W", false => "L", null => "-" });

    static void ResetState()
    {
        sessionNumber = 0;
        askedAboutLowFuel = false;
        lastRaceData = null;
        timesLostLastRace = 0;
        isViewingPromotion = false;
        winCount = gameBalance = winsInARow = totalWinCount = totalLoseCount = totalGameCount = 0;
        lastRaceStates = new bool?[RingSize];
        lastRaceIndex = 0;
        resultsOfferShownTimes = resultsOfferClicks = 0;
        resultsOfferIAPClicked = false;
        manuallyEnteredIntoStarter = false;
        iapsBought = 0;
    }
}
