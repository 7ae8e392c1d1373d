using BenchmarkDotNet.Attributes;
using Vorn.ExtendedInput;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// Game-key queries as the race and the navigation make them several times a frame, with the pad button of the
// key held so the scan runs past the keyboard code; target at most 50 ns each and no allocation.
[MemoryDiagnoser]
public class GameInputBenchmarks
{
    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        host = new HeadlessHost(null);
        host.Input.ConnectPad();
        host.Input.PressPadButton(1, 3);
        host.RunFrames(1);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public bool IsKeyDown() => GameInput.IsKeyDown(GameKey.Shift);

    [Benchmark]
    public bool IsKeyPressed() => GameInput.IsKeyPressed(GameKey.Shift);

    [Benchmark]
    public bool IsKeyPressedOnePad() => GameInput.IsKeyPressed(GameKey.Shift, InputDeviceCode.GamePad);
}
