using System.Runtime.CompilerServices;
using Wakeburn.Engine;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;

/// <summary>
/// The whole game on the headless host, in a temporary data folder of its own that goes with it. A scene the game
/// does not register yet is stood in for by one holding the initialising controller, as every first scene has.
/// </summary>
sealed class TestGame : IDisposable
{
    bool ownsFolder;
    bool disposed;

    TestGame(string folder, bool ownsFolder, string scene, Action? beforeBoot, DateTime? startUtc, bool untilInitialised = true)
    {
        Folder = folder;
        this.ownsFolder = ownsFolder;
        Logger.WriteToStderr = false;
        Host = new HeadlessHost(folder, () =>
        {
            Resources.ContentRoot = ContentRoot;
            // The privacy policy counts as seen, so the menu after the name window is the hub; a test of the
            // policy deletes the key in beforeBoot.
            Prefs.SetInt(Vorn.Other.Info.PrivacyPolicy.DefaultMarker, 1);
            // No interstitial covers a test's screen unless the test asks for the shipped ad rules (AdsFixture).
            Prefs.SetString(Vorn.Ads.Internal.AdConfigDownloader.ConfigKey, AdsFixture.QuietConfig);
            beforeBoot?.Invoke();
            GameBoot.RegisterScenes();
            RegisterStandIn(scene);
            SceneManager.LoadScene(scene);
        }, startUtc);
        // The loader runs the first initialisation a few frames in; tests of a booted game start from there.
        if (untilInitialised && scene == GameBoot.FirstScene) Host.RunUntil(static () => Global.initialized, 10);
        // A scene built across frames (the race) is whole before a test looks at it, as a plain one is at once.
        Host.RunUntil(static () => !SceneManager.isBuilding, 60);
    }

    /// <summary>The game's content as the build copies it beside the tests.</summary>
    public static string ContentRoot { get; } = FindContent();

    public string Folder { get; }

    public HeadlessHost Host { get; }

    public SettingsStore Store => Prefs.Current;

    /// <param name="beforeBoot">Runs after the statics are reset and the store is open, before the first scene loads.</param>
    public static TestGame Boot(string scene = GameBoot.FirstScene, Action? beforeBoot = null, DateTime? startUtc = null) =>
        new(NewFolder(), true, scene, beforeBoot, startUtc);

    /// <summary>The loader scene from its very first frame, before it has initialised anything.</summary>
    public static TestGame BootLoaderFromStart(Action? beforeBoot = null, DateTime? startUtc = null) =>
        new(NewFolder(), true, GameBoot.FirstScene, beforeBoot, startUtc, untilInitialised: false);

    /// <summary>A new run of the game on the same data folder, as after the process ended; this one hands the folder over.</summary>
    public TestGame Restart(string scene = GameBoot.FirstScene, Action? beforeBoot = null)
    {
        Host.Dispose();
        disposed = true;
        bool owns = ownsFolder;
        ownsFolder = false;
        return new TestGame(Folder, owns, scene, beforeBoot, Host.DeviceClock.UtcNow);
    }

    /// <summary>Boots a game on a folder someone else owns (a run of another process).</summary>
    public static TestGame Open(string folder, string scene = GameBoot.FirstScene) => new(folder, false, scene, null, null);

    public static void RegisterStandIn(string scene)
    {
        if (!SceneManager.IsRegistered(scene))
            SceneManager.RegisterScene(scene, () => new SceneObject(scene + "Controller").AddComponent<BootController>());
    }

    public void RunFrames(int frames) => Host.RunFrames(frames);

    public bool RunUntil(Func<bool> condition, int maxFrames = 600) => Host.RunUntil(condition, maxFrames);

    /// <summary>Steps frames until this much game time has passed.</summary>
    public void RunSeconds(double seconds) => Host.RunSeconds(seconds);

    /// <summary>Steps until the condition holds; throws, naming it, when it does not within the game time given.</summary>
    public void RunUntil(Func<bool> condition, TimeSpan timeout, [CallerArgumentExpression(nameof(condition))] string? waitedFor = null) =>
        Host.RunUntil(condition, timeout, waitedFor);

    public void Pause() => Host.Pause(true);

    public void Resume() => Host.Pause(false);

    public void LoseFocus() => Host.Focus(false);

    public void RegainFocus() => Host.Focus(true);

    public void Quit() => Host.Quit();

    /// <summary>Loads a scene as the game would, at the end of the next frame.</summary>
    public void LoadScene(string scene)
    {
        RegisterStandIn(scene);
        SceneManager.LoadScene(scene);
        RunFrames(1);
    }

    public void Dispose()
    {
        if (!disposed) Host.Dispose();
        disposed = true;
        if (ownsFolder && Directory.Exists(Folder)) Directory.Delete(Folder, recursive: true);
    }

    static string NewFolder() => Path.Combine(Path.GetTempPath(), "wakeburn-test-" + Guid.NewGuid().ToString("N"));

    static string FindContent()
    {
        string root = Path.Combine(AppContext.BaseDirectory, "content");
        if (!File.Exists(Path.Combine(root, "XML", "Stats", "gamedata.xml")))
            throw new InvalidOperationException("The game's content was not copied beside the tests: " + root);
        return root;
    }
}
