using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// A warm start of the whole game on the headless host: the loader runs, loads the menu and removes itself;
// measured up to the first frame of the menu (the frame its controller starts in). The cold start of a new
// process, and the window, are measured by running the game itself (see the report).
[MemoryDiagnoser]
public class StartupBenchmarks
{
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        MenuSounds.Register();
        MenuSounds.MusicBlocking();
    }

    [IterationSetup]
    public void NewFolder() => folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));

    [IterationCleanup]
    public void RemoveFolder()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public int BootToFirstMenuFrame()
    {
        using var host = new HeadlessHost(folder, GameBoot.Boot);
        int frames = 0;
        while (SceneObject.FindObjectOfType<MenuControl>() is not { startedUp: true })
        {
            host.RunFrames(1);
            if (++frames > 600) throw new InvalidOperationException("The menu never started");
        }
        return frames;
    }
}
