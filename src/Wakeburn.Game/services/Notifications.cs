using Wakeburn.Engine;

// Holds only what start-up needs for now.
public static class Notifications
{
    const string Tag = "[Notifications] ";

    public static string LaunchNotifId = "";

    static bool initialized;
    static bool askedThisSession;
    static readonly bool[] askedAt = new bool[4];

    /// <summary>Where the game may ask to allow notifications.</summary>
    public enum Place { Fuel = 0, Daily = 1, Upgrade = 2, Car = 3 }
    static readonly List<ScheduledNotification> scheduled = [];

    static Notifications() => Reset.Register(() =>
    {
        LaunchNotifId = "";
        initialized = false;
        askedThisSession = false;
        Array.Clear(askedAt);
        scheduled.Clear();
    });

    /// <summary>The notifications scheduled so far, in the order they were asked for.</summary>
    public static IReadOnlyList<ScheduledNotification> Scheduled => scheduled;

    /// <summary>Whether the prompt may be shown now at that place: once a run, once a place, never while allowed.</summary>
    public static bool CanAskForNotifs(Place place)
    {
        int i = (int)place;
        if (Options.NotificationsEnabled || askedThisSession || i < 0 || i >= askedAt.Length || askedAt[i]) return false;
        askedThisSession = true;
        return true;
    }

    public static void Init()
    {
        if (initialized) return;
        initialized = true;
    }

    /// <summary>
    /// Schedules one local notification at a local time; the desktop has no system to hand it to, so it is kept
    /// here. An id names one notification: scheduling it again replaces the earlier one.
    /// </summary>
    public static void CreateNotification(string id, DateTime when, string title, string message)
    {
        if (!Options.NotificationsEnabled)
        {
            Debug.Log(Tag + "Ignoring notif, not allowed");
            return;
        }
        scheduled.RemoveAll(n => n.Id == id);
        scheduled.Add(new ScheduledNotification(id, when, title, message));
    }
}

public readonly record struct ScheduledNotification(string Id, DateTime When, string Title, string Message);
