using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The race scene headless: one steady race frame (both vessels, the HUD, the engine voices and the silent back
// end's synthesis), a whole race from the scene's load to the menu, and one buffer of an engine voice.
[MemoryDiagnoser]
public class RaceBenchmarks
{
    HeadlessHost? host;
    string folder = "";
    readonly EngineSynth synth = new(8) { targetRpm = 6200f, load = 0.8f, targetLevel = 0.9f };
    readonly float[] buffer = new float[EngineSynth.BufferFrames];
    readonly EngineSynth rival = new(6) { targetRpm = 5400f, load = 0.7f, targetLevel = 0.45f };
    readonly float[] rivalBuffer = new float[EngineSynth.BufferFrames];
    readonly float[] stereo = new float[EngineSynth.BufferFrames * 2];
    readonly Wakeburn.Engine.Audio.MasterLimiter limiter = new(44100);

    internal HeadlessHost Host => host!;

    static void Quiet()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
    }

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));

    [GlobalSetup(Target = nameof(RaceFrame))]
    public void SetupRaceFrame()
    {
        Quiet();
        folder = NewFolder();
        host = new HeadlessHost(folder, () => GameBoot.BootRace(""));
        var control = raceControl = WaitForRace(host);
        // A course without end: the race stays in its steady part, top gear, no shifts, banners or countdown.
        control.currentTrackVariant = new TrackVariant { worldCoordStart = 0f, worldCoordEnd = 1e6f, distance = 1e5f };
        host.RunFrames(60 * 40);
        if (control.state != RaceControl.State.Started) throw new InvalidOperationException("The race is not running: " + control.state);
    }

    [GlobalCleanup(Target = nameof(RaceFrame))]
    public void CleanupRaceFrame()
    {
        host?.Dispose();
        Reset.All();
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    RaceControl? raceControl;

    [Benchmark]
    public void RaceFrame()
    {
        // The endless course would run the clock past 100 s, which no race does (and whose third digit is a new
        // text each second): keep it within a race's range.
        var c = raceControl!;
        if (c.raceTime > 95f)
        {
            c.raceTime -= 60f;
            c.lastFrameRaceTime -= 60f;
        }
        host!.RunFrames(1);
    }

    [GlobalSetup(Target = nameof(WholeRace))]
    public void SetupWholeRace()
    {
        Quiet();
        folder = NewFolder();
        // Started once, as the game is: the race scene is then loaded again and again from the menu.
        host = new HeadlessHost(folder, () => GameBoot.BootRace(""));
        WholeRace();
    }

    [GlobalCleanup(Target = nameof(WholeRace))]
    public void CleanupWholeRace() => CleanupRaceFrame();

    /// <summary>The race scene's load to the menu; returns the game seconds it took (compare with the time measured).</summary>
    [Benchmark]
    public float WholeRace()
    {
        var h = host!;
        float start = Time.unscaledTime;
        if (SceneManager.GetActiveScene().name != RaceSceneBuilder.SceneName)
        {
            Race.current = null;
            SceneManager.LoadScene(RaceSceneBuilder.SceneName);
        }
        WaitForRace(h);
        if (!h.RunUntil(static () => SceneManager.GetActiveScene().name == "Menu", 60 * 120)) throw new InvalidOperationException("The race never reached the menu");
        return Time.unscaledTime - start;
    }

    [Benchmark]
    public void EngineBuffer() => synth.Generate(buffer, 1, 44100);

    // Both vessels' engines for one 1024-frame buffer, summed to stereo with the rival panned, through the limiter.
    [Benchmark]
    public void BothEnginesThroughTheLimiter()
    {
        synth.Generate(buffer, 1, 44100);
        rival.Generate(rivalBuffer, 1, 44100);
        for (int f = 0; f < buffer.Length; f++)
        {
            stereo[2 * f] = buffer[f] + 0.72f * rivalBuffer[f];
            stereo[2 * f + 1] = buffer[f] + 0.28f * rivalBuffer[f];
        }
        limiter.Process(stereo, 2);
    }

    readonly EngineSynth heldPlayer = new(8) { targetRpm = 7000f, load = 1.2f, targetLevel = 0.9f, onLimiter = true };
    readonly EngineSynth heldRival = new(6) { targetRpm = 6800f, load = 1.2f, targetLevel = 0.45f, onLimiter = true };

    // The same at the line, both revved onto their limiters: the firing loop with the bounce, the limiter's worst.
    [Benchmark]
    public void BothEnginesOnTheirLimitersAtTheLine()
    {
        heldPlayer.Generate(buffer, 1, 44100);
        heldRival.Generate(rivalBuffer, 1, 44100);
        for (int f = 0; f < buffer.Length; f++)
        {
            stereo[2 * f] = buffer[f] + 0.72f * rivalBuffer[f];
            stereo[2 * f + 1] = buffer[f] + 0.28f * rivalBuffer[f];
        }
        limiter.Process(stereo, 2);
    }

    readonly EngineSynth stalled = new(3) { targetRpm = 0f, targetLevel = 0.5f };

    // An engine firing nothing: its resonances ring out toward denormals, which must not slow the buffer.
    [Benchmark]
    public void StalledEngineBuffer() => stalled.Generate(buffer, 1, 44100);

    // The debug race with the opponent driver on the player's vessel, to the start.
    static RaceControl WaitForRace(HeadlessHost h)
    {
        h.RunUntil(static () => !SceneManager.isBuilding, 60);
        h.RunFrames(1);
        var control = SceneObject.FindObjectOfType<RaceControl>() ?? throw new InvalidOperationException("No race scene");
        control.player.car!.SetupForAI(new Random(1));
        if (!h.RunUntil(() => control.endIntroCameras, 1200)) throw new InvalidOperationException("The intro never ended");
        h.Input.Press(KeyCode.V);
        if (!h.RunUntil(() => control.state == RaceControl.State.Started, 600)) throw new InvalidOperationException("The race never started");
        return control;
    }
}
