using Wakeburn.Engine;

/// <summary>The crowd stand; the race controller tells it when the race is over.</summary>
public class TribuneScript : Component
{
    public virtual void PublicOut() { }

    /// <summary>The crowd is near the camera (the second intro shot).</summary>
    public virtual void SetVolumetoCloseCamera() { }

    /// <summary>The crowd is far from the camera (every other intro shot).</summary>
    public virtual void SetVolumeToFarCamera() { }
}
