namespace Wakeburn.Engine.Drawing;

/// <summary>
/// Captures of a rendered frame, scaled down to a requested size (the blurred backdrop behind popups). A request
/// is served after the next rendered frame: the window host renders the frame again into a small target, the
/// headless host fills the texture with the canvas background. Requests before that share one capture, and the
/// texture of a size is reused.
/// </summary>
public static class ScreenCapture
{
    static readonly List<Action<Texture>> waiting = [];
    static readonly Dictionary<(int, int), Texture> textures = [];
    static int width, height;

    static ScreenCapture() => Reset.Register(() =>
    {
        waiting.Clear();
        textures.Clear();
    });

    public static bool Pending => waiting.Count > 0;

    /// <summary>The size asked for by the pending requests (the last request's size wins).</summary>
    public static (int width, int height) PendingSize => (width, height);

    public static void Request(int captureWidth, int captureHeight, Action<Texture> onReady)
    {
        width = Math.Max(1, captureWidth);
        height = Math.Max(1, captureHeight);
        waiting.Add(onReady);
    }

    /// <summary>
    /// Serves the pending requests: <paramref name="fill"/> writes RGBA rows (from the top) of the pending size into
    /// the array it is given.
    /// </summary>
    public static void Fulfil(Action<byte[], int, int> fill)
    {
        if (waiting.Count == 0) return;
        if (!textures.TryGetValue((width, height), out var tex))
        {
            tex = new Texture(width, height) { name = "ScreenCapture" };
            textures[(width, height)] = tex;
        }
        fill(tex.pixels, width, height);
        tex.Apply();
        var callbacks = waiting.ToArray();
        waiting.Clear();
        foreach (var callback in callbacks)
        {
            try
            {
                callback(tex);
            }
            catch (Exception e)
            {
                Debug.LogError("[ScreenCapture] A capture callback failed: " + e);
            }
        }
    }

    /// <summary>For hosts without a window: a capture of the plain background colour.</summary>
    public static void FulfilBlank(Color background) => Fulfil((pixels, _, _) =>
    {
        var (r, g, b, a) = background.ToBytes();
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r;
            pixels[i + 1] = g;
            pixels[i + 2] = b;
            pixels[i + 3] = a;
        }
    });
}
