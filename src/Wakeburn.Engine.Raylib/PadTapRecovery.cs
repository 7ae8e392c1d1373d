using Wakeburn.Engine.Input;

namespace Wakeburn.Engine.Raylib;

/// <summary>
/// Gives back the pad presses the window library's once-a-frame poll missed. It reads one pad's raw button events
/// (every press and release, in order) beside the polled state, and adds to the frame only what the poll never
/// saw: a tap pressed and released between two polls (a press, then a release the next frame), or a release and
/// new press of a held button. Raw buttons are the device's numbers; which of our pad buttons each one is comes
/// from its key code, and is confirmed (or corrected) whenever the poll sees a press that one raw button alone
/// made. A button whose key code means different buttons on different pads is used only once confirmed.
/// </summary>
internal sealed class PadTapRecovery
{
    public const int MaxRawButtons = 64;

    // Key codes of the kernel's gamepad buttons by our pad button numbers (0 A, 1 B, 2 X, 3 Y, 4 LB, 5 RB, 6 Back,
    // 7 Start, 8 left stick, 9 right stick, 10 LT, 11 RT, 12 Guide). X and Y's codes are the two drivers disagree
    // on (the left or the top face button), so they wait for a confirmation.
    static readonly (ushort code, int button, bool trusted)[] byKeyCode =
    [
        (0x130, 0, true), (0x131, 1, true), (0x133, 2, false), (0x134, 3, false),
        (0x136, 4, true), (0x137, 5, true), (0x13a, 6, true), (0x13b, 7, true),
        (0x13d, 8, true), (0x13e, 9, true), (0x138, 10, true), (0x139, 11, true), (0x13c, 12, true),
    ];

    // Without key codes: the raw order of the common pads.
    static readonly int[] byRawOrder = [0, 1, 2, 3, 4, 5, 6, 7, 12, 8, 9];

    readonly int[] engineOf = new int[MaxRawButtons];
    readonly bool[] trusted = new bool[MaxRawButtons];
    readonly bool[] rawHeld = new bool[MaxRawButtons];
    readonly bool[] unseen = new bool[MaxRawButtons];
    readonly bool[] tapped = new bool[MaxRawButtons];
    readonly bool[] releasedWhileHeld = new bool[MaxRawButtons];
    readonly int[] pressedAtPoll = new int[MaxRawButtons];
    readonly bool[] wasPolled = new bool[InputFrame.PadButtonCount];
    int polls;

    /// <param name="keyCodes">The device's key code of each raw button, or empty when the device cannot say.</param>
    public PadTapRecovery(ReadOnlySpan<ushort> keyCodes)
    {
        Array.Fill(engineOf, -1);
        Array.Fill(pressedAtPoll, int.MinValue / 2);
        if (keyCodes.IsEmpty)
        {
            for (int r = 0; r < byRawOrder.Length; r++) (engineOf[r], trusted[r]) = (byRawOrder[r], byRawOrder[r] is not (2 or 3));
            return;
        }
        for (int r = 0; r < Math.Min(keyCodes.Length, MaxRawButtons); r++)
            foreach (var (code, button, sure) in byKeyCode)
                if (code == keyCodes[r]) (engineOf[r], trusted[r]) = (button, sure);
    }

    /// <summary>Our pad button for raw button <paramref name="raw"/>, or -1.</summary>
    public int EngineButtonOf(int raw) => (uint)raw < MaxRawButtons ? engineOf[raw] : -1;

    /// <summary>A raw event, in the order the device sent them.</summary>
    public void Add(JoystickEvent e)
    {
        if (!e.isButton || e.number >= MaxRawButtons) return;
        int r = e.number;
        if (e.isInit)
        {
            rawHeld[r] = e.down;
            return;
        }
        if (e.down == rawHeld[r]) return;
        rawHeld[r] = e.down;
        if (e.down)
        {
            unseen[r] = true;
            pressedAtPoll[r] = polls;
            return;
        }
        if (unseen[r]) tapped[r] = true;
        else releasedWhileHeld[r] = true;
        unseen[r] = false;
    }

    /// <summary>Keeps what is held but drops the presses not yet handed on (events read while no pad was matched).</summary>
    public void Forget()
    {
        Array.Clear(unseen);
        Array.Clear(tapped);
        Array.Clear(releasedWhileHeld);
        Array.Fill(pressedAtPoll, int.MinValue / 2);
    }

    /// <summary>
    /// After the raw events up to this poll: adds to <paramref name="frame"/>, for pad <paramref name="slot"/>, the
    /// edges the poll missed. <paramref name="polled"/> holds the library's state of our pad buttons now.
    /// </summary>
    public void Merge(InputFrame frame, int slot, ReadOnlySpan<bool> polled)
    {
        Learn(polled);
        for (int r = 0; r < MaxRawButtons; r++)
        {
            int e = engineOf[r];
            if (e < 0 || e >= polled.Length) continue;
            bool now = polled[e], before = wasPolled[e];
            if (now)
            {
                // Let go and pressed again between two polls that both saw it held.
                if (before && releasedWhileHeld[r] && rawHeld[r] && trusted[r])
                {
                    frame.AddPadEdge(slot, e, false);
                    frame.AddPadEdge(slot, e, true);
                }
                unseen[r] = false;
            }
            // Pressed and released where no poll saw it: only a short press counts (a long one the poll did not
            // see belongs to another of our buttons, and waits for the mapping to be corrected).
            else if (!before && tapped[r] && trusted[r] && pressedAtPoll[r] >= polls - 1)
            {
                frame.AddPadEdge(slot, e, true);
                frame.AddPadEdge(slot, e, false);
            }
            tapped[r] = false;
            releasedWhileHeld[r] = false;
        }
        int n = Math.Min(polled.Length, wasPolled.Length);
        polled[..n].CopyTo(wasPolled);
        polls++;
    }

    // One of our buttons went down at this poll and one raw button alone was pressed since the poll before: that
    // raw button is this one of ours.
    void Learn(ReadOnlySpan<bool> polled)
    {
        int wentDown = -1;
        for (int e = 0; e < Math.Min(polled.Length, wasPolled.Length); e++)
        {
            if (!polled[e] || wasPolled[e]) continue;
            if (wentDown >= 0) return;
            wentDown = e;
        }
        if (wentDown < 0) return;
        int raw = -1;
        for (int r = 0; r < MaxRawButtons; r++)
        {
            if (pressedAtPoll[r] < polls - 1) continue;
            if (raw >= 0) return;
            raw = r;
        }
        if (raw < 0) return;
        for (int r = 0; r < MaxRawButtons; r++)
            if (r != raw && engineOf[r] == wentDown) trusted[r] = false;
        engineOf[raw] = wentDown;
        trusted[raw] = true;
    }
}
