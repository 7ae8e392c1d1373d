/*
 * Brings a boat's wake in from invisible to its own colours. Start records four emitters' start
 * colours and only then hides them, so it must run before StartChangeColor: the fade ends at those
 * records. The tail has no fade; it is switched off, then back on with a growing emission rate.
 */
using System.Collections;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The wake of a boat: hidden at start, faded in over 5 s on a signal while the tail spray ramps up.</summary>
public class WaterParticleController : Component
{
    public ParticleSystem? spindrift, leftKilwater, rightKilwater, foam, tail;
    public Color color = new(1f, 1f, 1f, 0f);
    public Color leftColor, rightColor, foamColor, spindriftColor;

    protected override void Start()
    {
        leftColor = leftKilwater?.startColor.color ?? Color.white;
        rightColor = rightKilwater?.startColor.color ?? Color.white;
        spindriftColor = spindrift?.startColor.color ?? Color.white;
        foamColor = foam?.startColor.color ?? Color.white;
        tail?.gameObject.SetActive(false);
        Hide(leftKilwater, leftColor);
        Hide(rightKilwater, rightColor);
        Hide(spindrift, spindriftColor);
        Hide(foam, foamColor);
    }

    /// <summary>
    /// Only the alpha comes from color; red, green and blue stay as recorded. An unassigned system
    /// is skipped.
    /// </summary>
    void Hide(ParticleSystem? ps, Color recorded) => ps?.SetStartColor(new Color(recorded.r, recorded.g, recorded.b, color.a));

    public void StartChangeColor() => StartRoutine(nameof(ChangeColor));

    IEnumerator ChangeColor()
    {
        float t = 0f;
        tail?.gameObject.SetActive(true);
        while (t <= 5f)
        {
            // At t = 2.5 value is 0.5: each colour is halfway from color to its record, and the
            // tail's rate is 50.
            float value = t / 5f;
            leftKilwater?.SetStartColor(Color.Lerp(color, leftColor, value));
            rightKilwater?.SetStartColor(Color.Lerp(color, rightColor, value));
            foam?.SetStartColor(Color.Lerp(color, foamColor, value));
            spindrift?.SetStartColor(Color.Lerp(color, spindriftColor, value));
            if (tail != null) tail.rateOverTime = t / 5f * 100f;
            t += Time.deltaTime;
            yield return null;
        }
    }
}
