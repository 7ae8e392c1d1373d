namespace Wakeburn.Engine.Text;

/// <summary>
/// Fonts by name ("Inter-Regular", "BebasNeue-Regular"), each backed by a TTF or OTF file, and the metrics the
/// layout measures with. The names are the file names without extension.
/// </summary>
public static class FontRegistry
{
    public const string DefaultFont = "Inter-Regular";

    static readonly Dictionary<string, FontInfo> fonts = new(StringComparer.OrdinalIgnoreCase);
    static readonly Dictionary<string, SortedSet<int>> characters = new(StringComparer.OrdinalIgnoreCase);
    static IFontMetrics currentMetrics = EstimatedFontMetrics.Instance;
    static string? defaultsFolder;

    // Back to the shipped fonts (when a host loaded them) and nothing else. The metrics belong to the window's
    // GPU fonts, which outlive a reset, so they stay.
    static FontRegistry() => Reset.Register(() =>
    {
        fonts.Clear();
        characters.Clear();
        if (defaultsFolder != null) RegisterFolder(defaultsFolder);
    });

    /// <summary>Changes whenever <see cref="metrics"/> is replaced, so cached layouts know to measure again.</summary>
    public static int metricsVersion { get; private set; }

    public static IFontMetrics metrics
    {
        get => currentMetrics;
        set
        {
            currentMetrics = value ?? EstimatedFontMetrics.Instance;
            metricsVersion++;
        }
    }

    public static IEnumerable<FontInfo> All => fonts.Values;

    /// <summary>Changes whenever a font gains characters, so atlases know to take them in.</summary>
    public static int charactersVersion { get; private set; }

    /// <summary>Raised with a font's name when it gains characters, so its atlas can be made again ahead of use.</summary>
    public static event Action<string>? CharactersAdded;

    /// <summary>
    /// Asks for the text's characters in the font's atlas beside the Latin ones (a translation table's script).
    /// Returns whether any was new; new ones make layouts measure again.
    /// </summary>
    public static bool AddCharacters(string font, string text)
    {
        if (!characters.TryGetValue(font, out var set)) characters[font] = set = [];
        bool added = false;
        for (int i = 0; i < text.Length; i++)
        {
            bool pair = char.IsSurrogatePair(text, i);
            int c = pair ? char.ConvertToUtf32(text, i) : text[i];
            if (pair) i++;
            if (c < 32 || char.IsControl((char)Math.Min(c, 0xFFFF))) continue;
            added |= set.Add(c);
            // Arabic letters are drawn in the forms their neighbours give them.
            if (c <= 0xFFFF)
                foreach (char form in ArabicShaper.FormsOf((char)c)) added |= set.Add(form);
        }
        if (added)
        {
            charactersVersion++;
            metricsVersion++;
            CharactersAdded?.Invoke(font);
        }
        return added;
    }

    /// <summary>The characters asked for in the font's atlas, in codepoint order.</summary>
    public static IReadOnlyCollection<int> CharactersOf(string font) => characters.TryGetValue(font, out var set) ? set : noCharacters;

    // Shared: the renderer asks for every text it draws, and an empty set made each time was garbage each frame.
    static readonly IReadOnlyCollection<int> noCharacters = Array.Empty<int>();

    public static void Register(string name, string path, string? boldName = null) => fonts[name] = new FontInfo(name, path, boldName);

    public static FontInfo? Get(string name) => fonts.TryGetValue(name, out var f) ? f : null;

    public static bool IsRegistered(string name) => fonts.ContainsKey(name);

    /// <summary>The bold face of a font when one is registered, else the font itself.</summary>
    public static string BoldOf(string name)
    {
        var f = Get(name);
        return f?.boldName != null && fonts.ContainsKey(f.boldName) ? f.boldName : name;
    }

    /// <summary>
    /// Registers every .ttf and .otf file of a folder under its file name; "X-Regular" and "X-SemiBold" get
    /// "X-Bold" as their bold face when that file is there. Returns how many were registered.
    /// </summary>
    public static int RegisterFolder(string folder)
    {
        if (!Directory.Exists(folder))
        {
            Debug.LogWarning("[FontRegistry] No font folder at " + folder);
            return 0;
        }
        var files = Directory.GetFiles(folder)
            .Where(f => f.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || f.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
            .OrderBy(f => f, StringComparer.Ordinal)
            .ToArray();
        var names = files.Select(Path.GetFileNameWithoutExtension).ToHashSet(StringComparer.OrdinalIgnoreCase);
        foreach (var file in files)
        {
            string name = Path.GetFileNameWithoutExtension(file);
            int dash = name.LastIndexOf('-');
            string? bold = null;
            if (dash > 0)
            {
                string candidate = name[..dash] + "-Bold";
                if (!candidate.Equals(name, StringComparison.OrdinalIgnoreCase) && names.Contains(candidate)) bold = candidate;
            }
            Register(name, file, bold);
        }
        return files.Length;
    }

    /// <summary>Registers the fonts shipped in the content folder.</summary>
    public static int RegisterDefaults()
    {
        defaultsFolder = Path.Combine(Resources.ContentRoot, "fonts");
        return RegisterFolder(defaultsFolder);
    }
}
