/// <summary>The limited (required vessel) ladder of a tier.</summary>
public class LimitedRaceGroup : ProgressableRaceGroup<LimitedRaceData>
{
    public override string DefaultNameId => "map_label_limited";
    public override string DefaultDescriptionId => "map_desc_limited";
}
