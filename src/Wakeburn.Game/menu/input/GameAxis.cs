namespace Vorn.ExtendedInput;

/// <summary>The engine's named movement axes, read under the same names.</summary>
public enum GameAxis
{
    Horizontal = 0,
    Vertical = 1,
    Horizontal2 = 2,
    Vertical2 = 3,
}
