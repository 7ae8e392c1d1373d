using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// The owner of the five tiers: the highest unlocked tier, the booking of every finished race, three lifetime race
/// counters and the difficulty grades; all of it is saved as "RM" and three counter keys.
/// </summary>
public sealed class RaceManager : Component
{
    public const string PrefsKey = "RM";
    public const string TotalRacesPrefsKey = "totalraces";
    public const string TotalStreetRacesPrefsKey = "totalstreetraces";
    public const string TotalModifiedRacesPrefsKey = "totalmodifiedraces";
    public const char SaveSeparator = ';';
    public const int SaveVersion = 1;
    const string Tag = "[RaceManager] ";
    const int LastTier = 5;

    static RaceManager? instance;

    RaceTier[] tiers = [];
    public string[] opponentNames = ["Nameless"];
    /// <summary>Entry i: the unlock demo of tier i + 2 is still to be shown; lives for the process only.</summary>
    readonly bool[] pendingTierDemos = new bool[4];
    /// <summary>The map shows the modified races without their condition.</summary>
    public bool debugUnlockRaces;
    DifficultyThresholdGroup[] difficultyThresholds = [new(500f, 250f, 0f)];

    static RaceManager() => Reset.Register(() => instance = null);

    public static RaceManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    /// <summary>Highest unlocked tier: 1 at start, 6 once tier 5's boss ladder is beaten.</summary>
    public int UnlockedTier { get; private set; } = 1;

    /// <summary>Races completed, the tutorial's included; forfeits are not.</summary>
    public int TotalRacesCompleted { get; private set; }

    /// <summary>Zone races completed, won or lost.</summary>
    public int TotalStreetRacesCompleted { get; private set; }

    /// <summary>Limited races completed, won or lost (the key's name says modified).</summary>
    public int TotalModifiedRacesCompleted { get; private set; }

    public int TierCount => tiers.Length;

    public int ClampedUnlockedTier => Math.Clamp(UnlockedTier, 1, LastTier);

    public bool IsModifiedUnlocked => UnlockedTier > 1;

    public bool IsLimitedUnlocked => UnlockedTier > 2;

    public static string GetTag() => Tag;

    public static void Create()
    {
        if (instance != null && !instance.destroyed) Debug.LogError(Tag + "Instance already created!");
        instance = CreationHelper.SpawnScriptInstance<RaceManager>(PersistentAnchor.Get());
        instance.Setup();
        instance.Load();
    }

    public void Init()
    {
        Setup();
        Load();
    }

    /// <summary>Takes the tiers and thresholds of the design data and hands tier 1's daily races to the daily chain.</summary>
    public void Setup()
    {
        var data = GameData.instance;
        if (data == null)
        {
            Debug.LogError(Tag + "No game data; there are no tiers");
            tiers = [];
            ModelLinks.Daily.Setup([]);
            return;
        }
        tiers = data.raceTiers;
        for (int i = 0; i < tiers.Length; i++) tiers[i].Setup(i + 1);
        ModelLinks.Daily.Setup(tiers.Length > 0 ? tiers[0].dailyRaceGroup.races : []);
        if (data.difficultyThresholds.Length > 0) difficultyThresholds = data.difficultyThresholds;
        else Debug.LogError(Tag + "The game data has no difficulty thresholds; using the built-in ones");
    }

    public void Load()
    {
        LoadFromString(SaveManager.Instance.GetString(PrefsKey));
        TotalRacesCompleted = LoadCounter(TotalRacesPrefsKey);
        TotalStreetRacesCompleted = LoadCounter(TotalStreetRacesPrefsKey);
        TotalModifiedRacesCompleted = LoadCounter(TotalModifiedRacesPrefsKey);
    }

    /// <summary>
    /// Reads an "RM" text. A text written by another build may hold more tiers than the design data, or damaged
    /// fields: every valid field is loaded and the rest is logged, so a damaged save never stops the game.
    /// </summary>
    public void LoadFromString(string? data)
    {
        if (string.IsNullOrEmpty(data))
        {
            Debug.Log(Tag + "No data to load");
            UnlockedTier = 1;
            return;
        }
        string[] parts = data.Split(SaveSeparator);
        if (parts.Length < 2 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int unlocked) || unlocked < 1)
        {
            Debug.LogError(Tag + "Saved unlocked tier is not a tier in \"" + data + "\"; keeping " + Num(UnlockedTier));
        }
        else
        {
            UnlockedTier = unlocked;
        }
        int tierParts = Math.Max(parts.Length - 2, 0);
        if (tierParts > tiers.Length)
        {
            Debug.LogWarning(Tag + "Saved progress has " + Num(tierParts) + " tiers, the game data " + Num(tiers.Length) +
                "; ignoring the rest: " + string.Join(SaveSeparator, parts, 2 + tiers.Length, tierParts - tiers.Length));
        }
        for (int i = 0; i < Math.Min(tierParts, tiers.Length); i++) tiers[i].Load(parts[i + 2]);
    }

    /// <summary>Writes the progress and counters into the save dictionary, and the race count into the settings store.</summary>
    public void Save()
    {
        var save = SaveManager.Instance;
        save.SetString(PrefsKey, GetSaveString());
        save.SetString(TotalRacesPrefsKey, Num(TotalRacesCompleted));
        Prefs.SetString(DistributedPrefs.ProgressKey, Num(TotalRacesCompleted));
        Prefs.Save();
        save.SetString(TotalStreetRacesPrefsKey, Num(TotalStreetRacesCompleted));
        save.SetString(TotalModifiedRacesPrefsKey, Num(TotalModifiedRacesCompleted));
    }

    public string GetSaveString()
    {
        var text = new StringBuilder().Append(Num(SaveVersion)).Append(SaveSeparator).Append(Num(UnlockedTier));
        foreach (var tier in tiers) text.Append(SaveSeparator).Append(tier.GetSaveString());
        return text.ToString();
    }

    /// <summary>The tier with that number (1-based).</summary>
    public RaceTier GetTierData(int tier) => tiers[tier - 1];

    public RaceTier[] GetTierDatas() => tiers;

    /// <summary>The boss ladder of the tier at that array index (tier - 1).</summary>
    public BossRaceGroup GetBossGroup(int index) => tiers[index].bossRaceGroup;

    /// <summary>Only tier 1's daily races run, whatever the tier asked for.</summary>
    public DailyRaceGroup GetDailyRaceGroup(int tier) => tiers[0].dailyRaceGroup;

    public void UnlockTier(int tier)
    {
        Debug.Log(Tag + "Unlocking tier: " + Num(tier));
        UnlockedTier = tier;
        if (tier <= LastTier) SetDemoForTier(tier);
        if (tier <= LastTier + 1) ModelLinks.Promotions.MarkTierFinished(tier);
        Save();
    }

    public void SetDemoForTier(int tier)
    {
        if (tier < 2 || tier - 2 >= pendingTierDemos.Length)
        {
            Debug.LogWarning(Tag + "Invalid tier to show demo: " + Num(tier));
            return;
        }
        pendingTierDemos[tier - 2] = true;
        Debug.Log("Setting demo for tier: " + Num(tier));
    }

    public void ShownDemoForTier(int tier)
    {
        if (tier < 2)
        {
            Debug.LogWarning(Tag + "Invalid tier to have shown demo for: " + Num(tier));
        }
        else if (tier - 2 < pendingTierDemos.Length)
        {
            pendingTierDemos[tier - 2] = false;
            Debug.Log("Shown demo for tier: " + Num(tier));
        }
        Save();
    }

    public int? GetLowestPendingDemoTier()
    {
        for (int i = 0; i < pendingTierDemos.Length; i++)
        {
            if (pendingTierDemos[i]) return i + 2;
        }
        return null;
    }

    /// <summary>A race given up: booked as lost and not counted as completed.</summary>
    public void RaceForfeited(RaceData race) => RaceFinished(race, false, false);

    public void RaceFinished(RaceData race, bool hasWon, bool doesRaceCount)
    {
        var variant = race.Variant;
        if (!ModelLinks.Tutorial.IsDone()) ReportTutorialRace(variant, hasWon);
        if (doesRaceCount) TotalRacesCompleted++;
        if (variant == RaceVariant.Tutorial) return;

        var tier = FindTier(race);
        if (tier == null)
        {
            // Nothing to book, but the count above must not be lost.
            Save();
            return;
        }
        tier.RaceFinished(variant, hasWon);
        if (variant == RaceVariant.Master && tiers.All(t => t.masterRaceGroup.IsCompleted()))
            ModelLinks.Achievements.AllMasterRacesWon();
        else if (variant == RaceVariant.Daily && ModelLinks.Daily.AreAllWon())
            ModelLinks.Achievements.AllDailyRacesWon();
        else if (variant == RaceVariant.Boss && race.Tier == 1)
            ModelLinks.Promotions.FirstBossRaced();
        else if (variant == RaceVariant.Zone)
            TotalStreetRacesCompleted++;
        else if (variant == RaceVariant.Limited)
            TotalModifiedRacesCompleted++;
        Save();

        if (variant == RaceVariant.Boss) ReportBossStage(race.Tier, tier.bossRaceGroup, hasWon);
    }

    /// <summary>Grades a race by how far the player's simulated time is under the race's target time.</summary>
    public RaceDifficulty CalcRelativeDifficultyByTime(int tier, int raceTime, int playerTime)
    {
        Debug.Log("RT: " + Num(raceTime) + " PT: " + Num(playerTime) + " DIFF: " + Num(raceTime - playerTime));
        float d = raceTime - playerTime;
        var g = difficultyThresholds[ThresholdIndex(tier)];
        if (d > g.easyTime) return RaceDifficulty.Easy;
        if (d > g.challengingTime) return RaceDifficulty.Challenging;
        if (d > g.hardTime) return RaceDifficulty.Difficult;
        return RaceDifficulty.Impossible;
    }

    public static string GetBossAnalyticsId(int tier, int boss, int race) =>
        "boss_" + Num(tier) + "_" + Num(boss + 1) + "_" + Num(race);

    /// <summary>The analytics id of the last boss race won, searched from the highest unlocked tier down.</summary>
    public string? GetLastBossAnalyticsId()
    {
        for (int tier = Math.Min(ClampedUnlockedTier, tiers.Length); tier >= 1; tier--)
        {
            var group = tiers[tier - 1].bossRaceGroup;
            if (group.CurrentTotalStep > 0)
                return GetBossAnalyticsId(tier, group.LastBoss, group.GetLastBossCompletion().currentStep + 1);
        }
        return null;
    }

    static void ReportTutorialRace(RaceVariant variant, bool hasWon)
    {
        var tutorial = ModelLinks.Tutorial;
        switch (tutorial.Step)
        {
            case TutorialStep.SoloRace:
                tutorial.TutorialEventCompleted(TutorialEvent.SoloRaceFinished);
                ReportTimeDifference("tut_race1_diff", "1st_session_1tut");
                break;
            case TutorialStep.InitialOpponentRace:
            case TutorialStep.InitialOpponentRaceLost:
                tutorial.TutorialEventCompleted(hasWon ? TutorialEvent.FirstRaceFinishedWin : TutorialEvent.FirstRaceFinishedLoss);
                ReportTimeDifference("tut_race2_diff", "1st_session_2tut");
                break;
            case TutorialStep.ZoneRace or TutorialStep.ZoneRaceExplained when variant == RaceVariant.Zone:
                tutorial.TutorialEventCompleted(hasWon ? TutorialEvent.ZoneRaceWon : TutorialEvent.ZoneRaceLost);
                break;
            case TutorialStep.InfluenceRace or TutorialStep.InfluenceRaceExplained when variant == RaceVariant.Influence:
                tutorial.TutorialEventCompleted(hasWon ? TutorialEvent.InfluenceRaceWon : TutorialEvent.InfluenceRaceLost);
                break;
            case TutorialStep.BossRace or TutorialStep.BossRaceExplained when variant == RaceVariant.Boss:
                tutorial.TutorialEventCompleted(hasWon ? TutorialEvent.BossRaceWon : TutorialEvent.BossRaceLost);
                break;
            case TutorialStep.ZeroRacesAfterRanking:
            case TutorialStep.OneRaceAfterRanking:
            case TutorialStep.TwoRacesAfterRanking:
                tutorial.TutorialEventCompleted(TutorialEvent.FinishedRaceAfterRanking);
                break;
            case TutorialStep.DailyRace or TutorialStep.DailyRaceExplained when variant == RaceVariant.Daily:
                tutorial.TutorialEventCompleted(TutorialEvent.DailyRaceFinished);
                break;
        }
        if (!hasWon && tutorial.StepIsDone(TutorialStep.BossRace)) tutorial.TutorialEventCompleted(TutorialEvent.LostARace);
    }

    static void ReportTimeDifference(string eventName, string pendingEvent)
    {
        int difference = Race.current?.GetTimeDifference() ?? 0;
        ModelLinks.Analytics.ReportEvent(eventName, new Dictionary<string, object> { [eventName] = difference });
        ModelLinks.Analytics.ReportPendingEvent(pendingEvent);
    }

    // A lost boss race is reported only at the ladder's last race; a won one always.
    static void ReportBossStage(int tierNumber, BossRaceGroup group, bool hasWon)
    {
        int boss;
        int step;
        if (hasWon)
        {
            boss = group.LastBoss;
            step = group.GetLastBossCompletion().currentStep;
        }
        else
        {
            var completion = group.GetCurrentBossCompletion();
            if (!completion.isLast) return;
            boss = group.CurrentBoss;
            step = completion.currentStep;
        }
        ModelLinks.Analytics.ReportFirebaseEvent("tier" + Num(tierNumber) + "_boss" + Num(boss + 1) + "_stage" + Num(step + 1) + "_" + (hasWon ? "win" : "lose"));
    }

    RaceTier? FindTier(RaceData race)
    {
        if (race.Tier >= 1 && race.Tier <= tiers.Length) return tiers[race.Tier - 1];
        Debug.LogError(Tag + "Race " + race + " is in no tier of the " + Num(tiers.Length) + "; not booked");
        return null;
    }

    int ThresholdIndex(int tier)
    {
        int index = Math.Clamp(tier - 1, 0, difficultyThresholds.Length - 1);
        if (index != tier - 1) Debug.LogWarning(Tag + "No difficulty thresholds for tier " + Num(tier) + "; using tier " + Num(index + 1) + "'s");
        return index;
    }

    int LoadCounter(string key) =>
        int.TryParse(SaveManager.Instance.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out int value) ? value : 0;

    static string Num(int value) => value.ToString(CultureInfo.InvariantCulture);
}
