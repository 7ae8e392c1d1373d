/// <summary>A race of the limited ladder: only the required vessel may enter.</summary>
public class LimitedRaceData : RestrictionRaceData
{
    public string? requiredCarId;

    public override RaceVariant Variant => RaceVariant.Limited;

    // Only the required vessel enters, whatever its tier and rating.
    public override bool IsCarValid(CarParams carParams) => carParams.id == requiredCarId;
}
