namespace Wakeburn.Engine.Text;

/// <summary>One line of a laid-out text.</summary>
public struct TextLineInfo
{
    public int firstCharacterIndex;

    /// <summary>Number of characters, trailing blanks and the line break included.</summary>
    public int characterCount;

    /// <summary>Left edge and top, relative to the text's origin.</summary>
    public float x, y;

    /// <summary>Width without trailing blanks.</summary>
    public float width;

    public float height;
    public float baseline;
}
