using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>
/// The throttle: held while any source holds it (a finger, the key V, the game keys MenuRight or Throttle once
/// the intro has ended, or Accept while the navigation has it), so one source letting go never drops another's
/// hold.
/// </summary>
public sealed class RaceUIBoolButton : MultiTouchable
{
    public Vector3 initialSize = Vector3.One;
    public bool pressable = true;
    public bool isPressed;
    public bool useKeyBoard;
    public bool useGamePad;
    public bool selected;
    public RaceControl? control;
    public SceneObject? padIcon;

    // Fingers holding it now; the dispatcher sends one down and one up per finger.
    int fingers;
    bool acceptHeld;

    protected override void Awake() => initialSize = transform.localScale;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (padIcon != null) padIcon.SetActive(true);
    }

    protected override void Update()
    {
        // The hint may be attached after this button woke.
        if (padIcon != null && !padIcon.activeSelf) padIcon.SetActive(true);
        bool introOver = control == null || control.endIntroCameras;
        useKeyBoard = introOver && (GameInput.IsKeyPressed(KeyCode.V) || GameInput.IsKeyPressed(GameKey.Throttle, InputDeviceCode.Keyboard));
        useGamePad = introOver && (GameInput.IsKeyPressed(GameKey.MenuRight) || GameInput.IsKeyPressed(GameKey.Throttle, InputDeviceCode.GamePad));
        acceptHeld = introOver && selected && GameInput.IsKeyPressed(GameKey.Accept);
        Refresh();
    }

    public override void OnTouchDown(Vector2 position)
    {
        if (!pressable) return;
        fingers++;
        Refresh();
    }

    public override void OnTouchUp(Vector2 position)
    {
        if (fingers > 0) fingers--;
        Refresh();
    }

    /// <summary>Every finger lets go at once (the dispatcher was switched off).</summary>
    public override void OnForceTouchUp()
    {
        Debug.Log("ForceTouchUp: " + name);
        fingers = 0;
        Refresh();
    }

    public override void NaviSelect() => selected = true;

    public override void NaviDeselect()
    {
        selected = false;
        acceptHeld = false;
        Refresh();
    }

    // Accept holds it for as long as it is held (read every frame), so a press alone does nothing more.
    public override void NaviAccept() { }

    public void SetActive(bool active) => gameObject.SetActive(active);

    void Refresh()
    {
        bool held = pressable && (fingers > 0 || useKeyBoard || useGamePad || acceptHeld);
        if (held == isPressed) return;
        isPressed = held;
        transform.localScale = held ? initialSize * 0.9f : initialSize;
    }
}
