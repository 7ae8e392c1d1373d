/*
 * Tests NetworkState.Read against a made-up copy of the kernel's files in a temporary folder.
 * Device writes one interface under Sys, Routes writes the IPv4 and IPv6 tables under Proc, and
 * Read gets both paths, so the machine's real network plays no part. The cases cover how the
 * default route and its interface decide the reading; the other tests cover allocation, changed
 * tables and missing ones.
 */
using Wakeburn.Engine.Networking;

namespace Wakeburn.Engine.Tests.Core;

// Kernel tables written as the kernel writes them, under a folder of the test's own.
public sealed class NetworkStateTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "wakeburn-net-" + Guid.NewGuid().ToString("N"));

    string Proc => Path.Combine(root, "proc");
    string Sys => Path.Combine(root, "sys");

    /// <summary>
    /// The IPv4 table starts with this heading line; the IPv6 table has none, so Routes adds it to
    /// the first alone.
    /// </summary>
    const string RouteHead = "Iface\tDestination\tGateway \tFlags\tRefCnt\tUse\tMetric\tMask\t\tMTU\tWindow\tIRTT\n";

    /// <summary>
    /// The defaults describe a wired interface that is up, so a case names just what differs.
    /// Wireless is marked by a folder being there, not by a file's content.
    /// </summary>
    void Device(string name, string flags = "0x1003", string oper = "up", int type = 1, bool wireless = false, string uevent = "")
    {
        string d = Path.Combine(Sys, name);
        Directory.CreateDirectory(d);
        File.WriteAllText(Path.Combine(d, "flags"), flags + "\n");
        File.WriteAllText(Path.Combine(d, "operstate"), oper + "\n");
        File.WriteAllText(Path.Combine(d, "type"), type + "\n");
        File.WriteAllText(Path.Combine(d, "uevent"), uevent);
        if (wireless) Directory.CreateDirectory(Path.Combine(d, "wireless"));
    }

    /// <summary>
    /// Both files are rewritten at each call: leaving out v6 empties the IPv6 table.
    /// </summary>
    void Routes(string v4, string v6 = "")
    {
        Directory.CreateDirectory(Proc);
        File.WriteAllText(Path.Combine(Proc, "route"), RouteHead + v4);
        File.WriteAllText(Path.Combine(Proc, "ipv6_route"), v6);
    }

    /// <summary>
    /// A default route has zeros for both destination and mask; the subnet route below has neither.
    /// </summary>
    static string V4Default(string dev, string flags = "0003") => dev + "\t00000000\t0101A8C0\t" + flags + "\t0\t0\t100\t00000000\t0\t0\t0\n";
    static string V4Subnet(string dev) => dev + "\t0001A8C0\t00000000\t0001\t0\t0\t100\t00FFFFFF\t0\t0\t0\n";
    static string V6Default(string dev, string flags = "00000003") =>
        "00000000000000000000000000000000 00 00000000000000000000000000000000 00 fe800000000000000000000000000001 00000400 00000001 00000000 " + flags + " " + dev + "\n";

    /// <summary>
    /// The first column selects a branch of the switch in the test. A name without a branch there
    /// would write no tables and read as offline.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, string> Cases => new()
    {
        // setup, online, wifi, mobile, interface
        { "nothing", false, false, false, "" },
        { "wired default", true, false, false, "eth0" },
        { "subnet only", false, false, false, "" },
        { "default over a down link", false, false, false, "" },
        { "default without carrier", false, false, false, "" },
        { "wireless default", true, true, false, "wlan0" },
        { "ppp default", true, false, true, "ppp0" },
        { "modem default", true, false, true, "wwan0" },
        { "ipv6 only", true, false, false, "eth0" },
        { "ipv6 unreachable on lo", false, false, false, "" },
        { "wired wins over mobile", true, false, false, "eth0" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_reading_follows_the_default_route_and_its_interface(string setup, bool online, bool wifi, bool mobile, string device)
    {
        // Loopback is there in all the cases, up but not to be reported as the interface.
        Device("lo", "0x9", "unknown", 772);
        switch (setup)
        {
            case "nothing": Routes(""); break;
            case "wired default": Device("eth0"); Routes(V4Subnet("eth0") + V4Default("eth0")); break;
            case "subnet only": Device("eth0"); Routes(V4Subnet("eth0")); break;
            // 0x1002 lacks the lowest bit, the up flag, which the default 0x1003 has.
            case "default over a down link": Device("eth0", flags: "0x1002", oper: "down"); Routes(V4Default("eth0")); break;
            // The up flag stays set here, so operstate alone tells that the link cannot carry
            // traffic.
            case "default without carrier": Device("eth0", oper: "lowerlayerdown"); Routes(V4Default("eth0")); break;
            case "wireless default": Device("wlan0", wireless: true); Routes(V4Default("wlan0")); break;
            // The state "unknown" must still count as online, here and for the modem.
            case "ppp default": Device("ppp0", flags: "0x1091", oper: "unknown", type: 512); Routes(V4Default("ppp0")); break;
            case "modem default": Device("wwan0", oper: "unknown", type: 65534, uevent: "DEVTYPE=wwan\n"); Routes(V4Default("wwan0")); break;
            case "ipv6 only": Device("eth0"); Routes("", V6Default("eth0")); break;
            // These route flags lack the up bit 1 that the usual 00000003 has, so a zero
            // destination alone does not make a usable default.
            case "ipv6 unreachable on lo": Routes("", V6Default("lo", "00200200")); break;
            case "wired wins over mobile":
                Device("ppp0", flags: "0x1091", oper: "unknown", type: 512);
                Device("eth0");
                // The mobile route comes first and both have metric 100, so taking the first line
                // would give the wrong answer.
                Routes(V4Default("ppp0") + V4Default("eth0"));
                break;
        }
        var state = NetworkState.Read(Proc, Sys);
        Assert.Equal((online, wifi, mobile, device), (state.Online, state.Wifi, state.Mobile, state.Interface));
        // Offline is not fast either: Fast needs a connection that is not mobile.
        Assert.Equal(online && !mobile, state.Fast);
    }

    // The frame loop re-reads every few seconds, in race frames too: once the names are known a reading leaves no
    // garbage, and a table that changes in place is read afresh.
    [Fact]
    public void A_repeated_reading_allocates_nothing_and_sees_the_tables_change()
    {
        Device("wlan0", wireless: true);
        Device("eth0");
        Routes(V4Default("wlan0"), V6Default("wlan0"));
        // The properties build a new string at each access, which would count as garbage in the
        // measured loop.
        string proc = Proc, sys = Sys;
        // This first reading meets the interface names, so what it allocates once stays out of the
        // measurement.
        Assert.Equal("wlan0", NetworkState.Read(proc, sys).Interface);

        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        NetworkState state = default;
        for (int i = 0; i < 20; i++) state = NetworkState.Read(proc, sys);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(state.Wifi);

        // This also empties the IPv6 table, so no default route over wlan0 is left.
        Routes(V4Default("eth0"));
        var next = NetworkState.Read(proc, sys);
        Assert.Equal((true, false, "eth0"), (next.Online, next.Wifi, next.Interface));
    }

    [Fact]
    public void Missing_tables_read_as_offline()
    {
        Assert.Equal(NetworkState.Offline, NetworkState.Read(Path.Combine(root, "none"), Path.Combine(root, "none")));
    }

    /// <summary>
    /// The test of missing tables creates no folder; the delete then throws
    /// DirectoryNotFoundException, which is an IOException and is swallowed here.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(root, true); }
        catch (IOException) { }
    }
}
