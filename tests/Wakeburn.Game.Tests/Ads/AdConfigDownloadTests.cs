/*
 * Checks which configuration AdConfigDownloader leaves in force, and what it stores and logs, for
 * good, broken, slow and late answers and for readable and unreadable saved copies. The
 * constructor starts the server and the headless host and points the process-wide content root and
 * ad parameters at the test. Start then stores the saved text, if there is one, and creates and
 * initialises the downloader, after which a test steps frames until the wait or the request ends.
 * Serve picks its answer by path, so a case is chosen through the address written into the saved
 * configuration. The online flag, the content root and the wait flag must be set before Start,
 * because Init acts on them.
 */
using System.Diagnostics;
using System.Text;
using Vorn.Ads;
using Vorn.Ads.Internal;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Networking;
using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;
using static Wakeburn.TestKit.LoopbackHttpServer;

// The ad configuration's loading and download against a loopback server of the test's own. Frames of a quarter
// second stand in for waiting: the remote time-out counts them, the request's own deadline counts real time.
[Collection("Game")]
public sealed class AdConfigDownloadTests : IDisposable
{
    /// <summary>
    /// Its id differs from the "saved" one, so a test can tell by the id alone whether the download
    /// took effect; /late sends the same text with only the id swapped.
    /// </summary>
    const string Remote = "{\"id\":\"remote\",\"countryGroups\":[{\"defaultConfig\":{\"entryEnabled\":true}}]}";

    /// <summary>
    /// A new GUID for each instance keeps the folder, which Dispose deletes, from being shared
    /// between tests. One test also uses it as a content root that holds no configuration.
    /// </summary>
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-adcfg-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture log = new();
    readonly LoopbackHttpServer server;
    /// <summary>
    /// Starts at zero, so the /late handler blocks until a test or Dispose releases it; that places
    /// the answer before or after the time-out without guessing at delays.
    /// </summary>
    readonly SemaphoreSlim release = new(0);
    /// <summary>
    /// The isConnected delegate captures this field and reads it at each call, so a test goes
    /// offline by clearing it before Start.
    /// </summary>
    bool online = true;

    public AdConfigDownloadTests()
    {
        server = new LoopbackHttpServer(Serve);
        host = new HeadlessHost(folder) { FrameLength = static _ => 0.25f };
        // Static state that one test points elsewhere, so it is set again for each instance and no
        // test inherits another's root.
        Resources.ContentRoot = TestGame.ContentRoot;
        AdParameters.current = new AdParameters { isConnected = () => online };
    }

    public void Dispose()
    {
        // Lets a /late handler that is still waiting go on before the server is disposed. Ten
        // permits are more than enough, as a test makes at most one such request.
        release.Release(10);
        server.Dispose();
        log.Dispose();
        host.Dispose();
        // Comes after the host is disposed. An IOException, for instance from a file still held
        // open, must not fail a test that has passed.
        try { Directory.Delete(folder, true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The token is what ends the handlers that would otherwise wait or write for ever, /stall and
    /// /endless; a path with no case returns without writing an answer.
    /// </summary>
    async Task Serve(string path, Stream s, CancellationToken token)
    {
        switch (path)
        {
            case "/good":
                await Respond(s, 200, Remote, token, "Content-Type: application/json\r\n");
                break;
            case "/late":
                await release.WaitAsync(token);
                await Respond(s, 200, Remote.Replace("\"remote\"", "\"late\""), token);
                break;
            case "/missing":
                await Respond(s, 404, "missing", token);
                break;
            case "/empty":
                await Respond(s, 200, "", token);
                break;
            case "/stall":
                await Task.Delay(Timeout.Infinite, token);
                break;
            // 200 single spaces with 20 ms after each take at least 4 s, so a one-second deadline
            // passes while bytes still arrive. This tells a deadline on the whole request from one
            // that only measures silence.
            case "/drip":
                await Write(s, Head(200, "Content-Length: 200\r\n"), token);
                for (int i = 0; i < 200; i++)
                {
                    await s.WriteAsync(" "u8.ToArray(), token);
                    await s.FlushAsync(token);
                    await Task.Delay(20, token);
                }
                break;
            // The padding alone fills the cap, and the 21 characters of JSON around it carry the
            // body over.
            case "/big":
                await Respond(s, 200, "{\"id\":\"big\",\"pad\":\"" + new string('x', AdConfigDownloader.MaxBodyBytes) + "\"}", token);
                break;
            // The chunk size is hexadecimal: 0x4000 is 16384 bytes, so 16 chunks reach the cap of
            // 262144 and the 17th passes it. Chunked encoding announces no total length, so the
            // excess shows only by counting what arrives.
            case "/endless":
                await Write(s, Head(200, "Transfer-Encoding: chunked\r\n"), token);
                var chunk = Encoding.ASCII.GetBytes("4000\r\n" + new string(' ', 0x4000) + "\r\n");
                while (!token.IsCancellationRequested) await s.WriteAsync(chunk, token);
                break;
            case "/wrong-kind":
                await Respond(s, 200, "{\"id\":\"w\",\"remoteTimeout\":\"soon\"}", token);
                break;
            case "/fraction":
                await Respond(s, 200, "{\"id\":\"f\",\"countryGroups\":[{\"defaultConfig\":{\"counters\":[{\"name\":\"a\",\"counter\":2.5}]}}]}", token);
                break;
            case "/unknown-keys":
                await Respond(s, 200, "{\"id\":\"u\",\"shiny\":{\"deep\":[1,2]},\"countryGroups\":[{\"colour\":\"red\"}]}", token);
                break;
            // A success status with a web page as its body: the status alone must not be enough
            // for the text to be taken as a configuration.
            case "/not-json":
                await Respond(s, 200, "<html>sign in to this network</html>", token, "Content-Type: text/html\r\n");
                break;
        }
    }

    /// <summary>
    /// The timeout is in seconds and serves twice: it is the length of the countdown run in frames
    /// and the real-time deadline named in the download's error line.
    /// </summary>
    string Saved(string url, int timeout = 1) =>
        "{\"id\":\"saved\",\"remoteConfigUrl\":\"" + url + "\",\"remoteTimeout\":" + timeout + ",\"countryGroups\":[{}]}";

    /// <summary>
    /// Null leaves the key unset, so the local copy is loaded instead. The text has to be stored
    /// before Init, which reads it and may already finish the routine before any frame has run.
    /// </summary>
    AdConfigDownloader Start(string? savedText)
    {
        if (savedText != null) Prefs.SetString(AdConfigDownloader.ConfigKey, savedText);
        var d = AdConfigDownloader.Create(null);
        d.Init();
        return d;
    }

    // Until the request has ended (not only the time-out), in real time.
    void RunUntilDone(AdConfigDownloader d)
    {
        var clock = Stopwatch.StartNew();
        // Both conditions are needed, since the countdown can finish the wait while the request
        // still runs: at a quarter second a frame, one second of countdown takes four frames,
        // about 20 ms of sleep. The sleep gives the request real time to progress, and the
        // ten-second limit keeps a hang from blocking the run.
        while ((d.isDownloadingConfig || !d.IsFinished) && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.RunFrames(1);
            Thread.Sleep(5);
        }
        // Only the request is checked here; a caller that cares about IsFinished asserts it
        // itself.
        Assert.False(d.isDownloadingConfig, "still downloading after " + clock.Elapsed);
    }

    string Lines => string.Join("\n", log.Lines.Select(l => l.level + " " + l.message));

    /// <summary>
    /// An address that starts with a slash is a path on the loopback server, any other is used
    /// whole. The id "saved" marks the rows where the download must be turned down; the remaining
    /// ids belong to the answer that takes over.
    /// </summary>
    public static TheoryData<string, string, string, LogLevel> Answers => new()
    {
        // address, config id in force afterwards, what the log says, at which level
        { "/good", "remote", "Config [remote] downloaded successfully, setting as current", LogLevel.Info },
        { "/missing", "saved", "Error downloading config: HTTP 404", LogLevel.Error },
        { "/empty", "saved", "Config downloaded, but it's empty!", LogLevel.Error },
        { "/stall", "saved", "Error downloading config: deadline of 1 s passed", LogLevel.Error },
        { "/drip", "saved", "Error downloading config: deadline of 1 s passed", LogLevel.Error },
        { "/big", "saved", "Error downloading config: body over the cap of 262144 bytes", LogLevel.Error },
        { "/endless", "saved", "Error downloading config: body over the cap of 262144 bytes", LogLevel.Error },
        { "/wrong-kind", "saved", "Config downloaded, but it's invalid: \"remoteTimeout\" is not an integer", LogLevel.Error },
        { "/fraction", "saved", "Config downloaded, but it's invalid: \"countryGroups[0].defaultConfig.counters[0].counter\" is not an integer", LogLevel.Error },
        { "/not-json", "saved", "Config downloaded, but it's invalid: not JSON", LogLevel.Error },
        { "/unknown-keys", "u", "Config [u] downloaded successfully, setting as current", LogLevel.Info },
        { "ftp://127.0.0.1/config", "saved", "Error downloading config: scheme 'ftp' refused", LogLevel.Error },
    };

    [Theory]
    [MemberData(nameof(Answers))]
    public void EveryAnswerEndsFinishedWithALineAndAConfigurationInForce(string address, string id, string line, LogLevel level)
    {
        AdParameters.current.logsEnabled = true;
        // Frames of a sixtieth: the one-second time-out leaves a good answer its time even on a busy machine.
        host.FrameLength = static _ => HeadlessHost.FrameSeconds;
        // The ftp address must reach the downloader unchanged, or the scheme check would not be
        // exercised.
        string url = address.StartsWith('/') ? server.Url(address) : address;
        var d = Start(Saved(url));
        Assert.Equal(AdConfigDownloader.ConfigSource.Saved, d.currentConfigSource);

        RunUntilDone(d);

        Assert.True(d.IsFinished);
        Assert.True(log.Has(level, "[AdConfigDownloader] " + line), Lines);
        Assert.Equal(id, d.currentConfig.id);
        // The expected source and the stored text both follow from the id. For "/good" the store
        // must hold the id "remote" and no "saved", so the condition below is true; for "/missing"
        // it still holds "saved", the second half fails, and false equals took.
        bool took = id != "saved";
        Assert.Equal(took ? AdConfigDownloader.ConfigSource.Remote : AdConfigDownloader.ConfigSource.Saved, d.currentConfigSource);
        // Only a readable download replaces the saved copy.
        Assert.Equal(took, Prefs.GetString(AdConfigDownloader.ConfigKey).Contains("\"id\":\"" + id + "\"", StringComparison.Ordinal)
            && !Prefs.GetString(AdConfigDownloader.ConfigKey).Contains("\"saved\"", StringComparison.Ordinal));
    }

    [Fact]
    public void AStalledServerFinishesTheWaitAtTheTimeOutInUnscaledTimeAndIsThenCancelled()
    {
        var d = Start(Saved(server.Url("/stall"), timeout: 2));
        // A paused race: scaled time stands still, the time-out still runs.
        Time.timeScale = 0f;
        // 7 frames of 0.25 s make 1.75 s, short of the 2 s allowed; the two frames after them
        // bring it to 2.25 s and past the limit.
        host.RunFrames(7);
        Assert.False(d.IsFinished);
        host.RunFrames(2);
        Assert.True(d.IsFinished);
        Assert.True(d.configDownloadTimedOut);
        Assert.True(log.Has(LogLevel.Warning, "[AdConfigDownloader] Config download timed out"), Lines);

        // The request itself goes no longer than the time allowed: cancelled, not left running for the run.
        RunUntilDone(d);
        // Finishing the wait does not by itself end the request, so the live count is checked only
        // after RunUntilDone has seen the download stop.
        Assert.Equal(0, TextDownload.LiveCount);
        Assert.True(log.Has(LogLevel.Error, "Error downloading config: deadline of 2 s passed"), Lines);
        Assert.Equal("saved", d.currentConfig.id);
    }

    [Fact]
    public void ACopyArrivingAfterTheTimeOutIsSavedForTheNextSessionOnly()
    {
        AdParameters.current.logsEnabled = true;
        var d = Start(Saved(server.Url("/late"), timeout: 3));
        // The answer is released only once the wait has finished, which makes it late for certain.
        // Twelve quarter-second frames cover the 3 s countdown in far less real time, so the
        // request's own deadline has not cut it off yet.
        Assert.True(host.RunUntil(() => d.IsFinished, 20));
        release.Release();
        RunUntilDone(d);

        Assert.True(log.Has(LogLevel.Info, "Config [late] downloaded successfully after timeout, saving for next session"), Lines);
        Assert.Equal("saved", d.currentConfig.id);
        Assert.Equal(AdConfigDownloader.ConfigSource.Saved, d.currentConfigSource);
        // The configuration in force and the stored one now differ on purpose: the running session
        // keeps "saved", and the store holds "late" for the next load.
        Assert.Equal("late", AdConfig.FromJson(Prefs.GetString(AdConfigDownloader.ConfigKey)).id);
    }

    /// <summary>
    /// An unknown key such as "future" does no harm, but a known key of the wrong kind rejects the
    /// whole copy: 5.5 is refused and not rounded. "the text" is how the reader names the root
    /// value when that is not an object.
    /// </summary>
    public static TheoryData<string?, string, AdConfigDownloader.ConfigSource, string?> Loads => new()
    {
        // saved text, id in force, source, error logged
        { null, "desktop-1", AdConfigDownloader.ConfigSource.Local, null },
        { "{\"id\":\"s\",\"future\":[{\"x\":1}]}", "s", AdConfigDownloader.ConfigSource.Saved, null },
        { "{\"id\":\"s\",\"snrTimeout\":\"five\"}", "desktop-1", AdConfigDownloader.ConfigSource.Local, "Loaded config is invalid: \"snrTimeout\" is not an integer" },
        { "{\"id\":\"s\",\"snrTimeout\":5.5}", "desktop-1", AdConfigDownloader.ConfigSource.Local, "Loaded config is invalid: \"snrTimeout\" is not an integer" },
        { "{\"id\":", "desktop-1", AdConfigDownloader.ConfigSource.Local, "Loaded config is invalid: not JSON" },
        { "[1,2]", "desktop-1", AdConfigDownloader.ConfigSource.Local, "Loaded config is invalid: \"the text\" is not an object" },
    };

    [Theory]
    [MemberData(nameof(Loads))]
    public void AnUnreadableSavedCopyIsKeptAsideAndTheLocalCopyLoads(string? saved, string id, AdConfigDownloader.ConfigSource source, string? error)
    {
        // Offline, the download gives up inside Start, so IsFinished can be asserted without
        // running a frame and only the loading decides the outcome.
        online = false;
        var d = Start(saved);
        Assert.Equal(id, d.currentConfig.id);
        Assert.Equal(source, d.currentConfigSource);
        Assert.True(d.IsFinished);
        Assert.True(log.Has(LogLevel.Warning, "Couldnt download config: No internet"));
        if (error == null)
        {
            Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
            return;
        }
        Assert.True(log.Has(LogLevel.Error, "[AdConfigDownloader] " + error), Lines);
        // The rejected text moves to one side key that begins with the configuration key and the
        // marker. The original key must be gone, or the next start would read the same bad text
        // again.
        var kept = Prefs.Current.KeysStartingWith(AdConfigDownloader.ConfigKey + SettingsStore.SideKeyMarker);
        Assert.Equal(saved, Prefs.GetString(Assert.Single(kept)));
        Assert.False(Prefs.HasKey(AdConfigDownloader.ConfigKey));
    }

    [Fact]
    public void WithNoSavedOrLocalCopyTheDefaultsRuleAndTheRoutineEndsAtOnce()
    {
        // Replaces the root set in the constructor with the test's own folder, where no AdConfig
        // is found. The current configuration is still an object with an empty group list, so
        // callers need no null check.
        Resources.ContentRoot = folder;
        var d = Start(null);
        Assert.True(log.Has(LogLevel.Error, "Fatal error, local config [AdConfig] not found"));
        Assert.False(d.IsConfigValid);
        Assert.Empty(d.currentConfig.countryGroups);
        Assert.True(d.IsFinished);
        Assert.True(log.Has(LogLevel.Info, "Couldnt download config: No url"));
    }

    [Fact]
    public void TheShippedCopyHasNoAddressSoItsDownloadEndsWithNoUrl()
    {
        var d = Start(null);
        Assert.Equal(AdConfigDownloader.ConfigSource.Local, d.currentConfigSource);
        Assert.True(d.IsFinished);
        // Counted and not merely looked for, so that a routine ending twice would show up.
        Assert.Equal(1, log.Count("Couldnt download config: No url"));
        var group = Assert.Single(d.currentConfig.countryGroups);
        Assert.Equal(["all"], group.countries);
        Assert.True(group.defaultConfig!.entryEnabled);
        var counter = Assert.Single(group.defaultConfig.counters);
        Assert.Equal(("game_exit", 2, 3, true), (counter.name, counter.firstCounter, counter.counter, counter.resetOnShow));
    }

    [Fact]
    public void TheOverrideWinsOverTheConfigsAddressAndAnEmptyOneCountsAsNone()
    {
        AdParameters.current.waitForConfigUrl = true;
        // At a quarter second a frame, 60 s is 240 frames. That leaves the good answer ample time
        // to arrive before a time-out could turn it into a copy for the next session.
        var d = Start(Saved(server.Url("/missing"), timeout: 60));
        Assert.False(d.IsFinished);
        d.configUrl = server.Url("/good");
        d.StartDownloadNewConfig();
        RunUntilDone(d);
        Assert.Equal("remote", d.currentConfig.id);

        // With the override cleared, the address is taken from the configuration in force, which
        // by now is the downloaded one; that is why the address is written to currentConfig. The
        // 404 line shows that /missing was asked and not /good.
        d.configUrl = "";
        d.currentConfig.remoteConfigUrl = server.Url("/missing");
        d.StartDownloadNewConfig();
        RunUntilDone(d);
        Assert.True(log.Has(LogLevel.Error, "Error downloading config: HTTP 404"));
        // Finished once, finished for good: a second run holds nobody back.
        Assert.True(d.IsFinished);
    }

    [Fact]
    public void StartingTheRemoteTimeOutTwiceWarnsAndLeavesTheCountdown()
    {
        var d = Start(Saved(server.Url("/stall"), timeout: 4));
        // Four frames use one of the 4 s, so the countdown is still running when the second start
        // is tried.
        host.RunFrames(4);
        float left = d.remoteTimeout;
        d.StartRemoteTimeout();
        // No frame runs between the two readings, so exact equality of the floats is right: a
        // restart would have put the full time back.
        Assert.Equal(left, d.remoteTimeout);
        Assert.True(log.Has(LogLevel.Warning, "Trying to start remote timeout again"));
    }
}
