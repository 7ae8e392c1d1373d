namespace Wakeburn.Render.Tests;

/// <summary>A test that needs a window: skipped when there is no display or the window cannot be opened.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            Skip = "No display (DISPLAY is empty)";
        else if (!RenderThread.Shared.Available)
            Skip = "A window could not be opened";
    }
}
