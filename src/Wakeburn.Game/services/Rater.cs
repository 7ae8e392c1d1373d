using Vorn.Rater.Standard;

/// <summary>
/// The game's rating prompt: the library fed with the session's counters, ready only in the menu, opening the
/// menu's rater window and sending the configured answers to analytics.
/// </summary>
public sealed class Rater : StandardRaterBase<Rater>
{
    public const string MapTrigger = "show_apprater_1";

    public override void Init()
    {
        Init(static () => GameSessionInfo.sessionNumber, static () => GameSessionInfo.totalGameCount,
            static () => GameSessionInfo.gameBalance, static () => GameSessionInfo.winsInARow,
            CanShowRaterWindow, ShowRaterWindow);
        SetAnalyticsAction(ReportToAnalytics);
    }

    /// <summary>Asks for the prompt once the screen behind it is captured for the window's blurred backdrop.</summary>
    public static System.Collections.IEnumerator ShowOverBlur()
    {
        BlurTexture.Instance.TakeScreenShot();
        while (!BlurTexture.Instance.canGo) yield return null;
        Instance.Show(MapTrigger);
    }

    public static bool CanShowRaterWindow() => MenuControl.instance != null && !MenuControl.instance.destroyed && MenuControl.instance.raterWindow != null;

    public static void ShowRaterWindow() => MenuControl.instance?.raterWindow?.Show();

    public static void ReportToAnalytics(string category, string action) =>
        Analytics.ReportEvent(category, new Dictionary<string, object> { [action] = "none" });
}
