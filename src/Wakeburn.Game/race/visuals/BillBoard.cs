using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Keeps its object turned like the main camera.</summary>
public class BillBoard : Component
{
    protected override void Update()
    {
        var cam = CameraComponent.main;
        if (cam != null) transform.rotation = cam.transform.rotation;
    }
}
