using System.Text.Json;
using Vorn.ProjectPluginParameters;
using Vorn.Rater.Standard;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;

/// <summary>
/// A bare engine with a content folder of its own holding the given project parameters, and the sample rater of
/// the library over four counters the test sets. Frames have the length the test chooses.
/// </summary>
sealed class RaterRig : IDisposable
{
    public static Dictionary<string, string> BaseValues() => new(StringComparer.Ordinal)
    {
        ["apprater_config_id"] = "base",
        ["apprater_enabled"] = "true",
        ["apprater_trigger"] = "show_apprater_1",
        ["apprater_config_url"] = "",
        ["apprater_link"] = "https://wakeburn.example/",
        ["apprater_not_now_never_show"] = "3",
        ["apprater_cond_gamesession"] = "2",
        ["apprater_cond_game_counter"] = "3",
        ["apprater_cond_minimum_game_balance"] = "1",
        ["apprater_cond_minimum_win_in_row"] = "1",
        ["apprater_analytics_later"] = "rater|later",
        ["apprater_analytics_1-3"] = "rater|low",
        ["apprater_analytics_4-5"] = "rater|high",
        ["apprater_analytics_back-4-5"] = "rater|back",
    };

    /// <summary>A remote text that the base values above accept (all required keys filled).</summary>
    public static string GoodRemote(string name = "remote", string trigger = "show_apprater_1", string gameCounter = "7") =>
        JsonSerializer.Serialize(new Dictionary<string, string>(BaseValues())
        {
            ["apprater_config_id"] = name,
            ["apprater_trigger"] = trigger,
            ["apprater_config_url"] = "http://127.0.0.1:1/unused",
            ["apprater_cond_game_counter"] = gameCounter,
        });

    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-rater-" + Guid.NewGuid().ToString("N"));
    public readonly HeadlessHost Host;
    public readonly LogLines Log = new();

    public RaterRig(Dictionary<string, string>? parameters = null, bool online = true, string platformText = "test\n")
    {
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ParameterManager.ResourceCurrentPlatformPath + ".txt"), platformText);
        var config = new ParameterConfig();
        config.SetParams(parameters ?? BaseValues());
        File.WriteAllText(Path.Combine(folder, ParameterManager.ResourceConfigPath + "test.json"), config.ToJson());
        Host = new HeadlessHost(null);
        Resources.ContentRoot = folder;
        SystemInfo.internetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        Vorn.Rater.Example.SessionInfo.Session = 5;
        Vorn.Rater.Example.SessionInfo.GameCounter = 5;
        Vorn.Rater.Example.SessionInfo.GameBalance = 5;
        Vorn.Rater.Example.SessionInfo.WonInARow = 5;
    }

    public Vorn.Rater.Example.StandardRater Rater => StandardRaterBase<Vorn.Rater.Example.StandardRater>.Instance;

    /// <summary>The sample scene's start-up: its example component (with a window object when ready) runs Init.</summary>
    public Vorn.Rater.Example.StandardRater Init(bool windowReady = true)
    {
        var example = new SceneObject("RaterExample");
        example.SetActive(false);
        var component = example.AddComponent<Vorn.Rater.Example.RaterExample>();
        if (windowReady)
        {
            component.raterWindow = new SceneObject("SampleRaterWindow");
            component.raterWindow.SetActive(false);
        }
        example.SetActive(true);
        return Rater;
    }

    /// <summary>What the sample rater sent to analytics, as "category|action".</summary>
    public List<string> Reports => Log.Where(l => l.StartsWith(Vorn.Rater.Example.StandardRater.ReportLine, StringComparison.Ordinal))
        .Select(l => l[Vorn.Rater.Example.StandardRater.ReportLine.Length..].Replace(" | ", "|", StringComparison.Ordinal)).ToList();

    /// <summary>Frames of the given length until the condition holds, the worker given wall time between them.</summary>
    public void RunUntil(Func<bool> done, float frameSeconds = 1f / 60f, int maxFrames = 4000)
    {
        Host.FrameLength = _ => frameSeconds;
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            Host.RunFrames(1);
            Thread.Sleep(1);
        }
        Assert.True(done(), "the rater's wait never ended");
    }

    public void Dispose()
    {
        Log.Dispose();
        Host.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }
}
