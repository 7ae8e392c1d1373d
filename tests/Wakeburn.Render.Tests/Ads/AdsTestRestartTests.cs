using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;

namespace Wakeburn.Render.Tests;

// The ads test scene in the game's window, pressed as a developer would: Escape on the age window, the arrows to
// the rewarded video's third choice, Enter. The game quits and the desktop host starts it again with its
// arguments; the second start reads the choice back and applies it without a restart of its own.
[Collection(WindowKeysCollection.Name)]
public sealed partial class AdsTestRestartTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-adsrestart-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [GeneratedRegex(@"\[Wakeburn\] Started again as process (\d+)")]
    private static partial Regex StartedAgain();

    [DisplayFact]
    public void ASwitchRestartsTheGameAndTheSecondStartLoadsTheChoice()
    {
        using (var seed = new SettingsStore(folder))
        {
            seed.SetString(QuietAds.Key, QuietAds.Config);
            seed.Save();
        }
        // Both starts end by themselves after their frames: the first long before, with its restart.
        using var game = ChildProcess.Dotnet(typeof(Wakeburn.Desktop.Program).Assembly.Location,
            ["--ads-test", "--data-dir", folder, "--no-audio", "--frames", "600"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Path.Combine(folder, "state") });
        int second = 0;
        try
        {
            Assert.True(game.WaitForLine("[SceneManager] Scene loaded: AdsTest", TimeSpan.FromSeconds(60)), "the scene did not open:\n" + game.Log);
            Thread.Sleep(500);
            string? window = XKeys.WaitForWindow(game.Id, TimeSpan.FromSeconds(10));
            Assert.True(window != null, "no window");
            XKeys.Press(window!, "Escape", "Down", "Down", "Right", "Right", "Right", "Right", "Return");

            Assert.True(game.WaitUntil(() => StartedAgain().IsMatch(game.Log), TimeSpan.FromSeconds(30)), "no restart:\n" + game.Log);
            second = int.Parse(StartedAgain().Match(game.Log).Groups[1].Value, CultureInfo.InvariantCulture);
            // Read to the end of the output, which the second start writes to as well: until it has quit too.
            Assert.True(game.WaitForExit(TimeSpan.FromSeconds(60)) == 0, game.Log);

            var lines = game.Lines.ToList();
            int saved = lines.FindIndex(l => l.Contains("[AdMobTest] Saving, lastSwitchedRewardedVideoAdUnitId: test-rewarded-3, lastSwitchedRewardedVideoIndex: 2", StringComparison.Ordinal));
            int restart = lines.FindIndex(l => l.Contains("[AppRestart] Restarting the game", StringComparison.Ordinal));
            int again = lines.FindIndex(l => StartedAgain().IsMatch(l));
            Assert.True(saved >= 0 && restart > saved && again > restart, game.Log);
            var after = lines.Skip(restart + 1).ToList();
            Assert.Contains(after, l => l.Contains("[AdMobTest] Loading, lastSwitchedRewardedVideoAdUnitId: test-rewarded-3, lastSwitchedRewardedVideoIndex: 2", StringComparison.Ordinal));
            Assert.Contains(after, l => l.Contains("rewarded: test-rewarded-3", StringComparison.Ordinal));
            Assert.DoesNotContain(after, l => l.Contains("[AppRestart]", StringComparison.Ordinal));
            Assert.Equal(2, lines.Count(l => l.Contains("[Wakeburn] Quit, exit code 0", StringComparison.Ordinal)));
        }
        finally
        {
            // Never left running: the test's output would not end without it.
            if (second > 0)
            {
                try
                {
                    using var p = Process.GetProcessById(second);
                    if (!p.HasExited) p.Kill();
                }
                catch (ArgumentException)
                {
                }
            }
        }
    }
}
