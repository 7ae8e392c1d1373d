using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The upgrade pane open in the headless menu over a save on disk. StageChange steps the category (the shown part
// destroyed, the unused assets let go, the next part built and spawned) and draws the frame (target: 4 ms over the
// frame alone); PurchaseCommit buys a stage with its payment and writes both to the store (target: 5 ms), then
// hands the stage back so the next round buys it again.
[MemoryDiagnoser]
public class UpgradePaneBenchmarks
{
    HeadlessHost? host;
    UpgradePane? pane;
    PlayerCar? car;
    string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-upgrades-" + Environment.ProcessId);
        Directory.CreateDirectory(folder);
        host = new HeadlessHost(folder, () =>
        {
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        host.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        CarManager.Instance.BuyCar("1", true, 0, true);
        car = CarManager.Instance.CurrentPlayerCar!;
        PlayerData.Cash = int.MaxValue / 2;
        MenuControl.instance!.ShowUpgrades();
        host.RunFrames(60);
        pane = MenuControl.instance.upgradePane!;
        if (!pane.gameObject.activeSelf || pane.viewer?.item == null) throw new InvalidOperationException("The upgrade pane did not open with a part");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host?.Dispose();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }

    [Benchmark]
    public int StageChange()
    {
        pane!.NextUpgradeAction();
        host!.RunFrames(1);
        return DrawSystem.Current.Meshes.Count;
    }

    [Benchmark]
    public Purchase.Result PurchaseCommit()
    {
        var result = car!.BuyUpgrade(UpgradeType.Gearbox, 1, CurrencyType.Cash, 10);
        car.upgradeStatuses[UpgradeType.Gearbox].unlockedLevel = 0;
        car.upgradeStatuses[UpgradeType.Gearbox].usedLevel = 0;
        return result;
    }

    [Benchmark(Baseline = true)]
    public int FrameAlone()
    {
        host!.RunFrames(1);
        return DrawSystem.Current.Commands.Count;
    }
}
