/// <summary>The length of a race: a quarter or a half mile.</summary>
public enum RaceDistance
{
    Quarter = 0,
    Half = 1,
}
