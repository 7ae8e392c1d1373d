/*
 * Runs full races in the scene with the automatic driver on the player's vessel, and compares the
 * finishing time with RaceHarness.SimTime for the same parameters. One test has the player cross
 * first, the other the opponent, so both recorded results are covered. Uneven frame lengths are
 * fed in for some cases, because the time must not depend on how the frames fall.
 */
using Wakeburn.Engine;

// The race scene times a vessel exactly as the headless simulator does: same physics, same step, same clock.
[Collection("Game")]
public class RaceSimulatorEqualityTests
{
    /// <summary>
    /// Frame lengths in seconds, from about 7 ms to 50 ms, picked by frame number and repeated
    /// after six.
    /// </summary>
    static readonly float[] unevenFrames = [1f / 60f, 1f / 45f, 1f / 90f, 0.05f, 1f / 144f, 0.031f];

    public static TheoryData<RaceDistance, int, bool> Configurations() => new()
    {
        // distance, upgrade level of every part (0 stock, 5 full), uneven frames
        { RaceDistance.Quarter, 0, false },
        { RaceDistance.Quarter, 5, false },
        { RaceDistance.Half, 0, false },
        { RaceDistance.Half, 5, false },
        { RaceDistance.Quarter, 0, true },
        { RaceDistance.Half, 5, true },
    };

    [Theory]
    [MemberData(nameof(Configurations))]
    public void ThePlayerUnderTheOpponentDriverGetsTheSimulatorsTimeToTheMillisecond(RaceDistance distance, int level, bool uneven)
    {
        var levels = level == 0 ? new UpgradeVals() : UpgradeVals.GetMax();
        var player = new CarParams { id = "1", upgradeLevels = levels };
        // A slow opponent, so the player crosses first and the opponent's time is estimated.
        using var game = RaceHarness.Boot(
            () => new Race(RaceHarness.RaceData(distance, RaceHarness.Opponent("1", 120, engineMult: 0.6f)), player),
            uneven ? f => unevenFrames[f % unevenFrames.Length] : null);
        RaceHarness.DriverOnPlayer();
        RaceHarness.LaunchWithKeyboard(game);
        Assert.True(RaceHarness.RunToFinish(game));

        float miles = distance == RaceDistance.Quarter ? 0.25f : 0.5f;
        // Compared without a tolerance: a difference of one millisecond means the scene and the
        // simulator have drifted apart.
        Assert.Equal(RaceHarness.SimTime(player, miles), Race.current!.playerResult!.timeMillis);
        Assert.True(Race.current.HasPlayerWon());
    }

    [Theory]
    [InlineData(RaceDistance.Quarter, false)]
    [InlineData(RaceDistance.Half, true)]
    public void AnOpponentCrossingFirstGetsTheSimulatorsTimeAtItsEngineMultiplierAndRating(RaceDistance distance, bool uneven)
    {
        var opponent = RaceHarness.Opponent("25", 480, engineMult: 0.93f, levels: UpgradeVals.GetMax());
        // Multiplying the frame number by 5 before the modulo of 6 walks the same lengths
        // backwards: indices 0, 5, 4, 3, 2, 1.
        using var game = RaceHarness.Boot(
            () => new Race(RaceHarness.RaceData(distance, opponent), new CarParams { id = "1" }),
            uneven ? f => unevenFrames[(f * 5) % unevenFrames.Length] : null);
        RaceHarness.DriverOnPlayer();
        RaceHarness.LaunchWithKeyboard(game);
        Assert.True(RaceHarness.RunToFinish(game));

        float miles = distance == RaceDistance.Quarter ? 0.25f : 0.5f;
        // The multiplier 0.93 and rating 480 go to the simulator as well, since both change the
        // opponent's power.
        Assert.Equal(RaceHarness.SimTime(opponent.carParams!, miles, 0.93f, 480), Race.current!.opponentResult!.timeMillis);
        Assert.False(Race.current.HasPlayerWon());
    }
}
