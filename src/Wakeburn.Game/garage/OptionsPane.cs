/*
 * Shows the player's options and applies each change as soon as its button is pressed. Build
 * creates the buttons and ties them to the action methods by name; an action then changes a
 * setting held elsewhere and calls Refresh, or ReloadMenu when the language is involved. Refresh
 * reads those settings back, so the pane keeps no copy of them that could drift. It also decides
 * which right-hand entries are visible, and LayOutRightColumn closes the gaps. The sign-out entry
 * is checked on every Update as well, since the signed-in state can change without a press here.
 */
using System.Numerics;
using Vorn.ExtendedInput.Example;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scenes;

/// <summary>
/// The settings: music, sound and notification switches, the language (a forced-English switch and a grid of the
/// languages that ship), the controls window, the credits, a way to free fuel and signing out. Every switch is
/// read back from the settings on refresh; a language change clears the popups and reloads the scene, so every
/// label is made again in the new language.
/// </summary>
public sealed class OptionsPane : AnimatedPane
{
    public const float OnAlpha = 1f;
    public const float OffAlpha = 0.4f;
    const string Tag = "[OptionsPane] ";

    public SpriteRenderer? musicIcon, soundIcon, notificationIcon;
    public TMPStringLabel? musicLabel, soundLabel, notificationLabel, forcedEnglishLabel;
    public SceneObject? freeFuelButton;
    public SceneObject? controlPopup;
    public LanguageWindow? languagePopup;
    public SceneObject? GPSLogoutButton;
    public SceneObject? languageButton, forcedEnglishButton;

    /// <summary>The right column's entries, top to bottom; the hidden ones leave no gap.</summary>
    public List<SceneObject> rightColumn = [];

    /// <summary>
    /// Safe to call again at any time because it only reads state and writes it to the view.
    /// Visibility has to be settled before the final layout, which skips inactive entries.
    /// </summary>
    public override void Refresh()
    {
        SetSwitch(musicIcon, musicLabel, Options.MusicEnabled, "options_music_on", "options_music_off");
        SetSwitch(soundIcon, soundLabel, Options.SoundEnabled, "options_sound_on", "options_sound_off");
        SetSwitch(notificationIcon, notificationLabel, Options.NotificationsEnabled, "options_notifications_on", "options_notifications_off");
        forcedEnglishLabel?.RefreshWithId(StringManager.ForceEnglish ? "options_english_only_on" : "options_english_only_off");
        freeFuelButton?.SetActive(!PlayerData.UnlimitedFuel);
        // With one table shipped there is nothing to choose: no grid, no English switch.
        bool choice = LanguageNames.Shipped().Count > 1;
        languageButton?.SetActive(choice);
        // The English switch needs three things: more than one shipped language, a system language
        // other than the default, and a shipped table for that system language. If the system
        // language has no table, the switch stays hidden even when the language grid is offered.
        forcedEnglishButton?.SetActive(choice && StringManager.SystemLang != StringManager.DefaultLangId && LanguageNames.Ships(StringManager.SystemLang));
        RefreshSignOut();
        // Needed even after RefreshSignOut, which lays the column out only when the sign-out entry
        // itself changes; the fuel and language entries may have changed just above.
        LayOutRightColumn();
    }

    /// <summary>
    /// Brings the view up to date and closes both popups, so the pane opens without a window left
    /// over from the last visit. The debug language buttons are off while the pane is up, and
    /// WillHide turns them on again.
    /// </summary>
    public override void WillShow()
    {
        base.WillShow();
        Refresh();
        DebugLangButtons.show = false;
        CloseControlPopup();
        LanguageHide();
    }

    public override void WillHide()
    {
        base.WillHide();
        DebugLangButtons.show = true;
    }

    protected override void Update() => RefreshSignOut();

    public void MusicAction()
    {
        Options.MusicEnabled = !Options.MusicEnabled;
        Refresh();
    }

    public void SoundAction()
    {
        Options.SoundEnabled = !Options.SoundEnabled;
        Refresh();
    }

    public void NotificationAction()
    {
        Options.NotificationsEnabled = !Options.NotificationsEnabled;
        Refresh();
    }

    public void GetFreeFuelAction() => MenuControl.instance?.ShowMechanic(MechanicPane.Mode.Fuel);

    public void CreditsAction() => MenuControl.instance?.creditsWindow?.Show();

    public void LanguageAction()
    {
        StringManager.ForceEnglish = !StringManager.ForceEnglish;
        ReloadMenu();
    }

    /// <summary>
    /// Picking the language that is already loaded only closes the popup and spares a scene reload.
    /// Otherwise the switch comes before the reload, so the scene's labels are built from the new
    /// table.
    /// </summary>
    public void ChangeLanguage(string langId)
    {
        if (langId == StringManager.currentLoadedLangId)
        {
            LanguageHide();
            return;
        }
        StringManager.SwitchTo(langId);
        ReloadMenu();
    }

    public void GPSLogOut() => GameServices.LogOut();

    // The controls window is the rebinding window; it opens over the blurred settings.
    public void ControlAction()
    {
        if (controlPopup == null) return;
        StartRoutine(ShowControlsOverBlur());
    }

    System.Collections.IEnumerator ShowControlsOverBlur()
    {
        // The screenshot is asked for first, and the routine then yields a frame at a time until
        // BlurTexture reports canGo. The window opens only after that, so the blur is ready behind
        // it.
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        // The popup is checked for null again because frames may have passed since ControlAction
        // looked. A popup with an InputBindingWindow is opened through that window's own Show; one
        // without it is simply activated. CloseControlPopup makes the same choice in reverse.
        if (controlPopup?.GetComponent<InputBindingWindow>() is { } window) window.Show();
        else controlPopup?.SetActive(true);
    }

    public void CloseControlPopup()
    {
        if (controlPopup == null) return;
        if (controlPopup.GetComponent<InputBindingWindow>() is { } window) window.Hide();
        else controlPopup.SetActive(false);
    }

    public void LanguageShow() => languagePopup?.Show();

    public void LanguageHide() => languagePopup?.Hide();

    void RefreshSignOut()
    {
        bool signedIn = GameServices.IsPlayerAuthenticated();
        // Runs every frame through Update, so it leaves early unless the button's state disagrees
        // with the signed-in state. The column is laid out again only on a real change.
        if (GPSLogoutButton == null || GPSLogoutButton.activeSelf == signedIn) return;
        GPSLogoutButton.SetActive(signedIn);
        LayOutRightColumn();
    }

    void ReloadMenu()
    {
        PopupManager.ClearAll();
        string scene = SceneManagerHelper.GetCurrentSceneName();
        Debug.Log(Tag + "Reloading " + scene + " in " + StringManager.currentLoadedLangId);
        SceneManager.LoadScene(scene);
        Refresh();
    }

    static void SetSwitch(SpriteRenderer? icon, TMPStringLabel? label, bool on, string onId, string offId)
    {
        icon?.SetSpriteAlpha(on ? OnAlpha : OffAlpha);
        label?.RefreshWithId(on ? onId : offId);
    }

    /// <summary>
    /// Stacks the active entries from RightTop downwards, RowStep apart, changing only Y. With the
    /// language and English entries hidden, controls goes to 130, credits to 46 and free fuel to
    /// -38. A hidden entry keeps its old position until it is shown and laid out again, so code
    /// that changes an entry's visibility must call this afterwards.
    /// </summary>
    void LayOutRightColumn()
    {
        float y = RightTop;
        foreach (var entry in rightColumn)
        {
            if (!entry.activeSelf) continue;
            entry.transform.localPosition = entry.transform.localPosition with { Y = y };
            y -= RowStep;
        }
    }

    // ---- the layout: the three switches on the left, the other entries stacked on the right

    const float LeftX = -300f, RightX = 300f, RightTop = 130f, RowStep = 84f;
    static readonly Vector2 EntrySize = new(460f, MenuLook.ButtonHeight);

    public static OptionsPane Build(Transform parent, Transform windows)
    {
        var pane = PaneLayout.Build<OptionsPane>("OptionsPane", parent, "pane_options_title", PaneType.Options);
        var content = pane.content!;
        MenuLook.Label("SoundHead", content, new Vector2(LeftX, 186f), "options_sound_head", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 460f);
        MenuLook.Label("MoreHead", content, new Vector2(RightX, 186f), "options_more_head", MenuLook.CaptionSize, UiLook.SecondaryText, UiLook.BodyFont, 460f);

        (pane.musicIcon, pane.musicLabel) = Switch(content, pane, "Music", RightTop, OptionsIcons.Music, nameof(MusicAction));
        (pane.soundIcon, pane.soundLabel) = Switch(content, pane, "Sound", RightTop - RowStep, OptionsIcons.Sound, nameof(SoundAction));
        (pane.notificationIcon, pane.notificationLabel) = Switch(content, pane, "Notifications", RightTop - 2f * RowStep, OptionsIcons.Bell, nameof(NotificationAction));

        var language = Entry(content, pane, "Language", "options_language", MenuLook.Grey, nameof(LanguageShow), takeScreenShoot: true);
        pane.languageButton = language.gameObject;
        var english = Entry(content, pane, "ForcedEnglish", "options_english_only_off", MenuLook.Grey, nameof(LanguageAction));
        pane.forcedEnglishButton = english.gameObject;
        pane.forcedEnglishLabel = english.GetComponentInChildren<TMPStringLabel>(true);
        var controls = Entry(content, pane, "Controls", "main_controls", MenuLook.Grey, nameof(ControlAction));
        var credits = Entry(content, pane, "Credits", "options_credits", MenuLook.Grey, nameof(CreditsAction), takeScreenShoot: true);
        var fuel = Entry(content, pane, "FreeFuel", "options_free_fuel", MenuLook.Fuel, nameof(GetFreeFuelAction));
        pane.freeFuelButton = fuel.gameObject;
        var signOut = Entry(content, pane, "SignOut", "options_sign_out", MenuLook.Danger, nameof(GPSLogOut));
        pane.GPSLogoutButton = signOut.gameObject;
        // Starts hidden; RefreshSignOut compares against this state and shows the entry once the
        // player is signed in.
        signOut.gameObject.SetActive(false);
        // The order of this list is the order on screen. An entry left out of it would stay at the
        // top position that Entry gives every button, overlapping the first one.
        pane.rightColumn = [language.gameObject, english.gameObject, controls.gameObject, credits.gameObject, fuel.gameObject, signOut.gameObject];
        pane.LayOutRightColumn();

        // Built under the windows parent rather than the pane's content. The list of languages is
        // taken once, here, while Refresh asks for the shipped languages each time.
        pane.languagePopup = LanguageWindow.Build(windows, pane, LanguageNames.Shipped());
        return pane;
    }

    static MenuButton Entry(Transform content, OptionsPane pane, string name, string labelId, Color color, string method, bool takeScreenShoot = false) =>
        MenuLook.Button(name, content, new Vector2(RightX, RightTop), EntrySize, color, labelId, pane, method, takeScreenShoot);

    // A switch: its icon bright when on and faded when off, and a caption saying which.
    static (SpriteRenderer icon, TMPStringLabel label) Switch(Transform content, OptionsPane pane, string name, float y, Sprite sprite, string method)
    {
        // The caption is not chosen here: SetSwitch gives it the on or off text at each Refresh,
        // using the label returned below.
        var button = MenuLook.Button(name, content, new Vector2(LeftX, y), EntrySize, MenuLook.Grey, "", pane, method);
        var label = button.GetComponentInChildren<TMPStringLabel>(true)!;
        label.transform.localPosition = new Vector3(28f, 1f, 0f);
        // Buttons are centred on their node, so with a width of 460 the icon sits at x -190, which
        // is 40 in from the left edge. The caption is moved 28 to the right to make room for it.
        var iconNode = MenuLook.Node("Icon", button.transform, new Vector2(-EntrySize.X / 2f + 40f, 1f));
        var icon = iconNode.AddComponent<SpriteRenderer>();
        icon.sprite = sprite;
        icon.size = new Vector2(36f, 36f);
        icon.sortingOrder = 3;
        return (icon, label);
    }
}
