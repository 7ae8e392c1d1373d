using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

namespace Wakeburn.Bench;

// Loads the shipped design data without starting the game's managers, quietly, for benchmarks of the model.
static class BenchDesignData
{
    public static GameData Load()
    {
        Reset.All();
        Logger.WriteToStderr = false;
        // The model logs each grade and search step; the benchmarks measure the work, not the log.
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Global.initialized = true;
        Global.lateInitialized = true;
        GameData.Init();
        return GameData.Instance;
    }
}
