/// <summary>A race of the ranking ladder.</summary>
public class InfluenceRaceData : ProgressableRaceData
{
    public override RaceVariant Variant => RaceVariant.Influence;
}
