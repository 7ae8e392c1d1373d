using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput.Internal;

/// <summary>One stored binding: a game key and its {keyboard, pad} codes.</summary>
public sealed class KeySave
{
    public GameKey key;
    public KeyCode[] keyCodes = [];

    public KeySave()
    {
    }

    public KeySave(GameKey key, KeyCode[] keyCodes)
    {
        this.key = key;
        this.keyCodes = keyCodes;
    }
}
