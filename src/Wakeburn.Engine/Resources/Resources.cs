namespace Wakeburn.Engine;

// Resources by extension-less path: text files under the content folder, and objects (sprites, meshes,
// sounds) that code registers under a path at start-up, held as plain objects so this folder knows none of their
// types. A missing resource gives null; callers log.
public static class Resources
{
    static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);
    static readonly string[] textExtensions = [".xml", ".txt", ".json", ".tsv", ".csv", ".bytes", ""];

    // What a factory made, by path: only those can go at an unload, since the factory makes them again.
    static readonly Dictionary<string, Func<object?>> madeLazily = new(StringComparer.Ordinal);
    static readonly List<(string name, Func<Func<object, bool>, int> drop)> caches = [];
    static int lastUnloadFrame = -1;

    static Resources() => Reset.Register(() =>
    {
        Clear();
        ContentRoot = DefaultContentRoot;
        lastUnloadFrame = -1;
    });

    public static readonly string DefaultContentRoot = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The folder the game's content is read from; defaults to "content" beside the executable.</summary>
    public static string ContentRoot { get; set; } = DefaultContentRoot;

    public static void Register(string path, object asset) => registered[Normalise(path)] = asset;

    /// <summary>Registers an object that is made the first time it is loaded (art built on demand), then kept.</summary>
    public static void RegisterLazy(string path, Func<object?> make) => factories[Normalise(path)] = make;

    public static bool Unregister(string path)
    {
        string key = Normalise(path);
        madeLazily.Remove(key);
        return registered.Remove(key) | factories.Remove(key);
    }

    /// <summary>
    /// A cache kept outside the registry (registered once by the code that owns it, so a reset keeps it) (meshes shared by model id, say): at an unload it is handed a test of
    /// whether an asset is still drawn with and drops the entries none of whose assets are; it gives how many went.
    /// </summary>
    public static void RegisterCache(string name, Func<Func<object, bool>, int> dropUnheld)
    {
        lock (caches)
        {
            caches.RemoveAll(c => c.name == name);
            caches.Add((name, dropUnheld));
        }
    }

    public static void UnregisterCache(string name)
    {
        lock (caches) caches.RemoveAll(c => c.name == name);
    }

    public static bool Exists(string path)
    {
        string key = Normalise(path);
        return registered.ContainsKey(key) || factories.ContainsKey(key);
    }

    public static T? Load<T>(string path) where T : class
    {
        string key = Normalise(path);
        if (registered.TryGetValue(key, out var asset)) return asset as T;
        if (!factories.TryGetValue(key, out var make)) return null;
        factories.Remove(key);
        var made = make();
        if (made != null)
        {
            registered[key] = made;
            madeLazily[key] = make;
        }
        else factories[key] = make;
        return made as T;
    }

    /// <summary>A sheet: the parts cut from one image (sprites), registered together under one path in sheet order.</summary>
    public static void RegisterSheet<T>(string path, IReadOnlyList<T> parts) where T : class => registered[Normalise(path)] = parts.ToArray();

    /// <summary>
    /// Every asset of the type at the path, in order: all sprites of a sheet, or the single asset registered there;
    /// empty when there is none.
    /// </summary>
    public static T[] LoadAll<T>(string path) where T : class
    {
        if (!registered.TryGetValue(Normalise(path), out var asset)) return [];
        return asset switch
        {
            T one => [one],
            T[] many => many,
            IEnumerable<object> items => items.OfType<T>().ToArray(),
            _ => [],
        };
    }

    /// <summary>The text of "path" with any of the text extensions, or null when there is none.</summary>
    public static string? LoadText(string path)
    {
        string? file = FindFile(path, textExtensions);
        if (file == null) return null;
        try
        {
            return File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("[Resources] Cannot read " + file + ": " + e.Message);
            return null;
        }
    }

    /// <summary>The full file path of a content resource with one of the given extensions, or null.</summary>
    public static string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        string rel = Normalise(path);
        if (rel.Length == 0 || rel.Contains("..", StringComparison.Ordinal)) return null;
        foreach (var ext in extensions)
        {
            string full = Path.Combine(ContentRoot, rel + ext);
            if (File.Exists(full)) return full;
        }
        return null;
    }

    /// <summary>
    /// Frees what nothing holds: objects made on demand that no live component draws with go back to being made
    /// on demand, and each registered cache drops its unheld entries. Objects registered as they are stay, since
    /// nothing could make them again. Runs at most once a frame (a second call that frame returns 0); the memory
    /// itself goes at the next garbage collection, and its GPU copies with it.
    /// </summary>
    public static int UnloadUnusedAssets()
    {
        if (lastUnloadFrame == Time.frameCount) return 0;
        lastUnloadFrame = Time.frameCount;
        var held = HeldAssets();
        bool IsHeld(object asset) => held.Contains(asset);
        int dropped = 0;
        foreach (var (key, make) in madeLazily.ToArray())
        {
            if (registered.TryGetValue(key, out var asset) && AnyHeld(asset, held)) continue;
            registered.Remove(key);
            madeLazily.Remove(key);
            factories[key] = make;
            dropped++;
        }
        (string name, Func<Func<object, bool>, int> drop)[] current;
        lock (caches) current = [.. caches];
        foreach (var (_, drop) in current) dropped += drop(IsHeld);
        if (dropped > 0) Debug.Log("[Resources] Unloaded " + dropped.ToString(System.Globalization.CultureInfo.InvariantCulture) + " unused assets");
        return dropped;
    }

    /// <summary>The live components (active or not) that draw with assets; the world hands them over.</summary>
    internal static Func<IEnumerable<IAssetHolder>>? holders;

    /// <summary>Every asset the live components draw with.</summary>
    internal static HashSet<object> HeldAssets()
    {
        var held = new HashSet<object>(ReferenceEqualityComparer.Instance);
        if (holders != null)
            foreach (var holder in holders()) holder.CollectAssets(held);
        return held;
    }

    // A sheet is held while any of its parts is.
    static bool AnyHeld(object asset, HashSet<object> held) => asset switch
    {
        _ when held.Contains(asset) => true,
        object[] parts => parts.Any(p => AnyHeld(p, held)),
        _ => false,
    };

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    static void Clear()
    {
        registered.Clear();
        factories.Clear();
        madeLazily.Clear();
    }
}
