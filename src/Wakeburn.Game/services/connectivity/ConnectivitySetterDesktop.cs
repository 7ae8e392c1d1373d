namespace Vorn.Connectivity.Internal;

/// <summary>The back end of this build: every operation goes to the desktop bridge.</summary>
public sealed class ConnectivitySetterDesktop : IConnectivity
{
    public void Init() => ConnectivityDesktop.Init(true);

    public bool IsConnected() => ConnectivityDesktop.IsConnected();

    public bool IsConnectedWifi() => ConnectivityDesktop.IsConnectedWifi();

    public bool IsConnectedMobile() => ConnectivityDesktop.IsConnectedMobile();

    public bool IsConnectedFast() => ConnectivityDesktop.IsConnectedFast();

    public void Deregister() => ConnectivityDesktop.Deregister();

    public void Register() => ConnectivityDesktop.Register();
}
