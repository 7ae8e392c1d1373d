/*
 * Routes saved values between the local Prefs store, the iCloud binding and a game-services
 * snapshot. Init restores the permission state and any kept conflict and subscribes to key
 * changes. Strings are written to Prefs with a date, and GetString may prefer the snapshot by age
 * and progress; the other types go to the binding or to Prefs as useDistributedStorage says. A
 * conflict text is checked, then held in pendingSave and in Prefs until ClearSaveConflict.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The store that carries the save text: the engine's settings store plus the time of every write, an optional
// saved-game mirror of the game-services bridge, a cloud permission state and a kept save conflict. The native
// cloud store of other platforms does not exist here, so its binding does nothing and reads the local store.
public static class DistributedPrefs
{
    /// <summary>
    /// The numbers are stored in Prefs and cast back by Init, so renumbering them would change the
    /// meaning of stored states.
    /// </summary>
    public enum State
    {
        NotAsked = 0,
        Asked = 1,
        NotAllowed = 2,
        Allowed = 3,
    }

    public const string PrefsKey = "DiPre";
    public const string ConflictPrefsKey = "SaveConflict";
    public const string PrefsDateKey = "PREFS_DATE";
    public const string SnapshotDateKey = "GPSSNAP_DATE";
    public const string ProgressKey = "TMP_PROGRESS";

    static readonly DateTime Epoch = new(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public static bool logEnabled = true;
    public static State state;
    public static Action? onPermissionReceived;
    public static bool useDistributedStorage = true;
    /// <summary>
    /// Null and empty both mean no conflict: Init loads an empty text when none is stored,
    /// ClearSaveConflict sets null.
    /// </summary>
    public static string? pendingSave;
    /// <summary>
    /// The snapshot's save text, which GetString returns when the snapshot wins; empty means there
    /// is none to choose.
    /// </summary>
    public static string loadedAndSnapshot = "";

    // Listened to by the main menu; no cloud store on this platform raises it.
    static EventExtensions.EventDelegate? saveConflictEvent;

    static DistributedPrefs() => Reset.Register(() =>
    {
        logEnabled = true;
        state = State.NotAsked;
        onPermissionReceived = null;
        useDistributedStorage = true;
        pendingSave = null;
        loadedAndSnapshot = "";
        saveConflictEvent = null;
    });

    public static event EventExtensions.EventDelegate? SaveConflictEvent
    {
        add => saveConflictEvent += value;
        remove => saveConflictEvent -= value;
    }

    public static bool Asked => state != State.NotAsked;

    public static bool Allowed => state == State.Allowed;

    public static void Init()
    {
        state = (State)Prefs.GetInt(PrefsKey, 0);
        Log("[iCloud] Init");
        useDistributedStorage = true;
        pendingSave = Prefs.GetString(ConflictPrefsKey, "");
        // Removing first keeps a single subscription when Init runs again; removing a handler that
        // is not there does nothing.
        iCloudEvents.changedKeysEvent -= SaveConflictDetected;
        iCloudEvents.changedKeysEvent += SaveConflictDetected;
        iCloudBinding.Init();
    }

    /// <summary>
    /// The local write happens whether or not the mirror is on, so Prefs holds the text either way.
    /// The date is shared by all keys: writing any string here makes the local side count as newer
    /// in ChooseLocalOrSnapshot.
    /// </summary>
    public static void SetString(string key, string value)
    {
        Log("SetString(" + key + ", " + value + ")");
        if (GameServices.useGoogleDrive) GameServices.SaveSnapshot(key, Encoding.UTF8.GetBytes(value));
        Prefs.SetString(key, value);
        Prefs.SetString(PrefsDateKey, GetUnixTime(Clock.Now).ToString(CultureInfo.InvariantCulture));
    }

    public static string GetString(string key, string defaultValue)
    {
        Log("[iCloud] GetString(" + key + ", " + defaultValue + ")");
        // The snapshot is considered only with both switches on; either one off means a plain
        // local read.
        if (!useDistributedStorage || !GameServices.useGoogleDrive)
        {
            Debug.Log("[GS] Returning prefs data.");
            return Prefs.GetString(key, defaultValue);
        }
        return ChooseLocalOrSnapshot(key, defaultValue);
    }

    /// <summary>
    /// Goes to one store only, chosen by the flag. The float, delete and lookup methods follow the
    /// same flag, so a value is looked for where it was written as long as the flag has not changed
    /// in between.
    /// </summary>
    public static void SetInt(string key, int value)
    {
        Log("[iCloud] SetInt(" + key + ", " + value.ToString(CultureInfo.InvariantCulture) + ")");
        if (useDistributedStorage) iCloudBinding.SetInt(key, value);
        else Prefs.SetInt(key, value);
    }

    public static void SetFloat(string key, float value)
    {
        Log("[iCloud] SetFloat(" + key + ", " + value.ToString(CultureInfo.InvariantCulture) + ")");
        if (useDistributedStorage) iCloudBinding.SetFloat(key, value);
        else Prefs.SetFloat(key, value);
    }

    public static void DeleteKey(string key)
    {
        Log("[iCloud] DeleteKey(" + key + ")");
        if (useDistributedStorage) iCloudBinding.DeleteKey(key);
        else Prefs.DeleteKey(key);
    }

    public static void DeleteAll()
    {
        Log("[iCloud] DeleteAll()");
        if (useDistributedStorage) iCloudBinding.DeleteAll();
        else Prefs.DeleteAll();
    }

    public static bool HasKey(string key)
    {
        Log("[iCloud] HasKey(" + key + ")");
        return useDistributedStorage ? iCloudBinding.HasKey(key) : Prefs.HasKey(key);
    }

    public static int GetInt(string key, int defaultValue)
    {
        Log("[iCloud] GetInt(" + key + ", " + defaultValue.ToString(CultureInfo.InvariantCulture) + ")");
        return useDistributedStorage ? iCloudBinding.GetInt(key, defaultValue) : Prefs.GetInt(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue)
    {
        Log("[iCloud] GetFloat(" + key + ", " + defaultValue.ToString(CultureInfo.InvariantCulture) + ")");
        return useDistributedStorage ? iCloudBinding.GetFloat(key, defaultValue) : Prefs.GetFloat(key, defaultValue);
    }

    /// <summary>
    /// Flushes Prefs only; the binding and the snapshot are not touched.
    /// </summary>
    public static void Save()
    {
        Log("[iCloud] Save()");
        Prefs.Save();
    }

    /// <summary>Whole seconds since 1970 of the clock reading, a local time counted as if it were UTC.</summary>
    public static long GetUnixTime(DateTime time) => (time.Ticks - Epoch.Ticks) / TimeSpan.TicksPerSecond;

    /// <summary>
    /// Undoes GetUnixTime down to whole seconds: 86400 gives 2 January 1970, 00:00. A local reading
    /// comes back with the same clock face but marked as UTC, so results suit comparison with each
    /// other, not with real instants.
    /// </summary>
    public static DateTime ToDateTimeFromEpoch(long seconds) => Epoch.AddSeconds(seconds);

    /// <summary>The permission prompt is never offered on this platform.</summary>
    public static bool CanAsk() => false;

    /// <summary>
    /// Subscribes and keeps the callback before showing the prompt, so an answer finds both in
    /// place. There is room for one callback, and a second request replaces it. The Asked state
    /// lives in memory only; Prefs is written when the answer comes.
    /// </summary>
    public static void AskForPermission(Action callback)
    {
        iCloudEvents.useICloudResponse -= PermissionResponse;
        iCloudEvents.useICloudResponse += PermissionResponse;
        onPermissionReceived = callback;
        iCloudBinding.UseICloudPrompt();
        state = State.Asked;
    }

    public static void PermissionResponse(bool useiCloud)
    {
        // One answer per request: AskForPermission subscribes again for the next.
        iCloudEvents.useICloudResponse -= PermissionResponse;
        if (useiCloud)
        {
            state = State.Allowed;
            useDistributedStorage = true;
            iCloudBinding.Init();
        }
        else state = State.NotAllowed;
        Prefs.SetInt(PrefsKey, (int)state);
        Prefs.Save();
        // Called last, so the callback sees the new state already set and stored.
        onPermissionReceived?.Invoke();
    }

    /// <summary>
    /// Keeps a cloud text only if it passes HasMainMember. An empty or invalid text leaves an
    /// earlier conflict as it was, while a valid one replaces it; the copy in Prefs lets Init bring
    /// it back after a restart.
    /// </summary>
    public static void SaveConflictDetected(string? icloudjson)
    {
        if (string.IsNullOrEmpty(icloudjson))
        {
            Debug.Log("[DPrefs] Conflict detected but is null");
            return;
        }
        Debug.Log("[DPrefs] Received conflict: " + icloudjson);
        if (!HasMainMember(icloudjson))
        {
            Debug.Log("[DPrefs] Conflict invalid");
            return;
        }
        Debug.Log("[DPrefs] Conflict valid");
        pendingSave = icloudjson;
        Prefs.SetString(ConflictPrefsKey, icloudjson);
        Prefs.Save();
    }

    public static bool SaveConflictExists() => useDistributedStorage && !string.IsNullOrEmpty(pendingSave);

    public static void ClearSaveConflict()
    {
        pendingSave = null;
        Prefs.DeleteKey(ConflictPrefsKey);
    }

    // The saved-game mirror's choice between the local text and a loaded snapshot; reached only while the
    // bridge has its mirror switched on.
    static string ChooseLocalOrSnapshot(string key, string defaultValue)
    {
        Debug.Log("loadedAndSnapshot = " + loadedAndSnapshot);
        // Stands in for a missing date, so a side without one counts as written now. With neither
        // stored the dates are equal and progress decides.
        string now = GetUnixTime(Clock.Now).ToString(CultureInfo.InvariantCulture);
        var gpsDate = ToDateTimeFromEpoch(ParseLong(Prefs.GetString(SnapshotDateKey, now)));
        var prefsDate = ToDateTimeFromEpoch(ParseLong(Prefs.GetString(PrefsDateKey, now)));
        Debug.Log("[GS] gpsDate = " + gpsDate.ToString(CultureInfo.InvariantCulture) + ", prefsDate = " + prefsDate.ToString(CultureInfo.InvariantCulture));
        string local = Prefs.GetString(key, defaultValue);
        if (!IsInternetReachable())
        {
            Debug.Log("[GS] Returning prefs data because no net.");
            return local;
        }
        // Only a strictly older snapshot loses here: 900 against 1000 returns the local text, 1000
        // against 1000 goes on to the race counts.
        if (string.IsNullOrEmpty(loadedAndSnapshot) || gpsDate < prefsDate)
        {
            Debug.Log("[GS] Returning prefs data.");
            return local;
        }
        long snapRaces = ParseLong(GameServices.snapProgress);
        long currRaces = ParseLong(Prefs.GetString(ProgressKey, "0"));
        // A tie goes to the snapshot: 12 races against 12 returns it, 11 against 12 keeps the
        // local text.
        if (snapRaces >= currRaces)
        {
            Debug.Log("[GS] Returning gps snapshot data.");
            return loadedAndSnapshot;
        }
        Debug.Log("[GS] Returning prefs data and NOT gps. snapRaces = " + snapRaces.ToString(CultureInfo.InvariantCulture)
                  + ", currRaces = " + currRaces.ToString(CultureInfo.InvariantCulture));
        // The snapshot is newer by date but behind in races, so it is deleted and a new save is
        // requested, while this call still answers with the local text.
        GameServices.DeleteMainSnapshot();
        SaveManager.Instance.ForceDelayedSave();
        return local;
    }

    // The layer reports no reachability; a desktop counts as online.
    static bool IsInternetReachable() => true;

    /// <summary>
    /// Missing or unreadable text becomes 0, which reads as 1 January 1970 for a date and as no
    /// races for progress.
    /// </summary>
    static long ParseLong(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : 0;

    static bool HasMainMember(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            // The kind is tested first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and the catch below takes only JsonException. A main member
            // that is present but null also fails.
            return doc.RootElement.ValueKind == JsonValueKind.Object
                   && doc.RootElement.TryGetProperty(SaveManager.PrefsKey, out var main)
                   && main.ValueKind != JsonValueKind.Null;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    static void Log(string line)
    {
        if (logEnabled) Debug.Log(line);
    }
}
