/*
 * Runs the ad-network back end over a fake kit and checks which requests reach the kit and when
 * the manager's events come out. A test fetches or shows through the setter, fires the kit's
 * callbacks by hand and then runs a frame, because the manager holds events back until its frame
 * step. The handlers added in the constructor write each event's name, frame and thread into one
 * list, which the tests read afterwards. The kit, the events and the age and test-device settings
 * are static, so they have to be in place before the calls that use them.
 */
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Kits.AdNetwork;

// The ad-network back end driven by a kit whose callbacks come from worker threads.
[Collection("Game")]
public sealed class AdNetworkBackEndTests : IDisposable
{
    readonly HeadlessHost host = new(null);
    readonly FakeAdKit kit = new();
    readonly AdMobAdSetter setter;
    readonly LogCapture log = new();
    readonly List<(string name, int frame, int thread)> raised = [];

    public AdNetworkBackEndTests()
    {
        // The kit is put in place before the setter is made and initialised, so that the
        // placements are built on the fake one.
        AdMobManager.kit = kit;
        setter = new AdMobAdSetter();
        setter.Init("app", "entry", "ingame", "rewarded", "banner");
        Watch("received", h => AdMobManager.onInterstitialReceivedEvent += h);
        Watch("failed", h => AdMobManager.onInterstitialReceiveFailedEvent += h);
        Watch("dismissed", h => AdMobManager.onInterstitialDismissedEvent += h);
        Watch("reward", h => AdMobManager.onRewardedVideoReceivedRewardEvent += h);
        Watch("noReward", h => AdMobManager.onRewardedVideoFailedReceiveRewardEvent += h);
        Watch("videoDismissed", h => AdMobManager.onRewardedVideoDismissedEvent += h);
        Watch("banner", h => AdMobManager.onBannerReceivedEvent += h);
        Watch("bannerFailed", h => AdMobManager.onBannerReceiveFailedEvent += h);
        host.RunFrames(1);
    }

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// An event cannot be passed as a value, so the caller hands in a lambda that does the
    /// subscribing and this method supplies the handler that notes the name, frame and thread.
    /// </summary>
    void Watch(string name, Action<Action> add) =>
        add(() => raised.Add((name, Time.frameCount, Environment.CurrentManagedThreadId)));

    string[] Names => raised.Select(r => r.name).ToArray();

    /// <summary>
    /// Single throws unless the kit holds exactly one interstitial with this id, so each use also
    /// checks that repeated loads share one object.
    /// </summary>
    FakeInterstitial Entry => kit.interstitials.Single(i => i.id == "entry");
    FakeInterstitial Ingame => kit.interstitials.Single(i => i.id == "ingame");

    [Fact]
    public void EveryEventIsRaisedOnTheMainThreadInTheNextFrameStep()
    {
        int main = Environment.CurrentManagedThreadId;
        setter.FetchInterstitial();
        Entry.FinishLoad();
        Assert.Empty(raised);
        // The loaded state is already visible here although the event is still waiting: the query
        // does not depend on the frame step.
        Assert.True(setter.IsInterstitialLoaded());

        setter.ShowInterstitial();
        Entry.Close();
        // Load, close and failure all arrive between two steps. One frame has to raise the three
        // of them, in the order in which they came.
        Entry.FailLoad("no fill");
        Assert.Empty(raised);
        host.RunFrames(1);
        Assert.Equal(["received", "dismissed", "failed"], Names);
        Assert.All(raised, r => Assert.Equal(main, r.thread));
        Assert.Single(raised.Select(r => r.frame).Distinct());
        Assert.True(log.Has(LogLevel.Info, "[AdMobBase] Ad load failure: no fill"));
    }

    [Fact]
    public void AFailureWithoutDetailsSaysNullmessage()
    {
        setter.FetchInterstitial();
        Entry.FailLoad(null);
        host.RunFrames(1);
        Assert.Equal(["failed"], Names);
        Assert.True(log.Has(LogLevel.Info, "[AdMobBase] Ad load failure: nullmessage"));
    }

    /// <summary>
    /// The first row has test mode off, so no devices are sent although two are set. The second has
    /// no filter and the tags off, so the request carries no extras and a null child tag.
    /// </summary>
    public static TheoryData<string, bool, bool, string[], string?, bool?, bool> Requests => new()
    {
        // filter, tags on, test mode: test devices, rating extra, child-directed tag, consent extra
        { "PG", true, false, [], "PG", false, false },
        { "None", false, true, ["dev-a", "dev-b"], null, null, false },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public void RequestsCarryTheDevicesAndAgeSettings(string filter, bool tagsOn, bool testMode, string[] devices, string? rating,
        bool? childDirected, bool consent)
    {
        // The setter already exists at this point, so the settings have to be read when a request
        // is built and not when the back end is initialised.
        AdHelper.AdContentFilteringVal = Enum.Parse<AdHelper.AdContentFiltering>(filter);
        AdHelper.testModeEnabled = testMode;
        AdHelper.testDevices = ["dev-a", "dev-b"];
        // Aged 20: above the child-directed threshold; the consent tag switched off (-1).
        AgeTagManager.SetAge(20);
        var config = AgeTagConfig.BuiltIn();
        config.SystemEnabled = tagsOn;
        config.tag_for_under_age_of_consent = -1;
        AgeTagManager.currentConfig = config;

        setter.FetchInterstitial();
        setter.FetchRewardedVideo();
        var requests = new List<KitAdRequest> { Entry.requests.Single(), kit.rewarded.requests.Single().request };
        Assert.Equal("rewarded", kit.rewarded.requests.Single().id);
        foreach (var request in requests)
        {
            Assert.Equal(devices, request.TestDevices);
            Assert.Equal(rating, request.Extras.GetValueOrDefault("max_ad_content_rating"));
            Assert.Equal(childDirected, request.TagForChildDirectedTreatment);
            Assert.Equal(consent, request.Extras.ContainsKey("tag_for_under_age_of_consent"));
            // The exact count catches any extra beyond the rating, not just the consent tag
            // checked above.
            Assert.Equal(rating == null ? 0 : 1, request.Extras.Count);
        }
        if (rating != null) Assert.True(log.Has(LogLevel.Info, "[AdMobInterstitialAdWrapper] Interstitial request with maxAdContentRating: PG"));
        if (childDirected != null)
            Assert.True(log.Has(LogLevel.Info, "[AdMobRewardedVideoWrapper] Rewarded request with TagForChildDirectedTreatment: False"));
    }

    [Fact]
    public void LoadWhileLoadingOrLoadedSendsNoSecondRequest()
    {
        setter.FetchInterstitial();
        setter.FetchInterstitial();
        Assert.Single(Entry.requests);
        Entry.FinishLoad();
        setter.FetchInterstitial();
        Assert.Single(Entry.requests);
        // A failure clears the loading flag: the next fetch may retry at once.
        Entry.IsLoaded = false;
        Entry.FailLoad("x");
        setter.FetchInterstitial();
        Assert.Equal(2, Entry.requests.Count);
    }

    /// <summary>
    /// In the first and third rows the report comes in the second step after the close: close
    /// before step index 2, raised in index 3, so four frames in all. A close with no reward is
    /// held until the eighth step, which leaves a late reward time to arrive.
    /// </summary>
    public static TheoryData<string, int, int, bool, int> Pairings => new()
    {
        // case, frames before the reward (-1 none), frames before the close (-1 none), rewarded, frames until raised
        { "reward then close two frames later", 0, 2, true, 4 },
        { "close alone", -1, 0, false, 8 },
        { "both before one step", 0, 0, true, 2 },
    };

    [Theory]
    [MemberData(nameof(Pairings))]
    public void TheRewardAndTheClosePairIntoOneReport(string name, int rewardAt, int closeAt, bool rewarded, int raisedAfter)
    {
        Assert.NotNull(name);
        setter.FetchRewardedVideo();
        kit.rewarded.FinishLoad();
        host.RunFrames(1);
        setter.ShowRewardedVideo();
        Assert.Equal(1, kit.rewarded.shows);
        for (int frame = 0; frame < raisedAfter; frame++)
        {
            if (frame == rewardAt) kit.rewarded.Reward();
            if (frame == closeAt) kit.rewarded.Close();
            // Checked before every step, this catches a report that comes too early; the checks
            // after the loop catch one that comes too late. Together they make raisedAfter an
            // exact number of frames.
            Assert.DoesNotContain("videoDismissed", Names);
            host.RunFrames(1);
        }
        Assert.Equal([rewarded ? "reward" : "noReward", "videoDismissed"], Names);
        Assert.Single(raised.Select(r => r.frame).Distinct());
    }

    [Fact]
    public void AnEmptyIngameIdWarnsOnceAndLeavesThatPlacementInert()
    {
        // This capture starts after the constructor's own Init, so only the warnings of the second
        // one are counted.
        using var fresh = new LogCapture();
        AdMobManager.Instance!.Init("app", "entry", "", "rewarded", "banner");
        Assert.Equal(1, fresh.Count("[AdMobBase] Ad id cant be null or empty, placement will be disabled"));
        var back = AdMobManager.Instance;
        back.ForceCacheInterstitial();
        Assert.False(back.IsGameInterstitialCached());
        Assert.False(back.TryShowGameInterstitial());
        Assert.True(back.entryInterstitial.IsInitialized());
    }

    [Fact]
    public void TheDebugTextMarksTheMainInterstitial()
    {
        Assert.Equal("Cached:\n - [Main] Entry: False\n - Ingame: False\n - Rewarded: False", setter.GetDebugString());
        setter.FetchInterstitial();
        Entry.FinishLoad();
        // The switch only changes which interstitial is the main one. It keeps the entry ad loaded
        // and starts no load of the in-game one, so a fetch has to follow.
        setter.SwitchMainInterstitialToIngame();
        Assert.Equal("Cached:\n - Entry: True\n - [Main] Ingame: False\n - Rewarded: False", setter.GetDebugString());
        // The loaded entry interstitial no longer counts; the fetch loads the in-game one.
        Assert.False(setter.IsInterstitialLoaded());
        setter.FetchInterstitial();
        Assert.Single(Ingame.requests);
        Assert.True(setter.IsIngameInterstitialMain());
    }

    [Fact]
    public void TheBannerIsTheStandardSizeAtTheBottomHidesAndRetriesWithItsHandlersOnce()
    {
        setter.LoadBanner();
        var banner = kit.banners.Single();
        Assert.Equal((320, 50, (int)BannerPosition.Bottom), (banner.Width, banner.Height, banner.Position));
        Assert.True(banner.shown);
        Assert.True(AdMobManager.Instance!.IsBannerVisible());
        setter.HideBanner();
        Assert.False(banner.shown);
        Assert.False(AdMobManager.Instance.IsBannerVisible());

        banner.FailLoad(null);
        host.RunFrames(1);
        Assert.False(AdMobManager.Instance.IsBannerLoaded());
        // The retry reuses the same banner object and only sends a second request. If it attached
        // the handlers again, the load below would be reported twice and the list of names would
        // be longer.
        setter.LoadBanner();
        Assert.Single(kit.banners);
        Assert.Equal(2, banner.requests.Count);
        banner.FinishLoad();
        host.RunFrames(1);
        Assert.Equal(["bannerFailed", "banner"], Names);
        Assert.True(AdMobManager.Instance.IsBannerLoaded());
        // A banner close is no relay event but the back end still reports it.
        banner.Close();
        host.RunFrames(1);
        Assert.True(log.Has(LogLevel.Info, "[AdMobBase] Banner hide: banner"));
    }

    [Fact]
    public void AfterShutdownTheInstanceIsGoneAndNothingIsMadeAgain()
    {
        var back = AdMobManager.Instance!;
        SceneObject.Destroy(back.gameObject);
        host.RunFrames(1);
        Assert.Null(AdMobManager.Instance);
        Assert.Null(SceneObject.Find(nameof(AdMobManager)));
        // A back end made now finds no component and answers as an empty one.
        var late = new AdMobAdSetter();
        late.FetchInterstitial();
        Assert.False(late.IsInterstitialLoaded());
        Assert.Null(SceneObject.Find(nameof(AdMobManager)));
    }
}
