using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine.Input;

/// <summary>
/// While the controls window listens for a button (and for its short tail), every key and pad press is the
/// window's: the back key goes nowhere else and the focus rests. Mouse buttons are never bound, so they pass.
/// </summary>
public sealed class RebindListener : IInputReceiver
{
    public static readonly RebindListener Instance = new();

    RebindListener()
    {
    }

    public InputStage inputStage => InputStage.Listener;

    public bool TakeInput(in InputEvent input) =>
        NavigationManager.SuppressedByRebind && input.isPress && !input.isMouse;

    public override string ToString() => "rebinding";
}
