using Wakeburn.Engine;

// On the desktop the race freezes the moment the window loses focus or is minimised, where the pause button
// could pause it: the pause window shows at once and its blurred backdrop follows the capture. Focus coming
// back leaves the race paused.
public partial class RaceUI
{
    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused) PauseAtOnce();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) PauseAtOnce();
    }

    /// <summary>Pauses without waiting for the backdrop, when a pause is allowed now.</summary>
    public void PauseAtOnce()
    {
        if (raceVariant == RaceVariant.Tutorial || control == null) return;
        if (control.isPaused || !control.pausable || control.state == RaceControl.State.Finished) return;
        Debug.Log(Tag + "Focus lost, pausing");
        SetCameraBlend(true);
        control.Pause();
        // Asked first, so the window knows its backdrop is still to come.
        RequestBlurredBackdrop();
        pauseWindow?.Show();
    }
}
