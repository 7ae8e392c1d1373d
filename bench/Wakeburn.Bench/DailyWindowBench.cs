using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

/// <summary>
/// "daily-window [FRAMES]": the game in its window, uncapped, on a fresh folder; once the menu has settled the
/// daily pane opens and, past its opening, FRAMES frames are timed one whole frame to the next. Prints the line
/// the bare program prints for the same picture ("export-menu FILE daily"), so bench/window-compare.sh sets them
/// side by side.
/// </summary>
public static class DailyWindowBench
{
    const int Settle = 120;

    public static int Run(string[] args, PaneType pane = PaneType.Daily)
    {
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 900;
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-daily-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            _ = GameData.Prepare();
            var options = new HostOptions { FrameStats = true, NoAudio = true, DataDirectory = folder };
            Opener? opener = null;
            using (var host = new RaylibHost(options, () =>
                   {
                       GameBoot.Boot();
                       var obj = new SceneObject("DailyWindowBench");
                       SceneObject.DontDestroyOnLoad(obj);
                       opener = obj.AddComponent<Opener>();
                       opener.frames = frames;
                       opener.pane = pane;
                   }))
            {
                host.Run(60 * 60);
            }
            if (opener == null || opener.times.Count < frames)
            {
                Console.Error.WriteLine("The " + pane + " pane never opened, or the window closed first");
                return 1;
            }
            var steady = opener.times.Order().ToArray();
            double P(double q) => steady[Math.Min(steady.Length - 1, (int)(q * steady.Length))] * 1000.0;
            var inv = CultureInfo.InvariantCulture;
            Console.Out.WriteLine("[FrameStats] " + pane + ": " + steady.Length + " frames, median " + P(0.5).ToString("F3", inv) + " ms, 95th percentile " + P(0.95).ToString("F3", inv) + " ms");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    // Opens the pane over the settled menu as a returning player would, then times each frame to the next.
    public sealed class Opener : Component
    {
        public int frames;
        public PaneType pane = PaneType.Daily;
        public readonly List<double> times = [];
        int shown = -1;
        long last;

        protected internal override void Update()
        {
            if (shown < 0)
            {
                if (!MenuPicture.DailyCanOpen || SceneObject.Find("Loader") != null) return;
                MenuPicture.Open(pane);
                shown = 0;
                return;
            }
            long now = Stopwatch.GetTimestamp();
            if (++shown > Settle) times.Add((now - last) / (double)Stopwatch.Frequency);
            last = now;
            if (times.Count >= frames) Application.Quit();
        }
    }
}
