using System.Runtime.InteropServices;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Hands the native heap's free pages back to the system. The GL driver frees what it allocates while a scene's
/// shaders compile and its buffers fill, but the C allocator keeps those pages, so without this the process
/// carries every transient high-water mark of the scene to its end.
/// </summary>
internal static partial class NativeHeap
{
    static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>
    /// Frames of a scene after which the heap is trimmed: a few as it starts (its first draws compile most of its
    /// shaders), then once every 60 frames, since the driver's per-frame work leaves pages behind as it goes (a
    /// race gathered 14 MB of them in 15 s).
    /// </summary>
    public static bool TrimsAfter(int sceneFrame) => sceneFrame is 1 or 3 or 10 or 30 || (sceneFrame > 0 && sceneFrame % 60 == 0);

    public static void Trim()
    {
        if (unavailable) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl has no trim): nothing to hand back this way.
            unavailable = true;
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int malloc_trim(nuint pad);
}
