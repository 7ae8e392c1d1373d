using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Keeps a row of emblems under a scrolling tier list: its x follows the list's, divided by the camera's field of view.</summary>
public sealed class EmblemSpawnerRoller : Component
{
    public Transform? tierList;
    public CameraComponent? cam;

    protected override void Update()
    {
        if (tierList == null || cam == null || cam.fieldOfView == 0f) return;
        var p = transform.position;
        transform.position = p with { X = tierList.position.X / cam.fieldOfView };
    }
}
