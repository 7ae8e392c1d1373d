using System.Numerics;
using Wakeburn.Engine.Text;

namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A label. The text is laid out in the box <see cref="Renderer2D.size"/> around the pivot (no wrapping and no
/// box on an axis whose size is 0: the alignment then hangs the text from the object's position). The layout is
/// kept and redone only when something it depends on changes; <see cref="ForceMeshUpdate"/> lays out at once
/// so a caller can read each character's rectangle from <see cref="textInfo"/>.
/// </summary>
public sealed class TextRenderer : Renderer2D
{
    readonly TextLayout layout = new();
    string text_ = "";
    string font_ = FontRegistry.DefaultFont;
    float fontSize_ = 24f;
    TextAlignment alignment_ = TextAlignment.MiddleCenter;
    bool richText_ = true, wordWrap_ = true, autoSize_;
    float fontSizeMin_ = 16f, lineSpacing_ = 1f;
    TextSettings built;
    int builtMetrics = -1;
    bool dirty = true;
    float appliedSize;
    bool centred;

    public TextRenderer() => size = Vector2.Zero;

    public string text { get => text_; set => Set(ref text_, value ?? ""); }
    public string font { get => font_; set => Set(ref font_, string.IsNullOrEmpty(value) ? FontRegistry.DefaultFont : value); }
    public float fontSize { get => fontSize_; set => Set(ref fontSize_, value); }
    public TextAlignment alignment { get => alignment_; set => Set(ref alignment_, value); }
    public bool richText { get => richText_; set => Set(ref richText_, value); }
    public bool wordWrap { get => wordWrap_; set => Set(ref wordWrap_, value); }
    public float lineSpacing { get => lineSpacing_; set => Set(ref lineSpacing_, value); }

    /// <summary>Shrinks the size (down to <see cref="fontSizeMin"/>) until the text fits its box.</summary>
    public bool enableAutoSizing { get => autoSize_; set => Set(ref autoSize_, value); }

    public float fontSizeMin { get => fontSizeMin_; set => Set(ref fontSizeMin_, value); }

    /// <summary>The size actually used after auto-sizing.</summary>
    public float appliedFontSize
    {
        get
        {
            centred = CanvasSpace.Contains(transform);
            EnsureLayout();
            return appliedSize;
        }
    }

    /// <summary>The laid-out characters and lines (laid out now if needed); rectangles are relative to the object.</summary>
    public TextLayout textInfo
    {
        get
        {
            centred = CanvasSpace.Contains(transform);
            EnsureLayout();
            return layout;
        }
    }

    public float preferredWidth => textInfo.preferredWidth;
    public float preferredHeight => textInfo.preferredHeight;

    /// <summary>The text without tags, as the player reads it.</summary>
    public string plainText => textInfo.plainText;

    public void ForceMeshUpdate()
    {
        dirty = true;
        centred = CanvasSpace.Contains(transform);
        EnsureLayout();
    }

    public override void Collect(DrawList list, in DrawContext context)
    {
        if (text_.Length == 0 || color.a <= 0f) return;
        centred = context.centred;
        EnsureLayout();
        var c = list.AddText(layout, Vector2.Zero, color, sortingOrder);
        Finish(c, context);
        c.scale = transform.lossyScale.X;
        c.fontSize = appliedSize;
        var b = layout.bounds;
        c.rect = new Rect(c.origin.X + b.x * c.scale, c.origin.Y + b.y * c.scale, b.width * c.scale, b.height * c.scale);
    }

    void EnsureLayout()
    {
        var s = new TextSettings
        {
            font = font_,
            fontSize = fontSize_,
            color = color,
            alignment = alignment_,
            richText = richText_,
            wordWrap = wordWrap_,
            lineSpacing = lineSpacing_,
            // Characters are laid out y down from the object's point in either space; only the pivot's meaning flips.
            box = new Rect(-pivot.X * size.X, -(centred ? 1f - pivot.Y : pivot.Y) * size.Y, size.X, size.Y),
        };
        if (!dirty && builtMetrics == FontRegistry.metricsVersion && (s with { color = built.color }) == built)
        {
            if (s.color != built.color) layout.Recolor(s.color);
            built = s;
            return;
        }
        built = s;
        builtMetrics = FontRegistry.metricsVersion;
        dirty = false;
        appliedSize = fontSize_;
        layout.Build(text_, s);
        if (!autoSize_) return;
        while (appliedSize > fontSizeMin_ && !Fits(s))
        {
            appliedSize = MathF.Max(fontSizeMin_, appliedSize - 1f);
            layout.Build(text_, s with { fontSize = appliedSize });
        }
    }

    bool Fits(in TextSettings s)
    {
        bool wide = s.box.width > 0f && (s.wordWrap ? layout.brokeWord : layout.preferredWidth > s.box.width + 0.01f);
        bool tall = s.box.height > 0f && layout.preferredHeight > s.box.height + 0.01f;
        return !wide && !tall;
    }

    void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        dirty = true;
    }
}
