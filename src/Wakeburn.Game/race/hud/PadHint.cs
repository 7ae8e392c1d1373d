using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A small key cap under a race button naming what presses it: the pad button bound to its game key while a pad is
/// connected, else the keyboard key, so a keyboard player is told the keys too. Read from the bindings, so a
/// rebound key shows as rebound.
/// </summary>
public sealed class PadHint : Component
{
    public GameKey key;
    public GameKey keyboardKey;
    public TextRenderer? label;

    bool shownForPad;

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        if (shownForPad != NavigationManager.anyControllersConnected) Refresh();
    }

    public void Refresh()
    {
        shownForPad = NavigationManager.anyControllersConnected;
        if (label == null) return;
        var code = shownForPad ? GameInput.GetKey(key, InputDeviceCode.GamePad) : GameInput.GetKey(keyboardKey, InputDeviceCode.Keyboard);
        label.text = code is { } c ? KeyDisplayNames.Of(c) : "";
    }
}
