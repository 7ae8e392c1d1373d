/*
 * Checks how an age and a content rating become an ad filter and request tags, how the age-tag
 * configuration is parsed, saved and reloaded, and how stored switches survive bad values. Clock
 * date and zone are pinned in the constructor so that ages come out exact. Much of the state is
 * static (the current configuration, its set flag, the ad parameters), so tests assign what they
 * depend on before they act. A recurring rule is that unreadable input leaves the value in force
 * and writes a log line.
 */
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The age-tag configuration, its file beside the settings store, the content filter and the persisted switches.
[Collection("Game")]
public sealed class AgeFilteringTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-age-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture log = new();
    readonly AgeTagManager manager;

    public AgeFilteringTests()
    {
        // Ages are counted from this fixed day, 1 June 2026. Moving it changes the expected ages
        // in the tests below.
        host = new HeadlessHost(folder, startUtc: new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
        // Keeps the local date equal to the UTC one on a machine in any time zone. The zone is
        // static, so Dispose sets it back.
        Clock.Zone = TimeZoneInfo.Utc;
        manager = new SceneObject("AdManager").AddComponent<AgeTagManager>();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        Clock.Zone = TimeZoneInfo.Local;
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The first two rows sit on either side of a birthday: born on 1 June 2010 is 16 today, born a
    /// day later is still 15, and the filter drops from MA to T. In the T rows, age 10 gives PG,
    /// while 13 and 30 both give T, because the rating caps the filter.
    /// </summary>
    [Theory]
    [InlineData("AO", "2010-06-01", 16, AdHelper.AdContentFiltering.MA)]
    [InlineData("AO", "2010-06-02", 15, AdHelper.AdContentFiltering.T)]
    [InlineData("T", "2016-06-01", 10, AdHelper.AdContentFiltering.PG)]
    [InlineData("T", "2013-06-01", 13, AdHelper.AdContentFiltering.T)]
    [InlineData("T", "1996-06-01", 30, AdHelper.AdContentFiltering.T)]
    [InlineData("E", "2020-01-01", 6, AdHelper.AdContentFiltering.G)]
    public void TheFilterFollowsTheAgeUpToTheRatingAgeAndTheRatingAgeAbove(string rating, string birth, int age, AdHelper.AdContentFiltering filter)
    {
        AdParameters.current = new AdParameters { applicationContentRating = rating };
        AgeTagManager.currentConfig = AgeTagConfig.BuiltIn();
        AdHelper.SetAgeFilter(DateTime.Parse(birth, System.Globalization.CultureInfo.InvariantCulture));
        // SetAgeFilter stores the age as well as the filter, so it can be read back here.
        Assert.Equal(age, AgeTagManager.GetAge());
        Assert.Equal(filter, AdHelper.AdContentFilteringVal);
        // The filter is stored by its enum name, so renaming a member would make stored values
        // unreadable.
        Assert.Equal(filter.ToString(), Prefs.GetString(AdHelper.AdContentFilteringKey));
        Assert.True(log.Has(LogLevel.Info, "AgeFilterSetTo: " + filter));
    }

    [Theory]
    [InlineData("unknown rating", "X", true)]
    [InlineData("missing scenario key", "T", false)]
    public void AnUnknownRatingOrAMissingScenarioLeavesTheFilterAsItWas(string name, string rating, bool fullScenarios)
    {
        // The name only labels the case in the test report; this line keeps the parameter in use.
        Assert.NotNull(name);
        // A known starting value, so that "left as it was" can be told from a newly computed
        // filter.
        AdHelper.AdContentFilteringVal = AdHelper.AdContentFiltering.PG;
        AdParameters.current = new AdParameters { applicationContentRating = rating };
        var config = AgeTagConfig.BuiltIn();
        // The birth date below makes the user 36, older than the T rating asks for, so the removed
        // entry is the very one this case needs.
        if (!fullScenarios) config.Scenarios!.Remove("age>rating");
        AgeTagManager.currentConfig = config;
        AdHelper.SetAgeFilter(new DateTime(1990, 1, 1));
        Assert.Equal(AdHelper.AdContentFiltering.PG, AdHelper.AdContentFilteringVal);
        Assert.True(log.Has(LogLevel.Warning, "the ad filter stays PG"));
    }

    /// <summary>
    /// The threshold is inclusive: 13 is tagged at 13, and 14 is not. An age of -1 stores nothing,
    /// and the tag is then still set. A threshold of -1 gives null, meaning no tag in either
    /// direction, which is different from false.
    /// </summary>
    [Theory]
    [InlineData(13, -1, true)]
    [InlineData(13, 13, true)]
    [InlineData(13, 14, false)]
    [InlineData(-1, 5, null)]
    public void TheRequestTagsFollowTheStoredAgeAndTheirThreshold(int threshold, int age, bool? tagged)
    {
        if (age >= 0) AgeTagManager.SetAge(age);
        var config = AgeTagConfig.BuiltIn();
        config.SystemEnabled = true;
        config.TagForChildDirectedTreatment = threshold;
        config.tag_for_under_age_of_consent = threshold;
        AgeTagManager.currentConfig = config;
        Assert.Equal(tagged, AdHelper.GetTagForChildDirectedTreatmentVal());
        Assert.Equal(tagged, AdHelper.Gettag_for_under_age_of_consentVal());
        config.SystemEnabled = false;
        // The configuration is changed in place after it was assigned, so the tag has to be worked
        // out at each call. With the system off it is null whatever the age.
        Assert.Null(AdHelper.GetTagForChildDirectedTreatmentVal());
    }

    [Fact]
    public void KeysOfAnyCaseAreReadUnknownOnesSkippedAndAbsentOnesKept()
    {
        // Mixed-case keys at both levels, plus an unknown key holding an array, which has to be
        // skipped whole. Scenario keys and values come back in lower case.
        var config = AgeTagConfigReader.Read("{\"SystemEnabled\": true, \"DefaultAge\": 30, \"Extra\": [1], \"Scenarios\": {\"Age<Rating\": \"Custom_Age\"}}", out _)!;
        Assert.True(config.SystemEnabled);
        Assert.Equal(30, config.DefaultAge);
        Assert.Equal("custom_age", config.Scenarios!["age<rating"]);
        // Keys absent from the text keep the defaults of a new configuration, not those of the
        // built-in one, which has a rating.
        Assert.Equal((false, 0, 0, null, null), (config.AutoComplete, config.TagForChildDirectedTreatment, config.tag_for_under_age_of_consent,
            config.DefaultDate, config.ESRB));
    }

    /// <summary>
    /// In the last row the text breaks off after the colon. Its expected reason is empty, so only
    /// the start of the log line is checked there.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData("\"text\"", "not a JSON object")]
    [InlineData("{\"defaultage\": \"old\"}", "\"defaultage\" is not an integer")]
    [InlineData("{\"systemenabled\": 1}", "\"systemenabled\" is not a boolean")]
    [InlineData("{\"scenarios\": {\"age<rating\": 3}}", "\"age<rating\" is not a string")]
    [InlineData("{\"esrb\": ", "")]
    public void AnUnreadableTextKeepsTheConfigurationInForceAndSaysWhy(string text, string why)
    {
        // Puts a good configuration in force and on disk first, so there is something for the bad
        // text to leave alone. The rating "t" is read as "T".
        manager.ParseData("{\"esrb\": \"t\", \"defaultage\": 40}");
        string saved = File.ReadAllText(manager.ConfigFilePath);
        manager.ParseData(text);
        Assert.Equal(("T", 40), (AgeTagManager.currentConfig!.ESRB, AgeTagManager.currentConfig.DefaultAge));
        Assert.True(AgeTagManager.isConfigSet);
        Assert.True(log.Has(LogLevel.Error, "[AgeTagManager] Unreadable age-tag configuration (" + why));
        // The bad text must not reach the file either, or the next start would lose the last good
        // configuration.
        Assert.Equal(saved, File.ReadAllText(manager.ConfigFilePath));
    }

    [Fact]
    public void TheFileKeepsTheTextAsReceivedAndReadsBackTheSameConfiguration()
    {
        const string text = "{\"SystemEnabled\": true, \"ESRB\": \"m17+\", \"TagForChildDirectedTreatment\": 12, \"DefaultDate\": \"01.02.2003\"}";
        // Starts as null, so the assertion fails both when the event never comes and when it
        // reports false.
        bool? finished = null;
        AgeTagManager.ConfigurationFinished += present => finished = present;
        manager.ParseData(text);
        Assert.True(finished);
        Assert.Equal(Path.Combine(folder, "AgeConfig", "AgeConfig.txt"), manager.ConfigFilePath);
        // Compares the raw text: the file holds what was received, with its key case and spacing,
        // not a rewritten form.
        Assert.Equal(text, File.ReadAllText(manager.ConfigFilePath));
        // No temporary file may be left beside the finished one.
        Assert.False(File.Exists(manager.ConfigFilePath + ".tmp"));
        var downloaded = AgeTagManager.currentConfig!.ToDebug();
        Assert.Contains("\nESRBM17+\n", downloaded);
        Assert.True(log.Has(LogLevel.Info, "[AgeTagManager] SystemEnabled: True\nAutoComplete: False\nTagForChildDirectedTreatment: 12"));

        // Clears the static state, so that the equality below can come only from reading the file.
        AgeTagManager.currentConfig = null;
        AgeTagManager.isConfigSet = false;
        manager.LoadLastOrDefault();
        Assert.Equal(downloaded, AgeTagManager.currentConfig!.ToDebug());
        Assert.True(AgeTagManager.isConfigSet);
    }

    [Fact]
    public void AConfigurationWithoutItsRatingReadsE()
    {
        manager.ParseData("{\"defaultage\": 25}");
        Assert.Equal("E", AgeTagManager.currentConfig!.ESRB);
        Assert.True(log.Has(LogLevel.Warning, "has no \"esrb\"; reading \"E\""));
    }

    [Fact]
    public void AFileThatCannotBeReadOrWrittenLeavesAConfigurationInForce()
    {
        // Unreadable saved text: the built-in configuration.
        Directory.CreateDirectory(Path.GetDirectoryName(manager.ConfigFilePath)!);
        File.WriteAllText(manager.ConfigFilePath, "{broken");
        manager.LoadLastOrDefault();
        Assert.Equal(AgeTagConfig.BuiltIn().ToDebug(), AgeTagManager.currentConfig!.ToDebug());
        Assert.True(log.Has(LogLevel.Error, "Unreadable saved age-tag configuration"));

        // A folder where the file should be: nothing can be written, yet the download is in force for this run.
        File.Delete(manager.ConfigFilePath);
        // A directory at the file's path makes the write fail on any platform. The file has to be
        // deleted first, since both cannot have the same name.
        Directory.CreateDirectory(manager.ConfigFilePath);
        manager.ParseData("{\"esrb\": \"ao\"}");
        Assert.Equal("AO", AgeTagManager.currentConfig!.ESRB);
        Assert.True(log.Has(LogLevel.Error, "[AgeTagManager] Cannot write"));
        Assert.False(File.Exists(manager.ConfigFilePath + ".tmp"));
        // The next start finds no file there: the built-in configuration.
        manager.LoadLastOrDefault();
        // "AO" lived only in memory. It was never saved, so loading again falls back to the
        // built-in "E".
        Assert.Equal("E", AgeTagManager.currentConfig!.ESRB);
    }

    [Fact]
    public void WithoutAConnectionOrAnAddressTheLastOrBuiltInConfigurationIsSetAtOnce()
    {
        int offline = 0;
        AgeTagManager.NoInternetConnection += () => offline++;
        // Without a connection the configuration is set before the call returns; no frame is run
        // in between. Nothing has been saved yet, so it is the built-in one.
        manager.DownloadAndSetConfig(() => false);
        Assert.Equal(1, offline);
        Assert.True(AgeTagManager.isConfigSet);
        Assert.Equal("E", AgeTagManager.currentConfig!.ESRB);

        manager.SaveConfigToFile("{\"esrb\": \"t\"}");
        // The flag is still true from the first half, so it is cleared to make the second check
        // mean something. This time there is a connection but no address, and the saved "t" has to
        // win over the built-in "E".
        AgeTagManager.isConfigSet = false;
        AdParameters.current = new AdParameters { ageTagConfigUrl = "" };
        manager.DownloadAndSetConfig(() => true);
        host.RunFrames(1);
        Assert.True(AgeTagManager.isConfigSet);
        Assert.Equal("T", AgeTagManager.currentConfig!.ESRB);
        Assert.True(log.Has(LogLevel.Info, "[AgeTagManager] No age-tag configuration address"));
        // Being offline or having no address is an expected state, so neither may log an error.
        Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
    }

    [Fact]
    public void TheVersionListSkipsEmptyPartsAndJunkKeepsTheListInForce()
    {
        AdHelper.AppVersionNoAds = [12, 13];
        // The setter writes a comma after each number, including the last, so the reader has to
        // skip the empty part at the end.
        Assert.Equal("12,13,", Prefs.GetString(AdHelper.AppVersionNoAdsKey));
        // The trailing comma is no version 0: a build whose code reads 0 is not on the list.
        Assert.Equal([12, 13], AdHelper.AppVersionNoAds);
        AdHelper.AppVersionNoAds = [];
        Assert.Equal("", Prefs.GetString(AdHelper.AppVersionNoAdsKey));
        Assert.Empty(AdHelper.AppVersionNoAds);

        AdHelper.AppVersionNoAds = [7];
        // Writes the stored text directly, past the setter, so that the list in force (7) and the
        // stored one differ. One bad part rejects the whole text: the valid 12 is not taken over.
        Prefs.SetString(AdHelper.AppVersionNoAdsKey, "12,x,");
        Assert.Equal([7], AdHelper.AppVersionNoAds);
        Assert.True(log.Has(LogLevel.Warning, "[AdHelper] Unknown \"appVersionNoAds\" value \"12,x,\"; keeping the list in force"));
        Assert.Equal([7], AdHelper.AppVersionNoAds);
        // The list was read twice with the same bad text, but the warning is written only once.
        Assert.Equal(1, log.Count("appVersionNoAds\" value"));
    }

    [Theory]
    [InlineData("pg", AdHelper.AdContentFiltering.PG, false)]
    [InlineData("MA", AdHelper.AdContentFiltering.MA, false)]
    [InlineData("adult", AdHelper.AdContentFiltering.T, true)]
    public void TheStoredFilterReadsWithoutCaseAndJunkKeepsTheOneInForce(string stored, AdHelper.AdContentFiltering expected, bool warned)
    {
        // Sets T in force through the property, then overwrites only the stored text. "pg" is
        // accepted in lower case; "adult" is no member, so T stays and a warning is logged.
        AdHelper.AdContentFilteringVal = AdHelper.AdContentFiltering.T;
        Prefs.SetString(AdHelper.AdContentFilteringKey, stored);
        Assert.Equal(expected, AdHelper.AdContentFilteringVal);
        Assert.Equal(warned, log.Has(LogLevel.Warning, "[AdHelper] Unknown \"adContentFiltering\""));
    }

    [Fact]
    public void TheMediationSourceAndTheAgeReadSafely()
    {
        Assert.Equal(AdHelper.MediationSource.adMob, AdHelper.MediationSrc);
        AdHelper.MediationSrc = AdHelper.MediationSource.heyzap;
        Assert.Equal("heyzap", Prefs.GetString(AdHelper.MediationSourceKey));
        Prefs.SetString(AdHelper.MediationSourceKey, "junk");
        // The junk value leaves the last valid choice, heyzap, in force and does not go back to
        // the adMob seen at first.
        Assert.Equal(AdHelper.MediationSource.heyzap, AdHelper.MediationSrc);
        Prefs.SetString(AdHelper.MediationSourceKey, "adMob");
        Assert.Equal(AdHelper.MediationSource.adMob, AdHelper.MediationSrc);

        // -1 stands for "no age known", both when nothing is stored and when the stored text is
        // not a number.
        Assert.Equal(-1, AgeTagManager.GetAge());
        Prefs.SetString(AdHelper.UserAgeKey, "twelve");
        Assert.Equal(-1, AgeTagManager.GetAge());
    }
}
