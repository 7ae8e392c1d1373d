/*
 * Checks how an emitter creates, ages, colours and places particles, judged by its counts and by
 * the mesh it puts in the draw list. The first test lets a HeadlessHost run whole frames. The
 * others call Play and then drive time with Simulate or ask for exact numbers with Emit, and those
 * that read the mesh without a host call DrawSystem.BuildFrame themselves. World state is static,
 * so the constructor resets it before each test and the "World" collection keeps its test classes
 * from running in parallel.
 */
using System.Numerics;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;

namespace Wakeburn.Engine.Tests.Drawing;

[Collection("World")]
public sealed class ParticleSystemTests
{
    public ParticleSystemTests() => Reset.All();

    /// <summary>
    /// The defaults silence whatever a test does not set: rate 0 emits nothing over time, speed 0
    /// leaves particles where they were born, and 100 s outlasts the runs here. The fixed seed
    /// makes random picks repeat.
    /// </summary>
    static ParticleSystem Emitter(int max = 1000, float rate = 0f, float lifetime = 100f)
    {
        var ps = new SceneObject("fx").AddComponent<ParticleSystem>();
        ps.maxParticles = max;
        ps.rateOverTime = rate;
        ps.startLifetime = lifetime;
        ps.startSpeed = 0f;
        ps.SetSeed(7);
        return ps;
    }

    [Fact]
    public void Hundred_a_second_gives_exactly_hundred_in_sixty_sixtieths_and_the_draw_list_reports_them()
    {
        using var host = new HeadlessHost(null, resetStatics: false);
        var ps = Emitter(rate: 100f);
        host.RunFrames(60);

        Assert.Equal(100, ps.particleCount);
        Assert.Equal(100, host.DrawList.ParticleCount(ps));
        var draw = Assert.Single(host.DrawList.Particles);
        // Two triangles a particle: 100 x 2 = 200.
        Assert.Equal(200, draw.triangleLimit); // one buffer, drawn as far as the live particles reach
    }

    [Fact]
    public void Emission_over_distance_carries_the_fraction_to_the_next_frame()
    {
        var ps = Emitter();
        ps.rateOverDistance = 2f;
        ps.Play();
        ps.Simulate(0.01f); // first frame only records where the emitter stands
        // The running total goes 0.6, 1.2, 1.8 and so on to 6.0. Rounding each step alone would
        // give 0 or 10 instead.
        for (int i = 0; i < 10; i++)
        {
            ps.transform.position += new Vector3(0.3f, 0f, 0f); // 0.6 particles a step
            ps.Simulate(0.01f);
        }
        Assert.Equal(6, ps.particleCount); // 3 units x 2 per unit, none lost to rounding
    }

    [Fact]
    public void A_full_pool_drops_new_particles_without_allocating()
    {
        var ps = Emitter(max: 50, rate: 600f);
        ps.Play();
        // 600 a second is 10 a step, so the pool of 50 is full after a few steps and stays full
        // for the rest. This step runs before the first reading, which keeps first-use allocations
        // out of the measurement.
        ps.Simulate(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) ps.Simulate(1f / 60f);
        long after = GC.GetAllocatedBytesForCurrentThread();

        Assert.Equal(50, ps.particleCount);
        Assert.Equal(50, ps.capacity);
        Assert.Equal(0, after - before);
    }

    [Fact]
    public void Particles_die_at_their_lifetime_and_stop_keeps_those_in_flight()
    {
        var ps = Emitter(lifetime: 1f);
        ps.Play();
        ps.Emit(5);
        ps.Simulate(0.5f);
        ps.Stop();
        // Emit still works on a stopped emitter. At the next count these three are 0.6 s old and
        // the first five 1.1 s.
        ps.Emit(3);
        Assert.Equal(8, ps.particleCount);
        ps.Simulate(0.6f); // the first five pass 1 s
        Assert.Equal(3, ps.particleCount);
        ps.Clear();
        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Bursts_fire_once_per_cycle_and_a_one_shot_emitter_ends()
    {
        var ps = Emitter();
        ps.loop = false;
        ps.duration = 1f;
        ps.bursts.Add(new ParticleSystem.Burst(0.5f, 10));
        ps.Play();
        // 3 s is three times the duration, so an emitter that wrongly looped would show 30
        // particles.
        for (int i = 0; i < 30; i++) ps.Simulate(0.1f);
        Assert.Equal(10, ps.particleCount);
        Assert.False(ps.isEmitting);

        var looping = Emitter();
        looping.duration = 1f;
        looping.bursts.Add(new ParticleSystem.Burst(0f, 4));
        looping.Play();
        for (int i = 0; i < 25; i++) looping.Simulate(0.1f); // cycles start at 0, 1 and 2 s
        Assert.Equal(12, looping.particleCount);
    }

    [Fact]
    public void Start_colour_is_constant_or_a_pick_between_two()
    {
        var ps = Emitter();
        ps.startColor = new MinMaxColor(new Color(1f, 0f, 0f), new Color(0f, 0f, 1f), true);
        ps.Play();
        ps.Emit(200);
        DrawSystem.BuildFrame();
        var draw = DrawSystem.Current.Particles.Single();
        // Each particle owns four vertices in a row, so i * 4 is the first vertex of particle i.
        var reds = Enumerable.Range(0, 200).Select(i => draw.mesh.colors[i * 4].r).ToArray();
        Assert.All(reds, r => Assert.InRange(r, 0f, 1f));
        Assert.True(reds.Max() - reds.Min() > 0.8f);
        // One blend factor t serves all channels: red is 1 - t and blue is t, so they add up to 1.
        // Separate picks per channel would break the sum.
        Assert.All(Enumerable.Range(0, 200), i => Assert.Equal(1f, draw.mesh.colors[i * 4].r + draw.mesh.colors[i * 4].b, 3));
    }

    [Fact]
    public void World_space_particles_stay_behind_a_moving_emitter_and_local_ones_follow_it()
    {
        var world = Emitter();
        world.simulationSpace = ParticleSimulationSpace.World;
        world.shape = ParticleShape.Point;
        var local = Emitter();
        local.shape = ParticleShape.Point;
        world.Play();
        local.Play();
        world.Emit(1);
        local.Emit(1);
        // Both emitters move after emitting and with no Simulate in between, so only the
        // simulation space can make the two meshes differ.
        world.transform.position = local.transform.position = new Vector3(10f, 0f, 0f);

        DrawSystem.BuildFrame();
        var list = DrawSystem.Current;
        Assert.Equal(Vector3.Zero, list.Particles.Single(p => p.source == world).mesh.vertices[0]);
        Assert.Equal(new Vector3(10f, 0f, 0f), list.Particles.Single(p => p.source == local).mesh.vertices[0]);
    }
}
