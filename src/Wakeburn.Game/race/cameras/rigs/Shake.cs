/*
 * Gives the derived shakes a typed read of the sampled component. The type of the out argument
 * picks the overload, which checks the references, tests for the matching sample interface and
 * then takes the sample. Writing the ShakeCam's ranges is left to the derived classes.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

namespace Vorn.Helpers;

/// <summary>Base of the sampled shakes: reads a value from another component and sets a ShakeCam's ranges.</summary>
public abstract class Shake : Component
{
    public Component? objectToSample;
    public AnimationCurve curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
    public Vector3 shakeMultiplier = Vector3.One;
    public ShakeCam? shakeCamScript;

    /// <summary>
    /// True means that a reference is missing, so callers stop on true.
    /// </summary>
    public bool CheckForErrors() => objectToSample == null || shakeCamScript == null;

    /// <summary>The bool sample itself; false when there is none.</summary>
    public bool GetValueFromScript(out bool value)
    {
        value = false;
        if (CheckForErrors()) return false;
        if (objectToSample is not ISampleValueBool s)
        {
            Debug.Log("Sampled script is not derived from ISampleValueBool");
            return false;
        }
        value = s.SampleValue();
        return value;
    }

    /// <summary>
    /// Unlike the bool overload, the result says whether a sample was read: a sampled 0 returns
    /// true, a failed read returns false with value 0.
    /// </summary>
    public bool GetValueFromScript(out int value)
    {
        value = 0;
        if (CheckForErrors()) return false;
        if (objectToSample is not ISampleValueInt s)
        {
            Debug.Log("Sampled script is not derived from ISampleValueInt");
            return false;
        }
        value = s.SampleValue();
        return true;
    }

    public bool GetValueFromScript(out float value)
    {
        value = 0f;
        if (CheckForErrors()) return false;
        if (objectToSample is not ISampleValueFloat s)
        {
            Debug.Log("Sampled script is not derived from ISampleValueFloat");
            return false;
        }
        value = s.SampleValue();
        return true;
    }
}
