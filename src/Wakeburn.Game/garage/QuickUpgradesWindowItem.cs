/*
 * Holds the part type and stage of one grid cell and passes a click on to the window given to
 * Setup; until control is set, a click is dropped.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>One cell of the quick-upgrade grid: a part type at one stage.</summary>
public sealed class QuickUpgradesWindowItem : Component
{
    public QuickUpgradesWindow? control;
    public RectRenderer? pic;
    public TextRenderer? caption;
    public bool clickable = true;
    public UpgradeType type;
    public int level;

    public void Setup(QuickUpgradesWindow window, UpgradeType upgradeType, int stage)
    {
        control = window;
        type = upgradeType;
        level = stage;
    }

    public void SetClickable(bool value)
    {
        // ClickAction tests this flag, so writing the field directly would block clicks without
        // dimming the cell.
        clickable = value;
        float alpha = value ? 1f : 0.5f;
        if (pic != null) pic.color = pic.color.WithAlpha(alpha);
        if (caption != null) caption.color = caption.color.WithAlpha(alpha);
    }

    public void ClickAction()
    {
        if (clickable) control?.ItemClicked(type, level);
    }
}
