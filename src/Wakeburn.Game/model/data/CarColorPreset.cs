using Wakeburn.Engine;

/// <summary>One paint scheme; its index in the design data's colour list is the colour id.</summary>
public class CarColorPreset
{
    /// <summary>The main colour of the paint.</summary>
    public Color bodyColor;
    /// <summary>The specular colour.</summary>
    public Color specColor;
    /// <summary>The paint's second colour.</summary>
    public Color shader;

    public CarColorPreset()
    {
        bodyColor = specColor = shader = new Color(0f, 0f, 0f, 0f);
    }

    public CarColorPreset(Color bodyColor, Color specColor, Color shader)
    {
        this.bodyColor = bodyColor;
        this.specColor = specColor;
        this.shader = shader;
    }
}
