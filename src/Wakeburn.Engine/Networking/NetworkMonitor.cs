using System.Net.NetworkInformation;
using Wakeburn.Engine.Scheduling;

namespace Wakeburn.Engine.Networking;

/// <summary>
/// The machine's network as last read, re-read on the main thread whenever the runtime reports an address, link or
/// route change (and every few seconds as a safety net), with an event when the reading changes. Reading the last
/// state costs nothing; the first use takes the first reading and starts listening.
/// </summary>
public static class NetworkMonitor
{
    /// <summary>Seconds between re-reads when no notice came; notices are the main path.</summary>
    public const float SafetyRereadSeconds = 5f;

    static NetworkState current;
    static bool started;
    static int pending;
    static double lastRead;

    static NetworkMonitor() => Reset.Register(Stop);

    /// <summary>Raised on the main thread with the new reading when it differs from the last.</summary>
    public static event Action<NetworkState>? Changed;

    /// <summary>Where the kernel tables are read; a test may point them elsewhere.</summary>
    public static string ProcRoot { get; set; } = "/proc/net";
    public static string SysRoot { get; set; } = "/sys/class/net";

    public static NetworkState Current
    {
        get
        {
            if (!started) Start();
            return current;
        }
    }

    /// <summary>Takes the first reading and starts listening for the runtime's change notices.</summary>
    public static void Start()
    {
        if (started) return;
        started = true;
        current = NetworkState.Read(ProcRoot, SysRoot);
        lastRead = Time.realtimeSinceStartupAsDouble;
        try
        {
            NetworkChange.NetworkAddressChanged += OnNotice;
            NetworkChange.NetworkAvailabilityChanged += OnAvailability;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            Debug.LogWarning("[NetworkMonitor] No change notices on this system (" + e.Message + "); re-reading every " + SafetyRereadSeconds + " s");
        }
    }

    /// <summary>Reads the kernel's tables now; raises <see cref="Changed"/> when the answer moved.</summary>
    public static void Refresh()
    {
        if (!started) { Start(); return; }
        Interlocked.Exchange(ref pending, 0);
        lastRead = Time.realtimeSinceStartupAsDouble;
        var next = NetworkState.Read(ProcRoot, SysRoot);
        if (next == current) return;
        current = next;
        Debug.Log("[NetworkMonitor] " + (next.Online ? "Online over " + next.Interface + (next.Wifi ? " (Wi-Fi)" : "") + (next.Mobile ? " (mobile)" : "") : "Offline"));
        Changed?.Invoke(next);
    }

    /// <summary>Called each frame by the frame loop: re-reads when the safety interval has passed.</summary>
    internal static void Tick()
    {
        if (started && Time.realtimeSinceStartupAsDouble - lastRead >= SafetyRereadSeconds) Refresh();
    }

    // Notices come on a worker, often several at once: one re-read is queued for the next frame step.
    static void OnNotice(object? sender, EventArgs e)
    {
        if (Interlocked.Exchange(ref pending, 1) == 0) MainThread.Post(Refresh);
    }

    static void OnAvailability(object? sender, NetworkAvailabilityEventArgs e) => OnNotice(sender, e);

    static void Stop()
    {
        if (started)
        {
            NetworkChange.NetworkAddressChanged -= OnNotice;
            NetworkChange.NetworkAvailabilityChanged -= OnAvailability;
        }
        started = false;
        pending = 0;
        current = default;
        Changed = null;
        ProcRoot = "/proc/net";
        SysRoot = "/sys/class/net";
    }
}
