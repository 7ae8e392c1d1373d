using System.Globalization;
using System.Text;
using Wakeburn.Engine;

/// <summary>One upgrade type on one owned vessel: the level owned, the level fitted and the end of a running delivery.</summary>
public class CarUpgradeStatus : IAppendable
{
    public const char Separator = '.';
    const string Tag = "[CarUpgradeStatus] ";

    public int unlockedLevel;
    public int usedLevel;
    public bool isNew;
    /// <summary>The end of a running delivery, an instant (a local time is read in the clock's zone).</summary>
    public DateTime deliveryDate;

    public int UnlockedLevel
    {
        get => unlockedLevel;
        set => unlockedLevel = value;
    }

    public int UsedLevel
    {
        get => usedLevel;
        set
        {
            usedLevel = value;
            if (usedLevel == unlockedLevel) isNew = false;
        }
    }

    /// <summary>Seconds left, measured against the device clock; the end is set from the game clock.</summary>
    public int DeliverySeconds
    {
        get => SecondsUntil(deliveryDate);
        set => deliveryDate = DateTimeStore.UtcNow.AddSeconds(value);
    }

    public bool IsBeingDelivered => DeliverySeconds > 0;

    /// <summary>
    /// Ends a running delivery now on the game clock and on the device clock: at the earlier of the two, so a device
    /// clock turned back behind the game clock does not leave a paid skip running (and offered again).
    /// </summary>
    public void EndDelivery() => deliveryDate = EarlierClock();

    internal static DateTime EarlierClock()
    {
        var game = DateTimeStore.UtcNow;
        var device = Clock.UtcNow;
        return device < game ? device : game;
    }

    /// <summary>
    /// Whole seconds (rounded down) from the device clock to the end, within 0..int.MaxValue; between instants, so
    /// clocks changing for summer or a new zone neither add nor take an hour.
    /// </summary>
    public static int SecondsUntil(DateTime end)
    {
        double seconds = Math.Floor((Clock.ToInstant(end) - Clock.UtcNow).TotalSeconds);
        if (seconds <= 0) return 0;
        return seconds >= int.MaxValue ? int.MaxValue : (int)seconds;
    }

    /// <summary>An end from its stored local tick count, as an instant; false for a number that is not a tick count.</summary>
    public static bool TryParseTicks(string text, out DateTime date) => DateTimeStore.TryParseTicks(text, out date);

    /// <summary>
    /// A new delay adds to what is left of a running one; summed wide, so a far-off end read from a damaged record
    /// cannot wrap round into the past.
    /// </summary>
    public void SetDelivery(int seconds) => DeliverySeconds = (int)Math.Min((long)seconds + DeliverySeconds, int.MaxValue);

    public StringBuilder AppendTo(StringBuilder builder)
    {
        return builder.Append(unlockedLevel.ToString(CultureInfo.InvariantCulture)).Append(Separator)
            .Append(usedLevel.ToString(CultureInfo.InvariantCulture)).Append(Separator)
            .Append(IsBeingDelivered ? DateTimeStore.TicksText(deliveryDate) : "0");
    }

    /// <summary>
    /// Reads "owned.fitted.end". A text that cannot be read leaves the status as it was and returns false; levels
    /// outside 0..5 are brought into range.
    /// </summary>
    public bool Load(string? text)
    {
        var parts = (text ?? "").Split(Separator);
        if (parts.Length < 3
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int owned)
            || !int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int fitted))
        {
            Debug.LogWarning(Tag + "Cannot read upgrade status \"" + text + "\"; keeping stock levels");
            return false;
        }
        bool readable = true;
        DateTime end = Clock.UtcNow;
        bool hasDelivery = parts[2] != "0";
        if (hasDelivery && !TryParseTicks(parts[2], out end))
        {
            Debug.LogWarning(Tag + "Cannot read delivery end \"" + parts[2] + "\" of \"" + text + "\"; no delivery");
            end = Clock.UtcNow;
            hasDelivery = false;
            readable = false;
        }
        unlockedLevel = ClampLevel(owned, text);
        usedLevel = ClampLevel(fitted, text);
        deliveryDate = end;
        if (hasDelivery && DeliverySeconds == 0) isNew = true;
        Debug.Log("Upgrade loaded: " + unlockedLevel.ToString(CultureInfo.InvariantCulture) + " "
                  + usedLevel.ToString(CultureInfo.InvariantCulture) + " " + hasDelivery + " "
                  + DeliverySeconds.ToString(CultureInfo.InvariantCulture) + " " + isNew);
        return readable;
    }

    public override string ToString() => AppendTo(new StringBuilder()).ToString();

    static int ClampLevel(int level, string? text)
    {
        if (level >= 0 && level <= UpgradeVals.MaxLevel) return level;
        Debug.LogWarning(Tag + "Level " + level.ToString(CultureInfo.InvariantCulture) + " out of range in \"" + text + "\"");
        return Math.Clamp(level, 0, UpgradeVals.MaxLevel);
    }
}
