/*
 * Measures repeated race loads in a real window. Run boots straight into a race and hands its own
 * list of times to a LoadProbe, which is kept across scene loads so it can see both the old race
 * and the new one. The probe alternates between waiting out a pause and watching for the new race,
 * then quits after the last trip; Run prints from the shared list once the host is disposed.
 */
using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "loadmap-window [TRIPS]": the race in a window; LoadMap is asked for again and again and the wall time to the new
/// race's first frame is printed (no emblem wait, no delay by tier, no hiding second). Run under xvfb-run or on a desktop.
/// </summary>
public static class LoadMapWindowBench
{
    public static int Run(string[] args)
    {
        int trips = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 5;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        string dir = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        using (var host = new RaylibHost(new HostOptions { DataDirectory = dir, NoAudio = true }, () =>
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            GameBoot.BootRace("1:ranking");
            var probe = new SceneObject("LoadProbe");
            SceneObject.DontDestroyOnLoad(probe);
            var p = probe.AddComponent<LoadProbe>();
            p.trips = trips;
            p.times = times;
        }))
            host.Run(60 * 120);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        for (int i = 0; i < times.Count; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"LoadMap {i + 1}: {times[i]:0.0} ms to the race's first frame"));
        // The first load is left out of the summary: 100, 40 and 50 ms give a mean of 45 and a
        // worst of 50.
        if (times.Count > 1) Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after the first: mean {times.Skip(1).Average():0.0} ms, worst {times.Skip(1).Max():0.0} ms"));
        return times.Count == trips ? 0 : 1;
    }

    sealed class LoadProbe : Component
    {
        public int trips;
        public List<double> times = [];
        readonly Stopwatch watch = new();
        RaceControl? old;
        int wait = 120;
        bool loading;

        protected internal override void Update()
        {
            if (loading)
            {
                var c = SceneObject.FindObjectOfType<RaceControl>();
                // The load is over only when a controller other than the old one exists and has
                // its race; until then the watch keeps running.
                if (c == null || c == old || c.race == null) return;
                times.Add(watch.Elapsed.TotalMilliseconds);
                loading = false;
                RaceLoader.instance?.Hide();
                wait = 60;
                return;
            }
            // The first load starts on the 120th Update, each later one on the 60th after the
            // measured frame.
            if (--wait > 0) return;
            if (times.Count >= trips)
            {
                Application.Quit();
                return;
            }
            // Must be read before LoadMap, as it is what tells the outgoing controller from the
            // new one.
            old = SceneObject.FindObjectOfType<RaceControl>();
            BossEmblem.Instance.canGo = true;
            watch.Restart();
            RaceLoader.LoadMap();
            loading = true;
        }
    }
}
