using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The shake shared by <see cref="ShakeCam"/> and <see cref="SteadyCam"/>: the local position and rotation move
/// by smooth fractal noise around where they stood at start. Speeds and ranges may change every frame.
/// </summary>
public abstract class CameraShake : Component
{
    const float NoiseH = 1.27f;
    const float NoiseLacunarity = 2.04f;
    const float NoiseOctaves = 8.36f;

    public float positionShakeSpeed = 0.1f;
    public Vector3 positionShakeRange = new(0.1f, 0.1f, 0.1f);
    public float rotationShakeSpeed = 0.1f;
    public Vector3 rotationShakeRange = new(4f, 4f, 4f);
    public Vector3 position;
    public Quaternion initialRotation = Quaternion.Identity;
    public Quaternion rotationQuat = Quaternion.Identity;

    protected abstract bool ShakesPosition { get; }

    protected abstract bool ShakesRotation { get; }

    protected override void Start()
    {
        position = transform.localPosition;
        initialRotation = rotationQuat = transform.localRotation;
    }

    protected override void Update()
    {
        if (ShakesPosition) ShakePosition();
        if (ShakesRotation) ShakeRotation();
    }

    public void ShakePosition()
    {
        var n = Noise(positionShakeSpeed);
        transform.localPosition = position + n * positionShakeRange;
    }

    public void ShakeRotation()
    {
        var n = Noise(rotationShakeSpeed);
        rotationQuat = Transform.FromEuler(Transform.ToEuler(initialRotation) + n * rotationShakeRange);
        transform.localRotation = rotationQuat;
    }

    /// <summary>
    /// The smooth random vector at this moment for a rate: one shared generator over scaled game time, so two
    /// shakes of the same rate move in step and a rate of 0 stays at one fixed offset.
    /// </summary>
    public static Vector3 Noise(float speed)
    {
        float x = Time.time * 0.01f * speed;
        var n = FractalNoise.Shared;
        return new Vector3(
            n.HybridMultifractal(x, 15.73f, NoiseH, NoiseLacunarity, NoiseOctaves, 0f),
            n.HybridMultifractal(x, 63.94f, NoiseH, NoiseLacunarity, NoiseOctaves, 0f),
            n.HybridMultifractal(x, 0.2f, NoiseH, NoiseLacunarity, NoiseOctaves, 0f));
    }
}
