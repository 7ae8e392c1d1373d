using System.Numerics;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Engine.Text;

/// <summary>
/// One character of a laid-out text, spaces and line breaks included, so its position in
/// <see cref="TextLayout.characters"/> is its index in the text with tags removed.
/// </summary>
public struct TextCharInfo
{
    public char character;

    /// <summary>Index in the text without tags.</summary>
    public int index;

    /// <summary>Index in the source text, tags included.</summary>
    public int sourceIndex;

    public int line;

    /// <summary>The glyph box, relative to the text's origin (y down): advance wide, size high.</summary>
    public Rect rect;

    public Color color;

    /// <summary>True when a tag gave the colour; otherwise it follows the text's colour.</summary>
    public bool tagged;
    public float size;
    public string font;

    /// <summary>False for blanks and line breaks, which draw nothing.</summary>
    public bool isVisible;

    public readonly Vector2 bottomLeft => new(rect.xMin, rect.yMax);
    public readonly Vector2 topRight => new(rect.xMax, rect.yMin);
}
