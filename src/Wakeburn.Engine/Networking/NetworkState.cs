using System.Globalization;

namespace Wakeburn.Engine.Networking;

/// <summary>
/// One reading of the machine's network from the kernel: online when a default route (IPv4 or IPv6) runs over an
/// interface that is up; Wi-Fi when that interface is wireless; mobile when it is point-to-point or a modem.
/// </summary>
public readonly record struct NetworkState(bool Online, bool Wifi, bool Mobile, string Interface)
{
    public static readonly NetworkState Offline = new(false, false, false, "");

    /// <summary>Online and not on a mobile link.</summary>
    public bool Fast => Online && !Mobile;

    const int IffUp = 0x1;
    const int IffPointToPoint = 0x10;
    const int RtfUp = 0x1;
    const int RtfReject = 0x200;
    const int ArphrdPpp = 512;
    const int ArphrdNone = 65534;

    // One buffer for the small kernel files: a re-read after each change notice allocates little.
    [ThreadStatic] static byte[]? buffer;
    [ThreadStatic] static byte[]? tableBuffer;

    /// <summary>Reads the route tables and interfaces under the given roots (the real ones by default).</summary>
    public static NetworkState Read(string proc = "/proc/net", string sys = "/sys/class/net")
    {
        NetworkState best = Offline;
        Span<Range> fields = stackalloc Range[12];
        for (int table = 0; table < 2; table++)
        {
            bool v6 = table == 1;
            // The table keeps its own buffer: describing a device reads other files meanwhile.
            int length = ReadFile(PathOf(proc, v6 ? "ipv6_route" : "route"), ref tableBuffer);
            var text = tableBuffer.AsSpan(0, length);
            bool header = !v6;
            while (text.Length > 0)
            {
                int end = text.IndexOf((byte)'\n');
                var line = end < 0 ? text : text[..end];
                text = end < 0 ? default : text[(end + 1)..];
                if (header) { header = false; continue; }
                string? device = DefaultRouteDevice(line, v6, fields);
                if (device == null || (best.Online && best.Interface == device)) continue;
                var found = Describe(sys, device);
                // A fixed link wins over a mobile one when both carry a default route.
                if (found.Online && (!best.Online || (best.Mobile && !found.Mobile))) best = found;
            }
        }
        return best;
    }

    // The device of a default route that is up and not an "unreachable" one, else null.
    static string? DefaultRouteDevice(ReadOnlySpan<byte> line, bool v6, Span<Range> fields)
    {
        int n = Split(line, fields);
        // IPv4: Iface Destination Gateway Flags RefCnt Use Metric Mask ...
        // IPv6: dest prefix src srcprefix nexthop metric refcnt use flags device
        if (n < (v6 ? 10 : 8)) return null;
        var dest = line[fields[v6 ? 0 : 1]];
        if (dest.IndexOfAnyExcept((byte)'0') >= 0) return null;
        if (v6 ? !line[fields[1]].SequenceEqual("00"u8) : line[fields[7]].IndexOfAnyExcept((byte)'0') >= 0) return null;
        if (!int.TryParse(line[fields[v6 ? 8 : 3]], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)) return null;
        if ((flags & RtfUp) == 0 || (flags & RtfReject) != 0) return null;
        var device = line[fields[v6 ? 9 : 0]];
        if (device.SequenceEqual("lo"u8)) return null;
        return DeviceName(device);
    }

    // The periodic re-read runs in frames, so what it reads by name is named once: the devices and the paths.
    [ThreadStatic] static List<string>? deviceNames;
    [ThreadStatic] static Dictionary<(string, string), string>? paths;

    static string DeviceName(ReadOnlySpan<byte> device)
    {
        var names = deviceNames ??= [];
        foreach (var name in names)
            if (SameAscii(name, device)) return name;
        string made = System.Text.Encoding.ASCII.GetString(device);
        // Bounded: a machine whose devices keep changing names starts the list again.
        if (names.Count >= 32) names.Clear();
        names.Add(made);
        return made;
    }

    static bool SameAscii(string name, ReadOnlySpan<byte> bytes)
    {
        if (name.Length != bytes.Length) return false;
        for (int i = 0; i < bytes.Length; i++)
            if (name[i] != bytes[i]) return false;
        return true;
    }

    static string PathOf(string folder, string name)
    {
        var known = paths ??= [];
        if (!known.TryGetValue((folder, name), out var path))
        {
            path = Path.Combine(folder, name);
            if (known.Count >= 256) known.Clear();
            known[(folder, name)] = path;
        }
        return path;
    }

    static int Split(ReadOnlySpan<byte> line, Span<Range> fields)
    {
        int n = 0, i = 0;
        while (i < line.Length && n < fields.Length)
        {
            while (i < line.Length && (line[i] == (byte)' ' || line[i] == (byte)'\t')) i++;
            if (i >= line.Length) break;
            int start = i;
            while (i < line.Length && line[i] != (byte)' ' && line[i] != (byte)'\t') i++;
            fields[n++] = start..i;
        }
        return n;
    }

    static NetworkState Describe(string sys, string device)
    {
        string dir = PathOf(sys, device);
        int flags = Number(PathOf(dir, "flags"));
        if ((flags & IffUp) == 0) return Offline;
        int length = ReadFile(PathOf(dir, "operstate"));
        var oper = buffer.AsSpan(0, length).TrimEnd("\n "u8);
        // Virtual links without a carrier notion say "unknown"; "dormant" waits for authentication.
        if (!(oper.SequenceEqual("up"u8) || oper.SequenceEqual("unknown"u8) || oper.Length == 0)) return Offline;
        bool mobile = (flags & IffPointToPoint) != 0;
        if (!mobile)
        {
            int type = Number(PathOf(dir, "type"));
            mobile = type is ArphrdPpp or ArphrdNone;
        }
        if (!mobile)
        {
            length = ReadFile(PathOf(dir, "uevent"));
            mobile = buffer.AsSpan(0, length).IndexOf("DEVTYPE=wwan"u8) >= 0;
        }
        bool wifi = !mobile && (Directory.Exists(PathOf(dir, "wireless")) || Directory.Exists(PathOf(dir, "phy80211")));
        return new NetworkState(true, wifi, mobile, device);
    }

    static int Number(string file)
    {
        int length = ReadFile(file);
        var t = buffer.AsSpan(0, length).Trim("\n \t"u8);
        var style = NumberStyles.Integer;
        if (t.StartsWith("0x"u8))
        {
            t = t[2..];
            style = NumberStyles.HexNumber;
        }
        return int.TryParse(t, style, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    // The whole file into the buffer (kernel files report no size: read until the end); 0 when unreadable.
    static int ReadFile(string file) => ReadFile(file, ref buffer);

    static int ReadFile(string file, ref byte[]? buffer)
    {
        buffer ??= new byte[4 * 1024];
        if (!NativeRead.unavailable && NativeRead.File(file, ref buffer) is var read && read >= 0) return read;
        try
        {
            using var handle = File.OpenHandle(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            int total = 0;
            while (true)
            {
                if (total == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
                int n = RandomAccess.Read(handle, buffer.AsSpan(total), total);
                if (n <= 0) return total;
                total += n;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }
}
