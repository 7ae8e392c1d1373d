/// <summary>The daily races of a tier; the daily manager runs the chain from tier 1's.</summary>
public class DailyRaceGroup : RaceGroup<DailyRaceData>
{
    public DailyRaceGroup() => mapPosition = new Vector2Data(-200f, -50f);

    public override string DefaultNameId => "map_label_daily";
    public override string DefaultDescriptionId => "map_desc_daily";
}
