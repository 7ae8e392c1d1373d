namespace Wakeburn.Engine.Drawing;

/// <summary>A particle start value: a constant, or a uniform random pick between two constants.</summary>
public readonly record struct MinMaxFloat(float min, float max)
{
    public MinMaxFloat(float constant) : this(constant, constant) { }

    public float Pick(float t) => min + (max - min) * t;

    public static implicit operator MinMaxFloat(float v) => new(v);
}
