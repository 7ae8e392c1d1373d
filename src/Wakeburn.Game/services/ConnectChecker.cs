using Wakeburn.Engine;

// Holds only what start-up needs for now.
public sealed class ConnectChecker
{
    static ConnectChecker? instance;

    static ConnectChecker() => Reset.Register(() => instance = null);

    public static ConnectChecker GetInstance => instance ??= new ConnectChecker();

    public void Init()
    {
    }
}
