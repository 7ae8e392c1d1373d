/*
 * Runs the age-tag download against a local server whose path selects one kind of answer: good,
 * missing, stalled, slow, too big, wrongly typed or not JSON. Each case prepares the saved file,
 * points the configuration address at a path, starts the download and runs frames until a
 * configuration is set. The rating then in force shows where it came from, and the log shows what
 * failed.
 */
using System.Diagnostics;
using System.Text;
using Vorn.Ads;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.TestKit;
using static Wakeburn.TestKit.LoopbackHttpServer;

// The age-tag download against a loopback server of the test's own: whatever the server does, a configuration
// ends up in force (the downloaded one, else the last one saved, else the built-in one) within the deadline.
[Collection("Game")]
public sealed class AgeTagDownloadTests : IDisposable
{
    /// <summary>
    /// Differs from the "T" the server sends and from the built-in rating, so the result tells a
    /// fallback to the saved file from the other two.
    /// </summary>
    const string Saved = "{\"esrb\": \"m17+\"}";

    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-agedl-" + Guid.NewGuid().ToString("N"));
    readonly HeadlessHost host;
    readonly LogCapture log = new();
    readonly LoopbackHttpServer server = new(Serve);
    readonly AgeTagManager manager;

    public AgeTagDownloadTests()
    {
        host = new HeadlessHost(folder);
        manager = new SceneObject("AdManager").AddComponent<AgeTagManager>();
        // Shortened so that the stalled and slow cases finish quickly. It must stay well below the
        // 4 s that the slow answer takes.
        manager.downloadDeadline = TimeSpan.FromSeconds(0.4);
    }

    public void Dispose()
    {
        // The server goes first, so that no answer is still being written while the host is torn
        // down.
        server.Dispose();
        log.Dispose();
        host.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    static async Task Serve(string path, Stream s, CancellationToken token)
    {
        switch (path)
        {
            case "/good":
                await Respond(s, 200, "{\"ESRB\": \"T\", \"DefaultAge\": 30}", token, "Content-Type: application/json\r\n");
                break;
            case "/missing":
                await Respond(s, 404, "missing", token);
                break;
            case "/stall":
                // Never answers; the handler ends only when the token is cancelled.
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/drip":
                // Promises 200 bytes and sends one every 20 ms, so the full body would take at
                // least 4 s. Data keeps arriving, so a limit on silence alone would not end it;
                // the deadline has to cover the whole download.
                await Write(s, Head(200, "Content-Length: 200\r\n"), token);
                for (int i = 0; i < 200; i++)
                {
                    await s.WriteAsync("{"u8.ToArray(), token);
                    await s.FlushAsync(token);
                    await Task.Delay(20, token);
                }
                break;
            case "/big":
                // The padding alone is as long as the download limit, so the whole body is over
                // it. The JSON is valid, which leaves size as the only reason to refuse it.
                await Respond(s, 200, "{\"esrb\": \"t\", \"pad\": \"" + new string('x', AgeTagManager.DownloadMaxBytes) + "\"}", token);
                break;
            case "/wrong-type":
                // The rating before the bad value is valid and must not be applied on its own: the
                // answer is taken whole or not at all.
                await Respond(s, 200, "{\"esrb\": \"t\", \"defaultage\": \"thirty\"}", token);
                break;
            case "/not-json":
                // A page sent with status 200, as a sign-in network might do; success by status
                // alone is not enough.
                await Respond(s, 200, "<html>sign in to this network</html>", token, "Content-Type: text/html\r\n");
                break;
        }
    }

    public static TheoryData<string, bool, string, string?> Cases => new()
    {
        // path, file writable, rating in force afterwards, what the log says failed
        { "/good", true, "T", null },
        { "/missing", true, "M17+", "HTTP 404" },
        { "/stall", true, "M17+", "deadline" },
        { "/drip", true, "M17+", "deadline" },
        { "/big", true, "M17+", "Age-tag configuration download failed" },
        { "/wrong-type", true, "M17+", "\"defaultage\" is not an integer" },
        { "/not-json", true, "M17+", "Unreadable age-tag configuration" },
        { "/good", false, "T", "Cannot write" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryAnswerEndsWithAConfigurationInForce(string path, bool writable, string rating, string? failure)
    {
        // Either there is a saved configuration to fall back on, or a directory takes the file's
        // place so that saving must fail.
        if (writable) manager.SaveConfigToFile(Saved);
        else Directory.CreateDirectory(manager.ConfigFilePath);
        AdParameters.current = new AdParameters { ageTagConfigUrl = server.Url(path) };

        var clock = Stopwatch.StartNew();
        manager.DownloadAndSetConfig(() => true);
        // Frames have to run while waiting, as the host is driven only from here. The 10 s limit
        // turns a download that never ends into a failed assertion instead of a hang.
        while (!AgeTagManager.isConfigSet && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            host.RunFrames(1);
            Thread.Sleep(5);
        }
        Assert.True(AgeTagManager.isConfigSet, "no configuration after " + clock.Elapsed);
        // Well within the test's limit: the 0.4 s deadline ended a stalled or dripping server.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(5), clock.Elapsed.ToString());
        // For "/good" this is "T" even when the file cannot be written: a failed save costs only
        // the next start, not this run.
        Assert.Equal(rating, AgeTagManager.currentConfig!.ESRB);
        if (failure == null) Assert.DoesNotContain(log.Lines, l => l.level == LogLevel.Error);
        else Assert.True(log.Has(LogLevel.Error, failure), string.Join("\n", log.Lines.Select(l => l.message)));
        if (path == "/good" && writable)
        {
            Assert.Equal(30, AgeTagManager.currentConfig.DefaultAge);
            // The file keeps the server's text unchanged. In the failing cases the check below
            // expects the earlier saved text to be untouched.
            Assert.Equal("{\"ESRB\": \"T\", \"DefaultAge\": 30}", File.ReadAllText(manager.ConfigFilePath, Encoding.UTF8));
        }
        else if (writable) Assert.Equal(Saved, File.ReadAllText(manager.ConfigFilePath));
    }
}
