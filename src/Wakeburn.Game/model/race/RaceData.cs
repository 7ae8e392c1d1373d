using System.ComponentModel;
using System.Globalization;
using System.Xml.Serialization;
using Wakeburn.Engine;

/// <summary>The design record of one race; one derived record per race kind adds its own fields.</summary>
public class RaceData
{
    const string Tag = "[RaceData] ";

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

    /// <summary>5 when every tier may enter; else the largest tier named.</summary>
    public int GetHighestAllowedCarTier()
    {
        if (string.IsNullOrEmpty(allowedTiers)) return 5;
        var tiers = ParseAllowedTiers(allowedTiers);
        // A list with no readable tier is already logged; it caps nothing.
        return tiers.Count == 0 ? 5 : tiers.Max();
    }

    /// <summary>Whether the vessel may enter: by default, when its tier is allowed.</summary>
    public virtual bool IsCarValid(CarParams carParams)
    {
        var car = CarManager.Instance.GetCar(carParams.id);
        if (car == null)
        {
            Debug.LogWarning(Tag + "No car with id " + carParams.id + "; it may not enter");
            return false;
        }
        return IsTierAllowed(car.tier.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>A plain text test: the tier is allowed when it occurs anywhere in the list.</summary>
    public bool IsTierAllowed(string tier) => string.IsNullOrEmpty(allowedTiers) || allowedTiers.Contains(tier, StringComparison.Ordinal);

    // A scripted race may run without an opponent, so callers get a nullable one.
    public virtual Opponent? GetOpponent() => opponent;

    public Opponent? GetOpponentForCar(string carId) => opponent;

    /// <summary>The opponent's time for that vessel when the data has one, else the race's own target time.</summary>
    public int GetTargetTime(string carId) => GetOpponent()?.GetVariantForCar(carId)?.time ?? targetTime;

    public void SetDefaultStrings(string nameId, string descriptionId)
    {
        defaultNameId = nameId;
        defaultDescId = descriptionId;
    }

    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "[RaceData: distance={0}, Tier={1}, Variant={2}]", distance, Tier, Variant);

    /// <summary>The tiers of an allowed-tiers text in written order; pieces that are not numbers are logged and skipped.</summary>
    public static List<int> ParseAllowedTiers(string text)
    {
        var tiers = new List<int>();
        foreach (string piece in text.Split(';'))
        {
            if (int.TryParse(piece, NumberStyles.Integer, CultureInfo.InvariantCulture, out int tier)) tiers.Add(tier);
            else Debug.LogWarning(Tag + "Allowed tiers \"" + text + "\": \"" + piece + "\" is not a tier");
        }
        return tiers;
    }
}
