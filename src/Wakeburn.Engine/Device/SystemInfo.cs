using System.Globalization;

namespace Wakeburn.Engine;

/// <summary>The device's interface language, as the platform names it.</summary>
public enum SystemLanguage
{
    Unknown = 0,
    English,
    Polish,
    French,
    Japanese,
    Portuguese,
    German,
    Korean,
    Thai,
    Russian,
    Danish,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    Spanish,
    Dutch,
    Italian,
    Arabic,
    Turkish,
    Indonesian,
    Swedish,
    Norwegian,
    Finnish,
    Czech,
    Hungarian,
    Greek,
}

public enum NetworkReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}

/// <summary>
/// Device capabilities and the system language. On the desktop the values come from the operating system once;
/// each can be set (tests, a command-line override) and <see cref="Reset"/> returns them to the device's own.
/// </summary>
public static class SystemInfo
{
    static SystemLanguage? language;
    static NetworkReachability? reachability;

    static SystemInfo() => Reset.Register(() =>
    {
        language = null;
        reachability = null;
        supportsShadows = true;
        supportsGyroscope = false;
        supportsAccelerometer = false;
    });

    public static SystemLanguage systemLanguage
    {
        get => language ??= FromCulture(CultureInfo.CurrentUICulture);
        set => language = value;
    }

    /// <summary>
    /// Whether a default route is up now (the network monitor's last reading, which follows the kernel's change
    /// notices); a mobile link counts as the carrier network. Setting it fixes the answer (tests, the debug screen).
    /// </summary>
    public static NetworkReachability internetReachability
    {
        get
        {
            if (reachability is { } fixedAnswer) return fixedAnswer;
            var state = Networking.NetworkMonitor.Current;
            if (!state.Online) return NetworkReachability.NotReachable;
            return state.Mobile ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.ReachableViaLocalAreaNetwork;
        }
        set => reachability = value;
    }

    /// <summary>Whether the answer above was fixed by a setter rather than read from the network.</summary>
    public static bool internetReachabilityFixed => reachability != null;

    public static bool supportsShadows { get; set; } = true;

    public static bool supportsGyroscope { get; set; }

    public static bool supportsAccelerometer { get; set; }

    public static SystemLanguage FromCulture(CultureInfo culture)
    {
        if (culture.Name.StartsWith("zh", StringComparison.OrdinalIgnoreCase))
            return culture.Name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || culture.Name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                || culture.Name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || culture.Name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? SystemLanguage.ChineseTraditional
                : SystemLanguage.ChineseSimplified;
        return culture.TwoLetterISOLanguageName switch
        {
            "en" => SystemLanguage.English,
            "pl" => SystemLanguage.Polish,
            "fr" => SystemLanguage.French,
            "ja" => SystemLanguage.Japanese,
            "pt" => SystemLanguage.Portuguese,
            "de" => SystemLanguage.German,
            "ko" => SystemLanguage.Korean,
            "th" => SystemLanguage.Thai,
            "ru" => SystemLanguage.Russian,
            "da" => SystemLanguage.Danish,
            "es" => SystemLanguage.Spanish,
            "nl" => SystemLanguage.Dutch,
            "it" => SystemLanguage.Italian,
            "ar" => SystemLanguage.Arabic,
            "tr" => SystemLanguage.Turkish,
            "id" => SystemLanguage.Indonesian,
            "sv" => SystemLanguage.Swedish,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "fi" => SystemLanguage.Finnish,
            "cs" => SystemLanguage.Czech,
            "hu" => SystemLanguage.Hungarian,
            "el" => SystemLanguage.Greek,
            // The invariant culture (no locale set, as in containers) reads as English.
            "iv" => SystemLanguage.English,
            _ => SystemLanguage.Unknown,
        };
    }
}
