/*
 * Plays the overlay that closes a race and follows the scenes it leads through, up to the menu or
 * the boss progress scene. BootRace starts a race for a choice string, and each test then calls
 * PlayForWin, PlayForQuit or RaceForfeited and steps frames until the active scene changes. Times
 * are measured on the unscaled clock. The forfeit test also sets up the ads fixture before leaving
 * the race.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Scenes;

// The finished overlay on the booted race scene: its timing, where it leads, and the forfeit's interstitial.
[Collection("Game")]
public class FinishedOverlayTests
{
    static string Scene => SceneManager.GetActiveScene().name;

    /// <summary>
    /// The game is returned still running, so each caller has to dispose it, which the tests do
    /// with a using on the discard-like name.
    /// </summary>
    static (TestGame game, RaceControl control) BootRace(string choice)
    {
        var game = TestGame.Boot(RaceSceneBuilder.SceneName, beforeBoot: () => RaceCommand.pending = choice);
        game.RunFrames(5);
        return (game, SceneObject.FindObjectOfType<RaceControl>()!);
    }

    [Fact]
    public void TheBadgeShowsAtAQuarterSecondAndTheIntersceneLoadsAtSixTenthsAndAFadeAtThirtyFramesASecond()
    {
        var (game, control) = BootRace("1:ranking");
        using var _ = game;
        var overlay = control.finishedOverlay!;
        overlay.PlayForWin(null, 0f);
        Assert.True(game.RunUntil(() => overlay.gameObject.activeSelf, 5));
        // Timing starts at the first frame the overlay is active, not at the PlayForWin call, so
        // the frames before it do not count against the ranges below.
        float t0 = Time.unscaledTime;
        Assert.Equal(30, Application.targetFrameRate);
        Assert.False(overlay.resultPic!.activeSelf);
        Assert.True(game.RunUntil(() => overlay.resultPic.activeSelf, 30));
        Assert.InRange(Time.unscaledTime - t0, 0.23f, 0.28f);
        // Six tenths, and the race's last sounds faded out before the scene goes.
        Assert.True(game.RunUntil(() => Scene == GameBoot.IntersceneSceneName, 60));
        Assert.InRange(Time.unscaledTime - t0, 0.58f + RaceFinishedOverlay.SoundFadeSeconds, 0.65f + RaceFinishedOverlay.SoundFadeSeconds);
        Assert.Equal(60, Application.targetFrameRate);
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName, 120));
    }

    [Theory]
    [InlineData("1:boss", false, RaceControl.AfterBossSceneName)]
    [InlineData("1:boss", true, RaceControl.MenuSceneName)]
    [InlineData("2:zone", false, RaceControl.MenuSceneName)]
    public void AFinishedBossRaceLeadsToTheBossProgressSceneAndAnyQuitToTheMenu(string choice, bool quit, string next)
    {
        var (game, control) = BootRace(choice);
        using var _ = game;
        var overlay = control.finishedOverlay!;
        if (quit) overlay.PlayForQuit(null, 0f);
        else overlay.PlayForWin(null, 0f);
        // The wait accepts both destinations, so a wrong one fails on the comparison below with
        // both names instead of running out the 200 frames.
        Assert.True(game.RunUntil(() => Scene is RaceControl.MenuSceneName or RaceControl.AfterBossSceneName, 200));
        Assert.Equal(next, Scene);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AForfeitCountsGameExitAndLeavesOnTheInterstitialOrAtOnce(bool adReady)
    {
        var (game, control) = BootRace("1:ranking");
        using var _ = game;
        // The shipped rule: the first after-race interstitial after two races; this forfeit is the second.
        AdsFixture.Ads.ConfigHandler!.config = Vorn.Ads.Internal.AdConfig.FromJson(File.ReadAllText(Path.Combine(TestGame.ContentRoot, "AdConfig.json")));
        AdsFixture.Ads.RefreshSubConfig();
        // The counter starts at 1 and the forfeit makes it 2. With an ad ready it is shown and the
        // counter ends at 0; without one it stays at 2.
        AdsFixture.Ads.IncrementCountersForTrigger(AdManager.ExitCounterTriggerName, 1);
        if (adReady) AdsFixture.IngameInterstitialLoaded();
        else AdsFixture.Mock.Loader!.mockAdRequestResult = false;
        var overlay = control.finishedOverlay!;
        bool aliveWhenWatched = false;
        int shown = 0;
        // Recorded inside the event, because by the time the menu is up the overlay is destroyed
        // either way. Without an ad the flag keeps its false.
        AdManager.InterstitialWatched += () => { aliveWhenWatched = !overlay.destroyed && !overlay.wentNext; shown++; };
        control.RaceForfeited(false);
        control.Unpause();
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName, 300));
        game.RunFrames(2);
        Assert.True(overlay.destroyed);
        // Counted before the show; a shown interstitial resets the counter.
        Assert.Equal(adReady ? 0 : 2, AdsFixture.Ads.GetCounterValue(AdManager.ExitCounterTriggerName));
        Assert.Equal(adReady ? 1 : 0, shown);
        Assert.Equal(adReady, aliveWhenWatched);
    }

    [Fact]
    public void AStallOnTheIntersceneForcesTheMenuLoadOnce()
    {
        var (game, control) = BootRace("1:ranking");
        using var _ = game;
        using var log = new LogCapture();
        var overlay = control.finishedOverlay!;
        overlay.PlayForWin(null, 0f);
        Assert.True(game.RunUntil(() => overlay.resultPic!.activeSelf, 30));
        // With its handler gone the overlay does not hear of the interscene loading, which leaves
        // only its stall check to move on.
        SceneManager.sceneLoaded -= overlay.OnSceneLoaded;
        Assert.True(game.RunUntil(() => Scene == GameBoot.IntersceneSceneName, 60));
        // The forced load must come after more than 590 frames on the interscene and within the
        // 120 that follow.
        game.RunFrames(590);
        Assert.NotEqual(RaceControl.MenuSceneName, Scene);
        Assert.True(game.RunUntil(() => Scene == RaceControl.MenuSceneName, 120));
        Assert.Equal(1, log.Count("[RaceFinishedOverlay] HANG DETECTED! Forcing load"));
    }
}
