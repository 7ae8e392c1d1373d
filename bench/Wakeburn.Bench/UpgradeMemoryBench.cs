using System.Collections;
using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "upgrade-memory [window] [ROUNDS]": the memory the upgrade pane costs over a fresh save's settled hub, and what browsing
/// every one of the 42 part models twice, or ROUNDS times (one a frame, as held arrows would) leaves behind. Each figure is taken
/// after a full collection with its finalizers and, in the window, the renderer's next sweep of GPU copies: the
/// managed heap, and the process's resident memory once the C heap has handed its free pages back (with the
/// window, it holds the driver's copies of the meshes; the private memory beside it moves with the GC's reserves).
/// Targets: the pane at most 6 MB over the hub; after both rounds, within 2 MB of the pane before them.
/// </summary>
public static partial class UpgradeMemoryBench
{
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    static long Resident()
    {
        try
        {
            MallocTrim(0);
            var pages = File.ReadAllText("/proc/self/statm").Split(' ');
            return long.Parse(pages[1], CultureInfo.InvariantCulture) * Environment.SystemPageSize;
        }
        catch (Exception e) when (e is IOException or DllNotFoundException or EntryPointNotFoundException or FormatException)
        {
            return 0;
        }
    }

    public static int Run(string[] args)
    {
        bool window = args.Length > 1 && args[1] == "window";
        int rounds = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 2;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-upgrade-memory-" + Guid.NewGuid().ToString("N"));
        Driver? driver = null;
        void Boot()
        {
            Wakeburn.Engine.Text.FontRegistry.RegisterDefaults();
            UpgradesWindowBench.ReturningPlayer();
            GameBoot.Boot();
            var obj = new SceneObject("UpgradeMemoryBench");
            SceneObject.DontDestroyOnLoad(obj);
            driver = obj.AddComponent<Driver>();
            driver.rounds = rounds;
            if (window) driver.sweepFrames = 620;
        }
        try
        {
            if (window)
            {
                _ = GameData.Prepare();
                using var host = new RaylibHost(new HostOptions { NoAudio = true, DataDirectory = folder }, Boot);
                host.Run(60 * 60 * 10);
            }
            else
            {
                using var host = new HeadlessHost(folder, Boot);
                host.RunUntil(() => driver?.done ?? false, 60 * 60);
            }
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        if (driver == null || !driver.done)
        {
            Console.Error.WriteLine("The upgrade pane's browse never finished: " + (driver == null ? "no driver" : driver.figures.Count + " figures, scene " + SceneManagerHelper.GetCurrentSceneName()));
            return 1;
        }
        var f = driver.figures;
        var inv = CultureInfo.InvariantCulture;
        string Mb(long bytes) => (bytes / 1048576.0).ToString("0.00", inv).PadLeft(8);
        Console.Out.WriteLine("Upgrade pane memory (" + (window ? "window" : "headless") + "): live heap, resident, outside the GC's heap (resident - GC committed), private, GC committed (MB)");
        foreach (var (name, heap, priv, resident, committed) in f)
            Console.Out.WriteLine("  " + name.PadRight(22) + Mb(heap) + Mb(resident) + Mb(resident - committed) + Mb(priv) + Mb(committed));
        long Native((string, long, long, long resident, long committed) x) => x.resident - x.committed;
        var hub = f[0];
        var pane = f[1];
        var last = f[Math.Min(3, f.Count - 2)];
        Console.Out.WriteLine("  pane over the hub:      " + Mb(pane.heap - hub.heap) + Mb(pane.resident - hub.resident) + Mb(Native(pane) - Native(hub)) + "   target <= 6 MB");
        Console.Out.WriteLine("  after 2 x 42 parts:     " + Mb(last.heap - pane.heap) + Mb(last.resident - pane.resident) + Mb(Native(last) - Native(pane)) + "   target within 2 MB");
        if (f.Count > 5) Console.Out.WriteLine("  after " + (f.Count - 3).ToString(inv) + " x 42 parts:     " + Mb(f[^2].heap - pane.heap) + Mb(f[^2].resident - pane.resident) + Mb(Native(f[^2]) - Native(pane)));
        Console.Out.WriteLine("  part models built: " + driver.built.ToString(inv) + ", most alive at once: " + driver.mostAlive.ToString(inv));
        return 0;
    }

    sealed class Driver : Component
    {
        public readonly List<(string name, long heap, long priv, long resident, long committed)> figures = [];
        public bool done;
        public int built, mostAlive, rounds = 2, sweepFrames = 5;
        bool begun;

        protected internal override void Update()
        {
            if (begun || !UpgradesWindowBench.MenuReady()) return;
            begun = true;
            StartRoutine(Browse());
        }

        IEnumerator Browse()
        {
            var menu = MenuControl.instance!;
            menu.initialNameWindow?.Hide();
            if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar("1", true, 0, true);
            for (int i = 0; i < 180; i++) yield return null;
            var e = Measure("hub");
            while (e.MoveNext()) yield return null;

            menu.ShowUpgrades();
            for (int i = 0; i < 180; i++) yield return null;
            var viewer = menu.upgradePane?.viewer;
            if (viewer == null || viewer.item == null) throw new InvalidOperationException("The upgrade pane opened without a part");
            e = Measure("pane");
            while (e.MoveNext()) yield return null;

            for (int round = 1; round <= rounds; round++)
            {
                for (int t = 0; t < 7; t++)
                    for (int stage = 0; stage <= 5; stage++)
                    {
                        viewer.ShowUpgrade((UpgradeType)t, stage);
                        if (viewer.item != null) built++;
                        mostAlive = Math.Max(mostAlive, viewer.spawnPoint!.childCount);
                        yield return null;
                    }
                // Back to where the pane stood, so both rounds end on the same part.
                menu.upgradePane!.SetUpgrade(UpgradeType.Engine);
                for (int i = 0; i < 30; i++) yield return null;
                e = Measure("after round " + round.ToString(CultureInfo.InvariantCulture));
                while (e.MoveNext()) yield return null;
            }

            menu.GoBack();
            for (int i = 0; i < 180; i++) yield return null;
            e = Measure("hub again");
            while (e.MoveNext()) yield return null;
            done = true;
            Application.Quit();
        }

        IEnumerator Measure(string name)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            GC.Collect();
            // The window's renderer gives back the GPU copies of collected meshes when it next sweeps (every 600
            // frames): a figure taken before that counts copies already on their way out.
            for (int k = 0; k < sweepFrames; k++) yield return null;
            long heap = GC.GetTotalMemory(forceFullCollection: true);
            using var self = Process.GetCurrentProcess();
            figures.Add((name, heap, self.PrivateMemorySize64, Resident(), GC.GetGCMemoryInfo().TotalCommittedBytes));
        }
    }
}
