/*
 * Drives the race buttons with scripted fingers, mouse, keys and pad buttons on a bare host,
 * without a race scene. The constructor builds the HUD's buttons and a separate pause button, and
 * their calls land in one Actions component that counts them. A test queues input, steps frames so
 * that the buttons read it, and then checks the held state, the counters or the navigation's
 * focus. xUnit creates a new instance for each test, so the counters start at zero, and Dispose
 * ends the host afterwards.
 */
using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;

[Collection("Game")]
public sealed class RaceButtonTests : IDisposable
{
    /// <summary>
    /// Must stay clear of the buttons, since a touch that starts here is expected to press nothing.
    /// </summary>
    static readonly Vector2 empty = new(640f, 300f);
    static readonly Vector2 pause = new(640f, 60f);

    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the navigation
    /// and the scene objects are created.
    /// </summary>
    readonly HeadlessHost host = new(null);
    readonly RaceHudButtons hud;
    readonly Actions actions;
    readonly RaceControl control;
    readonly RaceUIButton pauseButton;
    readonly LogCapture log = new();

    public RaceButtonTests()
    {
        NavigationManager.Create(null);
        var scene = new SceneObject("Hud");
        actions = scene.AddComponent<Actions>();
        control = scene.AddComponent<RaceControl>();
        // The throttle ignores its keys until the intro has ended, so the shared setup starts past
        // it; tests about the intro set this back to false.
        control.endIntroCameras = true;
        hud = RaceHudButtons.Build(scene.transform, actions, control);
        var pauseObj = new SceneObject("Pause", scene.transform);
        pauseObj.transform.localPosition = new Vector3(pause, 0f);
        pauseObj.layer = MTouchSCamController.ButtonLayer;
        HitBox.Add(pauseObj, new Vector2(80f));
        pauseButton = pauseObj.AddComponent<RaceUIButton>();
        pauseButton.control = actions;
        // The action is given by name, so renaming Actions.PauseAction means changing this string
        // too; the compiler will not notice.
        pauseButton.methodToCall = "PauseAction";
        host.RunFrames(2);
    }

    public void Dispose()
    {
        // The capture ends before the host goes, the reverse of the order they were made in.
        log.Dispose();
        host.Dispose();
    }

    ScriptedInput Input => host.Input;
    bool Throttle => hud.throttle.isPressed;

    void Step(int frames = 1) => host.RunFrames(frames);

    [Fact]
    public void OneFingerHoldsTheThrottleWhileAnotherTapsShift()
    {
        Input.TouchDown(1, RaceHudButtons.ThrottleAt);
        Step();
        Input.TouchDown(2, RaceHudButtons.ShiftAt);
        Step();
        // Lifting the second finger must leave the first one's hold alone. Two frames follow
        // because a button's method runs a frame after the touch.
        Input.TouchUp(2);
        Step(2);
        Assert.True(Throttle);
        Assert.Equal(1, actions.shifts);
        Input.TouchUp(1);
        Step();
        Assert.False(Throttle);
    }

    [Fact]
    public void AFingerStaysWithTheButtonItFirstTouched()
    {
        // From empty water over the shift button: nothing.
        Input.TouchDown(1, empty);
        Step();
        Input.TouchMove(1, RaceHudButtons.ShiftAt);
        Step(2);
        Input.TouchUp(1);
        Step(2);
        Assert.Equal(0, actions.shifts);

        // From the throttle away onto the nitro: the throttle stays held, the nitro is not pressed.
        Input.TouchDown(2, RaceHudButtons.ThrottleAt);
        Step();
        Input.TouchMove(2, RaceHudButtons.NitroAt);
        Step(3);
        Assert.True(Throttle);
        Assert.False(hud.nitroButton.isPressed);
        Input.TouchUp(2);
        Step();
        Assert.False(Throttle);
    }

    [Fact]
    public void TheMouseIsTheFirstFinger()
    {
        Input.MoveMouse(RaceHudButtons.ThrottleAt);
        Input.PressMouse();
        Step();
        Assert.True(Throttle);
        Input.ReleaseMouse();
        Step();
        Assert.False(Throttle);
    }

    [Fact]
    public void SwitchingInputOffReleasesEveryHeldButtonLoggingEachOnce()
    {
        Input.TouchDown(1, RaceHudButtons.ThrottleAt);
        // A second finger on the same button shows that the release is logged once for each
        // button, not once for each finger.
        Input.TouchDown(2, RaceHudButtons.ThrottleAt);
        Input.TouchDown(3, RaceHudButtons.ShiftAt);
        Step();
        Assert.True(Throttle);

        hud.input.Toggle(false);

        Assert.False(Throttle);
        Assert.False(hud.gearUp.isPressed);
        Assert.Equal(1, log.Count("ForceTouchUp: Throttle"));
        Assert.Equal(1, log.Count("ForceTouchUp: Shift"));
        Assert.False(hud.input.IsActive());
        // These fingers were still down when input went off; lifting them late must not disturb
        // the released throttle.
        Input.TouchUp(1);
        Input.TouchUp(2);
        Step();
        Assert.False(Throttle);
    }

    [Fact]
    public void TwoTouchDownsOnAHeldButtonCallItsMethodOnceAFrameLater()
    {
        Input.TouchDown(1, pause);
        Step();
        Assert.Equal(0, actions.pauses);
        // The first finger is still down, so this touch lands on a held button and must not add a
        // second call.
        Input.TouchDown(2, pause);
        Step(3);
        Assert.Equal(1, actions.pauses);
        // The button stays shrunk to three quarters while held, and is back at full size once both
        // fingers are up.
        Assert.Equal(0.75f, pauseButton.transform.localScale.X, 3);
        Input.TouchUp(1);
        Input.TouchUp(2);
        Step();
        Assert.Equal(1f, pauseButton.transform.localScale.X, 3);
    }

    [Theory]
    [InlineData(KeyCode.V)]
    [InlineData(KeyCode.UpArrow)]
    [InlineData(KeyCode.RightBracket)]
    [InlineData(KeyCode.Joystick1Button5)]
    [InlineData(KeyCode.Joystick1Button9)]
    public void KeysHoldTheThrottleOnlyOnceTheIntroHasEnded(KeyCode key)
    {
        control.endIntroCameras = false;
        // Needed for the joystick rows; the keyboard rows run with a pad connected as well.
        Input.ConnectPad();
        Input.Press(key);
        Step(3);
        Assert.False(Throttle);
        // The key is still down from before, so the throttle has to follow the held state and not
        // wait for a new press.
        control.endIntroCameras = true;
        Step();
        Assert.True(Throttle);
        Input.Release(key);
        Step();
        Assert.False(Throttle);
    }

    [Fact]
    public void TheThrottleIsHeldWhileAnySourceHoldsIt()
    {
        Input.ConnectPad();
        // Focus is set by hand here, which saves waiting for the navigation to notice the pad.
        NavigationManager.SelectItem(hud.throttle);

        // The pad's RB holds it while the navigation has it and Accept is not held.
        Input.PressPadButton(1, 5);
        Step(3);
        Assert.True(Throttle);

        // A finger joins, RB lets go: the finger still holds it; V comes and goes: still the finger's.
        Input.TouchDown(1, RaceHudButtons.ThrottleAt);
        Step();
        Input.ReleasePadButton(1, 5);
        Step();
        Input.Press(KeyCode.V);
        Step();
        Input.Release(KeyCode.V);
        Step(2);
        Assert.True(Throttle);

        // Accept on the focused throttle holds it too, once the finger is gone.
        Input.PressPadButton(1, 0);
        // Accept goes down and the finger lifts before the same step, so the hold passes from one
        // source to the other.
        Input.TouchUp(1);
        Step(2);
        Assert.True(Throttle);
        Input.ReleasePadButton(1, 0);
        Step();
        Assert.False(Throttle);
    }

    [Theory]
    [InlineData(KeyCode.N)]
    [InlineData(KeyCode.LeftBracket)]
    [InlineData(KeyCode.LeftShift)]
    [InlineData(KeyCode.Joystick1Button4)]
    public void NitroKeysFireTheNitro(KeyCode key)
    {
        Input.Tap(key);
        // The second frame is for the action, which runs a frame after its key.
        Step(2);
        Assert.Equal(1, actions.nitros);
    }

    [Fact]
    public void PadButtonZeroRevsBeforeTheStartAndFiresTheNitroOnceAfter()
    {
        Input.ConnectPad();
        // While the nitro cannot be pressed, button 0 works as Accept on the focused throttle,
        // which is how the player revs before the start.
        hud.nitroButton.pressable = false;
        Step(62); // the navigation sees the pad within a second and focuses the throttle
        Assert.Same(hud.throttle, NavigationManager.CurrentItem);

        Input.PressPadButton(1, 0);
        Step(2);
        Assert.True(Throttle);
        Assert.Equal(0, actions.nitros);
        // Let go before the switch, so that only the later tap can fire the nitro.
        Input.ReleasePadButton(1, 0);
        Step();

        // The race starts: the throttle hides and the nitro becomes pressable, so the pad's focus moves to it.
        hud.throttle.SetActive(false);
        hud.nitroButton.pressable = true;
        Step(2);
        Assert.Same(hud.nitroButton, NavigationManager.CurrentItem);
        Input.TapPadButton(1, 0);
        Step(3);
        // Button 0 reaches the nitro while it is focused, and one tap must still count once.
        Assert.Equal(1, actions.nitros);
        Assert.True(hud.gearUp.padIcon!.activeSelf);
    }

    [Fact]
    public void HintsNameTheKeyboardKeysWithoutAPadAndThePadButtonsWithOne()
    {
        // The default bindings: Up, Down and Left Shift on the keyboard; RB, Y and LB on a pad. The throttle shows
        // before the start, shift and nitro after it.
        Assert.Equal("Up", HintText(hud.throttle.padIcon!));
        hud.throttle.SetActive(false);
        hud.nitroButton.pressable = true;
        Step(2);
        Assert.Equal(["Down", "Left Shift"], [HintText(hud.gearUp.padIcon!), HintText(hud.nitroButton.padIcon!)]);

        Input.ConnectPad();
        Step(62);
        Assert.Equal(["Pad Y", "Pad LB"], [HintText(hud.gearUp.padIcon!), HintText(hud.nitroButton.padIcon!)]);
        // Shown again only to read its hint, as HintText fails on an icon that is not visible.
        hud.throttle.SetActive(true);
        Step();
        Assert.Equal("Pad RB", HintText(hud.throttle.padIcon!));
    }

    static string HintText(SceneObject icon)
    {
        // Checked first so that a hidden hint fails here instead of passing on the text it still
        // holds.
        Assert.True(icon.activeInHierarchy);
        return icon.GetComponent<PadHint>()!.label!.text;
    }

    [Fact]
    public void DuringTheIntroATapAnywhereOrAcceptSkipsItOnce()
    {
        control.endIntroCameras = false;
        hud.skipIntro.gameObject.SetActive(true);
        Step();
        // The touch lands where the throttle is, yet during the intro the skip area must take it
        // and the throttle stay free.
        Input.TouchDown(1, RaceHudButtons.ThrottleAt);
        Step(2);
        Assert.False(Throttle);
        Assert.Equal(1, actions.skips);
        Input.TouchUp(1);
        // The count runs on through the test: the touch makes 1, this key 2, and the pad's Accept
        // 3.
        Input.Tap(KeyCode.Return);
        Step(2);
        Assert.Equal(2, actions.skips);

        // With a pad the skip area holds the focus, and Accept skips once, not twice.
        Input.ConnectPad();
        Step(62);
        Assert.Same(hud.skipIntro, NavigationManager.CurrentItem);
        Input.TapPadButton(1, 0);
        Step(2);
        Assert.Equal(3, actions.skips);
    }

    [Fact]
    public void ShiftGlowFollowsTheShiftGrade()
    {
        hud.gearUp.SetShift(Car.ShiftType.Perfect);
        Assert.Equal(2, hud.gearUp.currentState);
        // The state is also the index of the glow: Perfect gives 2 and so ShiftGlows[2], while
        // Late gives 3 and Early2 gives 1.
        Assert.Same(RaceButtonArt.ShiftGlows[2], hud.gearUp.glowUnderlay!.sprite);
        // B is the shift key; pressed while the grade is Perfect, it turns the underlay green.
        Input.Tap(KeyCode.B);
        Step();
        Assert.Equal(RaceButtonArt.Green, hud.gearUp.underlay!.color);
        hud.gearUp.SetShift(Car.ShiftType.Late);
        Assert.Equal(3, hud.gearUp.currentState);
        hud.gearUp.SetShift(Car.ShiftType.Early2);
        Assert.Equal(1, hud.gearUp.currentState);
    }

    /// <summary>
    /// Receives the buttons' calls and counts them. It is a Component because the buttons hold
    /// their target as one, and its methods take no arguments so that they can be called by name.
    /// </summary>
    public sealed class Actions : Component
    {
        public int shifts, nitros, pauses, skips;

        public void SkipIntroAction() => skips++;

        public void GearUpAction() => shifts++;
        public void NitroAction() => nitros++;
        public void PauseAction() => pauses++;
    }
}
