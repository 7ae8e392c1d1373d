/*
 * Steps MockAdSetter and its loader through whole ad cycles by running frames, without booting the
 * game. A test builds a MockAdRig, fetches, runs enough frames for the fake load to end, then
 * shows or clicks the ad. It compares the rig's ordered event list and the loaded flags with what
 * is expected. The frame counts are tied to the three-second load, so changing the loader's delay
 * or the host's frame length means changing them too.
 */
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

// The mock back end's loads, shows and closes on a bare host.
[Collection("Game")]
public sealed class MockAdBackEndTests : IDisposable
{
    readonly HeadlessHost host = new(null);
    readonly LogCapture log = new();

    public void Dispose()
    {
        // Taken down in the reverse of the order in which the fields are made.
        log.Dispose();
        host.Dispose();
    }

    [Fact]
    public void AnEntryInterstitialLoadsInThreeSecondsOfRealTimeAndItsCloseClearsBothFlags()
    {
        var rig = new MockAdRig();
        // Real time: a paused game (time scale 0) loads as fast.
        Time.timeScale = 0f;
        rig.setter.FetchInterstitial();
        // The load has to end between frame 170 and frame 185, which brackets the three seconds
        // from both sides.
        host.RunFrames(170);
        Assert.False(rig.setter.IsInterstitialLoaded());
        Assert.True(rig.Loader.IsWaitingForAd("entry"));
        host.RunFrames(15);
        Assert.True(rig.setter.IsInterstitialLoaded());
        Assert.Equal(["received"], rig.heard);

        rig.setter.ShowInterstitial();
        var ad = MockAdRig.Shown!;
        Assert.Equal(("entry", false), (ad.adId, ad.isRewarded));
        Assert.True(ad.gameObject.keptAcrossLoads);
        host.Input.Click(new System.Numerics.Vector2(640f, 360f));
        host.RunFrames(3);
        Assert.Null(MockAdRig.Shown);
        Assert.Equal(["received", "dismissed"], rig.heard);
        // [Main] marks the placement that fetch and show currently use; it moves to Ingame after
        // the switch.
        Assert.Equal("Cached:\n - [Main] Entry: False\n - Ingame: False\n - Rewarded: False", rig.setter.GetDebugString());
        // timeScale is static, so it goes back to normal speed for whatever runs next.
        Time.timeScale = 1f;
    }

    [Fact]
    public void ARewardedVideoClosedOnFailureReportsNoRewardThenTheDismissal()
    {
        var rig = new MockAdRig();
        rig.Load(host.RunFrames, rewarded: true);
        Assert.True(rig.setter.IsRewardedVideoLoaded());
        rig.setter.ShowRewardedVideo();
        var ad = MockAdRig.Shown!;
        Assert.True(ad.isRewarded);
        host.Input.Click(ad.ButtonRects[MockAd.FailureButton].center);
        host.RunFrames(3);
        // The list is compared in order, so the reward's outcome has to be raised before the
        // dismissal.
        Assert.Equal(["videoReceived", "noReward", "videoDismissed"], rig.heard);
        Assert.False(rig.setter.IsRewardedVideoLoaded());
        Assert.Null(MockAdRig.Shown);
    }

    [Fact]
    public void TwoFetchesOfOneIdWarnOnceAndCallBackOnce()
    {
        var rig = new MockAdRig();
        rig.setter.FetchInterstitial();
        // Thirty frames fall well inside the first load, so the second fetch meets a pending
        // request. The 200 that follow reach frame 230, past the 215 at which a load begun by the
        // second fetch would have ended, so a second callback would show in the list.
        host.RunFrames(30);
        rig.setter.FetchInterstitial();
        host.RunFrames(200);
        Assert.Equal(1, log.Count("[MockAdLoader]Already waiting for mock interstitial (entry), ignoring request"));
        Assert.True(log.Has(LogLevel.Warning, "[MockAdLoader]Already waiting"));
        Assert.Equal(["received"], rig.heard);
    }

    [Fact]
    public void AfterTheSwitchAFetchLoadsTheIngameId()
    {
        var rig = new MockAdRig();
        rig.setter.SwitchMainInterstitialToIngame();
        rig.setter.FetchInterstitial();
        Assert.True(rig.Loader.IsWaitingForAd("ingame"));
        host.RunFrames(185);
        Assert.True(rig.setter.IsInterstitialLoaded());
        Assert.Equal("Cached:\n - Entry: False\n - [Main] Ingame: True\n - Rewarded: False", rig.setter.GetDebugString());
    }

    [Fact]
    public void WithEqualIdsTheFetchReportsToThePlacementThatAsked()
    {
        // Both placements share one id, so the id alone cannot say whose flag to set: the first
        // load must mark Entry only, and the one after the switch must mark Ingame.
        var rig = new MockAdRig(entry: "same", ingame: "same");
        rig.Load(host.RunFrames, rewarded: false);
        Assert.Equal("Cached:\n - [Main] Entry: True\n - Ingame: False\n - Rewarded: False", rig.setter.GetDebugString());
        rig.setter.SwitchMainInterstitialToIngame();
        rig.Load(host.RunFrames, rewarded: false);
        // Setting the entry flag again would leave the in-game interstitial never loaded after the switch.
        Assert.True(rig.setter.IsInterstitialLoaded());
        rig.setter.ShowInterstitial();
        Assert.Equal("same", MockAdRig.Shown!.adId);
    }

    [Fact]
    public void FailedLoadsShowsWhileNotLoadedAndBannersDoNothingButSay()
    {
        var rig = new MockAdRig();
        // Nothing has been fetched yet, so both shows must neither open an ad nor raise an event.
        rig.setter.ShowInterstitial();
        rig.setter.ShowRewardedVideo();
        host.RunFrames(1);
        Assert.Null(MockAdRig.Shown);
        Assert.Empty(rig.heard);

        rig.setter.LoadBanner();
        rig.setter.HideBanner();
        rig.setter.DestroyBanner();
        Assert.Equal(3, log.Count("[MockAdSetter] Mock banners arent supported"));

        // With this false a load still runs its course but ends as a failure, so the usual 185
        // frames of Load are enough to hear it.
        rig.Loader.mockAdRequestResult = false;
        rig.Load(host.RunFrames, rewarded: false);
        rig.Load(host.RunFrames, rewarded: true);
        Assert.Equal(["receiveFailed", "videoReceiveFailed"], rig.heard);
        Assert.False(rig.setter.IsInterstitialLoaded());

        // A delay of 0 calls back in the same frame.
        rig.Loader.mockAdRequestResult = true;
        rig.Loader.mockAdLoadDelay = 0f;
        rig.setter.FetchRewardedVideo();
        Assert.True(rig.setter.IsRewardedVideoLoaded());
    }
}
