using System.Globalization;
using System.Text;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.GameServices;

/// <summary>
/// The game's front to the game-services kit, here the local account (<see cref="LocalAccount"/>): sign-in,
/// achievements and leaderboards kept on this machine. A score that cannot be sent waits in an offline cache in the
/// settings store and goes out after the next sign-in. The cloud copy of the save stays off.
/// </summary>
public static class GameServices
{
    const string Tag = "[GS] ";
    public const string AutoLogPrefsKey = "CanAutoLogGPS";
    public const string ScoreCacheKey = "SavedReportScoreData";
    public const string MainSaveName = "Main";
    public const string UnsignedPlayerName = "Player";
    public const string NoId = LocalAccount.NoId;

    /// <summary>The saved-game mirror of the save text: off on the desktop, with no switch (nothing leaves the machine).</summary>
    public static bool useGoogleDrive => false;
    public static bool firstSnapshotProcessed;
    public static bool isLoadingSnapshot;
    public static string snapProgress = "";
    public static bool logEnabled = true;

    static bool initialized;
    static bool isAuthenticating;
    static bool retryAuthOnFail;
    static Action? afterSignInAction;
    static LocalAccount? account;
    static bool cacheUnsaved;
    static bool flushPosted;

    /// <summary>The service id of each achievement and board: configuration, the keys' names by default.</summary>
    public static readonly Dictionary<AchievID, string> achievIDMap = DefaultIds<AchievID>(AchievID.ExampleAchieve, AchievID.LAST_ACHIEV);
    public static readonly Dictionary<LeaderboardID, string> leaderboardIDMap = DefaultIds<LeaderboardID>(LeaderboardID.ExampleLeaderboard, LeaderboardID.empty_id);

    /// <summary>Raised after each successful sign-in.</summary>
    public static event EventExtensions.EventDelegate? PlayerAuthdEvent;

    /// <summary>Raised after a sign-in failed with no retry left.</summary>
    public static event EventExtensions.EventDelegate? PlayerAuthFailedEvent;

    static GameServices() => Reset.Register(() =>
    {
        firstSnapshotProcessed = false;
        isLoadingSnapshot = false;
        snapProgress = "";
        initialized = false;
        isAuthenticating = false;
        retryAuthOnFail = false;
        afterSignInAction = null;
        account = null;
        cacheUnsaved = false;
        flushPosted = false;
        PlayerAuthdEvent = null;
        PlayerAuthFailedEvent = null;
    });

    static Dictionary<T, string> DefaultIds<T>(params T[] none) where T : struct, Enum
    {
        var map = new Dictionary<T, string>();
        foreach (T key in Enum.GetValues<T>())
        {
            if (key.ToString() == "LAST_ACHIEV") continue;
            map[key] = Array.IndexOf(none, key) >= 0 ? NoId : key.ToString();
        }
        return map;
    }

    public static string GetTag() => Tag;

    /// <summary>The kit: the system account, its records in the settings store's file.</summary>
    public static LocalAccount Account => account ??= new LocalAccount(static () => Prefs.Current);

    public static bool IsAuthenticating => isAuthenticating;

    /// <summary>Whether the next start signs in silently ("CanAutoLogGPS", 1 when absent); a write saves at once.</summary>
    public static bool CanAutoAuth
    {
        get => Prefs.GetInt(AutoLogPrefsKey, 1) == 1;
        set
        {
            Prefs.SetInt(AutoLogPrefsKey, value ? 1 : 0);
            Prefs.Save();
        }
    }

    public static void Init()
    {
        if (initialized) return;
        initialized = true;
        SaveManager.BeforeQuitWrite += FlushReports;
        if (CanAutoAuth) InitialPlayerAuth();
        else FirstSnapshotProcessed();
        if (!useGoogleDrive) FirstSnapshotProcessed();
    }

    static void InitialPlayerAuth()
    {
        retryAuthOnFail = true;
        AuthenticatePlayer(true);
    }

    static void FirstSnapshotProcessed()
    {
        firstSnapshotProcessed = true;
        Loader.instance?.LoadManualStart();
    }

    public static bool IsPlayerAuthenticated() => account?.IsSignedIn == true;

    public static string GetPlayerName() => IsPlayerAuthenticated() ? Account.UserName : UnsignedPlayerName;

    /// <summary>Starts a sign-in unless one runs or the player is signed in; the answer comes on the next frame.</summary>
    public static bool AuthenticatePlayer(bool silent)
    {
        if (IsPlayerAuthenticated())
        {
            Debug.LogWarning(Tag + "Authenticating player cancelled: Already authenticated");
            return false;
        }
        if (isAuthenticating)
        {
            Debug.LogWarning(Tag + "Authenticating player cancelled: Is authenticating");
            return false;
        }
        Log("Authenticating player (silent=" + (silent ? "True" : "False") + ")");
        isAuthenticating = true;
        Account.Authenticate(silent, (success, message) => PlayerAuthFinished(success, message, silent));
        return true;
    }

    static void PlayerAuthFinished(bool success, string message, bool silent)
    {
        if (success) PlayerAuthSuccess();
        else PlayerAuthFailure(message);
        if (success || !silent) Analytics.ReportFirebaseEvent("log_gps");
    }

    static void PlayerAuthSuccess()
    {
        try
        {
            Log("Player auth OK");
            // The start's one retry is spent once a sign-in succeeds; a later silent failure gets none.
            retryAuthOnFail = false;
            TryReportSavedAchieves();
            TryReportSavedScores();
        }
        finally
        {
            isAuthenticating = false;
        }
        var action = afterSignInAction;
        afterSignInAction = null;
        action?.Invoke();
        CanAutoAuth = true;
        PlayerAuthdEvent.Fire();
    }

    static void PlayerAuthFailure(string reason)
    {
        Log("Player auth failed: " + reason);
        CanAutoAuth = false;
        isAuthenticating = false;
        if (retryAuthOnFail)
        {
            retryAuthOnFail = false;
            AuthenticatePlayer(false);
            return;
        }
        afterSignInAction = null;
        FirstSnapshotProcessed();
        PlayerAuthFailedEvent.Fire();
    }

    // The achievement records resend their unreported unlocks here once the career keeps them.
    static void TryReportSavedAchieves()
    {
        Log("Try report saved achieves ");
        foreach (var a in AchievementManager.Instance.achievements.Values)
        {
            if (a.unlocked && !a.reportedToServices) a.TryReportToGameServices();
        }
    }

    /// <summary>Signs the player out; the next start makes no silent sign-in, and only an interactive one succeeds.</summary>
    public static void LogOut()
    {
        if (!IsPlayerAuthenticated()) return;
        Account.SignOut();
        Log("Signed out");
        CanAutoAuth = false;
    }

    public static void ShowLeaderboards()
    {
        if (!IsPlayerAuthenticated())
        {
            SignInThen(ShowLeaderboards);
            return;
        }
        LeaderboardsWindow.Open();
    }

    /// <summary>
    /// Opens the achievements window over the career's records: they are the player's own whether or not the
    /// account is signed in, so a failed sign-in never leaves the button doing nothing.
    /// </summary>
    public static void ShowAchievements()
    {
        if (IsPlayerAuthenticated())
            Log("Achievements asked for: " + Account.LoadAchievements().Count.ToString(CultureInfo.InvariantCulture) + " unlocked on this account");
        AchievementsWindow.Open();
    }

    static void SignInThen(Action action)
    {
        afterSignInAction = action;
        AuthenticatePlayer(false);
    }

    public static string GetAchieveBundleId(string achievementNumber) =>
        int.TryParse(achievementNumber, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) && achievIDMap.TryGetValue((AchievID)n, out var id)
            ? id : NoId;

    public static void ReportAchiev(AchievID achiev) => ReportAchiev(achievIDMap.GetValueOrDefault(achiev, NoId));

    /// <summary>Reports an unlocked achievement; signed out it waits on its record's unreported flag.</summary>
    public static void ReportAchiev(string id)
    {
        if (!IsPlayerAuthenticated()) return;
        Log("Trying to report achiev: " + id);
        Account.ReportProgress(id, 100.0, success =>
        {
            if (success)
            {
                Log("Achiev reported: " + id);
                AchievReported?.Invoke(id);
            }
            else Log("Achiev report failed: " + id);
        });
    }

    /// <summary>Raised with the service id of each achievement the kit confirmed; its records mark themselves reported.</summary>
    public static event Action<string>? AchievReported;

    public static long ProcessScore(int score) => score;

    public static void ReportScore(LeaderboardID board, long score, bool isTime) => ReportScore(leaderboardIDMap.GetValueOrDefault(board, NoId), score, isTime);

    public static void ReportScore(LeaderboardID board, int score, bool isTime) => ReportScore(board, (long)score, isTime);

    /// <summary>Caches a score and reports it when signed in; it leaves the cache once a report of it, or better, is confirmed.</summary>
    public static void ReportScore(string board, long score, bool isTime)
    {
        if (score < 1)
        {
            Log("Trying to report score = 0 ! ");
            Log("Score report failed: " + "trying to report 0 or less score");
            return;
        }
        Log("Trying to report leaderboard score: " + board + " -> " + Number(score));
        bool lowerIsBetter = isTime || IsTimeBoard(board);
        SaveReportScoreData(board, score, lowerIsBetter);
        if (!IsPlayerAuthenticated()) return;
        Account.ReportScore(score, board, lowerIsBetter, success =>
        {
            if (success)
            {
                Log("Score reported: " + board);
                UpdateReportScoreData(board, score, lowerIsBetter);
            }
            else Log("Score report failed: " + board);
        });
    }

    static bool IsTimeBoard(string board)
    {
        foreach (var (key, id) in leaderboardIDMap)
        {
            if (id == board) return key is >= LeaderboardID.Tier_1_BestTimeQuarterMile and <= LeaderboardID.empty_id;
        }
        return false;
    }

    public static void TryReportTimeAndDistance(int time, int tier, string carId, RaceDistance distance, float totalDistance, bool overallBest)
    {
        var board = distance == RaceDistance.Quarter && tier is >= 1 and <= 5
            ? LeaderboardID.Tier_1_BestTimeQuarterMile + (tier - 1)
            : LeaderboardID.empty_id;
        Debug.Log("time to report = " + Number(time));
        ReportScore(board, time, true);
        // The product in single precision, halves to even: 0.125 gives 12, 0.015 gives 2.
        float hundredths = totalDistance * 100f;
        ReportScore(LeaderboardID.TotalDistance, (long)MathF.Round(hundredths, MidpointRounding.ToEven), false);
        if (distance == RaceDistance.Quarter && overallBest) ReportScore(LeaderboardID.PersonalBestTimeQuarterMile, time, true);
    }

    public static void TryReportTotalCash(long totalCash) => ReportScore(LeaderboardID.TotalCashEarned, totalCash, false);

    public static void TryReportPerfetShiftsAndPerfectStarts(int perfectShifts, int perfectStarts)
    {
        ReportScore(LeaderboardID.AllPerfectShifts, perfectShifts, false);
        ReportScore(LeaderboardID.AllPerfectStarts, perfectStarts, false);
    }

    public static void TryReportCollectedCars(int carsCount) => ReportScore(LeaderboardID.CollectedCars, carsCount, false);

    // The offline cache: "id|score|" pairs, one per board.
    internal static void SaveReportScoreData(string board, long score, bool lowerIsBetter)
    {
        var pairs = ReadCache();
        int at = pairs.FindIndex(p => p.board == board);
        if (at >= 0)
        {
            Debug.Log("You are trying to save score that already exists in memory, id = " + board + ", score to save = " + Number(score));
            long cached = pairs[at].score;
            if (!(lowerIsBetter ? score < cached : score > cached))
            {
                // Nothing changes: the store is neither written nor saved.
                Debug.Log(lowerIsBetter ? "Saved score is less or equal than the current one." : "Saved score is bigger or equal than the current one.");
                return;
            }
            pairs[at] = (board, score);
            Debug.Log("New score added.");
        }
        else pairs.Add((board, score));
        // Signed in, the kit's write follows after the frame, and the cache is saved with it (or sooner, by the
        // game's next save); signed out nothing follows, so it is saved now.
        WriteCache(pairs, saveNow: !IsPlayerAuthenticated());
    }

    // Only an entry no better than the confirmed score goes: a better one cached while this report was on its
    // way still has to be sent.
    static void UpdateReportScoreData(string board, long confirmed, bool lowerIsBetter)
    {
        var pairs = ReadCache();
        int removed = pairs.RemoveAll(p => p.board == board && (lowerIsBetter ? p.score >= confirmed : p.score <= confirmed));
        if (removed > 0) WriteCache(pairs, saveNow: false);
    }

    static void TryReportSavedScores()
    {
        var pairs = ReadCache();
        if (pairs.Count == 0)
        {
            Log("There are no saved scores to report.");
            return;
        }
        foreach (var (board, score) in pairs)
        {
            Debug.Log("data[i] = " + board + ", data[i + 1] = " + Number(score));
            ReportScore(board, score, false);
        }
    }

    /// <summary>
    /// The cache's pairs. A pair that does not parse is dropped from the cache and the whole text kept under a
    /// side key (the saves' rule), so one damaged entry neither loses the others nor stops a sign-in.
    /// </summary>
    internal static List<(string board, long score)> ReadCache()
    {
        string text = Prefs.GetString(ScoreCacheKey, "") ?? "";
        var pairs = new List<(string board, long score)>();
        if (text.Length == 0) return pairs;
        string[] pieces = text.Split('|');
        int count = pieces.Length;
        if (count > 0 && pieces[count - 1].Length == 0) count--;
        bool damaged = false;
        for (int i = 0; i < count; i += 2)
        {
            if (i + 1 < count && pieces[i].Length > 0
                && long.TryParse(pieces[i + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long score)
                && pairs.FindIndex(p => p.board == pieces[i]) < 0)
            {
                pairs.Add((pieces[i], score));
            }
            else damaged = true;
        }
        if (damaged)
        {
            string? side = Prefs.Current.NewSideKey(ScoreCacheKey);
            if (side != null) Prefs.SetString(side, text);
            Debug.LogWarning(Tag + "Score cache has entries that do not parse; kept its text under " + (side ?? "no side key (too many)") + " and dropped them");
            WriteCache(pairs);
        }
        return pairs;
    }

    // A cached score is one not yet sent, and a crash must not lose it: saved at once, or with the kit's write
    // early in the next frame step.
    static void WriteCache(List<(string board, long score)> pairs, bool saveNow = true)
    {
        var text = new StringBuilder();
        foreach (var (board, score) in pairs) text.Append(board).Append('|').Append(Number(score)).Append('|');
        Prefs.SetString(ScoreCacheKey, text.ToString());
        Debug.Log("SavedReportScoreData = " + text);
        if (saveNow)
        {
            cacheUnsaved = false;
            Prefs.Save();
            return;
        }
        cacheUnsaved = true;
        if (flushPosted) return;
        flushPosted = true;
        MainThread.Post(FlushReports);
    }

    /// <summary>
    /// Writes the reports waiting for the kit (one transaction) and the score cache (one save). Runs early in the
    /// frame step after the reports, and before the quit's write, so a payment's reports wait for neither.
    /// </summary>
    public static void FlushReports()
    {
        flushPosted = false;
        account?.FlushReports();
        if (!cacheUnsaved) return;
        cacheUnsaved = false;
        Prefs.Save();
    }

    public static void SaveSnapshot(string key, byte[] bytes)
    {
        if (!useGoogleDrive) Log("SaveSnapshot, Google Drive is disabled");
    }

    public static void DeleteMainSnapshot()
    {
    }

    public static void ListenForEvents()
    {
    }

    public static void ResetPlayerData()
    {
    }

    static void Log(string message)
    {
        if (logEnabled) Debug.Log(Tag + message);
    }

    static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}
