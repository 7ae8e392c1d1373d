using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// A plain text label that takes the current language's font when it is created.
public class FontLabel : Component
{
    public TextRenderer? display;
    public bool initialized;
    public bool refreshed;

    /// <summary>The font size while a non-main font group is active; -1 keeps the label's own.</summary>
    public int altFontSizeOverride = -1;

    protected override void Awake() => AutoInit();

    public void Init()
    {
        if (initialized) return;
        display ??= GetComponent<TextRenderer>();
        initialized = true;
    }

    public virtual void AutoInit()
    {
        if (initialized) return;
        Init();
        if (!refreshed) Refresh();
    }

    public virtual void Refresh()
    {
        if (!initialized) Init();
        string? font = StringManager.CurrentFont;
        if (display != null && font != null && display.font != font)
        {
            // Size 0 means the font's own size: the label keeps the size it was made with.
            int size = StringManager.usesMainFont || altFontSizeOverride == -1 ? StringManager.baseFontSize : altFontSizeOverride;
            if (size > 0) display.fontSize = size;
            display.font = font;
        }
        refreshed = true;
    }
}
