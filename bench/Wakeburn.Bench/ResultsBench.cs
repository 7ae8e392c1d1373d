/*
 * Times the way from a won race to the menu's results, and then its parts, on a throwaway save
 * folder. Run boots a headless host and makes two measurements in each pass: one through the real
 * menu scene, one by calling booking, payment and save directly. Each measurement starts from
 * Finish, which leaves a won race in Race.current. Breakdown then times single steps through Time,
 * and both paths print through Report. It all works on process-wide singletons, so the order of
 * calls matters.
 */
using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Bench;

// "results [N]": a won ranking race back to the menu, N times headless on a save folder: the request for "Menu"
// to the end of the first frame that shows the results (scene build, booking, payment, the results' show, the
// forced write), and the booking, payment and write alone. Median and worst, in milliseconds.
static class ResultsBench
{
    public static int Run(string[] args)
    {
        // A missing or unreadable count means 20.
        int n = args.Length > 1 && int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 20;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Error;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        var host = new HeadlessHost(folder, () =>
        {
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        try
        {
            host.RunFrames(5);
            MenuControl.instance?.initialNameWindow?.Hide();
            // Finish reads the current car's parameters, so a new save needs a car first: the
            // first buyable one of tier 1.
            if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar(CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
            var toResults = new List<double>();
            var paying = new List<double>();
            var booking = new List<double>();
            var writing = new List<double>();
            var bookAlone = new List<double>();
            // Two passes more than asked for; the first two run cold and are left out of the
            // lists.
            for (int i = 0; i < n + 2; i++)
            {
                Finish();
                var watch = Stopwatch.StartNew();
                SceneManager.LoadScene("Menu");
                // Steps one frame at a time until the results pane is active, and gives up after
                // 120 frames; the time is recorded either way.
                for (int f = 0; f < 120 && !(MenuControl.instance?.resultsPane is { } pane && pane.gameObject.activeSelf); f++) host.RunFrames(1);
                watch.Stop();
                if (i >= 2) toResults.Add(watch.Elapsed.TotalMilliseconds);
                host.RunFrames(3);

                // A second won race, booked by direct calls with no scene load or frame in the
                // timing.
                var race = Finish();
                watch.Restart();
                RaceBooking.Book(race);
                double bookOnly = watch.Elapsed.TotalMilliseconds;
                RaceBooking.Pay(race);
                // The watch runs on through all three steps, so readings are cumulative. If
                // booking ends at 2 ms, payment at 5 and the write at 9, the lists get 2 for
                // booking alone, 5 for booking and payment, 9 for the whole and 4 for the write.
                double booked = watch.Elapsed.TotalMilliseconds;
                if (i >= 2) bookAlone.Add(bookOnly);
                SaveManager.Instance.ForceSave();
                watch.Stop();
                if (i >= 2)
                {
                    paying.Add(watch.Elapsed.TotalMilliseconds);
                    booking.Add(booked);
                    writing.Add(watch.Elapsed.TotalMilliseconds - booked);
                }
                Race.current = null;
            }
            Report("request for Menu to the results' first frame", toResults);
            Report("booking, payment and write", paying);
            Report("  booking and payment", booking);
            Report("  the write", writing);
            Report("  of which the booking", bookAlone);
            Breakdown(n);
            return 0;
        }
        finally
        {
            // The host goes before its save folder is deleted, and the finally block cleans up
            // after a failed run too.
            host.Dispose();
            Reset.All();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Where the payment's time goes: its two profile steps, the game-services reports they make and the writes
    // under them, each timed alone, with the after-frame flush of queued reports timed apart.
    static void Breakdown(int n)
    {
        Console.WriteLine("signed in: " + GameServices.IsPlayerAuthenticated());
        var reward = new Reward(1200, 0, 30);
        Time("  ProfileData.AddReward", n, () => ProfileData.AddReward(reward));
        Time("  ProfileData.RaceCompleted", n, () => ProfileData.RaceCompleted(RaceDistance.Quarter, 10000, 1, CarManager.Instance.CurrentPlayerCarId!));
        // Grows with each use, so every report and settings write below carries a new value.
        long cash = 1_000_000;
        Time("    one score report (TotalCashEarned)", n, () => GameServices.TryReportTotalCash(cash += 10));
        Time("    one settings write (Prefs.Save)", n, () => { Prefs.SetString("bench", (cash++).ToString(CultureInfo.InvariantCulture)); Prefs.Save(); });
        Time("    the profile's Save", n, ProfileData.Save);
        // Queuing the report is the untimed part here; only the flush is reported.
        Time("  after-frame flush of one payment's reports", n, () => GameServices.TryReportTotalCash(cash += 10), MainThreadFlush);
        Prefs.DeleteKey("bench");
    }

    static void MainThreadFlush() => GameServices.FlushReports();

    /// <summary>
    /// Runs the action n + 2 times and drops the first two. With an after action, that one is timed
    /// separately and only its times are printed; run then just prepares its work.
    /// </summary>
    static void Time(string what, int n, Action run, Action? after = null)
    {
        var ms = new List<double>();
        var afterMs = new List<double>();
        for (int i = 0; i < n + 2; i++)
        {
            var watch = Stopwatch.StartNew();
            run();
            watch.Stop();
            if (i >= 2) ms.Add(watch.Elapsed.TotalMilliseconds);
            if (after == null) continue;
            watch.Restart();
            after();
            if (i >= 2) afterMs.Add(watch.Elapsed.TotalMilliseconds);
        }
        Report(what, after == null ? ms : afterMs);
    }

    /// <summary>
    /// Makes a tier 1 race current and fills in both results; the player's 10,000 ms beats the
    /// opponent's 11,000. Needs a current car.
    /// </summary>
    static Race Finish()
    {
        var data = RaceManager.Instance.GetTierData(1).influenceRaceGroup.GetCurrentRace();
        Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
        var race = Race.current!;
        race.SetPlayerResult(new Race.Result { timeMillis = 10000, perfectShifts = 2 });
        race.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        return race;
    }

    /// <summary>
    /// Sorts the caller's list in place and needs at least one value. The median is the element at
    /// Count / 2: with 20 samples, the 11th smallest.
    /// </summary>
    static void Report(string what, List<double> ms)
    {
        ms.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0}: median {1:F2} ms, worst {2:F2} ms over {3}", what, ms[ms.Count / 2], ms[^1], ms.Count));
    }
}
