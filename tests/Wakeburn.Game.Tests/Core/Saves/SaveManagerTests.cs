/*
 * Drives a game frame by frame and checks when SaveManager writes its JSON text to the settings
 * store, what that text looks like, and how it is loaded again. A change first waits in memory; a
 * countdown, a forced save, focus loss, pause or quit then moves it to the store, where the tests
 * read it back through game.Store. Each test boots its own game, but SaveManager.Instance and
 * Logger.Sink are static, so they are shared by whatever runs in the process.
 */
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class SaveManagerTests
{
    /// <summary>
    /// Looked up at each use instead of cached, so after a restart the calls reach the manager of
    /// the game now running.
    /// </summary>
    static SaveManager Save => SaveManager.Instance;

    [Fact]
    public void TenChangesWithinOneSecondWriteOnceTwoSecondsAfterTheFirst()
    {
        using var game = TestGame.Boot("Menu");
        // The managers' own first records are written first, so the countdown below starts from idle.
        Save.ForceSave();
        game.RunFrames(1);
        var writes = new List<int>();
        void OnLine(LogLevel level, string message)
        {
            // The line is logged while a frame is still running, so 1 is added to count that
            // frame: a write in the 120th frame after the change is recorded as 120, not 119.
            if (message.StartsWith("[SaveManager] Saved: ", StringComparison.Ordinal)) writes.Add(game.Host.Frame + 1);
        }
        Logger.Sink += OnLine;
        try
        {
            int firstChange = game.Host.Frame;
            // The changes fall 0, 6, ... 54 frames after the first. If each one restarted the
            // countdown, the write would come near frame 174 instead of 120.
            for (int i = 0; i < 10; i++)
            {
                Save.SetString("k" + i, "v" + i);
                game.RunFrames(6);
            }
            // Runs on to about frame 360, long enough for a second write to show up if the later
            // changes had started another countdown.
            game.RunSeconds(5);

            Assert.Single(writes);
            // 2 s at 1/60 s a frame is 120 frames; float steps may need one more.
            Assert.InRange(writes[0] - firstChange, 120, 121);
            // Gives ,"k0":"v0" up to ,"k9":"v9". The text can end with these because the forced
            // save above already put "version" in an earlier place.
            string members = string.Concat(Enumerable.Range(0, 10).Select(i => ",\"k" + i + "\":\"v" + i + "\""));
            Assert.EndsWith(members + "}", game.Store.GetString(SaveManager.PrefsKey, null));
        }
        finally
        {
            // The sink is static and would go on calling this handler in later tests.
            Logger.Sink -= OnLine;
        }
    }

    [Fact]
    public void SuppressedSavesNeverCountDownButFocusLossAndQuitStillWrite()
    {
        using var game = TestGame.Boot("Menu");
        Save.SuppressSaves = true;
        Save.SetString("Tut", "1;5");
        // Five times the two-second countdown, so an unsuppressed save would have been written by
        // now.
        game.RunSeconds(10);
        Assert.Null(game.Store.GetString("Main", null));
        // The change is still pending, not dropped; the focus loss below is what writes it.
        Assert.True(Save.IsSaving());

        game.LoseFocus();
        Assert.Contains("\"Tut\":\"1;5\"", game.Store.GetString("Main", null));

        Save.SetString("Tut", "1;6");
        game.Quit();
        Assert.Contains("\"Tut\":\"1;6\"", game.Store.GetString("Main", null));
        // Quitting also flushes the store; a written value alone would leave it dirty.
        Assert.False(game.Store.IsDirty);
    }

    [Theory]
    [InlineData("Loader", false)]
    [InlineData("Menu", true)]
    public void PauseWritesAndFlushesOutsideTheLoader(string scene, bool writes)
    {
        using var game = TestGame.Boot(scene);
        game.RunFrames(1);
        Save.SetString("Tut", "2");

        game.Pause();

        // The three checks go together: outside the loader the text is written, flushed and no
        // longer pending. In the loader none of this happens and the change keeps waiting.
        Assert.Equal(writes, game.Store.GetString("Main", null) != null);
        Assert.Equal(writes, !game.Store.IsDirty);
        Assert.Equal(!writes, Save.IsSaving());
    }

    [Fact]
    public void FocusLossAndQuitWriteInTheLoaderToo()
    {
        using var game = TestGame.Boot();
        Save.SetString("a", "1");
        game.LoseFocus();
        Assert.EndsWith(",\"a\":\"1\",\"version\":\"1\"}", game.Store.GetString("Main", null));

        // "version" went in at the end of the first write and keeps its place.
        Save.SetString("b", "2");
        game.Quit();
        Assert.EndsWith(",\"a\":\"1\",\"version\":\"1\",\"b\":\"2\"}", game.Store.GetString("Main", null));
    }

    [Fact]
    public void WrittenJsonKeepsFirstInsertionOrderWithVersionAddedLast()
    {
        using var game = TestGame.Boot("Menu");
        Save.SetString("b", "1");
        Save.SetString("a", "2");
        Save.SetString("c", "3");
        // Setting a key again replaces its value but keeps its place, so "a" stays between "b" and
        // "c" with the value 4.
        Save.SetString("a", "4");
        Save.ForceSave();

        // The managers' records come first, in the order they set them at start-up; then these; "version" last.
        Assert.EndsWith(",\"b\":\"1\",\"a\":\"4\",\"c\":\"3\",\"version\":\"1\"}", game.Store.GetString("Main", null));
    }

    [Fact]
    public void LoadedSaveKeepsItsOrderAndAlwaysWritesVersionOne()
    {
        // "version" sits in the middle with the value 7, so the test can tell a rewritten value
        // from a removed and re-added member, which would land at the end.
        using var game = TestGame.Boot("Menu", beforeBoot: () => Prefs.SetString("Main", "{\"z\":\"1\",\"version\":\"7\",\"a\":\"2\"}"));
        Save.SetString("b", "3");
        Save.ForceSave();

        string written = game.Store.GetString("Main", null)!;
        Assert.StartsWith("{\"z\":\"1\",\"version\":\"1\",\"a\":\"2\",", written);
        Assert.EndsWith(",\"b\":\"3\"}", written);
    }

    [Fact]
    public void SaveWithoutChangesWritesNothingButForcedSaveAlwaysWrites()
    {
        using var game = TestGame.Boot("Menu");
        using var log = new LogCapture();
        Save.SetString("a", "1");
        Save.Save(false);
        string? stamp = game.Store.GetString("PREFS_DATE", null);
        // The stamp has to differ if a write happens, so the clock is moved before the second
        // save; otherwise an unwanted write could go unseen.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(10));

        Save.Save(false);
        Assert.True(log.Has(LogLevel.Info, "[SaveManager] Nothing new to save, ignoring"));
        Assert.Equal(stamp, game.Store.GetString("PREFS_DATE", null));

        Save.Save(true);
        // The forced write stamps the store again, ten seconds later.
        Assert.Equal(long.Parse(stamp!, System.Globalization.CultureInfo.InvariantCulture) + 10,
            long.Parse(game.Store.GetString("PREFS_DATE", null)!, System.Globalization.CultureInfo.InvariantCulture));
        // One line from the first save, which had a change to write, and one from the forced save;
        // the ignored save in between logs none.
        Assert.Equal(2, log.Count("[SaveManager] Saved: "));
    }

    [Fact]
    public void ProgressSurvivesTheProcessEndedByItsQuitEvent()
    {
        // Not a using declaration, because the variable is reassigned by Restart; the finally
        // block disposes whichever game is current.
        var game = TestGame.Boot();
        try
        {
            game.RunFrames(1);
            Save.SetString("x.one", "1.1200.5.1.0.0.0.10.0.0");
            // Quotes, angle brackets, a backslash, a line break and a non-ASCII letter must all
            // come back unchanged from the JSON escaping.
            Save.SetString("x.name", "Zoë \"Wake\" <Burn> \\ \n ends");
            Save.SetString("x.two", "1");
            // Half a second, short of the two-second countdown, so it is the quit that has to
            // write the records.
            game.RunFrames(30);
            game.Quit();

            game = game.Restart();
            game.RunFrames(1);

            var expected = new KeyValuePair<string, string>[]
            {
                new("x.one", "1.1200.5.1.0.0.0.10.0.0"), new("x.name", "Zoë \"Wake\" <Burn> \\ \n ends"), new("x.two", "1"),
            };
            // Compares order as well as values; the prefix leaves out the records that the
            // managers add themselves.
            Assert.Equal(expected, Save.Entries.Where(e => e.Key.StartsWith("x.", StringComparison.Ordinal)).ToArray());
            Assert.Equal("1", Save.GetString("version"));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// A readable save is a complete JSON object whose values are all strings. The cases break this
    /// with plain text, an array, a number, a null, a missing brace and a bare string.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"Tut\",\"1\"]")]
    [InlineData("{\"Tut\":1}")]
    [InlineData("{\"Tut\":null}")]
    [InlineData("{\"Tut\":\"1\"")]
    [InlineData("\"Tut\"")]
    public void UnreadableSaveIsKeptAsideAndTheGameStarts(string bad)
    {
        // Stays null if the step is never reported, so the check for 0 below also proves that the
        // callback ran.
        int? loadedEntries = null;
        var game = TestGame.Boot(beforeBoot: () =>
        {
            Prefs.SetString("Main", bad);
            // Read right after the save manager loaded, before any other manager writes its record.
            Global.StepRun += step =>
            {
                if (step == "StringManager.Init") loadedEntries = SaveManager.Instance.Entries.Count;
            };
        });
        try
        {
            game.RunFrames(1);
            Assert.True(Global.lateInitialized);
            Assert.Equal(0, loadedEntries);
            Assert.Equal([bad], KeptCopies(game.Store));

            Save.SetString("x.tut", "5");
            Save.ForceSave();
            Assert.EndsWith("\"x.tut\":\"5\",\"version\":\"1\"}", game.Store.GetString("Main", null));

            // The kept copy is on disk and no good write touches it.
            game = game.Restart();
            Assert.Equal([bad], KeptCopies(game.Store));
            Assert.Equal("5", Save.GetString("x.tut"));
        }
        finally
        {
            game.Dispose();
        }
    }

    /// <summary>
    /// A kept copy that cannot be read as text appears as the marker and fails the comparison,
    /// instead of vanishing from the list.
    /// </summary>
    static string[] KeptCopies(SettingsStore store) =>
        store.KeysStartingWith(SaveManager.UnreadablePrefsKey).Select(k => store.GetString(k, "<unreadable>")).ToArray();

    [Fact]
    public void UnreadableSaveIsLoggedAsAnError()
    {
        // Capturing starts before the boot because the error is logged while the save is being
        // loaded.
        using var log = new LogCapture();
        using var game = TestGame.Boot(beforeBoot: () => Prefs.SetString("Main", "{oops"));
        Assert.True(log.Has(LogLevel.Error, "[SaveManager] The save under \"Main\" is unreadable"));
    }

    [Fact]
    public void ForcedLoadReplacesTheSaveAndWritesItButABrokenOneIsRefused()
    {
        using var game = TestGame.Boot("Menu");
        Save.SetString("Tut", "1");
        Save.ForceSave();

        Save.ForceLoadFromString("{\"Tut\":\"9\",\"RM\":\"3\"}");
        // Compared whole, not just at the end: the loaded text replaces every earlier record,
        // including those of the managers, and only "version" is added.
        Assert.Equal("{\"Tut\":\"9\",\"RM\":\"3\",\"version\":\"1\"}", game.Store.GetString("Main", null));

        // Cut off after the colon. It is refused before anything is replaced, so both memory and
        // store keep the 9.
        Save.ForceLoadFromString("{\"Tut\":");
        Assert.Equal("9", Save.GetString("Tut"));
        Assert.Equal("{\"Tut\":\"9\",\"RM\":\"3\",\"version\":\"1\"}", game.Store.GetString("Main", null));
    }

    [Fact]
    public void DelayedForceSaveWritesInTheNextFrame()
    {
        using var game = TestGame.Boot("Menu");
        game.RunFrames(1);

        Save.ForceDelayedSave();
        Assert.True(SaveManager.isForcedDelayedSave);
        // The call only raises the flag; the write is left to the next frame.
        Assert.Null(game.Store.GetString("Main", null));

        game.RunFrames(1);
        Assert.EndsWith("\"version\":\"1\"}", game.Store.GetString("Main", null));
        Assert.False(Save.IsSaving());
    }

    // A first start has no records at all, and a new player's save (a name, no vessel, no race, no purchase yet) lacks
    // the records of what has not happened: both are information, never a warning.
    [Theory]
    [InlineData(null, "PC_7")]
    [InlineData("{\"z\":\"1\",\"version\":\"1\"}", "PC_7")]
    [InlineData("{\"playername\":\"Rowan\",\"Tut\":\"1.0.0.0.0\",\"version\":\"1\"}", "CurrentPlayerCar")]
    [InlineData("{\"playername\":\"Rowan\",\"Tut\":\"1.0.0.0.0\",\"version\":\"1\"}", "iaptotal")]
    public void A_missing_record_gives_nothing_and_is_information(string? saved, string key)
    {
        using var game = TestGame.Boot("Menu", beforeBoot: () =>
        {
            if (saved != null) Prefs.SetString("Main", saved);
        });
        // Created after the boot, so start-up messages do not count and only the lookup below is
        // judged.
        using var log = new LogCapture();

        Assert.Null(Save.GetString(key));
        Assert.True(log.Has(LogLevel.Info, "[SaveManager] No " + key + " in save"), string.Join("\n", log.Lines));
        Assert.False(log.Lines.Any(l => l.level is LogLevel.Warning or LogLevel.Error), string.Join("\n", log.Lines));
        // Only a start without any stored save counts as fresh; a save that merely lacks the key
        // does not.
        Assert.Equal(saved == null, Save.startedFresh);
    }
}
