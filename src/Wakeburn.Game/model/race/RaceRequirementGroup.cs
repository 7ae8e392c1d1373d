/// <summary>What a race demands of a vessel: allowed tiers, a required vessel or manufacturer, a rating cap.</summary>
public class RaceRequirementGroup
{
    public RaceData raceData;
    public bool tierRequired;
    /// <summary>The allowed tiers in the order the data writes them.</summary>
    public int[] allowedTiers = [];
    public string? carRequired;
    public string? manuRequired;
    public int? ratingRequired;

    // The vessel arguments are part of the resolver's call but the demands depend on the race alone.
    public RaceRequirementGroup(RaceData raceData, CarParams? carParams, CarData? carData)
    {
        this.raceData = raceData;
        if (!string.IsNullOrEmpty(raceData.allowedTiers))
        {
            allowedTiers = RaceData.ParseAllowedTiers(raceData.allowedTiers).ToArray();
            tierRequired = true;
        }
        if (raceData is LimitedRaceData limited) carRequired = limited.requiredCarId;
        if (raceData is BrandRaceData brand) manuRequired = brand.requiredManufacturerId;
        if (raceData is ModifiedRaceData modified) ratingRequired = modified.maxRating;
    }

    /// <summary>5 when any tier may enter; else the last tier written (not the largest).</summary>
    public int GetHighestAllowedTier() => !tierRequired || allowedTiers.Length == 0 ? 5 : allowedTiers[^1];

    public bool IsTierAllowed(int tier) => !tierRequired || Array.IndexOf(allowedTiers, tier) >= 0;
}
