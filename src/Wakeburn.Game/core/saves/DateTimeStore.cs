using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The game clock for timers that must not be cheated by turning the device clock back: the current time, but never
// earlier than the latest time seen, which is remembered across restarts. It runs in instants, so clocks going back
// an hour or a move to a zone further west never stall it. Saves hold local tick counts, as they always have, all
// in one zone, the one the device had when the game first noted it, so a later move does not shift them.
public static class DateTimeStore
{
    public const string PrefsKey = "DTS";
    public const string ZonePrefsKey = "DTSZone";
    const string Tag = "[DateTimeStore] ";

    static DateTime latest;
    static TimeZoneInfo? savesZone;

    static DateTimeStore() => Reset.Register(() =>
    {
        latest = default;
        savesZone = null;
    });

    /// <summary>The zone every stored tick count is local to; noted in the store the first time it is needed.</summary>
    public static TimeZoneInfo SavesZone => savesZone ??= LoadZone();

    /// <summary>The latest time seen, as local time; default until loaded, and setting default makes the next reading load.</summary>
    public static DateTime lastTime
    {
        get => latest == default ? default : Clock.ToLocal(latest);
        set => latest = value == default ? default : Clock.ToInstant(value);
    }

    /// <summary>The game clock as an instant: what every countdown is measured on.</summary>
    public static DateTime UtcNow
    {
        get
        {
            // Read before the late initialisation loaded it: load now, or the first reading would overwrite a
            // remembered time that is ahead of a turned-back device clock.
            if (latest == default) Load();
            var t = Clock.UtcNow;
            bool earlier = t < latest;
            bool later = t > latest;
            Debug.Log(Text(Clock.ToLocal(t)) + " vs " + Text(lastTime) + " = " + earlier + " " + later);
            // Turned back: time stands still until the device clock passes the latest time again.
            if (earlier) return latest;
            if (later)
            {
                latest = t;
                Save();
            }
            return latest;
        }
    }

    /// <summary>
    /// The game clock as local time, for days and midnights; it steps back with the clocks in autumn, so durations
    /// are taken from <see cref="UtcNow"/>.
    /// </summary>
    public static DateTime Now => Clock.ToLocal(UtcNow);

    public static void Init() => Load();

    public static void Load()
    {
        string text = Prefs.GetString(PrefsKey, "");
        if (string.IsNullOrEmpty(text))
        {
            latest = Clock.UtcNow;
            return;
        }
        if (!TryParseTicks(text, out latest))
        {
            Debug.LogWarning(Tag + "Ignoring \"" + PrefsKey + "\" = \"" + text + "\": not a tick count; starting from the current time");
            latest = Clock.UtcNow;
        }
    }

    public static void Save()
    {
        Debug.Log("Saving new date: " + Text(lastTime));
        Prefs.SetString(PrefsKey, TicksText(latest));
    }

    /// <summary>
    /// A stored time: the decimal tick count of a local time, read in the clock's zone as an instant. False for a
    /// text that is no tick count.
    /// </summary>
    public static bool TryParseTicks(string text, out DateTime instant)
    {
        instant = default;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)) return false;
        if (ticks < DateTime.MinValue.Ticks || ticks > DateTime.MaxValue.Ticks) return false;
        instant = Clock.ToInstant(new DateTime(ticks, DateTimeKind.Unspecified), SavesZone);
        return true;
    }

    /// <summary>A time as it is stored: the decimal tick count of its local time in <see cref="SavesZone"/>.</summary>
    public static string TicksText(DateTime time) =>
        Clock.ToLocal(Clock.ToInstant(time), SavesZone).Ticks.ToString(CultureInfo.InvariantCulture);

    // Saves from before the zone was noted were written in the device's zone: the best guess is the one it has now.
    static TimeZoneInfo LoadZone()
    {
        var device = Clock.Zone;
        string id = Prefs.GetString(ZonePrefsKey, "");
        if (id == device.Id) return device;
        if (id.Length > 0)
        {
            try
            {
                var zone = TimeZoneInfo.FindSystemTimeZoneById(id);
                Debug.Log(Tag + "Saved times are local to \"" + id + "\"; the device is in \"" + device.Id + "\"");
                return zone;
            }
            catch (Exception e) when (e is TimeZoneNotFoundException or InvalidTimeZoneException)
            {
                Debug.LogWarning(Tag + "Unknown zone \"" + id + "\" of the saved times; reading them in \"" + device.Id + "\"");
            }
        }
        Prefs.SetString(ZonePrefsKey, device.Id);
        return device;
    }

    static string Text(DateTime time) => time.ToString(CultureInfo.InvariantCulture);
}
