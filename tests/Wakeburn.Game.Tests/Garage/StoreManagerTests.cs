/*
 * Checks what StoreManager grants for an item id and what it records along the way: balances,
 * vessels, fuel, popups, analytics events and the running total of money spent. A test boots the
 * game, calls PurchaseItem and compares the static player and session data with values read
 * beforehand. Other tests cover price texts and their listings, the stored total under a foreign
 * culture, and a purchase tried before the store is ready. StoreManager and the data it changes
 * are static, so a test relies on the boot for a fresh start.
 */
using System.Globalization;
using Wakeburn.Engine.Storage;
using Xunit;

[Collection("Game")]
public class StoreManagerTests
{
    /// <summary>
    /// Answers for every id with the same price and currency, so a price text that changes after
    /// SetListings can only come from here.
    /// </summary>
    sealed class Listings(string code, decimal price) : IPriceListings
    {
        public bool TryGet(string itemId, out PriceListing listing)
        {
            listing = new PriceListing(price, code, itemId, "store." + itemId, "consumable");
            return true;
        }
    }

    /// <summary>
    /// Keeps the order of reporting and drops other kinds, so comparing with a full array also
    /// proves that no further store event was sent.
    /// </summary>
    static string[] StoreEvents() => Analytics.Reported.Where(r => r.Kind == "store").Select(r => r.Name).ToArray();

    [Fact]
    public void ARegularItemCreditsAmountAndBonusAndItsPopupShowsThePaidPart()
    {
        using var game = MenuBoot.Start();
        var shop = GameData.Instance.shopData;
        // Added straight to the loaded shop data so the sums are known: 1000 paid plus 200 free
        // credits 1200, while the popup names only the 1000.
        shop.items["test_cash"] = new ShopData.Item { id = "test_cash", amount = new Reward(1000, 0, 0), freeAmount = new Reward(200, 0, 0), referenceCost = 0.99f };
        int cash = PlayerData.Cash;
        int before = PopupManager.stack.Count;
        StoreManager.PurchaseItem("test_cash");
        Assert.Equal(cash + 1200, PlayerData.Cash);
        Assert.Equal(before + 1, PopupManager.stack.Count);
        var popup = PopupManager.stack.Last();
        Assert.Equal("popup_iap", popup.bodyDisplay!.id);
        Assert.Equal(["[cash]", FormatHelper.FormatNumber(1000)], popup.bodyDisplay.parameters);
        Assert.Equal(["shop_purchase_basic", "shop_purchase_ratio"], StoreEvents());
        Assert.Equal(1, GameSessionInfo.iapsBought);
        Assert.True(PlayerData.IsPremium);
        Assert.True(MenuAudio.instance!.gratifSource!.IsPlaying);
    }

    [Fact]
    public void GrantsOutsideTheMenuShowNoPopupButStillRaiseTheEvent()
    {
        using var game = MenuBoot.Start();
        // Leaves the menu, which is what keeps the popups away; the purchases are otherwise
        // ordinary.
        game.LoadScene("StoreTestScene");
        var raised = new List<(string, int)>();
        StoreManager.ItemPurchasedEvent += (id, n) => raised.Add((id, n));
        StoreManager.PurchaseItem("unlimited_fuel");
        StoreManager.PurchaseItem("shop_cash_1");
        Assert.True(PlayerData.UnlimitedFuel);
        Assert.Empty(PopupManager.stack);
        Assert.Equal([("unlimited_fuel", 0), ("shop_cash_1", 0)], raised);
    }

    [Fact]
    public void TheTankExtensionFillsFifteenAndCountsItsCost()
    {
        using var game = MenuBoot.Start();
        // Starts below the limit so that the refill shows: the purchase raises the maximum to 15
        // and the tank from 3 to 15.
        PlayerData.Fuel = 3;
        StoreManager.PurchaseItem("ext_fuel");
        Assert.Equal(15, PlayerData.MaxFuel);
        Assert.Equal(15, PlayerData.Fuel);
        Assert.Equal(2.99m, StoreManager.TotalPurchasedCost);
        Assert.Equal("popup_iap_extend", PopupManager.stack.Last().bodyDisplay!.id);
    }

    [Fact]
    public void BossVesselsAreGrantedAndCountedEvenWhenOwned()
    {
        using var game = MenuBoot.Start();
        StoreManager.PurchaseItem("bosscar_5");
        Assert.True(CarManager.Instance.IsCarOwned("76"));
        Assert.Equal("76", CarManager.Instance.CurrentPlayerCarId);
        int cars = CarManager.Instance.GetPlayerCarCount();
        // Buying it again adds no second vessel but is still paid for, so the total becomes 2 x
        // 19.99 = 39.98.
        StoreManager.PurchaseItem("bosscar_5");
        Assert.Equal(cars, CarManager.Instance.GetPlayerCarCount());
        Assert.Equal(39.98m, StoreManager.TotalPurchasedCost);
    }

    /// <summary>
    /// Boss numbers run from 1 to 5. The rows try one above the range, one with no number, and 12,
    /// which would pass as 1 if only its first digit were read.
    /// </summary>
    [Theory]
    [InlineData("no_such_item")]
    [InlineData("bosscar_6")]
    [InlineData("bosscar_")]
    [InlineData("bosscar_12")]
    public void AnIdThatGrantsNothingChangesNothing(string id)
    {
        using var game = MenuBoot.Start();
        using var log = new LogLines();
        bool raised = false;
        // The event must stay silent as well, since its listeners would take it for a completed
        // purchase.
        StoreManager.ItemPurchasedEvent += (_, _) => raised = true;
        int cars = CarManager.Instance.GetPlayerCarCount();
        StoreManager.PurchaseItem(id);
        Assert.Equal(1, log.CountOf("[StoreManager] Item id not found: " + id));
        Assert.False(raised);
        Assert.False(PlayerData.IsPremium);
        Assert.Equal(0, GameSessionInfo.iapsBought);
        Assert.Equal(0m, StoreManager.TotalPurchasedCost);
        Assert.Equal(cars, CarManager.Instance.GetPlayerCarCount());
        Assert.DoesNotContain(Analytics.Reported, r => r.Kind is "store" or "transaction");
    }

    [Fact]
    public void APackGrantsItsContentsAndSendsOnlyThePackReport()
    {
        using var game = MenuBoot.Start();
        // The second pack: vessel 71, 20,000 cash and 50 premium.
        int cash = PlayerData.Cash, premium = PlayerData.PremiumCurrency;
        StoreManager.PurchaseItem("starterpack_2");
        Assert.True(CarManager.Instance.IsCarOwned("71"));
        Assert.Equal(cash + 20000, PlayerData.Cash);
        Assert.Equal(premium + 50, PlayerData.PremiumCurrency);
        // The shop_purchase events of a regular item must be absent, or the pack's contents would
        // be reported a second time.
        Assert.Equal(["pack_purchase_basic", "pack_purchase_ratio"], StoreEvents());
        Assert.Equal(1, AdditionalAnalyticsData.TotalStarterPacksPurchases);
        Assert.Contains(Analytics.Reported, r => r.Kind == "transaction" && r.Name == "starterpack_2" && (decimal)r.Parameters["price"] == 9.99m);
        // Unlike a regular item, a pack bought in the menu raises no popup here.
        Assert.Empty(PopupManager.stack);
    }

    [Fact]
    public void SpecialItemsGrantTheirVariantAndRefillFuel()
    {
        using var game = MenuBoot.Start();
        var special = GameData.Instance.shopData.specialItems["special_iap_1"];
        PlayerData.Fuel = 0;
        // Both balances are read before the first purchase, so the cash check at the end has to
        // add up what the two variants gave.
        int premium = PlayerData.PremiumCurrency, cash = PlayerData.Cash;
        // The suffix picks the variant: "_gold" pays out premiumVariantAmount and "_combo" pays
        // out comboVariantAmount.
        StoreManager.PurchaseItem("special_iap_1_gold");
        Assert.Equal(premium + special.premiumVariantAmount.premiumCurrency, PlayerData.PremiumCurrency);
        Assert.Equal(PlayerData.MaxFuel, PlayerData.Fuel);
        StoreManager.PurchaseItem("special_iap_1_combo");
        Assert.Equal(cash + special.premiumVariantAmount.cash + special.comboVariantAmount.cash, PlayerData.Cash);
    }

    [Fact]
    public void PriceTextsComeFromTheListings()
    {
        using var game = MenuBoot.Start();
        Assert.Equal("0.99 USD", StoreManager.GetPriceStringFor("shop_cash_1"));
        Assert.Equal("19.99 USD", StoreManager.GetPriceStringFor("bosscar_5"));
        Assert.Equal("9.99 USD", StoreManager.GetPriceStringFor("starterpack_1"));
        Assert.Equal("2.99 USD", StoreManager.GetPriceStringFor("ext_fuel"));
        // An id without a listing gets the fallback price instead of an empty text or an
        // exception.
        Assert.Equal("3.5 USD", StoreManager.GetPriceStringFor("no_such_item"));
        int raised = 0;
        StoreManager.Initd += () => raised++;
        StoreManager.SetListings(new Listings("JPY", 480m));
        // Setting new listings raises Initd once, before the call returns, so a listener can
        // refresh its prices.
        Assert.Equal(1, raised);
        // The yen price has its sign in front and no decimals, while the dollar prices above put
        // the code behind the number.
        Assert.Equal("¥ 480", StoreManager.GetPriceStringFor("shop_cash_1"));
        Assert.Equal("JPY", StoreManager.GetCurrencyCodeFor("shop_cash_1"));
    }

    [Fact]
    public void EveryIdTheStoreGrantsHasAListing()
    {
        using var game = MenuBoot.Start();
        var shop = GameData.Instance.shopData;
        // Gathers regular items, packs, the two fuel items and the five boss vessels; a missing
        // list of packs counts as empty.
        var ids = shop.items.Keys.Concat((shop.starterPacks ?? []).Select(p => p.id)).Concat(["ext_fuel", "unlimited_fuel"])
            .Concat(Enumerable.Range(1, 5).Select(i => "bosscar_" + i));
        Assert.All(ids, id => Assert.True(StoreManager.TryGetListing(id, out var l) && l.Price > 0m && l.CurrencyCode == "USD", id));
        // The special offers carry no reference cost in the design data: they show the fallback.
        Assert.All(shop.specialItems.Keys, k => Assert.Equal("3.5 USD", StoreManager.GetPriceStringFor(k + "_gold")));
    }

    [Fact]
    public void TheTotalIsKeptInTheInvariantCulture()
    {
        // The culture belongs to the running thread and would leak into later tests, so it is put
        // back in the finally block even when an assertion fails.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            // German writes a decimal comma and groups digits with a point, so parsing "12.97" by
            // the current culture would give 1297.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            using var game = MenuBoot.Start();
            SaveManager.Instance.SetString(StoreManager.TotalPurchasedPrefsKey, "12.97");
            StoreManager.Load();
            Assert.Equal(12.97m, StoreManager.TotalPurchasedCost);
            StoreManager.AddPurchaseCost(4.99f);
            // 12.97 + 4.99 = 17.96, written with a point. The cost comes in as a float, so this
            // also shows that no rounding noise gets into the saved text.
            Assert.Equal("17.96", SaveManager.Instance.GetString(StoreManager.TotalPurchasedPrefsKey));
            Assert.Equal("0.99 USD", StoreManager.GetPriceStringFor("shop_cash_1"));
            // Empty, unreadable and negative texts all load as zero. The total was above zero
            // before the first of them, so Load has to reset it and not just skip the bad value.
            foreach (var bad in new[] { "", "abc", "-4" })
            {
                SaveManager.Instance.SetString(StoreManager.TotalPurchasedPrefsKey, bad);
                StoreManager.Load();
                Assert.Equal(0m, StoreManager.TotalPurchasedCost);
            }
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void NothingIsGrantedBeforeTheStoreIsReady()
    {
        // Opened before the boot, because the refusal is logged while the game is still starting.
        using var log = new LogLines();
        // Starts at -1 so that the check for 0 also proves the callback ran.
        int cash = -1;
        // The callback runs before the store is ready, so the purchase is tried at a moment that
        // an ordinary test, which gets a booted game, cannot reach.
        using var game = MenuBoot.Start(beforeBoot: () =>
        {
            StoreManager.PurchaseItem("shop_cash_1");
            cash = PlayerData.Cash;
        });
        Assert.Equal(1, log.CountOf("[StoreManager] Trying to buy item: shop_cash_1 but store is not ready"));
        Assert.Equal(0, cash);
        Assert.Equal(0, GameSessionInfo.iapsBought);
    }
}
