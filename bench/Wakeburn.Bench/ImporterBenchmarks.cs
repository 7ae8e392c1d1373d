using BenchmarkDotNet.Attributes;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// The whole design-table import with its opponent fits (215 engine-multiplier searches), as "wakeburn import"
// runs it; an authoring tool, so one short run is enough.
[SimpleJob(launchCount: 1, warmupCount: 0, iterationCount: 3)]
public class ImporterBenchmarks
{
    string rawFolder = "";

    [GlobalSetup]
    public void Setup()
    {
        Logger.MinimumLevel = LogLevel.Error;
        Logger.WriteToStderr = false;
        rawFolder = FindRawFolder();
    }

    [Benchmark]
    public GameData ImportAll()
    {
        Reset.All();
        return RawImport.ImportAll(rawFolder);
    }

    static string FindRawFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Wakeburn.slnx")))
                return Path.Combine(dir.FullName, "src", "Wakeburn.Game", "content", "Raw");
        }
        throw new InvalidOperationException("Wakeburn.slnx not found above " + AppContext.BaseDirectory);
    }
}
