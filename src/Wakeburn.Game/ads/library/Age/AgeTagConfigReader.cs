/*
 * Turns JSON text into an AgeTagConfig, or into null plus a reason. Read walks the top-level
 * properties and hands each known one to a helper that checks its kind; a helper signals a wrong
 * kind by throwing the exception Wrong builds, which Read catches and turns into the reason.
 * Nothing partly filled is returned.
 */
using System.Text.Json;

namespace Vorn.Ads;

/// <summary>
/// Reads an age-tag configuration text: the whole text lower-cased first, unknown keys skipped, absent keys kept,
/// and a value of the wrong kind (or a text that is no JSON object) makes the whole text unreadable.
/// </summary>
public static class AgeTagConfigReader
{
    /// <summary>The configuration, or null with the reason in <paramref name="problem"/>.</summary>
    public static AgeTagConfig? Read(string? text, out string problem)
    {
        problem = "";
        if (string.IsNullOrWhiteSpace(text))
        {
            problem = "empty text";
            return null;
        }
        try
        {
            // Lower-casing touches values as well as keys: "T" arrives as "t", and AgeTagManager
            // raises the rating to upper case again.
            using var doc = JsonDocument.Parse(text.ToLowerInvariant());
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return null;
            }
            // Starts from an empty configuration, not the built-in one: an absent key leaves
            // false, 0 or null. An absent threshold is thus 0, not the -1 that turns a tag off.
            var config = new AgeTagConfig();
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The labels must be lower case to match the lowered text. A repeated key is read
                // each time, and the last value stays.
                switch (p.Name)
                {
                    case "systemenabled": config.SystemEnabled = Bool(p); break;
                    case "autocomplete": config.AutoComplete = Bool(p); break;
                    case "tagforchilddirectedtreatment": config.TagForChildDirectedTreatment = Int(p); break;
                    case "tag_for_under_age_of_consent": config.tag_for_under_age_of_consent = Int(p); break;
                    case "defaultdate": config.DefaultDate = Str(p); break;
                    case "defaultage": config.DefaultAge = Int(p); break;
                    case "esrb": config.ESRB = Str(p); break;
                    case "scenarios": config.Scenarios = Map(p); break;
                }
            }
            return config;
        }
        catch (JsonException e)
        {
            problem = e.Message;
            return null;
        }
        catch (FormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(p, "a boolean"),
    };

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number. "13" in
    /// quotes, 13.5 and values beyond 32 bits are refused.
    /// </summary>
    static int Int(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v) ? v : throw Wrong(p, "an integer");

    static string? Str(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.String => p.Value.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(p, "a string"),
    };

    /// <summary>
    /// Null is allowed for the whole map but not for an entry, whose value must be a string; the
    /// error then names the inner key.
    /// </summary>
    static Dictionary<string, string>? Map(JsonProperty p)
    {
        if (p.Value.ValueKind == JsonValueKind.Null) return null;
        if (p.Value.ValueKind != JsonValueKind.Object) throw Wrong(p, "an object");
        var map = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var e in p.Value.EnumerateObject())
            map[e.Name] = e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString()! : throw Wrong(e, "a string");
        return map;
    }

    /// <summary>
    /// Only builds the exception; the callers throw it, which lets it stand inside their
    /// expressions.
    /// </summary>
    static FormatException Wrong(JsonProperty p, string wanted) => new("\"" + p.Name + "\" is not " + wanted);
}
