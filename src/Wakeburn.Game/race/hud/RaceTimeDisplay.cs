using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The race clock: whole seconds with at least two digits, a point and three digits of milliseconds ("07.250").
/// It changes every frame of a race, so it is drawn as two labels that meet at the point, each taking a string
/// made once: a running race allocates nothing for its clock.
/// </summary>
public sealed class RaceTimeDisplay : Component
{
    const int CachedSeconds = 100;

    static readonly string[] secondsText = BuildSeconds();
    static readonly string[] millisText = BuildMillis();

    /// <summary>Right-aligned: ends at the point.</summary>
    public TextRenderer? seconds;
    /// <summary>Left-aligned: the point and the milliseconds.</summary>
    public TextRenderer? millis;
    public int shownMillis = -1;
    int shownSeconds = -1;

    /// <summary>What the clock shows, as one text.</summary>
    public string text => (seconds?.text ?? "") + (millis?.text ?? "");

    public void SetTime(int timeMillis)
    {
        if (timeMillis == shownMillis) return;
        shownMillis = timeMillis;
        int t = Math.Max(0, timeMillis);
        int s = t / 1000;
        // Past the cached hundred seconds a new text is made only when the second changes.
        if (seconds != null && s != shownSeconds) seconds.text = s < CachedSeconds ? secondsText[s] : s.ToString("D2", CultureInfo.InvariantCulture);
        shownSeconds = s;
        if (millis != null) millis.text = millisText[t % 1000];
    }

    static string[] BuildSeconds()
    {
        var a = new string[CachedSeconds];
        for (int i = 0; i < a.Length; i++) a[i] = i.ToString("D2", CultureInfo.InvariantCulture);
        return a;
    }

    static string[] BuildMillis()
    {
        var a = new string[1000];
        for (int i = 0; i < a.Length; i++) a[i] = "." + i.ToString("D3", CultureInfo.InvariantCulture);
        return a;
    }
}
