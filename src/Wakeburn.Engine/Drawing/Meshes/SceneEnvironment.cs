using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>The scene-wide look every camera shares: one sun, ambient light, linear fog and the sky gradient.</summary>
public record struct SceneEnvironment
{
    public SceneEnvironment() { }

    /// <summary>Direction the sunlight travels (world space, need not be normalised).</summary>
    public Vector3 sunDirection = new(-0.4f, -1f, 0.6f);
    public Color sunColor = new(1f, 0.97f, 0.9f);
    public Color ambientLight = new(0.35f, 0.38f, 0.45f);

    public bool fog = true;
    public Color fogColor = new(0.72f, 0.82f, 0.92f);
    public float fogStartDistance = 60f;
    public float fogEndDistance = 400f;

    public Color skyTopColor = new(0.36f, 0.6f, 0.9f);
    public Color skyHorizonColor = new(0.72f, 0.82f, 0.92f);

    /// <summary>Radius of the sun disc drawn in the sky, in canvas pixels; 0 for none.</summary>
    public float sunDiscRadius = 28f;
    public Color sunDiscColor = new(1f, 0.96f, 0.85f);
}
