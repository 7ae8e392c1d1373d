using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Bench;

/// <summary>
/// "results-window [TRIPS] [--from-menu] [--no-warmup] [--all] [--jit-list FILE]": a won race back to the menu in
/// a window, again and again: the wall time from the interscene's request for "Menu" to the end of the first frame
/// that drew the results (scene
/// build, booking, payment, the results' show, both hulls on the water, the forced write, the draw). Each trip
/// runs the race scene for a while first, as a player's does, then passes the interscene; with --from-menu the
/// menu asks for itself again with no race between (everything the race would have readied is still cold).
/// Each trip is broken down by phase (the timed phases of the way, the frames between, the JIT's share) with
/// the main thread's CPU time beside the wall time, a figure a loaded machine swings less. Run under xvfb-run.
/// </summary>
public static class ResultsWindowBench
{
    public static int Run(string[] args)
    {
        int trips = args.Length > 1 && !args[1].StartsWith("--", StringComparison.Ordinal) ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        bool fromMenu = args.Contains("--from-menu");
        // Without the worker that readies the results' code while the menu idles: the figure before it.
        if (args.Contains("--no-warmup")) ResultsWarmup.enabled = false;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Error;
        string dir = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        var cpu = new List<double>();
        var breakdowns = new List<string>();
        StartupPhases.Begin();
        // "--jit-list FILE": the methods compiled in the first trip, written to FILE.
        int listAt = Array.IndexOf(args, "--jit-list");
        using var jitLog = listAt >= 0 && listAt + 1 < args.Length ? new JitMethodLog() : null;
        using (var host = new RaylibHost(new HostOptions { DataDirectory = dir, NoAudio = true }, () =>
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"BENCH\",\"Tut\":\"100.40.40.40.40\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
            var probe = new SceneObject("ResultsProbe");
            SceneObject.DontDestroyOnLoad(probe);
            var p = probe.AddComponent<ResultsProbe>();
            p.trips = trips;
            p.times = times;
            p.cpu = cpu;
            p.breakdowns = breakdowns;
            p.fromMenu = fromMenu;
            p.jitLog = jitLog;
        }))
            host.Run(60 * 120);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        if (jitLog != null) jitLog.Write(args[listAt + 1]);
        for (int i = 0; i < times.Count; i++)
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"results {i + 1}: {times[i]:0.0} ms from the request for Menu to the results' first frame, {cpu[i]:0.0} ms of main-thread CPU"));
            if (i == 0 || args.Contains("--all")) Console.Write(breakdowns[i]);
        }
        if (times.Count > 1)
        {
            var after = times.Skip(1).Order().ToList();
            var afterCpu = cpu.Skip(1).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after the first: median {after[after.Count / 2]:0.0} ms, worst {after[^1]:0.0} ms; main-thread CPU median {afterCpu[afterCpu.Count / 2]:0.0} ms"));
        }
        return times.Count == trips ? 0 : 1;
    }


    static double ThreadCpuMs() => CpuTime.Thread() * 1e3;

    sealed class ResultsProbe : Component
    {
        public int trips;
        public List<double> times = [];
        public List<double> cpu = [];
        public List<string> breakdowns = [];
        public bool fromMenu;
        public JitMethodLog? jitLog;
        int raceFrames = -1;
        readonly Stopwatch watch = new();
        // Wall time at each frame's updates and late updates of the trip: what lies between is the rest of the
        // frame (the scene's build or the draw list, the draw, the present and the frame pacing).
        readonly List<(string what, double ms)> marks = [];
        int wait = 120;
        bool loading, drawn;
        double cpuStart, phaseOrigin;
        TimeSpan jitStart;

        protected internal override void Update()
        {
            if (loading)
            {
                marks.Add(("update", watch.Elapsed.TotalMilliseconds));
                bool showing = MenuControl.instance?.resultsPane is { } pane && pane.gameObject.activeSelf;
                // The frame that first showed the results has been drawn once the next one starts.
                if (drawn)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    if (jitLog != null) jitLog.on = false;
                    cpu.Add(ThreadCpuMs() - cpuStart);
                    breakdowns.Add(Breakdown(System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - jitStart));
                    loading = drawn = false;
                    wait = 90;
                }
                else if (showing) drawn = true;
                return;
            }
            if (raceFrames > 0)
            {
                // The race runs a while (its water, hulls and programs drawn), then leaves through the interscene.
                if (--raceFrames > 0) return;
                raceFrames = -1;
                Finish();
                SceneManager.sceneLoaded += AtInterscene;
                SceneManager.LoadScene(GameBoot.IntersceneSceneName);
                return;
            }
            if (--wait > 0) return;
            if (times.Count >= trips)
            {
                Application.Quit();
                return;
            }
            MenuControl.instance?.initialNameWindow?.Hide();
            if (CarManager.Instance.CurrentPlayerCar == null) CarManager.Instance.BuyCar(CarManager.Instance.GetCars(c => c.buyable && c.tier == 1, false)[0].id, true, 0, true);
            if (fromMenu)
            {
                var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
                Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
                Finish();
                Begin();
                SceneManager.LoadScene("Menu");
                return;
            }
            RaceCommand.pending = "1:ranking";
            SceneManager.LoadScene(RaceSceneBuilder.SceneName);
            raceFrames = 240;
        }

        static void Finish()
        {
            Race.current!.SetPlayerResult(new Race.Result { timeMillis = 10000, perfectShifts = 2 });
            Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
        }

        // As the race's finish does: the interscene, once loaded, asks for the menu at once.
        void AtInterscene(Scene scene, LoadSceneMode mode)
        {
            if (scene.name != GameBoot.IntersceneSceneName) return;
            SceneManager.sceneLoaded -= AtInterscene;
            Begin();
            SceneManager.LoadSceneAsync("Menu");
        }

        void Begin()
        {
            marks.Clear();
            StartupPhases.Clear();
            phaseOrigin = StartupPhases.Now();
            jitStart = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
            cpuStart = ThreadCpuMs();
            if (jitLog != null) jitLog.on = times.Count == 0;
            watch.Restart();
            marks.Add(("request", 0.0));
            loading = true;
        }

        protected internal override void LateUpdate()
        {
            if (loading) marks.Add(("late", watch.Elapsed.TotalMilliseconds));
        }

        string Breakdown(TimeSpan jit)
        {
            var inv = CultureInfo.InvariantCulture;
            var sb = new System.Text.StringBuilder();
            int small = 0;
            double smallMs = 0.0;
            foreach (var phase in StartupPhases.Taken())
            {
                if (!phase.OnMainThread) continue;
                if (phase.Seconds < 0.0001)
                {
                    small++;
                    smallMs += phase.Seconds * 1000.0;
                    continue;
                }
                sb.Append(string.Create(inv, $"    {phase.Name}: {phase.Seconds * 1000.0:0.0} ms at {(phase.Start - phaseOrigin) * 1000.0:0.0} ms\n"));
            }
            if (small > 0) sb.Append(string.Create(inv, $"    {small} phases under 0.1 ms: {smallMs:0.0} ms in all\n"));
            for (int i = 1; i < marks.Count; i++)
            {
                var (what, ms) = marks[i];
                string between = what == "late" ? "updates" : "scene load, draw list, draw, present, pacing";
                sb.Append(string.Create(inv, $"    frame part to {ms:0.0} ms ({between}): {ms - marks[i - 1].ms:0.0} ms\n"));
            }
            sb.Append(string.Create(inv, $"    JIT on the main thread in the trip: {jit.TotalMilliseconds:0.0} ms\n"));
            return sb.ToString();
        }
    }
}
