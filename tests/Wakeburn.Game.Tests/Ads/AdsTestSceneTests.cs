/*
 * Boots the ads test scene in a headless host and works it through its window object, simulated
 * keys and direct calls. Boot seeds the stored settings and then starts the scene; a test that
 * needs a second start disposes the host and boots again on the same folder, so the stored choices
 * carry over. Time passes only as the tests run frames or seconds of the host.
 */
using Vorn.Ads;
using Vorn.Ads.Example;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

// The ads test scene as a developer drives it: the date-of-birth window, then the grid of ad buttons.
[Collection("Game")]
public sealed class AdsTestSceneTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-adstest-" + Guid.NewGuid().ToString("N"));
    readonly LogCapture log = new();
    HeadlessHost host;

    public AdsTestSceneTests() => host = Boot();

    /// <summary>
    /// Reuses the same folder on each call, which is what makes a second boot act as the next
    /// start. The quiet configuration and the caller's own settings are written before the scene
    /// boots, so that it already finds them.
    /// </summary>
    HeadlessHost Boot(Action? before = null) => new(folder, () =>
    {
        Resources.ContentRoot = TestGame.ContentRoot;
        Prefs.SetString(Vorn.Ads.Internal.AdConfigDownloader.ConfigKey, AdsFixture.QuietConfig);
        before?.Invoke();
        GameBoot.BootAdsTest();
    });

    public void Dispose()
    {
        log.Dispose();
        host.Dispose();
        // A file still held open must not fail a test that has otherwise passed; the folder name
        // is unique, so leftovers do not reach another test.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// Includes inactive objects, so that the window can still be asked for isShown once it is
    /// hidden.
    /// </summary>
    static AgeTagWindowExample Window => SceneObject.FindObjectOfType<AgeTagWindowExample>(includeInactive: true)!;

    static AdMobTest Test => SceneObject.FindObjectOfType<AdMobTest>()!;

    [Fact]
    public void ThirtyFirstFebruaryAndTodayAreWrongDatesAndLeaveTheAgeAlone()
    {
        host.RunFrames(5);
        Assert.True(Window.isShown);
        var today = Clock.Today;
        // The first date does not exist in the calendar; the second exists but is refused as a
        // birth date. Either must keep the window open and store no age.
        foreach (var (d, m, y) in new[] { (31, 2, 2000), (today.Day, today.Month, today.Year) })
        {
            Window.Choose(d, m, y);
            Window.SetAge();
            Assert.True(Window.isShown);
            Assert.Equal(AgeTagWindowExample.WrongDate, Window.error!.text);
            Assert.False(Prefs.HasKey(AdHelper.UserAgeKey));
        }
        Window.Choose(15, 6, 2000);
        Window.SetAge();
        Assert.False(Window.isShown);
        Assert.Equal(AdHelper.DateToAge(new DateTime(2000, 6, 15)), AgeTagManager.GetAge());
    }

    [Fact]
    public void TheRollersAndTheGridWorkWithKeysAlone()
    {
        host.RunFrames(5);
        var input = host.Input;
        // Up a day (wrapping to 31), down a month (to February), then SET AGE: 31 February.
        foreach (var key in new[] { KeyCode.Return, KeyCode.DownArrow, KeyCode.RightArrow, KeyCode.Return, KeyCode.DownArrow, KeyCode.Return })
        {
            input.Tap(key);
            host.RunFrames(2);
        }
        // Both indexes count from zero: 30 is the 31st and 1 is February.
        Assert.Equal((30, 1), (Window.dayIndex, Window.monthIndex));
        Assert.Equal(AgeTagWindowExample.WrongDate, Window.error!.text);
        input.Tap(KeyCode.Escape);
        host.RunFrames(2);
        Assert.False(Window.isShown);
        // Closing the window must hand the keys to the grid, or the scene could not be used
        // without a pointer.
        Assert.Same(Test.grid, InputRouter.topLayer);
    }

    [Fact]
    public void ASwitchStoresItsChoiceRestartsAndIsAppliedAtTheNextStart()
    {
        host.RunFrames(5);
        Window.Hide();
        Test.SwitchRewardedVideo(AdMobTest.ChoiceId("rewarded", 4), 4, false);
        Assert.Equal(4, Prefs.GetInt(AdMobTest.RewardedIndexKey, -1));
        // The restart is delayed: not yet asked for at 2.5 s, asked for by 3.5 s.
        host.RunSeconds(2.5);
        Assert.False(AppRestart.Requested);
        host.RunSeconds(1);
        Assert.True(AppRestart.Requested);
        Assert.True(Application.QuitRequested);

        // The old host is disposed before the folder is opened again. The index 4 then reads back
        // as "test-rewarded-5", as the ids count from one.
        host.Dispose();
        host = Boot();
        host.RunFrames(5);
        Assert.Equal(4, Test.lastSwitchedRewardedVideoIndex);
        Assert.Equal("test-rewarded-5", AdManager.Instance!.rewardedVideoAdUnitId);
        // Longer than the 3.5 s within which a switch asked for its restart, so applying a stored
        // choice is shown not to start a restart loop.
        host.RunSeconds(4);
        Assert.False(AppRestart.Requested);
    }

    [Fact]
    public void AStoredChoiceThatIsNoNumberReadsTheFirstWithALine()
    {
        // The constructor has already booted a scene without the bad value. It is replaced by one
        // that finds "blue" where a number belongs, falls back to index 0 and logs an error.
        host.Dispose();
        host = Boot(() => Prefs.SetString(AdMobTest.InterstitialIndexKey, "blue"));
        host.RunFrames(5);
        Assert.Equal(0, Test.lastSwitchedColorIndex);
        Assert.True(log.Has(LogLevel.Error, "[AdMobTest] The stored \"lastSwitchedColorIndex\" is no choice (blue)"));
    }
}
