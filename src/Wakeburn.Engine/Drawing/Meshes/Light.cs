using System.Numerics;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A point light: lit programs add it to the sun within its range. Each camera's pass takes the few enabled
/// lights that reach nearest to it (see <see cref="DrawList.NearestLights"/>).
/// </summary>
public sealed class Light : Component
{
    /// <summary>How many point lights one draw passes to its program.</summary>
    public const int MaxPerFrame = 4;

    /// <summary>How many enabled lights a frame carries to choose from.</summary>
    public const int MaxInFrame = 32;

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
