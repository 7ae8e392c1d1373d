using Vorn.Rater.Standard;
using Wakeburn.Engine;

namespace Vorn.Rater.Example;

/// <summary>The library's sample rater: the sample counters, ready while the example has a window, reports logged.</summary>
public sealed class StandardRater : StandardRaterBase<StandardRater>
{
    public const string ReportLine = "Reporting event to analytics: ";

    public override void Init()
    {
        Init(static () => SessionInfo.Session, static () => SessionInfo.GameCounter, static () => SessionInfo.GameBalance,
            static () => SessionInfo.WonInARow, IsReady, Launch);
        SetAnalyticsAction(static (category, action) => Debug.Log(ReportLine + category + " | " + action));
    }

    static bool IsReady() => RaterExample.instance is { destroyed: false, raterWindow: not null };

    static void Launch() => RaterExample.instance?.raterWindow?.SetActive(true);
}
