using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// A row of the profile's vessel list: name, rating and best quarter-mile time. Keys and pads step through the
/// rows; the focused row scrolls into view. Accepting one does nothing: the profile only shows the vessels.
/// </summary>
public sealed class ProfileCarItem : Touchable
{
    public const string EvenPrefabPath = "Prefabs/ProfileCarItemEven";
    public const string OddPrefabPath = "Prefabs/ProfileCarItemOdd";
    public static readonly Vector2 Size = new(432f, 44f);

    public TextRenderer? nameDisplay;
    public TextRenderer? ratingDisplay;
    public TextRenderer? bestTimeDisplay;

    /// <summary>The pane that scrolls the row into view when the focus lands on it.</summary>
    public ProfilePane? pane;

    public void Set(string name, string rating)
    {
        if (nameDisplay != null) nameDisplay.text = name;
        if (ratingDisplay != null) ratingDisplay.text = rating;
    }

    public void Set(string name, string rating, string bestTime)
    {
        Set(name, rating);
        if (bestTimeDisplay != null) bestTimeDisplay.text = bestTime;
    }

    public override void NaviSelect() => pane?.ScrollIntoView(this);

    public override void NaviAccept()
    {
    }

    /// <summary>The row template: a faint band (brighter on odd rows) with the three columns.</summary>
    public static SceneObject Build(bool even)
    {
        var obj = new SceneObject(even ? "ProfileCarItemEven" : "ProfileCarItemOdd");
        var band = obj.AddComponent<RectRenderer>();
        band.size = Size;
        band.cornerRadius = 8f;
        band.color = even ? Color.FromBytes(0xFF, 0xFF, 0xFF, 0x14) : Color.FromBytes(0xFF, 0xFF, 0xFF, 0x08);
        band.sortingOrder = 3;
        var item = obj.AddComponent<ProfileCarItem>();
        item.nameDisplay = MenuLook.Text("Name", obj.transform, new Vector2(-Size.X / 2f + 16f + 120f, 0f), "", 20f, UiLook.Text, UiLook.SemiBoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleLeft, 240f, 4);
        item.ratingDisplay = MenuLook.Text("Rating", obj.transform, new Vector2(48f, 0f), "", 20f, UiLook.Experience, UiLook.SemiBoldFont, Wakeburn.Engine.Text.TextAlignment.MiddleCenter, 90f, 4);
        item.bestTimeDisplay = MenuLook.Text("BestTime", obj.transform, new Vector2(Size.X / 2f - 16f - 70f, 0f), "", 22f, UiLook.Text, UiLook.TitleFont, Wakeburn.Engine.Text.TextAlignment.MiddleRight, 140f, 4);
        return obj;
    }
}
