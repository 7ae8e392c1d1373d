using Wakeburn.Engine;

// Holds only what start-up needs for now.
public static class StoreManager
{
    public static bool initialized;

    static StoreManager() => Reset.Register(() => initialized = false);

    public static void Init() => initialized = true;

    public static void Load()
    {
    }
}
