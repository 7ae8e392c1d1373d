using System.Runtime.InteropServices;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// The kernel's joystick devices (/dev/input/js*), read without blocking at each poll, so a pad button pressed and
/// released between two polls of the window library still reaches the game (<see cref="PadTapRecovery"/>).
/// A device that cannot be opened (no permission, gone) is skipped; where there are none this does nothing.
/// </summary>
internal sealed unsafe class LinuxPadEvents : IDisposable
{
    const string DeviceFolder = "/dev/input";
    const string SysFolder = "/sys/class/input";
    const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_CLOEXEC = 0x80000;
    const int EAGAIN = 11;
    // _IOR('j', 0x34, __u16[KEY_MAX - BTN_MISC + 1]): the key code of each button.
    const ulong JSIOCGBTNMAP = 0x84006a34;
    const int KeyMapEntries = 0x200;

    sealed class Device(string path, string name, int fd, PadTapRecovery taps)
    {
        public readonly string path = path;
        public readonly string name = name;
        public int fd = fd;
        public readonly PadTapRecovery taps = taps;
        public readonly JoystickEventDecoder decoder = new();
        public int slot = -1;
    }

    readonly List<Device> devices = [];
    readonly HashSet<string> failed = new(StringComparer.Ordinal);
    readonly List<JoystickEvent> events = [];
    readonly byte[] buffer = new byte[JoystickEvent.Size * 64];
    readonly List<string> padsSeen = [];
    readonly string deviceFolder, sysFolder;
    bool disposed;

    /// <param name="deviceFolder">Where the js devices are (tests give a folder of recorded streams).</param>
    internal LinuxPadEvents(string deviceFolder = DeviceFolder, string sysFolder = SysFolder)
    {
        this.deviceFolder = deviceFolder;
        this.sysFolder = sysFolder;
    }

    public static LinuxPadEvents? TryCreate()
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess || !Directory.Exists(DeviceFolder)) return null;
        try
        {
            // Loads the C library now, so a system without it falls back to the poll here and not mid-frame.
            close(-1);
            return new LinuxPadEvents();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Logger.Write(LogLevel.Debug, "[RaylibInput] No C library for the pad devices: " + e.Message);
            return null;
        }
    }

    /// <summary>
    /// Matches the devices to the library's pads when the pads change: by name, in device order among pads of one
    /// name; a pad with no device of its name takes the next unmatched device.
    /// </summary>
    public void Track(IReadOnlyList<string> padNames)
    {
        if (disposed) return;
        if (Same(padsSeen, padNames)) return;
        padsSeen.Clear();
        padsSeen.AddRange(padNames);
        Rescan();
        foreach (var d in devices) d.slot = -1;
        for (int pass = 0; pass < 2; pass++)
            for (int pad = 0; pad < padNames.Count; pad++)
            {
                if (padNames[pad].Length == 0 || devices.Any(d => d.slot == pad)) continue;
                var match = devices.FirstOrDefault(d => d.slot < 0 && (pass == 1 || d.name == padNames[pad]));
                if (match != null) match.slot = pad;
            }
        // What a device sent while it had no pad (or before this change) is old news.
        foreach (var d in devices)
        {
            if (d.fd < 0) continue;
            Drain(d);
            d.taps.Forget();
        }
    }

    static bool Same(List<string> a, IReadOnlyList<string> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++)
            if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
        return true;
    }

    /// <summary>Reads each device's new events and adds the edges its pad's poll missed.</summary>
    public void Merge(InputFrame frame, int pad, ReadOnlySpan<bool> polled)
    {
        foreach (var d in devices)
        {
            if (d.slot != pad || d.fd < 0) continue;
            Drain(d);
            d.taps.Merge(frame, pad + 1, polled);
        }
    }

    void Drain(Device d)
    {
        events.Clear();
        fixed (byte* b = buffer)
        {
            while (true)
            {
                nint n = read(d.fd, b, buffer.Length);
                if (n > 0)
                {
                    d.decoder.Feed(buffer.AsSpan(0, (int)n), events);
                    if (n < buffer.Length) break;
                    continue;
                }
                // Nothing more for now (a device says so with EAGAIN, a recorded stream by its end).
                if (n == 0) break;
                int error = Marshal.GetLastPInvokeError();
                if (error == EAGAIN) break;
                // Unplugged: the next change of pads scans again.
                Logger.Write(LogLevel.Debug, "[RaylibInput] Pad device " + d.path + " closed (" + error.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
                close(d.fd);
                d.fd = -1;
                break;
            }
        }
        foreach (var e in events) d.taps.Add(e);
    }

    void Rescan()
    {
        devices.RemoveAll(static d => d.fd < 0);
        string[] paths;
        try { paths = Directory.GetFiles(deviceFolder, "js*"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return; }
        Array.Sort(paths, static (a, b) => Number(a).CompareTo(Number(b)));
        foreach (var path in paths)
        {
            if (devices.Any(d => d.path == path)) continue;
            int fd = open(path, O_RDONLY | O_NONBLOCK | O_CLOEXEC);
            if (fd < 0)
            {
                if (failed.Add(path))
                    Logger.Write(LogLevel.Debug, "[RaylibInput] Pad device " + path + " cannot be read (" + Marshal.GetLastPInvokeError().ToString(System.Globalization.CultureInfo.InvariantCulture) + "); its quick taps rest on the poll");
                continue;
            }
            devices.Add(new Device(path, NameOf(path), fd, new PadTapRecovery(KeyCodes(fd))));
        }
        devices.Sort(static (a, b) => Number(a.path).CompareTo(Number(b.path)));
    }

    static int Number(string path)
    {
        var digits = Path.GetFileName(path).AsSpan(2);
        return int.TryParse(digits, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : int.MaxValue;
    }

    string NameOf(string path)
    {
        try { return File.ReadAllText(Path.Combine(sysFolder, Path.GetFileName(path), "device", "name")).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static ushort[] KeyCodes(int fd)
    {
        var map = new ushort[KeyMapEntries];
        fixed (ushort* m = map)
            if (ioctl(fd, JSIOCGBTNMAP, m) < 0) return [];
        int count = Array.FindLastIndex(map, c => c != 0) + 1;
        return map[..count];
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var d in devices)
            if (d.fd >= 0) close(d.fd);
        devices.Clear();
    }

    [DllImport("libc.so.6", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)] static extern int open(string path, int flags);
    [DllImport("libc.so.6", SetLastError = true)] static extern nint read(int fd, byte* buffer, nint count);
    [DllImport("libc.so.6", SetLastError = true)] static extern int close(int fd);
    [DllImport("libc.so.6", SetLastError = true)] static extern int ioctl(int fd, ulong request, ushort* arg);
}
