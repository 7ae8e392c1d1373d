/*
 * Turns game events into counters and counters into unlocked achievements. Instance creates the
 * component on first use, and Load fills it from two saved strings, repairing the list where
 * entries are missing or unreadable. Counting methods raise a counter, compare it with thresholds
 * and mark the data dirty; LateUpdate then writes the counters once, whereas Unlock writes the
 * achievement list at once and raises Unlocked. Confirmations return through
 * GameServices.AchievReported to ServiceConfirmed. Play time runs apart from this: Update counts
 * minutes that are kept in Prefs, not in the saved counters.
 */
using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// The game's 41 achievements and the counters behind them. Other parts report what happened (a perfect shift,
/// a won race, a boat bought, a ladder beaten ...); the manager counts, unlocks what the thresholds reach, writes
/// the list ("Achievs") at every unlock and confirmed report and the counters ("AchievData") at every change, and
/// reports each unlock to the game services.
/// </summary>
public sealed class AchievementManager : Component, IAchievementReports
{
    public const char SaveSeparator = ';';
    public const string AchievsPrefsKey = "Achievs";
    public const string AchievDataPrefsKey = "AchievData";
    public const int Count = 41;
    const string Tag = "[AchievManager] ";
    const string MinutesKey = "MinutesPlayedToday", SavedDayKey = "SavedDay", SavedMonthKey = "SavedMonth";

    static AchievementManager? instance;

    static AchievementManager() => Wakeburn.Engine.Reset.Register(() =>
    {
        instance = null;
        Unlocked = null;
    });

    /// <summary>Raised with each achievement as it unlocks (the toast shows it).</summary>
    public static event Action<Achievement>? Unlocked;

    public static AchievementManager Instance
    {
        get
        {
            // A destroyed component can still be referenced here, so null alone is not enough; a
            // new one is then created and loaded from the save.
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<AchievementManager>(PersistentAnchor.Get());
        // The field is assigned before Load, so code reached from Load that asks for Instance gets
        // this object and does not create a second one. Subscribing comes after, when the
        // dictionary is filled for ServiceConfirmed to search.
        instance.Load();
        instance.SubscribeUntilDestroyed(h => GameServices.AchievReported += h, h => GameServices.AchievReported -= h,
            instance.ServiceConfirmed);
        AchievementToast.Listen();
    }

    // The game services confirm by their own id; the record is the achievement behind it.
    void ServiceConfirmed(string serviceId)
    {
        // GetAchieveBundleId maps only from our id to the service's, so the way back is a search.
        // An id that matches nothing is ignored.
        foreach (var a in achievements.Values)
        {
            if (GameServices.GetAchieveBundleId(a.id) != serviceId) continue;
            ReportConfirmed(a.id);
            return;
        }
    }

    /// <summary>
    /// Keyed by id; after Load it holds an entry for each id from "1" to "41", which lets Unlock
    /// treat an unknown id as nothing to do.
    /// </summary>
    public readonly Dictionary<string, Achievement> achievements = new(StringComparer.Ordinal);

    /// <summary>
    /// The streaks go back to 0 through the Reset methods, which leave the totals alone;
    /// racesWonInDay restarts at 1 when a win falls outside its 24-hour window.
    /// </summary>
    public int idealShifts, idealStarts, idealShiftStreak, idealStartStreak, perfectRaceCount, racesWonStreak, racesWonInDay;
    public int cashSpentOnCars, cashSpentOnUpgrades;
    /// <summary>
    /// False until the first win is counted; AddWonRace then opens the window.
    /// </summary>
    public bool dayActive;
    /// <summary>The start of the current 24-hour win window, an instant.</summary>
    public DateTime dayStart;

    /// <summary>Races won in a row.</summary>
    public int winStreak => racesWonStreak;

    /// <summary>
    /// Seconds towards the next counted minute. They are not saved, so a part minute is lost on
    /// exit.
    /// </summary>
    float playSeconds;
    bool dataDirty;
    /// <summary>
    /// Shared by AchievsText and AchievDataText. Each clears it first and returns a finished
    /// string, so neither may be called while the other is still building.
    /// </summary>
    readonly StringBuilder builder = new(512);

    public static string GetTag() => Tag;

    // ---- persistence

    public void Load()
    {
        string? list = SaveManager.Instance.Entries.GetValueOrDefault(AchievsPrefsKey);
        if (string.IsNullOrEmpty(list))
        {
            Setup();
            Debug.Log(Tag + "No achievs to load");
        }
        else ReadList(list);
        string? data = SaveManager.Instance.Entries.GetValueOrDefault(AchievDataPrefsKey);
        if (string.IsNullOrEmpty(data)) Debug.Log(Tag + "No achiev data to load");
        else ReadData(data);
    }

    /// <summary>
    /// Puts back 41 locked achievements and writes both records. The counters are not cleared, but
    /// written as they stand.
    /// </summary>
    public void Setup()
    {
        achievements.Clear();
        for (int i = 1; i <= Count; i++)
        {
            string id = i.ToString(CultureInfo.InvariantCulture);
            achievements[id] = new Achievement(id, false, false);
        }
        SaveAchievs();
        SaveAchievData();
    }

    // Reads what parses: a bad or repeated entry is skipped, a missing id comes back locked.
    void ReadList(string text)
    {
        achievements.Clear();
        var problems = new List<string>();
        foreach (string entry in text.Split(SaveSeparator))
        {
            var a = Achievement.Parse(entry);
            // "42.1.0" is a well-formed entry but its id is above Count, so it is noted and
            // skipped. NumberStyles.None also refuses signs and spaces.
            if (a == null || !int.TryParse(a.id, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > Count)
                problems.Add("entry \"" + entry + "\"");
            else if (!achievements.TryAdd(a.id, a)) problems.Add("repeated id " + a.id);
        }
        // Fills the gaps, so a shorter saved list still ends up with all the ids.
        for (int i = 1; i <= Count; i++)
        {
            string id = i.ToString(CultureInfo.InvariantCulture);
            if (achievements.ContainsKey(id)) continue;
            achievements[id] = new Achievement(id, false, false);
            problems.Add("no id " + id);
        }
        // Passes on the whole text as it was read, with at most five of the problems as the
        // reason.
        if (problems.Count > 0) UnreadableRecord.Keep(Tag, AchievsPrefsKey, text, string.Join(", ", problems.Take(5)));
        // Saved lists keep their order; ids put back go to the end.
    }

    void ReadData(string text)
    {
        var parts = text.Split(SaveSeparator);
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var problems = new List<string>();
        // Keys and values alternate. A last key without a value is left out of the loop and then
        // listed as missing: "idealShifts;5;idealStarts" reads one pair and reports "no
        // idealStarts".
        for (int k = 0; k + 1 < parts.Length; k += 2)
        {
            string key = parts[k], value = parts[k + 1];
            // The first value of a repeated key wins. The key is marked as seen before its value
            // is read, so a bad value is not reported a second time as missing.
            if (!seen.Add(key))
            {
                Debug.LogWarning(Tag + "Duplicate key: " + key);
                continue;
            }
            if (!ReadCounter(key, value)) problems.Add(key + " = \"" + value + "\"");
        }
        foreach (string key in DataKeys)
            if (!seen.Contains(key)) problems.Add("no " + key);
        if (problems.Count > 0) UnreadableRecord.Keep(Tag, AchievDataPrefsKey, text, string.Join(", ", problems.Take(5)));
    }

    /// <summary>
    /// These are the names in the save, and must match ReadCounter and AchievDataText. Some differ
    /// from their fields: "idealStartsStreak" is idealStartStreak and "perfectRaces" is
    /// perfectRaceCount. Renaming one here would make existing saves report it as missing.
    /// </summary>
    static readonly string[] DataKeys =
        ["idealShifts", "idealStarts", "idealShiftStreak", "idealStartsStreak", "perfectRaces", "racesWonStreak", "racesWonInDay", "cashSpentOnCars", "cashSpentOnUpgrades", "dayActive", "dayStart"];

    /// <summary>
    /// False means the value could not be read, and the field then keeps what it had. An unknown
    /// key with a numeric value is only logged and counts as read.
    /// </summary>
    bool ReadCounter(string key, string value)
    {
        if (key == "dayActive")
        {
            if (value is not ("0" or "1")) return false;
            dayActive = value == "1";
            return true;
        }
        if (key == "dayStart")
        {
            // AchievDataText writes "0" for a window that has not been opened, so it must not go
            // to the ticks parser.
            if (value == "0")
            {
                dayStart = default;
                return true;
            }
            if (!DateTimeStore.TryParseTicks(value, out var start)) return false;
            dayStart = start;
            return true;
        }
        // Refuses a sign as well as numbers beyond int, so a loaded counter is not negative.
        if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) return false;
        switch (key)
        {
            case "idealShifts": idealShifts = n; break;
            case "idealStarts": idealStarts = n; break;
            case "idealShiftStreak": idealShiftStreak = n; break;
            case "idealStartsStreak": idealStartStreak = n; break;
            case "perfectRaces": perfectRaceCount = n; break;
            case "racesWonStreak": racesWonStreak = n; break;
            case "racesWonInDay": racesWonInDay = n; break;
            case "cashSpentOnCars": cashSpentOnCars = n; break;
            case "cashSpentOnUpgrades": cashSpentOnUpgrades = n; break;
            default:
                Debug.LogWarning(Tag + "Unknown key: " + key);
                return true;
        }
        return true;
    }

    public void Save()
    {
        SaveAchievs();
        SaveAchievData();
    }

    /// <summary>
    /// Entries in dictionary order with separators only between them, for example
    /// "1.1.0;2.0.0;3.0.0". A trailing separator would come back from ReadList's split as an empty
    /// entry.
    /// </summary>
    public string AchievsText()
    {
        builder.Clear();
        bool first = true;
        foreach (var a in achievements.Values)
        {
            if (!first) builder.Append(SaveSeparator);
            first = false;
            a.AppendTo(builder);
        }
        return builder.ToString();
    }

    /// <summary>
    /// Alternating keys and values as ReadData expects, such as "idealShifts;12;idealStarts;4". The
    /// dayStart pair comes last and is written by hand, because its value is text and no separator
    /// may follow.
    /// </summary>
    public string AchievDataText()
    {
        builder.Clear();
        void Pair(string key, long value, bool last = false)
        {
            builder.Append(key).Append(SaveSeparator).Append(value.ToString(CultureInfo.InvariantCulture));
            if (!last) builder.Append(SaveSeparator);
        }
        Pair("idealShifts", idealShifts);
        Pair("idealStarts", idealStarts);
        Pair("idealShiftStreak", idealShiftStreak);
        Pair("idealStartsStreak", idealStartStreak);
        Pair("perfectRaces", perfectRaceCount);
        Pair("racesWonStreak", racesWonStreak);
        Pair("racesWonInDay", racesWonInDay);
        Pair("cashSpentOnCars", cashSpentOnCars);
        Pair("cashSpentOnUpgrades", cashSpentOnUpgrades);
        Pair("dayActive", dayActive ? 1 : 0);
        builder.Append("dayStart").Append(SaveSeparator).Append(dayStart == default ? "0" : DateTimeStore.TicksText(dayStart));
        return builder.ToString();
    }

    public void SaveAchievs() => SaveManager.Instance.SetString(AchievsPrefsKey, AchievsText());

    // Counters change in race frames: their record is written once at the end of the frame, off the race's step.
    void DataChanged() => dataDirty = true;

    protected override void LateUpdate()
    {
        if (dataDirty) SaveAchievData();
    }

    protected override void OnApplicationQuit()
    {
        // Covers a change made after the last LateUpdate, which would otherwise not be written.
        if (dataDirty) SaveAchievData();
    }

    public void SaveAchievData()
    {
        // The text is built from the current fields, so one write covers each change marked so
        // far. The two Perfect totals are sent to the game services with each write as well.
        dataDirty = false;
        SaveManager.Instance.SetString(AchievDataPrefsKey, AchievDataText());
        GameServices.TryReportPerfetShiftsAndPerfectStarts(idealShifts, idealStarts);
    }

    // ---- unlocking

    public bool IsUnlocked(string id) => achievements.TryGetValue(id, out var a) && a.unlocked;

    void Unlock(string id)
    {
        // An achievement already unlocked stops here, so callers may repeat the call on each event
        // past a threshold without another save, report or toast.
        if (!achievements.TryGetValue(id, out var a) || a.unlocked) return;
        a.Unlock();
        // Written at once: an unlock must survive a restart before any sign-in.
        SaveAchievs();
        // Raised last, so listeners see the flag set and the list already handed to SaveManager.
        Unlocked?.Invoke(a);
    }

    /// <summary>The platform confirmed the report: kept, so it is not reported again.</summary>
    public void ReportConfirmed(string id)
    {
        // A repeated confirmation changes nothing and writes nothing.
        if (!achievements.TryGetValue(id, out var a) || a.reportedToServices) return;
        a.reportedToServices = true;
        SaveAchievs();
    }

    void Increment(ref int value)
    {
        // Stops at the largest int; one more step would wrap to a negative number and drop the
        // counter below its thresholds.
        if (value == int.MaxValue) Debug.LogWarning(Tag + "Overflow caught");
        else value++;
    }

    void Add(ref int value, int amount)
    {
        // Added as long so the overflow can be seen: 2,000,000,000 + 500,000,000 does not fit an
        // int, and the value is held at int.MaxValue.
        long sum = (long)value + amount;
        if (sum > int.MaxValue || sum < 0)
        {
            Debug.LogWarning(Tag + "Overflow caught");
            value = int.MaxValue;
        }
        else value = (int)sum;
    }

    public void AddIdealShift()
    {
        // One event feeds both counters: 50 shifts in total unlock "3", and ten without a
        // ResetShiftStreak between them unlock "1".
        Increment(ref idealShifts);
        Increment(ref idealShiftStreak);
        if (idealShifts >= 50) Unlock("3");
        if (idealShiftStreak >= 10) Unlock("1");
        DataChanged();
    }

    public void AddIdealStart()
    {
        Increment(ref idealStarts);
        Increment(ref idealStartStreak);
        if (idealStarts >= 20) Unlock("4");
        if (idealStartStreak >= 3) Unlock("2");
        DataChanged();
    }

    public void ResetShiftStreak()
    {
        idealShiftStreak = 0;
        DataChanged();
    }

    public void ResetStartStreak()
    {
        idealStartStreak = 0;
        DataChanged();
    }

    /// <summary>A race whose start and every gear change were graded Perfect.</summary>
    public void AddPerfectRace()
    {
        Increment(ref perfectRaceCount);
        // Separate checks, not a chain: a count of 30 passes the first two, so an earlier
        // achievement still locked is caught up.
        if (perfectRaceCount >= 10) Unlock("5");
        if (perfectRaceCount >= 30) Unlock("6");
        if (perfectRaceCount >= 60) Unlock("7");
        DataChanged();
    }

    public void AddWonRace()
    {
        Increment(ref racesWonStreak);
        var now = DateTimeStore.UtcNow;
        // The first win opens the window at its own time; the elapsed time is then zero, so the
        // branch below counts it as win 1.
        if (!dayActive)
        {
            dayStart = now;
            dayActive = true;
        }
        // The window runs 24 hours from its first win, not by calendar day: opened at 20:00, it
        // still takes a win at 19:00 the next day, but one at 20:00 starts a new window.
        if ((now - dayStart).TotalDays < 1.0)
        {
            Increment(ref racesWonInDay);
            if (racesWonInDay == 3) Unlock("8");
            if (racesWonInDay >= 10) Unlock("9");
        }
        else
        {
            dayStart = now;
            // The win that finds the window over is the first of the new one, hence 1 and not 0.
            racesWonInDay = 1;
        }
        DataChanged();
    }

    /// <summary>
    /// Ends only the run of wins; the 24-hour window and its count go on.
    /// </summary>
    public void ResetWonRaceStreak()
    {
        racesWonStreak = 0;
        DataChanged();
    }

    public void MaxLevelUpgradeBought(UpgradeType type)
    {
        string? id = type switch
        {
            UpgradeType.Engine => "24",
            UpgradeType.Turbo => "27",
            UpgradeType.Intake => "26",
            UpgradeType.Nitro => "25",
            UpgradeType.Body => "28",
            UpgradeType.Tires => "29",
            UpgradeType.Gearbox => "30",
            _ => null,
        };
        // The upgrade's level is not checked here: a call means the part has reached its maximum.
        // A type without an achievement is only logged.
        if (id == null) Debug.LogWarning(Tag + "Default case");
        else Unlock(id);
    }

    public void BossBattleCompleted(int tier) => TierUnlock(tier, "14", "16", "18", "20", "22");

    public void AllRacesCompleted(int tier) => TierUnlock(tier, "15", "17", "19", "21", "23");

    public void InfluenceRaceCompleted(int tier) => TierUnlock(tier, "37", "38", "39", "40", "41");

    void TierUnlock(int tier, params string[] ids)
    {
        // Tiers count from 1, so tier 3 takes ids[2]: "18" for a boss battle. The callers' lists
        // must stay in tier order. A tier outside the list is logged and unlocks nothing.
        if (tier < 1 || tier > ids.Length) Debug.LogWarning(Tag + "Default case");
        else Unlock(ids[tier - 1]);
    }

    public void AllModifiedRacesWon() => Unlock("36");

    public void AllMasterRacesWon() => Unlock("34");

    public void AllDailyRacesWon() => Unlock("35");

    public void HyperionRaceWon() => Unlock("33");

    public void CashEarned(long totalCash)
    {
        // Takes the running total from the caller and keeps no counter; exactly 1,000,000 is
        // enough here, while the spending checks below need more than their limit.
        if (totalCash >= 1_000_000) Unlock("32");
    }

    public void CarCashSpent(int cash)
    {
        Add(ref cashSpentOnCars, cash);
        DataChanged();
        if (cashSpentOnCars > 1_000_000) Unlock("12");
    }

    public void UpgradeCashSpent(int cash)
    {
        Add(ref cashSpentOnUpgrades, cash);
        DataChanged();
        Debug.Log(Tag + "cashSpentOnUpgrades = " + cashSpentOnUpgrades.ToString(CultureInfo.InvariantCulture));
        if (cashSpentOnUpgrades > 500_000) Unlock("13");
    }

    /// <summary>
    /// "10": some tier's dealer has no buyable boat left unowned (boss and starter-pack boats do not count towards
    /// it); "11": a boat of every tier owned.
    /// </summary>
    public void CarBought()
    {
        var cars = CarManager.Instance;
        for (int tier = 1; tier <= 5; tier++)
        {
            // The first count must be above zero, or a tier without any buyable boat would pass as
            // bought out.
            if (cars.GetCarCountForTier(tier, false) > 0 && cars.GetCarCountForTier(tier, true) == 0)
            {
                Unlock("10");
                break;
            }
        }
        bool everyTier = true;
        // The loop condition ends the search at the first tier with no owned boat.
        for (int tier = 1; tier <= 5 && everyTier; tier++) everyTier = cars.GetPlayerCarCountForTier(tier) > 0;
        if (everyTier) Unlock("11");
    }

    public void WonRaceByManufacturerCar(string? manuId)
    {
        // Indexed by manufacturer number minus one: "5" gives ids[4], which is "34". Other methods
        // unlock some of the same ids, and whichever comes first counts. A null or non-numeric id
        // fails the parse and is logged.
        string[] ids = ["36", "35", "38", "37", "34", "32", "33", "39", "40", "41"];
        if (int.TryParse(manuId, NumberStyles.None, CultureInfo.InvariantCulture, out int m) && m >= 1 && m <= ids.Length) Unlock(ids[m - 1]);
        else Debug.LogWarning(Tag + "Default case");
    }

    public int MinutesUntilDayEnd()
    {
        var now = Clock.UtcNow;
        // Whole minutes, rounded down: 30 seconds before midnight gives 0. This is the time to
        // midnight, not to the end of the win window.
        return (int)((Clock.MidnightAfter(now) - now).Ticks / TimeSpan.TicksPerMinute);
    }

    // ---- play time: a minute counted each real minute while "31" is locked

    protected override void Update()
    {
        if (IsUnlocked("31")) return;
        // Unscaled time, so changing the game's time scale does not alter the count.
        playSeconds += Time.unscaledDeltaTime;
        if (playSeconds < 60f) return;
        // Subtracting keeps the remainder: at 60.02 seconds, 0.02 carries over to the next minute,
        // so frame times do not make the count drift.
        playSeconds -= 60f;
        CountTime();
    }

    public void CountTime()
    {
        // Checked again because the method is public and can be called without Update's check.
        if (IsUnlocked("31")) return;
        var today = Clock.Today;
        int minutes = Prefs.GetInt(MinutesKey, 0);
        // With nothing saved, today's values are the defaults, so the first minute ever counts as
        // part of the same day and is not taken for a change of day.
        int day = Prefs.GetInt(SavedDayKey, today.Day), month = Prefs.GetInt(SavedMonthKey, today.Month);
        if (day != today.Day || month != today.Month)
        {
            Debug.Log(Tag + "The day has changed ! reseting timer.");
            // The minute that discovers the new day is not counted; the next call makes it 1.
            minutes = 0;
        }
        else
        {
            minutes++;
            // The 30 minutes must fall within one day: from a stored 29, the next call reaches 30,
            // unlocks "31" and stores 0.
            if (minutes >= 30)
            {
                Unlock("31");
                minutes = 0;
            }
        }
        // Written on either path, so the next call compares with the day of this one.
        Prefs.SetInt(SavedDayKey, today.Day);
        Prefs.SetInt(SavedMonthKey, today.Month);
        Prefs.SetInt(MinutesKey, minutes);
    }
}
