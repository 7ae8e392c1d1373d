using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The platform services on their hot paths. Targets: ReportEvent with its journal line under 20 µs; a pending
// event's merge under 1 µs; a full score cache's update under 10 µs; a minimised frame with 50 scheduled
// notifications and the title countdown under 5 µs with no allocation; a score report, asked to written, under 2 ms.
[MemoryDiagnoser]
public class ServicesBenchmarks
{
    string folder = "";
    HeadlessHost host = null!;
    Dictionary<string, object> parameters = null!;
    Dictionary<string, object> merge = null!;
    int round;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(folder, () =>
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            Analytics.JournalPath = Path.Combine(folder, "analytics.jsonl");
            NotificationsAndroid.BusAddress = "unix:path=/nonexistent/bench-bus";
            GameBoot.Boot();
        });
        host.RunUntil(() => GameServices.IsPlayerAuthenticated(), 120);
        parameters = new Dictionary<string, object> { ["tier"] = 3, ["car"] = "c12", ["time"] = 10.52f, ["won"] = true };
        merge = new Dictionary<string, object> { ["first_1_30"] = 1 };
        // A full cache: every board holds a waiting score.
        string cache = string.Concat(Enum.GetValues<LeaderboardID>().Select(b => b + "|" + (10000 + (int)b) + "|"));
        Wakeburn.Engine.Storage.Prefs.SetString(GameServices.ScoreCacheKey, cache);
        for (int i = 0; i < 48; i++) NotificationsAndroid.SetNotification(5, Clock.Now.AddHours(1 + i), "upgrade", "Upgrade " + i, "");
        GraphicalNotifications.SetTimer("fuel", "Fuel full", "Fuel is full", 3000);
        GraphicalNotifications.SetTimer("carnotif1", "Boat 1 arrives", "Boat 1 is here", 4000);
        host.Pause(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Reset.All();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void ReportEvent()
    {
        // The hourly cap would skip all but 81: the count is put back, and the journal written now and then.
        Analytics.currentEventCount = 1;
        Analytics.ReportEvent("race_finished", parameters);
        if (++round % 4096 == 0) Analytics.FlushJournal();
    }

    [Benchmark]
    public void AddPendingEventMerge() => Analytics.AddPendingEvent("2_minutes", merge);

    [Benchmark]
    public void FullCacheUpdate() => GameServices.SaveReportScoreData(nameof(LeaderboardID.TotalCashEarned), 5, false);

    [Benchmark]
    public void MinimisedFrame()
    {
        NotificationsAndroid.Deliver(Clock.UtcNow);
        GraphicalNotifications.Refresh();
    }

    [Benchmark]
    public void ScoreReportAskedToWritten()
    {
        GameServices.ReportScore(LeaderboardID.AllPerfectStarts, ++round, false);
        // The kit's answer comes on the next frame: run the posted work as the frame would.
        Wakeburn.Engine.Scheduling.MainThread.RunPending();
    }
}
