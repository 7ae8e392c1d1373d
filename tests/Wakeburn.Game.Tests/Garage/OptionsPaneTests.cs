/*
 * Checks the settings pane against a booted game, from what the player presses through to what
 * lands in the stored preferences. A test boots the menu, opens the pane through Open, works it
 * with a driver or with keys and pad, then compares captions, icons and layout with Prefs and
 * StringManager. Fixture translation tables have to be registered before the boot, because the
 * menu picks its language and its visible entries from what is shipped by then. A language change
 * rebuilds the menu, so a pane fetched earlier must be fetched again afterwards.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;

// The settings: each switch shown as it is stored, the entries that come and go with the player's state, and the
// language switch to the fixture tables, by mouse, keys and pad.
[Collection("Game")]
public sealed class OptionsPaneTests
{
    /// <summary>
    /// Opens the pane by the menu's own call and waits until it is the current one, so callers get
    /// a pane that is ready for clicks. Needs a booted menu, since MenuControl.instance is used
    /// without a null check. Call it again after a language change, as the pane it returned before
    /// belongs to the old scene.
    /// </summary>
    static OptionsPane Open(TestGame game)
    {
        MenuControl.instance!.ShowOptions();
        Assert.True(new MenuDriver(game).WaitForPane(PaneType.Options));
        return MenuControl.instance.optionsPane!;
    }

    /// <summary>Before boot: the fixture tables stand where shipped tables would, as the game reads them.</summary>
    static void ShipFixtures(params string[] ids)
    {
        // Each fixture is built from the shipped English file, then registered under the
        // translation path plus its id, such as "ru".
        string english = Path.Combine(Resources.ContentRoot, "XML", "Translation", "en.xml");
        foreach (var id in ids) Resources.Register(StringManager.TranslationPath + id, TranslationFixtures.Table(id, english));
    }

    /// <summary>
    /// One row per switch: the action that finds its button, the caption id when off, the caption
    /// id when on, and the key it is stored under. The order must match the parameters of the test
    /// below.
    /// </summary>
    public static TheoryData<string, string, string, string> Switches => new()
    {
        { nameof(OptionsPane.MusicAction), "options_music_off", "options_music_on", Options.MusicVolumePrefsKey },
        { nameof(OptionsPane.SoundAction), "options_sound_off", "options_sound_on", Options.SoundVolumePrefsKey },
        { nameof(OptionsPane.NotificationAction), "options_notifications_off", "options_notifications_on", Options.NotificationPrefsKey },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void AClickedSwitchIsStoredAndShowsItsStateByCaptionAndFadedIcon(string method, string offId, string onId, string key)
    {
        using var game = MenuBoot.Start();
        var pane = Open(game);
        var driver = new MenuDriver(game);
        var button = driver.Button(method);
        var label = button.GetComponentInChildren<TMPStringLabel>()!;
        var icon = button.GetComponentsInChildren<Wakeburn.Engine.Drawing.SpriteRenderer>().Single();
        // The switch starts on, so the first click turns it off and the second must bring back
        // both caption and store.
        Assert.Equal(onId, label.id);

        driver.Click(button);
        Assert.Equal(offId, label.id);
        Assert.Equal(OptionsPane.OffAlpha, icon.color.a, 3);
        // Notifications are stored as an int and the two volumes as floats, so the key decides
        // which getter is used. The default of -1 is neither 0 nor 1, so a key that was not
        // written fails here.
        Assert.Equal(0f, key == Options.NotificationPrefsKey ? Prefs.GetInt(key, -1) : Prefs.GetFloat(key, -1f));

        driver.Click(button);
        Assert.Equal(onId, label.id);
        Assert.Equal(OptionsPane.OnAlpha, icon.color.a, 3);
        Assert.Equal(1f, key == Options.NotificationPrefsKey ? Prefs.GetInt(key, -1) : Prefs.GetFloat(key, -1f));
        // Two clicks on a switch must leave the player on the same pane.
        Assert.Equal(PaneType.Options, MenuControl.instance!.GetCurrentPaneType());
        _ = pane;
    }

    [Fact]
    public void SignOutFollowsTheSignInWhileOpenAndFreeFuelGoesWithUnlimitedFuel()
    {
        using var game = MenuBoot.Start();
        var pane = Open(game);
        GameServices.LogOut();
        // The pane is not refreshed by hand here: a few frames must be enough for it to follow the
        // sign-in state.
        game.RunFrames(2);
        Assert.False(pane.GPSLogoutButton!.activeSelf);
        Assert.True(pane.freeFuelButton!.activeSelf);

        GameServices.AuthenticatePlayer(false);
        // Signing in may take some frames to show, so the button is waited for and not read at
        // once.
        Assert.True(game.RunUntil(() => pane.GPSLogoutButton.activeSelf, 30));
        // The column closes up: sign-out sits right under free fuel.
        Assert.Equal(pane.freeFuelButton.transform.localPosition.Y - 84f, pane.GPSLogoutButton.transform.localPosition.Y, 2);
        new MenuDriver(game).Click(pane.GPSLogoutButton.GetComponent<MenuButton>()!);
        Assert.False(GameServices.IsPlayerAuthenticated());
        Assert.True(game.RunUntil(() => !pane.GPSLogoutButton.activeSelf, 5));

        PlayerData.UnlimitedFuel = true;
        // Unlimited fuel is set directly on the player data, so the pane is told to refresh before
        // the button is read.
        pane.Refresh();
        Assert.False(pane.freeFuelButton.activeSelf);
    }

    [Fact]
    public void WithOnlyEnglishShippedTheLanguageEntriesAreHidden()
    {
        // The system asks for Russian, but no Russian table is registered, so there is nothing to
        // choose between and nothing to force English over.
        using var game = MenuBoot.Start(beforeBoot: () => SystemInfo.systemLanguage = SystemLanguage.Russian);
        var pane = Open(game);
        Assert.Equal(["en"], LanguageNames.Shipped());
        Assert.False(pane.languageButton!.activeSelf);
        Assert.False(pane.forcedEnglishButton!.activeSelf);
        // The controls entry moves up to the top of its column.
        Assert.Equal(130f, new MenuDriver(game).Button(nameof(OptionsPane.ControlAction)).transform.localPosition.Y, 2);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("keys")]
    [InlineData("pad")]
    public void ASwitchToAFixtureTableClearsPopupsReloadsTheMenuInItsTextsAndKeepsAPendingSave(string how)
    {
        // Two tables beside English give the language window three entries.
        using var game = MenuBoot.Start(beforeBoot: () => ShipFixtures("ru", "jp"));
        bool pad = how == "pad";
        // The same steps serve keys and pad: the flag tells the player helper which to press, and
        // the pad is connected only for that case.
        var player = new KeysAndPadOnlyTests.Player(game, pad);
        if (pad) game.Host.Input.ConnectPad();
        var pane = Open(game);
        var driver = new MenuDriver(game);
        Assert.True(pane.languageButton!.activeSelf);

        var language = driver.Button(nameof(OptionsPane.LanguageShow));
        if (how == "mouse") driver.Click(language, 30);
        else
        {
            game.RunFrames(10);
            Assert.True(player.FocusOn(language), "language: focus on " + NavigationManager.CurrentItem);
            player.Accept();
            game.RunFrames(30);
        }
        var window = pane.languagePopup!;
        Assert.True(window.IsActive());
        var buttons = window.GetComponentsInChildren<LanguageButton>();
        // Entries come in the order of their ids, whatever the order of registering: "ru" was
        // shipped before "jp" here. Each is named in its own language.
        Assert.Equal(["en", "jp", "ru"], buttons.Select(b => b.languageId));
        Assert.Equal(["English", "日本語", "Русский"], buttons.Select(b => b.GetComponentInChildren<Wakeburn.Engine.Drawing.TextRenderer>()!.text));

        // A change waiting to be saved when the language changes.
        SaveManager.Instance.SetString("pending_probe", "kept");
        var ru = buttons.Single(b => b.languageId == "ru");
        if (how == "mouse") driver.Click(ru, 10);
        else
        {
            Assert.True(player.FocusOn(ru), "ru: focus on " + NavigationManager.CurrentItem);
            player.Accept();
            game.RunFrames(5);
        }

        // The switch reloads the menu, so nothing below may be read before it has settled.
        Assert.True(MenuBoot.Settle(game, 300));
        Assert.Equal("ru", StringManager.currentLoadedLangId);
        Assert.Equal("ru", Prefs.GetString(StringManager.PrefsKey, ""));
        // A different pane object shows that the menu was really rebuilt and not just relabelled.
        Assert.NotSame(pane, MenuControl.instance!.optionsPane);
        Assert.Equal("Настройки", StringManager.Get("pane_options_title"));
        Assert.Contains(SceneObject.FindObjectsOfType<TMPStringLabel>(), l => l.Text == "Профиль");
        Assert.Equal("FontSwapper-ru", StringManager.fontSwapper!.gameObject.name);
        // The entry has to survive the reload in memory first; three seconds later it must also
        // have reached the stored save.
        Assert.Equal("kept", SaveManager.Instance.Entries["pending_probe"]);
        game.RunSeconds(3);
        Assert.Contains("pending_probe", Prefs.GetString(SaveManager.PrefsKey, "") ?? "");

        // A popup open at the switch goes with the old scene.
        pane = Open(game);
        PopupManager.CreateNoNetPopup();
        game.RunFrames(5);
        Assert.NotEmpty(PopupManager.stack);
        // Called on the pane directly, with the popup still on the stack, so the switch itself has
        // to clear it.
        pane.ChangeLanguage("jp");
        Assert.True(MenuBoot.Settle(game, 300));
        Assert.Empty(PopupManager.stack);
        Assert.Equal("言語", StringManager.Get("options_language"));
    }

    [Fact]
    public void ForcedEnglishShowsOnASystemLanguageThatShipsAndTwoPressesReturnToIt()
    {
        using var game = MenuBoot.Start(beforeBoot: () =>
        {
            // Both are set before boot: with a Russian table shipped and a Russian system, the
            // game starts in "ru", which is what makes the forced-English entry appear.
            ShipFixtures("ru");
            SystemInfo.systemLanguage = SystemLanguage.Russian;
        });
        Assert.Equal("ru", StringManager.currentLoadedLangId);
        var pane = Open(game);
        Assert.True(pane.forcedEnglishButton!.activeSelf);
        Assert.Equal("options_english_only_off", pane.forcedEnglishLabel!.id);

        new MenuDriver(game).Click(pane.forcedEnglishButton.GetComponent<MenuButton>()!, 10);
        Assert.True(MenuBoot.Settle(game, 300));
        Assert.Equal("en", StringManager.currentLoadedLangId);
        Assert.Equal(1, Prefs.GetInt(StringManager.ForcedPrefsKey, -1));
        // The press reloaded the menu, so the label is read from a newly opened pane.
        pane = Open(game);
        Assert.Equal("options_english_only_on", pane.forcedEnglishLabel!.id);

        new MenuDriver(game).Click(pane.forcedEnglishButton!.GetComponent<MenuButton>()!, 10);
        Assert.True(MenuBoot.Settle(game, 300));
        Assert.Equal("ru", StringManager.currentLoadedLangId);
        // The second press stores 0 and does not leave the 1 behind, so the system language is
        // followed again.
        Assert.Equal(0, Prefs.GetInt(StringManager.ForcedPrefsKey, -1));
    }
}
