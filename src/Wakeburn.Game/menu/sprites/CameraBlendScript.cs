using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The menu camera's image effect: hands every rendered frame to the blurred screenshot, which captures it when a
/// capture was asked for. It is the only source of blurred screenshots.
/// </summary>
public sealed class CameraBlendScript : Component
{
    /// <summary>The blur: a GLSL 330 shader reading "paramiters" (one target pixel in texture units, and the radius).</summary>
    public Material? mat;

    /// <summary>Capture what the camera sees without the canvas over it (the race's pause backdrop without the HUD).</summary>
    public bool withoutCanvas;

    protected override void Awake() => mat ??= BlurShader.CreateMaterial();

    protected override void LateUpdate()
    {
        if (mat != null) BlurTexture.Instance.SetTexture(mat, withoutCanvas);
    }
}
