/*
 * Runs the game headless against a private session bus and checks what becomes of notifications
 * that fall due while it is paused. One test has a real daemon on the bus and follows two
 * notifications through schedule, display, click, restore and history; the other has a bus without
 * the service and reads the log instead. Delivery can outlast the frame that starts it, so both
 * tests call WaitIdle on the notifier before they check the outcome. The log sink and the engine's
 * state are static, so each test puts them back in a finally block.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Render.Tests;

// Notifications that fall due while the game is minimised reach a real notification daemon.
[Collection(RenderCollection.Name)]
public sealed class NotificationDeliveryRenderTests
{
    [DisplayFact]
    public void DueNotificationsReachTheDaemonEscapedAndTheRestoreClosesThem()
    {
        using var daemon = new NotificationDaemon();
        string folder = Path.Combine(Path.GetTempPath(), "wakeburn-notif-" + Guid.NewGuid().ToString("N"));
        var warnings = new List<string>();
        void OnLine(LogLevel level, string message)
        {
            // The list is locked here and where it is read, because a log line may come from a
            // thread other than the test's.
            if (level == LogLevel.Warning) lock (warnings) warnings.Add(message);
        }
        Logger.Sink += OnLine;
        try
        {
            using var host = new HeadlessHost(folder, () =>
            {
                // The address has to be in place before the menu scene loads and frames run, so
                // that the notifier talks to the private bus and not to the desktop's own.
                NotificationsAndroid.BusAddress = daemon.Address;
                Prefs.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"playername\":\"TESTER\"}");
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(Loader.MenuSceneName);
            });
            host.RunFrames(10);
            int closed = 0;
            // Subscribed before the pause, so no closing can be missed; the count is interlocked
            // because the event may be raised off the test's thread.
            NotificationsAndroid.Notifier!.Closed += _ => Interlocked.Increment(ref closed);

            host.Pause(true);
            Notifications.CreateNotification("fuelrefill", Clock.Now.AddMinutes(20), "Fuel tank full", "");
            Notifications.CreateNotification("carnotif12", Clock.Now.AddMinutes(45), "Boat <12> & crew delivered", "Race it now: \"go\"");
            host.RunFrames(2);
            // Two entries were made above; the third is one the game scheduled itself.
            Assert.Equal(3, NotificationsAndroid.Schedule.Count);

            // The jump of 50 minutes passes the entries due at 20 and 45 minutes, so those two are
            // shown and the third stays scheduled.
            host.AdvanceDeviceTime(TimeSpan.FromMinutes(50));
            host.RunFrames(2);
            Assert.Single(NotificationsAndroid.Schedule);
            Assert.True(NotificationsAndroid.Notifier.WaitIdle(TimeSpan.FromSeconds(10)));
            Assert.Equal(2, NotificationsAndroid.Notifier.ShownCount);

            Assert.Equal("2", daemon.Ctl("count", "displayed").Trim());

            // A click on one (its default action) brings the window back through the host.
            daemon.Ctl("action", "0");
            // Frames must keep running during the wait, since the click takes effect through the
            // host. After 5 s the loop gives up and the assert below fails.
            var clicked = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (Application.RestoreRequests == 0 && DateTime.UtcNow < clicked)
            {
                host.RunFrames(1);
                Thread.Sleep(10);
            }
            Assert.Equal(1, Application.RestoreRequests);

            host.Pause(false);
            host.RunFrames(2);
            Assert.Empty(NotificationsAndroid.Schedule);
            Assert.True(NotificationsAndroid.Notifier.WaitIdle(TimeSpan.FromSeconds(10)));
            // The Closed events may still be on their way after WaitIdle, so the count is polled
            // for up to 5 s.
            var until = DateTime.UtcNow + TimeSpan.FromSeconds(5);
            while (Volatile.Read(ref closed) < 2 && DateTime.UtcNow < until) Thread.Sleep(20);
            Assert.Equal(2, Volatile.Read(ref closed));
            Assert.Equal(0, NotificationsAndroid.Notifier.ShownCount);
            // Closed notifications go to the daemon's history, with the texts as they were sent.
            string history = daemon.History();
            Assert.Contains("Fuel tank full", history);
            // The title keeps its brackets and ampersand unescaped, unlike the body below.
            Assert.Contains("Boat <12> & crew delivered", history);
            // The body went as markup-escaped text, so the daemon shows the quotes and brackets as written.
            Assert.Contains("Race it now: &quot;go&quot;", history);
            Assert.Contains("Wakeburn", history);
            Assert.Equal("0", daemon.Ctl("count", "displayed").Trim());
            lock (warnings) Assert.DoesNotContain(warnings, w => w.StartsWith("[Notifier]", StringComparison.Ordinal));
        }
        finally
        {
            // The host belongs to the try block, so it is already disposed here and its folder can
            // be deleted.
            Logger.Sink -= OnLine;
            Reset.All();
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }

    [DisplayFact]
    public void ABusWithoutTheServiceWarnsOnceAndLogsEachDroppedNotification()
    {
        using var bus = new NotificationDaemon(withDaemon: false);
        var lines = new List<(LogLevel level, string message)>();
        void OnLine(LogLevel level, string message)
        {
            lock (lines) lines.Add((level, message));
        }
        Logger.Sink += OnLine;
        try
        {
            using var host = new HeadlessHost(null, () =>
            {
                NotificationsAndroid.BusAddress = bus.Address;
                GameBoot.RegisterScenes();
                SceneManager.LoadScene(Loader.MenuSceneName);
            });
            host.RunFrames(5);
            host.Pause(true);
            // Both times are already 5 s past, so one frame is enough to make them due and the
            // clock need not be moved.
            Notifications.CreateNotification("fuelrefill", Clock.Now.AddSeconds(-5), "Fuel tank full", "");
            Notifications.CreateNotification("starterpack", Clock.Now.AddSeconds(-5), "A deal for you", "Half price");
            host.RunFrames(1);
            Assert.True(NotificationsAndroid.Notifier!.WaitIdle(TimeSpan.FromSeconds(10)));
            lock (lines)
            {
                // Two notifications must give one warning between them, yet one dropped line each.
                // The warning is matched by its beginning only, the dropped lines in full.
                Assert.Single(lines, l => l.level == LogLevel.Warning && l.message.StartsWith("[Notifier] No notification service", StringComparison.Ordinal));
                Assert.Single(lines, l => l.message == "[Notifier] Dropped notification: Fuel tank full");
                Assert.Single(lines, l => l.message == "[Notifier] Dropped notification: A deal for you");
            }
        }
        finally
        {
            Logger.Sink -= OnLine;
            Reset.All();
        }
    }
}
