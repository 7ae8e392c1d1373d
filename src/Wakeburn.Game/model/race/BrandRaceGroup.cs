/// <summary>A ladder for one manufacturer's vessels; no tier holds one.</summary>
public class BrandRaceGroup : ProgressableRaceGroup<BrandRaceData>
{
    public override string DefaultNameId => "map_label_brand";
    public override string DefaultDescriptionId => "map_desc_brand";
}
