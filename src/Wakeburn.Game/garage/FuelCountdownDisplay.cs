/*
 * Shows a countdown of seconds as minutes and seconds: Set stores the time and restarts a
 * once-a-second Tick, and Refresh passes both numbers to the label as parameters of the text id.
 */
using System.Globalization;
using Wakeburn.Engine;

/// <summary>The seconds to the next free fuel unit, counted down once a second: "2 min 5 s".</summary>
public sealed class FuelCountdownDisplay : Component
{
    public const string DefaultTextId = "fuel_countdown";

    public TMPStringLabel? display;
    public string textId = DefaultTextId;
    int currentSeconds;
    readonly List<string> parameters = ["0", "0"];

    public int CurrentSeconds => currentSeconds;

    public string Text => display?.Text ?? "";

    public void Set(int seconds, int secondsMax)
    {
        currentSeconds = Math.Max(0, seconds);
        this.ReinvokeRepeating(Tick, 1f, 1f);
        Refresh();
    }

    public void SetActive(bool active)
    {
        gameObject.SetActive(active);
        if (!active) CancelInvoke(nameof(Tick));
    }

    public void Tick()
    {
        // The count stops at zero, though the repeating call goes on.
        if (currentSeconds > 0) currentSeconds--;
        Refresh();
    }

    void Refresh()
    {
        // 125 seconds give the parameters 2 and 5; 59 give 0 and 59.
        parameters[0] = (currentSeconds / 60).ToString(CultureInfo.InvariantCulture);
        parameters[1] = (currentSeconds % 60).ToString(CultureInfo.InvariantCulture);
        display?.Refresh(textId, parameters);
    }
}
