using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;

// Who receives an input, as one table: (open layers and flags) x (input) -> receiver, over the game's own chain
// (the back stack, the rebinding listener, the focus, the menu's pointer dispatch). The rows carry the presses and
// focus mends of the game's history; "hidden" is a held key the polled reads must not see.
[Collection("Game")]
public sealed class InputRouterTableTests : IDisposable
{
    static readonly Vector2 ButtonAt = new(300f, 300f);
    static readonly Vector2 Empty = new(1000f, 600f);

    readonly HeadlessHost host = new(null);
    readonly List<string> taken = [];
    readonly Back menu = new("menu", modal: false);
    readonly Touchable button;
    int backs;
    bool holdingUp;

    public InputRouterTableTests()
    {
        NavigationManager.Create(null);
        EscapeButtonHandler.Init();
        EscapeButtonListener.EscapeEvent += () => backs++;
        new SceneObject("Pointer").AddComponent<STouchSCamController>();
        var obj = new SceneObject("Button");
        obj.transform.localPosition = new Vector3(ButtonAt.X, ButtonAt.Y, 0f);
        HitBox.Add(obj, new Vector2(100f, 60f));
        button = obj.AddComponent<Touchable>();
        EscapeButtonHandler.Register(menu);
        host.RunFrames(2);
        // Presses, back requests and characters, and the mouse's releases; a numbered pad's own code, which comes with
        // its "any pad" code, is left out.
        InputRouter.routed = (e, r) =>
        {
            if (e.key >= KeyCode.Joystick1Button0 || e.kind == InputEventKind.Release && e.key != KeyCode.Mouse0) return;
            taken.Add(Name(r));
        };
    }

    public void Dispose()
    {
        TextKeyboard.current?.Close();
        host.Dispose();
    }

    ScriptedInput Input => host.Input;

    public static TheoryData<string, string, string> Rows => new()
    {
        // The back key goes to the top of the back stack: the menu, else the top popup or window only.
        { "", "Escape", "menu" },
        { "popup", "Escape", "popup" },
        { "popup window", "Escape", "window" },
        { "popup window close-window", "Escape", "popup" },
        // Menu input shut (a race starting, a loader): the menu lets the back key pass, no back press fires.
        { "input-suppressed", "Escape", "nobody" },
        { "suppressed-by-loader", "Escape", "nobody" },
        // A pad's back button is the same back request; two back keys in one frame make one.
        { "", "Pad1", "menu" },
        { "", "Escape+Pad1", "menu menu" },
        // An open text field takes the keyboard and the typed characters (typing while the name window opens),
        // Escape too; pads and the mouse go on.
        { "window text", "Escape", "text field" },
        { "window text", "Type", "text field" },
        { "window text", "Return", "text field" },
        { "window text", "Pad0", "focus" },
        { "", "Type", "nobody" },
        // The controls window listening: every key and pad press is the listener's, the back key too; clicks pass.
        { "window rebind", "Escape", "rebinding" },
        { "window rebind", "Pad0", "rebinding" },
        { "window rebind", "Click", "pointer pointer" },
        // Accept and the directions go to the focus, also with nothing focused (Accept presses the first item).
        { "", "Return", "focus" },
        { "unfocused", "Return", "focus" },
        { "", "Up", "focus" },
        // A double Return inside one frame is two presses, a frame apart, both the focus's.
        { "", "Return+Return", "focus focus" },
        // While the race holds the keyboard only a pad's Accept reaches the focus; suppressed, nothing does.
        { "keyboard-taken", "Return", "nobody" },
        { "keyboard-taken", "Pad0", "focus" },
        { "suppressed-by-game", "Return", "nobody" },
        { "suppressed-by-race-loader", "Up", "nobody" },
        // The pointer: a press on a touch target is the dispatcher's, and so is its release; empty canvas is nobody's.
        // A tap inside one frame is a press then a release, both delivered.
        { "", "Click", "pointer pointer" },
        { "", "ClickEmpty", "nobody nobody" },
        // A press keeps its receiver whatever opens meanwhile; a layer it was taken in that closes takes the
        // release with it.
        { "", "Press popup Release", "pointer pointer" },
        { "popup", "Press close-popup Release", "pointer nobody" },
        // A key held as a layer opens does not act in it until released (the pause opening with the throttle
        // held); pressed again in the layer, it does. The press that opens a layer belongs to it.
        { "", "HoldUp popup", "hidden" },
        { "", "HoldUp popup ReleaseUp Up", "focus" },
        { "", "Up-opens-popup", "focus" },
        // Focus handed back on close: after the popup closes the menu has the back key again.
        { "popup close-popup", "Escape", "menu" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void TheChainGivesEachInputToOneReceiver(string setup, string inputs, string expected)
    {
        var layers = new Dictionary<string, Back>();
        foreach (var step in Words(setup)) Apply(step, layers);
        host.RunFrames(1);
        taken.Clear();
        backs = 0;
        foreach (var step in Words(inputs)) Send(step, layers);
        host.RunFrames(2);

        Assert.Equal(expected, string.Join(" ", taken));
        // A back request taken by the back stack fires one back press; taken elsewhere, none.
        int expectedBacks = expected.Split(' ')[0] is "menu" or "popup" or "window" ? 1 : 0;
        Assert.Equal(expectedBacks, backs);
    }

    void Apply(string step, Dictionary<string, Back> layers)
    {
        switch (step)
        {
            case "popup" or "window":
                layers[step] = new Back(step, modal: true);
                EscapeButtonHandler.Register(layers[step]);
                break;
            case "close-popup" or "close-window":
                EscapeButtonHandler.Deregister(layers[step[6..]]);
                break;
            case "text": TextKeyboard.Open("Ann"); break;
            case "rebind": NavigationManager.SuppressedByRebind = true; break;
            case "keyboard-taken": NavigationManager.KeyboardTaken = true; break;
            case "suppressed-by-game": NavigationManager.SuppressedByGame = true; break;
            case "suppressed-by-race-loader": NavigationManager.SuppressedByRaceLoader = true; break;
            case "input-suppressed": MenuControl.InputSuppressed = true; break;
            case "suppressed-by-loader": MenuControl.InputSuppressedByLoader = true; break;
            case "unfocused":
                NavigationManager.MouseMoved();
                NavigationManager.DeselectCurrentItem();
                break;
            default: throw new ArgumentException(step);
        }
    }

    void Send(string step, Dictionary<string, Back> layers)
    {
        switch (step)
        {
            case "Escape": Input.Tap(KeyCode.Escape); break;
            case "Return": Input.Tap(KeyCode.Return); break;
            case "Return+Return":
                Input.Tap(KeyCode.Return);
                Input.Tap(KeyCode.Return);
                host.RunFrames(1);
                break;
            case "Up": Input.Tap(KeyCode.UpArrow); break;
            case "Pad0": Input.TapPadButton(Input.ConnectPad(), 0); break;
            case "Pad1": Input.TapPadButton(Input.ConnectPad(), 1); break;
            case "Escape+Pad1":
                Input.Tap(KeyCode.Escape);
                Input.TapPadButton(Input.ConnectPad(), 1);
                break;
            case "Type": Input.Type("e"); break;
            case "Click": Input.Click(ButtonAt); break;
            case "ClickEmpty": Input.Click(Empty); break;
            case "Press":
                Input.MoveMouse(ButtonAt);
                Input.PressMouse();
                host.RunFrames(1);
                break;
            case "Release":
                Input.MoveMouse(Empty);
                Input.ReleaseMouse();
                break;
            case "HoldUp":
                holdingUp = true;
                Input.Press(KeyCode.UpArrow);
                host.RunFrames(2);
                break;
            case "ReleaseUp":
                holdingUp = false;
                Input.Release(KeyCode.UpArrow);
                host.RunFrames(1);
                taken.Clear();
                break;
            case "Up-opens-popup":
                Input.Tap(KeyCode.UpArrow);
                host.RunFrames(1);
                Apply("popup", layers);
                Assert.True(Wakeburn.Engine.Input.Input.GetKeyDown(KeyCode.UpArrow) || Wakeburn.Engine.Input.Input.GetKeyUp(KeyCode.UpArrow));
                break;
            default:
                Apply(step, layers);
                host.RunFrames(1);
                if (holdingUp && !Wakeburn.Engine.Input.Input.GetKey(KeyCode.UpArrow) && InputRouter.Hides(KeyCode.UpArrow))
                {
                    taken.Clear();
                    taken.Add("hidden");
                }
                break;
        }
    }

    static string Name(IInputReceiver? r) => r switch
    {
        null => "nobody",
        STouchSCamController => "pointer",
        _ => r.ToString()!,
    };

    static string[] Words(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    sealed class Back(string name, bool modal) : IEscapeBackable
    {
        public void EscapeButtonAction()
        {
        }

        public bool IsModalLayer => modal;

        public bool TakesBack => modal || MenuControl.InputEnabled;

        public override string ToString() => name;
    }
}
