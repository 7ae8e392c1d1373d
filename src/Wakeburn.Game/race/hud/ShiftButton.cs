/*
 * Turns a shift grade and the touch state into the look of one button, and lets keys act as
 * touches. SetShift maps the grade to a number and hands it to SetState, which swaps the glow
 * sprite. Both that path and the touch handlers end in Tint, which reads the shared isPressed and
 * currentState to pick the underlay's colour.
 */
using System.Numerics;
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

/// <summary>
/// The shift button: its glow tells how good a shift now would be (0 too early, 1 early or good, 2 perfect,
/// 3 late); a tap, the key B or the game key Shift shifts up.
/// </summary>
public sealed class ShiftButton : MultiTouchButton
{
    public bool pressable = true;
    public bool isPressed;
    public SpriteRenderer? underlay;
    public Color[] pressedColors = [];
    public Color[] releasedColors = [];
    public SpriteRenderer? glowUnderlay;
    public Sprite?[] glowSprites = [];
    public SceneObject? padIcon;
    public SceneObject? throttle;
    public int currentState;

    protected override void Update()
    {
        if (padIcon != null) padIcon.SetActive(throttle != null && !throttle.activeSelf);
        if (GameInput.IsKeyDown(KeyCode.B) || GameInput.IsKeyDown(GameKey.Shift)) OnTouchDown(Vector2.Zero);
    }

    public void SetShift(Car.ShiftType shiftType) => SetState(shiftType switch
    {
        Car.ShiftType.VeryEarly => 0,
        Car.ShiftType.Perfect => 2,
        Car.ShiftType.Late => 3,
        _ => 1,
    });

    public void SetState(int state)
    {
        currentState = state;
        // The cast turns a negative state into a huge number (-1 becomes 4294967295), so one
        // comparison rejects both ends; an out-of-range state keeps the old sprite.
        if (glowUnderlay != null && (uint)state < (uint)glowSprites.Length) glowUnderlay.sprite = glowSprites[state];
        Tint();
    }

    public override void OnTouchDown(Vector2 position)
    {
        if (!pressable) return;
        base.OnTouchDown(position);
        isPressed = true;
        Tint();
    }

    public override void OnTouchUp(Vector2 position)
    {
        // Recorded even when not pressable, so the next Tint uses the released colours.
        isPressed = false;
        if (pressable) Tint();
    }

    public void SetActive(bool active) => gameObject.SetActive(active);

    void Tint()
    {
        var colors = isPressed ? pressedColors : releasedColors;
        if (underlay != null && (uint)currentState < (uint)colors.Length) underlay.color = colors[currentState];
    }
}
