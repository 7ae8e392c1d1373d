using Wakeburn.Engine;

namespace Vorn.Connectivity.Internal;

/// <summary>
/// The connectivity library's base: the four queries over its back end, and the receiver's reports raised as
/// <see cref="onNetworkStateChangeEvent"/>. Attached to a scene object it stops reports while the game is paused.
/// </summary>
public abstract class ConnectivityBase : Component
{
    // The library shares its log tag with the notification library.
    public const string logTag = "[NotificationsBase] ";

    public IConnectivity connectivity = new ConnectivitySetterDesktop();

    public static event Action<bool>? onNetworkStateChangeEvent;

    static ConnectivityBase() => Reset.Register(() => onNetworkStateChangeEvent = null);

    protected void InitInternal()
    {
        Debug.Log(logTag + "InitInternal");
        NetworkStateReceiver.Ensure(out _);
        NetworkStateReceiver.onNetworkStateChangeEvent -= OnNetworkStateChangeEvent;
        NetworkStateReceiver.onNetworkStateChangeEvent += OnNetworkStateChangeEvent;
        connectivity.Init();
    }

    public bool IsConnected()
    {
        Debug.Log(logTag + "IsConnected");
        return connectivity.IsConnected();
    }

    public bool IsConnectedWifi()
    {
        Debug.Log(logTag + "IsConnectedWifi");
        return connectivity.IsConnectedWifi();
    }

    public bool IsConnectedMobile()
    {
        Debug.Log(logTag + "IsConnectedMobile");
        return connectivity.IsConnectedMobile();
    }

    public bool IsConnectedFast()
    {
        Debug.Log(logTag + "IsConnectedFast");
        return connectivity.IsConnectedFast();
    }

    public void Register()
    {
        Debug.Log(logTag + "Register");
        connectivity.Register();
    }

    public void Deregister()
    {
        Debug.Log(logTag + "Deregister");
        connectivity.Deregister();
    }

    public void OnNetworkStateChangeEvent(bool isConnected)
    {
        Debug.Log("NetworkStateChanged base");
        onNetworkStateChangeEvent?.Invoke(isConnected);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Deregister();
        else Register();
    }
}
