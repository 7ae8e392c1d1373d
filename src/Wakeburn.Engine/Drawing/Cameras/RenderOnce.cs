namespace Wakeburn.Engine.Drawing;

/// <summary>
/// A camera's view drawn once into a sprite the game keeps (a vessel's picture on a card): the camera draws into
/// a texture of its own in the next rendered frame, never on screen; the window back end reads the pixels back
/// into the sprite's texture and stops drawing it; the headless host hands over a blank (clear) sprite of the
/// size. The callback runs after that frame, outside the frame step: it may destroy the camera and the model.
/// </summary>
public static class RenderOnce
{
    sealed class Waiting
    {
        public required CameraComponent camera;
        public required RenderTexture target;
        public required Action<Sprite> onReady;
    }

    static readonly List<Waiting> waiting = [];
    static readonly List<Waiting> serving = [];

    static RenderOnce() => Reset.Register(waiting.Clear);

    public static bool Pending => waiting.Count > 0;

    /// <summary>
    /// Points <paramref name="camera"/> at a new texture of the size and asks for its picture. The camera's culling
    /// mask chooses what it sees: keep the model on a layer the screen's cameras leave out.
    /// </summary>
    public static RenderTexture Request(CameraComponent camera, int width, int height, Action<Sprite> onReady, string name = "")
    {
        var target = new RenderTexture(width, height, name.Length > 0 ? name : camera.gameObject.name) { once = true };
        camera.targetTexture = target;
        waiting.Add(new Waiting { camera = camera, target = target, onReady = onReady });
        return target;
    }

    /// <summary>Whether a texture still waits for its picture (its camera is in the draw list of a rendered frame).</summary>
    public static bool IsWaiting(RenderTexture target)
    {
        foreach (var r in waiting)
            if (ReferenceEquals(r.target, target)) return true;
        return false;
    }

    /// <summary>
    /// Serves a waiting texture whose picture the back end has drawn: <paramref name="fill"/> writes RGBA rows
    /// (from the top) of the texture's size.
    /// </summary>
    public static void Complete(RenderTexture target, Action<byte[]> fill)
    {
        int at = waiting.FindIndex(r => ReferenceEquals(r.target, target));
        if (at < 0) return;
        var request = waiting[at];
        waiting.RemoveAt(at);
        var texture = new Texture(target.width, target.height) { name = target.name };
        fill(texture.pixels);
        texture.Apply();
        Hand(request, texture);
    }

    /// <summary>
    /// For hosts without a window: every waiting picture whose camera still lives becomes a clear sprite. A request
    /// whose camera went before its picture was taken is dropped, with a warning.
    /// </summary>
    public static void FulfilBlank()
    {
        if (waiting.Count == 0) return;
        serving.Clear();
        serving.AddRange(waiting);
        waiting.Clear();
        foreach (var r in serving)
        {
            if (r.camera.destroyed) Dropped(r);
            else Hand(r, new Texture(r.target.width, r.target.height) { name = r.target.name });
        }
        serving.Clear();
    }

    /// <summary>Drops the requests whose camera has gone (the window back end asks after each frame).</summary>
    public static void DropOrphans()
    {
        for (int i = waiting.Count - 1; i >= 0; i--)
        {
            if (!waiting[i].camera.destroyed) continue;
            var r = waiting[i];
            waiting.RemoveAt(i);
            Dropped(r);
        }
    }

    static void Dropped(Waiting r)
    {
        r.target.Release();
        Debug.LogWarning("[RenderOnce] The camera of \"" + r.target.name + "\" went before its picture was taken");
    }

    static void Hand(Waiting r, Texture texture)
    {
        r.target.taken = true;
        // The camera keeps its spent texture, so it never falls back to drawing on the screen.
        r.target.Release();
        try
        {
            r.onReady(Sprite.Create(texture, r.target.name));
        }
        catch (Exception e)
        {
            Debug.LogError("[RenderOnce] A picture callback failed: " + e);
        }
    }
}
