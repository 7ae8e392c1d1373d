using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Wakeburn.Engine.Tests.Input;

// The router's contract on receivers of its own: the order of the stages, the top layer alone, a press's receiver
// holding its release, one back request a frame, and keys held as a layer opens.
[Collection("World")]
public sealed class InputRouterTests : IDisposable
{
    readonly HeadlessHost host = new(null);
    readonly List<string> log = [];

    public void Dispose() => host.Dispose();

    ScriptedInput Script => host.Input;

    Receiver Add(string name, InputStage stage, Func<InputEvent, bool>? takes = null)
    {
        var r = new Receiver(name, stage, takes ?? (_ => true), log);
        InputRouter.Register(r);
        return r;
    }

    public static TheoryData<string, string> Chains => new()
    {
        // Registered out of order, asked by stage; within a stage in the order they came.
        { "pointer focus scene", "scene" },
        { "pointer focus-no scene-no", "pointer" },
        { "focus listener-no focus2", "focus" },
        // The top layer comes before every later stage, and only the top one is asked.
        { "scene layer layer2", "layer2" },
        { "scene layer layer2-no", "scene" },
        { "nothing", "nobody" },
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void APressGoesToTheFirstReceiverOfTheChainThatTakesIt(string chain, string expected)
    {
        foreach (var word in chain.Split(' '))
        {
            if (word == "nothing") continue;
            bool no = word.EndsWith("-no", StringComparison.Ordinal);
            string name = no ? word[..^3] : word;
            var stage = name.TrimEnd('2') switch
            {
                "layer" => InputStage.TopLayer,
                "listener" => InputStage.Listener,
                "scene" => InputStage.Scene,
                "focus" => InputStage.Focus,
                _ => InputStage.Pointer,
            };
            Add(name, stage, _ => !no);
        }
        var taker = InputRouter.Offer(new InputEvent(InputEventKind.Press, KeyCode.Space, default));
        Assert.Equal(expected, taker?.ToString() ?? "nobody");
    }

    [Fact]
    public void AReleaseGoesToItsPressReceiverOrNowhereOnceItsLayerClosed()
    {
        var layer = new Receiver("popup", InputStage.TopLayer, e => e.kind != InputEventKind.Press, log);
        var pointer = Add("pointer", InputStage.Pointer);
        var focus = Add("focus", InputStage.Focus, e => e.key == KeyCode.Return);
        InputRouter.OpenLayer(layer);

        // Pressed on the pointer, the release comes back to it, though a later stage would take it.
        Script.Press(KeyCode.Mouse0);
        host.RunFrames(1);
        InputRouter.CloseLayer(layer);
        Script.Release(KeyCode.Mouse0);
        host.RunFrames(1);
        Assert.Equal(["pointer Press Mouse0"], log);

        // Pressed while a layer was open and released after it closed: nobody hears the release.
        log.Clear();
        InputRouter.OpenLayer(layer);
        Script.Press(KeyCode.Return);
        host.RunFrames(1);
        InputRouter.CloseLayer(layer);
        Script.Release(KeyCode.Return);
        host.RunFrames(1);
        Assert.Equal(["focus Press Return"], log);
        Assert.Null(InputRouter.OwnerOf(KeyCode.Return));

        // A receiver that has gone hears nothing either; one that stays gets its release whatever opened meanwhile.
        log.Clear();
        Script.Press(KeyCode.Mouse0);
        Script.Press(KeyCode.Return);
        host.RunFrames(1);
        InputRouter.Deregister(pointer);
        InputRouter.OpenLayer(layer);
        Script.Release(KeyCode.Mouse0);
        Script.Release(KeyCode.Return);
        host.RunFrames(1);
        Assert.Equal(["focus Press Return", "focus Release Return"], log.Where(l => !l.StartsWith("pointer Press", StringComparison.Ordinal)));
        Assert.Same(focus, InputRouter.lastReceiver);
    }

    [Fact]
    public void BackKeysMakeOneBackRequestAFrameAndATextFieldTakesTheKeyboardFirst()
    {
        InputRouter.isBackKey = k => k is KeyCode.Escape or KeyCode.JoystickButton1;
        Add("menu", InputStage.Scene, e => e.kind == InputEventKind.Back);
        Script.Tap(KeyCode.Escape);
        Script.ConnectPad();
        Script.TapPadButton(1, 1);
        host.RunFrames(2);
        Assert.Equal(["menu Back Escape", "menu Release Escape", "menu Release JoystickButton1"], log);

        log.Clear();
        var field = TextKeyboard.Open("Ann");
        Script.Tap(KeyCode.Escape);
        Script.Type("x");
        host.RunFrames(2);
        Assert.Empty(log);
        field.Close();
    }

    [Fact]
    public void AKeyHeldAsALayerOpensIsHiddenFromItUntilReleasedAndTheMouseIsNot()
    {
        var layer = new Receiver("popup", InputStage.TopLayer, _ => false, log);
        Script.Press(KeyCode.UpArrow);
        Script.Press(KeyCode.Mouse0);
        host.RunFrames(2);
        InputRouter.OpenLayer(layer);
        host.RunFrames(1);
        Assert.False(InputPort.GetKey(KeyCode.UpArrow));
        Assert.Equal(0f, InputPort.GetAxisRaw("Vertical"));
        Assert.True(InputPort.GetMouseButton(0));

        // Released and pressed again, it acts in the layer; a press in the frame a layer opens is that layer's.
        Script.Release(KeyCode.UpArrow);
        host.RunFrames(1);
        Script.Press(KeyCode.UpArrow);
        host.RunFrames(1);
        Assert.True(InputPort.GetKeyDown(KeyCode.UpArrow));
        Script.Tap(KeyCode.Space);
        var opener = new SceneObject("Opener").AddComponent<Opener>();
        opener.layer = new Receiver("window", InputStage.TopLayer, _ => false, log);
        host.RunFrames(1);
        Assert.True(opener.sawSpace);
        InputRouter.CloseLayer(opener.layer);

        // Closed, what lies beneath reads the held key again.
        InputRouter.CloseLayer(layer);
        Assert.True(InputPort.GetKey(KeyCode.UpArrow));
    }

    [Fact]
    public void AnExclusiveLayerStaysOnTopTakesEverythingFirstAndHidesEveryKey()
    {
        Add("scene", InputStage.Scene);
        var ad = new Exclusive("ad", log);
        var field = TextKeyboard.Open("Ann");
        InputRouter.OpenLayer(ad);
        var popup = new Receiver("popup", InputStage.TopLayer, _ => true, log);
        InputRouter.OpenLayer(popup);
        Assert.Same(ad, InputRouter.topLayer);

        // Before the text field too, and nothing polled beneath sees a key, a pad button or the mouse.
        Script.ConnectPad();
        Script.Press(KeyCode.V);
        Script.PressPadButton(1, 0);
        Script.Press(KeyCode.Mouse0);
        Script.Type("x");
        host.RunFrames(1);
        Assert.Contains("ad Press V", log);
        Assert.Contains("ad Press JoystickButton0", log);
        Assert.Contains("ad Press Mouse0", log);
        Assert.Contains("ad Character None", log);
        Assert.DoesNotContain(log, l => !l.StartsWith("ad ", StringComparison.Ordinal));
        Assert.False(InputPort.GetKey(KeyCode.V));
        Assert.False(InputPort.GetKey(KeyCode.JoystickButton0));
        Assert.False(InputPort.GetMouseButton(0));
        field.Close();

        // Closed, the popup opened under it is the top layer and the held keys read again.
        InputRouter.CloseLayer(ad);
        host.RunFrames(1);
        Assert.Same(popup, InputRouter.topLayer);
        Assert.True(InputPort.GetKey(KeyCode.V));
        InputRouter.CloseLayer(popup);
    }

    sealed class Exclusive(string name, List<string> log) : IExclusiveLayer
    {
        public InputStage inputStage => InputStage.TopLayer;

        public bool TakeInput(in InputEvent input)
        {
            log.Add(name + " " + input.kind + " " + input.key);
            return true;
        }
    }

    sealed class Opener : Component
    {
        public IInputReceiver? layer;
        public bool sawSpace;

        protected internal override void Update()
        {
            if (layer == null || sawSpace) return;
            InputRouter.OpenLayer(layer);
            sawSpace = InputPort.GetKeyDown(KeyCode.Space);
        }
    }

    sealed class Receiver(string name, InputStage stage, Func<InputEvent, bool> takes, List<string> log) : IInputReceiver
    {
        public InputStage inputStage => stage;

        public bool TakeInput(in InputEvent input)
        {
            bool taken = input.kind == InputEventKind.Release || takes(input);
            if (taken) log.Add(name + " " + input.kind + " " + input.key);
            return taken;
        }

        public override string ToString() => name;
    }
}
