/// <summary>A decal that one vessel offers, with its price and the race cash bonus it brings.</summary>
public class CarDecalData
{
    public string decalId = DecalData.NoneId;
    public Price price;
    public int cashBonus;
}
