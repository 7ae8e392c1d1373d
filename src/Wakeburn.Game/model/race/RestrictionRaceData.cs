/// <summary>A ladder race that caps the rating of the vessel that enters.</summary>
public class RestrictionRaceData : ProgressableRaceData
{
    public int maxRating;

    public override RaceVariant Variant => RaceVariant.Modified;
}
