/*
 * Holds the progress and map locks of one career tier and books race results into its race groups.
 * RaceManager calls Setup first, then Load with this tier's part of the save text, and later
 * RaceFinished for each result that belongs here. A win moves the matching ladder on, and the
 * completion checks that follow report achievements. Beating the last boss calls back into
 * RaceManager to unlock the next tier, which also saves, so the ladders must be up to date by
 * then.
 */
using System.Text;
using System.Xml.Serialization;

/// <summary>One career tier: one race group of each kind and the mechanic's map item.</summary>
public class RaceTier
{
    /// <summary>
    /// Must differ from RaceManager's ";", which splits the save text into tiers before this
    /// character splits a tier into groups.
    /// </summary>
    public const char SaveSeparator = ':';

    /// <summary>
    /// Achievements, analytics ids and the unlock of Tier + 1 use this number, while the groups get
    /// the array position through Setup. The data must therefore number the tiers 1, 2, 3 in array
    /// order; a tier without the attribute counts as 1.
    /// </summary>
    [XmlAttribute("tier")] public int Tier { get; set; } = 1;

    public InfluenceRaceGroup influenceRaceGroup = new();
    public ZoneRaceGroup zoneRaceGroup = new();
    public BossRaceGroup bossRaceGroup = new();
    public DailyRaceGroup dailyRaceGroup = new();
    public ModifiedRaceGroup modifiedGroup = new();
    public LimitedRaceGroup limitedRaceGroup = new();
    public MasterRaceGroup masterRaceGroup = new();
    /// <summary>
    /// Kept out of both the design data and the save text, so it starts as true in each new tier
    /// object.
    /// </summary>
    [XmlIgnore] public bool mechanicUnlocked = true;
    public Vector2Data mechanicPosition = new(-200f, 100f);
    public float mechanicScale = 1f;

    /// <summary>Sets every group up with the tier number; leaves <see cref="Tier"/> as the data gives it.</summary>
    public void Setup(int tier)
    {
        influenceRaceGroup.Setup(tier);
        zoneRaceGroup.Setup(tier);
        bossRaceGroup.Setup(tier);
        dailyRaceGroup.Setup(tier);
        modifiedGroup.Setup(tier);
        limitedRaceGroup.Setup(tier);
        masterRaceGroup.Setup(tier);
    }

    /// <summary>Influence, zone, boss, modified, limited and master progress joined by ":"; the daily chain keeps its own.</summary>
    public string GetSaveString() => new StringBuilder()
        .Append(influenceRaceGroup.GetSaveString()).Append(SaveSeparator)
        .Append(zoneRaceGroup.GetSaveString()).Append(SaveSeparator)
        .Append(bossRaceGroup.GetSaveString()).Append(SaveSeparator)
        .Append(modifiedGroup.GetSaveString()).Append(SaveSeparator)
        .Append(limitedRaceGroup.GetSaveString()).Append(SaveSeparator)
        .Append(masterRaceGroup.GetSaveString())
        .ToString();

    // Older texts stop after the boss part; the groups they lack keep their progress.
    public void Load(string data)
    {
        string[] parts = data.Split(SaveSeparator);
        // Split gives at least one part even for an empty text, so only the later parts need a
        // length check. The positions must match the order in GetSaveString; a new group can only
        // go at the end, or older saves would load into the wrong ladders.
        influenceRaceGroup.LoadFromString(parts[0]);
        if (parts.Length > 1) zoneRaceGroup.LoadFromString(parts[1]);
        if (parts.Length > 2) bossRaceGroup.LoadFromString(parts[2]);
        if (parts.Length > 3) modifiedGroup.LoadFromString(parts[3]);
        if (parts.Length > 4) limitedRaceGroup.LoadFromString(parts[4]);
        if (parts.Length > 5) masterRaceGroup.LoadFromString(parts[5]);
    }

    /// <summary>Books one result in this tier.</summary>
    public void RaceFinished(RaceVariant variant, bool hasWon)
    {
        switch (variant)
        {
            case RaceVariant.Influence:
                if (!hasWon) break;
                // Advance comes before the completion check so that the win that ends the ladder
                // reports it.
                influenceRaceGroup.Advance();
                if (influenceRaceGroup.IsCompleted()) ModelLinks.Achievements.InfluenceRaceCompleted(Tier);
                break;
            case RaceVariant.Zone:
                // Zone races have no ladder to move; RaceManager counts them itself.
                break;
            case RaceVariant.Boss:
                if (hasWon) BossRaceWon();
                break;
            case RaceVariant.Daily:
                // The daily group is told of losses too, unlike the ladders, which move only on a
                // win.
                dailyRaceGroup.RaceFinished(hasWon);
                break;
            case RaceVariant.Modified:
                if (!hasWon) break;
                modifiedGroup.Advance();
                if (modifiedGroup.IsCompleted()) ModelLinks.Achievements.AllModifiedRacesWon();
                break;
            case RaceVariant.Limited:
                if (hasWon) limitedRaceGroup.Advance();
                break;
            case RaceVariant.Master:
                if (hasWon) masterRaceGroup.Advance();
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(variant), variant, "A tier books no races of this kind");
        }

        // Runs after the switch so that the win just booked counts. Daily and master progress are
        // not part of the condition.
        if (hasWon && influenceRaceGroup.IsCompleted() && modifiedGroup.IsCompleted() && limitedRaceGroup.IsCompleted() &&
            bossRaceGroup.IsCompleted())
        {
            ModelLinks.Achievements.AllRacesCompleted(Tier);
        }
    }

    /// <summary>The tutorial locks the map while it explains it; the master ladder keeps its own flag.</summary>
    public void LockAllRaces() => SetAllUnlocked(false);

    public void UnlockAllRaces() => SetAllUnlocked(true);

    /// <summary>
    /// Sets one flag and leaves the mechanic's alone. Master, Brand and Tutorial match no case and
    /// change nothing.
    /// </summary>
    public void UnlockRace(RaceVariant variant)
    {
        switch (variant)
        {
            case RaceVariant.Influence: influenceRaceGroup.isUnlocked = true; break;
            case RaceVariant.Zone: zoneRaceGroup.isUnlocked = true; break;
            case RaceVariant.Boss: bossRaceGroup.isUnlocked = true; break;
            case RaceVariant.Daily: dailyRaceGroup.isUnlocked = true; break;
            case RaceVariant.Modified: modifiedGroup.isUnlocked = true; break;
            case RaceVariant.Limited: limitedRaceGroup.isUnlocked = true; break;
        }
    }

    /// <summary>The player's place in a ladder: races still ahead + 1.</summary>
    public int GetPositionInRace(RaceVariant variant) => variant switch
    {
        RaceVariant.Influence => influenceRaceGroup.MaxStep - influenceRaceGroup.CurrentStep + 1,
        RaceVariant.Boss => bossRaceGroup.MaxStep - bossRaceGroup.CurrentTotalStep + 1,
        RaceVariant.Daily => dailyRaceGroup.MaxStep - dailyRaceGroup.CurrentStep + 1,
        RaceVariant.Modified => modifiedGroup.MaxStep - modifiedGroup.CurrentStep + 1,
        RaceVariant.Limited => limitedRaceGroup.MaxStep - limitedRaceGroup.CurrentStep + 1,
        RaceVariant.Master => masterRaceGroup.MaxStep - masterRaceGroup.CurrentStep + 1,
        _ => 1,
    };

    void BossRaceWon()
    {
        // Read before Advance, because the analytics id names the race just won: tier 1, boss 0,
        // step 0 gives "boss_1_1_1".
        var completion = bossRaceGroup.GetCurrentBossCompletion();
        ModelLinks.Analytics.ReportEvent(RaceManager.GetBossAnalyticsId(Tier, bossRaceGroup.CurrentBoss, completion.currentStep + 1),
            new Dictionary<string, object> { ["beaten"] = 1 });
        // Tested before Advance, while zero still means that no earlier win is booked in this
        // ladder.
        if (bossRaceGroup.CurrentTotalStep == 0)
        {
            ModelLinks.Analytics.ReportEvent("tutorial_finished", new Dictionary<string, object>
            {
                ["primary_car_id"] = "c" + CarManager.Instance.firstBoughtCar,
                ["early_count_tut"] = ProfileData.TotalEarlyShifts,
                ["perfect_count_tut"] = ProfileData.TotalPerfectShifts,
                ["late_count_tut"] = ProfileData.TotalLateShifts,
                ["burned_fuel"] = ProfileData.TotalUsedFuel,
            });
        }
        bossRaceGroup.Advance();
        if (bossRaceGroup.IsCompleted())
        {
            // Tier 5 passes 6 here, which marks the whole career as beaten: UnlockTier then sets
            // no demo, and ClampedUnlockedTier stays at 5.
            RaceManager.Instance.UnlockTier(Tier + 1);
            ModelLinks.Achievements.BossBattleCompleted(Tier);
        }
    }

    void SetAllUnlocked(bool unlocked)
    {
        influenceRaceGroup.isUnlocked = unlocked;
        zoneRaceGroup.isUnlocked = unlocked;
        bossRaceGroup.isUnlocked = unlocked;
        dailyRaceGroup.isUnlocked = unlocked;
        modifiedGroup.isUnlocked = unlocked;
        limitedRaceGroup.isUnlocked = unlocked;
        mechanicUnlocked = unlocked;
    }
}
