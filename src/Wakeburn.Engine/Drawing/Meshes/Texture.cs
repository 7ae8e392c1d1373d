namespace Wakeburn.Engine.Drawing;

public enum TextureFilter
{
    Point = 0,
    Bilinear = 1,
}

/// <summary>What a texture shows outside 0 to 1: its edge pixels, or itself again.</summary>
public enum TextureWrap
{
    Clamp = 0,
    Repeat = 1,
}

/// <summary>
/// An RGBA image made in code. The back end keeps a GPU copy keyed by <see cref="id"/> and uploads again when
/// <see cref="version"/> changes, so call <see cref="Apply"/> after editing <see cref="pixels"/>.
/// </summary>
public sealed class Texture
{
    static int nextId;
    static Texture? whiteTexture;

    public Texture(int width, int height, byte[]? rgba = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        if (rgba != null && rgba.Length != width * height * 4)
            throw new ArgumentException("Expected " + width * height * 4 + " bytes of RGBA.", nameof(rgba));
        this.width = width;
        this.height = height;
        data = rgba ?? new byte[width * height * 4];
        id = Interlocked.Increment(ref nextId);
    }

    Texture(int width, int height, Action<Texture> paint)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        this.width = width;
        this.height = height;
        painter = paint;
        id = Interlocked.Increment(ref nextId);
    }

    /// <summary>
    /// A texture whose pixels are made by <paramref name="paint"/> the first time they are wanted (drawn, read or
    /// edited): the art of a window that may never open holds no memory and takes no time until it does.
    /// </summary>
    public static Texture PaintedOnUse(int width, int height, string name, Action<Texture> paint)
    {
        ArgumentNullException.ThrowIfNull(paint);
        return new Texture(width, height, paint) { name = name };
    }

    byte[]? data;
    Action<Texture>? painter;
    readonly object paintGate = new();

    /// <summary>Whether the pixels exist yet (always, but for a texture painted on use before its first use).</summary>
    public bool isPainted => Volatile.Read(ref data) != null;

    byte[] Paint()
    {
        lock (paintGate)
        {
            if (data != null) return data;
            var paint = painter!;
            painter = null;
            // The painter draws through the pixels, so they exist before it runs; a painter that fails leaves them
            // clear rather than trying again each frame.
            Volatile.Write(ref data, new byte[width * height * 4]);
            try { paint(this); }
            catch (Exception e) { Debug.LogError("[Texture] Painting " + name + " failed: " + e.Message); }
            version++;
            return data;
        }
    }

    public int id { get; }
    public int width { get; }
    public int height { get; }
    public string name { get; set; } = "";

    /// <summary>Rows from the top, four bytes (R, G, B, A) per pixel.</summary>
    public byte[] pixels => Volatile.Read(ref data) ?? Paint();

    public int version { get; private set; }
    public TextureFilter filterMode { get; set; } = TextureFilter.Bilinear;
    public TextureWrap wrapMode { get; set; } = TextureWrap.Clamp;

    /// <summary>A 1 x 1 opaque white texture, shared.</summary>
    public static Texture white
    {
        get
        {
            if (whiteTexture == null)
            {
                var t = new Texture(1, 1) { name = "white" };
                t.Fill(Color.white);
                whiteTexture = t;
            }
            return whiteTexture;
        }
    }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        var (r, g, b, a) = color.ToBytes();
        int i = (y * width + x) * 4;
        var p = pixels;
        p[i] = r;
        p[i + 1] = g;
        p[i + 2] = b;
        p[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = (y * width + x) * 4;
        var p = pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public void Fill(Color color)
    {
        var (r, g, b, a) = color.ToBytes();
        var p = pixels;
        for (int i = 0; i < p.Length; i += 4)
        {
            p[i] = r;
            p[i + 1] = g;
            p[i + 2] = b;
            p[i + 3] = a;
        }
        Apply();
    }

    /// <summary>Marks the pixels changed so the back end uploads them again.</summary>
    public void Apply() => version++;
}
