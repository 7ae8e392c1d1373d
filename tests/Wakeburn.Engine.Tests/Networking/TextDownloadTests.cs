/*
 * Runs TextDownload against a loopback server whose answer depends on the path asked for, under a
 * headless host that supplies the frames. Serve plays the good, slow, oversized, redirecting and
 * broken servers, and RunUntilDone steps frames until the download reports its end. Fetcher is a
 * component whose routine waits on a download, used to test waiting and cancelling. LiveCount is
 * static, so a download left running by one test would show up in another.
 */
using System.Collections;
using System.Text;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Networking;
using Wakeburn.TestKit;
using static Wakeburn.TestKit.LoopbackHttpServer;

namespace Wakeburn.Engine.Tests.Core;

[Collection("World")]
public sealed class TextDownloadTests
{
    /// <summary>
    /// Short enough to keep the stalled cases quick; the expected errors quote it as 0.4 s.
    /// </summary>
    static readonly TimeSpan Short = TimeSpan.FromMilliseconds(400);

    // Each case answers one path of a server the test starts and stops; the download ends as the case says.
    public static TheoryData<string, int, string?, string?> Cases => new()
    {
        // path, cap, expected text, expected error (start of it)
        { "/good", 1024, "{\"a\":\"b\"} ü", null },
        { "/404", 1024, null, "HTTP 404" },
        { "/stall-before-headers", 1024, null, "deadline of 0.4 s passed" },
        { "/stall-after-headers", 1024, null, "deadline of 0.4 s passed" },
        { "/drip", 1024, null, "deadline of 0.4 s passed" },
        { "/over-cap-declared", 1024, null, "body over the cap of 1024 bytes" },
        { "/over-cap-unannounced", 1024, null, "body over the cap of 1024 bytes" },
        { "/endless-chunked", 4096, null, "body over the cap of 4096 bytes" },
        { "/to-ftp", 1024, null, "redirect to scheme 'ftp' refused" },
        { "/hop/3", 1024, "landed", null },
        { "/hop/4", 1024, null, "more than 3 redirects" },
        { "/closed", 1024, null, "network error" },
    };

    /// <summary>
    /// The stalling branches come back only through the token, as their delay has no end.
    /// </summary>
    static async Task Serve(string path, Stream s, CancellationToken token)
    {
        switch (path)
        {
            case "/good":
                await Respond(s, 200, "{\"a\":\"b\"} ü", token, "Content-Type: application/json; charset=utf-8\r\n");
                break;
            case "/404":
                await Respond(s, 404, "missing", token);
                break;
            case "/stall-before-headers":
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/stall-after-headers":
                // Seven of the 100 announced bytes arrive, so the deadline must cover the body and
                // not just the headers.
                await Write(s, Head(200, "Content-Length: 100\r\n"), token, Encoding.ASCII.GetBytes("partial"));
                await Task.Delay(Timeout.Infinite, token);
                break;
            case "/drip":
                // Each byte comes well within the deadline; the whole body does not.
                await Write(s, Head(200, "Content-Length: 200\r\n"), token);
                // 200 bytes with 20 ms after each take about 4 s, ten times the deadline. A limit
                // that started afresh with each byte would not end this.
                for (int i = 0; i < 200; i++)
                {
                    await s.WriteAsync("x"u8.ToArray(), token);
                    await s.FlushAsync(token);
                    await Task.Delay(20, token);
                }
                break;
            case "/over-cap-declared":
                // One byte over the cap of 1024.
                await Respond(s, 200, new string('x', 1025), token);
                break;
            case "/over-cap-unannounced":
                // No length: the body ends when the connection closes.
                await Write(s, "HTTP/1.1 200 OK\r\nConnection: close\r\n\r\n", token, Encoding.ASCII.GetBytes(new string('x', 5000)));
                break;
            case "/endless-chunked":
                await Write(s, Head(200, "Transfer-Encoding: chunked\r\n"), token);
                // The chunk size is written in hex: 400 is 1024 bytes. Four chunks fill the cap of
                // 4096 and the fifth passes it.
                var chunk = Encoding.ASCII.GetBytes("400\r\n" + new string('y', 0x400) + "\r\n");
                while (!token.IsCancellationRequested) await s.WriteAsync(chunk, token);
                break;
            case "/to-ftp":
                await Redirect(s, "ftp://127.0.0.1/file", token);
                break;
            // Returns without writing anything, so the client gets no answer at all and reports a
            // network error.
            case "/closed":
                break;
            default:
                if (path.StartsWith("/hop/", StringComparison.Ordinal))
                {
                    // The number is how many redirects are still to come: /hop/3 goes through 2
                    // and 1 to 0 and lands after three, while /hop/4 would need a fourth.
                    int left = int.Parse(path[5..], System.Globalization.CultureInfo.InvariantCulture);
                    if (left == 0) await Respond(s, 200, "landed", token);
                    else await Redirect(s, "/hop/" + (left - 1), token);
                }
                else await Respond(s, 500, "", token);
                break;
        }
    }

    // Frames run while the worker works; the result lands on the main thread in a frame step.
    static void RunUntilDone(HeadlessHost host, TextDownload d)
    {
        // A bound on the wait, so a download that hangs fails the test instead of blocking the
        // run.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!d.isDone && DateTime.UtcNow < until)
        {
            host.RunFrames(1);
            Thread.Sleep(2);
        }
        Assert.True(d.isDone, "the download never finished");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_answer_ends_in_its_text_or_an_error_that_names_it(string path, int cap, string? text, string? error)
    {
        using var host = new HeadlessHost(null);
        using var server = new LoopbackHttpServer(Serve);
        var d = TextDownload.Start(server.Url(path), Short, cap);
        // No frame has run since the start, so even a quick answer must not show yet.
        Assert.False(d.isDone);
        RunUntilDone(host, d);

        Assert.Equal(text, d.text);
        if (error == null) Assert.Null(d.error);
        else Assert.StartsWith(error, d.error);
        if (text != null)
        {
            Assert.Equal(200, d.statusCode);
            Assert.Equal(1f, d.progress);
        }
        // Checked without waiting: once a download that ended by itself is done, it no longer
        // counts as live.
        Assert.Equal(0, TextDownload.LiveCount);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/x", "scheme 'ftp' refused")]
    [InlineData("file:///etc/passwd", "scheme 'file' refused")]
    [InlineData("not an address", "not an address")]
    [InlineData("", "no address")]
    public void A_refused_address_fails_in_the_next_frame_without_a_request(string url, string error)
    {
        using var host = new HeadlessHost(null);
        // A bad address does not throw from Start, not even an empty one; the refusal arrives as
        // the error of the returned download.
        var d = TextDownload.Start(url, Short, 1024);
        host.RunFrames(1);
        Assert.True(d.isDone);
        Assert.StartsWith(error, d.error);
        Assert.Null(d.text);
    }

    /// <summary>
    /// Keeps what the routine saw. A null "seen" means that it did not get past its yield.
    /// </summary>
    sealed class Fetcher : Component
    {
        public TextDownload? download;
        public string? seen;

        public IEnumerator Fetch(string url)
        {
            download = TextDownload.Start(url, TimeSpan.FromSeconds(10), 1024);
            // Yielding the download itself holds the routine until it is done.
            yield return download;
            seen = download.text ?? download.error;
        }
    }

    [Fact]
    public void A_routine_waits_on_it_and_cancel_ends_it_at_once_and_drops_the_connection()
    {
        using var host = new HeadlessHost(null);
        using var server = new LoopbackHttpServer(Serve);
        var f = new SceneObject("Fetcher").AddComponent<Fetcher>();
        f.StartRoutine(f.Fetch(server.Url("/hop/1")));
        // The download is read straight after StartRoutine, which relies on the routine running up
        // to its first yield at once.
        RunUntilDone(host, f.download!);
        // One more frame lets the waiting routine resume and set "seen".
        host.RunFrames(1);
        Assert.Equal("landed", f.seen);

        var stalled = TextDownload.Start(server.Url("/stall-before-headers"), TimeSpan.FromSeconds(10), 1024);
        // The fetch above made two requests, /hop/1 and /hop/0, so the third is the stalled one.
        // Waiting for it makes sure that the cancel meets an open connection.
        var until = DateTime.UtcNow.AddSeconds(10);
        while (server.Requests < 3 && DateTime.UtcNow < until) Thread.Sleep(2);
        stalled.Dispose();
        // Done without another frame, unlike a download that ends by itself.
        Assert.True(stalled.isDone);
        Assert.Equal("cancelled", stalled.error);
        // The worker winds down in its own time after the cancel, so the live count is polled.
        until = DateTime.UtcNow.AddSeconds(10);
        while (TextDownload.LiveCount > 0 && DateTime.UtcNow < until) Thread.Sleep(2);
        Assert.Equal(0, TextDownload.LiveCount);
        // Further frames must not let a late result from the worker replace the cancelled state.
        host.RunFrames(2);
        Assert.Equal("cancelled", stalled.error);
    }

    [Fact]
    public void A_stopped_routine_or_a_destroyed_owner_cancels_its_download()
    {
        using var host = new HeadlessHost(null);
        using var server = new LoopbackHttpServer(Serve);
        var f = new SceneObject("Fetcher").AddComponent<Fetcher>();
        var r = f.StartRoutine(f.Fetch(server.Url("/stall-before-headers")));
        host.RunFrames(1);
        // Nothing touches the download itself here; stopping the routine that waits on it must be
        // enough.
        f.StopRoutine(r);
        host.RunFrames(1);
        Assert.True(f.download!.isDone);
        Assert.Equal("cancelled", f.download.error);
        Assert.Null(f.seen);

        var owner = new SceneObject("Owner").AddComponent<Fetcher>();
        // No routine waits on this one, so it is tied to its owner by hand.
        var polled = TextDownload.Start(server.Url("/stall-before-headers"), TimeSpan.FromSeconds(10), 1024).CancelWhenDestroyed(owner);
        host.RunFrames(1);
        // Still running while the owner lives, which shows that the destroy below is what cancels
        // it.
        Assert.False(polled.isDone);
        SceneObject.Destroy(owner.gameObject);
        host.RunFrames(1);
        Assert.True(polled.isDone);
        Assert.Equal("cancelled", polled.error);
    }
}
