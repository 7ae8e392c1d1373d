using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Wakeburn.Engine.Storage;

// The key-value settings store. Reads come from memory; Set and Delete change memory and wait for Save, which
// writes every pending change in one SQLite transaction (WAL, synchronous FULL), so a killed process leaves
// either the previous or the new committed state on disk. A null folder keeps everything in memory only.
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "prefs.db";
    const string Tag = "[Prefs] ";
    const int DefaultBusyTimeoutSeconds = 2;
    const int SqliteCorrupt = 11;
    const int SqliteNotADatabase = 26;
    static ReadOnlySpan<byte> SqliteHeader => "SQLite format 3\0"u8;

    const string KindInt = "int";
    const string KindFloat = "float";
    const string KindString = "string";

    // A key with a null value in pending is a deletion.
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);
    readonly object gate = new();
    bool deleteAllPending;
    SqliteConnection? connection;
    bool disposed;

    /// <param name="folder">The folder holding prefs.db (created when missing); null keeps the store in memory.</param>
    public SettingsStore(string? folder) : this(folder, DefaultBusyTimeoutSeconds)
    {
    }

    internal SettingsStore(string? folder, int busyTimeoutSeconds)
    {
        if (folder == null) return;
        FilePath = PathIn(folder);
        connection = OpenFile(FilePath, busyTimeoutSeconds);
    }

    /// <summary>The full path of the store file in a folder.</summary>
    public static string PathIn(string folder) => Path.Combine(Path.GetFullPath(folder), FileName);

    /// <summary>The file this store writes to; null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True when the store has a file open and Save writes to it.</summary>
    public bool IsPersistent => connection != null;

    /// <summary>True when there are changes that Save has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate) return deleteAllPending || pending.Count > 0;
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key) is int v ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key) is float v ? v : defaultValue;

    public string GetString(string key) => GetString(key, "");

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) => Read(key) is string v ? v : defaultValue;

    public void SetInt(string key, int value) => Write(key, value);

    public void SetFloat(string key, float value) => Write(key, value);

    public void SetString(string key, string value) => Write(key, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            // Recorded even for a key not in memory: a row that could not be read at load is still removed.
            values.Remove(key);
            pending[key] = null;
        }
    }

    public void DeleteAll()
    {
        lock (gate)
        {
            values.Clear();
            pending.Clear();
            deleteAllPending = true;
        }
    }

    /// <summary>
    /// Writes every pending change in one transaction. A failure is logged and the changes stay pending for the
    /// next Save; nothing is thrown.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (!deleteAllPending && pending.Count == 0) return;
            if (connection == null)
            {
                // A memory-only store, or one whose file could not be opened, has nowhere to write; after Dispose
                // the changes stay pending and the call is reported.
                if (FilePath == null || !disposed)
                {
                    pending.Clear();
                    deleteAllPending = false;
                }
                else
                {
                    Debug.LogError(Tag + "Save on the closed store " + FilePath + "; the changes were not written.");
                }
                return;
            }
            try
            {
                WritePending(connection);
                pending.Clear();
                deleteAllPending = false;
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                Debug.LogError(Tag + "Cannot save " + FilePath + ": " + e.Message + " ("
                               + (pending.Count + (deleteAllPending ? 1 : 0)).ToString(CultureInfo.InvariantCulture)
                               + " changes kept for the next save)");
            }
        }
    }

    /// <summary>Closes the file without writing pending changes; the values already read stay readable.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            if (disposed) return;
            disposed = true;
            connection?.Dispose();
            connection = null;
        }
    }

    object? Read(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.GetValueOrDefault(key);
    }

    void Write(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            values[key] = value;
            pending[key] = value;
        }
    }

    void WritePending(SqliteConnection db)
    {
        using var transaction = db.BeginTransaction();
        if (deleteAllPending)
        {
            using var clear = db.CreateCommand();
            clear.Transaction = transaction;
            clear.CommandText = "DELETE FROM prefs";
            clear.ExecuteNonQuery();
        }

        using var upsert = db.CreateCommand();
        upsert.Transaction = transaction;
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) "
                             + "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        var upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        var upsertKind = upsert.Parameters.Add("$kind", SqliteType.Text);
        var upsertValue = upsert.Parameters.Add("$value", SqliteType.Blob);

        using var delete = db.CreateCommand();
        delete.Transaction = transaction;
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        var deleteKey = delete.Parameters.Add("$key", SqliteType.Text);

        foreach (var (key, value) in pending)
        {
            if (value == null)
            {
                deleteKey.Value = key;
                delete.ExecuteNonQuery();
                continue;
            }
            upsertKey.Value = key;
            switch (value)
            {
                case int i:
                    upsertKind.Value = KindInt;
                    upsertValue.SqliteType = SqliteType.Integer;
                    upsertValue.Value = (long)i;
                    break;
                case float f:
                    upsertKind.Value = KindFloat;
                    upsertValue.SqliteType = SqliteType.Real;
                    // SQLite keeps NaN as NULL; it is read back as NaN.
                    upsertValue.Value = float.IsNaN(f) ? DBNull.Value : (double)f;
                    break;
                default:
                    upsertKind.Value = KindString;
                    upsertValue.SqliteType = SqliteType.Text;
                    upsertValue.Value = (string)value;
                    break;
            }
            upsert.ExecuteNonQuery();
        }
        transaction.Commit();
    }

    // Opens (or creates) the file and loads it. A file that is not a readable store is moved aside and a fresh one
    // is created; a file that cannot be opened for other reasons leaves the store in memory for this session.
    SqliteConnection? OpenFile(string path, int busyTimeoutSeconds)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError(Tag + "Cannot create the folder of " + path + ": " + e.Message + "; settings will not be saved this session.");
            return null;
        }

        // A file that is plainly not a database is set aside before SQLite touches it or its journal files.
        string? unreadable = HeaderProblem(path);
        try
        {
            if (unreadable == null)
            {
                var db = OpenAndLoad(path, busyTimeoutSeconds, out unreadable);
                if (db != null) return db;
            }
        }
        catch (SqliteException e) when (IsUnreadable(e))
        {
            unreadable = e.Message;
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Debug.LogError(Tag + "Cannot open " + path + ": " + e.Message + "; settings will not be saved this session.");
            return null;
        }

        values.Clear();
        string? movedTo = MoveAside(path);
        if (movedTo == null) return null;
        Debug.LogError(Tag + "Settings store " + path + " is not readable (" + OneLine(unreadable) + "); moved it to " + movedTo + " and starting with empty settings.");
        try
        {
            string? stillUnreadable;
            var fresh = OpenAndLoad(path, busyTimeoutSeconds, out stillUnreadable);
            if (fresh != null) return fresh;
            Debug.LogError(Tag + "The new settings store " + path + " is not readable either (" + OneLine(stillUnreadable) + "); settings will not be saved this session.");
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            Debug.LogError(Tag + "Cannot create " + path + ": " + e.Message + "; settings will not be saved this session.");
        }
        values.Clear();
        return null;
    }

    // Returns the open connection, or null with the reason when the file is a database but not a usable store.
    SqliteConnection? OpenAndLoad(string path, int busyTimeoutSeconds, out string? unreadable)
    {
        unreadable = null;
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            // Without pooling the file handle goes with the connection, so the file can be moved or deleted.
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        var db = new SqliteConnection(builder.ToString());
        try
        {
            db.Open();
            // Checks come before anything is written, so a file that is moved aside keeps its original bytes.
            string check = Scalar(db, "PRAGMA quick_check");
            if (check != "ok")
            {
                unreadable = "integrity check: " + check;
                db.Dispose();
                return null;
            }
            unreadable = SchemaProblem(db);
            if (unreadable != null)
            {
                db.Dispose();
                return null;
            }
            string mode = Scalar(db, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning(Tag + "WAL journal is not available for " + path + " (journal mode " + mode + ").");
            Execute(db, "PRAGMA synchronous = FULL");
            Execute(db, "CREATE TABLE IF NOT EXISTS prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            Load(db, path);
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    // Returns why an existing prefs table cannot serve, or null when it can (or there is none yet).
    static string? SchemaProblem(SqliteConnection db)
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

    void Load(SqliteConnection db, string path)
    {
        using var select = db.CreateCommand();
        select.CommandText = "SELECT key, kind, value FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = reader.GetString(0);
            string? kind = reader.IsDBNull(1) ? null : reader.GetString(1);
            object? value = ReadValue(kind, reader);
            if (value == null)
            {
                Debug.LogWarning(Tag + "Ignoring key \"" + key + "\" of kind \"" + kind + "\" in " + path + ": unreadable value.");
                continue;
            }
            values[key] = value;
        }
    }

    static object? ReadValue(string? kind, SqliteDataReader reader)
    {
        object raw = reader.GetValue(2);
        return kind switch
        {
            KindInt when raw is long l && l is >= int.MinValue and <= int.MaxValue => (int)l,
            KindFloat when raw is double d => (float)d,
            KindFloat when raw is long l => (float)l,
            KindFloat when raw is DBNull => float.NaN,
            KindString when raw is string s => s,
            _ => null,
        };
    }

    static string? HeaderProblem(string path)
    {
        var header = new byte[SqliteHeader.Length];
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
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

    static string OneLine(string? reason)
    {
        string line = string.Join("; ", (reason ?? "").Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        return line.Length <= 300 ? line : line[..300] + "...";
    }

    static bool IsUnreadable(SqliteException e) =>
        e.SqliteErrorCode is SqliteNotADatabase or SqliteCorrupt;

    // Moves the file and its journal files to prefs.db.corrupt-<UTC time>; returns the new path, or null when the
    // move failed (then the store stays in memory and the file is left untouched).
    static string? MoveAside(string path)
    {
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
            Debug.LogError(Tag + "Settings store " + path + " is not readable and cannot be moved aside: " + e.Message + "; settings will not be saved this session.");
            return null;
        }
    }

    static string Scalar(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        return Convert.ToString(command.ExecuteScalar(), CultureInfo.InvariantCulture) ?? "";
    }

    static void Execute(SqliteConnection db, string sql)
    {
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}
