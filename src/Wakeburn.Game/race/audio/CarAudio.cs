using Wakeburn.Engine;

/// <summary>The engine sound of a vessel; the physics sets the RPM it follows every step.</summary>
/// <remarks>The race scene gives it its sounds; until then the calls do nothing.</remarks>
public class CarAudio : Component
{
    /// <summary>The RPM the engine sound follows.</summary>
    public float targetRpm;

    /// <summary>Loads the nitro sound for the level (none at 0) and starts the engine sound.</summary>
    public virtual void Init(int nitroLevel, int engineVariant) { }

    /// <summary>A random exhaust sound after a gear change.</summary>
    public virtual void PlayExhaust() { }

    public virtual void PlayGearShift() { }

    /// <summary>The wheelspin sound at the start.</summary>
    public virtual void PlayWheelspin2() { }

    public virtual void StartNitro() { }

    public virtual void SpawnSiren() { }

    /// <summary>The engine volume the intro cameras ask for.</summary>
    public virtual void RaceWillStart(float volume) { }
}
