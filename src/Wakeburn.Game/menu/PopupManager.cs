using Wakeburn.Engine;

// Holds only what start-up needs for now.
public static class PopupManager
{
    public static bool initialized;

    static PopupManager() => Reset.Register(() => initialized = false);

    public static void Init() => initialized = true;

    /// <summary>Closes every open popup; none exist yet.</summary>
    public static void ClearAll()
    {
    }
}
