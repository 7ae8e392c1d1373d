using System.Globalization;
using System.Text;
using System.Text.Json;
using Vorn.ExtendedInput.Extensions.Printables;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

namespace Vorn.ExtendedInput.Internal;

/// <summary>
/// The binding table: one {keyboard, pad} array per game key, in the order keys were first added. Searches by key
/// code run over the keys of the defaults only.
/// </summary>
public sealed class InputKeys
{
    const string Tag = "[InputKeys] ";

    public int version => 1;

    readonly OrderedDictionary<GameKey, KeyCode[]> currentMapping = new(GameKeyEqualityComparer.Instance);
    List<KeySave> saves = [];
    readonly GameKey[] definedKeys;

    public InputKeys()
    {
        definedKeys = new GameKey[GameInputDefaults.mapping.Count];
        int i = 0;
        foreach (var (key, codes) in GameInputDefaults.mapping)
        {
            currentMapping[key] = (KeyCode[])codes.Clone();
            definedKeys[i++] = key;
        }
    }

    /// <summary>The live array of a key; null, with a warning, for a key without bindings.</summary>
    public KeyCode[]? this[GameKey key]
    {
        get
        {
            if (currentMapping.TryGetValue(key, out var codes)) return codes;
            Debug.LogWarning(Tag + "No keys for game key: " + key);
            return null;
        }
    }

    /// <summary>The keys of the defaults, in their order.</summary>
    public IReadOnlyList<GameKey> DefinedKeys => definedKeys;

    public void SetKey(int inputDevice, GameKey key, KeyCode code)
    {
        var codes = this[key];
        if (codes != null && (uint)inputDevice < (uint)codes.Length) codes[inputDevice] = code;
    }

    public bool IsKeyBound(KeyCode code)
    {
        foreach (var key in definedKeys)
            if (IsKeyBound(key, code)) return true;
        return false;
    }

    public bool IsKeyBound(GameKey key, KeyCode code) =>
        currentMapping.TryGetValue(key, out var codes) && Array.IndexOf(codes, code) >= 0;

    public GameKey? GetGameKey(KeyCode code)
    {
        foreach (var key in definedKeys)
            if (IsKeyBound(key, code)) return key;
        return null;
    }

    public List<GameKey> GetGameKeys(KeyCode code)
    {
        var found = new List<GameKey>();
        foreach (var key in definedKeys)
            if (IsKeyBound(key, code)) found.Add(key);
        return found;
    }

    public void SwapKeys(GameKey key1, GameKey key2, int inputDevice)
    {
        var a = this[key1];
        var b = this[key2];
        if (a == null || b == null || (uint)inputDevice >= 2u) return;
        (a[inputDevice], b[inputDevice]) = (b[inputDevice], a[inputDevice]);
    }

    /// <summary>Copies the defaults into the existing arrays, so holders of a live array see the change.</summary>
    public void Reset()
    {
        foreach (var (key, defaults) in GameInputDefaults.mapping)
        {
            if (!currentMapping.TryGetValue(key, out var codes) || codes.Length < 2)
                currentMapping[key] = codes = new KeyCode[2];
            codes[0] = defaults[0];
            codes[1] = defaults[1];
        }
    }

    /// <summary>{"version":1,"saves":[{"key":0,"keyCodes":[27,331]},...]}: compact, enumerations as numbers.</summary>
    public string GetSaveString()
    {
        saves = new List<KeySave>(currentMapping.Count);
        foreach (var (key, codes) in currentMapping) saves.Add(new KeySave(key, codes));

        var buffer = new System.Buffers.ArrayBufferWriter<byte>(512);
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("version", version);
            json.WriteStartArray("saves");
            foreach (var save in saves)
            {
                json.WriteStartObject();
                json.WriteNumber("key", (int)save.key);
                json.WriteStartArray("keyCodes");
                foreach (var code in save.keyCodes) json.WriteNumberValue((int)code);
                json.WriteEndArray();
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// A table of the defaults with the stored entries laid over them, later entries winning. An entry that does
    /// not hold exactly two codes is skipped with a warning, so that key keeps its default. Throws
    /// <see cref="FormatException"/> for a text that is not a bindings object.
    /// </summary>
    public static InputKeys FromString(string saveString)
    {
        var table = new InputKeys();
        try
        {
            using var doc = JsonDocument.Parse(saveString);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("The bindings are " + root.ValueKind + ", not an object.");
            if (root.TryGetProperty("saves", out var list) && list.ValueKind != JsonValueKind.Null)
            {
                if (list.ValueKind != JsonValueKind.Array) throw new FormatException("\"saves\" is " + list.ValueKind + ", not an array.");
                foreach (var entry in list.EnumerateArray()) table.saves.Add(ReadEntry(entry));
            }
        }
        catch (JsonException e)
        {
            throw new FormatException(e.Message, e);
        }
        catch (InvalidOperationException e)
        {
            throw new FormatException(e.Message, e);
        }

        foreach (var save in table.saves)
        {
            if (save.keyCodes.Length != 2)
            {
                Debug.LogWarning(Tag + "Skipping the stored keys of " + save.key + ": " + save.keyCodes.Length.ToString(CultureInfo.InvariantCulture)
                                 + " codes instead of two");
                continue;
            }
            table.currentMapping[save.key] = save.keyCodes;
        }
        return table;
    }

    // A missing or null "keyCodes" reads as none, which the caller then skips.
    static KeySave ReadEntry(JsonElement entry)
    {
        if (entry.ValueKind != JsonValueKind.Object) throw new FormatException("A stored binding is " + entry.ValueKind + ", not an object.");
        var save = new KeySave();
        if (entry.TryGetProperty("key", out var key)) save.key = (GameKey)key.GetInt32();
        if (entry.TryGetProperty("keyCodes", out var codes) && codes.ValueKind != JsonValueKind.Null)
        {
            var read = new KeyCode[codes.GetArrayLength()];
            int i = 0;
            foreach (var code in codes.EnumerateArray()) read[i++] = (KeyCode)code.GetInt32();
            save.keyCodes = read;
        }
        return save;
    }

    /// <summary>One line per defined key: "Back - {Escape, JoystickButton1}".</summary>
    public string GetDebugString() =>
        PrintableExtensions.ToPrintableString(definedKeys, key => key + " - " + ArrayExtensions.ToPrintableString(this[key] ?? [], GameInputUtils.GetName), PrintDir.Vertical);
}
