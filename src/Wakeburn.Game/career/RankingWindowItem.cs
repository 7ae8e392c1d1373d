/*
 * Holds the renderers of one ladder rung and changes their text, cup, colour and draw order on
 * request. Build creates the row with empty texts and a hidden cup, after which RankingWindow
 * fills it through Set and marks the player's row through SetColor and SetHighlighted. It keeps no
 * place or racer of its own: what is shown is the only state, and RankingWindow reads the place
 * text and Trophy back when two rungs trade.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Text;

/// <summary>One rung of the ranking ladder: the place, the racer, the vessel and a trophy on the podium places.</summary>
public sealed class RankingWindowItem : Component
{
    public const int NameLength = 12;

    public TextRenderer? positionDisplay, nameDisplay, carDisplay;
    public SpriteRenderer? trophyDisplay;
    public RectRenderer? background;

    /// <summary>Names are shown as they stand: a name is the player's own text, never markup.</summary>
    public void Set(int place, string name, string carName, Sprite? trophy)
    {
        if (positionDisplay != null) positionDisplay.text = FormatHelper.IntToOrdinal(place);
        if (nameDisplay != null) nameDisplay.text = (name ?? "").ShortenTo(NameLength);
        if (carDisplay != null) carDisplay.text = carName ?? "";
        SetTrophy(trophy);
    }

    /// <summary>
    /// Null hides the cup's object. The scale is reset because RankingWindow.BounceUp leaves the
    /// cup enlarged, and the same rung is later filled again.
    /// </summary>
    public void SetTrophy(Sprite? trophy)
    {
        if (trophyDisplay == null) return;
        trophyDisplay.sprite = trophy;
        trophyDisplay.gameObject.SetActive(trophy != null);
        trophyDisplay.transform.localScale = Vector3.One;
    }

    public Sprite? Trophy => trophyDisplay?.sprite;

    public void SetColor(Color color)
    {
        if (positionDisplay != null) positionDisplay.color = color;
        if (nameDisplay != null) nameDisplay.color = color;
        if (carDisplay != null) carDisplay.color = color;
    }

    /// <summary>The player's rung stands out on a lighter band and draws over the rung it overtakes.</summary>
    public void SetHighlighted(bool highlighted, int baseOrder)
    {
        if (background != null)
        {
            background.color = highlighted ? UiLook.Experience.WithAlpha(0.22f) : Color.FromBytes(0xFF, 0xFF, 0xFF, 0x0D);
            background.outlineColor = highlighted ? UiLook.Experience.WithAlpha(0.7f) : UiLook.PanelEdge;
        }
        // Raising by 10 clears the neighbours completely: with a base of 22 a normal rung uses 22
        // for the band and 23 for its contents, the player's 32 and 33, so its band also covers
        // the texts of the rung it passes.
        int order = baseOrder + (highlighted ? 10 : 0);
        if (background != null) background.sortingOrder = order;
        foreach (var t in new[] { positionDisplay, nameDisplay, carDisplay })
            if (t != null) t.sortingOrder = order + 1;
        if (trophyDisplay != null) trophyDisplay.sortingOrder = order + 1;
    }

    public static RankingWindowItem Build(Transform parent, string name, Vector2 at, Vector2 size, int order)
    {
        var obj = MenuLook.Node(name, parent, at);
        var item = obj.AddComponent<RankingWindowItem>();
        var back = obj.AddComponent<RectRenderer>();
        back.size = size;
        back.cornerRadius = 10f;
        back.outlineWidth = 1f;
        item.background = back;
        // Columns are measured from the row's left edge, and each position is the column's centre.
        // For a width of 760 left is -380; the name begins 140 in and is 280 wide, so its centre
        // is left + 140 + 140 = -100.
        float left = -size.X / 2f;
        item.positionDisplay = MenuLook.Text("Position", obj.transform, new Vector2(left + 70f, 0f), "", 36f, UiLook.Text, UiLook.TitleFont, TextAlignment.MiddleCenter, 110f, order + 1);
        item.nameDisplay = MenuLook.Text("Name", obj.transform, new Vector2(left + 140f + 140f, 0f), "", 24f, UiLook.Text, UiLook.SemiBoldFont, TextAlignment.MiddleLeft, 280f, order + 1);
        item.carDisplay = MenuLook.Text("Car", obj.transform, new Vector2(left + 440f + 110f, 0f), "", 18f, UiLook.Text, UiLook.BodyFont, TextAlignment.MiddleLeft, 220f, order + 1);
        var trophy = MenuLook.Node("Trophy", obj.transform, new Vector2(size.X / 2f - 40f, 0f)).AddComponent<SpriteRenderer>();
        trophy.size = new Vector2(44f, 44f);
        trophy.sortingOrder = order + 1;
        trophy.gameObject.SetActive(false);
        item.trophyDisplay = trophy;
        // Racers' and vessels' names are shown as typed: no markup.
        item.nameDisplay.richText = item.carDisplay.richText = false;
        // Gives the band its first colours and draw order, which are not set above.
        item.SetHighlighted(false, order);
        return item;
    }
}
