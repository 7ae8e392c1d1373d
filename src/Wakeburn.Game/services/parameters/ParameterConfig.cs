using System.Text.Json;
using Wakeburn.Engine;

namespace Vorn.ProjectPluginParameters;

/// <summary>One build's parameters: string keys to string values, read from {"parameters": {...}}.</summary>
public sealed class ParameterConfig
{
    public Dictionary<string, string> parameters = new(StringComparer.Ordinal);

    /// <summary>The value at the key; a missing key is logged and raised to the caller.</summary>
    public string Get(string key)
    {
        if (parameters.TryGetValue(key, out var value)) return value;
        Debug.LogError("No key configured: " + key);
        throw new KeyNotFoundException("No key configured: " + key);
    }

    public bool Has(string key) => parameters.ContainsKey(key);

    public bool TryGet(string key, out string value)
    {
        if (parameters.TryGetValue(key, out var found))
        {
            value = found;
            return true;
        }
        value = "";
        return false;
    }

    /// <summary>A new dictionary of the pairs whose key the test accepts; without a test, an empty one.</summary>
    public Dictionary<string, string> GetAll(Func<string, bool>? predicate)
    {
        var all = new Dictionary<string, string>(StringComparer.Ordinal);
        if (predicate == null) return all;
        foreach (var (key, value) in parameters)
            if (predicate(key)) all[key] = value;
        return all;
    }

    public void SetParams(Dictionary<string, string> values) => parameters = values;

    public string GetDebugString()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (key, value) in parameters) text.Append('\t').Append(key).Append(": ").Append(value).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The record of a parameters text. Throws <see cref="FormatException"/> when the text is no JSON object, its
    /// "parameters" member is missing or no object, or a value is not a string.
    /// </summary>
    public static ParameterConfig FromJson(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("not JSON: " + e.Message, e); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("not a JSON object");
            if (!doc.RootElement.TryGetProperty("parameters", out var members) || members.ValueKind != JsonValueKind.Object)
                throw new FormatException("no \"parameters\" object");
            var config = new ParameterConfig();
            foreach (var member in members.EnumerateObject())
            {
                if (member.Value.ValueKind != JsonValueKind.String)
                    throw new FormatException("the value of \"" + member.Name + "\" is " + KindName(member.Value.ValueKind) + ", not a string");
                config.parameters[member.Name] = member.Value.GetString()!;
            }
            return config;
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("parameters");
            foreach (var (key, value) in parameters) writer.WriteString(key, value);
            writer.WriteEndObject();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    static string KindName(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        _ => "no string",
    };
}
