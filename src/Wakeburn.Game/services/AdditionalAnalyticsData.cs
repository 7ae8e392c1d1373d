using Wakeburn.Engine;
using Wakeburn.Engine.Storage;

/// <summary>Counters reported as analytics parameters: restarts of the first two tutorial races in this run, and premium refills.</summary>
public static class AdditionalAnalyticsData
{
    public const string RefillsKey = "AADRefills";
    public const string StarterPacksKey = "AADStarterPacks";

    public static int timesRepeatedFirstSoloRace;
    public static int timesRepeatedFirstOpponentRace;

    static AdditionalAnalyticsData() => Reset.Register(static () =>
    {
        timesRepeatedFirstSoloRace = 0;
        timesRepeatedFirstOpponentRace = 0;
    });

    /// <summary>Premium fuel refills over the player's lifetime; setting it writes the settings store at once.</summary>
    public static int TotalRefillsBought
    {
        get => Prefs.GetInt(RefillsKey, 0);
        set
        {
            Prefs.SetInt(RefillsKey, value);
            Prefs.Save();
        }
    }

    /// <summary>Starter packs bought over the player's lifetime; setting it writes the settings store at once.</summary>
    public static int TotalStarterPacksPurchases
    {
        get => Prefs.GetInt(StarterPacksKey, 0);
        set
        {
            Prefs.SetInt(StarterPacksKey, value);
            Prefs.Save();
        }
    }
}
