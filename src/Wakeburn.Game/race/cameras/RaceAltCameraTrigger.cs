using Wakeburn.Engine;

/// <summary>A close-camera zone: the player's vessel inside it is filmed by the close race camera.</summary>
public class RaceAltCameraTrigger : Component, ITriggerHandler
{
    public RaceCameraControl? control;
    public string playerColliderName = "";

    public void OnTriggerEnter(Collider other) => OnTriggerEnter(other.gameObject.name);

    public void OnTriggerExit(Collider other) => OnTriggerExit(other.gameObject.name);

    /// <summary>A collider came in; only the player's (by exact name) switches the camera.</summary>
    public void OnTriggerEnter(string otherName)
    {
        if (control != null && otherName == playerColliderName) control.SwitchToStandardCloseCam();
    }

    public void OnTriggerExit(string otherName)
    {
        if (control != null && otherName == playerColliderName) control.SwitchToStandardCam();
    }
}
