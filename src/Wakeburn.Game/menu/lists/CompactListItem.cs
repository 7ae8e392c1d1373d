using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// An item of a compact list. A click reaches it once, as the touch dispatcher's touch-down (the mouse is the first
/// finger), never as a second mouse-down of its own.
/// </summary>
public sealed class CompactListItem : Touchable
{
    public CompactList? control;
    public string itemId = "";
    public SpriteRenderer? pic;
    public float width = 50f;

    public void Setup(CompactList list, string id)
    {
        control = list;
        itemId = id;
    }

    public void Toggle(bool itemEnabled) => pic?.SetSpriteAlpha(itemEnabled ? 1f : 0.5f);

    public override void OnTouchDown() => PressedAction();

    public void PressedAction() => control?.ItemPressed(itemId);
}
