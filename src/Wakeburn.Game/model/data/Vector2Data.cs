using System.Numerics;

/// <summary>A 2D position as the design data stores it (children x and y); converts to and from Vector2.</summary>
public struct Vector2Data
{
    public float x;
    public float y;

    public Vector2Data(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static implicit operator Vector2(Vector2Data v) => new(v.x, v.y);
    public static implicit operator Vector2Data(Vector2 v) => new(v.X, v.Y);

    public override readonly string ToString() => ((Vector2)this).ToString("G", System.Globalization.CultureInfo.InvariantCulture);
}
