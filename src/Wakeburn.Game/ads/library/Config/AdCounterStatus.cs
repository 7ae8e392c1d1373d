/*
 * Keeps a set of integer counters, each either lifetime or session-only, and turns the set into
 * JSON and back. A dictionary finds a counter by name while a list keeps creation order; Add fills
 * both, so the two hold the same names. Plain reads and writes go through GetCounter and make a
 * missing counter as lifetime, so a session counter has to be declared first through
 * TryEnsureCounterCreated or EnsureCounterCreated. ToJson writes session counters too; to save
 * without them, a caller serialises the result of GetCloneWithLifetimeValues.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Vorn.Ads.Internal;

/// <summary>The named frequency counters and their scopes, in the order they were first made.</summary>
public sealed class AdCounterStatus
{
    public const string LogTag = "[AdCounterStatus]";

    /// <summary>
    /// Callers of GetCounter receive this object itself, so a change to its fields changes the
    /// stored counter.
    /// </summary>
    public sealed class AdCounter
    {
        public string name = "";
        public int value;
        public bool sessionOnly;

        public override string ToString() =>
            "[AdCounter: name=" + name + ", value=" + value.ToString(CultureInfo.InvariantCulture) + ", sessionOnly=" + (sessionOnly ? "True" : "False") + "]";
    }

    // Insertion order is the map's order: the debug text and the saved form list counters as they came.
    readonly Dictionary<string, AdCounter> counters = new(StringComparer.Ordinal);
    readonly List<string> order = [];

    public bool CounterExists(string name) => counters.ContainsKey(name);

    /// <summary>
    /// Returns null only when the counter is missing and createNewIfNotFound is false; the methods
    /// below that pass true rely on this for their null-forgiving access.
    /// </summary>
    public AdCounter? GetCounter(string name, bool createNewIfNotFound)
    {
        if (counters.TryGetValue(name, out var c)) return c;
        if (!createNewIfNotFound) return null;
        Logger.Log(LogTag, "Creating counter: " + name);
        return Add(name, 0, false);
    }

    /// <summary>
    /// Callers check first that the name is absent: a second Add would replace the counter and list
    /// its name twice, and ToJson would then write the same property twice.
    /// </summary>
    AdCounter Add(string name, int value, bool sessionOnly)
    {
        var c = new AdCounter { name = name, value = value, sessionOnly = sessionOnly };
        counters[name] = c;
        order.Add(name);
        return c;
    }

    /// <summary>Makes the counter with the scope; false (and nothing changed) when it exists with the other scope.</summary>
    public bool TryEnsureCounterCreated(string name, bool sessionOnly, out string? refusal)
    {
        refusal = null;
        if (counters.TryGetValue(name, out var c))
        {
            // Asking again with the same scope succeeds and keeps the current value; only a
            // differing scope is refused.
            if (c.sessionOnly == sessionOnly) return true;
            refusal = "Ad config exception! Attempting to change scope of a counter: " + name + " from " + Flag(c.sessionOnly) + " to " + Flag(sessionOnly);
            return false;
        }
        Logger.Log(LogTag, "Creating counter: " + name);
        Add(name, 0, sessionOnly);
        return true;
    }

    /// <summary>As <see cref="TryEnsureCounterCreated"/>, throwing on a scope conflict.</summary>
    public void EnsureCounterCreated(string name, bool sessionOnly)
    {
        if (!TryEnsureCounterCreated(name, sessionOnly, out string? refusal)) throw new InvalidOperationException(refusal);
    }

    public bool CounterExistsOrCanBeCreated(string name, bool sessionOnly) =>
        !counters.TryGetValue(name, out var c) || c.sessionOnly == sessionOnly;

    /// <summary>
    /// Reading creates a missing counter, which is then counted and saved; PeekCounterValue leaves
    /// the set as it was.
    /// </summary>
    public int GetCounterValue(string name) => GetCounter(name, true)!.value;

    /// <summary>The value, 0 when there is no such counter; makes nothing.</summary>
    public int PeekCounterValue(string name) => counters.TryGetValue(name, out var c) ? c.value : 0;

    public void SetCounterValue(string name, int value) => GetCounter(name, true)!.value = value;

    public void IncrementCounter(string name, int amount) => GetCounter(name, true)!.value += amount;

    public void DecrementCounter(string name, int amount) => GetCounter(name, true)!.value -= amount;

    public void ResetCounter(string name) => GetCounter(name, true)!.value = 0;

    public void ResetAllSessionCounters()
    {
        foreach (var c in counters.Values)
            if (c.sessionOnly) c.value = 0;
    }

    public bool HasAnyCounters() => counters.Count > 0;

    public int GetCounterCount() => counters.Count;

    /// <summary>
    /// Hands out the live list: creating a counter during a foreach over it makes the loop throw.
    /// </summary>
    public IReadOnlyList<string> GetAllCounterNames() => order;

    public AdCounterStatus GetCloneWithLifetimeValues()
    {
        var clone = new AdCounterStatus();
        foreach (string n in order)
        {
            var c = counters[n];
            Logger.Log(LogTag, "Trying counter: " + n + " -> " + Flag(c.sessionOnly));
            // With a lifetime counter at 3 and a session counter at 5, the clone holds just the
            // first, as a separate object with value 3.
            if (!c.sessionOnly) clone.Add(n, c.value, false);
        }
        return clone;
    }

    public void SetValuesFrom(AdCounterStatus other)
    {
        // Scope is not copied: an existing counter keeps its own, and one missing here is created
        // as lifetime even when the other's is session-only. Counters absent from the other set
        // keep their values.
        foreach (string n in other.order) SetCounterValue(n, other.counters[n].value);
    }

    /// <summary>No status for an absent or empty text; throws <see cref="FormatException"/> for an unreadable one.</summary>
    public static AdCounterStatus? FromJson(string? text)
    {
        if (string.IsNullOrEmpty(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the counters are not an object");
            var status = new AdCounterStatus();
            // Valid text without counters gives an empty status, unlike the null given for absent
            // text.
            if (!root.TryGetProperty("counters", out var map) || map.ValueKind == JsonValueKind.Null) return status;
            if (map.ValueKind != JsonValueKind.Object) throw new FormatException("\"counters\" is not an object");
            foreach (var p in map.EnumerateObject())
            {
                // A name that occurs twice in the map keeps its first entry; the entry's own
                // "name" field is not read.
                var e = p.Value;
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException("counter \"" + p.Name + "\" is not an object");
                int value = 0;
                bool session = false;
                // A missing value means 0, but one that is present has to be a number that fits an
                // int: 1.5, "3" or 3000000000 throws.
                if (e.TryGetProperty("value", out var v) && !(v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out value)))
                    throw new FormatException("counter \"" + p.Name + "\" has no integer value: " + v.GetRawText());
                if (e.TryGetProperty("sessionOnly", out var s))
                {
                    if (s.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                        throw new FormatException("counter \"" + p.Name + "\" has no true or false sessionOnly: " + s.GetRawText());
                    session = s.GetBoolean();
                }
                // The map's key is the name the counters are found by.
                if (!status.counters.ContainsKey(p.Name)) status.Add(p.Name, value, session);
            }
            return status;
        }
        catch (JsonException e)
        {
            // The FormatExceptions thrown above pass this catch untouched, so callers see one
            // exception type for bad text.
            throw new FormatException("not JSON: " + e.Message, e);
        }
    }

    public string ToJson()
    {
        using var stream = new MemoryStream();
        using (var w = new Utf8JsonWriter(stream))
        {
            w.WriteStartObject();
            w.WriteStartObject("counters");
            foreach (string n in order)
            {
                var c = counters[n];
                w.WriteStartObject(n);
                w.WriteString("name", c.name);
                w.WriteNumber("value", c.value);
                w.WriteBoolean("sessionOnly", c.sessionOnly);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // The writer is disposed by now, which flushes it; reading sooner could miss text.
        // GetBuffer may be longer than what was written, so Length limits the decoding.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    public string GetDebugString()
    {
        var sb = new StringBuilder();
        foreach (string n in order) sb.Append(counters[n]).Append('\n');
        return sb.ToString();
    }

    static string Flag(bool b) => b ? "True" : "False";
}
