using System.Globalization;
using System.Text;

namespace Vorn.Ads;

/// <summary>
/// The age-tag configuration: when requests are tagged child-directed or under the age of consent, the app's
/// rating, and which age decides the content filter. Read from lower-cased JSON; absent keys keep these values.
/// </summary>
public sealed class AgeTagConfig
{
    public bool SystemEnabled;
    public bool AutoComplete;
    public int TagForChildDirectedTreatment;
    public int tag_for_under_age_of_consent;
    public string? DefaultDate;
    public int DefaultAge;
    public string? ESRB;
    public Dictionary<string, string>? Scenarios;

    /// <summary>The configuration the library ships: used when none was downloaded or the last one cannot be read.</summary>
    public static AgeTagConfig BuiltIn() => new()
    {
        SystemEnabled = false,
        AutoComplete = true,
        TagForChildDirectedTreatment = 13,
        tag_for_under_age_of_consent = 13,
        DefaultDate = "24.05.1998",
        DefaultAge = 21,
        ESRB = "E",
        Scenarios = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            ["age<rating"] = "user_age",
            ["age=rating"] = "user_age",
            ["age>rating"] = "content_rating",
        },
    };

    public string ToDebug()
    {
        var sb = new StringBuilder();
        sb.Append("SystemEnabled: ").Append(SystemEnabled ? "True" : "False");
        sb.Append("\nAutoComplete: ").Append(AutoComplete ? "True" : "False");
        sb.Append("\nTagForChildDirectedTreatment: ").Append(TagForChildDirectedTreatment.ToString(CultureInfo.InvariantCulture));
        sb.Append("\ntag_for_under_age_of_consent: ").Append(tag_for_under_age_of_consent.ToString(CultureInfo.InvariantCulture));
        sb.Append("\nDefaultDate: ").Append(DefaultDate);
        sb.Append("\nDefaultAge: ").Append(DefaultAge.ToString(CultureInfo.InvariantCulture));
        sb.Append("\nESRB").Append(ESRB).Append('\n');
        if (Scenarios != null) sb.Append(string.Join(";\n", Scenarios.Select(p => p.Key + "=" + p.Value)));
        return sb.ToString();
    }
}
