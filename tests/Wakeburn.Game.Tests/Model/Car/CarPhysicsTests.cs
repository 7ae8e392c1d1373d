using Wakeburn.Engine.Logging;
using ShiftType = Car.ShiftType;

// The vessel's physics on the default gear table of a new vessel, without design data.
[Collection("Game")]
public class CarPhysicsTests
{
    const float Step = 0.0166f;

    public CarPhysicsTests() => PhysicsFixture.Boot();

    [Theory]
    // Gear 2 of the default table: 12..45 mph over 1000..6800 rpm. At 20 mph: 1000 + (20 - 12) / 33 x 5800 = 2406.06.
    [InlineData(20f, 2406.06f)]
    // 10 mph lies below the gear's 12 mph, so the RPM is the gear's minimum 1000, which is also baseRPM.
    [InlineData(10f, 1000f)]
    public void AShiftFromGearOneTakesTheRpmOfTheSpeedInGearTwo(float speed, float expectedRpm)
    {
        var car = PhysicsFixture.NewCar();
        car.currentGearIndex = 1;
        car.Speed = speed;

        Assert.True(car.ShiftUp(ShiftType.Good));

        Assert.Equal(2, car.GearNum);
        Assert.Equal(expectedRpm, car.RPM, 0.01f);
        Assert.True(car.IsShifting);
    }

    [Fact]
    public void ALowerRpmAfterAShiftIsRaisedToBaseRpm()
    {
        var car = PhysicsFixture.NewCar();
        car.currentGearIndex = 1;
        car.baseRPM = 1500f;
        car.Speed = 10f;

        car.ShiftUp(ShiftType.Good);

        Assert.Equal(1500f, car.RPM);
    }

    [Fact]
    public void APerfectStartInThePowerBandGivesTenSecondsOfWheelspin()
    {
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(500, 2500, 2000, 510, 0, 0), null, System.Numerics.Vector3.One);
        car.rpm = 5000f; // inside gear 0's perfect band 4693..5272

        car.RaceStarted();

        // 500 / (2500 x 2000) x 100000 x 0.5 (perfect band) x 2 = 10 s.
        Assert.Equal(10f, car.wheelspinTime, 0.0001f);
        Assert.True(car.HasWheelspin);
        Assert.Equal(2f, car.Speed);
        car.Tick(Step, 0f);
        Assert.Equal(0.8f, car.wheelspinFactor);
    }

    [Fact]
    public void ARevLimitStartHasTwiceTheWheelspinOfAPerfectOne()
    {
        var perfect = PhysicsFixture.NewCar("A");
        perfect.rpm = 5000f;
        perfect.RaceStarted();
        var limit = PhysicsFixture.NewCar("B");
        limit.rpm = 6500f; // gear 0's maxRPM
        limit.RaceStarted();

        Assert.Equal(2f * perfect.wheelspinTime, limit.wheelspinTime, 0.0001f);
    }

    [Fact]
    public void GearZeroPullsFiveTimesHarderThanGearSix()
    {
        var car = PhysicsFixture.NewCar();
        car.wheelspinFactor = 1f;

        car.currentGearIndex = 0;
        car.rpm = 5000f; // good..perfect band of gear 0: factor 1
        float first = car.GetCurrentAcceleration();
        car.currentGearIndex = 6;
        car.rpm = 6500f; // good..perfect band of gear 6: factor 1
        float sixth = car.GetCurrentAcceleration();

        // Default stats: 215 / 2679 x 130 = 10.4330 mph/s before the gear multiplier; x 1.5 = 15.6495, x 0.3 = 3.1299.
        Assert.Equal(15.6495f, first, 0.001f);
        Assert.Equal(3.1299f, sixth, 0.001f);
        Assert.Equal(5f, first / sixth, 0.0001f);
    }

    [Fact]
    public void AStepDuringAGearChangeChangesNeitherRpmNorSpeed()
    {
        var car = PhysicsFixture.NewCar();
        car.rpm = 5000f;
        car.RaceStarted();
        car.Speed = 20f;
        car.Tick(Step, Step);
        Assert.True(car.ShiftUp(ShiftType.Good));
        float rpm = car.RPM, speed = car.Speed;

        // Default gearbox 510 ms: the first 30 steps of 16.6 ms all fall inside the change.
        for (int i = 0; i < 30; i++) car.Tick(Step, (i + 2) * Step);

        Assert.Equal(rpm, car.RPM);
        Assert.Equal(speed, car.Speed);
        Assert.True(car.IsShifting);
    }

    [Fact]
    public void DuringAGearChangeOnlyTheNewGearsSpeedLimitActs()
    {
        var car = PhysicsFixture.NewCar();
        car.rpm = 5000f;
        car.RaceStarted();
        car.Speed = 50f; // above gear 1's 29 mph top
        float rpm = car.RPM;

        car.Tick(Step, Step);

        // 50 + (29 - 50) x clamp01(0.0166 x 5) = 48.257; the RPM stays where the start put it.
        Assert.True(car.IsShifting);
        Assert.Equal(48.257f, car.Speed, 0.001f);
        Assert.Equal(rpm, car.RPM);
    }

    [Fact]
    public void APerfectRunNeedsEveryRecordedGradePerfect()
    {
        var car = PhysicsFixture.NewCar();
        Assert.True(car.HadPerfectRun()); // nothing recorded yet
        Assert.Equal(ShiftType.Early1, car.GetStartShiftType());

        car.ShiftUp(ShiftType.Perfect);
        car.ShiftUp(ShiftType.Perfect);
        Assert.True(car.HadPerfectRun());

        car.ShiftUp(ShiftType.Late);
        Assert.False(car.HadPerfectRun());
    }

    [Fact]
    public void AStartInThePerfectBandIsPerfectWithoutAFactorAndTheNextShiftAppliesOne()
    {
        var car = PhysicsFixture.NewCar();
        car.isPlayer = true;
        car.rpm = 5000f;
        car.RefreshPotentialShiftType();

        car.RaceStarted();

        Assert.Equal(ShiftType.Perfect, car.GetStartShiftType());
        Assert.True(car.HadPerfectStart());
        Assert.Equal(ShiftType.Perfect, car.shiftToDisplay);
        Assert.Equal(1f, car.shiftFactor);
        Assert.Equal(0f, car.shiftFactorCurrentTime);
        Assert.Equal(1, car.GearNum);

        car.ShiftUp(ShiftType.Perfect);
        Assert.Equal(1.2f, car.shiftFactor);
        Assert.Equal(2f, car.shiftFactorTime);
    }

    [Fact]
    public void ALateShiftEasesBackFromPointSevenOverTwoAndAHalfSecondsAfterTheChange()
    {
        var car = PhysicsFixture.NewCar();
        car.rpm = 5000f;
        car.RaceStarted();
        car.Speed = 15f;
        car.shiftTime = 0f;
        car.ShiftUp(ShiftType.Late);
        float t = 0f;
        while (car.shiftTime > 0f) car.Tick(Step, t += Step);

        // The first step after the change: 1 + (0.7 - 1) x 2.5 / 2.5 = 0.7.
        car.Tick(Step, t += Step);
        Assert.Equal(0.7f, car.shiftFactor, 0.0001f);
        // 75 steps later 1.245 s of the 2.5 s are gone: 1 - 0.3 x (2.5 - 75 x 0.0166) / 2.5 = 0.8494.
        for (int i = 0; i < 75; i++) car.Tick(Step, t += Step);
        Assert.Equal(0.8494f, car.shiftFactor, 0.0005f);
        for (int i = 0; i < 90; i++) car.Tick(Step, t += Step);
        Assert.Equal(1f, car.shiftFactor);
    }

    [Theory]
    // Default gear 2: 1000 rpm min, good from 4941, late from 5493, limit 6800, 12..45 mph; gear 5 (late from 6779,
    // limit 8000) is the second-to-last of seven, where the late band starts at maxOverAccFactor 0.5 of a new vessel.
    [InlineData(2, 2, 1000f, 5f, 0.5f)]      // below the gear's 12 mph: 0.5 at minRPM
    [InlineData(2, 2, 1000f, 20f, 0.7f)]
    [InlineData(2, 2, 2970.5f, 20f, 0.85f)]  // half way to goodRPM: 0.7 + 0.3 x 0.5
    [InlineData(2, 2, 4941f, 20f, 1f)]
    [InlineData(2, 2, 5492f, 20f, 1f)]
    [InlineData(2, 2, 5493f, 20f, 1f)]       // late band start, not the second-to-last gear: 0.9 + 0.1
    [InlineData(2, 2, 6146.5f, 20f, 0.55f)]  // half way to the limit: 0.5 x 0.9 + 0.1
    [InlineData(2, 2, 6800f, 20f, 0.1f)]
    [InlineData(2, 2, 7500f, 20f, 0.1f)]     // clamped to the limit
    [InlineData(5, 5, 6779f, 80f, 0.5f)]     // second-to-last gear: (0.5 - 0.1) + 0.1
    [InlineData(5, 5, 7389.5f, 80f, 0.3f)]   // half way: 0.5 x 0.4 + 0.1
    [InlineData(2, 5, 5493f, 20f, 0.5f)]     // gear 2's bands, the late start of the gear number asked for
    public void TheAccelerationFactorFollowsTheRpmBands(int gear, int gearNum, float rpm, float speed, float expected)
    {
        var car = PhysicsFixture.NewCar();
        car.currentGearIndex = gear;
        car.rpm = rpm;
        car.Speed = speed;

        Assert.Equal(expected, car.GetAccelerationFactor(gearNum), 0.0001f);
    }

    [Fact]
    public void RevvingClimbsTowardsTheLimitAndFallsWithoutThrottle()
    {
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(450, 2500, 3000, 400, 0, 0), null, System.Numerics.Vector3.One);
        car.SetThrottle(true);

        // 0.0166 x 60 x (450 / 1 x (8000 - 0) / 8000 x 1.3) = 582.66.
        car.Tick(Step, 0f);
        Assert.Equal(582.66f, car.RPM, 0.01f);
        // Then 0.996 x 450 x (8000 - 582.66) / 8000 x 1.3 = 540.22 more.
        car.Tick(Step, 0f);
        Assert.Equal(1122.88f, car.RPM, 0.01f);
        for (int i = 0; i < 100; i++) car.Tick(Step, 0f);
        Assert.Equal(6500f, car.RPM); // gear 0's limit

        // Off the throttle: 0.0166 x -60 x (450 / 5 + 50) = -139.44 a step, never below 0.
        car.SetThrottle(false);
        car.Tick(Step, 0f);
        Assert.Equal(6360.56f, car.RPM, 0.01f);
        for (int i = 0; i < 100; i++) car.Tick(Step, 0f);
        Assert.Equal(0f, car.RPM);
        Assert.Equal(0f, car.Speed);
    }

    [Theory]
    // A squeeze of 450..1300 onto 450..700 (factor 250 / 850): 875 revs as 450 + 425 x 250 / 850 = 575.
    [InlineData(400, true, 400f)]
    [InlineData(450, true, 450f)]
    [InlineData(875, true, 575f)]
    [InlineData(1300, true, 700f)]
    [InlineData(2000, true, 700f)]
    [InlineData(875, false, 875f)]
    public void TheRevPowerIsCompressedAboveItsStart(int power, bool enabled, float expected)
    {
        GameData.instance!.revPowerCompression = new Car.PowerCompressionVals(450f, 1300f, 700f);
        var car = PhysicsFixture.NewCar();
        car.revPowerCompressionEnabled = enabled;

        car.Setup(new StatGroup(power, 2500, 3000, 400, 0, 0), null, System.Numerics.Vector3.One);

        Assert.Equal(expected, car.revPower, 0.001f);
    }

    [Theory]
    // Gear 0: early 2896, good 4692, perfect 4693, late from 5272; the early band's thirds end at
    // 2896 + 1796 x 0.33 = 3488.68 and 2896 + 1796 x 0.66 = 4081.36.
    [InlineData(2895f, ShiftType.VeryEarly)]
    [InlineData(2896f, ShiftType.Early1)]
    [InlineData(3488.6f, ShiftType.Early1)]
    [InlineData(3488.7f, ShiftType.Early2)]
    [InlineData(4081.3f, ShiftType.Early2)]
    [InlineData(4081.4f, ShiftType.Early3)]
    [InlineData(4691.9f, ShiftType.Early3)]
    [InlineData(4692f, ShiftType.Good)]
    [InlineData(4693f, ShiftType.Perfect)]
    [InlineData(5271.9f, ShiftType.Perfect)]
    [InlineData(5272f, ShiftType.Late)]
    public void TheGradeFollowsTheRpmBands(float rpm, ShiftType expected)
    {
        var car = PhysicsFixture.NewCar();
        car.rpm = rpm;

        car.RefreshPotentialShiftType();

        Assert.Equal(expected, car.CurrentPotentialShiftType);
        Assert.Equal(expected == ShiftType.Late ? ShiftType.Late : null, car.gearShifts[0]);
    }

    [Fact]
    public void ShiftCountsStopAtTheFirstUngradedGearAndGoodShiftsCountAsEarly()
    {
        var car = PhysicsFixture.NewCar();
        car.ShiftUp(ShiftType.Perfect);
        car.ShiftUp(ShiftType.Perfect);
        car.ShiftUp(ShiftType.Good);
        car.gearShifts[5] = ShiftType.Perfect; // after the gap at gear 3: not counted

        Assert.Equal(1, car.GetPerfectShiftCount());
        Assert.Equal(1, car.GetEarlyShiftCount());
        Assert.Equal(0, car.GetLateShiftCount());
        Assert.False(car.HadPerfectRun());
    }

    [Fact]
    public void ReachingTheLateBandInTheTopGearCountsAsALateShift()
    {
        var car = PhysicsFixture.NewCar();
        for (int i = 0; i < 6; i++) car.ShiftUp(ShiftType.Perfect);
        Assert.False(car.ShiftUp(ShiftType.Perfect));

        car.rpm = 7500f; // gear 6's late band starts at 7011
        car.RefreshPotentialShiftType();

        Assert.Equal(5, car.GetPerfectShiftCount());
        Assert.Equal(1, car.GetLateShiftCount());
    }

    [Fact]
    public void TheDriverFiresNitroInGearOneForItsFullTime()
    {
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(215, 2679, 3174, 510, 3, 100), null, System.Numerics.Vector3.One);
        car.SetupForAI();
        car.RaceStarted();
        Assert.Equal(1, car.GearNum);
        Assert.False(car.NitroOn);

        float t = Step;
        car.Tick(Step, t);
        Assert.True(car.NitroOn);
        // 3 s of nitro burn down 0.0166 s per later step: on through 180 more steps (2.988 s), off at the 181st.
        int steps = 0, boostedSteps = 0;
        while (car.NitroOn && steps < 1000)
        {
            car.Tick(Step, t += Step);
            steps++;
            // Outside gear changes the power is 215 + the nitro's 100.
            if (car.NitroOn && !car.IsShifting)
            {
                Assert.Equal(315f, car.currentPower);
                boostedSteps++;
            }
        }
        Assert.Equal(181, steps);
        Assert.True(boostedSteps > 0);
        for (int i = 0; i < 200; i++) car.Tick(Step, t += Step);
        Assert.False(car.NitroOn);
        for (int i = 0; i < 100 && car.IsShifting; i++) car.Tick(Step, t += Step);
        Assert.Equal(215f, car.currentPower);
    }

    [Fact]
    public void AVesselWithoutNitroTimeNeverFires()
    {
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(215, 2679, 3174, 510, 0, 100), null, System.Numerics.Vector3.One);
        car.SetupForAI();
        car.RaceStarted();

        for (int i = 0; i < 300; i++)
        {
            car.Tick(Step, i * Step);
            Assert.False(car.NitroOn);
        }
        Assert.False(car.HasNitro);
    }

    [Fact]
    public void GearsWithEmptyBandsAreLoggedAndNeverGiveNaN()
    {
        using var log = new LogCapture();
        var profile = PhysicsFixture.Profile();
        foreach (var gear in profile.gearData)
        {
            // Every speed at one point and both ends of the RPM range equal: every band span is zero.
            gear.maxSpeed = gear.minSpeed;
            gear.maxRPM = gear.minRPM;
        }
        var car = PhysicsFixture.NewCar();
        car.Setup(new StatGroup(300, 2500, 3000, 400, 2, 80), null, System.Numerics.Vector3.One);
        car.SetupEngine(profile);
        car.SetupForAI();

        car.RaceStarted();
        for (int i = 0; i < 600; i++) car.Tick(Step, i * Step);

        Assert.True(float.IsFinite(car.Speed));
        Assert.True(float.IsFinite(car.RPM));
        Assert.True(float.IsFinite(car.wheelspinTime));
        Assert.True(log.Has(LogLevel.Error, "has empty bands"));
    }

    [Fact]
    public void SetupRefreshesTheDesignCompressionButKeepsItsOwnCopy()
    {
        var shared = GameData.instance!.revPowerCompression;
        var car = PhysicsFixture.NewCar();

        car.Setup(new StatGroup(1500, 2500, 3000, 400, 0, 0), null, System.Numerics.Vector3.One);

        Assert.NotSame(shared, car.revPowerCompression);
        Assert.Equal(shared.target, car.revPowerCompression.target);
        // The build's compression (450, 1300, 1300) has factor 1: power 1500 clamps to 1300 and revs as 1300.
        Assert.Equal(1300f, car.revPower);
    }
}
