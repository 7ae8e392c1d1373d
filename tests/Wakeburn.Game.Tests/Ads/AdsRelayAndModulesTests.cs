/*
 * Drives the ad relay, the by-name module loader, the Android bridge and the log gate inside a
 * headless host. The constructor gives each test a new relay component but leaves its Init to the
 * test, because the mediation source has to be chosen first. Ad callbacks go from the fake kit
 * through the setter to the relay, which raises static events; tests run host frames before they
 * read the results. The two public types at the end are found by their full names and stand for an
 * installed module and its listener.
 */
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class AdsRelayAndModulesTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order and before the constructor body, so the host is up
    /// before the log capture starts and before the relay's scene object is made.
    /// </summary>
    readonly HeadlessHost host = new(null);
    readonly LogCapture log = new();
    readonly AdsListener relay;

    public AdsRelayAndModulesTests()
    {
        relay = new SceneObject("AdManager").AddComponent<AdsListener>();
        // The counter is static and outlives a test, while the test class is built anew for each
        // one. Without this reset the expected count of 1 would depend on which tests ran before.
        TestAdModule.created = 0;
    }

    public void Dispose()
    {
        // Torn down in the reverse of the order of creation: the capture ends while the host still
        // exists.
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void WithTheAdNetworkTheRelayPassesEachEventOnOnce()
    {
        int received = 0;
        var order = new List<string>();
        AdsListener.onInterstitialReceivedEvent += () => received++;
        AdsListener.onRewardedVideoReceivedRewardEvent += () => order.Add("reward");
        AdsListener.onRewardedVideoDismissedEvent += () => order.Add("dismissed");
        // Subscribed only to prove an absence: the banner is closed further down, and "bannerHide"
        // must still not appear in the list.
        AdsListener.onBannerHideEvent += () => order.Add("bannerHide");
        relay.Init();
        Assert.True(log.Has(LogLevel.Info, "[AdsListener] AdManagerExample.MediationSrc: adMob"));
        // Looked up before any setter exists, so this shows that Init for adMob does not create
        // the manager object by itself.
        Assert.Null(SceneObject.Find(nameof(AdMobManager)));

        var kit = new FakeAdKit();
        // The fake has to be in place before the setter is initialised and fetches, since the test
        // finishes those loads through the fake's own lists.
        AdMobManager.kit = kit;
        var setter = new AdMobAdSetter();
        setter.Init("app", "entry", "ingame", "rewarded", "banner");
        host.RunFrames(1);
        setter.FetchInterstitial();
        kit.interstitials[0].FinishLoad();
        setter.FetchRewardedVideo();
        kit.rewarded.FinishLoad();
        host.RunFrames(1);
        // Two ads finished loading, one interstitial and one rewarded. A count of 2 would mean a
        // doubled hook, or a rewarded load reported as an interstitial.
        Assert.Equal(1, received);

        setter.ShowRewardedVideo();
        kit.rewarded.Reward();
        kit.rewarded.Close();
        setter.LoadBanner();
        kit.banners[0].Close();
        host.RunFrames(3);
        // Compares the whole list, so it checks three things at once: the reward comes before the
        // dismissal, neither comes twice, and the closed banner adds nothing.
        Assert.Equal(["reward", "dismissed"], order);
        Assert.Equal(1, log.Count("[AdsListener] OnRewardedVideoReceivedReward"));
        Assert.Equal(1, log.Count("[AdsListener] OnRewardedVideoDismissed"));
    }

    [Fact]
    public void ARelayCalledOffTheMainThreadRaisesOnTheMainLoop()
    {
        int main = Environment.CurrentManagedThreadId;
        var threads = new List<int>();
        AdsListener.onInterstitialDismissedEvent += () => threads.Add(Environment.CurrentManagedThreadId);
        // The call is made on a worker. The list is still empty afterwards, so the event was
        // queued and not raised there; the next frame raises it on the thread that runs the host,
        // which is the test's own.
        FakeAdKit.OnWorker(relay.OnInterstitialDismissed);
        Assert.Empty(threads);
        host.RunFrames(1);
        Assert.Equal([main], threads);
    }

    [Fact]
    public void WithoutTheModuleInitFailsAndTheRelayHooksNothing()
    {
        // A class name that cannot be found gives false and an error line, not an exception, and
        // leaves no setter behind.
        Assert.False(ModuleManager.InitModule("Vorn.Ads.Internal.HeyzapManager"));
        Assert.True(log.Has(LogLevel.Error, "[VornAdsModuleManager] Init of module: Vorn.Ads.Internal.HeyzapManager failed."));
        Assert.Null(ModuleManager.GetModuleIAdSetter());

        // Set before Init, which reads the source to decide what to hook.
        AdHelper.MediationSrc = AdHelper.MediationSource.heyzap;
        relay.Init();
        Assert.True(log.Has(LogLevel.Info, "[AdsListener] AdManagerExample.MediationSrc: heyzap"));
        // One line for each hook that found no type. A change to the number of events Init hooks
        // for this source changes the 12.
        Assert.Equal(12, log.Count("; nothing hooked"));
    }

    [Fact]
    public void AModuleThatIsPresentIsCreatedOnceAndItsListenerIsHooked()
    {
        Assert.True(ModuleManager.InitModule(typeof(TestAdModule).FullName!));
        var first = ModuleManager.GetModuleIAdSetter();
        Assert.IsType<TestAdModule>(first);
        // False here means "not created again", not "not found": the first instance stays in place
        // and the constructor count stays at 1.
        Assert.False(ModuleManager.InitModule(typeof(TestAdModule).FullName!));
        Assert.Same(first, ModuleManager.GetModuleIAdSetter());
        Assert.Equal(1, TestAdModule.created);

        int received = 0;
        AdsListener.onInterstitialReceivedEvent += () => received++;
        // The event is found by type name and event name, and the relay's method is attached to
        // it. Raising it once must reach the subscriber above through the relay once.
        ModuleManager.HookUpDelegate(typeof(TestAdModuleListener).FullName!, "onInterstitialReceivedEvent", relay.OnInterstitialReceived, relay);
        TestAdModuleListener.Raise();
        Assert.Equal(1, received);

        // "answering" is a Func<int>, so a handler would have to return a value. The hook is
        // refused with an exception, unlike an absent type, which is only logged.
        Assert.Equal("Delegate has a return type.", Assert.Throws<InvalidOperationException>(() =>
            ModuleManager.HookUpDelegate(typeof(TestAdModuleListener).FullName!, "answering", relay.OnInterstitialReceived, relay)).Message);
        Assert.Equal("Not a delegate.", Assert.Throws<InvalidOperationException>(() => ModuleManager.GetDelegateReturnType(typeof(string))).Message);

        ModuleManager.RunMethod(typeof(TestAdModule).FullName!, nameof(TestAdModule.Ping), null);
        // Ping is an instance method, and the count is read from the instance the first InitModule
        // made, so RunMethod has to call it on that same object.
        Assert.Equal(1, ((TestAdModule)first!).pings);
    }

    [Fact]
    public void RunMethodOnAnAbsentClassOrMethodOnlyLogsWhenLogsAreOn()
    {
        // Logging is off at this point: the absent class neither throws nor leaves a line. The
        // same call is repeated below with logging on.
        ModuleManager.RunMethod("Vorn.Ads.Internal.HeyzapAds", "ShowDebugLogs", null);
        Assert.Equal(0, log.Count("Abortning"));
        AdParameters.current = new AdParameters { logsEnabled = true };
        ModuleManager.RunMethod("Vorn.Ads.Internal.HeyzapAds", "ShowDebugLogs", null);
        // Here the class exists and only the method is missing, which has a message of its own.
        ModuleManager.RunMethod(typeof(TestAdModule).FullName!, "Absent", null);
        Assert.True(log.Has(LogLevel.Info, "[VornAdsModuleManager] Type for class name Vorn.Ads.Internal.HeyzapAds not found. Abortning invoke method ShowDebugLogs"));
        Assert.True(log.Has(LogLevel.Info, "[VornAdsModuleManager] Method Absent for class name " + typeof(TestAdModule).FullName + " not found. Abortning invoke."));
    }

    [Fact]
    public void TheAndroidBridgeIsNeverFoundOnTheDesktop()
    {
        var first = new AndroidJavaClassCustom(LocaleGetter.PluginClass);
        var second = new AndroidJavaClassCustom(VersionChecker.PluginClass);
        // One line for each of the two constructors.
        Assert.Equal(2, log.Count("[AndroidJavaClassCustom] Binding not loaded"));
        // Without a binding a call returns the default of its type: null for the string, 0 for the
        // int. The call without a result just returns.
        Assert.Null(first.CallStatic<string>("getCurrentLocaleString"));
        Assert.Equal(0, second.CallStatic<int>("getVersionCode"));
        second.CallStatic("restart");
    }

    [Fact]
    public void TheLogGateHoldsInformationButNeverWarningsOrErrors()
    {
        Vorn.Ads.Internal.Logger.Log("[T] ", "info");
        Vorn.Ads.Internal.Logger.LogWarning("[T] ", "warning");
        Vorn.Ads.Internal.Logger.LogError("[T] ", "error");
        Assert.False(log.Has(LogLevel.Info, "[T] info"));
        Assert.True(log.Has(LogLevel.Warning, "[T] warning"));
        Assert.True(log.Has(LogLevel.Error, "[T] error"));
        Assert.Null(AdParameters.current.isConnected);
        Assert.False(AdHelper.IsConnected());

        AdParameters.current = new AdParameters { logsEnabled = true };
        Vorn.Ads.Internal.Logger.Log("[T] ", "info");
        Assert.True(log.Has(LogLevel.Info, "[T] info"));
        // Exactly one line, from the second call: the one held back earlier was dropped, not kept
        // for when logging came on.
        Assert.Equal(1, log.Count("[T] info"));
        Prefs.DeleteAll();
    }
}

/// <summary>A stand-in optional module, found by its full name as the game's own would be.</summary>
public sealed class TestAdModule : IAdSetter
{
    /// <summary>
    /// Static, to count constructions over all instances, whereas pings belongs to one instance and
    /// shows which object was called.
    /// </summary>
    public static int created;
    public int pings;

    public TestAdModule() => created++;

    public void Ping() => pings++;

    public void Init(string appId, string entry, string ingame, string rewarded, string banner) { }
    public void LoadBanner() { }
    public void HideBanner() { }
    public void DestroyBanner() { }
    public void FetchInterstitial() { }
    public void ShowInterstitial() { }
    public bool IsInterstitialLoaded() => false;
    public void SwitchMainInterstitialToIngame() { }
    public bool IsIngameInterstitialMain() => false;
    public void FetchRewardedVideo() { }
    public void ShowRewardedVideo() { }
    public bool IsRewardedVideoLoaded() => false;
    public string GetDebugString() => "";
}

public static class TestAdModuleListener
{
    public static event Action? onInterstitialReceivedEvent;
    /// <summary>
    /// Its int return type is what the hook has to reject; nothing subscribes to it.
    /// </summary>
    public static event Func<int>? answering;

    /// <summary>
    /// An event can be invoked only from inside its declaring type, so tests need this method to
    /// fire it.
    /// </summary>
    public static void Raise()
    {
        onInterstitialReceivedEvent?.Invoke();
        answering?.Invoke();
    }
}
