/// <summary>The ranking ladder of a tier.</summary>
public class InfluenceRaceGroup : ProgressableRaceGroup<InfluenceRaceData>
{
    /// <summary>
    /// Won ladders switch to the "_end" picture; the equality test relies on Advance and
    /// LoadFromString capping CurrentStep at MaxStep.
    /// </summary>
    public override string? MapPicId => CurrentStep == MaxStep ? mapPicId + "_end" : mapPicId;
    public override string DefaultNameId => "map_label_influence";
    public override string DefaultDescriptionId => "map_desc_influence";
}
