using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

public static class ParticleSystemExtensions
{
    /// <summary>The emitter's start colour becomes that constant colour.</summary>
    public static void SetStartColor(this ParticleSystem particleSystem, Color color) => particleSystem.startColor = new MinMaxColor(color);
}
