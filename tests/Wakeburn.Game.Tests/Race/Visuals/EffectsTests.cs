/*
 * Steps the race's visual effects in a headless host and reads their fields after a known number
 * of frames, at 60 frames a second. Each test builds just the objects its effect needs: droplets
 * on glass, the wake, the start particles, or flares with a camera and a wall. Most expected
 * values are timings, so the frame counts are chosen to land between or just past the moments when
 * something changes.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

[Collection("Game")]
public sealed class EffectsTests
{
    /// <summary>
    /// The reset runs before the art is registered, and the tests pass resetStatics: false to the
    /// host so that this setup is left in place.
    /// </summary>
    public EffectsTests()
    {
        Reset.All();
        VesselArt.Register();
    }

    /// <summary>
    /// The seed is fixed, so each run draws the same random values.
    /// </summary>
    static DropletSpawner Spawner(int max, float liveTime)
    {
        var s = new SceneObject("Droplets").AddComponent<DropletSpawner>();
        s.maxDroplets = max;
        s.maxLiveTime = liveTime;
        s.spawnTimeRange = 0.1f; // the interval is then always 0.1 s
        s.random = new Random(1);
        return s;
    }

    [Fact]
    public void Droplets_start_on_the_first_frame_and_fill_to_one_past_the_maximum()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var s = Spawner(max: 3, liveTime: 100f);
        s.startSpawn = true;
        host.RunFrames(1);
        Assert.Single(s.droplets);
        // Two seconds at one droplet per 0.1 s leave room for about twenty, and none expires
        // within 100 s, so the count of 4 is the limit at work.
        host.RunFrames(120);
        Assert.Equal(4, s.droplets.Count);
    }

    [Fact]
    public void A_full_list_keeps_recycling_the_earliest_expired_droplet()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var s = Spawner(max: 3, liveTime: 0.5f);
        s.startSpawn = true;
        host.RunFrames(60 * 3);

        Assert.Equal(4, s.droplets.Count); // never more objects than maxDroplets + 1
        Assert.Contains(s.droplets, d => d.active); // still spawning after every droplet has expired once

        // All four are now far past the 0.5 s limit, so which one is reused depends on list order
        // alone. Seven frames are about 0.117 s, enough for the next spawn: the first droplet
        // starts again near 0 while the second only ages beyond 10.
        foreach (var d in s.droplets) d.liveTime = 10f;
        var first = s.droplets[0];
        host.RunFrames(7);
        Assert.True(first.liveTime < 1f);
        Assert.True(s.droplets[1].liveTime > 10f);
        // The material gets the droplet's own age, not a separate clock.
        Assert.Equal(first.liveTime, first.reference.GetComponent<MeshRenderer>()!.material!.GetFloat("_timeFromScript"));
    }

    [Fact]
    public void The_wake_fades_in_over_five_seconds_and_the_tail_ramps_to_100_a_second()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var root = new SceneObject("Wake");
        ParticleSystem Ps(string name, Color c)
        {
            var ps = new SceneObject(name, root.transform).AddComponent<ParticleSystem>();
            ps.startColor = c;
            return ps;
        }
        var w = root.AddComponent<WaterParticleController>();
        w.leftKilwater = Ps("left", new Color(1f, 0f, 0f, 1f));
        // The alpha of 0.8 differs from the left side's 1, so the end of the fade shows whether
        // each side keeps its own colour.
        w.rightKilwater = Ps("right", new Color(0f, 1f, 0f, 0.8f));
        w.foam = Ps("foam", Color.white);
        w.spindrift = Ps("spin", Color.white);
        w.tail = Ps("tail", Color.white);
        // The colour the fade starts from: blue and fully transparent.
        w.color = new Color(0f, 0f, 1f, 0f);
        host.RunFrames(1);
        Assert.Equal(0f, w.leftKilwater.startColor.color.a);
        Assert.False(w.tail.gameObject.activeSelf);

        w.StartChangeColor();
        host.RunFrames(150); // 2.5 s
        Assert.True(w.tail.gameObject.activeSelf);
        // Half of the five seconds gives half of the 100 a second. The left side is likewise
        // halfway from blue (0, 0, 1, 0) to red (1, 0, 0, 1), which puts red, blue and alpha at
        // 0.5.
        Assert.Equal(50f, w.tail.rateOverTime, 0);
        var left = w.leftKilwater.startColor.color;
        Assert.Equal(0.5f, left.r, 1);
        Assert.Equal(0.5f, left.b, 1);
        Assert.Equal(0.5f, left.a, 1);
        // 350 frames are about 5.8 s in all, past the end of the fade, so both values must have
        // stopped at their targets.
        host.RunFrames(200);
        Assert.Equal(100f, w.tail.rateOverTime, 0);
        Assert.Equal(0.8f, w.rightKilwater.startColor.color.a, 2);
    }

    [Fact]
    public void Start_sequence_shows_launch_then_running_then_hides_the_launch()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var root = new SceneObject("Seq");
        var seq = root.AddComponent<StartParticleSequence>();
        var start = new SceneObject("start", root.transform);
        var launch = new SceneObject("launch", start.transform).AddComponent<ParticleSystem>();
        // A rate other than zero, so that the later check proves the sequence turned it off.
        launch.rateOverDistance = 5f;
        var game = new SceneObject("game", root.transform);
        start.SetActive(false);
        game.SetActive(false);
        seq.start = start;
        seq.game = game;

        seq.ActiveParticles();
        host.RunFrames(2);
        Assert.True(start.activeSelf);
        Assert.False(game.activeSelf);
        // About 3 s in, the running effect is on and the launch emits nothing new, though its
        // object is hidden only later, by about 5.1 s.
        host.RunFrames(60 * 3);
        Assert.True(game.activeSelf);
        Assert.Equal(0f, launch.rateOverDistance);
        host.RunFrames(60 * 2 + 5);
        Assert.False(start.activeSelf);

        root.SetActive(false);
        var idle = new SceneObject("x").AddComponent<StartParticleSequence>();
        idle.gameObject.SetActive(false);
        // There is no assertion after this; the call has to return without throwing.
        idle.ActiveParticles(); // an inactive sequence does nothing
    }

    [Fact]
    public void Flares_follow_their_first_occlusion_test_even_when_hidden_from_the_start()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var camObj = new SceneObject("cam");
        camObj.transform.position = new Vector3(0, 0, -20);
        GameCamera.current = camObj.AddComponent<CameraComponent>();
        var wall = new SceneObject("wall").AddComponent<BoxCollider>();
        wall.transform.position = new Vector3(0, 0, -10);
        // The wall covers x from -2 to 2 halfway between the camera and the hidden flare, so it
        // blocks that line. The line to the clear flare at x = 10 passes the wall's depth at x = 5
        // and misses it.
        wall.size = new Vector3(4, 4, 1);

        var hidden = new SceneObject("hidden").AddComponent<MeshRenderer>();
        hidden.sharedMaterial = new Material(Color.white);
        var hiddenFlare = hidden.gameObject.AddComponent<CarFlare>();
        var clear = new SceneObject("clear").AddComponent<MeshRenderer>();
        clear.transform.position = new Vector3(10, 0, 0);
        clear.sharedMaterial = new Material(Color.white);
        var clearFlare = clear.gameObject.AddComponent<CarFlare>();

        host.RunFrames(30);
        // A covered flare fades out at 30, twice the speed at which a visible one fades in. Its
        // material starts opaque white, so an alpha of 0 shows that the fade really ran.
        Assert.Equal((0f, 30f), (hiddenFlare.targetAlpha, hiddenFlare.fadeSpeed));
        Assert.Equal(0f, hidden.material!.color.a, 3);
        Assert.Equal((1f, 15f), (clearFlare.targetAlpha, clearFlare.fadeSpeed));
        Assert.True(clear.material!.color.a > 0.9f);
    }

    [Fact]
    public void A_flare_whose_blocker_is_beyond_40_units_counts_as_visible()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var camObj = new SceneObject("cam");
        camObj.transform.position = new Vector3(0, 0, -100);
        GameCamera.current = camObj.AddComponent<CameraComponent>();
        // The wall stands on the line of sight, 50 units from the camera and from the flare alike.
        new SceneObject("far wall").AddComponent<BoxCollider>().transform.position = new Vector3(0, 0, -50);
        var flare = new SceneObject("flare").AddComponent<MeshRenderer>();
        flare.sharedMaterial = new Material(Color.white);
        var f = flare.gameObject.AddComponent<CarFlare>();
        host.RunFrames(10);
        Assert.True(f.isVisible);
    }
}
