using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// The game's front for local notifications. Managers with a timer schedule one when the game goes to the
/// background (minimised) or quits, with a weekly reminder of its own; everything is cancelled when the game
/// starts or comes back. The prompt flags ("Notifs") say where the player was asked.
/// </summary>
public static class Notifications
{
    const string Tag = "[Notifications] ";
    public const string PrefsKey = "Notifs";
    public const string defaultTitle = "Opponents are waiting for You";
    public const string defaultMessage = "Start your Engine and Race!";

    public enum Place
    {
        Fuel = 0,
        Daily = 1,
        Upgrade = 2,
        Car = 3,
    }

    static readonly string[] KindNames = ["dailyfailed", "dailycompleted", "dailyreminder", "fuelrefill", "starterpack", "upgrade", "car", "reminder"];

    public static bool Allowed;
    public static bool AskedAboutNotifsFuel;
    public static bool AskedAboutNotifsDaily;
    public static bool AskedAboutNotifsUpgrade;
    public static bool AskedAboutNotifsCar;
    public static bool AskedAboutNotifsThisSession;
    public static string LaunchNotifId = "";

    static bool initialized;
    static readonly List<ScheduledNotification> scheduled = [];

    static Notifications() => Reset.Register(() =>
    {
        Allowed = false;
        AskedAboutNotifsFuel = AskedAboutNotifsDaily = AskedAboutNotifsUpgrade = AskedAboutNotifsCar = false;
        AskedAboutNotifsThisSession = false;
        LaunchNotifId = "";
        initialized = false;
        scheduled.Clear();
    });

    public static string GetTag() => Tag;

    /// <summary>The notifications asked for since the last cancel, in order (the schedule as the game sees it).</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    public static void Init()
    {
        if (initialized) return;
        Load();
        Allowed = true;
        NotificationsAndroid.Init();
        GetLaunchNotif();
        CancelAllNotifications();
        AppStateEventDispatcher.WillResume += CancelAllNotifications;
        AppStateEventDispatcher.WillPause += SetStandardNotif;
        // A quit leaves nothing to deliver: the schedule lives only while the game runs minimised.
        AppStateEventDispatcher.WillQuit += CancelAllNotifications;
        CreationHelper.SpawnScriptInstance<NotificationScheduler>(PersistentAnchor.Get());
        initialized = true;
    }

    /// <summary>Schedules one notification at a local time; dropped while not allowed or switched off in the settings.</summary>
    public static void CreateNotification(string id, DateTime when, string title, string message)
    {
        // The settings switch is the player's word: notifications turned off there never come.
        if (!Allowed || !Options.NotificationsEnabled)
        {
            Debug.Log(Tag + "Ignoring notif, not allowed");
            return;
        }
        Debug.Log(Tag + "Setting notif: " + id + " on: " + when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture));
        var (kindName, kind) = Kind(id);
        Debug.Log("title = " + title + ", message = " + message);
        scheduled.Add(new ScheduledNotification(id, when, title, message));
        NotificationsAndroid.SetNotification(kind, when, kindName, title, message);
    }

    /// <summary>The kind name and number of a caller's id: prefixes first, then exact names, else the id and 0.</summary>
    public static (string name, int kind) Kind(string id)
    {
        if (id.StartsWith("upgnotif", StringComparison.Ordinal)) return ("upgrade", 5);
        if (id.StartsWith("carnotif", StringComparison.Ordinal)) return ("car", 6);
        int at = Array.IndexOf(KindNames, id);
        return at >= 0 ? (id, at) : (id, 0);
    }

    public static void CancelAllNotifications()
    {
        Debug.Log(Tag + "Cancelling all notifs");
        scheduled.Clear();
        NotificationsAndroid.RemoveAll(true);
    }

    public static void CancelNotification(string id)
    {
    }

    /// <summary>The weekly reminder: 17:00 local on the day a week ahead.</summary>
    public static void SetStandardNotif()
    {
        if (!Allowed) return;
        var when = Clock.Now.AddDays(7).Date.AddHours(17);
        CreateNotification("reminder", when, StringManager.Get("notif_reminder_1"), StringManager.Get("notif_reminder_2"));
    }

    public static void GetLaunchNotif()
    {
        int number = NotificationsAndroid.GetCurrNum();
        Debug.Log("Current launch id = " + number.ToString(CultureInfo.InvariantCulture));
        if (number >= 0 && number < KindNames.Length) LaunchNotifId = KindNames[number];
    }

    /// <summary>Whether the prompt may be offered now at the place: once a run, once a place, never once allowed.</summary>
    public static bool CanAskForNotifs(Place place)
    {
        if (Allowed || AskedAboutNotifsThisSession || place is < Place.Fuel or > Place.Car) return false;
        if (AskedAt(place)) return false;
        AskedAboutNotifsThisSession = true;
        return true;
    }

    public static void MarkAskedForNotifs(Place place, bool allowed)
    {
        switch (place)
        {
            case Place.Fuel: AskedAboutNotifsFuel = true; break;
            case Place.Daily: AskedAboutNotifsDaily = true; break;
            case Place.Upgrade: AskedAboutNotifsUpgrade = true; break;
            case Place.Car: AskedAboutNotifsCar = true; break;
        }
        if (allowed) Allowed = true;
        Save();
    }

    static bool AskedAt(Place place) => place switch
    {
        Place.Fuel => AskedAboutNotifsFuel,
        Place.Daily => AskedAboutNotifsDaily,
        Place.Upgrade => AskedAboutNotifsUpgrade,
        _ => AskedAboutNotifsCar,
    };

    /// <summary>
    /// Reads "Notifs": Allowed, Fuel, Daily, Upgrade, Car as "1" or "0" joined by ".". Fields that are missing or
    /// not 0 or 1 read false, with a tagged line; the rest is read.
    /// </summary>
    public static void Load()
    {
        string text = Prefs.GetString(PrefsKey, "") ?? "";
        bool[] flags = new bool[5];
        if (text.Length > 0)
        {
            string[] fields = text.Split('.');
            bool odd = fields.Length is not (2 or 5);
            for (int i = 0; i < flags.Length && i < fields.Length; i++)
            {
                if (fields[i] == "1") flags[i] = true;
                else if (fields[i] != "0") odd = true;
            }
            if (odd) Debug.LogWarning(Tag + "\"" + PrefsKey + "\" reads \"" + text + "\"; kept what parses, the rest is false");
        }
        (Allowed, AskedAboutNotifsFuel, AskedAboutNotifsDaily, AskedAboutNotifsUpgrade, AskedAboutNotifsCar) = (flags[0], flags[1], flags[2], flags[3], flags[4]);
    }

    public static void Save()
    {
        static string F(bool b) => b ? "1" : "0";
        Prefs.SetString(PrefsKey, string.Join('.', F(Allowed), F(AskedAboutNotifsFuel), F(AskedAboutNotifsDaily), F(AskedAboutNotifsUpgrade), F(AskedAboutNotifsCar)));
        Prefs.Save();
    }
}

public readonly record struct ScheduledNotification(string Id, DateTime When, string Title, string Message);
