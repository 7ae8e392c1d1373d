/*
 * Pins down the preference layer that stands between the game's saves and a cloud store that is
 * absent here. Tests call the static DistributedPrefs and compare its answers with the local Prefs
 * beneath it, which shows which calls reach local storage and under which keys. The rest covers
 * time conversion, the player's answer about cloud use, and save conflicts, which are held in
 * memory and in Prefs until cleared.
 */
using System.Globalization;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class DistributedPrefsTests
{
    [Fact]
    public void WrittenTextReadsBackAndStampsTheLocalWallClock()
    {
        using var host = new HeadlessHost(null);
        DistributedPrefs.Init();

        DistributedPrefs.SetString("Main", "{\"a\":\"1\"}");

        Assert.Equal("{\"a\":\"1\"}", DistributedPrefs.GetString("Main", ""));
        // Local wall-clock seconds since 1970, the local reading counted as if it were UTC.
        long expected = (long)(Clock.Now - new DateTime(1970, 1, 1)).TotalSeconds;
        // The stamp is stored as whole seconds in invariant decimal text, and the clock must not
        // move between the write and this reading.
        Assert.Equal(expected.ToString(CultureInfo.InvariantCulture), Prefs.GetString("PREFS_DATE", null));
        Assert.Equal("dflt", DistributedPrefs.GetString("Other", "dflt"));
    }

    [Fact]
    public void NumbersGoToTheAbsentCloudStoreButAreReadFromTheLocalOne()
    {
        using var host = new HeadlessHost(null);
        DistributedPrefs.Init();

        DistributedPrefs.SetInt("n", 5);
        DistributedPrefs.SetFloat("f", 2.5f);
        Assert.False(Prefs.HasKey("n"));
        // Even straight after SetInt the caller's default comes back. Strings round-trip through
        // this class, but numbers do not while there is no cloud store.
        Assert.Equal(-1, DistributedPrefs.GetInt("n", -1));

        Prefs.SetInt("n", 7);
        Prefs.SetFloat("f", 0.25f);
        Assert.Equal(7, DistributedPrefs.GetInt("n", -1));
        Assert.Equal(0.25f, DistributedPrefs.GetFloat("f", -1f));
        Assert.True(DistributedPrefs.HasKey("n"));
    }

    [Theory]
    [InlineData(0L, "1970-01-01T00:00:00")]
    [InlineData(1780304400L, "2026-06-01T09:00:00")]
    public void UnixTimeAndBackAreInverse(long seconds, string time)
    {
        var t = DateTime.Parse(time, CultureInfo.InvariantCulture);
        Assert.Equal(seconds, DistributedPrefs.GetUnixTime(t));
        Assert.Equal(t, DistributedPrefs.ToDateTimeFromEpoch(seconds));
        // A fraction of a second is dropped, not rounded: 999 ms later is still the same second.
        Assert.Equal(seconds, DistributedPrefs.GetUnixTime(t.AddMilliseconds(999)));
    }

    [Theory]
    [InlineData("1", true)]
    [InlineData("true", false)]
    [InlineData("0", false)]
    public void OnlyOneMeansYesToTheCloudPermission(string message, bool expected)
    {
        using var host = new HeadlessHost(null);
        bool? answer = null;
        // The callback only runs once a response arrives, and it reads Allowed at that moment, so
        // the permission must be settled before it is called.
        DistributedPrefs.AskForPermission(() => answer = DistributedPrefs.Allowed);
        Assert.True(DistributedPrefs.Asked);

        new SceneObject("cloud").AddComponent<iCloudEvents>().UseICloudResponse(message);

        Assert.Equal(expected, answer);
        // The answer is also stored, as the number of its State value, for "1" and for refusals
        // alike.
        Assert.Equal((int)(expected ? DistributedPrefs.State.Allowed : DistributedPrefs.State.NotAllowed), Prefs.GetInt("DiPre", -1));
    }

    /// <summary>
    /// A conflict counts only if it parses and has a Main entry that is not null. The text "{}" is
    /// enough, since the content of Main is not examined.
    /// </summary>
    [Theory]
    [InlineData("{\"Main\":\"{}\"}", true)]
    [InlineData("{\"Main\":null}", false)]
    [InlineData("{\"Other\":\"x\"}", false)]
    [InlineData("not json", false)]
    [InlineData("", false)]
    public void OnlyAConflictCarryingAMainSaveIsKept(string conflict, bool kept)
    {
        using var host = new HeadlessHost(null);
        DistributedPrefs.Init();

        DistributedPrefs.SaveConflictDetected(conflict);

        Assert.Equal(kept, DistributedPrefs.SaveConflictExists());
        Assert.Equal(kept ? conflict : null, Prefs.GetString("SaveConflict", null));
        // Clearing must also work when nothing was kept, as in the four refused cases.
        DistributedPrefs.ClearSaveConflict();
        Assert.False(DistributedPrefs.SaveConflictExists());
        Assert.False(Prefs.HasKey("SaveConflict"));
    }

    [Fact]
    public void AKeptConflictSurvivesARestart()
    {
        using var game = TestGame.Boot();
        DistributedPrefs.SaveConflictDetected("{\"Main\":\"{}\"}");

        using var again = game.Restart();

        Assert.True(DistributedPrefs.SaveConflictExists());
        // The pending save is the whole conflict text, not just its Main entry.
        Assert.Equal("{\"Main\":\"{}\"}", DistributedPrefs.pendingSave);
    }
}
