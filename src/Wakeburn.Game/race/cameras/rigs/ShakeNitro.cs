/*
 * Starts a timed shake when the sampled flag is on and none is running, then plays it to the end
 * even if the flag drops; a flag still on afterwards starts another.
 */
using System.Numerics;
using Wakeburn.Engine;

namespace Vorn.Helpers;

/// <summary>One shake of a set length each time a sampled nitro flag turns on.</summary>
public class ShakeNitro : Shake
{
    public bool nitro;
    public float shakeValue;
    public float shakeTime = 1f;
    public float time;
    public bool inProgress;

    protected override void Update()
    {
        nitro = GetValueFromScript(out bool _);
        if (nitro && !inProgress)
        {
            inProgress = true;
            time = 0f;
        }
        else if (!nitro && !inProgress) return;
        if (shakeCamScript == null) return;
        // A shakeTime of 0 reads the curve at 1 and finishes in the same frame.
        shakeValue = curve.Evaluate(shakeTime > 0f ? time / shakeTime : 1f);
        time += Time.deltaTime;
        shakeCamScript.positionShakeRange = shakeMultiplier * shakeValue;
        if (time >= shakeTime)
        {
            time = shakeTime;
            // The curve need not end at 0, so without this the last range would stay on the
            // camera.
            shakeCamScript.positionShakeRange = Vector3.Zero;
            inProgress = false;
        }
    }
}
