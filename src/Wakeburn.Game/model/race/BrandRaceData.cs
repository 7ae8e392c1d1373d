/// <summary>A race for one manufacturer's vessels; no tier holds any.</summary>
public class BrandRaceData : RestrictionRaceData
{
    public string? requiredManufacturerId;

    public override RaceVariant Variant => RaceVariant.Brand;
}
