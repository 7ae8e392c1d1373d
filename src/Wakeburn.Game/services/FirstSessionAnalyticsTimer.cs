using System.Globalization;
using Wakeburn.Engine;

/// <summary>
/// The play-time buckets of a player's first session: every 15 s a key ("first_1_30") joins the pending event of
/// its two-minute bucket ("2_minutes", "4_minutes", "6_minutes"); a bucket's event goes out when the next begins.
/// Six minutes in it stops; the last bucket waits for the next pause or quit.
/// </summary>
public sealed class FirstSessionAnalyticsTimer : Component
{
    const float TickSeconds = 15f;
    const int LastTick = 24;

    public int tickNum;
    public int seconds;
    public int minutes;
    public string? lastMainId;

    protected override void Start() => InvokeRepeating(nameof(Tick), TickSeconds, TickSeconds);

    void Tick()
    {
        tickNum++;
        seconds += (int)TickSeconds;
        minutes = seconds / 60;
        string param = "first_" + minutes.ToString(CultureInfo.InvariantCulture) + "_" + (seconds % 60).ToString(CultureInfo.InvariantCulture);
        string bucket = seconds <= 134 ? "2_minutes" : seconds <= 254 ? "4_minutes" : "6_minutes";
        Analytics.AddPendingEvent(bucket, new Dictionary<string, object> { [param] = 1 });
        if (lastMainId != null && bucket != lastMainId) Analytics.ReportPendingEvent(lastMainId);
        lastMainId = bucket;
        if (tickNum >= LastTick) CancelInvoke(nameof(Tick));
    }
}
