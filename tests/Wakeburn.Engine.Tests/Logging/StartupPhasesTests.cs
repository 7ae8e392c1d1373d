/*
 * Checks StartupPhases from both ends: Report, which turns a given list of timings into text, and
 * the recording, which Begin switches on, Measure fills and Taken reads. The recording is static,
 * so Reset.All clears it after each test and also before the one that needs it off.
 */
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class StartupPhasesTests : IDisposable
{
    public void Dispose() => Reset.All();

    [Fact]
    public void The_report_lists_phases_by_first_start_sums_repeats_and_folds_the_short_ones()
    {
        // Three "template Row" entries of 2 ms become 6.0 ms from 0.700 s, the earliest start
        // though not the first in the list. The 0.2 and 0.3 ms phases fold into one line of 0.5
        // ms.
        Assert.Equal(
        [
            "Start-up phase window open: 160.0 ms from 0.100 s",
            "Start-up phase design data: 380.0 ms from 0.120 s (worker)",
            "Start-up phase template Row: 6.0 ms from 0.700 s (3 times)",
            "Start-up phases under 0.5 ms: 2, 0.5 ms in all",
        ], StartupPhases.Report(
        [
            new("window open", 0.100, 0.160, true),
            new("design data", 0.120, 0.380, false),
            new("template Row", 0.720, 0.002, true),
            new("template Row", 0.700, 0.002, true),
            new("tiny", 0.710, 0.0002, true),
            new("template Row", 0.740, 0.002, true),
            new("tinier", 0.730, 0.0003, true),
        ]));
    }

    [Fact]
    public void Phases_are_kept_only_once_begun_and_tell_the_main_thread_from_workers()
    {
        Reset.All();
        using (StartupPhases.Measure("before")) { }
        Assert.Empty(StartupPhases.Taken());

        StartupPhases.Begin();
        using (StartupPhases.Measure("main")) Thread.Sleep(5);
        var worker = new Thread(() => { using (StartupPhases.Measure("worker ", "job")) Thread.Sleep(5); });
        worker.Start();
        worker.Join();

        var taken = StartupPhases.Taken();
        Assert.Equal(["main", "worker job"], taken.Select(p => p.Name));
        Assert.Equal([true, false], taken.Select(p => p.OnMainThread));
        Assert.All(taken, p => Assert.InRange(p.Seconds, 0.004, 5.0));
        // Join ends the worker only after the main phase was measured, so the two spans cannot
        // overlap.
        Assert.True(taken[1].Start >= taken[0].Start + taken[0].Seconds);

        Reset.All();
        Assert.Empty(StartupPhases.Taken());
        Assert.False(StartupPhases.Enabled);
    }
}
