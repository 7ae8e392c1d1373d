namespace Vorn.ExtendedInput;

/// <summary>What the game asks for instead of a physical key; the numbers are stored in the key bindings.</summary>
public enum GameKey
{
    Back = 0,
    Accept = 1,
    Pause = 2,
    Throttle = 3,
    Shift = 4,
    Nitro = 5,
    ChangeCam = 6,
    MenuLeft = 10,
    MenuRight = 11,
}
