using Wakeburn.Engine;

namespace Vorn.Connectivity.Internal;

/// <summary>Where network reports arrive, by object name; kept across scene loads so no report is lost.</summary>
public sealed class NetworkStateReceiver : Component
{
    public const string ObjectName = "NetworkStateReceiver";

    public static event Action<bool>? onNetworkStateChangeEvent;

    static NetworkStateReceiver() => Reset.Register(() => onNetworkStateChangeEvent = null);

    /// <summary>The receiver of the running game, made (and kept across loads) when there is none.</summary>
    public static NetworkStateReceiver Ensure(out bool created)
    {
        created = false;
        var existing = SceneObject.FindObjectOfType<NetworkStateReceiver>();
        if (existing != null && !existing.destroyed) return existing;
        created = true;
        var obj = new SceneObject(ObjectName);
        SceneObject.DontDestroyOnLoad(obj);
        return obj.AddComponent<NetworkStateReceiver>();
    }

    /// <summary>A report: exactly "1" is connected, any other text is not.</summary>
    public void NetworkStateChange(string state) => onNetworkStateChangeEvent?.Invoke(state == "1");
}
