using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>
/// Lifetime counters reported as analytics parameters, kept in the settings store (each write saves it), and two
/// counters of this run: restarts of the first two tutorial races.
/// </summary>
public static class AdditionalAnalyticsData
{
    public const string RefillsKey = "AADRefills";
    public const string Mech1Key = "AADMech1";
    public const string Mech2Key = "AADMech2";
    public const string Mech3Key = "AADMech3";
    public const string StarterPacksKey = "AADStarterPacks";
    public const string ShopVisitsKey = "AADShopVisits";

    public static int timesRepeatedFirstSoloRace;
    public static int timesRepeatedFirstOpponentRace;

    static AdditionalAnalyticsData() => Reset.Register(static () =>
    {
        timesRepeatedFirstSoloRace = 0;
        timesRepeatedFirstOpponentRace = 0;
    });

    /// <summary>Premium fuel refills bought.</summary>
    public static int TotalRefillsBought { get => Get(RefillsKey); set => Set(RefillsKey, value); }

    public static int TotalMechanicBoosts1Bought { get => Get(Mech1Key); set => Set(Mech1Key, value); }

    public static int TotalMechanicBoosts2Bought { get => Get(Mech2Key); set => Set(Mech2Key, value); }

    public static int TotalMechanicBoosts3Bought { get => Get(Mech3Key); set => Set(Mech3Key, value); }

    /// <summary>Starter packs the store granted.</summary>
    public static int TotalStarterPacksPurchases { get => Get(StarterPacksKey); set => Set(StarterPacksKey, value); }

    /// <summary>Times the shop finished opening.</summary>
    public static int TotalShopVisits { get => Get(ShopVisitsKey); set => Set(ShopVisitsKey, value); }

    // A value stored under another type (text, say) is no integer: it reads 0, and the next write mends it.
    static int Get(string key)
    {
        if (!Prefs.HasKey(key)) return 0;
        int value = Prefs.GetInt(key, int.MinValue);
        if (value != int.MinValue) return value;
        Debug.LogWarning("[Analytics] Counter " + key + " holds no integer; read as 0");
        return 0;
    }

    static void Set(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}
