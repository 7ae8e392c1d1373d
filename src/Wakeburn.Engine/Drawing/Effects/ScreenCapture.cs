namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Captures of a rendered frame, scaled down to a requested size (a blurred backdrop behind a window). A request
/// is served after the next rendered frame: the window host renders the frame at canvas size and draws it into a
/// small target, through the request's material or chain of passes when it names one (a blur), then reads the
/// pixels back into the texture kept for that size; the headless host fills the texture with the canvas background.
/// Requests before that share one capture. After the first capture of a size nothing is allocated.
/// </summary>
public static class ScreenCapture
{
    static List<Action<Texture>> waiting = [];
    static List<Action<Texture>> serving = [];
    static readonly Dictionary<(int, int), Texture> textures = [];
    static int width, height;

    static ScreenCapture() => Reset.Register(() =>
    {
        waiting.Clear();
        serving.Clear();
        textures.Clear();
        PendingMaterial = null;
        PendingEffect = null;
        PendingWithoutCanvas = false;
    });

    public static bool Pending => waiting.Count > 0;

    /// <summary>The size asked for by the pending requests (the last request's size wins).</summary>
    public static (int width, int height) PendingSize => (width, height);

    /// <summary>The material the pending capture is drawn through (the last request's wins); none copies plainly.</summary>
    public static Material? PendingMaterial { get; private set; }

    /// <summary>The chain of passes the pending capture is drawn through (the last request's wins); it overrides the material.</summary>
    public static ImageEffect? PendingEffect { get; private set; }

    /// <summary>The pending capture leaves the canvas out: the cameras' view alone (the last request's wins).</summary>
    public static bool PendingWithoutCanvas { get; private set; }

    public static void Request(int captureWidth, int captureHeight, Action<Texture> onReady, Material? through = null, bool withoutCanvas = false)
    {
        width = Math.Max(1, captureWidth);
        height = Math.Max(1, captureHeight);
        PendingMaterial = through;
        PendingEffect = null;
        PendingWithoutCanvas = withoutCanvas;
        waiting.Add(onReady);
    }

    /// <summary>Asks for a capture drawn through a chain of passes; its size is the last pass's.</summary>
    public static void Request(ImageEffect effect, Action<Texture> onReady, bool withoutCanvas = false)
    {
        if (effect.Count == 0)
        {
            Request(CanvasWidth, CanvasHeight, onReady, null, withoutCanvas);
            return;
        }
        var (w, h) = effect.OutputSize;
        Request(w, h, onReady, null, withoutCanvas);
        PendingEffect = effect;
    }

    const int CanvasWidth = (int)CanvasFit.CanvasWidth, CanvasHeight = (int)CanvasFit.CanvasHeight;

    /// <summary>The texture the pending capture is written into: RGBA rows from the top, kept per size.</summary>
    public static Texture PendingTarget()
    {
        if (!textures.TryGetValue((width, height), out var tex))
        {
            tex = new Texture(width, height) { name = "ScreenCapture" };
            textures[(width, height)] = tex;
        }
        return tex;
    }

    /// <summary>Hands the filled <see cref="PendingTarget"/> to everyone who asked since the last capture.</summary>
    public static void Complete()
    {
        if (waiting.Count == 0) return;
        var tex = PendingTarget();
        tex.Apply();
        (waiting, serving) = (serving, waiting);
        PendingMaterial = null;
        PendingEffect = null;
        PendingWithoutCanvas = false;
        for (int i = 0; i < serving.Count; i++)
        {
            try
            {
                serving[i](tex);
            }
            catch (Exception e)
            {
                Debug.LogError("[ScreenCapture] A capture callback failed: " + e);
            }
        }
        serving.Clear();
    }

    /// <summary>
    /// Serves the pending requests: <paramref name="fill"/> writes RGBA rows (from the top) of the pending size into
    /// the array it is given.
    /// </summary>
    public static void Fulfil(Action<byte[], int, int> fill)
    {
        if (waiting.Count == 0) return;
        fill(PendingTarget().pixels, width, height);
        Complete();
    }

    /// <summary>For hosts without a window: a capture of the plain background colour.</summary>
    public static void FulfilBlank(Color background)
    {
        if (waiting.Count == 0) return;
        var pixels = PendingTarget().pixels;
        var (r, g, b, a) = background.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
        Complete();
    }
}
