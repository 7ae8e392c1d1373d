using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using InputPort = Wakeburn.Engine.Input.Input;

/// <summary>
/// The window in which a new player chooses a name at the tutorial's name step: a text field, a sign-in button
/// whose account name fills the field, skip, confirm and the privacy policy. The field takes typing as soon as the
/// window shows (the first letter acts as the tap on it), and Enter confirms. The back key does nothing here.
/// </summary>
public sealed class InitialNameWindow : Window, IEscapeBackable
{
    public const string DefaultName = "PLAYER";
    public const int MaxNameLength = 16;
    const string Tag = "[InitialNameWindow] ";

    /// <summary>Where the privacy policy is read; a configuration value, none on this build.</summary>
    public static string privacyPolicyAddress = "";

    public OnScreenKeyboardField? nameField;
    public string initialName = "";
    public bool cleared;
    public TMPStringLabel? gpgsButtonLabel;
    public RectRenderer? gpgsUnderlay;
    public Material? basicUnderlayMaterial;
    public Material? grayUnderlayMaterial;
    public SceneObject? gPlusButton;
    public string gameServiceName = "";

    bool registered;

    static InitialNameWindow() => Reset.Register(() => privacyPolicyAddress = "");

    protected override void OnEnable()
    {
        GameServices.PlayerAuthdEvent += SignedIn;
        GameServices.PlayerAuthFailedEvent += SignInFailed;
    }

    protected override void OnDisable()
    {
        GameServices.PlayerAuthdEvent -= SignedIn;
        GameServices.PlayerAuthFailedEvent -= SignInFailed;
    }

    protected override void Start()
    {
        initialName = StringManager.Get("name_choose_tap_to_enter");
        nameField?.SetText(initialName);
        ShowAsPrompt(true);
        nameField?.AddDoneCallback(NameConfirmed);
        if (GameServices.IsPlayerAuthenticated())
        {
            gameServiceName = GameServices.GetPlayerName();
            if (!string.IsNullOrEmpty(gameServiceName))
            {
                nameField?.SetText(gameServiceName);
                ShowAsPrompt(false);
            }
        }
        RefreshGPGSButton(!GameServices.IsPlayerAuthenticated());
    }

    // Typing goes to the field before anyone clicks it: the first letter opens it and is typed into it.
    protected override void Update()
    {
        // Typing into a debug field is not typing a name.
        if (nameField == null || nameField.isOpen || !MenuControl.InputEnabled || Wakeburn.Engine.Gui.DebugGui.hasKeyboardFocus) return;
        string typed = InputPort.inputString;
        if (!HasPrintable(typed)) return;
        NameAction();
        nameField.TypeAhead(typed);
    }

    protected override void OnDestroy()
    {
        nameField?.RemoveDoneCallback(NameConfirmed);
        Deregister();
    }

    public override void Show()
    {
        base.Show();
        if (!registered)
        {
            EscapeButtonHandler.Register(this);
            registered = true;
        }
        if (GameSessionInfo.IsFirst())
        {
            Analytics.AddPendingEvent("1st_session_start", new Dictionary<string, object> { ["name_popup"] = 1 });
            Analytics.ReportPendingEvent("1st_session_start");
        }
        Analytics.ReportFirebaseEvent("show_privacy_policy");
    }

    public override void Hide()
    {
        nameField?.ToggleKeyboard(false);
        base.Hide();
        Deregister();
    }

    public void EscapeButtonAction()
    {
    }

    public void RefreshGPGSButton(bool active)
    {
        var material = active ? basicUnderlayMaterial : grayUnderlayMaterial;
        if (gpgsUnderlay != null && material != null)
        {
            gpgsUnderlay.material = material;
            gpgsUnderlay.color = material.color;
        }
        gpgsButtonLabel?.RefreshWithId(active ? "name_choose_login_with" : "logged_in_new");
    }

    public void SkipAction()
    {
        PlayerData.SetName(DefaultName);
        Hide();
        // The policy first, so the tutorial's next popup waits behind it.
        Vorn.Other.Info.PrivacyPolicy.ShowAfterName();
        TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.NameChosen);
    }

    public void NameAction()
    {
        if (nameField == null) return;
        if (!cleared)
        {
            nameField.SetText("");
            cleared = true;
            ShowAsPrompt(false);
        }
        if (!nameField.isOpen) nameField.ToggleKeyboard(true);
        Analytics.ReportFirebaseEvent("choose_name");
    }

    public void ConfirmAction()
    {
        string text = ChosenText();
        PlayerData.SetName(text.Length == 0 ? DefaultName : text);
        Hide();
        Vorn.Other.Info.PrivacyPolicy.ShowAfterName();
        TutorialManager.Instance.TutorialEventCompleted(TutorialEvent.NameChosen);
        Analytics.ReportFirebaseEvent("ok_privacy_policy");
        if (text.Length > 0 && text != gameServiceName) Analytics.ReportFirebaseEvent("accept_name");
    }

    public void LoginGPlusAction()
    {
        if (!Device.IsConnected())
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        RefreshGPGSButton(false);
        signInAsked = GameServices.AuthenticatePlayer(false);
        Analytics.ReportFirebaseEvent("privacy_policy_google");
    }

    public void LoginFBAction()
    {
        if (Device.IsConnected()) Debug.Log("FB login");
        else PopupManager.CreateNoNetPopup();
    }

    public void PrivacyPolicy()
    {
        if (!Device.IsConnected())
        {
            PopupManager.CreateNoNetPopup();
            return;
        }
        if (string.IsNullOrWhiteSpace(privacyPolicyAddress))
        {
            Debug.LogWarning(Tag + "No privacy policy address is configured; nothing to open");
            return;
        }
        Application.OpenURL(privacyPolicyAddress);
    }

    public void NameConfirmed()
    {
        // Enter in the field confirms the name, so a player never has to leave the keyboard.
        if (gameObject.activeInHierarchy) ConfirmAction();
    }

    public void FBLoginSuccess()
    {
    }

    void SignedIn()
    {
        string accountName = GameServices.GetPlayerName();
        gameServiceName = accountName;
        Debug.Log("Player logged to GC, name = " + accountName);
        if (!string.IsNullOrEmpty(accountName)) nameField?.SetText(accountName);
        RefreshGPGSButton(false);
    }

    // A sign-in the player asked for and that failed is told, not just logged: the button alone gives no sign.
    void SignInFailed()
    {
        RefreshGPGSButton(true);
        if (!signInAsked) return;
        signInAsked = false;
        if (gameObject.activeInHierarchy) StartRoutine(TellSignInUnavailable());
    }

    // Over a fresh capture, so the popup's backdrop is this window and not the screen before it.
    System.Collections.IEnumerator TellSignInUnavailable()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        PopupManager.CreateSignInUnavailablePopup();
    }

    bool signInAsked;

    // The untouched prompt is no name; neither is a name of spaces.
    string ChosenText()
    {
        string text = nameField?.text ?? "";
        if (!cleared && text == initialName) return "";
        return text.Trim();
    }

    // The prompt reads as a hint, the typed name as the value.
    void ShowAsPrompt(bool prompt)
    {
        var label = nameField?.display?.tmPro;
        if (label != null) label.color = prompt ? UiLook.SecondaryText : Color.white;
    }

    void Deregister()
    {
        if (!registered) return;
        EscapeButtonHandler.Deregister(this);
        registered = false;
    }

    /// <summary>The window of the menu's look, hidden, in its parent's centred space.</summary>
    public static InitialNameWindow Build(Transform parent)
    {
        var obj = new SceneObject("InitialNameWindow", parent);
        MenuLook.BlurBackdrop(obj.transform, 20);
        MenuLook.Panel("Panel", obj.transform, Vector2.Zero, new Vector2(760f, 460f), 21);
        MenuLook.Label("Title", obj.transform, new Vector2(0f, 170f), "name_window_title", MenuLook.TitleSize, UiLook.Text, MenuLook.BoldFont, 680f, 22);
        MenuLook.Label("Body", obj.transform, new Vector2(0f, 118f), "name_choose_body", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 680f, 22);
        var window = obj.AddComponent<InitialNameWindow>();

        var fieldNode = new SceneObject("NameFieldButton", obj.transform);
        fieldNode.transform.localPosition = new Vector3(0f, 44f, 0f);
        var field = OnScreenKeyboardField.Create(fieldNode.transform, Vector2.Zero, new Vector2(520f, 60f));
        field.maxLength = MaxNameLength;
        field.displayMaxLength = MaxNameLength;
        ShiftOrders(field.gameObject, 21);
        HitBox.Add(fieldNode, new Vector2(520f, 60f), 23);
        var tap = fieldNode.AddComponent<MenuButton>();
        tap.control = window;
        tap.methodToCall = nameof(NameAction);
        tap.actionName = nameof(NameAction);
        window.nameField = field;

        var signIn = MenuLook.Button("SignIn", obj.transform, new Vector2(0f, -40f), new Vector2(520f, 52f), MenuLook.Grey, "name_choose_login_with", window, nameof(LoginGPlusAction), sortingOrder: 22, fontSize: 20f);
        window.gPlusButton = signIn.gameObject;
        window.gpgsUnderlay = signIn.GetComponent<RectRenderer>();
        window.gpgsButtonLabel = signIn.GetComponentInChildren<TMPStringLabel>(true);
        window.basicUnderlayMaterial = new Material(MenuLook.Grey) { name = "SignInOffered" };
        window.grayUnderlayMaterial = new Material(MenuLook.Darker(MenuLook.Grey, 0.7f)) { name = "SignedIn" };

        MenuLook.Button("Skip", obj.transform, new Vector2(-135f, -128f), new Vector2(250f, MenuLook.ButtonHeight), MenuLook.Grey, "name_choose_skip", window, nameof(SkipAction), sortingOrder: 22);
        MenuLook.Button("Confirm", obj.transform, new Vector2(135f, -128f), new Vector2(250f, MenuLook.ButtonHeight), MenuLook.Green, "name_choose_confirm", window, nameof(ConfirmAction), sortingOrder: 22);
        var policy = MenuLook.Button("PrivacyPolicy", obj.transform, new Vector2(0f, -198f), new Vector2(300f, 36f), Color.FromBytes(0x26, 0x30, 0x3C), "name_choose_privacy", window, nameof(PrivacyPolicy), sortingOrder: 22, fontSize: 18f);
        _ = policy;
        // Over the hub, the window's buttons take a key or pad player's focus as a popup's do.
        foreach (var button in obj.GetComponentsInChildren<MenuButton>(true)) button.priority = PopupButton.WindowPriority;
        obj.SetActive(false);
        return window;
    }

    static void ShiftOrders(SceneObject root, int by)
    {
        foreach (var r in root.GetComponentsInChildren<Renderer2D>(true)) r.sortingOrder += by;
    }

    static bool HasPrintable(string typed)
    {
        foreach (char c in typed)
            if (!char.IsControl(c) && !char.IsWhiteSpace(c)) return true;
        return false;
    }
}
