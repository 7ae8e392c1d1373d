/*
 * Decides when the rating prompt may open and which analytics event belongs to each answer. Init
 * puts the base parameters in force and then starts a download, which ends in SetConfig or
 * ConfigDownloadFailure. Both sources pass through Read, which builds a separate set, and Apply,
 * which swaps it in. Conditions installed through SetCondition look up their targets when they are
 * tested, so a later set reaches them without a new installation. ShowAppRater runs the ordered
 * check, marks the session and launches the window; it refuses until the download has ended one
 * way or the other. All state is static, and Clear puts it back on a reset.
 */
using Wakeburn.Engine.Networking;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorn.ProjectPluginParameters;
using Wakeburn.Engine;

namespace Vorn.Rater.Controller;

/// <summary>
/// When the game may ask for a rating: base values from the project parameters, replaced by a remote
/// configuration (downloaded once per process) when it is whole; the ordered show check; the answers' events.
/// A set of values is read whole and checked before anything of it is put in force, so a rejected text leaves
/// nothing behind.
/// </summary>
public static class AppRaterController
{
    public const string Tag = "[AppRaterController] ";
    public const string KeyConfigId = "apprater_config_id";
    public const string KeyTrigger = "apprater_trigger";
    public const string KeyEnabled = "apprater_enabled";
    public const string KeyConfigUrl = "apprater_config_url";
    public const string KeyLink = "apprater_link";
    public const string KeyMaxSkips = "apprater_not_now_never_show";

    /// <summary>
    /// Must stay above requiredKeys: static initialisers run from top to bottom, and that field
    /// copies this array while the type is being initialised.
    /// </summary>
    static readonly string[] StartRequiredKeys =
    [
        KeyConfigId, "apprater_cond_gamesession", "apprater_cond_game_counter", "apprater_cond_minimum_game_balance",
        "apprater_cond_minimum_win_in_row", KeyMaxSkips, KeyTrigger, KeyEnabled, KeyConfigUrl, KeyLink,
    ];

    // The base values must name these; without them the prompt stays off.
    static readonly string[] BaseKeys = [KeyConfigId, KeyTrigger, KeyConfigUrl, KeyEnabled];

    /// <summary>A category and an action for analytics, from "category|action".</summary>
    public sealed class AnalyticsEvent(string category, string action)
    {
        public string category = category;
        public string action = action;

        /// <summary>Null when the text holds no "|".</summary>
        public static AnalyticsEvent? Parse(string text)
        {
            // Only the first two pieces count: "rate|later|x" gives category "rate" and action
            // "later". Empty pieces are accepted, so "|" alone yields two empty strings, not null.
            var parts = text.Split('|');
            return parts.Length < 2 ? null : new AnalyticsEvent(parts[0], parts[1]);
        }
    }

    public static string raterTrigger = "";
    public static string jsonUrl = "";
    public static string jsonUrlOverride = "";
    /// <summary>
    /// Starts true, but each applied set overwrites it, and base values that lack a key of BaseKeys
    /// turn it off.
    /// </summary>
    public static bool raterEnabled = true;
    public static string currentConfigName = "";
    public static AnalyticsEvent? analyticsEventLater, analyticsEventLow, analyticsEventHigh, analyticsEventCameBackAfterHigh;
    public static bool ShownInSession;
    public static Func<bool>? isRaterWindowReady;
    public static Action? launchRaterWindow;
    public static Func<bool>? alreadyRated;
    public static Func<bool>? skippedTooMuchTimes;
    /// <summary>
    /// Only stored here; the show check asks skippedTooMuchTimes and does not compare this number
    /// itself.
    /// </summary>
    public static int maxSkipsToDisable;
    /// <summary>
    /// Null before and during a download, true once a text has arrived, even one that is then
    /// rejected, and false when the download failed. Only null holds the prompt back.
    /// </summary>
    public static bool? configReceived;
    /// <summary>
    /// The verdict on the last downloaded text, printed by GetDebugString. It stays null when the
    /// download fails, since there was no text to judge.
    /// </summary>
    public static bool? debugConfigValid;

    /// <summary>Installed conditions by key, in order of installation.</summary>
    public static readonly Dictionary<string, ICondition> conditions = new(StringComparer.Ordinal);
    /// <summary>
    /// Runs parallel to conditionKeys: index i in both lists is the same condition, which
    /// GetDebugString relies on. Change them together, as Install and Clear do.
    /// </summary>
    static readonly List<ICondition> conditionOrder = [];
    static readonly List<string> conditionKeys = [];
    /// <summary>
    /// Values are bool, int or string, as Target parsed them. Apply replaces the whole dictionary,
    /// so read it through this field each time; a kept reference would go stale.
    /// </summary>
    public static Dictionary<string, object> targetValues = new(StringComparer.Ordinal);
    /// <summary>
    /// Grows with each "_cond_" key of an applied set, so a condition named in the base values must
    /// also be present and filled in the downloaded config.
    /// </summary>
    public static List<string> requiredKeys = [.. StartRequiredKeys];

    /// <summary>Raised just before the window is launched.</summary>
    public static event Action? RaterWillOpen;

    static AppRaterController() => Reset.Register(Clear);

    static void Clear()
    {
        // Refills the state that the field initialisers set up. A new static field needs a line
        // here too, or its value survives the reset.
        raterTrigger = jsonUrl = jsonUrlOverride = currentConfigName = "";
        raterEnabled = true;
        analyticsEventLater = analyticsEventLow = analyticsEventHigh = analyticsEventCameBackAfterHigh = null;
        ShownInSession = false;
        isRaterWindowReady = null;
        launchRaterWindow = null;
        alreadyRated = skippedTooMuchTimes = null;
        maxSkipsToDisable = 0;
        configReceived = debugConfigValid = null;
        conditions.Clear();
        conditionOrder.Clear();
        conditionKeys.Clear();
        targetValues = new Dictionary<string, object>(StringComparer.Ordinal);
        requiredKeys = [.. StartRequiredKeys];
        RaterWillOpen = null;
    }

    public static bool? ConfigReceived => configReceived;

    public static void Init()
    {
        // The base values go first because they supply jsonUrl for the download, and they are what
        // remains in force if it fails.
        LoadInitialValues();
        DownloadConfig();
    }

    /// <summary>The project parameters whose keys begin with "apprater_"; when they are not whole the prompt stays off.</summary>
    public static void LoadInitialValues()
    {
        var values = ParameterManager.Instance.GetAll(static k => k.StartsWith("apprater_", StringComparison.Ordinal));
        foreach (var key in BaseKeys)
        {
            // Returning here leaves the targets, trigger and events as they were; only the enabled
            // switch changes.
            if (values.ContainsKey(key)) continue;
            Debug.LogError(Tag + "The base values lack " + key + "; the rating prompt stays off");
            raterEnabled = false;
            return;
        }
        var set = Read(values, out string? problem, lenient: true);
        // Read returns null only in strict mode, so the lenient result can be applied without a
        // check.
        Apply(set!);
        if (problem != null) Debug.LogWarning(Tag + problem);
    }

    /// <summary>Puts a set of values in force as a whole (no check: see <see cref="Read"/>).</summary>
    public static void LoadValues(Dictionary<string, string> values)
    {
        // Required keys are not tested on this path: a set without a trigger makes it empty, and
        // one without the enabled key turns the prompt off.
        var set = Read(values, out string? problem, lenient: true);
        Apply(set!);
        if (problem != null) Debug.LogWarning(Tag + problem);
    }

    // Everything one set of values puts in force, read into fresh collections before anything changes.
    sealed class ValueSet
    {
        public readonly Dictionary<string, object> targets = new(StringComparer.Ordinal);
        public readonly List<string> required = [];
        public string name = "", trigger = "", url = "";
        public bool enabled;
        public int maxSkips;
        public AnalyticsEvent? later, low, high, back;
    }

    // Reads a set over the targets and required keys in force. Strict: the first bad value rejects the set (null);
    // lenient (the base values): a bad analytics value leaves that event out, named in the problem.
    static ValueSet? Read(Dictionary<string, string> values, out string? problem, bool lenient)
    {
        problem = null;
        var set = new ValueSet();
        // Starting from copies keeps targets the new set does not mention, and leaves the live
        // collections untouched if the set is rejected.
        foreach (var (key, target) in targetValues) set.targets[key] = target;
        set.required.AddRange(requiredKeys);
        foreach (var (key, text) in values)
        {
            if (!key.Contains("_cond_", StringComparison.Ordinal)) continue;
            if (!set.required.Contains(key)) set.required.Add(key);
            set.targets[key] = Target(key, text);
        }
        set.name = values.GetValueOrDefault(KeyConfigId, "");
        set.trigger = values.GetValueOrDefault(KeyTrigger, "");
        set.url = values.GetValueOrDefault(KeyConfigUrl, "");
        // Only these two exact spellings enable the prompt; "True", "1" or a missing key read as
        // false.
        set.enabled = values.GetValueOrDefault(KeyEnabled, "") is "true" or "YES";
        // A missing or unparsable number gives 0 and does not reject the set, even in strict mode:
        // "3" gives 3, while "3.5" gives 0.
        set.maxSkips = values.TryGetValue(KeyMaxSkips, out var skips)
            && int.TryParse(skips, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) ? n : 0;
        // Analytics keys are optional in both modes. An absent one leaves its slot null, and Apply
        // then clears the event an earlier set had put there. In lenient mode a second bad value
        // overwrites the first in the problem text, so only the last is reported.
        foreach (var (key, slot) in AnalyticsKeys)
        {
            if (!values.TryGetValue(key, out var text)) continue;
            var e = AnalyticsEvent.Parse(text);
            if (e == null)
            {
                problem = "The analytics value of " + key + " (\"" + text + "\") has no \"|\"";
                if (!lenient) return null;
                continue;
            }
            switch (slot)
            {
                case 0: set.later = e; break;
                case 1: set.low = e; break;
                case 2: set.high = e; break;
                default: set.back = e; break;
            }
        }
        return set;
    }

    static readonly (string key, int slot)[] AnalyticsKeys =
    [
        ("apprater_analytics_later", 0), ("apprater_analytics_1-3", 1), ("apprater_analytics_4-5", 2), ("apprater_analytics_back-4-5", 3),
    ];

    /// <summary>
    /// The type follows from the text: "true" becomes a bool, "-5" the int -5, while "True", "1.5"
    /// or " 3" stay strings with a warning. It should match the type of the game value given to
    /// SetCondition for that key.
    /// </summary>
    static object Target(string key, string text)
    {
        if (text is "true") return true;
        if (text is "false") return false;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) return n;
        Debug.LogWarning(Tag + "Treating key: " + key + " as string");
        return text;
    }

    static void Apply(ValueSet set)
    {
        targetValues = set.targets;
        requiredKeys = set.required;
        currentConfigName = set.name;
        raterTrigger = set.trigger;
        jsonUrl = set.url;
        raterEnabled = set.enabled;
        maxSkipsToDisable = set.maxSkips;
        analyticsEventLater = set.later;
        analyticsEventLow = set.low;
        analyticsEventHigh = set.high;
        analyticsEventCameBackAfterHigh = set.back;
    }

    public static void DownloadConfig()
    {
        // Cleared before the request, so a callback that runs before GetText returns is not
        // overwritten, and the prompt stays blocked meanwhile.
        configReceived = null;
        debugConfigValid = null;
        string url = jsonUrlOverride.Length > 0 ? jsonUrlOverride : jsonUrl;
        DownloadManager.GetText(url, SetConfig, ConfigDownloadFailure);
    }

    /// <summary>A downloaded text: put in force when it is a JSON object of strings with every required key filled.</summary>
    public static void SetConfig(string text)
    {
        // Set even if the text is then rejected: the wait is over and the base values can serve.
        configReceived = true;
        string? failure = null;
        ValueSet? set = null;
        var values = ParseStrings(text, ref failure);
        if (values != null)
        {
            // The list in force is used, including condition keys added by earlier sets. The first
            // missing or empty key ends the search and becomes the logged reason.
            foreach (var key in requiredKeys)
            {
                if (!values.TryGetValue(key, out var value)) { failure = "No required key in new config: " + key; break; }
                if (value.Length == 0) { failure = "No value for required key in new config: " + key; break; }
            }
        }
        if (failure == null && values != null)
        {
            set = Read(values, out failure, lenient: false);
            failure = set == null ? failure : null;
        }
        if (set == null)
        {
            Debug.LogError(Tag + "Exception during config set, reloading base values\n Message: " + failure);
            // Reloads the values only and does not download again, so a bad remote text cannot
            // start a loop.
            LoadInitialValues();
            debugConfigValid = false;
            return;
        }
        Apply(set);
        debugConfigValid = true;
    }

    // A JSON object whose every value is a string, else null with the reason.
    static Dictionary<string, string>? ParseStrings(string text, ref string? failure)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) { failure = "The config is no JSON object"; return null; }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.String)
                {
                    failure = "The value of " + p.Name + " is " + KindName(p.Value.ValueKind) + ", not a string";
                    return null;
                }
                // A name that occurs twice keeps its last value. The strings are copies, so they
                // outlive the disposed document.
                values[p.Name] = p.Value.GetString()!;
            }
            return values;
        }
        catch (JsonException e)
        {
            failure = "The config is no JSON: " + e.Message;
            return null;
        }
    }

    public static void ConfigDownloadFailure(string error)
    {
        // False, not null, lets the show check go on with the values already in force.
        configReceived = false;
        // A build that names no remote address is configured so: the base values hold, nothing failed.
        if (error == TextDownload.NoAddress) Debug.Log(Tag + "Remote config retrieval failed: " + error);
        else Debug.LogError(Tag + "Remote config retrieval failed: " + error);
    }

    public static void SetRaterLaunchAction(Action action) => launchRaterWindow = action;

    public static void SetRaterHasRatedFunc(Func<bool> test) => alreadyRated = test;

    public static void SetRaterHasSkippedTooMuchTimes(Func<bool> test) => skippedTooMuchTimes = test;

    public static void SetRaterWindowReadinessGetter(Func<bool>? test) => isRaterWindowReady = test;

    /// <summary>
    /// Read only when DownloadConfig starts, so set it before Init. Null or empty falls back to
    /// jsonUrl.
    /// </summary>
    public static void SetConfigUrlOverride(string url) => jsonUrlOverride = url ?? "";

    /// <summary>
    /// The lambda reads the targetValues field at each test, so it sees the set then in force; a
    /// missing key yields null as the target.
    /// </summary>
    public static void SetCondition(string key, Func<int> gameValue, ConditionOperator op) =>
        Install(key, new Condition<int>(key, () => targetValues.GetValueOrDefault(key), gameValue, op));

    public static void SetCondition(string key, Func<bool> gameValue, ConditionOperator op) =>
        Install(key, new Condition<bool>(key, () => targetValues.GetValueOrDefault(key), gameValue, op));

    static void Install(string key, ICondition condition)
    {
        if (!targetValues.ContainsKey(key)) Debug.LogError("Key not found: " + key);
        // Installing a key again swaps the condition in place, keeping its position and its entry
        // in conditionKeys. The old instance must be looked up before the dictionary is
        // overwritten below.
        if (conditions.TryGetValue(key, out var old)) conditionOrder[conditionOrder.IndexOf(old)] = condition;
        else
        {
            conditionOrder.Add(condition);
            conditionKeys.Add(key);
        }
        conditions[key] = condition;
    }

    /// <summary>Whether the prompt may open for the trigger now; the first reason that stops it.</summary>
    public static RaterShowResult CanShowRaterForTrigger(string trigger)
    {
        // The order decides which reason is reported, and puts the plain state tests before the
        // callbacks. A callback that was not set counts as passed.
        if (configReceived == null) return RaterShowResult.ConfigBeingDownloaded;
        if (ShownInSession) return RaterShowResult.AlreadyShown;
        if (!raterEnabled) return RaterShowResult.IsNotEnabled;
        if (!string.Equals(trigger, raterTrigger, StringComparison.Ordinal)) return RaterShowResult.InactiveTrigger;
        if (alreadyRated != null && alreadyRated()) return RaterShowResult.AlreadyRated;
        if (skippedTooMuchTimes != null && skippedTooMuchTimes()) return RaterShowResult.SkippedTooMuchTimes;
        if (isRaterWindowReady != null && !isRaterWindowReady()) return RaterShowResult.WindowNotReady;
        for (int i = 0; i < conditionOrder.Count; i++)
            if (!conditionOrder[i].IsSatisfied) return RaterShowResult.ConditionsNotSatisfied;
        return RaterShowResult.Ok;
    }

    public static bool ShowAppRater(string trigger)
    {
        if (CanShowRaterForTrigger(trigger) != RaterShowResult.Ok) return false;
        // Marked before the event and the launch, so a handler that asks again gets AlreadyShown
        // instead of a second window.
        ShownInSession = true;
        RaterWillOpen?.Invoke();
        Debug.Log(Tag + "Launching rater");
        launchRaterWindow?.Invoke();
        return true;
    }

    /// <summary>
    /// Null means there is nothing to report: either the result has no event, or the set in force
    /// did not configure one.
    /// </summary>
    public static AnalyticsEvent? GetAnalyticsEventFor(RaterResult result) => result switch
    {
        RaterResult.Later => analyticsEventLater,
        RaterResult.Low => analyticsEventLow,
        RaterResult.High => analyticsEventHigh,
        RaterResult.CameBackAfterHigh => analyticsEventCameBackAfterHigh,
        _ => null,
    };

    public static string GetDebugString()
    {
        var text = new StringBuilder();
        text.Append("Received config: ").Append(Flag(configReceived)).Append('\n');
        text.Append("Config valid: ").Append(Flag(debugConfigValid)).Append('\n');
        text.Append("Config name: ").Append(currentConfigName).Append('\n');
        text.Append("Condition count: ").Append(conditionOrder.Count.ToString(CultureInfo.InvariantCulture)).Append('\n');
        text.Append("Trigger: ").Append(raterTrigger).Append('\n');
        for (int i = 0; i < conditionOrder.Count; i++)
            text.Append(conditionKeys[i]).Append(" => ").Append(conditionOrder[i].GetDebugString()).Append('\n');
        return text.ToString();
    }

    static string Flag(bool? value) => value == null ? "-" : value.Value ? "True" : "False";

    static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "no string",
    };
}
