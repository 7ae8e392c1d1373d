// The run's quarter-time cache: a hit is the fresh simulation of its key; a change of levels or of today's boost
// simulates once; a configuration cached before its levels changed keeps its time until forced.
[Collection("Game")]
public sealed class QuarterTimeCacheTests
{
    public QuarterTimeCacheTests() => PhysicsFixture.Boot(PhysicsFixture.Car(), PhysicsFixture.Car("12", power: 450, nitroTime: 0));

    [Theory]
    [InlineData(PhysicsFixture.CarId, 0, false)]
    [InlineData(PhysicsFixture.CarId, 3, true)]
    [InlineData("12", 5, false)]
    public void ACachedTimeEqualsAFreshSimulationOfItsKey(string id, int level, bool boosted)
    {
        var levels = new UpgradeVals(level, level, level, level, level, level, level);
        int first = PhysicsFixture.Params(id, levels).GetSimTime(false, boosted);
        int simulations = QuarterTimeCache.Simulations;

        int cached = PhysicsFixture.Params(id, levels).GetSimTime(false, boosted);
        int fresh = PhysicsFixture.Params(id, levels).GetSimTime(true, boosted);

        Assert.Equal(first, cached);
        Assert.Equal(fresh, cached);
        Assert.Equal(simulations + 1, QuarterTimeCache.Simulations); // the forced one only
    }

    [Fact]
    public void ANewLevelOrTodaysBoostSimulatesOnceAndTheGradingTimeFollowsTheBoost()
    {
        var car = new PlayerCar { carId = PhysicsFixture.CarId };
        int stock = car.GetSimdQuarterTime();
        car.GetSimdQuarterTime();
        Assert.Equal(1, QuarterTimeCache.Simulations);

        car.SetAllUpgrades(3);
        int tuned = car.GetSimdQuarterTime();
        car.GetSimdQuarterTime();
        Assert.Equal(2, QuarterTimeCache.Simulations);
        Assert.True(tuned < stock);

        // Mechanic races bought after the last grading: the grade uses them at once, and again once they are used up.
        PlayerData.MechanicRaces = 2;
        int boosted = car.GetSimdQuarterTime();
        Assert.True(boosted < tuned);
        Assert.Equal(3, QuarterTimeCache.Simulations);
        PlayerData.MechanicRaces = 0;
        Assert.Equal(tuned, car.GetSimdQuarterTime());
        Assert.Equal(3, QuarterTimeCache.Simulations);
    }

    [Fact]
    public void AConfigurationCachedBeforeItsLevelsChangedKeepsItsTimeUntilForced()
    {
        var p = PhysicsFixture.Params();
        int stock = p.GetSimTime();
        p.SetUpgrades(UpgradeVals.GetMax());
        Assert.Equal(stock, p.GetSimTime());
        int max = p.GetSimTime(force: true);
        // The forced time is the run's answer for the new key.
        Assert.Equal(max, PhysicsFixture.Params(levels: UpgradeVals.GetMax()).GetSimTime());
    }

    [Fact]
    public void TheCacheStaysBoundedAndAResetEmptiesIt()
    {
        for (int i = 0; i < QuarterTimeCache.Capacity + 10; i++) QuarterTimeCache.Store("x" + i, default, false, i);
        Assert.InRange(QuarterTimeCache.Count, 1, QuarterTimeCache.Capacity);
        Wakeburn.Engine.Reset.All();
        Assert.Equal(0, QuarterTimeCache.Count);
    }
}
