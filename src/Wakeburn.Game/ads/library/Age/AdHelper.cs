/*
 * Keeps ad settings in static fields backed by the preferences store and turns a player's age into
 * request tags and a content filter. The property getters refresh their field from the store and
 * keep the field's value when nothing usable is stored; the setters write field and store
 * together. SetAgeFilter drives the age path: it stores the age, compares it with the app's
 * rating, looks up a scenario in the age-tag configuration, and maps the age that scenario selects
 * to a filter. The tag methods later read the stored age and compare it with the configuration's
 * thresholds.
 */
using System.Globalization;
using System.Text;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

namespace Vorn.Ads;

/// <summary>
/// The library's persisted switches (mediation source, content filter, versions without ads), the test-mode
/// switch and devices for requests, the connectivity and tablet tests, and the age rules of the content filter.
/// </summary>
public static class AdHelper
{
    /// <summary>
    /// The member names are what gets stored, not the numbers, so renaming one makes values already
    /// saved unreadable. The same holds for the filter below.
    /// </summary>
    public enum MediationSource { heyzap = 0, adMob = 1 }

    public enum AdContentFiltering { None = 0, G = 1, PG = 2, T = 3, MA = 4 }

    public const string Tag = "[AdHelper] ";
    public const string UserAgeKey = "UserAge";
    public const string MediationSourceKey = "mediationSource";
    public const string AdContentFilteringKey = "adContentFiltering";
    public const string AppVersionNoAdsKey = "appVersionNoAds";

    public static bool testModeEnabled;
    /// <summary>Ad-network ids of test devices: product configuration, none on the desktop.</summary>
    public static List<string> testDevices = [];
    public static bool bannerIsLoading;
    public static bool bannerInitialized;
    public static bool bannerLoaded;
    public static bool currentAppVersionNoAds;
    public static MediationSource mediationSource = MediationSource.adMob;
    public static AdContentFiltering adContentFiltering = AdContentFiltering.None;
    public static List<int> appVersionNoAds = [];

    // Stored values already warned about: the filter is read for every ad request, one line a value is enough.
    static readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Key and value together form the entry, so a different bad value under the same key is still
    /// reported. The lock is there because a HashSet does not support concurrent changes.
    /// </summary>
    static void WarnOnce(string key, string stored, string keeping)
    {
        lock (warned)
            if (!warned.Add(key + "=" + stored)) return;
        Logger.LogWarning(Tag, "Unknown \"" + key + "\" value \"" + stored + "\"; keeping " + keeping);
    }

    /// <summary>
    /// Repeats the field initialisers; a new static setting needs its default in both places. The
    /// lists are replaced rather than cleared, so a caller holding an old list keeps its contents.
    /// </summary>
    static AdHelper() => Reset.Register(static () =>
    {
        lock (warned) warned.Clear();
        testModeEnabled = false;
        testDevices = [];
        bannerIsLoading = bannerInitialized = bannerLoaded = false;
        currentAppVersionNoAds = false;
        mediationSource = MediationSource.adMob;
        adContentFiltering = AdContentFiltering.None;
        appVersionNoAds = [];
    });

    /// <summary>
    /// Without an installed connectivity test the answer is false, meaning offline.
    /// </summary>
    public static bool IsConnected() => AdParameters.current.isConnected?.Invoke() ?? false;

    public static float GetScreenInchSize() => AdUtils.ScreenInches(Screen.windowWidth, Screen.windowHeight, Screen.dpi);

    public static bool CanFitTabletBanner() => Screen.windowWidth > AdUtils.TabletBannerWidth;

    /// <summary>
    /// Both tests must hold: a physically large screen whose window is too narrow in pixels for the
    /// tablet banner does not count as a tablet.
    /// </summary>
    public static bool IsTablet() => AdUtils.AboveTabletInches(GetScreenInchSize()) && CanFitTabletBanner();

    public static MediationSource MediationSrc
    {
        get
        {
            string? stored = Prefs.GetString(MediationSourceKey, null);
            // The match is case-sensitive, unlike the content filter's. A missing or empty value
            // falls through silently and the field keeps its value.
            if (stored == "heyzap") mediationSource = MediationSource.heyzap;
            else if (stored == "adMob") mediationSource = MediationSource.adMob;
            else if (!string.IsNullOrEmpty(stored)) WarnOnce(MediationSourceKey, stored, mediationSource.ToString());
            return mediationSource;
        }
        set
        {
            mediationSource = value;
            Prefs.SetString(MediationSourceKey, value.ToString());
            Prefs.Save();
        }
    }

    public static AdContentFiltering AdContentFilteringVal
    {
        get
        {
            string? stored = Prefs.GetString(AdContentFilteringKey, null);
            if (string.IsNullOrEmpty(stored)) return adContentFiltering;
            if (TryFilter(stored, out var parsed)) adContentFiltering = parsed;
            else WarnOnce(AdContentFilteringKey, stored, adContentFiltering.ToString());
            return adContentFiltering;
        }
        set
        {
            adContentFiltering = value;
            Prefs.SetString(AdContentFilteringKey, value.ToString());
            Prefs.Save();
        }
    }

    /// <summary>
    /// Compares names only, ignoring case: "pg" gives PG, while "2" is refused, although
    /// Enum.TryParse would accept it as a number.
    /// </summary>
    static bool TryFilter(string text, out AdContentFiltering value)
    {
        foreach (var v in Enum.GetValues<AdContentFiltering>())
        {
            if (string.Equals(v.ToString(), text, StringComparison.OrdinalIgnoreCase))
            {
                value = v;
                return true;
            }
        }
        value = AdContentFiltering.None;
        return false;
    }

    /// <summary>
    /// The versions without ads. Stored each followed by a comma; empty parts are skipped on reading, since reading
    /// the trailing one as 0 would put a build whose version code reads 0 on the list.
    /// </summary>
    public static List<int> AppVersionNoAds
    {
        get
        {
            string stored = Prefs.GetString(AppVersionNoAdsKey, "") ?? "";
            var list = new List<int>();
            // "12,15," splits into "12", "15" and an empty part, giving 12 and 15. An empty store
            // gives one empty part and so an empty list.
            foreach (var part in stored.Split(','))
            {
                if (part.Length == 0) continue;
                if (!int.TryParse(part, NumberStyles.Integer, CultureInfo.InvariantCulture, out int code))
                {
                    WarnOnce(AppVersionNoAdsKey, stored, "the list in force");
                    // One bad part rejects the whole stored text, so a half-read list never
                    // replaces the one in force.
                    return appVersionNoAds;
                }
                list.Add(code);
            }
            return appVersionNoAds = list;
        }
        set
        {
            appVersionNoAds = value;
            var sb = new StringBuilder();
            foreach (int code in value) sb.Append(code.ToString(CultureInfo.InvariantCulture)).Append(',');
            Prefs.SetString(AppVersionNoAdsKey, sb.ToString());
            Prefs.Save();
        }
    }

    public static bool? GetTagForChildDirectedTreatmentVal() => TagFor(AgeTagManager.currentConfig?.TagForChildDirectedTreatment ?? -1);

    public static bool? Gettag_for_under_age_of_consentVal() => TagFor(AgeTagManager.currentConfig?.tag_for_under_age_of_consent ?? -1);

    /// <summary>
    /// Null means no tag: no configuration, the system switched off, or a threshold of -1. The
    /// limit is inclusive, so with 13 an age of 13 gives true and 14 gives false. An unknown age is
    /// stored as -1 and therefore gives true for a threshold of 13.
    /// </summary>
    static bool? TagFor(int threshold)
    {
        var config = AgeTagManager.currentConfig;
        if (config == null || !config.SystemEnabled || threshold == -1) return null;
        return AgeTagManager.GetAge() <= threshold;
    }

    /// <summary>Sets the content filter from a date of birth; an unknown rating or scenario key leaves it as it was.</summary>
    public static void SetAgeFilter(DateTime birthDate)
    {
        int age = DateToAge(birthDate);
        // Stored before the checks below, so the request tags see the new age even when the filter
        // stays unchanged.
        AgeTagManager.SetAge(age);
        string rating = AdParameters.current.applicationContentRating ?? "";
        if (!AgeTagManager.esrbToAge.TryGetValue(rating, out int r))
        {
            Logger.LogWarning(Tag, "Unknown content rating \"" + rating + "\"; the ad filter stays " + adContentFiltering);
            return;
        }
        // With rating "T" (13) an age of 10 gives "age<rating"; the built-in scenario then selects
        // the user's age, and 10 maps to PG. The keys are lower case because the configuration
        // text is lower-cased on reading.
        string key = age < r ? "age<rating" : age == r ? "age=rating" : "age>rating";
        var scenarios = AgeTagManager.currentConfig?.Scenarios;
        if (scenarios == null || !scenarios.TryGetValue(key, out string? scenario))
        {
            Logger.LogWarning(Tag, "The age-tag configuration has no scenario \"" + key + "\"; the ad filter stays " + adContentFiltering);
            return;
        }
        // Assigning through the property also saves the filter for the next run.
        AdContentFilteringVal = AgeToAdmobFilter(AgeSelector(scenario, age));
    }

    /// <summary>Whole years from the date of birth to today's local date.</summary>
    public static int DateToAge(DateTime date)
    {
        var today = Clock.Today;
        int age = today.Year - date.Year;
        // Takes a year off until the birthday is reached: born 24 May 1998, the age on 23 May 2020
        // is 21 and a day later 22.
        if (today.Month < date.Month || today.Month == date.Month && today.Day < date.Day) age--;
        return age;
    }

    /// <summary>
    /// The fallback age of 3 lies in the lowest band, so an unknown scenario, an unknown rating or
    /// a missing configuration leads to G, the strictest filter.
    /// </summary>
    public static int AgeSelector(string? scenario, int age) => scenario switch
    {
        "user_age" => age,
        "content_rating" => AgeTagManager.esrbToAge.TryGetValue(AdParameters.current.applicationContentRating ?? "", out int r) ? r : 3,
        "custom_age" => AgeTagManager.currentConfig?.DefaultAge ?? 3,
        _ => 3,
    };

    public static AdContentFiltering AgeToAdmobFilter(int age)
    {
        // Tested from the highest limit down, so the first match is the right band: 16 and over
        // MA, 12 to 15 T, 7 to 11 PG, below 7 G.
        var filter = age >= 16 ? AdContentFiltering.MA : age >= 12 ? AdContentFiltering.T : age >= 7 ? AdContentFiltering.PG : AdContentFiltering.G;
        Debug.Log("AgeFilterSetTo: " + filter);
        return filter;
    }
}
