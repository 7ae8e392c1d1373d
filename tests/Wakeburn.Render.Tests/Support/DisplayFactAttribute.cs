namespace Wakeburn.Render.Tests;

/// <summary>
/// A test that needs a window: skipped when there is no display or the window cannot be opened, unless
/// WAKEBURN_REQUIRE_DISPLAY=1 (the test script under Xvfb) says a window must open; then it runs and fails.
/// </summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        bool required = Environment.GetEnvironmentVariable("WAKEBURN_REQUIRE_DISPLAY") == "1";
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            if (!required) Skip = "No display (DISPLAY is empty)";
        }
        else if (!required && !RenderThread.Shared.Available)
            Skip = "A window could not be opened";
    }
}
