/*
 * Keeps one GPU texture per texture id, created on the first Get and reused after that. Get
 * compares the stored version and wrap mode with the texture's own and pushes just what changed.
 * Entries hold their texture weakly, so the cache does not keep it alive; Sweep later frees the
 * copies whose owner was collected, and Dispose frees the rest. These calls need the window's GL
 * context, so Dispose must run before the window closes.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using Texture = Wakeburn.Engine.Drawing.Texture;

namespace Wakeburn.Engine.Raylib;

/// <summary>GPU copies of our textures by id, uploaded again when a texture's version changes, freed once it is collected.</summary>
internal sealed class RaylibTextures : IDisposable
{
    sealed class Entry
    {
        public Texture2D gpu;
        public int version;
        public Drawing.TextureWrap wrap;
        public required WeakReference<Texture> owner;
    }

    readonly Dictionary<int, Entry> entries = [];
    readonly List<int> dead = [];

    public Texture2D Get(Texture texture)
    {
        if (entries.TryGetValue(texture.id, out var e))
        {
            if (e.version != texture.version)
            {
                // Rewrites the existing GPU texture in place, so its id and the size given at
                // upload stay the same.
                RL.UpdateTexture(e.gpu, texture.pixels);
                e.version = texture.version;
            }
            if (e.wrap != texture.wrapMode)
            {
                RL.SetTextureWrap(e.gpu, ToRl(texture.wrapMode));
                e.wrap = texture.wrapMode;
            }
            return e.gpu;
        }
        var gpu = Upload(texture);
        entries[texture.id] = new Entry { gpu = gpu, version = texture.version, wrap = texture.wrapMode, owner = new WeakReference<Texture>(texture) };
        return gpu;
    }

    /// <summary>Frees the GPU copies of textures nothing uses any more.</summary>
    public void Sweep()
    {
        // Reused between sweeps to avoid allocating; ids are gathered first, then removed outside
        // the dictionary's enumeration.
        dead.Clear();
        foreach (var (id, e) in entries)
            if (!e.owner.TryGetTarget(out _)) dead.Add(id);
        foreach (int id in dead)
        {
            RL.UnloadTexture(entries[id].gpu);
            entries.Remove(id);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) RL.UnloadTexture(e.gpu);
        entries.Clear();
    }

    static unsafe Texture2D Upload(Texture texture)
    {
        Texture2D gpu;
        // Pinned because raylib reads the raw pointer during the upload. The format takes four
        // bytes a pixel, so 2 x 2 needs 16.
        fixed (byte* data = texture.pixels)
        {
            var image = new Image
            {
                Data = data,
                Width = texture.width,
                Height = texture.height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, texture.filterMode == Drawing.TextureFilter.Point ? TextureFilter.Point : TextureFilter.Bilinear);
        RL.SetTextureWrap(gpu, ToRl(texture.wrapMode));
        return gpu;
    }

    static TextureWrap ToRl(Drawing.TextureWrap wrap) => wrap == Drawing.TextureWrap.Repeat ? TextureWrap.Repeat : TextureWrap.Clamp;
}
