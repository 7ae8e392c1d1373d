/*
 * Pins two separate namings of the same key codes: KeyDisplayNames.Of for the text a player reads,
 * and GameInputUtils.GetName passed through InputBindingItem.GetCleanedUpName for the short codes
 * in logs.
 */
using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Example;
using Wakeburn.Engine.Input;

public sealed class KeyDisplayNameTests
{
    /// <summary>
    /// Pad buttons without a name of their own show their zero-based number plus one, so
    /// JoystickButton15 reads "Pad 16". The pad's number is shown as it is: Joystick8Button19 gives
    /// "Pad 8 20".
    /// </summary>
    [Theory]
    [InlineData(KeyCode.UpArrow, "Up")]
    [InlineData(KeyCode.LeftShift, "Left Shift")]
    [InlineData(KeyCode.RightControl, "Right Ctrl")]
    [InlineData(KeyCode.Return, "Enter")]
    [InlineData(KeyCode.Alpha7, "7")]
    [InlineData(KeyCode.Keypad3, "Num 3")]
    [InlineData(KeyCode.KeypadEnter, "Num Enter")]
    [InlineData(KeyCode.C, "C")]
    [InlineData(KeyCode.F12, "F12")]
    [InlineData(KeyCode.Space, "Space")]
    [InlineData(KeyCode.JoystickButton0, "Pad A")]
    [InlineData(KeyCode.JoystickButton3, "Pad Y")]
    [InlineData(KeyCode.JoystickButton7, "Pad Start")]
    [InlineData(KeyCode.JoystickButton9, "Pad RS")]
    [InlineData(KeyCode.JoystickButton15, "Pad 16")]
    [InlineData(KeyCode.Joystick1Button0, "Pad 1 A")]
    [InlineData(KeyCode.Joystick2Button3, "Pad 2 Y")]
    [InlineData(KeyCode.Joystick8Button19, "Pad 8 20")]
    public void Keys_and_pad_buttons_read_as_the_player_knows_them(KeyCode code, string shown) =>
        Assert.Equal(shown, KeyDisplayNames.Of(code));

    /// <summary>
    /// Button numbers stay zero-based here, so JoystickButton3 is "PadB3" where the player reads
    /// "Pad Y".
    /// </summary>
    [Theory]
    [InlineData(KeyCode.JoystickButton3, "PadB3")]
    [InlineData(KeyCode.Joystick2Button0, "Pad2B0")]
    [InlineData(KeyCode.UpArrow, "UpArrow")]
    public void The_short_code_names_for_logs_stay_as_they_were(KeyCode code, string name) =>
        Assert.Equal(name, InputBindingItem.GetCleanedUpName(GameInputUtils.GetName(code)));
}
