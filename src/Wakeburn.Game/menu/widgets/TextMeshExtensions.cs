using Wakeburn.Engine.Drawing;

public static class TextMeshExtensions
{
    /// <summary>Replaces the alpha of the text's colour, keeping red, green and blue.</summary>
    public static void SetAlpha(this TextRenderer text, float alpha) => text.color = text.color.WithAlpha(alpha);
}
