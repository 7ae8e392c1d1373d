namespace Wakeburn.Engine;

/// <summary>Releasing what a finished scene left behind.</summary>
public static class Memory
{
    /// <summary>Drops unused registered resources, then a full, blocking garbage collection; returns the resources dropped.</summary>
    public static int UnloadUnusedAndCollect()
    {
        int dropped = Resources.UnloadUnusedAssets();
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return dropped;
    }
}
