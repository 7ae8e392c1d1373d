using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;

// What the race scene asks of the ads: the fuel video of the pause window and the interstitial on the way back
// from a forfeited race. No ad network serves the desktop, so nothing is ready unless tests switch ads on; a
// video then ends a frame after it starts.
public sealed partial class AdManager
{
    const string RaceTag = "[AdManager] ";
    public const string GameExitTrigger = "game_exit";

    /// <summary>Raised after a fuel video was watched to its reward and the fuel unit was added.</summary>
    public static event Action? RewardedWatched;

    /// <summary>Raised by <see cref="BackFromRaceInterstitial"/> right after it shows its interstitial.</summary>
    public static event Action? InterstitialWatched;

    /// <summary>Counters of the ad rules bound to "game_exit".</summary>
    public static int gameExitCounter;
    /// <summary>Stand-in switches for tests: a rewarded video / an interstitial can be shown, the video pays.</summary>
    public static bool rewardedAvailable;
    public static bool interstitialAvailable;
    public static bool rewardedCompletes = true;
    public static int rewardedShown;
    public static int interstitialsShown;

    static AdManager() => Reset.Register(static () =>
    {
        RewardedWatched = null;
        InterstitialWatched = null;
        gameExitCounter = 0;
        rewardedAvailable = false;
        interstitialAvailable = false;
        rewardedCompletes = true;
        rewardedShown = 0;
        interstitialsShown = 0;
    });

    public static bool IsRewardedVideoReady() => rewardedAvailable;

    /// <summary>Shows the fuel video when one is ready; a watched one adds a fuel unit and raises <see cref="RewardedWatched"/>.</summary>
    public static void EnergyRewardedVideo()
    {
        if (!IsRewardedVideoReady()) return;
        rewardedShown++;
        Debug.Log(RaceTag + "Showing the fuel video");
        var host = Instance;
        if (host == null) return;
        host.StartRoutine(VideoEnds());
    }

    static System.Collections.IEnumerator VideoEnds()
    {
        yield return null;
        MenuControl.InputSuppressed = false;
        if (!rewardedCompletes) yield break;
        PlayerData.AddFuel(1);
        RewardedWatched?.Invoke();
    }

    /// <summary>Shows the back-from-race interstitial when the rules allow one; true when it was shown.</summary>
    public static bool BackFromRaceInterstitial()
    {
        if (!interstitialAvailable || !Device.IsConnected()) return false;
        interstitialsShown++;
        Debug.Log(RaceTag + "Showing the " + GameExitTrigger + " interstitial");
        InterstitialWatched?.Invoke();
        return true;
    }

    public static void GameplayCounterIncrease() => gameExitCounter++;
}
