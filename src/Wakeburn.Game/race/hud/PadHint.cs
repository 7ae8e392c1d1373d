using Vorn.ExtendedInput;
using Vorn.ExtendedInput.Example;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A small key cap naming the pad button bound to a game key ("PadB5"), read each time it shows.</summary>
public sealed class PadHint : Component
{
    public GameKey key;
    public TextRenderer? label;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (label == null) return;
        var code = GameInput.GetKey(key, InputDeviceCode.GamePad);
        label.text = code is { } c ? InputBindingItem.GetCleanedUpName(GameInputUtils.GetName(c)) : "";
    }
}
