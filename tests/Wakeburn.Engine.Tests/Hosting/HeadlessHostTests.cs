/*
 * Checks the headless host as a clock for tests: how far each way of running moves game time,
 * device time and the frame count, and what a boot clears. RunFrames and StepFrame move a set
 * number of frames, while RunSeconds and the two forms of RunUntil go on until a time or a
 * condition is reached. Frames last a sixtieth of a second unless FrameLength or StepFrame says
 * otherwise.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class HeadlessHostTests
{
    /// <summary>
    /// A fixed start lets device time be checked as a difference, whatever the machine's own clock
    /// says.
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void RunFrames_advances_game_time_and_device_time_by_a_sixtieth_per_frame()
    {
        using var host = new HeadlessHost(null, startUtc: Start);
        // 90 / 60 = 1.5 s, which the scaled, unscaled, real and device clocks must all show.
        host.RunFrames(90);

        Assert.Equal(90, host.Frame);
        Assert.Equal(90, Time.frameCount);
        Assert.Equal(1f / 60f, Time.deltaTime, 6);
        Assert.Equal(1.5f, Time.time, 3);
        Assert.Equal(1.5f, Time.unscaledTime, 3);
        Assert.Equal(1.5f, Time.realtimeSinceStartup, 3);
        Assert.InRange((Clock.UtcNow - Start).TotalSeconds, 1.499, 1.501);
    }

    [Fact]
    public void Frames_take_the_length_the_test_gives_them_even_uneven_ones()
    {
        using var host = new HeadlessHost(null, startUtc: Start);
        // 1/30 s, then 1/120 s, alternating: 10 frames are 5/30 + 5/120 = 0.2083 s.
        host.FrameLength = frame => frame % 2 == 0 ? 1f / 30f : 1f / 120f;
        host.RunFrames(10);
        Assert.Equal(0.20833f, Time.time, 4);
        // Frame numbers passed to FrameLength start at 0, so the tenth frame is number 9, an odd
        // one, and lasts 1/120 s.
        Assert.Equal(1f / 120f, Time.deltaTime, 6);
        Assert.InRange((Clock.UtcNow - Start).TotalSeconds, 0.2082, 0.2085);

        // StepFrame sets the length of this one frame itself, past FrameLength, and still adds to
        // the frame count.
        host.StepFrame(0.05f);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 6);
        Assert.Equal(11, host.Frame);
    }

    [Fact]
    public void The_time_scale_slows_scaled_time_only()
    {
        using var host = new HeadlessHost(null, startUtc: Start);
        // Half speed halves Time.time and deltaTime, while unscaled and device time still pass a
        // full second.
        Time.timeScale = 0.5f;
        host.RunFrames(60);

        Assert.Equal(0.5f, Time.time, 3);
        Assert.Equal(1f / 120f, Time.deltaTime, 6);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.InRange((Clock.UtcNow - Start).TotalSeconds, 0.999, 1.001);
    }

    [Fact]
    public void RunUntil_stops_when_the_condition_holds_and_is_false_when_it_never_does()
    {
        using var host = new HeadlessHost(null);
        Assert.True(host.RunUntil(() => Time.frameCount >= 5, 100));
        Assert.Equal(5, host.Frame);

        // The limit counts frames from this call, not from the boot: 5 + 20 = 25.
        Assert.False(host.RunUntil(() => false, 20));
        Assert.Equal(25, host.Frame);
    }

    // Frame length, time scale, seconds asked for -> frames stepped. Frames longer than the clock's cap count as
    // the cap (1/3 s), and a stopped time scale still lets unscaled game time pass.
    [Theory]
    [InlineData("a sixtieth", 1f / 60f, 1f, 10.0, 600)]
    [InlineData("a fiftieth, the race's fixed step", 0.02f, 1f, 2.0, 100)]
    [InlineData("a thirtieth and a hundred-and-twentieth in turn", 0f, 1f, 0.5, 24)]
    [InlineData("half a second, capped at a third", 0.5f, 1f, 2.0, 6)]
    [InlineData("a sixtieth while the time scale is stopped", 1f / 60f, 0f, 1.0, 60)]
    public void RunSeconds_counts_game_time_from_the_clock_not_frames(string frames, float length, float scale, double seconds, int expectedFrames)
    {
        using var host = new HeadlessHost(null, startUtc: Start);
        // 0 stands for uneven frames: 1/30 + 1/120 = 1/24 s a pair, so half a second is 12 pairs.
        host.FrameLength = length > 0f ? _ => length : frame => frame % 2 == 0 ? 1f / 30f : 1f / 120f;
        Time.timeScale = scale;
        host.RunSeconds(seconds);

        // The count must be exact, so rounding in the summed lengths may not add or drop a frame:
        // 10 s is 600 sixtieths, and 2 s at the capped 1/3 s is 6 frames. The message names the
        // row that failed.
        Assert.True(expectedFrames == host.Frame, frames + ": " + host.Frame + " frames");
        Assert.Equal(seconds, Time.unscaledTimeAsDouble, 4);
        Assert.Equal(seconds * scale, Time.timeAsDouble, 4);
    }

    [Fact]
    public void Timed_RunUntil_returns_once_the_condition_holds_and_names_it_when_the_time_runs_out()
    {
        using var host = new HeadlessHost(null);
        // The condition is tested before the first frame, so one that already holds costs no
        // frames.
        host.RunUntil(() => true, TimeSpan.FromSeconds(1));
        Assert.Equal(0, host.Frame);
        host.RunUntil(() => Time.unscaledTime >= 0.5f, TimeSpan.FromSeconds(1));
        Assert.Equal(30, host.Frame);

        bool doorOpen = false;
        var late = Assert.Throws<TimeoutException>(() => host.RunUntil(() => doorOpen, TimeSpan.FromSeconds(2)));
        // The message quotes the condition as written in the call, so renaming doorOpen or
        // rewording the lambda changes the expected text.
        Assert.Equal("Waited 2 s of game time (120 frames) for () => doorOpen; the time ran out before it held.", late.Message);
        Assert.Equal(150, host.Frame);

        // Once the game has quit, waiting is pointless: the call throws without another frame, and
        // the count stays at 30 + 120 = 150.
        Application.Quit();
        var quit = Assert.Throws<TimeoutException>(() => host.RunUntil(() => doorOpen, TimeSpan.FromSeconds(2)));
        Assert.Contains("for () => doorOpen; the game quit", quit.Message);
        Assert.Equal(150, host.Frame);
    }

    [Fact]
    public void Frames_of_no_length_are_refused_by_the_timed_runs_instead_of_looping()
    {
        using var host = new HeadlessHost(null);
        // Zero-length frames would never reach the time limit, so both timed runs must throw
        // instead.
        host.FrameLength = static _ => 0f;
        var error = Assert.Throws<InvalidOperationException>(() => host.RunSeconds(1));
        Assert.Contains("moves no game time", error.Message);
        Assert.Throws<InvalidOperationException>(() => host.RunUntil(static () => false, TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void A_boot_starts_from_a_clean_world()
    {
        // An object, a scene and a stopped time scale are left over on purpose before the boot,
        // which must clear all three.
        new SceneObject("Leftover");
        SceneManager.RegisterScene("Stale", static () => { });
        Time.timeScale = 0f;

        // The callback runs after the clearing, so the scene it registers and loads survives and
        // is active once a frame has run.
        using var host = new HeadlessHost(null, static () =>
        {
            SceneManager.RegisterScene("Boot", static () => new SceneObject("Booted"));
            SceneManager.LoadScene("Boot");
        });
        host.RunFrames(1);

        Assert.Null(SceneObject.Find("Leftover"));
        Assert.NotNull(SceneObject.Find("Booted"));
        Assert.False(SceneManager.IsRegistered("Stale"));
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(1, Time.frameCount);
    }
}
