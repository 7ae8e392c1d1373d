using System.Numerics;
using BenchmarkDotNet.Attributes;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// One input through the game's whole chain (text field, the top of five open layers, the rebinding listener, the
// menu's back, the focus, the pointer dispatch) with five layers open: a key nobody takes walks every link, a click
// ends at the pointer's hit test and its release comes back to it; target under 2 us and no allocation.
[MemoryDiagnoser]
public class InputRouterBenchmarks
{
    static readonly Vector2 ButtonAt = new(300f, 300f);

    HeadlessHost host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        host = new HeadlessHost(null);
        NavigationManager.Create(null);
        EscapeButtonHandler.Init();
        new SceneObject("Pointer").AddComponent<STouchSCamController>();
        var button = new SceneObject("Button");
        button.transform.localPosition = new Vector3(ButtonAt.X, ButtonAt.Y, 0f);
        HitBox.Add(button, new Vector2(100f, 60f));
        button.AddComponent<Touchable>();
        EscapeButtonHandler.Register(new Layer(modal: false));
        for (int i = 0; i < 5; i++) EscapeButtonHandler.Register(new Layer(modal: true));
        host.RunFrames(2);
        if (InputRouter.layerCount != 5) throw new InvalidOperationException("five layers expected");
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public IInputReceiver? KeyThroughTheChain() =>
        InputRouter.Offer(new InputEvent(InputEventKind.Press, KeyCode.Space, ButtonAt));

    [Benchmark]
    public IInputReceiver? ClickToThePointer()
    {
        InputRouter.Offer(new InputEvent(InputEventKind.Press, KeyCode.Mouse0, ButtonAt));
        return InputRouter.Offer(new InputEvent(InputEventKind.Release, KeyCode.Mouse0, ButtonAt));
    }

    sealed class Layer(bool modal) : IEscapeBackable
    {
        public void EscapeButtonAction()
        {
        }

        public bool IsModalLayer => modal;
    }
}
