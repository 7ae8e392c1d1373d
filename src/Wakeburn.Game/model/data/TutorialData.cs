/// <summary>The tutorial's retry limits; constants of the build, not design data.</summary>
public class TutorialData
{
    /// <summary>The first opponent race offers a restart after an imperfect start while such starts stay below this.</summary>
    public int maxPerfectRetries = 1;
    /// <summary>A lost first opponent race is offered again while earlier losses stay below this.</summary>
    public int maxStreetRaceRetries = 1;
    /// <summary>Seconds the notice of a too early shift stays up.</summary>
    public float changedTooFastDuration = 4.0f;
}
