/*
 * Follows offerwall earnings from the kit to the player's gold. Two records matter: the kit's own
 * balance, kept as text under OfferwallKit.BalanceKey, and the balance the game has already
 * accounted for, kept as an int under PlacementOfferwall.BalanceKey; growth of the first over the
 * second is paid as gold. Tests note the gold, act on the kit, the bridge or the wall, call Settle
 * so the worker's notices reach the main loop, and compare. Boot settles once itself, so notices
 * from the start-up do not count towards a test.
 */
using System.Diagnostics;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.Offerwall;

// The desktop offerwall: the kit's notices, sent from its worker thread and carried to the main loop, turned into
// gold by the game's bridge, and the screen that lists the offers.
[Collection("Game")]
public sealed class OfferwallTests
{
    static void Settle(TestGame game)
    {
        // Frames deliver notices and the short sleep gives the worker real time to send more. The
        // body runs at least once, and after five seconds the loop gives up without failing,
        // leaving the verdict to the caller's asserts.
        var clock = Stopwatch.StartNew();
        do
        {
            game.RunFrames(2);
            Thread.Sleep(2);
        }
        while (OfferwallKit.Pending > 0 && clock.Elapsed < TimeSpan.FromSeconds(5));
        // Two more frames let the game act on what arrived as Pending fell to zero.
        game.RunFrames(2);
    }

    static TestGame Boot()
    {
        var game = MenuBoot.Start();
        Assert.NotNull(PlacementOfferwall.instance);
        Settle(game);
        return game;
    }

    /// <summary>
    /// The credited numbers are totals since the start, not amounts per step. In the second row the
    /// record is 50 and a balance of 30 pays nothing but lowers the record to 30, so the next
    /// balance of 50 pays 20. In the third, earned 20 lifts the record from 30 to 50, so a balance
    /// of 50 adds nothing.
    /// </summary>
    public static TheoryData<string, string[], int[], int> Crediting => new()
    {
        // story, steps (stored S, balance B, earned A), gold credited after each step, stored at the end
        { "stored 0, balance 50, again 50", ["stored 0", "balance 50", "balance 50"], [0, 50, 50], 50 },
        { "stored 50, balance 30, then 50", ["stored 50", "balance 30", "balance 50"], [0, 0, 20], 50 },
        { "stored 30, earned 20, balance 50", ["stored 30", "earned 20", "balance 50"], [0, 20, 20], 50 },
        { "stored 30, balance 50, earned 20 for the same offer", ["stored 30", "balance 50", "earned 20", "balance 50"], [0, 20, 40, 40], 50 },
    };

    [Theory]
    [MemberData(nameof(Crediting))]
    public void TheBalanceGrowthAndEarnedAmountsAreCreditedAsGold(string story, string[] steps, int[] credited, int storedAtEnd)
    {
        using var game = Boot();
        int gold = PlayerData.PremiumCurrency;
        long total = ProfileData.TotalPremium;
        for (int i = 0; i < steps.Length; i++)
        {
            var (what, amount) = (steps[i].Split(' ')[0], int.Parse(steps[i].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture));
            switch (what)
            {
                // Writes the game's record directly and sends no notice, so this step pays
                // nothing.
                case "stored": Prefs.SetInt(PlacementOfferwall.BalanceKey, amount); break;
                case "balance":
                    // The kit keeps its balance as text, so it is written as a string before the
                    // bridge is told to ask for it.
                    Prefs.SetString(OfferwallKit.BalanceKey, amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
                    PlacementOfferwall.instance!.CheckTapjoyBalance();
                    break;
                // Only the notice is sent here; the kit's own balance stays as it was.
                case "earned": OfferwallKit.SendEarnedCurrency(amount); break;
            }
            // Settled after each step, so that its credit is complete and cannot blur into the
            // next.
            Settle(game);
            Assert.Equal(gold + credited[i], PlayerData.PremiumCurrency);
            Assert.Equal(total + credited[i], ProfileData.TotalPremium);
        }
        // The default of -1 tells a missing record from a stored 0.
        Assert.Equal(storedAtEnd, Prefs.GetInt(PlacementOfferwall.BalanceKey, -1));
        // The story is there to name the case in the test runner.
        _ = story;
    }

    [Fact]
    public void AGrantAndTheBalanceItStandsForReachTheDiskInOneSave()
    {
        using var game = Boot();
        // As the kit does on a completed offer: its own balance first, then the earned notice.
        Prefs.SetString(OfferwallKit.BalanceKey, "20");
        OfferwallKit.SendEarnedCurrency(20);
        Settle(game);
        // Nothing of the credit is left waiting: a kill now finds both the gold and the balance on disk.
        Assert.False(Prefs.Current.IsDirty);
        Assert.False(SaveManager.Instance.IsSaving());
        Assert.Equal(20, Prefs.GetInt(PlacementOfferwall.BalanceKey, -1));
        using var next = game.Restart("Menu");
        Settle(next);
        Assert.Equal(20, PlacementOfferwall.StoredBalance());
    }

    [Fact]
    public void AStoredBalanceThatIsNoNumberIsKeptAsideAndPaysNothingTwice()
    {
        using var game = Boot();
        using var log = new LogCapture();
        int gold = PlayerData.PremiumCurrency;
        // Text under a key the game reads as an int makes the record unreadable.
        Prefs.SetString(PlacementOfferwall.BalanceKey, "lots");
        Prefs.SetString(OfferwallKit.BalanceKey, "50");
        PlacementOfferwall.instance!.CheckTapjoyBalance();
        Settle(game);
        // Counting the broken record as 0 would have paid 50. Instead the kit's 50 becomes the new
        // record and the gold stays put.
        Assert.Equal(gold, PlayerData.PremiumCurrency);
        Assert.Equal(50, Prefs.GetInt(PlacementOfferwall.BalanceKey, -1));
        Assert.True(log.Has(LogLevel.Error, "[PlacementOfferwall] The stored \"TapjoyBalance\" lots is no number"));
        // The unreadable text is kept under a key of its own, made from the balance key and the
        // marker, and there must be just one such copy.
        Assert.Single(Prefs.Current.KeysStartingWith(PlacementOfferwall.BalanceKey + SettingsStore.SideKeyMarker));

        // The kit's own record broken: a line, and it counts from 0 again.
        Prefs.SetString(OfferwallKit.BalanceKey, "many");
        PlacementOfferwall.instance!.CheckTapjoyBalance();
        Settle(game);
        Assert.True(log.Has(LogLevel.Warning, "[PlacementOfferwall] Balance failed: The stored balance \"many\" is no number"));
    }

    /// <summary>
    /// The offers pay 5, 8 and 12 from the top, and focus starts on the first. One move down then
    /// Enter pays 8, two moves then A pay 12, and "click:1" counts rows from 0, so it is the second
    /// offer.
    /// </summary>
    public static TheoryData<string, string[], int> Ways => new()
    {
        // how the player goes, the steps, the gold the wall pays
        { "mouse: the second offer, then close", ["click:1", "click:close"], 8 },
        { "keys: down, Enter, Escape", ["key:DownArrow", "key:Return", "key:Escape"], 8 },
        { "keys: the first offer twice pays once", ["key:Return", "key:Return", "key:Escape"], 5 },
        { "pad: the stick down twice, A, then B", ["stick:-1", "stick:-1", "pad:0", "pad:1"], 12 },
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheWallOpensAfterItsLoadAndEachWayCompletesAnOfferAndCloses(string way, string[] steps, int paid)
    {
        using var game = Boot();
        var input = game.Host.Input;
        // Chosen by the case's text: a pad case whose name does not start with "pad" would run
        // with no pad connected.
        if (way.StartsWith("pad", StringComparison.Ordinal)) input.ConnectPad();
        int gold = PlayerData.PremiumCurrency;
        PlacementOfferwall.instance!.ShowOfferwall();
        var clock = Stopwatch.StartNew();
        // The wall opens only after a load that takes real time, so frames alternate with short
        // sleeps, for five seconds at most.
        while (SceneObject.FindObjectOfType<OfferwallView>() == null && clock.Elapsed < TimeSpan.FromSeconds(5))
        {
            game.RunFrames(1);
            Thread.Sleep(5);
        }
        var view = SceneObject.FindObjectOfType<OfferwallView>()!;
        Assert.Same(view, InputRouter.topLayer);
        Assert.NotNull(game.Host.DrawList.FindText("Harbour Sprint"));
        foreach (string step in steps)
        {
            var (kind, arg) = (step.Split(':')[0], step.Split(':')[1]);
            if (kind == "key") input.Tap(Enum.Parse<KeyCode>(arg));
            else if (kind == "pad") input.TapPadButton(1, int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
            else if (kind == "stick")
            {
                input.SetAxis("Vertical", float.Parse(arg, System.Globalization.CultureInfo.InvariantCulture));
                game.RunFrames(2);
                // Back to the centre after two frames, so that the next "stick:-1" is a second
                // push and not one long hold.
                input.SetAxis("Vertical", 0f);
            }
            else
            {
                var rows = view.RowRects;
                // The last rectangle is the close button; those before it are the offers in order.
                var at = (arg == "close" ? rows[^1] : rows[int.Parse(arg, System.Globalization.CultureInfo.InvariantCulture)]).center;
                input.Click(new Vector2(at.X, at.Y));
            }
            game.RunFrames(3);
            Settle(game);
        }
        // Each case ends with a closing step, so by now the view must be destroyed and its layer
        // off the top.
        Assert.True(view.destroyed);
        Assert.NotSame(view, InputRouter.topLayer);
        Assert.Equal(gold + paid, PlayerData.PremiumCurrency);
        Assert.False(PlacementOfferwall.instance.contentIsReadyForPlacement);
    }

    // Every offer of the wall done in one frame, with balance questions between, over and over: each worker's
    // notices must reach the game in the kit's order, or an offer is paid twice.
    [Fact]
    public void OffersDoneTogetherArePaidOnceEach()
    {
        using var game = Boot();
        // With no load time, the ten rounds do not wait the fake delay each time.
        OfferwallKit.FakeLoad = TimeSpan.Zero;
        int gold = PlayerData.PremiumCurrency;
        for (int round = 0; round < 10; round++)
        {
            PlacementOfferwall.instance!.ShowOfferwall();
            var clock = Stopwatch.StartNew();
            OfferwallView? view;
            while ((view = SceneObject.FindObjectOfType<OfferwallView>()) == null && clock.Elapsed < TimeSpan.FromSeconds(5))
            {
                game.RunFrames(1);
                Thread.Sleep(1);
            }
            Assert.NotNull(view);
            for (int row = 0; row < OfferwallKit.Offers.Count; row++)
            {
                // No frame runs inside this loop, so the notices of all rows pile up together. The
                // first two offers bring the balance to 5 and then 13; were the 5 to arrive after
                // the 13, the record would drop to 5 and the next 13 would pay 8 again.
                view.Complete(row);
                PlacementOfferwall.instance.CheckTapjoyBalance();
            }
            view.Close();
            Settle(game);
        }
        // An offer pays once per opened wall, and each round opens a new one, so the total is ten
        // times the sum of all rewards.
        int earned = 10 * OfferwallKit.Offers.Sum(o => o.reward);
        // Three figures have to agree: the kit's balance, the gold gained and the game's own
        // record. A notice lost or paid twice would set the gold apart from the kit's total.
        Assert.Equal(earned.ToString(System.Globalization.CultureInfo.InvariantCulture), Prefs.GetString(OfferwallKit.BalanceKey, null));
        Assert.Equal(gold + earned, PlayerData.PremiumCurrency);
        Assert.Equal(earned, Prefs.GetInt(PlacementOfferwall.BalanceKey, -1));
    }

    [Fact]
    public void ARequestWithoutContentShowsNothingAndChangesNothing()
    {
        using var game = Boot();
        using var log = new LogCapture();
        OfferwallKit.ContentAvailable = false;
        int gold = PlayerData.PremiumCurrency;
        PlacementOfferwall.instance!.ShowOfferwall();
        // Gives the request time to finish, so that the missing view means it was refused and not
        // merely still loading.
        game.RunSeconds(1.5);
        Settle(game);
        Assert.Null(SceneObject.FindObjectOfType<OfferwallView>());
        Assert.Equal(gold, PlayerData.PremiumCurrency);
        Assert.True(log.Has(LogLevel.Warning, "[PlacementOfferwall] Request for Offerwall failed: no content"));
    }

    [Fact]
    public void TheOlderBridgeConnectsOnlyOnPhonesMutesForKitViewsAndCreditsEarnedPoints()
    {
        using var game = Boot();
        using var log = new LogCapture();
        TapjoyManager.Init();
        game.RunFrames(2);
        Assert.True(log.Has(LogLevel.Info, "[TapjoyManager] Not connecting: the offerwall kit connects on the phones only"));
        OfferwallKit.RaiseView(true, 1);
        // Read straight after the call with no frame run, so the bridge has to mute within the
        // view notice itself; the same holds for the points below.
        Assert.True(Options.Mute);
        OfferwallKit.RaiseView(false, 1);
        Assert.False(Options.Mute);
        int gold = PlayerData.PremiumCurrency;
        OfferwallKit.RaiseEarnedTapPoints(7);
        Assert.Equal(gold + 7, PlayerData.PremiumCurrency);
    }
}
