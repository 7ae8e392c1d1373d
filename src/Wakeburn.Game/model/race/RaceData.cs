using System.ComponentModel;
using System.Globalization;
using System.Xml.Serialization;

/// <summary>The design record of one race; one derived record per race kind adds its own fields.</summary>
public class RaceData
{
    public RaceDistance distance;
    public Opponent opponent = new();
    public Reward winReward;
    public Reward loseReward;
    [DefaultValue("")] public string nameId = "";
    [DefaultValue("")] public string descriptionId = "";
    // The group's default text ids, written when the group is set up.
    string? defaultNameId;
    string? defaultDescId;
    /// <summary>Vessel tiers allowed to enter, decimal numbers separated by ";"; empty or missing allows every tier.</summary>
    public string? allowedTiers;
    public int fuelCost = 1;
    /// <summary>Carried in the data; nothing reads it.</summary>
    public string? customRewards;
    public int idealStartCashBonus;
    public int idealShiftCashBonus;
    /// <summary>Reference race time in ms for the difficulty grade.</summary>
    public int targetTime;
    /// <summary>When set, the race scene shows the scenery of this tier instead of the race's own.</summary>
    public int? mapTierOverride;

    /// <summary>The tier number 1 to 5, written by the group at set-up.</summary>
    [XmlIgnore] public int Tier { get; set; }

    [XmlIgnore] public virtual RaceVariant Variant => RaceVariant.Influence;

    [XmlIgnore] public virtual int DifficultyRating => opponent?.rating ?? 0;

    [XmlIgnore] public string NameId => string.IsNullOrEmpty(nameId) ? defaultNameId ?? "" : nameId;

    [XmlIgnore] public string DescriptionId => string.IsNullOrEmpty(descriptionId) ? defaultDescId ?? "" : descriptionId;

    // The serialiser leaves an absent optional out instead of writing a nil element.
    public bool ShouldSerializemapTierOverride() => mapTierOverride.HasValue;

    public void SetDefaultStrings(string nameId, string descriptionId)
    {
        defaultNameId = nameId;
        defaultDescId = descriptionId;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[RaceData: distance={0}, Tier={1}, Variant={2}]", distance, Tier, Variant);
}
