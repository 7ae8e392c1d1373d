using Wakeburn.Engine;
using Wakeburn.Engine.Networking;

namespace Vorn.Connectivity.Internal;

/// <summary>
/// The desktop's network bridge: answers from the engine's last reading of the kernel's routes and interfaces,
/// and sends each change of the online state to the "NetworkStateReceiver" object as "1" or "0".
/// </summary>
public static class ConnectivityDesktop
{
    static bool initialised;
    static bool reporting;

    static ConnectivityDesktop() => Reset.Register(() => initialised = reporting = false);

    /// <summary>Takes a reading and, when asked, starts sending change reports; again at every back-end Init.</summary>
    public static void Init(bool report)
    {
        initialised = true;
        NetworkMonitor.Start();
        if (report) Register();
    }

    public static bool IsConnected()
    {
        if (!initialised) Init(true);
        return SystemInfo.internetReachability != NetworkReachability.NotReachable;
    }

    public static bool IsConnectedWifi() => IsConnected() && NetworkMonitor.Current.Wifi;

    public static bool IsConnectedMobile() => IsConnected() && (NetworkMonitor.Current.Mobile
        || SystemInfo.internetReachability == NetworkReachability.ReachableViaCarrierDataNetwork);

    public static bool IsConnectedFast() => IsConnected() && !IsConnectedMobile();

    public static void Register()
    {
        if (reporting) return;
        reporting = true;
        NetworkMonitor.Changed += Report;
    }

    public static void Deregister()
    {
        if (!reporting) return;
        reporting = false;
        NetworkMonitor.Changed -= Report;
    }

    static void Report(NetworkState state)
    {
        var receiver = SceneObject.Find(NetworkStateReceiver.ObjectName)?.GetComponent<NetworkStateReceiver>();
        receiver?.NetworkStateChange(state.Online ? "1" : "0");
    }
}
