/*
 * Keeps a count of seconds, lowers it through a repeating Tick and writes it to the text. Set
 * starts the count, and RefreshTime feeds it from the promotion manager.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>The time left of the starter-pack offer, "m:ss" under an hour and "hh:mm:ss" above, counted down each second.</summary>
public sealed class StarterPackCountdownDisplay : Component
{
    public TextRenderer? display;
    int seconds;

    public int Seconds => seconds;

    public string Text => display?.text ?? "";

    public void Set(int value)
    {
        seconds = Math.Max(0, value);
        // The first Tick is due a second from now, so the new value stays up for its full second.
        this.ReinvokeRepeating(Tick, 1f, 1f);
        Refresh();
    }

    public void RefreshTime() => Set(PromotionManager.Instance.SecondsUntilCurrentPackEnd);

    public void SetActive(bool active)
    {
        gameObject.SetActive(active);
        if (!active) CancelInvoke(nameof(Tick));
    }

    public void Tick()
    {
        if (seconds > 0) seconds--;
        Refresh();
    }

    protected override void OnApplicationPause(bool paused)
    {
        // On resuming, the time is read anew instead of trusting the ticks.
        if (!paused && gameObject.activeInHierarchy && PromotionManager.Instance.HasStarterPackActive) RefreshTime();
    }

    void Refresh()
    {
        if (display != null) display.text = FormatHelper.FormatSeconds(seconds);
    }
}
