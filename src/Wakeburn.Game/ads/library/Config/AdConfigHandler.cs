/*
 * Decides from the configuration and a stored set of counters whether an interstitial may show.
 * Create builds the downloader and takes its first configuration; LoadAdPrefs then reads the
 * counters and selects through RefreshSubConfig, which sets currentCountryGroup and
 * currentSubConfig. The questions about interstitials answer from that selection alone. Events
 * change counters in counterStatus, store them if a lasting one changed and select again, because
 * sub-configurations are themselves chosen by counter values. Update counts session time and does
 * its saving and selecting on timers. currentLocale has to be set before a selection can find the
 * right group.
 */
using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

namespace Vorn.Ads.Internal;

/// <summary>
/// Answers whether the entry interstitial, or an in-game one at a trigger, may show: picks the country group of
/// the device locale and within it the first sub-configuration whose conditions hold, and keeps the named
/// frequency counters it gates on (stored under "AdM_Counters"). Every counter change reselects.
/// </summary>
public sealed class AdConfigHandler : Component
{
    public const string LogTag = "[AdConfigHandler] ";
    public const string SessionCounterName = "session";
    public const string SessionTimeCounterName = "session_time";

    public string defaultCountryGroupLocale = "all";
    public AdConfigDownloader? downloader;
    public AdConfig config = new();
    public AdConfig.CountryGroup? currentCountryGroup;
    /// <summary>
    /// Null until a selection succeeds, and again after one that finds no usable sub-configuration;
    /// the questions about interstitials then answer no.
    /// </summary>
    public AdConfig.SubConfig? currentSubConfig;
    public string counterPrefsKey = "AdM_Counters";
    public AdCounterStatus counterStatus = new();
    public string currentSubConfigLocale = "";
    public string currentLocale = "";
    public bool alreadyIncrementedSessionCounter;
    public SessionDurationInfo sessionDurationInfo = new();
    /// <summary>
    /// Switches IsCounterSatisfied from the firstCounter threshold to counter. The reset methods do
    /// not set it, so whoever shows the ad has to.
    /// </summary>
    public bool firstGameInterstitialShown;
    /// <summary>
    /// Until this is set Update does nothing, so neither session time nor the save and refresh
    /// timers run.
    /// </summary>
    public bool firstSceneLoaded;
    public bool isUsingCustomPrefs;
    /// <summary>
    /// While this is false, SaveAdPrefs and LoadAdPrefs both refuse. SetCustomPrefsMethods clears
    /// it, and the caller has to set it again once the custom store can be used.
    /// </summary>
    public bool prefsReady = true;
    /// <summary>
    /// Keeps RefreshSubConfig from storing newly created counters before the stored set has been
    /// read, which would overwrite that set.
    /// </summary>
    public bool prefsLoaded;
    public Action<string, string>? customSaveDelegate;
    public Func<string, string?>? customLoadDelegate;

    // Scratch lists reused by the counter operations, so a trigger allocates nothing.
    readonly List<AdConfig.Counter> matched = [];

    public static AdConfigHandler Create(Transform? parent)
    {
        var obj = new SceneObject(typeof(AdConfigHandler).FullName!, parent);
        var handler = obj.AddComponent<AdConfigHandler>();
        handler.downloader = AdConfigDownloader.Create(parent);
        handler.downloader.Init();
        // This is the saved or shipped copy; a download that lands later is taken over only by
        // RefreshConfig.
        handler.config = handler.downloader.currentConfig;
        handler.sessionDurationInfo.Refresh();
        return handler;
    }

    /// <summary>
    /// Takes over the configuration without selecting: currentSubConfig still points into the old
    /// one until RefreshSubConfig runs.
    /// </summary>
    public void RefreshConfig()
    {
        if (downloader != null) config = downloader.currentConfig;
    }

    /// <summary>
    /// Only stores the address; it is used by the next StartDownloader.
    /// </summary>
    public void SetConfigUrl(string url)
    {
        if (downloader != null) downloader.configUrl = url;
    }

    public void StartDownloader() => downloader?.StartDownloadNewConfig();

    /// <summary>
    /// From here on the delegates replace Prefs entirely. A null one is logged when it is needed,
    /// with no return to Prefs.
    /// </summary>
    public void SetCustomPrefsMethods(Action<string, string>? save, Func<string, string?>? load)
    {
        customSaveDelegate = save;
        customLoadDelegate = load;
        isUsingCustomPrefs = true;
        prefsReady = false;
    }

    public void SetSessionDurationEnabled(bool on) => enabled = on;

    public void SetSessionDurationTimings(float incrementTime, float refreshTime, float sendTime)
    {
        sessionDurationInfo.incrementTime = incrementTime;
        sessionDurationInfo.configRefreshTime = refreshTime;
        // The third argument sets how often Update stores the counters.
        sessionDurationInfo.saveTime = sendTime;
        sessionDurationInfo.Refresh();
    }

    // ---- Selection

    public void RefreshSubConfig()
    {
        var group = GetBestCountryGroup(currentLocale);
        // Without a group the earlier selection stays in force, whereas a group without a usable
        // sub-configuration sets currentSubConfig to null further down.
        if (group == null)
        {
            Logger.LogError(LogTag, "Subconfig refresh error: Unsupported country and no fallback: " + currentLocale);
            return;
        }
        // Joined only when the group changes: the selection runs after every counter change.
        if (!ReferenceEquals(group, currentCountryGroup) || currentSubConfigLocale.Length == 0)
            currentSubConfigLocale = string.Join(",", group.countries);
        currentCountryGroup = group;
        currentSubConfig = GetBestSubconfig(group);
        if (currentSubConfig == null) return;
        bool created = false;
        // Creates the counters this selection needs, with the scope it declares. Disabled and
        // nameless entries get none, and existing counters keep their values.
        foreach (var c in currentSubConfig.counters)
        {
            if (!c.enabled || c.name == null || counterStatus.CounterExists(c.name)) continue;
            counterStatus.EnsureCounterCreated(c.name, c.sessionOnly);
            created = true;
        }
        if (created && prefsLoaded) SaveAdPrefs();
        // Whole literals: the line is built only when logs are on, so a selection allocates nothing.
        Logger.Log(LogTag, ReferenceEquals(currentSubConfig, group.defaultConfig)
            ? "Subconfig refresh finished: Using default" : "Subconfig refresh finished: Using specific");
    }

    /// <summary>
    /// Expects five characters with a hyphen at index 2 and searches in two passes. An exact entry
    /// anywhere beats a looser one: for de-AT, a later group listing de-AT wins over an earlier one
    /// listing "all".
    /// </summary>
    public AdConfig.CountryGroup? GetBestCountryGroup(string? locale)
    {
        var groups = config.countryGroups;
        if (locale != null && locale.Length == 5 && locale[2] == '-')
        {
            foreach (var g in groups)
                if (g.countries.Contains(locale)) return g;
            foreach (var g in groups)
            {
                foreach (var country in g.countries)
                {
                    // From index 2 on, de-AT gives -AT, so an entry en-AT fits as well. This match
                    // and "all" rank alike and the list order decides: a group with "all" wins
                    // over a later one with en-AT.
                    if (country == defaultCountryGroupLocale || country.EndsWith(locale.AsSpan(2), StringComparison.Ordinal)) return g;
                }
            }
            return null;
        }
        // A null locale or one such as "en" carries no usable country, so only a group with the
        // default entry can take it.
        Logger.LogWarning(LogTag, "User locale is not in a correct format: " + locale + " (expecting xx-XX)");
        foreach (var g in groups)
            if (g.countries.Contains(defaultCountryGroupLocale)) return g;
        return null;
    }

    /// <summary>
    /// Returns the first listed sub-configuration whose conditions all hold and whose counters fit
    /// the stored scopes, else the default one. The requiredCounters of the default are not
    /// consulted.
    /// </summary>
    public AdConfig.SubConfig? GetBestSubconfig(AdConfig.CountryGroup group)
    {
        foreach (var candidate in group.subconfigs)
        {
            bool holds = true;
            foreach (var r in candidate.requiredCounters)
            {
                // Values come by name from the shared counterStatus, so a candidate may depend on
                // a counter that it does not define itself.
                if (!IsConditionSatisfied(GetCounterValue(r.counterName), r.condition, r.value)) { holds = false; break; }
            }
            if (holds && ScopesAgree(candidate, "Skipping config", false)) return candidate;
        }
        if (group.defaultConfig == null)
        {
            Logger.LogError(LogTag, "Subconfig refresh error: No matching subconfig and no default for country: " + currentLocale);
            return null;
        }
        if (ScopesAgree(group.defaultConfig, "Skipping default config", true)) return group.defaultConfig;
        Logger.LogError(LogTag, "Subconfig refresh error: No matching subconfig and no valid default for country: " + currentLocale);
        return null;
    }

    /// <summary>
    /// Checks that each named counter, disabled ones included, can be used with the scope declared
    /// here, session-only or lasting. One conflict rules out the whole sub-configuration, but the
    /// loop goes on so that each conflict is logged.
    /// </summary>
    bool ScopesAgree(AdConfig.SubConfig sub, string what, bool asError)
    {
        bool ok = true;
        foreach (var c in sub.counters)
        {
            if (c.name == null || counterStatus.CounterExistsOrCanBeCreated(c.name, c.sessionOnly)) continue;
            string line = what + ": Defined counter (" + c.name + " session: " + Flag(c.sessionOnly) + " ) is invalid with saved state: "
                + counterStatus.GetCounter(c.name, false);
            if (asError) Logger.LogError(LogTag, line);
            else Logger.LogWarning(LogTag, line);
            ok = false;
        }
        return ok;
    }

    // ---- Questions

    public bool IsConfigReady() => currentSubConfig != null;

    /// <summary>
    /// Also true after a failed or timed-out download, so it tells only that there is nothing left
    /// to wait for.
    /// </summary>
    public bool IsConfigDownloaded() => downloader != null && downloader.IsFinished;

    public bool IsEntryInterstitialEnabled() => currentSubConfig != null && currentSubConfig.entryEnabled;

    public bool AreAnyIngameInterstitialsActive() => currentSubConfig != null && currentSubConfig.showTriggers.Count > 0;

    public bool IsIngameInterstitialActive(string trigger)
    {
        if (currentSubConfig == null) return false;
        foreach (var t in currentSubConfig.showTriggers)
            if (string.Equals(t, trigger, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>
    /// Disabled counters are left out, so a sub-configuration with no enabled counter is satisfied.
    /// </summary>
    public bool AreAllCountersSatisfied()
    {
        if (currentSubConfig == null) return false;
        bool all = true;
        foreach (var c in currentSubConfig.counters)
            if (c.enabled && !IsCounterSatisfied(c)) all = false;
        return all;
    }

    /// <summary>
    /// The counters are not tied to the trigger asked about: each enabled one of the
    /// sub-configuration has to be satisfied, whichever trigger asks.
    /// </summary>
    public bool CanShowIngameInterstitial(string trigger) => IsIngameInterstitialActive(trigger) && AreAllCountersSatisfied();

    /// <summary>
    /// With firstCounter 2, counter 5 and "&gt;=", a count of 3 passes before the first in-game
    /// interstitial and fails after it.
    /// </summary>
    public bool IsCounterSatisfied(AdConfig.Counter c) =>
        IsConditionSatisfied(GetCounterValue(c.name), c.comparison, firstGameInterstitialShown ? c.counter : c.firstCounter);

    public int GetCounterValue(string? name) => name == null ? 0 : counterStatus.PeekCounterValue(name);

    /// <summary>
    /// A null or unknown operator gives false: a sub-configuration that requires it is not chosen,
    /// and an enabled counter that uses it holds the ad back.
    /// </summary>
    public static bool IsConditionSatisfied(int lh, string? op, int rh)
    {
        switch (op)
        {
            case ">": return lh > rh;
            case ">=": return lh >= rh;
            case "<=": return lh <= rh;
            case "==": return lh == rh;
            case "!=": return lh != rh;
            case "<": return lh < rh;
            default:
                Logger.LogError(LogTag, "Unsupported op: " + op);
                return false;
        }
    }

    // ---- Counter arithmetic

    public void IncrementCountersForTrigger(string triggerName, int amount)
    {
        if (currentSubConfig == null) return;
        // The two flags keep the work down: session-only changes need no write, and without a
        // matching counter the selection cannot have changed.
        bool any = false, lifetime = false;
        foreach (var c in currentSubConfig.counters)
        {
            if (!c.enabled || c.name == null || !c.triggers.Contains(triggerName)) continue;
            counterStatus.IncrementCounter(c.name, amount);
            any = true;
            lifetime |= !c.sessionOnly;
        }
        if (lifetime) SaveAdPrefs();
        // Done after the loop, so that each matching counter of the current sub-configuration is
        // raised before another one can take its place.
        if (any) RefreshSubConfig();
    }

    public void DecrementCountersOnVideoShow()
    {
        if (currentSubConfig == null) return;
        bool any = false, lifetime = false;
        foreach (var c in currentSubConfig.counters)
        {
            // Unlike raising by trigger, this does not look at the enabled flag.
            if (!c.decrementedByRewardedVideo || c.name == null) continue;
            counterStatus.DecrementCounter(c.name, 1);
            any = true;
            lifetime |= !c.sessionOnly;
        }
        if (lifetime) SaveAdPrefs();
        if (any) RefreshSubConfig();
    }

    public void ResetCountersOnEntryShow()
    {
        if (currentSubConfig == null) return;
        // The list is shared with ResetCountersOnIngameShow, so it has to be emptied before it is
        // filled.
        matched.Clear();
        foreach (var c in currentSubConfig.counters)
            if (c.resetOnEntryShow) matched.Add(c);
        ResetCountersOnAdShow(matched);
    }

    public void ResetCountersOnIngameShow()
    {
        if (currentSubConfig == null) return;
        matched.Clear();
        foreach (var c in currentSubConfig.counters)
            if (c.resetOnShow) matched.Add(c);
        ResetCountersOnAdShow(matched);
    }

    /// <summary>
    /// The selection at the end does not use the matched list, so the callers above can pass it in
    /// directly.
    /// </summary>
    public void ResetCountersOnAdShow(List<AdConfig.Counter> counters)
    {
        bool lifetime = false;
        foreach (var c in counters)
        {
            if (c.name == null) continue;
            counterStatus.ResetCounter(c.name);
            lifetime |= !c.sessionOnly;
        }
        if (lifetime) SaveAdPrefs();
        if (counters.Count > 0) RefreshSubConfig();
    }

    public void IncrementSessionCounter()
    {
        if (alreadyIncrementedSessionCounter) return;
        // Set before the attempt, so a refused one is not repeated by a later call either.
        alreadyIncrementedSessionCounter = true;
        // A configuration that makes "session" session-only is refused here; the stored lifetime scope stays.
        if (!counterStatus.TryEnsureCounterCreated(SessionCounterName, false, out string? refusal))
        {
            Logger.LogError(LogTag, refusal + "; the session is not counted");
            return;
        }
        counterStatus.IncrementCounter(SessionCounterName, 1);
        SaveAdPrefs();
        RefreshSubConfig();
    }

    /// <summary>
    /// Neither stores nor selects; Update does both on timers of their own, so a step of session
    /// time does not cost a write each time.
    /// </summary>
    public void IncrementSessionTimeCounter(int count) => counterStatus.IncrementCounter(SessionTimeCounterName, count);

    protected override void Update()
    {
        if (!firstSceneLoaded) return;
        var s = sessionDurationInfo;
        // One frame counts for at most a second, so a stall of 60 seconds adds 1 to the duration
        // and not 60.
        float d = MathF.Min(Time.unscaledDeltaTime, 1f);
        s.duration += d;
        s.timeUntilIncrement -= d;
        if (s.timeUntilIncrement <= 0f)
        {
            IncrementSessionTimeCounter(s.timeUnitsToIncrement);
            // Adding the interval instead of assigning it carries the overshoot on: with an
            // interval of 60, -0.02 becomes 59.98, so the steps do not drift. One call takes at
            // most one step.
            s.timeUntilIncrement += s.incrementTime;
        }
        s.timeUntilSave -= d;
        // Comes after the increment so that a save due in the same frame includes it; the
        // selection comes last and sees the new value too.
        if (s.timeUntilSave <= 0f)
        {
            SaveAdPrefs();
            s.timeUntilSave += s.saveTime;
        }
        s.timeUntilRefresh -= d;
        if (s.timeUntilRefresh <= 0f)
        {
            RefreshSubConfig();
            s.timeUntilRefresh += s.configRefreshTime;
        }
    }

    // ---- Storage

    public void SaveAdPrefs()
    {
        if (!prefsReady)
        {
            Logger.LogError(LogTag, "Prefs not ready, ignoring save");
            return;
        }
        // The whole set is written each time, session-only counters not being filtered out here;
        // LoadAdPrefs resets those.
        string text = counterStatus.ToJson();
        if (isUsingCustomPrefs)
        {
            if (customSaveDelegate == null) Logger.LogError(LogTag, "Counter save failure: Null custom saving method");
            else customSaveDelegate(counterPrefsKey, text);
            return;
        }
        Prefs.SetString(counterPrefsKey, text);
        Prefs.Save();
    }

    public void LoadAdPrefs()
    {
        // A refused load leaves prefsLoaded false and makes no selection, so it has to be called
        // again once the store is ready.
        if (!prefsReady)
        {
            Logger.LogError(LogTag, "Prefs not ready, ignoring load");
            return;
        }
        string? text;
        if (isUsingCustomPrefs)
        {
            if (customLoadDelegate == null)
            {
                Logger.LogError(LogTag, "Counter load failure: Null custom loading method");
                text = null;
            }
            else text = customLoadDelegate(counterPrefsKey);
        }
        else text = Prefs.GetString(counterPrefsKey, null);
        Logger.Log(LogTag, "Loaded ad counter status: " + text);
        AdCounterStatus? status;
        try
        {
            status = AdCounterStatus.FromJson(text);
        }
        catch (FormatException e)
        {
            // Kept aside before the empty set is written over it.
            var (_, side) = isUsingCustomPrefs ? (UnreadableRecords.Outcome.Full, null) : UnreadableRecords.Keep(counterPrefsKey, text!);
            Logger.LogError(LogTag, "Unreadable ad counters: " + e.Message + "; kept under " + (side ?? "no side key") + ", starting with none");
            status = null;
        }
        if (status == null) status = new AdCounterStatus();
        else status.ResetAllSessionCounters();
        // The loaded set replaces the one in memory without merging. Both assignments precede the
        // selection, which reads the counters and stores those it creates only when prefsLoaded is
        // true.
        counterStatus = status;
        prefsLoaded = true;
        RefreshSubConfig();
    }

    // ---- Debug texts

    public string GetCounterDebugString(AdConfig.Counter c) =>
        (c.sessionOnly ? "[s]" : "[g]") + (c.enabled ? "[e]" : "[!e]") + c.name + " " + GetCounterValue(c.name).ToString(CultureInfo.InvariantCulture)
        + c.comparison + (firstGameInterstitialShown ? c.counter : c.firstCounter).ToString(CultureInfo.InvariantCulture)
        + " -> " + Flag(IsCounterSatisfied(c));

    public string GetDebugString()
    {
        var sb = new StringBuilder();
        if (currentCountryGroup != null)
        {
            sb.Append("Subconfig locale: ").Append(string.Join(",", currentCountryGroup.countries));
            for (int i = 0; i < currentCountryGroup.subconfigs.Count; i++)
            {
                var sub = currentCountryGroup.subconfigs[i];
                // Compared by reference, because two entries may have equal contents.
                bool current = ReferenceEquals(sub, currentSubConfig);
                sb.Append("\nSubconfig ");
                if (current) sb.Append("<color=#EE4422>").Append(i).Append(" [Current]</color>");
                else sb.Append(i);
                if (sub.requiredCounters.Count == 0) sb.Append("\n(No counters)");
                foreach (var r in sub.requiredCounters) sb.Append("\n\\- ").Append(r);
            }
            if (currentSubConfig != null && ReferenceEquals(currentSubConfig, currentCountryGroup.defaultConfig))
                sb.Append("\n<color=#EE4422>Default [Current]</color>");
            sb.Append("\n--------");
        }
        // Collects the names the current sub-configuration uses, so that the stored counters
        // outside it can be listed as unused below.
        var shown = new HashSet<string>(StringComparer.Ordinal);
        if (currentSubConfig != null)
        {
            sb.Append("\nEntry enabled: ").Append(Flag(currentSubConfig.entryEnabled));
            sb.Append("\nShow triggers: ");
            if (currentSubConfig.showTriggers.Count == 0) sb.Append("None");
            foreach (var t in currentSubConfig.showTriggers) sb.Append("\n \\- ").Append(t);
            sb.Append("\n\nCurrent ingame conditions:");
            foreach (var c in currentSubConfig.counters)
            {
                if (c.name != null) shown.Add(c.name);
                // A counter line reads, for instance, [g][e]shows 3>=5 -> False: lasting, enabled,
                // a value of 3 against a threshold of 5.
                sb.Append('\n').Append(GetCounterDebugString(c)).Append("\n \\- Triggers: ").Append(string.Join(",", c.triggers));
            }
        }
        if (counterStatus.GetCounterCount() > shown.Count)
        {
            sb.Append("\nUnused counters:");
            foreach (var n in counterStatus.GetAllCounterNames())
            {
                if (shown.Contains(n)) continue;
                var c = counterStatus.GetCounter(n, false)!;
                sb.Append("\n \\- ").Append(c.sessionOnly ? "[s]" : "[g]").Append(n).Append(' ').Append(c.value.ToString(CultureInfo.InvariantCulture));
            }
        }
        return sb.ToString();
    }

    static string Flag(bool b) => b ? "True" : "False";
}
