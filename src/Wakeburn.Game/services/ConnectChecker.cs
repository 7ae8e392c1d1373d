using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class ConnectChecker
{
    static ConnectChecker? instance;

    static ConnectChecker() => Reset.Register(() => instance = null);

    public static ConnectChecker GetInstance => instance ??= new ConnectChecker();

    /// <summary>Whether the device is online, as the device reports it.</summary>
    public static bool Connected => Device.IsConnected();

    public void Init()
    {
    }
}
