/*
 * Tests SettingsStore, a typed key-value store that keeps its values in memory and writes them to
 * a SQLite file on Save. The usual path is to change a store, save, dispose it, and open a second
 * one on the same folder, so that the asserts see what is on disk and not what is in memory. Some
 * tests open the file with their own SQLite connection to inspect rows, plant damage or hold a
 * lock. Each test works in its own temporary folder, so a store must be disposed before that
 * folder goes.
 */
using Microsoft.Data.Sqlite;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Engine.Tests.Storage;

public sealed class SettingsStoreTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    string DbPath => folder.File(SettingsStore.FileName);

    SettingsStore Reopen() => new(folder.Path);

    // The window warms the engine on a worker while the game may already open its store: neither disturbs the other.
    [Fact]
    public async Task AWarmUpBesideAnOpenLeavesTheStoreWhole()
    {
        // The task may run before, during or after the open below; the result must be the same in
        // each order. It is awaited so that an exception inside Warm fails the test.
        var warm = Task.Run(SettingsStore.Warm);
        using (var store = Reopen())
        {
            store.SetInt("Coins", 42);
            store.Save();
        }
        await warm;
        SettingsStore.Warm();
        using var reopened = Reopen();
        Assert.Equal(42, reopened.GetInt("Coins"));
    }

    [Fact]
    public void EachKindSurvivesCloseAndReopen()
    {
        // 24 characters repeated 3000 times make 72,000, more than the largest SQLite page, so the
        // text has to span several pages. Quotes, a semicolon and line breaks would break a
        // statement that pasted the value into its SQL.
        string longText = string.Concat(Enumerable.Repeat("ünïcødé ✓ \"quoted\" 'x';\n", 3000));
        using (var store = Reopen())
        {
            store.SetInt("Int", -123456789);
            store.SetInt("MaxInt", int.MaxValue);
            store.SetFloat("Float", 0.1f);
            store.SetFloat("Tiny", float.Epsilon);
            store.SetFloat("NegInf", float.NegativeInfinity);
            // SQLite turns a NaN into NULL when it is bound as a number, so this value comes back
            // only if the store treats it specially.
            store.SetFloat("NaN", float.NaN);
            store.SetString("Text", longText);
            store.SetString("Empty", "");
            store.Save();
            Assert.False(store.IsDirty);
        }

        using var reopened = Reopen();
        Assert.Equal(-123456789, reopened.GetInt("Int"));
        Assert.Equal(int.MaxValue, reopened.GetInt("MaxInt"));
        // Stored as REAL: the float comes back bit for bit, not as a decimal rounding of it.
        Assert.Equal(BitConverter.SingleToInt32Bits(0.1f), BitConverter.SingleToInt32Bits(reopened.GetFloat("Float")));
        Assert.Equal(float.Epsilon, reopened.GetFloat("Tiny"));
        Assert.Equal(float.NegativeInfinity, reopened.GetFloat("NegInf"));
        Assert.True(float.IsNaN(reopened.GetFloat("NaN")));
        Assert.Equal(longText, reopened.GetString("Text"));
        // An empty string is a stored value, not a missing one: the key exists and the fallback is
        // not used.
        Assert.True(reopened.HasKey("Empty"));
        Assert.Equal("", reopened.GetString("Empty", "fallback"));
    }

    [Fact]
    public void RowsOnDiskHaveTheKindAndNativeType()
    {
        using (var store = Reopen())
        {
            store.SetInt("i", 7);
            store.SetFloat("f", 2.5f);
            // Text that looks like a number must stay text; a column with numeric affinity would
            // turn it into an integer.
            store.SetString("s", "7");
            store.Save();
        }

        var rows = new Dictionary<string, (string Kind, string Type)>();
        // Without pooling, disposing the connection really closes the file; a pooled one would
        // keep it open behind the test's back.
        using (var db = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            command.CommandText = "SELECT key, kind, typeof(value) FROM prefs";
            using var reader = command.ExecuteReader();
            while (reader.Read()) rows[reader.GetString(0)] = (reader.GetString(1), reader.GetString(2));
        }
        Assert.Equal(("int", "integer"), rows["i"]);
        Assert.Equal(("float", "real"), rows["f"]);
        Assert.Equal(("string", "text"), rows["s"]);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("string")]
    public void ReadingAnotherKindGivesTheDefault(string storedKind)
    {
        using (var store = Reopen())
        {
            switch (storedKind)
            {
                case "int": store.SetInt("k", 5); break;
                case "float": store.SetFloat("k", 5f); break;
                default: store.SetString("k", "5"); break;
            }
            store.Save();
        }

        using var reopened = Reopen();
        Assert.True(reopened.HasKey("k"));
        // Each stored kind is read through the two other getters. Nothing is converted, not even
        // int 5 to float or "5" to int, and the key still counts as present.
        if (storedKind != "int") Assert.Equal(-1, reopened.GetInt("k", -1));
        if (storedKind != "float") Assert.Equal(-1f, reopened.GetFloat("k", -1f));
        if (storedKind != "string") Assert.Null(reopened.GetString("k", null));
    }

    [Fact]
    public void SettingAnotherKindReplacesTheKey()
    {
        using (var store = Reopen())
        {
            store.SetInt("k", 1);
            store.Save();
            // A key has one value across all kinds, so the string takes the place of the int, and
            // GetInt then falls back to 0.
            store.SetString("k", "one");
            store.Save();
        }

        using var reopened = Reopen();
        Assert.Equal("one", reopened.GetString("k"));
        Assert.Equal(0, reopened.GetInt("k"));
    }

    [Fact]
    public void DeletionsArePersistedBySave()
    {
        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            store.SetInt("c", 3);
            store.Save();
            store.DeleteKey("b");
            Assert.False(store.HasKey("b"));
            store.Save();
        }
        // This store loaded its rows from disk and did not write them itself, so DeleteAll below
        // has to remove rows left by an earlier session.
        using (var store = Reopen())
        {
            Assert.True(store.HasKey("a"));
            Assert.False(store.HasKey("b"));
            Assert.Equal(3, store.GetInt("c"));

            // Keys set after DeleteAll in the same save survive it; the rest go.
            store.DeleteAll();
            store.SetString("after", "kept");
            Assert.False(store.HasKey("a"));
            store.Save();
        }

        using var reopened = Reopen();
        Assert.False(reopened.HasKey("a"));
        Assert.False(reopened.HasKey("c"));
        Assert.Equal("kept", reopened.GetString("after"));
    }

    [Fact]
    public void ChangesWithoutSaveAreLostOnReopen()
    {
        using (var store = Reopen())
        {
            store.SetInt("saved", 1);
            store.SetInt("doomed", 1);
            store.Save();
            store.SetInt("saved", 2);
            store.SetString("unsaved", "x");
            store.DeleteKey("doomed");
            // Dispose does not save: the changed value, the new key and both deletions are
            // dropped, and the file keeps the state of the last Save.
            store.DeleteAll();
            Assert.True(store.IsDirty);
        }

        using var reopened = Reopen();
        Assert.Equal(1, reopened.GetInt("saved"));
        Assert.True(reopened.HasKey("doomed"));
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Theory]
    [InlineData("garbage")]
    [InlineData("wrong schema")]
    [InlineData("damaged page")]
    public void UnreadableFileIsMovedAsideAndAnEmptyStoreOpens(string damage)
    {
        switch (damage)
        {
            case "garbage":
                // The bytes start 3, 10, 17 and so on, which is not a SQLite header. The short
                // -wal file beside it checks that side files move along with the database.
                File.WriteAllBytes(DbPath, Enumerable.Range(0, 5000).Select(i => (byte)(i * 7 + 3)).ToArray());
                File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
                break;
            case "wrong schema":
                using (var db = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
                {
                    db.Open();
                    using var command = db.CreateCommand();
                    // A valid database whose prefs table lacks the kind and value columns, so the
                    // file opens but the store cannot use it.
                    command.CommandText = "CREATE TABLE prefs (name TEXT, data BLOB); INSERT INTO prefs VALUES ('a', x'00')";
                    command.ExecuteNonQuery();
                }
                break;
            default:
                using (var store = Reopen())
                {
                    // 200 values of 500 characters make 100,000, which fills at least 25 pages of
                    // 4096 bytes, so the sixth page overwritten below lies well inside the file.
                    for (int i = 0; i < 200; i++) store.SetString("key" + i, new string('x', 500));
                    store.Save();
                }
                // Fold the journal into the file first, then overwrite a page in the middle of the table.
                using (var db = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
                {
                    db.Open();
                    using var command = db.CreateCommand();
                    command.CommandText = "PRAGMA wal_checkpoint(TRUNCATE); PRAGMA journal_mode = DELETE";
                    command.ExecuteNonQuery();
                }
                using (var file = new FileStream(DbPath, FileMode.Open, FileAccess.Write))
                {
                    file.Position = 4096 * 5;
                    file.Write(Enumerable.Repeat((byte)0xA5, 4096).ToArray());
                }
                break;
        }
        // Taken before the store opens, so the comparison below proves that the damaged file was
        // moved unchanged, neither repaired nor rewritten.
        byte[] original = File.ReadAllBytes(DbPath);
        bool hadWal = File.Exists(DbPath + "-wal");

        using var log = new LogCapture(folder.Path);
        using (var store = Reopen())
        {
            // Recovery must end with a new file on disk, not with a store that only lives in
            // memory.
            Assert.True(store.IsPersistent);
            Assert.False(store.HasKey("a"));
            Assert.False(store.HasKey("key0"));
            store.SetInt("fresh", 1);
            store.Save();
        }

        // The pattern also matches the moved -wal and -shm files, so they are filtered out to
        // leave the database itself.
        string moved = Assert.Single(Directory.GetFiles(folder.Path, SettingsStore.FileName + ".corrupt-*"), f => !f.EndsWith("-wal") && !f.EndsWith("-shm"));
        Assert.Matches(@"prefs\.db\.corrupt-\d{8}-\d{6}$", moved);
        Assert.Equal(original, File.ReadAllBytes(moved));
        Assert.Equal(hadWal, File.Exists(moved + "-wal"));
        string error = Assert.Single(log.Errors);
        Assert.StartsWith("[Prefs] ", error);
        Assert.Contains(DbPath, error);
        Assert.Contains(moved, error);

        using var reopened = Reopen();
        Assert.Equal(1, reopened.GetInt("fresh"));
    }

    [Fact]
    public void MissingTableInAnExistingDatabaseIsCreated()
    {
        using (var db = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            db.Open();
            using var command = db.CreateCommand();
            // Unlike a prefs table of the wrong shape, a missing one is no damage: the store adds
            // it, logs no error and moves no file aside.
            command.CommandText = "CREATE TABLE other (x INTEGER)";
            command.ExecuteNonQuery();
        }

        using var log = new LogCapture(folder.Path);
        using (var store = Reopen())
        {
            store.SetInt("k", 4);
            store.Save();
        }
        using var reopened = Reopen();
        Assert.Equal(4, reopened.GetInt("k"));
        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    [Fact]
    public void FailedSaveLogsAndKeepsChangesForTheNextSave()
    {
        using var log = new LogCapture(folder.Path);
        // The short timeout lets the blocked Save give up after about a second, which keeps the
        // test quick.
        using var store = new SettingsStore(folder.Path, busyTimeoutSeconds: 1);
        store.SetInt("before", 1);
        store.Save();

        store.SetInt("k", 42);
        store.DeleteKey("before");
        // Another writer holding the file's write lock makes our transaction fail.
        using (var other = new SqliteConnection("Data Source=" + DbPath + ";Pooling=False"))
        {
            other.Open();
            using var holder = other.BeginTransaction();
            using (var command = other.CreateCommand())
            {
                command.Transaction = holder;
                command.CommandText = "INSERT OR REPLACE INTO prefs VALUES ('lock', 'int', 0)";
                command.ExecuteNonQuery();
            }
            // Save reports the failure through the log, IsDirty and WriteProblem and does not
            // throw. Both the new value and the deletion stay pending.
            store.Save();
            Assert.True(store.IsDirty);
            Assert.NotNull(store.WriteProblem);
            string error = Assert.Single(log.Errors);
            Assert.StartsWith("[Prefs] Cannot save " + DbPath, error);
            // Gives up the write lock and drops the 'lock' row, so the next Save can go through.
            holder.Rollback();
        }

        store.Save();
        Assert.False(store.IsDirty);
        Assert.Null(store.WriteProblem);
        using var reopened = Reopen();
        Assert.Equal(42, reopened.GetInt("k"));
        Assert.False(reopened.HasKey("before"));
    }

    [Fact]
    public void MemoryOnlyStoreWorksWithoutAFile()
    {
        using var store = new SettingsStore(null);
        Assert.False(store.IsPersistent);
        Assert.Null(store.FilePath);
        store.SetString("k", "v");
        // With no file there is nothing to write, yet Save still clears the dirty flag and keeps
        // the values.
        store.Save();
        Assert.False(store.IsDirty);
        Assert.Equal("v", store.GetString("k"));
        store.DeleteAll();
        Assert.False(store.HasKey("k"));
    }

    [Fact]
    public void ValuesStayReadableAfterDispose()
    {
        var store = Reopen();
        store.SetInt("k", 3);
        store.Save();
        store.Dispose();
        Assert.Equal(3, store.GetInt("k"));
        Assert.False(store.IsPersistent);

        // The file is released: it can be deleted at once.
        File.Delete(DbPath);
        File.Delete(DbPath + "-wal");
        File.Delete(DbPath + "-shm");
    }
}
