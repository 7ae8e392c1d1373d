using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;

namespace Wakeburn.Render.Tests;

// The game in its window on the hidden display, pressed as a player would: the name typed, Enter, then Escape on
// the hub and Leave. The process ends as the close button ends it: the change still in the save countdown is
// written, the log flushed, exit code 0.
[Collection(WindowKeysCollection.Name)]
public sealed class LeaveQuitsTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "wakeburn-leave-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    [DisplayFact]
    public void LeaveOnTheQuitQuestionQuitsWithThePendingChangeSaved()
    {
        // A player past the tutorial and the privacy policy: on a first start the tutorial's agent stands over the
        // hub and takes the back key, so the quit question is a returning player's.
        using (var seed = new SettingsStore(folder))
        {
            seed.SetString(SaveManager.PrefsKey, "{\"version\":\"1\",\"Tut\":\"100.40.40.40.40\",\"playername\":\"Ann\"}");
            seed.SetInt(Vorn.Other.Info.PrivacyPolicy.DefaultMarker, 1);
            // No entry interstitial waiting for a close at the loader.
            seed.SetString(QuietAds.Key, QuietAds.Config);
            seed.Save();
        }
        using var game = ChildProcess.Dotnet(typeof(Wakeburn.Desktop.Program).Assembly.Location, ["--data-dir", folder, "--no-audio"],
            new Dictionary<string, string?> { ["XDG_STATE_HOME"] = Path.Combine(folder, "state") });
        Assert.True(game.WaitForLine("[Menu] First frame", TimeSpan.FromSeconds(60)), "the menu did not open:\n" + game.Log);
        // The start's own records are saved first (the starter-pack counter, the session's records).
        Assert.True(game.WaitForLine("[SaveManager] Saved: ", TimeSpan.FromSeconds(30)), game.Log);
        Thread.Sleep(500);
        string? window = XKeys.WaitForWindow(game.Id, TimeSpan.FromSeconds(10));
        Assert.True(window != null, "no window");
        XKeys.Press(window!, "Escape");
        Thread.Sleep(500);
        XKeys.Press(window!, "Right", "Return");

        Assert.Equal(0, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.True(game.IndexOf("[Menu] Leaving the game") >= 0, game.Log);
        Assert.True(game.IndexOf("could not be written") < 0, game.Log);
        using (var store = new SettingsStore(folder))
            Assert.Contains("\"playername\":\"Ann\"", store.GetString(SaveManager.PrefsKey, null), StringComparison.Ordinal);
        Assert.Contains("[Wakeburn] Quit, exit code 0", File.ReadAllText(Path.Combine(folder, "state", "wakeburn", "wakeburn.log")));
    }
}
