using Wakeburn.Engine;

/// <summary>Marks a racer's object on the results screen; it does nothing by itself.</summary>
public sealed class ResultsRacer : Component
{
}
