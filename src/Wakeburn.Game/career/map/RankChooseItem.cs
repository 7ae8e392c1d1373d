/*
 * Keeps two states for one rank tab, enabled and chosen, and repaints it when either is set. A
 * click passes the tab's rank to the owning chooser, which marks the tabs and informs the map.
 */
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>One zone rank of the chooser: a numbered tab, greyed where the vessel cannot hope to win it.</summary>
public sealed class RankChooseItem : Component
{
    public static readonly Color NumberOn = new(0.12f, 0.16f, 0.23f, 1f);
    public static readonly Color NumberOff = new(0.5f, 0.5f, 0.5f, 1f);

    public RankChooser? control;
    public ZoneRaceData.Rank rank;
    public RectRenderer? pic;
    public TextRenderer? number;
    public bool buttonEnabled = true;
    public bool chosen;

    public void SetEnabled(bool enabled)
    {
        buttonEnabled = enabled;
        if (number != null) number.color = enabled ? NumberOn : NumberOff;
        Paint();
    }

    public void SetChosen(bool value)
    {
        chosen = value;
        Paint();
    }

    void Paint()
    {
        if (pic == null) return;
        // Disabled wins over chosen: a chosen tab that gets disabled turns dark, but keeps its
        // mark and shows it again once enabled.
        pic.color = !buttonEnabled ? Color.FromBytes(0x3A, 0x40, 0x48) : chosen ? UiLook.Premium : Color.FromBytes(0xC9, 0xD0, 0xD9);
    }

    public void ButtonAction()
    {
        if (buttonEnabled) control?.RankPicked(rank);
    }
}
