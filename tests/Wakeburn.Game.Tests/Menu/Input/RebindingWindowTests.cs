/*
 * Drives the key rebinding window in a headless host with scripted pad, keyboard and mouse input.
 * The constructor builds and shows the window, and xUnit makes a new instance for each case, so
 * this setup runs every time. A test presses a row, usually through Listen, scripts the player's
 * press, then runs frames before it looks at the outcome. Outcomes are read from GameInput, Prefs,
 * the row's text, the log and NavigationManager. Much of that state is static, so the class sits
 * in the Game collection, whose tests do not run in parallel with one another.
 */
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Internal;
using Vorn.ExtendedInput.Example;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class RebindingWindowTests : IDisposable
{
    /// <summary>
    /// Made by its initialiser, so it exists before the constructor body creates the navigation
    /// manager and the window.
    /// </summary>
    readonly HeadlessHost host = new(null);
    readonly InputBindingWindow window;
    readonly LogCapture log;

    public RebindingWindowTests()
    {
        NavigationManager.Create(null);
        window = InputBindingWindowTemplate.Build(null);
        window.Show();
        // Two pads, because some cases press a button on pad 2.
        host.Input.ConnectPad();
        host.Input.ConnectPad();
        host.RunFrames(1);
        // Capture starts after the setup frame, so the counts cover only what the test itself
        // causes.
        log = new LogCapture();
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    ScriptedInput Input => host.Input;

    /// <summary>
    /// Throws when the key has no pad binding, so a lost binding fails the test at once.
    /// </summary>
    static KeyCode Pad(GameKey key) => GameInput.GetKey(key, InputDeviceCode.GamePad)!.Value;

    /// <summary>
    /// Runs out the window's detect delay after the row is pressed, so that the next scripted press
    /// falls while the row listens.
    /// </summary>
    void Listen(InputBindingItem row)
    {
        row.PressAction();
        host.RunFrames(InputBindingWindow.DetectDelayFrames);
    }

    /// <summary>
    /// Read these against the starting pad buttons: Throttle 9, Shift 3, Nitro and Accept both 0,
    /// Back 1. A trade hands Throttle's old button to the key that loses its own, so Shift's case
    /// ends with Throttle on 3 and Shift on 9.
    /// </summary>
    public static TheoryData<string, Action<ScriptedInput>, KeyCode, (GameKey key, KeyCode pad)[], bool> Presses => new()
    {
        // What the player presses while the Throttle row listens, Throttle's new button, the keys it touched, and
        // whether the window still listens.
        { "its own button: same key, nothing changes", i => i.PressPadButton(1, 9), KeyCode.JoystickButton9, [], false },
        { "Shift's button: the two trade", i => i.PressPadButton(1, 3), KeyCode.JoystickButton3, [(GameKey.Shift, KeyCode.JoystickButton9)], false },
        { "Accept's and Nitro's: Nitro trades, Accept keeps it", i => i.PressPadButton(1, 0), KeyCode.JoystickButton0,
            [(GameKey.Nitro, KeyCode.JoystickButton9), (GameKey.Accept, KeyCode.JoystickButton0)], false },
        { "Back's: menu keys never trade, so both have it", i => i.PressPadButton(1, 1), KeyCode.JoystickButton1, [(GameKey.Back, KeyCode.JoystickButton1)], false },
        { "a button of pad 2 counts once, as any pad's", i => i.PressPadButton(2, 3), KeyCode.JoystickButton3, [(GameKey.Shift, KeyCode.JoystickButton9)], false },
        { "two buttons at once wait", i => { i.PressPadButton(1, 3); i.PressPadButton(1, 6); }, KeyCode.JoystickButton9, [], true },
    };

    [Theory]
    [MemberData(nameof(Presses))]
    public void APressedButtonBindsTradesOrIsIgnored(string name, Action<ScriptedInput> press, KeyCode throttle, (GameKey key, KeyCode pad)[] others, bool stillListening)
    {
        // May be null when nothing has been saved yet; an unchanged binding must then leave it
        // null.
        string before = Prefs.GetString(GameInput.InputPrefsKey, null)!;
        Listen(window.throttleBind!);
        press(Input);
        host.RunFrames(1);

        Assert.True(throttle == Pad(GameKey.Throttle), name);
        foreach (var (key, pad) in others) Assert.Equal(pad, Pad(key));
        // Throttle starts on button 9, so any other expected button means a new binding, which
        // must be saved and logged. Pressing 9 itself, or two buttons at once, must leave the
        // saved string as it was.
        bool changed = throttle != KeyCode.JoystickButton9;
        Assert.Equal(changed ? GameInput.inputKeys.GetSaveString() : before, Prefs.GetString(GameInput.InputPrefsKey, null));
        Assert.Equal(changed, log.Count("[ExtendedInput] Saving keys: ") > 0);
        Assert.Equal(stillListening, window.IsRebinding());
        if (changed) Assert.Equal(KeyDisplayNames.Of(throttle), window.throttleBind!.keyNameDisplay!.text);
        // Picked by the start of the case's name, so renaming that case would silently drop this
        // check.
        if (name.StartsWith("its own", StringComparison.Ordinal)) Assert.Equal(1, log.Count("[InputBindingWindow] Same key"));
    }

    /// <summary>
    /// Throttle starts on UpArrow and Shift on DownArrow, so pressing DownArrow must leave the two
    /// the other way round.
    /// </summary>
    [Theory]
    // Throttle's keyboard cap: a free key binds, Shift's key trades, Escape only cancels, a pad button is refused.
    [InlineData(KeyCode.X, KeyCode.X, KeyCode.DownArrow, false)]
    [InlineData(KeyCode.DownArrow, KeyCode.DownArrow, KeyCode.UpArrow, false)]
    [InlineData(KeyCode.Escape, KeyCode.UpArrow, KeyCode.DownArrow, false)]
    [InlineData(KeyCode.Joystick1Button3, KeyCode.UpArrow, KeyCode.DownArrow, true)]
    public void TheKeyboardCapBindsAKey(KeyCode pressed, KeyCode throttle, KeyCode shift, bool invalid)
    {
        window.throttleBind!.PressKeyboardAction();
        host.RunFrames(InputBindingWindow.DetectDelayFrames);
        Input.Press(pressed);
        host.RunFrames(1);
        Assert.Equal((throttle, shift), (GameInput.GetKey(GameKey.Throttle, InputDeviceCode.Keyboard), GameInput.GetKey(GameKey.Shift, InputDeviceCode.Keyboard)));
        Assert.Equal(invalid, window.invalidGroup!.activeSelf);
        // Only the refused button keeps the window listening; a bind, a trade and Escape each end
        // it.
        Assert.Equal(invalid, window.IsRebinding());
        Assert.Equal(KeyDisplayNames.Of(throttle), window.throttleBind.keyboardNameDisplay!.text);
    }

    [Fact]
    public void APadSpecificButtonBindsAsItselfWhenSpecificButtonsAreTaken()
    {
        // With the flag at its starting value, button 3 of pad 2 binds as JoystickButton3, as
        // Presses shows. Turned off, the pad's number is kept in both the key code and the row's
        // text.
        window.useOnlyGenericPadInputs = false;
        Listen(window.throttleBind!);
        Input.PressPadButton(2, 3);
        host.RunFrames(1);
        Assert.Equal(KeyCode.Joystick2Button3, Pad(GameKey.Throttle));
        Assert.Equal("Pad 2 Y", window.throttleBind!.keyNameDisplay!.text);
    }

    [Theory]
    [InlineData(KeyCode.X)]
    [InlineData(KeyCode.Mouse1)]
    public void AKeyOrMouseButtonWhileAPadButtonIsAwaitedShowsTheNoticeForASecond(KeyCode key)
    {
        Listen(window.nitroBind!);
        Input.Tap(key);
        host.RunFrames(1);
        Assert.True(window.invalidGroup!.activeSelf);
        Assert.True(window.IsRebinding());
        Assert.Equal(1, log.Count("[InputBindingWindow] Invalid input"));
        // At 60 frames a second, the frame already run and these 59 make one second, with the
        // notice still up. Two more take it past the second.
        host.RunFrames(59);
        Assert.True(window.invalidGroup.activeSelf);
        host.RunFrames(2);
        Assert.False(window.invalidGroup.activeSelf);
        Assert.Equal(KeyCode.JoystickButton0, Pad(GameKey.Nitro));
    }

    [Fact]
    public void TheButtonThatPressedTheRowCountsOnlyOnceLetGo()
    {
        // The pad's Accept presses the focused row and is still held when listening starts.
        NavigationManager.SelectItem(window.camChangeBind!.keyNameDisplay!.transform.parent!.gameObject.GetComponent<MenuButton>()!);
        Input.PressPadButton(1, 0);
        // Runs well past the detect delay with the button still down. If a held button counted,
        // ChangeCam would move from button 2 to button 0 here.
        host.RunFrames(3 + InputBindingWindow.DetectDelayFrames + 20);
        Assert.True(window.IsRebinding());
        Assert.Equal(GameKey.ChangeCam, window.waitingForGameKey);
        Assert.Equal(KeyCode.JoystickButton2, Pad(GameKey.ChangeCam));

        // The release gets a frame of its own, after which a new press binds.
        Input.ReleasePadButton(1, 0);
        host.RunFrames(1);
        Input.PressPadButton(1, 8);
        host.RunFrames(1);
        Assert.Equal(KeyCode.JoystickButton8, Pad(GameKey.ChangeCam));
        Assert.False(window.IsRebinding());
    }

    [Fact]
    public void EscapeLeavesListeningWithoutGoingBack()
    {
        // Counts back events, to tell an Escape that only ends the listening from one that is also
        // passed on as a back press.
        int backs = 0;
        EscapeButtonListener.EscapeEvent += () => backs++;
        EscapeButtonListener.Create();
        Listen(window.throttleBind!);
        Input.Tap(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(window.IsRebinding());
        Assert.False(window.bindingKeyOverlay!.activeSelf);
        Assert.Equal(0, backs);
        Assert.Equal(KeyCode.JoystickButton9, Pad(GameKey.Throttle));
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 1f)]
    [InlineData(false, 0f)]
    public void NavigationResumesATenthOfARealSecondAfterListeningEnds(bool hideWindow, float timeScale)
    {
        // A scale of 0 stops game time, so that case passes only if the tail is measured in real
        // time.
        Time.timeScale = timeScale;
        Listen(window.throttleBind!);
        Assert.True(NavigationManager.SuppressedByRebind);
        Input.PressPadButton(1, 3);
        host.RunFrames(1);
        Assert.False(window.IsRebinding());
        // Hiding the window during the tail must not leave navigation suppressed for good.
        if (hideWindow) window.Hide();

        host.RunFrames(5); // 0.083 s
        Assert.True(NavigationManager.SuppressedByRebind);
        // Seven frames in all are about 0.117 s, past the tenth of a second.
        host.RunFrames(2);
        Assert.False(NavigationManager.SuppressedByRebind);
    }

    [Fact]
    public void ClosingTheWindowWhileItListensGivesTheNavigationBack()
    {
        Listen(window.throttleBind!);
        window.Hide();
        Assert.False(window.IsRebinding());
        host.RunFrames(7);
        Assert.False(NavigationManager.SuppressedByRebind);

        // Shown again, the back key closes it.
        window.Show();
        EscapeButtonHandler.EscapePressed();
        Assert.False(window.IsActive());
    }

    [Fact]
    public void ListeningAgainInsideTheTailKeepsNavigationOff()
    {
        Listen(window.throttleBind!);
        window.CancelInputAction();
        window.brakeBind!.PressAction();
        // Twelve frames are 0.2 s, twice the tail. The end of the cancelled Throttle row's tail
        // must not give navigation back while the brake row listens.
        host.RunFrames(12);
        Assert.True(NavigationManager.SuppressedByRebind);
    }

    [Fact]
    public void ResetRestoresAndShowsTheDefaults()
    {
        // The swap goes straight to GameInput and not through the window, so the rows are
        // refreshed before their text is read.
        GameInput.SwapKeys(GameKey.Throttle, GameKey.Shift, InputDeviceCode.GamePad);
        window.Refresh();
        Assert.Equal("Pad Y", window.throttleBind!.keyNameDisplay!.text);

        window.ResetBindingsButtonAction();

        // No Refresh is called after the reset, so the reset has to update the rows itself.
        Assert.Equal(("Pad RS", "Pad Y"), (window.throttleBind.keyNameDisplay.text, window.brakeBind!.keyNameDisplay!.text));
        Assert.Equal(new InputKeys().GetSaveString(), Prefs.GetString(GameInput.InputPrefsKey, null));
        Assert.False(window.pauseBind!.gameObject.activeSelf);
    }

    /// <summary>
    /// A pad number is kept when the name has one, and a name that is no pad button comes back
    /// unchanged.
    /// </summary>
    [Theory]
    [InlineData("JoystickButton3", "PadB3")]
    [InlineData("Joystick2Button0", "Pad2B0")]
    [InlineData("LeftShift", "LeftShift")]
    public void ButtonNamesAreShortened(string name, string shown) => Assert.Equal(shown, InputBindingItem.GetCleanedUpName(name));

    /// <summary>
    /// 3075 is 2048 + 1024 + 2 + 1, so bits 11, 10, 1 and 0 are set, one for each of the four menu
    /// keys. Value 12 is the first one past the top bit.
    /// </summary>
    [Theory]
    [InlineData(GameKey.Back, true)]
    [InlineData(GameKey.Accept, true)]
    [InlineData(GameKey.MenuLeft, true)]
    [InlineData(GameKey.MenuRight, true)]
    [InlineData(GameKey.Pause, false)]
    [InlineData(GameKey.Nitro, false)]
    [InlineData((GameKey)12, false)]
    public void MenuKeysAreTheBitSet3075(GameKey key, bool menu) => Assert.Equal(menu, InputBindingWindow.IsMenuKey(key));
}
