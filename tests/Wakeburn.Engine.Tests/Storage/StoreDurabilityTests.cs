using System.Globalization;
using Wakeburn.Engine.Storage;
using Wakeburn.TestKit;

namespace Wakeburn.Engine.Tests.Storage;

// A writer process saving in a loop is killed with SIGKILL at random moments; every time, the store must open
// with one whole committed iteration, never a mix of two and never an older one than the last reported save.
public sealed class StoreDurabilityTests : IDisposable
{
    const int Kills = 60;
    readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    [Fact]
    public void KilledWriterAlwaysLeavesACommittedState()
    {
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int previous = 0;
        using var log = new LogCapture(folder.Path);

        for (int kill = 0; kill < Kills; kill++)
        {
            string where = "kill " + kill.ToString(CultureInfo.InvariantCulture) + ", seed " + seed.ToString(CultureInfo.InvariantCulture);
            int lastReported = RunAndKill(random.Next(20, 201), where);

            using var store = new SettingsStore(folder.Path);
            Assert.True(store.IsPersistent, where);
            int counter = store.GetInt(StoreWriterLoop.CounterKey, -1);
            Assert.Equal(counter, store.GetInt(StoreWriterLoop.MirrorKey, -2));
            Assert.Equal(counter * 0.5f, store.GetFloat(StoreWriterLoop.HalfKey, -1f));
            Assert.True(StoreWriterLoop.Blob(counter) == store.GetString(StoreWriterLoop.BlobKey, null), "blob does not match counter " + counter + ", " + where);
            Assert.True(counter >= lastReported, "counter " + counter + " is older than the reported save " + lastReported + ", " + where);
            Assert.True(counter > previous, "counter " + counter + " did not move past " + previous + ", " + where);
            previous = counter;
        }

        Assert.Empty(log.Errors);
        Assert.Empty(Directory.GetFiles(folder.Path, "*.corrupt-*"));
    }

    // Starts the writer, waits until it has saved once, lets it run for delayMs and kills it; returns the last
    // counter it reported as saved.
    int RunAndKill(int delayMs, string where)
    {
        using var writer = ChildProcess.Dotnet(typeof(StoreWriterLoop).Assembly.Location, [folder.Path]);
        bool ready = writer.WaitUntil(() => writer.OutputLines.Contains(StoreWriterLoop.StartedLine), TimeSpan.FromSeconds(20));
        if (!ready || writer.HasExited) Assert.Fail("writer did not start (" + where + "): " + writer.ErrorLog);
        Thread.Sleep(delayMs);
        Assert.False(writer.HasExited, "writer stopped on its own (" + where + "): " + writer.ErrorLog);
        // Killing reads the output to its end, so the last counter is final.
        writer.Kill();

        int lastReported = 0;
        foreach (string line in writer.OutputLines)
        {
            if (int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int saved)) lastReported = saved;
        }
        return lastReported;
    }
}
