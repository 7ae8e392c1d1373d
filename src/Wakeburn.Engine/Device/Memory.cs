using System.Runtime;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine;

/// <summary>Releasing what a finished scene left behind.</summary>
public static class Memory
{
    /// <summary>Frames after a scene is built before the heap is compacted: its Start calls and first frame run first.</summary>
    public const int FramesAfterBuild = 3;

    static int lastCollectedFrame = -1;
    static int compactAtFrame = -1;

    static Memory() => Reset.Register(() =>
    {
        lastCollectedFrame = -1;
        compactAtFrame = -1;
        collections = 0;
        compactions = 0;
    });

    /// <summary>Full collections this clear has run since the last reset.</summary>
    internal static int collections;

    /// <summary>Compactions after a build since the last reset.</summary>
    internal static int compactions;

    /// <summary>
    /// Compact the heap a few frames after each scene is built (the window host turns it on). A build and the
    /// start-up's workers leave tens of megabytes of short-lived data, large buffers among them, which the frames
    /// that follow, allocating next to nothing, would leave committed for the rest of the run. A host setting:
    /// resets keep it.
    /// </summary>
    public static bool CompactAfterBuilds { get; set; }

    /// <summary>
    /// Drops unused registered resources, then a full, blocking garbage collection; returns the resources dropped.
    /// A call in the frame of the last one or the next (a transition screen and a
    /// loading screen that both clear on the same load) finds nothing new to free and returns at once.
    /// </summary>
    public static int UnloadUnusedAndCollect()
    {
        if (lastCollectedFrame >= 0 && Time.frameCount - lastCollectedFrame <= 1) return 0;
        lastCollectedFrame = Time.frameCount;
        collections++;
        int dropped = Resources.UnloadUnusedAssets();
        Compact();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return dropped;
    }

    /// <summary>Called by the scene manager when a scene's build is done.</summary>
    internal static void SceneBuilt()
    {
        if (CompactAfterBuilds) compactAtFrame = Time.frameCount + FramesAfterBuild;
    }

    /// <summary>
    /// As after a build, at the end of this frame (or the build's, if that comes later): for work that lands
    /// after the build and leaves large buffers behind, such as a sound made on a worker.
    /// </summary>
    public static void CompactSoon()
    {
        if (CompactAfterBuilds && compactAtFrame < Time.frameCount) compactAtFrame = Time.frameCount;
    }

    /// <summary>Called by the frame loop after each frame's draw list is made.</summary>
    internal static void EndOfFrame()
    {
        if (compactAtFrame < 0 || Time.frameCount < compactAtFrame) return;
        compactAtFrame = -1;
        compactions++;
        using var timed = StartupPhases.Measure("heap compaction after a build");
        Compact();
    }

    // Large objects are compacted too, and the pages freed go back to the system at once rather than kept for
    // allocations the steady frames do not make.
    static void Compact()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }
}
