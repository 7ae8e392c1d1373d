// The opponent driver's change points and random spread, and the opponent record's stats and power multiplier.
[Collection("Game")]
public class OpponentDriverTests
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each one starts from a fresh boot with the
    /// stock car.
    /// </summary>
    public OpponentDriverTests() => PhysicsFixture.Boot(PhysicsFixture.Car());

    [Fact]
    public void WithoutSpreadTheDriverShiftsAtNinetyPercentOfEachPerfectBand()
    {
        var car = PhysicsFixture.NewCar();

        var ai = car.SetupForAI();

        // Default gears, perfectRPM + (perfectMaxRPM - perfectRPM) x 0.9 rounded: gear 0 4693 + 579 x 0.9 = 5214.1,
        // gear 2 4942 + 551 x 0.9 = 5437.9, gear 3 5225 + 619 x 0.9 = 5782.1, gear 4 5743 + 582 x 0.9 = 6266.8,
        // gear 5 6183 + 596 x 0.9 = 6719.4, gear 6 6344 + 667 x 0.9 = 6944.3.
        Assert.Equal([5214, 5214, 5438, 5782, 6267, 6719, 6944], ai.changeRPMs);
    }

    [Fact]
    public void TheSpreadIsDrawnFromTheDriversSeed()
    {
        // Adds the driver by hand instead of through SetupForAI, because the range and the seed
        // have to be in place before Init draws the change points.
        int[] Draw(int seed)
        {
            var ai = PhysicsFixture.NewCar().gameObject.AddComponent<AI>();
            ai.skillRange = 150f;
            ai.random = new Random(seed);
            ai.Init();
            return ai.changeRPMs;
        }

        Assert.Equal(Draw(42), Draw(42));
        Assert.NotEqual(Draw(42), Draw(43));
        // SetupForAI leaves the change points without spread, so a seeded draw that equalled them
        // would mean the range had no effect.
        Assert.NotEqual(PhysicsFixture.NewCar().SetupForAI().changeRPMs, Draw(42));
    }

    [Fact]
    public void TheSharedSourceIsSeedable()
    {
        int[] Draw()
        {
            var ai = PhysicsFixture.NewCar().gameObject.AddComponent<AI>();
            ai.skillRange = 150f;
            // With no random source of its own the driver draws from the shared one. Each draw
            // moves that source on, so it has to be seeded again before the second driver to get
            // the same numbers.
            ai.Init();
            return ai.changeRPMs;
        }

        AI.SeedSharedRandom(7);
        var first = Draw();
        AI.SeedSharedRandom(7);
        Assert.Equal(first, Draw());
    }

    [Fact]
    public void TheDriverAlwaysLaunchesPerfectly()
    {
        var car = PhysicsFixture.NewCar();
        car.SetupForAI();
        // The revs are put at 0 and the shift type refreshed from them, so the perfect start
        // cannot be owed to well-placed revs.
        car.rpm = 0f;
        car.RefreshPotentialShiftType();

        car.RaceStarted();

        Assert.True(car.HadPerfectStart());
    }

    [Fact]
    public void WhileRevvingTheDriverThrottlesBelowItsLaunchRpm()
    {
        var car = PhysicsFixture.NewCar();
        var ai = car.SetupForAI();

        // 3000 lies below the launch RPM and 6000 above it, so the throttle is first held and then
        // let go.
        car.rpm = 3000f;
        car.RevvingStarted();
        car.Tick(0.0166f, 0f);
        Assert.True(car.throttle);

        car.rpm = 6000f;
        // Called directly rather than waiting for its timer, so that the new revs are judged
        // before the next tick.
        ai.CheckForThrottle();
        car.Tick(0.0166f, 0f);
        Assert.False(car.throttle);
        // The check stays scheduled while revving; the race start has to cancel it, or it would go
        // on working the throttle during the race.
        Assert.True(ai.IsInvoking(nameof(AI.CheckForThrottle)));

        car.RaceStarted();
        Assert.False(ai.IsInvoking(nameof(AI.CheckForThrottle)));
    }

    [Theory]
    // 1.0 keeps the stats; 0.9 takes (1 - 0.9) x 300 = 30 off; 1.1 adds 30. Stats at stock: power 300.
    [InlineData(1f, 300)]
    [InlineData(0.9f, 270)]
    [InlineData(1.1f, 330)]
    public void OpponentStatsScaleTheBasePower(float multiplier, int expectedPower)
    {
        // The multiplier acts on the stock 300 and not on the upgraded figure: at 0.9 and engine
        // level 2 the result is 340 - 30 = 310, whereas scaling the whole would give 306.
        var opponent = new Opponent { carParams = PhysicsFixture.Params(), baseEngineMultiplier = multiplier };

        var stats = opponent.GetStats();

        Assert.Equal(expectedPower, stats.power);
        // Comparing the whole group shows that the other stats are left as they were.
        Assert.Equal(opponent.carParams.Stats with { power = expectedPower }, stats);
        // At engine level 2 the vessel has 40 more power, and the same 30 are taken off or added.
        Assert.Equal(expectedPower + 40, opponent.GetStats(new UpgradeVals(2, 0, 0, 0, 0, 0, 0)).power);
    }

    [Theory]
    // Stock rating 200 (the fixture's level-0 modifiers are 0): 1 + (220 / 200 - 1) / 5 = 1.02, 1 + (180 / 200 - 1) / 5 = 0.98.
    [InlineData(220, 1.02f)]
    [InlineData(180, 0.98f)]
    [InlineData(200, 1f)]
    public void OpponentPowerMultiplierComparesItsRatingWithItsConfiguration(int rating, float expected)
    {
        // Only a fifth of the relative difference counts: a rating 10 % above stock gives 2 % more
        // power.
        var opponent = new Opponent { carParams = PhysicsFixture.Params(), rating = rating };

        Assert.Equal(expected, opponent.GetPowerMultiplier(), 0.00001f);
    }

    [Fact]
    public void ANamelessOpponentShowsTheNameDrawnForTheRace()
    {
        // A list of one name makes the random draw certain.
        GameData.instance!.opponentNames.names = ["Rook"];
        var nameless = new Opponent();
        var named = new Opponent { name = "Vex" };

        nameless.RefreshName();
        named.RefreshName();

        Assert.Equal("Rook", nameless.Name);
        Assert.Equal("Vex", named.Name);
    }

    [Fact]
    public void TheTimeVariantIsLookedUpByThePlayersCar()
    {
        var opponent = new Opponent();
        Assert.Null(opponent.GetVariantForCar("3"));

        opponent.timeVariants.Add(new Opponent.TimeVariant { forCar = "3", time = 12000 });
        opponent.timeVariants.Add(new Opponent.TimeVariant { forCar = "3", time = 13000 });

        // Two variants match car 3 and the first one added wins. A car without a variant gets
        // null, as does an empty list.
        Assert.Equal(12000, opponent.GetVariantForCar("3")!.time);
        Assert.Null(opponent.GetVariantForCar("4"));
    }
}
