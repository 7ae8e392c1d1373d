/*
 * Checks that one data folder serves one game at a time, both with real game processes and by
 * calling DataFolderLock.Take in the test process. Each test works in its own folder under a
 * random root, which Dispose deletes. InUseLine gives the refusal a second game must print, and
 * Snapshot records the folder's contents so that two moments can be compared.
 */
using System.Security.Cryptography;
using System.Text.RegularExpressions;
using Wakeburn.Engine.Storage;

// Two games on one data folder would each write back their own whole save and the last write would win: the
// second is refused before it touches anything, and a killed holder leaves no lock behind.
public sealed class DataFolderLockTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "wakeburn-lock-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(root)) Directory.Delete(root, recursive: true);
    }

    [Fact]
    public void SecondGameOnAHeldFolderIsRefusedAndAKilledHolderLeavesNoLock()
    {
        string folder = Path.Combine(root, "one");
        using var first = GameProcess.Start(folder, "--headless", "--realtime");
        // The first menu frame shows that this game is past its start and has the folder. Without
        // the wait the second game could get there first and the wrong one would be refused.
        Assert.True(first.WaitForLine("[Menu] First frame", TimeSpan.FromSeconds(60)), "the menu did not open:\n" + first.Log);

        using (var second = GameProcess.Start(folder, "--headless", "--frames", "5"))
        {
            Assert.Equal(1, second.WaitForExit(TimeSpan.FromSeconds(30)));
            string line = Assert.Single(second.Lines);
            Assert.Matches(InUseLine(folder), line);
        }

        // A game on another folder is not held back by the first.
        using (var beside = GameProcess.Start(Path.Combine(root, "two"), "--headless", "--frames", "5"))
            Assert.True(beside.WaitForExit(TimeSpan.FromSeconds(60)) == 0, beside.Log);

        // Signal 9 cannot be caught, so the game runs no cleanup of its own and the lock has to go
        // with the process. The exit code is 128 + 9 = 137.
        first.Signal(9);
        Assert.Equal(137, first.WaitForExit(TimeSpan.FromSeconds(30)));
        using var next = GameProcess.Start(folder, "--headless", "--frames", "5");
        Assert.True(next.WaitForExit(TimeSpan.FromSeconds(60)) == 0, next.Log);
        Assert.True(next.IndexOf("in use by another game") < 0, next.Log);
    }

    [Fact]
    public void RefusedGameChangesNoFileOfTheFolder()
    {
        string folder = Path.Combine(root, "held");
        // The store is closed before the lock and the snapshot are taken, so it cannot change
        // files between the two snapshots.
        using (var seed = new SettingsStore(folder))
        {
            seed.SetString(SaveManager.PrefsKey, "{\"version\":\"1\"}");
            seed.SetInt(GameSessionInfo.PrefsKey, 4);
            seed.Save();
        }
        // The test process itself is the holder, which is why the refusal below can be compared
        // with Environment.ProcessId exactly.
        using var held = DataFolderLock.Take(folder, out string? refusal);
        Assert.NotNull(held);
        Assert.True(held.Held, refusal);
        // Taken once the lock is held, so anything Take does to the folder is already in it and a
        // later difference comes from the refused game.
        var before = Snapshot(folder);

        using var game = GameProcess.Start(folder, "--headless", "--frames", "60");
        Assert.Equal(1, game.WaitForExit(TimeSpan.FromSeconds(30)));
        Assert.Equal("wakeburn: the data folder " + Path.GetFullPath(folder) + " is in use by another game (process "
                     + Environment.ProcessId + ")", Assert.Single(game.Lines));
        Assert.Equal(before, Snapshot(folder));
        Assert.False(File.Exists(GameProcess.LogFile(folder)), "the refused game wrote a log");
    }

    [Fact]
    public void LockIsRefusedInTheSameProcessAndFreeOnceDisposed()
    {
        string folder = Path.Combine(root, "same");
        Directory.CreateDirectory(folder);
        var first = DataFolderLock.Take(folder, out _);
        Assert.True(first!.Held);
        // Some kinds of file lock let the same process lock again, so a second Take here is
        // checked apart from the test with two processes.
        Assert.Null(DataFolderLock.Take(folder, out string? refusal));
        Assert.Contains("in use by another game", refusal);
        first.Dispose();
        using var again = DataFolderLock.Take(folder, out _);
        Assert.True(again!.Held);
    }

    /// <summary>
    /// The path is escaped because its dots would otherwise match any character. The process number
    /// is left open as \d+.
    /// </summary>
    static Regex InUseLine(string folder) =>
        new("^wakeburn: the data folder " + Regex.Escape(Path.GetFullPath(folder)) + @" is in use by another game \(process \d+\)$");

    /// <summary>
    /// Maps each relative path to the SHA-256 of its content, so a file added, removed or rewritten
    /// differently shows up, but a changed time alone does not.
    /// </summary>
    static SortedDictionary<string, string> Snapshot(string folder)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        // The lock file is held by this process, which cannot read it past its own lock.
        foreach (string file in Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Where(f => Path.GetFileName(f) != DataFolderLock.FileName))
            files[Path.GetRelativePath(folder, file)] = Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(file)));
        return files;
    }
}
