/*
 * Brings the ad system up in stages, then answers whether an ad may be requested or shown.
 * Init(AdParameters) stores the settings, creates the config handler and starts
 * SetConfigWhenReady, which waits for two configurations, applies them and ends in
 * InitAdMediationSource, where the back end is made and adSetterInitialized turns true.
 * Interstitial and video readiness stays false until then. MarkSceneLoaded starts a separate
 * countdown that lets IsInitFinished stop waiting for a first interstitial or custom prefs.
 * SetCustomPrefsMethods belongs before Init; MarkSceneLoaded, SetConfigUrl and
 * MarkCustomPrefsReady do nothing until Init has made the handler.
 */
using System.Collections;
using System.Text;
using Vorn.Ads.Internal;
using Wakeburn.Engine;

namespace Vorn.Ads;

/// <summary>
/// The one ad manager of the process: installs the game's settings, waits for the ad configuration (and the
/// age-tag one), picks and starts the back end, and answers the gates of the entry and in-game interstitials and
/// the rewarded video. The desktop always runs the mock back end; the stored mediation source is kept and logged.
/// The queue, the shows and the event handlers are in the other half of this class.
/// </summary>
public abstract partial class AdManagerBase<T> : Component where T : AdManagerBase<T>, new()
{
    public const string ObjectName = "AdManager";
    public const string ZazIduVersion = "v2.5.6";

    /// <summary>
    /// Static fields of a generic class exist once per T, so two different manager types would not
    /// share this instance or the flags below.
    /// </summary>
    static T? instance;
    /// <summary>
    /// Set through OnDestroyInternal when the component is destroyed; from then on Instance returns
    /// null instead of building a new object, until the Reset callback clears it.
    /// </summary>
    static bool applicationIsQuitting;
    static Func<bool>? isConnectedCallback;

    public static string LogTag => "[AdManagerBase] ";

    protected IAdSetter? adSetter;
    /// <summary>
    /// Turns true after adSetter.Init has run, later than adSetter itself is assigned. Code that
    /// writes adSetter! must test this flag first, not the reference.
    /// </summary>
    protected bool adSetterInitialized;
    bool ageTagReady;
    AgeTagManager? ageTagManager;
    protected AdConfigHandler? configHandler;
    string bannerAdUnitId = "";
    bool isUsingCustomPrefs;
    Action<string, string>? customSaveDelegate;
    Func<string, string?>? customLoadDelegate;
    /// <summary>
    /// Seconds left to wait for the first interstitial. The wait is over below 0, so the initial 0
    /// still counts as waiting and nothing times out before MarkSceneLoaded starts the countdown.
    /// </summary>
    float snrTimeoutLeft;
    float customPrefsTimeoutLeft;
    public string mockLocale = "en-GB";
    bool isRequestingReady;
    /// <summary>
    /// When true, InitAdMediationSource requests the first ads at once even though
    /// delayInitialRequests is set.
    /// </summary>
    bool triedDelayedRequestsWithNoSetter;
    public float secondsToRequestInterstitialOnSuccess = 2f;
    public float secondsToRequestInterstitialOnFail = 10f;
    public float secondsToRequestVideoAdOnSuccess = 2f;
    public float secondsToRequestVideoAdOnFail = 10f;
    public float secondsToRequestBannerOnFail = 10f;
    /// <summary>
    /// While requestingAds is true, entry 0 is the request being worked on and the ones after it
    /// are waiting; GetDebugString relies on this order.
    /// </summary>
    readonly List<RequestType> adRequestQueue = new(2);
    bool requestingAds;
    public float secondsForRequestTimeout = 3f;
    public float secondsBetweenQueuedRequests = 1f;

    /// <summary>Progress of <see cref="Init(AdParameters)"/>, 0 to 1; the start-up loader waits for 1.</summary>
    public float InitProgress { get; internal set; }

    /// <summary>
    /// The static constructor runs once for each T, before its first use, so the callback
    /// registered here resets that T's own statics.
    /// </summary>
    static AdManagerBase() => Reset.Register(static () =>
    {
        instance = null;
        applicationIsQuitting = false;
        isConnectedCallback = null;
        ClearEvents();
    });

    /// <summary>The one ad manager, created on first use unless the application is quitting.</summary>
    public static T? Instance
    {
        get
        {
            // A destroyed component is still a non-null reference in C#, so destroyed has to be
            // tested as well. While quitting, the old reference is left in place and the next line
            // turns it into null.
            if ((instance == null || instance.destroyed) && !applicationIsQuitting) instance = CreateNew();
            return instance != null && !instance.destroyed ? instance : null;
        }
    }

    /// <summary>
    /// Returns the new component without recording it in instance; the Instance getter does that,
    /// so callers should go through the getter.
    /// </summary>
    public static T CreateNew()
    {
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<T>();
    }

    /// <summary>The back end in force; for tests and the ads test scene.</summary>
    public IAdSetter? AdSetter => adSetter;

    public AdConfigHandler? ConfigHandler => configHandler;

    public abstract void Init();

    /// <summary>
    /// Turns false when InitAdMediationSource finds this build's version code in the configured
    /// list. An override can add further conditions, and the gates and RefreshSubConfig follow it.
    /// </summary>
    public virtual bool AdsEnabled => !AdHelper.currentAppVersionNoAds;

    protected virtual void OnDestroyInternal() => applicationIsQuitting = true;

    protected override void OnDestroy()
    {
        StopListening();
        OnDestroyInternal();
    }

    // ---- Initialisation

    public void Init(string appId, string entryInterstitialAdUnitId, string ingameInterstitialAdUnitId, string rewardedVideoAdUnitId,
        string phoneBannerAdUnitId, string tabletBannerAdUnitId, string nativeAdUnitId, bool shouldWaitForAd, bool disableVideo,
        bool logsEnabled, bool debugAdsEnabled, Func<bool>? isConnected) =>
        Init(new AdParameters
        {
            entryInterstitialAdUnitId = entryInterstitialAdUnitId,
            ingameInterstitialAdUnitId = ingameInterstitialAdUnitId,
            rewardedVideoAdUnitId = rewardedVideoAdUnitId,
            phoneBannerAdUnitId = phoneBannerAdUnitId,
            tabletBannerAdUnitId = tabletBannerAdUnitId,
            logsEnabled = logsEnabled,
            debugAdsEnabled = debugAdsEnabled,
            isConnected = isConnected,
        });

    /// <summary>
    /// Meant to run once per manager, since each call adds an AgeTagManager, makes a config handler
    /// and starts a new SetConfigWhenReady routine. Custom prefs methods must be set beforehand,
    /// because they are handed to the handler here.
    /// </summary>
    public void Init(AdParameters adParameters)
    {
        InitProgress = 0f;
        Logger.Log(LogTag, "Vorn ZazIdu " + ZazIduVersion);
        ageTagManager = gameObject.AddComponent<AgeTagManager>();
        AdUtils.CheckPlatform();
        AdParameters.current = adParameters;
        InitProgress = 0.1f;
        AdUtils.SetDebugAdsSettings();
        InitProgress = 0.2f;
        if (AdUtils.IsTablet())
        {
            bannerAdUnitId = adParameters.tabletBannerAdUnitId ?? "";
            Logger.Log(LogTag, "Device is Tablet");
        }
        else
        {
            bannerAdUnitId = adParameters.phoneBannerAdUnitId ?? "";
            Logger.Log(LogTag, "Device is Phone");
        }
        InitProgress = 0.3f;
        configHandler = AdConfigHandler.Create(transform);
        configHandler.currentLocale = GetCurrentLocale();
        // Applies whatever configuration the handler holds at this moment, so the version list and
        // mediation source have values during the download. SetConfigWhenReady applies the
        // configuration again once it has been refreshed.
        SetConfig(configHandler.config);
        InitProgress = 0.7f;
        RefreshSubConfig();
        InitProgress = 0.8f;
        // With custom prefs, loading and session counting are put off until MarkCustomPrefsReady,
        // because the game's own storage may not be readable yet. Otherwise both happen now,
        // loading first.
        if (isUsingCustomPrefs) configHandler.SetCustomPrefsMethods(customSaveDelegate, customLoadDelegate);
        else
        {
            configHandler.LoadAdPrefs();
            configHandler.IncrementSessionCounter();
        }
        // The first pass runs inside this call: offline, the back end is up before Init returns.
        StartRoutine(SetConfigWhenReady());
        // Marks the end of the synchronous part. The configuration may still be downloading, so
        // IsInitFinished, not this value, tells whether ads have settled.
        InitProgress = 1f;
    }

    public void SetCustomPrefsMethods(Action<string, string> saveMethod, Func<string, string?> loadMethod)
    {
        customSaveDelegate = saveMethod;
        customLoadDelegate = loadMethod;
        isUsingCustomPrefs = true;
    }

    /// <summary>
    /// Tells the manager that the game's own storage can be read. Call it once: with custom prefs,
    /// each call loads the prefs again and counts another session.
    /// </summary>
    public void MarkCustomPrefsReady()
    {
        if (configHandler == null) return;
        configHandler.prefsReady = true;
        if (!isUsingCustomPrefs) return;
        configHandler.LoadAdPrefs();
        configHandler.IncrementSessionCounter();
    }

    public void SetConfigUrl(string url)
    {
        if (!AdParameters.current.waitForConfigUrl || configHandler == null) return;
        // Relative addresses pass this test too. A malformed one is dropped, but the download
        // still starts with the address the handler already has, so start-up does not hang on a
        // bad string.
        if (Uri.IsWellFormedUriString(url, UriKind.RelativeOrAbsolute)) configHandler.SetConfigUrl(url);
        configHandler.StartDownloader();
    }

    /// <summary>
    /// Starts both start-up clocks, the downloader's remote timeout and the countdown in
    /// UpdateTimeouts. Call it once: a second call resets the values, and while the first routine
    /// is still running both would subtract from them, so time would run out twice as fast.
    /// </summary>
    public void MarkSceneLoaded()
    {
        if (configHandler == null) return;
        configHandler.firstSceneLoaded = true;
        configHandler.downloader?.StartRemoteTimeout();
        StartRoutine(UpdateTimeouts());
    }

    IEnumerator SetConfigWhenReady()
    {
        while (configHandler != null && !configHandler.IsConfigDownloaded()) yield return null;
        // The loop above also ends when the handler is gone, in which case there is nothing to
        // configure.
        if (configHandler == null) yield break;
        Logger.Log(LogTag, "Config is ready");
        configHandler.RefreshConfig();
        isConnectedCallback ??= IsConnected;
        // The age-tag result is awaited through a static flag, so if it is already set the routine
        // carries on without giving up a frame.
        ageTagManager?.DownloadAndSetConfig(isConnectedCallback);
        while (!AgeTagManager.isConfigSet) yield return null;
        // Must come before InitAdMediationSource, which compares the build with the version list
        // written here.
        SetConfig(configHandler.config);
        CheckESRB();
        ageTagReady = true;
        // During start-up adSetterInitialized is still false at this point, so this refresh queues
        // no request; the first ones come from InitAdMediationSource.
        RefreshSubConfig();
        InitAdMediationSource();
    }

    /// <summary>
    /// Counts both waits down in unscaled time until neither is needed. With snrTimeout 3 and
    /// frames of 0.5 s, six passes reach 0, which still counts as waiting; the seventh gives -0.5
    /// and ends the wait. The routine stops after the first pass that subtracts nothing.
    /// </summary>
    IEnumerator UpdateTimeouts()
    {
        if (configHandler == null) yield break;
        snrTimeoutLeft = configHandler.config.snrTimeout;
        // Without custom prefs the value stays at 0, so if the prefs are not ready the first frame
        // with any elapsed time ends that wait.
        if (isUsingCustomPrefs) customPrefsTimeoutLeft = configHandler.config.customPrefsTimeout;
        bool decreased;
        do
        {
            decreased = false;
            if (!IsInitialInterstitialCachedOrTimedOut())
            {
                snrTimeoutLeft -= Time.unscaledDeltaTime;
                decreased = true;
            }
            if (!ArePrefsReadyOrTimedOut())
            {
                customPrefsTimeoutLeft -= Time.unscaledDeltaTime;
                decreased = true;
            }
            yield return null;
        }
        while (decreased);
    }

    void InitAdMediationSource()
    {
        Logger.Log(LogTag, "InitAdMediationSource, med src: " + AdHelper.MediationSrc);
        AdUtils.SetLogSettings();
        int code = VersionChecker.GetBundleVersionCode();
        // A listed build stops here with adSetter null and adSetterInitialized false. AdsEnabled
        // is then false, which lets IsInitFinished return true without waiting for an ad.
        if (AdHelper.AppVersionNoAds.Contains(code))
        {
            Logger.Log(LogTag, "bundleVersionCode is blacklisted, disabling ad system.");
            AdHelper.currentAppVersionNoAds = true;
            return;
        }
        var relay = gameObject.GetComponent<AdsListener>() ?? gameObject.AddComponent<AdsListener>();
        Logger.Log(LogTag, "bundleVersionCode is not blacklisted, enabling ad system.");
        // No ad network serves the desktop: the mock stands in whatever source is stored.
        Logger.Log(LogTag, "Enabling mock ad setter");
        var mock = new MockAdSetter();
        mock.SetParent(gameObject);
        adSetter = mock;
        // The relay and the event handlers are connected before adSetter.Init, so an event raised
        // during that call is not missed.
        relay.Init();
        ListenForEvents();
        var p = AdParameters.current;
        adSetter.Init(p.appId ?? "", p.entryInterstitialAdUnitId ?? "", p.ingameInterstitialAdUnitId ?? "", p.rewardedVideoAdUnitId ?? "",
            p.phoneBannerAdUnitId ?? "");
        // With no entry interstitial to show, the main slot goes to the in-game one.
        // IsInitialInterstitialCachedOrTimedOut also looks at this, so start-up need not wait for
        // an entry ad.
        if (configHandler == null || !configHandler.IsEntryInterstitialEnabled()) adSetter.SwitchMainInterstitialToIngame();
        adSetterInitialized = true;
        // Requests start now unless they were to be delayed; a delayed start that was already
        // attempted while no setter existed is made good here.
        if (!p.delayInitialRequests || triedDelayedRequestsWithNoSetter) RequestInitialAds();
    }

    // ---- Configuration

    public void SetConfig(AdConfig config)
    {
        SetAppVersionNoAds(config);
        SetAdMediationSource(config.mediationSwitch);
    }

    /// <summary>
    /// Copies the list without comparing the build against it. InitAdMediationSource makes that
    /// comparison, so a list set later does not stop a back end that is already running.
    /// </summary>
    public static void SetAppVersionNoAds(AdConfig config) => AdHelper.AppVersionNoAds = [.. config.appVersionNoAds];

    /// <summary>"admob" or "heyzap" in any case switch the source; anything else, none included, keeps the stored one.</summary>
    public static void SetAdMediationSource(string? rawConfigMedSrc)
    {
        if (string.Equals(rawConfigMedSrc, "admob", StringComparison.OrdinalIgnoreCase)) AdHelper.MediationSrc = AdHelper.MediationSource.adMob;
        else if (string.Equals(rawConfigMedSrc, "heyzap", StringComparison.OrdinalIgnoreCase)) AdHelper.MediationSrc = AdHelper.MediationSource.heyzap;
        Logger.Log(LogTag, "SetAdMediationSource, current med src: " + AdHelper.MediationSrc);
    }

    public void SetMaxAdContentRating(AdHelper.AdContentFiltering rating)
    {
        AdHelper.AdContentFilteringVal = rating;
        Logger.Log(LogTag, "SetMaxAdContentRating, current val: " + AdHelper.AdContentFilteringVal);
        RefreshSubConfig();
    }

    /// <summary>
    /// Takes over the downloaded rating if it is present, is a key of esrbToAge and differs from
    /// the current one. An unknown or missing rating leaves the game's own in force.
    /// </summary>
    public static void CheckESRB()
    {
        string? esrb = AgeTagManager.GetCurrentConfig()?.ESRB;
        if (esrb != null && AgeTagManager.esrbToAge.ContainsKey(esrb) && esrb != AdParameters.current.applicationContentRating)
            AdParameters.current.applicationContentRating = esrb;
    }

    public void RefreshSubConfig()
    {
        if (configHandler == null) return;
        configHandler.RefreshSubConfig();
        // Queues an interstitial if ads are on, some in-game trigger is active, that kind holds
        // the main slot, none is loaded and requests are allowed. adSetterInitialized must stay
        // ahead of the adSetter calls, which have no null test.
        if (AdsEnabled && configHandler.AreAnyIngameInterstitialsActive() && adSetterInitialized && adSetter!.IsIngameInterstitialMain()
            && !adSetter.IsInterstitialLoaded() && IsReadyForRequests())
            EnqueueAdRequest(RequestType.Interstitial);
        Logger.Log(LogTag, "Subconfig refresh finished");
    }

    /// <summary>The device locale; the stand-in locale when the system names none (an invariant culture).</summary>
    public string GetCurrentLocale()
    {
        string locale = LocaleGetter.GetLocale();
        return locale.Length > 0 ? locale : mockLocale;
    }

    /// <summary>
    /// Before Init there is no handler, so increments are dropped and the getters below return 0.
    /// </summary>
    public void IncrementCountersForTrigger(string triggerName, int amount) => configHandler?.IncrementCountersForTrigger(triggerName, amount);

    public int GetCounterValue(string name) => configHandler?.GetCounterValue(name) ?? 0;

    public int GetSnrIngameTimeout() => configHandler?.config.snrIngameTimeout ?? 0;

    public int GetSnrRewardedTimeout() => configHandler?.config.snrRewardedTimeout ?? 0;

    public static void SetTestMode(bool option)
    {
        // Replaces the whole parameter object and carries over isConnected alone. Ad unit ids,
        // delayInitialRequests and a rating set by CheckESRB return to their defaults, so calling
        // this before the back end starts makes it start with default ids.
        AdParameters.current = new AdParameters { debugAdsEnabled = option, logsEnabled = option, isConnected = AdParameters.current.isConnected };
        AdUtils.SetDebugAdsSettings();
    }

    public static bool IsTestMode() => AdParameters.current.debugAdsEnabled;

    // ---- Gates: none changes state, none allocates.

    public static bool IsConnected() => AdHelper.IsConnected();

    /// <summary>
    /// Asks the same question SetConfigWhenReady waits on. It turns true before the configuration
    /// has been applied, which is why the readiness gates also test adSetterInitialized.
    /// </summary>
    public bool IsConfigReadyOrTimedOut() => configHandler != null && configHandler.IsConfigDownloaded();

    public bool IsInterstitialReady() => IsConfigReadyOrTimedOut() && adSetterInitialized && IsConnected() && adSetter!.IsInterstitialLoaded();

    public virtual bool IsRewardedVideoReady() => IsConfigReadyOrTimedOut() && adSetterInitialized && IsConnected() && adSetter!.IsRewardedVideoLoaded();

    /// <summary>
    /// Call after Init: configHandler is used here without a null test.
    /// </summary>
    public bool CanShowEntryInterstitial() => AdsEnabled && configHandler!.IsEntryInterstitialEnabled() && IsConnected() && IsInterstitialReady();

    /// <summary>
    /// adSetterInitialized stands before configHandler! on purpose: the setter is started after
    /// Init has made the handler, so the flag also vouches for the handler.
    /// </summary>
    public bool CanShowInGameInterstitial(string trigger) =>
        AdsEnabled && adSetterInitialized && configHandler!.CanShowIngameInterstitial(trigger) && IsConnected() && IsInterstitialReady();

    /// <summary>
    /// The same gate as CanShowInGameInterstitial without the demand that an ad is loaded, for
    /// callers that will load one first.
    /// </summary>
    public bool CanFetchToShowInGameInterstitial(string trigger) =>
        AdsEnabled && adSetterInitialized && configHandler!.CanShowIngameInterstitial(trigger) && IsConnected();

    /// <summary>
    /// Without delayInitialRequests a running setter is enough; with it, isRequestingReady must be
    /// true as well.
    /// </summary>
    public bool IsReadyForRequests() => adSetterInitialized && (!AdParameters.current.delayInitialRequests || isRequestingReady);

    public bool IsAgeTagManagerReady() => ageTagReady;

    /// <summary>
    /// Any of four things ends the wait: the countdown fell below 0, an interstitial is loaded, the
    /// configuration has arrived with the entry interstitial off, or the in-game one holds the main
    /// slot. The &amp;&amp; pairs bind before the ||.
    /// </summary>
    public bool IsInitialInterstitialCachedOrTimedOut() =>
        snrTimeoutLeft < 0f || IsInterstitialReady() || IsConfigReadyOrTimedOut() && !configHandler!.IsEntryInterstitialEnabled()
        || adSetterInitialized && adSetter!.IsIngameInterstitialMain();

    public bool ArePrefsReadyOrTimedOut() => customPrefsTimeoutLeft < 0f || configHandler != null && configHandler.prefsReady;

    /// <summary>
    /// Start-up is over when the configuration is ready and either ads are off or both waits have
    /// ended. Until MarkSceneLoaded runs, neither wait can end by timeout.
    /// </summary>
    public bool IsInitFinished()
    {
        if (configHandler == null || !configHandler.IsConfigReady()) return false;
        if (!AdsEnabled) return true;
        return IsInitialInterstitialCachedOrTimedOut() && ArePrefsReadyOrTimedOut() && IsConfigReadyOrTimedOut();
    }

    public static bool ArrayContains<TE>(TE[] array, TE element) => Array.IndexOf(array, element) >= 0;

    /// <summary>
    /// Can be called before Init: handler and downloader are read through null tests, and appending
    /// a null string adds nothing.
    /// </summary>
    public string GetDebugString()
    {
        var sb = new StringBuilder();
        var d = configHandler?.downloader;
        var config = configHandler?.config;
        sb.Append("\nConfig valid: ").Append(B(d != null && d.IsConfigValid));
        sb.Append("\n-------------\nDownloader info:").Append(d != null ? d.GetDebugString(false) : "-");
        sb.Append("\nDevice locale: ").Append(configHandler?.currentLocale);
        sb.Append("\n-------------\n");
        if (config != null && d != null && d.IsConfigValid)
        {
            sb.Append("Config ad source: ").Append(config.mediationSwitch);
            sb.Append("\nConfig appVersionNoAds: ");
            foreach (int v in config.appVersionNoAds) sb.Append(v).Append(", ");
            sb.Append("\nAd Content Filtering: ").Append(config.maxAdContentRating);
            sb.Append("\n-------------\n");
        }
        sb.Append("Timeouts: R").Append(AdConfigDownloader.Seconds(d?.RemoteTimeoutLeft ?? 0f))
            .Append(" | S").Append(AdConfigDownloader.Seconds(snrTimeoutLeft))
            .Append(" | P").Append(AdConfigDownloader.Seconds(customPrefsTimeoutLeft));
        sb.Append("\nVersion blacklisted: ").Append(B(AdHelper.currentAppVersionNoAds));
        sb.Append("\nAds enabled: ").Append(B(AdsEnabled));
        sb.Append("\nUses mock ads: ").Append(B(adSetter is MockAdSetter));
        sb.Append("\nRequesting ready: ").Append(B(isRequestingReady)).Append(" | Delayed: ").Append(B(AdParameters.current.delayInitialRequests));
        sb.Append("\n-------------\n");
        sb.Append(configHandler?.GetDebugString());
        sb.Append("\n-------------\n");
        if (adSetterInitialized) sb.Append(adSetter!.GetDebugString());
        sb.Append("\n-------------\n");
        sb.Append("Request queue:");
        if (adRequestQueue.Count == 0) sb.Append('-');
        else
        {
            // With two entries and a request in progress, entry 0 is printed as "Working" and the
            // list starts at 1; with none in progress both are printed as queued.
            int from = 0;
            if (requestingAds)
            {
                sb.Append("Working (").Append(adRequestQueue[0]).Append(") | ");
                from = 1;
            }
            sb.Append("Queued: ");
            for (int i = from; i < adRequestQueue.Count; i++) sb.Append(adRequestQueue[i]).Append(", ");
        }
        return sb.ToString();
    }

    static string B(bool b) => b ? "True" : "False";
}
