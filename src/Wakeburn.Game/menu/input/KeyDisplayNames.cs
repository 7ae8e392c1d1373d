using System.Globalization;
using System.Text;
using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput;

/// <summary>
/// The names the player reads for keys and pad buttons ("Up", "Left Shift", "Pad A"). Stored bindings and log lines
/// keep the code names; only what is drawn goes through here.
/// </summary>
public static class KeyDisplayNames
{
    // Pad buttons by the layout the desktop host reads them in: the face buttons first, then shoulders, the
    // small middle buttons, the stick clicks, the triggers and the guide button.
    static readonly string[] padButtons = ["A", "B", "X", "Y", "LB", "RB", "Back", "Start", "LS", "RS", "LT", "RT", "Guide"];

    static readonly Dictionary<KeyCode, string> special = new()
    {
        [KeyCode.UpArrow] = "Up",
        [KeyCode.DownArrow] = "Down",
        [KeyCode.LeftArrow] = "Left",
        [KeyCode.RightArrow] = "Right",
        [KeyCode.Return] = "Enter",
        [KeyCode.Escape] = "Esc",
        [KeyCode.Backspace] = "Backspace",
        [KeyCode.LeftControl] = "Left Ctrl",
        [KeyCode.RightControl] = "Right Ctrl",
        [KeyCode.PageUp] = "Page Up",
        [KeyCode.PageDown] = "Page Down",
        [KeyCode.CapsLock] = "Caps Lock",
        [KeyCode.ScrollLock] = "Scroll Lock",
        [KeyCode.Numlock] = "Num Lock",
        [KeyCode.AltGr] = "Alt Gr",
        [KeyCode.BackQuote] = "`",
        [KeyCode.Quote] = "'",
        [KeyCode.Comma] = ",",
        [KeyCode.Minus] = "-",
        [KeyCode.Period] = ".",
        [KeyCode.Slash] = "/",
        [KeyCode.Backslash] = "\\",
        [KeyCode.Semicolon] = ";",
        [KeyCode.Equals] = "=",
        [KeyCode.LeftBracket] = "[",
        [KeyCode.RightBracket] = "]",
        [KeyCode.KeypadPeriod] = "Num .",
        [KeyCode.KeypadDivide] = "Num /",
        [KeyCode.KeypadMultiply] = "Num *",
        [KeyCode.KeypadMinus] = "Num -",
        [KeyCode.KeypadPlus] = "Num +",
        [KeyCode.KeypadEnter] = "Num Enter",
        [KeyCode.KeypadEquals] = "Num =",
        [KeyCode.Mouse0] = "Left Click",
        [KeyCode.Mouse1] = "Right Click",
        [KeyCode.Mouse2] = "Middle Click",
    };

    public static string Of(KeyCode code)
    {
        if (special.TryGetValue(code, out var name)) return name;
        int value = (int)code;
        if (value >= (int)KeyCode.JoystickButton0 && value <= (int)KeyCode.JoystickButton19)
            return "Pad " + PadButton(value - (int)KeyCode.JoystickButton0);
        if (value >= (int)KeyCode.Joystick1Button0 && value <= (int)KeyCode.Joystick8Button19)
        {
            int offset = value - (int)KeyCode.Joystick1Button0;
            return "Pad " + (offset / 20 + 1).ToString(CultureInfo.InvariantCulture) + " " + PadButton(offset % 20);
        }
        var raw = GameInputUtils.GetName(code);
        if (raw.StartsWith("Alpha", StringComparison.Ordinal) && raw.Length == 6) return raw[5..];
        if (raw.StartsWith("Keypad", StringComparison.Ordinal) && raw.Length == 7) return "Num " + raw[6..];
        return SplitWords(raw);
    }

    static string PadButton(int index) =>
        index < padButtons.Length ? padButtons[index] : (index + 1).ToString(CultureInfo.InvariantCulture);

    // "LeftShift" reads "Left Shift"; "F12" and single words stay.
    static string SplitWords(string name)
    {
        var sb = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && char.IsLower(name[i - 1])) sb.Append(' ');
            sb.Append(name[i]);
        }
        return sb.ToString();
    }
}
