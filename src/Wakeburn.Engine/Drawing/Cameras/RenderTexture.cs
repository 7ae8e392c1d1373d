namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A picture a camera draws into instead of the screen (<see cref="CameraComponent.targetTexture"/>), shown on the
/// canvas by a <see cref="RenderTextureImage"/>, so a 3D model layers like a sprite under windows and popups. The
/// back end keeps the GPU target by <see cref="id"/> and frees it once the texture is released or collected;
/// headless there are no pixels, only the names in the draw list.
/// </summary>
public sealed class RenderTexture
{
    static int nextId;

    public RenderTexture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A render texture needs a positive size.");
        this.width = width;
        this.height = height;
        this.name = name;
        id = Interlocked.Increment(ref nextId);
    }

    public int id { get; }
    public int width { get; }
    public int height { get; }
    public string name { get; set; }

    /// <summary>Drawn once for <see cref="RenderOnce"/>: the back end reads it back and stops drawing it.</summary>
    public bool once { get; internal set; }

    /// <summary>The one picture of a once texture has been taken: its camera draws no more.</summary>
    public bool taken { get; internal set; }

    /// <summary>Released: the back end frees its GPU target and its cameras draw nothing.</summary>
    public bool released { get; private set; }

    /// <summary>Frees the GPU target now rather than when the texture is collected.</summary>
    public void Release() => released = true;

    /// <summary>Whether a camera targeting this texture draws this frame.</summary>
    public bool drawn => !released && !taken;

    public override string ToString() => "RenderTexture \"" + name + "\" " + width + "x" + height;
}
