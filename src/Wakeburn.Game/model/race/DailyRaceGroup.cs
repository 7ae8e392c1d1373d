/// <summary>The daily races of a tier; the daily manager runs the chain from tier 1's and keeps its progress.</summary>
public class DailyRaceGroup : RaceGroup<DailyRaceData>
{
    public DailyRaceGroup() => mapPosition = new Vector2Data(-200f, -50f);

    public override string DefaultNameId => "map_label_daily";
    public override string DefaultDescriptionId => "map_desc_daily";

    /// <summary>Whole days since the chain started.</summary>
    public int CurrentStep => ModelLinks.Daily.DaysFromStart;

    public int MaxStep => ModelLinks.Daily.RaceCount;

    public override DailyRaceData GetCurrentRace() => ModelLinks.Daily.GetCurrentRace();

    public override bool CanRace() => isUnlocked && ModelLinks.Daily.CanRace();

    public void RaceFinished(bool won) => ModelLinks.Daily.RaceFinished(won);
}
