namespace Vorn.ExtendedInput.Internal;

/// <summary>Reads a movement axis; platforms whose pads report directions as buttons override it.</summary>
public abstract class AxisGetter
{
    public abstract float GetAxis(GameAxis axis, bool raw);

    internal static string? AxisName(GameAxis axis) => axis switch
    {
        GameAxis.Horizontal => "Horizontal",
        GameAxis.Vertical => "Vertical",
        GameAxis.Horizontal2 => "Horizontal2",
        GameAxis.Vertical2 => "Vertical2",
        _ => null,
    };
}
