using System.Collections;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scheduling;

namespace Vorn.ExtendedInput.Example;

/// <summary>
/// The rebinding window: a row per rebindable game key shows its pad button; pressing a row waits for the next
/// button, which becomes the key's (or trades places with the key that had it). Navigation is off while it
/// listens and for 0.1 s of real time after, so the button that was bound does not also move or press the focus.
/// </summary>
public sealed class InputBindingWindow : Component, IEscapeBackable
{
    public const int DetectDelayFrames = 15;
    public const float InvalidNoticeSeconds = 1f;
    public const float SuppressionTailSeconds = 0.1f;
    const string Tag = "[InputBindingWindow] ";

    public bool useOnlyGenericPadInputs = true;
    public bool isPauseRebindable;
    public bool isDetectingKey;
    public int detectDelayFramesToGo = DetectDelayFrames;
    public GameKey waitingForGameKey;
    public bool waitingForKeyboard;
    public InputBindingItem? throttleBind;
    public InputBindingItem? brakeBind;
    public InputBindingItem? nitroBind;
    public InputBindingItem? camChangeBind;
    public InputBindingItem? pauseBind;
    public SceneObject? bindingKeyOverlay;
    public TextRenderer? bindingKeyLabel;
    public StringLabel? bindingPromptLabel;
    public SceneObject? invalidGroup;
    public List<KeyCode> nonBindableKeys = [];
    public SceneObject? resetButton;
    public SceneObject? closeButton;
    public SceneObject? cancelButton;

    /// <summary>The window of the menu scene, when one is built.</summary>
    public static InputBindingWindow? instance;

    // Buttons already held when listening began (the Accept that pressed the row) count once let go.
    readonly List<KeyCode> heldAtStart = [];
    static int suppressionToken;

    static InputBindingWindow() => Reset.Register(() =>
    {
        suppressionToken = 0;
        instance = null;
    });

    IEnumerable<InputBindingItem?> Rows => [throttleBind, brakeBind, nitroBind, camChangeBind, pauseBind];

    protected override void Awake() => instance = this;

    protected override void OnEnable() => EscapeButtonHandler.Register(this);

    // Closed while listening, it stops listening, so the navigation comes back.
    protected override void OnDisable()
    {
        EscapeButtonHandler.Deregister(this);
        if (isDetectingKey) CancelDetect();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Update()
    {
        if (!isDetectingKey) return;
        if (detectDelayFramesToGo > 0)
        {
            detectDelayFramesToGo--;
            return;
        }
        heldAtStart.RemoveAll(static code => !GameInput.IsKeyPressed(code));
        var pressed = GameInputUtils.GetAllPressedKeyCodes(IsDetectable);
        if (pressed.Count != 1) return;
        var code = pressed[0];

        var bound = GameInput.GetKeys(waitingForGameKey);
        if (bound != null && (code == bound[0] || code == bound[1]))
        {
            Debug.Log(Tag + "Same key");
            CancelDetect();
        }
        else if (code == KeyCode.Escape)
        {
            // The keyboard's way out; Escape is never bound from here.
            Debug.Log(Tag + "Cancelled");
            CancelDetect();
        }
        else if (IsValid(code)) SetCurrentKey(code);
        else
        {
            Debug.Log(Tag + "Invalid input");
            if (invalidGroup != null) invalidGroup.SetActive(true);
            StartRoutine(HideInvalidLater());
        }
    }

    public void Show()
    {
        Refresh();
        if (invalidGroup != null) invalidGroup.SetActive(false);
        gameObject.SetActive(true);
    }

    public void Hide() => gameObject.SetActive(false);

    public bool IsActive() => gameObject.activeSelf;

    public bool IsRebinding() => isDetectingKey;

    public void Refresh()
    {
        foreach (var row in Rows) row?.SetKeyboardKey(row == null ? null : GameInput.GetKey(row.key, InputDeviceCode.Keyboard));
        throttleBind?.SetKey(GameInput.GetKey(GameKey.Throttle, InputDeviceCode.GamePad));
        brakeBind?.SetKey(GameInput.GetKey(GameKey.Shift, InputDeviceCode.GamePad));
        nitroBind?.SetKey(GameInput.GetKey(GameKey.Nitro, InputDeviceCode.GamePad));
        camChangeBind?.SetKey(GameInput.GetKey(GameKey.ChangeCam, InputDeviceCode.GamePad));
        pauseBind?.SetKey(GameInput.GetKey(GameKey.Pause, InputDeviceCode.GamePad));
        pauseBind?.SetActive(isPauseRebindable);
    }

    public void ItemPressed(InputBindingItem item) => ItemPressed(item, keyboard: false);

    /// <summary>A row's pad button (or, on the desktop, its keyboard key) waits for its new button.</summary>
    public void ItemPressed(InputBindingItem item, bool keyboard)
    {
        if (bindingKeyLabel != null && item.label != null) bindingKeyLabel.text = item.label.text;
        bindingPromptLabel?.RefreshWithId(keyboard ? "input_listening_key" : "input_listening");
        StartKeyDetect(keyboard, item.key);
    }

    public void StartKeyDetect(bool keyboard, GameKey gameKey)
    {
        detectDelayFramesToGo = DetectDelayFrames;
        isDetectingKey = true;
        bindingKeyOverlay?.SetActive(true);
        waitingForKeyboard = keyboard;
        waitingForGameKey = gameKey;
        heldAtStart.Clear();
        heldAtStart.AddRange(GameInputUtils.GetAllPressedKeyCodes());
        suppressionToken++;
        NavigationManager.SuppressedByRebind = true;
    }

    public void CancelInputAction() => CancelDetect();

    /// <summary>The back key closes the window (while it listens, the bound button is no back press).</summary>
    public void EscapeButtonAction()
    {
        if (isDetectingKey) CancelDetect();
        else Hide();
    }

    public void ResetBindingsButtonAction()
    {
        Debug.Log(Tag + "Resetting bindings");
        GameInput.ResetToDefaults();
        Refresh();
    }

    /// <summary>Back, Accept, MenuLeft and MenuRight: the bit set 3075 over the key numbers.</summary>
    public static bool IsMenuKey(GameKey key) => (uint)key <= 11u && ((1 << (int)key) & 3075) != 0;

    void SetCurrentKey(KeyCode code)
    {
        GameKey? holder = null;
        foreach (var key in GameInput.inputKeys.DefinedKeys)
        {
            if (IsMenuKey(key) || !GameInput.inputKeys.IsKeyBound(key, code)) continue;
            holder = key;
            break;
        }
        var device = waitingForKeyboard ? InputDeviceCode.Keyboard : InputDeviceCode.GamePad;
        if (holder is { } other) GameInput.SwapKeys(other, waitingForGameKey, device);
        else GameInput.SetKey(waitingForGameKey, code, device, true);
        MenuAudio.instance?.PlayButtonSound();
        FinishDetect();
    }

    void FinishDetect()
    {
        EndListening();
        Refresh();
    }

    void CancelDetect() => EndListening();

    void EndListening()
    {
        isDetectingKey = false;
        bindingKeyOverlay?.SetActive(false);
        heldAtStart.Clear();
        ReleaseSuppressionLater();
    }

    bool IsDetectable(KeyCode code)
    {
        if (heldAtStart.Contains(code)) return false;
        if (!GameInputUtils.IsPadKey(code)) return true;
        return useOnlyGenericPadInputs ? GameInputUtils.IsGenericPadKey(code) : GameInputUtils.IsSpecificPadKey(code);
    }

    bool IsValid(KeyCode code) =>
        !GameInputUtils.IsMouseKey(code) && GameInputUtils.IsPadKey(code) != waitingForKeyboard && !nonBindableKeys.Contains(code);

    IEnumerator HideInvalidLater()
    {
        yield return new WaitForSecondsRealtime(InvalidNoticeSeconds);
        if (invalidGroup != null) invalidGroup.SetActive(false);
    }

    // The count runs on the navigation's own object, which is never hidden, so closing the window inside the
    // tail still ends the suppression; a new listen meanwhile keeps it.
    static void ReleaseSuppressionLater()
    {
        int token = suppressionToken;
        var runner = NavigationManager.instance;
        if (runner == null || runner.destroyed)
        {
            NavigationManager.SuppressedByRebind = false;
            return;
        }
        runner.StartRoutine(ReleaseAfterTail(token));
    }

    static IEnumerator ReleaseAfterTail(int token)
    {
        yield return new WaitForSecondsRealtime(SuppressionTailSeconds);
        if (token == suppressionToken) NavigationManager.SuppressedByRebind = false;
    }
}
