namespace Wakeburn.Engine.Drawing;

/// <summary>A particle start colour: one constant, or a random blend between two colours for each particle.</summary>
public readonly record struct MinMaxColor(Color colorMin, Color colorMax, bool randomBetweenTwo)
{
    public MinMaxColor(Color constant) : this(constant, constant, false) { }

    public Color color => colorMax;

    public Color Pick(float t) => randomBetweenTwo ? Color.Lerp(colorMin, colorMax, t) : colorMax;

    public static implicit operator MinMaxColor(Color c) => new(c);
}
