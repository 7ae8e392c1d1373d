using BenchmarkDotNet.Attributes;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// One write of a full save dictionary (100 keys of 500 characters) to JSON and through the store's flush, as on
// pause, focus loss or the end of the countdown; target under 5 ms.
[MemoryDiagnoser]
public class SaveManagerBenchmarks
{
    const int Keys = 100;
    const int ValueLength = 500;

    string folder = "";
    HeadlessHost host = null!;
    char[] value = [];
    int round;

    [GlobalSetup]
    public void Setup()
    {
        Logger.WriteToStderr = false;
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        host = new HeadlessHost(folder, () =>
        {
            Wakeburn.Engine.Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
            GameBoot.Boot();
        });
        host.RunFrames(1);
        value = new char[ValueLength];
        for (int i = 0; i < value.Length; i++) value[i] = (char)('a' + i % 26);
        for (int k = 0; k < Keys; k++) SaveManager.Instance.SetString("PC_" + k, new string(value));
        SaveManager.Instance.Save(true);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Save()
    {
        // One record changes each time, as a manager's save would, so every write really reaches the file.
        round++;
        value[round % ValueLength] = (char)('A' + round % 26);
        SaveManager.Instance.SetString("PC_" + round % Keys, new string(value));
        SaveManager.Instance.Save(false);
    }
}
