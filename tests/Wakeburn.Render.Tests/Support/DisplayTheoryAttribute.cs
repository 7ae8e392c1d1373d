namespace Wakeburn.Render.Tests;

/// <summary>A table of cases that needs a window; skipped as <see cref="DisplayFactAttribute"/> is.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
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
