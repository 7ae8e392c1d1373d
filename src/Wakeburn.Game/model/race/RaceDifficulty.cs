/// <summary>The grade of a race from the simulated time of the player's vessel against its target time.</summary>
public enum RaceDifficulty
{
    Easy = 0,
    Challenging = 1,
    Difficult = 2,
    Impossible = 3,
}
