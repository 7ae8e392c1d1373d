/*
 * Checks the hourly event cap, pending events, the journal on disk, the first-session timer and
 * the stored counters. Nearly all of it goes through the static Analytics class on an
 * AnalyticsFixture: a test reports events, moves time with StepFrame or RunSeconds, then reads the
 * static counters, the captured log or the journal lines. Names and Lines flush the journal
 * themselves, so no time need pass before they are read. Journal rotation is tested on an
 * EventJournal alone.
 */
using System.Text.Json;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;
using Wakeburn.Kits.Analytics;
using static AnalyticsFixture;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which these need because
/// Analytics keeps its state in statics.
/// </summary>
[Collection("Game")]
public sealed class AnalyticsTests
{
    [Fact]
    public void AWindowLetsEightyOneThroughAndResetsAnHourOfRealTimeLaterWhateverTheWallClock()
    {
        using var fx = new AnalyticsFixture();
        // Of 85 events the first 81 are written, so e82 is the first one skipped and e85 the
        // fourth; the total in each warning counts up with them.
        for (int i = 1; i <= 85; i++) Analytics.ReportEvent("e" + i, Params(("n", i)));

        Assert.Equal(81, fx.Names().Count);
        Assert.Equal(4, Analytics.normalEventsSkippedCount);
        Assert.True(fx.Log.Has(LogLevel.Warning, "Skipping normal event: e82 due to normal limit | total skipped: 1"));
        Assert.True(fx.Log.Has(LogLevel.Warning, "Skipping normal event: e85 due to normal limit | total skipped: 4"));

        // The wall clock set back a day (or a zone change) moves nothing: the window counts real seconds.
        fx.Host.DeviceClock.Advance(TimeSpan.FromDays(-1));
        // The window opened with the first event, so 3599 s leaves it one second short and e86 is
        // still refused.
        fx.Host.StepFrame(3599f);
        Analytics.ReportEvent("e86", []);
        Assert.DoesNotContain("e86", fx.Names());
        fx.Host.StepFrame(1f);
        Analytics.ReportEvent("e87", []);
        Assert.Contains("e87", fx.Names());
        // The new window starts from zero, so e87 is its only event.
        Assert.Equal(1, Analytics.currentEventCount);
    }

    [Fact]
    public void AStoreEventAtZeroOpensAWindowSoOrdinaryEventsAreNotSkippedForGood()
    {
        using var fx = new AnalyticsFixture();
        // Store events share the counter with ordinary ones. This one raises it from 0 to 1 and
        // must also open the window, or no hour would ever run out.
        Analytics.ReportStoreEvent("iap_bought", Params(("sku", "gems_1")));
        Assert.Equal(1, Analytics.currentEventCount);
        Assert.True(Analytics.WindowOpen);
        // One store event and 80 ordinary ones make 81, the most a window takes, so the next event
        // is the first refused.
        for (int i = 0; i < 80; i++) Analytics.ReportEvent("e", []);
        Analytics.ReportEvent("late", []);
        Assert.DoesNotContain("late", fx.Names());

        // Never minimised: the hour alone brings the count back.
        fx.Host.StepFrame(3600f);
        fx.Host.RunFrames(1);
        Analytics.ReportEvent("after", []);
        Assert.Equal(["iap_bought"], fx.Names("store"));
        Assert.Contains("after", fx.Names());
    }

    [Theory]
    [InlineData(1000f, 2)]
    [InlineData(3600f, 0)]
    public void AResumeResetsTheCountOnlyAnHourAfterTheWindowOpened(float awaySeconds, int countAfterResume)
    {
        using var fx = new AnalyticsFixture();
        Analytics.ReportEvent("a", []);
        Analytics.ReportEvent("b", []);
        fx.Host.Pause(true);
        // Time spent paused counts towards the hour: 1000 s leaves both events counted on resume,
        // while 3600 s clears them.
        fx.Host.StepFrame(awaySeconds);
        fx.Host.Pause(false);
        Assert.Equal(countAfterResume, Analytics.currentEventCount);
        if (countAfterResume != 0)
        {
            // The rest of the hour, 2600 s, still closes the window.
            fx.Host.StepFrame(3600f - awaySeconds - 1f);
            // 1000 s away and 2599 s since make 3599 s, so the count must hold for one more
            // second. The resume did not restart the window.
            Assert.Equal(2, Analytics.currentEventCount);
            fx.Host.StepFrame(1f);
            Assert.Equal(0, Analytics.currentEventCount);
        }
    }

    [Fact]
    public void PendingEventsMergeInOrderAndKeepTheirOwnCopy()
    {
        using var fx = new AnalyticsFixture();
        var reused = Params(("a", 1));
        Analytics.AddPendingEvent("e", reused);
        // Changing the dictionary after handing it over must not reach the pending event, which
        // holds its own copy.
        reused["a"] = 99;
        reused["z"] = 1;
        // A second add under the same name merges into the first: a goes from 1 to 2 and b is
        // added. The event keeps its first place in the order, ahead of f.
        Analytics.AddPendingEvent("e", Params(("a", 2), ("b", 3)));
        Analytics.AddPendingEvent("f", reused);

        Assert.Equal(["e", "f"], Analytics.PendingInOrder.Select(p => p.eventName));
        Assert.Equal(new Dictionary<string, object> { ["a"] = 2, ["b"] = 3 }, Analytics.PendingEvents["e"]);
        Assert.True(fx.Log.Has(LogLevel.Info, "Adding pending event: e - "));

        Analytics.ReportPendingEvent("missing");
        Assert.True(fx.Log.Has(LogLevel.Info, "Pending event not found: missing"));

        // A pending event the cap skips is gone all the same.
        Analytics.currentEventCount = 81;
        // With the count already at 81 this report is refused, yet the event still leaves the
        // pending list, so it cannot be reported a second time.
        Analytics.ReportPendingEvent("e");
        Assert.False(Analytics.PendingEvents.ContainsKey("e"));
        Assert.Empty(fx.Names());
    }

    [Fact]
    public void PauseSendsPendingEventsExceptInTheLoaderAndQuitSendsThemAlways()
    {
        using var fx = new AnalyticsFixture();
        SceneManager.RegisterScene(Global.LoaderSceneName, () => new SceneObject("LoaderStandIn"));
        // The pause handler holds pending events back while the loader is the active scene, so
        // that scene must be active before the pause.
        SceneManager.LoadScene(Global.LoaderSceneName);
        fx.Host.RunFrames(1);
        Analytics.AddPendingEvent("held", Params(("x", 1)));
        fx.Host.Pause(true);
        Assert.True(Analytics.PendingEvents.ContainsKey("held"));
        fx.Host.Quit();
        Assert.Empty(Analytics.PendingEvents);
        // The quit flushes the journal too: the line is on disk without another frame.
        Assert.Contains("held", File.ReadAllText(fx.JournalFile));
    }

    [Fact]
    public void AJournalThatCannotBeWrittenRefusesEventsUncountedAndTakesThemAgainOnceItCan()
    {
        using var fx = new AnalyticsFixture();
        // A file where the journal's folder should be: no write can succeed, even as root.
        string blocked = Path.Combine(fx.Folder, "state");
        File.WriteAllText(blocked, "");
        // The fixture has already initialised Analytics with a good path. The reset clears that,
        // so the blocked path can be set and Init run again.
        Reset.All();
        Analytics.JournalPath = Path.Combine(blocked, EventJournal.FileName);
        Analytics.Init();

        Analytics.ReportEvent("lost", []);
        Analytics.ReportStoreEvent("store_lost", []);
        // A refused write does not use up the cap; it raises the skipped counter of its own kind
        // instead.
        Assert.Equal(0, Analytics.currentEventCount);
        Assert.Equal(1, Analytics.normalEventsSkippedCount);
        Assert.Equal(1, Analytics.storeEventsSkippedCount);
        Assert.True(fx.Log.Has(LogLevel.Warning, "Skipping normal event: lost due to: WriteFailed | total skipped: 1"));
        Assert.True(fx.Log.Has(LogLevel.Warning, "Skipping store event: store_lost due to: WriteFailed | total skipped: 1"));
        // Two events failed, but the journal reports its trouble once and not for each event.
        Assert.Equal(1, fx.Log.Count("[AnalyticsJournal] Cannot write"));

        // The folder mended: the next second's flush finds it and events are taken again.
        File.Delete(blocked);
        // Flushes come a second apart, so 1.5 s is enough for one to run and find the path
        // writable.
        fx.Host.StepFrame(1.5f);
        Analytics.ReportEvent("kept", []);
        Analytics.FlushJournal();
        // Only the event that was written counts; the two lost ones are not sent later.
        Assert.Equal(1, Analytics.currentEventCount);
        Assert.Contains("kept", File.ReadAllText(Analytics.JournalPath));
    }

    [Fact]
    public void TheJournalKeepsEveryChannelAndTextIntactAndIsFlushedEachSecond()
    {
        using var fx = new AnalyticsFixture();
        // Quotes, a line break, a tab, a backslash and non-ASCII letters: each must be escaped or
        // encoded so that the event stays on one line and reads back unchanged.
        const string awkward = "say \"hi\"\nline two\t\\ end ünï";
        // The long is beyond 32 bits, so it would come back wrong if it passed through an int.
        Analytics.ReportEvent("custom_e", Params(("text", awkward), ("f", 1.5f), ("b", true), ("l", 12345678901L)));
        Analytics.ReportStoreEvent("store_e", Params(("sku", "pack")));
        Analytics.ReportTransaction("gems_1", 4.99m, "{\"signature\":\"sig-1\"}");
        Analytics.ReportFirebaseEvent("kit_e", "level", 3);
        // Reported events wait in memory, so before the first second is up the file is missing or
        // empty.
        Assert.False(File.Exists(fx.JournalFile) && File.ReadAllText(fx.JournalFile).Length > 0);
        fx.Host.StepFrame(1.1f);
        string[] raw = File.ReadAllLines(fx.JournalFile);
        // Four events give exactly four lines, which shows the line break inside the text did not
        // split one.
        Assert.Equal(4, raw.Length);

        var lines = fx.Lines();
        Assert.Equal(["custom", "store", "transaction", "kit"], lines.Select(l => l.GetProperty("channel").GetString()));
        var custom = lines[0].GetProperty("params");
        Assert.Equal(awkward, custom.GetProperty("text").GetString());
        Assert.Equal(1.5, custom.GetProperty("f").GetDouble());
        Assert.True(custom.GetProperty("b").GetBoolean());
        Assert.Equal(12345678901L, custom.GetProperty("l").GetInt64());
        // The first 19 characters are the date and time to the second; any fraction or zone after
        // them is left out of the comparison.
        Assert.Equal("2026-06-01T09:00:00", lines[0].GetProperty("time").GetString()![..19]);
        var transaction = lines[2].GetProperty("params");
        // The signature is lifted out of the receipt's JSON into a parameter of its own.
        Assert.Equal("sig-1", transaction.GetProperty("signature").GetString());
        Assert.Equal(4.99m, transaction.GetProperty("price").GetDecimal());
        Assert.Equal("USD", transaction.GetProperty("currency").GetString());
        Assert.Equal(3, lines[3].GetProperty("params").GetProperty("level").GetInt32());
    }

    [Theory]
    [InlineData("", "", null)]
    [InlineData("{\"payload\":1}", "", "No signature in transaction")]
    [InlineData("{\"signature\":\"abc\"}", "abc", null)]
    [InlineData("not json", "", "Json receipt parse failure: ")]
    public void ReceiptsGiveTheirSignatureOrALogLine(string receipt, string signature, string? logged)
    {
        using var fx = new AnalyticsFixture();
        Analytics.ReportTransaction("p", 1m, receipt);
        var line = fx.Lines().Single().GetProperty("params");
        // A receipt that is empty, has no signature or does not parse still gives a transaction
        // line, with an empty signature and the receipt's text as it came.
        Assert.Equal(signature, line.GetProperty("signature").GetString());
        Assert.Equal(receipt, line.GetProperty("receipt").GetString());
        if (logged != null) Assert.True(fx.Log.Has(LogLevel.Info, logged));
        else Assert.DoesNotContain(fx.Log.Lines, l => l.message.Contains("signature", StringComparison.Ordinal) || l.message.Contains("receipt", StringComparison.Ordinal));
        // Transactions do not count towards the hourly cap.
        Assert.Equal(0, Analytics.currentEventCount);
    }

    [Fact]
    public void TheJournalRotatesAtAMebibyteKeepingFive()
    {
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-journal-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var journal = new EventJournal(Path.Combine(folder, EventJournal.FileName)))
            {
                // Each line is a little over 300 KiB, so three fit in a mebibyte and a fourth
                // would not. Thirty lines therefore fill ten files, of which the current one and
                // five older ones remain.
                var big = new Dictionary<string, object> { ["blob"] = new string('x', 300 * 1024) };
                for (int i = 0; i < 30; i++)
                {
                    big["i"] = i;
                    Assert.Equal(AnalyticsResult.Ok, journal.Record("custom", "big", big));
                    journal.Flush();
                }
            }
            var files = Directory.GetFiles(folder).Select(f => Path.GetFileName(f)!).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal(["analytics.1.jsonl", "analytics.2.jsonl", "analytics.3.jsonl", "analytics.4.jsonl", "analytics.5.jsonl", "analytics.jsonl"], files);
            Assert.All(Directory.GetFiles(folder), f => Assert.True(new FileInfo(f).Length <= EventJournal.MaxFileBytes));
            // The newest line is in the current file, the oldest kept ones in the fifth.
            int Last(string f) => JsonDocument.Parse(File.ReadLines(f).Last()).RootElement.GetProperty("params").GetProperty("i").GetInt32();
            Assert.Equal(29, Last(Path.Combine(folder, "analytics.jsonl")));
            Assert.Equal(29 - 3 * 5, Last(Path.Combine(folder, "analytics.5.jsonl")));
        }
        finally
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheFirstSessionTimerSendsItsBucketsAtTheirTicks()
    {
        using var fx = new AnalyticsFixture();
        var timer = CreationHelper.SpawnScriptInstance<FirstSessionAnalyticsTimer>(PersistentAnchor.Get());
        fx.Host.RunFrames(1);

        // A tick is 15 s, and a key is its minutes and seconds without padding: tick 1 gives
        // first_0_15, tick 4 gives first_1_0 and tick 8 gives first_2_0.
        string[] Keys(int from, int to) => [.. Enumerable.Range(from, to - from + 1).Select(t => "first_" + t * 15 / 60 + "_" + t * 15 % 60)];
        // The cast to a nullable makes an event that was not sent come back as null instead of an
        // empty JsonElement.
        JsonElement? Sent(string name) => fx.Lines().Where(l => l.GetProperty("name").GetString() == name).Select(l => (JsonElement?)l).FirstOrDefault();

        // The first bucket holds ticks 1 to 8 but goes out at tick 9, at 135 s; at 134 s it must
        // still be unsent.
        fx.Host.RunSeconds(134);
        Assert.Null(Sent("2_minutes"));
        fx.Host.RunSeconds(1.1);
        Assert.Equal(Keys(1, 8), Sent("2_minutes")!.Value.GetProperty("params").EnumerateObject().Select(p => p.Name));
        fx.Host.RunSeconds(120);
        Assert.Equal(Keys(9, 16), Sent("4_minutes")!.Value.GetProperty("params").EnumerateObject().Select(p => p.Name));
        fx.Host.RunSeconds(120);
        // About 375 s have passed, when a 25th tick would fall due, but the timer stops at 24.
        // With no later tick to send it, the last bucket stays among the pending events.
        Assert.Equal(24, timer.tickNum);
        Assert.Null(Sent("6_minutes"));
        Assert.Equal(Keys(17, 24), Analytics.PendingEvents["6_minutes"].Keys);
        fx.Host.RunSeconds(60);
        Assert.Equal(24, timer.tickNum);
    }

    [Fact]
    public void ACounterThatHoldsNoIntegerReadsZeroAndIsMendedByTheNextWrite()
    {
        using var fx = new AnalyticsFixture();
        Prefs.SetString(AdditionalAnalyticsData.ShopVisitsKey, "lots");
        Assert.Equal(0, AdditionalAnalyticsData.TotalShopVisits);
        Assert.True(fx.Log.Has(LogLevel.Warning, "Counter AADShopVisits holds no integer; read as 0"));
        // The increment reads the damaged value as 0 and writes 1 over it, so the stored text is
        // replaced by an integer.
        AdditionalAnalyticsData.TotalShopVisits++;
        AdditionalAnalyticsData.TotalStarterPacksPurchases += 2;
        Assert.Equal(1, Prefs.GetInt(AdditionalAnalyticsData.ShopVisitsKey));
        Assert.Equal(2, AdditionalAnalyticsData.TotalStarterPacksPurchases);
    }
}
