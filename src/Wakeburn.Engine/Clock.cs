namespace Wakeburn.Engine;

/// <summary>The device's wall clock; the headless host substitutes one that moves with its frames.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime UtcNow => DateTime.UtcNow;
}

/// <summary>A wall clock that moves only when told to.</summary>
public sealed class ManualClock(DateTime startUtc) : IClock
{
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);

    public void Advance(TimeSpan span) => UtcNow += span;

    public void Set(DateTime utc) => UtcNow = DateTime.SpecifyKind(utc, DateTimeKind.Utc);
}

// The game reads the device time only through here, so tests can move it and its zone. Durations are measured
// between instants (UTC), which a change of daylight saving or of zone never moves; days and midnights are the
// zone's local ones.
public static class Clock
{
    // Longer than any gap a zone has skipped; past it a local time is taken as it stands.
    static readonly long LongestGap = TimeSpan.TicksPerDay * 3;

    static Clock() => Reset.Register(() =>
    {
        Source = new SystemClock();
        Zone = TimeZoneInfo.Local;
    });

    public static IClock Source { get; set; } = new SystemClock();

    /// <summary>The zone local times belong to: the device's, or one a test sets.</summary>
    public static TimeZoneInfo Zone { get; set; } = TimeZoneInfo.Local;

    public static DateTime UtcNow => Source.UtcNow;

    /// <summary>Device local time.</summary>
    public static DateTime Now => ToLocal(Source.UtcNow);

    /// <summary>The local date today.</summary>
    public static DateTime Today => Now.Date;

    /// <summary>An instant as the zone's local time (kind Local); a time already of kind Local is returned as it is.</summary>
    public static DateTime ToLocal(DateTime instant) =>
        instant.Kind == DateTimeKind.Local ? instant : DateTime.SpecifyKind(ToLocal(instant, Zone), DateTimeKind.Local);

    /// <summary>An instant as the local time (kind Unspecified) of the given zone.</summary>
    public static DateTime ToLocal(DateTime instant, TimeZoneInfo zone)
    {
        var utc = DateTime.SpecifyKind(instant, DateTimeKind.Utc);
        return FromTicks(utc.Ticks + zone.GetUtcOffset(utc).Ticks, DateTimeKind.Unspecified);
    }

    /// <summary>
    /// The instant (kind Utc) of a local time in the zone; a time already of kind Utc is returned as it is. A local
    /// time that happens twice, as clocks go back, is the later instant; one the clocks skipped is the instant the
    /// skip ends.
    /// </summary>
    public static DateTime ToInstant(DateTime local) => ToInstant(local, Zone);

    /// <summary>The instant of a local time in the given zone, as <see cref="ToInstant(DateTime)"/> reads it.</summary>
    public static DateTime ToInstant(DateTime local, TimeZoneInfo zone)
    {
        if (local.Kind == DateTimeKind.Utc) return local;
        var time = DateTime.SpecifyKind(local, DateTimeKind.Unspecified);
        TimeSpan offset;
        if (zone.IsAmbiguousTime(time))
        {
            // The smaller offset is the later instant.
            offset = TimeSpan.MaxValue;
            foreach (var candidate in zone.GetAmbiguousTimeOffsets(time))
                if (candidate < offset) offset = candidate;
        }
        else
        {
            if (zone.IsInvalidTime(time)) time = EndOfGap(time, zone);
            offset = zone.GetUtcOffset(time);
        }
        return FromTicks(time.Ticks - offset.Ticks, DateTimeKind.Utc);
    }

    /// <summary>The instant of the first local midnight after an instant; a day lasts 23 or 25 hours when the clocks change.</summary>
    public static DateTime MidnightAfter(DateTime instant)
    {
        var date = ToLocal(instant).Date;
        if (date.Ticks > DateTime.MaxValue.Ticks - TimeSpan.TicksPerDay) return DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc);
        return ToInstant(DateTime.SpecifyKind(date.AddDays(1), DateTimeKind.Unspecified));
    }

    // The first valid local time after the skipped stretch holding the given one: step forward, doubling, to a valid
    // time, then halve back to the tick.
    static DateTime EndOfGap(DateTime skipped, TimeZoneInfo zone)
    {
        long start = skipped.Ticks, invalid = start, step = TimeSpan.TicksPerMinute;
        long valid;
        while (true)
        {
            if (step > LongestGap || start > DateTime.MaxValue.Ticks - step) return skipped;
            valid = start + step;
            if (!zone.IsInvalidTime(new DateTime(valid))) break;
            invalid = valid;
            step *= 2;
        }
        while (valid - invalid > 1)
        {
            long mid = invalid + (valid - invalid) / 2;
            if (zone.IsInvalidTime(new DateTime(mid))) invalid = mid;
            else valid = mid;
        }
        return new DateTime(valid);
    }

    static DateTime FromTicks(long ticks, DateTimeKind kind) =>
        new(Math.Clamp(ticks, DateTime.MinValue.Ticks, DateTime.MaxValue.Ticks), kind);
}
