using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Gui;
using Wakeburn.Engine.Input;
using Wakeburn.Engine.Scenes;
using Wakeburn.Engine.Scheduling;
using Wakeburn.Engine.Tweening;

namespace Wakeburn.Engine.Hosting;

// One frame step, the same for every host: advance the clock, poll input and route it, run work handed back by other threads,
// run scheduled calls and routines, Start, Update, LateUpdate, end-of-frame routines, destructions, scene loads,
// then the draw list.
public static class FrameLoop
{
    static FrameLoop() => Reset.Register(() =>
    {
        PollInput = null;
        BuildDrawList = null;
    });

    /// <summary>
    /// Called after the FixedUpdate calls of every fixed step (the physics step hooks in here); kept across
    /// resets because the physics registers it once.
    /// </summary>
    public static event Action? FixedStep;

    /// <summary>Set by the host to feed this frame's input into the input port.</summary>
    public static Action? PollInput { get; set; }

    /// <summary>Set by the drawing layer to collect the draw list after the frame's logic.</summary>
    public static Action? BuildDrawList { get; set; }

    /// <summary>What every host does before boot: read input from its source, collect the draw list each frame.</summary>
    public static void UseHostServices(IInputSource input)
    {
        MainThread.Bind();
        Input.Input.source = input;
        PollInput = static () => Input.Input.Update(Time.unscaledDeltaTime);
        BuildDrawList = DrawSystem.BuildFrame;
    }

    public static void Step(float realDeltaSeconds)
    {
        World.InFrameStep = true;
        try
        {
            Time.Advance(realDeltaSeconds);
            PollInput?.Invoke();
            InputRouter.Route();
            MainThread.RunPending();
            Networking.NetworkMonitor.Tick();
            SceneManager.TickAsync();
            Scheduler.RunDue();
            Routines.Resume(endOfFrame: false);
            World.RunStarts();
            RunFixedSteps();
            World.RunUpdates();
            World.RunLateUpdates();
            Tweens.Tick();
            Routines.Resume(endOfFrame: true);
            World.ApplyDestroys();
        }
        finally
        {
            World.InFrameStep = false;
        }
        SceneManager.ApplyPending();
        Audio.Audio.Tick();
        BuildDrawList?.Invoke();
        DebugGui.RunPass(BuildDrawList != null ? DrawSystem.Current : null);
        Memory.EndOfFrame();
    }

    static void RunFixedSteps()
    {
        int steps = Time.TakeFixedSteps();
        for (int i = 0; i < steps; i++)
        {
            Time.BeginFixedStep();
            try
            {
                World.RunFixedUpdates();
                RaiseFixedStep();
                Routines.ResumeFixed();
            }
            finally
            {
                Time.EndFixedStep();
            }
        }
    }

    internal static void RaiseFixedStep() => FixedStep?.Invoke();

    public static void SendPause(bool paused) => World.SendPause(paused);

    public static void SendFocus(bool focused)
    {
        Application.isFocused = focused;
        World.SendFocus(focused);
    }

    public static void SendQuit() => World.SendQuit();
}
