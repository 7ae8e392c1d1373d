/*
 * Drives the leaderboards window of a booted game through its mouse, wheel, keyboard and gamepad
 * inputs and reads the result from the texts drawn and the window's board. MenuWithScores boots to
 * the menu and reports known scores first, because the window is checked against those values.
 * Input is queued on the host and takes effect when frames run, so RunFrames separates a tap from
 * its assertion.
 */
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Input;

/// <summary>
/// The game's services and windows are reached through static members, so these tests share the
/// "Game" collection, which xUnit does not run in parallel within itself.
/// </summary>
[Collection("Game")]
public sealed class LeaderboardsWindowTests
{
    /// <summary>
    /// Gets past the first-start name window, then the tutorial, and leaves the menu ready for
    /// clicks. The caller owns the returned game and must dispose it.
    /// </summary>
    static (TestGame game, MenuDriver menu) MenuWithScores()
    {
        var game = TestGame.Boot();
        Assert.True(game.RunUntil(() => MenuControl.instance?.initialNameWindow?.gameObject.activeInHierarchy == true, 1200));
        MenuControl.instance!.initialNameWindow!.ConfirmAction();
        MenuBoot.LeaveTutorial();
        game.RunFrames(3);
        Assert.True(GameServices.IsPlayerAuthenticated());
        // Times are in milliseconds (10500 is drawn as "10.500 s") and are reported out of order,
        // so a list left in reporting order would fail the best-first check.
        foreach (int time in new[] { 11500, 10500, 11000 }) GameServices.ReportScore(LeaderboardID.PersonalBestTimeQuarterMile, time, true);
        GameServices.TryReportTotalCash(125000);
        game.RunFrames(2);
        return (game, new MenuDriver(game));
    }

    [Fact]
    public void TheWindowShowsABoardsScoresBestFirstAndFlipsWithMouseKeysPadAndWheel()
    {
        var (game, menu) = MenuWithScores();
        using var _ = game;
        GameServices.ShowLeaderboards();
        game.RunFrames(3);
        var window = LeaderboardsWindow.Current!;
        Assert.True(window.IsActive());
        Assert.Contains(window, EscapeButtonHandler.backStack.OfType<LeaderboardsWindow>());
        var texts = game.Host.DrawList.AllTexts.ToList();
        Console.WriteLine(string.Join(" | ", texts));
        Assert.Contains("Personal best, 1/4 mile", texts);
        int first = texts.IndexOf("10.500 s");
        // IndexOf gives -1 for a missing text, so a time that is not drawn fails one of these
        // comparisons too.
        Assert.True(first >= 0 && first < texts.IndexOf("11.000 s") && texts.IndexOf("11.000 s") < texts.IndexOf("11.500 s"));
        Assert.Contains("1 / 11", texts);

        // The mouse: the previous arrow wraps round to the last board.
        menu.Click(menu.Button(nameof(LeaderboardsWindow.PreviousAction)));
        Assert.Equal(LeaderboardID.CollectedCars, window.Board);
        Assert.Contains("No scores on this board yet. Race to set one!", game.Host.DrawList.AllTexts);
        // The wheel, a notch a board; Page Down; a pad's right shoulder.
        game.Host.Input.Scroll(-1f);
        game.RunFrames(2);
        Assert.Equal(LeaderboardID.PersonalBestTimeQuarterMile, window.Board);
        game.Host.Input.Tap(KeyCode.PageUp);
        game.RunFrames(2);
        // The board is read after both presses, so a failure below can come from Page Up or from
        // the pad.
        game.Host.Input.TapPadButton(1, 4);
        game.RunFrames(2);
        Assert.Equal(LeaderboardID.TotalCashEarned, window.Board);
        Assert.Contains("$" + FormatHelper.FormatNumber(125000), game.Host.DrawList.AllTexts);

        // Keys alone: the focus walks to Close and Enter presses it.
        game.Host.Input.Tap(KeyCode.DownArrow);
        game.RunFrames(2);
        game.Host.Input.Tap(KeyCode.DownArrow);
        game.RunFrames(2);
        Assert.Equal("Close", (NavigationManager.CurrentItem as Component)?.gameObject.name);
        game.Host.Input.Tap(KeyCode.Return);
        game.RunFrames(4);
        Assert.False(window.IsActive());
        Assert.DoesNotContain(window, EscapeButtonHandler.backStack.OfType<LeaderboardsWindow>());
    }

    [Fact]
    public void APadsBackClosesTheWindowAndItOpensAgainOnTheSameBoard()
    {
        var (game, _) = MenuWithScores();
        using var __ = game;
        GameServices.ShowLeaderboards();
        game.RunFrames(2);
        var window = LeaderboardsWindow.Current!;
        // Moves off the first board, so the last assertion can tell a remembered board from a
        // reset one. The same window reference is read after reopening.
        window.NextAction();
        game.Host.Input.TapPadButton(1, 1);
        game.RunFrames(3);
        Assert.False(window.IsActive());
        GameServices.ShowLeaderboards();
        game.RunFrames(2);
        Assert.True(window.IsActive());
        Assert.Equal(LeaderboardID.Tier_1_BestTimeQuarterMile, window.Board);
    }
}
