/*
 * Checks how AdConfigHandler picks a country group by locale, a sub-configuration by counter
 * values, and then decides whether an in-game interstitial may show. Handler builds the component
 * from a JSON text and a locale and calls LoadAdPrefs, which reads the stored counters and makes
 * the first choice, so stored counters have to be in Prefs before it is called. Tests then raise
 * counters by trigger and look at the choice, the values, the store and the log. Each group or
 * candidate has a trigger name of its own, which is how a test tells which one was chosen. A
 * second Handler call in one test plays the next run on the same store.
 */
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// Choosing the country group and sub-configuration, and the frequency counters that gate in-game interstitials.
[Collection("Game")]
public sealed class AdConfigHandlerTests : IDisposable
{
    /// <summary>
    /// Unique to each instance, so no two tests share the folder that Dispose removes.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-adhandler-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture log = new();

    public AdConfigHandlerTests()
    {
        host = new HeadlessHost(folder);
        AdParameters.current = new AdParameters { logsEnabled = true };
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The configuration and locale are set before LoadAdPrefs because the choice made there
    /// depends on both. On return a sub-configuration is in force if one fits, without a separate
    /// RefreshSubConfig.
    /// </summary>
    static AdConfigHandler Handler(string json, string locale = "en-GB")
    {
        var h = new SceneObject("handler").AddComponent<AdConfigHandler>();
        h.config = AdConfig.FromJson(json);
        h.currentLocale = locale;
        h.LoadAdPrefs();
        return h;
    }

    /// <summary>
    /// The "all" group stands before the one with regions, so "de-AT" gets "all" although "en-AT"
    /// further down shares its region: list order decides between the two kinds of fallback.
    /// </summary>
    const string ThreeGroups = "{\"countryGroups\":["
        + "{\"countries\":[\"de-DE\"],\"defaultConfig\":{\"showTriggers\":[\"de\"]}},"
        + "{\"countries\":[\"all\"],\"defaultConfig\":{\"showTriggers\":[\"all\"]}},"
        + "{\"countries\":[\"en-AT\",\"fr-CA\"],\"defaultConfig\":{\"showTriggers\":[\"region\"]}}]}";

    /// <summary>
    /// Without an "all" group only an exact locale or a shared region can match, which lets the
    /// tests reach the region rule and the case with no group.
    /// </summary>
    const string NoFallback = "{\"countryGroups\":[{\"countries\":[\"de-DE\"],\"defaultConfig\":{\"showTriggers\":[\"de\"]}},"
        + "{\"countries\":[\"en-AT\",\"fr-CA\"],\"defaultConfig\":{\"showTriggers\":[\"region\"]}}]}";

    /// <summary>
    /// The region is the part after the hyphen and the language plays no role in that match:
    /// "pt-CA" takes the group holding "fr-CA". "en" has no region to compare, so it can only land
    /// on "all".
    /// </summary>
    public static TheoryData<string, string, string?, string?> Locales => new()
    {
        // configuration, locale, the group's trigger (none: no group), the line logged
        { ThreeGroups, "de-DE", "de", null },
        { ThreeGroups, "de-AT", "all", null },
        { ThreeGroups, "en", "all", "User locale is not in a correct format: en (expecting xx-XX)" },
        { NoFallback, "de-AT", "region", null },
        { NoFallback, "pt-CA", "region", null },
        { NoFallback, "pt-BR", null, "Subconfig refresh error: Unsupported country and no fallback: pt-BR" },
        { NoFallback, "en", null, "Subconfig refresh error: Unsupported country and no fallback: en" },
    };

    [Theory]
    [MemberData(nameof(Locales))]
    public void TheGroupIsTheExactMatchElseTheFirstFallbackOrRegionInListOrder(string json, string locale, string? trigger, string? line)
    {
        var h = Handler(json, locale);
        if (trigger == null)
        {
            Assert.Null(h.currentCountryGroup);
            Assert.False(h.IsConfigReady());
        }
        else Assert.True(h.IsIngameInterstitialActive(trigger));
        // A badly formed locale is only a warning while a group is still found; having no group at
        // all is an error.
        if (line != null) Assert.True(log.Has(trigger == null ? LogLevel.Error : LogLevel.Warning, line));
    }

    [Fact]
    public void ALocaleWithNoGroupKeepsThePreviousChoice()
    {
        var h = Handler(ThreeGroups, "de-DE");
        var before = h.currentSubConfig;
        h.config = AdConfig.FromJson(NoFallback);
        h.currentLocale = "pt-BR";
        // Changing the configuration and the locale is followed by an explicit refresh, which
        // finds no group for "pt-BR". The same object must stay in force, even though it belongs
        // to the configuration just replaced.
        h.RefreshSubConfig();
        Assert.Same(before, h.currentSubConfig);
        Assert.True(h.IsIngameInterstitialActive("de"));
    }

    /// <summary>
    /// Names no countries, so the group counts as "all" and fits the default locale. "races" asks
    /// for 1 before the first show and 3 afterwards; "off" would block for ever if disabled
    /// counters were looked at.
    /// </summary>
    const string FirstThenThree = "{\"countryGroups\":[{\"defaultConfig\":{\"showTriggers\":[\"game_exit\"],\"counters\":["
        + "{\"name\":\"races\",\"triggers\":[\"game_exit\"],\"firstCounter\":1,\"counter\":3,\"resetOnShow\":true},"
        + "{\"name\":\"off\",\"enabled\":false,\"triggers\":[\"other\"],\"firstCounter\":99,\"counter\":99}]}}]}";

    [Fact]
    public void TheFirstThresholdHoldsUntilTheFirstShowThenTheRegularOne()
    {
        var h = Handler(FirstThenThree);
        Assert.False(h.CanShowIngameInterstitial("game_exit"));
        h.IncrementCountersForTrigger("game_exit", 1);
        Assert.True(h.CanShowIngameInterstitial("game_exit"));
        // Trigger names are compared with case, so a capital letter makes another, inactive
        // trigger.
        Assert.False(h.CanShowIngameInterstitial("Game_exit"));

        h.ResetCountersOnIngameShow();
        // Resetting the counters does not stand in for this flag: the test sets it itself to move
        // from the first threshold to the regular one.
        h.firstGameInterstitialShown = true;
        var allowed = new List<bool>();
        // From zero, races 1 and 2 stay below the threshold of 3 and race 3 reaches it. The reset
        // then starts the count again, so race 6 is the next one allowed.
        for (int race = 1; race <= 6; race++)
        {
            h.IncrementCountersForTrigger("game_exit", 1);
            bool can = h.CanShowIngameInterstitial("game_exit");
            allowed.Add(can);
            if (can) h.ResetCountersOnIngameShow();
        }
        Assert.Equal([false, false, true, false, false, true], allowed);
        // The disabled counter with its unreachable threshold never blocks, and is never made.
        Assert.False(h.counterStatus.CounterExists("off"));
    }

    [Fact]
    public void ATriggerOfDisabledCountersOnlyChangesNothingAndDoesNotReselect()
    {
        var h = Handler(FirstThenThree);
        // The stored text and the number of selections are taken before the increment, because the
        // handler has already written its counters and made a choice while loading.
        string stored = Prefs.GetString(h.counterPrefsKey);
        int selections = log.Count("Subconfig refresh finished");
        h.IncrementCountersForTrigger("other", 5);
        Assert.Equal(selections, log.Count("Subconfig refresh finished"));
        Assert.Equal(stored, Prefs.GetString(h.counterPrefsKey));
        Assert.Equal(0, h.GetCounterValue("off"));
    }

    /// <summary>
    /// "now" lives for one run; "ever" leaves sessionOnly out and is therefore a lifetime counter.
    /// Their triggers differ, so each can be raised without the other.
    /// </summary>
    const string Sessions = "{\"countryGroups\":[{\"defaultConfig\":{\"showTriggers\":[\"t\"],\"counters\":["
        + "{\"name\":\"now\",\"triggers\":[\"t\"],\"sessionOnly\":true,\"counter\":1,\"firstCounter\":1},"
        + "{\"name\":\"ever\",\"triggers\":[\"u\"]}]}}]}";

    [Fact]
    public void SessionOnlyCountersCountInTheRunAndComeBackAsZeroWithoutWritingTheStore()
    {
        var h = Handler(Sessions);
        h.IncrementSessionCounter();
        h.IncrementCountersForTrigger("u", 4);
        // Taken after the lifetime counters have changed, so that raising "now" is the only thing
        // that could alter the store.
        string stored = Prefs.GetString(h.counterPrefsKey);
        h.IncrementCountersForTrigger("t", 2);
        Assert.Equal(2, h.GetCounterValue("now"));
        Assert.Equal(stored, Prefs.GetString(h.counterPrefsKey));

        h.SaveAdPrefs();
        // Loads what the first handler saved: "ever" returns with 4 and the session count with 1,
        // while "now" is back at 0 but keeps its session-only scope.
        var next = Handler(Sessions);
        Assert.Equal(0, next.GetCounterValue("now"));
        Assert.Equal(4, next.GetCounterValue("ever"));
        Assert.Equal(1, next.GetCounterValue(AdConfigHandler.SessionCounterName));
        Assert.True(next.counterStatus.GetCounter("now", false)!.sessionOnly);
        Assert.False(next.counterStatus.GetCounter("ever", false)!.sessionOnly);
    }

    [Fact]
    public void AskingForAnUnknownCounterMakesNothingAndRaisingOneMakesItLifetime()
    {
        var status = new AdCounterStatus();
        var h = Handler(Sessions);
        Assert.Equal(0, h.GetCounterValue("never-seen"));
        Assert.False(h.counterStatus.CounterExists("never-seen"));
        // Raising a missing counter creates it with lifetime scope. Decrementing doesn't stop at
        // zero: 2 - 5 gives -3.
        status.IncrementCounter("fresh", 2);
        status.DecrementCounter("fresh", 5);
        Assert.Equal(-3, status.GetCounter("fresh", false)!.value);
        Assert.False(status.GetCounter("fresh", false)!.sessionOnly);
    }

    /// <summary>
    /// Each operator has one row that holds and one that fails, the strict ones failing on equal
    /// values. "=&gt;" and null are not operators the handler knows.
    /// </summary>
    public static TheoryData<int, string?, int, bool> Operators => new()
    {
        { 3, ">", 2, true }, { 2, ">", 2, false },
        { 2, ">=", 2, true }, { 1, ">=", 2, false },
        { 2, "<=", 2, true }, { 3, "<=", 2, false },
        { 2, "==", 2, true }, { 1, "==", 2, false },
        { 1, "!=", 2, true }, { 2, "!=", 2, false },
        { 1, "<", 2, true }, { 2, "<", 2, false },
        { 2, "=>", 2, false }, { 2, null, 2, false },
    };

    [Theory]
    [MemberData(nameof(Operators))]
    public void EachOperatorComparesLeftWithRightAndAnUnknownOneAnswersFalse(int lh, string? op, int rh, bool holds)
    {
        Assert.Equal(holds, AdConfigHandler.IsConditionSatisfied(lh, op, rh));
        bool known = op is ">" or ">=" or "<=" or "==" or "!=" or "<";
        // An unknown operator must log exactly once besides answering false; a null one adds
        // nothing after the colon in the line looked for.
        Assert.Equal(known ? 0 : 1, log.Count("Unsupported op: " + op));
    }

    [Fact]
    public void ACandidateIsChosenByItsConditionsAndSkippedWhenItWouldChangeAStoredScope()
    {
        // Both candidates ask for the value 3 on "session" and name no operator. The first also
        // redefines "ever" as session-only, which clashes with the scope in the store below.
        const string json = "{\"countryGroups\":[{\"subconfigs\":["
            + "{\"requiredCounters\":[{\"counterName\":\"session\",\"value\":3}],\"showTriggers\":[\"veteran\"],"
            + "\"counters\":[{\"name\":\"ever\",\"sessionOnly\":true}]},"
            + "{\"requiredCounters\":[{\"counterName\":\"session\",\"value\":3}],\"showTriggers\":[\"veteran2\"]}],"
            + "\"defaultConfig\":{\"showTriggers\":[\"new\"]}}]}";
        // Must be stored before Handler loads it. With "session" at 2 neither candidate's
        // condition holds and the default applies; one increment brings it to 3 and both qualify.
        Prefs.SetString("AdM_Counters", "{\"counters\":{\"session\":{\"name\":\"session\",\"value\":2,\"sessionOnly\":false},"
            + "\"ever\":{\"name\":\"ever\",\"value\":7,\"sessionOnly\":false}}}");
        var h = Handler(json);
        Assert.True(h.IsIngameInterstitialActive("new"));

        h.IncrementSessionCounter();
        // The first candidate would make the lifetime "ever" session-only: skipped, with its warning.
        Assert.True(h.IsIngameInterstitialActive("veteran2"));
        Assert.True(log.Has(LogLevel.Warning, "Skipping config: Defined counter (ever session: True ) is invalid with saved state: "
            + "[AdCounter: name=ever, value=7, sessionOnly=False]"));
        // The skipped candidate must leave no trace: "ever" is still a lifetime counter.
        Assert.False(h.counterStatus.GetCounter("ever", false)!.sessionOnly);
    }

    [Fact]
    public void ADefaultThatConflictsWithAStoredScopeLeavesNoSubConfiguration()
    {
        // The store has "x" as session-only, while the configuration leaves sessionOnly out and so
        // asks for a lifetime counter. The default is the last resort, so once it is refused
        // nothing is left to choose and no trigger can show.
        Prefs.SetString("AdM_Counters", "{\"counters\":{\"x\":{\"name\":\"x\",\"value\":1,\"sessionOnly\":true}}}");
        var h = Handler("{\"countryGroups\":[{\"defaultConfig\":{\"showTriggers\":[\"t\"],\"counters\":[{\"name\":\"x\"}]}}]}");
        Assert.False(h.IsConfigReady());
        Assert.False(h.CanShowIngameInterstitial("t"));
        Assert.True(log.Has(LogLevel.Error, "Skipping default config: Defined counter (x session: False )"));
        Assert.True(log.Has(LogLevel.Error, "Subconfig refresh error: No matching subconfig and no valid default for country: en-GB"));
    }

    [Fact]
    public void AConfigurationMakingTheSessionCounterSessionOnlyIsRefusedAndTheStartGoesOn()
    {
        const string json = "{\"countryGroups\":[{\"defaultConfig\":{\"entryEnabled\":true,\"counters\":[{\"name\":\"session\",\"sessionOnly\":true}]}}]}";
        var h = Handler(json);
        // Choosing the configuration has already created "session" as session-only, and this call
        // needs it as a lifetime counter. The conflict is logged and not thrown, so the
        // configuration stays usable and the counter keeps its first scope.
        h.IncrementSessionCounter();
        Assert.True(log.Has(LogLevel.Error, "Ad config exception! Attempting to change scope of a counter: session from True to False"));
        Assert.True(h.IsEntryInterstitialEnabled());
        Assert.True(h.counterStatus.GetCounter("session", false)!.sessionOnly);
    }

    /// <summary>
    /// Three ways to be unreadable: a value that is not an integer, a list where an object keyed by
    /// name is expected, and text that is not JSON.
    /// </summary>
    [Theory]
    [InlineData("{\"counters\":{\"a\":{\"name\":\"a\",\"value\":1.5,\"sessionOnly\":false}}}")]
    [InlineData("{\"counters\":[1]}")]
    [InlineData("not json")]
    public void UnreadableSavedCountersAreKeptAsideAndTheRunStartsWithNone(string text)
    {
        Prefs.SetString("AdM_Counters", text);
        var h = Handler(FirstThenThree);
        Assert.True(log.Has(LogLevel.Error, "[AdConfigHandler] Unreadable ad counters: "));
        // "races" comes from the configuration and not from the bad text; "off" is missing because
        // disabled counters are not created.
        Assert.Equal(["races"], h.counterStatus.GetAllCounterNames());
        var kept = Prefs.Current.KeysStartingWith("AdM_Counters" + SettingsStore.SideKeyMarker);
        Assert.Equal(text, Prefs.GetString(Assert.Single(kept)));
    }

    /// <summary>
    /// Works on the status object alone, with no handler or store. Counters are written and read
    /// back in the order they were created, which both the text's beginning and the name list rely
    /// on.
    /// </summary>
    [Fact]
    public void SavedCountersReadBackWithTheirScopesAndValues()
    {
        var status = new AdCounterStatus();
        status.EnsureCounterCreated("session", false);
        status.SetCounterValue("session", 12);
        status.EnsureCounterCreated("s", true);
        status.SetCounterValue("s", 3);
        string text = status.ToJson();
        Assert.StartsWith("{\"counters\":{\"session\":{\"name\":\"session\",\"value\":12,\"sessionOnly\":false}", text);
        var back = AdCounterStatus.FromJson(text)!;
        Assert.Equal(["session", "s"], back.GetAllCounterNames());
        Assert.Equal((12, false), (back.GetCounter("session", false)!.value, back.GetCounter("session", false)!.sessionOnly));
        Assert.Equal((3, true), (back.GetCounter("s", false)!.value, back.GetCounter("s", false)!.sessionOnly));
        Assert.Null(AdCounterStatus.FromJson(""));
    }

    [Fact]
    public void TheReaderSkipsUnknownKeysDefaultsAbsentOnesAndReadsNullListsEmpty()
    {
        // Absent and null are told apart: the group {} gets the default countries and a default
        // sub-configuration, while explicit nulls give an empty country list and no
        // sub-configuration. Code that uses defaultConfig must therefore expect null.
        var c = AdConfig.FromJson("{\"appVersionNoAds\":null,\"x\":1,\"countryGroups\":[{},{\"countries\":null,\"defaultConfig\":null}]}");
        Assert.Empty(c.appVersionNoAds);
        Assert.Equal((5, 5, 60), (c.remoteTimeout, c.snrTimeout, c.customPrefsTimeout));
        Assert.Equal(["all"], c.countryGroups[0].countries);
        var d = c.countryGroups[0].defaultConfig!;
        Assert.Equal((false, 0), (d.entryEnabled, d.counters.Count));
        Assert.Empty(c.countryGroups[1].countries);
        Assert.Null(c.countryGroups[1].defaultConfig);
        // Written and read again, nothing moves.
        Assert.Equal(c.ToJson(false), AdConfig.FromJson(c.ToJson(false)).ToJson(false));
        // A known key of the wrong kind is not put right: the number 1 is not accepted as true,
        // and the whole read fails with a FormatException.
        Assert.Throws<FormatException>(() => AdConfig.FromJson("{\"countryGroups\":[{\"defaultConfig\":{\"entryEnabled\":1}}]}"));
    }
}
