using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>The boss ladder of a tier: four bosses of 2, 2, 2 and 3 races.</summary>
public class BossRaceGroup : RaceGroup<BossRaceData>
{
    readonly int[] bossStepCounts = [2, 2, 2, 3];
    readonly int[] bossStepTotals = [2, 4, 6, 9];

    /// <summary>Picture id of each boss, filled by <see cref="Setup"/> from the last race of each boss.</summary>
    public string?[] bossPicIds = new string?[4];

    /// <summary>Number of ladder races won.</summary>
    [XmlIgnore] public int CurrentTotalStep { get; set; }

    [XmlIgnore] public int MaxStep => races.Length;

    public override string DefaultNameId => "map_label_boss";
    public override string DefaultDescriptionId => "map_desc_boss";

    /// <summary>The races of each boss.</summary>
    public int GetBossStepCount(int boss) => bossStepCounts[boss];

    /// <summary>The races up to and including each boss.</summary>
    public int GetBossStepTotal(int boss) => bossStepTotals[boss];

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
                Debug.LogWarning("[BossRaceGroup] Tier " + tier + " has " + races.Length + " boss races; boss " + (i + 1) + " has no picture");
            }
        }
    }
}
