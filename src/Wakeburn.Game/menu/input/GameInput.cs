using System.Globalization;
using Vorn.ExtendedInput.Extensions.Printables;
using Vorn.ExtendedInput.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Storage;
using EngineInput = Wakeburn.Engine.Input.Input;

namespace Vorn.ExtendedInput;

/// <summary>
/// Game keys instead of physical keys: each game key is bound to one keyboard key and one pad button, the table
/// is kept under "InputPrefs", and every query answers from the two-element arrays without allocating.
/// </summary>
public static class GameInput
{
    public const string InputPrefsKey = "InputPrefs";

    /// <summary>
    /// The start of the keys where unreadable stored texts are kept, one each with the time in its name
    /// ("InputPrefs_unreadable-20260601-090000"), so a broken text never costs the player's bindings.
    /// </summary>
    public const string UnreadablePrefsKey = InputPrefsKey + SettingsStore.SideKeyMarker;

    const string Tag = "[GameInput] ";
    const string LibraryTag = "[ExtendedInput] ";

    public static InputKeys inputKeys = new();
    public static AxisGetter axisGetter = new StandardAxisGetter();

    static GameInput() => Reset.Register(static () =>
    {
        inputKeys = new InputKeys();
        axisGetter = new StandardAxisGetter();
    });

    public static string GetTag() => Tag;

    /// <summary>
    /// Reads the stored bindings. Absent: the defaults are stored and the callback is not called. Unreadable: the
    /// text is kept under a side key of its own, the callback hears (false, message) and the defaults
    /// are stored.
    /// </summary>
    public static void Load(Action<bool, string>? onComplete)
    {
        string text = Prefs.GetString(InputPrefsKey, null) ?? "";
        if (text.Length == 0)
        {
            ResetInputToDefaults();
            return;
        }
        Debug.Log(LibraryTag + "Loading keys: " + text);
        InputKeys loaded;
        try
        {
            loaded = InputKeys.FromString(text);
        }
        catch (FormatException e)
        {
            Debug.LogError(LibraryTag + "Error while loading input: " + e.Message);
            var (outcome, side) = UnreadableRecords.Keep(InputPrefsKey, text);
            Debug.LogError(LibraryTag + outcome switch
            {
                UnreadableRecords.Outcome.Kept => "Kept the unreadable bindings under \"" + side + "\"",
                UnreadableRecords.Outcome.KeptAlready => "The unreadable bindings are kept under \"" + side + "\" already",
                _ => "The unreadable bindings are not kept: " + SettingsStore.MaxSideCopies.ToString(System.Globalization.CultureInfo.InvariantCulture)
                     + " copies are kept already",
            });
            onComplete?.Invoke(false, e.Message);
            ResetInputToDefaults();
            return;
        }
        inputKeys = loaded;
        onComplete?.Invoke(true, "");
    }

    public static void Save()
    {
        string text = inputKeys.GetSaveString();
        Prefs.SetString(InputPrefsKey, text);
        Debug.Log(LibraryTag + "Saving keys: " + text);
        Prefs.Save();
    }

    /// <summary>The live {keyboard, pad} array; null for a key without bindings.</summary>
    public static KeyCode[]? GetKeys(GameKey key) => inputKeys[key];

    public static KeyCode? GetKey(GameKey key, InputDeviceCode device)
    {
        if (device is not (InputDeviceCode.Keyboard or InputDeviceCode.GamePad))
        {
            Debug.LogWarning(Tag + "Cant get key, device invalid: " + device);
            return null;
        }
        var codes = inputKeys[key];
        return codes == null ? null : codes[GetDeviceIndex(device)];
    }

    public static bool IsKeyBound(KeyCode code) => inputKeys.IsKeyBound(code);

    /// <summary>The code is one of the game key's bindings (for the input router, which sees codes).</summary>
    public static bool IsBoundTo(GameKey key, KeyCode code)
    {
        var codes = inputKeys[key];
        if (codes == null) return false;
        foreach (var c in codes)
            if (c == code) return true;
        return false;
    }

    public static List<GameKey> GetBoundKeys(KeyCode code) => inputKeys.GetGameKeys(code);

    /// <summary>
    /// Binds a code. With collision checking a code that any defined key already has leaves the bindings as they
    /// are; the table is saved either way.
    /// </summary>
    public static void SetKey(GameKey key, KeyCode code, InputDeviceCode device, bool ignoreCollisions)
    {
        if (device is not (InputDeviceCode.Keyboard or InputDeviceCode.GamePad))
        {
            Debug.LogWarning(Tag + "Cant set key, device invalid: " + device);
            return;
        }
        int index = GetDeviceIndex(device);
        Debug.Log(LibraryTag + "Setting key [" + index.ToString(CultureInfo.InvariantCulture) + "]: " + key + " to " + GameInputUtils.GetName(code));
        if (ignoreCollisions || !inputKeys.IsKeyBound(code)) inputKeys.SetKey(index, key, code);
        Save();
    }

    public static void SwapKeys(GameKey key1, GameKey key2, InputDeviceCode device)
    {
        if (device is not (InputDeviceCode.Keyboard or InputDeviceCode.GamePad))
        {
            Debug.LogWarning(Tag + "Cant set key, device invalid: " + device);
            return;
        }
        inputKeys.SwapKeys(key1, key2, GetDeviceIndex(device));
        Save();
    }

    public static float GetAxis(GameAxis axis, bool raw) => axisGetter.GetAxis(axis, raw);

    /// <summary>Any of the key's codes held this frame.</summary>
    public static bool IsKeyPressed(GameKey key) => IsKeyPressed(inputKeys[key]);

    public static bool IsKeyPressed(GameKey key, InputDeviceCode device) => device switch
    {
        InputDeviceCode.Keyboard or InputDeviceCode.GamePad => inputKeys[key] is { } codes && IsKeyPressed(codes[(int)device]),
        InputDeviceCode.Any => IsKeyPressed(key),
        InputDeviceCode.None => false,
        _ => UndefinedDevice(device),
    };

    public static bool IsKeyPressed(KeyCode[]? codes)
    {
        if (codes == null) return false;
        foreach (var code in codes)
            if (EngineInput.GetKey(code)) return true;
        return false;
    }

    public static bool IsKeyPressed(KeyCode code) => EngineInput.GetKey(code);

    /// <summary>Any of the key's codes went down this frame.</summary>
    public static bool IsKeyDown(GameKey key) => IsKeyDown(inputKeys[key]);

    public static bool IsKeyDown(GameKey key, InputDeviceCode device) => device switch
    {
        InputDeviceCode.Keyboard or InputDeviceCode.GamePad => inputKeys[key] is { } codes && IsKeyDown(codes[(int)device]),
        InputDeviceCode.Any => IsKeyDown(key),
        InputDeviceCode.None => false,
        _ => UndefinedDevice(device),
    };

    public static bool IsKeyDown(KeyCode[]? codes)
    {
        if (codes == null) return false;
        foreach (var code in codes)
            if (EngineInput.GetKeyDown(code)) return true;
        return false;
    }

    public static bool IsKeyDown(KeyCode code) => EngineInput.GetKeyDown(code);

    /// <summary>Entries with an empty name (an unplugged pad keeping its slot) count too.</summary>
    public static int ConnectedControllerCount => EngineInput.joystickNameList.Count;

    public static void ResetInputToDefaults()
    {
        inputKeys.Reset();
        Save();
    }

    public static void ResetToDefaults() => ResetInputToDefaults();

    public static int GetDeviceIndex(InputDeviceCode device) => (int)device;

    public static string GetDebugString()
    {
        var sb = new System.Text.StringBuilder("Binds: ");
        sb.Append(inputKeys.GetDebugString());
        sb.Append("\n\n Current keys: ");
        sb.Append(PrintableExtensions.ToPrintableString(GameInputUtils.GetAllPressedKeyCodes(), PrintDir.Vertical));
        sb.Append("\n\n Current axes:\nHorizontal: ").Append(Axis(GameAxis.Horizontal));
        sb.Append("\nVertical: ").Append(Axis(GameAxis.Vertical));
        sb.Append("\nHorizontal2: ").Append(Axis(GameAxis.Horizontal2));
        sb.Append("\nVertical2: ").Append(Axis(GameAxis.Vertical2));
        return sb.ToString();
    }

    static string Axis(GameAxis axis) => GetAxis(axis, true).ToString(CultureInfo.InvariantCulture);

    static bool UndefinedDevice(InputDeviceCode device)
    {
        Debug.LogWarning(Tag + "Undefined device: " + ((int)device).ToString(CultureInfo.InvariantCulture));
        return false;
    }
}
