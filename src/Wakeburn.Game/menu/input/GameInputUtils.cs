using System.Globalization;
using Wakeburn.Engine.Input;
using EngineInput = Wakeburn.Engine.Input.Input;

namespace Vorn.ExtendedInput;

/// <summary>Every key code of the engine, their names, and what kind of device a code belongs to.</summary>
public static class GameInputUtils
{
    const int CodeCount = InputFrame.KeyCount;

    static KeyCode[]? all;
    static string[]? names;

    /// <summary>Every key code in ascending order; a number with two names is listed twice.</summary>
    public static KeyCode[] allKeys => all ??= Enum.GetValues<KeyCode>().Order().ToArray();

    /// <summary>The code's name in the key enumeration ("Return", "JoystickButton3"); a bare number for none.</summary>
    public static string GetName(KeyCode code)
    {
        names ??= BuildNames();
        return (uint)code < CodeCount ? names[(int)code] : ((int)code).ToString(CultureInfo.InvariantCulture);
    }

    public static List<KeyCode> GetAllPressedKeyCodes() => GetAllPressedKeyCodes(null);

    public static List<KeyCode> GetAllPressedKeyCodes(Func<KeyCode, bool>? validityPredicate)
    {
        var pressed = new List<KeyCode>();
        foreach (var code in allKeys)
            if (EngineInput.GetKey(code) && (validityPredicate == null || validityPredicate(code))) pressed.Add(code);
        return pressed;
    }

    // The ranges below are exactly the codes whose names hold "Mouse", "Joystick", "JoystickButton" and
    // "Joystick1Button" to "Joystick4Button".
    public static bool IsMouseKey(KeyCode code) => code >= KeyCode.Mouse0 && code <= KeyCode.Mouse6;

    public static bool IsPadKey(KeyCode code) => code >= KeyCode.JoystickButton0 && (int)code < CodeCount;

    public static bool IsGenericPadKey(KeyCode code) => code >= KeyCode.JoystickButton0 && code <= KeyCode.JoystickButton19;

    public static bool IsSpecificPadKey(KeyCode code) => code >= KeyCode.Joystick1Button0 && code <= KeyCode.Joystick4Button19;

    static string[] BuildNames()
    {
        var table = new string[CodeCount];
        for (int i = 0; i < CodeCount; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        // The first name of a number wins, as the enumeration declares them.
        foreach (var name in Enum.GetNames<KeyCode>().Reverse())
        {
            int value = (int)Enum.Parse<KeyCode>(name);
            if ((uint)value < CodeCount) table[value] = name;
        }
        return table;
    }
}
