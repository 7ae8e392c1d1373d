using System.Numerics;
using Wakeburn.Engine;

namespace Menu.PlayerInfo;

// A fill scaled along x that runs to a new value in 1 / speed seconds. Values above 1 run the fill to the end,
// start again from empty and stop at the fractional part, as a level-up does.
public sealed class AnimatedProgressBar : NamespacedComponent
{
    public float val;
    public float prevVal;
    public float nextVal;
    public float animProgress;
    public bool isBeingAnimated;
    public float speed = 1f;
    public Transform? bar;
    public Vector3 barInitialScale;
    public bool initialized;

    protected override void Awake() => Init();

    protected override void Update()
    {
        if (animProgress < 1f)
        {
            animProgress += Time.deltaTime * speed;
            val = Wrap(Mathf.Lerp(prevVal, nextVal, MathF.Min(animProgress, 1f)));
            Refresh();
            return;
        }
        StopAnimation(false);
    }

    public void Init()
    {
        if (initialized) return;
        initialized = true;
        enabled = isBeingAnimated;
        if (bar != null) barInitialScale = bar.localScale;
    }

    public bool isRunning => enabled;

    public void SetImmediate(float newVal)
    {
        Init();
        enabled = false;
        val = newVal;
        Refresh();
    }

    public void SetAnimated(float newVal)
    {
        Init();
        prevVal = val;
        nextVal = newVal;
        animProgress = 0f;
        enabled = true;
    }

    public void StopAnimation(bool forced)
    {
        if (!enabled && !forced) return;
        val = Wrap(nextVal);
        enabled = false;
        Refresh();
    }

    public void Refresh()
    {
        if (bar == null) return;
        bar.localScale = barInitialScale with { X = barInitialScale.X * val };
    }

    static float Wrap(float v) => v - MathF.Floor(v);
}
