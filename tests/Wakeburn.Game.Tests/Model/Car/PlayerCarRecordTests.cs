/*
 * Checks how an owned vessel is kept as one line of text: what each field means, how stored
 * delivery ends are read against the clock, and how damaged text is handled. A PlayerCar is built
 * from a record and an id, its state is compared, and GetSaveString has to give the record back;
 * changes made through the car's methods land in the save entry PC_ plus the id. The delivery and
 * best-time types are also tested alone, since the record relies on their rules.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

[Collection("Game")]
public sealed class PlayerCarRecordTests
{
    /// <summary>
    /// Fields split by semicolons: a leading 1, id, owned flag, colour, upgrades, the vessel's
    /// delivery end, fitted decal, owned decals, decal colour, owned part groups, fitted part
    /// group, and best quarter and half times. The upgrades are pairs of type and
    /// unlocked.fitted.end, so 0,2.2.0 is Engine with level 2 unlocked and fitted. Ends are in
    /// ticks, and 0 means none.
    /// </summary>
    const string Delivered12 = "1;12;0;3;0,2.2.0,1,1.1.0,2,0.0.0,3,0.0.0,4,0.0.0,5,0.0.0,6,0.0.0;0;1;;0;;;12345:0";

    static string Ticks(DateTime time) => time.Ticks.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void NewVesselWritesTheDefaultRecord()
    {
        Assert.Equal("1;01;0;0;0,0.0.0,1,0.0.0,2,0.0.0,3,0.0.0,4,0.0.0,5,0.0.0,6,0.0.0;0;;;0;;;0:0", new PlayerCar().GetSaveString());
    }

    [Fact]
    public void DeliveredVesselOfTheExampleReadsAndWritesBackUnchanged()
    {
        using var game = PlayerFixture.Boot();
        var car = new PlayerCar(Delivered12, "12");

        Assert.Equal(("12", false, 3, "1"), (car.carId, car.owned, car.currentColorId, car.currentDecalId));
        Assert.Equal(new UpgradeVals(2, 1, 0, 0, 0, 0, 0), car.GetUsedUpgrades());
        Assert.Equal(12345, car.bestTime.BestQuarterTime);
        // An end of 0 means that nothing is on its way; it must not be taken for a delivery that
        // has just finished.
        Assert.False(car.IsBeingDelivered || car.isNew || car.reportToAnalytics || car.HasAnyNewUpgrades());
        Assert.Equal(Delivered12, car.GetSaveString());
    }

    [Fact]
    public void EveryFieldRoundTripsAndRunningDeliveriesKeepTheirEnds()
    {
        using var game = PlayerFixture.Boot();
        var now = Clock.Now;
        var vesselEnd = now.AddSeconds(300);
        var upgradeEnd = now.AddSeconds(600);
        string record = "1;12;1;2;0,3.2." + Ticks(upgradeEnd) + ",1,1.1.0,2,0.0.0,3,0.0.0,4,5.5.0,5,0.0.0,6,0.0.0;"
                        + Ticks(vesselEnd) + ";5;5,7;1;kitA,kitB;kitB;12000:25000";

        var car = new PlayerCar(record, "12");

        // Running ends are written back to the exact tick, not rebuilt from the seconds left, so
        // loading and saving do not shift them.
        Assert.Equal(record, car.GetSaveString());
        Assert.True(car.owned);
        // Exactly 300, since no frames have run since the ends were worked out; any time passed
        // would cut it to 299.
        Assert.Equal(300, car.DeliverySeconds);
        Assert.Equal(600, car.UpgradeDeliverySeconds(UpgradeType.Engine, 3));
        Assert.Equal((3, 2), (car.upgradeStatuses[UpgradeType.Engine].UnlockedLevel, car.GetUsedUpgradeStage(UpgradeType.Engine)));
        Assert.Equal(["5", "7"], car.GetOwnedDecals());
        Assert.Equal((1, "kitB", 25000), (car.currentDecalColorId, car.currentPartGroupId, car.bestTime.BestHalfTime));
        Assert.Equal(["kitA", "kitB"], car.ownedPartGroups);
    }

    [Fact]
    public void DeliveriesThatEndedWhileStoredReadAsDeliveredAndNew()
    {
        using var game = PlayerFixture.Boot();
        var end = Clock.Now.AddSeconds(60);
        string record = "1;12;1;0;0,3.2." + Ticks(end) + ",1,0.0.0,2,0.0.0,3,0.0.0,4,0.0.0,5,0.0.0,6,0.0.0;" + Ticks(end) + ";1;;0;;;0:0";
        // The end passes by one second while the record is only text, so the constructor has to
        // find out for itself that the delivery is over.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(61));

        var car = new PlayerCar(record, "12");

        Assert.True(car.isNew && car.reportToAnalytics);
        Assert.False(car.IsBeingDelivered);
        // Ended is not yet fitted: Engine stays at 3 unlocked and 2 fitted until FitNewUpgrades is
        // called, which also saves the record.
        Assert.True(car.HasAnyNewUpgrades());
        Assert.Equal(UpgradeType.Engine, car.GetNewUpgrade());
        // Ended deliveries are written as 0 from now on.
        Assert.Equal("1;12;1;0;0,3.2.0,1,0.0.0,2,0.0.0,3,0.0.0,4,0.0.0,5,0.0.0,6,0.0.0;0;1;;0;;;0:0", car.GetSaveString());

        car.FitNewUpgrades();
        Assert.Equal(3, car.GetUsedUpgradeStage(UpgradeType.Engine));
        Assert.False(car.HasAnyNewUpgrades());
        Assert.StartsWith("1;12;1;0;0,3.3.0,", SaveManager.Instance.Entries["PC_12"]);
    }

    /// <summary>
    /// The seconds left are cut to whole ones, so 0.5 s reads as 0 and counts as ended, while 1.5 s
    /// reads as 1.
    /// </summary>
    [Fact]
    public void DeliveryWithLessThanASecondLeftHasEnded()
    {
        using var game = PlayerFixture.Boot();
        var status = new CarUpgradeStatus { deliveryDate = Clock.Now.AddSeconds(0.5) };
        Assert.Equal(0, status.DeliverySeconds);
        Assert.False(status.IsBeingDelivered);

        status.deliveryDate = Clock.Now.AddSeconds(1.5);
        Assert.Equal(1, status.DeliverySeconds);
    }

    [Fact]
    public void NewDelayAddsToARunningOne()
    {
        using var game = PlayerFixture.Boot();
        var status = new CarUpgradeStatus();
        status.SetDelivery(100);
        Assert.Equal(100, status.DeliverySeconds);
        // The new delay is added to the 100 s still to run, giving 400, and does not replace them.
        status.SetDelivery(300);
        Assert.Equal(400, status.DeliverySeconds);

        // An end as far off as a record can hold stays far off.
        Assert.True(CarUpgradeStatus.TryParseTicks(DateTime.MaxValue.Ticks.ToString(CultureInfo.InvariantCulture), out var farEnd));
        status.deliveryDate = farEnd;
        // Plain DateTime arithmetic throws when a sum passes its maximum, so the delay has to be
        // added without overflow and without cutting the wait short.
        status.SetDelivery(600);
        Assert.True(status.DeliverySeconds > 600);
    }

    /// <summary>
    /// A stored time of 0 or below means no time yet, so the first one counts. An equal time is no
    /// improvement, and an unknown distance is refused and leaves the record alone.
    /// </summary>
    [Theory]
    [InlineData(RaceDistance.Quarter, 0, 13000, true, 13000)]
    [InlineData(RaceDistance.Quarter, 12000, 13000, false, 12000)]
    [InlineData(RaceDistance.Quarter, 12000, 12000, false, 12000)]
    [InlineData(RaceDistance.Quarter, 12000, 11999, true, 11999)]
    [InlineData(RaceDistance.Half, -1, 25000, true, 25000)]
    [InlineData((RaceDistance)7, 0, 1000, false, 0)]
    public void BestTimeImprovesOnlyOnAStrictlyShorterTime(RaceDistance distance, int best, int time, bool improved, int after)
    {
        // Puts the stored time on the side of the colon that belongs to the distance: quarter
        // first, half second.
        var pair = new BestTimePair(distance == RaceDistance.Half ? "0:" + best : best + ":0");
        Assert.Equal(improved, pair.TrySetBest(distance, time));
        Assert.Equal(after, distance == RaceDistance.Half ? pair.BestHalfTime : pair.BestQuarterTime);
    }

    [Fact]
    public void DecalsAreBoughtOncePartGroupsEveryTime()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        var car = new PlayerCar { carId = "12" };
        car.UnlockDecal("5");
        car.UnlockDecal("5");
        car.UnlockPartGroup("a");
        car.UnlockPartGroup("a");

        Assert.Equal(["5"], car.GetOwnedDecals());
        // Field 7 of the record holds the owned decals and field 9 the part groups; a repeated
        // part group is kept twice.
        Assert.Equal("5", car.GetSaveString().Split(';')[7]);
        Assert.Equal("a,a", car.GetSaveString().Split(';')[9]);
    }

    [Fact]
    public void DecalThatIsNotOwnedIsNotFittedButTheRecordIsWritten()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        var car = new PlayerCar { carId = "12" };
        // Fits decal 1, so the refused change below has a known value to fall back on.
        car.SetCurrentDecalToDefault();
        using var log = new LogCapture();

        car.SetCurrentDecal("5");

        Assert.Equal("1", car.currentDecalId);
        Assert.True(log.Has(LogLevel.Warning, "[PlayerCar (12)] Decal not owned: 5"));
        // The refused call still saves: the car was made here by hand, and its entry exists
        // afterwards.
        Assert.True(SaveManager.Instance.Entries.ContainsKey("PC_12"));
        car.UnlockDecal("5");
        car.SetCurrentDecal("5");
        Assert.Equal("5", car.currentDecalId);
    }

    [Fact]
    public void PlateTextIsNotStored()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        CarManager.Instance.BuyCar("12", true, 0, true);
        CarManager.Instance.GetPlayerCar("12")!.SetCustomPlateText("WAKE 1");

        // Load builds a second car from the saved record, so the text is missing there even though
        // it was set on the car in memory.
        Assert.Null(PlayerCar.Load("12").customPlateText);
    }

    /// <summary>
    /// Bad parts cost only themselves: an unreadable colour reads as 0, a missing decal as 1, and a
    /// missing upgrade, an unknown type 9 or a level out of range as 0, while sound entries beside
    /// them are kept.
    /// </summary>
    public static TheoryData<string, string> DamagedRecords => new()
    {
        // record, then the fitted levels engine..gearbox, colour and decal it reads as, "|"-joined
        { "1;12;1;3", "0000000|3|1" },
        { "1;12;1;3;0,2.2.0,1,1.1.0", "2100000|3|1" },
        { "1;12;1;x;0,2.2.0,1,1.1", "2000000|0|1" },
        { "1;12;1;3;0,2.2.0,9,1.1.0,1;zz;5;;0;;;12345", "2000000|3|5" },
        { "1;12;1;3;0,8.-1.0;0;1;;q;;;0:0", "0000000|3|1" },
        { "rubbish", "0000000|0|1" },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void DamagedRecordReadsWhatItCanWithoutThrowing(string record, string expected)
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        using var log = new LogCapture();

        // The id comes from the second argument, so even a record with no usable field gives
        // vessel 12.
        var car = new PlayerCar(record, "12");

        string levels = string.Concat(CarData.UpgradeTypes.Select(t => car.GetUsedUpgradeStage(t).ToString(CultureInfo.InvariantCulture)));
        Assert.Equal(expected, levels + "|" + car.currentColorId + "|" + car.currentDecalId);
        Assert.Equal("12", car.carId);
        Assert.False(car.IsBeingDelivered);
        // The damage must also leave a trace in the log, at warning level or above.
        Assert.Contains(log.Lines, l => l.level >= LogLevel.Warning);
    }

    [Fact]
    public void DamagedRecordStaysStoredUntilTheVesselChanges()
    {
        using var game = PlayerFixture.BootMenu(PlayerFixture.Car("12"));
        const string damaged = "1;12;1;3;0,2.2.0,1,1.1.0";
        SaveManager.Instance.SetString(CarManager.PlayerCarsKey, "12");
        SaveManager.Instance.SetString("PC_12", damaged);

        // Loading must not write the repaired form back, so the stored text stays as it was.
        CarManager.Instance.LoadPlayerCars();
        Assert.Equal(damaged, SaveManager.Instance.Entries["PC_12"]);

        // The first change saves a full record: the colour goes from 3 to 1, the two readable
        // upgrades are kept, and the missing types and fields get their defaults.
        CarManager.Instance.GetPlayerCar("12")!.SetColorId(1);
        Assert.Equal("1;12;1;1;0,2.2.0,1,1.1.0,2,0.0.0,3,0.0.0,4,0.0.0,5,0.0.0,6,0.0.0;0;1;;0;;;0:0", SaveManager.Instance.Entries["PC_12"]);
    }
}
