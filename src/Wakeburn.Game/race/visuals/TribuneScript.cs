using Wakeburn.Engine;

/// <summary>The crowd stand; the race controller tells it when the race is over.</summary>
public class TribuneScript : Component
{
    public virtual void PublicOut() { }
}
