/*
 * Tests the static Prefs facade over SettingsStore: which store is current and who closes it. Open
 * creates a store that the facade owns, Use borrows one from the caller, and Close or a reset goes
 * back to an in-memory store. To see what reached the disk, the tests open the same folder again
 * after closing.
 */
using Wakeburn.Engine.Storage;

namespace Wakeburn.Engine.Tests.Storage;

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PrefsCollection
{
    public const string Name = "Prefs facade";
}

// The facade is process-wide, so these run alone.
[Collection(PrefsCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    readonly TempFolder folder = new();

    public void Dispose()
    {
        // The facade closes first, because an open store holds its database file in the folder
        // that is deleted next.
        Prefs.Close();
        folder.Dispose();
    }

    [Fact]
    public void BeforeAnyOpenTheFacadeRunsInMemory()
    {
        Reset.All();
        Assert.False(Prefs.Current.IsPersistent);
        Prefs.SetInt("early", 5);
        // Saving without a file must neither throw nor drop the value.
        Prefs.Save();
        Assert.Equal(5, Prefs.GetInt("early"));
    }

    [Fact]
    public void OpenedStoreIsWrittenThroughTheFacade()
    {
        var store = Prefs.Open(folder.Path);
        Assert.Same(store, Prefs.Current);
        Prefs.SetInt("i", 1);
        Prefs.SetFloat("f", 1.5f);
        Prefs.SetString("s", "x");
        Prefs.SetString("gone", "x");
        Prefs.DeleteKey("gone");
        Prefs.Save();
        Prefs.Close();
        Assert.False(Prefs.Current.IsPersistent);
        Assert.False(Prefs.HasKey("i"));

        Prefs.Open(folder.Path);
        Assert.Equal(1, Prefs.GetInt("i"));
        Assert.Equal(1.5f, Prefs.GetFloat("f"));
        Assert.Equal("x", Prefs.GetString("s"));
        Assert.Null(Prefs.GetString("gone", null));
        Prefs.DeleteAll();
        Prefs.Save();
        Prefs.Close();

        using var reopened = new SettingsStore(folder.Path);
        Assert.False(reopened.HasKey("i"));
    }

    [Fact]
    public void ResetClosesTheStoreWithoutSaving()
    {
        var store = Prefs.Open(folder.Path);
        Prefs.SetInt("unsaved", 1);
        Reset.All();

        Assert.NotSame(store, Prefs.Current);
        Assert.False(Prefs.Current.IsPersistent);
        // The old store was closed, not just replaced: it no longer reports itself as persistent.
        Assert.False(store.IsPersistent);
        Assert.False(Prefs.HasKey("unsaved"));
        using var reopened = new SettingsStore(folder.Path);
        Assert.False(reopened.HasKey("unsaved"));
    }

    [Fact]
    public void UsedStoreStaysOwnedByTheCaller()
    {
        using var store = new SettingsStore(folder.Path);
        Prefs.Use(store);
        Prefs.SetInt("k", 9);
        // Close only detaches a store that came in through Use; it stays open, and the caller
        // still saves and disposes it.
        Prefs.Close();

        Assert.True(store.IsPersistent);
        store.Save();
        Assert.Equal(9, store.GetInt("k"));
    }
}
