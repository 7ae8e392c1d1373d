using Raylib_cs;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Logging;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Storage;
using Wakeburn.Engine.Text;
using RL = Raylib_cs.Raylib;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// The window: 1280 x 720, resizable, F11 for fullscreen, 60 frames per second. Minimising pauses the game (no
/// frames run until it is restored), focus changes reach the game as focus events, the close button quits.
/// With a frame count it stops after that many frames, saving a screenshot first when asked.
/// </summary>
public sealed class RaylibHost : IHost
{
    const int TargetFps = 60;

    readonly HostOptions options;
    readonly Action? boot;
    RaylibFonts? fonts;
    RaylibRenderer? renderer;
    RaylibFrameCapture? capture;
    readonly RaylibInput input = new();
    bool disposed;

    public RaylibHost(HostOptions options, Action? boot = null)
    {
        this.options = options;
        this.boot = boot;
    }

    public int Run(int maxFrames = -1)
    {
        int frameLimit = maxFrames >= 0 ? maxFrames : options.Frames;
        if (options.FrameStats && !StartupPhases.Enabled) StartupPhases.Begin();
        // The fonts rasterise on a worker while the window opens; the first frames only upload them.
        if (!FontRegistry.All.Any()) FontRegistry.RegisterDefaults();
        fonts ??= new RaylibFonts();
        fonts.Prepare(FontRegistry.All.Select(f => f.name));
        // The save store's engine loads beside the window.
        var storeWarm = options.DataDirectory != null ? Task.Run(() =>
        {
            using (StartupPhases.Measure("save store warm-up")) SettingsStore.Warm();
        }) : Task.CompletedTask;
        using (StartupPhases.Measure("window open"))
            if (!RaylibWindow.Open(1280, 720, hidden: false)) return 1;
        // Measuring the window means running it as fast as it goes.
        appliedFps = options.FrameStats ? 0 : TargetFps;
        RL.SetTargetFPS(appliedFps);
        var stats = options.FrameStats ? new FrameStats() : null;
        var frameClock = new System.Diagnostics.Stopwatch();

        if (options.DataDirectory != null)
        {
            // The store makes the folder, or reads what it can and reports why it cannot.
            Application.persistentDataPath = options.DataDirectory;
            storeWarm.Wait();
            using (StartupPhases.Measure("save store open")) Prefs.Open(options.DataDirectory);
        }
        using (StartupPhases.Measure("audio device")) Audio.RaylibAudioBackend.Install(options.NoAudio);
        FontRegistry.metrics = new RaylibFontMetrics(fonts);
        using (StartupPhases.Measure("renderer")) renderer = new RaylibRenderer(fonts);
        FrameLoop.UseHostServices(input);
        Memory.CompactAfterBuilds = true;
        Wakeburn.Engine.Input.Clipboard.source = new RaylibClipboard();
        // Frames spent waiting before a plain scene's build only show a progress bar standing still: in the
        // window an asynchronous load builds in the next frame (headless tests keep their frames to watch).
        SceneManager.AsyncLoadFrames = 1;
        using (StartupPhases.Measure("boot")) boot?.Invoke();

        var windowEvents = new WindowEvents(RL.IsWindowMinimized(), RL.IsWindowFocused());
        int frames = 0;
        float minimisedSeconds = 0f;
        string? trimScene = null;
        int sceneFrames = 0;
        bool screenshotDue = false;
        while (!Application.QuitRequested && (frameLimit < 0 || frames < frameLimit))
        {
            if (RL.WindowShouldClose()) break;
            frameClock.Restart();
            if (RL.IsKeyPressed(KeyboardKey.F11)) ToggleFullscreen();
            windowEvents.Observe(RL.IsWindowMinimized(), RL.IsWindowFocused());
            if (windowEvents.Minimised)
            {
                // Paused like a phone app in the background: no frame steps, only the window's events. Real time
                // keeps counting and is handed to the first frame back (game time takes at most one long step).
                minimisedSeconds += RL.GetFrameTime();
                RL.BeginDrawing();
                RL.EndDrawing();
                continue;
            }

            Screen.SetWindowSize(RL.GetScreenWidth(), RL.GetScreenHeight(), RL.IsWindowFullscreen());
            if (Screen.TakeResolutionRequest() is { } wanted && !RL.IsWindowFullscreen()) RL.SetWindowSize(wanted.width, wanted.height);
            FrameLoop.Step(RL.GetFrameTime() + minimisedSeconds);
            minimisedSeconds = 0f;
            ApplyHostRequests();
            frames++;
            bool last = frameLimit > 0 && frames >= frameLimit;

            renderer.time = Time.time;
            renderer.RenderTargets(DrawSystem.Current);
            RL.BeginDrawing();
            capture ??= new RaylibFrameCapture(renderer);
            // A frame with a capture waiting is drawn once, into the capture's canvas target, and shown from there.
            if (!capture.DrawFrame(DrawSystem.Current, RL.GetRenderWidth(), RL.GetRenderHeight()))
                renderer.Render(DrawSystem.Current, RL.GetRenderWidth(), RL.GetRenderHeight());
            RL.EndDrawing();
            if (ScreenCapture.Pending) capture.Serve(DrawSystem.Current);
            string sceneName = SceneManager.GetActiveScene().name ?? "";
            if (sceneName != trimScene)
            {
                trimScene = sceneName;
                sceneFrames = 0;
            }
            // Under a millisecond (up to two as a scene starts), a few times as a scene starts, then once a second or so.
            if (NativeHeap.TrimsAfter(++sceneFrames)) NativeHeap.Trim();
            stats?.Frame(sceneName, frameClock.Elapsed.TotalSeconds, FrameStats.SinceProcessStart());
            if (last)
            {
                screenshotDue = options.ScreenshotPath != null;
                break;
            }
        }
        // The quit save and the log come before anything at exit that can fail.
        FrameLoop.SendQuit();
        Logging.Logger.Flush();
        if (screenshotDue) Screenshot(options.ScreenshotPath!);
        if (stats != null)
        {
            foreach (var line in stats.Report(FrameStats.PeakMemory(), StartupPhases.Taken())) Debug.Log(line);
        }
        return Application.ExitCode;
    }

    int appliedFps = TargetFps;

    // What the game asked of the window this frame: a frame rate, the background, a browser.
    void ApplyHostRequests()
    {
        int fps = options.FrameStats ? 0 : Application.targetFrameRate > 0 ? Application.targetFrameRate : TargetFps;
        if (fps != appliedFps)
        {
            appliedFps = fps;
            RL.SetTargetFPS(fps);
        }
        if (Application.TakeMinimiseRequest()) RL.MinimizeWindow();
        if (Application.TakeRestoreRequest())
        {
            RL.RestoreWindow();
            RL.SetWindowFocused();
        }
        if (Application.TakeWindowLookRequest()) ApplyWindowLook();
        for (var url = Application.TakeUrlRequest(); url != null; url = Application.TakeUrlRequest()) BrowserLauncher.Open(url);
    }

    // The title and icon the game set (a countdown while minimised), or the window's own when it set none.
    static unsafe void ApplyWindowLook()
    {
        RL.SetWindowTitle(Application.WindowTitle ?? RaylibWindow.Title);
        var icon = Application.WindowIcon;
        if (icon == null)
        {
            // No images: the window manager's own icon again.
            RL.SetWindowIcons(null, 0);
            return;
        }
        fixed (byte* data = icon.Pixels)
        {
            // The window library copies the pixels before it returns.
            var image = new Image { Data = data, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            RL.SetWindowIcon(image);
        }
    }

    // The screenshot is the canvas at its reference size, whatever the window's size: the last frame's draw list,
    // drawn again once the game has saved. The run was asked for the picture: without it, it failed.
    void Screenshot(string path)
    {
        try
        {
            using var offscreen = new RaylibOffscreen(renderer!, 1280, 720);
            offscreen.Render(DrawSystem.Current);
            if (offscreen.SavePng(path)) Debug.Log("[RaylibHost] Screenshot saved to " + Path.GetFullPath(path));
            else Application.Quit(1);
        }
        catch (Exception e)
        {
            Debug.LogError("[RaylibHost] Cannot save the screenshot \"" + path + "\": " + e.Message);
            Application.Quit(1);
        }
    }

    static void ToggleFullscreen()
    {
        if (!RL.IsWindowFullscreen())
        {
            int monitor = RL.GetCurrentMonitor();
            RL.SetWindowSize(RL.GetMonitorWidth(monitor), RL.GetMonitorHeight(monitor));
            RL.ToggleFullscreen();
        }
        else
        {
            RL.ToggleFullscreen();
            RL.SetWindowSize(1280, 720);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        capture?.Dispose();
        input.Dispose();
        renderer?.Dispose();
        fonts?.Dispose();
        if (FontRegistry.metrics is RaylibFontMetrics) FontRegistry.metrics = EstimatedFontMetrics.Instance;
        if (options.DataDirectory != null) Prefs.Close();
        Engine.Audio.Audio.UseNull();
        RaylibWindow.Close();
    }
}
