namespace Wakeburn.Engine.Drawing;

public enum CameraClearFlags
{
    /// <summary>The sky gradient of <see cref="RenderSettings"/>.</summary>
    Skybox,
    SolidColor,
    /// <summary>Keep the colours drawn so far, clear depth only.</summary>
    Depth,
    Nothing,
}
