/*
 * Polls the mouse, keyboard and game keys once a frame and turns them into a held-throttle flag
 * and calls on the RaceUI. Update repaints the panels first, then reads input only while active is
 * set and a RaceUI is assigned. Toggle, SetShift and SetNitroState just store state, which the
 * next Update shows or obeys. A click is shared by the buttons within one frame, and skipping the
 * intro uses it up before they see it.
 */
using Wakeburn.Engine.Input;
using Input = Wakeburn.Engine.Input.Input;
using Vorn.ExtendedInput;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The race's controls as the HUD reads them: the throttle held (mouse on the throttle, V or the game key
/// MenuRight once the intro has ended), shift and nitro taps (mouse, B and N, the game keys Shift and MenuLeft),
/// the pause button and the tap that skips the intro; and what the buttons show (the shift glow by grade, the
/// nitro's state). Input is taken only while the race lets the player act.
/// </summary>
public sealed class RaceHudControls : Component
{
    public enum NitroState
    {
        None,
        Ready,
        Burning,
        Spent,
    }

    public RaceUI? ui;
    public RaceControl? control;
    public bool active;
    public bool throttlePressed;
    public bool shiftPressable;
    public bool nitroPressable;
    public SceneObject? throttleObject;
    public RectRenderer? throttlePanel;
    public RectRenderer? shiftPanel;
    public TextRenderer? shiftLabel;
    public RectRenderer? nitroPanel;
    public TextRenderer? nitroLabel;
    public RectRenderer? pausePanel;
    /// <summary>Glow state of the shift button: 0 very early, 1 early or good, 2 perfect, 3 late.</summary>
    public int shiftGlow;
    public NitroState nitroState;
    public Car? car;

    bool mouseThrottle;

    /// <summary>
    /// Indexed by shiftGlow, so the order must match SetShift; entry 0 is also the dim look of a
    /// shift or nitro panel that can't be used.
    /// </summary>
    static readonly Color[] glowColors =
    [
        Color.FromBytes(0x14, 0x1A, 0x22, 0xE0),
        RaceHudLook.Early.WithAlpha(0.85f),
        RaceHudLook.Perfect.WithAlpha(0.95f),
        RaceHudLook.Late.WithAlpha(0.9f),
    ];

    protected override void Update()
    {
        // Runs before the early return so the panels keep following their state while input is
        // off.
        RefreshLook();
        if (!active || ui == null)
        {
            // Both flags go, or a hold begun before input was switched off would still count when
            // it returns.
            throttlePressed = mouseThrottle = false;
            return;
        }
        bool clicked = Input.GetMouseButtonDown(0);
        var mouse = Input.mousePosition;

        if (ui.skipIntroCollider != null && ui.skipIntroCollider.activeSelf && clicked)
        {
            ui.SkipIntroAction();
            // The click is spent here, so it can't also press a button under the skip area; keys
            // still count this frame.
            clicked = false;
        }

        bool introOver = control != null && control.endIntroCameras;
        bool throttleShown = throttleObject == null || throttleObject.activeSelf;
        // A hold starts only with a press on the panel, then lasts until the mouse button is up,
        // even if the pointer slides off.
        if (clicked && throttleShown && Hit(throttlePanel, mouse)) mouseThrottle = true;
        if (!Input.GetMouseButton(0)) mouseThrottle = false;
        // Without a control introOver is false, so the keys give no throttle; the mouse hold
        // doesn't depend on it.
        bool keys = introOver && (Input.GetKey(KeyCode.V) || GameInput.IsKeyPressed(GameKey.MenuRight) || GameInput.IsKeyPressed(GameKey.Throttle));
        throttlePressed = mouseThrottle || keys;

        bool shift = Input.GetKeyDown(KeyCode.B) || GameInput.IsKeyDown(GameKey.Shift) || (clicked && Hit(shiftPanel, mouse));
        if (shift && shiftPressable) ui.GearUpAction();

        bool nitro = Input.GetKeyDown(KeyCode.N) || GameInput.IsKeyDown(GameKey.MenuLeft) || GameInput.IsKeyDown(GameKey.Nitro)
            || (clicked && Hit(nitroPanel, mouse));
        if (nitro && nitroPressable) ui.NitroAction();

        bool pause = GameInput.IsKeyDown(GameKey.Pause) || (clicked && pausePanel != null && pausePanel.gameObject.activeInHierarchy && Hit(pausePanel, mouse));
        if (pause && control != null && !control.isPaused) ui.PauseAction();
    }

    public void Toggle(bool enable)
    {
        active = enable;
        if (!enable) throttlePressed = mouseThrottle = false;
    }

    public bool IsActive() => active;

    public void SetThrottleShown(bool shown) => throttleObject?.SetActive(shown);

    /// <summary>
    /// Grades not named here, such as a good shift, fall to 1, which keeps the index within the
    /// four glow colours.
    /// </summary>
    public void SetShift(Car.ShiftType type) => shiftGlow = type switch
    {
        Car.ShiftType.VeryEarly => 0,
        Car.ShiftType.Perfect => 2,
        Car.ShiftType.Late => 3,
        _ => 1,
    };

    public void SetNitroCar(Car newCar) => car = newCar;

    public void SetNitroState(NitroState state) => nitroState = state;

    void RefreshLook()
    {
        if (shiftPanel != null)
        {
            shiftPanel.color = shiftPressable ? glowColors[shiftGlow] : glowColors[0].WithAlpha(0.5f);
            if (shiftLabel != null) shiftLabel.color = shiftPressable ? UiLook.Text : UiLook.SecondaryText;
        }
        if (nitroPanel != null)
        {
            bool lit = nitroState == NitroState.Burning;
            // The absolute sine runs from 0 to 1, so alpha swings between 0.6 and 1, peaking about
            // every 0.31 s (pi / 10); unscaled time keeps it pulsing whatever the time scale.
            float pulse = lit ? 0.6f + 0.4f * MathF.Abs(MathF.Sin(Time.unscaledTime * 10f)) : 1f;
            nitroPanel.color = nitroState switch
            {
                NitroState.Ready when nitroPressable => RaceHudLook.Nitro.WithAlpha(0.85f),
                NitroState.Burning => RaceHudLook.Nitro.WithAlpha(pulse),
                _ => glowColors[0].WithAlpha(0.5f),
            };
            if (nitroLabel != null) nitroLabel.color = nitroState == NitroState.Ready && nitroPressable || lit ? UiLook.Text : UiLook.SecondaryText;
        }
    }

    /// <summary>
    /// A missing or hidden panel can't be hit. The point is compared with canvasRect directly, so
    /// both must be in the same coordinates.
    /// </summary>
    static bool Hit(Renderer2D? r, System.Numerics.Vector2 point) => r != null && r.gameObject.activeInHierarchy && r.canvasRect.Contains(point);
}
