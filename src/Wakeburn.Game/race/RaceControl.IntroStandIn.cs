// The intro members of the race controller as the camera director uses them, until the controller lands.
public partial class RaceControl
{
    public RaceCameraControl? cameraControl;
    public bool endIntroCameras;
    public bool introSkiped;
    public bool canSkipIntro;
    public bool pausable;

    public void SkipIntroCameras()
    {
        if (cameraControl == null) return;
        cameraControl.SkipIntroCams();
        endIntroCameras = true;
    }

    public void IntroCamerasFinished()
    {
        endIntroCameras = true;
        pausable = true;
    }
}
