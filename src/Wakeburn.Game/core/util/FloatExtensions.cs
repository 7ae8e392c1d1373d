using Wakeburn.Engine;

/// <summary>
/// Lets a float be floored by a call on the value.
/// </summary>
public static class FloatExtensions
{
    public static int ToFloorInt(this float value) => Mathf.FloorToInt(value);
}
