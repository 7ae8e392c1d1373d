/*
 * Checks the frame loop of HeadlessHost: how a frame moves game time, the device clock and the
 * frame count, how RunUntil ends, and that a boot clears what was there before. Time, Clock and
 * SceneManager are static, so the tests run in the World collection and each disposes its host.
 */
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class HeadlessHostTests
{
    /// <summary>
    /// A fixed start lets the tests measure the device time that has passed as Clock.UtcNow minus
    /// this.
    /// </summary>
    static readonly DateTime Start = new(2026, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    [Fact]
    public void RunFrames_advances_game_time_and_device_time_by_a_sixtieth_per_frame()
    {
        using var host = new HeadlessHost(null, startUtc: Start);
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
        // Frames are numbered from 0 for FrameLength, so the tenth has index 9, which is odd and
        // gets the short length.
        Assert.Equal(1f / 120f, Time.deltaTime, 6);
        Assert.InRange((Clock.UtcNow - Start).TotalSeconds, 0.2082, 0.2085);

        // A length given to StepFrame is used in place of the one FrameLength would return.
        host.StepFrame(0.05f);
        Assert.Equal(0.05f, Time.unscaledDeltaTime, 6);
        Assert.Equal(11, host.Frame);
    }

    [Fact]
    public void The_time_scale_slows_scaled_time_only()
    {
        using var host = new HeadlessHost(null, startUtc: Start);
        // Set after the boot, since a boot puts the scale back to 1. Sixty frames at half speed
        // make 0.5 s of scaled time and 1 s of unscaled and device time.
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

        // A condition that never holds uses up the whole limit: 5 frames from before and 20 more
        // make 25.
        Assert.False(host.RunUntil(() => false, 20));
        Assert.Equal(25, host.Frame);
    }

    [Fact]
    public void A_boot_starts_from_a_clean_world()
    {
        // The leftovers are made before the host so that its boot has an object, a scene and a
        // stopped time scale to clear.
        new SceneObject("Leftover");
        SceneManager.RegisterScene("Stale", static () => { });
        Time.timeScale = 0f;

        // The boot callback runs after the clearing, so the scene it registers is still there when
        // the stale one is gone.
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
