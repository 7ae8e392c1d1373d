/*
 * Wires a MockAdSetter to an AdsListener on one scene object and turns each relay event into a
 * short word in heard. The list keeps order and repeats, so a test can check sequence and double
 * callbacks with one comparison.
 */
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;

/// <summary>The mock back end on its own persistent object with the relay, recording what the relay raises.</summary>
sealed class MockAdRig
{
    public readonly MockAdSetter setter = new();
    public readonly List<string> heard = [];

    public MockAdRig(string entry = "entry", string ingame = "ingame", string rewarded = "rewarded")
    {
        var obj = new SceneObject("MockAdRig");
        SceneObject.DontDestroyOnLoad(obj);
        obj.AddComponent<AdsListener>();
        setter.SetParent(obj);
        setter.Init("app", entry, ingame, rewarded, "banner");
        AdsListener.onInterstitialReceivedEvent += () => heard.Add("received");
        AdsListener.onInterstitialReceiveFailedEvent += () => heard.Add("receiveFailed");
        AdsListener.onInterstitialDismissedEvent += () => heard.Add("dismissed");
        AdsListener.onRewardedVideoReceivedEvent += () => heard.Add("videoReceived");
        AdsListener.onRewardedVideoReceiveFailedEvent += () => heard.Add("videoReceiveFailed");
        AdsListener.onRewardedVideoReceivedRewardEvent += () => heard.Add("reward");
        AdsListener.onRewardedVideoFailedReceiveRewardEvent += () => heard.Add("noReward");
        AdsListener.onRewardedVideoDismissedEvent += () => heard.Add("videoDismissed");
    }

    /// <summary>
    /// Non-null once the constructor has run SetParent and Init.
    /// </summary>
    public MockAdLoader Loader => setter.Loader!;

    /// <summary>
    /// Searched for anew on each read, so it turns null once the ad is gone.
    /// </summary>
    public static MockAd? Shown => SceneObject.FindObjectOfType<MockAd>();

    /// <summary>Fetches and waits for the fake load (3 s of real time, a little more).</summary>
    public void Load(Action<int> runFrames, bool rewarded)
    {
        if (rewarded) setter.FetchRewardedVideo();
        else setter.FetchInterstitial();
        // Returns the same way whether the load succeeded or failed; callers read heard or the
        // setter's flags to learn which.
        runFrames(185);
    }
}
