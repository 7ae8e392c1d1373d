using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Bench;

// The hub with its bar and three stacked popups: the draw list of that frame collected, then the one hit test a
// click makes (target: under 1 ms together, nothing allocated once warm).
[MemoryDiagnoser]
public class MenuHitTestBenchmarks
{
    HeadlessHost? host;
    readonly DrawList list = new();
    Vector2 point = new(790f, 495f);

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        host = new HeadlessHost(null, () =>
        {
            Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"BENCH\"}");
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        host.RunFrames(60);
        PopupManager.CreateNoFuelPopup(null);
        PopupManager.CreateBuyCarPopup(CurrencyType.Cash, 40000, null);
        PopupManager.CreateRaceImpossiblePopup(null, null);
        host.RunFrames(60);
        for (int i = 0; i < 10; i++) HubAndHit();
    }

    [GlobalCleanup]
    public void Cleanup() => host?.Dispose();

    [Benchmark]
    public HitBox? HubAndHit()
    {
        DrawSystem.BuildInto(list);
        return list.HitTest(point);
    }
}
