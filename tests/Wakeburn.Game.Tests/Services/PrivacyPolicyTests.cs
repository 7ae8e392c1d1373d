/*
 * Tests the privacy policy window from its opening after the name step to its closing: the
 * download, the fallback to the shipped copy, the split into paragraphs, scrolling, and the mark
 * that it has been seen. Open boots a menu with that mark removed, points the window at a loopback
 * server and shows it; RunUntilLaidOut then runs frames until the text is in place. Serve picks
 * the reply by path, so a test chooses a good, broken or endless download by its address. The seen
 * mark lives in Prefs and has to be set up before the boot, since the window checks it when it is
 * made.
 */
using Vorn.Other.Info;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;
using static Wakeburn.TestKit.LoopbackHttpServer;

/// <summary>
/// The window's instance, its events and the reachability setting are static, so these tests must
/// not overlap with others that boot a game.
/// </summary>
[Collection("Game")]
public sealed class PrivacyPolicyTests
{
    /// <summary>
    /// Joins n paragraphs with blank CRLF lines and puts none after the last, since a trailing one
    /// would count as a further, empty paragraph. The repeated sentence makes the text long enough
    /// to scroll.
    /// </summary>
    public static string Paragraphs(int n) => string.Join("\r\n\r\n", Enumerable.Range(0, n).Select(i =>
        "Paragraph " + i + ". " + string.Concat(Enumerable.Repeat("The game keeps your progress on your own computer. ", 6))));

    static async Task Serve(string path, Stream s, CancellationToken token)
    {
        switch (path)
        {
            case "/six": await Respond(s, 200, Paragraphs(6), token, "Content-Type: text/plain; charset=utf-8\r\n"); break;
            case "/tags": await Respond(s, 200, "<b>Bold</b> costs [cash]\r\n\r\n<color=red>red</color>", token); break;
            case "/404": await Respond(s, 404, "missing", token); break;
            case "/empty": await Respond(s, 200, "", token); break;
            // 300 * 1024 is 307200 bytes, above the cap of 262144 that the expected error names.
            case "/huge": await Respond(s, 200, new string('x', 300 * 1024), token); break;
            // Holds the reply back until the server's token is cancelled, so the download stays
            // open for as long as a test needs it.
            case "/stall": await Task.Delay(Timeout.Infinite, token); break;
        }
    }

    // A first start's menu with the policy not yet seen; the address served by the test's server.
    static (TestGame game, PrivacyPolicy window) Open(LoopbackHttpServer? server, string path, bool online = true)
    {
        // The mark and the reachability are set before the boot because a window that counts as
        // seen closes as soon as it is made.
        var game = MenuBoot.Start(beforeBoot: () =>
        {
            Prefs.DeleteKey(PrivacyPolicy.DefaultMarker);
            SystemInfo.internetReachability = online ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable;
        });
        var window = PrivacyPolicy.instance!;
        // The address must be in place before frames run, as the download starts from them and not
        // from the call below.
        window.url = server?.Url(path) ?? "https://wakeburn.example/privacy_policy.txt";
        PrivacyPolicy.ShowAfterName();
        return (game, window);
    }

    static void RunUntilLaidOut(TestGame game, PrivacyPolicy window)
    {
        // The limit is in real time because the reply comes over a real socket. Frames alone could
        // run out before the server has answered, so each turn also sleeps briefly.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (!window.doneGenerating && DateTime.UtcNow < until)
        {
            game.RunFrames(1);
            Thread.Sleep(2);
        }
        // Tells a timeout apart from a finished layout, as the loop ends on either.
        Assert.True(window.doneGenerating, "the policy was never laid out");
        game.RunFrames(2);
    }

    // path, whether online, paragraphs laid out (-1: the shipped copy's), the error line shown, the tagged log line.
    public static TheoryData<string, bool, int, string?, string?> Downloads => new()
    {
        { "/six", true, 6, null, null },
        { "/tags", true, 2, null, null },
        { "/404", true, -1, "Unexpected error occurred.", "[PrivacyPolicy] : error : HTTP 404" },
        { "/empty", true, -1, "Unexpected error occurred.", "[PrivacyPolicy] : error : the policy text is empty" },
        { "/huge", true, -1, "Unexpected error occurred.", "[PrivacyPolicy] : error : body over the cap of 262144 bytes" },
        { "/six", false, -1, "No internet connection.", "[PrivacyPolicy] : Error: No internet connection." },
        // Online by the machine's routes, but nothing answers (a port nobody listens on): the connection's text.
        { "/refused", true, -1, "No internet connection.", "[PrivacyPolicy] : error : network error:" },
    };

    // A loopback address nobody listens on.
    static string RefusedUrl()
    {
        // Port 0 lets the system pick a free port. Stopping the listener frees it again, so a
        // connection there is refused at once instead of waiting for a timeout.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        int port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return "http://127.0.0.1:" + port + "/privacy_policy.txt";
    }

    [Theory]
    [MemberData(nameof(Downloads))]
    public void The_policy_is_the_served_text_or_the_shipped_copy_with_its_error(string path, bool online, int paragraphs, string? error, string? line)
    {
        using var server = new LoopbackHttpServer(Serve);
        // Two captures are kept: log counts lines by their text, while levels also keeps the
        // severity that the check below needs.
        using var log = new LogLines();
        using var levels = new LogCapture();
        var (game, window) = Open(server, path, online);
        using var _ = game;
        // Open has already shown the window, but no frame has run since, so the new address is
        // still the one used.
        if (path == "/refused") window.url = RefusedUrl();
        RunUntilLaidOut(game, window);
        // A failed download falls back to the shipped copy: never an error in the log.
        Assert.DoesNotContain(levels.Lines, l => l.level == Wakeburn.Engine.Logging.LogLevel.Error && l.message.StartsWith("[PrivacyPolicy]", StringComparison.Ordinal));
        string shipped = Resources.LoadText(PrivacyPolicy.ResourcePath)!;
        // -1 stands for the fallback, whose count is taken from the shipped text by the same
        // split, so editing that text does not break the test.
        int expected = paragraphs >= 0 ? paragraphs : shipped.Split("\r\n\r\n").Length;
        Assert.Equal(expected, window.paragraphsObjs.Count);
        // In the rows with a served text this requires the shipped copy to hold at least one blank
        // CRLF line, so the fallback has several paragraphs too.
        Assert.Equal(expected > 1, shipped.Contains("\r\n\r\n", StringComparison.Ordinal));
        if (error == null) Assert.False(window.errorTextObject!.gameObject.activeSelf);
        else
        {
            Assert.True(window.errorTextObject!.gameObject.activeSelf);
            Assert.Equal(error, window.errorTextObject.text);
            // The error is logged once, so a failed download is not repeated or reported twice.
            Assert.Equal(1, log.CountOf(line!));
            Assert.StartsWith("WAKEBURN PRIVACY POLICY", window.paragraphsObjs[0].text, StringComparison.Ordinal);
        }
        // The probe is the machine's own state: offline, no request at all.
        Assert.Equal(online && path != "/refused" ? 1 : 0, server.Requests);
        Assert.False(window.initialTextObject!.activeSelf);
        Assert.False(window.progressBar!.activeSelf);
        Assert.True(window.scroll!.activeSelf);
        if (path == "/tags" && online)
        {
            // Tags and placeholders of a served text are shown as they stand.
            Assert.Equal("<b>Bold</b> costs [cash]", window.paragraphsObjs[0].text);
            Assert.All(window.paragraphsObjs, p => Assert.False(p.richText));
        }
    }

    /// <summary>
    /// The split is at "\r\n\r\n" alone. In the last row the text ends with that separator, which
    /// leaves an empty third paragraph after a and b.
    /// </summary>
    [Theory]
    [InlineData("one paragraph", 1)]
    [InlineData("bare line feeds\n\nstay one", 1)]
    [InlineData("a\r\n\r\nb", 2)]
    [InlineData("a\r\n\r\nb\r\n\r\n", 3)]
    public void Paragraphs_split_at_blank_CRLF_lines_keeping_empty_ones(string text, int count)
    {
        using var game = MenuBoot.Start(beforeBoot: () => Prefs.DeleteKey(PrivacyPolicy.DefaultMarker));
        var window = PrivacyPolicy.instance!;
        window.gameObject.SetActive(true);
        // Hands the text straight to the parser, so no server or download is involved.
        window.ParseData(text);
        Assert.Equal(count, window.paragraphsObjs.Count);
        // The bounds are inclusive indexes. With at most three paragraphs the active range takes
        // in the whole text, so it ends at count - 1.
        Assert.Equal((0, count - 1), (window.currentMin, window.currentMax));
    }

    [Fact]
    public void Six_paragraphs_start_with_four_active_and_the_window_follows_the_scroll_to_the_end_and_back()
    {
        using var server = new LoopbackHttpServer(Serve);
        var (game, window) = Open(server, "/six");
        using var _ = game;
        RunUntilLaidOut(game, window);
        // A local function, so the states are read afresh at each call as the view moves.
        bool[] Active() => window.paragraphsObjs.Select(p => p.gameObject.activeSelf).ToArray();
        Assert.Equal([true, true, true, true, false, false], Active());
        Assert.Equal((0, 3), (window.currentMin, window.currentMax));

        // The wheel, then End and Home, then the arrow held: the active paragraphs move with the view.
        var roller = window.stoppableScroll!;
        // Far more notches than the text needs, so the position also has to stop at the end and
        // not run past it.
        for (int i = 0; i < 100; i++) roller.Wheel(1);
        game.RunFrames(40);
        // The last argument is a precision of one decimal, which leaves room for rounding in the
        // scroll position.
        Assert.Equal(roller.end, roller.currentCoord, 1);
        Assert.Equal(5, window.currentMax);
        Assert.True(window.currentMin >= 1, "the first paragraphs leave the window");
        Assert.True(Active()[5] && !Active()[0]);

        game.Host.Input.Tap(KeyCode.Home);
        game.RunFrames(3);
        Assert.Equal((0, 3), (window.currentMin, window.currentMax));
        game.Host.Input.Tap(KeyCode.End);
        game.RunFrames(3);
        Assert.Equal(5, window.currentMax);
        game.Host.Input.Press(KeyCode.UpArrow);
        // Long enough for the held arrow to go from the end back to the top, where the position
        // must stop at 0.
        game.RunFrames(400);
        game.Host.Input.Release(KeyCode.UpArrow);
        game.RunFrames(2);
        Assert.Equal(0f, roller.currentCoord, 1);
        Assert.Equal([true, true, true, true, false, false], Active());
    }

    [Fact]
    public void Back_while_downloading_closes_it_marks_it_seen_and_reaches_nothing_beneath()
    {
        using var server = new LoopbackHttpServer(Serve);
        var closed = new List<bool>();
        // This path never answers, so the window is still downloading when Back arrives.
        var (game, window) = Open(server, "/stall");
        using var _ = game;
        PrivacyPolicy.onClosed += closed.Add;
        game.RunUntil(() => window.progressBar!.activeSelf, 30);
        new MenuDriver(game).Escape();
        Assert.True(window.destroyed);
        // Closing before any text was shown still stores the mark, so the policy is not offered
        // again at the next start.
        Assert.Equal(1, Prefs.GetInt(PrivacyPolicy.DefaultMarker, 0));
        Assert.Equal([true], closed);
        // One press of Back must be used up by the policy; passed on, it would open the menu's
        // quit question.
        Assert.False(MenuControl.instance!.quitConfirmPopup!.activeSelf);
        // Gives the abandoned download frames to wind down before the game and the server are
        // disposed.
        game.RunUntil(() => Wakeburn.Engine.Networking.TextDownload.LiveCount == 0, 120);
    }

    [Fact]
    public void Once_seen_the_window_closes_as_soon_as_it_is_made_and_show_closes_it_too()
    {
        var events = new List<string>();
        // The mark is not deleted here as in the other tests, so the window counts as seen from
        // the start.
        using var game = MenuBoot.Start();
        var window = PrivacyPolicy.instance!;
        PrivacyPolicy.onShow += v => events.Add("show " + v);
        PrivacyPolicy.onClosed += v => events.Add("closed " + v);
        PrivacyPolicy.ShowAfterName();
        game.RunFrames(2);
        Assert.True(window.destroyed);
        // A show that is turned away reports a close and no show, so code waiting for onClosed
        // still goes on.
        Assert.Equal(["closed True"], events);
        // The closed window must be off the back stack, or the next Back would go to something
        // already destroyed.
        Assert.Empty(EscapeButtonHandler.backStack.OfType<PrivacyPolicy>());
    }

    [Fact]
    public void The_name_step_of_a_first_start_opens_the_policy_with_its_close_button_in_reach()
    {
        // Offline, the shipped copy is laid out without waiting for a reply, which is why thirty
        // frames are enough below.
        using var game = MenuBoot.Start(beforeBoot: () =>
        {
            Prefs.DeleteKey(PrivacyPolicy.DefaultMarker);
            SystemInfo.internetReachability = NetworkReachability.NotReachable;
        });
        var name = MenuControl.instance!.initialNameWindow!;
        name.Show();
        game.RunFrames(2);
        // Skipping the name is what opens the policy here; the test does not call ShowAfterName
        // itself.
        name.SkipAction();
        var window = PrivacyPolicy.instance!;
        game.RunUntil(() => window.doneGenerating, 30);
        Assert.True(window.gameObject.activeSelf);
        var driver = new MenuDriver(game);
        // The tutorial's agent waits behind the policy, so its popup never covers the close button.
        Assert.False(TutorialManager.Instance.PopupOpen);
        driver.Click(driver.Button(nameof(PrivacyPolicy.Close)));
        Assert.True(window.destroyed);
        Assert.Equal(1, Prefs.GetInt(PrivacyPolicy.DefaultMarker, 0));
        game.RunFrames(2);
        Assert.True(TutorialManager.Instance.PopupOpen, "the agent did not speak after the policy closed");
    }
}
