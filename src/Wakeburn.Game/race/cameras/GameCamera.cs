using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>Publishes the camera that most recently started rendering, for components that draw towards it.</summary>
public sealed class GameCamera : Component, IPreRender
{
    static GameCamera() => Reset.Register(() => current = null);

    /// <summary>The enabled camera that most recently started rendering; may be absent or destroyed, so test it.</summary>
    public static CameraComponent? current;

    public CameraComponent? cam;

    protected override void Awake() => cam ??= GetComponent<CameraComponent>();

    protected override void Start() => cam ??= GetComponent<CameraComponent>();

    public void OnPreRender()
    {
        if (cam != null && cam.enabled && !cam.destroyed) current = cam;
    }
}
