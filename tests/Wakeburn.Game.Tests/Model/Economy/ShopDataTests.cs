/*
 * Checks shop data built in memory, with no game booted. Shop makes a fresh catalogue for each
 * call and runs Setup, which turns the raw arrays into lookups by id; the tests of offers, tiers
 * and item types read those. Packs, prices and rewards are plain values and are tested directly.
 * Errors from Setup are read through a LogCapture, which has to be open before Setup runs.
 */
using Wakeburn.Engine.Logging;

// The shop's lookups, the special offers' variant rule, starter packs, prices and rewards.
public class ShopDataTests
{
    /// <summary>
    /// The three variants of an offer carry different amounts, so a wrong choice shows in the
    /// reward as well as in the id. The fourth offer has an id for which no wealth condition
    /// applies.
    /// </summary>
    static ShopData Shop()
    {
        var shop = new ShopData
        {
            rawItems =
            [
                new ShopData.Item { id = "shop_cash_1", type = CurrencyType.Cash },
                new ShopData.Item { id = "shop_gold_1", type = CurrencyType.Premium },
                new ShopData.Item { id = "shop_cash_2", type = CurrencyType.Cash },
            ],
            rawSpecialItems = new[] { "special_iap_1", "special_iap_2", "special_iap_3", "special_other" }.Select(id => new ShopData.SpecialItem
            {
                id = id,
                cashVariantAmount = new Reward(50000, 0, 0),
                premiumVariantAmount = new Reward(0, 100, 0),
                comboVariantAmount = new Reward(25000, 50, 0),
            }).ToArray(),
        };
        // Setup reads the raw arrays, so it has to come after they are filled.
        shop.Setup();
        return shop;
    }

    /// <summary>
    /// The rows sit on both sides of each limit. For special_iap_2, 166 premium brings the cash
    /// variant, while 165 premium with 500001 cash brings the premium one.
    /// </summary>
    [Theory]
    [InlineData("special_iap_1", 100, 300000, "_combo")]   // both conditions
    [InlineData("special_iap_1", 100, 100, "_cash")]       // rich in premium: offered cash
    [InlineData("special_iap_1", 10, 300000, "_gold")]     // rich in cash: offered premium
    [InlineData("special_iap_1", 90, 200000, "_combo")]    // thresholds are strict: neither
    [InlineData("special_iap_2", 166, 0, "_cash")]
    [InlineData("special_iap_2", 165, 500001, "_gold")]
    [InlineData("special_iap_3", 346, 1000000, "_cash")]
    [InlineData("special_iap_3", 0, 1000001, "_gold")]
    [InlineData("special_other", 1000, 0, "_combo")]       // an offer without conditions
    public void TheVariantFollowsThePlayersWealth(string id, int premium, int cash, string suffix)
    {
        var special = Shop().specialItems[id];

        // The call takes cash first and premium second, the reverse of the row's order.
        Assert.Equal(id + suffix, special.GetCurrentVariantId(cash, premium));
        var expected = suffix switch
        {
            "_cash" => special.cashVariantAmount,
            "_gold" => special.premiumVariantAmount,
            _ => special.comboVariantAmount,
        };
        Assert.Equal(expected, special.GetCurrentVariantAmount(cash, premium));
    }

    /// <summary>
    /// The reward depends on the bought id alone, not on the player's wealth at that moment. An id
    /// without a variant suffix gives the combo amount, 25000 cash and 50 premium.
    /// </summary>
    [Theory]
    [InlineData("special_iap_2_gold", 0, 100)]
    [InlineData("special_iap_2_cash", 50000, 0)]
    [InlineData("special_iap_2_combo", 25000, 50)]
    [InlineData("special_iap_2", 25000, 50)]
    public void ABoughtVariantIsGrantedByItsId(string variantId, int cash, int premium)
    {
        var special = Shop().specialItems["special_iap_2"];

        Assert.Equal(new Reward(cash, premium, 0), special.GetRewardById(variantId));
    }

    /// <summary>
    /// Tiers 1 and 2 share the first offer, 3 and 4 the second, and 5 has the third. Tier 0 also
    /// gets the third.
    /// </summary>
    [Theory]
    [InlineData(0, "special_iap_3")]
    [InlineData(1, "special_iap_1")]
    [InlineData(2, "special_iap_1")]
    [InlineData(3, "special_iap_2")]
    [InlineData(4, "special_iap_2")]
    [InlineData(5, "special_iap_3")]
    public void EachTierHasItsSpecialOffer(int tier, string id)
    {
        Assert.Equal(id, Shop().GetSpecialItemForTier(tier)!.id);
    }

    [Fact]
    public void ItemsByTypeKeepTheShopOrder()
    {
        var shop = Shop();

        // The premium item stands between the two cash items in the raw array, so this checks the
        // filter as well as the order.
        Assert.Equal(["shop_cash_1", "shop_cash_2"], shop.GetItemsByType(CurrencyType.Cash).Select(i => i.id));
        Assert.Equal(["shop_gold_1"], shop.GetItemsByType(CurrencyType.Premium).Select(i => i.id));
        // A shop with no items and no Setup call gives an empty result instead of throwing.
        Assert.Empty(new ShopData().GetItemsByType(CurrencyType.Cash));
    }

    [Fact]
    public void DuplicateIdsAreReportedByNameAndTheFirstIsKept()
    {
        using var log = new LogCapture();
        // The differing title ids tell the two items apart for a reader; the test itself compares
        // references.
        var first = new ShopData.Item { id = "shop_cash_1", titleId = "first" };
        var shop = new ShopData
        {
            rawItems = [first, new ShopData.Item { id = "shop_cash_1", titleId = "second" }],
            rawSpecialItems = [new ShopData.SpecialItem { id = "special_iap_1" }, new ShopData.SpecialItem { id = "special_iap_1" }],
        };

        shop.Setup();

        Assert.Same(first, shop.items["shop_cash_1"]);
        Assert.True(log.Has(LogLevel.Error, "[ShopData] Duplicate shop item id \"shop_cash_1\""));
        Assert.True(log.Has(LogLevel.Error, "[ShopData] Duplicate special offer id \"special_iap_1\""));
    }

    [Fact]
    public void SetupRebuildsTheLookups()
    {
        var shop = Shop();
        shop.rawItems = [new ShopData.Item { id = "shop_gold_9" }];
        // A null array has to empty its lookup, not keep the four offers of the first Setup or
        // throw.
        shop.rawSpecialItems = null;

        shop.Setup();

        Assert.Equal(["shop_gold_9"], shop.items.Keys);
        Assert.Empty(shop.specialItems);
    }

    /// <summary>
    /// A car or unlimited fuel makes a pack non-consumable. The last row has neither of these and
    /// no currency, and still counts as consumable.
    /// </summary>
    [Theory]
    [InlineData("71", false, false, false)]
    [InlineData("", true, false, false)]
    [InlineData("", false, true, true)]
    [InlineData("", false, false, true)]
    public void OnlyAPackOfCurrencyIsConsumable(string carId, bool unlimitedFuel, bool withCurrency, bool consumable)
    {
        var pack = new StarterPackData
        {
            carId = carId,
            hasUnlimitedFuel = unlimitedFuel,
            currency1 = withCurrency ? new StarterPackData.CurrencyPack { picId = "cash_pack_1", amount = 1 } : null,
            currency2 = new StarterPackData.CurrencyPack { picId = "" },
        };

        Assert.Equal(consumable, pack.IsConsumable());
        Assert.Equal(withCurrency, pack.HasCurrency1());
        Assert.False(pack.HasCurrency2());
    }

    /// <summary>
    /// HasAnyPrice needs one currency above zero and HasBothPrices needs two: 0 cash with 25
    /// premium has any price but not both.
    /// </summary>
    [Theory]
    [InlineData(0, 25, false, true, true, false)]
    [InlineData(300, 25, true, true, true, true)]
    [InlineData(300, 0, true, false, true, false)]
    [InlineData(0, 0, false, false, false, false)]
    public void PriceFlags(int cash, int premium, bool hasCash, bool hasPremium, bool hasAny, bool hasBoth)
    {
        var price = new Price(cash, premium);

        Assert.Equal((hasCash, hasPremium, hasAny, hasBoth), (price.HasCashPrice, price.HasPremiumPrice, price.HasAnyPrice, price.HasBothPrices));
    }

    [Fact]
    public void PriceSaveTextRoundTrips()
    {
        var price = new Price(300, 25);

        // The dot separates cash from premium and is not a decimal point. Text with only one of
        // the two numbers throws instead of loading a price with the other left at zero.
        Assert.Equal("300.25", price.GetSave());
        Assert.Equal(price, Price.LoadFrom("300.25"));
        Assert.Throws<FormatException>(() => Price.LoadFrom("300"));
        Assert.Equal("[Price: cash=300, premium=25]", price.ToString());
    }

    [Fact]
    public void RewardsAddFieldByField()
    {
        // Each field gets its value from a different mix of operands (100 + 50, 0 + 2, 5 + 0), so
        // a swapped or dropped field changes the sum.
        var sum = new Reward(100, 0, 5) + new Reward(50, 2, 0);

        Assert.Equal(new Reward(150, 2, 5), sum);
        Assert.Equal("[Reward: Cash=150, PremiumCurrency=2, Xp=5]", sum.ToString());
    }
}
