using System.Numerics;
using System.Text.Encodings.Web;
using Wakeburn.Engine;
using Wakeburn.Engine.Logging;

// Framework code the menu's way runs after the window opens that the ahead-of-time images cannot hold (vector code
// sized for this processor), compiled on a worker while the window opens by running it once on throwaway values;
// compiled where the start-up first runs it, it cost the main thread a few milliseconds.
public static class StartupJit
{
    const string Tag = "[StartupJit] ";

    public static Task Start() => Task.Run(static () =>
    {
        using var timed = StartupPhases.Measure("jit warm-up");
        try
        {
            Run();
        }
        catch (Exception e)
        {
            // Nothing depends on it: the code is compiled where it is first used instead.
            Debug.LogWarning(Tag + "Warming up failed (" + e.GetType().Name + ": " + e.Message + ")");
        }
    });

    static void Run()
    {
        // The save's writer.
        _ = JavaScriptEncoder.UnsafeRelaxedJsonEscaping;
        // The transforms' rotations.
        _ = Vector3.Transform(Vector3.UnitX, Quaternion.Identity);
        _ = Vector4.Transform(Vector3.UnitX, Quaternion.Identity);
        _ = Vector4.Transform(Vector4.UnitX, Quaternion.Identity);
    }
}
