using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;

namespace Wakeburn.Bench;

// The menu booted headless with a fresh save, quiet, its name window put away: where the menu benchmarks start.
static class MenuBench
{
    public static HeadlessHost Boot()
    {
        Logger.WriteToStderr = false;
        Logger.MinimumLevel = LogLevel.Warning;
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        var host = new HeadlessHost(null, () =>
        {
            GameBoot.RegisterScenes();
            SceneManager.LoadScene("Menu");
        });
        host.RunFrames(5);
        MenuControl.instance?.initialNameWindow?.Hide();
        return host;
    }
}
