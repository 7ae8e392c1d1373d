using System.Xml.Serialization;

/// <summary>One career tier: one race group of each kind and the mechanic's map item.</summary>
public class RaceTier
{
    public const char SaveSeparator = ':';

    [XmlAttribute("tier")] public int Tier { get; set; } = 1;

    public InfluenceRaceGroup influenceRaceGroup = new();
    public ZoneRaceGroup zoneRaceGroup = new();
    public BossRaceGroup bossRaceGroup = new();
    public DailyRaceGroup dailyRaceGroup = new();
    public ModifiedRaceGroup modifiedGroup = new();
    public LimitedRaceGroup limitedRaceGroup = new();
    public MasterRaceGroup masterRaceGroup = new();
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
}
