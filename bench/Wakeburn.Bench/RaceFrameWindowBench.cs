using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Raylib;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Bench;

/// <summary>
/// "race-frame-window TIER [FRAMES] [WIDTHxHEIGHT]": the game's own race in its window, uncapped: the tier's ranking
/// race, the intro skipped, both boats driven by the AI on a course without end; past twelve seconds of racing, FRAMES
/// frames are timed one whole frame to the next. Prints the lines the bare program prints for the race's picture
/// ("export-race FILE TIER" builds it the same way), the bytes the steady frames allocated and the peak memory, so
/// bench/race-compare.sh sets them side by side.
/// </summary>
public static class RaceFrameWindowBench
{
    public static int Run(string[] args)
    {
        int tier = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 1;
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        var (width, height) = args.Length > 3 ? Size(args[3]) : (1280, 720);
        Logger.WriteToStderr = false;
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-race-window-" + Guid.NewGuid().ToString("N"));
        try
        {
            Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            var options = new HostOptions { FrameStats = true, NoAudio = true, DataDirectory = folder };
            RaceDriver? driver = null;
            using (var host = new RaylibHost(options, () =>
                   {
                       GameBoot.BootRace(tier + ":ranking");
                       var obj = new SceneObject("RaceFrameWindowBench");
                       SceneObject.DontDestroyOnLoad(obj);
                       driver = obj.AddComponent<RaceDriver>();
                       driver.frames = frames;
                       driver.times.Capacity = frames;
                       if (Environment.GetEnvironmentVariable("WAKEBURN_ALLOCATION_TICKS") == "1") driver.ticks = new AllocationTicks();
                       driver.width = width;
                       driver.height = height;
                   }))
            {
                host.Run(60 * 60 * 5);
            }
            if (driver == null || driver.times.Count < frames)
            {
                Console.Error.WriteLine("The race never reached its steady part, or the window closed first");
                return 1;
            }
            var steady = driver.times.Order().ToArray();
            double P(double q) => steady[Math.Clamp((int)Math.Ceiling(q * steady.Length) - 1, 0, steady.Length - 1)] * 1000.0;
            var inv = CultureInfo.InvariantCulture;
            Console.Out.WriteLine("[FrameStats] Race: " + steady.Length + " frames, median " + P(0.5).ToString("F3", inv) + " ms, 95th percentile " + P(0.95).ToString("F3", inv) + " ms");
            Console.Out.WriteLine("[FrameStats] Race: process CPU " + (driver.processCpu * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
            Console.Out.WriteLine("[FrameStats] Race: main thread CPU " + (driver.threadCpu * 1000.0 / steady.Length).ToString("F3", inv) + " ms a frame");
            Console.Out.WriteLine("[FrameStats] Steady frames allocated: " + (driver.allocated / (double)steady.Length).ToString("F1", inv) + " B a frame (" + driver.allocated.ToString(inv) + " B in all)");
            using var self = Process.GetCurrentProcess();
            Console.Out.WriteLine("[FrameStats] Peak memory: " + (self.PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("F1", inv) + " MB");
            return 0;
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    static (int, int) Size(string text)
    {
        var parts = text.Split('x');
        return (int.Parse(parts[0], CultureInfo.InvariantCulture), int.Parse(parts[1], CultureInfo.InvariantCulture));
    }

    /// <summary>Runs a headless race to the frame the window run starts timing at; false (and says so) when it never comes.</summary>
    public static bool ToSteadyRace(HeadlessHost host)
    {
        var obj = new SceneObject("RacePicture");
        SceneObject.DontDestroyOnLoad(obj);
        var driver = obj.AddComponent<RaceDriver>();
        if (host.RunUntil(() => driver.steady, 60 * 120)) return true;
        Console.Error.WriteLine("The race never reached its steady part");
        return false;
    }

    /// <summary>
    /// Takes the race to its steady part as a player would, without input: the intro skipped, the throttle's first
    /// press made for the player, the AI at both helms, the course without end; then times frames.
    /// </summary>
    public sealed class RaceDriver : Component
    {
        // Seconds of racing before the timing: past the launch, the shifts and their banners, in top gear.
        const float Settle = 12f;
        // A shift's banner crosses the screen in three seconds; its end is the last event of the launch.
        const float BannerSeconds = 3.5f;
        float topGearSince = -1f;
        public int frames;
        public int width = 1280, height = 720;
        public readonly List<double> times = [];
        public long allocated;
        public double processCpu, threadCpu;
        public bool steady;
        public AllocationTicks? ticks;
        RaceControl? control;
        int raceFrames = -1;
        long last, allocatedAtStart;
        double processCpuAtStart, threadCpuAtStart;

        static bool InTopGear(Car car) => car.GearNum >= car.MaxGear && !car.IsShifting;

        protected internal override void Update()
        {
            if (width != 1280 || height != 720)
            {
                if (RL.IsWindowReady() && (RL.GetScreenWidth() != width || RL.GetScreenHeight() != height)) RL.SetWindowSize(width, height);
            }
            control ??= SceneObject.FindObjectOfType<RaceControl>();
            if (control == null || control.player?.car == null) return;
            if (raceFrames < 0)
            {
                if (!control.endIntroCameras)
                {
                    if (control.canSkipIntro) control.SkipIntroByPress();
                    return;
                }
                if (control.state == RaceControl.State.NotStarted && SceneObject.FindObjectOfType<RaceUI>() is { } ui && !ui.startedRevving)
                {
                    control.player.car.SetupForAI(new Random(1));
                    ui.startedRevving = true;
                    control.StartRevving();
                    ui.StartCountdown();
                }
                if (control.state != RaceControl.State.Started) return;
                // A course without end: the race stays in its steady part, top gear, no shifts, banners or countdown.
                control.currentTrackVariant = new TrackVariant { worldCoordStart = 0f, worldCoordEnd = 1e6f, distance = 1e5f };
                raceFrames = 0;
                return;
            }
            // The clock stays within a race's range (a third digit would be a new text each second).
            if (control.raceTime > 95f)
            {
                control.raceTime -= 60f;
                control.lastFrameRaceTime -= 60f;
            }
            long now = Stopwatch.GetTimestamp();
            if (!steady)
            {
                // Past the last shift, its banner's run and the save its counters ask for two seconds later: frames
                // without events.
                var car = control.player.car;
                var rival = control.opponent?.car;
                if (!InTopGear(car) || (rival != null && !InTopGear(rival)))
                {
                    topGearSince = -1f;
                    return;
                }
                if (topGearSince < 0f) topGearSince = control.raceTime;
                if (control.raceTime < Settle || control.raceTime - topGearSince < BannerSeconds || SaveManager.Instance.IsSaving()) return;
                steady = true;
                if (ticks != null) ticks.on = true;
                processCpuAtStart = CpuTime.Process();
                threadCpuAtStart = CpuTime.Thread();
                // Last: the first CPU read binds its native call, which allocates.
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
            }
            else if (frames > 0)
            {
                times.Add((now - last) / (double)Stopwatch.Frequency);
                if (times.Count >= frames)
                {
                    allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart;
                    if (ticks != null) ticks.on = false;
                    processCpu = CpuTime.Process() - processCpuAtStart;
                    threadCpu = CpuTime.Thread() - threadCpuAtStart;
                    if (Environment.GetEnvironmentVariable("WAKEBURN_MEMORY_MAP") == "1") MemoryMap.Print(Console.Out);
                    Application.Quit();
                }
            }
            last = now;
        }
    }
}
