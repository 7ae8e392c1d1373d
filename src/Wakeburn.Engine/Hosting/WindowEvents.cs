namespace Wakeburn.Engine.Hosting;

/// <summary>
/// Turns the window's minimised and focused flags, read once a frame, into the application's pause and focus
/// events. Going away the focus goes first and then the pause; coming back the resume comes before the focus,
/// as a phone sends them when the game leaves and returns to the front.
/// </summary>
public sealed class WindowEvents(bool minimised, bool focused)
{
    public bool Minimised { get; private set; } = minimised;

    public bool Focused { get; private set; } = focused;

    public void Observe(bool minimised, bool focused)
    {
        if (minimised && !Minimised)
        {
            SetFocus(focused);
            SetMinimised(true);
            return;
        }
        if (!minimised && Minimised) SetMinimised(false);
        SetFocus(focused);
    }

    void SetMinimised(bool value)
    {
        Minimised = value;
        FrameLoop.SendPause(value);
    }

    void SetFocus(bool value)
    {
        if (value == Focused) return;
        Focused = value;
        FrameLoop.SendFocus(value);
    }
}
