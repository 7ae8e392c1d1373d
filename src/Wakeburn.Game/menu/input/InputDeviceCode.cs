namespace Vorn.ExtendedInput;

/// <summary>Keyboard and GamePad are also the positions of the two key codes in a binding.</summary>
public enum InputDeviceCode
{
    Keyboard = 0,
    GamePad = 1,
    Any = 16,
    None = 17,
}
