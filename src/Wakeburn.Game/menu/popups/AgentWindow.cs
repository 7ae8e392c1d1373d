/*
 * Builds one hidden dialog and publishes it through a static reference, so callers can reach it
 * without holding it. A caller fills in the text and the button, then shows it. Showing and hiding
 * both pass through SetActive, which also joins and leaves the back-key handler. The button hides
 * the window and runs the stored action, while the back key only hides it.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A window in which the agent speaks: a title, a text and one button; the back key closes it without the action.</summary>
public sealed class AgentWindow : Window, IEscapeBackable
{
    public static AgentWindow? instance;

    public TMPStringLabel? labelDisplay;
    public TMPStringLabel? bodyDisplay;
    public TMPStringLabel? buttonLabelDisplay;
    public SpriteRenderer? portrait;
    public Action? buttonAction;
    bool registered;

    static AgentWindow() => Reset.Register(() => instance = null);

    public void Init()
    {
        instance = this;
        Hide();
    }

    public void SetText(string labelId, string bodyId, List<string> bodyParams)
    {
        labelDisplay?.RefreshWithId(labelId);
        bodyDisplay?.Refresh(bodyId, bodyParams);
    }

    /// <summary>
    /// The action replaces the previous one and is kept after the window closes, so set it for each
    /// use; null makes the button only close.
    /// </summary>
    public void SetButton(string buttonLabelId, Action? action)
    {
        buttonLabelDisplay?.RefreshWithId(buttonLabelId);
        buttonAction = action;
    }

    public override void SetActive(bool active)
    {
        base.SetActive(active);
        // The flag pairs each registration with one removal: showing a shown window does not
        // register it twice, and the first Hide from Init removes nothing.
        if (active && !registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        else if (!active && registered)
        {
            EscapeButtonHandler.Deregister(this);
            registered = false;
        }
    }

    public void ButtonPressed()
    {
        // Hiding comes first so that an action which shows this window again, with new text, is
        // not undone by the hide.
        Hide();
        buttonAction?.Invoke();
    }

    public void EscapeButtonAction()
    {
        if (MenuControl.InputEnabled) Hide();
    }

    protected override void OnDestroy()
    {
        if (registered) EscapeButtonHandler.Deregister(this);
        // Only the current holder clears the reference, so destroying an older window leaves a
        // newer one reachable.
        if (instance == this) instance = null;
    }

    public static AgentWindow Build(Transform parent)
    {
        var obj = new SceneObject("AgentWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(900f, 400f), 21);
        var window = obj.AddComponent<AgentWindow>();
        var pic = MenuLook.Node("Agent", obj.transform, new Vector2(-300f, -30f)).AddComponent<SpriteRenderer>();
        pic.sprite = CharacterPortraits.Get("agent");
        pic.size = new Vector2(220f, 280f);
        pic.sortingOrder = 22;
        window.portrait = pic;
        window.labelDisplay = MenuLook.Label("Title", obj.transform, new Vector2(110f, 140f), "", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 560f, 22);
        window.bodyDisplay = MenuLook.Label("Body", obj.transform, new Vector2(110f, 30f), "", MenuLook.BodySize, UiLook.SecondaryText, UiLook.BodyFont, 560f, 22, wrap: true);
        var button = MenuLook.Button("Button", obj.transform, new Vector2(110f, -130f), new Vector2(280f, MenuLook.ButtonHeight), MenuLook.Orange, "popup_ok", window, nameof(ButtonPressed), sortingOrder: 22);
        window.buttonLabelDisplay = button.GetComponentInChildren<TMPStringLabel>();
        button.actionName = "";
        button.priority = PopupButton.WindowPriority;
        window.Init();
        return window;
    }
}
