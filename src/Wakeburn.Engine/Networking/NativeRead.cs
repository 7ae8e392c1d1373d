using System.Runtime.InteropServices;
using System.Text;

namespace Wakeburn.Engine.Networking;

/// <summary>
/// Small whole files read with the C library's own calls: no handle object and, once a path has been seen, no
/// copy of its name, so the network's periodic re-read of kernel files allocates nothing in the frames it runs in.
/// </summary>
internal static partial class NativeRead
{
    const int ReadOnly = 0, CloseOnExec = 0x80000;

    /// <summary>Set when the C library cannot be called: readers go the managed way.</summary>
    internal static bool unavailable = !OperatingSystem.IsLinux();

    [ThreadStatic] static Dictionary<string, byte[]>? names;

    /// <summary>The file into the buffer (grown when it is too small); 0 when it cannot be read, -1 when this way is unavailable.</summary>
    public static unsafe int File(string path, ref byte[] buffer)
    {
        var known = names ??= new(StringComparer.Ordinal);
        if (!known.TryGetValue(path, out var name))
        {
            name = new byte[Encoding.UTF8.GetByteCount(path) + 1];
            Encoding.UTF8.GetBytes(path, name);
            // Bounded: when many roots have been read (tests), the names start again.
            if (known.Count >= 256) known.Clear();
            known[path] = name;
        }
        int fd;
        try
        {
            fixed (byte* p = name) fd = open(p, ReadOnly | CloseOnExec, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return -1;
        }
        if (fd < 0) return 0;
        try
        {
            int total = 0;
            while (true)
            {
                if (total == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                nint n;
                fixed (byte* b = buffer) n = read(fd, b + total, (nuint)(buffer.Length - total));
                if (n <= 0) return total;
                total += (int)n;
            }
        }
        finally
        {
            close(fd);
        }
    }

    [LibraryImport("libc", EntryPoint = "open")]
    private static unsafe partial int open(byte* path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "read")]
    private static unsafe partial nint read(int fd, byte* buffer, nuint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int close(int fd);
}
