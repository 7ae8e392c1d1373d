/*
 * Reads a float sample each frame, divides it by maxAcceleration and sends it through the curve to
 * the ShakeCam's ranges; Start refuses a maximum of 0, and Update then does nothing.
 */
using System.Globalization;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>Shakes harder the harder a sampled acceleration pulls, through a curve of its share of the maximum.</summary>
public class ShakeAcceleration : Shake
{
    public float maxAcceleration = 1f;
    public float acceleration;
    public float normalized;
    public float shakeValue;
    public bool doRotation;
    bool refused;

    public bool IsIdle => refused;

    protected override void Start()
    {
        if (maxAcceleration != 0f) return;
        Debug.LogError("[ShakeAcceleration] " + name + ": a maxAcceleration of 0 is refused (" + maxAcceleration.ToString(CultureInfo.InvariantCulture) + "); the shake idles");
        refused = true;
    }

    protected override void Update()
    {
        if (refused) return;
        acceleration = 0f;
        // A failed read leaves the last written ranges in place; a successful one also proves that
        // shakeCamScript is set, which the writes below rely on.
        if (!GetValueFromScript(out acceleration)) return;
        // An acceleration of 5 with a maximum of 20 gives 0.25.
        normalized = acceleration / maxAcceleration;
        shakeValue = curve.Evaluate(normalized);
        shakeCamScript!.positionShakeRange = shakeMultiplier * shakeValue;
        if (doRotation) shakeCamScript.rotationShakeRange = shakeMultiplier * shakeValue;
    }
}
