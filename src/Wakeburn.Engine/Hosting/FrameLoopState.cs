/*
 * Holds one process-wide mutable flag, false until some code sets it.
 */
namespace Wakeburn.Engine;

internal static class FrameLoopState
{
    public static bool InFrame;
}
