/*
 * Adds an enabled flag to the menu button's press check and two separate looks: SetEnabled fades
 * the label, MakeGray tints the arrows, and neither triggers the other.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The race map's go button: refuses presses while disabled; its arrows can be greyed.</summary>
public class RaceButton : MenuButton
{
    public TextRenderer? labelDisplay;
    public Renderer2D[] arrowRenderers = [];
    public bool buttonEnabled = true;

    public void SetEnabled(bool enable)
    {
        buttonEnabled = enable;
        if (labelDisplay != null) TextAlpha.Set(labelDisplay, enable ? 1f : 0.5f);
    }

    public void MakeGray(bool value)
    {
        // Greys at most the first two arrows.
        for (int i = 0; i < arrowRenderers.Length && i < 2; i++)
        {
            var r = arrowRenderers[i];
            if (r == null) continue;
            // An existing material is kept, so its other settings survive.
            r.material ??= new Material { name = r.gameObject.name + "Gray" };
            r.material.SetFloat("_GrayscaleFactor", value ? 1f : 0f);
        }
    }

    /// <summary>
    /// Checked after release, when the base routine decides whether to act.
    /// </summary>
    public override bool IsPressValid() => base.IsPressValid() && buttonEnabled;
}

static class TextAlpha
{
    public static void Set(TextRenderer text, float alpha) => text.color = text.color.WithAlpha(alpha);
}
