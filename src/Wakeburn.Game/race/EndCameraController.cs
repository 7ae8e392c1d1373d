using Wakeburn.Engine;

/// <summary>
/// The end-of-race sequence as the race controller drives it: once the race is decided it waits a moment and
/// hands back to the controller to leave the scene. The end camera's shots and the race's emblem come later.
/// </summary>
public class EndCameraController : Component
{
    public const float LeaveDelay = 2f;

    public RaceControl? control;
    public bool win;
    public bool animating;

    public virtual void InstatiateEmblem() { }

    public virtual void AnimateEnd()
    {
        if (animating) return;
        animating = true;
        Invoke(nameof(LeaveRace), LeaveDelay);
    }

    public void LeaveRace() => control?.StartLoadMenu();
}
