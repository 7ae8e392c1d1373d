using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Storage;
using Wakeburn.Engine.Text;

namespace Wakeburn.Bench;

// What a start pays for its guards: the data folder's lock, and the table directories of every shipped font read
// and checked before the rasteriser sees them.
[MemoryDiagnoser]
public class StartGuardBenchmarks
{
    string folder = "";
    string[] fonts = [];

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "wakeburn-bench-lock-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        fonts = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content", "fonts"), "*.otf");
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(folder, recursive: true);

    /// <summary>The lock taken and let go, as one start and quit do.</summary>
    [Benchmark]
    public bool TakeTheFolderLock()
    {
        using var held = DataFolderLock.Take(folder, out _);
        return held!.Held;
    }

    /// <summary>Every shipped font read from disk and its table directory checked.</summary>
    [Benchmark]
    public int CheckEveryShippedFont()
    {
        int good = 0;
        foreach (string font in fonts)
            if (FontFileCheck.FileProblem(font, out _) == null) good++;
        return good;
    }
}
