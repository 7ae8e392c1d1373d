using BenchmarkDotNet.Attributes;
using Wakeburn.Engine.Storage;

namespace Wakeburn.Bench;

// One save of the settings store carrying a 64 KB text, the size of a full save dictionary; target under 5 ms.
[MemoryDiagnoser]
public class StoreBenchmarks
{
    const string Key = "Main";

    string folder = "";
    SettingsStore store = null!;
    char[] text = [];
    int round;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-" + Guid.NewGuid().ToString("N"));
        store = new SettingsStore(folder);
        text = new char[64 * 1024];
        for (int i = 0; i < text.Length; i++) text[i] = (char)('a' + i % 26);
        store.SetString(Key, new string(text));
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    [Benchmark]
    public void Save()
    {
        // A changed value each time, so every save really writes.
        round++;
        text[round % text.Length] = (char)('A' + round % 26);
        store.SetString(Key, new string(text));
        store.Save();
    }
}
