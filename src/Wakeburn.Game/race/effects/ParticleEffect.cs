using Wakeburn.Engine;

/// <summary>A particle emitter the physics can start and fade, such as the nitro flame.</summary>
public class ParticleEffect : Component
{
    public Color startColor = Color.white;

    public virtual void Play() { }
}
