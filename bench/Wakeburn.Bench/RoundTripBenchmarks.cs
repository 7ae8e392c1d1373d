using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The way into a race headless: the loading screen's work from LoadMap to the race's first frame (no emblem
// wait, no delay by tier, no hiding second), and the six emblems built cold with their clips.
[MemoryDiagnoser]
public class RoundTripBenchmarks
{
    HeadlessHost? host;
    string folder = "";

    static void Quiet()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    }

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup(Target = nameof(LoadMapToFirstFrame))]
    public void SetupLoad()
    {
        Quiet();
        folder = NewFolder();
        host = new HeadlessHost(folder, () => GameBoot.BootRace("1:ranking"));
        host.RunFrames(5);
        SceneManager.AsyncLoadFrames = 1;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        host = null;
        Reset.All();
        if (folder.Length > 0 && Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>LoadMap to the first frame of the new race scene; returns the frames it took.</summary>
    [Benchmark]
    public int LoadMapToFirstFrame() => LoadOnce(host!);

    public static int LoadOnce(HeadlessHost h)
    {
        var old = SceneObject.FindObjectOfType<RaceControl>();
        BossEmblem.Instance.canGo = true;
        RaceLoader.LoadMap();
        int frames = 0;
        while (frames < 600)
        {
            h.RunFrames(1);
            frames++;
            var c = SceneObject.FindObjectOfType<RaceControl>();
            if (c != null && c != old && c.race != null) break;
        }
        RaceLoader.instance?.Hide();
        return frames;
    }

    [GlobalSetup(Targets = [nameof(SixEmblemsCold), nameof(OneTiersPortraitsCold)])]
    public void SetupEmblems()
    {
        Quiet();
        host = new HeadlessHost(null, GameBoot.RegisterScenes);
    }

    /// <summary>What a boss screen paints the first time it shows a tier: four slot portraits and four strip portraits.</summary>
    [Benchmark]
    public void OneTiersPortraitsCold()
    {
        BossPortraitArt.ClearCache();
        for (int boss = 0; boss < 4; boss++)
        {
            BossPortraitArt.Get(5, boss, BossPortraitArt.Large);
            BossPortraitArt.Get(5, boss, BossPortraitArt.Small);
        }
    }

    /// <summary>The five tier emblems and the master emblem with their clips, caches emptied first.</summary>
    [Benchmark]
    public void SixEmblemsCold()
    {
        EmblemArt.ClearCache();
        for (int tier = 1; tier <= 6; tier++) SceneObject.DestroyImmediate(EmblemArt.Build(tier, animated: true));
    }

    /// <summary>"round-trips [N]": N trips menu-free (race to interscene to race), the managed heap after each.</summary>
    public static int RunRoundTrips(string[] args)
    {
        int trips = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 20;
        Quiet();
        string dir = NewFolder();
        using (var h = new HeadlessHost(dir, () => GameBoot.BootRace("1:ranking")))
        {
            h.RunFrames(5);
            long first = 0;
            var watch = new Stopwatch();
            for (int i = 0; i < trips; i++)
            {
                watch.Restart();
                int frames = LoadOnce(h);
                double ms = watch.Elapsed.TotalMilliseconds;
                var control = SceneObject.FindObjectOfType<RaceControl>()!;
                control.ForceRaceWon();
                h.RunUntil(() => SceneManager.GetActiveScene().name == "Menu", 60 * 20);
                h.RunFrames(30);
                Race.current = null;
                SceneManager.LoadScene(RaceSceneBuilder.SceneName);
                h.RunUntil(static () => !SceneManager.isBuilding, 60);
                h.RunFrames(5);
                long bytes = GC.GetTotalMemory(forceFullCollection: true);
                if (i == 0) first = bytes;
                Console.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"trip {i + 1,2}: load {frames} frames {ms:0.0} ms, heap {bytes / 1024.0 / 1024.0:0.00} MB ({100.0 * bytes / first:0.0} % of the first)"));
            }
        }
        Reset.All();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        return 0;
    }
}
