using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Kits.Widget;

/// <summary>
/// The timer widget of the desktop: the window's title and icon. The soonest running timer shows as its name and
/// the time left ("Fuel full 12:04"), or its completed name once it has run out, with its icon as the window's;
/// with no timer the window has its own title and icon back. Timer ids count from 1.
/// </summary>
public sealed class WidgetTimers
{
    struct Timer
    {
        public int Id;
        public string Name;
        public string Completed;
        public DateTime EndUtc;
        public WindowIcon? Icon;
    }

    readonly List<Timer> timers = [];
    int nextId = 1;
    int shownId;
    long shownSeconds = -1;

    public int Count => timers.Count;

    /// <summary>A new timer; gives its id (never 0, which would mean refused).</summary>
    public int SetTimer(string name, float seconds, string completed)
    {
        int id = nextId++;
        timers.Add(new Timer { Id = id, Name = name, Completed = completed, EndUtc = End(seconds) });
        shownSeconds = -1;
        return id;
    }

    /// <summary>Updates a timer; an id the widget does not hold is ignored.</summary>
    public void SetTimer(int id, string name, float seconds, string completed)
    {
        int at = IndexOf(id);
        if (at < 0) return;
        var timer = timers[at];
        timer.Name = name;
        timer.Completed = completed;
        timer.EndUtc = End(seconds);
        timers[at] = timer;
        shownSeconds = -1;
    }

    public void SetIcon(int id, Texture? icon)
    {
        int at = IndexOf(id);
        if (at < 0) return;
        var timer = timers[at];
        timer.Icon = icon == null ? null : IconOf(icon);
        timers[at] = timer;
        shownSeconds = -1;
    }

    public void DeleteTimer(int id)
    {
        int at = IndexOf(id);
        if (at >= 0) timers.RemoveAt(at);
        shownSeconds = -1;
    }

    /// <summary>Forgets every timer; the window gets its own title and icon back.</summary>
    public void ClearTimers()
    {
        timers.Clear();
        shownId = 0;
        shownSeconds = -1;
        Application.SetWindowTitle(null);
        Application.SetWindowIcon(null);
    }

    /// <summary>Shows the soonest timer; builds a new title only when the second shown changes.</summary>
    public void Refresh(DateTime nowUtc)
    {
        if (timers.Count == 0) return;
        int lead = 0;
        for (int i = 1; i < timers.Count; i++)
        {
            if (timers[i].EndUtc < timers[lead].EndUtc) lead = i;
        }
        var timer = timers[lead];
        long left = Math.Max(0L, (long)Math.Ceiling((timer.EndUtc - nowUtc).TotalSeconds));
        if (timer.Id == shownId && left == shownSeconds) return;
        shownId = timer.Id;
        shownSeconds = left;
        Application.SetWindowTitle(left == 0 ? timer.Completed : timer.Name + " " + TimeLeft(left));
        Application.SetWindowIcon(timer.Icon);
    }

    /// <summary>12:04 under an hour, 1:02:03 from an hour on.</summary>
    public static string TimeLeft(long seconds)
    {
        long h = seconds / 3600, m = seconds / 60 % 60, s = seconds % 60;
        return h > 0
            ? h.ToString(CultureInfo.InvariantCulture) + ":" + m.ToString("00", CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture)
            : m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString("00", CultureInfo.InvariantCulture);
    }

    // One window icon per texture, made once: the countdown hands the same one to the host every second.
    readonly Dictionary<Texture, WindowIcon> windowIcons = [];

    WindowIcon IconOf(Texture texture)
    {
        if (!windowIcons.TryGetValue(texture, out var icon))
            windowIcons[texture] = icon = new WindowIcon(texture.name, texture.width, texture.height, (byte[])texture.pixels.Clone());
        return icon;
    }

    int IndexOf(int id)
    {
        for (int i = 0; i < timers.Count; i++)
        {
            if (timers[i].Id == id) return i;
        }
        return -1;
    }

    static DateTime End(float seconds) => Clock.UtcNow.AddSeconds(Math.Max(0f, seconds));
}
