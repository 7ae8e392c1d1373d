using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Vorn.Other.Info;
using Vorn.ProjectPluginParameters;
using Vorn.Rater.Controller;
using Vorn.Rater.Standard;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Networking;

namespace Wakeburn.Bench;

// The platform services' hot paths. Targets: the rater's show check and Connected under 1 us with no allocation;
// a re-read of the kernel's network tables under 200 us; a 4 KiB rater text parsed and applied under 100 us; a
// 30 KiB policy laid out under 20 ms; the policy's paragraph window allocating nothing per frame.
[MemoryDiagnoser]
public class PlatformServicesBenchmarks
{
    HeadlessHost host = null!;
    string folder = "";
    string raterText = "";
    string policyText = "";
    PrivacyPolicy policy = null!;
    float coord;

    static readonly Dictionary<string, string> Base = new(StringComparer.Ordinal)
    {
        ["apprater_config_id"] = "base", ["apprater_enabled"] = "true", ["apprater_trigger"] = "show_apprater_1",
        ["apprater_config_url"] = "", ["apprater_link"] = "https://wakeburn.example/", ["apprater_not_now_never_show"] = "3",
        ["apprater_cond_gamesession"] = "2", ["apprater_cond_game_counter"] = "3", ["apprater_cond_minimum_game_balance"] = "1",
        ["apprater_cond_minimum_win_in_row"] = "1", ["apprater_analytics_later"] = "rater|later", ["apprater_analytics_1-3"] = "rater|low",
        ["apprater_analytics_4-5"] = "rater|high", ["apprater_analytics_back-4-5"] = "rater|back",
    };

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Error;
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, ParameterManager.ResourceCurrentPlatformPath + ".txt"), "bench");
        var config = new ParameterConfig();
        config.SetParams(new Dictionary<string, string>(Base));
        File.WriteAllText(Path.Combine(folder, ParameterManager.ResourceConfigPath + "bench.json"), config.ToJson());
        host = new HeadlessHost(null);
        Resources.ContentRoot = folder;
        SystemInfo.internetReachability = NetworkReachability.NotReachable;
        Vorn.Rater.Example.SessionInfo.Session = Vorn.Rater.Example.SessionInfo.GameCounter = 9;
        Vorn.Rater.Example.SessionInfo.GameBalance = Vorn.Rater.Example.SessionInfo.WonInARow = 9;
        StandardRaterBase<Vorn.Rater.Example.StandardRater>.Instance.Init();
        SystemInfo.internetReachability = default;
        ConnectChecker.GetInstance.Init();
        Reachability();

        // A remote text of about 4 KiB: the required keys and padding keys the rater ignores.
        var remote = new Dictionary<string, string>(Base) { ["apprater_config_id"] = "remote" };
        for (int i = 0; remote.Sum(p => p.Key.Length + p.Value.Length + 6) < 4096; i++) remote["apprater_note_" + i] = new string('n', 40);
        raterText = JsonSerializer.Serialize(remote);

        var paragraphs = new List<string>();
        for (int i = 0; string.Join("\r\n\r\n", paragraphs).Length < 30 * 1024; i++)
            paragraphs.Add("Paragraph " + i + ". " + string.Concat(Enumerable.Repeat("Your progress and settings stay on your own computer. ", 8)));
        policyText = string.Join("\r\n\r\n", paragraphs);
        policy = PrivacyPolicy.Build(new SceneObject("Windows").transform);
        policy.gameObject.SetActive(true);
        policy.ParseData(policyText);
    }

    static void Reachability() => _ = SystemInfo.internetReachability;

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public RaterShowResultBox CanShowRaterForTrigger() => new(AppRaterController.CanShowRaterForTrigger("show_apprater_1"));

    [Benchmark]
    public bool Connected() => ConnectChecker.Connected;

    /// <summary>What a change notice costs: the kernel's route and interface tables read anew.</summary>
    [Benchmark]
    public NetworkState RereadAfterNotice() => NetworkState.Read();

    [Benchmark]
    public bool? RaterTextParsedAndApplied()
    {
        AppRaterController.SetConfig(raterText);
        return AppRaterController.debugConfigValid;
    }

    [Benchmark]
    public int PolicyLaidOut()
    {
        policy.ParseData(policyText);
        host.RunFrames(1);
        return policy.paragraphsObjs.Count;
    }

    /// <summary>The paragraph window as the view scrolls a little each frame, there and back.</summary>
    [Benchmark]
    public int ParagraphWindowFrame()
    {
        coord += 37f;
        if (coord > policy.stoppableScroll!.end) coord = 0f;
        policy.MoveWindow(coord);
        return policy.currentMax;
    }

    public readonly record struct RaterShowResultBox(Vorn.Rater.RaterShowResult Result);
}
