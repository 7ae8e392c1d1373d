/*
 * Translates the window library's key and pad button values into the numbers the engine's input
 * frames use. The keyboard table is built once, when the class is first used, and is then only
 * read. RaylibInput uses it twice per poll: as a dictionary to translate queued presses, and as a
 * list to compare each key's held state with the last poll. The pad table is walked for each
 * connected pad, its numbers indexing a buffer of InputFrame.PadButtonCount entries, so they must
 * stay below that count.
 */
using Raylib_cs;
using Wakeburn.Engine.Input;

namespace Wakeburn.Engine.Raylib;

// Raylib's keyboard keys and pad buttons in our key numbering.
internal static class RaylibKeys
{
    /// <summary>
    /// Each library key may appear only once, since RaylibInput's ToDictionary throws on a
    /// duplicate. Each KeyCode should too: two keys sharing one would overwrite each other's held
    /// state and give false edges. As an index, it must also stay below InputFrame.KeyCount.
    /// </summary>
    public static readonly (KeyboardKey from, KeyCode to)[] Keyboard = Build();

    /// <summary>Pad buttons by the button numbers the bindings use (0 A, 1 B, 2 X, 3 Y, 4 LB, 5 RB, 6 Back, 7 Start, ...).</summary>
    public static readonly (GamepadButton from, int to)[] PadButtons =
    [
        (GamepadButton.RightFaceDown, 0),
        (GamepadButton.RightFaceRight, 1),
        (GamepadButton.RightFaceLeft, 2),
        (GamepadButton.RightFaceUp, 3),
        (GamepadButton.LeftTrigger1, 4),
        (GamepadButton.RightTrigger1, 5),
        (GamepadButton.MiddleLeft, 6),
        (GamepadButton.MiddleRight, 7),
        (GamepadButton.LeftThumb, 8),
        (GamepadButton.RightThumb, 9),
        (GamepadButton.LeftTrigger2, 10),
        (GamepadButton.RightTrigger2, 11),
        (GamepadButton.Middle, 12),
    ];

    /// <summary>
    /// The order here is the order in which releases found in the same poll reach the frame. A key
    /// left out is ignored, both in the queue and as a held key.
    /// </summary>
    static (KeyboardKey, KeyCode)[] Build()
    {
        // Written out pair by pair because these keys follow no common run in the two enums.
        var list = new List<(KeyboardKey, KeyCode)>
        {
            (KeyboardKey.Space, KeyCode.Space),
            (KeyboardKey.Apostrophe, KeyCode.Quote),
            (KeyboardKey.Comma, KeyCode.Comma),
            (KeyboardKey.Minus, KeyCode.Minus),
            (KeyboardKey.Period, KeyCode.Period),
            (KeyboardKey.Slash, KeyCode.Slash),
            (KeyboardKey.Semicolon, KeyCode.Semicolon),
            (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.LeftBracket, KeyCode.LeftBracket),
            (KeyboardKey.Backslash, KeyCode.Backslash),
            (KeyboardKey.RightBracket, KeyCode.RightBracket),
            (KeyboardKey.Grave, KeyCode.BackQuote),
            (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Enter, KeyCode.Return),
            (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Backspace, KeyCode.Backspace),
            (KeyboardKey.Insert, KeyCode.Insert),
            (KeyboardKey.Delete, KeyCode.Delete),
            (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Left, KeyCode.LeftArrow),
            (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.Up, KeyCode.UpArrow),
            (KeyboardKey.PageUp, KeyCode.PageUp),
            (KeyboardKey.PageDown, KeyCode.PageDown),
            (KeyboardKey.Home, KeyCode.Home),
            (KeyboardKey.End, KeyCode.End),
            (KeyboardKey.CapsLock, KeyCode.CapsLock),
            (KeyboardKey.ScrollLock, KeyCode.ScrollLock),
            (KeyboardKey.NumLock, KeyCode.Numlock),
            (KeyboardKey.PrintScreen, KeyCode.Print),
            (KeyboardKey.Pause, KeyCode.Pause),
            (KeyboardKey.LeftShift, KeyCode.LeftShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt),
            (KeyboardKey.LeftSuper, KeyCode.LeftWindows),
            (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.RightSuper, KeyCode.RightWindows),
            (KeyboardKey.KeyboardMenu, KeyCode.Menu),
            (KeyboardKey.KpDecimal, KeyCode.KeypadPeriod),
            (KeyboardKey.KpDivide, KeyCode.KeypadDivide),
            (KeyboardKey.KpMultiply, KeyCode.KeypadMultiply),
            (KeyboardKey.KpSubtract, KeyCode.KeypadMinus),
            (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter),
            (KeyboardKey.KpEqual, KeyCode.KeypadEquals),
        };
        // The loops rely on both enums numbering these runs consecutively: i = 2 pairs C with C, i
        // = 25 Z with Z.
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        // Digits only; the keypad's operators, period and Enter are in the list above.
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Kp0 + i, KeyCode.Keypad0 + i));
        // The last step, i = 11, gives F12.
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        return list.ToArray();
    }
}
