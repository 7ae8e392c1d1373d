/*
 * Runs the race simulator without a scene and checks its times mostly against each other, because
 * exact times depend on the physics. The constructor boots a fresh fixture before every test, and
 * the Simulate helper covers the common case of one new simulator and one run. Tests of several
 * runs keep a simulator and change its fields or call Setup again. The two searches, FindUpgrades
 * and FindBestEngineMult, are checked by simulating their answers or by targets chosen so that the
 * answer is known beforehand. The last tests step a car by hand to measure allocations and check
 * how a number becomes a set of upgrade levels.
 */
using Wakeburn.Engine.Logging;

// The headless simulator: its time limit, determinism and the two search tools, on a fixture vessel.
[Collection("Game")]
public class GameSimulatorTests
{
    /// <summary>
    /// xUnit creates a new instance per test, so this runs before each one. Vessel "12" differs in
    /// power and has no nitro, which makes it a useful disturbance for the determinism test.
    /// </summary>
    public GameSimulatorTests() => PhysicsFixture.Boot(PhysicsFixture.Car(), PhysicsFixture.Car("12", power: 450, nitroTime: 0));

    static int Simulate(string id, UpgradeVals levels = default, float distance = 0.25f, float engineMult = 1f) =>
        PhysicsFixture.Simulator(PhysicsFixture.Params(id, levels), distance).SimulateCompletionTime(engineMult);

    [Fact]
    public void TheSameConfigurationGivesTheSameTimeWhateverRanBefore()
    {
        int first = Simulate(PhysicsFixture.CarId);

        // A run that differs in vessel, levels, distance, boost and multiplier comes in between.
        // usesBoost is not switched off by hand afterwards, so the equal time below also requires
        // that Setup clears it.
        var simulator = PhysicsFixture.Simulator(PhysicsFixture.Params("12", UpgradeVals.GetMax()), 0.5f);
        simulator.usesBoost = true;
        simulator.SimulateCompletionTime(1.3f);
        simulator.Setup(PhysicsFixture.Params(), 0.25f, -1, false);
        int again = simulator.SimulateCompletionTime(1f);
        int afterOthers = Simulate(PhysicsFixture.CarId);

        // The upper bound stops one short of 30000, the time that stands for a run that did not
        // finish. Without it, two failed runs would count as equal.
        Assert.InRange(first, 5000, 29999);
        Assert.Equal(first, again);
        Assert.Equal(first, afterOthers);
        Assert.Equal(first, PhysicsFixture.Params().GetSimTime());
    }

    [Fact]
    public void AVesselWithoutPowerCountsAsThirtySecondsAndIsWarnedAbout()
    {
        using var log = new LogCapture();

        // Engine multiplier 0 takes all 300 base power away: the vessel never leaves its 2 mph launch speed.
        int time = Simulate(PhysicsFixture.CarId, engineMult: 0f);

        Assert.Equal(30000, time);
        Assert.True(log.Has(LogLevel.Warning, "Endless loop for[0.00]: " + PhysicsFixture.CarId));
    }

    [Fact]
    public void MorePowerIsFasterAndAHalfMileSlowerThanAQuarter()
    {
        int stock = Simulate(PhysicsFixture.CarId);
        int upgraded = Simulate(PhysicsFixture.CarId, new UpgradeVals(5, 5, 0, 0, 0, 0, 0));
        int half = Simulate(PhysicsFixture.CarId, distance: 0.5f);

        Assert.True(upgraded < stock, upgraded + " vs " + stock);
        Assert.True(half > stock, half + " vs " + stock);
    }

    [Fact]
    public void TheRaceRatingAndTheMechanicsBoostScaleThePower()
    {
        var simulator = PhysicsFixture.Simulator(PhysicsFixture.Params());
        int plain = simulator.SimulateCompletionTime(1f);
        simulator.raceRating = 300; // rating 200 racing at 300: 1 + (1.5 - 1) / 5 = 1.1
        int rated = simulator.SimulateCompletionTime(1f);
        // The rating is taken out again so that the boost is measured alone. Left at 300, its
        // factor of 1.1 would be part of the boosted time as well.
        simulator.raceRating = -1;
        simulator.usesBoost = true;
        int boosted = simulator.SimulateCompletionTime(1f);

        Assert.True(rated < plain);
        Assert.True(boosted < plain);
        Assert.True(rated < boosted); // 1.1 beats the mechanic's 1.05
        Assert.Equal(boosted, PhysicsFixture.Params().GetSimTime(forceBoosted: true));
        // A mechanic race in the player data gives the boosted time without forceBoosted. New
        // params are made for each call because GetSimTime caches its result.
        PlayerData.MechanicRaces = 1;
        Assert.Equal(boosted, PhysicsFixture.Params().GetSimTime());
    }

    [Fact]
    public void TheSimulatedTimeIsCachedUntilForced()
    {
        var p = PhysicsFixture.Params();
        int stock = p.GetSimTime();

        // Changing the upgrades does not clear the cached time, so the next call still returns the
        // stock time. Callers that change a configuration have to pass force.
        p.SetUpgrades(UpgradeVals.GetMax());

        Assert.Equal(stock, p.GetSimTime());
        Assert.True(p.GetSimTime(force: true) < stock);
    }

    [Fact]
    public void FindUpgradesWithoutIterationsSimulatesNothing()
    {
        var simulator = PhysicsFixture.Simulator(PhysicsFixture.Params());

        Assert.Empty(simulator.FindUpgrades(15000, 100000, 0));
        // Setup alone creates no car, so simCar stays null until something is simulated.
        Assert.Null(simulator.simCar);
    }

    [Fact]
    public void FindUpgradesTriesTheLevelsAsBaseSixDigitsAndKeepsTheLowestTotal()
    {
        using var log = new LogCapture();
        var p = PhysicsFixture.Params();
        var simulator = PhysicsFixture.Simulator(p);

        // Every time qualifies: of the seven tries (engine 0..5, then turbo 1) only the stock one has total 0.
        var found = simulator.FindUpgrades(15000, 1000000, 7);

        var only = Assert.Single(found);
        Assert.Equal(new UpgradeVals(), only.vals);
        // The search writes its tries into the caller's params and leaves the last one there. Try
        // 6 is 6 % 6 = 0 for the engine and 6 / 6 = 1 for the turbo.
        Assert.Equal(new UpgradeVals(0, 1, 0, 0, 0, 0, 0), p.upgradeLevels);
        Assert.Equal(1, log.Count(new UpgradeVals().ToString()));
    }

    [Fact]
    public void FindUpgradesKeepsEqualTotalsInTheOrderFound()
    {
        // Engine 1 and turbo 1 both add 20 power, so both take the same time; stock is slower, engine 2 and up faster.
        int oneStep = Simulate(PhysicsFixture.CarId, new UpgradeVals(1, 0, 0, 0, 0, 0, 0));
        var simulator = PhysicsFixture.Simulator(PhysicsFixture.Params());

        // The window of 5 ms around the target keeps out the stock and stronger engine tries.
        // Engine 1 is try 1 and turbo 1 is try 6, which fixes the expected order.
        var found = simulator.FindUpgrades(oneStep, 5, 7);

        Assert.Equal([new UpgradeVals(1, 0, 0, 0, 0, 0, 0), new UpgradeVals(0, 1, 0, 0, 0, 0, 0)], found.Select(g => g.vals));
        Assert.All(found, g => Assert.Equal(oneStep, g.time));
    }

    [Fact]
    public void TheEngineMultiplierSearchGivesTheFirstMultiplierThatBeatsTheTarget()
    {
        var simulator = PhysicsFixture.Simulator(PhysicsFixture.Params());
        int atOne = simulator.SimulateCompletionTime(1f);

        // A target one millisecond above the time at multiplier 1 is beaten by 1 itself, so the
        // result cannot be higher. It may be lower if a smaller multiplier gives the same time.
        float mult = simulator.FindBestEngineMult(atOne + 1);

        Assert.True(mult <= 1f);
        Assert.True(simulator.SimulateCompletionTime(mult) <= atOne);
        // Going back a little over one hundredth must miss the target, which shows that no earlier
        // step would have done. The extra 0.001 keeps float rounding from landing on the same
        // time.
        Assert.True(simulator.SimulateCompletionTime(mult - 0.011f) > atOne);
        Assert.Equal(MathF.Round(mult, 2), mult);
    }

    [Fact]
    public void AnUnreachableTargetGivesTwoWithAWarning()
    {
        using var log = new LogCapture();
        var simulator = PhysicsFixture.Simulator(PhysicsFixture.Params());

        float mult = simulator.FindBestEngineMult(1000);

        // 1000 ms is out of reach, so the search gives up at 2 and returns it. The warning is what
        // tells this from a real answer of 2.
        Assert.Equal(2f, mult);
        Assert.True(log.Has(LogLevel.Warning, "target 1000 ms for car " + PhysicsFixture.CarId));
    }

    [Fact]
    public void AnUnknownVesselIsReportedAndCountsAsNotFinishing()
    {
        using var log = new LogCapture();

        Assert.Equal(30000, Simulate("999"));
        Assert.True(log.Has(LogLevel.Error, "No car with id 999"));
    }

    [Fact]
    public void RaceStepsAllocateNothing()
    {
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(300, 2600, 3100, 450, 2, 80), null, System.Numerics.Vector3.One);
        car.SetupEngine(PhysicsFixture.Profile());
        car.SetupForAI();
        car.RaceStarted();
        var racer = new Racer { car = car };
        float t = 0f;
        void Steps(int n)
        {
            for (int i = 0; i < n; i++)
            {
                // Advance needs the time at both ends of the step to place the finish between
                // them. Tick comes first because Advance moves the racer by the car's speed.
                float before = t;
                t += 0.0166f;
                car.Tick(0.0166f, t);
                racer.Advance(0.25f, 0.0166f, before, t);
            }
        }
        // A few steps first, so that allocations made on first use fall before the counter is
        // read.
        Steps(5);

        // The counter covers this thread alone, so work on other threads does not disturb it. 1200
        // steps of 0.0166 s are about 19.9 s of racing, and the two checks at the end confirm that
        // the finish and the top gear were reached.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        // Through the wheelspin, every gear change, the nitro and the finish.
        Steps(1200);

        Assert.Equal(allocated, GC.GetAllocatedBytesForCurrentThread());
        Assert.True(racer.finished);
        Assert.Equal(car.MaxGear, car.GearNum);
    }

    /// <summary>
    /// 46656 is 6^6, the weight of the seventh digit, so 46656 x 5 + 5 gives gearbox 5 and engine 5
    /// with zeros between. 279935 is 6^7 - 1, the last combination, with all seven levels at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]
    [InlineData(6, 0, 1, 0)]
    [InlineData(46656 * 5 + 5, 5, 0, 5)]
    [InlineData(279935, 5, 5, 5)]
    public void CombinationsAreBaseSixDigitsLeastSignificantFirst(int i, int engine, int turbo, int gearbox)
    {
        var levels = GameSimulator.CombinationAt(i);

        Assert.Equal(engine, levels.engine);
        Assert.Equal(turbo, levels.turbo);
        Assert.Equal(gearbox, levels.gearbox);
    }
}
