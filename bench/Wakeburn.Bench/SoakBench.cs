using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

/// <summary>
/// "soak [N]": N races back to back headless through the real scenes (the race won, its results, the menu, the
/// loader into the next race), the managed heap and the process's memory after each, and every exception logged
/// counted. Prints the growth from race 10 to the last.
/// </summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        int races = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        int exceptions = 0, errors = 0;
        Logger.Sink += (level, message) =>
        {
            if (level < LogLevel.Error) return;
            errors++;
            if (message.Contains("Exception", StringComparison.Ordinal)) exceptions++;
        };

        string dir = Path.Combine(Path.GetTempPath(), "wakeburn-soak-" + Guid.NewGuid().ToString("N"));
        var heap = new long[races];
        var process = new long[races];
        var watch = Stopwatch.StartNew();
        using (var h = new HeadlessHost(dir, () => GameBoot.BootRace("1:ranking")))
        {
            h.RunFrames(5);
            for (int i = 0; i < races; i++)
            {
                RoundTripBenchmarks.LoadOnce(h);
                SceneObject.FindObjectOfType<RaceControl>()!.ForceRaceWon();
                if (!h.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 60 * 20))
                {
                    Console.WriteLine("race " + (i + 1) + ": the menu did not come back");
                    return 1;
                }
                h.RunFrames(30);
                Race.current = null;
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
                h.RunUntil(static () => !SceneManager.isBuilding, 60);
                h.RunFrames(5);
                heap[i] = GC.GetTotalMemory(forceFullCollection: true);
                using var self = Process.GetCurrentProcess();
                process[i] = self.PrivateMemorySize64;
                if ((i + 1) % 10 == 0 || i == 0)
                    Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"race {i + 1,3}: heap {heap[i] / 1048576.0:0.00} MB, process {process[i] / 1048576.0:0.0} MB, {watch.Elapsed.TotalSeconds:0} s"));
            }
        }
        Reset.All();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);

        int from = Math.Min(9, races - 1);
        Console.WriteLine("growth from race " + (from + 1) + " to race " + races + ": heap " + Growth(heap, from) + ", process " + Growth(process, from)
                          + "; " + exceptions + " exceptions and " + errors + " error lines logged");
        // The process's share that grows as methods are compiled again at a higher tier; flat with
        // DOTNET_TieredCompilation=0.
        if (races >= 20) Console.WriteLine("second half (race " + (races / 2) + " to " + races + "): process " + Growth(process, races / 2 - 1));
        return 0;
    }

    static string Growth(long[] values, int from)
    {
        double percent = 100.0 * (values[^1] - values[from]) / values[from];
        return (percent >= 0 ? "+" : "") + percent.ToString("0.00", CultureInfo.InvariantCulture) + " %";
    }
}
