// One racer's bookkeeping after a vessel step: distance, the finish within the step and the speed marks.
[Collection("Game")]
public class RacerTests
{
    /// <summary>
    /// No vessels are needed in the design data, because the tests build a bare car and set its
    /// speed directly.
    /// </summary>
    public RacerTests() => PhysicsFixture.Boot();

    /// <summary>
    /// The car is not ticked, so its speed stays as set and the distance per step can be worked out
    /// by hand: speed x step / 3600 miles.
    /// </summary>
    static Racer RacerAt(float distance, float speed)
    {
        var car = PhysicsFixture.NewCar();
        car.Speed = speed;
        return new Racer { car = car, distance = distance, lastDistance = distance };
    }

    [Fact]
    public void TheFinishIsInterpolatedWithinTheStep()
    {
        // 0.0004 miles in 0.0166 s: 0.0004 x 3600 / 0.0166 = 86.75 mph, from 0.2499 to 0.2503 miles.
        var racer = RacerAt(0.2499f, 0.0004f * 3600f / 0.0166f);

        racer.Advance(0.25f, 0.0166f, 10.000f, 10.0166f);

        // The line lies a quarter into the step: (10.000 + 0.25 x 0.0166) x 1000 = 10004.15, truncated.
        Assert.True(racer.finished);
        Assert.Equal(10004, racer.time);
        // The distance is not cut off at the line, so progress goes past 1: 0.2503 / 0.25 =
        // 1.0012.
        Assert.Equal(0.2503f, racer.distance, 0.000001f);
        Assert.Equal(86.747f, racer.finishSpeed, 0.01f);
        Assert.Equal(1.0012f, racer.progress, 0.0001f);
    }

    [Fact]
    public void TheSpeedMarksTakeTheEndOfTheFirstStepAboveThem()
    {
        var racer = RacerAt(0f, 120f);

        // Above both marks at once: only the 60 mph mark is taken in this step, at the step's end 3.0166 s.
        racer.Advance(0.25f, 0.0166f, 3.0f, 3.0166f);
        // 3.0166 s is 3016.6 ms, cut to 3016. The 100 mph mark stays null until the next step,
        // even though the speed is already above it.
        Assert.Equal(3016, racer.timeTo60);
        Assert.Null(racer.timeTo100);

        racer.Advance(0.25f, 0.0166f, 3.0166f, 3.0332f);
        Assert.Equal(3016, racer.timeTo60);
        Assert.Equal(3033, racer.timeTo100);
    }

    [Fact]
    public void AFinishedRacerKeepsItsTimeAndMarks()
    {
        // At 59 mph the step covers 59 x 0.0166 / 3600 = 0.00027 miles, enough to cross the line
        // from 0.2499 while staying under the 60 mph mark.
        var racer = RacerAt(0.2499f, 59f);
        racer.Advance(0.25f, 0.0166f, 10f, 10.0166f);
        int time = racer.time;
        // The jump to 120 mph would set the marks of a running racer. After the finish they must
        // stay null and the time must not move.
        racer.car!.Speed = 120f;

        racer.Advance(0.25f, 0.0166f, 10.0166f, 10.0332f);

        Assert.Equal(time, racer.time);
        Assert.Null(racer.timeTo60);
        Assert.True(racer.progress > 1f);
    }

    [Fact]
    public void TheCopySharesTheVesselAndStartsWithoutIdentityOrTime()
    {
        var racer = RacerAt(0.2f, 90f);
        racer.carId = "3";
        racer.time = 5;
        racer.timeTo60 = 4000;

        var copy = new Racer(racer);

        // The vessel is shared, not cloned, so a later change to its speed or gear shows in both
        // racers.
        Assert.Same(racer.car, copy.car);
        Assert.Equal(0.2f, copy.distance);
        Assert.Equal(4000, copy.timeTo60);
        Assert.Null(copy.carId);
        Assert.Equal(0, copy.time);
    }

    [Fact]
    public void TheResultCarriesTheCountsTimesAndMarks()
    {
        var racer = RacerAt(0f, 0f);
        // The first perfect shift counts as the start, not as a gear change, so two perfect shifts
        // give perfectStart and a perfectShifts of 1. Early2 is counted among the early shifts.
        racer.car!.ShiftUp(Car.ShiftType.Perfect);
        racer.car.ShiftUp(Car.ShiftType.Perfect);
        racer.car.ShiftUp(Car.ShiftType.Late);
        racer.car.ShiftUp(Car.ShiftType.Early2);
        racer.time = 11234;
        racer.finishSpeed = 101.5f;
        racer.timeTo60 = 4321;

        var result = racer.GetRaceResult();

        Assert.True(result.perfectStart);
        Assert.Equal(1, result.perfectShifts);
        Assert.Equal(1, result.lateShifts);
        Assert.Equal(1, result.earlyShifts);
        Assert.Equal(0, result.goodShifts);
        Assert.Equal(11234, result.timeMillis);
        Assert.Equal(101.5f, result.finishSpeed);
        Assert.Equal(4321, result.timeTo60Millis);
        // A mark that was not reached stays null in the result, so readers must not take it for a
        // time of 0.
        Assert.Null(result.timeTo100Millis);
    }
}
