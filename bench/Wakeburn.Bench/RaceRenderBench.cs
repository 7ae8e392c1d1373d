using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "race-render TIER [ROUNDS]": a steady race frame's draw list (built headless, as "export-race" builds it) drawn
/// into a window by the renderer four ways in turn: the grade folded into the programs or as a second pass, equal
/// meshes instanced or drawn one by one. Short blocks of each alternate ROUNDS times, so a busy machine slows all
/// four alike; prints each way's median and 95th-percentile frame (render and present) and the bytes a frame
/// allocated.
/// </summary>
public static class RaceRenderBench
{
    const int Block = 20;

    public static int Run(string[] args)
    {
        int tier = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 15;
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-race-render-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(folder, () =>
            {
                Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
                FontRegistry.RegisterDefaults();
                GameBoot.BootRace(tier + ":ranking");
            });
            if (!RaceFrameWindowBench.ToSteadyRace(host)) return 1;
            if (!RaylibWindow.Open(1280, 720, hidden: false)) return 1;
            using var renderer = new RaylibRenderer();
            var ways = new (string name, bool fold, bool instanced)[]
            {
                ("folded grade, instanced", true, true), ("grade pass, instanced", false, true),
                ("folded grade, one by one", true, false), ("grade pass, one by one", false, false),
            };
            var times = ways.Select(_ => new List<double>()).ToArray();
            var allocated = new long[ways.Length];
            for (int round = 0; round < rounds; round++)
                for (int w = 0; w < ways.Length; w++)
                {
                    renderer.foldGrades = ways[w].fold;
                    renderer.instanceDraws = ways[w].instanced;
                    Frame(renderer, host); // the first frame of a way may set up its targets
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    for (int i = 0; i < Block; i++)
                    {
                        long start = Stopwatch.GetTimestamp();
                        Frame(renderer, host);
                        times[w].Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                    }
                    allocated[w] += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            RaylibWindow.Close();
            var inv = CultureInfo.InvariantCulture;
            Console.WriteLine("Race frame of tier " + tier + ", " + rounds + " rounds of " + Block + " frames each way:");
            for (int w = 0; w < ways.Length; w++)
            {
                var t = times[w].Order().ToArray();
                double P(double q) => t[Math.Clamp((int)Math.Ceiling(q * t.Length) - 1, 0, t.Length - 1)];
                Console.WriteLine("  " + ways[w].name.PadRight(26) + " median " + P(0.5).ToString("F1", inv).PadLeft(6) + " ms, 95th percentile "
                    + P(0.95).ToString("F1", inv).PadLeft(6) + " ms, " + (allocated[w] / (double)t.Length).ToString("F0", inv) + " B a frame");
            }
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    static void Frame(RaylibRenderer renderer, HeadlessHost host)
    {
        RL.BeginDrawing();
        renderer.Render(host.DrawList, RL.GetRenderWidth(), RL.GetRenderHeight());
        RL.EndDrawing();
    }
}
