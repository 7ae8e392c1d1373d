using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wakeburn.Engine.Storage;

// What the settings store asks of the file system and of SQLite before it trusts a file: whether it can be
// written at all, whether it is a database, whether its table can take the store's rows, and how to set it aside.
internal static class StoreFile
{
    const int SqlitePerm = 3;
    const int SqliteBusy = 5;
    const int SqliteReadOnly = 8;
    const int SqliteIoErr = 10;
    const int SqliteCorrupt = 11;
    const int SqliteFull = 13;
    const int SqliteCantOpen = 14;
    const int SqliteNotADatabase = 26;
    const string ProbeKey = "\u0001wakeburn-write-probe";
    static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    public const string Upsert = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                                 + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";

    public static bool IsUnreadable(SqliteException e) => e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt;

    /// <summary>Errors of the place, not of the file: a later attempt may succeed.</summary>
    public static bool IsWriteBlocked(SqliteException e) =>
        e.SqliteErrorCode is SqlitePerm or SqliteBusy or SqliteReadOnly or SqliteIoErr or SqliteFull or SqliteCantOpen;

    public static string Describe(SqliteException e) => e.SqliteErrorCode switch
    {
        SqliteFull => "the disk is full",
        SqliteIoErr => "the disk cannot be written; it may be full (" + OneLine(e.Message) + ")",
        SqliteCantOpen => "the store cannot be opened for writing (" + OneLine(e.Message) + ")",
        SqliteReadOnly => "the store is read-only (" + OneLine(e.Message) + ")",
        SqliteBusy => "another program holds the store (" + OneLine(e.Message) + ")",
        _ => OneLine(e.Message),
    };

    /// <summary>
    /// Why the store cannot be written here, checked without changing anything in the file: the folder cannot be
    /// made, the file or the folder is read-only. Null when nothing stands in the way.
    /// </summary>
    public static string? WriteBlocker(string path)
    {
        string folder = Path.GetDirectoryName(path)!;
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return "the folder " + folder + " cannot be created (" + e.Message + ")";
        }
        if (File.Exists(path))
        {
            try
            {
                // Opened for writing and closed again: no byte of it changes.
                using var _ = new FileStream(path, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite | FileShare.Delete);
            }
            catch (UnauthorizedAccessException)
            {
                return "the file " + path + " is read-only";
            }
            catch (IOException e)
            {
                return "the file " + path + " cannot be written (" + e.Message + ")";
            }
        }
        // SQLite keeps its journal files beside the store, so the folder must take new files too.
        string check = Path.Combine(folder, ".write-check-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var _ = new FileStream(check, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose);
        }
        catch (UnauthorizedAccessException)
        {
            return "the folder " + folder + " is read-only";
        }
        catch (IOException e)
        {
            return "the folder " + folder + " cannot be written (" + e.Message + ")";
        }
        return null;
    }

    /// <summary>A file that is plainly not a database; null for an SQLite file, an empty one or a missing one.</summary>
    public static string? HeaderProblem(string path)
    {
        var header = new byte[SqliteHeader.Length];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (file.Length == 0) return null;
            int read = file.ReadAtLeast(header, header.Length, throwOnEndOfStream: false);
            return read == header.Length && header.AsSpan().SequenceEqual(SqliteHeader) ? null : "not an SQLite database file";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Missing or unreadable here: opening it reports what is wrong.
            return null;
        }
    }

    public static bool HasTable(SqliteConnection db) =>
        Scalar(db, "SELECT count(*) FROM sqlite_master WHERE type = 'table' AND name = 'prefs'") != "0";

    /// <summary>Why an existing prefs table cannot even be read as the store's, or null when it can.</summary>
    public static string? ColumnProblem(SqliteConnection db)
    {
        var columns = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        using (var info = db.CreateCommand())
        {
            info.CommandText = "SELECT name, pk FROM pragma_table_info('prefs')";
            using var reader = info.ExecuteReader();
            while (reader.Read()) columns[reader.GetString(0)] = reader.GetInt32(1);
        }
        if (columns.Count == 0) return null;
        bool keyIsOnlyPrimaryKey = columns.TryGetValue("key", out int keyPk) && keyPk == 1 && columns.Values.Count(pk => pk > 0) == 1;
        if (!keyIsOnlyPrimaryKey || !columns.ContainsKey("kind") || !columns.ContainsKey("value"))
            return "table prefs has columns " + string.Join(", ", columns.Keys) + " instead of key, kind, value";
        return null;
    }

    /// <summary>
    /// Writes one row of every kind the store writes, in a transaction that is rolled back, so a table whose
    /// column types or constraints refuse them is found before the first save fails. Null when all went in; an
    /// error of the place (read-only, full) is thrown, as it says nothing of the table.
    /// </summary>
    public static string? RowProblem(SqliteConnection db)
    {
        using var transaction = db.BeginTransaction();
        try
        {
            using var upsert = db.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText = Upsert;
            var key = upsert.Parameters.Add("$key", SqliteType.Text);
            var kind = upsert.Parameters.Add("$kind", SqliteType.Text);
            var value = upsert.Parameters.Add("$value", SqliteType.Blob);
            key.Value = ProbeKey;
            foreach (var (k, type, v) in new (string, SqliteType, object)[]
                     {
                         ("string", SqliteType.Text, "text"), ("int", SqliteType.Integer, 1L),
                         ("float", SqliteType.Real, 0.5), ("float", SqliteType.Real, DBNull.Value),
                     })
            {
                kind.Value = k;
                value.SqliteType = type;
                value.Value = v;
                upsert.ExecuteNonQuery();
            }
            return null;
        }
        catch (SqliteException e) when (!IsWriteBlocked(e))
        {
            return "table prefs cannot take the store's rows (" + OneLine(e.Message) + ")";
        }
        finally
        {
            transaction.Rollback();
        }
    }

    /// <summary>
    /// Moves the file and its journal files to prefs.db.corrupt-&lt;UTC time&gt;; returns the new path, or null with
    /// the reason when the move failed (then the file is left untouched).
    /// </summary>
    public static string? MoveAside(string path, out string? failure)
    {
        failure = null;
        string stamp = Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = path + ".corrupt-" + stamp;
        for (int n = 1; File.Exists(target) || File.Exists(target + "-wal") || File.Exists(target + "-shm"); n++)
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            foreach (var suffix in new[] { "-wal", "-shm" })
            {
                if (File.Exists(path + suffix)) File.Move(path + suffix, target + suffix);
            }
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            failure = e.Message;
            return null;
        }
    }

    public static string OneLine(string? reason)
    {
        string line = string.Join("; ", (reason ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 300 ? line : line[..300] + "...";
    }

    public static string Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    public static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
