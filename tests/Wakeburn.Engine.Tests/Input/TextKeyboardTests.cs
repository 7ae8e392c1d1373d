/*
 * Tests the engine's text keyboard: editing, key repeat, pasting, the ways it closes and its hold
 * on the keys. Each test opens a keyboard, queues input on the headless host's script and calls
 * Frame, which runs one host frame and then lets the current keyboard read it. Tests that call the
 * host's RunFrames alone look at the state before the keyboard is ticked. The current keyboard is
 * static, so the class shares the "World" collection with the input tests.
 */
using Wakeburn.Engine.Drawing;
using Wakeburn.Engine.Hosting;
using Wakeburn.Engine.Input;
using InputPort = Wakeburn.Engine.Input.Input;

namespace Wakeburn.Engine.Tests.Input;

[Collection("World")]
public sealed class TextKeyboardTests : IDisposable
{
    readonly HeadlessHost host = new(null);

    ScriptedInput Keys => host.Input;

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The frame run first spends edges still queued, such as the release of an earlier Escape,
    /// before the keyboard opens. A limit of 0 doesn't cut the text: the held backspace test opens
    /// 26 letters with it.
    /// </summary>
    TextKeyboard Open(string text, int limit = 0, Rect? area = null)
    {
        host.RunFrames(1);
        return TextKeyboard.Open(text, limit, area);
    }

    // One frame with the keyboard read, as a field reading it every frame does.
    void Frame()
    {
        host.RunFrames(1);
        TextKeyboard.TickCurrent();
    }

    /// <summary>
    /// The first frame takes the down edge and the second the up edge, so repeated taps of one key
    /// don't pile up in the queue.
    /// </summary>
    void Tap(KeyCode key)
    {
        Keys.Tap(key);
        Frame();
        Frame();
    }

    [Fact]
    public void Typing_goes_in_at_the_caret_and_the_editing_keys_move_and_delete_around_it()
    {
        // The caret starts at the end, 3. Two steps left put it at 1, and the typed b moves it to
        // 2.
        var kb = Open("ace");
        Tap(KeyCode.LeftArrow);
        Tap(KeyCode.LeftArrow);
        Keys.Type("b");
        Frame();
        Assert.Equal(("abce", 2), (kb.text, kb.caretPosition));

        Tap(KeyCode.Home);
        Tap(KeyCode.Delete);
        Assert.Equal(("bce", 0), (kb.text, kb.caretPosition));
        Tap(KeyCode.End);
        Tap(KeyCode.Backspace);
        // The bell and the tab are control characters and must be dropped, so only d and ! reach
        // the text.
        Keys.Type("d\u0007\t!");
        Frame();
        Assert.Equal(("bcd!", 4), (kb.text, kb.caretPosition));
        Tap(KeyCode.RightArrow);
        Assert.Equal(4, kb.caretPosition);
    }

    [Fact]
    public void A_held_backspace_repeats_after_its_delay()
    {
        var kb = Open("abcdefghijklmnopqrstuvwxyz");
        Keys.Press(KeyCode.Backspace);
        // The first deletion comes in the frame of the press, with no delay: 26 letters become 25.
        Frame();
        Assert.Equal(25, kb.text.Length);
        // Still one deletion until the delay has run out (27 frames = 0.45 s).
        for (int i = 0; i < 26; i++) Frame();
        Assert.Equal(25, kb.text.Length);
        // Then one every 1/30 s: two frames each at 60 a second.
        for (int i = 0; i < 20; i++) Frame();
        Keys.Release(KeyCode.Backspace);
        Frame();
        Assert.InRange(kb.text.Length, 13, 16);
    }

    [Fact]
    public void Ctrl_v_pastes_the_clipboards_first_line_and_the_limit_holds_for_typing_and_pasting()
    {
        var kb = Open("", limit: 12);
        // Pasting stops at the line break, which gives 10 characters. The limit of 12 then leaves
        // room for only two of the three typed letters.
        Clipboard.SetText("Wave Rider\r\nsecond line");
        Keys.Press(KeyCode.LeftControl);
        Keys.Tap(KeyCode.V);
        Frame();
        Keys.Release(KeyCode.LeftControl);
        Frame();
        Assert.Equal("Wave Rider", kb.text);

        Keys.Type("XYZ");
        Frame();
        Assert.Equal("Wave RiderXY", kb.text);
        Assert.Equal(12, kb.caretPosition);
    }

    [Fact]
    public void Enter_reports_done_for_its_frame_and_closes_at_the_next()
    {
        var kb = Open("Ann");
        Keys.Tap(KeyCode.Return);
        // The keyboard stays active for this one frame so that a field polling it can see Done
        // while it is open.
        Frame();
        Assert.Equal((TextKeyboardStatus.Done, true), (kb.status, kb.active));
        Frame();
        Assert.Equal((TextKeyboardStatus.Done, false), (kb.status, kb.active));
        Assert.Equal("Ann", kb.text);
    }

    [Fact]
    public void Escape_brings_the_opening_text_back_and_a_click_outside_keeps_the_edit()
    {
        var kb = Open("Ann");
        Keys.Type("ie");
        Frame();
        Keys.Tap(KeyCode.Escape);
        Frame();
        // Unlike Enter, Escape closes within its own frame, and the typed "ie" is thrown away.
        Assert.Equal((TextKeyboardStatus.Canceled, false, "Ann"), (kb.status, kb.active, kb.text));

        var area = new Rect(100f, 100f, 200f, 40f);
        var second = Open("Ann", area: area);
        Keys.Type("ie");
        Frame();
        Keys.Click(new System.Numerics.Vector2(150f, 120f));
        Frame();
        Assert.True(second.active);
        // Lets the release of the inside click pass before the next click is queued.
        Frame();
        Keys.Click(new System.Numerics.Vector2(500f, 500f));
        Frame();
        Assert.Equal((TextKeyboardStatus.LostFocus, false, "Annie"), (second.status, second.active, second.text));
    }

    [Fact]
    public void While_open_it_owns_the_keyboard_keys_until_the_end_of_the_frame_it_closed_in()
    {
        Open("x");
        Keys.Press(KeyCode.A);
        Keys.Type("a");
        // Runs without TickCurrent: the keys are hidden because the keyboard is open, not because
        // it has read them.
        host.RunFrames(1);
        Assert.False(InputPort.GetKeyDown(KeyCode.A));
        Assert.Equal("", InputPort.inputString);
        Assert.False(InputPort.anyKeyDown);

        // Escape closes it, and nobody else sees that Escape within its frame.
        Keys.Release(KeyCode.A);
        Keys.Tap(KeyCode.Escape);
        host.RunFrames(1);
        TextKeyboard.TickCurrent();
        Assert.False(TextKeyboard.current!.active);
        Assert.False(InputPort.GetKeyDown(KeyCode.Escape));

        Keys.Press(KeyCode.B);
        host.RunFrames(1);
        Assert.True(InputPort.GetKeyDown(KeyCode.B));
        Assert.False(TextKeyboard.ownsKeys);
    }

    [Fact]
    public void The_caret_blinks_every_half_second_and_shows_again_at_an_edit()
    {
        var kb = Open("a");
        Assert.True(kb.caretVisible);
        // 33 frames are 0.55 s, just past the first half second.
        host.RunFrames(33);
        Assert.False(kb.caretVisible);
        Keys.Type("b");
        Frame();
        Assert.True(kb.caretVisible);
    }
}
