using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Storage;
using Wakeburn.Engine.Input;

namespace Wakeburn.Engine.Hosting;

// No window and no sound: each frame is exactly 1/60 s of game time and of device time, and input is scripted.
// Tests boot the whole game here and read its state, its store and its draw list. The window it pretends to have
// can differ from the 1280 x 720 canvas, so tests see the fit between the two as the window host does.
public sealed class HeadlessHost : IHost
{
    public const float FrameSeconds = 1f / 60f;

    readonly ManualClock clock;
    bool disposed;

    /// <param name="dataDirectory">Folder of the settings store; null keeps the store in memory.</param>
    /// <param name="boot">Registers the scenes and templates and loads the first scene.</param>
    /// <param name="startUtc">The device clock at boot; a fixed default keeps runs repeatable.</param>
    /// <param name="resetStatics">Clears every process-wide holder first, so each boot starts clean.</param>
    /// <param name="windowWidth">The pretended window's width in pixels (the canvas is fitted into it).</param>
    /// <param name="windowHeight">The pretended window's height in pixels.</param>
    public HeadlessHost(string? dataDirectory, Action? boot = null, DateTime? startUtc = null, bool resetStatics = true,
        int windowWidth = Screen.DefaultWidth, int windowHeight = Screen.DefaultHeight)
    {
        if (resetStatics) Reset.All();
        Screen.SetWindowSize(windowWidth, windowHeight);
        clock = new ManualClock(startUtc ?? new DateTime(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc));
        Clock.Source = clock;
        DataDirectory = dataDirectory;
        if (dataDirectory != null)
        {
            // The store makes the folder, or reads what it can and reports why it cannot.
            Application.persistentDataPath = dataDirectory;
            Prefs.Open(dataDirectory);
        }
        FrameLoop.UseHostServices(Input);
        boot?.Invoke();
    }

    /// <summary>The scripted input the frames read; tests press keys and move the pointer here.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>What the last frame drew.</summary>
    public DrawList DrawList => DrawSystem.Current;

    public string? DataDirectory { get; }

    public ManualClock DeviceClock => clock;

    /// <summary>
    /// Serves a requested capture (a blurred backdrop) from the frame's draw list; by default a plain
    /// image of the background. Render tests put a real renderer here.
    /// </summary>
    public Action<DrawList>? ServeCapture { get; set; }

    /// <summary>
    /// Draws the frame's waiting camera pictures (<see cref="RenderOnce"/>) from its draw list, as the window does;
    /// by default each comes back clear. Render tests put a real renderer here.
    /// </summary>
    public Action<DrawList>? ServePictures { get; set; }

    public int Frame { get; private set; }

    /// <summary>
    /// Seconds of game and device time each frame lasts (1/60 s unless a test sets it); a function of the frame
    /// number gives uneven frames, as a window's would be.
    /// </summary>
    public Func<int, float> FrameLength { get; set; } = static _ => FrameSeconds;

    /// <summary>Runs one frame of the given length, whatever <see cref="FrameLength"/> says.</summary>
    public void StepFrame(float seconds) => Step(seconds);

    /// <summary>When set, Run keeps its frames to the wall clock, 60 a second as the window does, instead of
    /// running them as fast as it can.</summary>
    public bool PaceToWallClock { get; set; }

    public void RunFrames(int frames)
    {
        for (int i = 0; i < frames && !Application.QuitRequested; i++) StepFrame();
    }

    /// <summary>Steps until the condition holds; false when it did not within maxFrames.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return true;
            if (Application.QuitRequested) return condition();
            StepFrame();
        }
        return condition();
    }

    /// <summary>
    /// Steps frames until this much game time has passed, as the clock counts it (unscaled, so a paused race still
    /// moves on), whatever length the frames have.
    /// </summary>
    public void RunSeconds(double seconds)
    {
        double end = Time.unscaledTimeAsDouble + seconds - TimedFrameTolerance;
        while (Time.unscaledTimeAsDouble < end && !Application.QuitRequested) StepTimedFrame();
    }

    /// <summary>
    /// Steps until the condition holds, for at most the timeout in game time (unscaled, as RunSeconds counts it);
    /// throws a TimeoutException naming the condition when it does not hold by then or the game quits first.
    /// </summary>
    public void RunUntil(Func<bool> condition, TimeSpan timeout,
        [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(condition))] string? waitedFor = null)
    {
        double start = Time.unscaledTimeAsDouble;
        double end = start + timeout.TotalSeconds - TimedFrameTolerance;
        int firstFrame = Frame;
        while (!condition())
        {
            if (Application.QuitRequested || Time.unscaledTimeAsDouble >= end)
            {
                string why = Application.QuitRequested ? "the game quit" : "the time ran out";
                throw new TimeoutException(FormattableString.Invariant(
                    $"Waited {Time.unscaledTimeAsDouble - start:0.###} s of game time ({Frame - firstFrame} frames) for {waitedFor}; {why} before it held."));
            }
            StepTimedFrame();
        }
    }

    // Frames of 1/60 s summed in floats land a hair either side of a whole second; the tolerance keeps that hair
    // from costing a frame more. A frame of no length would never end the waits above: it is refused, not looped on.
    const double TimedFrameTolerance = 1e-6;

    void StepTimedFrame()
    {
        double before = Time.unscaledTimeAsDouble;
        StepFrame();
        if (Time.unscaledTimeAsDouble <= before)
            throw new InvalidOperationException("A frame of " + FrameLength(Frame - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)
                + " s moves no game time; RunSeconds and a timed RunUntil cannot end.");
    }

    public int Run(int maxFrames = -1)
    {
        int frames = 0;
        var wallClock = System.Diagnostics.Stopwatch.StartNew();
        while (!Application.QuitRequested && Application.FatalMessage == null && (maxFrames < 0 || frames < maxFrames))
        {
            StepFrame();
            frames++;
            if (!PaceToWallClock) continue;
            double ahead = frames * (double)FrameSeconds - wallClock.Elapsed.TotalSeconds;
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
        // Running out of frames ends the process as the close button would.
        FrameLoop.SendQuit();
        return Application.ExitCode;
    }

    /// <summary>Resizes the pretended window, as a player dragging the window's edge.</summary>
    public void SetWindowSize(int width, int height) => Screen.SetWindowSize(width, height);

    /// <summary>Moves device time without running frames (a phone left in a pocket).</summary>
    public void AdvanceDeviceTime(TimeSpan span) => clock.Advance(span);

    public void Pause(bool paused) => FrameLoop.SendPause(paused);

    public void Focus(bool focused) => FrameLoop.SendFocus(focused);

    /// <summary>What the window's close button does: the quit event reaches every component.</summary>
    public void Quit() => FrameLoop.SendQuit();

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (DataDirectory != null) Prefs.Close();
    }

    void StepFrame() => Step(FrameLength(Frame));

    void Step(float seconds)
    {
        if (!float.IsFinite(seconds) || seconds < 0f) seconds = 0f;
        clock.Advance(TimeSpan.FromSeconds(seconds));
        FrameLoop.Step(seconds);
        // No pixels headless: a requested capture (a blurred backdrop) gets a plain image.
        if (ScreenCapture.Pending)
        {
            if (ServeCapture != null) ServeCapture(DrawSystem.Current);
            else ScreenCapture.FulfilBlank(DrawSystem.background);
        }
        // Nor a camera's picture: a clear sprite of the size.
        if (RenderOnce.Pending)
        {
            if (ServePictures != null) ServePictures(DrawSystem.Current);
            else RenderOnce.FulfilBlank();
        }
        Frame++;
    }
}
