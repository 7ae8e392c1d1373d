using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Wakeburn.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive advisory lock on a file beside the store, held for the life of the
/// process. Two games on one folder would each write back their own whole save and the last one would win. The
/// kernel drops the lock however the process ends, so a killed game never leaves a stale lock behind.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "prefs.db.lock";

    const string Tag = "[DataFolderLock] ";

    // A FileStream opened with FileShare.None takes flock(LOCK_EX) on Unix: per open file, so a second open in the
    // same process is refused as well, and released by the kernel with the last descriptor.
    FileStream? stream;

    DataFolderLock(string path, FileStream? stream)
    {
        FilePath = path;
        this.stream = stream;
    }

    public string FilePath { get; }

    /// <summary>False when the folder could not take a lock file (read-only, full): the game runs unguarded.</summary>
    public bool Held => stream != null;

    /// <summary>
    /// Takes the folder's lock. Null with the reason when another process holds it (naming the folder, and the
    /// holder's process id when it wrote one). A folder where no lock file can be made gives an unheld lock and a
    /// warning: a folder nobody can write cannot lose a save to a second game either.
    /// </summary>
    public static DataFolderLock? Take(string folder, out string? refusal)
    {
        refusal = null;
        string full = Path.GetFullPath(folder);
        string path = Path.Combine(full, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            WriteOwner(stream);
            return new DataFolderLock(path, stream);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            refusal = InUse(full, path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Read-only or full: try the lock on a file left there before, else run without one.
            try
            {
                var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
                return new DataFolderLock(path, stream);
            }
            catch (IOException again) when (IsHeldElsewhere(again))
            {
                refusal = InUse(full, path);
                return null;
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                Debug.LogWarning(Tag + "Cannot lock " + full + " (" + StoreFile.OneLine(e.Message) + "); another game on it would not be stopped");
                return new DataFolderLock(path, null);
            }
        }
    }

    public void Dispose()
    {
        stream?.Dispose();
        stream = null;
    }

    static string InUse(string folder, string path) =>
        "the data folder " + folder + " is in use by another game"
        + (ReadHolder(path) is int pid ? " (process " + pid.ToString(CultureInfo.InvariantCulture) + ")" : "");

    // The lock file holds the holder's process id so a refused game can say who holds the folder.
    static void WriteOwner(FileStream stream)
    {
        try
        {
            stream.SetLength(0);
            byte[] pid = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            stream.Write(pid);
            stream.Flush();
        }
        catch (IOException)
        {
            // A full disk: the lock holds without the id.
        }
    }

    // On Unix the runtime gives flock's errno as the HResult: EWOULDBLOCK (11 on Linux, 35 on macOS).
    static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows()
            ? e.HResult is unchecked((int)0x80070020) or unchecked((int)0x80070021)
            : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);

    // Read around the runtime's own file locking, which the holder's exclusive lock would refuse.
    static int? ReadHolder(string path)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return null;
        try
        {
            int fd = Open(path, 0);
            if (fd < 0) return null;
            var buffer = new byte[32];
            nint count;
            try
            {
                count = Read(fd, buffer, buffer.Length);
            }
            finally
            {
                _ = Close(fd);
            }
            if (count <= 0) return null;
            string text = Encoding.ASCII.GetString(buffer, 0, (int)count).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) && pid > 0 ? pid : null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "read", SetLastError = true)]
    private static partial nint Read(int fd, [Out] byte[] buffer, nint count);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
