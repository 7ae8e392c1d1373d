using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>The boss ladder of a tier: four bosses of 2, 2, 2 and 3 races.</summary>
public class BossRaceGroup : RaceGroup<BossRaceData>
{
    const string Tag = "[BossRaceGroup] ";

    readonly int[] bossStepCounts = [2, 2, 2, 3];
    readonly int[] bossStepTotals = [2, 4, 6, 9];

    /// <summary>Picture id of each boss, filled by <see cref="Setup"/> from the last race of each boss.</summary>
    public string?[] bossPicIds = new string?[4];

    public BossRaceGroup() => mapPosition = new Vector2Data(0f, 0f);

    /// <summary>Number of ladder races won.</summary>
    [XmlIgnore] public int CurrentTotalStep { get; set; }

    [XmlIgnore] public int MaxStep => races.Length;

    public override string DefaultNameId => "map_label_boss";
    public override string DefaultDescriptionId => "map_desc_boss";

    /// <summary>The boss the next race is against, 0 to 3.</summary>
    [XmlIgnore] public int CurrentBoss => BossForStep(CurrentTotalStep);

    /// <summary>The boss of the race won last.</summary>
    [XmlIgnore] public int LastBoss => BossForStep(Math.Max(CurrentTotalStep - 1, 0));

    [XmlIgnore] public string? MainBossMapPicId => MapPicId;

    /// <summary>The races of each boss.</summary>
    public int GetBossStepCount(int boss) => bossStepCounts[boss];

    /// <summary>The races up to and including each boss.</summary>
    public int GetBossStepTotal(int boss) => bossStepTotals[boss];

    public BossCompletion GetCurrentBossCompletion() => CompletionAt(CurrentTotalStep);

    public BossCompletion GetLastBossCompletion() => CompletionAt(CurrentTotalStep - 1);

    public override BossRaceData GetCurrentRace()
    {
        if (races.Length == 0) return NoRace();
        if (CurrentTotalStep < races.Length) return races[CurrentTotalStep];
        Debug.LogWarning("Trying to get boss race over max: " + CurrentTotalStep.ToString(CultureInfo.InvariantCulture));
        return races[^1];
    }

    public bool Advance()
    {
        if (CurrentTotalStep >= races.Length) return false;
        CurrentTotalStep++;
        return true;
    }

    public bool IsCompleted() => CurrentTotalStep >= races.Length;

    // A short ladder is broken data: the bosses past its end have no picture, and the rest of the ladder still works.
    public override void Setup(int tier)
    {
        base.Setup(tier);
        bossPicIds = new string?[bossStepTotals.Length];
        for (int i = 0; i < bossStepTotals.Length; i++)
        {
            int index = bossStepTotals[i] - 1;
            if (index < races.Length)
            {
                bossPicIds[i] = races[index].picIdOverride;
            }
            else
            {
                Debug.LogWarning(Tag + "Tier " + tier.ToString(CultureInfo.InvariantCulture) + " has " + races.Length.ToString(CultureInfo.InvariantCulture) +
                    " boss races; boss " + (i + 1).ToString(CultureInfo.InvariantCulture) + " has no picture");
            }
        }
    }

    public override bool CanRace() => races.Length > 1 && isUnlocked && CurrentTotalStep < races.Length;

    public override string GetSaveString() => CurrentTotalStep.ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the saved step; text that is not a step is logged and leaves the step as it was.</summary>
    public override void LoadFromString(string data)
    {
        if (!int.TryParse(data, NumberStyles.None, CultureInfo.InvariantCulture, out int step))
        {
            Debug.LogError(Tag + "Saved step \"" + data + "\" is not a number; keeping " + CurrentTotalStep.ToString(CultureInfo.InvariantCulture));
            return;
        }
        if (step > races.Length)
        {
            Debug.LogWarning(Tag + "Saved step " + step.ToString(CultureInfo.InvariantCulture) + " is past the " +
                races.Length.ToString(CultureInfo.InvariantCulture) + " races of tier " + Tier.ToString(CultureInfo.InvariantCulture) + "; the ladder counts as won");
            step = races.Length;
        }
        CurrentTotalStep = step;
    }

    public void SetDebugAlmostWon() => CurrentTotalStep = races.Length - 1;

    int BossForStep(int step)
    {
        int i = bossStepTotals.Length - 1;
        while (i > 0 && bossStepTotals[i - 1] > step) i--;
        return i;
    }

    // isLast always reads the unchanged step, also when the completion is asked for the race won last.
    BossCompletion CompletionAt(int step)
    {
        int boss = BossForStep(step);
        int before = boss == 0 ? 0 : bossStepTotals[boss - 1];
        return new BossCompletion(step - before, bossStepCounts[boss], CurrentTotalStep >= races.Length - 1);
    }
}
