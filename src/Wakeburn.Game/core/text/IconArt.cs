using System.Buffers;
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// Icons painted from primitives into textures once at start-up: shapes given as signed distances, each pixel
// covered by how far inside the shape its centre lies (one pixel of soft edge), layers blended in order.
// The float canvas is borrowed from the shared pool until Finish: a scene paints dozens of icons while it is
// built, and a fresh canvas each (large enough to skip the young generation) would pile up until the next full
// collection.
public sealed class IconArt
{
    readonly Texture texture;
    float[]? rgba;

    public IconArt(int width, int height) : this(new Texture(width, height))
    {
    }

    /// <summary>Paints into the given texture (one painted on use paints itself this way).</summary>
    public IconArt(Texture texture)
    {
        this.texture = texture;
        int length = texture.width * texture.height * 4;
        rgba = ArrayPool<float>.Shared.Rent(length);
        Array.Clear(rgba, 0, length);
    }

    float[] Canvas => rgba ?? throw new InvalidOperationException("The icon " + texture.name + " is finished.");

    public int Width => texture.width;
    public int Height => texture.height;

    public IconArt RoundedRect(Vector2 centre, Vector2 halfSize, float radius, Color color) =>
        Paint(color, p =>
        {
            var q = Vector2.Abs(p - centre) - halfSize + new Vector2(radius);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
        });

    public IconArt Circle(Vector2 centre, float radius, Color color) => Paint(color, p => (p - centre).Length() - radius);

    public IconArt Ring(Vector2 centre, float radius, float width, Color color) =>
        Paint(color, p => MathF.Abs((p - centre).Length() - radius) - width / 2f);

    public IconArt Segment(Vector2 a, Vector2 b, float width, Color color) =>
        Paint(color, p =>
        {
            var ab = b - a;
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0f, 1f);
            return (p - (a + ab * t)).Length() - width / 2f;
        });

    /// <summary>Draws the part of a shape that lies outside a mask shape (a crescent highlight).</summary>
    public IconArt Clipped(Func<Vector2, float> shape, Func<Vector2, float> mask, Color color) =>
        Paint(color, p => MathF.Max(shape(p), -mask(p)));

    public Texture Finish(string name)
    {
        var canvas = Canvas;
        var pixels = texture.pixels;
        for (int i = 0; i < pixels.Length; i++) pixels[i] = (byte)Math.Clamp(MathF.Round(canvas[i] * 255f), 0f, 255f);
        rgba = null;
        ArrayPool<float>.Shared.Return(canvas);
        texture.name = name;
        texture.Apply();
        return texture;
    }

    /// <summary>Any shape given by its signed distance (negative inside).</summary>
    public IconArt Paint(Color color, Func<Vector2, float> distance) =>
        Paint(_ => color, distance, Vector2.Zero, new Vector2(texture.width, texture.height));

    /// <summary>
    /// A shape whose colour varies over it (shading, gradients), painted only inside the pixel box
    /// <paramref name="min"/> to <paramref name="max"/> where it lies (detailed pictures stay quick to paint).
    /// </summary>
    public IconArt Paint(Func<Vector2, Color> color, Func<Vector2, float> distance, Vector2 min, Vector2 max)
    {
        var canvas = Canvas;
        int w = texture.width;
        int x0 = Math.Max(0, (int)MathF.Floor(min.X) - 1), y0 = Math.Max(0, (int)MathF.Floor(min.Y) - 1);
        int x1 = Math.Min(w, (int)MathF.Ceiling(max.X) + 1), y1 = Math.Min(texture.height, (int)MathF.Ceiling(max.Y) + 1);
        for (int y = y0; y < y1; y++)
        {
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = distance(p);
                if (d >= 0.5f) continue;
                var c = color(p);
                float cover = Math.Clamp(0.5f - d, 0f, 1f) * c.a;
                if (cover <= 0f) continue;
                int i = (y * w + x) * 4;
                // Straight-alpha "over".
                float da = canvas[i + 3];
                float oa = cover + da * (1f - cover);
                for (int k = 0; k < 3; k++)
                {
                    float src = k == 0 ? c.r : k == 1 ? c.g : c.b;
                    canvas[i + k] = oa > 0f ? (src * cover + canvas[i + k] * da * (1f - cover)) / oa : 0f;
                }
                canvas[i + 3] = oa;
            }
        }
        return this;
    }
}
