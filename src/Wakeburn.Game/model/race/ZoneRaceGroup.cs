using Wakeburn.Engine;

/// <summary>The three zone races of a tier, one per rank; the player picks the rank on the map.</summary>
public class ZoneRaceGroup : RaceGroup<ZoneRaceData>
{
    // Chosen on the map for this visit only; not saved.
    ZoneRaceData.Rank currentRank = ZoneRaceData.Rank.Rookie;

    public ZoneRaceGroup()
    {
        races =
        [
            new ZoneRaceData(ZoneRaceData.Rank.Rookie),
            new ZoneRaceData(ZoneRaceData.Rank.Amateur),
            new ZoneRaceData(ZoneRaceData.Rank.Pro),
        ];
        mapPosition = new Vector2Data(-200f, 200f);
    }

    public override string DefaultNameId => "map_label_zone";
    public override string DefaultDescriptionId => "map_desc_zone";

    public ZoneRaceData.Rank Rank => currentRank;

    public void SetRank(ZoneRaceData.Rank rank) => currentRank = rank;

    public override ZoneRaceData GetCurrentRace() => GetRaceForRank(currentRank);

    public ZoneRaceData GetRace(ZoneRaceData.Rank rank) => GetRaceForRank(rank);

    public ZoneRaceData GetRaceForRank(ZoneRaceData.Rank rank)
    {
        if (races.Length == 0) return NoRace();
        int index = (int)rank;
        if (index >= races.Length) Debug.LogError("Zone race oob");
        return races[Math.Clamp(index, 0, races.Length - 1)];
    }
}
