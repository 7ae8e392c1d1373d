using Wakeburn.Engine;

// An item of a scroll list whose buttons drive the list's roller.
public sealed class ScrollListItem : Component
{
    public RollerButton[] scrollListButtons = [];

    public void InitButtons(Roller? roller)
    {
        foreach (var button in scrollListButtons) button.roller = roller;
    }
}
