/*
 * Exercises the rater library without a server: the order of the show check, the skip limit,
 * condition targets, remote text validation and the stored answers. Each test builds a RaterRig,
 * which writes the base parameters and sets the four session counters to 5, then calls Init to
 * start the sample rater. Most of the state is static (AppRaterController, SessionInfo, Prefs), so
 * a test changes stored values and parameters before Init, and live state after it. Remote texts
 * are handed straight to SetConfig, and the results are read from the controller, the preferences
 * and the log.
 */
using Vorn.Rater;
using Vorn.Rater.Controller;
using Vorn.Rater.Example;
using Vorn.Rater.Standard;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// The tests work on static state, and xUnit does not run classes of one collection in parallel
/// with each other, so the shared collection name keeps these classes from changing that state
/// under one another.
/// </summary>
[Collection("Game")]
public sealed class RaterLibraryTests
{
    // Each row sets up one state; the show check gives the first reason in its order.
    public static TheoryData<string, RaterShowResult> ShowCheckCases => new()
    {
        { "downloading even when rated", RaterShowResult.ConfigBeingDownloaded },
        { "already shown", RaterShowResult.AlreadyShown },
        { "off", RaterShowResult.IsNotEnabled },
        { "other trigger", RaterShowResult.InactiveTrigger },
        { "trigger of another case", RaterShowResult.InactiveTrigger },
        { "rated", RaterShowResult.AlreadyRated },
        { "skipped", RaterShowResult.SkippedTooMuchTimes },
        { "not in the menu", RaterShowResult.WindowNotReady },
        { "session", RaterShowResult.ConditionsNotSatisfied },
        { "races", RaterShowResult.ConditionsNotSatisfied },
        { "balance", RaterShowResult.ConditionsNotSatisfied },
        { "wins in a row", RaterShowResult.ConditionsNotSatisfied },
        { "all met", RaterShowResult.Ok },
    };

    /// <summary>
    /// Several rows set up two reasons at once to pin their order: a pending download and an
    /// already shown prompt both come before the stored rating, and the rating comes before the
    /// skips. The other rows break a single requirement, so the result names that one.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShowCheckCases))]
    public void The_show_check_gives_the_first_reason_in_its_order(string state, RaterShowResult expected)
    {
        using var rig = new RaterRig(online: false);
        var rater = rig.Init(windowReady: state != "not in the menu");
        // False, as opposed to null, means the download has already ended without a text. Without
        // this the later rows would all report ConfigBeingDownloaded.
        Assert.False(AppRaterController.ConfigReceived);
        string trigger = "show_apprater_1";
        switch (state)
        {
            // Null is the state of a download still under way, which outranks the rating set
            // beside it.
            case "downloading even when rated": AppRaterController.configReceived = null; rater.rated = true; break;
            case "already shown": AppRaterController.ShownInSession = true; rater.rated = true; break;
            case "off": AppRaterController.raterEnabled = false; break;
            case "other trigger": trigger = "show_apprater_2"; break;
            // Differs from the configured trigger only in its capital S, so triggers have to be
            // compared with regard to case.
            case "trigger of another case": trigger = "Show_apprater_1"; break;
            // Both reasons apply, and AlreadyRated is expected, so the rating is looked at before
            // the skips.
            case "rated": rater.rated = true; rater.skips = -1; break;
            case "skipped": rater.skips = StandardRater.DisabledBySkipsValue; break;
            // The base target is 2 sessions, so 1 falls just short. The three cases below likewise
            // go under their own targets of 3, 1 and 1, while the other counters stay at 5.
            case "session": SessionInfo.Session = 1; break;
            case "races": SessionInfo.GameCounter = 2; break;
            case "balance": SessionInfo.GameBalance = 0; break;
            case "wins in a row": SessionInfo.WonInARow = 0; break;
        }
        Assert.Equal(expected, AppRaterController.CanShowRaterForTrigger(trigger));
        // Show has to agree with the check: it returns true only for Ok, and for any other result
        // the window must stay closed.
        Assert.Equal(expected == RaterShowResult.Ok, rater.Show(trigger));
        if (expected == RaterShowResult.Ok)
        {
            Assert.True(RaterExample.instance!.raterWindow!.activeSelf);
            Assert.Equal(1, rig.Log.CountOf("[AppRaterController] Launching rater"));
            // Once per process.
            Assert.Equal(RaterShowResult.AlreadyShown, AppRaterController.CanShowRaterForTrigger(trigger));
        }
        else Assert.False(RaterExample.instance!.raterWindow?.activeSelf ?? false);
    }

    /// <summary>
    /// With a limit of 3 the first two answers store 1 and 2, and the third stores -1, the mark for
    /// switched off. A limit of 0 or a missing one means no limit: nothing is counted and the key
    /// is never written.
    /// </summary>
    [Theory]
    [InlineData("3", new[] { 1, 2, -1 }, true)]
    [InlineData("0", new[] { 0, 0, 0 }, false)]
    [InlineData("none", new[] { 0, 0, 0 }, false)]
    public void Later_counts_skips_up_to_the_limit_and_then_switches_the_prompt_off(string limit, int[] stored, bool offAtEnd)
    {
        var values = RaterRig.BaseValues();
        if (limit == "none") values.Remove("apprater_not_now_never_show");
        else values["apprater_not_now_never_show"] = limit;
        using var rig = new RaterRig(values, online: false);
        var rater = rig.Init();
        for (int i = 0; i < 3; i++)
        {
            rater.NoAction();
            Assert.Equal(stored[i], Prefs.GetInt(StandardRater.SkippedTimesPrefsKey, 0));
            // GetInt gives 0 both for a missing key and for a stored 0, so the key itself is
            // checked to tell the two apart.
            Assert.Equal(stored[i] != 0, Prefs.HasKey(StandardRater.SkippedTimesPrefsKey));
        }
        // Each answer is reported, even where no skip is counted.
        Assert.Equal(3, rig.Reports.Count(r => r == "rater|later"));
        // NoAction is called without opening the window through Show, so AlreadyShown does not
        // hide the result of the skip check.
        Assert.Equal(offAtEnd ? RaterShowResult.SkippedTooMuchTimes : RaterShowResult.Ok, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
    }

    /// <summary>
    /// The stored 5 is already above the limit of 3. One more skip never lands on 3 exactly, so the
    /// limit has to work as a threshold and not as an equality.
    /// </summary>
    [Fact]
    public void A_limit_lowered_under_the_stored_count_switches_the_prompt_off_at_the_next_later()
    {
        using var rig = new RaterRig(online: false);
        // Stored after the rig has set up the engine but before Init, which is when the rater
        // reads its skips.
        Prefs.SetInt(StandardRater.SkippedTimesPrefsKey, 5);
        var rater = rig.Init();
        Assert.Equal(5, rater.skips);
        rater.NoAction();
        Assert.Equal(-1, Prefs.GetInt(StandardRater.SkippedTimesPrefsKey, 0));
        Assert.True(rater.HasSkippedTooMuchTimes());
    }

    /// <summary>
    /// The text decides the type of the target: "true" becomes a bool, "12" an int, and "12a" falls
    /// back to string with a log line. The counter is an int, so only the int target can be met.
    /// </summary>
    [Theory]
    [InlineData("true", typeof(bool), false)]
    [InlineData("12", typeof(int), true)]
    [InlineData("12a", typeof(string), false)]
    public void Condition_targets_keep_their_type_and_one_of_another_type_is_unmet_with_one_warning(string text, Type type, bool met)
    {
        var values = RaterRig.BaseValues();
        values["apprater_cond_game_counter"] = text;
        using var rig = new RaterRig(values, online: false);
        // Set after the rig is built, because its constructor puts the counters back to 5. With 12
        // against a target of 12 the condition is met at its boundary.
        SessionInfo.GameCounter = 12;
        rig.Init();
        Assert.IsType(type, AppRaterController.targetValues["apprater_cond_game_counter"]);
        Assert.Equal(text == "12a" ? 1 : 0, rig.Log.CountOf("[AppRaterController] Treating key: apprater_cond_game_counter as string"));
        var expected = met ? RaterShowResult.Ok : RaterShowResult.ConditionsNotSatisfied;
        Assert.Equal(expected, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
        // Asked a second time on purpose: the warning counted below must appear once, not once per
        // check.
        Assert.Equal(expected, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
        Assert.Equal(met ? 0 : 1, rig.Log.CountOf("Condition apprater_cond_game_counter has the target"));
        // A bool target is printed by .NET as "True", hence the capital letter for the text
        // "true".
        Assert.Contains("apprater_cond_game_counter => 12 [GEqualThan] " + (text == "true" ? "True" : text), AppRaterController.GetDebugString());
    }

    [Fact]
    public void A_condition_installed_without_a_target_is_logged_and_unmet()
    {
        using var rig = new RaterRig(online: false);
        rig.Init();
        // The missing target is logged at installation and the condition is kept, so it goes on
        // blocking the prompt instead of being dropped.
        AppRaterController.SetCondition("apprater_cond_unknown", static () => 3, ConditionOperator.Equal);
        Assert.Equal(1, rig.Log.CountOf("Key not found: apprater_cond_unknown"));
        Assert.Equal(RaterShowResult.ConditionsNotSatisfied, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
        Assert.Equal(1, rig.Log.CountOf("Condition apprater_cond_unknown has no target"));
    }

    // Remote texts that must be refused whole: the base values stay, with the reason logged.
    public static TheoryData<string, string, string> RejectedTexts()
    {
        // Apart from the first two rows, each text starts from a good remote and breaks one thing,
        // so the logged reason can only come from that change. The replaced "7" is the default
        // game counter, which turns into a bare JSON number. An analytics value needs a bar
        // between category and action. The last row also adds a new condition, so that the tests
        // can see whether it is left behind after the refusal.
        var data = new TheoryData<string, string, string>
        {
            { "no JSON", "{ not json", "The config is no JSON" },
            { "an array", "[\"a\"]", "The config is no JSON object" },
            { "a number value", RaterRig.GoodRemote().Replace("\"7\"", "7", StringComparison.Ordinal), "The value of apprater_cond_game_counter is a number, not a string" },
            { "no link", Without(RaterRig.GoodRemote(), "apprater_link"), "No required key in new config: apprater_link" },
            { "empty trigger", RaterRig.GoodRemote(trigger: ""), "No value for required key in new config: apprater_trigger" },
            { "analytics without a bar", With(RaterRig.GoodRemote(), "apprater_analytics_later", "later"), "The analytics value of apprater_analytics_later" },
            { "a further condition without a bar", With(With(RaterRig.GoodRemote(), "apprater_cond_remote_only", "4"), "apprater_analytics_1-3", "x"), "The analytics value of apprater_analytics_1-3" },
        };
        return data;
    }

    /// <summary>
    /// Works on the parsed dictionary, so the result is valid JSON whatever the key's position. The
    /// text must be a flat object holding only strings, or deserialising throws.
    /// </summary>
    static string Without(string json, string key)
    {
        var d = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        d.Remove(key);
        return System.Text.Json.JsonSerializer.Serialize(d);
    }

    /// <summary>
    /// Adds the key or overwrites it, under the same demand for a flat object of strings.
    /// </summary>
    static string With(string json, string key, string value)
    {
        var d = System.Text.Json.JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        d[key] = value;
        return System.Text.Json.JsonSerializer.Serialize(d);
    }

    [Theory]
    [MemberData(nameof(RejectedTexts))]
    public void A_rejected_remote_text_leaves_the_base_values_and_nothing_of_its_own(string why, string text, string reason)
    {
        // The first column only labels the row in the test's name.
        _ = why;
        using var rig = new RaterRig(online: false);
        rig.Init();
        AppRaterController.SetConfig(text);
        // A refused text still counts as received, which ends the waiting state; whether it was
        // accepted is told by debugConfigValid.
        Assert.True(AppRaterController.ConfigReceived);
        Assert.False(AppRaterController.debugConfigValid);
        Assert.Equal(1, rig.Log.Count(l => l.Contains("[AppRaterController] Exception during config set, reloading base values\n Message: " + reason, StringComparison.Ordinal)));
        Assert.Equal("base", AppRaterController.currentConfigName);
        // The base target 3 is back as an int, not the remote's 7.
        Assert.Equal(3, AppRaterController.targetValues["apprater_cond_game_counter"]);
        // Matters for the row that adds this condition: neither its target nor its required key
        // may outlive the refusal, or later texts would be refused for lacking it.
        Assert.DoesNotContain("apprater_cond_remote_only", AppRaterController.targetValues.Keys);
        Assert.DoesNotContain("apprater_cond_remote_only", AppRaterController.requiredKeys);
        Assert.Equal("later", AppRaterController.analyticsEventLater!.action);
        Assert.Equal(RaterShowResult.Ok, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
    }

    [Fact]
    public void An_accepted_remote_text_replaces_the_values_and_its_new_conditions_become_required()
    {
        using var rig = new RaterRig(online: false);
        rig.Init();
        // Three changes in one text: a target of 9 that the counter of 5 misses, a condition key
        // unknown to the base values, and no analytics value for "later", which is optional and so
        // does not cause a refusal.
        string remote = Without(With(RaterRig.GoodRemote(gameCounter: "9"), "apprater_cond_remote_only", "4"), "apprater_analytics_later");
        AppRaterController.SetConfig(remote);
        Assert.True(AppRaterController.debugConfigValid);
        Assert.Equal("remote", AppRaterController.currentConfigName);
        // Targets are read live: the installed condition now wants 9 races.
        Assert.Equal(RaterShowResult.ConditionsNotSatisfied, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
        // The base value for this event must not show through once a text without it has been
        // accepted.
        Assert.Null(AppRaterController.analyticsEventLater);
        Assert.Contains("apprater_cond_remote_only", AppRaterController.requiredKeys);
        // A later text without the new key is refused.
        AppRaterController.SetConfig(RaterRig.GoodRemote(name: "second"));
        Assert.False(AppRaterController.debugConfigValid);
        Assert.Equal(1, rig.Log.CountOf("No required key in new config: apprater_cond_remote_only"));
        rig.Rater.NoAction();
        Assert.Equal(0, rig.Log.CountOf("report is ignored"));
    }

    /// <summary>
    /// A gap in the base values has nothing to fall back on, so it is logged and the prompt reads
    /// as not enabled, while Init still returns normally.
    /// </summary>
    [Fact]
    public void Base_values_without_a_required_key_keep_the_prompt_off_and_start_up_goes_on()
    {
        var values = RaterRig.BaseValues();
        values.Remove("apprater_trigger");
        using var rig = new RaterRig(values, online: false);
        rig.Init();
        Assert.Equal(1, rig.Log.CountOf("[AppRaterController] The base values lack apprater_trigger; the rating prompt stays off"));
        Assert.Equal(RaterShowResult.IsNotEnabled, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
    }

    /// <summary>
    /// Covers both stored keys. Text in place of a number counts as 0, meaning not rated and no
    /// skips, and is logged once for the key.
    /// </summary>
    [Theory]
    [InlineData("Rater", "yes")]
    [InlineData("RaterSkips", "two")]
    public void A_stored_answer_that_is_no_integer_reads_zero(string key, string stored)
    {
        using var rig = new RaterRig(online: false);
        Prefs.SetString(key, stored);
        var rater = rig.Init();
        Assert.False(rater.rated);
        Assert.Equal(0, rater.skips);
        Assert.Equal(1, rig.Log.CountOf("The stored " + key + " is no integer; reading 0"));
    }

    [Fact]
    public void A_high_rating_is_stored_before_the_page_opens_and_coming_back_reports_once()
    {
        using var rig = new RaterRig(online: false);
        var rater = rig.Init();
        rater.HighAction();
        Assert.Equal(1, Prefs.GetInt(StandardRater.PrefsKey, 0));
        Assert.Equal("https://wakeburn.example/", Application.OpenedUrls[^1]);
        Assert.Equal(["rater|high"], rig.Reports);
        // Leaving and returning can show up as a focus change, a pause or both. The first return
        // sends the "back" report, and the pause pair afterwards must not send a second one.
        rig.Host.Focus(false);
        rig.Host.Focus(true);
        rig.Host.RunFrames(1);
        rig.Host.Pause(true);
        rig.Host.Pause(false);
        rig.Host.RunFrames(1);
        Assert.Equal(["rater|high", "rater|back"], rig.Reports);
    }

    /// <summary>
    /// Without a link the rating still counts: it is stored, and the prompt reads as already rated
    /// from then on.
    /// </summary>
    [Fact]
    public void A_high_rating_without_a_review_page_is_kept_and_opens_nothing()
    {
        var values = RaterRig.BaseValues();
        values.Remove("apprater_link");
        using var rig = new RaterRig(values, online: false);
        var rater = rig.Init();
        // Comparing the count before and after keeps the check valid whatever addresses the list
        // already holds.
        int opened = Application.OpenedUrls.Count;
        rater.HighAction();
        Assert.Equal(1, Prefs.GetInt(StandardRater.PrefsKey, 0));
        Assert.Equal(opened, Application.OpenedUrls.Count);
        Assert.Equal(1, rig.Log.CountOf("[StandardRater] No review page configured (apprater_link); nothing is opened"));
        Assert.Equal(RaterShowResult.AlreadyRated, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
    }
}
