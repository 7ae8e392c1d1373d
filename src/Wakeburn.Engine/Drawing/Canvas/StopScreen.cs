using System.Numerics;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// What the game shows once it stopped on an error it cannot go on from: a dark sheet over the canvas, a title,
/// and the reason wrapped within the canvas (cut with an ellipsis when even the smaller size cannot hold it).
/// It is part of the draw list, so a screenshot shows what the window shows.
/// </summary>
public static class StopScreen
{
    public const string Title = "Wakeburn stopped";
    public const string Footer = "Close the window to quit.";
    public const float Margin = 40f;
    const float ReasonTop = 96f;
    const int MaxCharacters = 4000;
    static readonly float[] reasonSizes = [22f, 18f, 15f];

    static readonly Color sheet = new(20 / 255f, 26 / 255f, 34 / 255f, 0.94f);
    static readonly Color titleColor = new(229 / 255f, 57 / 255f, 53 / 255f, 1f);
    static readonly Color reasonColor = new(245 / 255f, 247 / 255f, 250 / 255f, 1f);
    static readonly Color footerColor = new(160 / 255f, 170 / 255f, 184 / 255f, 1f);

    public static void Collect(DrawList list, string reason)
    {
        // Above every canvas the game may hold.
        const int order = int.MaxValue;
        var sheetRect = list.AddRect(new Rect(0f, 0f, CameraView.CanvasWidth, CameraView.CanvasHeight), sheet);
        sheetRect.canvasOrder = order;

        var title = TextLayout.Create(Title, Settings(34f, titleColor, FontRegistry.BoldOf(FontRegistry.DefaultFont)));
        list.AddText(title, new Vector2(Margin, Margin), titleColor).canvasOrder = order;

        list.AddText(ReasonLayout(reason), new Vector2(Margin, ReasonTop), reasonColor).canvasOrder = order;

        var footer = TextLayout.Create(Footer, Settings(18f, footerColor, FontRegistry.DefaultFont));
        list.AddText(footer, new Vector2(Margin, CameraView.CanvasHeight - Margin - footer.preferredHeight), footerColor).canvasOrder = order;
    }

    /// <summary>The reason laid out in the canvas width below the title, at the largest size that fits.</summary>
    public static TextLayout ReasonLayout(string reason)
    {
        string text = reason.Length > MaxCharacters ? reason[..MaxCharacters] + "…" : reason;
        float height = CameraView.CanvasHeight - ReasonTop - 2f * Margin - 24f;
        TextLayout layout = null!;
        foreach (float size in reasonSizes)
        {
            layout = TextLayout.Create(text, Settings(size, reasonColor, FontRegistry.DefaultFont));
            if (layout.preferredHeight <= height) return layout;
        }
        // Still too tall at the smallest size: keep the lines that fit.
        int keep = 0;
        foreach (var line in layout.lines)
        {
            if (line.y + line.height > height) break;
            keep = line.firstCharacterIndex + line.characterCount;
        }
        string cut = layout.plainText[..Math.Max(0, Math.Min(keep, layout.plainText.Length) - 2)].TrimEnd() + "…";
        return TextLayout.Create(cut, Settings(reasonSizes[^1], reasonColor, FontRegistry.DefaultFont));
    }

    static TextSettings Settings(float size, Color color, string font) => new()
    {
        font = font,
        fontSize = size,
        color = color,
        richText = false,
        wordWrap = true,
        alignment = TextAlignment.UpperLeft,
        box = new Rect(0f, 0f, CameraView.CanvasWidth - 2f * Margin, 0f),
    };
}
