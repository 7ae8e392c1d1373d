/*
 * Draws a boss card from plain rectangles and a text label instead of a picture. Build creates the
 * node and its four renderers, and Set then gives the card its colour and letters, so a card that
 * was only built shows the panel colour and no initials. SetGrayscale and SetTint work on the same
 * parts list and share one material per renderer, so both effects can be on at once.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>A boss's portrait card made in code: the tier's colour, a head-and-shoulders silhouette and the boss's initials.</summary>
public sealed class BossPortrait : Component
{
    public RectRenderer? card;
    public TextRenderer? initials;
    public readonly List<Renderer2D> parts = [];
    public int tier;
    public int boss;

    public void Set(int tierNumber, int bossIndex, string? name = null)
    {
        tier = tierNumber;
        boss = bossIndex;
        // Each boss index moves the tier colour 15 % further towards the background: index 0 keeps
        // the pure colour, index 3 is 45 % of the way. The silhouette keeps its own dark colour.
        if (card != null) card.color = Color.Lerp(EmblemArt.FaceColor(tierNumber), UiLook.Background, 0.15f * bossIndex);
        // A null name leaves the present initials standing.
        if (initials != null && name != null) initials.text = Initials(name);
    }

    public void SetGrayscale(float value)
    {
        foreach (var r in parts)
        {
            // Created on first use and then kept, so a later call changes the value on the same
            // material and does not drop the tint.
            r.material ??= new Material { name = "PortraitGray" };
            r.material.SetFloat("_GrayscaleFactor", value);
        }
    }

    public void SetTint(Color tint)
    {
        foreach (var r in parts)
        {
            r.material ??= new Material { name = "PortraitGray" };
            // The shader value is a single number, so only the red channel of the tint counts;
            // green, blue and alpha have no effect.
            r.material.SetFloat("_ColorAmp", tint.r);
        }
    }

    static string Initials(string name)
    {
        // Empty entries are dropped, so w[0] below has a character to read. "The Iron Duke" gives
        // "ID", "Viper" gives "V", and a blank name gives an empty text.
        var words = name.Split(' ', StringSplitOptions.RemoveEmptyEntries).Where(static w => !w.Equals("The", StringComparison.Ordinal)).ToArray();
        return string.Concat(words.Take(2).Select(static w => char.ToUpperInvariant(w[0])));
    }

    public static BossPortrait Build(Transform parent, Vector2 at, Vector2 size, int order)
    {
        var obj = UiLook.Node("Portrait", parent, at);
        var p = obj.AddComponent<BossPortrait>();
        p.card = RaceLoaderArt.Rect(obj.transform, "Card", Vector2.Zero, size, UiLook.Panel, order, 10f);
        var dark = Color.FromBytes(0x0A, 0x0E, 0x14, 0xD0);
        // Head and shoulders share order + 1, above the card and below the initials at order + 2.
        var head = RaceLoaderArt.Rect(obj.transform, "Head", new Vector2(0f, -size.Y * 0.12f), new Vector2(size.X * 0.34f, size.X * 0.34f), dark, order + 1, size.X * 0.17f);
        var body = RaceLoaderArt.Rect(obj.transform, "Shoulders", new Vector2(0f, size.Y * 0.3f), new Vector2(size.X * 0.7f, size.Y * 0.36f), dark, order + 1, size.X * 0.2f);
        p.initials = UiLook.Label("Initials", obj.transform, new Vector2(0f, size.Y * 0.3f), "", UiLook.TitleFont, size.X * 0.26f, UiLook.Text, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, size.X);
        p.initials.sortingOrder = order + 2;
        p.parts.AddRange([p.card, head, body, p.initials]);
        return p;
    }
}
