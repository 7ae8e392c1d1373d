/*
 * Gives callers instance methods over static network code, as ConnectivitySetterDesktop does by
 * forwarding to ConnectivityDesktop.
 */
namespace Vorn.Connectivity.Internal;

/// <summary>A connectivity back end.</summary>
public interface IConnectivity
{
    void Init();

    bool IsConnected();

    bool IsConnectedWifi();

    bool IsConnectedMobile();

    bool IsConnectedFast();

    void Deregister();

    void Register();
}
