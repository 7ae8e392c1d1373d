/// <summary>The three zone races of a tier, one per rank.</summary>
public class ZoneRaceGroup : RaceGroup<ZoneRaceData>
{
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
}
