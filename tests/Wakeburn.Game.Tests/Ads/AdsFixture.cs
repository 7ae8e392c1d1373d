using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>The game's ad manager over the mock back end, as tests drive it.</summary>
static class AdsFixture
{
    /// <summary>What every booted test game starts with: the counters count, no interstitial shows anywhere.</summary>
    public const string QuietConfig = "{\"id\":\"tests-quiet\",\"countryGroups\":[{\"defaultConfig\":{\"counters\":["
        + "{\"name\":\"game_exit\",\"triggers\":[\"game_exit\"]},{\"name\":\"fuel_used\",\"triggers\":[\"fuel_used\"]}]}}]}";

    /// <summary>For beforeBoot: the shipped configuration (entry interstitial, "game_exit" every third race).</summary>
    public static void ShippedConfig() => Prefs.DeleteKey(AdConfigDownloader.ConfigKey);

    public static AdManager Ads => AdManager.Instance!;

    public static MockAdSetter Mock => (MockAdSetter)Ads.AdSetter!;

    /// <summary>The fuel video is loaded now (or not, and no pending load brings one).</summary>
    public static void Video(bool loaded)
    {
        Mock.Loader!.mockAdRequestResult = loaded;
        Mock.RewardedFetchFinished(Ads.rewardedVideoAdUnitId, loaded);
    }

    /// <summary>The in-game interstitial is the main one and loaded.</summary>
    public static void IngameInterstitialLoaded()
    {
        Mock.SwitchMainInterstitialToIngame();
        Mock.InterstitialFetchFinished(Ads.ingameInterstitialAdUnitId, true, false);
    }

    /// <summary>The game's own mock loads nothing more, so a test's own rig hears only its own ads.</summary>
    public static void Silence()
    {
        Mock.Loader!.StopAllRoutines();
        Mock.Loader.requestedAds.Clear();
        Mock.Loader.mockAdLoadDelay = float.MaxValue;
    }

    public static MockAd? Shown => SceneObject.FindObjectOfType<MockAd>();

    /// <summary>Closes the ad on screen: an interstitial, or a video watched to the end (or not).</summary>
    public static void CloseShown(bool watched = true)
    {
        var ad = Shown ?? throw new InvalidOperationException("no ad on screen");
        ad.Close(watched ? MockAd.SuccessButton : MockAd.FailureButton);
    }
}
