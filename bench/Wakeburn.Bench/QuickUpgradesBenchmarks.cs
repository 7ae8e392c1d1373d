using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The quick-upgrade grid open in the headless menu over a save on disk. GridClick fits a stage, refreshes the grid,
// stats and rating, and runs the one simulation behind the difficulty (target: 0.5 ms); it alternates between two
// stages so every round changes the vessel.
[MemoryDiagnoser]
public class QuickUpgradesBenchmarks
{
    HeadlessHost? host;
    QuickUpgradesWindow? window;
    string folder = "";
    int stage;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-quick-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(folder, () =>
        {
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        host.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        CarManager.Instance.BuyCar("1", true, 0, true);
        CarManager.Instance.CurrentPlayerCar!.SetAllUpgrades(3);
        MenuControl.instance!.ShowQuickUpgrades(100, 60000, 1);
        host.RunFrames(30);
        window = MenuControl.instance.quickUpgradesWindow!;
        if (!window.gameObject.activeSelf || window.items.Count != 7) throw new InvalidOperationException("The quick-upgrade grid did not open");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public bool GridClick()
    {
        stage = stage == 3 ? 1 : 3;
        window!.ItemClicked(UpgradeType.Engine, stage);
        return window.raceEnabled;
    }
}
