/*
 * Keeps running totals and best times in static state and stores them as one text record of key
 * and value entries. Load fills the state from that record, or starts a new profile when there is
 * none, and must run after PlayerData has its balance, because a new profile counts that balance
 * as premium gained. Most changes update a total and then write the whole record again through
 * Save, while the race counters wait for a later Save. Cash gains and finished races are also
 * passed on through ModelLinks, after the totals have moved, so the receivers see the new values.
 */
using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// The player's lifetime statistics and best times overall and per tier, written under "ProfileData"; passes
/// the totals that matter to the leaderboards and the achievements.
/// </summary>
public static class ProfileData
{
    public const string SaveKey = "ProfileData";
    public const int SaveVersion = 1;
    /// <summary>
    /// Cannot be the '.' that PlayerData uses, because the distance is written with a decimal point
    /// and would be split in two.
    /// </summary>
    public const char Separator = ';';
    /// <summary>
    /// Sets both the number of slots and the number of tierBest keys read and written, so a change
    /// here also changes the record.
    /// </summary>
    public const int TierCount = 5;
    public const string HyperionCarId = "51";
    const string Tag = "[ProfileData] ";

    static BestTimePair overallBestTime = new();
    static BestTimePair[] tierBestTimes = new BestTimePair[TierCount];

    /// <summary>
    /// The engine's Reset is written with its namespace because the plain name would mean this
    /// class's own Reset method. The callback leaves the tier slots null; Load or InitTierTimes
    /// fills them again.
    /// </summary>
    static ProfileData() => Wakeburn.Engine.Reset.Register(() =>
    {
        TotalDistance = 0f;
        TotalCash = TotalPremium = TotalUsedFuel = 0;
        TotalEarlyShifts = TotalPerfectShifts = TotalLateShifts = TotalUsedBoosts = 0;
        TotalCarCash = TotalCarPremium = TotalUpgradeCash = TotalUpgradePremium = 0;
        overallBestTime = new BestTimePair();
        tierBestTimes = new BestTimePair[TierCount];
    });

    public static float TotalDistance { get; private set; }
    /// <summary>
    /// Lifetime totals are long although the wallet's balances are int: a total only gathers gains
    /// and can outgrow a balance that is also spent.
    /// </summary>
    public static long TotalCash { get; private set; }
    public static long TotalPremium { get; private set; }
    public static long TotalUsedFuel { get; private set; }
    public static long TotalEarlyShifts { get; private set; }
    public static long TotalPerfectShifts { get; private set; }
    public static long TotalLateShifts { get; private set; }
    public static long TotalUsedBoosts { get; private set; }
    public static long TotalCarCash { get; private set; }
    public static long TotalCarPremium { get; private set; }
    public static long TotalUpgradeCash { get; private set; }
    public static long TotalUpgradePremium { get; private set; }

    public static BestTimePair OverallBestTime => overallBestTime;

    /// <summary>Slot k belongs to tier k + 1; an entry is null only before the first load.</summary>
    public static IReadOnlyList<BestTimePair> TierBestTimes => tierBestTimes;

    // ---- persistence

    public static void Load() => Load(SaveManager.Instance.GetString(SaveKey));

    /// <summary>
    /// Reads the record key by key: what is missing or cannot be read keeps its value (a tier slot without a
    /// readable pair starts empty) and is logged. Nothing is written back, so a damaged record stays as it is
    /// until the next change replaces it.
    /// </summary>
    public static void Load(string? savedString)
    {
        // This is the one path of loading that writes, since Reset ends in AddPremium, which
        // saves. With the 5 premium that PlayerData gives a new player, TotalPremium goes from 0
        // to 5.
        if (string.IsNullOrEmpty(savedString))
        {
            Reset();
            return;
        }
        var values = Helper.ParseStringToDictionary(savedString, Separator);

        // Each reader returns false when it has no usable value, and the assignment is then
        // skipped, so one bad entry does not disturb the others.
        if (ReadFloat(values, "totalDist", out float distance)) TotalDistance = distance;
        if (ReadLong(values, "totalCash", required: true, out long value)) TotalCash = value;
        if (ReadLong(values, "totalPremium", required: true, out value)) TotalPremium = value;
        if (ReadPair(values, "bestOverall", out var pair)) overallBestTime = pair;
        // Unlike the totals, a slot is always assigned, which clears any null left from startup.
        // Slot 0 reads "tierBest1" and slot 4 reads "tierBest5".
        for (int slot = 0; slot < TierCount; slot++)
            tierBestTimes[slot] = ReadPair(values, TierKey(slot), out pair) ? pair : new BestTimePair();

        // These keys are optional: a record without them loads with no warning, but text that is
        // present and unreadable is still logged.
        if (ReadLong(values, "totalFuel", required: false, out value)) TotalUsedFuel = value;
        if (ReadLong(values, "totalEarly", required: false, out value)) TotalEarlyShifts = value;
        if (ReadLong(values, "totalPerfects", required: false, out value)) TotalPerfectShifts = value;
        if (ReadLong(values, "totalLates", required: false, out value)) TotalLateShifts = value;
        if (ReadLong(values, "totalBoosts", required: false, out value)) TotalUsedBoosts = value;
        if (ReadLong(values, "totalCarCash", required: false, out value)) TotalCarCash = value;
        if (ReadLong(values, "totalCarPremium", required: false, out value)) TotalCarPremium = value;
        if (ReadLong(values, "totalUpgradeCash", required: false, out value)) TotalUpgradeCash = value;
        if (ReadLong(values, "totalUpgradePremium", required: false, out value)) TotalUpgradePremium = value;
    }

    public static void Save() => SaveManager.Instance.SetString(SaveKey, GetSaveString());

    public static string GetSaveString()
    {
        // The keys must match those in Load exactly. There are 5 entries here, 5 tiers and 9
        // further totals, 19 in all, so the capacity of 20 avoids regrowing. G7 keeps seven
        // significant digits, so 12345.75 is written in full.
        var entries = new List<KeyValuePair<string, string>>(20)
        {
            new("version", SaveVersion.ToString(CultureInfo.InvariantCulture)),
            new("totalDist", TotalDistance.ToString("G7", CultureInfo.InvariantCulture)),
            new("totalCash", Text(TotalCash)),
            new("totalPremium", Text(TotalPremium)),
            new("bestOverall", overallBestTime.ToSaveString()),
        };
        // A slot can still be null if something saves before the first load; it is then written as
        // an empty pair, and the slot itself is left alone.
        for (int slot = 0; slot < TierCount; slot++)
            entries.Add(new(TierKey(slot), (tierBestTimes[slot] ?? new BestTimePair()).ToSaveString()));
        entries.Add(new("totalFuel", Text(TotalUsedFuel)));
        entries.Add(new("totalEarly", Text(TotalEarlyShifts)));
        entries.Add(new("totalPerfects", Text(TotalPerfectShifts)));
        entries.Add(new("totalLates", Text(TotalLateShifts)));
        entries.Add(new("totalBoosts", Text(TotalUsedBoosts)));
        entries.Add(new("totalCarCash", Text(TotalCarCash)));
        entries.Add(new("totalCarPremium", Text(TotalCarPremium)));
        entries.Add(new("totalUpgradeCash", Text(TotalUpgradeCash)));
        entries.Add(new("totalUpgradePremium", Text(TotalUpgradePremium)));
        return Helper.DictionaryToString(entries, Separator);
    }

    /// <summary>A new profile: fresh tier slots and the premium balance the player starts with; the other totals stay.</summary>
    public static void Reset()
    {
        // The slots are renewed first because AddPremium saves, and the old tier times would
        // otherwise go into that record.
        InitTierTimes();
        AddPremium(PlayerData.PremiumCurrency);
    }

    public static void InitTierTimes()
    {
        // Each slot needs its own object; with a shared one, a best time set in one tier would
        // show up in all five.
        for (int slot = 0; slot < TierCount; slot++) tierBestTimes[slot] = new BestTimePair();
    }

    // ---- totals

    public static void AddCash(int cash)
    {
        // The total must rise before the two reports, which read TotalCash rather than take the
        // amount.
        TotalCash += cash;
        TryReportTotalCash();
        TryReportTotalCashAchiev();
        Save();
    }

    public static void AddPremium(int premium)
    {
        TotalPremium += premium;
        Save();
    }

    /// <summary>Experience is not counted.</summary>
    public static void AddReward(Reward reward)
    {
        // Adds both currencies itself instead of calling AddCash and AddPremium, so the record is
        // written once, with both parts in it.
        TotalCash += reward.cash;
        TryReportTotalCash();
        TryReportTotalCashAchiev();
        TotalPremium += reward.premiumCurrency;
        Save();
    }

    public static void TryReportTotalCash() => ModelLinks.GameServices.TryReportTotalCash(TotalCash);

    public static void TryReportTotalCashAchiev() => ModelLinks.Achievements.CashEarned(TotalCash);

    // The three below do not save: the next saving operation of the results screen writes them.
    public static void AddDistance(RaceDistance distance) => TotalDistance += distance == RaceDistance.Half ? 0.5f : 0.25f;

    public static void AddShifts(int earlyShifts, int perfectShifts, int lateShifts)
    {
        TotalEarlyShifts += earlyShifts;
        TotalPerfectShifts += perfectShifts;
        TotalLateShifts += lateShifts;
    }

    public static void AddPowerBoost() => TotalUsedBoosts++;

    /// <summary>Books a finished race's distance and best times; true when the time is a best overall, for the tier or for the vessel.</summary>
    public static bool RaceCompleted(RaceDistance distance, int time, int tier, string carId)
    {
        // Comes first so that the distance reported below includes this race: 0.5 for a half, 0.25
        // otherwise.
        AddDistance(distance);
        // The three bests are tried in separate statements and joined only at the end. Chaining
        // the calls with || would stop at the first success and leave the other times unbooked.
        bool overall = overallBestTime.TrySetBest(distance, time);
        bool tierBest = false;
        // Tiers count from 1 and slots from 0, so tier 3 uses slot 2. The ??= stores a newly made
        // pair in the slot; a plain ?? would lose the time just set.
        if (tier >= 1 && tier <= TierCount) tierBest = (tierBestTimes[tier - 1] ??= new BestTimePair()).TrySetBest(distance, time);
        else Debug.LogWarning(Tag + "No tier " + tier.ToString(CultureInfo.InvariantCulture) + "; the tier best is not booked");
        bool vesselBest = false;
        if (CarManager.Instance.IsCarOwned(carId)) vesselBest = CarManager.Instance.GetPlayerCar(carId)!.TrySettingBestTime(distance, time);
        else Debug.LogWarning(Tag + "Car " + carId + " is not owned; its best time is not booked");
        Save();
        // Only the overall result is passed as the best flag, while the return value is also true
        // for a tier or vessel best.
        ModelLinks.GameServices.TryReportTimeAndDistance(time, tier, carId, distance, TotalDistance, overall);
        return overall || tierBest || vesselBest;
    }

    public static void RaceWonWithCar(string carId)
    {
        if (carId == HyperionCarId) ModelLinks.Achievements.HyperionRaceWon();
    }

    public static void FuelUsed(int units)
    {
        TotalUsedFuel += units;
        Save();
    }

    /// <summary>
    /// Spending is counted apart from TotalCash, which is not reduced by it.
    /// </summary>
    public static void AddCarCashSpent(int cash)
    {
        TotalCarCash += cash;
        Save();
    }

    public static void AddCarPremiumSpent(int premium)
    {
        TotalCarPremium += premium;
        Save();
    }

    public static void AddUpgradeCashSpent(int cash)
    {
        TotalUpgradeCash += cash;
        Save();
    }

    public static void AddUpgradePremiumSpent(int premium)
    {
        TotalUpgradePremium += premium;
        Save();
    }

    // ---- record reading

    static string TierKey(int slot) => "tierBest" + (slot + 1).ToString(CultureInfo.InvariantCulture);

    static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    static bool ReadFloat(Dictionary<string, string> values, string key, out float result)
    {
        result = 0f;
        if (!values.TryGetValue(key, out var text)) return Missing(key);
        // NaN or infinity would be written back and handed on to the leaderboards.
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out result) && float.IsFinite(result)) return true;
        // Text such as "NaN" parses successfully, so the result has to be cleared by hand before
        // reporting failure.
        result = 0f;
        return Unreadable(key, text);
    }

    static bool ReadLong(Dictionary<string, string> values, string key, bool required, out long result)
    {
        result = 0;
        // Returns false either way when the key is absent; required only decides whether a warning
        // is logged.
        if (!values.TryGetValue(key, out var text)) return required && Missing(key);
        if (long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out result)) return true;
        return Unreadable(key, text);
    }

    static bool ReadPair(Dictionary<string, string> values, string key, out BestTimePair pair)
    {
        pair = new BestTimePair();
        if (!values.TryGetValue(key, out var text)) return Missing(key);
        // Checks the text before the constructor gets it; on failure the caller receives an empty
        // pair, not null.
        if (!BestTimePair.TryParse(text, out _, out _)) return Unreadable(key, text);
        pair = new BestTimePair(text);
        return true;
    }

    /// <summary>
    /// Always returns false, as Unreadable does, so a reader can log and fail in a single return.
    /// </summary>
    static bool Missing(string key)
    {
        Debug.LogWarning(Tag + "Error loading: no " + key);
        return false;
    }

    static bool Unreadable(string key, string text)
    {
        Debug.LogWarning(Tag + "Error loading: " + key + " \"" + text + "\" cannot be read");
        return false;
    }
}
