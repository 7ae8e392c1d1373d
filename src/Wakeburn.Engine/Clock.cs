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

// The game reads the device time only through here, so tests can move it.
public static class Clock
{
    static Clock() => Reset.Register(() => Source = new SystemClock());

    public static IClock Source { get; set; } = new SystemClock();

    public static DateTime UtcNow => Source.UtcNow;

    /// <summary>Device local time.</summary>
    public static DateTime Now => DateTime.SpecifyKind(Source.UtcNow.ToLocalTime(), DateTimeKind.Local);
}
