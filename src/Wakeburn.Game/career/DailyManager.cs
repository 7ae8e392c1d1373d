using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// The daily chain of wanted runs: one race a calendar day, day 1 first. A day is won once; a lost one may be run
/// again after its cooldown; a day passed without a win is lost; the chain starts over when today runs more than a
/// day past the cleared day, or when every day is decided and no cooldown runs. Days and midnights are the
/// player's local ones; cooldowns are measured in instants on a clock that never runs back, so moving the device
/// clock back or across zones never shortens or stretches one. The state is kept in the setting "Daily".
/// </summary>
public sealed class DailyManager : Component, IDailyChain
{
    public const string PrefsKey = "Daily";
    public const char SaveSeparator = ';';
    const string Tag = "[DailyManager] ";
    const int ReminderLeadSeconds = 21600;
    const int CompletedNotifDelaySeconds = 23400;

    static DailyManager? instance;

    static DailyManager() => Wakeburn.Engine.Reset.Register(() => instance = null);

    public static DailyManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public static void Create()
    {
        if (instance != null && !instance.destroyed) return;
        instance = CreationHelper.SpawnScriptInstance<DailyManager>(PersistentAnchor.Get());
    }

    /// <summary>Raised after the chain changed (a day activated, a booking, a reset): the pane and map refresh.</summary>
    public static event Action? ChainChanged;

    public DailyRaceData[] races = [];
    public DailyState[] states = [];

    /// <summary>The local date of chain day 0.</summary>
    public DateTime chainStartDate;

    /// <summary>When the cooldown ends, as an instant.</summary>
    public DateTime cooldownEndUtc;

    int clearedDay = -1;

    public int ClearedDay
    {
        get
        {
            Ready();
            return clearedDay;
        }
        set => clearedDay = value;
    }

    bool ReadyNow()
    {
        Ready();
        return true;
    }

    void Ready()
    {
        if (!loaded && races.Length > 0) Load();
    }

    // The latest instant seen: the chain's clock never runs back with the device's.
    DateTime latestSeenUtc;
    // The local date the chain was last checked against; a new one re-runs the midnight check.
    DateTime checkedDate;
    float sinceCheck;
    // The chain is read on first use, not at boot: nothing at start-up needs it, and the stored times it reads fix
    // the zone saves are kept in.
    bool loaded;

    // The chain (by its start) and day a daily race was begun on, until its result is booked.
    (DateTime start, int day)? raceDay;

    public int GetMaxStep() => races.Length;

    public int RaceCount => races.Length;

    /// <summary>The instant "now" for cooldowns: the device clock, never earlier than any instant seen before.</summary>
    public DateTime NowUtc
    {
        get
        {
            var t = Clock.UtcNow;
            if (t > latestSeenUtc) latestSeenUtc = t;
            return latestSeenUtc;
        }
    }

    /// <summary>Local calendar days from the chain's start to today, never below 0.</summary>
    public int DaysFromStart
    {
        get
        {
            Ready();
            long days = (Clock.Today - chainStartDate.Date).Ticks / TimeSpan.TicksPerDay;
            return days <= 0 ? 0 : days >= int.MaxValue ? int.MaxValue : (int)days;
        }
    }

    public int CurrentRaceIndex => DaysFromStart;

    /// <summary>Today is a day of the chain (not past its last day).</summary>
    public bool HasToday => DaysFromStart < races.Length;

    public int CooldownSeconds
    {
        get
        {
            Ready();
            long ticks = cooldownEndUtc.Ticks - NowUtc.Ticks;
            return ticks <= 0 ? 0 : ticks / TimeSpan.TicksPerSecond >= int.MaxValue ? int.MaxValue : (int)(ticks / TimeSpan.TicksPerSecond);
        }
        set => cooldownEndUtc = NowUtc.AddSeconds(Math.Max(0, value));
    }

    /// <summary>Whole seconds to the next local midnight (a day of 23 or 25 hours counts as it is).</summary>
    public int SecondsUntilDayEnd
    {
        get
        {
            var now = Clock.UtcNow;
            return (int)Math.Max(0L, (Clock.MidnightAfter(now) - now).Ticks / TimeSpan.TicksPerSecond);
        }
    }

    public long SecondsUntilReset => (long)(DaysFromStart - ClearedDay) * 86400L + SecondsUntilDayEnd;

    public static string GetTag() => Tag;

    // ---- setup and persistence

    public void Setup(DailyRaceData[] dailyRaces)
    {
        races = dailyRaces;
        states = new DailyState[dailyRaces.Length];
        raceDay = null;
        loaded = false;
    }

    public void Load()
    {
        loaded = true;
        latestSeenUtc = DateTimeStore.UtcNow;
        string text = Prefs.GetString(PrefsKey, "") ?? "";
        Debug.Log(Tag + "Load: " + text);
        if (text.Length == 0) Reset();
        else if (!TryRead(text, out string? problem))
        {
            UnreadableRecord.Keep(Tag, PrefsKey, text, problem!);
            Reset();
        }
        else
        {
            RefreshClearedDay();
            if (ClearedDay + 1 < DaysFromStart) Reset();
        }
        Refresh();
    }

    bool TryRead(string text, out string? problem)
    {
        problem = null;
        var fields = text.Split(SaveSeparator);
        if (fields.Length < 3) problem = fields.Length.ToString(CultureInfo.InvariantCulture) + " fields, not 3";
        else if (!TryParseDate(fields[0], out var start)) problem = "chain start \"" + fields[0] + "\" is no tick count";
        else if (!TryParseDate(fields[2], out var cooldown)) problem = "cooldown end \"" + fields[2] + "\" is no tick count";
        else if (fields[1].Any(c => c < '0' || c > '4')) problem = "day states \"" + fields[1] + "\" are not digits 0-4";
        else
        {
            chainStartDate = Clock.ToLocal(start).Date;
            cooldownEndUtc = cooldown;
            Array.Clear(states);
            for (int i = 0; i < states.Length && i < fields[1].Length; i++) states[i] = (DailyState)(fields[1][i] - '0');
            return true;
        }
        return false;
    }

    /// <summary>"0" is now; any other text a stored local tick count.</summary>
    public bool TryParseDate(string text, out DateTime instant)
    {
        if (text == "0")
        {
            instant = NowUtc;
            return true;
        }
        return DateTimeStore.TryParseTicks(text, out instant);
    }

    /// <summary>"0" for a time already past, else its stored tick count.</summary>
    public string DateString(DateTime instant) => instant <= NowUtc ? "0" : DateTimeStore.TicksText(instant);

    public string SaveText()
    {
        var digits = new StringBuilder(states.Length);
        foreach (var s in states) digits.Append((char)('0' + (int)s));
        return DateTimeStore.TicksText(Clock.ToInstant(DateTime.SpecifyKind(chainStartDate.Date, DateTimeKind.Unspecified)))
            + SaveSeparator + digits + SaveSeparator + DateString(cooldownEndUtc);
    }

    public void Save()
    {
        string text = SaveText();
        Debug.Log(Tag + "Saving: " + text);
        Prefs.SetString(PrefsKey, text);
        Prefs.Save();
        ChainChanged?.Invoke();
    }

    // ---- the chain

    public DailyRaceData GetCurrentRace()
    {
        Ready();
        if (races.Length == 0)
        {
            Debug.LogError(Tag + "No daily races; using a blank race");
            return new DailyRaceData { Tier = 1 };
        }
        // Past the last day the chain starts over at once, not on the next check.
        if (!HasToday) Reset();
        return races[Math.Min(DaysFromStart, races.Length - 1)];
    }

    public DailyRaceData GetNextRace()
    {
        if (races.Length == 0) return GetCurrentRace();
        int next = DaysFromStart + 1;
        return races[next < races.Length ? next : 0];
    }

    public bool CanRace() => races.Length > 0 && RaceManager.Instance.TierCount > 0 && RaceManager.Instance.GetDailyRaceGroup(1).isUnlocked
        && CooldownSeconds <= 0 && (!HasToday || states[DaysFromStart] != DailyState.Completed);

    public bool IsCurrentRaceRepeated() => ReadyNow() && HasToday && states[DaysFromStart] == DailyState.ActiveFailed;

    public DailyState GetStateForDay(int day)
    {
        Ready();
        if (day < 0 || day >= states.Length) return DailyState.Inactive;
        if (day != DaysFromStart && states[day] == DailyState.ActiveFailed)
        {
            states[day] = DailyState.Failed;
            Save();
        }
        return states[day];
    }

    /// <summary>Every day won: what the all-won achievement asks.</summary>
    public bool AreAllWon() => ReadyNow() && states.Length > 0 && Array.TrueForAll(states, s => s == DailyState.Completed);

    /// <summary>Every day won or lost for good: the chain is over.</summary>
    public bool AreAllDecided()
    {
        Ready();
        if (states.Length == 0) return false;
        int today = DaysFromStart;
        for (int i = 0; i < states.Length; i++)
        {
            // A day lost and gone is lost for good, whether or not it has been asked for since.
            var s = states[i];
            if (!(s is DailyState.Completed or DailyState.Failed || (s == DailyState.ActiveFailed && i != today))) return false;
        }
        return true;
    }

    /// <summary>
    /// A daily race starts: it stands as lost until its result is booked (leaving mid-race loses the day), and its
    /// result will be booked on the day it was begun, even when midnight passes during it.
    /// </summary>
    public void RaceStarted()
    {
        Ready();
        if (races.Length == 0) return;
        if (!HasToday) Reset();
        // A first race on day 1 anchors the chain at today's midnight; a day 1 already raced keeps its result.
        if (DaysFromStart == 0 && states[0] is DailyState.Inactive or DailyState.Active) ResetChain();
        int day = DaysFromStart;
        raceDay = null;
        if (Book(day, false)) raceDay = (chainStartDate, day);
    }

    /// <summary>Books a daily result: on the day the race was begun, else (no start seen) on today.</summary>
    public void RaceFinished(bool hasWon)
    {
        Ready();
        if (races.Length == 0) return;
        int day;
        if (raceDay is { } started)
        {
            raceDay = null;
            day = started.day;
            if (started.start != chainStartDate || day >= races.Length)
            {
                // The chain started over while the race ran: the day raced is gone, and no other day was raced.
                Debug.LogWarning(Tag + "Race begun on day " + day + " of a chain since started over; not booked");
                return;
            }
        }
        else
        {
            if (!HasToday) Reset();
            if (DaysFromStart == 0 && states[0] is DailyState.Inactive or DailyState.Active) ResetChain();
            day = DaysFromStart;
        }
        Book(day, hasWon);
    }

    bool Book(int day, bool hasWon)
    {
        if (states[day] == DailyState.Completed)
        {
            Debug.LogWarning(Tag + "Day " + day + " is won already; the " + (hasWon ? "win" : "loss") + " is not booked");
            return false;
        }
        Debug.Log(Tag + "Day " + day + (hasWon ? " won" : " lost"));
        ClearedDay = day;
        if (hasWon)
        {
            states[day] = DailyState.Completed;
            ClearedDay = day + 1;
            // No more wanted runs until the midnight that closes the day won.
            var close = Clock.ToInstant(DateTime.SpecifyKind(chainStartDate.Date.AddDays(day + 1), DateTimeKind.Unspecified));
            cooldownEndUtc = close > NowUtc ? close : NowUtc;
        }
        else
        {
            states[day] = DailyState.ActiveFailed;
            CooldownSeconds = races[day].cooldownSeconds;
        }
        Debug.Log(Tag + "Starting cooldown: " + CooldownSeconds.ToString(CultureInfo.InvariantCulture));
        Save();
        return true;
    }

    /// <summary>The chain begins again today, at local midnight; not saved by itself.</summary>
    public void ResetChain()
    {
        chainStartDate = Clock.Today;
        Debug.Log(Tag + "Resetting chain, start date: " + chainStartDate.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
        Array.Clear(states);
        if (states.Length > 0) states[0] = DailyState.Active;
        ClearedDay = -1;
    }

    public void Reset()
    {
        cooldownEndUtc = NowUtc;
        ResetChain();
        Save();
    }

    public void RefreshClearedDay()
    {
        ClearedDay = -1;
        int today = DaysFromStart;
        for (int i = 0; i < states.Length; i++)
        {
            if (states[i] == DailyState.Active && i < today) states[i] = DailyState.Failed;
            if (states[i] is DailyState.Inactive or DailyState.Active)
            {
                ClearedDay = i - 1;
                break;
            }
        }
        if (ClearedDay == -1 && CooldownSeconds >= 1 && states.Length > 0 && states[0] is not (DailyState.Inactive or DailyState.Active))
            ClearedDay = states.Length - 1;
    }

    /// <summary>The midnight check: a skipped day or a finished chain starts over; today's day becomes active.</summary>
    public void Refresh()
    {
        Ready();
        checkedDate = Clock.Today;
        if (races.Length == 0) return;
        int d = DaysFromStart;
        if (ClearedDay + 1 < d || d >= races.Length || (AreAllDecided() && CooldownSeconds <= 0)) Reset();
        else if (states[d] == DailyState.Inactive)
        {
            states[d] = DailyState.Active;
            Save();
        }
    }

    // The local date is checked each real second, so a sleep, a paused race or a moved clock never leaves the
    // chain on yesterday.
    protected override void Update()
    {
        sinceCheck += Time.unscaledDeltaTime;
        if (sinceCheck < 1f) return;
        sinceCheck = 0f;
        if (loaded && Clock.Today != checkedDate) Refresh();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (Global.PauseEventSuppressed()) return;
        if (paused) SetNotifications();
        else Refresh();
    }

    protected override void OnApplicationQuit() => SetNotifications();

    public void SetNotifications()
    {
        Ready();
        // No reminders of a race the player cannot run yet.
        if (races.Length == 0 || !HasToday || RaceManager.Instance.TierCount == 0 || !RaceManager.Instance.GetDailyRaceGroup(1).isUnlocked) return;
        var state = states[DaysFromStart];
        var now = Clock.Now;
        if (Options.NotificationsEnabled)
        {
            string title = StringManager.Get("notif_most_wanted_1");
            switch (state)
            {
                case DailyState.ActiveFailed:
                    Notifications.CreateNotification("dailyfailed", now.AddSeconds(CooldownSeconds), title, "");
                    break;
                case DailyState.Completed:
                    Notifications.CreateNotification("dailycompleted", now.AddSeconds(CooldownSeconds + CompletedNotifDelaySeconds), title, "");
                    break;
                case DailyState.Active when SecondsUntilDayEnd - ReminderLeadSeconds >= 1:
                    Notifications.CreateNotification("dailyreminder", now.AddSeconds(SecondsUntilDayEnd - ReminderLeadSeconds), title, StringManager.Get("notif_most_wanted_2"));
                    break;
            }
        }
        if (SecondsUntilReset >= 1 && GetStateForDay(DaysFromStart) == DailyState.Active && CooldownSeconds >= 1)
            GraphicalNotifications.SetTimer("daily", StringManager.Get("widget_daily_label"), StringManager.Get("widget_daily_full_label"), CooldownSeconds);
    }

    public void DebugSetDay(int day)
    {
        chainStartDate = Clock.Today.AddDays(-day);
        for (int i = 0; i < states.Length; i++) states[i] = i < day ? DailyState.Completed : i == day ? DailyState.Active : DailyState.Inactive;
        RefreshClearedDay();
        Save();
    }
}
