/// <summary>A ladder race that caps the rating of the vessel that enters.</summary>
public class RestrictionRaceData : ProgressableRaceData
{
    public int maxRating;

    public override RaceVariant Variant => RaceVariant.Modified;

    public override bool IsCarValid(CarParams carParams) => base.IsCarValid(carParams) && carParams.Rating <= maxRating;
}
