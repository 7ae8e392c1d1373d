/*
 * Tests the way other code keeps its own tables in the settings database. WriteTables runs a piece
 * of work inside one transaction and returns whether it was committed; ReadTables runs a query and
 * returns a given fallback when it cannot. The tests use a small notes table and check that this
 * path leaves unsaved settings alone.
 */
using Microsoft.Data.Sqlite;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Engine.Tests.Storage;

public sealed class StoreTablesTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    static void Insert(SqliteConnection db, SqliteTransaction tx, string text)
    {
        using var cmd = db.CreateCommand();
        // Microsoft.Data.Sqlite refuses a command that does not carry the connection's open
        // transaction. The table is created in it too, so a rollback would undo both.
        cmd.Transaction = tx;
        cmd.CommandText = "CREATE TABLE IF NOT EXISTS notes (text TEXT NOT NULL); INSERT INTO notes VALUES ($t)";
        cmd.Parameters.AddWithValue("$t", text);
        cmd.ExecuteNonQuery();
    }

    static List<string> Notes(SettingsStore store) => store.ReadTables("notes", db =>
    {
        using var cmd = db.CreateCommand();
        cmd.CommandText = "SELECT text FROM notes ORDER BY rowid";
        using var reader = cmd.ExecuteReader();
        var list = new List<string>();
        while (reader.Read()) list.Add(reader.GetString(0));
        return list;
    }, []);

    [Fact]
    public void OwnTablesCommitWholeOrNotAtAllAndLeaveTheSettingsAlone()
    {
        using (var store = new SettingsStore(folder.Path))
        {
            store.SetInt("Pending", 1);
            Assert.True(store.CanWrite);
            // The quotes in the text check that it travels as a parameter and not as part of the
            // SQL.
            Assert.True(store.WriteTables("notes", (db, tx) => Insert(db, tx, "it's \"one\"")));
            // A failing piece of work rolls back what it wrote before it failed.
            Assert.False(store.WriteTables("notes", (db, tx) =>
            {
                Insert(db, tx, "two");
                using var bad = db.CreateCommand();
                bad.Transaction = tx;
                bad.CommandText = "INSERT INTO missing VALUES (1)";
                // Throws because the table does not exist. WriteTables turns that into false, and
                // the "two" inserted just before is rolled back.
                bad.ExecuteNonQuery();
            }));
            Assert.Equal(["it's \"one\""], Notes(store));
            // Neither call saved the settings: Pending is still unsaved here and is lost on
            // Dispose, so the reopened store gives 0.
            Assert.True(store.IsDirty);
        }
        using var reopened = new SettingsStore(folder.Path);
        Assert.Equal(["it's \"one\""], Notes(reopened));
        Assert.Equal(0, reopened.GetInt("Pending"));
    }

    [Fact]
    public void AStoreWithoutAFileWritesNoTablesAndReadsTheFallback()
    {
        using var store = new SettingsStore(null);
        Assert.False(store.CanWrite);
        Assert.False(store.WriteTables("notes", (db, tx) => Insert(db, tx, "x")));
        // The result is the fallback and not "read", so without a file the query's answer is not
        // used.
        Assert.Equal(["none"], store.ReadTables("notes", _ => new List<string> { "read" }, ["none"]));
    }
}
