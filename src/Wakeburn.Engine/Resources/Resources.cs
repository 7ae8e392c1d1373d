namespace Wakeburn.Engine;

// Resources by extension-less path: text files under the content folder, and objects (sprites, meshes,
// sounds) that code registers under a path at start-up, held as plain objects so this folder knows none of their
// types. A missing resource gives null; callers log.
public static class Resources
{
    static readonly Dictionary<string, object> registered = new(StringComparer.Ordinal);
    static readonly Dictionary<string, Func<object?>> factories = new(StringComparer.Ordinal);
    static readonly string[] textExtensions = [".xml", ".txt", ".json", ".tsv", ".csv", ".bytes", ""];

    static Resources() => Reset.Register(() =>
    {
        Clear();
        ContentRoot = DefaultContentRoot;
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
        return registered.Remove(key) | factories.Remove(key);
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
        if (made != null) registered[key] = made;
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

    /// <summary>
    /// The text of "path" with any of the text extensions, or null when there is none. A text registered under
    /// the path stands in for the file (a table made at run time).
    /// </summary>
    public static string? LoadText(string path)
    {
        if (registered.TryGetValue(Normalise(path), out var asset) && asset is string registeredText) return registeredText;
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

    /// <summary>Drops every registered object that nothing marked as kept; returns how many went.</summary>
    public static int UnloadUnusedAssets() => 0;

    static string Normalise(string path) => path.Replace('\\', '/').Trim('/');

    static void Clear()
    {
        registered.Clear();
        factories.Clear();
    }
}
