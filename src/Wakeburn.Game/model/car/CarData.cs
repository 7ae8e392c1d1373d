using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>The static definition of one vessel: base stats, upgrade tables, decals, colours and engine profiles.</summary>
[XmlType("car")]
public class CarData
{
    const string Tag = "[CarData] ";

    /// <summary>The seven upgrade types in the order every loop over them uses.</summary>
    public static readonly UpgradeType[] UpgradeTypes =
    [
        UpgradeType.Engine, UpgradeType.Turbo, UpgradeType.Intake, UpgradeType.Nitro,
        UpgradeType.Body, UpgradeType.Tires, UpgradeType.Gearbox,
    ];

    static readonly Upgrade missingUpgrade = new();

    [XmlAttribute("id")] public string id = "0";
    public StatGroup stats;
    [XmlElement("name")] public string displayName = "DefaultName";
    [XmlElement("model")] public string modelId = "0";
    [XmlElement("manufacturer")] public string manufacturerId = "0";
    [XmlElement("icon")] public string? iconId;
    public bool buyable;
    public int tier;
    public Price price;
    public int xpForBuying;
    public int deliveryTime;
    public int deliverySkipCost;
    public int ratingBase;
    public int ratingMax;
    public bool upgradable = true;
    public DriveType driveType = DriveType.RWD;

    [XmlArray("upgradeGroups")]
    public UpgradeGroup[] upgradeGroupsRaw = UpgradeTypes.Select(t => new UpgradeGroup(t)).ToArray();

    [XmlIgnore] public Dictionary<UpgradeType, UpgradeGroup>? upgradeGroups;

    public int[] colorIds = [0];
    public CarDecalData[] decals = [new CarDecalData()];

    [XmlArrayItem("engineProfile")]
    public EngineProfile[] engineProfiles = [new EngineProfile(), new EngineProfile()];

    public CarPartGroupData[] partGroups = [];

    /// <summary>Builds the lookup of the upgrade groups by type; run once when the design data is loaded.</summary>
    public void Init()
    {
        upgradeGroups = new Dictionary<UpgradeType, UpgradeGroup>(UpgradeTypes.Length);
        foreach (var group in upgradeGroupsRaw)
        {
            if (!upgradeGroups.TryAdd(group.type, group))
                Debug.LogError(Tag + "Car " + id + " has two upgrade groups of type " + group.type + "; the first is kept");
        }
        foreach (var type in UpgradeTypes)
        {
            if (upgradeGroups.ContainsKey(type)) continue;
            Debug.LogError(Tag + "Car " + id + " has no upgrade group of type " + type + "; it gets an empty one");
            upgradeGroups[type] = new UpgradeGroup(type);
        }
    }

    public UpgradeGroup GetUpgradeGroup(UpgradeType type)
    {
        if (upgradeGroups == null) Init();
        return upgradeGroups![type];
    }

    /// <summary>The upgrade at that level of that type; a level the table lacks gives a stock part, logged.</summary>
    public Upgrade GetUpgrade(UpgradeType type, int upgradeLevel)
    {
        var upgrades = GetUpgradeGroup(type).upgrades;
        if (upgradeLevel >= 0 && upgradeLevel < upgrades.Length && upgrades[upgradeLevel] != null) return upgrades[upgradeLevel];
        Debug.LogError(Tag + "Car " + id + " has no " + type + " upgrade of level " + upgradeLevel);
        return missingUpgrade;
    }

    public int GetUpgradeRating(UpgradeType type, int level) => GetUpgrade(type, level).rankModifier;

    public StatGroup GetDifferenceBetweenUpgrades(UpgradeType upgradeType, int startLevel, int endLevel) =>
        GetUpgradeGroup(upgradeType).DifferenceBetween(startLevel, endLevel);

    /// <summary>The base stats plus, for each type, the stat changes of levels 1 up to the fitted level.</summary>
    public StatGroup GetUpgradedStats(UpgradeVals upgradeLevels)
    {
        var result = stats;
        foreach (var type in UpgradeTypes)
            result += GetDifferenceBetweenUpgrades(type, 0, upgradeLevels[type]);
        return result;
    }

    /// <summary>The base rating plus the rank modifier of the fitted level of each type.</summary>
    public int GetUpgradedRating(UpgradeVals upgradeLevels)
    {
        int rating = ratingBase;
        foreach (var type in UpgradeTypes)
            rating += GetUpgradeRating(type, upgradeLevels[type]);
        return rating;
    }

    /// <summary>
    /// The profile for an engine level: of the profiles whose upgradeLevel does not exceed it, the one with the
    /// lowest index (the scan runs from the end and every qualifying profile replaces the result); null when none.
    /// </summary>
    public EngineProfile? GetEngineProfile(int engineLevel)
    {
        EngineProfile? result = null;
        for (int i = engineProfiles.Length - 1; i >= 0; i--)
        {
            if (engineProfiles[i].upgradeLevel <= engineLevel) result = engineProfiles[i];
        }
        return result;
    }

    public CarDecalData? GetCarDecal(string id)
    {
        foreach (var decal in decals)
        {
            if (decal.decalId == id) return decal;
        }
        return null;
    }

    public CarDecalData GetDefaultCarDecal() => decals.Length > 0 ? decals[0] : new CarDecalData();

    public bool IsDecalAvailable(string id) => GetCarDecal(id) != null;

    public string? GetDefaultPartGroupId() => partGroups.Length > 0 ? partGroups[0].id : null;

    public bool HasPartGroups() => partGroups.Length > 0;

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[CarData: id={0}, stats={1}, displayName={2}, modelId={3}, manufacturerId={4}, iconId={5}, buyable={6}, tier={7}, price={8}, colorIds={9}, engineProfiles={10}]",
        id, stats, displayName, modelId, manufacturerId, iconId, buyable, tier, price,
        colorIds.ToPrintableString(), engineProfiles.ToPrintableString());
}
