using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Microsoft.Data.Sqlite;

namespace Wakeburn.Engine.Storage;

// The key-value settings store. Reads come from memory; Set and Delete change memory and wait for Save, which
// writes every pending change in one SQLite transaction (WAL, synchronous NORMAL), so a killed process leaves
// either the previous or the new committed state on disk. A null folder keeps everything in memory only.
//
// Nothing the player had is given up silently: a file that is not a store is moved aside; a table that cannot
// take the store's rows is moved aside with its readable rows copied into a fresh file; a row that cannot be
// read is copied under a side key in the same transaction that replaces it; a store that cannot be written is
// read as it is and every Save tries again to write it.
public sealed class SettingsStore : IDisposable
{
    public const string FileName = "prefs.db";

    /// <summary>Side keys are the key, this marker, then the UTC time: "Main_unreadable-20260601-090000".</summary>
    public const string SideKeyMarker = "_unreadable";

    /// <summary>At most this many side copies of one key are kept; the oldest are never dropped for a newer.</summary>
    public const int MaxSideCopies = 5;

    const string Tag = "[Prefs] ";
    const int DefaultBusyTimeoutSeconds = 2;

    const string KindInt = "int";
    const string KindFloat = "float";
    const string KindString = "string";

    static readonly UTF8Encoding strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    // A key with a null value in pending is a deletion.
    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly Dictionary<string, object?> pending = new(StringComparer.Ordinal);
    // Rows in the file that could not be read, with why; their bytes stay until the key is replaced.
    readonly Dictionary<string, string> unreadable = new(StringComparer.Ordinal);
    // Keys read as another kind than the one they hold, with the value they held then.
    readonly Dictionary<string, object> misread = new(StringComparer.Ordinal);
    readonly object gate = new();
    readonly int busyTimeoutSeconds;
    bool deleteAllPending;
    SqliteConnection? connection;
    bool disposed;

    /// <param name="folder">The folder holding prefs.db (created when missing); null keeps the store in memory.</param>
    public SettingsStore(string? folder) : this(folder, DefaultBusyTimeoutSeconds)
    {
    }

    internal SettingsStore(string? folder, int busyTimeoutSeconds)
    {
        this.busyTimeoutSeconds = busyTimeoutSeconds;
        if (folder == null) return;
        FilePath = PathIn(folder);
        OpenFile(initial: true);
    }

    /// <summary>
    /// Loads the database engine and runs its first statements on a throw-away memory database, so the first
    /// real open is quick; any thread may call it while the window opens. A failure is left for that open to
    /// meet and report.
    /// </summary>
    public static void Warm()
    {
        try
        {
            using var db = new SqliteConnection("Data Source=:memory:");
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "CREATE TABLE warm (key TEXT PRIMARY KEY, value BLOB); INSERT INTO warm VALUES ('k', x'00'); SELECT value FROM warm;";
            command.ExecuteScalar();
        }
        catch (Exception e) when (e is SqliteException or DllNotFoundException or InvalidOperationException or TypeInitializationException)
        {
        }
    }

    /// <summary>The full path of the store file in a folder.</summary>
    public static string PathIn(string folder) => Path.Combine(Path.GetFullPath(folder), FileName);

    /// <summary>The file this store writes to; null for a memory-only store.</summary>
    public string? FilePath { get; }

    /// <summary>True when the store has a file open and Save writes to it.</summary>
    public bool IsPersistent
    {
        get
        {
            lock (gate) return connection != null;
        }
    }

    /// <summary>Why saves cannot reach the file at the moment (read-only, disk full...); null when they can.</summary>
    public string? WriteProblem
    {
        get
        {
            lock (gate) return writeProblem;
        }
    }

    string? writeProblem;

    /// <summary>True when there are changes that Save has not written yet.</summary>
    public bool IsDirty
    {
        get
        {
            lock (gate) return deleteAllPending || pending.Count > 0;
        }
    }

    /// <summary>How many changes Save has not written yet (a pending delete-all counts as one).</summary>
    public int PendingChanges
    {
        get
        {
            lock (gate) return pending.Count + (deleteAllPending ? 1 : 0);
        }
    }

    /// <summary>Keys in the file that could not be read, with the reason.</summary>
    public IReadOnlyDictionary<string, string> UnreadableKeys
    {
        get
        {
            lock (gate) return new Dictionary<string, string>(unreadable, StringComparer.Ordinal);
        }
    }

    public int GetInt(string key, int defaultValue = 0) => Read(key, typeof(int)) is int v ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => Read(key, typeof(float)) is float v ? v : defaultValue;

    public string GetString(string key) => GetString(key, "");

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue) => Read(key, typeof(string)) is string v ? v : defaultValue;

    public void SetInt(string key, int value) => Write(key, value);

    public void SetFloat(string key, float value) => Write(key, value);

    public void SetString(string key, string value) => Write(key, value ?? "");

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return values.ContainsKey(key);
    }

    /// <summary>Every key held, readable or not, that starts with the prefix, in ordinal order.</summary>
    public IReadOnlyList<string> KeysStartingWith(string prefix)
    {
        lock (gate) return AllKeys().Where(k => k.StartsWith(prefix, StringComparison.Ordinal)).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// A new side key for a copy of the key's value ("Main_unreadable-20260601-090000"), or null when
    /// <see cref="MaxSideCopies"/> copies are held already.
    /// </summary>
    public string? NewSideKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate) return NewSideKey(key, AllKeys().ToHashSet(StringComparer.Ordinal));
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
    /// next Save; nothing is thrown. A store that could not be written is tried again first.
    /// </summary>
    public void Save()
    {
        lock (gate)
        {
            if (!deleteAllPending && pending.Count == 0) return;
            if (FilePath == null)
            {
                pending.Clear();
                deleteAllPending = false;
                return;
            }
            if (disposed)
            {
                Debug.LogError(Tag + "Save on the closed store " + FilePath + "; the changes were not written.");
                return;
            }
            if (connection == null)
            {
                OpenFile(initial: false);
                if (connection == null)
                {
                    Debug.LogWarning(Tag + "Cannot save " + FilePath + ": " + writeProblem + " (" + PendingCount() + " changes kept for the next save)");
                    return;
                }
                Debug.Log(Tag + "The settings store " + FilePath + " can be written again; saving the " + PendingCount() + " kept changes.");
            }
            try
            {
                WritePending(connection);
                writeProblem = null;
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                if (e is SqliteException sqlite && StoreFile.IsWriteBlocked(sqlite)) writeProblem = StoreFile.Describe(sqlite);
                Debug.LogError(Tag + "Cannot save " + FilePath + ": " + e.Message + " (" + PendingCount() + " changes kept for the next save)");
            }
        }
    }

    /// <summary>True when the store has a file it can write to now (a memory-only store has none).</summary>
    public bool CanWrite
    {
        get
        {
            lock (gate) return connection != null && writeProblem == null && !disposed;
        }
    }

    /// <summary>
    /// Runs work in one transaction of its own on the store's file, for tables the store's users keep beside the
    /// settings (a kit's records). False, the reason logged under what, when there is no file to write, it cannot
    /// be written, or the work failed; the transaction is then rolled back. Pending settings are not written.
    /// </summary>
    public bool WriteTables(string what, Action<SqliteConnection, SqliteTransaction> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        lock (gate)
        {
            if (FilePath == null || disposed) return false;
            if (connection == null) OpenFile(initial: false);
            if (connection == null)
            {
                Debug.LogWarning(Tag + "Cannot write " + what + " to " + FilePath + ": " + writeProblem);
                return false;
            }
            try
            {
                using var transaction = connection.BeginTransaction();
                work(connection, transaction);
                transaction.Commit();
                return true;
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                if (e is SqliteException sqlite && StoreFile.IsWriteBlocked(sqlite)) writeProblem = StoreFile.Describe(sqlite);
                Debug.LogError(Tag + "Cannot write " + what + " to " + FilePath + ": " + e.Message);
                return false;
            }
        }
    }

    /// <summary>
    /// Reads the store's file for tables kept beside the settings; the fallback when there is no file or the read
    /// fails (logged). A store that cannot be written is read through a read-only connection.
    /// </summary>
    public T ReadTables<T>(string what, Func<SqliteConnection, T> read, T fallback)
    {
        ArgumentNullException.ThrowIfNull(read);
        lock (gate)
        {
            if (FilePath == null || disposed) return fallback;
            try
            {
                if (connection != null) return read(connection);
                if (!File.Exists(FilePath)) return fallback;
                var builder = new SqliteConnectionStringBuilder { DataSource = FilePath, Mode = SqliteOpenMode.ReadOnly, Pooling = false };
                using var db = new SqliteConnection(builder.ToString());
                db.Open();
                return read(db);
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                Debug.LogWarning(Tag + "Cannot read " + what + " from " + FilePath + ": " + e.Message);
                return fallback;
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

    string PendingCount() => (pending.Count + (deleteAllPending ? 1 : 0)).ToString(CultureInfo.InvariantCulture);

    object? Read(string key, Type wanted)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (gate)
        {
            if (!values.TryGetValue(key, out var value)) return null;
            if (value.GetType() != wanted && !pending.ContainsKey(key) && misread.TryAdd(key, value))
            {
                Debug.LogWarning(Tag + "Key \"" + key + "\" holds " + KindOf(value) + ", read as " + KindOf(wanted)
                                 + "; its value will be kept under a side key when it is replaced.");
            }
            return value;
        }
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

    IEnumerable<string> AllKeys() =>
        values.Keys.Concat(unreadable.Keys).Concat(pending.Where(p => p.Value != null).Select(p => p.Key)).Distinct(StringComparer.Ordinal);

    static string? NewSideKey(string key, HashSet<string> taken)
    {
        string prefix = key + SideKeyMarker;
        if (taken.Count(k => k.StartsWith(prefix, StringComparison.Ordinal)) >= MaxSideCopies) return null;
        string stamp = prefix + "-" + Clock.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string side = stamp;
        for (int n = 2; taken.Contains(side); n++) side = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        return side;
    }

    void WritePending(SqliteConnection db)
    {
        var keptAside = new List<(string Key, string Side)>();
        using (var transaction = db.BeginTransaction())
        {
            // Rows that could not be read are copied, kind and bytes as they are, before anything replaces them.
            if (!deleteAllPending && (unreadable.Count > 0 || misread.Count > 0))
            {
                var taken = AllKeys().ToHashSet(StringComparer.Ordinal);
                foreach (var key in pending.Keys)
                {
                    if (!unreadable.ContainsKey(key) && !misread.ContainsKey(key)) continue;
                    string? side = NewSideKey(key, taken);
                    if (side == null)
                    {
                        Debug.LogError(Tag + "Key \"" + key + "\" already has " + MaxSideCopies.ToString(CultureInfo.InvariantCulture)
                                       + " copies kept under side keys; the older copies stay and this value is replaced without one.");
                        continue;
                    }
                    using var copy = db.CreateCommand();
                    copy.Transaction = transaction;
                    copy.CommandText = "INSERT INTO prefs (key, kind, value) SELECT $side, kind, value FROM prefs WHERE key = $key";
                    copy.Parameters.AddWithValue("$side", side);
                    copy.Parameters.AddWithValue("$key", key);
                    if (copy.ExecuteNonQuery() == 0) continue;
                    taken.Add(side);
                    keptAside.Add((key, side));
                }
            }
            else if (deleteAllPending)
            {
                using var clear = db.CreateCommand();
                clear.Transaction = transaction;
                clear.CommandText = "DELETE FROM prefs";
                clear.ExecuteNonQuery();
            }

            using var upsert = db.CreateCommand();
            upsert.Transaction = transaction;
            upsert.CommandText = StoreFile.Upsert;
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

        foreach (var (key, side) in keptAside)
        {
            if (misread.Remove(key, out var old)) values[side] = old;
            else unreadable[side] = unreadable[key];
            Debug.LogWarning(Tag + "Kept the old value of \"" + key + "\" (" + (unreadable.GetValueOrDefault(key) ?? "read as another kind")
                             + ") under \"" + side + "\" in " + FilePath + " before replacing it.");
            unreadable.Remove(key);
        }
        foreach (var key in pending.Keys)
        {
            unreadable.Remove(key);
            misread.Remove(key);
        }
        if (deleteAllPending)
        {
            unreadable.Clear();
            misread.Clear();
        }
        pending.Clear();
        deleteAllPending = false;
    }

    // Opens the file for writing. At start (initial) it also loads it; later (a retry from Save) the values in
    // memory are the newer ones and stay. A file that is not a store is moved aside and a fresh one made; one
    // that cannot be written is read without being changed and the reason kept in WriteProblem.
    void OpenFile(bool initial)
    {
        string path = FilePath!;
        string? blocker = StoreFile.WriteBlocker(path);
        if (blocker != null)
        {
            Blocked(path, blocker, initial);
            return;
        }

        // Gone since the values were read (deleted by hand): the new file must get all of them, not the changes.
        bool rewriteAll = !initial && values.Count > 0 && !File.Exists(path);

        // A file that is plainly not a database is set aside before SQLite touches it or its journal files.
        string? unreadableFile = StoreFile.HeaderProblem(path);
        bool unusableTable = false;
        if (unreadableFile == null)
        {
            try
            {
                var db = OpenWritable(path, initial, out unreadableFile, out unusableTable);
                if (db != null)
                {
                    connection = db;
                    writeProblem = null;
                    if (rewriteAll)
                    {
                        unreadable.Clear();
                        foreach (var (key, value) in values) pending.TryAdd(key, value);
                    }
                    return;
                }
            }
            catch (SqliteException e) when (StoreFile.IsUnreadable(e))
            {
                unreadableFile = e.Message;
            }
            catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
            {
                Blocked(path, e is SqliteException s ? StoreFile.Describe(s) : e.Message, initial);
                return;
            }
        }

        string? movedTo = StoreFile.MoveAside(path, out string? moveFailure);
        if (movedTo == null)
        {
            Debug.LogError(Tag + "Settings store " + path + " is not usable (" + StoreFile.OneLine(unreadableFile) + ") and cannot be moved aside: " + moveFailure + ".");
            if (initial && !unusableTable) ClearLoaded();
            writeProblem = "the store " + path + " is damaged and cannot be moved aside";
            return;
        }
        // The rows that stayed in the moved file are safe there.
        unreadable.Clear();
        if (initial && !unusableTable) ClearLoaded();
        bool copyRows = values.Count > 0;
        Debug.LogError(Tag + "Settings store " + path + " is not usable (" + StoreFile.OneLine(unreadableFile) + "); moved it to " + movedTo
                       + (copyRows
                           ? " and copying its " + values.Count.ToString(CultureInfo.InvariantCulture) + " readable settings into a new store."
                           : " and starting with empty settings."));
        try
        {
            var fresh = OpenWritable(path, load: false, out string? stillUnreadable, out _);
            if (fresh == null)
            {
                writeProblem = "the new store " + path + " is not usable either (" + StoreFile.OneLine(stillUnreadable) + ")";
                Debug.LogError(Tag + "The new settings store " + path + " is not usable either (" + StoreFile.OneLine(stillUnreadable) + "); settings will not be saved.");
                return;
            }
            connection = fresh;
            writeProblem = null;
            if (!copyRows) return;
            foreach (var (key, value) in values) pending.TryAdd(key, value);
            // Copied at once: the new file holds the player's settings even if the game never saves again.
            if (initial) WritePending(fresh);
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            writeProblem = e is SqliteException s ? StoreFile.Describe(s) : e.Message;
            Debug.LogError(Tag + "Cannot create " + path + ": " + e.Message + "; the settings wait in memory for the next save.");
            connection?.Dispose();
            connection = null;
        }
    }

    void ClearLoaded()
    {
        values.Clear();
        misread.Clear();
        unreadable.Clear();
    }

    // The file cannot be written: what it holds is read, read-only, and nothing on disk changes until a save can.
    void Blocked(string path, string reason, bool initial)
    {
        writeProblem = reason;
        if (!initial) return;
        ClearLoaded();
        LoadReadOnly(path);
        Debug.LogError(Tag + "Cannot write the settings store " + path + ": " + reason + "; read "
                       + values.Count.ToString(CultureInfo.InvariantCulture) + " settings from it, and every save tries again.");
    }

    void LoadReadOnly(string path)
    {
        if (!File.Exists(path) || new FileInfo(path).Length == 0) return;
        if (StoreFile.HeaderProblem(path) is { } problem)
        {
            Debug.LogError(Tag + "Settings store " + path + " is not readable (" + problem + "); it stays as it is.");
            return;
        }
        try
        {
            LoadFrom(path, SqliteOpenMode.ReadOnly);
            return;
        }
        catch (SqliteException e) when (StoreFile.IsWriteBlocked(e))
        {
            // A WAL store cannot be opened in place where its -shm file cannot be made or grown (a read-only
            // folder, a full disk). With nothing committed in the journal the file alone is the whole state and
            // is read as immutable, which writes nothing at all; otherwise a copy elsewhere, journal included,
            // reads the same committed state.
            ClearLoaded();
        }
        catch (Exception e) when (e is SqliteException or IOException or InvalidOperationException)
        {
            ClearLoaded();
            Debug.LogError(Tag + "Cannot read the settings store " + path + ": " + StoreFile.OneLine(e.Message) + "; it stays as it is.");
            return;
        }
        if (!File.Exists(path + "-wal") || new FileInfo(path + "-wal").Length == 0)
        {
            try
            {
                LoadFrom(new Uri(path).AbsoluteUri + "?immutable=1", SqliteOpenMode.ReadOnly);
                return;
            }
            catch (SqliteException)
            {
                ClearLoaded();
            }
        }

        string copyFolder = Path.Combine(Path.GetTempPath(), "wakeburn-read-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(copyFolder);
            string copy = Path.Combine(copyFolder, FileName);
            File.Copy(path, copy);
            if (File.Exists(path + "-wal")) File.Copy(path + "-wal", copy + "-wal");
            LoadFrom(copy, SqliteOpenMode.ReadWrite);
        }
        catch (Exception e) when (e is SqliteException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            ClearLoaded();
            Debug.LogError(Tag + "Cannot read the settings store " + path + ": " + StoreFile.OneLine(e.Message) + "; it stays as it is.");
        }
        finally
        {
            try
            {
                Directory.Delete(copyFolder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
    }

    void LoadFrom(string path, SqliteOpenMode mode)
    {
        var builder = new SqliteConnectionStringBuilder
        {
            DataSource = path,
            Mode = mode,
            Pooling = false,
            DefaultTimeout = busyTimeoutSeconds,
        };
        using var db = new SqliteConnection(builder.ToString());
        db.Open();
        if (!StoreFile.HasTable(db)) return;
        if (StoreFile.ColumnProblem(db) is { } columns)
        {
            Debug.LogError(Tag + "Settings store " + FilePath + " is not readable (" + columns + "); it stays as it is.");
            return;
        }
        Load(db, FilePath!);
    }

    // Returns the open connection; or null with the reason, and whether the file is a database whose table
    // cannot take the store's rows (its readable rows are then loaded) or one not readable as a store at all.
    SqliteConnection? OpenWritable(string path, bool load, out string? unusable, out bool unusableTable)
    {
        unusable = null;
        unusableTable = false;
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
            string check = StoreFile.Scalar(db, "PRAGMA quick_check");
            if (check != "ok")
            {
                unusable = "integrity check: " + check;
                db.Dispose();
                return null;
            }
            unusable = StoreFile.ColumnProblem(db);
            if (unusable != null)
            {
                db.Dispose();
                return null;
            }
            bool hasTable = StoreFile.HasTable(db);
            if (hasTable && load) Load(db, path);
            if (hasTable && StoreFile.RowProblem(db) is { } rows)
            {
                unusable = rows;
                unusableTable = true;
                db.Dispose();
                return null;
            }
            string mode = StoreFile.Scalar(db, "PRAGMA journal_mode = WAL");
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
                Debug.LogWarning(Tag + "WAL journal is not available for " + path + " (journal mode " + mode + ").");
            // A commit is in the journal once Save returns, which a killed process cannot undo; only the
            // checkpoints (and the close at quit) wait for the disk. A power cut may take back the last saves
            // since the last checkpoint, all together and never half of one, so a save costs a write, not a flush.
            StoreFile.Execute(db, "PRAGMA synchronous = NORMAL");
            if (!hasTable) StoreFile.Execute(db, "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value)");
            return db;
        }
        catch
        {
            db.Dispose();
            throw;
        }
    }

    void Load(SqliteConnection db, string path)
    {
        using var select = db.CreateCommand();
        select.CommandText = "SELECT key, kind, value, typeof(value) FROM prefs";
        using var reader = select.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0)) continue;
            string key = Convert.ToString(reader.GetValue(0), CultureInfo.InvariantCulture) ?? "";
            string? kind = reader.IsDBNull(1) ? null : reader.GetValue(1) as string;
            object? value = ReadValue(kind, reader, out string? why);
            if (value == null)
            {
                unreadable[key] = why!;
                // Copies kept earlier are unreadable by nature; one warning for them was enough.
                if (!key.Contains(SideKeyMarker + "-", StringComparison.Ordinal))
                    Debug.LogWarning(Tag + "Key \"" + key + "\" in " + path + " is unreadable (" + why + "); it is kept as it is.");
                continue;
            }
            values[key] = value;
        }
    }

    static object? ReadValue(string? kind, SqliteDataReader reader, out string? why)
    {
        why = null;
        Type type = reader.GetString(3) switch
        {
            "integer" => typeof(long),
            "real" => typeof(double),
            "text" => typeof(string),
            "blob" => typeof(byte[]),
            _ => typeof(DBNull),
        };
        switch (kind)
        {
            case KindInt when type == typeof(long):
                long l = reader.GetInt64(2);
                if (l is >= int.MinValue and <= int.MaxValue) return (int)l;
                why = "a whole number out of range";
                return null;
            case KindFloat when type == typeof(double):
                return (float)reader.GetDouble(2);
            case KindFloat when type == typeof(long):
                return (float)reader.GetInt64(2);
            case KindFloat when type == typeof(DBNull):
                return float.NaN;
            case KindString when type == typeof(string):
                // Decoded strictly: a text that is not UTF-8 would come back with replacement characters and be
                // written over with them.
                try
                {
                    return strictUtf8.GetString(reader.GetFieldValue<byte[]>(2));
                }
                catch (DecoderFallbackException)
                {
                    why = "a text that is not valid UTF-8";
                    return null;
                }
            case KindInt or KindFloat or KindString:
                why = "kind " + kind + " with " + SqlType(type) + " value";
                return null;
            default:
                why = kind == null ? "no kind" : "unknown kind \"" + kind + "\"";
                return null;
        }
    }

    static string SqlType(Type type) =>
        type == typeof(long) ? "an integer" : type == typeof(double) ? "a real" : type == typeof(string) ? "a text"
        : type == typeof(byte[]) ? "a BLOB" : "a NULL";

    static string KindOf(object value) => KindOf(value.GetType());

    static string KindOf(Type type) => type == typeof(int) ? "an int" : type == typeof(float) ? "a float" : "a string";
}
