using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// A camera that sends no pointer events to scene objects.
public sealed class EventMaskDisabler : Component
{
    protected override void Awake()
    {
        var cam = GetComponent<CameraComponent>();
        if (cam != null)
        {
            cam.SetEventMask(CameraEvents.Nothing);
            Debug.Log("Disabling eventmask in: " + name);
        }
        else Debug.Log("No cam found in: " + name);
    }
}
