namespace Wakeburn.Engine.Text;

/// <summary>A visible character of a rich text with the style its tags gave it.</summary>
public struct StyledChar
{
    public char character;

    /// <summary>Position of the character in the source text, tags included.</summary>
    public int sourceIndex;

    public Color color;
    public float size;
    public bool bold;

    /// <summary>True when a colour or alpha tag set the colour; false when it is the text's own colour.</summary>
    public bool tagged;
}
