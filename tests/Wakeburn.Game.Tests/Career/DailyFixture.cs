using System.Globalization;
using Wakeburn.Engine;

/// <summary>The menu of a player past the tutorial, on a clock and in a zone of the test's choosing, every daily cooldown 900 s.</summary>
static class DailyFixture
{
    // Summer time from the last Sunday of March, 02:00 -> 03:00, to the last Sunday of October, 03:00 -> 02:00.
    public static readonly TimeZoneInfo Central = Zone("Central", 1, Rule(2, 3), Rule(3, 10));

    // Clocks that change at midnight: 00:00 -> 01:00 on the first Sunday of September, 00:00 -> 23:00 of the day
    // before on the first Sunday of April.
    public static readonly TimeZoneInfo Southern = Zone("Southern", -4, Rule(0, 9, week: 1), Rule(0, 4, week: 1));

    public static readonly TimeZoneInfo FarWest = TimeZoneInfo.CreateCustomTimeZone("Far west", TimeSpan.FromHours(-10), "Far west", "Far west");

    static TimeZoneInfo.TransitionTime Rule(int hour, int month, int week = 5) =>
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, hour, 0, 0), month, week, DayOfWeek.Sunday);

    static TimeZoneInfo Zone(string name, int hours, TimeZoneInfo.TransitionTime start, TimeZoneInfo.TransitionTime end)
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date,
            TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(hours), name, name, name + " summer", [rule]);
    }

    public static TimeZoneInfo Named(string name) => name switch
    {
        "Central" => Central,
        "Southern" => Southern,
        _ => FarWest,
    };

    public static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>The instant of a local time in the zone.</summary>
    public static DateTime Local(string text, TimeZoneInfo zone) =>
        Clock.ToInstant(DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Unspecified), zone);

    public static TestGame Boot(TimeZoneInfo zone, DateTime startUtc, Action? beforeBoot = null)
    {
        var game = TestGame.Boot("Menu", () =>
        {
            Clock.Zone = zone;
            MenuBoot.TutorialDone();
            beforeBoot?.Invoke();
        }, startUtc);
        if (!MenuBoot.Settle(game)) throw new InvalidOperationException("The menu did not open");
        foreach (var race in DailyManager.Instance.races) race.cooldownSeconds = 900;
        return game;
    }

    public static string States(DailyManager daily) => string.Concat(daily.states.Select(s => (char)('0' + (int)s)));
}
