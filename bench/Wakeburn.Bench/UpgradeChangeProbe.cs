/*
 * Times the phases of swapping the upgrade pane's shown part by calling the viewer and pane
 * directly. Run boots a headless menu, buys a car and opens the pane before the measured loop. One
 * stopwatch serves all phases through Lap, so the order of calls decides what each figure covers.
 */
using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;

namespace Wakeburn.Bench;

/// <summary>
/// "upgrade-changes [N]": N category steps of the upgrade pane headless, each taken apart: the shown part destroyed
/// with the unused assets let go, the next part's template built, spawned, the pane's texts and stats refreshed,
/// and the frame drawn; medians and worst, in milliseconds.
/// </summary>
public static class UpgradeChangeProbe
{
    public static int Run(string[] args)
    {
        int n = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 210;
        using var host = MenuBench.Boot();
        CarManager.Instance.BuyCar("1", true, 0, true);
        var menu = MenuControl.instance!;
        menu.ShowUpgrades();
        host.RunFrames(60);
        var pane = menu.upgradePane!;
        var viewer = pane.viewer!;
        var parts = new string[] { "unload", "build", "spawn", "refresh", "frame", "whole" };
        var times = parts.ToDictionary(p => p, _ => new List<double>());
        var watch = new Stopwatch();
        // Reading restarts the watch, so work added between two laps is charged to the later one.
        double Lap()
        {
            double ms = watch.Elapsed.TotalMilliseconds;
            watch.Restart();
            return ms;
        }
        for (int i = 0; i < n; i++)
        {
            var type = UpgradePane.upgradeOrder[i % 7];
            // The stage moves on every seventh step, so 42 steps cover each pairing: i = 45 gives
            // type index 3 and stage 6 % 6 = 0.
            int stage = i / 7 % 6;
            string path = UpgradePartModels.PathFor(type, stage);
            watch.Restart();
            viewer.HideUpgrade();
            times["unload"].Add(Lap());
            UpgradePartModels.Register();
            var template = Resources.Load<UpgradePartTemplate>(path)!;
            times["build"].Add(Lap());
            viewer.InstatiateUpgrade(template);
            times["spawn"].Add(Lap());
            pane.currentType = type;
            pane.currentStage = stage;
            pane.Refresh();
            times["refresh"].Add(Lap());
            host.RunFrames(1);
            times["frame"].Add(Lap());
            // The frame is left out of this sum.
            times["whole"].Add(times["unload"][^1] + times["build"][^1] + times["spawn"][^1] + times["refresh"][^1]);
        }
        var inv = CultureInfo.InvariantCulture;
        Console.Out.WriteLine("Upgrade pane, " + n + " part changes headless (ms): median / 90th percentile / worst");
        foreach (var p in parts)
        {
            // The first seven samples are dropped, so n must be at least 8; 210 leaves 203, with
            // the median at index 101 and the 90th percentile at 182.
            var s = times[p].Skip(7).Order().ToArray();
            Console.Out.WriteLine("  " + p.PadRight(8) + s[s.Length / 2].ToString("F3", inv).PadLeft(8) + s[(int)(s.Length * 0.9)].ToString("F3", inv).PadLeft(8) + s[^1].ToString("F3", inv).PadLeft(8));
        }
        return 0;
    }
}
