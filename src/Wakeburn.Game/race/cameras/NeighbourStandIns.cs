using Wakeburn.Engine;

// The lens droplets come with the effects; until they land the director sets this flag.

/// <summary>Water droplets on the camera lens once the chase has begun.</summary>
public class DropletSpawner : Component
{
    public bool startSpawn;
}
