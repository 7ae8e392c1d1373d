/// <summary>A race for one manufacturer's vessels; no tier holds any.</summary>
public class BrandRaceData : RestrictionRaceData
{
    public string? requiredManufacturerId;

    public override RaceVariant Variant => RaceVariant.Brand;

    // Only the manufacturer counts: neither tier nor rating is tested.
    public override bool IsCarValid(CarParams carParams) =>
        CarManager.Instance.GetCar(carParams.id)?.manufacturerId == requiredManufacturerId;
}
