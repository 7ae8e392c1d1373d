using System.Globalization;
using Microsoft.Data.Sqlite;
using Wakeburn.Engine;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Kits.GameServices;

/// <summary>
/// The game-services kit of the desktop: the system account as the player, its achievements and leaderboards
/// kept in tables of the settings store's file. Nothing leaves the machine. Reports are queued and written
/// together, in one transaction, early in the next frame step (or at <see cref="FlushReports"/>), so a payment that
/// reports five scores does not wait for five writes; every request is answered then, as a phone's kit answers
/// from its own thread.
/// </summary>
public sealed class LocalAccount
{
    /// <summary>The id that names no achievement and no board; reports to it are refused.</summary>
    public const string NoId = "empty_id";
    public const int KeptScores = 10;
    const string Tag = "[LocalAccount] ";

    const string Schema =
        "CREATE TABLE IF NOT EXISTS gs_achievements (id TEXT PRIMARY KEY NOT NULL, unlocked_utc TEXT NOT NULL);" +
        "CREATE TABLE IF NOT EXISTS gs_scores (board TEXT NOT NULL, score INTEGER NOT NULL, at_utc TEXT NOT NULL);" +
        "CREATE INDEX IF NOT EXISTS gs_scores_board ON gs_scores (board);";

    readonly Func<SettingsStore> store;
    readonly List<PendingReport> pending = [];
    bool signedOutByPlayer;
    bool flushPosted;

    // A report's sign-in and id are judged when it is made; only the write waits.
    sealed record PendingReport(string What, Action<SqliteConnection, SqliteTransaction> Work, Action<bool> Done);

    /// <param name="store">The settings store whose file keeps the tables (asked at each call).</param>
    /// <param name="userName">The player's name; by default the system account's full name, else its login.</param>
    public LocalAccount(Func<SettingsStore> store, string? userName = null)
    {
        this.store = store;
        UserName = string.IsNullOrWhiteSpace(userName) ? SystemUserName() : userName;
    }

    public bool IsSignedIn { get; private set; }

    public string UserName { get; }

    /// <summary>
    /// Signs in on the next frame: success while the store can be written. After a sign-out only an interactive
    /// sign-in succeeds, as a player who signed out is asked again.
    /// </summary>
    public void Authenticate(bool silent, Action<bool, string> done)
    {
        MainThread.Post(() =>
        {
            if (silent && signedOutByPlayer)
            {
                done(false, "signed out by the player");
                return;
            }
            if (!store().WriteTables("the account's tables", static (db, tx) => Run(db, tx, Schema)))
            {
                done(false, "the settings store cannot be written");
                return;
            }
            signedOutByPlayer = false;
            IsSignedIn = true;
            done(true, "");
        });
    }

    public void SignOut()
    {
        IsSignedIn = false;
        signedOutByPlayer = true;
    }

    /// <summary>Unlocks an achievement (progress 100 or more; less is kept by no one); answered on the next frame.</summary>
    public void ReportProgress(string id, double progress, Action<bool> done)
    {
        if (!IsSignedIn || id == NoId || string.IsNullOrEmpty(id) || progress < 100.0)
        {
            MainThread.Post(() => done(false));
            return;
        }
        string at = Stamp();
        Queue(new PendingReport("an achievement", (db, tx) =>
            Run(db, tx, "INSERT OR IGNORE INTO gs_achievements (id, unlocked_utc) VALUES ($id, $at)", ("$id", id), ("$at", at)), done));
    }

    /// <summary>Adds a score to a board, which keeps its ten best (lowest first for a time); answered on the next frame.</summary>
    public void ReportScore(long score, string board, bool lowerIsBetter, Action<bool> done)
    {
        if (!IsSignedIn || board == NoId || string.IsNullOrEmpty(board))
        {
            MainThread.Post(() => done(false));
            return;
        }
        string at = Stamp();
        Queue(new PendingReport("a score", (db, tx) =>
        {
            Run(db, tx, "INSERT INTO gs_scores (board, score, at_utc) VALUES ($b, $s, $at)", ("$b", board), ("$s", score), ("$at", at));
            Run(db, tx, "DELETE FROM gs_scores WHERE board = $b AND rowid NOT IN (SELECT rowid FROM gs_scores WHERE board = $b ORDER BY "
                        + Order(lowerIsBetter) + " LIMIT $n)", ("$b", board), ("$n", KeptScores));
        }, done));
    }

    /// <summary>Reports made and not yet written.</summary>
    public int PendingReports => pending.Count;

    /// <summary>
    /// Writes every queued report in one transaction and answers each: all succeed or, when the store cannot be
    /// written, all fail (logged once). Runs by itself early in the next frame step; call it to write sooner.
    /// </summary>
    public void FlushReports()
    {
        if (pending.Count == 0) return;
        var batch = pending.ToArray();
        pending.Clear();
        string what = batch.Length == 1 ? batch[0].What : batch.Length.ToString(CultureInfo.InvariantCulture) + " reports";
        bool ok = store().WriteTables(what, (db, tx) =>
        {
            Run(db, tx, Schema);
            foreach (var report in batch) report.Work(db, tx);
        });
        foreach (var report in batch)
        {
            try { report.Done(ok); }
            catch (Exception e) { Debug.LogException(e); }
        }
    }

    void Queue(PendingReport report)
    {
        pending.Add(report);
        if (flushPosted) return;
        flushPosted = true;
        MainThread.Post(() =>
        {
            flushPosted = false;
            FlushReports();
        });
    }

    /// <summary>A board's kept scores, best first; empty when it has none or the store cannot be read.</summary>
    public IReadOnlyList<BoardScore> LoadScores(string board, bool lowerIsBetter) => store().ReadTables("a board", db =>
    {
        if (!HasTable(db, "gs_scores")) return [];
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT score, at_utc FROM gs_scores WHERE board = $b ORDER BY " + Order(lowerIsBetter) + " LIMIT $n";
        cmd.Parameters.AddWithValue("$b", board);
        cmd.Parameters.AddWithValue("$n", KeptScores);
        using var reader = cmd.ExecuteReader();
        var scores = new List<BoardScore>();
        while (reader.Read()) scores.Add(new BoardScore(reader.GetInt64(0), ParseStamp(reader.GetString(1))));
        return scores;
    }, (IReadOnlyList<BoardScore>)[]);

    /// <summary>The unlocked achievements with when, oldest first.</summary>
    public IReadOnlyList<UnlockedAchievement> LoadAchievements() => store().ReadTables("the achievements", db =>
    {
        if (!HasTable(db, "gs_achievements")) return [];
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT id, unlocked_utc FROM gs_achievements ORDER BY unlocked_utc, id";
        using var reader = cmd.ExecuteReader();
        var list = new List<UnlockedAchievement>();
        while (reader.Read()) list.Add(new UnlockedAchievement(reader.GetString(0), ParseStamp(reader.GetString(1))));
        return list;
    }, (IReadOnlyList<UnlockedAchievement>)[]);

    // Equal scores keep the earlier one first, as a board ranks who got there first.
    static string Order(bool lowerIsBetter) => lowerIsBetter ? "score ASC, rowid ASC" : "score DESC, rowid ASC";

    static string Stamp() => Clock.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    static DateTime ParseStamp(string text) =>
        DateTime.TryParseExact(text, "yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var at)
            ? at : DateTime.MinValue;

    static bool HasTable(SqliteConnection db, string name)
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT 1 FROM sqlite_master WHERE type = 'table' AND name = $n";
        cmd.Parameters.AddWithValue("$n", name);
        return cmd.ExecuteScalar() != null;
    }

    static void Run(SqliteConnection db, SqliteTransaction tx, string sql, params (string name, object value)[] parameters)
    {
        using var cmd = db.CreateCommand();
        cmd.Transaction = tx;
        cmd.CommandText = sql;
        foreach (var (name, value) in parameters) cmd.Parameters.AddWithValue(name, value);
        cmd.ExecuteNonQuery();
    }

    /// <summary>The system account's full name (the first field of its comment in the user database), else the login.</summary>
    public static string SystemUserName()
    {
        string login = Environment.UserName;
        try
        {
            foreach (string line in File.ReadLines("/etc/passwd"))
            {
                string[] fields = line.Split(':');
                if (fields.Length < 5 || fields[0] != login) continue;
                string full = fields[4].Split(',')[0].Trim();
                if (full.Length > 0) return full;
                break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.Log(Tag + "No user database to read the full name from: " + e.Message);
        }
        return string.IsNullOrWhiteSpace(login) ? "Player" : login;
    }
}
