using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "upgrades-window idle|held [FRAMES]": the upgrade pane in the game's window, uncapped, on a fresh folder with a
/// returning player's save and a vessel: past its opening, FRAMES frames timed one whole frame to the next, the pane idle, or with MenuRight held
/// (the category key's own repeat stepping through the parts: each step destroys the part, lets go of the unused
/// assets, builds the next and spawns it). Prints the line the bare program prints for the pane's picture
/// ("export-menu FILE upgrades"), so bench/upgrades-compare.sh sets them side by side.
/// </summary>
public static class UpgradesWindowBench
{
    const int Settle = 120;

    public static int Run(string[] args)
    {
        bool held = args.Length > 1 && args[1] == "held";
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 900;
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-upgrades-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            _ = GameData.Prepare();
            var options = new HostOptions { FrameStats = true, NoAudio = true, DataDirectory = folder };
            Timer? timer = null;
            using (var host = new RaylibHost(options, () =>
                   {
                       ReturningPlayer();
                       GameBoot.Boot();
                       var obj = new SceneObject("UpgradesWindowBench");
                       SceneObject.DontDestroyOnLoad(obj);
                       timer = obj.AddComponent<Timer>();
                       timer.frames = frames;
                       timer.held = held;
                   }))
            {
                host.Run(60 * 60);
            }
            if (timer == null || timer.times.Count < frames)
            {
                Console.Error.WriteLine("The upgrade pane never opened, or the window closed first");
                return 1;
            }
            var steady = timer.times.Order().ToArray();
            double P(double q) => steady[Math.Min(steady.Length - 1, (int)(q * steady.Length))] * 1000.0;
            var inv = CultureInfo.InvariantCulture;
            string scene = held ? "Upgrades held" : "Upgrades";
            Console.Out.WriteLine("[FrameStats] " + scene + ": " + steady.Length + " frames, median " + P(0.5).ToString("F3", inv) + " ms, 95th percentile "
                + P(0.95).ToString("F3", inv) + " ms, worst " + (steady[^1] * 1000.0).ToString("F3", inv) + " ms, " + timer.steps + " part changes");
            Console.Out.WriteLine("[FrameStats] " + scene + ": process CPU " + (timer.cpuSeconds * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
            Console.Out.WriteLine("[FrameStats] " + scene + ": main thread CPU " + (timer.threadCpuSeconds * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
            // The frame a change happened in is one of the two timed intervals around the moment it was seen.
            var changes = timer.changeAt.Select(i => Math.Max(timer.times[i], i + 1 < timer.times.Count ? timer.times[i + 1] : 0.0)).Order().ToArray();
            if (changes.Length > 0)
                Console.Out.WriteLine("[FrameStats] Frames with a part change: median " + (changes[changes.Length / 2] * 1000.0).ToString("F3", inv) + " ms, worst "
                    + (changes[^1] * 1000.0).ToString("F3", inv) + " ms");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>Before boot: a player with a name, past the tutorial, so no name window or tutorial step covers the pane.</summary>
    internal static void ReturningPlayer() =>
        Wakeburn.Engine.Storage.Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"BENCH\",\"Tut\":\"100.40.40.40.40\"}");

    /// <summary>The menu is up and the loader gone; a fresh save's entry advert is closed as a player would.</summary>
    internal static bool MenuReady()
    {
        if (SceneObject.Find(Vorn.Ads.MockAd.ObjectName)?.GetComponent<Vorn.Ads.MockAd>() is { } ad) ad.Close(Vorn.Ads.MockAd.SuccessButton);
        return MenuControl.instance is { startedUp: true } && SceneObject.Find("Loader") == null;
    }

    /// <summary>The pane over the settled menu, on a vessel of a fresh save.</summary>
    internal static void Open()
    {
        var menu = MenuControl.instance!;
        menu.initialNameWindow?.Hide();
        if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar("1", true, 0, true);
        menu.ShowUpgrades();
    }


    // Holds one key down on top of what the window reads, through the same router as a player's key.
    sealed class HoldingKey(IInputSource inner, KeyCode key) : IInputSource
    {
        public bool holding;

        public void Poll(InputFrame frame)
        {
            inner.Poll(frame);
            if (holding) frame.SetKey(key, true);
        }
    }

    sealed class Timer : Component
    {
        public int frames;
        public bool held;
        public int steps;
        public readonly List<int> changeAt = [];
        public double cpuSeconds, threadCpuSeconds;
        double cpuAtStart, threadCpuAtStart;
        public readonly List<double> times = [];
        int shown = -1;
        long last;
        HoldingKey? holder;
        string? shownTemplate;

        protected internal override void Update()
        {
            if (shown < 0)
            {
                if (!MenuReady()) return;
                Open();
                shown = 0;
                return;
            }
            long now = Stopwatch.GetTimestamp();
            if (++shown > Settle) times.Add((now - last) / (double)Stopwatch.Frequency);
            else if (shown == Settle)
            {
                cpuAtStart = CpuTime.Process();
                threadCpuAtStart = CpuTime.Thread();
            }
            last = now;
            if (held && shown == Settle && Input.source is { } source)
            {
                holder = new HoldingKey(source, KeyCode.RightBracket) { holding = true };
                Input.source = holder;
            }
            var viewer = MenuControl.instance?.upgradePane?.viewer;
            if (viewer?.shownTemplate != shownTemplate)
            {
                if (shown > Settle)
                {
                    steps++;
                    changeAt.Add(times.Count - 1);
                }
                shownTemplate = viewer?.shownTemplate;
            }
            if (times.Count < frames) return;
            cpuSeconds = CpuTime.Process() - cpuAtStart;
            threadCpuSeconds = CpuTime.Thread() - threadCpuAtStart;
            Application.Quit();
        }
    }
}
