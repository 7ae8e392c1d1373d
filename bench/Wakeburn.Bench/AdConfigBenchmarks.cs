/*
 * Measures parsing ad configurations, the interstitial check, the choice of sub-configuration and
 * counter triggers with and without saving. Setup builds JSON of known size and prepares two
 * handlers: one owned by the ad manager with session-only counters, and a separate one whose
 * counters are not session-only. The benchmarks then make single calls on that shared state, which
 * is built once and carries over from call to call.
 */
using System.Text;
using BenchmarkDotNet.Attributes;
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Storage;
using Logger = Wakeburn.Engine.Logging.Logger;
using LogLevel = Wakeburn.Engine.Logging.LogLevel;

namespace Wakeburn.Bench;

// The ad configuration and its gates. Targets: the shipped configuration parsed under 200 us; 50 groups with 500
// counters under 5 ms; CanShowInGameInterstitial with 20 counters under 2 us and RefreshSubConfig over 20
// candidates under 20 us, neither allocating; a trigger under 5 us before its save and 2 ms with it.
[MemoryDiagnoser]
public class AdConfigBenchmarks
{
    HeadlessHost host = null!;
    string shipped = "";
    string big = "";
    AdManager manager = null!;
    AdConfigHandler handler = null!;
    AdConfigHandler saving = null!;

    /// <summary>
    /// Order matters: the content root is set before the shipped text is loaded, and the generated
    /// configuration is in Prefs before the manager's Init.
    /// </summary>
    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Error;
        // The random suffix gives each run its own folder, so runs do not share stored data.
        host = new HeadlessHost(Path.Combine(Path.GetTempPath(), "wakeburn-bench-adcfg-" + Guid.NewGuid().ToString("N")));
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        shipped = Resources.LoadText(AdConfigDownloader.LocalConfigResourcePath)!;
        // 50 groups of 10 counters make the 500.
        big = Groups(50, 10);

        // 20 counters, all satisfied; 20 candidates of which only the last qualifies.
        var sb = new StringBuilder("{\"countryGroups\":[{\"subconfigs\":[");
        // Candidates 0 to 18 require a session value of 1000 and candidate 19 requires 0, so a
        // search from the front has to pass 19 failures.
        for (int i = 0; i < 20; i++)
            sb.Append(i > 0 ? "," : "").Append("{\"requiredCounters\":[{\"counterName\":\"session\",\"value\":").Append(i == 19 ? 0 : 1000)
                .Append("}],\"showTriggers\":[\"game_exit\"],\"counters\":[").Append(Counters(20, "s")).Append("]}");
        sb.Append("]}]}");
        Prefs.SetString(AdConfigDownloader.ConfigKey, sb.ToString());
        manager = AdManager.Instance!;
        manager.Init();
        manager.AdSetter!.SwitchMainInterstitialToIngame();
        ((MockAdSetter)manager.AdSetter).InterstitialFetchFinished(manager.ingameInterstitialAdUnitId, true, false);
        handler = manager.ConfigHandler!;

        // Built without the manager, so its configuration and locale are assigned by hand before
        // LoadAdPrefs.
        saving = new SceneObject("saving").AddComponent<AdConfigHandler>();
        saving.config = AdConfig.FromJson("{\"countryGroups\":[{\"defaultConfig\":{\"counters\":[" + Counters(20, "g") + "]}}]}");
        saving.currentLocale = "en-GB";
        saving.LoadAdPrefs();
    }

    /// <summary>
    /// Joins n counter objects named prefix plus index, so "s" gives s0, s1 and so on. Only the
    /// exact prefix "s" makes them sessionOnly.
    /// </summary>
    static string Counters(int n, string prefix)
    {
        var sb = new StringBuilder();
        for (int i = 0; i < n; i++)
            sb.Append(i > 0 ? "," : "").Append("{\"name\":\"").Append(prefix).Append(i).Append("\",\"triggers\":[\"t\"],\"firstCounter\":0,\"counter\":0,\"sessionOnly\":")
                .Append(prefix == "s" ? "true" : "false").Append('}');
        return sb.ToString();
    }

    /// <summary>
    /// Each group has a country of its own: Groups(2, 1) gives xx-0 with counter g00 and xx-1 with
    /// g10.
    /// </summary>
    static string Groups(int groups, int countersPerSub)
    {
        var sb = new StringBuilder("{\"id\":\"big\",\"countryGroups\":[");
        for (int g = 0; g < groups; g++)
            sb.Append(g > 0 ? "," : "").Append("{\"countries\":[\"xx-").Append(g).Append("\"],\"defaultConfig\":{\"counters\":[")
                .Append(Counters(countersPerSub, "g" + g)).Append("]}}");
        return sb.Append("]}").ToString();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    /// <summary>
    /// The text is already in memory, so no file reading is timed. Returning the result keeps the
    /// work from being optimised away.
    /// </summary>
    [Benchmark]
    public AdConfig ParseShipped() => AdConfig.FromJson(shipped);

    [Benchmark]
    public AdConfig Parse50GroupsOf500Counters() => AdConfig.FromJson(big);

    /// <summary>
    /// Uses the trigger that Setup lists in each candidate's showTriggers.
    /// </summary>
    [Benchmark]
    public bool CanShowInGameInterstitial20Counters() => manager.CanShowInGameInterstitial("game_exit");

    [Benchmark]
    public void RefreshSubConfig20Candidates() => handler.RefreshSubConfig();

    [Benchmark]
    public void TriggerSessionCountersNoSave() => handler.IncrementCountersForTrigger("t", 1);

    /// <summary>
    /// The same call as above, on counters with sessionOnly false.
    /// </summary>
    [Benchmark]
    public void TriggerWithItsSave() => saving.IncrementCountersForTrigger("t", 1);
}
