using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Kits.Notifications;

/// <summary>
/// The notification scheduler of the desktop. The game keeps running while minimised, so it keeps its own schedule
/// and hands each entry that falls due to the desktop's notification service (<see cref="DBusNotifier"/>) as one
/// notification; clicking it brings the game back. Every entry is kept, two of one kind included.
/// </summary>
public static class NotificationsAndroid
{
    const string Tag = "[NotificationsAndroid] ";

    public readonly record struct Entry(int Id, DateTime DueUtc, string Status, string Title, string Content);

    static readonly List<Entry> schedule = [];
    static DBusNotifier? notifier;

    /// <summary>The bus to use; null takes the session bus of the environment (tests point it at their own).</summary>
    public static string? BusAddress { get; set; }

    static NotificationsAndroid() => Reset.Register(static () =>
    {
        schedule.Clear();
        notifier?.Dispose();
        notifier = null;
        BusAddress = null;
    });

    public static IReadOnlyList<Entry> Schedule => schedule;

    public static DBusNotifier? Notifier => notifier;

    public static void Init()
    {
        if (notifier == null)
        {
            notifier = new DBusNotifier(BusAddress);
            // The click arrives on the bus thread; the window is the main thread's.
            notifier.DefaultActionInvoked += static () => MainThread.Post(Application.RestoreWindow);
        }
        Debug.Log(Tag + "Initing managed at: " + GetMillisFromDate(Clock.Now).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The kind of notification that launched the game: none on the desktop, where none can launch it.</summary>
    public static int GetCurrNum() => -1;

    /// <summary>
    /// The Unix time in milliseconds of a local date, each date through the clock's zone at that date, so a
    /// daylight-saving change between now and then moves nothing.
    /// </summary>
    public static long GetMillisFromDate(DateTime local) =>
        (long)Math.Floor((Clock.ToInstant(local) - DateTime.UnixEpoch).TotalMilliseconds);

    public static void SetNotification(int id, DateTime local, string status, string title, string content) =>
        schedule.Add(new Entry(id, Clock.ToInstant(local), status, title, content));

    /// <summary>Empties the schedule; with clearExisting, the notifications already shown are closed too.</summary>
    public static void RemoveAll(bool clearExisting)
    {
        schedule.Clear();
        if (clearExisting) notifier?.CloseAll();
    }

    /// <summary>Hands every entry due by now to the notification service (a past date is due at once).</summary>
    public static void Deliver(DateTime nowUtc)
    {
        for (int i = 0; i < schedule.Count; i++)
        {
            var entry = schedule[i];
            if (entry.DueUtc > nowUtc) continue;
            schedule.RemoveAt(i--);
            if (notifier == null) continue;
            notifier.Notify(entry.Title, entry.Content.Length > 0 ? entry.Content : entry.Title);
        }
    }
}
