/// <summary>An optional body kit of a vessel; while fitted, its win reward replaces the decal's bonus.</summary>
public class CarPartGroupData
{
    public string id = "";
    public string path = "";
    public string displayName = "";
    public Price price;
    public Reward winReward;
}
