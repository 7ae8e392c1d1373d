using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

/// <summary>
/// "soak-window [N]": the headless soak's races in the window (run it under xvfb-run): N races won back to back
/// through the loader, the race, its results and the menu, the frames uncapped; the managed heap and the process's
/// memory after each, and the spread from race 2 on.
/// </summary>
public static class WindowSoakBench
{
    public static int Run(string[] args)
    {
        int races = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 20;
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        int exceptions = 0;
        Logger.Sink += (level, message) =>
        {
            if (level >= LogLevel.Error && message.Contains("Exception", StringComparison.Ordinal)) exceptions++;
        };
        string dir = Path.Combine(Path.GetTempPath(), "wakeburn-soak-window-" + Guid.NewGuid().ToString("N"));
        var heap = new List<long>();
        var process = new List<long>();
        var watch = Stopwatch.StartNew();
        void Boot()
        {
            GameBoot.BootRace("1:ranking");
            Application.targetFrameRate = 1000;
            var driver = CreationHelper.SpawnScriptInstance<SoakDriver>(PersistentAnchor.Get());
            driver.races = races;
            driver.after = () =>
            {
                heap.Add(GC.GetTotalMemory(forceFullCollection: true));
                using var self = Process.GetCurrentProcess();
                process.Add(self.PrivateMemorySize64);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"race {heap.Count,2}: heap {heap[^1] / 1048576.0:0.00} MB, process {process[^1] / 1048576.0:0.0} MB, {watch.Elapsed.TotalSeconds:0} s"));
            };
        }
        int code;
        using (var host = new RaylibHost(new HostOptions { DataDirectory = dir, NoAudio = true }, Boot))
            code = host.Run();
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        if (code != 0 || heap.Count < 2) return 1;
        Console.WriteLine("after race 2 to " + heap.Count + ": heap within " + Spread(heap) + ", process within " + Spread(process)
                          + " of race 2; " + exceptions + " exceptions logged");
        return 0;
    }

    // The largest distance of a race's figure from race 2's (the first has still to compile its code).
    static string Spread(List<long> values)
    {
        double worst = values.Skip(1).Max(v => Math.Abs(v - values[1]) / (double)values[1]);
        return (100.0 * worst).ToString("0.00", CultureInfo.InvariantCulture) + " %";
    }

    // Plays the part of the player one frame at a time, as the headless soak does between frames.
    sealed class SoakDriver : Component
    {
        public int races;
        public Action? after;
        int stage, waited, done;
        RaceControl? previous;

        protected internal override void Update()
        {
            switch (stage)
            {
                case 0:
                    previous = SceneObject.FindObjectOfType<RaceControl>();
                    BossEmblem.Instance.canGo = true;
                    RaceLoader.LoadMap();
                    stage = 1;
                    break;
                case 1:
                    var control = SceneObject.FindObjectOfType<RaceControl>();
                    if (control == null || control == previous || control.race == null) break;
                    RaceLoader.instance?.Hide();
                    control.ForceRaceWon();
                    stage = 2;
                    break;
                case 2:
                    if (SceneManager.GetActiveScene().name != "Menu") break;
                    waited = 0;
                    stage = 3;
                    break;
                case 3:
                    if (++waited < 30) break;
                    Race.current = null;
                    SceneManager.LoadScene(RaceSceneBuilder.SceneName);
                    waited = 0;
                    stage = 4;
                    break;
                default:
                    if (SceneManager.isBuilding || ++waited < 5) break;
                    after?.Invoke();
                    if (++done >= races) Application.Quit();
                    stage = 0;
                    break;
            }
        }
    }
}
