using Wakeburn.Engine;

/// <summary>Opens a web address in the player's browser at once when pressed, while menu input is open.</summary>
public class URLButton : Button
{
    public const string PrivacyPolicyUrl = "https://wakeburn.example/privacy_policy.txt";

    public string url = PrivacyPolicyUrl;

    public override void OnTouchDown()
    {
        // Shut menu input covers this button too: a press while a screen animates or a race starts is refused.
        if (!MenuControl.InputEnabled)
        {
            Debug.LogWarning("[URLButton] Action cancelled, input disabled");
            return;
        }
        Application.OpenURL(url);
    }
}
