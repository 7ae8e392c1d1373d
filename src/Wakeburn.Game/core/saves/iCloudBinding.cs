using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The calls of a native cloud key-value store. There is none on this platform: the setters do nothing and the
// getters answer from the local settings store.
public static class iCloudBinding
{
    static bool listenerChecked;

    static iCloudBinding() => Reset.Register(() => listenerChecked = false);

    public static void Init() => EnsureListener();
    public static void SetInt(string key, int value) => EnsureListener();
    public static void SetFloat(string key, float value) => EnsureListener();
    public static void SetString(string key, string value) => EnsureListener();
    public static void DeleteKey(string key) => EnsureListener();
    public static void DeleteAll() => EnsureListener();
    public static void Save() => EnsureListener();
    public static void UseICloudPrompt() => EnsureListener();
    public static void UseICloudPrompt(string title, string question, string yesText, string noText) => EnsureListener();

    public static bool HasKey(string key)
    {
        EnsureListener();
        return Prefs.HasKey(key);
    }

    public static int GetInt(string key, int defaultValue)
    {
        EnsureListener();
        return Prefs.GetInt(key, defaultValue);
    }

    public static float GetFloat(string key, float defaultValue)
    {
        EnsureListener();
        return Prefs.GetFloat(key, defaultValue);
    }

    public static string GetString(string key, string defaultValue)
    {
        EnsureListener();
        return Prefs.GetString(key, defaultValue);
    }

    // On first use the receiver of the store's messages is created, once per process.
    static void EnsureListener()
    {
        if (listenerChecked) return;
        listenerChecked = true;
        Debug.Log("[iCloud] creating event listener...");
        if (SceneObject.FindObjectOfType<iCloudEvents>(includeInactive: true) != null) return;
        var obj = new SceneObject(iCloudEvents.ObjectName);
        obj.AddComponent<iCloudEvents>();
        SceneObject.DontDestroyOnLoad(obj);
    }
}
