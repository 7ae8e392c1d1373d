namespace Wakeburn.Engine.Input;

/// <summary>
/// The router's first link: while a text keyboard owns the keys it takes the keyboard's keys and every typed
/// character, so Escape does not go back, Enter presses no focused button and letters move no focus.
/// </summary>
public sealed class TextFieldReceiver : IInputReceiver
{
    public static readonly TextFieldReceiver Instance = new();

    TextFieldReceiver()
    {
    }

    public InputStage inputStage => InputStage.TextField;

    public bool TakeInput(in InputEvent input) =>
        TextKeyboard.ownsKeys && (input.kind == InputEventKind.Character || input.isKeyboard);

    public override string ToString() => "text field";
}
