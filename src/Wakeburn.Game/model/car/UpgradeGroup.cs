using System.Xml.Serialization;

/// <summary>The levels of one upgrade type of one vessel, indexed by level.</summary>
[XmlType("upgradeGroup")]
public class UpgradeGroup
{
    [XmlAttribute("type")] public UpgradeType type = UpgradeType.Engine;
    public Upgrade[] upgrades = [];

    public UpgradeGroup()
    {
    }

    public UpgradeGroup(UpgradeType type) => this.type = type;

    /// <summary>
    /// The stat change of moving from one level to the other: the summed changes of the levels passed going up,
    /// negated going down. Levels missing from the table, or holes in it, add nothing.
    /// </summary>
    public StatGroup DifferenceBetween(int startLevel, int endLevel)
    {
        if (startLevel == endLevel) return default;
        int low = Math.Min(startLevel, endLevel), high = Math.Max(startLevel, endLevel);
        var sum = default(StatGroup);
        for (int level = Math.Max(low + 1, 0); level <= high && level < upgrades.Length; level++)
            sum += upgrades[level]?.statChange ?? default;
        return startLevel < endLevel ? sum : sum * -1;
    }
}
