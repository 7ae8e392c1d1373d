using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The blurred screenshot behind popups and windows. A request is served by the menu camera's image effect
/// (<see cref="CameraBlendScript"/>) after the next rendered frame: the frame goes through the blur into a quarter
/// size target and is read back into <see cref="mrt"/>. A wait that no capture answers (no effect in the scene, a
/// host that draws nothing) ends after <see cref="MaxWaitFrames"/> frames with one warning, over the last capture or
/// a plain backdrop, so nothing that waits on it hangs.
/// </summary>
public sealed class BlurTexture
{
    const string Tag = "[BlurTexture] ";
    public const int MaxWaitFrames = 30;

    static BlurTexture? instance;

    /// <summary>The quarter-size blurred frame, kept from the first capture on; none before it.</summary>
    public Texture? mrt;

    /// <summary>The same texture as a sprite, for backdrops.</summary>
    public Sprite? sprite;

    public bool takeScreenShot;
    bool ready;
    int requestFrame;
    bool requestInFlight;
    readonly Action<Texture> captured;
    // The chain of passes around the last blur material, built once per material.
    Material? effectFor;
    ImageEffect? effect;

    BlurTexture() => captured = Captured;

    static BlurTexture() => Reset.Register(() => instance = null);

    public static BlurTexture Instance => instance ??= new BlurTexture();

    /// <summary>How many captures have completed; tests and benchmarks read it.</summary>
    public int captures { get; private set; }

    int capturesAtRequest;

    /// <summary>
    /// True when the last request was answered by a capture (so <see cref="mrt"/> shows the screen of that moment),
    /// false while it waits or when its wait ran out without one.
    /// </summary>
    public bool answered => captures > capturesAtRequest;

    /// <summary>
    /// True once the last requested capture is done (or its wait ran out); stays true until the next request. Every
    /// waiter checks it once a frame, so all of them share the one bounded wait.
    /// </summary>
    public bool canGo
    {
        get
        {
            if (!ready && takeScreenShot && Time.frameCount - requestFrame >= MaxWaitFrames)
            {
                Debug.LogWarning(Tag + "No blurred capture after " + MaxWaitFrames + " frames; going on over " + (mrt != null ? "the last one" : "a plain backdrop"));
                takeScreenShot = false;
                ready = true;
            }
            return ready;
        }
    }

    /// <summary>Asks for a capture of the next rendered frame; two requests before it share one capture.</summary>
    public void TakeScreenShot()
    {
        if (!takeScreenShot) requestFrame = Time.frameCount;
        // A capture already on its way answers this request too (it is of a frame rendered after it).
        if (!requestInFlight) capturesAtRequest = captures;
        takeScreenShot = true;
        ready = false;
    }

    /// <summary>
    /// The capture step the menu camera's effect runs every frame: when a capture is wanted, the frame is drawn
    /// through the blur material into a quarter-size target after it has been rendered (by way of an eighth-size
    /// one, where the blur itself runs: <see cref="BlurShader.CreateEffect"/>).
    /// </summary>
    public void SetTexture(Material mat, bool withoutCanvas = false)
    {
        if (!takeScreenShot || requestInFlight) return;
        const int w = (int)(CanvasSpace.HalfWidth * 2f) / 4, h = (int)(CanvasSpace.HalfHeight * 2f) / 4;
        mat.SetVector("paramiters", new System.Numerics.Vector4(1f / w, 1f / h, 7f, 0f));
        if (effectFor != mat || effect == null)
        {
            effect = BlurShader.CreateEffect(mat, w, h);
            effectFor = mat;
        }
        requestInFlight = true;
        ScreenCapture.Request(effect, captured, withoutCanvas);
    }

    void Captured(Texture texture)
    {
        requestInFlight = false;
        if (mrt != texture)
        {
            mrt = texture;
            sprite = Sprite.Create(texture, "BlurredScreen");
        }
        captures++;
        takeScreenShot = false;
        ready = true;
    }
}
