/*
 * Checks how notifications get from the game's requests to the platform schedule and on to the
 * desktop notifier, along with the permission flags and the prompt that sets them. Notifications
 * holds the game's view with string ids and local times, while NotificationsAndroid.Schedule holds
 * entries with numeric kinds and UTC due times. The flags are stored as one dotted string in
 * Prefs, in the order allowed, fuel, daily, upgrade, car. Clock, Prefs, Options and both
 * notification classes are static, so a test sets the state it needs before it acts.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Storage;

/// <summary>
/// Clock.Zone and the notification flags are process-wide, so running these tests beside others
/// that boot a game would mix their state; sharing a collection keeps them one after another.
/// </summary>
[Collection("Game")]
public sealed class NotificationsTests
{
    static TimeZoneInfo Zone(string id) => TimeZoneInfo.FindSystemTimeZoneById(id);

    [Theory]
    // Monday 09:00 and 23:30 both give 17:00 the Monday after; across the spring change in Berlin the reminder
    // still lands on 17:00 local, one hour less in UTC.
    [InlineData("Etc/UTC", "2026-06-01 09:00", "2026-06-08 17:00", "2026-06-08 17:00")]
    [InlineData("Etc/UTC", "2026-06-01 23:30", "2026-06-08 17:00", "2026-06-08 17:00")]
    [InlineData("Europe/Berlin", "2026-03-23 09:00", "2026-03-30 17:00", "2026-03-30 15:00")]
    [InlineData("Asia/Kolkata", "2026-06-01 09:00", "2026-06-08 17:00", "2026-06-08 11:30")]
    public void ThePauseSchedulesTheWeeklyReminderAt17LocalAWeekOn(string zone, string localNow, string localDue, string utcDue)
    {
        // The start instant is worked back from the wanted local time, so the game's clock reads
        // localNow in the tested zone. For Kolkata, five and a half hours ahead, a due time of
        // 17:00 local must come out as 11:30 UTC.
        var tz = Zone(zone);
        // Parse leaves the kind Unspecified, which lets ConvertTimeToUtc read the value as a time
        // in tz; a Local kind would throw for any zone but the machine's.
        var now = DateTime.Parse(localNow, System.Globalization.CultureInfo.InvariantCulture);
        using var game = TestGame.Boot(Loader.MenuSceneName, beforeBoot: () => Clock.Zone = tz, startUtc: TimeZoneInfo.ConvertTimeToUtc(now, tz));
        // Set again after the boot, so the pause works in this zone whatever the boot left in the
        // clock.
        Clock.Zone = tz;
        game.Pause();
        var reminder = Assert.Single(Notifications.Scheduled, n => n.Id == "reminder");
        Assert.Equal(localDue, reminder.When.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        // 7 is the kind number that "reminder" maps to, so this is the same notification seen from
        // the platform side.
        var entry = Assert.Single(NotificationsAndroid.Schedule, e => e.Id == 7);
        Assert.Equal(utcDue, entry.DueUtc.ToString("yyyy-MM-dd HH:mm", System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal("Opponents are waiting for you", entry.Title);
        // Coming back to the game empties the schedule, so a player who has returned is not
        // reminded.
        game.Resume();
        Assert.Empty(NotificationsAndroid.Schedule);
    }

    /// <summary>
    /// An id carrying details is matched by its start, with or without a space before the number:
    /// "upgnotif 51 Engine" gives upgrade and 5. The other ids shown keep their own text as the
    /// name, and "tier2" gets the number 0.
    /// </summary>
    [Theory]
    [InlineData("upgnotif 51 Engine", "upgrade", 5)]
    [InlineData("carnotif51", "car", 6)]
    [InlineData("tier2", "tier2", 0)]
    [InlineData("fuelrefill", "fuelrefill", 3)]
    [InlineData("reminder", "reminder", 7)]
    public void IdsMapToKinds(string id, string name, int kind) => Assert.Equal((name, kind), Notifications.Kind(id));

    [Fact]
    public void EveryEntryIsKeptAndTheSwitchInTheSettingsDropsThem()
    {
        using var game = TestGame.Boot(Loader.MenuSceneName);
        var when = Clock.Now.AddMinutes(5);
        Notifications.CreateNotification("upgnotif 1 Engine", when, "Engine here", "");
        Notifications.CreateNotification("upgnotif 2 Turbo", when, "Turbo here", "");
        // Both entries carry kind 5 and both are kept: the number names a kind, not a slot that a
        // later notification replaces.
        Assert.Equal([5, 5], NotificationsAndroid.Schedule.Select(e => e.Id));

        using var log = new LogCapture();
        Options.NotificationsEnabled = false;
        Notifications.CreateNotification("carnotif3", when, "Boat here", "");
        // Turning the setting off stops the new entry; the two scheduled earlier stay.
        Assert.Equal(2, NotificationsAndroid.Schedule.Count);
        Assert.True(log.Has(LogLevel.Info, "[Notifications] Ignoring notif, not allowed"));
        Assert.Equal(-1, NotificationsAndroid.GetCurrNum());
        Assert.Equal("", Notifications.LaunchNotifId);
    }

    /// <summary>
    /// A missing field reads as false without a warning, so "1.1" sets allowed and fuel and leaves
    /// the rest off. An unreadable field also reads as false but warns, and reading goes on after
    /// it: "1.x.1" still sets daily from its third field.
    /// </summary>
    [Theory]
    [InlineData("1.1", true, true, false, false, false, false)]
    [InlineData("0.1.0.1.1", false, true, false, true, true, false)]
    [InlineData("1.x.1", true, false, true, false, false, true)]
    [InlineData("", false, false, false, false, false, false)]
    public void TheFlagsReadWhatParses(string text, bool allowed, bool fuel, bool daily, bool upgrade, bool car, bool warned)
    {
        using var game = TestGame.Boot(Loader.MenuSceneName);
        using var log = new LogCapture();
        Prefs.SetString(Notifications.PrefsKey, text);
        // The boot is already over when the text is stored, so the flags have to be loaded by
        // hand.
        Notifications.Load();
        Assert.Equal((allowed, fuel, daily, upgrade, car),
            (Notifications.Allowed, Notifications.AskedAboutNotifsFuel, Notifications.AskedAboutNotifsDaily, Notifications.AskedAboutNotifsUpgrade, Notifications.AskedAboutNotifsCar));
        Assert.Equal(warned, log.Has(LogLevel.Warning, "[Notifications] \"Notifs\""));
    }

    [Fact]
    public void ThePromptIsOfferedOnceARunOnceAPlaceAndNeverOnceAllowed()
    {
        using var game = TestGame.Boot(Loader.MenuSceneName);
        Assert.False(Notifications.CanAskForNotifs(Notifications.Place.Fuel));
        Notifications.Allowed = false;
        Assert.True(Notifications.CanAskForNotifs(Notifications.Place.Daily));
        // Asking about Daily just above used up this run's one offer, although no prompt was
        // shown: a true answer from CanAskForNotifs changes state.
        Assert.False(Notifications.CanAskForNotifs(Notifications.Place.Fuel));
        // Clears the once-a-run mark so that the next steps can go on to the marks kept for a
        // place.
        Notifications.AskedAboutNotifsThisSession = false;
        Notifications.MarkAskedForNotifs(Notifications.Place.Fuel, false);
        Assert.False(Notifications.CanAskForNotifs(Notifications.Place.Fuel));
        // A value outside the enum is refused rather than throwing.
        Assert.False(Notifications.CanAskForNotifs((Notifications.Place)7));
        Notifications.AskedAboutNotifsThisSession = false;
        Notifications.MarkAskedForNotifs(Notifications.Place.Car, true);
        Assert.True(Notifications.Allowed);
        // Fuel and Car were marked, so their fields are 1. Daily stays 0, because CanAskForNotifs
        // does not mark the place as asked.
        Assert.Equal("1.1.0.0.1", Prefs.GetString(Notifications.PrefsKey));
        // Upgrade's own field is still 0, so this refusal does not come from having asked there
        // before.
        Assert.False(Notifications.CanAskForNotifs(Notifications.Place.Upgrade));
    }

    /// <summary>
    /// Etc/GMT-2 lies two hours ahead of UTC, as the sign in these zone names is reversed, so 02:00
    /// local on the first day of Unix time is 0 and one second later is 1000.
    /// </summary>
    [Theory]
    [InlineData("Etc/GMT-2", "1970-01-01 02:00:00", 0L)]
    [InlineData("Etc/GMT-2", "1970-01-01 02:00:01", 1000L)]
    [InlineData("Asia/Kolkata", "1970-01-01 05:30:00", 0L)]
    public void PluginTimesAreUnixMillisThroughTheZoneAtEachDate(string zone, string local, long millis)
    {
        Clock.Zone = Zone(zone);
        try
        {
            Assert.Equal(millis, NotificationsAndroid.GetMillisFromDate(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture)));
            // A fraction of a millisecond is dropped.
            Assert.Equal(millis, NotificationsAndroid.GetMillisFromDate(DateTime.Parse(local, System.Globalization.CultureInfo.InvariantCulture).AddTicks(5000)));
        }
        finally
        {
            // The zone is static and outlives the test, so it is put back even when an assertion
            // fails.
            Clock.Zone = TimeZoneInfo.Local;
        }
    }

    [Fact]
    public void ADatePastIsDeliveredAtTheNextCheckAndNoBusMeansOneWarningThenALinePerDrop()
    {
        using var log = new LogCapture();
        // The address is set before the boot so that the notifier meets the missing socket from
        // its first attempt.
        using var game = TestGame.Boot(Loader.MenuSceneName, beforeBoot: static () => NotificationsAndroid.BusAddress = "unix:path=/nonexistent/wakeburn-bus");
        Notifications.CreateNotification("fuelrefill", Clock.Now.AddMinutes(-1), "Fuel full", "");
        Notifications.CreateNotification("carnotif1", Clock.Now.AddMinutes(-1), "Boat here", "");
        // Both notifications were due a minute ago, so a single frame hands them over and empties
        // the schedule.
        game.RunFrames(1);
        Assert.Empty(NotificationsAndroid.Schedule);
        // Delivery goes on apart from the frames, so the log can be counted only once the notifier
        // is idle.
        Assert.True(NotificationsAndroid.Notifier!.WaitIdle(TimeSpan.FromSeconds(10)));
        Assert.Equal(1, log.Count("[Notifier] No notification service"));
        Assert.Equal(1, log.Count("[Notifier] Dropped notification: Fuel full"));
        Assert.Equal(1, log.Count("[Notifier] Dropped notification: Boat here"));
    }

    [Fact]
    public void ThePromptSwallowsBackAndAnswersWithItsButtonsByMouseOrKeys()
    {
        using var log = new LogCapture();
        using var game = TestGame.Boot();
        Assert.True(game.RunUntil(() => MenuControl.instance?.initialNameWindow?.gameObject.activeInHierarchy == true, 1200));
        MenuControl.instance!.initialNameWindow!.ConfirmAction();
        MenuBoot.LeaveTutorial();
        game.RunFrames(3);
        var menu = new MenuDriver(game);
        var prompt = MenuControl.instance.notifPromptWindow!;
        Notifications.Allowed = false;

        prompt.ShowFor(Notifications.Place.Fuel);
        game.RunFrames(2);
        Assert.Contains("Get a notification when your fuel is full or a delivery arrives while the game is minimised?", game.Host.DrawList.AllTexts);
        // Neither Escape nor the pad's back button may close the prompt, as that would leave the
        // question without an answer.
        menu.Escape();
        game.Host.Input.TapPadButton(1, 1);
        game.RunFrames(3);
        Assert.True(prompt.IsActive());

        menu.Click(prompt.laterButton!);
        Assert.False(prompt.IsActive());
        Assert.False(Notifications.Allowed);
        // Later records Fuel as asked and leaves allowed at 0.
        Assert.Equal("0.1.0.0.0", Prefs.GetString(Notifications.PrefsKey));
        Assert.True(log.Has(LogLevel.Info, "[Analytics] Reported event: notification_popup successfully, data:\nscreen => Fuel\nhave_allowed => False\n"));

        // Keys alone: Right to Allow, Enter.
        prompt.ShowFor(Notifications.Place.Car);
        game.RunFrames(2);
        game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.RightArrow);
        game.RunFrames(2);
        game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.RightArrow);
        game.RunFrames(2);
        game.Host.Input.Tap(Wakeburn.Engine.Input.KeyCode.Return);
        game.RunFrames(4);
        Assert.False(prompt.IsActive());
        Assert.True(Notifications.Allowed);
        // The earlier refusal's Fuel mark is kept, while Allow sets the first field and the Car
        // field.
        Assert.Equal("1.1.0.0.1", Prefs.GetString(Notifications.PrefsKey));
    }
}
