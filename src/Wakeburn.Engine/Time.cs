namespace Wakeburn.Engine;

// Frame time as the game reads it. Only the frame loop advances it; the host decides how long a frame is
// (real time in the window, a fixed 1/60 s headless), so tests step time exactly.
public static class Time
{
    static Time() => Reset.Register(ResetState);

    /// <summary>Scaled seconds of the current frame; inside a fixed step, the fixed step.</summary>
    public static float deltaTime
    {
        get => inFixedTimeStep ? fixedDeltaTime_ : frameDelta;
        private set => frameDelta = value;
    }

    static float frameDelta;
    static float fixedDeltaTime_ = 0.02f;
    static double fixedSum, fixedBacklog;

    /// <summary>Seconds of scaled time per fixed step (FixedUpdate and physics).</summary>
    public static float fixedDeltaTime
    {
        get => fixedDeltaTime_;
        set => fixedDeltaTime_ = value > 1e-4f ? value : 1e-4f;
    }

    /// <summary>Scaled time at the start of the latest fixed step.</summary>
    public static float fixedTime => (float)fixedSum;

    /// <summary>True while the fixed steps of a frame run.</summary>
    public static bool inFixedTimeStep { get; private set; }

    /// <summary>Unscaled seconds of the current frame.</summary>
    public static float unscaledDeltaTime { get; private set; }

    // Sums are kept in double: a float sum of 1/60 s steps drifts by whole percent after a few hours of play.
    static double timeSum, unscaledSum, realSum;

    /// <summary>Scaled seconds since the start of the game.</summary>
    public static float time => (float)timeSum;

    public static double timeAsDouble => timeSum;

    /// <summary>Unscaled seconds since the start of the game.</summary>
    public static float unscaledTime => (float)unscaledSum;

    public static double unscaledTimeAsDouble => unscaledSum;

    /// <summary>Real seconds since start; advances with the host's frames (tests control it).</summary>
    public static float realtimeSinceStartup => (float)realSum;

    public static double realtimeSinceStartupAsDouble => realSum;

    public static int frameCount { get; private set; }

    /// <summary>A window frame longer than this (a stall, a drag of the window) counts as this long.</summary>
    public static float maximumDeltaTime { get; set; } = 1f / 3f;

    static float scale = 1f;

    public static float timeScale
    {
        get => scale;
        set => scale = value < 0f ? 0f : value;
    }

    internal static void Advance(float realDelta)
    {
        if (realDelta < 0f) realDelta = 0f;
        realSum += realDelta;
        float step = Math.Min(realDelta, maximumDeltaTime);
        unscaledDeltaTime = step;
        deltaTime = step * scale;
        unscaledSum += step;
        timeSum += deltaTime;
        fixedBacklog += deltaTime;
        frameCount++;
    }

    // How many fixed steps this frame owes: scaled time accumulates and each step spends one fixed step of it.
    internal static int TakeFixedSteps()
    {
        int n = 0;
        while (fixedBacklog >= fixedDeltaTime_ - 1e-7 && n < 64)
        {
            fixedBacklog -= fixedDeltaTime_;
            n++;
        }
        if (n == 64) fixedBacklog = 0;
        return n;
    }

    internal static void BeginFixedStep()
    {
        inFixedTimeStep = true;
    }

    internal static void EndFixedStep()
    {
        inFixedTimeStep = false;
        fixedSum += fixedDeltaTime_;
    }

    static void ResetState()
    {
        deltaTime = unscaledDeltaTime = 0f;
        fixedDeltaTime_ = 0.02f;
        fixedSum = fixedBacklog = 0.0;
        inFixedTimeStep = false;
        timeSum = unscaledSum = realSum = 0.0;
        frameCount = 0;
        scale = 1f;
        maximumDeltaTime = 1f / 3f;
    }
}
