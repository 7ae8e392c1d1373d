using System.Numerics;
using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Bench;

// The race's particles and model spawning, headless: 2,000 live particles stepped per frame, and a vessel model
// built from its cached meshes; every hull and driver of the catalogue built from nothing.
[MemoryDiagnoser]
public class RaceVisualsBenchmarks
{
    ParticleSystem particles = null!;
    DrawList list = null!;

    [GlobalSetup]
    public void Setup()
    {
        Reset.All();
        VesselArt.Register();
        particles = new SceneObject("fx").AddComponent<ParticleSystem>();
        particles.maxParticles = 2000;
        particles.rateOverTime = 0f;
        particles.startLifetime = 1e6f;
        particles.startSpeed = new MinMaxFloat(1f, 3f);
        particles.gravityModifier = 0.5f;
        particles.simulationSpace = ParticleSimulationSpace.World;
        particles.Play();
        particles.Emit(2000);
        list = new DrawList();
        VesselArt.BuildModel("cigarette_shoal24"); // the meshes are now cached
    }

    [Benchmark]
    public int UpdateTwoThousandParticles()
    {
        particles.Simulate(1f / 60f);
        return particles.particleCount;
    }

    [Benchmark]
    public int FillTheParticleBuffer()
    {
        list.Clear();
        particles.Collect(list, default);
        return list.Meshes.Count;
    }

    /// <summary>Every hull of the catalogue and its driver lofted from nothing (the meshes dropped first).</summary>
    [Benchmark]
    public int BuildAllHullsAndDrivers()
    {
        HullMeshes.Forget();
        int vertices = 0;
        foreach (var id in VesselArt.ModelIds) vertices += HullMeshes.For(id).hull.vertexCount;
        return vertices;
    }

    [Benchmark]
    public SceneObject SpawnModelFromCachedMesh()
    {
        var obj = VesselArt.BuildModel("cigarette_shoal24");
        SceneObject.DestroyImmediate(obj);
        return obj;
    }
}
