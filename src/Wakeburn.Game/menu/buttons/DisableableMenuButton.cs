using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A menu button that can be switched off; off, it refuses presses and may show itself faded.</summary>
public class DisableableMenuButton : MenuButton
{
    public bool buttonEnabled = true;
    public bool canChangeAlpha;
    public float disabledAlpha = 0.5f;

    public void SetEnabled(bool enable)
    {
        buttonEnabled = enable;
        if (canChangeAlpha) SetAlpha(enable ? 1f : disabledAlpha);
    }

    /// <summary>The alpha of every sprite and text of the button and its active children, colours kept.</summary>
    public void SetAlpha(float alpha) => SetAlpha(gameObject, alpha);

    static void SetAlpha(SceneObject obj, float alpha)
    {
        foreach (var c in obj.Components)
            if (c is SpriteRenderer or TextRenderer or RectRenderer) ((Renderer2D)c).color = ((Renderer2D)c).color.WithAlpha(alpha);
        foreach (var child in obj.transform.Children)
            if (child.gameObject.activeSelf) SetAlpha(child.gameObject, alpha);
    }

    public override bool IsPressValid() => base.IsPressValid() && buttonEnabled;
}
