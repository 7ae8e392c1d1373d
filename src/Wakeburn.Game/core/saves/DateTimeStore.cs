using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The game clock for timers that must not be cheated by turning the device clock back: the current local time,
// but never earlier than the latest time seen, which is remembered across restarts.
public static class DateTimeStore
{
    public const string PrefsKey = "DTS";
    const string Tag = "[DateTimeStore] ";

    public static DateTime lastTime;

    static DateTimeStore() => Reset.Register(() => lastTime = default);

    public static DateTime Now
    {
        get
        {
            // Read before the late initialisation loaded it: load now, or the first reading would overwrite a
            // remembered time that is ahead of a turned-back device clock.
            if (lastTime == default) Load();
            var t = Clock.Now;
            bool earlier = t < lastTime;
            bool later = t > lastTime;
            Debug.Log(Text(t) + " vs " + Text(lastTime) + " = " + earlier + " " + later);
            // Turned back: time stands still until the device clock passes the latest time again.
            if (earlier) return lastTime;
            if (later)
            {
                lastTime = t;
                Save();
            }
            return lastTime;
        }
    }

    public static void Init() => Load();

    public static void Load()
    {
        string text = Prefs.GetString(PrefsKey, "");
        if (string.IsNullOrEmpty(text))
        {
            lastTime = Clock.Now;
            return;
        }
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            || ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks)
        {
            Debug.LogWarning(Tag + "Ignoring \"" + PrefsKey + "\" = \"" + text + "\": not a tick count; starting from the current time");
            lastTime = Clock.Now;
            return;
        }
        lastTime = new DateTime(ticks, DateTimeKind.Local);
    }

    public static void Save()
    {
        Debug.Log("Saving new date: " + Text(lastTime));
        Prefs.SetString(PrefsKey, lastTime.Ticks.ToString(CultureInfo.InvariantCulture));
    }

    static string Text(DateTime time) => time.ToString(CultureInfo.InvariantCulture);
}
