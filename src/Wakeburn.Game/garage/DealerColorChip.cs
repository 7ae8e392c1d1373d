using Wakeburn.Engine;

/// <summary>One colour chip of the dealer: a press picks the colour at its place.</summary>
public sealed class DealerColorChip : Component
{
    public DealerPane? pane;
    public int index;

    public void Pick() => pane?.PickColor(index);
}
