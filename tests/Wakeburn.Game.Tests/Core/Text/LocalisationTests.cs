/*
 * Checks how StringManager picks, stores and switches the language, and what it shows when a
 * table, a font group or a string is missing. At boot a supported stored language comes first,
 * then the device's language, and English is the fallback; the choice is written to the
 * preferences and a font swapper is placed under the persistent anchor. Most tests set the device
 * language or a stored value before boot, then read StringManager's static state, the store and
 * the captured log. The order matters, since changing the device language after boot would come
 * too late for that choice.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

/// <summary>
/// StringManager's state is static, and xUnit doesn't run test classes of one collection at the
/// same time, so other classes in this collection can't change the language during a test.
/// </summary>
[Collection("Game")]
public sealed class LocalisationTests
{
    /// <summary>
    /// Both settings go into the beforeBoot hook because the language is chosen while the game
    /// boots. The extra action runs after the device language is set and can write a stored choice
    /// to compete with it.
    /// </summary>
    static TestGame BootOn(SystemLanguage language, Action? more = null) =>
        TestGame.Boot("Menu", beforeBoot: () =>
        {
            SystemInfo.systemLanguage = language;
            more?.Invoke();
        });

    static string? SwapperName() => StringManager.fontSwapper?.gameObject.name;

    /// <summary>
    /// Traditional Chinese doesn't count as zh and falls back to English, as Swedish and Unknown
    /// do. zh is a supported language but uses the main font group.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, "en", "FontSwapper-main")]
    [InlineData(SystemLanguage.German, "de", "FontSwapper-de")]
    [InlineData(SystemLanguage.Polish, "pl", "FontSwapper-pl")]
    [InlineData(SystemLanguage.ChineseSimplified, "zh", "FontSwapper-main")]
    [InlineData(SystemLanguage.ChineseTraditional, "en", "FontSwapper-main")]
    [InlineData(SystemLanguage.Swedish, "en", "FontSwapper-main")]
    [InlineData(SystemLanguage.Unknown, "en", "FontSwapper-main")]
    public void AFreshInstallTakesTheLanguageOfTheDevice(SystemLanguage device, string lang, string swapper)
    {
        using var game = BootOn(device);
        Assert.Equal(lang, StringManager.currentLangId);
        Assert.Equal(lang, StringManager.currentLoadedLangId);
        // The first start already saves its choice, so a later start finds a stored language.
        Assert.Equal(lang, game.Store.GetString(StringManager.PrefsKey, null));
        Assert.Equal(swapper, SwapperName());
        Assert.Same(PersistentAnchor.anchor, StringManager.fontSwapper!.transform.parent);
        Assert.Equal("Inter-Regular", StringManager.CurrentTMPFont);
    }

    [Fact]
    public void ALanguageWithoutATableReadsEnglishWithOneWarning()
    {
        // The capture opens before the boot because the warning is logged during it.
        using var log = new LogCapture();
        using var game = BootOn(SystemLanguage.German);

        // The loaded id stays de although the strings come from the English table. Reading a
        // string adds no further warning.
        Assert.Equal("de", StringManager.currentLoadedLangId);
        Assert.Equal("Stage 3", StringManager.Get("upgrade_stage", "3"));
        Assert.Equal(1, log.Count("[StringManager] No table for lang: de"));
        Assert.Equal(0, log.Count("No string for"));
    }

    [Fact]
    public void ALanguageWithNeitherTableNorFontsWarnsOnce()
    {
        using var log = new LogCapture();
        using var game = BootOn(SystemLanguage.Chinese);

        Assert.Equal("zh", StringManager.currentLoadedLangId);
        Assert.Equal("FontSwapper-main", SwapperName());
        Assert.Equal("Stage 3", StringManager.Get("upgrade_stage", "3"));
        // Counts every StringManager warning whatever its wording, so the missing table and the
        // missing font group must not each log one.
        Assert.Single(log.Lines, l => l.level == LogLevel.Warning && l.message.StartsWith("[StringManager] ", StringComparison.Ordinal));
    }

    [Fact]
    public void TheStoredLanguageWinsOverTheDevice()
    {
        using var game = BootOn(SystemLanguage.German, () => Wakeburn.Engine.Storage.Prefs.SetString(StringManager.PrefsKey, "pl"));
        Assert.Equal("pl", StringManager.currentLangId);
        Assert.Equal("FontSwapper-pl", SwapperName());
    }

    [Fact]
    public void AnUnsupportedStoredLanguageFallsBackToEnglishWithOneWarning()
    {
        using var log = new LogCapture();
        using var game = BootOn(SystemLanguage.German, () => Wakeburn.Engine.Storage.Prefs.SetString(StringManager.PrefsKey, "ja"));

        Assert.Equal("en", StringManager.currentLangId);
        Assert.Equal("en", StringManager.currentLoadedLangId);
        Assert.Equal("FontSwapper-main", SwapperName());
        Assert.Equal("Stage 3", StringManager.Get("upgrade_stage", "3"));
        // The fallback overwrites the unsupported stored value. The device's German isn't tried.
        Assert.Equal("en", game.Store.GetString(StringManager.PrefsKey, null));
        Assert.Equal(1, log.Count("[StringManager] Stored lang not supported: ja"));
        Assert.Equal(0, log.Count("No string for"));
        Assert.Equal(0, log.Count("nonexistent lang"));
    }

    [Fact]
    public void SwitchingReplacesTheTableAndTheFontGroupOnlyWhenNeeded()
    {
        using var game = BootOn(SystemLanguage.Polish);
        var polishSwapper = StringManager.fontSwapper!;
        // Opened after the boot, so the log holds only what the switches write. Switching to the
        // language already in use must write nothing.
        using var log = new LogCapture();

        StringManager.SwitchTo("pl");
        Assert.Empty(log.Lines);

        // An unknown language is refused with a warning and the current one stays.
        StringManager.SwitchTo("jp_JP");
        Assert.True(log.Has(LogLevel.Warning, "[StringManager] Trying to switch to a nonexistent lang: jp_JP"));
        Assert.Equal("pl", StringManager.currentLangId);

        StringManager.SwitchTo("fr");
        Assert.True(polishSwapper.destroyed);
        Assert.Equal("FontSwapper-fr", SwapperName());
        Assert.Equal("fr", game.Store.GetString(StringManager.PrefsKey, null));
        // Exactly one live swapper may hang under the anchor after a switch; destroyed ones don't
        // count.
        Assert.Single(PersistentAnchor.anchor.Children, c => c.gameObject.name.StartsWith("FontSwapper-", StringComparison.Ordinal) && !c.gameObject.destroyed);

        // Going to the main font group and back shows that usesMainFont follows each switch in
        // both directions.
        StringManager.SwitchTo("en");
        Assert.Equal("FontSwapper-main", SwapperName());
        Assert.True(StringManager.usesMainFont);
        StringManager.SwitchTo("fr");
        Assert.Equal("FontSwapper-fr", SwapperName());
        Assert.False(StringManager.usesMainFont);
    }

    [Fact]
    public void ForcingEnglishAndLettingGoReturnsToTheDeviceLanguage()
    {
        using var game = BootOn(SystemLanguage.Polish);
        // Setting the property switches the language at once and stores the flag as 1.
        StringManager.ForceEnglish = true;
        Assert.Equal("en", StringManager.currentLangId);
        Assert.Equal(1, game.Store.GetInt(StringManager.ForcedPrefsKey, -1));

        // Letting go returns to the device's Polish, not to the German chosen while English was
        // forced.
        StringManager.SwitchTo("de");
        StringManager.ForceEnglish = false;
        Assert.Equal("pl", StringManager.currentLangId);
        Assert.Equal(0, game.Store.GetInt(StringManager.ForcedPrefsKey, -1));

        // After quitting while forced, the restarted game reports the flag as off, yet the
        // language is still English and not the device's Polish.
        StringManager.ForceEnglish = true;
        game.Quit();
        using var again = game.Restart("Menu", beforeBoot: () => SystemInfo.systemLanguage = SystemLanguage.Polish);
        Assert.False(StringManager.ForceEnglish);
        Assert.Equal("en", StringManager.currentLangId);
    }

    [Fact]
    public void MissingIdsAndBadFormatsGiveMarkersWithAWarningEachTime()
    {
        using var game = BootOn(SystemLanguage.English);
        using var log = new LogCapture();

        Assert.Equal("#ARGH", StringManager.Get("no_such_id"));
        // A missing id gives #ARGH with or without parameters, and each call logs again.
        Assert.Equal("#ARGH", StringManager.Get("no_such_id", "1"));
        Assert.Equal(2, log.Count("[StringManager] No string for: no_such_id"));

        Assert.True(StringManager.Has("upgrade_stage"));
        Assert.Equal("Stage 4", StringManager.Get("upgrade_stage", "4"));
        // An empty list and null both count as missing parameters. The log line carries the
        // StringLabel tag even though StringManager is called directly.
        Assert.Equal("#FOARGH", StringManager.Get("upgrade_stage", []));
        Assert.Equal("#FOARGH", StringManager.Get("upgrade_stage", null));
        Assert.Equal(2, log.Count("[StringLabel] Exception for: upgrade_stage - "));
    }

    [Fact]
    public void EveryTextIdTheStartUpScreensUseIsInTheEnglishTable()
    {
        using var game = BootOn(SystemLanguage.English);
        foreach (var id in new[] { "main_title", "main_race", "name_window_title", "name_window_accept", "name_choose_tap_to_enter", "name_choose_login_with", "logged_in_new" })
            Assert.True(StringManager.Has(id), id);
        game.RunFrames(2);
        Assert.True(game.Host.DrawList.HasText("WAKEBURN"));
        // Searching the drawn texts for the marker also catches missing ids that the list above
        // doesn't name.
        Assert.DoesNotContain(game.Host.DrawList.AllTexts, t => t.Contains("#ARGH", StringComparison.Ordinal));
    }
}
