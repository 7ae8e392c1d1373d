using System.Globalization;
using Vorn.ProjectPluginParameters;
using Vorn.Rater.Controller;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

namespace Vorn.Rater.Standard;

/// <summary>
/// The rating prompt's persistent side: the answers, what they store ("Rater", "RaterSkips") and report, and the
/// review page. A game subclasses it and fills <see cref="Init()"/> with its counters and its window.
/// </summary>
public abstract class StandardRaterBase<T> : Component where T : StandardRaterBase<T>, new()
{
    public const string ObjectName = "StandardRater";
    public const string PrefsKey = "Rater";
    public const string SkippedTimesPrefsKey = "RaterSkips";
    public const int DisabledBySkipsValue = -1;
    const string Tag = "[StandardRater] ";

    static T? instance;

    public bool rated;
    public int skips;
    public bool ratedHighAndMinimized;
    public Action<string, string>? analyticsAction;

    static StandardRaterBase() => Reset.Register(() => instance = null);

    /// <summary>The rating prompt, created on first use on its own object kept across scene loads.</summary>
    public static T Instance
    {
        get
        {
            if (instance == null || instance.destroyed) CreateNew();
            return instance!;
        }
    }

    static void CreateNew()
    {
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        instance = obj.AddComponent<T>();
    }

    public abstract void Init();

    protected void Init(Func<int> session, Func<int> gameCounter, Func<int> gameBalance, Func<int> winsInARow,
        Func<bool>? windowReady, Action launch)
    {
        Load();
        AppRaterController.Init();
        AppRaterController.SetRaterHasRatedFunc(HasRatedAlready);
        AppRaterController.SetRaterHasSkippedTooMuchTimes(HasSkippedTooMuchTimes);
        AppRaterController.SetCondition("apprater_cond_gamesession", session, ConditionOperator.GEqualThan);
        AppRaterController.SetCondition("apprater_cond_game_counter", gameCounter, ConditionOperator.GEqualThan);
        AppRaterController.SetCondition("apprater_cond_minimum_game_balance", gameBalance, ConditionOperator.GEqualThan);
        AppRaterController.SetCondition("apprater_cond_minimum_win_in_row", winsInARow, ConditionOperator.GEqualThan);
        AppRaterController.SetRaterWindowReadinessGetter(windowReady);
        if (launch != null) AppRaterController.SetRaterLaunchAction(launch);
    }

    public void SetAnalyticsAction(Action<string, string> action) => analyticsAction = action;

    public bool CanShow(string trigger) => AppRaterController.CanShowRaterForTrigger(trigger) == RaterShowResult.Ok;

    public bool Show(string trigger) => AppRaterController.ShowAppRater(trigger);

    /// <summary>"Later": counted while a limit is set; at or past the limit the prompt is switched off.</summary>
    public void NoAction()
    {
        ReportToAnalytics(RaterResult.Later);
        int max = MaxSkips;
        if (max <= 0) return;
        if (skips != DisabledBySkipsValue)
        {
            skips++;
            if (skips >= max) skips = DisabledBySkipsValue;
        }
        Save();
    }

    public void LowAction()
    {
        rated = true;
        ReportToAnalytics(RaterResult.Low);
        Save();
    }

    /// <summary>A high rating: stored before the review page opens, so nothing that page does can lose it.</summary>
    public void HighAction()
    {
        rated = true;
        ReportToAnalytics(RaterResult.High);
        ratedHighAndMinimized = true;
        Save();
        OpenReviewURL();
    }

    // The browser takes the focus and gives it back; a resume counts as coming back too.
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) CameBack();
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (focused) CameBack();
    }

    void CameBack()
    {
        if (!ratedHighAndMinimized) return;
        ratedHighAndMinimized = false;
        ReportToAnalytics(RaterResult.CameBackAfterHigh);
    }

    protected void ReportToAnalytics(RaterResult result)
    {
        if (analyticsAction == null) return;
        var e = AppRaterController.GetAnalyticsEventFor(result);
        if (e == null)
        {
            Debug.LogWarning(Tag + "No analytics event is configured for " + result + "; the report is ignored");
            return;
        }
        analyticsAction(e.category, e.action);
    }

    public bool HasRatedAlready() => rated;

    public bool HasSkippedTooMuchTimes() => skips == DisabledBySkipsValue;

    public int MaxSkips => AppRaterController.maxSkipsToDisable;

    public string? ReviewUrl => GetReviewUrl();

    /// <summary>The project parameter "apprater_link"; null (logged) when the build has none.</summary>
    public string? GetReviewUrl()
    {
        var parameters = ParameterManager.Instance;
        if (parameters.TryGet(AppRaterController.KeyLink, out var url)) return url;
        Debug.LogError(Tag + "No review page configured (" + AppRaterController.KeyLink + "); nothing is opened");
        return null;
    }

    public void OpenReviewURL()
    {
        string? url = GetReviewUrl();
        if (url != null) Application.OpenURL(url);
    }

    public void Save()
    {
        Prefs.SetInt(PrefsKey, rated ? 1 : 0);
        Prefs.SetInt(SkippedTimesPrefsKey, skips);
        Prefs.Save();
    }

    public void Load()
    {
        rated = ReadInt(PrefsKey) == 1;
        skips = ReadInt(SkippedTimesPrefsKey);
    }

    // A stored value that is no integer (a hand-edited or foreign settings file) reads 0.
    static int ReadInt(string key)
    {
        if (!Prefs.HasKey(key)) return 0;
        const int Unset = int.MinValue;
        int value = Prefs.GetInt(key, Unset);
        if (value != Unset) return value;
        Debug.LogWarning(Tag + "The stored " + key + " is no integer; reading 0");
        return 0;
    }

    public void SetParent(Transform parent) => transform.SetParent(parent, false);

    public void SetConfigUrlOverride(string url) => AppRaterController.SetConfigUrlOverride(url);

    public RaterShowResult GetDebugResultForTrigger(string trigger) => AppRaterController.CanShowRaterForTrigger(trigger);

    public string GetDebugString()
    {
        string skipsText = HasSkippedTooMuchTimes() ? "Disabled (" + MaxSkips.ToString(CultureInfo.InvariantCulture) + ")"
            : MaxSkips <= 0 ? "Not used"
            : skips.ToString(CultureInfo.InvariantCulture) + "/" + MaxSkips.ToString(CultureInfo.InvariantCulture);
        return AppRaterController.GetDebugString() + "\nSkips to disable: " + skipsText;
    }

    public static string GetTag() => Tag;
}
