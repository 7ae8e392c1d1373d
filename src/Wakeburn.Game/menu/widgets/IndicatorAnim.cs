using System.Collections;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

// A mark that pulses to 1.5 times its size and back in 0.25 s every 3 s.
public sealed class IndicatorAnim : Component
{
    public Vector3 initialScale;
    public Vector3 scale;
    public float maxScale;
    public float animTime;
    public float timeToAnim;

    bool started;

    protected override void OnEnable()
    {
        // The first activation starts it from Start, once the scale is known.
        if (started) StartRoutine(nameof(Animation));
    }

    protected override void Start()
    {
        maxScale = 1.5f;
        animTime = 0.25f;
        timeToAnim = 3f;
        initialScale = transform.localScale;
        scale = initialScale * maxScale;
        started = true;
        StartRoutine(nameof(Animation));
    }

    IEnumerator Animation()
    {
        while (true)
        {
            yield return new WaitForSeconds(timeToAnim);
            float time = 0f;
            while (time <= 1f)
            {
                transform.localScale = time <= 0.5f
                    ? Vector3.Lerp(initialScale, scale, time * 2f)
                    : Vector3.Lerp(scale, initialScale, time * 2f - 1f);
                time += Time.deltaTime / animTime;
                yield return null;
            }
            transform.localScale = initialScale;
        }
    }
}
