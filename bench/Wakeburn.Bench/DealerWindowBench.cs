using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "dealer-window [FRAMES] [TIER]": the game in its window, uncapped, on a fresh folder; once the menu has settled
/// the dealer opens on the tier ("export-dealer FILE TIER" opens the same) and, past its opening, FRAMES frames
/// are timed one whole frame to the next. Prints the lines the bare program prints for the dealer's picture, the
/// bytes the steady frames allocated and the peak memory, so bench/dealer-compare.sh sets them side by side.
/// </summary>
public static class DealerWindowBench
{
    public static int Run(string[] args)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        int tier = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 1;
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-dealer-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            _ = GameData.Prepare();
            var options = new HostOptions { FrameStats = true, NoAudio = true, DataDirectory = folder };
            Opener? opener = null;
            using (var host = new RaylibHost(options, () =>
                   {
                       DealerPicture.QuietAds();
                       GameBoot.Boot();
                       var obj = new SceneObject("DealerWindowBench");
                       SceneObject.DontDestroyOnLoad(obj);
                       opener = obj.AddComponent<Opener>();
                       opener.frames = frames;
                       opener.tier = tier;
                   }))
            {
                host.Run(60 * 60);
            }
            if (opener == null || opener.times.Count < frames)
            {
                Console.Error.WriteLine("The dealer never showed a vessel of tier " + tier.ToString(CultureInfo.InvariantCulture) + ", or the window closed first");
                return 1;
            }
            var steady = opener.times.Order().ToArray();
            double P(double q) => steady[Math.Clamp((int)Math.Ceiling(q * steady.Length) - 1, 0, steady.Length - 1)] * 1000.0;
            var inv = CultureInfo.InvariantCulture;
            Console.Out.WriteLine("[FrameStats] Dealer: " + steady.Length + " frames, median " + P(0.5).ToString("F3", inv) + " ms, 95th percentile " + P(0.95).ToString("F3", inv) + " ms");
            Console.Out.WriteLine("[FrameStats] Dealer: main thread CPU " + (opener.cpuSeconds * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
            Console.Out.WriteLine("[FrameStats] Steady frames allocated: " + (opener.allocated / (double)steady.Length).ToString("F1", inv) + " B a frame");
            using var self = Process.GetCurrentProcess();
            Console.Out.WriteLine("[FrameStats] Peak memory: " + (self.PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", inv) + " MB");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Opens the dealer over the settled menu, then times each frame to the next.
    public sealed class Opener : Component
    {
        public int frames;
        public int tier = 1;
        public readonly List<double> times = [];
        public long allocated;
        public double cpuSeconds;
        double cpuAtStart;
        int shown = -1;
        long last, allocatedAtStart;

        protected internal override void Update()
        {
            if (shown < 0)
            {
                if (!DealerPicture.CanOpen) return;
                DealerPicture.Open(tier);
                shown = 0;
                return;
            }
            long now = Stopwatch.GetTimestamp();
            shown++;
            if (shown == DealerPicture.Settle)
            {
                if (!DealerPicture.IsShowing(tier)) Application.Quit();
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                cpuAtStart = CpuTime.Thread();
            }
            else if (shown > DealerPicture.Settle)
            {
                times.Add((now - last) / (double)Stopwatch.Frequency);
                if (times.Count >= frames)
                {
                    allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                    cpuSeconds = CpuTime.Thread() - cpuAtStart;
                    Application.Quit();
                }
            }
            last = now;
        }
    }
}
