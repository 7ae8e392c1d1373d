using Wakeburn.Engine;

// Holds only what start-up needs for now.
public static class GameServices
{
    /// <summary>The saved-game mirror of the save text; off.</summary>
    public static bool useGoogleDrive;
    public static bool firstSnapshotProcessed;
    public static string snapProgress = "";

    public const string UnsignedPlayerName = "Player";

    static bool initialized;

    /// <summary>Raised after a sign-in succeeded; there is no account service on this platform, so never.</summary>
    public static event EventExtensions.EventDelegate? PlayerAuthdEvent;

    /// <summary>Raised after a sign-in finally failed: on this platform every sign-in does, one frame later.</summary>
    public static event EventExtensions.EventDelegate? PlayerAuthFailedEvent;

    static bool signingIn;

    static GameServices() => Reset.Register(() =>
    {
        useGoogleDrive = false;
        firstSnapshotProcessed = false;
        snapProgress = "";
        initialized = false;
        signingIn = false;
        PlayerAuthdEvent = null;
        PlayerAuthFailedEvent = null;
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

    public static bool IsPlayerAuthenticated() => false;

    // The account service would call this after a sign-in went through.
    static void SignedIn() => PlayerAuthdEvent.Fire();

    public static string GetPlayerName() => UnsignedPlayerName;

    /// <summary>Starts a sign-in unless one runs; with no account service it fails, reported on the next frame.</summary>
    public static bool AuthenticatePlayer(bool silent)
    {
        if (signingIn) return false;
        if (IsPlayerAuthenticated())
        {
            SignedIn();
            return false;
        }
        signingIn = true;
        Debug.Log("[GS] Sign-in requested (" + (silent ? "silent" : "interactive") + "); no account service on this platform");
        Wakeburn.Engine.Scheduling.MainThread.Post(() =>
        {
            signingIn = false;
            PlayerAuthFailedEvent.Fire();
        });
        return true;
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
    /// <summary>No platform screen here: the game's own window of the achievements opens.</summary>
    public static void ShowAchievements() => AchievementsWindow.Open();

    /// <summary>The platform's id of an achievement; the game's own id while no platform is configured.</summary>
    public static string GetAchieveBundleId(string id) => id;

    /// <summary>Reports an unlocked achievement; signed out, nothing is sent and nothing confirmed.</summary>
    public static void ReportAchiev(string serviceId)
    {
        if (!IsPlayerAuthenticated()) Wakeburn.Engine.Debug.Log("[GS] Not signed in; achievement " + serviceId + " not reported");
    }

    /// <summary>The perfect shifts and starts leaderboards; signed out, nothing is sent.</summary>
    public static void TryReportPerfetShiftsAndPerfectStarts(int idealShifts, int idealStarts)
    {
    }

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
