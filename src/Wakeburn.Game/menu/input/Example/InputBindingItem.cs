using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput.Example;

/// <summary>One row of the rebinding window: a game key's caption and the name of its pad button.</summary>
public sealed class InputBindingItem : Component
{
    public InputBindingWindow? parent;
    public TextRenderer? label;
    public GameKey key;
    public TextRenderer? keyNameDisplay;

    /// <summary>The bound keyboard key's name; the desktop's rows rebind keys too.</summary>
    public TextRenderer? keyboardNameDisplay;

    public void SetKey(KeyCode? code)
    {
        if (keyNameDisplay != null) keyNameDisplay.text = code is { } c ? KeyDisplayNames.Of(c) : "N/A";
    }

    public void SetKey(KeyCode code) => SetKey((KeyCode?)code);

    public void SetKeyboardKey(KeyCode? code)
    {
        if (keyboardNameDisplay != null) keyboardNameDisplay.text = code is { } c ? KeyDisplayNames.Of(c) : "N/A";
    }

    /// <summary>The short code name for logs: "JoystickButton3" reads PadB3 and "Joystick2Button0" Pad2B0; other names stay.</summary>
    public static string GetCleanedUpName(string name) =>
        name.Contains("Joystick", StringComparison.Ordinal)
            ? name.Replace("Joystick", "Pad", StringComparison.Ordinal).Replace("Button", "B", StringComparison.Ordinal)
            : name;

    public void SetActive(bool active) => gameObject.SetActive(active);

    /// <summary>Called by the row's button by name.</summary>
    public void PressAction() => parent?.ItemPressed(this);

    /// <summary>Called by the row's keyboard cap by name: the next key becomes the game key's.</summary>
    public void PressKeyboardAction() => parent?.ItemPressed(this, keyboard: true);
}
