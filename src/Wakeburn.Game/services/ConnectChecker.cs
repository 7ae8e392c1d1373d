using Vorn.Connectivity.Internal;
using Wakeburn.Engine;

/// <summary>
/// The game's online check: a plain object (on no scene object) over the connectivity library. Connected answers
/// from the last reading of the network, which follows the system's change notices, so it costs nothing to ask.
/// </summary>
public sealed class ConnectChecker : ConnectivityBase
{
    static ConnectChecker? instance;

    static ConnectChecker() => Reset.Register(() => instance = null);

    public static ConnectChecker GetInstance => instance ??= new ConnectChecker();

    public void Init() => InitInternal();

    /// <summary>Whether the machine is online now; asked every time, never logged.</summary>
    public static bool Connected => GetInstance.connectivity.IsConnected();
}
