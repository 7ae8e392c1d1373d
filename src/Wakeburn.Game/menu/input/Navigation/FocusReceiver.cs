using Wakeburn.Engine;
using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput.Navigation;

/// <summary>
/// The focus navigation's link of the input router: while the navigation is on and nothing suppresses it, it
/// takes Accept (a pad's only while a race has the keyboard, <see cref="NavigationManager.KeyboardTaken"/>) and
/// the movement keys; the manager presses the focused item in the frame it took Accept.
/// </summary>
public sealed class FocusReceiver : IInputReceiver
{
    public static readonly FocusReceiver Instance = new();

    /// <summary>The frame whose Accept press was taken.</summary>
    public int acceptFrame = -1;

    FocusReceiver()
    {
    }

    public InputStage inputStage => InputStage.Focus;

    public bool acceptedThisFrame => acceptFrame == Time.frameCount;

    public bool TakeInput(in InputEvent input)
    {
        if (input.kind == InputEventKind.Release) return true;
        if (input.kind != InputEventKind.Press || !NavigationManager.Enabled) return false;
        if (input.isKeyboard && NavigationManager.KeyboardTaken) return false;
        if (GameInput.IsBoundTo(GameKey.Accept, input.key))
        {
            acceptFrame = Time.frameCount;
            return true;
        }
        return NavigationManager.IsMovementKey(input.key);
    }

    public void Clear() => acceptFrame = -1;

    public override string ToString() => "focus";
}
