/*
 * Covers the loaders for tables that are not races, each on a fresh empty tree, since none of them
 * needs vessels or a simulation. The tests show which cells select the kind of row, where a list
 * starts or stops, and which values come from the loader and not from the table. Starter packs are
 * the strict case: a bad amount there throws, where the race and vessel loaders warn and read 0.
 */
using static RawFixture;

// The shop, starter packs, levels, names, difficulties and credits tables on small fixtures.
[Collection("Game")]
public class ShopLoaderTests
{
    /// <summary>
    /// One table feeds several places. Rows with a currency in column 1 become shop items, and the
    /// others are told apart by the id in column 4. Costs are accepted with a comma or a point.
    /// </summary>
    [Fact]
    public void ShopRowsBecomeItemsBoostsAndReferenceCostsBesideTheFixedSpecialOffers()
    {
        var data = Empty();
        data.LoadShopFromRaw(Table(14,
            Row((1, "GOLD"), (4, "shop_gold_2"), (6, "t_gold"), (8, "100"), (10, "2,99"), (13, "20")),
            Row((1, "CASH"), (4, "shop_cash_1"), (8, "25000"), (10, "0.99"), (13, "0")),
            Row((3, "2"), (4, "mech_tune_2"), (8, "3"), (10, "8")),
            Row((4, "fuel_time"), (10, "360")),
            Row((3, "4"), (4, "bosscar_4"), (10, "14,99")),
            Row((4, "ext_fuel"), (10, "2,99"))));

        var gold = data.shopData.items["shop_gold_2"];
        Assert.Equal((CurrencyType.Premium, new Reward(0, 100, 0), new Reward(0, 20, 0), "t_gold"), (gold.type, gold.amount, gold.freeAmount, gold.titleId));
        Assert.Equal(2.99f, gold.referenceCost, 3);
        Assert.Equal(new Reward(25000, 0, 0), data.shopData.items["shop_cash_1"].amount);
        var offers = data.mechanic.helpDatas;
        // The only boost row is number 2, so it lands at index 1 and the array grows to 2.
        Assert.Equal(2, offers.Length);
        // The cost of 8 and the 3 races come from columns 10 and 8, but no cell of the row holds
        // the 5 percent.
        Assert.Equal((8, 3, 5), (offers[1].premiumCost, offers[1].raceCount, offers[1].percentUpgrade));
        Assert.Equal(360, data.fuelRefillSeconds);
        // The boss vessel of tier 4 is stored at index 3.
        Assert.Equal(14.99f, data.shopData.bossCarReferenceCosts[3], 3);
        Assert.Equal(2.99f, data.shopData.extFuelReferenceCost, 3);
    }

    /// <summary>
    /// The combo variant is half of the cash and half of the premium amount. In the third offer
    /// half of 415 is 207.5, and the expected value is rounded up to 208.
    /// </summary>
    public static TheoryData<string, Reward, Reward, Reward, string> SpecialOffers() => new()
    {
        { "special_iap_1", new Reward(50000, 0, 0), new Reward(0, 100, 0), new Reward(25000, 50, 0), "10" },
        { "special_iap_2", new Reward(100000, 0, 0), new Reward(0, 200, 0), new Reward(50000, 100, 0), "15" },
        { "special_iap_3", new Reward(207500, 0, 0), new Reward(0, 415, 0), new Reward(103750, 208, 0), "20" },
    };

    [Theory]
    [MemberData(nameof(SpecialOffers))]
    public void TheSpecialOffersAreFixed(string id, Reward cash, Reward premium, Reward combo, string extra)
    {
        var data = Empty();
        // The table has only its two headings, so the offers cannot come from rows.
        data.LoadShopFromRaw(Table(14));

        var offer = data.shopData.specialItems[id];
        Assert.Equal((cash, premium, combo, extra, "refill", 0f),
            (offer.cashVariantAmount, offer.premiumVariantAmount, offer.comboVariantAmount, offer.descriptionExtra, offer.extra, offer.referenceCost));
    }

    /// <summary>
    /// "n/a" marks a cell as not applicable, with or without spaces around it. It gives an empty
    /// vessel id or a null currency.
    /// </summary>
    [Fact]
    public void StarterPacksReadVesselsBundlesAndHours()
    {
        var data = Empty();
        // Column 15 is "n/a", so the amount beside it is not parsed: "oops" must neither throw nor
        // create a second currency. Column 21 is in hours and stored in seconds, 48 * 3600 =
        // 172800.
        data.LoadStarterPacksFromRaw(Table(23,
            Row((0, "x"), (3, "1"), (4, "1"), (6, "1"), (8, "1000000"), (10, " n/a "), (12, "cash_pack_1"), (13, "20000"),
                (15, "n/a"), (16, "oops"), (19, "75"), (20, "9,99"), (21, "48"), (22, "starterpack_1")),
            Row((0, "x"), (3, "2"), (5, "1"), (10, " 75 "), (12, "n/a"), (15, "gold_pack_2"), (16, "50"), (21, "24"), (22, "starterpack_2")),
            Row((3, "9"), (22, "unmarked"))));

        // The third row has an id but no mark in column 0, so it is left out.
        var packs = data.shopData.starterPacks!;
        Assert.Equal(["starterpack_1", "starterpack_2"], packs.Select(p => p.id));
        Assert.Equal(("", 48 * 3600, true, false, true), (packs[0].carId, packs[0].time, packs[0].needsCarFromCurrentTier, packs[0].playerHasEndlessEnergy, packs[0].hasUnlimitedFuel));
        Assert.Equal((CurrencyType.Cash, 20000), (packs[0].currency1!.type, packs[0].currency1!.amount));
        Assert.Null(packs[0].currency2);
        Assert.Equal(("75", CurrencyType.Premium, 50), (packs[1].carId, packs[1].currency2!.type, packs[1].currency2!.amount));
        Assert.Null(packs[1].currency1);
    }

    /// <summary>
    /// A wrong amount would change what a purchase gives, and here "20k" throws with its row and
    /// column instead of reading as 0.
    /// </summary>
    [Fact]
    public void AStarterPackAmountThatDoesNotParseStopsTheImport()
    {
        var data = Empty();
        var table = Table(23, Row((0, "x"), (10, "n/a"), (12, "cash_pack_1"), (13, "20k"), (15, "n/a"), (22, "p")));

        var e = Assert.Throws<FormatException>(() => data.LoadStarterPacksFromRaw(table));
        Assert.Contains("shopstarterpacks.tsv: row 2, column 13", e.Message);
    }

    /// <summary>
    /// The first row under the headings, with 999, is skipped, so levels begin at index 3 of the
    /// table. Names begin directly below the headings and end at the empty one, so "Dana" is not
    /// read.
    /// </summary>
    [Fact]
    public void LevelsStartAtRowThreeAndNamesStopAtTheFirstEmptyName()
    {
        var data = Empty();
        var levels = Table(5, Row((0, "0"), (2, "999"), (3, "9")), Row((0, "1"), (2, "150"), (3, "3"), (4, "1")), Row((0, "2"), (2, "250"), (3, "3"), (4, "0")));
        data.LoadLevelsFromRaw(levels);
        data.LoadNames(Table(2, Row((1, "Abe")), Row((1, "Bea")), Row((1, "Cal")), Row((1, "")), Row((1, "Dana"))));

        Assert.Equal([(150, 3, true), (250, 3, false)], data.levels.Select(l => (l.xpToNextLevel, l.reward, l.refillFuel)));
        Assert.Equal(["Abe", "Bea", "Cal"], data.opponentNames.names!);
    }

    [Fact]
    public void DifficultiesAreFiveRowsOfMilliseconds()
    {
        var data = Empty();
        // The easy times fall by 100 for each row, from 1000 to 600, so a wrong row order would
        // show; the other two columns are the same throughout.
        data.LoadDifficulties(Table(4, Enumerable.Range(1, 5).Select(t => Row((1, (1100 - 100 * t).ToString(System.Globalization.CultureInfo.InvariantCulture)), (2, "500"), (3, "200"))).ToArray()));

        Assert.Equal([1000f, 900f, 800f, 700f, 600f], data.difficultyThresholds.Select(g => g.easyTime));
        Assert.All(data.difficultyThresholds, g => Assert.Equal((500f, 200f), (g.challengingTime, g.hardTime)));
    }

    /// <summary>
    /// An "x" in column 1, with or without spaces, makes a row a heading. A heading puts two line
    /// feeds before itself and a plain row one, so the empty row and the heading after it give the
    /// three in front of "Fonts". The first heading gets its two as well.
    /// </summary>
    [Fact]
    public void CreditsHeadingsComeAfterTwoBlankLinesInTheHeadingStyle()
    {
        var data = Empty();
        data.LoadCredits(Table(2, Row((0, "Wakeburn"), (1, " x ")), Row((0, "A drag race")), Row((0, "")), Row((0, "Fonts"), (1, "x"))));

        Assert.Equal("\n\n<size=+20><#E79500>Wakeburn</color></size>\nA drag race\n\n\n<size=+20><#E79500>Fonts</color></size>", data.creditsJoined);
    }
}
