/*
 * Looks for a fixed pattern in a label, blanks its middle character and centres a picture over the
 * gap. All of it happens once, in Start, after the label's layout is brought up to date.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// A test of placing a picture over one measured character of a label.
public sealed class TMProTest : Component
{
    const string Pattern = "  g  ";

    public TextRenderer? display;
    public SpriteRenderer? pic;

    protected override void Start()
    {
        if (display == null || pic == null) return;
        int at = display.text.IndexOf(Pattern, StringComparison.Ordinal);
        if (at < 0)
        {
            Debug.Log("No pattern inside");
            return;
        }
        display.ForceMeshUpdate();
        var chars = display.textInfo.characters;
        int c = at + 2;
        if (c >= chars.Count) return;
        var info = chars[c];
        info.character = ' ';
        info.isVisible = false;
        chars[c] = info;
        // The label's scale and position are applied by hand, so the picture must share the
        // label's parent.
        var mid = (info.bottomLeft + info.topRight) * 0.5f * display.transform.localScale.X;
        pic.transform.localPosition = new Vector3(mid, 0f) + display.transform.localPosition;
    }
}
