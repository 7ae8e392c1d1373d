using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput;

/// <summary>
/// The bindings a new player starts with, {keyboard, pad} per game key, in the order the stored text lists them.
/// Escape serves both Back and Pause, and pad button 0 both Accept and Nitro. Readers copy the arrays.
/// </summary>
public static class GameInputDefaults
{
    public static readonly IReadOnlyDictionary<GameKey, KeyCode[]> mapping = new OrderedDictionary<GameKey, KeyCode[]>
    {
        [GameKey.Back] = [KeyCode.Escape, KeyCode.JoystickButton1],
        [GameKey.Accept] = [KeyCode.Return, KeyCode.JoystickButton0],
        [GameKey.Pause] = [KeyCode.Escape, KeyCode.JoystickButton7],
        [GameKey.Throttle] = [KeyCode.UpArrow, KeyCode.JoystickButton9],
        [GameKey.Shift] = [KeyCode.DownArrow, KeyCode.JoystickButton3],
        [GameKey.Nitro] = [KeyCode.LeftShift, KeyCode.JoystickButton0],
        [GameKey.ChangeCam] = [KeyCode.C, KeyCode.JoystickButton2],
        [GameKey.MenuLeft] = [KeyCode.LeftBracket, KeyCode.JoystickButton4],
        [GameKey.MenuRight] = [KeyCode.RightBracket, KeyCode.JoystickButton5],
    };
}
