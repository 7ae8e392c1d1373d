using Wakeburn.Engine.Drawing;

// Every material of the layer carries a main colour, so these never meet one without a colour to change.
public static class MaterialExtensions
{
    public static void SetAlpha(this Material material, float newAlpha) => material.color = material.color.WithAlpha(newAlpha);

    public static void SetGray(this Material material, float grayScale) =>
        material.color = new Wakeburn.Engine.Color(grayScale, grayScale, grayScale, material.color.a);
}
