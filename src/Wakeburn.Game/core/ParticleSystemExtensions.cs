using Wakeburn.Engine;

public static class ParticleSystemExtensions
{
    /// <summary>The emitter's start colour becomes that constant colour.</summary>
    public static void SetStartColor(this ParticleEffect particleSystem, Color color) => particleSystem.startColor = color;
}
