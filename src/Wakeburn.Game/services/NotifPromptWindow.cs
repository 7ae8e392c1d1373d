using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The question whether the game may send notifications when a timer ends while it is minimised. Only its two
/// buttons close it: the back key is swallowed while it is up.
/// </summary>
public sealed class NotifPromptWindow : StandInWindow
{
    public Notifications.Place currentPlace;
    public MenuButton? allowButton;
    public MenuButton? laterButton;

    public override void Show()
    {
        Arrange();
        base.Show();
    }

    void Arrange()
    {
        if (allowButton != null) return;
        // The shared window frame brings a title, a body and one button: the body asks, the button becomes
        // "Not now" and an "Allow" joins it.
        var body = transform.Find("Body")?.gameObject.GetComponent<TMPStringLabel>();
        if (body != null)
        {
            body.id = "notif_prompt_body";
            // The question is a sentence: it wraps inside the panel.
            var text = body.gameObject.GetComponent<Wakeburn.Engine.Drawing.TextRenderer>();
            if (text != null)
            {
                text.wordWrap = true;
                text.size = new Vector2(660f, 0f);
                text.transform.localPosition = new Vector3(0f, 40f, 0f);
            }
        }
        laterButton = transform.Find("Close")?.gameObject.GetComponent<MenuButton>();
        if (laterButton != null)
        {
            laterButton.transform.localPosition = new Vector3(-150f, -110f, 0f);
            var caption = laterButton.GetComponentInChildren<TMPStringLabel>(true);
            if (caption != null) caption.id = "notif_prompt_later";
            laterButton.methodToCall = nameof(LaterAction);
        }
        allowButton = MenuLook.Button("Allow", transform, new Vector2(150f, -110f), new Vector2(260f, MenuLook.ButtonHeight), MenuLook.Green,
            "notif_prompt_allow", this, nameof(AllowAction), sortingOrder: 22);
        allowButton.priority = PopupButton.WindowPriority;
        if (laterButton != null)
        {
            var face = laterButton.GetComponentsInChildren<Wakeburn.Engine.Drawing.RectRenderer>(true);
            foreach (var rect in face) rect.color = rect.gameObject.name == "Edge" ? MenuLook.Darker(MenuLook.Grey, 0.62f) : MenuLook.Grey;
        }
    }

    /// <summary>Asks at a place; the caller has checked <see cref="Notifications.CanAskForNotifs"/>.</summary>
    public void ShowFor(Notifications.Place place)
    {
        currentPlace = place;
        Show();
    }

    public void AllowAction() => Decide(true);

    public void LaterAction() => Decide(false);

    void Decide(bool allowed)
    {
        ReportDecision(allowed);
        Hide();
    }

    public void ReportDecision(bool allowed)
    {
        Notifications.MarkAskedForNotifs(currentPlace, allowed);
        Analytics.ReportEvent("notification_popup", new Dictionary<string, object>
        {
            ["screen"] = currentPlace.ToString(),
            ["have_allowed"] = allowed,
        });
    }

    /// <summary>The back key does nothing here: the player answers with a button.</summary>
    public override void EscapeButtonAction()
    {
    }
}
