/*
 * Each row of a case table goes through one scenario: Boot starts a funded game, the row's setup
 * runs, the buy is made, memory is compared with the store, and the buy is made again. The theory
 * gets only a row's name and looks the row up in the static table. The game's state is reached
 * through PlayerData and CarManager.Instance, so the delegates work only after Boot. A separate
 * test covers purchases refused for lack of money.
 */
using System.Text.Json;
using Wakeburn.Engine.Storage;
using Xunit;

// Every buy and skip of the garage screens: the store, read from a second connection right after the commit,
// holds the payment exactly when it holds the grant; a second press or a confirm after the item is owned charges nothing.
[Collection("Game")]
public sealed class PurchaseTests
{
    /// <summary>
    /// The setup runs before the balances are noted, so what it spends is not counted as the
    /// purchase. The buy is called twice and must therefore be repeatable, and granted reads the
    /// game's memory, not the store.
    /// </summary>
    sealed record Case(string name, Action<PlayerCar> setup, Func<PlayerCar, Purchase.Result> buy, Func<PlayerCar, bool> granted);

    /// <summary>
    /// Prices must stay within the 1000 cash and 100 premium that Boot leaves. The turbo rows use
    /// the fixture's own price for level 3: 100 x 3 cash or 3 premium.
    /// </summary>
    static readonly Case[] cases =
    [
        new("an upgrade for cash", _ => { },
            car => car.BuyUpgrade(UpgradeType.Turbo, 3, CurrencyType.Cash, 300),
            car => car.upgradeStatuses[UpgradeType.Turbo].unlockedLevel == 3 && car.IsUpgradeBeingDelivered(UpgradeType.Turbo, 3)),
        new("an upgrade for premium currency", _ => { },
            car => car.BuyUpgrade(UpgradeType.Turbo, 3, CurrencyType.Premium, 3),
            car => car.GetUsedUpgradeStage(UpgradeType.Turbo) == 3),
        new("the skip of an upgrade delivery", car => car.BuyUpgrade(UpgradeType.Turbo, 3, CurrencyType.Cash, 300),
            car => car.SkipUpgradeDelivery(UpgradeType.Turbo, 7),
            car => car.GetUsedUpgradeStage(UpgradeType.Turbo) == 3 && !car.IsUpgradeBeingDelivered(UpgradeType.Turbo, 3)),
        new("the skip of a vessel delivery", car => car.StartDelivery(),
            car => car.SkipDelivery(5),
            car => !car.IsBeingDelivered),
        new("a fuel refill", _ => PlayerData.Fuel = 2,
            _ => PlayerData.BuyRefill(6),
            _ => PlayerData.Fuel == PlayerData.MaxFuel),
        new("a mechanic boost", _ => { },
            _ => PlayerData.BuyMechanicRaces(3, 4),
            _ => PlayerData.MechanicRaces == 3),
        new("a decal for cash and premium at once", car => car.Data!.decals = [new CarDecalData(), new CarDecalData { decalId = "7", price = new Price(200, 2) }],
            car => car.BuyDecal("7", new Price(200, 2)),
            car => car.IsDecalOwned("7") && car.GetCurrentDecalId() == "7"),
        new("a body-part group", car => car.Data!.partGroups = [new CarPartGroupData { id = "stock" }, new CarPartGroupData { id = "fins", price = new Price(0, 9) }],
            car => car.BuyPartGroup("fins", new Price(0, 9)),
            car => car.IsPartGroupOwned("fins") && car.GetCurrentPartGroupId() == "fins"),
    ];

    /// <summary>
    /// xUnit can display and serialise a name for each case, which it could not do with the
    /// delegates.
    /// </summary>
    public static TheoryData<string> Names => [.. cases.Select(c => c.name)];

    /// <summary>
    /// A second SettingsStore on the same folder sees only what was written, not the running game's
    /// memory. Fuel has its own key beside the JSON text, and -1 marks it as missing because a tank
    /// never goes below 0.
    /// </summary>
    static (Dictionary<string, string> save, int fuel) ReadStore(TestGame game)
    {
        using var other = new SettingsStore(game.Folder);
        var json = other.GetString(SaveManager.PrefsKey, "{}")!;
        var save = JsonSerializer.Deserialize<Dictionary<string, string>>(json)!;
        return (save, other.GetInt(PlayerData.FuelPrefsKey, -1));
    }

    /// <summary>
    /// Comparing both whole records and the fuel catches a payment stored without its grant as well
    /// as the reverse.
    /// </summary>
    static void AssertStoreHoldsMemory(TestGame game, PlayerCar car)
    {
        var (save, fuel) = ReadStore(game);
        Assert.Equal(PlayerData.GetSaveString(), save[PlayerData.SaveKey]);
        Assert.Equal(car.GetSaveString(), save[car.GetPrefsKey()]);
        Assert.Equal(PlayerData.Fuel, fuel);
    }

    static (TestGame game, PlayerCar car) Boot()
    {
        // The delays of 3600 and 600 seconds are long enough that no delivery ends by itself
        // during a test.
        var game = PlayerFixture.BootMenu(PlayerFixture.Car("12", deliveryTime: 3600).WithDelivery(UpgradeType.Turbo, 3, 600));
        CarManager.Instance.BuyCar("12", true, 0, true);
        var car = CarManager.Instance.GetPlayerCar("12")!;
        // Level 2 everywhere makes level 3 the next one to buy.
        car.SetAllUpgrades(2);
        PlayerData.Cash = 1000;
        PlayerData.PremiumCurrency = 100;
        PlayerData.Save();
        // The starting state has to reach the store before the purchase, or the refusal test would
        // have no earlier record to compare with.
        SaveManager.Instance.ForceSave();
        return (game, car);
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void A_purchase_is_committed_with_its_payment_at_once_and_a_second_press_charges_nothing(string name)
    {
        var c = cases.Single(x => x.name == name);
        var (game, car) = Boot();
        using var _ = game;
        // For the skipped upgrade the setup already pays 300, so the balance noted next is 700 and
        // not 1000.
        c.setup(car);
        int cash = PlayerData.Cash, premium = PlayerData.PremiumCurrency;

        Assert.Equal(Purchase.Result.Done, c.buy(car));

        Assert.True(c.granted(car));
        // Most rows charge a single currency, so one lower balance is enough; the decal lowers
        // both, to 800 and 98.
        Assert.True(PlayerData.Cash < cash || PlayerData.PremiumCurrency < premium);
        // No two-second wait: the store holds both halves now.
        AssertStoreHoldsMemory(game, car);

        (cash, premium) = (PlayerData.Cash, PlayerData.PremiumCurrency);
        Assert.Equal(Purchase.Result.NotWanted, c.buy(car));
        Assert.Equal((cash, premium), (PlayerData.Cash, PlayerData.PremiumCurrency));
        AssertStoreHoldsMemory(game, car);
    }

    [Fact]
    public void A_balance_short_of_the_price_changes_nothing_and_says_which_currency()
    {
        var (game, car) = Boot();
        using var _ = game;
        // Assigning the balance does not save it, so the store still says 100. A refused purchase
        // that saved anyway would write 2 and fail the last comparison.
        PlayerData.PremiumCurrency = 2;
        PlayerData.Fuel = 1;
        int shortOf = 0;
        PlayerData.InsufficientPremiumEvent += () => shortOf++;
        var before = ReadStore(game);

        Assert.Equal(Purchase.Result.NotEnoughPremium, PlayerData.BuyRefill(6));
        Assert.Equal(Purchase.Result.NotEnoughCash, car.BuyUpgrade(UpgradeType.Engine, 3, CurrencyType.Cash, 5000));

        Assert.Equal(1, shortOf);
        Assert.Equal((1, 2), (PlayerData.Fuel, PlayerData.PremiumCurrency));
        Assert.Equal(2, car.upgradeStatuses[UpgradeType.Engine].unlockedLevel);
        Assert.Equal(before.save[PlayerData.SaveKey], ReadStore(game).save[PlayerData.SaveKey]);
    }
}
