using Wakeburn.Engine;

/// <summary>
/// A full-screen menu screen. The menu controller shows one at a time: a pane is fully hidden before the next
/// starts to show. Show and hide each end through a delayed call after <see cref="showTime"/> /
/// <see cref="hideTime"/>, so even a zero time finishes in a later step, never inside <see cref="Show"/>.
/// </summary>
public class Pane : Component, IEscapeBackable
{
    public PaneType type;
    public bool hasTopBar = true;
    public bool hasBackOnTopBar = true;
    protected bool isInitialized;
    public float showTime;
    public float hideTime;

    public bool IsInitialized => isInitialized;

    public virtual void EscapeButtonAction()
    {
        if (MenuControl.InputEnabled) Back();
    }

    public virtual void Init() => isInitialized = true;

    public virtual void Refresh()
    {
    }

    /// <summary>The item of this pane focused when it gave way to another; it takes the focus when this pane returns.</summary>
    public Vorn.ExtendedInput.Navigation.INavigatable? focusOnReturn;

    public virtual void WillShow()
    {
        if (!isInitialized) Init();
        gameObject.SetActive(true);
        if (focusOnReturn != null)
        {
            Vorn.ExtendedInput.Navigation.NavigationManager.ReturnFocusTo(focusOnReturn);
            focusOnReturn = null;
        }
    }

    // The entry that led away from this pane, to come back to (pressed by keys, a pad or a click).
    void RememberFocus()
    {
        var item = Vorn.ExtendedInput.Navigation.NavigationManager.CurrentItem ?? Vorn.ExtendedInput.Navigation.NavigationManager.FocusBeneath;
        focusOnReturn = item is Component c && !c.destroyed && Under(c.transform) ? item : null;
    }

    bool Under(Transform t)
    {
        for (var p = t; p != null; p = p.parent)
            if (p == transform) return true;
        return false;
    }

    public virtual void StartShow()
    {
    }

    public virtual void ShowFinished() => MenuControl.instance?.PaneShown(this);

    public virtual void WillHide()
    {
        RememberFocus();
        MenuControl.instance?.PaneWillHide(this);
    }

    public virtual void StartHide()
    {
    }

    public virtual void HideFinished()
    {
        gameObject.SetActive(false);
        MenuControl.instance?.PaneHidden(this);
    }

    public virtual void Show()
    {
        WillShow();
        StartShow();
        this.Invoke(ShowFinished, showTime);
    }

    public virtual void Hide()
    {
        WillHide();
        StartHide();
        this.Invoke(HideFinished, hideTime);
    }

    public virtual bool CanHide() => true;

    public virtual void PrepareToHide()
    {
    }

    public virtual void Back() => MenuControl.instance?.GoBack();

    /// <summary>The pane's object is going away with its scene: it lets go of what it subscribed to.</summary>
    public virtual void WillDestroy()
    {
    }

    protected override void OnDestroy() => WillDestroy();

    public virtual string GetTag() => "[" + GetType().Name + "] ";
}
