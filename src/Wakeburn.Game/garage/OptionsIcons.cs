/*
 * Draws three square icons in code and hands them out as sprites through static properties. Each
 * property reads a Prepared holder that was given a paint method; the paint method passes its
 * drawing steps to Make, which sets up the canvas, runs the steps and wraps the finished art. The
 * holders are the only shared state, and a Reset callback clears them together. A shape with no
 * ready-made call is given as a function of a point that is negative inside the shape and positive
 * outside.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

/// <summary>The settings' switch icons, painted once in white: a music note, a speaker and a bell (y down).</summary>
public static class OptionsIcons
{
    const int Size = 72;
    // Any thread may paint them (the start-up paints them on a worker).
    static readonly Prepared<Sprite> music = new(PaintMusic), sound = new(PaintSound), bell = new(PaintBell);

    static OptionsIcons() => Reset.Register(static () =>
    {
        foreach (var art in (Prepared<Sprite>[])[music, sound, bell]) art.Clear();
    });

    public static Sprite Music => music.Value;

    static Sprite PaintMusic() => Make("OptionsMusic", art => art
        .Circle(new Vector2(24f, 54f), 10f, Color.white)
        .Circle(new Vector2(52f, 48f), 10f, Color.white)
        .Segment(new Vector2(32f, 54f), new Vector2(32f, 16f), 5f, Color.white)
        .Segment(new Vector2(60f, 48f), new Vector2(60f, 10f), 5f, Color.white)
        .Segment(new Vector2(32f, 17f), new Vector2(60f, 11f), 8f, Color.white));

    public static Sprite Sound => sound.Value;

    static Sprite PaintSound() => Make("OptionsSound", art =>
    {
        art.RoundedRect(new Vector2(16f, 36f), new Vector2(8f, 10f), 2f, Color.white);
        // The cone: a wedge widening to the right.
        art.Paint(Color.white, p =>
        {
            // The wedge runs from x 20 to 38 while its half height grows from 10 to 24. At x 29, t
            // is 0.5 and half is 17, so the cone covers y 19 to 53 there.
            float t = Math.Clamp((p.X - 20f) / 18f, 0f, 1f);
            float half = 10f + 14f * t;
            float inside = MathF.Max(MathF.Abs(p.Y - 36f) - half, MathF.Max(20f - p.X, p.X - 38f));
            return inside;
        });
        art.Paint(Color.white, p => ArcDistance(p, new Vector2(38f, 36f), 12f, 4f));
        art.Paint(Color.white, p => ArcDistance(p, new Vector2(38f, 36f), 24f, 4f));
    });

    public static Sprite Bell => bell.Value;

    static Sprite PaintBell() => Make("OptionsBell", art => art
        .Circle(new Vector2(36f, 32f), 18f, Color.white)
        .RoundedRect(new Vector2(36f, 44f), new Vector2(18f, 12f), 3f, Color.white)
        .RoundedRect(new Vector2(36f, 56f), new Vector2(26f, 3f), 3f, Color.white)
        .Circle(new Vector2(36f, 63f), 6f, Color.white)
        .Circle(new Vector2(36f, 12f), 4f, Color.white));

    // The right-hand part of a ring: the sound waves.
    static float ArcDistance(Vector2 p, Vector2 centre, float radius, float width)
    {
        var d = p - centre;
        float ring = MathF.Abs(d.Length() - radius) - width / 2f;
        // Negative only where d.X is more than |d.Y| / 1.1, a wedge of about 48 degrees either
        // side of due right. Taking the larger of this and the ring keeps just their overlap.
        float side = MathF.Abs(d.Y) - d.X * 1.1f;
        return MathF.Max(ring, side);
    }

    static Sprite Make(string name, Action<IconArt> paint)
    {
        var art = new IconArt(Size, Size);
        paint(art);
        return Sprite.Create(art.Finish(name), name);
    }
}
