/*
 * Checks how Clock turns local times into UTC instants and back around clock changes, how long
 * local days last, how it reads the device clock and what it does at the ends of the calendar. The
 * zones are built by hand, so the expected times don't depend on the machine's zone data.
 * Clock.Zone and Clock.Source are static: each test calls Reset.All in a finally block, or its
 * zone would leak into the next test of the World collection.
 */
using System.Globalization;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class ClockTests
{
    // Summer time from the last Sunday of March, 02:00 -> 03:00, to the last Sunday of October, 03:00 -> 02:00.
    static readonly TimeZoneInfo Central = Zone("Central", 1, Rule(2, 3), Rule(3, 10));

    // A southern zone whose clocks change at midnight: 00:00 -> 01:00 on the first Sunday of September, and
    // 00:00 -> 23:00 of the day before on the first Sunday of April.
    static readonly TimeZoneInfo Southern = Zone("Southern", -4, Rule(0, 9, week: 1), Rule(0, 4, week: 1));

    /// <summary>
    /// UTC+14 is the largest offset TimeZoneInfo accepts. East pushes the last instants past the
    /// calendar's end when they are turned into local time, and West pushes the first ones before
    /// its start.
    /// </summary>
    static readonly TimeZoneInfo East = TimeZoneInfo.CreateCustomTimeZone("East", TimeSpan.FromHours(14), "East", "East");
    static readonly TimeZoneInfo West = TimeZoneInfo.CreateCustomTimeZone("West", TimeSpan.FromHours(-12), "West", "West");

    /// <summary>
    /// Week 5 stands for the last such weekday of the month. The date part has to be 1 January of
    /// year 1, as the transition takes only a time of day from it.
    /// </summary>
    static TimeZoneInfo.TransitionTime Rule(int hour, int month, int week = 5) =>
        TimeZoneInfo.TransitionTime.CreateFloatingDateRule(new DateTime(1, 1, 1, hour, 0, 0), month, week, DayOfWeek.Sunday);

    /// <summary>
    /// Summer time adds one hour, by the same rule in all years. The start is given in standard
    /// time and the end in summer time, which is why Central's end says 3 and Southern's says 0.
    /// The rule's bounds must be dates without a time, hence the Date of MaxValue.
    /// </summary>
    static TimeZoneInfo Zone(string name, int hours, TimeZoneInfo.TransitionTime start, TimeZoneInfo.TransitionTime end)
    {
        var rule = TimeZoneInfo.AdjustmentRule.CreateAdjustmentRule(DateTime.MinValue.Date, DateTime.MaxValue.Date,
            TimeSpan.FromHours(1), start, end);
        return TimeZoneInfo.CreateCustomTimeZone(name, TimeSpan.FromHours(hours), name, name, name + " summer", [rule]);
    }

    /// <summary>
    /// Attributes take only constants, so the rows name their zone by a string; a name other than
    /// Central gives Southern.
    /// </summary>
    static TimeZoneInfo ZoneNamed(string name) => name == "Central" ? Central : Southern;

    /// <summary>
    /// Parse leaves the kind unspecified; SpecifyKind stamps it without shifting the time.
    /// </summary>
    static DateTime At(string text, DateTimeKind kind) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), kind);

    /// <summary>
    /// A row holds the zone, a local time, the instant it must give and the local time read back
    /// from that instant. Central is at UTC+2 on 1 June, so 12:00 gives 10:00. The read-back
    /// differs from the input only where the local time was skipped.
    /// </summary>
    [Theory]
    [InlineData("Central", "2026-01-15 12:00", "2026-01-15 11:00", "2026-01-15 12:00")]
    [InlineData("Central", "2026-06-01 12:00", "2026-06-01 10:00", "2026-06-01 12:00")]
    // Skipped in spring: the instant the clocks reach 03:00.
    [InlineData("Central", "2026-03-29 02:30", "2026-03-29 01:00", "2026-03-29 03:00")]
    [InlineData("Central", "2026-03-29 02:00", "2026-03-29 01:00", "2026-03-29 03:00")]
    [InlineData("Central", "2026-03-29 03:00", "2026-03-29 01:00", "2026-03-29 03:00")]
    // Twice in autumn, at 00:30 and at 01:30 UTC: the later.
    [InlineData("Central", "2026-10-25 02:30", "2026-10-25 01:30", "2026-10-25 02:30")]
    [InlineData("Central", "2026-10-25 02:00", "2026-10-25 01:00", "2026-10-25 02:00")]
    [InlineData("Central", "2026-10-25 03:00", "2026-10-25 02:00", "2026-10-25 03:00")]
    // Midnight skipped: the day starts at 01:00 summer time (UTC-3).
    [InlineData("Southern", "2026-09-06 00:00", "2026-09-06 04:00", "2026-09-06 01:00")]
    [InlineData("Southern", "2026-09-06 00:30", "2026-09-06 04:00", "2026-09-06 01:00")]
    // The last hour before midnight twice, at 02:30 and 03:30 UTC: the later; midnight itself once.
    [InlineData("Southern", "2026-04-04 23:30", "2026-04-05 03:30", "2026-04-04 23:30")]
    [InlineData("Southern", "2026-04-05 00:00", "2026-04-05 04:00", "2026-04-05 00:00")]
    public void Local_times_map_to_one_instant_the_later_when_twice_and_the_gap_end_when_skipped(string zone, string local,
        string instant, string readBack)
    {
        Clock.Zone = ZoneNamed(zone);
        try
        {
            var utc = Clock.ToInstant(At(local, DateTimeKind.Local));
            // The kind is compared beside the value because DateTime equality ignores it.
            Assert.Equal((At(instant, DateTimeKind.Utc), DateTimeKind.Utc), (utc, utc.Kind));
            var back = Clock.ToLocal(utc);
            Assert.Equal((At(readBack, DateTimeKind.Local), DateTimeKind.Local), (back, back.Kind));
            // Already of the right kind: unchanged.
            Assert.Equal(utc, Clock.ToInstant(utc));
            Assert.Equal(back, Clock.ToLocal(back));
        }
        finally
        {
            Reset.All();
        }
    }

    [Theory]
    [InlineData("Central", "2026-03-29", 23)]
    [InlineData("Central", "2026-10-25", 25)]
    [InlineData("Central", "2026-06-01", 24)]
    [InlineData("Southern", "2026-09-06", 23)]
    [InlineData("Southern", "2026-04-04", 25)]
    [InlineData("Southern", "2026-04-05", 24)]
    public void A_local_day_lasts_from_midnight_to_midnight_23_or_25_hours_when_the_clocks_change(string zone, string date, int hours)
    {
        Clock.Zone = ZoneNamed(zone);
        try
        {
            var noon = Clock.ToInstant(At(date + " 12:00", DateTimeKind.Local));
            // 24 hours before noon falls between 11:00 and 13:00 of the day before even when the
            // clocks change, so the midnight after it opens the tested date. Starting near
            // midnight could land on the wrong day.
            var start = Clock.MidnightAfter(noon.AddDays(-1));
            var end = Clock.MidnightAfter(noon);
            // Central's 29 March runs from 23:00 UTC on the 28th (UTC+1) to 22:00 UTC on the 29th
            // (UTC+2), which is 23 hours.
            Assert.Equal(hours, (end - start).TotalHours);
            // Just before a midnight still belongs to the day it closes.
            Assert.Equal(end, Clock.MidnightAfter(end.AddTicks(-1)));
            Assert.Equal(At(date, DateTimeKind.Local).AddDays(1), Clock.ToLocal(end).Date);
        }
        finally
        {
            Reset.All();
        }
    }

    [Fact]
    public void Now_reads_the_device_clock_in_the_zone_and_a_reset_gives_back_the_system_zone()
    {
        // The first of the two times Central's clocks show 02:30 that night, still in summer time;
        // the second comes an hour later at UTC+1.
        var device = new ManualClock(At("2026-10-25 00:30", DateTimeKind.Utc));
        Clock.Source = device;
        Clock.Zone = Central;
        try
        {
            Assert.Equal(At("2026-10-25 02:30", DateTimeKind.Local), Clock.Now);
            Assert.Equal(DateTimeKind.Local, Clock.Now.Kind);
            // An hour on, the local reading is the same; the instants an hour apart.
            device.Advance(TimeSpan.FromHours(1));
            Assert.Equal((At("2026-10-25 02:30", DateTimeKind.Local), At("2026-10-25", DateTimeKind.Local)), (Clock.Now, Clock.Today));
            Assert.Equal(At("2026-10-25 01:30", DateTimeKind.Utc), Clock.UtcNow);
        }
        finally
        {
            Reset.All();
        }
        // The reset must undo both settings made above, the zone and the source.
        Assert.Same(TimeZoneInfo.Local, Clock.Zone);
        Assert.IsType<SystemClock>(Clock.Source);
    }

    [Fact]
    public void The_ends_of_the_calendar_are_held_there_in_any_zone()
    {
        try
        {
            foreach (var zone in new[] { East, West, Central, Southern })
            {
                Clock.Zone = zone;
                foreach (var time in new[] { DateTime.MinValue, DateTime.MaxValue })
                {
                    // The tolerance is the largest offset in use: a result may be shifted by the
                    // zone or held at the end of the calendar, but must not throw or wrap round.
                    // In East the first instant reads 14:00 of the first day, while the last can't
                    // move on and is held.
                    Assert.Equal(time, Clock.ToLocal(DateTime.SpecifyKind(time, DateTimeKind.Utc)), TimeSpan.FromHours(14));
                    Assert.Equal(time, Clock.ToInstant(DateTime.SpecifyKind(time, DateTimeKind.Local)), TimeSpan.FromHours(14));
                }
                // The midnight after the last day is outside DateTime's range, so the last
                // representable time is the answer.
                Assert.Equal(DateTime.MaxValue, Clock.MidnightAfter(DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc)));
            }
        }
        finally
        {
            Reset.All();
        }
    }
}
