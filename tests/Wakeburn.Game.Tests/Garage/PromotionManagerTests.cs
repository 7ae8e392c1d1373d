/*
 * Checks how PromotionManager picks, prices, saves and retires its offers: the daily promotion of
 * each tier, the special offers with their bonus, and the starter packs. Tests boot a player with
 * an almost empty save, then either call the manager directly or write a saved text and Load it.
 * The manager is shared through Instance and depends on the game clock and on its random source,
 * so tests set these to get repeatable results. After a purchase the manager must be told through
 * CarBought before its daily or special lists are read.
 */
using System.Globalization;
using Wakeburn.Engine;
using Xunit;

[Collection("Game")]
public sealed class PromotionManagerTests
{
    /// <summary>
    /// Parse gives a time without a zone, and SpecifyKind only labels it as UTC without shifting
    /// the hours. The invariant culture keeps the reading independent of the machine.
    /// </summary>
    static DateTime Utc(string text) => DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);

    /// <summary>
    /// Boots the menu with a save that holds only a version and a name, so there are no stored
    /// promotions. With no start time given, the boot's own default applies. The menu is settled
    /// before the game is handed over, and the caller disposes it.
    /// </summary>
    static TestGame Fresh(string? startUtc = null)
    {
        var game = TestGame.Boot("Menu", beforeBoot: () =>
            Wakeburn.Engine.Storage.Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\"}"),
            startUtc: startUtc == null ? null : Utc(startUtc));
        Assert.True(MenuBoot.Settle(game));
        return game;
    }

    /// <summary>
    /// For ids known to exist: an unknown one would slip through as null and fail at the caller.
    /// </summary>
    static CarData Car(string id) => CarManager.Instance.GetCar(id)!;

    [Fact]
    public void ATiersPromotionsCycleThroughItsUnownedVesselsBeforeRepeating()
    {
        using var game = Fresh();
        using var log = new LogLines();
        var promos = PromotionManager.Instance;
        CarManager.Instance.BuyCar("1", true, 0, true);
        // Vessel 1 was the promotion, bought since: three candidates are left.
        SaveManager.Instance.SetString(PromotionManager.PrefsKey, "version|1|main|1;;;;|date|0|special||boss||freefuel|0|starterpacks|-1...0.0");
        promos.Load();
        promos.ChooseNormalPromotions(1);
        promos.ChooseNormalPromotions(1);
        Assert.Equal(["1", "2", "3", "4"], promos.UsedNormalPromotions(1).Order());
        Assert.Equal(0, log.CountOf("restarting queue"));
        // Nothing unused is left, so the used list is started over and holds only the new pick.
        promos.ChooseNormalPromotions(1);
        Assert.Equal(1, log.CountOf("[PromotionManager] No items left after removing used, restarting queue"));
        Assert.Single(promos.UsedNormalPromotions(1));
    }

    [Theory]
    [InlineData(1, 3, 0.33f, false)]
    [InlineData(3, 3, 0.15f, false)]
    [InlineData(2, 3, 0.25f, false)]
    [InlineData(1, 4, 0.5f, false)]
    [InlineData(1, 5, 0.75f, false)]
    [InlineData(4, 3, 0.15f, true)]
    [InlineData(1, 6, 0.75f, false)]
    [InlineData(5, 6, 0.75f, false)]
    public void TheDiscountGrowsWithTheTiersBetween(int carTier, int playerTier, float discount, bool warns)
    {
        using var game = Fresh();
        using var log = new LogLines();
        Assert.Equal(discount, PromotionManager.Instance.GetNormalPromoDiscount(carTier, playerTier));
        Assert.Equal(warns ? 1 : 0, log.CountOf("fell through"));
    }

    [Fact]
    public void ATierOnePlayersSpecialsStandInTierOrderWithTheirOwnTierLast()
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        for (int seed = 0; seed < 20; seed++)
        {
            promos.random = new Random(seed);
            promos.ChooseSpecialPromotions();
            // The vessels of higher tiers come first in rising order, and "5", from the player's
            // own tier 1, closes the list. Twenty seeds show that the shuffle does not disturb
            // this.
            Assert.Equal(["12", "17", "21", "51", "5"], promos.SpecialPromotions);
        }
        Assert.Equal("12", promos.GetCurrentSpecialPromoCar());
    }

    [Fact]
    public void VesselsOfOneTierAreShuffledWithoutTheSortFailing()
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        // Every premium vessel of tier 2 is made of one tier with four others: the order must vary, never throw.
        foreach (var id in new[] { "6", "7", "9", "10" })
        {
            // No cash price and a premium one makes the vessel a candidate for the specials. With
            // "12", which is one already, tier 2 then has the five counted below.
            Car(id).price = new Price(0, 999);
        }
        var firsts = new HashSet<string>();
        for (int seed = 0; seed < 40; seed++)
        {
            promos.random = new Random(seed);
            promos.ChooseSpecialPromotions();
            var tier2 = promos.SpecialPromotions.Where(id => Car(id).tier == 2).ToArray();
            Assert.Equal(5, tier2.Length);
            // Tier 1 is the player's own and belongs last, so it is read as 9: tiers 2, 3, 1
            // become 2, 3, 9, which must equal their own sorted order.
            Assert.Equal(promos.SpecialPromotions.Select(id => Car(id).tier == 1 ? 9 : Car(id).tier), promos.SpecialPromotions.Select(id => Car(id).tier == 1 ? 9 : Car(id).tier).Order());
            firsts.Add(tier2[0]);
        }
        // If each seed put the same vessel first, the set would hold one id and the shuffle would
        // have done nothing.
        Assert.True(firsts.Count > 1);
    }

    [Fact]
    public void TheSpecialOffersBonusIsPaidOnceWhenBoughtFromTheOffer()
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        promos.random = new Random(1);
        promos.ChooseSpecialPromotions();
        int cash = PlayerData.Cash;
        // Marks the current special, "12", as offered. The bonus depends on this call coming
        // before the purchase.
        promos.ShownPromoCar();
        CarManager.Instance.BuyCar("12", true, 0, true);
        promos.CarBought(Car("12"));
        Assert.Equal(cash + 37500, PlayerData.Cash);
        Assert.DoesNotContain("12", promos.SpecialPromotions);
        // "17" is bought without having been shown, so it leaves the list but pays nothing, and
        // the cash stays at the one bonus of 37500.
        CarManager.Instance.BuyCar("17", true, 0, true);
        promos.CarBought(Car("17"));
        Assert.Equal(cash + 37500, PlayerData.Cash);
        Assert.Equal(["21", "51", "5"], promos.SpecialPromotions);
    }

    [Theory]
    // wins this run, online: a special offer may follow a race
    [InlineData(6, true, false)]
    [InlineData(7, true, true)]
    [InlineData(7, false, false)]
    public void ASpecialOfferNeedsSevenWinsOnline(int wins, bool online, bool eligible)
    {
        using var game = Fresh();
        Wakeburn.Engine.SystemInfo.internetReachability = online ? Wakeburn.Engine.NetworkReachability.ReachableViaLocalAreaNetwork : Wakeburn.Engine.NetworkReachability.NotReachable;
        var promos = PromotionManager.Instance;
        GameSessionInfo.winCount = wins;
        Assert.Equal(eligible, promos.IsEligibleForSpecialPromo());
        // Shown once, the next offer needs seven more.
        promos.ShownPromoCar();
        // Six wins past the showing are one short: after an offer at 7 wins, 13 is still too
        // early.
        GameSessionInfo.winCount = wins + 6;
        Assert.False(promos.IsEligibleForSpecialPromo());
    }

    [Fact]
    public void BuyingTheDailyPromotionDrawsTheTiersNextOne()
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        string current = promos.GetNormalPromoCar(2)!;
        // A different vessel of the same tier: buying it must leave the day's promotion alone.
        var other = CarManager.Instance.GetCars(c => c.tier == 2 && c.price.cash > 0 && c.id != current, true)[0];
        CarManager.Instance.BuyCar(other.id, true, 0, true);
        promos.CarBought(other);
        // The last id in a tier's used list is its current promotion.
        Assert.Equal(current, promos.UsedNormalPromotions(2)[^1]);
        // The vessel is owned before CarBought runs, so the new draw can leave it out.
        CarManager.Instance.BuyCar(current, true, 0, true);
        promos.CarBought(Car(current));
        Assert.NotEqual(current, promos.UsedNormalPromotions(2)[^1]);
        Assert.False(CarManager.Instance.IsCarOwned(promos.UsedNormalPromotions(2)[^1]));
    }

    [Fact]
    public void TheSavedFormRoundTripsByteForByte()
    {
        var start = Utc("2026-06-01 12:00");
        // Read by a manager as a start creates it: tiers without a group have none.
        string ticks = start.AddHours(-1).Ticks.ToString(CultureInfo.InvariantCulture);
        string end = start.AddHours(20).Ticks.ToString(CultureInfo.InvariantCulture);
        foreach (var form in new[]
                 {
                     "version|1|main|1.2;6.7;;18.19.13;22|date|" + ticks + "|special|12.17|boss||freefuel|0|starterpacks|-1...0.0",
                     "version|1|main|1.2;6.7;;18.19.13;22|date|" + ticks + "|special|12.17|boss|3|freefuel|1|starterpacks|2.starterpack_1.starterpack_3." + end + ".1",
                 })
        {
            // A scene of its own: the menu would count the prompt down.
            using var game = TestGame.Boot("PromotionsTestScene", beforeBoot: () =>
            {
                Clock.Zone = TimeZoneInfo.Utc;
                Wakeburn.Engine.Storage.Prefs.SetString(SaveManager.PrefsKey,
                    "{\"version\":\"1\",\"playername\":\"TESTER\",\"Promos\":\"" + form + "\"}");
            }, startUtc: start);
            game.RunFrames(2);
            Assert.Equal(form, PromotionManager.Instance.ToSaveString());
        }
    }

    [Theory]
    // Chosen yesterday: drawn again. Chosen today: kept, also a second before midnight.
    [InlineData("2026-06-01 10:00", 24 * 3600, true)]
    [InlineData("2026-06-01 10:00", 3600, false)]
    [InlineData("2026-06-01 21:59:00", 59, false)]
    [InlineData("2026-06-01 21:59:00", 61, true)]
    public void APromotionsDayEndsAtLocalMidnight(string chosenUtc, int laterSeconds, bool drawnAgain)
    {
        // The zone is two hours ahead: 21:59 UTC is 23:59 local.
        using var game = TestGame.Boot("Menu", beforeBoot: () =>
        {
            // With the zone at plus two, 21:59:00 UTC plus 59 seconds is 23:59:59 local and still
            // the same day; plus 61 seconds is 00:00:01 on the next.
            Clock.Zone = TimeZoneInfo.CreateCustomTimeZone("Plus two", TimeSpan.FromHours(2), "Plus two", "Plus two");
            Wakeburn.Engine.Storage.Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\"}");
        }, startUtc: Utc(chosenUtc));
        Assert.True(MenuBoot.Settle(game));
        // The text takes its date from the clock before the clock is moved on, so the promotions
        // count as chosen at the start time.
        string saved = "version|1|main|1;6;14;18;22|date|" + DateTimeStore.TicksText(Clock.UtcNow) + "|special|12|boss||freefuel|0|starterpacks|-1...0.0";
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(laterSeconds));
        SaveManager.Instance.SetString(PromotionManager.PrefsKey, saved);
        var promos = PromotionManager.Instance;
        promos.Load();
        // Tier 3 is saved with "14" alone. A new draw adds a second id, so a count of 2 shows that
        // one took place.
        Assert.Equal(drawnAgain, promos.UsedNormalPromotions(3).Count == 2);
        // A new draw also moves the start date to now. The two seconds allow for the game clock
        // running on between the steps.
        Assert.Equal(drawnAgain ? Clock.UtcNow : Utc(chosenUtc).AddSeconds(0), promos.NormalPromotionStartDate, TimeSpan.FromSeconds(2));
    }

    [Fact]
    public void BadFieldsKeepTheirDefaultsAndUnknownIdsAreSkipped()
    {
        using var game = Fresh();
        using var log = new LogLines();
        var promos = PromotionManager.Instance;
        promos.random = new Random(3);
        // Nearly each field has a fault: unknown vessels 999 and 998, a date and a counter that
        // are not numbers, a boss tier out of range, an unknown pack, and a second boss key.
        string text = "version|1|main|1.999;6;;;|date|abc|special|998.12|boss|7|freefuel|1|starterpacks|x.nopack.starterpack_3.zz.1|boss|2";
        SaveManager.Instance.SetString(PromotionManager.PrefsKey, text);
        promos.Load();
        // The first boss key counts and its 7 is refused. The later 2 would be a valid tier, but
        // as a duplicate it is ignored and does not step in.
        Assert.Null(promos.PendingBossCarTier);
        Assert.Equal(1, log.CountOf("Ignoring boss tier \"7\""));
        Assert.Equal(1, log.CountOf("Duplicate key: boss"));
        Assert.Equal(["12"], promos.SpecialPromotions);
        Assert.DoesNotContain("999", promos.UsedNormalPromotions(1));
        Assert.Equal(1, log.CountOf("Ignoring date \"abc\""));
        Assert.Equal(-1, promos.starterPackPromptCounter);
        Assert.False(promos.HasStarterPackActive);
        // The known waiting pack is kept although the fields around it are unusable, so one bad
        // field does not void the rest of its group.
        Assert.Equal("starterpack_3", promos.NewStarterPackId);
        Assert.True(promos.IsFirstBossRaced);
        Assert.True(promos.FreeFuelRefillUsed);
    }

    [Fact]
    public void AFreshTierOnePlayerIsOfferedTheFirstPackAndAnOwnerTheThird()
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        promos.GetNewStarterPack(true, false);
        Assert.Equal("starterpack_1", promos.CurrentStarterPackId);
        Assert.Equal(48 * 3600, promos.SecondsUntilCurrentPackEnd);
        // The end is kept as a point in time, so moving the clock half an hour must not shift it.
        var end = promos.CurrentStarterPackEnd;

        // A vessel of tier 1 makes the first pack invalid: the third waits, the offer and its end stay.
        game.Host.AdvanceDeviceTime(TimeSpan.FromMinutes(30));
        CarManager.Instance.BuyCar("1", true, 0, true);
        Assert.Equal("starterpack_1", promos.CurrentStarterPackId);
        Assert.Equal("starterpack_3", promos.NewStarterPackId);
        Assert.Equal(end, promos.CurrentStarterPackEnd);
        Assert.Equal(["starterpack_3"], promos.GetValidStarterPacks(GameData.Instance.shopData.starterPacks!).Select(p => p.id));
    }

    [Fact]
    public void ThePromptCounterWaitsTwoMenuStartsAfterTheFirstBoss()
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        promos.FirstBossRaced();
        // A second call must not add to the counter or start anything anew: it stays at 2.
        promos.FirstBossRaced();
        Assert.Equal(2, promos.starterPackPromptCounter);
        promos.GetNewStarterPack(true, false);
        promos.starterPackPromptCounter = 2;
        CarManager.Instance.BuyCar("1", true, 0, true);
        // Counting down: a purchase changes nothing.
        Assert.False(promos.HasNewStarterPackPending);
        promos.DecrementStarterPackCounter();
        promos.DecrementStarterPackCounter();
        // One call more than the counter holds: 2, 1, 0 and then still 0, never the -1 that stands
        // in the saved form of a player without a countdown.
        promos.DecrementStarterPackCounter();
        Assert.Equal(0, promos.starterPackPromptCounter);
    }

    [Theory]
    [InlineData(3600, false)]
    [InlineData(3601, true)]
    public void TheReminderComesAnHourBeforeTheEnd(int left, bool reminded)
    {
        using var game = Fresh();
        var promos = PromotionManager.Instance;
        promos.MarkStarterPackStarted("starterpack_1", left);
        promos.SetNotifications();
        var notes = Notifications.Scheduled.Where(n => n.Id == PromotionManager.StarterPackNotificationId).ToArray();
        Assert.Equal(reminded ? 1 : 0, notes.Length);
        // Notifications are scheduled in local time, so the UTC clock is converted before
        // comparing.
        if (reminded) Assert.Equal(Clock.ToLocal(Clock.UtcNow.AddSeconds(1)), notes[0].When);
    }
}
