namespace Wakeburn.Engine.Storage;

// The settings store the game calls, as one static door over the current SettingsStore. Until a store is
// opened it runs on a memory-only store, so early callers never fail; what they set before Open is not kept.
public static class Prefs
{
    static readonly object gate = new();
    static SettingsStore current = new(null);
    static bool ownsCurrent = true;

    static Prefs() => Reset.Register(Close);

    public static SettingsStore Current
    {
        get
        {
            lock (gate) return current;
        }
    }

    /// <summary>Opens the store in a folder and makes it current; the previous store is closed without saving.</summary>
    public static SettingsStore Open(string folder)
    {
        var store = new SettingsStore(folder);
        Replace(store, owned: true);
        return store;
    }

    /// <summary>Makes a store the caller owns current; Prefs does not dispose it.</summary>
    public static void Use(SettingsStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        Replace(store, owned: false);
    }

    /// <summary>Closes the current store without saving and returns to a fresh memory-only store.</summary>
    public static void Close() => Replace(new SettingsStore(null), owned: true);

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);
    public static string GetString(string key) => Current.GetString(key);

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue) => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static void Save() => Current.Save();

    static void Replace(SettingsStore store, bool owned)
    {
        SettingsStore previous;
        bool ownedPrevious;
        lock (gate)
        {
            previous = current;
            ownedPrevious = ownsCurrent;
            current = store;
            ownsCurrent = owned;
        }
        if (ownedPrevious && !ReferenceEquals(previous, store)) previous.Dispose();
    }
}
