/*
 * Set switches visibility, caption and background in one call, while the press check reads only
 * the enabled flag.
 */
using Wakeburn.Engine.Drawing;

/// <summary>A menu button with an enabled and a disabled caption and background.</summary>
public class ToggleMenuButton : MenuButton
{
    public TMPStringLabel? labelDisplay;
    public Renderer2D? bg;
    public string enabledText = "";
    public string disabledText = "";
    public bool buttonEnabled = true;

    public void Set(bool active, bool enable)
    {
        gameObject.SetActive(active);
        buttonEnabled = enable;
        // The background shows only while enabled; the caption, looked up by id, changes either
        // way.
        if (bg != null) bg.gameObject.SetActive(enable);
        labelDisplay?.RefreshWithId(enable ? enabledText : disabledText);
    }

    public override bool IsPressValid() => base.IsPressValid() && buttonEnabled;
}
