/*
 * Checks sign-in, scores and achievements against the local account of a booted game. A reported
 * score is written to a cache preference as board|score| pairs; signed in, it also goes to the
 * account and leaves the cache once a later frame confirms it, and signed out it waits there for
 * the next sign-in. That is why tests run a few frames between a report or sign-in and their
 * checks. AuthenticatePlayer takes true for a silent attempt and false for one the player asked
 * for.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.GameServices;

[Collection("Game")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class GameServicesTests
{
    const string Tier1 = "Tier_1_BestTimeQuarterMile";

    /// <summary>
    /// The waiting scores as raw text; it is empty when nothing waits.
    /// </summary>
    static string Cache => Prefs.GetString(GameServices.ScoreCacheKey, "") ?? "";

    /// <summary>
    /// The silent sign-in begun at start needs frames to finish, so two are run before it is
    /// checked. The caller owns the game.
    /// </summary>
    static TestGame SignedInGame()
    {
        var game = TestGame.Boot(Loader.MenuSceneName);
        game.RunFrames(2);
        Assert.True(GameServices.IsPlayerAuthenticated());
        return game;
    }

    [Fact]
    public void AnUnlockReachesTheAccountAndItsConfirmationMarksTheRecordReported()
    {
        using var game = SignedInGame();
        var achievements = AchievementManager.Instance;
        achievements.AllMasterRacesWon();
        // The unlock and its confirmation come back over the next frames; until then the record is
        // not marked as reported.
        game.RunFrames(3);
        // The account stores the service's name for an achievement, not the game's number: 34 is
        // kept as Master.
        string serviceId = GameServices.GetAchieveBundleId("34");
        Assert.Contains(GameServices.Account.LoadAchievements(), a => a.Id == serviceId);
        Assert.True(achievements.achievements["34"].reportedToServices);
    }

    [Fact]
    public void TheFirstStartSignsTheSystemAccountInSilentlyOnTheNextFrame()
    {
        using var log = new LogCapture();
        using var game = TestGame.BootLoaderFromStart();
        // This stops as soon as initialisation is done, which catches the sign-in after it has
        // begun and before it has finished.
        game.RunUntil(() => Global.initialized, 10);
        // The loader is released during initialisation, whatever the sign-in does.
        Assert.True(GameServices.firstSnapshotProcessed);
        Assert.True(GameServices.IsAuthenticating);
        Assert.False(GameServices.IsPlayerAuthenticated());
        game.RunFrames(2);

        Assert.True(GameServices.IsPlayerAuthenticated());
        Assert.False(GameServices.IsAuthenticating);
        Assert.Equal(LocalAccount.SystemUserName(), GameServices.GetPlayerName());
        Assert.Equal(1, game.Store.GetInt(GameServices.AutoLogPrefsKey, -1));
        Assert.Equal(1, log.Count("[Analytics] Firebase event: log_gps"));
        Assert.True(log.Has(LogLevel.Info, "[GS] There are no saved scores to report."));

        // A request while signed in returns false and starts nothing.
        Assert.False(GameServices.AuthenticatePlayer(false));
        Assert.True(log.Has(LogLevel.Warning, "[GS] Authenticating player cancelled: Already authenticated"));
    }

    [Fact]
    public void AReadOnlyStoreFailsBothSignInsKeepsTheScoresAndAWritableStoreLaterSendsThem()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-gs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // The account cannot write into this folder, which is what makes both sign-ins fail.
        ReadOnlyPath.Make(folder);
        try
        {
            using var log = new LogCapture();
            int failures = 0;
            var game = TestGame.Open(folder, Loader.MenuSceneName);
            GameServices.PlayerAuthFailedEvent += () => failures++;
            // The silent attempt from the start is still under way, so this request is turned
            // down.
            Assert.False(GameServices.AuthenticatePlayer(true));
            Assert.True(log.Has(LogLevel.Warning, "[GS] Authenticating player cancelled: Is authenticating"));
            game.RunFrames(4);

            // The silent attempt at start, then one interactive retry: only the retry's failure is reported.
            Assert.False(GameServices.IsPlayerAuthenticated());
            // Both failures are logged, but a silent one raises no event, so the player is told
            // only about the attempt made for them.
            Assert.Equal(1, failures);
            Assert.Equal(1, log.Count("[Analytics] Firebase event: log_gps"));
            Assert.Equal(2, log.Count("[GS] Player auth failed: "));
            Assert.False(GameServices.CanAutoAuth);

            // Signed out, the score goes no further than the cache, which for now is held only in
            // memory because the folder is read-only.
            GameServices.ReportScore(LeaderboardID.Tier_1_BestTimeQuarterMile, 11000, true);
            Assert.Equal(Tier1 + "|11000|", Cache);

            // The folder mended before the quit: the quit's save writes the cache, and the next start sends it.
            ReadOnlyPath.Lift(folder);
            game.Quit();
            game.Dispose();
            using var next = TestGame.Open(folder, Loader.MenuSceneName);
            next.RunFrames(2);
            // The failed sign-ins turned automatic sign-in off and the restart keeps it so. Two
            // frames that would normally sign in do nothing, and the score waits for the explicit
            // request below.
            Assert.False(GameServices.IsPlayerAuthenticated());
            Assert.Equal(Tier1 + "|11000|", Cache);
            Assert.True(GameServices.AuthenticatePlayer(false));
            next.RunFrames(3);
            Assert.True(GameServices.IsPlayerAuthenticated());
            Assert.Equal("", Cache);
            Assert.Equal([11000L], GameServices.Account.LoadScores(Tier1, true).Select(s => s.Score));
        }
        finally
        {
            // Lifted here as well, because a check that throws earlier would leave the folder
            // read-only and the delete would fail.
            ReadOnlyPath.Lift(folder);
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The first text selects the case in the switch below and must match its label exactly; the
    /// second is the whole cache expected afterwards.
    /// </summary>
    public static TheoryData<string, string> SignedOutReports => new()
    {
        { "time 11000, 10500, 11500", Tier1 + "|10500|" },
        { "zero and negatives", "" },
        { "half mile", "empty_id|30000|TotalDistance|12|" },
        { "distances 0.125, 0.015, 0.005", "empty_id|30000|TotalDistance|12|" },
        { "cash then more cash", "TotalCashEarned|900|" },
    };

    [Theory]
    [MemberData(nameof(SignedOutReports))]
    public void SignedOutScoresWaitInTheCacheBestFirst(string reports, string cache)
    {
        using var game = SignedInGame();
        GameServices.LogOut();
        switch (reports)
        {
            case "time 11000, 10500, 11500":
                // Lower times win, so 10500 replaces 11000 and 11500 is ignored. A distance of 0
                // adds no TotalDistance entry.
                foreach (int t in new[] { 11000, 10500, 11500 }) GameServices.TryReportTimeAndDistance(t, 1, "c1", RaceDistance.Quarter, 0f, false);
                break;
            case "zero and negatives":
                // Scores of zero or less are dropped before they reach the cache.
                GameServices.ReportScore(LeaderboardID.AllPerfectStarts, 0, false);
                GameServices.ReportScore(LeaderboardID.AllPerfectStarts, -3, false);
                GameServices.TryReportTotalCash(-1);
                break;
            case "half mile":
                // The half mile has no board of its own, so its time is cached under empty_id. The
                // distance is cached in hundredths: 0.125 gives 12.5, which rounds to the even 12.
                GameServices.TryReportTimeAndDistance(30000, 1, "c1", RaceDistance.Half, 0.125f, true);
                break;
            case "distances 0.125, 0.015, 0.005":
                // Tier 7 has no quarter-mile board either, so this time also lands under empty_id.
                GameServices.TryReportTimeAndDistance(30000, 7, "c1", RaceDistance.Quarter, 0.125f, false);
                // 0.005 gives 0.5, which rounds to 0, so the cached 12 stays.
                GameServices.TryReportTimeAndDistance(30000, 7, "c1", RaceDistance.Quarter, 0.005f, false);
                Assert.Equal("empty_id|30000|TotalDistance|12|", Cache);
                GameServices.ReportScore(LeaderboardID.TotalDistance, 0, false);
                GameServices.TryReportTimeAndDistance(30000, 7, "c1", RaceDistance.Quarter, 0.015f, false);
                // 1.5 rounds to 2, below the cached 12: the cache keeps the higher.
                break;
            case "cash then more cash":
                GameServices.TryReportTotalCash(500);
                // For cash the higher value wins: 900 replaces 500, and 700 changes nothing.
                GameServices.TryReportTotalCash(900);
                GameServices.TryReportTotalCash(700);
                break;
        }
        Assert.Equal(cache, Cache);
        // Every change of the cache is saved at once: a crash loses no waiting score.
        Assert.False(game.Store.IsDirty);
    }

    [Fact]
    public void TotalDistanceRoundsItsSinglePrecisionProductHalvesToEven()
    {
        using var game = SignedInGame();
        // 0.015f is slightly below 0.015. Multiplied by 100 in single precision it becomes exactly
        // 1.5 and rounds to 2, while in double precision it would stay just under 1.5 and give 1.
        foreach (var (distance, hundredths) in new[] { (0.125f, 12L), (0.015f, 2L) })
        {
            GameServices.TryReportTimeAndDistance(20000, 2, "c1", RaceDistance.Quarter, distance, false);
            game.RunFrames(1);
            Assert.Contains(hundredths, GameServices.Account.LoadScores("TotalDistance", false).Select(s => s.Score));
        }
    }

    [Fact]
    public void ABetterScoreCachedWhileAReportIsOnItsWayStaysUntilItIsSent()
    {
        using var game = SignedInGame();
        // The report is sent at once, but its answer comes with the next frame, so the steps below
        // happen while it is on its way.
        GameServices.ReportScore(LeaderboardID.Tier_1_BestTimeQuarterMile, 11000, true);
        // Signed out before the answer: the better time can only wait.
        GameServices.LogOut();
        GameServices.ReportScore(LeaderboardID.Tier_1_BestTimeQuarterMile, 10500, true);
        // The answer for 11000 arrives now. It may clear only the score it confirms, not the
        // better 10500 that has taken its place in the cache.
        game.RunFrames(1);
        Assert.Equal(Tier1 + "|10500|", Cache);

        GameServices.AuthenticatePlayer(false);
        game.RunFrames(3);
        Assert.Equal("", Cache);
        // Both times reached the account, listed best first.
        Assert.Equal([10500L, 11000L], GameServices.Account.LoadScores(Tier1, true).Select(s => s.Score));
    }

    [Fact]
    public void ADamagedCacheSendsWhatParsesKeepsItsTextAsideAndTheSignInEnds()
    {
        using var game = SignedInGame();
        GameServices.LogOut();
        // Three entries: a score that is not a number, a good pair, and a board with no score
        // after it. Only the middle one can be sent.
        const string damaged = Tier1 + "|abc|AllPerfectShifts|40|CollectedCars";
        Prefs.SetString(GameServices.ScoreCacheKey, damaged);
        using var log = new LogCapture();
        GameServices.AuthenticatePlayer(false);
        game.RunFrames(3);

        Assert.True(GameServices.IsPlayerAuthenticated());
        Assert.False(GameServices.IsAuthenticating);
        Assert.Equal("", Cache);
        Assert.Equal([40L], GameServices.Account.LoadScores("AllPerfectShifts", false).Select(s => s.Score));
        // The damaged text is copied whole to a side key before the cache is emptied, so the
        // entries that could not be read are not lost.
        string side = Assert.Single(game.Store.KeysStartingWith(GameServices.ScoreCacheKey + SettingsStore.SideKeyMarker));
        Assert.Equal(damaged, Prefs.GetString(side));
        Assert.True(log.Has(LogLevel.Warning, "[GS] Score cache has entries that do not parse"));
    }

    [Fact]
    public void TheHalfMileBoardAndTheExampleAchievementNameNothingAndAreRefused()
    {
        using var log = new LogCapture();
        using var game = SignedInGame();
        GameServices.TryReportTimeAndDistance(30000, 1, "c1", RaceDistance.Half, 0f, false);
        GameServices.ReportAchiev(AchievID.ExampleAchieve);
        game.RunFrames(2);
        // A refused report is not confirmed, so its entry stays in the cache.
        Assert.Equal("empty_id|30000|", Cache);
        Assert.True(log.Has(LogLevel.Info, "[GS] Score report failed: empty_id"));
        Assert.True(log.Has(LogLevel.Info, "[GS] Achiev report failed: empty_id"));
        Assert.Equal("empty_id", GameServices.GetAchieveBundleId("0"));
        Assert.Equal("Master", GameServices.GetAchieveBundleId("34"));
    }

    [Fact]
    public void BoardsKeepTheirTenBestAndAchievementsAndReadBackAfterAFreshBoot()
    {
        var game = SignedInGame();
        var confirmed = new List<string>();
        GameServices.AchievReported += confirmed.Add;
        // 7919 leaves 2 when divided by 13, so the terms run 2, 4, up to 12, then 1, 3, up to 11.
        // That gives twelve different times from 20100 to 21200, not in order, so the board has to
        // sort them.
        long[] reported = [.. Enumerable.Range(1, 12).Select(i => 20000L + i * 7919 % 13 * 100)];
        foreach (long time in reported) GameServices.ReportScore(LeaderboardID.Tier_2_BestTimeQuarterMile, time, true);
        for (int i = 1; i <= 12; i++) GameServices.TryReportCollectedCars(i);
        GameServices.ReportAchiev(AchievID.Master);
        // A repeated unlock is confirmed again but stored once, as the checks after the restart
        // show.
        GameServices.ReportAchiev(AchievID.Master);
        game.RunFrames(2);
        Assert.Equal(["Master", "Master"], confirmed);
        game.Quit();
        using var next = game.Restart(Loader.MenuSceneName);
        next.RunFrames(2);

        var times = GameServices.Account.LoadScores("Tier_2_BestTimeQuarterMile", true).Select(s => s.Score).ToList();
        // A time board keeps the lowest ten, so the two slowest times are dropped.
        Assert.Equal(reported.Order().Take(10), times);
        // Here higher is better: of 1 to 12 the ten best are 12 down to 3, in that order.
        Assert.Equal(Enumerable.Range(3, 10).Reverse().Select(i => (long)i), GameServices.Account.LoadScores("CollectedCars", false).Select(s => s.Score));
        var achievement = Assert.Single(GameServices.Account.LoadAchievements());
        Assert.Equal("Master", achievement.Id);
        Assert.Equal(new DateTime(2026, 6, 1), achievement.UnlockedUtc.Date);
    }

    [Fact]
    public void AScreenAskedForSignedOutWaitsForTheSignInAndASilentOneAfterLogOutFails()
    {
        using var log = new LogCapture();
        using var game = SignedInGame();
        GameServices.LogOut();
        // Logging out turns automatic sign-in off.
        Assert.False(GameServices.CanAutoAuth);
        // The silent attempt is accepted and returns true, but it fails within the next frames and
        // opens no window.
        Assert.True(GameServices.AuthenticatePlayer(true));
        game.RunFrames(2);
        Assert.False(GameServices.IsPlayerAuthenticated());
        Assert.Null(LeaderboardsWindow.Current);

        // Asking for a screen counts as the player's own request, so it starts a sign-in, opens
        // the window once that succeeds, and turns automatic sign-in back on.
        GameServices.ShowLeaderboards();
        Assert.True(GameServices.IsAuthenticating);
        game.RunFrames(2);
        Assert.True(GameServices.IsPlayerAuthenticated());
        Assert.True(GameServices.CanAutoAuth);
        Assert.True(LeaderboardsWindow.Current?.IsActive());
    }

    [Theory]
    [InlineData("the next frame")]
    [InlineData("a quit before it")]
    public void APaymentsReportsWaitForTheFrameAndAQuitBeforeItLosesNone(string then)
    {
        var game = SignedInGame();
        // The race reports three scores: the tier time, the personal best and the distance. The
        // reward adds the fourth, total cash.
        ProfileData.RaceCompleted(RaceDistance.Quarter, 10000, 1, "no_such_car");
        ProfileData.AddReward(new Reward(1500, 0, 0));
        // Read after the reward, since the reported score is the new total.
        long cash = ProfileData.TotalCash;

        // Nothing is written while paying: the four scores wait in the kit and in the unsaved cache.
        Assert.Equal(4, GameServices.Account.PendingReports);
        Assert.Empty(GameServices.Account.LoadScores(Tier1, true));
        Assert.Contains(Tier1 + "|10000|", Cache);
        Assert.Contains("TotalCashEarned|" + cash.ToString(System.Globalization.CultureInfo.InvariantCulture) + "|", Cache);

        if (then == "the next frame")
        {
            game.RunFrames(1);
            Assert.Equal(0, GameServices.Account.PendingReports);
            // The frame that sends the scores also saves the store, so nothing is left unsaved.
            Assert.False(game.Store.IsDirty);
        }
        else game.Quit();
        // Read back before the next start's sign-in, which would send whatever the cache still held.
        using var next = game.Restart(Loader.MenuSceneName);
        Assert.Equal([10000L], GameServices.Account.LoadScores(Tier1, true).Select(s => s.Score));
        Assert.Equal([10000L], GameServices.Account.LoadScores("PersonalBestTimeQuarterMile", true).Select(s => s.Score));
        // A quarter mile is 0.25, stored as 25 hundredths.
        Assert.Equal([25L], GameServices.Account.LoadScores("TotalDistance", false).Select(s => s.Score));
        Assert.Equal([cash], GameServices.Account.LoadScores("TotalCashEarned", false).Select(s => s.Score));
        // The emptied cache must have been saved too, or the next sign-in would send the same
        // scores again.
        Assert.Equal("", Cache);
    }
}
