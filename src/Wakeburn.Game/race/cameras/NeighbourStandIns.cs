using Wakeburn.Engine;

// The crowd and the lens droplets come with the scenery; until they land the director talks to these.

/// <summary>The crowd stand whose volume follows the intro cameras.</summary>
public class TribuneScript : Component
{
    public float volume = 1f;

    public virtual void SetVolumetoCloseCamera() => volume = 1f;

    public virtual void SetVolumeToFarCamera() => volume = 0.5f;

    public virtual void PublicOut() { }
}

/// <summary>Water droplets on the camera lens once the chase has begun.</summary>
public class DropletSpawner : Component
{
    public bool startSpawn;
}
