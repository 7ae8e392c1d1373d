/*
 * Runs the ad manager on a headless host and checks its start, its readiness gates and the order
 * and timing of its request queue. Each test stores a configuration and calls Init through Start,
 * then steps the host by frames or seconds until the mock back end's loads end, and reads the
 * queue, the gates and the captured log. The preferences, the reachability, the time scale and the
 * manager instance are static state, so every test has to set what it depends on before the step
 * that reads it.
 */
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;
using RequestType = Vorn.Ads.AdManagerBase<AdManager>.RequestType;

// The ad manager's start, gates and request queue over the mock back end, with no game around it.
[Collection("Game")]
public sealed class AdManagerTests : IDisposable
{
    /// <summary>
    /// The two configurations differ in entryEnabled. EntryOff leaves the key out, which counts as
    /// off: the queue then starts with the video and the in-game interstitial is the main one from
    /// the beginning.
    /// </summary>
    const string EntryOn = "{\"id\":\"entry\",\"countryGroups\":[{\"defaultConfig\":{\"entryEnabled\":true,\"showTriggers\":[\"game_exit\"]}}]}";
    const string EntryOff = "{\"id\":\"ingame\",\"countryGroups\":[{\"defaultConfig\":{\"showTriggers\":[\"game_exit\"]}}]}";

    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-adman-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture log = new();

    public AdManagerTests()
    {
        host = new HeadlessHost(folder);
        Resources.ContentRoot = TestGame.ContentRoot;
        SystemInfo.internetReachability = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    /// <summary>
    /// The folder goes last, after the host has shut down. Swallowing IOException keeps a file
    /// still held open, or a folder that is already missing, from failing a test whose checks have
    /// passed.
    /// </summary>
    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The configuration has to be stored before Init; null stores nothing and leaves the shipped
    /// rules in force. The load delay can only be set afterwards, because Init makes the mock, yet
    /// it still governs the first loads. A listed version gets no back end, hence the null check.
    /// </summary>
    static AdManager Start(string? config, float loadDelay = 3f)
    {
        if (config != null) Prefs.SetString(AdConfigDownloader.ConfigKey, config);
        var m = AdManager.Instance!;
        m.Init();
        AdParameters.current.logsEnabled = true;
        var mock = (MockAdSetter?)m.AdSetter;
        if (mock != null) mock.Loader!.mockAdLoadDelay = loadDelay;
        return m;
    }

    static MockAdSetter Mock(AdManager m) => (MockAdSetter)m.AdSetter!;

    string Lines => string.Join("\n", log.Lines.Select(l => l.message));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void WithNoDownloadToWaitForTheBackEndIsUpInsideInit(bool online)
    {
        // Neither state leads to a download: online stops at the missing url, offline at the
        // missing connection. No frame is run before the checks, so all of this has to be true
        // when Init returns.
        SystemInfo.internetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        var m = Start(null);
        Assert.Equal(1f, m.InitProgress);
        Assert.IsType<MockAdSetter>(m.AdSetter);
        Assert.True(m.IsConfigReadyOrTimedOut());
        Assert.True(m.IsAgeTagManagerReady());
        // The shipped rules: the entry interstitial first, then the video.
        Assert.Equal([RequestType.Interstitial, RequestType.Rewarded], m.RequestQueue);
        Assert.False(Mock(m).IsIngameInterstitialMain());
        Assert.True(online ? log.Has(LogLevel.Info, "Couldnt download config: No url") : log.Has(LogLevel.Warning, "Couldnt download config: No internet"));
    }

    [Fact]
    public void WithTheEntryInterstitialOffTheVideoComesFirstThenTheInGameInterstitial()
    {
        var m = Start(EntryOff, loadDelay: 0.5f);
        Assert.True(Mock(m).IsIngameInterstitialMain());
        Assert.Equal([RequestType.Rewarded, RequestType.Interstitial], m.RequestQueue);
        Assert.True(m.IsInitialInterstitialCachedOrTimedOut());
        Assert.True(host.RunUntil(() => AdManager.IsRewardedVideoReady() && m.IsInterstitialReady(), 400));
        // An ad can be ready while its request is still in hand, so the end of the queue is
        // awaited separately.
        Assert.True(host.RunUntil(() => !m.IsRequestingAds, 120));
        Assert.False(m.CanShowEntryInterstitial());
        Assert.True(m.CanShowInGameInterstitial("game_exit"));
    }

    [Fact]
    public void AListedVersionKeepsTheWholeAdSystemOff()
    {
        // The code is read from the running build, so the list matches whatever version is under
        // test. The entry interstitial is switched on to show that the version list wins over the
        // other rules.
        int code = VersionChecker.GetBundleVersionCode();
        var m = Start("{\"appVersionNoAds\":[1," + code + "],\"countryGroups\":[{\"defaultConfig\":{\"entryEnabled\":true}}]}");
        host.RunFrames(300);
        Assert.Null(m.AdSetter);
        Assert.Null(m.GetComponent<AdsListener>());
        Assert.False(m.IsInterstitialReady());
        Assert.False(AdManager.IsRewardedVideoReady());
        Assert.False(AdManager.IsRewardedVideoReady());
        Assert.Contains("\nVersion blacklisted: True", m.GetDebugString());
    }

    [Fact]
    public void AConfigurationWithNoMediationSwitchKeepsTheStoredSource()
    {
        Prefs.SetString(AdHelper.MediationSourceKey, "heyzap");
        var m = Start(EntryOff);
        Assert.Equal(AdHelper.MediationSource.heyzap, AdHelper.MediationSrc);
        // Whatever is stored, the desktop runs the mock.
        Assert.IsType<MockAdSetter>(m.AdSetter);
        // The name is matched without regard to this difference in case and stored in the enum's
        // own spelling. An unknown name such as "other" leaves the stored source as it was.
        AdManager.SetAdMediationSource("AdMob");
        Assert.Equal("adMob", Prefs.GetString(AdHelper.MediationSourceKey));
        AdManager.SetAdMediationSource("other");
        Assert.Equal(AdHelper.MediationSource.adMob, AdHelper.MediationSrc);
    }

    [Fact]
    public void AfterTheManagersOwnDestructionInstanceMakesNoNewOne()
    {
        var m = Start(EntryOff);
        // Instance normally makes the manager on demand, as Start relies on. After the destruction
        // it has to answer null, and the search by name shows that asking for it made no object on
        // the side.
        SceneObject.Destroy(m.gameObject);
        host.RunFrames(1);
        Assert.Null(AdManager.Instance);
        Assert.Null(SceneObject.Find(AdManager.ObjectName));
    }

    [Fact]
    public void ADuplicateIsRefusedAndALoadedAdEndsItsRequestAtOnce()
    {
        var m = Start(EntryOn);
        host.RunFrames(2);
        Assert.True(m.IsRequestingAds);
        // The request in hand stays at the head of the queue until it ends, so a second
        // interstitial request counts as a duplicate even though the first is already running.
        m.EnqueueInterstitialRequest();
        Assert.True(log.Has(LogLevel.Warning, "Ad request queue already contains: Interstitial"));
        Assert.Equal([RequestType.Interstitial, RequestType.Rewarded], m.RequestQueue);

        // The video is loaded before its turn: its request ends in the frame it is taken, with all 3 s left.
        Mock(m).RewardedFetchFinished(m.rewardedVideoAdUnitId, true);
        Assert.True(host.RunUntil(() => log.Has(LogLevel.Info, "Finished ad request: Rewarded"), 400));
        Assert.True(log.Has(LogLevel.Info, "Finished ad request: Rewarded, timeout left: 3"), Lines);
    }

    [Fact]
    public void ALoadSlowerThanTheQueuesTimeOutIsStillUsable()
    {
        // The load takes 5 s but the queue waits 3 s. The request therefore ends at about 3 s with
        // a remainder just below zero, which is why the expected text stops at the minus sign, and
        // the ad arrives some 2 s later and still counts.
        var m = Start(EntryOn, loadDelay: 5f);
        Assert.True(host.RunUntil(() => log.Has(LogLevel.Info, "Finished ad request: Interstitial"), 300));
        Assert.True(log.Has(LogLevel.Info, "Finished ad request: Interstitial, timeout left: -"), Lines);
        Assert.False(m.IsInterstitialReady());
        Assert.True(host.RunUntil(() => m.IsInterstitialReady(), 200));
        Assert.True(m.CanShowEntryInterstitial());
    }

    [Fact]
    public void AtTimeScaleZeroTheQueueGoesOnButReRequestsWait()
    {
        var m = Start(EntryOff, loadDelay: 0.2f);
        Time.timeScale = 0f;
        Assert.True(host.RunUntil(() => AdManager.IsRewardedVideoReady() && m.IsInterstitialReady() && !m.IsRequestingAds, 400));

        // Closing the ad schedules a new request 2 s ahead in scaled time. Five seconds at scale
        // zero bring it no nearer; after the scale returns, 2.1 s is just past the delay and still
        // inside the 0.2 s load, so the request is seen in the queue.
        Assert.True(m.TryShowTestInterstitial());
        AdsFixture.CloseShown();
        host.RunSeconds(5);
        Assert.Empty(m.RequestQueue);
        Assert.False(m.IsInterstitialReady());

        Time.timeScale = 1f;
        host.RunSeconds(2.1);
        Assert.Equal([RequestType.Interstitial], m.RequestQueue);
    }

    [Fact]
    public void EveryCloseOrFailureSchedulesTheNextLoad()
    {
        var m = Start(EntryOff, loadDelay: 0.2f);
        Assert.True(host.RunUntil(() => AdManager.IsRewardedVideoReady() && m.IsInterstitialReady() && !m.IsRequestingAds, 400));

        AdManager.EnergyRewardedVideo();
        AdsFixture.CloseShown(watched: false);
        Assert.False(AdManager.IsRewardedVideoReady());
        // The wait stops just short of the 2 s delay, so an early request would show up here. A
        // video closed before its end schedules the next load too.
        host.RunSeconds(1.9);
        Assert.Empty(m.RequestQueue);
        Assert.True(host.RunUntil(() => AdManager.IsRewardedVideoReady(), 120));

        // A failed load is retried 10 s later, not sooner.
        Mock(m).Loader!.mockAdRequestResult = false;
        Assert.True(m.TryShowTestInterstitial());
        AdsFixture.CloseShown();
        host.RunSeconds(3);
        Assert.True(log.Has(LogLevel.Warning, "Interstitial Ad receive failed"));
        host.RunSeconds(8);
        // Counted from the close: the new request goes out at about 2 s and fails at about 2.2 s,
        // so its retry is due near 12.2 s. The checks fall at 11 s and 13 s, on either side of it.
        // The subtracted one is the request made at the start.
        Assert.Equal(1, log.Count("Requesting ad: Interstitial") - 1);
        host.RunSeconds(2);
        Assert.Equal(2, log.Count("Requesting ad: Interstitial") - 1);
    }

    [Fact]
    public void TheLoaderFinishingDuringTheEntryRequestQueuesTheInGameOneBehindIt()
    {
        var m = Start(EntryOn, loadDelay: 1f);
        host.RunFrames(10);
        Assert.Equal(RequestType.Interstitial, m.RequestQueue[0]);
        // Ten frames in, the 1 s entry load is still running, so the switch to the in-game
        // interstitial happens in the middle of a request.
        m.MarkLoaderFinished();
        Assert.True(Mock(m).IsIngameInterstitialMain());
        // The entry one never shows now; the in-game one is asked for once the request in hand ends.
        Assert.True(host.RunUntil(() => m.IsInterstitialReady(), 600), Lines);
        Assert.True(m.CanShowInGameInterstitial("game_exit"));
    }

    [Fact]
    public void TheLoaderFinishingRightAfterTheEntryCloseQueuesNothingAtOnce()
    {
        var m = Start(EntryOn, loadDelay: 0.2f);
        Assert.True(host.RunUntil(() => m.IsInterstitialReady() && !m.IsRequestingAds, 400));
        Assert.True(m.TryShowEntry());
        AdsFixture.CloseShown();
        // The close has already scheduled a request through Invoke. Finishing the loader must rely
        // on that one and leave the queue empty, or the interstitial would be asked for before its
        // 2 s delay is over.
        m.MarkLoaderFinished();
        Assert.Empty(m.RequestQueue);
        Assert.True(m.IsInvoking(nameof(AdManager.EnqueueInterstitialRequest)));
        host.RunSeconds(2.1);
        Assert.Equal([RequestType.Interstitial], m.RequestQueue);
    }
}
