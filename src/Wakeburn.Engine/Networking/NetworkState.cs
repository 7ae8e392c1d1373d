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

    /// <summary>Reads the route tables and interfaces under the given roots (the real ones by default).</summary>
    public static NetworkState Read(string proc = "/proc/net", string sys = "/sys/class/net")
    {
        NetworkState best = Offline;
        foreach (var device in DefaultRouteDevices(proc))
        {
            if (!IsUp(sys, device)) continue;
            bool wifi = Directory.Exists(Path.Combine(sys, device, "wireless")) || Directory.Exists(Path.Combine(sys, device, "phy80211"));
            bool mobile = IsMobile(sys, device);
            var found = new NetworkState(true, wifi, mobile, device);
            // A fixed link wins over a mobile one when both carry a default route.
            if (!best.Online || (best.Mobile && !mobile)) best = found;
        }
        return best;
    }

    // Devices of the default routes that are up and not "unreachable" routes, IPv4 first.
    static IEnumerable<string> DefaultRouteDevices(string proc)
    {
        foreach (var line in Lines(Path.Combine(proc, "route")).Skip(1))
        {
            // Iface Destination Gateway Flags RefCnt Use Metric Mask ...
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 8 || f[1] != "00000000" || f[7] != "00000000") continue;
            if (!int.TryParse(f[3], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)) continue;
            if ((flags & RtfUp) != 0 && (flags & RtfReject) == 0 && f[0] != "lo") yield return f[0];
        }
        foreach (var line in Lines(Path.Combine(proc, "ipv6_route")))
        {
            // dest prefix src srcprefix nexthop metric refcnt use flags device
            var f = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (f.Length < 10 || f[1] != "00" || f[0].Trim('0').Length != 0) continue;
            if (!int.TryParse(f[8], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int flags)) continue;
            if ((flags & RtfUp) != 0 && (flags & RtfReject) == 0 && f[9] != "lo") yield return f[9];
        }
    }

    static bool IsUp(string sys, string device)
    {
        if ((Number(Path.Combine(sys, device, "flags")) & IffUp) == 0) return false;
        string oper = Text(Path.Combine(sys, device, "operstate"));
        // Virtual links without a carrier notion say "unknown"; "dormant" waits for authentication.
        return oper is "up" or "unknown" or "";
    }

    static bool IsMobile(string sys, string device)
    {
        if ((Number(Path.Combine(sys, device, "flags")) & IffPointToPoint) != 0) return true;
        int type = Number(Path.Combine(sys, device, "type"));
        if (type is ArphrdPpp or ArphrdNone) return true;
        foreach (var line in Lines(Path.Combine(sys, device, "uevent")))
            if (line == "DEVTYPE=wwan") return true;
        return false;
    }

    static int Number(string file)
    {
        string t = Text(file);
        if (t.StartsWith("0x", StringComparison.Ordinal))
            return int.TryParse(t.AsSpan(2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int h) ? h : 0;
        return int.TryParse(t, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;
    }

    static string Text(string file)
    {
        try { return File.ReadAllText(file).Trim(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return ""; }
    }

    static IEnumerable<string> Lines(string file)
    {
        string[] lines;
        try { lines = File.ReadAllLines(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { yield break; }
        foreach (var l in lines) yield return l;
    }
}
