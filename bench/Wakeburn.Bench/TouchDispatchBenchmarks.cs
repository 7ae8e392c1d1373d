using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The race's dispatcher with 10 buttons on screen and 5 fingers: a frame in which all five land (five hit tests
// of the last drawn frame) and one in which all five slide; target at most 5 us a frame and no allocation.
[MemoryDiagnoser]
public class TouchDispatchBenchmarks
{
    HeadlessHost host = null!;
    MTouchSCamController dispatcher = null!;

    [Params(true, false)]
    public bool landing;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        host = new HeadlessHost(null);
        NavigationManager.Create(null);
        var root = new SceneObject("Hud");
        dispatcher = new SceneObject("Input", root.transform).AddComponent<MTouchSCamController>();
        for (int i = 0; i < 10; i++)
        {
            var button = new SceneObject("Button" + i, root.transform);
            button.transform.localPosition = new Vector3(100f + 110f * i, 600f, 0f);
            button.layer = MTouchSCamController.ButtonLayer;
            HitBox.Add(button, new Vector2(100f, 100f));
            button.AddComponent<RaceUIButton>().pressable = false;
        }
        host.RunFrames(2);
        for (int f = 1; f <= 5; f++) host.Input.TouchDown(f, new Vector2(100f + 220f * (f - 1), 600f));
        host.RunFrames(1);
        if (!landing)
        {
            for (int f = 1; f <= 5; f++) host.Input.TouchMove(f, new Vector2(105f + 220f * (f - 1), 610f));
            host.RunFrames(1);
        }
        // The dispatcher's own frame step ran already; from here each call routes the same five fingers again.
        dispatcher.enabled = false;
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => dispatcher.Dispatch();
}
