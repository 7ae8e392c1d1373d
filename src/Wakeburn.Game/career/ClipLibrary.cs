using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

/// <summary>
/// The authored motions of the career screens, read from clip files of the content folder: named clips, named
/// curves, and named sets (lists of clips by role, such as the drive-by's variants). A file is read once and kept
/// (clips hold no per-object state). A missing or broken file, or a name the file lacks, is told in one line; the
/// caller then goes on without that motion.
/// </summary>
public static class ClipLibrary
{
    const string Tag = "[ClipLibrary] ";
    public const string DefaultResultsPath = "Clips/results_clips";
    public const string DefaultBossPath = "Clips/boss_clips";

    /// <summary>The results screen's clips: its panels' entries and the drive-by's variants.</summary>
    public static string ResultsPath { get; set; } = DefaultResultsPath;

    /// <summary>The boss screens' clips: the padlock, the rows' change, the next boss's entry, the check box tick.</summary>
    public static string BossPath { get; set; } = DefaultBossPath;

    sealed class ClipFile
    {
        public readonly Dictionary<string, AnimationClip> clips = new(StringComparer.Ordinal);
        public readonly Dictionary<string, AnimationCurve> curves = new(StringComparer.Ordinal);
        public readonly Dictionary<string, List<Dictionary<string, AnimationClip>>> sets = new(StringComparer.Ordinal);
    }

    static readonly Dictionary<string, ClipFile?> files = new(StringComparer.Ordinal);
    static readonly HashSet<string> told = new(StringComparer.Ordinal);

    static ClipLibrary() => Reset.Register(static () =>
    {
        Clear();
        ResultsPath = DefaultResultsPath;
        BossPath = DefaultBossPath;
    });

    /// <summary>Forgets what was read and told (the files are read again on next use).</summary>
    public static void Clear()
    {
        files.Clear();
        told.Clear();
    }

    /// <summary>The clip of that name in the file, or null after one line.</summary>
    public static AnimationClip? Clip(string path, string name) =>
        Find(path, name, "clip", static (f, n) => f.clips.GetValueOrDefault(n));

    /// <summary>The curve of that name in the file, or null after one line.</summary>
    public static AnimationCurve? Curve(string path, string name) =>
        Find(path, name, "curve", static (f, n) => f.curves.GetValueOrDefault(n));

    /// <summary>The set of that name in the file (each entry's clips by role), or an empty list after one line.</summary>
    public static IReadOnlyList<IReadOnlyDictionary<string, AnimationClip>> Set(string path, string name) =>
        Find(path, name, "set", static (f, n) => f.sets.TryGetValue(n, out var s) ? s.Cast<IReadOnlyDictionary<string, AnimationClip>>().ToList() : null) ?? [];

    static T? Find<T>(string path, string name, string kind, Func<ClipFile, string, T?> pick) where T : class
    {
        var file = Load(path);
        if (file == null) return null;
        var found = pick(file, name);
        if (found == null && told.Add(path + "#" + name))
            Debug.LogWarning(Tag + "No " + kind + " \"" + name + "\" in " + path + "; shown without it");
        return found;
    }

    static ClipFile? Load(string path)
    {
        if (files.TryGetValue(path, out var known)) return known;
        var file = ContentJson.Load(Tag, "Clip file", path, "the screens show without its motions", root => Parse(path, root));
        files[path] = file;
        return file;
    }

    static ClipFile Parse(string path, JsonElement root)
    {
        var file = new ClipFile();
        foreach (var part in ContentJson.Members(root, path))
        {
            string at = path + "." + part.Name;
            switch (part.Name)
            {
                case "clips":
                    foreach (var c in ContentJson.Members(part.Value, at))
                    {
                        var clip = AnimationJson.ReadClip(c.Value, at + "." + c.Name);
                        if (string.IsNullOrEmpty(clip.name)) clip.name = c.Name;
                        file.clips[c.Name] = clip;
                    }
                    break;
                case "curves":
                    foreach (var c in ContentJson.Members(part.Value, at)) file.curves[c.Name] = AnimationJson.ReadCurve(c.Value, at + "." + c.Name);
                    break;
                case "sets":
                    foreach (var s in ContentJson.Members(part.Value, at))
                    {
                        if (s.Value.ValueKind != JsonValueKind.Array) throw new ContentFileException(at + "." + s.Name + ": a set is an array, not " + ContentJson.Kind(s.Value));
                        var entries = new List<Dictionary<string, AnimationClip>>();
                        int i = 0;
                        foreach (var entry in s.Value.EnumerateArray())
                        {
                            string where = at + "." + s.Name + "[" + i++.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]";
                            var roles = new Dictionary<string, AnimationClip>(StringComparer.Ordinal);
                            foreach (var role in ContentJson.Members(entry, where))
                            {
                                string clipName = role.Value.ValueKind == JsonValueKind.String ? role.Value.GetString()! : throw new ContentFileException(where + "." + role.Name + ": a clip's name is a text");
                                roles[role.Name] = file.clips.GetValueOrDefault(clipName) ?? throw new ContentFileException(where + "." + role.Name + ": no clip \"" + clipName + "\" above the sets");
                            }
                            entries.Add(roles);
                        }
                        file.sets[s.Name] = entries;
                    }
                    break;
                default:
                    throw new ContentFileException(at + ": unknown part (clips, curves and sets are read)");
            }
        }
        return file;
    }
}
