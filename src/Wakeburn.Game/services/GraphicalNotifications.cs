using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Kits.Widget;

/// <summary>
/// The game's running timers as the widget shows them: on the desktop, the minimised window's title and icon
/// counting down the soonest one. The managers set them when the game goes to the background; they are cleared
/// at start and at every return. The watch glance does nothing here.
/// </summary>
public static class GraphicalNotifications
{
    const string Tag = "[GraphicalNotifs] ";

    static readonly Dictionary<string, int> graphicalNotifs = new(StringComparer.Ordinal);
    // Painted by the first timer that needs one, or on a worker at start-up: the menu's first frame never waits for them.
    static readonly Prepared<Dictionary<string, Texture>> icons = new(WidgetIcons.Create);
    static WidgetTimers? widget;
    static bool initialized;

    static GraphicalNotifications() => Reset.Register(static () =>
    {
        graphicalNotifs.Clear();
        widget = null;
        initialized = false;
    });

    public static string GetTag() => Tag;

    public static WidgetTimers Widget => widget ??= new WidgetTimers();

    /// <summary>The widget's timer id of each timer id set since the last clear.</summary>
    public static IReadOnlyDictionary<string, int> TimerIds => graphicalNotifs;

    public static void Init()
    {
        if (initialized) return;
        initialized = true;
        Widget.ClearTimers();
        AppStateEventDispatcher.WillResume += GameWillResume;
    }

    /// <summary>Paints the timers' icons ahead of the first pause (any thread).</summary>
    public static void PaintIcons() => _ = icons.Value;

    public static void SetTimer(string id, string displayName, string completedDisplayName, int seconds)
    {
        Debug.Log(Tag + "Setting timer: " + id);
        if (graphicalNotifs.TryGetValue(id, out int timerId))
        {
            Widget.SetTimer(timerId, displayName, seconds, completedDisplayName);
        }
        else
        {
            timerId = Widget.SetTimer(displayName, seconds, completedDisplayName);
            if (timerId == 0) return;
            graphicalNotifs[id] = timerId;
        }
        SetIcon(id, timerId);
    }

    public static void SetIcon(string id, int timerId)
    {
        string key = IconKey(id);
        if (!icons.Value.TryGetValue(key, out var icon))
        {
            // Every id the game uses names one of the five icons: another one is a fault in the caller.
            Debug.LogError(Tag + "No icon for the key \"" + key + "\" (timer " + id + "); the timer shows without one");
            Widget.SetIcon(timerId, null);
            return;
        }
        Widget.SetIcon(timerId, icon);
    }

    public static string IconKey(string id) =>
        id.StartsWith("upgnotif", StringComparison.Ordinal) ? "upgrade" : id.StartsWith("carnotif", StringComparison.Ordinal) ? "car" : id;

    public static void CancelTimer(string id)
    {
        if (!graphicalNotifs.Remove(id, out int timerId)) return;
        Widget.DeleteTimer(timerId);
    }

    /// <summary>Clears the widget and forgets the ids, so the next pause sets its timers afresh.</summary>
    public static void CancelAllTimers()
    {
        Widget.ClearTimers();
        graphicalNotifs.Clear();
    }

    public static void GameWillResume() => CancelAllTimers();

    /// <summary>Counts the title down; once a second it changes, otherwise it costs a comparison.</summary>
    public static void Refresh() => widget?.Refresh(Clock.UtcNow);

    public static void SetWatch(int maxFuel, DateTime fuelTimerStart, double reloadSeconds, int tier, string tierLabel)
    {
    }
}
