using System.Buffers;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

// The player's progress: one dictionary of text records by key, each written by the manager that owns it.
// A change arms a two-second countdown that later changes do not restart; pause, focus loss and quit write at once.
public sealed class SaveManager : Component
{
    public const string PrefsKey = "Main";
    public const string SaveVersion = "1";
    public const string VersionKey = "version";

    /// <summary>
    /// Start of the keys where save texts that cannot be read are kept, one each with the time in its name
    /// ("Main_unreadable-20260601-090000"), so no write destroys the only copy of a player's progress.
    /// </summary>
    public const string UnreadablePrefsKey = PrefsKey + SettingsStore.SideKeyMarker;

    const string Tag = "[SaveManager] ";

    static readonly JsonWriterOptions writerOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static SaveManager? instance;
    public static bool isForcedDelayedSave;

    // First-insertion order is the order of the written members, so the save text reads the same every time.
    OrderedDictionary<string, string> save = new(StringComparer.Ordinal);
    float timeUntilSave = -1f;
    float saveTime = 2f;
    bool hasChanges;

    static SaveManager() => Reset.Register(() =>
    {
        instance = null;
        isForcedDelayedSave = false;
        BeforeQuitWrite = null;
    });

    /// <summary>
    /// Raised on quit right before the last write, so progress still held in memory (a race not yet booked, a
    /// reward on screen) reaches the disk; the quit events of other parts have no set order with this write.
    /// </summary>
    public static event Action? BeforeQuitWrite;

    public static SaveManager Instance
    {
        get
        {
            if (instance == null || instance.destroyed) Create();
            return instance!;
        }
    }

    public bool SuppressSaves { get; set; }

    /// <summary>Why the save could not be read at start and where it is kept; null when it was read or there was none.</summary>
    public UnreadableSave? Unreadable { get; private set; }

    /// <summary>The keys and values in the order they will be written.</summary>
    public IReadOnlyDictionary<string, string> Entries => save;

    public static string GetTag() => Tag;

    public static void Create()
    {
        if (instance != null && !instance.destroyed) Debug.LogError(Tag + "Instance already created!");
        instance = CreationHelper.SpawnScriptInstance<SaveManager>(PersistentAnchor.Get());
        instance.enabled = false;
        instance.Load();
    }

    protected override void Update()
    {
        if (SuppressSaves) return;
        if (timeUntilSave <= 0f) return;
        timeUntilSave -= Time.deltaTime;
        if (timeUntilSave <= 0f) Save(false);
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused || Global.PauseEventSuppressed()) return;
        if (IsSaving()) Save(false);
        DistributedPrefs.Save();
    }

    // Neither the loader scene nor SuppressSaves holds these back: the process may not come back.
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused && IsSaving()) Save(false);
    }

    protected override void OnApplicationQuit()
    {
        RunBeforeQuitWrite();
        if (IsSaving()) Save(false);
        DistributedPrefs.Save();
    }

    static void RunBeforeQuitWrite()
    {
        if (BeforeQuitWrite == null) return;
        foreach (var handler in BeforeQuitWrite.GetInvocationList())
        {
            try
            {
                ((Action)handler)();
            }
            catch (Exception e)
            {
                Debug.LogError(Tag + "A quit step failed before the write: " + e.Message);
            }
        }
    }

    public void Init()
    {
        enabled = false;
        Load();
    }

    public void SetString(string key, string data)
    {
        save[key] = data ?? "";
        hasChanges = true;
        if (timeUntilSave > 0f) return;
        timeUntilSave = saveTime;
        enabled = true;
    }

    /// <summary>This run started without a readable save (a first start): every record is missing, as it should be.</summary>
    public bool startedFresh;

    public string? GetString(string key)
    {
        if (save.TryGetValue(key, out var value)) return value;
        // A save is written whole, so a missing record was never written: a first start, or a player who has not yet
        // raced, owned a vessel or bought anything. Each caller has its default; a damaged save has its own warning.
        Debug.Log(Tag + "No " + key + " in save");
        return null;
    }

    public bool IsSaving() => timeUntilSave > 0f;

    public void Save(bool force)
    {
        if (!hasChanges && !force)
        {
            Debug.Log(Tag + "Nothing new to save, ignoring");
            return;
        }
        Debug.Log(Tag + "Saving");
        save[VersionKey] = SaveVersion;
        string json = ToJson(save);
        Debug.Log(Tag + "Saved: " + json);
        DistributedPrefs.SetString(PrefsKey, json);
        hasChanges = false;
        timeUntilSave = -1f;
        enabled = false;
        Prefs.Save();
    }

    public void ForceDelayedSave()
    {
        Debug.Log("[GS] Performing delayed force save");
        isForcedDelayedSave = true;
        this.Invoke(ForceSave, 0f);
    }

    public void ForceSave() => Save(true);

    public void Load()
    {
        string text = DistributedPrefs.GetString(PrefsKey, "");
        if (string.IsNullOrEmpty(text))
        {
            if (StoredUnreadably() is { } why)
            {
                KeepStoredRow(why);
                return;
            }
            Debug.Log(Tag + "No save");
            startedFresh = true;
            return;
        }
        Debug.Log(Tag + "Loaded: " + text);
        var parsed = Parse(text, out string? error);
        if (parsed == null)
        {
            // Kept aside with its own error; what follows starts from nothing, as a first start does.
            KeepUnreadable(text, error!);
            startedFresh = true;
            return;
        }
        startedFresh = false;
        save = parsed;
    }

    public void ForceLoadFromString(string? forcedLoad)
    {
        Debug.Log(Tag + "Force loading: " + forcedLoad);
        if (string.IsNullOrEmpty(forcedLoad))
        {
            Debug.Log(Tag + "No save");
            return;
        }
        Debug.Log(Tag + "Loaded: " + forcedLoad);
        var parsed = Parse(forcedLoad, out string? error);
        if (parsed == null)
        {
            // The dictionary in hand is good; a broken replacement must not overwrite it.
            Debug.LogError(Tag + "Cannot use the forced save (" + error + "); keeping the current one");
            return;
        }
        save = parsed;
        Save(true);
    }

    /// <summary>The dictionary as one compact JSON object of text members, in the dictionary's order.</summary>
    internal static string ToJson(IEnumerable<KeyValuePair<string, string>> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var writer = new Utf8JsonWriter(buffer, writerOptions))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in entries) writer.WriteString(key, value);
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>The members of a JSON object whose members are all texts, in the text's order; null with the reason otherwise.</summary>
    internal static OrderedDictionary<string, string>? Parse(string text, out string? error)
    {
        error = null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = "not a JSON object but " + doc.RootElement.ValueKind;
                return null;
            }
            var result = new OrderedDictionary<string, string>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                {
                    error = "member \"" + member.Name + "\" is " + member.Value.ValueKind + ", not a text";
                    return null;
                }
                result[member.Name] = member.Value.GetString()!;
            }
            return result;
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    // The text stays untouched under "Main" until the next write replaces it; a copy under a side key that no
    // good save touches keeps the player's progress recoverable. The first copies are the ones that held real
    // progress, so they are never given up for a newer one.
    // A row the store cannot read as a text (a BLOB, an unknown kind, a number): the store kept its bytes.
    static string? StoredUnreadably()
    {
        var store = Prefs.Current;
        if (store.UnreadableKeys.TryGetValue(PrefsKey, out string? why)) return why;
        return store.HasKey(PrefsKey) && store.GetString(PrefsKey, null) == null ? "not stored as a text" : null;
    }

    // Deleting the key makes the store copy the row, kind and bytes unchanged, under a side key in the same
    // transaction: the player can be told where it is before anything else is written.
    void KeepStoredRow(string why)
    {
        var store = Prefs.Current;
        var before = store.KeysStartingWith(UnreadablePrefsKey).ToHashSet(StringComparer.Ordinal);
        store.DeleteKey(PrefsKey);
        store.Save();
        string? side = store.KeysStartingWith(UnreadablePrefsKey).FirstOrDefault(k => !before.Contains(k));
        string where = Where(side ?? PrefsKey);
        Debug.LogError(Tag + "The save under \"" + PrefsKey + "\" is unreadable (" + why + "); it is kept in " + where + ", going on with an empty save");
        Unreadable = new UnreadableSave(why, where);
    }

    static string Where(string key)
    {
        string? file = Prefs.Current.FilePath;
        return (file ?? "memory") + " under \"" + key + "\"";
    }

    void KeepUnreadable(string text, string error)
    {
        var (outcome, side) = UnreadableRecords.Keep(PrefsKey, text);
        if (side != null) Unreadable = new UnreadableSave(error, Where(side));
        string unreadable = Tag + "The save under \"" + PrefsKey + "\" is unreadable (" + error + "); ";
        Debug.LogError(unreadable + outcome switch
        {
            UnreadableRecords.Outcome.KeptAlready => "it is kept under \"" + side + "\" already, going on with an empty save",
            UnreadableRecords.Outcome.Kept => "kept it under \"" + side + "\" and going on with an empty save",
            _ => SettingsStore.MaxSideCopies.ToString(System.Globalization.CultureInfo.InvariantCulture)
                 + " unreadable saves are kept already (" + string.Join(", ", Prefs.Current.KeysStartingWith(UnreadablePrefsKey))
                 + "), so this one is not, going on with an empty save",
        });
    }
}
