/*
 * Drives the ad manager by hand from a grid of buttons. BuildScene assembles the objects, and the
 * first OnEnable reads the stored choices, hands the resulting ids to AdManager and builds the
 * grid. The grid opens only after the age settings are ready and the age window has closed.
 * Picking another ad unit stores its id and index and schedules a restart, after which OnEnable
 * reads them back and puts them in force.
 */
using System.Globalization;
using System.Numerics;
using Vorn.ProjectPluginParameters;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Storage;

namespace Vorn.Ads.Example;

/// <summary>
/// The ads test screen: fetch and show interstitials and videos, switch between the ad units of seven choices
/// (stored, taking effect after the restart a switch brings), test mode, and the date-of-birth window.
/// </summary>
public sealed class AdMobTest : Component
{
    public const string Tag = "[AdMobTest] ";
    public const int Choices = 7;
    public const string InterstitialIdKey = "lastSwitchedAdUnitid";
    public const string InterstitialIndexKey = "lastSwitchedColorIndex";
    public const string RewardedIdKey = "lastSwitchedRewardedVideoAdUnitId";
    public const string RewardedIndexKey = "lastSwitchedRewardedVideoIndex";
    public const string BannerIdKey = "lastSwitchedBannerAdUnitId";
    public const string BannerIndexKey = "lastSwitchedBannerIndex";
    static readonly Color Chosen = Color.FromBytes(0x2F, 0x6F, 0xD6);
    // The choices not in force: a light slate the white labels still read on.
    static readonly Color Plain = Color.FromBytes(0x4A, 0x57, 0x68);

    public string entryInterstitialAdUnitId = "";
    public string ingameInterstitialAdUnitId = "";
    public string rewardedVideoAdUnitId = "";
    public string bannerAdUnitId = "";
    public readonly string[] choiceNames = new string[Choices];
    public bool isListening;
    public AgeTagWindowExample? AgeTagWindow;
    public int lastSwitchedColorIndex, lastSwitchedRewardedVideoIndex, lastSwitchedBannerIndex;
    public string lastSwitchedAdUnitid = "", lastSwitchedRewardedVideoAdUnitId = "", lastSwitchedBannerAdUnitId = "";
    public DebugGrid? grid;
    bool started;

    /// <summary>
    /// The index counts from 0 and the id from 1: ChoiceId("banner", 0) gives "test-banner-1".
    /// These ids are stored, so a change of format does not reach choices saved earlier.
    /// </summary>
    public static string ChoiceId(string kind, int index) => "test-" + kind + "-" + (index + 1).ToString(CultureInfo.InvariantCulture);

    protected override void OnEnable()
    {
        // The set-up runs on the first enable only; a repeat would build the grid and start the
        // wait a second time.
        if (started) return;
        started = true;
        var p = ParameterManager.Instance;
        for (int i = 0; i < Choices; i++)
        {
            string key = "ads_test_choice_" + (i + 1).ToString(CultureInfo.InvariantCulture);
            // A missing or empty parameter falls back to a numbered name: for i = 0 the key is
            // "ads_test_choice_1" and the fallback "Choice 1".
            choiceNames[i] = p.TryGet(key, out string name) && name.Length > 0 ? name : "Choice " + (i + 1).ToString(CultureInfo.InvariantCulture);
        }
        var ads = AdManager.Instance!;
        // The manager's ids are the defaults; the Switch calls below replace them where a stored
        // id is not empty.
        entryInterstitialAdUnitId = ads.entryInterstitialAdUnitId;
        ingameInterstitialAdUnitId = ads.ingameInterstitialAdUnitId;
        rewardedVideoAdUnitId = ads.rewardedVideoAdUnitId;

        lastSwitchedAdUnitid = Prefs.GetString(InterstitialIdKey, "") ?? "";
        lastSwitchedColorIndex = StoredIndex(InterstitialIndexKey, Choices);
        lastSwitchedRewardedVideoAdUnitId = Prefs.GetString(RewardedIdKey, "") ?? "";
        lastSwitchedRewardedVideoIndex = StoredIndex(RewardedIndexKey, Choices);
        lastSwitchedBannerAdUnitId = Prefs.GetString(BannerIdKey, "") ?? "";
        // The 3 is the length of the banners array in BuildGrid, and the two must change together.
        lastSwitchedBannerIndex = StoredIndex(BannerIndexKey, 3);
        Debug.Log(Tag + "Loading, lastSwitchedRewardedVideoAdUnitId: " + lastSwitchedRewardedVideoAdUnitId
            + ", lastSwitchedRewardedVideoIndex: " + lastSwitchedRewardedVideoIndex.ToString(CultureInfo.InvariantCulture));
        // With first set to true these calls apply the stored choice without a restart. They also
        // write the values back, so an index that StoredIndex rejected is stored as 0 from then
        // on.
        SwitchInterstitial(lastSwitchedAdUnitid, lastSwitchedColorIndex, true);
        SwitchRewardedVideo(lastSwitchedRewardedVideoAdUnitId, lastSwitchedRewardedVideoIndex, true);
        SwitchBanner(lastSwitchedBannerAdUnitId, lastSwitchedBannerIndex, true);
        Debug.Log(Tag + "interstitial: " + ingameInterstitialAdUnitId + "\nrewarded: " + rewardedVideoAdUnitId);
        // Has to follow the Switch calls, which may have replaced the ids passed here.
        Init(entryInterstitialAdUnitId, ingameInterstitialAdUnitId, rewardedVideoAdUnitId, bannerAdUnitId);
        if (!ads.IsInitialized)
        {
            Debug.LogError(Tag + "The ad manager was not initialised; initialising it for the test scene");
            // Cleared before Init, which would otherwise find the old setting; this screen asks
            // for its banner once the age window closes.
            AdManager.requestBannerAtInit = false;
            ads.Init();
        }
        BuildGrid();
        StartRoutine(WaitForConfig());
    }

    // A stored index that is no number (or out of range) reads 0, with a line.
    static int StoredIndex(string key, int count)
    {
        if (!Prefs.HasKey(key)) return 0;
        // The default of int.MinValue can never pass the range test below, so a missing number is
        // not mistaken for choice 0. With a count of 3, a stored 2 is returned, while a stored 3
        // is logged and read as 0.
        int v = Prefs.GetInt(key, int.MinValue);
        if (v >= 0 && v < count) return v;
        Debug.LogError(Tag + "The stored \"" + key + "\" is no choice (" + (Prefs.GetString(key, null) ?? v.ToString(CultureInfo.InvariantCulture))
            + "); using the first");
        return 0;
    }

    public void Init(string entry, string ingame, string rewarded, string banner)
    {
        AdManager.Instance!.ReInit(entry, ingame, rewarded, banner);
        isListening = true;
        Debug.Log(Tag + "Stop init ad manager");
    }

    System.Collections.IEnumerator WaitForConfig()
    {
        while (!AgeTagManager.isConfigSet) yield return null;
        // Subscribed before the window is shown, so its close cannot be missed.
        AgeTagWindowExample.WindowClosed += AgeWindowClosed;
        AgeTagWindow?.Show();
    }

    void AgeWindowClosed()
    {
        // The event is static: a handler left on it would keep this component alive and open the
        // grid again at each later close.
        AgeTagWindowExample.WindowClosed -= AgeWindowClosed;
        grid?.Open();
        AdManager.Instance?.CreateStandardBanner();
    }

    void BuildGrid()
    {
        if (grid == null) return;
        var ads = AdManager.Instance!;
        // Declared ahead of Add because the button's action refers to the cell that Add returns;
        // the variable is filled by the time anyone can press it.
        DebugGrid.Cell? test = null;
        test = grid.Add(0, 0, TestModeLabel(), () =>
        {
            AdManager.SetTestMode(!AdManager.IsTestMode());
            grid.SetLabel(test!, TestModeLabel());
        });
        grid.Add(1, 0, "Go back\nto main menu", () =>
        {
            ads.DestroyBanner();
            ads.CreateStandardBanner();
        });
        grid.Add(0, 1, "Fetch\ninterstitial", ads.FetchInterstitialVideo);
        // The last argument is a function, not a colour, so the look can follow readiness as it
        // changes.
        grid.Add(1, 1, "Show\ninterstitial", () => ads.TryShowTestInterstitial(), () => IsInterstitialLoaded() ? MenuLook.Green : MenuLook.Danger);
        grid.Add(0, 2, "Fetch\nrewarded\nvideo", ads.FetchRewardedVideo);
        grid.Add(1, 2, "Show\nrewarded\nvideo", () =>
        {
            if (IsRewardedVideoLoaded()) ads.ShowRewardedVideo();
        }, () => IsRewardedVideoLoaded() ? MenuLook.Green : MenuLook.Danger);
        grid.Add(0, 3, "Load\nbanner", LoadBanner);
        grid.Add(1, 3, "Hide\nbanner", static () => Debug.Log("Banner"));
        grid.Add(0, 4, "Request\nnative\nad", RequestNativeAd);
        for (int i = 0; i < Choices; i++)
        {
            // A for loop has one variable for all its passes, so closures over i would all see 7
            // after the loop; the copy gives each button its own index.
            int index = i;
            string label = "Switch to\n" + choiceNames[i];
            grid.Add(2 + i, 1, label, () => SwitchInterstitial(ChoiceId("interstitial", index), index, false),
                () => lastSwitchedColorIndex == index ? Chosen : Plain);
            // The fourth rewarded choice is shown but disabled. StoredIndex still accepts 3 for
            // it.
            grid.Add(2 + i, 2, label, () => SwitchRewardedVideo(ChoiceId("rewarded", index), index, false),
                () => lastSwitchedRewardedVideoIndex == index ? Chosen : Plain, disabled: i == 3);
        }
        // Only the labels come from these scattered choices. The id and index follow the position
        // in this array, so the second button, labelled with choiceNames[5], stores
        // "test-banner-2" and index 1.
        string[] banners = [choiceNames[0], choiceNames[5], choiceNames[3]];
        for (int i = 0; i < banners.Length; i++)
        {
            int index = i;
            grid.Add(2 + i, 3, "Switch to\n" + banners[i], () => SwitchBanner(ChoiceId("banner", index), index, false),
                () => lastSwitchedBannerIndex == index ? Chosen : Plain);
        }
    }

    static string TestModeLabel() => AdManager.IsTestMode() ? "Test mode is On" : "Test mode is Off";

    public void SwitchInterstitial(string id, int index, bool first)
    {
        // An empty id means nothing was chosen yet, and keeps the ids taken from the manager.
        // Otherwise both placements share the one id.
        if (id.Length > 0) entryInterstitialAdUnitId = ingameInterstitialAdUnitId = id;
        lastSwitchedAdUnitid = id;
        lastSwitchedColorIndex = index;
        Store(InterstitialIdKey, id, InterstitialIndexKey, index, first);
    }

    public void SwitchRewardedVideo(string id, int index, bool first)
    {
        if (id.Length > 0) rewardedVideoAdUnitId = id;
        Debug.Log(Tag + "adUnitId: " + id);
        lastSwitchedRewardedVideoAdUnitId = id;
        lastSwitchedRewardedVideoIndex = index;
        Debug.Log(Tag + "Saving, lastSwitchedRewardedVideoAdUnitId: " + id + ", lastSwitchedRewardedVideoIndex: "
            + index.ToString(CultureInfo.InvariantCulture));
        Store(RewardedIdKey, id, RewardedIndexKey, index, first);
    }

    public void SwitchBanner(string id, int index, bool first)
    {
        if (id.Length > 0) bannerAdUnitId = id;
        lastSwitchedBannerAdUnitId = id;
        lastSwitchedBannerIndex = index;
        Store(BannerIdKey, id, BannerIndexKey, index, first);
    }

    void Store(string idKey, string id, string indexKey, int index, bool first)
    {
        Prefs.SetString(idKey, id);
        Prefs.SetInt(indexKey, index);
        // Saved before the restart is scheduled, since the next run learns of the choice from
        // these preferences alone.
        Prefs.Save();
        // The delays add up: 2 here, then 1 in HardRestartApp, so 3 in all before
        // AppRestart.Request is called.
        if (!first) Invoke(nameof(RestartApp), 2f);
    }

    public void RestartApp() => HardRestartApp();

    public void HardRestartApp() => Invoke(nameof(StartReset), 1f);

    public void StartReset() => AppRestart.Request();

    /// <summary>
    /// Without a manager instance the answer is false, and the show button takes its danger look.
    /// </summary>
    public bool IsInterstitialLoaded() => AdManager.Instance?.IsInterstitialReady() ?? false;

    public bool IsRewardedVideoLoaded() => AdManager.IsRewardedVideoReady();

    public bool TryShowEntryInterstitialAd() => AdManager.Instance?.TryShowEntryInterstitial() ?? false;

    public bool TryShowInGameInterstitialAd() => AdManager.Instance?.ShowInGameInterstitial("game_enter") ?? false;

    public bool TestTryShowInGameInterstitialAd() => AdManager.Instance?.TryShowTestInterstitial() ?? false;

    public void ListenToRewardedVideoEvents() => isListening = true;

    public void LoadBanner() { }

    public void RequestNativeAd() { }

    /// <summary>Builds the scene: the grid over a plain backdrop, and the age window over it.</summary>
    public static void BuildScene()
    {
        // Screen coordinates from the top left, as the mock ad's.
        var root = new SceneObject("AdsTest");
        root.AddComponent<Canvas>().sortingOrder = 100;
        var back = UiLook.Node("Backdrop", root.transform, new Vector2(640f, 360f)).AddComponent<RectRenderer>();
        back.size = new Vector2(1280f, 720f);
        back.color = UiLook.Background;
        UiLook.Label("Title", root.transform, new Vector2(640f, 60f), "ADS TEST", UiLook.TitleFont, 48f, UiLook.Text, width: 1000f).sortingOrder = 1;
        var test = root.AddComponent<AdMobTest>();
        test.grid = root.AddComponent<DebugGrid>();
        test.grid.origin = new Vector2(16f, 110f);
        test.AgeTagWindow = AgeTagWindowExample.Create();
        // Leaves the set-up to an OnEnable that comes after this point, when grid and AgeTagWindow
        // are assigned; without a grid, BuildGrid returns at once and no buttons are made.
        test.started = false;
    }
}
