/*
 * Builds store files with raw SQL in a temporary folder, starts the game on them and reads the
 * rows back with RawStore, so the checks do not depend on the store code under test. A damaged row
 * is expected under a side key, a table of the wrong shape in a file moved aside, and an
 * unwritable store has its changes held in memory until writing works again. ReadOnlyPath locks a
 * file or folder for the last case and must lift the lock before the folder can be deleted. Raw
 * reads of the outcome come after the game has saved or closed.
 */
using Microsoft.Data.Sqlite;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;

// Damaged or unwritable stores on real files: the game starts, the player makes progress and it is saved; what
// was in the store before is still on disk afterwards, where a player or a support engineer can find it.
[Collection("Game")]
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The value column has no declared type, so SQLite keeps each value in the storage class it
    /// was given. That is what lets the tests plant a BLOB, or a text in an int row.
    /// </summary>
    const string NormalTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value);";
    const string GoodSave = "{\"Tut\":\"3\",\"version\":\"1\"}";

    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-recovery-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Paths that Dispose has to unlock, even when a test fails halfway.
    /// </summary>
    readonly List<string> readOnly = [];

    public StoreRecoveryTests() => Directory.CreateDirectory(folder);

    string Db => Path.Combine(folder, SettingsStore.FileName);

    public void Dispose()
    {
        // Must come before the delete, which fails on a locked folder. A path the test has already
        // lifted is lifted again, which only sets the same mode.
        foreach (var path in readOnly) ReadOnlyPath.Lift(path);
        Directory.Delete(folder, recursive: true);
    }

    // Where the row that was there before must be found after the game started and saved.
    public enum KeptIn { SideKey, MovedAsideFile }

    /// <summary>
    /// Each case gives a name, the SQL that builds the file, the key of the row to follow and where
    /// that row must end up. In the first five the table is sound and only one row is bad, so the
    /// row is set aside within the file. In the last two the table itself does not fit, for example
    /// because a strict INTEGER column cannot hold a text, so the whole file is moved aside.
    /// </summary>
    public static TheoryData<string, string, string, KeptIn> DamagedStores => new()
    {
        { "save stored as a BLOB", NormalTable + "INSERT INTO prefs VALUES ('Main', 'string', CAST('" + GoodSave + "' AS BLOB))", "Main", KeptIn.SideKey },
        { "save of an unknown kind", NormalTable + "INSERT INTO prefs VALUES ('Main', 'json', '" + GoodSave + "')", "Main", KeptIn.SideKey },
        { "save not valid UTF-8", NormalTable + "INSERT INTO prefs VALUES ('Main', 'string', CAST(x'7B22547574223A2233FF227D' AS TEXT))", "Main", KeptIn.SideKey },
        { "int row holding a text", NormalTable + "INSERT INTO prefs VALUES ('SessionCount', 'int', '7')", "SessionCount", KeptIn.SideKey },
        { "text where an int is read", NormalTable + "INSERT INTO prefs VALUES ('SessionCount', 'string', '7')", "SessionCount", KeptIn.SideKey },
        {
            "integer primary key",
            "CREATE TABLE prefs (key INTEGER PRIMARY KEY, kind TEXT NOT NULL, value); INSERT INTO prefs VALUES (7, 'string', 'seven')",
            "7", KeptIn.MovedAsideFile
        },
        {
            "strict table with an integer value",
            "CREATE TABLE prefs (key TEXT PRIMARY KEY, kind TEXT NOT NULL, value INTEGER) STRICT; INSERT INTO prefs VALUES ('SessionCount', 'int', 7)",
            "SessionCount", KeptIn.MovedAsideFile
        },
    };

    [Theory]
    [MemberData(nameof(DamagedStores))]
    public void DamagedStoreKeepsWhatItHeldAndSavesTheNewProgress(string damage, string sql, string key, KeptIn keptIn)
    {
        Sql(Db, sql);
        // Snapshot of the raw row before the game touches it, compared below byte for byte.
        var before = Assert.Single(RawStore.Rows(Db), r => r.Key == key);

        // The block closes the game before the file is read again, so the check sees what it left
        // on disk.
        using (var game = TestGame.Open(folder))
        {
            game.RunFrames(5);
            SaveManager.Instance.SetString("x.new", "1");
            SaveManager.Instance.ForceSave();
            Assert.True(game.Store.IsPersistent, damage);
        }

        var rows = RawStore.Rows(Db);
        Assert.Contains("\"x.new\":\"1\"", rows.Single(r => r.Key == SaveManager.PrefsKey).Text);
        if (keptIn == KeptIn.SideKey)
        {
            var kept = Assert.Single(rows, r => r.Key.StartsWith(key + SettingsStore.SideKeyMarker + "-", StringComparison.Ordinal));
            // Only the key may differ; kind, storage type and bytes must be those of the planted
            // row.
            Assert.Equal(before with { Key = kept.Key }, kept);
        }
        else
        {
            string moved = Assert.Single(Directory.GetFiles(folder, SettingsStore.FileName + ".corrupt-*"));
            Assert.Contains(before, RawStore.Rows(moved));
            // The readable rows came along into the new store.
            Assert.Contains(rows, r => r.Key == before.Key);
        }
        if (key == GameSessionInfo.PrefsKey && keptIn == KeptIn.MovedAsideFile)
        {
            // Readable in the old table: the count goes on from it instead of starting again.
            Assert.Equal(8L, rows.Single(r => r.Key == key).Integer);
        }
    }

    [Theory]
    [InlineData("read-only store file")]
    [InlineData("read-only data folder")]
    [InlineData("read-only data folder, journal left by a crash")]
    public void StoreThatCannotBeWrittenIsReadAndTheMenuSaysSo(string place)
    {
        const string seed = "INSERT INTO prefs VALUES ('Main', 'string', '" + GoodSave + "'), ('SessionCount', 'int', 7)";
        // In the crash case the rows exist only in the journal, so the game has to read it without
        // being able to write beside it.
        if (place.EndsWith("crash", StringComparison.Ordinal)) WithCommittedJournal(Db, NormalTable, seed);
        else Sql(Db, "PRAGMA journal_mode = WAL;" + NormalTable + seed);
        // Directory.GetFiles promises no order, so both listings are sorted before they are
        // compared.
        var files = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray();
        // Taken before the lock and before the game starts, to prove later that not one byte of
        // the store changed.
        byte[] original = File.ReadAllBytes(Db);
        string locked = place == "read-only store file" ? Db : folder;
        ReadOnlyPath.Make(locked);
        readOnly.Add(locked);

        using var log = new LogCapture();
        using var game = TestGame.Open(folder, Loader.MenuSceneName);
        game.RunFrames(3);
        Assert.Equal("3", SaveManager.Instance.GetString("Tut"));
        Assert.NotNull(game.Store.WriteProblem);
        Assert.True(log.Has(LogLevel.Error, "[Prefs] Cannot write the settings store " + Db));
        string notice = Assert.Single(game.Host.DrawList.AllTexts, t => t.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        Assert.Contains(folder, notice);

        SaveManager.Instance.SetString("x.new", "1");
        SaveManager.Instance.ForceSave();
        // The forced save has to fail without touching the file; its change stays in memory and is
        // expected in the store after the lock is lifted.
        Assert.Equal(original, File.ReadAllBytes(Db));
        // With only the file locked, the folder can still gain files, so the listing is compared
        // just for a locked folder.
        if (locked == folder) Assert.Equal(files, Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal));

        // Once the place can be written, the next save writes everything kept, and the notice goes.
        ReadOnlyPath.Lift(locked);
        SaveManager.Instance.SetString("x.later", "2");
        SaveManager.Instance.ForceSave();
        // The notice is drawn per frame, so one more frame is needed before the draw list can show
        // that it is gone.
        game.RunFrames(1);
        Assert.Null(game.Store.WriteProblem);
        Assert.DoesNotContain(game.Host.DrawList.AllTexts, t => t.StartsWith("Progress cannot be saved", StringComparison.Ordinal));
        var rows = RawStore.Rows(Db);
        string main = rows.Single(r => r.Key == "Main").Text;
        foreach (var member in new[] { "\"Tut\":\"3\"", "\"x.new\":\"1\"", "\"x.later\":\"2\"" }) Assert.Contains(member, main);
        // Planted as 7 and raised to 8 by this start while the store was locked, so the count too
        // was held back and written later.
        Assert.Equal(8L, rows.Single(r => r.Key == GameSessionInfo.PrefsKey).Integer);
    }

    // The player used to meet an empty wallet with nothing on screen: the menu says the save could not be read,
    // that it is kept, and under which key of which file.
    [Theory]
    [InlineData("a BLOB", "CAST('" + GoodSave + "' AS BLOB)", "kind string with a BLOB value")]
    [InlineData("an unknown kind", "'" + GoodSave + "'", "unknown kind \"json\"")]
    [InlineData("a number", "7", "not stored as a text")]
    [InlineData("not JSON", "'{broken'", "")]
    public void SaveThatCannotBeReadIsKeptAndTheMenuSaysWhere(string damage, string value, string reason)
    {
        // The value column takes the SQL expression from the case, and the kind has to match the
        // damage: a number goes in as an int row, so that only its not being a text is wrong.
        string kind = damage switch { "an unknown kind" => "json", "a number" => "int", _ => "string" };
        Sql(Db, NormalTable + "INSERT INTO prefs VALUES ('Main', '" + kind + "', " + value + ")");
        var before = Assert.Single(RawStore.Rows(Db), r => r.Key == SaveManager.PrefsKey);

        using var game = TestGame.Open(folder, Loader.MenuSceneName);
        game.RunFrames(3);

        var kept = Assert.Single(RawStore.Rows(Db), r => r.Key.StartsWith(SaveManager.UnreadablePrefsKey + "-", StringComparison.Ordinal));
        // The row is moved to the new key as it was, with its kind and bytes, so nothing is lost
        // by setting it aside.
        Assert.Equal(before with { Key = kept.Key }, kept);
        string notice = Assert.Single(game.Host.DrawList.AllTexts, t => t.StartsWith("Your saved progress could not be read", StringComparison.Ordinal));
        // The notice has to name the full file path and the exact key, since the key's ending is
        // made up at run time.
        Assert.Contains(Db + " under \"" + kept.Key + "\"", notice);
        Assert.Contains(reason, notice);
    }

    [Fact]
    public void EveryUnreadableSaveIsKeptAndTheFirstOnesAreNeverDropped()
    {
        // One start more than there are places for copies, so the last broken save finds them all
        // taken.
        int starts = SettingsStore.MaxSideCopies + 1;
        using var log = new LogCapture();
        for (int start = 1; start <= starts; start++)
        {
            // Only the first start creates the table. Later ones overwrite the good save of the
            // start before with a new broken text, each different so that it counts as a separate
            // save.
            Sql(Db, (start == 1 ? NormalTable : "") + "INSERT OR REPLACE INTO prefs VALUES ('Main', 'string', 'broken save " + start + "')");
            // Disposed at the end of each round, before the next round writes to the file with raw
            // SQL.
            using var game = TestGame.Open(folder);
            game.RunFrames(1);
            SaveManager.Instance.SetString("x.start", start.ToString(System.Globalization.CultureInfo.InvariantCulture));
            SaveManager.Instance.ForceSave();
        }

        var kept = RawStore.Rows(Db).Where(r => r.Key.StartsWith(SaveManager.UnreadablePrefsKey, StringComparison.Ordinal))
            .Select(r => r.Text).Order(StringComparer.Ordinal);
        // The first copies stay and the last broken save is the one not kept. The ordinal sort
        // matches the counting order only while the numbers have one digit, since "broken save 10"
        // sorts before "broken save 2".
        Assert.Equal(Enumerable.Range(1, SettingsStore.MaxSideCopies).Select(i => "broken save " + i), kept);
        Assert.True(log.Has(LogLevel.Error, "unreadable saves are kept already"));

        // A save that stays unreadable over two starts is kept once.
        File.Delete(Db);
        Sql(Db, NormalTable + "INSERT INTO prefs VALUES ('Main', 'string', 'same broken save')");
        // The second start meets the same text again and must recognise the copy it already has.
        for (int start = 0; start < 2; start++)
        {
            using var game = TestGame.Open(folder);
            game.RunFrames(1);
        }
        Assert.Single(RawStore.Rows(Db), r => r.Key.StartsWith(SaveManager.UnreadablePrefsKey, StringComparison.Ordinal));
    }

    // The files a killed game leaves: the table in the store file, the rows committed only in its WAL journal.
    static void WithCommittedJournal(string path, string table, string rows)
    {
        // Built in another folder because closing the last connection would fold the journal into
        // the store file and remove it. Closing here affects only the originals, not the copies.
        string elsewhere = Path.Combine(Path.GetTempPath(), "wakeburn-journal-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(elsewhere);
        try
        {
            string db = Path.Combine(elsewhere, SettingsStore.FileName);
            // This connection closes at once, which moves the table into the store file; the rows
            // come afterwards over a second connection.
            Sql(db, "PRAGMA journal_mode = WAL;" + table);
            using var open = new SqliteConnection("Data Source=" + db + ";Pooling=False");
            open.Open();
            using (var command = open.CreateCommand())
            {
                // Without automatic checkpoints the committed rows stay in the journal and are not
                // moved into the store file.
                command.CommandText = "PRAGMA wal_autocheckpoint = 0;" + rows;
                command.ExecuteNonQuery();
            }
            // Copied while the writer still has them open, as a kill leaves them.
            File.Copy(db, path);
            File.Copy(db + "-wal", path + "-wal");
            // An empty journal would mean the copied store has no rows, and the test would no
            // longer cover a crash.
            Assert.True(new FileInfo(path + "-wal").Length > 0);
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(elsewhere, recursive: true);
        }
    }

    /// <summary>
    /// Creates the file if it is missing and runs all statements in the text. Without pooling the
    /// file is really closed on return, so the game can open, move or lock it.
    /// </summary>
    static void Sql(string path, string sql)
    {
        using var db = new SqliteConnection("Data Source=" + path + ";Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        command.CommandText = sql;
        command.ExecuteNonQuery();
    }
}

/// <summary>The rows of a store file as SQLite holds them: kind, storage type and bytes, untouched by decoding.</summary>
static class RawStore
{
    /// <summary>
    /// The bytes are held as hex text because records compare members by value, while a byte array
    /// would compare by reference and make equal rows differ.
    /// </summary>
    public sealed record Row(string Key, string? Kind, string Type, string Bytes)
    {
        /// <summary>
        /// Invalid UTF-8 turns into replacement characters here, so damaged rows are to be compared
        /// through Bytes.
        /// </summary>
        public string Text => System.Text.Encoding.UTF8.GetString(Convert.FromHexString(Bytes));

        /// <summary>
        /// SQLite's hex() turns a number into its text first: 7 gives "37", which decodes to "7"
        /// and parses to 7.
        /// </summary>
        public long Integer => long.Parse(Text, System.Globalization.CultureInfo.InvariantCulture);
    }

    public static List<Row> Rows(string path)
    {
        // Read-only, so looking at a store neither changes it nor creates a missing one.
        using var db = new SqliteConnection("Data Source=" + path + ";Mode=ReadOnly;Pooling=False");
        db.Open();
        using var command = db.CreateCommand();
        // The key is cast because one test table has integer keys: 7 is read as "7". typeof shows
        // the storage class really used, whatever the kind column claims.
        command.CommandText = "SELECT CAST(key AS TEXT), kind, typeof(value), hex(value) FROM prefs";
        using var reader = command.ExecuteReader();
        var rows = new List<Row>();
        while (reader.Read())
            rows.Add(new Row(reader.GetString(0), reader.IsDBNull(1) ? null : reader.GetString(1), reader.GetString(2), reader.GetString(3)));
        return rows;
    }
}

/// <summary>Makes a file or folder read-only even for root, who ignores permission bits: the immutable flag.</summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
static class ReadOnlyPath
{
    public static void Make(string path)
    {
        // A folder keeps its execute bits, without which the files in it could not be opened even
        // for reading.
        File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.GroupRead);
        // The flag goes on last, because an immutable path refuses the mode change above.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") Chattr("+i", path);
    }

    public static void Lift(string path)
    {
        // The reverse order of Make: the flag has to go first, or setting the mode fails.
        if (Environment.UserName == "root" || Environment.GetEnvironmentVariable("USER") == "root") Chattr("-i", path);
        File.SetUnixFileMode(path, Directory.Exists(path)
            ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            : UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead);
    }

    static void Chattr(string flag, string path)
    {
        using var chattr = new ChildProcess("chattr", [flag, path]);
        // A failed chattr throws, since a path left writable would let a test run on without the
        // condition it is about.
        if (chattr.WaitForExit(Timeout.InfiniteTimeSpan) != 0) throw new InvalidOperationException("chattr " + flag + " " + path + ": " + chattr.ErrorLog);
    }
}
