using System.Numerics;
using Wakeburn.Engine;

/// <summary>
/// The race's camera director as the race controller sees it: the calls it makes over a race. The camera work
/// itself comes with the race cameras; until then the scene carries no director and these calls do nothing.
/// </summary>
public class RaceCameraControl : Component
{
    public RaceControl? control;
    public float startChaseMultiplier = 1f;

    public virtual void SetupStartCam(Vector3 startPosition) { }

    public virtual void SetupEndCam(Car car, float endCoord) { }

    public virtual void PlayCameras() { }

    public virtual void SkipIntroCams() { }

    public virtual void CountdownStarted() { }

    public virtual void RaceWillStart() { }

    public virtual void StartChasingMainCam() { }
}
