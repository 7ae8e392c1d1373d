namespace Wakeburn.Engine;

/// <summary>Releasing what a finished scene left behind.</summary>
public static class Memory
{
    static int lastCollectedFrame = -1;

    static Memory() => Reset.Register(() =>
    {
        lastCollectedFrame = -1;
        collections = 0;
    });

    /// <summary>Full collections this clear has run since the last reset.</summary>
    internal static int collections;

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
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return dropped;
    }
}
