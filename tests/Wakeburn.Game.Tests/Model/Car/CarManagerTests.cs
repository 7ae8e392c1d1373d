/*
 * Exercises the car manager's owned list, purchases, selection, rating searches and colour and
 * decal lookups through its public calls. Each test boots a menu fixture holding just the vessels
 * it names, then acts on the shared manager and checks both the live state and the strings in the
 * save manager. The fixture comes first because the manager and the save entries are global. A log
 * capture is opened before the calls whose warnings are checked, since fallbacks here report
 * through the log and do not throw.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class CarManagerTests
{
    /// <summary>
    /// Looks the instance up on every use, so no test holds on to a manager across a boot.
    /// </summary>
    static CarManager Manager => CarManager.Instance;

    /// <summary>
    /// Gives null for a key that was never written, which keeps a missing entry distinct from an
    /// empty one.
    /// </summary>
    static string? Saved(string key) => SaveManager.Instance.Entries.GetValueOrDefault(key);

    /// <summary>
    /// The vessel must already be owned, or the lookup gives null and the call throws. Levels go by
    /// position: engine first, turbo second, gearbox last.
    /// </summary>
    static void Fit(string id, params int[] levels) => Manager.GetPlayerCar(id)!.SetAllUpgrades(new UpgradeVals(levels));

    [Fact]
    public void OwnedListSkipsUnknownIdsAndLoadsARepeatedIdInItsFirstPlace()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("5"), PlayerFixture.Car("6"));
        // Ids are joined by dots. This list has an id without design data (99) and a repeat of 5,
        // while vessel 6 exists but is not listed and so must not become owned.
        SaveManager.Instance.SetString(CarManager.PlayerCarsKey, "5.99.5");
        using var log = new LogCapture();

        Manager.LoadPlayerCars();

        Assert.True(log.Has(LogLevel.Warning, "[CarManager] No ID in cars: 99"));
        Assert.True(log.Has(LogLevel.Warning, "[CarManager] Car already added: 5"));
        Assert.Equal(["5"], Manager.GetPlayerCars().Select(c => c.carId));
        Assert.Equal("5", Manager.firstBoughtCar);

        SaveManager.Instance.SetString(CarManager.PlayerCarsKey, "");
        Manager.LoadPlayerCars();
        Assert.Empty(Manager.GetPlayerCars());
        Manager.SavePlayerCars();
        Assert.Equal("", Saved(CarManager.PlayerCarsKey));
    }

    /// <summary>
    /// Selection needs both flags. In the second row the buyer asks to use the vessel, but it is
    /// still being delivered, so nothing is selected. Skipping delivery alone does not select
    /// either.
    /// </summary>
    [Theory]
    [InlineData(false, false, null, true)]
    [InlineData(false, true, null, true)]
    [InlineData(true, false, null, false)]
    [InlineData(true, true, "3", false)]
    public void PurchaseDeliversOrSelectsAsAsked(bool skipDelivery, bool setAsUsed, string? selected, bool delivering)
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("3", deliveryTime: 300), PlayerFixture.Car("12"));

        Manager.BuyCar("3", skipDelivery, 2, setAsUsed);

        var car = Manager.GetPlayerCar("3")!;
        Assert.Equal(selected, Manager.CurrentPlayerCarId);
        Assert.Equal(delivering, car.IsBeingDelivered);
        Assert.Equal(delivering ? 300 : 0, car.DeliverySeconds);
        Assert.Equal((2, "1"), (car.currentColorId, car.currentDecalId));
        // The record is written with the delivery and the colour; the owned list holds the vessel.
        Assert.Equal(car.GetSaveString(), Saved("PC_3"));
        Assert.Equal("3", Saved(CarManager.PlayerCarsKey));
    }

    [Fact]
    public void PurchasesAppendInOrderAndTheFirstStaysFirst()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("3"), PlayerFixture.Car("7"), PlayerFixture.Car("12"),
            PlayerFixture.Car("9", upgradable: false));
        // The ids are bought out of numeric order, so a list sorted by id would give 3.7.12 and
        // fail.
        foreach (string id in new[] { "3", "12", "7" }) Manager.BuyCar(id, true, 0, false);
        Assert.Equal("3.12.7", Saved(CarManager.PlayerCarsKey));
        Assert.Equal("3", Manager.firstBoughtCar);

        string record = Saved("PC_3")!;
        // Buying an owned vessel again changes nothing: colour 1 and a new delivery do not reach
        // the record, and the request to use it is ignored too.
        Manager.BuyCar("3", false, 1, true);
        Assert.Equal(record, Saved("PC_3"));
        Assert.Null(Manager.CurrentPlayerCarId);

        // A vessel that cannot be upgraded arrives with all upgrades at maximum, so it already
        // counts as fully upgraded.
        Manager.BuyCar("9", true, 0, false);
        Assert.Equal(UpgradeVals.GetMax(), Manager.GetPlayerCar("9")!.GetUsedUpgrades());
        Assert.True(Manager.GetPlayerCar("9")!.IsUpgradedToMax());
        Assert.Equal("3.12.7.9", Saved(CarManager.PlayerCarsKey));
    }

    [Fact]
    public void BestOwnedVesselNeedsAStrictlyGreaterRatingSoTheFirstBoughtWinsTies()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1", tier: 1), PlayerFixture.Car("2", tier: 1),
            PlayerFixture.Car("3", tier: 2, deliveryTime: 600), PlayerFixture.Car("4", tier: 3, ratingBase: 0));
        Manager.BuyCar("1", true, 0, true);
        Manager.BuyCar("2", true, 0, false);
        Manager.BuyCar("3", false, 0, false);
        Manager.BuyCar("4", true, 0, false);

        // 1 and 2 both rate 100: the first bought wins.
        Assert.Equal("1", Manager.GetBestPlayerCarForTiers([1, 2]));
        // One engine level lifts vessel 2 from 100 to 110, enough to pass vessel 1 without any
        // tie.
        Fit("2", 1, 0, 0, 0, 0, 0, 0);
        Assert.Equal("2", Manager.GetBestPlayerCarForTiers([1, 2]));

        // Getting leaves out a vessel still being delivered; selecting takes it.
        Fit("3", 5, 5, 5, 5, 5, 5, 5);
        Assert.Equal("2", Manager.GetBestPlayerCarForTiers([1, 2, 3]));
        Manager.SelectBestPlayerCarForTiers([1, 2, 3]);
        Assert.Equal("3", Manager.CurrentPlayerCarId);

        // A vessel rated 0 is never chosen.
        Manager.CurrentPlayerCarId = "1";
        using var log = new LogCapture();
        // Vessel 3 is still being delivered and vessel 4 rates 0, so no candidate is left and the
        // result is null.
        Assert.Null(Manager.GetBestPlayerCarForTiers([2, 3]));
        Assert.True(log.Has(LogLevel.Warning, "No cars of tiers {2, 3} found when getting best"));
        // A failed selection only warns. The current id stays at 1 and is not cleared.
        Manager.SelectBestPlayerCarForTiers([3]);
        Assert.True(log.Has(LogLevel.Warning, "No cars of tiers {3} found when setting best"));
        Assert.Equal("1", Manager.CurrentPlayerCarId);

        // Selecting by manufacturer also accepts the vessel in delivery: 3 rates 100 + 35 x 10 =
        // 450 and beats 1 and 2.
        Manager.SelectBestPlayerCarForManufacturer("1");
        Assert.Equal("3", Manager.CurrentPlayerCarId);
        Manager.SelectBestPlayerCarForManufacturer("8");
        Assert.True(log.Has(LogLevel.Warning, "No cars of manu 8 found when setting best"));
    }

    [Fact]
    public void OwnershipQueriesFollowTiersAndDelivery()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1", tier: 1), PlayerFixture.Car("2", tier: 2, deliveryTime: 60),
            PlayerFixture.Car("3", tier: 2, buyable: false), PlayerFixture.Car("4", tier: 2, manufacturer: "9"));
        Manager.BuyCar("1", true, 0, true);
        Manager.BuyCar("2", false, 0, false);

        // Tier 2 holds 2, 3 and 4. Vessel 3 is not buyable and drops out, leaving two; passing
        // true also leaves out the owned vessel 2, leaving only 4.
        Assert.Equal(2, Manager.GetCarCountForTier(2, false));
        Assert.Equal(1, Manager.GetCarCountForTier(2, true));
        Assert.Equal(["4"], Manager.GetCarsByTier("2", true).Select(c => c.id));
        // An unknown id gives a list with one null entry, not an empty list, so callers must check
        // the element.
        Assert.Null(Assert.Single(Manager.GetCars(CarFilterType.Car, "77", false)));
        Assert.Empty(Manager.GetCars(CarFilterType.Manufacturer, "1", false));
        // With false, a vessel still being delivered is left out; with true it is included.
        Assert.Empty(Manager.GetPlayerCarsByTier(2, false));
        Assert.Single(Manager.GetPlayerCarsByTier(2, true));
        // The counts include the vessel in delivery. A tier named twice is counted twice: 1 + 1
        // for tier 2 and 1 for tier 1 make 3.
        Assert.Equal((1, 3), (Manager.GetPlayerCarCountForTier(2), Manager.GetPlayerCarCountForTiers([2, 2, 1])));
        Assert.Equal(2, Manager.GetPlayerCarCountForManufacturer("1"));
        Assert.Equal(1, Manager.CurrentPlayerCarTier);
    }

    /// <summary>
    /// Columns are the target rating, the fixed engine level (null leaves it free) and the expected
    /// levels. A target below the base gives stock levels but keeps a fixed engine, even though
    /// engine 3 rates 130 against 99. A target that the full set meets gives the maximum and
    /// overrides the fixed engine 2.
    /// </summary>
    public static TheoryData<int, int?, UpgradeVals> UnderRating => new()
    {
        // Base 100, each level of each type +10, max rating 450.
        { 99, null, new UpgradeVals() },
        { 99, 3, new UpgradeVals(3, 0, 0, 0, 0, 0, 0) },
        { 450, 2, UpgradeVals.GetMax() },
        // 135: engine, turbo and gearbox reach 1 (130); tires would make 140. The search ends there.
        { 135, null, new UpgradeVals(1, 1, 0, 0, 0, 0, 1) },
        // 200: all seven at 1 (170), then engine, turbo, gearbox at 2 (200); tires at 2 would make 210.
        { 200, null, new UpgradeVals(2, 2, 1, 1, 1, 1, 2) },
        // Engine fixed at 4 (140); turbo 1 and gearbox 1 make 160, tires 170 is over.
        { 165, 4, new UpgradeVals(4, 1, 0, 0, 0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(UnderRating))]
    public void UpgradesUnderRatingRiseInTheFittingOrder(int target, int? engine, UpgradeVals expected)
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"));
        Assert.Equal(expected, Manager.GetUpgradesUnderRating("1", target, engine));
    }

    [Fact]
    public void UpgradesUnderRatingOfAnUnknownVesselAreStock()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"));
        using var log = new LogCapture();
        Assert.Equal(new UpgradeVals(), Manager.GetUpgradesUnderRating("77", 400));
        Assert.True(log.Has(LogLevel.Warning, "No car for id: 77"));
    }

    [Fact]
    public void AutomaticAdjustmentLowersInTheFittingOrderAndTheSnapshotRestores()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"));
        Manager.BuyCar("1", true, 0, true);
        Manager.GetPlayerCar("1")!.SetAllUpgrades(2);
        // The snapshot has to be taken before the adjustment, as it is what the later restore puts
        // back.
        Manager.RecordPreRaceUpgrades();

        // 240 down to at most 215: engine, turbo, gearbox lose one each (210).
        Manager.AutoAdjustCurrentPlayerCar(215);

        var car = Manager.CurrentPlayerCar!;
        Assert.Equal(new UpgradeVals(1, 1, 2, 2, 2, 2, 1), car.GetUsedUpgrades());
        // Only the fitted level drops. The unlocked level stays at 2, so the player loses nothing
        // that was bought.
        Assert.Equal(2, car.upgradeStatuses[UpgradeType.Engine].UnlockedLevel);
        // The lowered levels are already in the saved record, with no save call made here.
        Assert.Contains(";0,2.1.0,", Saved("PC_1"));

        // Restoring also clears the snapshot, so it serves one race only.
        Manager.RestorePreRaceUpgrades();
        Assert.Equal(new UpgradeVals(2, 2, 2, 2, 2, 2, 2), car.GetUsedUpgrades());
        Assert.Null(Manager.preRacePlayerUpgrades);
    }

    [Fact]
    public void AutomaticAdjustmentStopsAtTheLoopLimit()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"));
        Manager.BuyCar("1", true, 0, true);
        Fit("1", 1, 0, 0, 0, 0, 0, 0);
        using var log = new LogCapture();

        // Stock already rates 100, so 50 can never be reached. The loop takes off the one engine
        // level, then runs until its limit ends it, logging once.
        Manager.AutoAdjustCurrentPlayerCar(50);

        Assert.Equal(1, log.Count("LOOP LIMIT REACHED"));
        Assert.Equal(new UpgradeVals(), Manager.CurrentPlayerCar!.GetUsedUpgrades());
    }

    [Fact]
    public void ColourOutsideTheVesselsListFallsBackWithAWarning()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"));
        using var log = new LogCapture();

        // The vessel offers the presets 0 and 2.
        Assert.Equal(Color.blue, Manager.GetColor("1", 1).bodyColor);
        Assert.Equal(Color.blue, Manager.GetColor("1", 5).bodyColor);
        Assert.Equal(Color.red, Manager.GetColor("1", -1).bodyColor);
        Assert.Equal(Color.red, Manager.GetColor("77", 0).bodyColor);
        // Four lookups give three warnings. The count must be taken here, because the lookups by
        // plain id below add warnings of their own.
        Assert.Equal(3, log.Lines.Count(l => l.level == LogLevel.Warning));

        Assert.Equal(Color.blue, Manager.GetColor(2).bodyColor);
        Assert.Equal(Color.white, Manager.GetColor(3).bodyColor);
        Assert.Equal(Color.white, Manager.GetDecalColor(1));
        // White is also the colour of id 1, so only the logged warning shows that id 2 fell back.
        Assert.Equal(Color.white, Manager.GetDecalColor(2));
        Assert.Equal(Color.black, Manager.GetDecalColor(0));
        Assert.True(log.Has(LogLevel.Warning, "No color by id: 3"));
        Assert.True(log.Has(LogLevel.Warning, "No decal color by id: 2"));
    }

    [Fact]
    public void DecalZeroAndUnknownDecalsFallBackToDecalOne()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"));
        using var log = new LogCapture();
        Assert.Equal("1", Manager.GetDecal("0").id);
        Assert.Equal("1", Manager.GetDecal("nope").id);
        Assert.True(log.Has(LogLevel.Error, "Decal 0 is not a valid decal id"));
        Assert.True(log.Has(LogLevel.Error, "Decal not found: nope"));
    }

    [Fact]
    public void SelectionThatIsNotOwnedFallsBackToTheBestOwnedVessel()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1"), PlayerFixture.Car("2"), PlayerFixture.Car("3", deliveryTime: 60));
        Manager.BuyCar("1", true, 0, true);
        Manager.BuyCar("2", true, 0, false);
        Manager.BuyCar("3", false, 0, false);
        Fit("2", 1, 0, 0, 0, 0, 0, 0);
        Fit("3", 5, 5, 5, 5, 5, 5, 5);
        // Written after the purchases, so that buying vessel 1 for use cannot replace the bad id
        // before the load reads it.
        SaveManager.Instance.SetString(CarManager.CurrentPlayerCarKey, "99");
        using var log = new LogCapture();

        Manager.Load();

        // Vessel 3 rates higher but is still being delivered.
        Assert.True(log.Has(LogLevel.Warning, "Selected car 99 is not owned"));
        // Vessel 2 rates 110 against 100 for vessel 1. The replacement is saved as well, so the
        // next load finds an owned id.
        Assert.Equal("2", Manager.CurrentPlayerCar?.carId);
        Assert.Equal("2", Saved(CarManager.CurrentPlayerCarKey));

        // An unowned id set at run time is also resolved to the best owned vessel when the current
        // car is read.
        Manager.CurrentPlayerCarId = "77";
        Assert.Equal("2", Manager.CurrentPlayerCar?.carId);
    }

    [Fact]
    public void NoSelectionStaysEmpty()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("1", deliveryTime: 60));
        // The vessel is asked for use but is in delivery, so it is neither selected nor counted as
        // a car the player has. The tier then reads 1.
        Manager.BuyCar("1", false, 0, true);
        Assert.Null(Manager.CurrentPlayerCar);
        Assert.False(Manager.PlayerHasAnyCars());
        Assert.Equal(1, Manager.CurrentPlayerCarTier);
    }
}
