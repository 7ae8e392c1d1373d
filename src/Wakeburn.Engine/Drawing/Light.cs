using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>A point light: the lit shader adds it to the sun within its range (the first few enabled lights of a frame).</summary>
public sealed class Light : Component
{
    /// <summary>How many point lights one frame passes to the lit shader.</summary>
    public const int MaxPerFrame = 4;

    static readonly List<Light> enabledLights = [];

    static Light() => Reset.Register(enabledLights.Clear);

    public Color color = Color.white;
    public float intensity = 1f;
    /// <summary>Distance at which the light has faded to nothing.</summary>
    public float range = 20f;
    /// <summary>The light carries a lens flare (scene data marks the lights that do).</summary>
    public bool flare;

    /// <summary>The enabled lights on active objects, in the order they were switched on.</summary>
    public static IReadOnlyList<Light> allLights => enabledLights;

    protected internal override void OnEnable()
    {
        if (!enabledLights.Contains(this)) enabledLights.Add(this);
    }

    protected internal override void OnDisable() => enabledLights.Remove(this);
}

/// <summary>One point light as a frame's draw list carries it.</summary>
public readonly record struct PointLight(Vector3 position, float range, Color color, float intensity);
