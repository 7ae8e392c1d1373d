/*
 * Sets the race controller's clocks and racers by hand and calls its step, estimate and tie
 * methods directly, so that each result can be worked out on paper. StepFinishAndEstimate boots a
 * scene, forces the state to Started and runs the case stored under a name. The Racer helper
 * places the player or the opponent at a distance and speed with earlier results cleared. The tie
 * and intro-key tests boot their own scene and need no such case.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

// The race controller's step, finish, estimate and tie rules, on the controller of a booted race scene.
[Collection("Game")]
public class RaceControlEdgeTests
{
    /// <summary>
    /// Written with indexers, so a second case under the same name would silently replace the first
    /// instead of throwing.
    /// </summary>
    static readonly Dictionary<string, Action<TestGame, RaceControl>> cases = new()
    {
        // 10.000 s to 10.0166 s, 0.2498 to 0.2502 mi of 0.25: half way, 10008.3 ms, truncated.
        ["a crossing within a step is interpolated"] = (_, c) =>
        {
            // The speed is chosen to cover 0.0004 mi in one step of 0.0166 s, about 86.7 mph. The
            // two clocks are set by hand because ProcessRacer is called without Advance.
            var r = Racer(c, distance: 0.2498f, speed: 0.0004f * 3600f / 0.0166f);
            c.lastFrameRaceTime = 10f;
            c.raceTime = 10.0166f;
            c.ProcessRacer(r, 0.0166f);
            Assert.True(r.finished);
            Assert.Equal(10008, r.time);
        },
        // 0.125 + 3600 mph x 0.125 s / 3600 = 0.25 exactly: the line is reached at the end of the step.
        ["reaching the line exactly at a step's end crosses in that step"] = (_, c) =>
        {
            // These values are exact in binary, so the distance lands on 0.25 without rounding,
            // and the test really tells reaching the line from passing it.
            var r = Racer(c, distance: 0.125f, speed: 3600f);
            c.lastFrameRaceTime = 2f;
            c.raceTime = 2.125f;
            c.ProcessRacer(r, 0.125f);
            Assert.True(r.finished);
            Assert.Equal(2125, r.time);
        },
        // From 5.0 s (before this tick) to 5.1166 s: 0.249 + 72 mph x 0.1 s = 0.251, crossing half way: 5058.3 ms.
        ["an opponent crossing in the first estimate step is interpolated over the tick and the step"] = (_, c) =>
        {
            var r = Racer(c, distance: 0.249f, speed: 72f, opponent: true);
            c.lastFrameRaceTime = 5f;
            c.raceTime = 5.0166f;
            c.EstimateOpponentTime();
            Assert.True(c.opponent.finished);
            Assert.Equal(5058, c.opponent.time);
            // The estimate yields a time without moving the opponent.
            Assert.Equal(0.249f, c.opponent.distance);
        },
        ["a stalled opponent's estimate stops after 50 s with the time reached"] = (_, c) =>
        {
            // At speed 0 the line is never reached, so the limit ends the loop: 10 s + 50 s = 60
            // s. The range of 10 ms either way allows for rounding in the added steps.
            Racer(c, distance: 0.1f, speed: 0f, opponent: true);
            c.lastFrameRaceTime = 9.9834f;
            c.raceTime = 10f;
            c.EstimateOpponentTime();
            Assert.True(c.opponent.finished);
            Assert.InRange(c.opponent.time, 59990, 60010);
        },
        ["a frame of 0.05 s runs three steps and keeps 0.0002 s"] = (_, c) =>
        {
            // Booting has already run a frame, so its leftover time and race time are cleared
            // first.
            c.bufferTime = 0f;
            c.raceTime = 0f;
            c.Advance(0.05f, 1f);
            Assert.Equal(3f * 0.0166f, c.raceTime, 5);
            Assert.Equal(0.0002f, c.bufferTime, 5);
        },
        ["time scale 0 runs no step and stores no time"] = (g, c) =>
        {
            // With 0.01 s waiting, the next frame runs one step. Time stored during the 30 frozen
            // frames would run more.
            c.bufferTime = 0.01f;
            float before = c.raceTime;
            Time.timeScale = 0f;
            g.RunFrames(30);
            Assert.Equal(before, c.raceTime);
            Assert.Equal(0.01f, c.bufferTime);
            Time.timeScale = 1f;
            g.RunFrames(1);
            Assert.Equal(before + 0.0166f, c.raceTime, 5);
        },
        ["60 and 100 in one step: 60 now, 100 in the next step still above it"] = (_, c) =>
        {
            // 120 mph is past both marks at once, but a step records one of them. The times are
            // the step's own clock, truncated: 3.0166 s gives 3016.
            var r = Racer(c, distance: 0f, speed: 120f);
            c.raceTime = 3f;
            c.ProcessRacer(r, 0.0166f);
            Assert.Equal(3000, r.timeTo60);
            Assert.Null(r.timeTo100);
            c.raceTime = 3.0166f;
            c.ProcessRacer(r, 0.0166f);
            Assert.Equal(3016, r.timeTo100);
        },
    };

    /// <summary>
    /// The runner gets plain names; the delegates are looked up by name in the test.
    /// </summary>
    public static TheoryData<string> Cases() => [.. cases.Keys];

    [Theory]
    [MemberData(nameof(Cases))]
    public void StepFinishAndEstimate(string name)
    {
        using var game = RaceHarness.Boot();
        var control = RaceHarness.Control;
        control.state = RaceControl.State.Started;
        cases[name](game, control);
    }

    /// <summary>
    /// For equal speeds the expected winner comes from a fresh Random with the same seed, where a
    /// draw of 1 means the player. It holds as long as the tie takes the first Next(2) of its
    /// generator.
    /// </summary>
    public static TheoryData<float, float, int, bool> TieCases() => new()
    {
        // player mph, opponent mph, seed, player wins
        { 120f, 110f, 0, true },
        { 110f, 120f, 0, false },
        { 100f, 100f, 1, new Random(1).Next(2) == 1 },
        { 100f, 100f, 2, new Random(2).Next(2) == 1 },
        { 100f, 100f, 7, new Random(7).Next(2) == 1 },
    };

    [Theory]
    [MemberData(nameof(TieCases))]
    public void EqualTimesGoToTheFasterRacerOrToTheSeededDraw(float playerSpeed, float opponentSpeed, int seed, bool playerWins)
    {
        using var game = RaceHarness.Boot();
        var c = RaceHarness.Control;
        c.random = new Random(seed);
        c.player.time = c.opponent.time = 12345;
        c.player.finishSpeed = playerSpeed;
        c.opponent.finishSpeed = opponentSpeed;
        c.ResolveEqualTimes();
        // The tie is broken by exactly 1 ms, in whichever direction.
        Assert.Equal(1, Math.Abs(c.player.time - c.opponent.time));
        Assert.Equal(playerWins, c.player.time < c.opponent.time);
    }

    /// <summary>
    /// The second row shows that being allowed to skip is not enough once revving has begun.
    /// </summary>
    [Theory]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void TheIntroKeysSkipOnlyWhenAllowedAndBeforeRevving(bool canSkip, bool revving, bool skipped)
    {
        using var game = RaceHarness.Boot();
        var c = RaceHarness.Control;
        // The cameras' own skip on any key is theirs; this is the controller's.
        foreach (var other in SceneObject.FindObjectsOfType<IntroSkipInput>()) other.enabled = false;
        c.canSkipIntro = canSkip;
        if (revving) c.StartRevving();
        game.Host.Input.Tap(KeyCode.Return);
        game.RunFrames(1);
        Assert.Equal(skipped, c.introSkiped);
    }

    /// <summary>
    /// Both distances get the same value, so the step starts there. The worked numbers in the cases
    /// count on the speed staying as set throughout the step.
    /// </summary>
    static Racer Racer(RaceControl c, float distance, float speed, bool opponent = false)
    {
        var r = opponent ? c.opponent : c.player;
        r.distance = r.lastDistance = distance;
        r.finished = false;
        r.timeTo60 = r.timeTo100 = null;
        r.car!.started = false;
        r.car.Speed = speed;
        return r;
    }
}
