using Wakeburn.Engine;

// Holds only what start-up needs for now.
public static class GameServices
{
    /// <summary>The saved-game mirror of the save text; off.</summary>
    public static bool useGoogleDrive;
    public static bool firstSnapshotProcessed;
    public static string snapProgress = "";

    static bool initialized;

    static GameServices() => Reset.Register(() =>
    {
        useGoogleDrive = false;
        firstSnapshotProcessed = false;
        snapProgress = "";
        initialized = false;
    });

    // With saved games off there is no snapshot to wait for: the first one counts as processed at once, which is
    // what lets the start-up loader go on to the menu.
    public static void Init()
    {
        if (initialized) return;
        initialized = true;
        firstSnapshotProcessed = true;
        Loader.instance?.LoadManualStart();
    }

    public static void SaveSnapshot(string key, byte[] bytes)
    {
        if (!useGoogleDrive) Debug.Log("SaveSnapshot, Google Drive is disabled");
    }

    public static void DeleteMainSnapshot()
    {
    }

    // Leaderboards: nobody is signed in on this platform, so there is nowhere to report to.
    /// <summary>The game-services screens; there is no game-services kit on the desktop, so the request is logged.</summary>
    public static void ShowAchievements() => Wakeburn.Engine.Debug.Log("[GS] Achievements screen asked for; no game services on this platform");

    public static void ShowLeaderboards() => Wakeburn.Engine.Debug.Log("[GS] Leaderboards screen asked for; no game services on this platform");

    public static void TryReportCollectedCars(int carsCount)
    {
    }

    public static void TryReportTotalCash(long totalCash)
    {
    }

    public static void TryReportTimeAndDistance(int time, int tier, string carId, RaceDistance distance, float totalDistance, bool overallBest)
    {
    }
}
