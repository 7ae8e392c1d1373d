using Wakeburn.Engine;

/// <summary>The base of the menu's modal windows: shown and hidden by activating their object.</summary>
public class Window : Component
{
    public virtual void Show() => SetActive(true);

    public virtual void Hide() => SetActive(false);

    public virtual void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>The window's own active flag, whatever its parents.</summary>
    public virtual bool IsActive() => gameObject.activeSelf;
}
