using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The tachometer's arc in three bands: values 0 to 1 map onto the arc from <see cref="startAngle"/> to
/// <see cref="endAngle"/> (canvas degrees clockwise from up); the first band runs to the first threshold, the
/// second (the Perfect window) to the second, the third to the end. Drawn as short segments over a dim track.
/// </summary>
public sealed class ShiftBar : Component
{
    public float startAngle = -135f;
    public float endAngle = 135f;
    public float radius = 112f;
    public float thickness = 14f;
    public int segments = 90;
    public Color trackColor = new(1f, 1f, 1f, 0.10f);

    /// <summary>Start, first threshold, second threshold and end, each 0 to 1.</summary>
    public Vector4 thresholds = new(0f, 1f, 1f, 1f);
    public Color color1 = Color.white;
    public Color color2 = Color.white;
    public Color color3 = Color.white;

    RectRenderer[] track = [];
    RectRenderer[] bands = [];

    protected override void Awake() => Build();

    public void Set(float start, float end) => Set(start, end, end, end);

    public void Set(float start, float threshold1, float threshold2, float end)
    {
        thresholds = new Vector4(start, threshold1, threshold2, end);
        Paint();
    }

    public void SetColors(Color c1, Color c2, Color c3)
    {
        color1 = c1;
        color2 = c2;
        color3 = c3;
        Paint();
    }

    /// <summary>The canvas angle of a value on the arc.</summary>
    public float AngleOf(float value) => startAngle + (endAngle - startAngle) * value;

    /// <summary>The colour the arc shows at a value (transparent outside start..end).</summary>
    public Color ColorAt(float value)
    {
        if (value < thresholds.X || value > thresholds.W) return Color.clear;
        if (value < thresholds.Y) return color1;
        if (value < thresholds.Z) return color2;
        return color3;
    }

    void Build()
    {
        track = new RectRenderer[segments];
        bands = new RectRenderer[segments];
        float span = (endAngle - startAngle) / segments;
        float length = radius * MathF.PI / 180f * MathF.Abs(span) + 0.6f;
        for (int i = 0; i < segments; i++)
        {
            float angle = startAngle + span * (i + 0.5f);
            track[i] = Segment("Track" + i, angle, length, thickness + 4f, trackColor, 0);
            bands[i] = Segment("Band" + i, angle, length, thickness, Color.clear, 1);
        }
        Paint();
    }

    RectRenderer Segment(string name, float angle, float length, float width, Color color, int order)
    {
        float rad = angle * MathF.PI / 180f;
        var obj = new SceneObject(name, transform);
        obj.transform.localPosition = new Vector3(MathF.Sin(rad) * radius, -MathF.Cos(rad) * radius, 0f);
        obj.transform.localEulerAngles = new Vector3(0f, 0f, angle);
        var r = obj.AddComponent<RectRenderer>();
        r.size = new Vector2(length, width);
        r.color = color;
        r.sortingOrder = order;
        return r;
    }

    void Paint()
    {
        for (int i = 0; i < bands.Length; i++)
        {
            float value = (i + 0.5f) / bands.Length;
            bands[i].color = ColorAt(value);
        }
    }
}
