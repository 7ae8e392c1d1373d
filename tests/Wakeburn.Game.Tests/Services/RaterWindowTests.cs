/*
 * Plays the rating window inside the booted menu: the show check on the map's trigger, each way a
 * player can answer, the return from the review page and the map's own request after a race.
 * OpenPrompt starts the game, sets the session counters high enough and opens the window; the
 * tests then act through MenuDriver or raw input and step frames so that the menu can react.
 * Results are read from the reported analytics, the log, the stored preferences and the window's
 * two groups, the question and the thanks.
 */
using Vorn.Rater;
using Vorn.ExtendedInput.Navigation;
using Vorn.Rater.Controller;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Storage;

[Collection("Game")]
public sealed class RaterWindowTests
{
    // The custom events reported, each as "name key=value,...".
    static int CustomEvents(string form) => Analytics.Reported.Count(r => r.Kind == "custom"
        && r.Name + " " + string.Join(",", r.Parameters.Select(p => p.Key + "=" + p.Value)) == form);

    // A player far enough along for the desktop parameters: the map's trigger opens the window.
    static (TestGame game, RaterWindow window) OpenPrompt(bool pad = false)
    {
        var game = MenuBoot.Start();
        if (pad)
        {
            // A pad player: the window opens on its first item.
            game.Host.Input.ConnectPad();
            game.RunFrames(61);
        }
        GameSessionInfo.sessionNumber = 4;
        GameSessionInfo.totalGameCount = 5;
        GameSessionInfo.gameBalance = 3;
        GameSessionInfo.winsInARow = 2;
        // The check below can only give Ok once the download is settled, and false instead of null
        // shows that it is.
        Assert.False(AppRaterController.ConfigReceived);
        Assert.Equal(RaterShowResult.Ok, AppRaterController.CanShowRaterForTrigger(Rater.MapTrigger));
        Assert.True(Rater.Instance.Show(Rater.MapTrigger));
        var window = MenuControl.instance!.raterWindow!;
        game.RunFrames(3);
        Assert.True(window.gameObject.activeSelf);
        Assert.True(window.mainGroup!.activeSelf);
        return (game, window);
    }

    // How the player answers, then what is reported and stored and where the window goes.
    public static TheoryData<string, string, string, int, int, bool> Answers => new()
    {
        { "click later", "rater later=none", "rater_later", 0, 1, false },
        { "click low", "rater rated_1-3=none", "rater_1", 1, 0, true },
        { "click high", "rater rated_4-5=none", "rater_5", 1, 0, true },
        { "back on the question", "rater later=none", "rater_later", 0, 1, false },
        { "enter alone", "rater later=none", "rater_later", 0, 1, false },
        { "pad accept alone", "rater later=none", "rater_later", 0, 1, false },
    };

    /// <summary>
    /// Leaving the question by any route other than a rating counts as "later": the back key, a
    /// first Enter and a first pad press all expect the same report and the same stored skip as the
    /// click.
    /// </summary>
    [Theory]
    [MemberData(nameof(Answers))]
    public void Each_answer_reports_stores_and_moves_the_window_as_it_should(string how, string custom, string firebase, int rated, int skips, bool thanks)
    {
        // The log has to be listening before the prompt opens, as the rater_show line is written
        // by then.
        using var log = new LogLines();
        var (game, window) = OpenPrompt(pad: how == "pad accept alone");
        // The game arrives inside a tuple, which cannot itself be declared with using, so this
        // line ties its disposal to the end of the test.
        using var _ = game;
        var driver = new MenuDriver(game);
        Assert.Equal(1, log.CountOf("[Analytics] Firebase event: rater_show"));
        Assert.Equal(1, Analytics.PendingEvents["1st_session_end"]["rater_popup"]);
        switch (how)
        {
            case "click later": driver.Click(driver.Button(nameof(RaterWindow.NoAction))); break;
            case "click low": driver.Click(driver.Button(nameof(RaterWindow.LowAction))); break;
            case "click high": driver.Click(driver.Button(nameof(RaterWindow.HighAction))); break;
            case "back on the question": driver.Escape(); break;
            case "enter alone":
                // The question opens on "later": a first Enter never rates.
                game.Host.Input.Tap(KeyCode.Return);
                game.RunFrames(4);
                break;
            case "pad accept alone":
                // The pad press acts on the current item, so this first confirms that the
                // selection starts on the harmless answer.
                Assert.Equal("Later", (NavigationManager.CurrentItem as Component)?.gameObject.name);
                game.Host.Input.TapPadButton(1, 0);
                game.RunFrames(4);
                break;
        }
        Assert.Equal(1, CustomEvents(custom));
        Assert.Equal(1, log.CountOf("[Analytics] Firebase event: " + firebase));
        // An answer fills just one of the two stores: a low or high rating sets "Rater" to 1 and
        // leaves the skips at 0, and "later" does the opposite.
        Assert.Equal(rated, Prefs.GetInt("Rater", 0));
        Assert.Equal(skips, Prefs.GetInt("RaterSkips", 0));
        // A rating keeps the window open to show the thanks, while "later" closes it.
        Assert.Equal(thanks, window.gameObject.activeSelf);
        if (thanks)
        {
            Assert.True(window.thanksGroup!.activeSelf);
            Assert.False(window.mainGroup!.activeSelf);
            // A low rating gets the same thanks but must not send the player to the review page.
            Assert.Equal(how == "click high" ? 1 : 0, Application.OpenedUrls.Count(u => u == "https://wakeburn.example/"));
            // Back on the thanks closes it; nothing more is reported.
            driver.Escape();
            Assert.False(window.gameObject.activeSelf);
        }
        // A window left on this stack after closing would still be in line for the next back key.
        Assert.Empty(EscapeButtonHandler.backStack.OfType<RaterWindow>());
        // The quit question underneath never saw the back key.
        Assert.False(MenuControl.instance!.quitConfirmPopup!.activeSelf);
        // The prompt was shown in this session, and that is reported ahead of a stored rating, so
        // the result is the same for all the answers.
        Assert.Equal(RaterShowResult.AlreadyShown, AppRaterController.CanShowRaterForTrigger(Rater.MapTrigger));
    }

    [Fact]
    public void Coming_back_after_a_high_rating_reports_once_and_the_thanks_button_closes()
    {
        using var log = new LogLines();
        var (game, window) = OpenPrompt();
        using var _ = game;
        var driver = new MenuDriver(game);
        driver.Click(driver.Button(nameof(RaterWindow.HighAction)));
        // The player goes away and returns twice, first by focus and then by pause, and only the
        // first return may be reported.
        game.LoseFocus();
        game.RunFrames(2);
        game.RegainFocus();
        game.RunFrames(2);
        game.Pause();
        game.Resume();
        game.RunFrames(2);
        Assert.Equal(1, CustomEvents("rater back_after_4-5=none"));
        driver.Click(driver.Button(nameof(RaterWindow.ThanksAction)));
        Assert.False(window.gameObject.activeSelf);
    }

    /// <summary>
    /// The counters satisfy the conditions from the start, so the closed window after the first
    /// WillShow comes from the missing race result and not from an unmet condition.
    /// </summary>
    [Fact]
    public void The_map_asks_for_the_prompt_after_a_won_race_only()
    {
        using var game = MenuBoot.Start();
        GameSessionInfo.sessionNumber = 4;
        GameSessionInfo.totalGameCount = 5;
        GameSessionInfo.gameBalance = 3;
        GameSessionInfo.winsInARow = 2;
        var window = MenuControl.instance!.raterWindow!;
        var map = MenuControl.instance.mapPane!;
        map.WillShow();
        game.RunFrames(5);
        Assert.False(window.gameObject.activeSelf);

        // The race is recorded as won before the map is shown again; it is this second WillShow
        // that asks for the prompt.
        GameSessionInfo.RaceCompleted(MenuBoot.Race<InfluenceRaceData>(), true);
        map.WillShow();
        // The window need not open at once, so up to 60 frames are allowed for it.
        game.RunUntil(() => window.gameObject.activeSelf, 60);
        Assert.True(window.mainGroup!.activeSelf);
    }
}
