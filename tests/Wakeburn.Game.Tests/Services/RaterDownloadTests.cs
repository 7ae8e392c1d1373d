/*
 * Runs the rating prompt's remote config download against a loopback server, where the request
 * path picks one behaviour: a good answer, a refused one, a stall, an oversized body or a
 * redirect. Each test puts an address into the base parameters, starts the sample rater through
 * RaterRig and steps frames until ConfigReceived is no longer null. It then reads the log and the
 * static AppRaterController to see whether the remote text took over or the base values stayed in
 * force.
 */
using System.Text;
using Vorn.Rater;
using Vorn.Rater.Controller;
using Wakeburn.Engine;
using Wakeburn.TestKit;
using static Wakeburn.TestKit.LoopbackHttpServer;

[Collection("Game")]
public sealed class RaterDownloadTests
{
    static async Task Serve(string path, Stream s, CancellationToken token)
    {
        switch (path)
        {
            case "/good": await Respond(s, 200, RaterRig.GoodRemote(), token); break;
            case "/wrong-types": await Respond(s, 200, "{\"apprater_enabled\": true, \"apprater_trigger\": 3}", token); break;
            case "/404": await Respond(s, 404, "gone", token); break;
            case "/stall-before":
                // Not even a status line is sent, so the client is left waiting for headers; the
                // delay ends only when the token is cancelled.
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/stall-after":
                // The headers promise 4000 bytes but only the ten characters of a broken-off key
                // follow, so the stall falls inside the body.
                await Write(s, Head(200, "Content-Length: 4000\r\n"), token, Encoding.ASCII.GetBytes("{\"apprater"));
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/drip":
                await Write(s, Head(200, "Content-Length: 4000\r\n"), token);
                // One space every 50 ms makes the full body take about 200 seconds. Bytes keep
                // arriving, so the transfer is neither silent nor complete when the timeout ends
                // it.
                for (int i = 0; i < 4000; i++)
                {
                    await s.WriteAsync(" "u8.ToArray(), token);
                    await s.FlushAsync(token);
                    await Task.Delay(50, token);
                }
                break;
            // The padding alone is 70 * 1024 = 71680 bytes, past the 65536 cap, and the text is
            // valid JSON, so size is the only ground for refusal.
            case "/huge": await Respond(s, 200, "{\"pad\":\"" + new string('x', 70 * 1024) + "\"}", token); break;
            case "/endless":
                await Write(s, Head(200, "Transfer-Encoding: chunked\r\n"), token);
                // The chunk size is written in hex: 1000 is 4096 bytes. Sixteen chunks make
                // exactly 65536, so the seventeenth passes the cap, with no Content-Length to give
                // the size away beforehand.
                var chunk = Encoding.ASCII.GetBytes("1000\r\n" + new string(' ', 0x1000) + "\r\n");
                while (!token.IsCancellationRequested) await s.WriteAsync(chunk, token);
                break;
            case "/to-ftp": await Redirect(s, "ftp://127.0.0.1/config.json", token); break;
        }
    }

    // path, frame length, the line the failure logs (null: the text was accepted), whether the base values hold.
    public static TheoryData<string, float, string?> Cases => new()
    {
        { "/good", 1f / 60f, null },
        { "/404", 1f / 60f, "Remote config retrieval failed: HTTP 404" },
        { "/stall-before", 0.5f, "Remote config retrieval failed: Timed out" },
        { "/stall-after", 0.5f, "Remote config retrieval failed: Timed out" },
        { "/drip", 0.5f, "Remote config retrieval failed: Timed out" },
        { "/huge", 1f / 60f, "Remote config retrieval failed: body over the cap of 65536 bytes" },
        { "/endless", 1f / 60f, "Remote config retrieval failed: body over the cap of 65536 bytes" },
        { "/to-ftp", 1f / 60f, "Remote config retrieval failed: redirect to scheme 'ftp' refused" },
        { "/wrong-types", 1f / 60f, "Exception during config set, reloading base values\n Message: The value of apprater_enabled is a boolean, not a string" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_answer_of_the_server_gives_its_log_line_and_keeps_the_base_values_unless_good(string path, float frame, string? line)
    {
        using var server = new LoopbackHttpServer(Serve);
        var values = RaterRig.BaseValues();
        // The address has to be in the values before the rig is built, because the rig's
        // constructor writes them to the parameter file.
        values["apprater_config_url"] = server.Url(path);
        using var rig = new RaterRig(values);
        rig.Init();
        // The counters already meet the base conditions, so only the pending download can hold the
        // prompt back here.
        Assert.Equal(RaterShowResult.ConfigBeingDownloaded, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
        rig.RunUntil(() => AppRaterController.ConfigReceived != null, frame);
        // The short-lived downloader is gone, and so is its request.
        rig.Host.RunFrames(1);
        Assert.Null(SceneObject.Find(DownloadManager.ObjectName));
        if (line == null)
        {
            Assert.True(AppRaterController.debugConfigValid);
            Assert.Equal("remote", AppRaterController.currentConfigName);
            // The good text raises the game counter target to 7 while the rig sets the counter to
            // 5, so an unmet condition shows that the remote targets are in use.
            Assert.Equal(RaterShowResult.ConditionsNotSatisfied, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
            return;
        }
        Assert.Equal(1, rig.Log.CountOf("[AppRaterController] " + line));
        // Only the timeout rows use half-second frames; the others run at 1/60, so the frame
        // length doubles as the mark of a timeout.
        if (frame > 0.1f) Assert.Equal(1, rig.Log.CountOf("[DownloadManager] TimeOutError"));
        Assert.Equal("base", AppRaterController.currentConfigName);
        // Under the base target of 3 the counter of 5 is enough, so Ok confirms that no remote
        // target was left behind.
        Assert.Equal(RaterShowResult.Ok, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
    }

    [Theory]
    [InlineData(false, "", "Remote config retrieval failed: No internet")]
    [InlineData(true, "", "Remote config retrieval failed: no address")]
    public void Offline_or_without_an_address_the_download_fails_at_once(bool online, string url, string line)
    {
        var values = RaterRig.BaseValues();
        values["apprater_config_url"] = url;
        using var rig = new RaterRig(values, online);
        rig.Init();
        // Four frames leave no room for a timeout, so the failure has to come from the checks made
        // before a request.
        rig.RunUntil(() => AppRaterController.ConfigReceived != null, maxFrames: 4);
        Assert.Equal(1, rig.Log.CountOf("[AppRaterController] " + line));
        Assert.Equal(RaterShowResult.Ok, AppRaterController.CanShowRaterForTrigger("show_apprater_1"));
    }
}
