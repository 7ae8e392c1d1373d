/*
 * Turns the ad configuration's JSON text into a tree of plain mutable objects and back. FromJson
 * parses the text and hands the root to ReadConfig, which descends through ReadGroup, ReadSub,
 * ReadCondition and ReadCounter; each passes down the path walked so far, so that a fault can be
 * named by its place. The leaf readers check the JSON kind and throw the FormatException built by
 * Wrong, so a caller gets a whole record or none. ToJson writes the same keys, and a new field has
 * to be added on both the reading and the writing side to survive saving.
 */
using System.Text;
using System.Text.Json;

namespace Vorn.Ads.Internal;

/// <summary>
/// The ad configuration: library switches and time-outs, and per group of countries the sub-configurations with
/// their frequency counters. Read strictly: unknown keys are skipped, absent keys keep the defaults, a value of the
/// wrong kind (a fraction where an integer belongs included) makes the whole text unreadable.
/// </summary>
public sealed class AdConfig
{
    public string? id;
    public string? remoteConfigUrl;
    public string? mediationSwitch;
    public List<int> appVersionNoAds = [];
    public string? maxAdContentRating;
    /// <summary>
    /// Seconds the downloader allows for fetching the remote configuration. It is taken from the
    /// configuration in force when the download starts, not from the one being fetched.
    /// </summary>
    public int remoteTimeout = 5;
    public int snrTimeout = 5;
    public int snrIngameTimeout = 5;
    public int snrRewardedTimeout = 5;
    public int customPrefsTimeout = 60;
    public List<CountryGroup> countryGroups = [];

    public sealed class CountryGroup
    {
        /// <summary>
        /// An absent key leaves "all", which is also the initial defaultCountryGroupLocale of the
        /// handler, so such a group fits any locale. An explicit null or an empty list leaves a
        /// group that fits none.
        /// </summary>
        public List<string> countries = ["all"];
        /// <summary>
        /// The order is the priority: the handler takes the first entry whose conditions hold, so a
        /// stricter one belongs before a looser one.
        /// </summary>
        public List<SubConfig> subconfigs = [];
        /// <summary>
        /// An absent key gives an empty sub-configuration (no entry ad, no triggers, no counters)
        /// that can still be selected. An explicit null means there is no fallback, and the
        /// selection can then end with nothing.
        /// </summary>
        public SubConfig? defaultConfig = new();
    }

    public sealed class SubConfig
    {
        public List<SubConfigCondition> requiredCounters = [];
        public bool entryEnabled;
        public List<string> showTriggers = [];
        public List<Counter> counters = [];
    }

    /// <summary>
    /// One comparison of a counter's value with a number: counterName "session", condition "&gt;="
    /// and value 3 hold from a count of 3 on, and ToString gives session&gt;=3.
    /// </summary>
    public sealed class SubConfigCondition
    {
        public string? counterName = "new";
        public int value;
        public string? condition = ">=";

        public override string ToString() => counterName + condition + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The rule for one named counter: what raises it, what resets it and which threshold it has to
    /// meet. The running value is not here but in the handler's counterStatus under the same name,
    /// so it outlives a change of sub-configuration.
    /// </summary>
    public sealed class Counter
    {
        public bool enabled = true;
        public string? name;
        public List<string> triggers = [];
        /// <summary>
        /// The threshold until the first in-game interstitial has been shown; the field counter
        /// takes over afterwards.
        /// </summary>
        public int firstCounter;
        public int counter;
        public bool resetOnShow;
        public bool resetOnEntryShow;
        /// <summary>
        /// Has to agree with the scope under which the name is already stored, or the handler
        /// passes over the whole sub-configuration.
        /// </summary>
        public bool sessionOnly;
        public string? comparison = ">=";
        public bool decrementedByRewardedVideo;
    }

    public bool HasConfigUrl() => !string.IsNullOrEmpty(remoteConfigUrl);

    /// <summary>The record of the text; throws <see cref="FormatException"/> naming the first fault.</summary>
    public static AdConfig FromJson(string text)
    {
        JsonDocument doc;
        try
        {
            // Null is treated as the empty text, which the parser rejects, so both end as a
            // FormatException. The known keys nest 8 deep (root, countryGroups, group, subconfigs,
            // sub-configuration, counters, counter, triggers), so the limit of 32 leaves room for
            // unknown keys that nest further.
            doc = JsonDocument.Parse(text ?? "", new JsonDocumentOptions { AllowTrailingCommas = false, MaxDepth = 32 });
        }
        catch (JsonException e)
        {
            throw new FormatException("not JSON: " + e.Message, e);
        }
        // The elements are views into the document, so the record has to be complete before the
        // disposal. GetString creates separate strings, so the finished record does not depend on
        // the document.
        using (doc) return ReadConfig(doc.RootElement, "");
    }

    static AdConfig ReadConfig(JsonElement e, string at)
    {
        var c = new AdConfig();
        // Names are compared exactly, case included. A key given twice is read twice and the later
        // value stands; lists are replaced, not joined.
        foreach (var p in Object(e, at))
        {
            // The root has an empty path, so its keys stand without the leading dot that the
            // nested readers add: countryGroups here, countryGroups[0].subconfigs one level down.
            string where = at + p.Name;
            switch (p.Name)
            {
                case "id": c.id = Str(p.Value, where); break;
                case "remoteConfigUrl": c.remoteConfigUrl = Str(p.Value, where); break;
                case "mediationSwitch": c.mediationSwitch = Str(p.Value, where); break;
                case "appVersionNoAds": c.appVersionNoAds = List(p.Value, where, Int); break;
                case "maxAdContentRating": c.maxAdContentRating = Str(p.Value, where); break;
                case "remoteTimeout": c.remoteTimeout = Int(p.Value, where); break;
                case "snrTimeout": c.snrTimeout = Int(p.Value, where); break;
                case "snrIngameTimeout": c.snrIngameTimeout = Int(p.Value, where); break;
                case "snrRewardedTimeout": c.snrRewardedTimeout = Int(p.Value, where); break;
                case "customPrefsTimeout": c.customPrefsTimeout = Int(p.Value, where); break;
                case "countryGroups": c.countryGroups = List(p.Value, where, ReadGroup); break;
            }
        }
        return c;
    }

    static CountryGroup ReadGroup(JsonElement e, string at)
    {
        var g = new CountryGroup();
        foreach (var p in Object(e, at))
        {
            string where = at + "." + p.Name;
            switch (p.Name)
            {
                case "countries": g.countries = List(p.Value, where, StrItem); break;
                case "subconfigs": g.subconfigs = List(p.Value, where, ReadSub); break;
                // Null is caught before ReadSub, which accepts only an object, because it has its
                // own meaning here: no fallback at all.
                case "defaultConfig": g.defaultConfig = p.Value.ValueKind == JsonValueKind.Null ? null : ReadSub(p.Value, where); break;
            }
        }
        return g;
    }

    static SubConfig ReadSub(JsonElement e, string at)
    {
        var s = new SubConfig();
        foreach (var p in Object(e, at))
        {
            string where = at + "." + p.Name;
            switch (p.Name)
            {
                case "requiredCounters": s.requiredCounters = List(p.Value, where, ReadCondition); break;
                case "entryEnabled": s.entryEnabled = Bool(p.Value, where); break;
                case "showTriggers": s.showTriggers = List(p.Value, where, StrItem); break;
                case "counters": s.counters = List(p.Value, where, ReadCounter); break;
            }
        }
        return s;
    }

    static SubConfigCondition ReadCondition(JsonElement e, string at)
    {
        var c = new SubConfigCondition();
        foreach (var p in Object(e, at))
        {
            string where = at + "." + p.Name;
            switch (p.Name)
            {
                // An explicit null replaces the default "new", and the handler then compares with
                // a counter value of 0.
                case "counterName": c.counterName = Str(p.Value, where); break;
                case "value": c.value = Int(p.Value, where); break;
                case "condition": c.condition = Str(p.Value, where); break;
            }
        }
        return c;
    }

    static Counter ReadCounter(JsonElement e, string at)
    {
        var c = new Counter();
        foreach (var p in Object(e, at))
        {
            string where = at + "." + p.Name;
            switch (p.Name)
            {
                case "enabled": c.enabled = Bool(p.Value, where); break;
                case "name": c.name = Str(p.Value, where); break;
                case "triggers": c.triggers = List(p.Value, where, StrItem); break;
                case "firstCounter": c.firstCounter = Int(p.Value, where); break;
                case "counter": c.counter = Int(p.Value, where); break;
                case "resetOnShow": c.resetOnShow = Bool(p.Value, where); break;
                case "resetOnEntryShow": c.resetOnEntryShow = Bool(p.Value, where); break;
                case "sessionOnly": c.sessionOnly = Bool(p.Value, where); break;
                // An explicit null replaces the default ">=". The handler knows no such operator,
                // so the counter then counts as not satisfied.
                case "comparison": c.comparison = Str(p.Value, where); break;
                case "decrementedByRewardedVideo": c.decrementedByRewardedVideo = Bool(p.Value, where); break;
            }
        }
        return c;
    }

    /// <summary>
    /// The kind is checked first because EnumerateObject throws InvalidOperationException on
    /// anything else, which the downloader does not catch.
    /// </summary>
    static JsonElement.ObjectEnumerator Object(JsonElement e, string at)
    {
        if (e.ValueKind != JsonValueKind.Object) throw Wrong(at.Length == 0 ? "the text" : at, "an object", e);
        return e.EnumerateObject();
    }

    /// <summary>
    /// Null is a legal value for a single string and overwrites the default of the field.
    /// </summary>
    static string? Str(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.String => e.GetString(),
        JsonValueKind.Null => null,
        _ => throw Wrong(at, "a string", e),
    };

    /// <summary>
    /// Stricter than Str: a null inside a list is a fault, so string lists read from a text hold no
    /// null elements.
    /// </summary>
    static string StrItem(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.String ? e.GetString()! : throw Wrong(at, "a string", e);

    /// <summary>
    /// The kind is checked first because TryGetInt32 throws on anything but a number. It returns
    /// false for 1.5 and for values beyond 32 bits such as 3000000000, so these are refused rather
    /// than rounded or wrapped.
    /// </summary>
    static int Int(JsonElement e, string at) =>
        e.ValueKind == JsonValueKind.Number && e.TryGetInt32(out int v) ? v : throw Wrong(at, "an integer", e);

    /// <summary>
    /// Null, 0 and a quoted "true" are faults, so a switch keeps its default only when its key is
    /// absent.
    /// </summary>
    static bool Bool(JsonElement e, string at) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Wrong(at, "true or false", e),
    };

    // A null list reads as an empty one.
    static List<T> List<T>(JsonElement e, string at, Func<JsonElement, string, T> item)
    {
        if (e.ValueKind == JsonValueKind.Null) return [];
        if (e.ValueKind != JsonValueKind.Array) throw Wrong(at, "a list", e);
        var list = new List<T>(e.GetArrayLength());
        int i = 0;
        // The index becomes part of the path, so a bad second element is reported as
        // appVersionNoAds[1]. The first bad element ends the whole read.
        foreach (var x in e.EnumerateArray()) list.Add(item(x, at + "[" + (i++).ToString(System.Globalization.CultureInfo.InvariantCulture) + "]"));
        return list;
    }

    /// <summary>
    /// Builds the exception and leaves the throwing to the caller, so that it can stand in a switch
    /// arm or conditional expression.
    /// </summary>
    static FormatException Wrong(string at, string expected, JsonElement e)
    {
        string raw = e.GetRawText();
        // The faulty value may be a whole object or list, so the quote is capped: 41 characters
        // become the first 40 and three dots.
        if (raw.Length > 40) raw = raw[..40] + "...";
        return new FormatException("\"" + at + "\" is not " + expected + ": " + raw);
    }

    /// <summary>
    /// Each field is written even when it is null or at its default, because an absent key reads
    /// back as the default: a null defaultConfig left out would return as an empty
    /// sub-configuration.
    /// </summary>
    public string ToJson(bool pretty)
    {
        using var stream = new MemoryStream();
        // The writer has a block of its own because disposing it flushes what it still buffers
        // into the stream; read any earlier, the text would be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = pretty }))
        {
            w.WriteStartObject();
            WriteStr(w, "id", id);
            WriteStr(w, "remoteConfigUrl", remoteConfigUrl);
            WriteStr(w, "mediationSwitch", mediationSwitch);
            w.WriteStartArray("appVersionNoAds");
            foreach (int v in appVersionNoAds) w.WriteNumberValue(v);
            w.WriteEndArray();
            WriteStr(w, "maxAdContentRating", maxAdContentRating);
            w.WriteNumber("remoteTimeout", remoteTimeout);
            w.WriteNumber("snrTimeout", snrTimeout);
            w.WriteNumber("snrIngameTimeout", snrIngameTimeout);
            w.WriteNumber("snrRewardedTimeout", snrRewardedTimeout);
            w.WriteNumber("customPrefsTimeout", customPrefsTimeout);
            w.WriteStartArray("countryGroups");
            foreach (var g in countryGroups)
            {
                w.WriteStartObject();
                WriteStrings(w, "countries", g.countries);
                w.WriteStartArray("subconfigs");
                foreach (var s in g.subconfigs) WriteSub(w, s);
                w.WriteEndArray();
                w.WritePropertyName("defaultConfig");
                if (g.defaultConfig == null) w.WriteNullValue();
                else WriteSub(w, g.defaultConfig);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        // GetBuffer returns the whole backing array, which can be longer than what was written, so
        // the stream's length bounds the decoding.
        return Encoding.UTF8.GetString(stream.GetBuffer(), 0, (int)stream.Length);
    }

    /// <summary>
    /// Serves both the listed sub-configurations and the default one. The argument must not be
    /// null; ToJson deals with a null default before calling.
    /// </summary>
    static void WriteSub(Utf8JsonWriter w, SubConfig s)
    {
        w.WriteStartObject();
        w.WriteStartArray("requiredCounters");
        foreach (var c in s.requiredCounters)
        {
            w.WriteStartObject();
            WriteStr(w, "counterName", c.counterName);
            w.WriteNumber("value", c.value);
            WriteStr(w, "condition", c.condition);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteBoolean("entryEnabled", s.entryEnabled);
        WriteStrings(w, "showTriggers", s.showTriggers);
        w.WriteStartArray("counters");
        foreach (var c in s.counters)
        {
            w.WriteStartObject();
            w.WriteBoolean("enabled", c.enabled);
            WriteStr(w, "name", c.name);
            WriteStrings(w, "triggers", c.triggers);
            w.WriteNumber("firstCounter", c.firstCounter);
            w.WriteNumber("counter", c.counter);
            w.WriteBoolean("resetOnShow", c.resetOnShow);
            w.WriteBoolean("resetOnEntryShow", c.resetOnEntryShow);
            w.WriteBoolean("sessionOnly", c.sessionOnly);
            WriteStr(w, "comparison", c.comparison);
            w.WriteBoolean("decrementedByRewardedVideo", c.decrementedByRewardedVideo);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    /// <summary>
    /// Writing the null out keeps a null comparison from coming back as the default "&gt;=".
    /// </summary>
    static void WriteStr(Utf8JsonWriter w, string key, string? value)
    {
        if (value == null) w.WriteNull(key);
        else w.WriteString(key, value);
    }

    static void WriteStrings(Utf8JsonWriter w, string key, List<string> values)
    {
        w.WriteStartArray(key);
        foreach (var v in values) w.WriteStringValue(v);
        w.WriteEndArray();
    }

    /// <summary>
    /// The indented form is for reading, as in the downloader's verbose debug text; saving uses the
    /// compact one.
    /// </summary>
    public override string ToString() => ToJson(true);
}
