using Wakeburn.Engine;

/// <summary>
/// A window of a screen that is not built yet: its title, a line of text and a close button; while shown it takes
/// the back key, which closes it like the button (both only while menu input is open).
/// </summary>
public class StandInWindow : Window, IEscapeBackable
{
    public override void SetActive(bool active)
    {
        bool was = gameObject.activeSelf;
        base.SetActive(active);
        if (active && !was) EscapeButtonHandler.Register(this);
        else if (!active && was) EscapeButtonHandler.Deregister(this);
    }

    protected override void OnDestroy() => EscapeButtonHandler.Deregister(this);

    public void CloseAction() => Hide();

    public virtual void EscapeButtonAction()
    {
        if (MenuControl.InputEnabled) Hide();
    }
}
