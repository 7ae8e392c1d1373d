/// <summary>A race of the modified-vessel ladder.</summary>
public class ModifiedRaceData : RestrictionRaceData
{
}
