/*
 * Sets timers through GraphicalNotifications and reads the window title and icon that result once
 * a frame has run. The first test follows one game through a pause, a resume and a second pause,
 * so each step builds on the timers left by the one before. The clock format is checked by itself,
 * without booting a game.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Kits.Widget;

[Collection("Game")]
public sealed class WidgetTimerTests
{
    [Fact]
    public void TheMinimisedWindowCountsTheSoonestTimerDownAndTheReturnRestoresItsTitle()
    {
        using var game = TestGame.Boot(Loader.MenuSceneName);
        game.RunFrames(2);
        Assert.Null(Application.WindowTitle);

        game.Pause();
        GraphicalNotifications.SetTimer("fuel", "Fuel full", "Fuel is full", 724);
        GraphicalNotifications.SetTimer("carnotif12", "Boat 12 arrives", "Boat 12 is here", 30);
        // Ids are numbered from 1 in the order the keys were first set.
        Assert.Equal(new Dictionary<string, int> { ["fuel"] = 1, ["carnotif12"] = 2 }, GraphicalNotifications.TimerIds);
        game.RunFrames(1);
        Assert.Equal("Boat 12 arrives 0:30", Application.WindowTitle);
        Assert.Equal("WidgetIcon_car", Application.WindowIcon?.Name);

        // The same id updates its timer: the fuel comes sooner now and leads.
        GraphicalNotifications.SetTimer("fuel", "Fuel full", "Fuel is full", 20);
        game.RunFrames(1);
        Assert.Equal("Fuel full 0:20", Application.WindowTitle);
        Assert.Equal("WidgetIcon_fuel", Application.WindowIcon?.Name);
        // 21 s takes the 20 s fuel timer past its end while the boat still has 9 s left. The title
        // changes only with the next frame, and the finished timer's text wins over the running
        // countdown.
        game.Host.AdvanceDeviceTime(TimeSpan.FromSeconds(21));
        game.RunFrames(1);
        Assert.Equal("Fuel is full", Application.WindowTitle);

        game.Resume();
        Assert.Null(Application.WindowTitle);
        Assert.Null(Application.WindowIcon);
        Assert.Empty(GraphicalNotifications.TimerIds);

        // The next pause starts its timers afresh instead of updating ones the widget lost.
        game.Pause();
        GraphicalNotifications.SetTimer("carnotif12", "Boat 12 arrives", "Boat 12 is here", 3700);
        game.RunFrames(1);
        // 3700 s is one hour plus 100 s, hence 1:01:40.
        Assert.Equal("Boat 12 arrives 1:01:40", Application.WindowTitle);
    }

    [Fact]
    public void AnIdWithoutAnIconIsLoggedAndShowsWithoutOne()
    {
        using var game = TestGame.Boot(Loader.MenuSceneName);
        using var log = new LogCapture();
        // The timer is set without a pause here, and the title still shows it.
        GraphicalNotifications.SetTimer("mystery", "Something", "Done", 10);
        game.RunFrames(1);
        Assert.True(log.Has(LogLevel.Error, "[GraphicalNotifs] No icon for the key \"mystery\""));
        Assert.Equal("Something 0:10", Application.WindowTitle);
        Assert.Null(Application.WindowIcon);
    }

    [Theory]
    [InlineData(0L, "0:00")]
    [InlineData(724L, "12:04")]
    [InlineData(3600L, "1:00:00")]
    public void TimeLeftReadsAsAClock(long seconds, string text) => Assert.Equal(text, WidgetTimers.TimeLeft(seconds));
}
