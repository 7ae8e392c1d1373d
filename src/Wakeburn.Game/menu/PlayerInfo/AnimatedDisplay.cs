using Wakeburn.Engine;

namespace Menu.PlayerInfo;

// A number that counts to its new value in 1 / speed seconds. Its per-frame step runs only during a count.
public sealed class AnimatedDisplay : NamespacedComponent
{
    public SpritableTextMeshPro? display;
    public int val;
    public int prevVal;
    public int nextVal;
    public float animProgress;
    public bool isBeingAnimated;
    public float speed = 1f;

    int shown = int.MinValue;

    protected override void Awake() => enabled = isBeingAnimated;

    protected override void Update()
    {
        if (animProgress < 1f)
        {
            animProgress += Time.deltaTime * speed;
            val = (int)Mathf.Lerp(prevVal, nextVal, MathF.Min(animProgress, 1f));
            // A slow count shows one number for several frames; it is laid out once.
            if (val != shown) Refresh();
            return;
        }
        val = nextVal;
        Refresh();
        enabled = false;
    }

    /// <summary>Whether a count is running.</summary>
    public bool isCounting => enabled;

    public void SetImmediate(int newVal)
    {
        enabled = false;
        val = newVal;
        Refresh();
    }

    /// <summary>Counts from the value shown now; the same value changes nothing and a running count goes on.</summary>
    public void SetAnimated(int newVal)
    {
        if (newVal == val) return;
        nextVal = newVal;
        prevVal = val;
        animProgress = 0f;
        enabled = true;
    }

    public void StopAnimation()
    {
        if (!enabled) return;
        val = nextVal;
        enabled = false;
        Refresh();
    }

    public void Refresh()
    {
        shown = val;
        display?.SetText(FormatHelper.FormatNumber(val));
    }
}
