using Wakeburn.Engine;

// The memory monitor of the phone builds. The desktop has no such plug-in, so the call is only logged once.
public static class MemoryInfo
{
    public const string PluginClass = "com.zelk.memorymonitor.MemoryMonitor";
    public const string CheckMethod = "checkMemory";

    static bool initialized;

    static MemoryInfo() => Reset.Register(() => initialized = false);

    public static void Init()
    {
        if (initialized) return;
        initialized = true;
        Debug.Log("[MemoryInfo] No " + PluginClass + " on this platform");
    }

    public static void CheckMemoryState()
    {
        Init();
    }
}
