using System.Diagnostics;
using System.Globalization;
using Vorn.Ads.Example;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.Offerwall;
using Wakeburn.TestKit;

// The ads in processes of their own (tests/Wakeburn.AdsProbe, the game hosted headless with a player at its keys):
// a switch of the ads test scene restarts the game, which starts with the choice; an offerwall grant killed on
// its way into the save is paid once at the next start.
[Collection("Game")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class AdsProcessTests : IDisposable
{
    const string Started = "started";
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-adsprocess-" + Guid.NewGuid().ToString("N"));

    public AdsProcessTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Probe
    {
        get
        {
            string tests = AppContext.BaseDirectory;
            string probe = tests.Replace(Path.DirectorySeparatorChar + "Wakeburn.Game.Tests" + Path.DirectorySeparatorChar,
                Path.DirectorySeparatorChar + "Wakeburn.AdsProbe" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            return Path.Combine(probe, "Wakeburn.AdsProbe.dll");
        }
    }

    [Fact]
    public void ASwitchPressedWithTheKeysRestartsTheGameAndTheSecondStartLoadsTheChoice()
    {
        string data = Path.Combine(folder, "switch");
        using (var seed = new SettingsStore(data))
        {
            // No entry interstitial over the scene: the keys are the grid's.
            seed.SetString(Vorn.Ads.Internal.AdConfigDownloader.ConfigKey, AdsFixture.QuietConfig);
            seed.Save();
        }
        // The second start runs 400 frames (over 6 s of game time): long enough for a wrong restart to come.
        using var probe = ChildProcess.Dotnet(Probe,
            ["switch", typeof(Wakeburn.Desktop.Program).Assembly.Location, TestGame.ContentRoot, "--ads-test", "--headless", "--frames", "400", "--data-dir", data],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Path.Combine(data, "state") });
        Assert.True(probe.WaitForExit(TimeSpan.FromSeconds(120)) == 0, probe.Log);

        var lines = probe.Lines.ToList();
        int Find(string text, int from = 0) => lines.FindIndex(from, l => l.Contains(text, StringComparison.Ordinal));
        const string loading = "[AdMobTest] Loading, lastSwitchedRewardedVideoAdUnitId: ";
        Assert.True(Find(loading + ", lastSwitchedRewardedVideoIndex: 0") >= 0, probe.Log);
        int saved = Find("[AdMobTest] Saving, lastSwitchedRewardedVideoAdUnitId: test-rewarded-3, lastSwitchedRewardedVideoIndex: 2");
        int restart = Find(AppRestart.Tag + "Restarting the game");
        int again = Find("started again as process ");
        Assert.True(saved >= 0 && restart > saved && again > restart, probe.Log);

        // The second start: the real game, on its own, reads the stored choice back and applies it without a restart.
        var second = lines.Skip(again).ToList();
        Assert.Contains(second, l => l.Contains(loading + "test-rewarded-3, lastSwitchedRewardedVideoIndex: 2", StringComparison.Ordinal));
        Assert.Contains(second, l => l.Contains("rewarded: test-rewarded-3", StringComparison.Ordinal));
        Assert.DoesNotContain(second, l => l.Contains(AppRestart.Tag, StringComparison.Ordinal));
        Assert.Contains(second, l => l.Contains("[Wakeburn] Quit, exit code 0", StringComparison.Ordinal));
        using var store = new SettingsStore(data);
        Assert.Equal(2, store.GetInt(AdMobTest.RewardedIndexKey, -1));
    }

    // Where the probe's main loop stops for the kill: as the earned notice reaches the game, before it credits;
    // right after the credit, before the balance notice; never (killed at random while offers complete and the
    // credits are written).
    [Theory]
    [InlineData("before-credit", 1)]
    [InlineData("after-credit", 1)]
    [InlineData("none", 6)]
    public void AGrantKilledOnItsWayIntoTheSaveIsPaidOnceAtTheNextStart(string hold, int kills)
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        for (int kill = 0; kill < kills; kill++)
        {
            string where = hold + ", kill " + kill.ToString(CultureInfo.InvariantCulture) + ", seed " + seed.ToString(CultureInfo.InvariantCulture);
            string data = Path.Combine(folder, hold + kill.ToString(CultureInfo.InvariantCulture));
            int goldBefore;
            using (var player = ChildProcess.Dotnet(Probe, ["offerwall", data, TestGame.ContentRoot, hold]))
            {
                if (!player.WaitUntil(() => player.OutputLines.Any(l => l.StartsWith(Started, StringComparison.Ordinal)), TimeSpan.FromSeconds(60)) || player.HasExited)
                    Assert.Fail("the player did not start (" + where + "): " + player.Log);
                goldBefore = int.Parse(player.OutputLines.First(l => l.StartsWith(Started, StringComparison.Ordinal))[(Started.Length + 1)..], CultureInfo.InvariantCulture);
                if (hold == "none") Thread.Sleep(random.Next(20, 400));
                else Assert.True(player.WaitForLine("holding at an earned ", TimeSpan.FromSeconds(30)), "no grant reached the game (" + where + "): " + player.Log);
                Assert.False(player.HasExited, "the player stopped on its own (" + where + "): " + player.Log);
                player.Kill();
            }

            int kitOnDisk, creditedOnDisk;
            using (var store = new SettingsStore(data))
            {
                kitOnDisk = int.Parse(store.GetString(OfferwallKit.BalanceKey, "0"), CultureInfo.InvariantCulture);
                creditedOnDisk = store.GetInt(PlacementOfferwall.BalanceKey, 0);
            }
            // The kill came where it was meant to: the kit had stored the grant; the game had, or had not, yet.
            if (hold == "before-credit") Assert.True(kitOnDisk > creditedOnDisk, "the grant was credited before the kill (" + where + ")");
            if (hold == "after-credit") Assert.True(kitOnDisk == creditedOnDisk && kitOnDisk > 0, "the credit was not saved before the kill (" + where + ")");

            using var game = TestGame.Open(data, StoreManager.MenuSceneName);
            Settle(game);
            int kit = int.Parse(Prefs.GetString(OfferwallKit.BalanceKey, "0"), CultureInfo.InvariantCulture);
            Assert.True(kit >= kitOnDisk, where);
            Assert.True(PlayerData.PremiumCurrency - goldBefore == kit,
                "the wall granted " + kit + " but the player got " + (PlayerData.PremiumCurrency - goldBefore) + " gold (" + where + ")");
            Assert.Equal(kit, Prefs.GetInt(PlacementOfferwall.BalanceKey, -1));
        }
    }

    static void Settle(TestGame game)
    {
        var clock = Stopwatch.StartNew();
        do
        {
            game.RunFrames(2);
            Thread.Sleep(2);
        }
        while (OfferwallKit.Pending > 0 && clock.Elapsed < TimeSpan.FromSeconds(5));
        game.RunFrames(2);
    }
}
