/// <summary>A gentle hand-held shake: the race camera switches it on at the first nitro.</summary>
public sealed class SteadyCam : CameraShake
{
    public enum NoiseType { None = 0, Position = 1, Rotation = 2, Dual = 3 }

    public NoiseType type = NoiseType.Dual;

    protected override bool ShakesPosition => type is NoiseType.Position or NoiseType.Dual;

    protected override bool ShakesRotation => type is NoiseType.Rotation or NoiseType.Dual;
}
