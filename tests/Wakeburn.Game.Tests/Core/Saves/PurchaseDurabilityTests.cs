/*
 * Runs a separate buyer process on an empty data folder, kills it after a short random delay, then
 * opens the same folder with the game in the test process and compares wallet and cars. The buyer
 * talks through its output lines: "started", then plain numbers, then "done". The kill comes
 * before the last number is read and before the store is opened, so both are final when compared.
 */
using System.Globalization;
using Wakeburn.TestKit;
using Xunit;

// A game buying decals in a loop is killed with SIGKILL at random moments; every time, the store holds exactly as
// much premium spent as decals granted, and no fewer purchases than the game reported committed.
[Collection("Game")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class PurchaseDurabilityTests : IDisposable
{
    const int Kills = 6;
    /// <summary>
    /// Spending is derived as Budget minus what remains, so this must equal the buyer's starting
    /// premium, with one decal costing 1: 999,700 left means 300 spent and 300 decals expected.
    /// </summary>
    const int Budget = 1_000_000;
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-purchase-" + Guid.NewGuid().ToString("N"));

    public PurchaseDurabilityTests() => Directory.CreateDirectory(folder);

    public void Dispose() => Directory.Delete(folder, recursive: true);

    static string Probe
    {
        get
        {
            string tests = AppContext.BaseDirectory;
            // Swapping one whole path segment keeps what follows it, such as the build
            // configuration, so the probe comes from the matching build. Without that segment the
            // path stays in the tests' own folder.
            string probe = tests.Replace(Path.DirectorySeparatorChar + "Wakeburn.Game.Tests" + Path.DirectorySeparatorChar,
                Path.DirectorySeparatorChar + "Wakeburn.PurchaseProbe" + Path.DirectorySeparatorChar, StringComparison.Ordinal);
            return Path.Combine(probe, "Wakeburn.PurchaseProbe.dll");
        }
    }

    [Fact]
    public void A_purchase_killed_midway_is_whole_or_not_begun()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        for (int kill = 0; kill < Kills; kill++)
        {
            string where = "kill " + kill.ToString(CultureInfo.InvariantCulture) + ", seed " + seed.ToString(CultureInfo.InvariantCulture);
            // A fresh save each time: a run buys a few hundred decals at most.
            string data = Path.Combine(folder, kill.ToString(CultureInfo.InvariantCulture));
            int reported;
            using (var buyer = ChildProcess.Dotnet(Probe, [data, TestGame.ContentRoot]))
            {
                bool started = buyer.WaitUntil(() => buyer.OutputLines.Contains("started"), TimeSpan.FromSeconds(60));
                if (!started || buyer.HasExited) Assert.Fail("the buyer did not start (" + where + "): " + buyer.ErrorLog);
                // The upper bound is exclusive, so the delay is 5 to 79 ms.
                Thread.Sleep(random.Next(5, 80));
                // A buyer that had finished would not be killed midway, and the round would prove
                // nothing.
                Assert.False(buyer.OutputLines.Contains("done"), "the buyer ran out of decals before the kill (" + where + ")");
                buyer.Kill();
                // A purchase may be committed but not yet reported when the kill lands, which is
                // why the store may hold more than this number but not fewer.
                reported = LastReported(buyer);
            }

            using var game = TestGame.Open(data, StoreManager.MenuSceneName);
            game.RunFrames(3);
            int spent = Budget - PlayerData.PremiumCurrency;
            int granted = CarManager.Instance.GetPlayerCars().Sum(c => c.GetOwnedDecalCount());
            Assert.True(spent == granted, "premium spent " + spent + " but decals granted " + granted + " (" + where + ")");
            Assert.True(granted >= reported, granted + " decals in the store, fewer than the " + reported + " reported committed (" + where + ")");
            Assert.True(granted > 0, "no purchase landed in the run (" + where + ")");
        }
    }

    static int LastReported(ChildProcess buyer)
    {
        // Stays 0 if no number was printed; NumberStyles.None takes digits only, so words like
        // "started" are skipped.
        int last = 0;
        foreach (string line in buyer.OutputLines)
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int n)) last = n;
        return last;
    }
}
