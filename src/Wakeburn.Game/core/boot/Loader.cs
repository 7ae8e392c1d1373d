/*
 * Two chains of routines run here and meet at the loadEnd flag. Start runs Opening, which
 * initialises the game through Load and then polls loadEnd in WaitForAutodestroy. LoadManualStart
 * begins the other chain: LoadManual brings in the menu scene, then WaitForInterstitialCache waits
 * for the entry advert and sets loadEnd. Autodestroy then lifts the blocks on input and saves and
 * fades the screen away. Without a call to LoadManualStart the loader stays up, since nothing else
 * here sets loadEnd.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Text;
using Wakeburn.Engine.Tweening;

// The first scene's controller: shows progress and loading texts while the game initialises, loads the menu in
// the background, waits a little for an entry advert, and removes itself. It outlives the change to the menu
// and keeps menu input blocked and saves held back until it is done.
public sealed class Loader : Component, IEscapeBackable
{
    public const string MenuSceneName = "Menu";
    public const float FadeSeconds = 0.2f;
    const string Tag = "[Loader] ";

    public static Loader? instance;
    /// <summary>
    /// Static, so the menu load starts once per process even if another loader is created; Reset
    /// clears it.
    /// </summary>
    public static bool loadManualStarted;

    /// <summary>
    /// Seconds to wait for an advert to become ready; counted separately from adInitTimeout, so the
    /// two waits can add up to 15 seconds by default.
    /// </summary>
    public float adLoadTimeout = 5f;

    /// <summary>How long to wait for the ads library to finish initialising before going on without it.</summary>
    public float adInitTimeout = 10f;

    public SpritableTextMeshPro? waitLabel;
    public ProgressBar? bar;
    public bool changedTextOnLoad;
    /// <summary>
    /// Set as the last step of WaitForInterstitialCache and polled each frame by
    /// WaitForAutodestroy.
    /// </summary>
    public bool loadEnd;
    public bool allowGpsSignInAfterAd;
    /// <summary>
    /// True while an entry advert is on screen; the closed and show-failed handlers clear it to let
    /// the wait end.
    /// </summary>
    public bool waitForAdsClose;
    public bool continueProcessed;

    public List<string> strings =
    [
        "Adding little tweaks...", "Adjusting aerodynamics...", "Adjusting compression ratio...", "Blending colours...",
        "Checking for imperfections...", "Cleaning air vents...", "Cooling down turbochargers...",
        "Decreasing intake temperatures...", "Derusting metal plates...", "Drawing finish line...",
        "Refilling engine fluids...", "Filling oil...", "Getting crackers for celebration party...", "Importing boats...",
        "Loading the game...", "Polishing seat upholstery...", "Preparing a fireworks display...",
        "Refilling nitrous tank...", "Replacing filters...", "Replacing superchargers...", "Saving whales...",
        "Setting weight distribution...", "Shaving cats...", "Testing fuel efficiency...", "Testing the bass...",
        "Tuning engines...", "Watering horses...",
    ];

    /// <summary>
    /// One text per loading step, indexed by the number passed to ShowText: 0 to 2 in Load, 3 in
    /// LoadManual, 4 and 5 in WaitForInterstitialCache.
    /// </summary>
    public List<string> usedStrings = [];

    static Loader() => Reset.Register(() =>
    {
        instance = null;
        loadManualStarted = false;
    });

    /// <summary>The progress the bar shows now.</summary>
    public float Progress => bar?.Value ?? 0f;

    protected override void Awake()
    {
        instance = this;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        // The routines run on this object, so it must survive the scene change that LoadManual
        // itself causes.
        SceneObject.DontDestroyOnLoad(gameObject);
        MenuControl.InputSuppressedByLoader = true;
        // A back press while the game starts goes nowhere.
        EscapeButtonHandler.Register(this);
    }

    protected override void Start() => StartRoutine(Opening());

    protected override void OnDestroy()
    {
        EscapeButtonHandler.Deregister(this);
        // Cleared only if it still points here, so a loader created later keeps its place.
        if (instance == this) instance = null;
    }

    public void EscapeButtonAction()
    {
    }

    public void LoadManualStart()
    {
        if (loadManualStarted) return;
        loadManualStarted = true;
        Debug.Log(Tag + "Load manual start");
        StartRoutine(nameof(LoadManual));
    }

    /// <summary>
    /// Each of the two handlers removes both subscriptions, so whichever outcome comes first ends
    /// the wait and the other can no longer touch the flag.
    /// </summary>
    public void Ads_InterstitialClosedEvent()
    {
        Debug.Log("[AdManager] Ads_InterstitialClosedEvent");
        AdManagerBase<AdManager>.InterstitialDismissedEvent -= Ads_InterstitialClosedEvent;
        AdManagerBase<AdManager>.InterstitialShowFailedEvent -= Ads_InterstitialShowFailedEvent;
        waitForAdsClose = false;
    }

    public void Ads_InterstitialShowFailedEvent()
    {
        Debug.LogWarning("[AdManager] Entry interstitial failed to show; going on");
        AdManagerBase<AdManager>.InterstitialShowFailedEvent -= Ads_InterstitialShowFailedEvent;
        AdManagerBase<AdManager>.InterstitialDismissedEvent -= Ads_InterstitialClosedEvent;
        waitForAdsClose = false;
    }

    public string GetAnalyticsTime() => GetAnalyticsTime(Clock.Now);

    /// <summary>The hour bucket of a session start: the hour rounded up, "0-3", "3-5", "23-0" or "h-1 - h".</summary>
    public static string GetAnalyticsTime(DateTime now)
    {
        // Any minute past the hour counts towards the next hour; seconds are ignored. 14:00 gives
        // 14 and "13-14", 14:20 gives 15 and "14-15", 23:30 wraps to 0 and gives "23-0", and 0:01
        // gives 1 and "0-3".
        int h = now.Minute == 0 ? now.Hour : (now.Hour + 1) % 24;
        return h switch
        {
            >= 1 and <= 3 => "0-3",
            4 or 5 => "3-5",
            0 => "23-0",
            _ => (h - 1).ToString(CultureInfo.InvariantCulture) + "-" + h.ToString(CultureInfo.InvariantCulture),
        };
    }

    public void Autodestroy()
    {
        Debug.Log(Tag + "Autodestroy");
        // Both blocks are lifted before the check on the object, so saves and input come back even
        // when the loader is already destroyed.
        SaveManager.Instance.SuppressSaves = false;
        MenuControl.InputSuppressedByLoader = false;
        if (!destroyed && gameObject != null && !gameObject.destroyed)
        {
            // The fade must come first: it moves the visible children to another object, and any
            // still under this one would go with it.
            FadeOutScreen();
            SceneObject.Destroy(gameObject);
        }
    }

    public void EntryAdClosed()
    {
    }

    /// <summary>
    /// Gives menu input back ahead of Autodestroy, once the first snapshot has been processed. A
    /// call that comes too early changes nothing and can be repeated; after the first success
    /// further calls do nothing. Saves stay held back and the loader stays until loadEnd.
    /// </summary>
    public void ContinueWithLoad()
    {
        if (!GameServices.firstSnapshotProcessed)
        {
            Debug.Log(Tag + "Continuing failed, no snapshot processed yet");
            return;
        }
        if (continueProcessed) return;
        continueProcessed = true;
        Debug.Log(Tag + "Self destructing");
        MenuControl.InputSuppressedByLoader = false;
    }

    IEnumerator Opening()
    {
        MenuControl.InputSuppressedByLoader = true;
        LoadingPriority.backgroundLoadingPriority = BackgroundPriority.High;
        Debug.Log("StringManager.currentLangId " + StringManager.currentLangId);
        // Six draws, one for each step index from 0 to 5. The texts exist in the default language
        // only, so any other language gets empty strings, which keep the indexes valid and the
        // label blank.
        for (int i = 0; i < 6; i++)
            usedStrings.Add(StringManager.currentLangId == StringManager.DefaultLangId ? strings.PopRandom() ?? "" : "");
        yield return null;
        // Load must finish before the polling starts, because Autodestroy needs the SaveManager
        // that Global.Init creates.
        yield return StartRoutine(nameof(Load));
        yield return StartRoutine(nameof(WaitForAutodestroy));
        yield return null;
    }

    IEnumerator Load()
    {
        SetProgress(0.1f, 0);
        yield return null;
        // The design data is read on a worker while the window opens; waiting here keeps the frames running
        // instead of blocking one inside the design data's load.
        if (!Global.initialized && GameData.Prepared is { } prepared) yield return prepared;
        Global.Init();
        // Only possible after Global.Init, which creates the SaveManager; held until Autodestroy
        // turns it off.
        SaveManager.Instance.SuppressSaves = true;
        SetProgress(0.2f, 1);
        yield return null;
        Global.LateInit();
        SetProgress(0.4f, 2);
        yield return null;
        // Has to follow LateInit: GameSessionInfo.Init runs there, and both the report and IsFirst
        // read the session number it sets.
        ReportToAnalytics();
        if (GameSessionInfo.IsFirst()) CreationHelper.SpawnScriptInstance<FirstSessionAnalyticsTimer>(PersistentAnchor.Get());
        yield return null;
    }

    IEnumerator WaitForAutodestroy()
    {
        while (true)
        {
            if (loadEnd)
            {
                Autodestroy();
                yield break;
            }
            Debug.Log(Tag + "Loadend: " + loadEnd);
            yield return null;
        }
    }

    IEnumerator LoadManual()
    {
        var op = SceneManager.LoadSceneAsync(MenuSceneName);
        op.priority = (int)LoadingPriority.backgroundLoadingPriority;
        while (!op.isDone)
        {
            // The flag makes the text change once. A load that finishes without a frame seen above
            // half way skips this text.
            if (!changedTextOnLoad && op.progress > 0.5f)
            {
                changedTextOnLoad = true;
                ShowText(3);
            }
            // The scene load fills the bar from 0.4, where Load left it, to 0.6: at half progress
            // it shows 0.5.
            bar?.Set(0.4f + 0.2f * op.progress);
            yield return null;
        }
        Debug.Log(Tag + "Finished loading scene");
        // How much of the way to the menu was the JIT's on this thread (little, with the ahead-of-time images).
        if (StartupPhases.Enabled)
            StartupPhases.Add("JIT before the menu, " + System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true).ToString(CultureInfo.InvariantCulture)
                + " methods", StartupPhases.Now(), System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalSeconds, onMainThread: true);
        // And how much of it every thread stood still for the collector (its pauses stop the main thread too).
        if (StartupPhases.Enabled)
            StartupPhases.Add("Collections before the menu, " + GC.CollectionCount(0).ToString(CultureInfo.InvariantCulture) + " (gen 2: "
                + GC.CollectionCount(2).ToString(CultureInfo.InvariantCulture) + ")", StartupPhases.Now(), GC.GetTotalPauseDuration().TotalSeconds, onMainThread: true);
        yield return StartRoutine(nameof(WaitForInterstitialCache));
    }

    IEnumerator WaitForInterstitialCache()
    {
        Debug.Log(Tag + "Waiting for interstitial");
        ShowText(4);
        float timeout = adLoadTimeout;
        // Without an ad manager both waits below are skipped and the loader finishes straight
        // away.
        var ads = AdManager.Instance;

        // The ads library reports its progress; one that never finishes must not hold the game at the loader.
        float initWait = 0f;
        while (ads != null && ads.InitProgress < 1f)
        {
            if (initWait >= adInitTimeout)
            {
                Debug.LogWarning(Tag + "Ads did not initialise within " + adInitTimeout.ToString(CultureInfo.InvariantCulture) + " s, going on");
                break;
            }
            initWait += Time.unscaledDeltaTime;
            yield return null;
        }

        // Reached after a timed-out initialisation as well, so the ad manager still decides
        // whether an advert is worth waiting for.
        if (ads != null && ads.ShouldWaitForAd())
        {
            while (!ads.IsInterstitialReady() && timeout > 0f)
            {
                // The wait fills the bar from 0.6 to 1 as the timeout runs down: with 2.5 of 5
                // seconds left it shows 0.8. A timeout of zero never enters the loop, so there is
                // no division by zero.
                bar?.Set(0.6f + 0.4f * (1f - timeout / adLoadTimeout));
                timeout -= Time.deltaTime;
                yield return null;
            }
            // Listening before the show: a show that fails at once reports it inside the call, and ends the wait too.
            waitForAdsClose = true;
            var closed = SubscribeUntilDestroyed<EventExtensions.EventDelegate>(static h => AdManagerBase<AdManager>.InterstitialDismissedEvent += h,
                static h => AdManagerBase<AdManager>.InterstitialDismissedEvent -= h, Ads_InterstitialClosedEvent);
            var failed = SubscribeUntilDestroyed<EventExtensions.EventDelegate>(static h => AdManagerBase<AdManager>.InterstitialShowFailedEvent += h,
                static h => AdManagerBase<AdManager>.InterstitialShowFailedEvent -= h, Ads_InterstitialShowFailedEvent);
            // An entry ad shown is the normal way of a start: information, not an error.
            if (ads.TryShowEntry()) Debug.Log("[AdManager] ShowEntry");
            else waitForAdsClose = false;
            // Covers both a refused show and one that failed inside the call. In the second case
            // the handler has already unsubscribed, and removing it again does nothing.
            if (!waitForAdsClose)
            {
                closed.Dispose();
                failed.Dispose();
            }
            // Passes at least one frame even with no advert on screen, then holds until one of the
            // two handlers clears the flag.
            do yield return null;
            while (waitForAdsClose);
        }

        SetProgress(1f, 5);
        ads?.MarkLoaderFinished();
        // Last of the steps, because WaitForAutodestroy removes the loader, and the routines on
        // it, once it sees this.
        loadEnd = true;
        Debug.Log(Tag + "Waiting for interstitial finished");
    }

    void ReportToAnalytics()
    {
        int n = GameSessionInfo.sessionNumber;
        if (n <= 1)
        {
            // The first session sends none of the totals below. It only leaves an event pending,
            // which InitialNameWindow.Show adds to and reports under the same name.
            Analytics.AddPendingEvent("1st_session_start", new Dictionary<string, object> { ["loader"] = 1 });
            return;
        }
        // From the second session on: the third start sends session_number 3 and
        // previous_session_number 2. The totals come from ProfileData, the car and the tier from
        // their managers, so those must be loaded by now.
        var basic = new Dictionary<string, object>
        {
            ["entry_hour"] = GetAnalyticsTime(),
            ["burned_fuel"] = ProfileData.TotalUsedFuel,
            ["equipped_car_id"] = "c" + CarManager.Instance.CurrentPlayerCarId,
            ["current_tier"] = "T" + RaceManager.Instance.UnlockedTier.ToString(CultureInfo.InvariantCulture),
            ["previous_session_number"] = n - 1,
            ["session_number"] = n,
        };
        if (!string.IsNullOrEmpty(Notifications.LaunchNotifId)) basic["notif_id"] = Notifications.LaunchNotifId;
        Analytics.ReportEvent("session_start_basic", basic);
        Analytics.ReportEvent("session_start_adv", new Dictionary<string, object>
        {
            ["spend_silver_upgrades"] = ProfileData.TotalUpgradeCash,
            ["spend_gold_upgrades"] = ProfileData.TotalUpgradePremium,
            ["spend_silver_cars"] = ProfileData.TotalCarCash,
            ["spend_gold_cars"] = ProfileData.TotalCarPremium,
            ["total_early"] = ProfileData.TotalEarlyShifts,
            ["total_perfect"] = ProfileData.TotalPerfectShifts,
            ["total_late"] = ProfileData.TotalLateShifts,
        });
    }

    // The loader's screen lies over the menu until now; it fades away rather than vanishing.
    void FadeOutScreen()
    {
        var canvas = GetComponent<Canvas>();
        // With no canvas or nothing to show there is nothing to fade, and the screen goes with the
        // loader's object.
        if (canvas == null || transform.childCount == 0) return;
        var fade = new SceneObject("LoaderFade");
        fade.AddComponent<Canvas>().sortingOrder = canvas.sortingOrder;
        var group = fade.AddComponent<CanvasGroup>();
        // Walks a copy of the list, since moving a child to the new parent changes the collection
        // it came from.
        foreach (var child in transform.Children.ToList()) child.SetParent(fade.transform);
        Tweens.Float(1f, 0f, FadeSeconds, v => group.alpha = v)
            .SetEase(Ease.OutQuad)
            .SetUpdate(true)
            .SetTarget(group)
            .OnComplete(() => SceneObject.Destroy(fade));
    }

    void SetProgress(float progress, int text)
    {
        bar?.Set(progress);
        ShowText(text);
    }

    void ShowText(int index)
    {
        // Also does nothing before Opening has filled the list, leaving the label as it was.
        if (waitLabel != null && index < usedStrings.Count) waitLabel.SetText(usedStrings[index]);
    }

    /// <summary>The scene "Loader": the title, the bar and the loading text over the slate, all on the loader's object.</summary>
    public static void BuildScene()
    {
        var root = new SceneObject("Loader");
        // FadeOutScreen copies this order to its own canvas, so the fading screen stays on the
        // same layer. It moves only the root's children, so whatever is to fade must hang below
        // the root.
        root.AddComponent<Canvas>().sortingOrder = 100;
        UiLook.Backdrop(root.transform);
        UiLook.Label("Title", root.transform, new Vector2(640f, 280f), "WAKEBURN", UiLook.TitleFont, 128f, UiLook.Text);
        UiLook.Label("Tagline", root.transform, new Vector2(640f, 362f), "DRAG RACING ON WATER", UiLook.SemiBoldFont, 18f, UiLook.Experience);

        var barObject = ProgressBar.Create(root.transform, new Vector2(640f, 456f), new Vector2(560f, 10f), UiLook.Experience);
        var text = UiLook.Label("WaitLabel", root.transform, new Vector2(640f, 500f), "", UiLook.BodyFont, 20f, UiLook.SecondaryText);
        var waitLabel = text.gameObject.AddComponent<SpritableTextMeshPro>();
        waitLabel.tmPro = text;

        var loader = root.AddComponent<Loader>();
        // Set after the component is added, so Awake must not rely on the bar or the label; the
        // routines that use them begin in Start.
        loader.bar = barObject;
        loader.waitLabel = waitLabel;
    }
}
