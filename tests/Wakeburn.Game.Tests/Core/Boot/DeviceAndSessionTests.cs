/*
 * Checks the facts the game derives about its screen, connection, race session and build. The
 * device tests feed sizes or ratios to Device and read back the class and ratios, which are stored
 * until the next refresh. The session tests feed wins and losses to GameSessionInfo and check its
 * counters and its ring of recent results. Most run on a bare HeadlessHost; the restart test needs
 * a booted game, because the session number passes through the store.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class DeviceAndSessionTests
{
    [Theory]
    [InlineData(1024, 768, ScreenRatio.Ratio43)]
    [InlineData(960, 640, ScreenRatio.Ratio32)]
    [InlineData(1280, 800, ScreenRatio.Ratio1610)]
    [InlineData(1920, 1080, ScreenRatio.Ratio169)]
    [InlineData(2280, 1080, ScreenRatio.Ratio169)]
    [InlineData(1080, 1920, ScreenRatio.Ratio169)]
    [InlineData(1280, 720, ScreenRatio.Ratio169)]
    public void AspectClassesFollowTheRatioTable(int width, int height, ScreenRatio expected)
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        Device.RefreshAspectRatio(width, height);
        Assert.Equal(expected, Device.ScreenAspect);
        // The raw ratio is the longer side over the shorter, so 1080 x 1920 gives 1.7778 and the
        // same class as 1920 x 1080.
        Assert.Equal(Math.Max(width, height) / (float)Math.Min(width, height), Device.ScreenAspectRaw, 5);
        // UIRange keeps the orientation: 1.7778 for 1920 x 1080, but 0.5625 for 1080 x 1920.
        Assert.Equal(width > height ? Device.ScreenAspectRaw : 1f / Device.ScreenAspectRaw, Device.UIRange, 5);
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    public void DeviceFactsAndTheDebugGridDescribeTheCanvasWhateverTheWindow(int windowWidth, int windowHeight)
    {
        // A 1280 x 1024 window has a ratio of 1.25, yet the expected class and ratio are those of
        // the 1280 x 720 canvas.
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null, windowWidth: windowWidth, windowHeight: windowHeight);
        Assert.Equal((ScreenRatio.Ratio169, 1280f / 720f), (Device.ScreenAspect, Device.ScreenAspectRaw));
        // The last cell of the 14 x 10 grid ends inside the 1280 x 720 canvas: 13 x 91 + 91, 9 x 72 + 72.
        Assert.Equal(new Wakeburn.Engine.Drawing.Rect(1183f, 648f, 91f, 72f), GUIGrid.Cell(13, 9));
    }

    /// <summary>
    /// A class includes its lower bound: 1.49 is still 4:3 while 1.5 is 3:2, and 1.74 is still
    /// 16:10 while 1.75 is 16:9.
    /// </summary>
    [Theory]
    // The class boundaries, in single precision.
    [InlineData(1.32f, ScreenRatio.Ratio43)]
    [InlineData(1.49f, ScreenRatio.Ratio43)]
    [InlineData(1.5f, ScreenRatio.Ratio32)]
    [InlineData(1.59f, ScreenRatio.Ratio32)]
    [InlineData(1.6f, ScreenRatio.Ratio1610)]
    [InlineData(1.74f, ScreenRatio.Ratio1610)]
    [InlineData(1.75f, ScreenRatio.Ratio169)]
    public void ClassBoundaries(float ratio, ScreenRatio expected) => Assert.Equal(expected, Device.Classify(ratio));

    [Fact]
    public void ASquareScreenWarnsAndCountsAsFourToThreeAndValuesStayUntilRefreshed()
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        using var log = new LogCapture();
        // A ratio of 1 is below the 4:3 class, so it is logged as unsupported and falls back to
        // that class.
        Device.RefreshAspectRatio(1000, 1000);
        Assert.Equal(ScreenRatio.Ratio43, Device.ScreenAspect);
        Assert.Equal(1, log.Count("[Device] Unsupported ratio"));

        // A square window still shows the 16:9 canvas: refreshing reads the canvas.
        Screen.SetWindowSize(1000, 1000);
        // Changing the window recomputes nothing by itself; the class from the explicit 1000 x
        // 1000 call is still stored.
        Assert.Equal(ScreenRatio.Ratio43, Device.ScreenAspect);
        Device.RefreshAspectRatio();
        Assert.Equal(ScreenRatio.Ratio169, Device.ScreenAspect);
        Assert.Equal(0.5625f, 1f / Device.UIRange, 4);
    }

    [Fact]
    public void ScreenSizeRequestsKeepTheRatio()
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        Screen.SetWindowSize(1280, 720);
        Device.SetScreenWidth(1000);
        // 1000 x 720 / 1280 is 562.5, requested as 562; a height of 1080 gives 1080 x 1280 / 720 =
        // 1920 exactly.
        Assert.Equal((1000, 562, true), Screen.TakeResolutionRequest());
        Device.SetScreenHeight(1080);
        Assert.Equal((1920, 1080, true), Screen.TakeResolutionRequest());
        // Taking a request clears it, so a second take gives null.
        Assert.Null(Screen.TakeResolutionRequest());
    }

    [Fact]
    public void ConnectivityFollowsTheReachability()
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        SystemInfo.internetReachability = NetworkReachability.NotReachable;
        Assert.False(Device.IsConnected());
        SystemInfo.internetReachability = NetworkReachability.ReachableViaCarrierDataNetwork;
        Assert.True(Device.IsConnected());
        Assert.True(Device.IsHardwareDecent());
        Assert.False(Device.CanTilt());
    }

    [Fact]
    public void ThreeWinsThenTwoLossesOfTheSameRace()
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        var race = new RaceData();
        for (int i = 0; i < 3; i++) GameSessionInfo.RaceCompleted(race, true);
        GameSessionInfo.RaceCompleted(race, false);
        GameSessionInfo.RaceCompleted(race, false);

        // Three wins raise the balance to 3 and two losses lower it to 1. The first loss also ends
        // the winning streak, while the loss count for the race reaches 2 because both losses name
        // the same RaceData.
        Assert.Equal(1, GameSessionInfo.gameBalance);
        Assert.Equal(0, GameSessionInfo.winsInARow);
        Assert.Equal(2, GameSessionInfo.timesLostLastRace);
        Assert.Same(race, GameSessionInfo.lastRaceData);
        Assert.Equal((3, 3, 2), (GameSessionInfo.winCount, GameSessionInfo.totalWinCount, GameSessionInfo.totalLoseCount));
        // The argument is how many of the latest results to look at. All five hold 3 wins, the
        // last two are losses and give 0, and asking for 6 gives null because just five are
        // recorded.
        Assert.Equal(3, GameSessionInfo.GetWonRaceCountIn(5));
        Assert.Null(GameSessionInfo.GetWonRaceCountIn(6));
        Assert.Equal(0, GameSessionInfo.GetWonRaceCountIn(2));
        Assert.Equal(0, GameSessionInfo.GetWonRaceCountIn(0));
        Assert.False(GameSessionInfo.IsLastRaceWon());

        // A loss of another race starts its own count; a loss at balance 0 keeps it there.
        GameSessionInfo.RaceLost(new RaceData());
        GameSessionInfo.RaceLost(new RaceData());
        // The balance goes 1, 0, 0. Each RaceData is a new object, so the loss count restarts at 1
        // both times.
        Assert.Equal(0, GameSessionInfo.gameBalance);
        Assert.Equal(1, GameSessionInfo.timesLostLastRace);
    }

    [Fact]
    public void TheRingHoldsTheLastTenResults()
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        Assert.False(GameSessionInfo.IsLastRaceWon());
        var race = new RaceData();
        // Eleven results: a loss first, then ten wins; the eleventh overwrote slot 0.
        GameSessionInfo.RaceLost(race);
        for (int i = 0; i < 10; i++) GameSessionInfo.RaceWon(race);

        // The loss went to slot 0 and nine wins to slots 1 to 9; the tenth win wrapped round to
        // slot 0, so the next write goes to slot 1.
        Assert.Equal(1, GameSessionInfo.lastRaceIndex);
        Assert.All(GameSessionInfo.lastRaceStates, s => Assert.True(s));
        Assert.Equal(10, GameSessionInfo.GetWonRaceCountIn(10));
        // The ring holds ten results, so eleven cannot be answered even though eleven races were
        // run.
        Assert.Null(GameSessionInfo.GetWonRaceCountIn(11));
        Assert.True(GameSessionInfo.IsLastRaceWon());
    }

    [Fact]
    public void SessionsAreCountedAcrossRestartsAndNothingElseIsKept()
    {
        using var first = TestGame.Boot("Menu");
        // The session is counted in the late initialisation, which needs a frame to run.
        first.RunFrames(1);
        Assert.True(GameSessionInfo.IsFirst());
        GameSessionInfo.RaceWon(new RaceData());
        first.Quit();

        using var second = first.Restart("Menu");
        second.RunFrames(1);
        Assert.Equal(2, GameSessionInfo.sessionNumber);
        // The number is carried by the store, whereas the win recorded in the first run is gone
        // after the restart.
        Assert.Equal(2, second.Store.GetInt(GameSessionInfo.PrefsKey, 0));
        Assert.Equal(0, GameSessionInfo.winCount);
        Assert.False(GameSessionInfo.IsLastRaceWon());
    }

    [Fact]
    public void BuildVersionTextAndAMissingBuildInfo()
    {
        using var host = new Wakeburn.Engine.Hosting.HeadlessHost(null);
        using var log = new LogCapture();
        // The build number is padded to four digits, so 34 becomes 0034.
        Assert.Equal("1.2.0034", new BuildVersion(1, 2, 34).ToString());
        Assert.Equal(new BuildVersion(3, 1, 8), BuildVersion.Parse("3.1.7").IncrementBuild());
        // Without build info, reading it yields a fallback and a logged warning instead of an
        // exception.
        Assert.Equal("N", BuildInfo.textureCompression);
        Assert.True(log.Has(LogLevel.Warning, "[BuildInfo] Error getting version: "));
    }
}
