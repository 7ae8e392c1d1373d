/*
 * Checks the trackside scenery: crowd colours, crowd sound, scrolling textures, rotators and the
 * full scenery built for tiers 1 to 6. The component tests attach a script to a bare SceneObject,
 * set the few fields it needs, step a HeadlessHost frame by frame and read the result. The
 * expected numbers count 60 frames to a second of game time. The scenery test runs no frames and
 * inspects what RaceScenery.Build returns. Static state such as the current race and
 * RenderSettings is shared, so Reset.All comes first in the constructor, which xUnit runs anew for
 * each test case.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

[Collection("Game")]
public sealed class SceneryTests
{
    public SceneryTests() => Reset.All();

    /// <summary>
    /// Hides an index in the red channel, so a colour tells which array slot it came from: Shade(5)
    /// has red 0.05 and Shade(99) has red 0.99.
    /// </summary>
    static Color Shade(int i) => new(i / 100f, 0f, 0f);

    // Tier, master race or not, or no race: which colour each stand ends on.
    public static TheoryData<int?, bool, Color> Crowds => new()
    {
        { 2, false, Shade(5) },       // the controller's block 4..7 copied, the stand shows its second entry: colour 5
        { 3, true, Shade(99) },       // a master race shows the stand's own last colour
        { null, false, Shade(99) },   // no race: block 0..3 copied, the last colour shown
        { 5, false, Shade(50) },      // tier 5 shows the stand's own fifth colour
    };

    [Theory]
    [MemberData(nameof(Crowds))]
    public void Crowd_shirts_follow_the_tier_and_master_races(int? tier, bool master, Color expected)
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        // With a null tier no race is set, which is the case where the controller falls back to
        // block 0..3.
        if (tier.HasValue)
        {
            RaceData data = master ? new MasterRaceData { Tier = tier.Value } : new InfluenceRaceData { Tier = tier.Value };
            Race.SetNew(data, new CarParams());
        }
        var controller = new SceneObject("Tribunes").AddComponent<TribuneController>();
        // Six tiers of four colours: tier 1 owns 0..3 and tier 6 owns 20..23.
        controller.shirtColors = [.. Enumerable.Range(0, 24).Select(Shade)];
        var people = new SceneObject("People").AddComponent<MeshRenderer>();
        var stand = new SceneObject("Stand").AddComponent<TribuneScript>();
        stand.people = people;
        stand.shirtColors = [Color.white, Color.white, Color.white, Color.white, Shade(50), Shade(99)];
        // The null entry checks that an empty slot in the list does not stop the stand after it
        // from being coloured.
        controller.tribunes = [null, stand];
        host.RunFrames(1);

        Assert.Equal(expected, people.material!.color);
        // Tier 3 gives block 8, so the stand's fourth colour must be Shade(11). It began white, so
        // this proves the copy even where the shirt shown comes from the stand's own colours.
        int block = tier.HasValue ? 4 * (tier.Value - 1) : 0;
        Assert.Equal(Shade(block + 3), stand.shirtColors[3]);
    }

    [Fact]
    public void Crowd_sound_rises_to_the_far_volume_and_fades_out_over_two_seconds()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var obj = new SceneObject("Stand");
        var src = obj.AddComponent<Wakeburn.Engine.Audio.AudioSource>();
        var improved = obj.AddComponent<ImprovedAudioSource>();
        improved.Configure(AudioType.Sound, src);
        var stand = obj.AddComponent<TribuneScript>();
        stand.volumeRiseTime = 1f;
        stand.farCameraVolume = 0.6f;
        // 90 frames are 1.5 seconds, past the one-second rise, so the volume should rest at 0.6.
        host.RunFrames(90);
        Assert.InRange(improved.Volume, 0.58f, 0.6f);
        // No frame runs before the next check: the close volume has to apply at once, not rise.
        stand.SetVolumetoCloseCamera();
        Assert.Equal(stand.closeCameraVolume, improved.Volume);
        stand.PublicOut();
        host.RunFrames(60);
        // 60 frames are half of the two-second fade, so about half the volume is left. The 70 that
        // follow make 130, just past the end at 120.
        Assert.InRange(improved.Volume, 0.45f * stand.closeCameraVolume, 0.55f * stand.closeCameraVolume);
        host.RunFrames(70);
        Assert.True(improved.Volume < 0.02f);
    }

    [Fact]
    public void Texture_scroll_steps_at_its_rate_and_wraps()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var r = new SceneObject("Sign").AddComponent<MeshRenderer>();
        var scroll = r.gameObject.AddComponent<AnimatedTextureOffsets>();
        scroll.fps = 4f;
        scroll.offsetSpeed = new Vector2(0.3f, 0f);
        var seen = new List<float>();
        for (int i = 0; i < 70; i++)
        {
            host.RunFrames(1);
            float x = r.material!.mainTextureOffset.X;
            // At 4 steps a second one offset holds for about 15 frames, so a value is noted only
            // when it differs from the last one.
            if (seen.Count == 0 || MathF.Abs(seen[^1] - x) > 1e-4f) seen.Add(x);
        }
        // The fourth step reaches 1.2 and wraps to 0.2. The starting zero is dropped, and rounding
        // removes the error of repeated float sums.
        Assert.Equal([0.3f, 0.6f, 0.9f, 0.2f, 0.5f], seen.Where(v => v > 0f).Take(5).Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void A_rotator_of_speed_two_turns_once_in_fifty_seconds()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var obj = new SceneObject("Wheel");
        obj.AddComponent<SimpleRotator>().speed = 2f;
        host.RunFrames(1);
        // One turn in 50 seconds is 7.2 degrees a second, so 25 seconds give 180. The two degrees
        // of slack also cover the extra frame run before.
        host.RunFrames(60 * 25);
        var half = obj.transform.localEulerAngles.Z;
        Assert.InRange(half, 178f, 182f);
    }

    [Fact]
    public void Each_tier_builds_water_stands_buoys_and_lines_and_the_far_plane_rides_no_swell()
    {
        VesselArt.Register();
        for (int tier = 1; tier <= 6; tier++)
        {
            Reset.All();
            VesselArt.Register();
            var s = RaceScenery.Build(tier, new SceneObject("World").transform);
            Assert.Equal(TierLook.For(tier).skyTop, RenderSettings.skyTopColor);
            Assert.NotEmpty(s.waterTiles);
            // 5041 vertices are what a square grid of 70 by 70 cells has.
            Assert.Equal(71 * 71, s.waterTiles[0].GetComponent<MeshRenderer>()!.mesh!.vertexCount);
            Assert.True(s.tribunes!.tribunes.Count >= 3);
            Assert.NotEmpty(s.buoys!.buoys);
            Assert.NotNull(s.transform.Find("StartLine"));
            Assert.Equal(1f, s.transform.Find("WaterFar")!.gameObject.GetComponent<MeshRenderer>()!.sharedMaterial!.GetFloat("_Flat"));
            Assert.Same(s.water, s.buoys.swellSource);
        }
    }
}
