namespace Wakeburn.Engine.Text;

/// <summary>
/// Deterministic measures for runs without a window: every character 0.55 of the size wide, a space 0.3, lines
/// 1.2 sizes apart. Layout tests compute their expectations from these numbers.
/// </summary>
public sealed class EstimatedFontMetrics : IFontMetrics
{
    public const float CharacterWidth = 0.55f;
    public const float SpaceWidth = 0.3f;
    public const float LineSpacing = 1.2f;
    public const float AscentRatio = 0.8f;

    public static readonly EstimatedFontMetrics Instance = new();

    public float Advance(string font, float size, char character) => character switch
    {
        '\n' or '\r' => 0f,
        ' ' or '\u00A0' => SpaceWidth * size,
        _ => CharacterWidth * size,
    };

    public float LineHeight(string font, float size) => LineSpacing * size;

    public float Ascent(string font, float size) => AscentRatio * size;
}
