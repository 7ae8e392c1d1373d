using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Bench;

/// <summary>
/// "results-window [TRIPS]": a won race back to the menu in a window, again and again: the wall time from the
/// request for "Menu" to the end of the first frame that drew the results (scene build, booking, payment, the
/// results' show, both hulls on the water, the forced write, the draw). Run under xvfb-run or on a desktop.
/// </summary>
public static class ResultsWindowBench
{
    public static int Run(string[] args)
    {
        int trips = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 10;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Error;
        string dir = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        var times = new List<double>();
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
        }))
            host.Run(60 * 120);
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        for (int i = 0; i < times.Count; i++)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"results {i + 1}: {times[i]:0.0} ms from the request for Menu to the results' first frame"));
        if (times.Count > 1)
        {
            var after = times.Skip(1).Order().ToList();
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"after the first: median {after[after.Count / 2]:0.0} ms, worst {after[^1]:0.0} ms"));
        }
        return times.Count == trips ? 0 : 1;
    }

    sealed class ResultsProbe : Component
    {
        public int trips;
        public List<double> times = [];
        readonly Stopwatch watch = new();
        int wait = 120;
        bool loading, drawn;

        protected internal override void Update()
        {
            if (loading)
            {
                bool showing = MenuControl.instance?.resultsPane is { } pane && pane.gameObject.activeSelf;
                // The frame that first showed the results has been drawn once the next one starts.
                if (drawn)
                {
                    times.Add(watch.Elapsed.TotalMilliseconds);
                    loading = drawn = false;
                    wait = 90;
                }
                else if (showing) drawn = true;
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
            var data = RaceManager.Instance.GetTierData(1).zoneRaceGroup.GetCurrentRace();
            Race.SetNew(data, CarManager.Instance.CurrentPlayerCar!.GetParams());
            Race.current!.SetPlayerResult(new Race.Result { timeMillis = 10000, perfectShifts = 2 });
            Race.current.SetOpponentResult(new Race.Result { timeMillis = 11000 });
            watch.Restart();
            SceneManager.LoadScene("Menu");
            loading = true;
        }
    }
}
