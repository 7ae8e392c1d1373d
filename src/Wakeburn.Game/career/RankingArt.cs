using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Scheduling;

// The podium cups of the ranking ladder, painted once: gold, silver and bronze, each with its darker handles
// and stem and a light streak.
public static class RankingArt
{
    static readonly (Color face, Color deep)[] metals =
    [
        (Color.FromBytes(0xFF, 0xC8, 0x3D), Color.FromBytes(0xC7, 0x8A, 0x12)),
        (Color.FromBytes(0xD8, 0xDE, 0xE6), Color.FromBytes(0x8E, 0x98, 0xA6)),
        (Color.FromBytes(0xE0, 0x8E, 0x4E), Color.FromBytes(0x9A, 0x55, 0x24)),
    ];

    // Any thread may paint them (the start-up paints them on a worker).
    static readonly Prepared<Sprite>[] cups = [new(static () => Paint(0)), new(static () => Paint(1)), new(static () => Paint(2))];

    static RankingArt() => Reset.Register(static () =>
    {
        foreach (var cup in cups) cup.Clear();
    });

    /// <summary>The cup of podium place <paramref name="index"/> + 1.</summary>
    public static Sprite Trophy(int index)
    {
        index = Math.Clamp(index, 0, cups.Length - 1);
        return cups[index].Value;
    }

    static Sprite Paint(int index) => Paint(metals[index].face, metals[index].deep, "RankingTrophy" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));

    static Sprite Paint(Color face, Color deep, string name) => Sprite.Create(new IconArt(64, 64)
        .Ring(new Vector2(14f, 22f), 8f, 5f, deep)
        .Ring(new Vector2(50f, 22f), 8f, 5f, deep)
        .Paint(face, p => MathF.Max((p - new Vector2(32f, 12f)).Length() - 22f, 12f - p.Y))
        .RoundedRect(new Vector2(32f, 10f), new Vector2(20f, 4f), 2f, face)
        .Segment(new Vector2(32f, 34f), new Vector2(32f, 46f), 7f, deep)
        .RoundedRect(new Vector2(32f, 52f), new Vector2(14f, 5f), 2f, face)
        .Segment(new Vector2(25f, 16f), new Vector2(25f, 26f), 3f, Color.white.WithAlpha(0.55f)).Finish(name), name);
}
