using System.Diagnostics;
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Wakeburn.Bench;

/// <summary>
/// "vessel-build": the first build of every hull and driver of the catalogue in a fresh process (cold: code not
/// yet compiled, nothing cached), the same build again, and a spawn of a model from its cached meshes.
/// "vessel-build parallel" builds them cold side by side on workers.
/// </summary>
public static class VesselBuildBench
{
    public static int Run(string[] args)
    {
        Reset.All();
        var sw = Stopwatch.StartNew();
        if (args.Length > 1 && args[1] == "parallel")
        {
            Parallel.ForEach(VesselArt.ModelIds, static id => HullMeshes.For(id));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "38 hulls and drivers cold, side by side on workers: {0:F1} ms", sw.Elapsed.TotalMilliseconds));
            return 0;
        }
        // "vessel-build jit FILE" also lists the methods the cold build had compiled.
        using var jitLog = args.Length > 2 && args[1] == "jit" ? new JitMethodLog() : null;
        if (jitLog != null) jitLog.on = true;
        long methods = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        int gcBefore = GC.CollectionCount(0);
        double cpuBefore = CpuTime.Thread();
        sw.Restart();
        HullMeshes.For(VesselArt.ModelIds[0]);
        double firstHull = sw.Elapsed.TotalMilliseconds;
        foreach (var id in VesselArt.ModelIds) HullMeshes.For(id);
        double cold = sw.Elapsed.TotalMilliseconds;
        double coldCpu = (CpuTime.Thread() - cpuBefore) * 1000.0;
        int coldCollections = GC.CollectionCount(0) - gcBefore;
        if (jitLog != null)
        {
            jitLog.on = false;
            jitLog.Write(args[2]);
        }
        // What of the cold build is the JIT's: with ReadyToRun images most methods come precompiled.
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  the first hull alone {0:F1} ms; the JIT compiled {1} methods in {2:F1} ms of it",
            firstHull, System.Runtime.JitInfo.GetCompiledMethodCount() - methods, (System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds));
        var warm = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            HullMeshes.Forget();
            sw.Restart();
            foreach (var id in VesselArt.ModelIds) HullMeshes.For(id);
            warm.Add(sw.Elapsed.TotalMilliseconds);
        }
        long vertices = 0, indices = 0;
        foreach (var id in VesselArt.ModelIds)
        {
            var m = HullMeshes.For(id);
            foreach (var mesh in (Mesh[])[m.hull, m.trim, m.glass, m.prop, m.driver.legs, m.driver.upper, m.driver.vest, m.driver.helmet])
            {
                vertices += mesh.vertexCount;
                indices += mesh.triangles.Length;
            }
        }
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "  {0} vertices and {1} indices in all; {2} collections during the cold build; cold {3:F1} ms of the thread's CPU time",
            vertices, indices, coldCollections, coldCpu));
        VesselArt.Register();
        var firstSpawn = Stopwatch.StartNew();
        SceneObject.DestroyImmediate(VesselArt.BuildModel("cigarette_shoal24"));
        double first = firstSpawn.Elapsed.TotalMilliseconds;
        var spawns = new List<double>();
        for (int i = 0; i < 200; i++)
        {
            sw.Restart();
            var obj = VesselArt.BuildModel(VesselArt.ModelIds[i % VesselArt.ModelIds.Length]);
            spawns.Add(sw.Elapsed.TotalMilliseconds);
            SceneObject.DestroyImmediate(obj);
        }
        warm.Sort();
        spawns.Sort();
        Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "38 hulls and drivers: cold {0:F1} ms, again median {1:F1} ms; first spawn {2:F2} ms, cached spawn median {3:F3} ms, 95th percentile {4:F3} ms",
            cold, warm[warm.Count / 2], first, spawns[spawns.Count / 2], spawns[spawns.Count * 95 / 100]));
        return 0;
    }
}
