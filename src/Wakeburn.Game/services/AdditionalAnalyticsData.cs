using Wakeburn.Engine;

/// <summary>Counters reported as analytics parameters: restarts of the first two tutorial races in this run.</summary>
public static class AdditionalAnalyticsData
{
    public static int timesRepeatedFirstSoloRace;
    public static int timesRepeatedFirstOpponentRace;

    static AdditionalAnalyticsData() => Reset.Register(static () =>
    {
        timesRepeatedFirstSoloRace = 0;
        timesRepeatedFirstOpponentRace = 0;
    });
}
